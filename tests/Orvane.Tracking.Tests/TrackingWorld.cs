using OpenCvSharp;

namespace Orvane.Tracking.Tests;

/// <summary>The shipped database and marker picture, a 640 x 480 camera and a busy background to render test frames on.</summary>
internal sealed class TrackingWorld : IDisposable
{
    public TrackingWorld()
    {
        var folder = Path.Combine(Root(), "assets", "AR");
        Database = TargetDatabase.Load(Path.Combine(folder, "OrvaneNew2018.dat"), Path.Combine(folder, "OrvaneNew2018.xml"));
        using var picture = Cv2.ImRead(Path.Combine(folder, "OrvaneMarker.png"), ImreadModes.Color);
        Reference = TargetDatabase.ReferenceGray(picture);
        Background = MakeBackground();
    }

    public TargetDatabase Database { get; }

    public MarkerTarget Target => Database.Target;

    public PinholeCamera Camera { get; } = PinholeCamera.FromFieldOfView(640, 480, 60);

    /// <summary>The marker in grey at reference size.</summary>
    public Mat Reference { get; }

    public Mat Background { get; }

    /// <summary>The distance at which the marker's width takes a share of the picture's width.</summary>
    public double DistanceFor(double share) => Camera.Fx * Target.WidthMetres / (share * Camera.Width);

    public Mat Render(double[,] rotation, double[] translation, Mat? reference = null) =>
        MarkerView.Render(reference ?? Reference, Target, Camera, rotation, translation, Background);

    /// <summary>The largest distance between the found corners and the true ones, in pixels.</summary>
    public double CornerError(MarkerPose pose, double[,] rotation, double[] translation)
    {
        var truth = MarkerView.Corners(Target, Camera, rotation, translation);
        return Enumerable.Range(0, 4).Max(i => Math.Sqrt(Math.Pow(pose.CornersX[i] - truth[i].X, 2) + Math.Pow(pose.CornersY[i] - truth[i].Y, 2)));
    }

    // Blotches, lines and noise: a background with corners of its own, so a match has to be the marker's.
    private static Mat MakeBackground()
    {
        var random = new Random(7);
        var mat = new Mat(480, 640, MatType.CV_8UC1, new Scalar(110));
        for (var i = 0; i < 60; i++)
        {
            var p = new Point(random.Next(640), random.Next(480));
            var shade = new Scalar(random.Next(40, 220));
            if (i % 2 == 0)
            {
                Cv2.Circle(mat, p, random.Next(5, 40), shade, -1);
            }
            else
            {
                Cv2.Line(mat, p, new Point(random.Next(640), random.Next(480)), shade, random.Next(1, 5));
            }
        }
        using var noise = Noise(random, 12);
        Cv2.Add(mat, noise, mat);
        return mat;
    }

    /// <summary>A 640 x 480 picture of seeded noise from 0 to <paramref name="range"/>.</summary>
    public static Mat Noise(Random random, int range)
    {
        var bytes = new byte[640 * 480];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)random.Next(range + 1);
        }
        var mat = new Mat(480, 640, MatType.CV_8UC1);
        mat.SetArray(bytes);
        return mat;
    }

    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orvane.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Orvane.sln not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        Reference.Dispose();
        Background.Dispose();
    }
}
