using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Tracking;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The desktop's AR runtime: on a thread of its own it takes pictures from the webcam, or from
/// the virtual camera when there is none or it is lost, finds the marker of the AR target
/// database in them and keeps the newest picture with its pose for the frame loop. A missing or
/// damaged database is said once in the log; the pictures are still shown, without a marker.
/// </summary>
public sealed class DesktopArRuntime(Log log, ICameraFeed webcam, string assetsFolder) : IArRuntime, IDisposable
{
    public const string DatabaseFolder = "AR";
    public const string DatabaseName = "OrvaneNew2018";
    public const string MarkerFile = "OrvaneMarker.png";
    private const double VirtualFramesPerSecond = 30;

    private readonly Lock _gate = new();
    private readonly PictureRing _ring = new();
    private MarkerTracker? _tracker;
    private VirtualCamera? _virtual;
    private bool _loaded;
    private Thread? _thread;
    private volatile bool _running;
    private volatile bool _paused;
    private ArFrame? _latest;
    private long _number;

    public void Initialise()
    {
        lock (_gate)
        {
            if (_running)
            {
                return;
            }
            Load();
            if (webcam.IsAvailable)
            {
                webcam.Open();
            }
            if (!webcam.IsOpen && _virtual is null)
            {
                log.Error("The AR scene has no camera: no webcam opened and the marker picture for the virtual camera is missing.");
                return;
            }
            _running = true;
            _thread = new Thread(Run) { IsBackground = true, Name = "Orvane AR" };
            _thread.Start();
            log.Info("AR runtime initialised with " + (webcam.IsOpen ? "the camera " + webcam.Name : "the virtual camera") + ".");
        }
    }

    public bool TryGetFrame(long after, out ArFrame? frame)
    {
        lock (_gate)
        {
            frame = _latest is { } latest && latest.Picture.Number > after ? latest : null;
            if (frame is not null)
            {
                _ring.HandedOut(frame.Picture.Rgba);
            }
        }
        return frame is not null;
    }

    /// <summary>
    /// Holds the camera and tracker loop without stopping it (a benchmark's rounds that must not
    /// count the tracker's work); the newest picture stays as it was.
    /// </summary>
    public void Pause(bool paused) => _paused = paused;

    public void Steer(Vector2 drag, float wheel) => _virtual?.Steer(drag.X, drag.Y, wheel);

    public void Stop()
    {
        Thread? thread;
        lock (_gate)
        {
            _running = false;
            thread = _thread;
            _thread = null;
        }
        var ended = thread?.Join(2000) ?? true;
        webcam.Close();
        lock (_gate)
        {
            _tracker?.Reset();
            _latest = null;
            _ring.Clear();
            if (ended)
            {
                Unload();
            }
        }
    }

    /// <summary>
    /// Frees the tracker and the virtual camera (their pictures and the marker's features) while the
    /// AR scene is closed; the next start loads them again. A load that failed in part is kept as
    /// it is, so its fault is said once, not at every start.
    /// </summary>
    private void Unload()
    {
        if (_tracker is null || _virtual is null)
        {
            return;
        }
        _tracker?.Dispose();
        _tracker = null;
        _virtual?.Dispose();
        _virtual = null;
        _loaded = false;
    }

    public void Dispose()
    {
        Stop();
        _tracker?.Dispose();
        _virtual?.Dispose();
    }

    private void Load()
    {
        if (_loaded)
        {
            return;
        }
        _loaded = true;
        var folder = Path.Combine(assetsFolder, DatabaseFolder);
        try
        {
            using var marker = Cv2.ImRead(Path.Combine(folder, MarkerFile), ImreadModes.Color);
            TargetDatabase? database = null;
            try
            {
                database = TargetDatabase.Load(Path.Combine(folder, DatabaseName + ".dat"), Path.Combine(folder, DatabaseName + ".xml"));
            }
            catch (TargetDatabaseException ex)
            {
                log.Error(ex.Message + " The marker cannot be recognised.");
            }
            if (marker.Empty())
            {
                log.Error("The marker picture is missing: " + Path.Combine(folder, MarkerFile));
                return;
            }
            using var reference = TargetDatabase.ReferenceGray(marker);
            if (database is not null)
            {
                _tracker = new MarkerTracker(database, reference);
            }
            var target = database?.Target ?? new MarkerTarget("OrvaneMarker", 0.297, 0.297 * marker.Height / marker.Width, reference.Width, reference.Height);
            _virtual = new VirtualCamera(marker, target);
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or OpenCvSharpException)
        {
            log.Error("The AR files could not be prepared (OpenCV's native library needs libgtk-3-0): " + ex.Message);
        }
    }

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        var lastPicture = 0L;
        var nextVirtual = 0.0;
        var usedWebcam = webcam.IsOpen;
        using var gray = new Mat();
        using var rgba = new Mat();
        while (_running)
        {
            if (_paused)
            {
                Thread.Sleep(5);
                continue;
            }
            if (usedWebcam && !webcam.IsOpen)
            {
                log.Warning("The camera was lost: the AR scene goes on with the virtual camera.");
                usedWebcam = false;
                _tracker?.Reset();
            }
            CameraFrame picture;
            PinholeCamera camera;
            if (usedWebcam)
            {
                if (!webcam.TryGetFrame(lastPicture, out var frame) || frame is null)
                {
                    Thread.Sleep(2);
                    continue;
                }
                lastPicture = frame.Number;
                // Copied at once: the camera uses its buffers again once it is asked for the next picture.
                var buffer = NextBuffer(frame.Rgba.Length);
                frame.Rgba.CopyTo(buffer, 0);
                picture = new CameraFrame(++_number, frame.Width, frame.Height, buffer);
                using var webcamRgba = MatPixels.FromArray(frame.Width, frame.Height, MatType.CV_8UC4, buffer);
                Cv2.CvtColor(webcamRgba, gray, ColorConversionCodes.RGBA2GRAY);
                camera = PinholeCamera.Webcam(frame.Width, frame.Height);
            }
            else if (_virtual is { } virtualCamera)
            {
                var wait = nextVirtual - clock.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.05)));
                    continue;
                }
                nextVirtual = Math.Max(nextVirtual + (1 / VirtualFramesPerSecond), clock.Elapsed.TotalSeconds);
                var (r, t) = virtualCamera.Pose(clock.Elapsed.TotalSeconds);
                using var bgr = virtualCamera.Render(r, t);
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
                Cv2.CvtColor(bgr, gray, ColorConversionCodes.BGR2GRAY);
                var buffer = NextBuffer(rgba.Width * rgba.Height * 4);
                MatPixels.CopyTo(rgba, buffer);
                picture = new CameraFrame(++_number, rgba.Width, rgba.Height, buffer);
                camera = virtualCamera.Camera;
            }
            else
            {
                break;
            }
            var pose = _tracker?.Track(gray, camera);
            var (position, rotation) = pose is null ? (Vector3.Zero, Quaternion.Identity) : PoseConversion.ToEngine(pose.Rotation, pose.Translation);
            var result = new ArFrame(picture, (float)camera.HorizontalFieldOfView, pose is not null, position, rotation, !usedWebcam);
            lock (_gate)
            {
                _latest = result;
                _ring.Published(picture.Rgba);
            }
        }
    }

    /// <summary>A picture buffer the frame loop is not reading (see <see cref="PictureRing"/>).</summary>
    private byte[] NextBuffer(int length)
    {
        lock (_gate)
        {
            return _ring.Next(length);
        }
    }
}
