using OpenCvSharp;

namespace Orvane.Tracking;

/// <summary>
/// Finds the printed marker in camera pictures and follows it. Each picture is first contrast
/// normalised (<see cref="Contrast"/>), as the database's views were. A detection matches ORB
/// features of the picture to the database's pyramid of views (Hamming distance; the ratio
/// test compares with the best match at another place of the marker, since the views repeat
/// each point), fits a homography with RANSAC and refines it against the marker picture itself:
/// the picture is drawn at the found homography, from the level of its pyramid nearest the
/// marker's size, and its corners are matched to the camera picture by optical flow, which gives
/// sub-pixel pairs for the final homography and verifies the find (at least
/// <see cref="MinInliers"/> of them), so a wrong pose is not taken. A sheet turned far away
/// (60 degrees) is squeezed so much that few of its features match any view; when the whole
/// picture gives nothing, it is searched again squeezed to half along a few directions (an
/// affine simulation, as ASIFT does): along the right one the sheet looks nearly face on again,
/// and the matches are mapped back to the picture before the homography (in a run of pictures
/// without the marker, one squeeze a picture). Between detections the
/// points are followed by optical flow with a forward-backward check; every
/// <see cref="RefreshEvery"/> pictures the followed homography is refined against the marker
/// picture again, so the points do not drift. A flow track that stays good is kept whatever a
/// refresh finds; only when it fails is the whole picture searched. The pose comes from SolvePnP.
/// </summary>
public sealed class MarkerTracker : IDisposable
{
    public const int MinInliers = 20;
    public const int MinMatchInliers = 12;
    public const double RatioTest = 0.8;
    public const int RefreshEvery = 15;
    public const double MinSurvivors = 0.6;

    /// <summary>Features looked for in a camera picture: enough that a far marker keeps some among a busy room's.</summary>
    public const int PictureFeatures = 2000;

    /// <summary>A squeezed picture keeps this share of its size across the squeeze: cos 60 degrees, a sheet turned that far.</summary>
    public const double SqueezeFactor = 0.5;

    /// <summary>Features looked for in a squeezed picture, which has half the pixels.</summary>
    public const int SqueezedFeatures = 1500;

    /// <summary>
    /// A squeezed picture is matched to the views of this scale and smaller only: the squeeze
    /// halves the sheet, and the larger views only add rivals (measured on the tilted pictures).
    /// </summary>
    public const double SqueezedViewScale = 0.5;

    /// <summary>The directions the picture is squeezed along, in degrees from its x axis: within 22.5 degrees of any sheet's, the tilted views take the rest.</summary>
    public static readonly IReadOnlyList<double> SqueezeDirections = [0, 45, 90, 135];

    private const int FlowPoints = 300;
    /// <summary>
    /// The farthest a point may land from its start after being followed forward and back again.
    /// </summary>
    private const double ForwardBackwardPixels = 1.0;

    /// <summary>Two matches nearer than this on the marker (reference pixels) are the same point seen in two views.</summary>
    private const float SamePoint = 24;

    private readonly TargetDatabase _database;
    private readonly Mat _descriptors;
    private readonly Mat[] _levels;
    private readonly int[] _levelWidths;
    private readonly int[] _levelHeights;
    private readonly Point2f[] _referenceCorners;
    private readonly ORB _orb;
    private readonly ORB _squeezedOrb;
    private readonly Mat _squeezedDescriptors;
    private readonly Point2f[] _squeezedPoints;
    private Squeeze[] _squeezes = [];
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private readonly CLAHE _clahe = Contrast.Create();
    private Mat? _previous;
    private Mat? _homography;
    private Point2f[] _tracked = [];
    private Point2f[] _trackedReference = [];
    private int _trackedAtStart;
    private int _framesSinceRefresh;
    private int _misses;

    /// <param name="reference">The marker picture in grey at the database's reference size (<see cref="TargetDatabase.ReferenceGray"/>).</param>
    /// <param name="pictureFeatures">How many features to look for in a picture (the benchmark tries others).</param>
    public MarkerTracker(TargetDatabase database, Mat reference, int pictureFeatures = PictureFeatures)
    {
        _database = database;
        _orb = ORB.Create(pictureFeatures, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 20);
        _descriptors = database.DescriptorMatrix();
        _squeezedOrb = ORB.Create(SqueezedFeatures, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 20);
        (_squeezedDescriptors, _squeezedPoints) = SmallViews(database);
        // The marker picture, normalised as the camera's will be, and halved down to the farthest view.
        var levels = new List<Mat> { Contrast.Normalise(reference) };
        for (var width = reference.Width; width > 120; width = (width + 1) / 2)
        {
            var next = new Mat();
            Cv2.PyrDown(levels[^1], next);
            levels.Add(next);
        }
        _levels = [.. levels];
        _levelWidths = [.. levels.Select(l => l.Width)];
        _levelHeights = [.. levels.Select(l => l.Height)];
        // Corners spread over the whole picture, away from its edge.
        using var mask = new Mat(reference.Size(), MatType.CV_8UC1, Scalar.Black);
        Cv2.Rectangle(mask, new Rect(12, 12, reference.Width - 24, reference.Height - 24), Scalar.White, -1);
        _referenceCorners = Cv2.GoodFeaturesToTrack(_levels[0], FlowPoints, 0.01, 18, mask, 5, false, 0.04);
    }

    public MarkerTarget Target => _database.Target;

    /// <summary>Whether the last picture was followed by optical flow rather than detected.</summary>
    public bool LastWasFlow { get; private set; }

    /// <summary>Whether the last picture's marker was found only in one of its squeezed copies.</summary>
    public bool LastWasSqueezed { get; private set; }

    /// <summary>Forgets the marker, so the next picture is searched whole, in every squeezed copy too.</summary>
    public void Reset()
    {
        _previous?.Dispose();
        _previous = null;
        _homography?.Dispose();
        _homography = null;
        _tracked = [];
        _misses = 0;
    }

    /// <summary>The marker's pose in a grey picture, or null when it is not seen.</summary>
    public MarkerPose? Track(Mat gray, PinholeCamera camera)
    {
        var normal = new Mat();
        _clahe.Apply(gray, normal);
        MarkerPose? pose = null;
        LastWasFlow = false;
        LastWasSqueezed = false;
        if (_previous is not null && _tracked.Length > 0)
        {
            pose = Follow(normal, camera);
            LastWasFlow = pose is not null;
            if (pose is not null && _framesSinceRefresh >= RefreshEvery)
            {
                // Anchored to the marker picture again; when that fails the flow's own pose stands.
                pose = Refresh(normal, camera) ?? pose;
            }
        }
        pose ??= Detect(normal, camera);
        _previous?.Dispose();
        _previous = null;
        if (pose is null)
        {
            normal.Dispose();
            _tracked = [];
            // Counted round, never past a whole number's range however long the camera looks away.
            _misses = (_misses % 1_000_000) + 1;
        }
        else
        {
            _previous = normal;
            _misses = 0;
        }
        return pose;
    }

    private MarkerPose? Detect(Mat gray, PinholeCamera camera)
    {
        var pose = Search(gray, gray, null, camera);
        // A first search tries every squeeze. In a run of pictures without the marker each tries
        // one, in turn: a camera's next pictures are nearly the same, and would repeat the misses.
        var (first, count) = _misses == 0 || SqueezeDirections.Count == 0 ? (0, SqueezeDirections.Count) : ((_misses - 1) % SqueezeDirections.Count, 1);
        for (var i = first; pose is null && i < first + count; i++)
        {
            var squeeze = SqueezeFor(gray.Size(), i);
            using var squeezed = new Mat();
            Cv2.WarpAffine(gray, squeezed, squeeze.Forward, squeeze.Size, InterpolationFlags.Linear, BorderTypes.Replicate);
            pose = Search(squeezed, gray, squeeze, camera);
            LastWasSqueezed = pose is not null;
        }
        return pose;
    }

    /// <summary>Matches the features of <paramref name="search"/> (the picture, or a squeezed copy of it) to the database, then finds and confirms the marker in the picture itself.</summary>
    private MarkerPose? Search(Mat search, Mat gray, Squeeze? squeeze, PinholeCamera camera)
    {
        using var found = new Mat();
        KeyPoint[] keypoints;
        if (squeeze is null)
        {
            _orb.DetectAndCompute(search, null, out keypoints, found);
        }
        else
        {
            _squeezedOrb.DetectAndCompute(search, squeeze.Mask, out keypoints, found);
        }
        if (keypoints.Length < MinMatchInliers)
        {
            return null;
        }
        var points = squeeze is null ? _database.Points : _squeezedPoints;
        var matches = _matcher.KnnMatch(found, squeeze is null ? _descriptors : _squeezedDescriptors, 4);
        var reference = new List<Point2d>();
        var seen = new List<Point2d>();
        foreach (var candidates in matches)
        {
            if (candidates.Length == 0)
            {
                continue;
            }
            // The runner-up is the best match elsewhere on the marker: the same point in another view is no rival.
            var best = candidates[0];
            var at = points[best.TrainIdx];
            var rival = float.MaxValue;
            for (var k = 1; k < candidates.Length; k++)
            {
                var p = points[candidates[k].TrainIdx];
                if (Math.Abs(p.X - at.X) + Math.Abs(p.Y - at.Y) > SamePoint)
                {
                    rival = candidates[k].Distance;
                    break;
                }
            }
            if (best.Distance < RatioTest * rival)
            {
                var s = keypoints[best.QueryIdx].Pt;
                reference.Add(new Point2d(at.X, at.Y));
                seen.Add(squeeze is null ? new Point2d(s.X, s.Y) : squeeze.ToPicture(s));
            }
        }
        if (reference.Count < MinMatchInliers)
        {
            return null;
        }
        using var mask = new Mat();
        // No more rounds than finding a marker of just MinMatchInliers among these matches needs at
        // the same confidence: few matches (most pictures without the marker) end early. MAGSAC for
        // the squeezed copies: as good there and far cheaper when nothing fits, which is most of them.
        var share = (double)MinMatchInliers / reference.Count;
        var enough = share >= 1 ? 100 : (int)Math.Clamp(Math.Ceiling(Math.Log(1 - 0.995) / Math.Log(1 - Math.Pow(share, 4))), 100, 2000);
        using var h = Cv2.FindHomography(reference, seen, squeeze is null ? HomographyMethods.Ransac : HomographyMethods.USAC_MAGSAC, 4, mask, enough, 0.995);
        if (h.Empty())
        {
            return null;
        }
        var (inRef, inSeen) = Inliers(mask, reference, seen);
        if (inRef.Count < MinMatchInliers || !Plausible(h, camera))
        {
            return null;
        }
        // Only a find that the marker picture itself confirms is taken.
        Mat? refined = null;
        for (var pass = 0; pass < 2; pass++)
        {
            var better = Refine(gray, refined ?? h);
            if (better is null)
            {
                break;
            }
            (inRef, inSeen) = better.Value.Pairs;
            refined?.Dispose();
            refined = better.Value.H;
        }
        if (refined is null)
        {
            return null;
        }
        return Accept(refined, inRef, inSeen, camera);
    }

    /// <summary>The followed homography refined against the marker picture: new points to follow, or null to keep the old ones.</summary>
    private MarkerPose? Refresh(Mat gray, PinholeCamera camera)
    {
        var better = _homography is null ? null : Refine(gray, _homography);
        if (better is null)
        {
            return null;
        }
        var (inRef, inSeen) = better.Value.Pairs;
        if (inRef.Count < MinSurvivors * _trackedAtStart && inRef.Count < _tracked.Length)
        {
            better.Value.H.Dispose();
            return null;
        }
        return Accept(better.Value.H, inRef, inSeen, camera);
    }

    /// <summary>Takes a refined homography (and owns it): its pose, and its pairs as the points to follow.</summary>
    private MarkerPose? Accept(Mat h, List<Point2f> inRef, List<Point2f> inSeen, PinholeCamera camera)
    {
        if (!Plausible(h, camera))
        {
            h.Dispose();
            return null;
        }
        var pose = Pose(h, inRef, inSeen, camera);
        if (pose is null)
        {
            h.Dispose();
            return null;
        }
        _tracked = [.. inSeen];
        _trackedReference = [.. inRef];
        _trackedAtStart = inSeen.Count;
        _framesSinceRefresh = 0;
        _homography?.Dispose();
        _homography = h;
        return pose;
    }

    /// <summary>Matches the marker picture drawn at a homography to the camera picture; a better homography and its pairs, or null.</summary>
    private (Mat H, (List<Point2f>, List<Point2f>) Pairs)? Refine(Mat gray, Mat h)
    {
        var guess = Cv2.PerspectiveTransform(_referenceCorners, h);
        var inside = new List<int>();
        for (var i = 0; i < guess.Length; i++)
        {
            if (guess[i].X > 8 && guess[i].Y > 8 && guess[i].X < gray.Width - 8 && guess[i].Y < gray.Height - 8)
            {
                inside.Add(i);
            }
        }
        if (inside.Count < MinInliers)
        {
            return null;
        }
        // Drawn from the pyramid level nearest the marker's size, over the picture itself, so
        // neither aliasing nor a made-up border disturbs the flow.
        var corners = Cv2.PerspectiveTransform(MarkerView.ReferenceCorners(Target), h);
        var seenWidth = Math.Max(corners[0].DistanceTo(corners[1]), corners[3].DistanceTo(corners[2]));
        var level = 0;
        while (level + 1 < _levels.Length && _levelWidths[level + 1] >= seenWidth * 1.2)
        {
            level++;
        }
        using var up = new Mat(3, 3, MatType.CV_64FC1);
        up.SetArray(new[] { (double)_levelWidths[0] / _levelWidths[level], 0, 0, 0, (double)_levelHeights[0] / _levelHeights[level], 0, 0, 0, 1 });
        using var product = h * up;
        using var hl = product.ToMat();
        using var drawn = gray.Clone();
        Cv2.WarpPerspective(_levels[level], drawn, hl, gray.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        var from = inside.Select(i => guess[i]).ToArray();
        var to = (Point2f[])from.Clone();
        Cv2.CalcOpticalFlowPyrLK(drawn, gray, from, ref to, out var status, out _, new Size(15, 15), 2, null, OpticalFlowFlags.UseInitialFlow, 1e-4);
        var back = (Point2f[])from.Clone();
        Cv2.CalcOpticalFlowPyrLK(gray, drawn, to, ref back, out var backStatus, out _, new Size(15, 15), 2, null, OpticalFlowFlags.UseInitialFlow, 1e-4);
        var refPairs = new List<Point2d>();
        var seenPairs = new List<Point2d>();
        for (var k = 0; k < from.Length; k++)
        {
            if (status[k] != 0 && backStatus[k] != 0 && back[k].DistanceTo(from[k]) < ForwardBackwardPixels)
            {
                var r = _referenceCorners[inside[k]];
                refPairs.Add(new Point2d(r.X, r.Y));
                seenPairs.Add(new Point2d(to[k].X, to[k].Y));
            }
        }
        if (refPairs.Count < MinInliers)
        {
            return null;
        }
        using var mask = new Mat();
        var better = Cv2.FindHomography(refPairs, seenPairs, HomographyMethods.Ransac, 2, mask);
        if (better.Empty())
        {
            better.Dispose();
            return null;
        }
        var (inRef, inSeen) = Inliers(mask, refPairs, seenPairs);
        if (inRef.Count < MinInliers)
        {
            better.Dispose();
            return null;
        }
        return (better, (inRef, inSeen));
    }

    /// <summary>The descriptors and points of the views a squeezed picture is matched to.</summary>
    private static (Mat Descriptors, Point2f[] Points) SmallViews(TargetDatabase database)
    {
        var rows = Enumerable.Range(0, database.Points.Length).Where(i => database.Views[database.ViewOf[i]].Scale <= SqueezedViewScale + 1e-6).ToArray();
        if (rows.Length == 0)
        {
            // A database of the full view alone (format 1) is matched whole.
            rows = [.. Enumerable.Range(0, database.Points.Length)];
        }
        var bytes = new byte[rows.Length * TargetDatabase.DescriptorBytes];
        for (var j = 0; j < rows.Length; j++)
        {
            Array.Copy(database.Descriptors, rows[j] * TargetDatabase.DescriptorBytes, bytes, j * TargetDatabase.DescriptorBytes, TargetDatabase.DescriptorBytes);
        }
        var mat = new Mat(rows.Length, TargetDatabase.DescriptorBytes, MatType.CV_8UC1);
        mat.SetArray(bytes);
        return (mat, [.. rows.Select(i => database.Points[i])]);
    }

    /// <summary>The squeeze along one of <see cref="SqueezeDirections"/> for pictures of a size, made once.</summary>
    private Squeeze SqueezeFor(Size picture, int direction)
    {
        if (_squeezes.Length == 0 || _squeezes[0].Picture != picture)
        {
            foreach (var old in _squeezes)
            {
                old.Dispose();
            }
            _squeezes = [.. SqueezeDirections.Select(d => Squeeze.Along(picture, d))];
        }
        return _squeezes[direction];
    }

    private MarkerPose? Follow(Mat gray, PinholeCamera camera)
    {
        _framesSinceRefresh++;
        var next = Array.Empty<Point2f>();
        Cv2.CalcOpticalFlowPyrLK(_previous!, gray, _tracked, ref next, out var status, out _, new Size(21, 21), 3, null, OpticalFlowFlags.None, 1e-4);
        var back = Array.Empty<Point2f>();
        Cv2.CalcOpticalFlowPyrLK(gray, _previous!, next, ref back, out var backStatus, out _, new Size(21, 21), 3, null, OpticalFlowFlags.None, 1e-4);
        var keptSeen = new List<Point2f>();
        var keptRef = new List<Point2f>();
        for (var i = 0; i < _tracked.Length; i++)
        {
            if (status[i] != 0 && backStatus[i] != 0 && back[i].DistanceTo(_tracked[i]) < ForwardBackwardPixels)
            {
                keptSeen.Add(next[i]);
                keptRef.Add(_trackedReference[i]);
            }
        }
        if (keptSeen.Count < MinInliers || keptSeen.Count < MinSurvivors * _trackedAtStart)
        {
            return null;
        }
        using var mask = new Mat();
        var h = Cv2.FindHomography(keptRef.Select(p => new Point2d(p.X, p.Y)), keptSeen.Select(p => new Point2d(p.X, p.Y)), HomographyMethods.Ransac, 3, mask);
        if (h.Empty() || !Plausible(h, camera))
        {
            h.Dispose();
            return null;
        }
        mask.GetArray(out byte[] flags);
        var inRef = new List<Point2f>();
        var inSeen = new List<Point2f>();
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i] != 0)
            {
                inRef.Add(keptRef[i]);
                inSeen.Add(keptSeen[i]);
            }
        }
        if (inRef.Count < MinInliers || inRef.Count < MinSurvivors * _trackedAtStart)
        {
            h.Dispose();
            return null;
        }
        var pose = Pose(h, inRef, inSeen, camera);
        if (pose is null)
        {
            h.Dispose();
            return null;
        }
        _tracked = [.. inSeen];
        _trackedReference = [.. inRef];
        _homography?.Dispose();
        _homography = h;
        return pose;
    }

    /// <summary>A homography that keeps the marker a convex, not tiny, quadrilateral in front of the camera.</summary>
    private bool Plausible(Mat h, PinholeCamera camera)
    {
        var c = Cv2.PerspectiveTransform(MarkerView.ReferenceCorners(Target), h);
        var area = 0.0;
        var sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = c[i];
            var b = c[(i + 1) % 4];
            var d = c[(i + 2) % 4];
            // The cross product of two successive edges gives the turn at their shared corner. A
            // convex outline turns the same way at all four; zero means three corners in a line.
            var cross = ((b.X - a.X) * (d.Y - b.Y)) - ((b.Y - a.Y) * (d.X - b.X));
            var s = Math.Sign(cross);
            if (s == 0 || (sign != 0 && s != sign))
            {
                return false;
            }
            sign = s;
            // The shoelace sum yields twice the signed area, hence the halving and Math.Abs below.
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        // The smallest area grows with the picture: at 640 x 480 it is 614.4 square pixels, a
        // square of about 25 pixels a side.
        return Math.Abs(area) / 2 > 0.002 * camera.Width * camera.Height && c.All(p => float.IsFinite(p.X) && float.IsFinite(p.Y));
    }

    private MarkerPose? Pose(Mat h, List<Point2f> reference, List<Point2f> seen, PinholeCamera camera)
    {
        var objectPoints = reference.Select(p =>
        {
            // ToPlane measures from the marker's centre, so the translation found is that of the
            // centre. On a marker 0.2 m wide with an 800-pixel reference, pixel 600 lies at x =
            // 0.05 m.
            var (x, y) = Target.ToPlane(p.X, p.Y);
            return new Point3f((float)x, (float)y, 0);
        }).ToArray();
        double[] noDistortion = [0, 0, 0, 0];
        var rvec = new double[3];
        var tvec = new double[3];
        Cv2.SolvePnP(objectPoints, seen, camera.Matrix, noDistortion, ref rvec, ref tvec, false, SolvePnPMethod.Iterative);
        // A depth of zero or less would put the marker's centre in or behind the camera's plane.
        if (tvec[2] <= 0)
        {
            return null;
        }
        Cv2.Rodrigues(rvec, out var rotation, out _);
        // The corners come from the homography rather than from projecting the solved pose.
        var corners = Cv2.PerspectiveTransform(MarkerView.ReferenceCorners(Target), h);
        return new MarkerPose([.. corners.Select(c => (double)c.X)], [.. corners.Select(c => (double)c.Y)], rotation, tvec, reference.Count);
    }

    public void Dispose()
    {
        Reset();
        foreach (var level in _levels)
        {
            level.Dispose();
        }
        _descriptors.Dispose();
        _squeezedDescriptors.Dispose();
        foreach (var squeeze in _squeezes)
        {
            squeeze.Dispose();
        }
        _squeezes = [];
        _orb.Dispose();
        _squeezedOrb.Dispose();
        _matcher.Dispose();
        _clahe.Dispose();
    }

    /// <summary>The point pairs a homography's RANSAC mask kept.</summary>
    private static (List<Point2f> Reference, List<Point2f> Seen) Inliers(Mat mask, List<Point2d> reference, List<Point2d> seen)
    {
        // The mask holds one byte per input pair, in input order and nonzero for an inlier, so the
        // two result lists stay paired by index.
        mask.GetArray(out byte[] flags);
        var inRef = new List<Point2f>();
        var inSeen = new List<Point2f>();
        for (var i = 0; i < flags.Length; i++)
        {
            if (flags[i] != 0)
            {
                inRef.Add(new Point2f((float)reference[i].X, (float)reference[i].Y));
                inSeen.Add(new Point2f((float)seen[i].X, (float)seen[i].Y));
            }
        }
        return (inRef, inSeen);
    }

    /// <summary>
    /// A picture squeezed to <see cref="SqueezeFactor"/> along a direction: the affine map into
    /// the squeezed copy (moved so all of it is in view), its way back, the copy's size and the
    /// mask of the picture's own pixels in it, shrunk so no feature sees past its edge.
    /// </summary>
    private sealed class Squeeze : IDisposable
    {
        private readonly double[] _back;

        private Squeeze(Size picture, Mat forward, double[] back, Size size, Mat mask)
        {
            Picture = picture;
            Forward = forward;
            _back = back;
            Size = size;
            Mask = mask;
        }

        public Size Picture { get; }

        public Mat Forward { get; }

        public Size Size { get; }

        public Mat Mask { get; }

        public static Squeeze Along(Size picture, double degrees)
        {
            // The same squeeze as a tilted view's, on the camera's picture.
            var a = new TargetView(1, Math.Acos(SqueezeFactor) * 180 / Math.PI, degrees, 0).Map();
            double[] xs = [0, a[0, 0] * picture.Width, (a[0, 0] * picture.Width) + (a[0, 1] * picture.Height), a[0, 1] * picture.Height];
            double[] ys = [0, a[1, 0] * picture.Width, (a[1, 0] * picture.Width) + (a[1, 1] * picture.Height), a[1, 1] * picture.Height];
            var dx = -xs.Min();
            var dy = -ys.Min();
            var size = new Size((int)Math.Ceiling(xs.Max() + dx), (int)Math.Ceiling(ys.Max() + dy));
            var forward = new Mat(2, 3, MatType.CV_64FC1);
            forward.SetArray(new[] { a[0, 0], a[0, 1], dx, a[1, 0], a[1, 1], dy });
            var det = (a[0, 0] * a[1, 1]) - (a[0, 1] * a[1, 0]);
            var (b00, b01, b10, b11) = (a[1, 1] / det, -a[0, 1] / det, -a[1, 0] / det, a[0, 0] / det);
            double[] back = [b00, b01, -((b00 * dx) + (b01 * dy)), b10, b11, -((b10 * dx) + (b11 * dy))];
            var mask = new Mat();
            using (var whole = new Mat(picture, MatType.CV_8UC1, Scalar.White))
            using (var element = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(9, 9)))
            {
                Cv2.WarpAffine(whole, mask, forward, size, InterpolationFlags.Nearest, BorderTypes.Constant, Scalar.Black);
                Cv2.Erode(mask, mask, element);
            }
            return new Squeeze(picture, forward, back, size, mask);
        }

        /// <summary>A point of the squeezed copy in the picture's pixels.</summary>
        public Point2d ToPicture(Point2f p) => new((_back[0] * p.X) + (_back[1] * p.Y) + _back[2], (_back[3] * p.X) + (_back[4] * p.Y) + _back[5]);

        public void Dispose()
        {
            Forward.Dispose();
            Mask.Dispose();
        }
    }
}
