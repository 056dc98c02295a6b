using OpenCvSharp;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A webcam read on a worker of its own, so the frame loop never waits: the newest picture is
/// kept, and a camera that stops delivering (or sends a picture that cannot be converted) counts
/// as lost. Each opening is a capture of its own (its worker, device, pictures and lost mark):
/// a capture that does not end when closed keeps its device until it leaves, and can never
/// switch a newer capture off.
/// </summary>
public sealed class WebcamFeed : ICameraFeed, IDisposable
{
    public const string WorkerName = "Orvane camera";
    private const int LostAfterFailures = 30;
    private static readonly TimeSpan _defaultStopTimeout = TimeSpan.FromSeconds(2);

    private readonly Log _log;
    private readonly WorkerHub _workers;
    private readonly string _deviceFolder;
    private readonly Func<int, ICaptureDevice?> _openDevice;
    private readonly TimeSpan _stopTimeout;
    private readonly Lock _gate = new();
    private Capture? _capture;
    private long _number;
    private string _name = "none";

    private sealed class Capture(string device)
    {
        public readonly string Device = device;
        public readonly PictureRing Ring = new();
        public volatile Worker? Worker;
        public CameraFrame? Latest;
        public volatile bool Lost;

        public bool IsOpen => Worker is { HasEnded: false } && !Lost;

        // Lost when it gave up, or when its worker ended without being asked to (a fault).
        public bool IsLost => Lost || (Worker is { HasEnded: true, IsCancellationRequested: false });
    }

    public WebcamFeed(Log log, WorkerHub workers, string deviceFolder = "/dev")
        : this(log, workers, deviceFolder, VideoCaptureDevice.Open, _defaultStopTimeout)
    {
    }

    /// <param name="openDevice">Opens the video device of an index (tests hand in fakes).</param>
    /// <param name="stopTimeout">How long closing waits for the capture to end before leaving it its device.</param>
    internal WebcamFeed(Log log, WorkerHub workers, string deviceFolder, Func<int, ICaptureDevice?> openDevice, TimeSpan stopTimeout)
    {
        _log = log;
        _workers = workers;
        _deviceFolder = deviceFolder;
        _openDevice = openDevice;
        _stopTimeout = stopTimeout;
    }

    public bool IsAvailable => Devices().Count > 0;

    public bool IsOpen => Volatile.Read(ref _capture)?.IsOpen ?? false;

    public bool IsLost => Volatile.Read(ref _capture)?.IsLost ?? false;

    public string Name => _name;

    public bool Open()
    {
        if (IsOpen)
        {
            return true;
        }
        Close();
        foreach (var device in Devices())
        {
            if (!int.TryParse(Path.GetFileName(device).AsSpan(5), out var index))
            {
                continue;
            }
            ICaptureDevice? opened;
            try
            {
                opened = _openDevice(index);
            }
            catch (Exception ex) when (ex is OpenCvSharpException or DllNotFoundException or TypeInitializationException)
            {
                _log.Warning("The camera library could not be loaded: " + ex.Message);
                return false;
            }
            if (opened is null)
            {
                continue;
            }
            _name = device;
            var capture = new Capture(device);
            lock (_gate)
            {
                _capture = capture;
            }
            capture.Worker = _workers.Start(WorkerName, token => Read(capture, opened, token), onFault: _ => "the camera " + device + " counts as lost");
            _log.Info("Camera opened: " + device);
            return true;
        }
        _log.Info("No camera could be opened.");
        return false;
    }

    /// <summary>Stops the capture; one that does not end in time is logged and keeps its device until it leaves.</summary>
    public void Close()
    {
        Capture? capture;
        lock (_gate)
        {
            capture = _capture;
            _capture = null;
        }
        if (capture is not null)
        {
            _workers.Stop(capture.Worker, _stopTimeout);
        }
    }

    public bool TryGetFrame(long after, out CameraFrame? frame)
    {
        lock (_gate)
        {
            frame = _capture?.Latest is { } latest && latest.Number > after ? latest : null;
            if (frame is not null)
            {
                _capture!.Ring.HandedOut(frame.Rgba);
            }
        }
        return frame is not null;
    }

    public void Dispose() => Close();

    private void Read(Capture capture, ICaptureDevice device, CancellationToken token)
    {
        using (device)
        {
            using var bgr = new Mat();
            using var rgba = new Mat();
            var failures = 0;
            while (!token.IsCancellationRequested)
            {
                if (!device.Read(bgr) || bgr.Empty())
                {
                    if (++failures >= LostAfterFailures)
                    {
                        _log.Warning("The camera stopped delivering pictures: " + capture.Device);
                        capture.Lost = true;
                        return;
                    }
                    token.WaitHandle.WaitOne(10);
                    continue;
                }
                failures = 0;
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
                if (rgba.Type() != MatType.CV_8UC4)
                {
                    // Not bytes per channel (a 16-bit picture): the capture ends as lost, with its fault logged.
                    throw new InvalidDataException("The camera sent a picture of another layout: " + bgr.Type() + ", " + bgr.Width + " x " + bgr.Height + ".");
                }
                byte[] pixels;
                lock (_gate)
                {
                    pixels = capture.Ring.Next(rgba.Width * rgba.Height * 4);
                }
                MatPixels.CopyTo(rgba, pixels);
                lock (_gate)
                {
                    capture.Latest = new CameraFrame(Interlocked.Increment(ref _number), rgba.Width, rgba.Height, pixels);
                    capture.Ring.Published(pixels);
                }
            }
        }
    }

    private List<string> Devices()
    {
        try
        {
            return Directory.Exists(_deviceFolder) ? [.. Directory.EnumerateFileSystemEntries(_deviceFolder, "video*").Order(StringComparer.Ordinal)] : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
