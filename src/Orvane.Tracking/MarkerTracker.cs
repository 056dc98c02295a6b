/*
 * Turns a sequence of grey camera pictures into marker poses, keeping matched point pairs from one
 * picture to the next. Track is the entry point: it tries Follow while there is a previous picture
 * with points, and falls back to Detect on the same picture. Detect improves its homography
 * through Refine, and both routes pass through Plausible and end in Pose. The state they share is
 * the previous picture, the tracked points with their reference partners, and two counters that a
 * successful detection sets. Reset or a picture without a pose makes the next call detect; Dispose
 * ends the tracker's use.
 */
using OpenCvSharp;

namespace Orvane.Tracking;

/// <summary>
/// Finds the printed marker in camera pictures and follows it. A detection matches ORB features
/// of the picture to the database's (Hamming distance, ratio test), fits a homography with
/// RANSAC and needs at least <see cref="MinInliers"/> inliers, so a wrong pose is never taken.
/// Between detections a few hundred points inside the marker are followed by optical flow with a
/// forward-backward check; it detects again when fewer than 60 % survive or every 15 frames.
/// Each detection is refined against the marker picture itself: the picture is drawn at the
/// found homography and corners of it are matched to the camera picture by optical flow, which
/// gives sub-pixel correspondences for the final homography. The pose comes from SolvePnP.
/// </summary>
public sealed class MarkerTracker : IDisposable
{
    public const int MinInliers = 20;
    /// <summary>
    /// The best match must be clearly nearer than the second: with a second distance of 40, a best
    /// of 30 passes (below 32) and 35 is dropped as ambiguous.
    /// </summary>
    public const double RatioTest = 0.8;
    public const int RedetectEvery = 15;
    public const double MinSurvivors = 0.6;
    private const int FlowPoints = 300;
    /// <summary>
    /// The farthest a point may land from its start after being followed forward and back again.
    /// </summary>
    private const double ForwardBackwardPixels = 1.0;

    private readonly TargetDatabase _database;
    private readonly Mat _descriptors;
    private readonly Mat _reference;
    private readonly Point2f[] _referenceCorners;
    /// <summary>
    /// The eighth-from-last settings aside, the sixth argument matters to matching: descriptors
    /// built from 2-point comparisons are the kind that plain Hamming distance fits.
    /// </summary>
    private readonly ORB _orb = ORB.Create(2000, 1.2f, 8, 15, 0, 2, ORBScoreType.Harris, 31, 20);
    private readonly BFMatcher _matcher = new(NormTypes.Hamming);
    private Mat? _previous;
    /// <summary>
    /// Camera pixels of the followed points; entry i belongs to entry i of _trackedReference, so
    /// both arrays must be replaced together.
    /// </summary>
    private Point2f[] _tracked = [];
    private Point2f[] _trackedReference = [];
    /// <summary>
    /// The number of points at the last detection. Follow leaves it alone, so slow losses add up
    /// instead of being measured from picture to picture.
    /// </summary>
    private int _trackedAtStart;
    private int _framesSinceDetection;

    /// <param name="reference">The marker picture in grey at the database's reference size (<see cref="TargetDatabase.ReferenceGray"/>).</param>
    public MarkerTracker(TargetDatabase database, Mat reference)
    {
        _database = database;
        _descriptors = database.DescriptorMatrix();
        // The tracker keeps its own copy, so the caller still owns the picture passed in.
        _reference = reference.Clone();
        // Corners spread over the whole picture, away from its edge.
        using var mask = new Mat(reference.Size(), MatType.CV_8UC1, Scalar.Black);
        Cv2.Rectangle(mask, new Rect(12, 12, reference.Width - 24, reference.Height - 24), Scalar.White, -1);
        // Asks for at most 300 corners at least 18 pixels apart, in reference picture pixels.
        // Refine reuses them for each detection.
        _referenceCorners = Cv2.GoodFeaturesToTrack(reference, FlowPoints, 0.01, 18, mask, 5, false, 0.04);
    }

    public MarkerTarget Target => _database.Target;

    /// <summary>Whether the last picture was followed by optical flow rather than detected.</summary>
    public bool LastWasFlow { get; private set; }

    /// <summary>Forgets the marker, so the next picture is searched whole.</summary>
    public void Reset()
    {
        _previous?.Dispose();
        _previous = null;
        // The counters and reference points may stay, because Track does not follow without a
        // previous picture and the next detection overwrites them.
        _tracked = [];
    }

    /// <summary>The marker's pose in a grey picture, or null when it is not seen.</summary>
    public MarkerPose? Track(Mat gray, PinholeCamera camera)
    {
        MarkerPose? pose = null;
        LastWasFlow = false;
        // The counter is tested before Follow raises it, so after a detection at most 15 pictures
        // are followed and the sixteenth is detected.
        if (_previous is not null && _tracked.Length > 0 && _framesSinceDetection < RedetectEvery)
        {
            pose = Follow(gray, camera);
            LastWasFlow = pose is not null;
        }
        pose ??= Detect(gray, camera);
        // The old picture can go only now, since Follow reads it. The new one is cloned because
        // the caller owns gray, and it is kept only with a pose, so following never starts from a
        // picture where the marker was not found.
        _previous?.Dispose();
        _previous = pose is null ? null : gray.Clone();
        if (pose is null)
        {
            _tracked = [];
        }
        return pose;
    }

    private MarkerPose? Detect(Mat gray, PinholeCamera camera)
    {
        using var found = new Mat();
        _orb.DetectAndCompute(gray, null, out var keypoints, found);
        // Too few keypoints could never give enough inliers, so matching is skipped.
        if (keypoints.Length < MinInliers)
        {
            return null;
        }
        var matches = _matcher.KnnMatch(found, _descriptors, 2);
        var reference = new List<Point2d>();
        var seen = new List<Point2d>();
        foreach (var pair in matches)
        {
            // The ratio test needs a second neighbour, so a shorter result is passed over.
            if (pair.Length == 2 && pair[0].Distance < RatioTest * pair[1].Distance)
            {
                // TrainIdx is a row of the descriptor matrix and is used directly as an index into
                // Points, so the two must keep the same order.
                var r = _database.Points[pair[0].TrainIdx];
                var s = keypoints[pair[0].QueryIdx].Pt;
                reference.Add(new Point2d(r.X, r.Y));
                seen.Add(new Point2d(s.X, s.Y));
            }
        }
        if (reference.Count < MinInliers)
        {
            return null;
        }
        using var mask = new Mat();
        // The homography maps reference pixels to camera pixels; a pair counts as an inlier within
        // 4 pixels.
        using var h = Cv2.FindHomography(reference, seen, HomographyMethods.Ransac, 4, mask);
        if (h.Empty())
        {
            return null;
        }
        var (inRef, inSeen) = Inliers(mask, reference, seen);
        if (inRef.Count < MinInliers || !Plausible(h, camera))
        {
            return null;
        }
        // A clone gives refined its own lifetime: h is released by its using, while refined is
        // disposed and replaced after each successful pass.
        var refined = h.Clone();
        // The second pass draws the marker at the improved homography, so its search starts
        // nearer. If a pass fails, the last good homography and its pairs remain in use.
        for (var pass = 0; pass < 2; pass++)
        {
            var better = Refine(gray, refined);
            if (better is null)
            {
                break;
            }
            (inRef, inSeen) = better.Value.Pairs;
            refined.Dispose();
            refined = better.Value.H;
        }
        using (refined)
        {
            // Refinement has changed the homography, so the earlier check no longer covers it.
            if (!Plausible(refined, camera))
            {
                return null;
            }
            var pose = Pose(refined, inRef, inSeen, camera);
            if (pose is not null)
            {
                // The tracking state changes only once there is a pose, and all four fields change
                // together.
                _tracked = [.. inSeen];
                _trackedReference = [.. inRef];
                _trackedAtStart = inSeen.Count;
                _framesSinceDetection = 0;
            }
            return pose;
        }
    }

    /// <summary>Matches the marker picture drawn at a homography to the camera picture; a better homography and its pairs, or null.</summary>
    private (Mat H, (List<Point2f>, List<Point2f>) Pairs)? Refine(Mat gray, Mat h)
    {
        using var drawn = new Mat();
        Cv2.WarpPerspective(_reference, drawn, h, gray.Size(), InterpolationFlags.Linear, BorderTypes.Constant, Scalar.Black);
        // Where each reference corner should appear in the camera picture, and exactly where it
        // lies in the drawn one.
        var guess = Cv2.PerspectiveTransform(_referenceCorners, h);
        var inside = new List<int>();
        for (var i = 0; i < guess.Length; i++)
        {
            // The 15-pixel flow window reaches 7 pixels to each side, so a margin of 8 keeps it
            // within the picture.
            if (guess[i].X > 8 && guess[i].Y > 8 && guess[i].X < gray.Width - 8 && guess[i].Y < gray.Height - 8)
            {
                inside.Add(i);
            }
        }
        if (inside.Count < MinInliers)
        {
            return null;
        }
        var from = inside.Select(i => guess[i]).ToArray();
        // The search starts at the predicted places. It works on a copy because the call
        // overwrites it and from is needed for the check below.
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
                // k counts the filtered points, so inside[k] leads back to the matching reference
                // corner.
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
        // The limit is 2 pixels, tighter than the 4 in Detect, as these pairs are more exact. On
        // success the caller takes ownership of this matrix, so only the failing paths dispose it.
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

    private MarkerPose? Follow(Mat gray, PinholeCamera camera)
    {
        _framesSinceDetection++;
        var next = Array.Empty<Point2f>();
        // Follows the points from the previous picture to this one, then back; a point that does
        // not return to within a pixel of its start is dropped.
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
        // Both limits apply: with 200 points at detection 120 must survive, while with 25 the
        // floor of 20 decides.
        if (keptSeen.Count < MinInliers || keptSeen.Count < MinSurvivors * _trackedAtStart)
        {
            return null;
        }
        using var mask = new Mat();
        // The fit runs from the reference picture, not the previous camera picture, so
        // homographies are not chained from one picture to the next.
        using var h = Cv2.FindHomography(keptRef.Select(p => new Point2d(p.X, p.Y)), keptSeen.Select(p => new Point2d(p.X, p.Y)), HomographyMethods.Ransac, 3, mask);
        if (h.Empty() || !Plausible(h, camera))
        {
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
        // RANSAC may have removed more points, so the same limits are tested again on the inliers.
        if (inRef.Count < MinInliers || inRef.Count < MinSurvivors * _trackedAtStart)
        {
            return null;
        }
        _tracked = [.. inSeen];
        _trackedReference = [.. inRef];
        return Pose(h, inRef, inSeen, camera);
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
        // The database came from the caller and is not disposed here; the descriptor matrix is.
        _previous?.Dispose();
        _reference.Dispose();
        _descriptors.Dispose();
        _orb.Dispose();
        _matcher.Dispose();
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
}
