using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;
using Orvane.Tracking;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The desktop's AR runtime: on a worker of its own it takes pictures from the webcam, or from
/// the virtual camera when there is none or it is lost, finds the marker of the AR target
/// database in them and keeps the newest picture with its pose for the frame loop. A missing or
/// damaged database is said once in the log; the pictures are still shown, without a marker.
/// When the worker fails (a picture that cannot be used, a tracker that throws) its fault is
/// logged on the frame thread and the runtime steps down: from the webcam to the virtual camera
/// (the AR scene tells the child the camera was lost), then to pictures without the marker.
/// The tracker and the virtual camera are never reset or freed while a worker may still use them.
/// </summary>
public sealed class DesktopArRuntime : IArRuntime, IDisposable
{
    public const string DatabaseFolder = "AR";
    public const string DatabaseName = "OrvaneNew2018";
    public const string MarkerFile = "OrvaneMarker.png";
    public const string WorkerName = "Orvane AR";
    private const double VirtualFramesPerSecond = 30;
    private static readonly TimeSpan _defaultStopTimeout = TimeSpan.FromSeconds(2);

    private readonly Log _log;
    private readonly ICameraFeed _webcam;
    private readonly string _assetsFolder;
    private readonly WorkerHub _workers;
    private readonly Func<MarkerTracker, IPoseTracker> _trackers;
    private readonly TimeSpan _stopTimeout;
    private readonly Lock _gate = new();
    private Rig? _rig;
    private Run? _run;
    private volatile bool _paused;
    private long _number;
    private bool _disposed;

    /// <summary>The tracker and the virtual camera, loaded at a start; a worker's own while it runs.</summary>
    private sealed class Rig : IDisposable
    {
        public IPoseTracker? Tracker;
        public VirtualCamera? Virtual;

        /// <summary>Part of the load failed (said once in the log): kept as it is rather than loaded again at every start.</summary>
        public bool LoadFailed;

        public void Dispose()
        {
            Tracker?.Dispose();
            Tracker = null;
            Virtual?.Dispose();
            Virtual = null;
        }
    }

    /// <summary>One run of the tracking worker: its rig, its camera, its pictures.</summary>
    private sealed class Run(Rig rig, bool webcam)
    {
        public readonly Rig Rig = rig;
        public readonly PictureRing Ring = new();

        /// <summary>Changed only by the run's worker (the webcam lost), read by the frame thread once it has ended.</summary>
        public bool Webcam = webcam;

        public Worker? Worker;
        public ArFrame? Latest;

        /// <summary>Stopped without ending in time: its rig is freed when its worker leaves.</summary>
        public bool Abandoned;
    }

    public DesktopArRuntime(Log log, ICameraFeed webcam, string assetsFolder, WorkerHub workers)
        : this(log, webcam, assetsFolder, workers, tracker => new MarkerTracking(tracker), _defaultStopTimeout)
    {
    }

    /// <param name="trackers">Makes the worker's tracker from the database's (tests wrap it to fail).</param>
    /// <param name="stopTimeout">How long a stop waits for the worker before leaving it its objects.</param>
    internal DesktopArRuntime(Log log, ICameraFeed webcam, string assetsFolder, WorkerHub workers, Func<MarkerTracker, IPoseTracker> trackers, TimeSpan stopTimeout)
    {
        _log = log;
        _webcam = webcam;
        _assetsFolder = assetsFolder;
        _workers = workers;
        _trackers = trackers;
        _stopTimeout = stopTimeout;
    }

    public void Initialise()
    {
        if (_disposed || _run is { Worker.HasEnded: false })
        {
            return;
        }
        var rig = _rig ??= Load();
        if (_webcam.IsAvailable)
        {
            _webcam.Open();
        }
        if (!_webcam.IsOpen && rig.Virtual is null)
        {
            _log.Error("The AR scene has no camera: no webcam opened and the marker picture for the virtual camera is missing.");
            return;
        }
        StartRun(rig, _webcam.IsOpen);
        _log.Info("AR runtime initialised with " + (_webcam.IsOpen ? "the camera " + _webcam.Name : "the virtual camera") + ".");
    }

    private void StartRun(Rig rig, bool webcam)
    {
        var run = new Run(rig, webcam);
        lock (_gate)
        {
            _run = run;
        }
        run.Worker = _workers.Start(WorkerName, token => Track(run, token), onFault: _ => StepDown(run), onEnded: _ => Ended(run));
    }

    public bool TryGetFrame(long after, out ArFrame? frame)
    {
        lock (_gate)
        {
            frame = _run?.Latest is { } latest && latest.Picture.Number > after ? latest : null;
            if (frame is not null)
            {
                _run!.Ring.HandedOut(frame.Picture.Rgba);
            }
        }
        return frame is not null;
    }

    /// <summary>
    /// Holds the camera and tracker loop without stopping it (a benchmark's rounds that must not
    /// count the tracker's work); the newest picture stays as it was.
    /// </summary>
    public void Pause(bool paused) => _paused = paused;

    public void Steer(Vector2 drag, float wheel) => _run?.Rig.Virtual?.Steer(drag.X, drag.Y, wheel);

    public void Stop()
    {
        Run? run;
        lock (_gate)
        {
            run = _run;
            _run = null;
        }
        var ended = _workers.Stop(run?.Worker, _stopTimeout);
        _webcam.Close();
        if (_rig is not { } rig)
        {
            return;
        }
        if (!ended && run is not null)
        {
            // Still inside the tracker or the virtual camera: they stay its own until it leaves.
            run.Abandoned = true;
            _rig = null;
            return;
        }
        if (rig.LoadFailed && !_disposed)
        {
            rig.Tracker?.Reset();
            return;
        }
        // Freed while the AR scene is closed (the pictures and the marker's features); the next start loads them again.
        rig.Dispose();
        _rig = null;
    }

    public void Dispose()
    {
        _disposed = true;
        Stop();
        if (_run is null && _rig is { } rig)
        {
            rig.Dispose();
            _rig = null;
        }
    }

    // On the frame thread once the run's worker failed; it has ended, so its rig may be reset or freed now.
    private string StepDown(Run run)
    {
        if (_disposed || !ReferenceEquals(run, _run))
        {
            return "the AR scene had been left";
        }
        var rig = run.Rig;
        if (run.Webcam)
        {
            _webcam.Close();
            rig.Tracker?.Reset();
            if (rig.Virtual is not null)
            {
                StartRun(rig, webcam: false);
                return "the AR scene goes on with the virtual camera";
            }
        }
        else if (rig.Tracker is not null)
        {
            rig.Tracker.Dispose();
            rig.Tracker = null;
            StartRun(rig, webcam: false);
            return "the AR scene goes on without finding the marker";
        }
        lock (_gate)
        {
            _run = null;
        }
        return "the AR scene shows no camera picture";
    }

    private void Ended(Run run)
    {
        if (run.Abandoned)
        {
            run.Rig.Dispose();
        }
    }

    /// <summary>OpenCV's workers at most.</summary>
    private const int TrackerThreads = 4;

    private Rig Load()
    {
        var rig = new Rig();
        var folder = Path.Combine(_assetsFolder, DatabaseFolder);
        try
        {
            // OpenCV would start a worker for every core, each waking for every step of the
            // tracker and taking cores from the software renderer's threads while the picture is
            // drawn; four are what a school computer has, and what the tracker is measured with.
            Cv2.SetNumThreads(Math.Min(TrackerThreads, Environment.ProcessorCount));
            using var marker = Cv2.ImRead(Path.Combine(folder, MarkerFile), ImreadModes.Color);
            TargetDatabase? database = null;
            try
            {
                database = TargetDatabase.Load(Path.Combine(folder, DatabaseName + ".dat"), Path.Combine(folder, DatabaseName + ".xml"));
            }
            catch (TargetDatabaseException ex)
            {
                _log.Error(ex.Message + " The marker cannot be recognised.");
                rig.LoadFailed = true;
            }
            if (marker.Empty())
            {
                _log.Error("The marker picture is missing: " + Path.Combine(folder, MarkerFile));
                rig.LoadFailed = true;
                return rig;
            }
            using var reference = TargetDatabase.ReferenceGray(marker);
            if (database is not null)
            {
                rig.Tracker = _trackers(new MarkerTracker(database, reference));
            }
            var target = database?.Target ?? new MarkerTarget("OrvaneMarker", 0.297, 0.297 * marker.Height / marker.Width, reference.Width, reference.Height);
            rig.Virtual = new VirtualCamera(marker, target);
        }
        catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException)
        {
            _log.Error(OperatingSystem.IsWindows()
                ? "The camera and the marker are not available on this computer (the Windows build comes without OpenCV's native library); the rest of Orvane runs as usual."
                : "The camera and the marker are not available: OpenCV's native library could not be loaded (it needs libgtk-3-0): " + ex.Message);
            rig.LoadFailed = true;
        }
        return rig;
    }

    private void Track(Run run, CancellationToken token)
    {
        var rig = run.Rig;
        var clock = Stopwatch.StartNew();
        var lastPicture = 0L;
        var nextVirtual = 0.0;
        using var gray = new Mat();
        using var rgba = new Mat();
        while (!token.IsCancellationRequested)
        {
            if (_paused)
            {
                // Held for a benchmark's rounds: the newest picture stays as it was.
                token.WaitHandle.WaitOne(5);
                continue;
            }
            if (run.Webcam && !_webcam.IsOpen)
            {
                _log.Warning("The camera was lost: the AR scene goes on with the virtual camera.");
                run.Webcam = false;
                rig.Tracker?.Reset();
            }
            CameraFrame picture;
            PinholeCamera camera;
            if (run.Webcam)
            {
                if (!_webcam.TryGetFrame(lastPicture, out var frame) || frame is null)
                {
                    token.WaitHandle.WaitOne(2);
                    continue;
                }
                lastPicture = frame.Number;
                CheckPicture(frame);
                // Copied at once: the camera uses its buffers again once it is asked for the next picture.
                var buffer = NextBuffer(run, frame.Width * frame.Height * 4);
                frame.Rgba.AsSpan(0, buffer.Length).CopyTo(buffer);
                picture = new CameraFrame(Interlocked.Increment(ref _number), frame.Width, frame.Height, buffer);
                using var webcamRgba = MatPixels.FromArray(frame.Width, frame.Height, MatType.CV_8UC4, buffer);
                Cv2.CvtColor(webcamRgba, gray, ColorConversionCodes.RGBA2GRAY);
                camera = PinholeCamera.Webcam(frame.Width, frame.Height);
            }
            else if (rig.Virtual is { } virtualCamera)
            {
                var wait = nextVirtual - clock.Elapsed.TotalSeconds;
                if (wait > 0)
                {
                    token.WaitHandle.WaitOne(TimeSpan.FromSeconds(Math.Min(wait, 0.05)));
                    continue;
                }
                nextVirtual = Math.Max(nextVirtual + (1 / VirtualFramesPerSecond), clock.Elapsed.TotalSeconds);
                var (r, t) = virtualCamera.Pose(clock.Elapsed.TotalSeconds);
                using var bgr = virtualCamera.Render(r, t);
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
                Cv2.CvtColor(bgr, gray, ColorConversionCodes.BGR2GRAY);
                var buffer = NextBuffer(run, rgba.Width * rgba.Height * 4);
                MatPixels.CopyTo(rgba, buffer);
                picture = new CameraFrame(Interlocked.Increment(ref _number), rgba.Width, rgba.Height, buffer);
                camera = virtualCamera.Camera;
            }
            else
            {
                break;
            }
            var pose = rig.Tracker?.Track(gray, camera);
            var (position, rotation) = pose is null ? (Vector3.Zero, Quaternion.Identity) : PoseConversion.ToEngine(pose.Rotation, pose.Translation);
            var result = new ArFrame(picture, (float)camera.HorizontalFieldOfView, pose is not null, position, rotation, !run.Webcam);
            lock (_gate)
            {
                // A run that was stopped meanwhile shows nothing more.
                if (token.IsCancellationRequested)
                {
                    return;
                }
                run.Latest = result;
                run.Ring.Published(picture.Rgba);
            }
        }
    }

    /// <summary>A camera picture of no pixels or fewer bytes than its size needs cannot be tracked: the run fails and steps down.</summary>
    private static void CheckPicture(CameraFrame frame)
    {
        if (frame.Width <= 0 || frame.Height <= 0 || frame.Rgba is null || frame.Rgba.LongLength < (long)frame.Width * frame.Height * 4)
        {
            throw new InvalidDataException("The camera sent a picture that cannot be used: " + frame.Width + " x " + frame.Height + " with " + (frame.Rgba?.Length ?? 0) + " bytes.");
        }
    }

    /// <summary>A picture buffer the frame loop is not reading (see <see cref="PictureRing"/>).</summary>
    private byte[] NextBuffer(Run run, int length)
    {
        lock (_gate)
        {
            return run.Ring.Next(length);
        }
    }
}
