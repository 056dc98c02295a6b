using OpenCvSharp;
using Orvane.Tracking;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A camera for a computer without one: the printed marker lying on a wooden table, seen from a
/// viewpoint that drags turn and the wheel moves nearer or farther, with a little hand shake.
/// Its pictures are 640 x 480 and its intrinsics are exact.
/// </summary>
public sealed class VirtualCamera : IDisposable
{
    public const int Width = 640;
    public const int Height = 480;
    private const double MinDistance = 0.3;
    private const double MaxDistance = 1.0;

    private readonly Lock _gate = new();
    private readonly Mat _sheet;
    private readonly Mat _table;
    private readonly MarkerTarget _sheetTarget;
    private readonly MarkerTarget _tableTarget;
    private readonly Mat _backdrop;
    private double _tilt = 35;
    private double _turn;
    private double _distance = 0.65;

    /// <param name="marker">The marker picture in colour (BGR).</param>
    public VirtualCamera(Mat marker, MarkerTarget target)
    {
        Target = target;
        // The sheet: the picture printed with a white margin of 8 mm.
        const double margin = 0.008;
        var scale = target.ReferenceWidth / target.WidthMetres;
        var pad = (int)Math.Round(margin * scale);
        using var reference = new Mat();
        Cv2.Resize(marker, reference, new Size(target.ReferenceWidth, target.ReferenceHeight), 0, 0, InterpolationFlags.Area);
        _sheet = new Mat();
        Cv2.CopyMakeBorder(reference, _sheet, pad, pad, pad, pad, BorderTypes.Constant, new Scalar(240, 243, 245));
        _sheetTarget = new MarkerTarget("sheet", target.WidthMetres + (2 * margin), target.HeightMetres + (2 * margin), _sheet.Width, _sheet.Height);
        _table = Wood(1200, 800);
        // Large enough to fill the whole picture from every viewpoint: a 4:3 window shows the
        // picture top to bottom, and a smaller table left the backdrop as a band along the bottom.
        _tableTarget = new MarkerTarget("table", 3.0, 2.0, _table.Width, _table.Height);
        _backdrop = new Mat(Height, Width, MatType.CV_8UC3, new Scalar(40, 45, 50));
    }

    public MarkerTarget Target { get; }

    public PinholeCamera Camera { get; } = PinholeCamera.FromFieldOfView(Width, Height, 60);

    /// <summary>Turns the viewpoint: sideways drags turn round the sheet, upward drags look from higher; wheel steps come nearer.</summary>
    public void Steer(float dx, float dy, float wheel)
    {
        lock (_gate)
        {
            _turn = (_turn + (dx * 0.25)) % 360;
            _tilt = Math.Clamp(_tilt + (dy * 0.2), 0, 65);
            _distance = Math.Clamp(_distance * Math.Pow(0.9, wheel), MinDistance, MaxDistance);
        }
    }

    /// <summary>The marker's pose at a moment (seconds): the steered viewpoint with a little shake.</summary>
    public (double[,] Rotation, double[] Translation) Pose(double seconds)
    {
        double tilt, turn, distance;
        lock (_gate)
        {
            (tilt, turn, distance) = (_tilt, _turn, _distance);
        }
        var shake = 0.0015;
        tilt += 0.3 * Math.Sin(seconds * 1.7);
        turn += 0.25 * Math.Sin((seconds * 1.3) + 1);
        // The sheet sits a little above the picture's centre, clear of the buttons along the bottom.
        double[] translation = [shake * Math.Sin(seconds * 2.1), (shake * Math.Sin((seconds * 1.6) + 2)) - (0.07 * distance), distance];
        return (PoseMath.TiltAndTurn(tilt, turn), translation);
    }

    /// <summary>The picture at a pose: the table, the sheet on it, in BGR.</summary>
    public Mat Render(double[,] rotation, double[] translation)
    {
        using var onTable = MarkerView.Render(_table, _tableTarget, Camera, rotation, translation, _backdrop);
        return MarkerView.Render(_sheet, _sheetTarget, Camera, rotation, translation, onTable);
    }

    public void Dispose()
    {
        _sheet.Dispose();
        _table.Dispose();
        _backdrop.Dispose();
    }

    // Warm planks with a wavy grain and dark joints; seeded, so every run looks the same.
    private static Mat Wood(int width, int height)
    {
        var random = new Random(2018);
        var pixels = new byte[width * height * 3];
        var plank = height / 6;
        var phases = Enumerable.Range(0, 7).Select(_ => random.NextDouble() * 10).ToArray();
        for (var y = 0; y < height; y++)
        {
            var board = y / plank;
            for (var x = 0; x < width; x++)
            {
                var grain = Math.Sin((y * 0.35) + (Math.Sin((x * 0.01) + phases[board]) * 4) + phases[board]);
                var ring = 0.5 + (0.5 * Math.Sin((x * 0.004) + (y * 0.02) + phases[board]));
                var joint = y % plank < 3 ? 0.45 : 1.0;
                var shade = (0.78 + (0.12 * grain) + (0.1 * ring)) * joint * (0.92 + (0.08 * phases[board] / 10));
                var k = ((y * width) + x) * 3;
                pixels[k] = (byte)Math.Clamp(60 * shade, 0, 255);
                pixels[k + 1] = (byte)Math.Clamp(110 * shade, 0, 255);
                pixels[k + 2] = (byte)Math.Clamp(165 * shade, 0, 255);
            }
        }
        return MatPixels.FromArray(width, height, MatType.CV_8UC3, pixels);
    }
}
