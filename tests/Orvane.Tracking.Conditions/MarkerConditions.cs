using OpenCvSharp;

namespace Orvane.Tracking.Conditions;

/// <summary>One made camera picture (grey, 640 x 480) and where the marker's corners truly are; no corners when the marker is not in it.</summary>
public sealed record ConditionFrame(Mat Gray, Point2f[]? Truth) : IDisposable
{
    public void Dispose() => Gray.Dispose();
}

/// <summary>
/// Camera pictures of the printed marker in the conditions of a real room, made with known
/// poses: the sheet (the picture with a white paper margin) warped onto the desks of
/// tests/data/ar, seen from a 60-degree webcam, then tilted, far, blurred, dim, compressed,
/// covered by a hand or lit by a lamp's reflection. Every picture also gets the camera's lens
/// softness and sensor noise. Seeded: the same name and seed give the same pictures.
/// </summary>
public sealed class MarkerConditions : IDisposable
{
    public const int Width = 640;
    public const int Height = 480;

    /// <summary>The conditions of a room, each with its own kind of trouble.</summary>
    public static readonly string[] Names =
    [
        "frontal", "tilt_40", "tilt_60", "size_10pct", "size_3pct", "blur_7px", "dim", "jpeg_30", "covered_40pct", "glare_moderate", "glare_strong",
    ];

    /// <summary>The distance sweep: the marker's share of the picture's area, in per cent.</summary>
    public static readonly int[] Sweep = [60, 40, 25, 15, 10, 6, 4, 3];

    private const double PaperMargin = 0.006;

    private readonly Mat _sheet;
    private readonly MarkerTarget _sheetTarget;
    private readonly List<Mat> _desks = [];

    public MarkerConditions(string root)
    {
        var folder = Path.Combine(root, "assets", "AR");
        Database = TargetDatabase.Load(Path.Combine(folder, "OrvaneNew2018.dat"), Path.Combine(folder, "OrvaneNew2018.xml"));
        using var marker = Cv2.ImRead(Path.Combine(folder, "OrvaneMarker.png"), ImreadModes.Color);
        Marker = marker.Clone();
        Reference = TargetDatabase.ReferenceGray(marker);
        var target = Database.Target;
        // The sheet at twice the reference size, so near views stay sharp.
        var scale = 2.0 * target.ReferenceWidth / target.WidthMetres;
        using var picture = new Mat();
        Cv2.Resize(marker, picture, new Size(2 * target.ReferenceWidth, 2 * target.ReferenceHeight), 0, 0, InterpolationFlags.Area);
        var pad = (int)Math.Round(PaperMargin * scale);
        _sheet = new Mat();
        Cv2.CopyMakeBorder(picture, _sheet, pad, pad, pad, pad, BorderTypes.Constant, new Scalar(236, 240, 242));
        _sheetTarget = new MarkerTarget("sheet", target.WidthMetres + (2 * PaperMargin), target.HeightMetres + (2 * PaperMargin), _sheet.Width, _sheet.Height);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "tests", "data", "ar"), "desk_*.jpg").Order(StringComparer.Ordinal))
        {
            _desks.Add(Cv2.ImRead(file, ImreadModes.Color));
        }
        if (_desks.Count == 0)
        {
            throw new FileNotFoundException("No desk pictures in tests/data/ar (made by tools/textures: node generate.js arDesks).");
        }
    }

    public TargetDatabase Database { get; }

    /// <summary>The marker picture in colour, as printed.</summary>
    public Mat Marker { get; }

    public MarkerTarget Target => Database.Target;

    /// <summary>The marker in grey at reference size, for the tracker.</summary>
    public Mat Reference { get; }

    public PinholeCamera Camera { get; } = PinholeCamera.FromFieldOfView(Width, Height, 60);

    /// <summary>The distance at which the marker, seen face on, takes a share of the picture's area.</summary>
    public double DistanceForArea(double share) =>
        Camera.Fx * Math.Sqrt(Target.WidthMetres * Target.HeightMetres / (share * Width * Height));

    /// <summary>The pictures of a condition (one of <see cref="Names"/>, "size_NNpct" of the sweep, or "none": desks without the marker).</summary>
    public IEnumerable<ConditionFrame> Frames(string name, int count, int seed = 1)
    {
        var random = new Random((seed * 7919) + StableHash(name));
        for (var i = 0; i < count; i++)
        {
            yield return Make(name, random);
        }
    }

    /// <summary>A picture at a pose with one condition's trouble; public for sequences made by the caller.</summary>
    public ConditionFrame Render(double[,] rotation, double[] translation, Random random, string trouble = "", Mat? background = null)
    {
        using var own = background is null ? Desk(random) : null;
        using var frame = Draw(background ?? own!, rotation, translation, trouble == "covered_40pct" ? random : null);
        var truth = MarkerView.Corners(Target, Camera, rotation, translation);
        Trouble(frame, trouble, truth, random);
        Lens(frame, random);
        if (trouble == "jpeg_30")
        {
            Cv2.ImEncode(".jpg", frame, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, 30));
            using var decoded = Cv2.ImDecode(bytes, ImreadModes.Color);
            decoded.CopyTo(frame);
        }
        var gray = new Mat();
        Cv2.CvtColor(frame, gray, ColorConversionCodes.BGR2GRAY);
        return new ConditionFrame(gray, truth);
    }

    private ConditionFrame Make(string name, Random random)
    {
        if (name == "none")
        {
            using var desk = Desk(random);
            Lens(desk, random);
            var gray = new Mat();
            Cv2.CvtColor(desk, gray, ColorConversionCodes.BGR2GRAY);
            return new ConditionFrame(gray, null);
        }
        var (tilt, share) = name switch
        {
            "frontal" => (Between(random, 0, 12), Between(random, 0.12, 0.4)),
            "tilt_40" => (40.0, Between(random, 0.15, 0.3)),
            "tilt_60" => (60.0, Between(random, 0.2, 0.35)),
            _ when name.StartsWith("size_", StringComparison.Ordinal) => (Between(random, 0, 25), int.Parse(name[5..^3], System.Globalization.CultureInfo.InvariantCulture) / 100.0),
            _ => (Between(random, 0, 30), Between(random, 0.12, 0.35)),
        };
        for (var attempt = 0; ; attempt++)
        {
            // Tilted away about a random axis in the sheet's plane, turned a little in it.
            var turn = Between(random, -20, 20);
            var roll = Between(random, -180, 180);
            var rotation = PoseMath.Multiply(RollAbout(roll), PoseMath.Multiply(PoseMath.TiltAndTurn(tilt, 0), RollAbout(-roll + turn)));
            var z = DistanceForArea(share);
            var halfX = z * Width / 2 / Camera.Fx;
            var halfY = z * Height / 2 / Camera.Fy;
            double[] translation = [Between(random, -halfX, halfX) * 0.8, Between(random, -halfY, halfY) * 0.8, z];
            var corners = MarkerView.Corners(Target, Camera, rotation, translation);
            var margin = name == "size_60pct" ? 2 : 6;
            if (corners.All(c => c.X > margin && c.Y > margin && c.X < Width - margin && c.Y < Height - margin) || attempt > 400)
            {
                return Render(rotation, translation, random, name);
            }
        }
    }

    private static double[,] RollAbout(double degrees)
    {
        var a = degrees * Math.PI / 180;
        return new[,] { { Math.Cos(a), -Math.Sin(a), 0 }, { Math.Sin(a), Math.Cos(a), 0 }, { 0, 0, 1 } };
    }

    private static double Between(Random random, double a, double b) => a + (random.NextDouble() * (b - a));

    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
        {
            hash = (hash * 31) + c;
        }
        return hash & 0xFFFF;
    }

    /// <summary>A 640 x 480 view of one of the desks, the same for the same seed: for sequences before one background.</summary>
    public Mat Background(int seed) => Desk(new Random(seed));

    /// <summary>A 640 x 480 view of one of the desks: a random crop, scaled and perhaps mirrored.</summary>
    private Mat Desk(Random random)
    {
        var desk = _desks[random.Next(_desks.Count)];
        var scale = Between(random, 0.8, 1.0);
        var w = (int)(desk.Width * scale);
        var h = w * 3 / 4;
        var crop = new Rect(random.Next(desk.Width - w + 1), random.Next(desk.Height - h + 1), w, h);
        var view = new Mat();
        Cv2.Resize(desk[crop], view, new Size(Width, Height), 0, 0, InterpolationFlags.Area);
        if (random.Next(2) == 0)
        {
            Cv2.Flip(view, view, FlipMode.Y);
        }
        return view;
    }

    /// <summary>The sheet warped onto the desk at a pose; with <paramref name="hand"/>, a hand over 40 % of the marker.</summary>
    private Mat Draw(Mat desk, double[,] rotation, double[] translation, Random? hand)
    {
        using var h = MarkerView.Homography(_sheetTarget, Camera, rotation, translation);
        // A far sheet is shrunk first, as a camera's pixels average what they see.
        var corners = Cv2.PerspectiveTransform(MarkerView.ReferenceCorners(_sheetTarget), h);
        var seenWidth = Math.Max(corners[0].DistanceTo(corners[1]), corners[3].DistanceTo(corners[2]));
        var shrink = Math.Min(1.0, 2.0 * seenWidth / _sheet.Width);
        using var sheet = new Mat();
        Cv2.Resize(_sheet, sheet, new Size(Math.Max(8, (int)(_sheet.Width * shrink)), Math.Max(8, (int)(_sheet.Height * shrink))), 0, 0, InterpolationFlags.Area);
        if (hand is not null)
        {
            Hand(sheet, hand);
        }
        using var scaled = new Mat(3, 3, MatType.CV_64FC1);
        scaled.SetArray(new[] { (double)_sheet.Width / sheet.Width, 0, 0, 0, (double)_sheet.Height / sheet.Height, 0, 0, 0, 1 });
        using var hs = h * scaled;
        using var full = hs.ToMat();
        var frame = desk.Clone();
        Cv2.WarpPerspective(sheet, frame, full, new Size(Width, Height), InterpolationFlags.Linear, BorderTypes.Transparent);
        return frame;
    }

    /// <summary>A hand lying over the sheet from one side: a palm and four fingers, about 40 % of the marker's area.</summary>
    private static void Hand(Mat sheet, Random random)
    {
        var w = sheet.Width;
        var ht = sheet.Height;
        var skin = new Scalar(Between(random, 90, 140), Between(random, 130, 170), Between(random, 180, 225));
        using var mask = new Mat(sheet.Size(), MatType.CV_8UC1, Scalar.Black);
        // The palm covers the last 30 % of the width; the fingers reach about 20 % further over part of the height.
        var palm = (int)(w * 0.3);
        Cv2.Rectangle(mask, new Rect(w - palm, 0, palm, ht), Scalar.White, -1);
        var finger = (int)(ht * 0.13);
        for (var f = 0; f < 4; f++)
        {
            var y = (int)(ht * (0.18 + (0.2 * f)));
            var reach = (int)(w * Between(random, 0.16, 0.26));
            Cv2.Line(mask, new Point(w - palm, y), new Point(w - palm - reach, y + (int)(finger * 0.3)), Scalar.White, finger, LineTypes.AntiAlias);
        }
        Cv2.GaussianBlur(mask, mask, new Size(0, 0), Math.Max(1, w / 300.0));
        using var flesh = new Mat(sheet.Size(), MatType.CV_8UC3, skin);
        // Shading across the hand, so it is not a flat colour.
        using var shade = new Mat(sheet.Size(), MatType.CV_8UC3);
        Cv2.Randn(shade, new Scalar(0, 0, 0), new Scalar(6, 6, 6));
        Cv2.Add(flesh, shade, flesh);
        var side = random.Next(3);
        if (side > 0)
        {
            Cv2.Flip(mask, mask, side == 1 ? FlipMode.Y : FlipMode.XY);
        }
        using var mask3 = new Mat();
        Cv2.CvtColor(mask, mask3, ColorConversionCodes.GRAY2BGR);
        using var a = new Mat();
        mask3.ConvertTo(a, MatType.CV_32FC3, 1 / 255.0);
        using var s = new Mat();
        sheet.ConvertTo(s, MatType.CV_32FC3);
        using var f32 = new Mat();
        flesh.ConvertTo(f32, MatType.CV_32FC3);
        using var one = new Mat(sheet.Size(), MatType.CV_32FC3, new Scalar(1, 1, 1));
        using var keep = new Mat();
        Cv2.Subtract(one, a, keep);
        using var blended = (s.Mul(keep) + f32.Mul(a)).ToMat();
        blended.ConvertTo(sheet, MatType.CV_8UC3);
    }

    private static void Trouble(Mat frame, string name, Point2f[] corners, Random random)
    {
        switch (name)
        {
            case "blur_7px":
                {
                    // A 7-pixel sweep of the hand in a random direction.
                    using var kernel = new Mat(7, 7, MatType.CV_32FC1, Scalar.Black);
                    var angle = random.NextDouble() * Math.PI;
                    Cv2.Line(kernel, new Point(3 - (3 * Math.Cos(angle)), 3 - (3 * Math.Sin(angle))), new Point(3 + (3 * Math.Cos(angle)), 3 + (3 * Math.Sin(angle))), Scalar.White, 1, LineTypes.AntiAlias);
                    var sum = Cv2.Sum(kernel).Val0;
                    using var normal = (kernel / sum).ToMat();
                    Cv2.Filter2D(frame, frame, -1, normal);
                    break;
                }
            case "dim":
                {
                    // An evening room: a dark, contrasty (gamma 2.5) picture, a little lifted by the camera, with strong noise.
                    var table = new byte[256];
                    var lift = Between(random, 4, 12);
                    for (var v = 0; v < 256; v++)
                    {
                        table[v] = (byte)Math.Clamp(lift + (255 * Math.Pow(v / 255.0, 2.5) * 0.6), 0, 255);
                    }
                    using var lut = new Mat(1, 256, MatType.CV_8UC1);
                    lut.SetArray(table);
                    Cv2.LUT(frame, lut, frame);
                    Noise(frame, random, 6);
                    break;
                }
            case "glare_moderate":
            case "glare_strong":
                Glare(frame, corners, random, name == "glare_strong");
                break;
        }
    }

    /// <summary>A lamp's reflection on the glossy paper: a bright, saturating spot and a veil of light around it.</summary>
    private static void Glare(Mat frame, Point2f[] corners, Random random, bool strong)
    {
        var width = corners[0].DistanceTo(corners[1]);
        // Somewhere on the sheet, not at its very edge.
        var u = Between(random, 0.25, 0.75);
        var v = Between(random, 0.25, 0.75);
        var top = corners[0] + ((corners[1] - corners[0]) * u);
        var bottom = corners[3] + ((corners[2] - corners[3]) * u);
        var centre = top + ((bottom - top) * v);
        var sigma = width * (strong ? 0.2 : 0.1);
        var peak = strong ? 420.0 : 300.0;
        using var spot = new Mat(frame.Size(), MatType.CV_32FC1, Scalar.Black);
        var stretch = Between(random, 1.0, 1.8);
        var angle = Between(random, 0, 180);
        using (var blob = new Mat(frame.Size(), MatType.CV_8UC1, Scalar.Black))
        {
            Cv2.Ellipse(blob, new RotatedRect(centre, new Size2f(sigma * 2 * stretch, sigma * 2), (float)angle), Scalar.White, -1, LineTypes.AntiAlias);
            blob.ConvertTo(spot, MatType.CV_32FC1, peak / 255.0);
        }
        Cv2.GaussianBlur(spot, spot, new Size(0, 0), sigma * 0.6);
        // The veil: a wide, faint lift of the whole region.
        using var veil = new Mat(frame.Size(), MatType.CV_32FC1, Scalar.Black);
        Cv2.Circle(veil, new Point(centre.X, centre.Y), (int)(sigma * 3), new Scalar(strong ? 70 : 40), -1, LineTypes.AntiAlias);
        Cv2.GaussianBlur(veil, veil, new Size(0, 0), sigma * 1.5);
        Cv2.Add(spot, veil, spot);
        using var spot3 = new Mat();
        Cv2.Merge([spot, spot, spot], spot3);
        using var f = new Mat();
        frame.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Add(f, spot3, f);
        f.ConvertTo(frame, MatType.CV_8UC3);
    }

    /// <summary>What every camera adds: the lens's softness and sensor noise.</summary>
    private static void Lens(Mat frame, Random random)
    {
        Cv2.GaussianBlur(frame, frame, new Size(0, 0), 0.6);
        Noise(frame, random, 2.5);
    }

    private static void Noise(Mat frame, Random random, double sigma)
    {
        using var noise = new Mat(frame.Size(), MatType.CV_16SC3);
        Cv2.SetTheRNG((ulong)random.Next());
        Cv2.Randn(noise, new Scalar(0, 0, 0), new Scalar(sigma, sigma, sigma));
        using var wide = new Mat();
        frame.ConvertTo(wide, MatType.CV_16SC3);
        Cv2.Add(wide, noise, wide);
        wide.ConvertTo(frame, MatType.CV_8UC3);
    }

    public void Dispose()
    {
        Reference.Dispose();
        Marker.Dispose();
        _sheet.Dispose();
        foreach (var desk in _desks)
        {
            desk.Dispose();
        }
    }
}
