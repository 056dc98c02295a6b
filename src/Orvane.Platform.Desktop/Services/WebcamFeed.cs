using OpenCvSharp;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A webcam through OpenCV's V4L2 back end, read on a thread of its own so the frame loop never
/// waits: the newest picture is kept, and a camera that stops delivering counts as lost.
/// </summary>
public sealed class WebcamFeed(Log log, string deviceFolder = "/dev") : ICameraFeed, IDisposable
{
    private const int LostAfterFailures = 30;

    private readonly Lock _gate = new();
    private readonly PictureRing _ring = new();
    private Thread? _thread;
    private volatile bool _running;
    private volatile bool _lost;
    private CameraFrame? _latest;
    private long _number;
    private string _name = "none";

    public bool IsAvailable => Devices().Count > 0;

    public bool IsOpen => _running && !_lost;

    public bool IsLost => _lost;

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
            VideoCapture capture;
            try
            {
                capture = new VideoCapture(index, VideoCaptureAPIs.V4L2);
            }
            catch (Exception ex) when (ex is OpenCvSharpException or DllNotFoundException or TypeInitializationException)
            {
                log.Warning("The camera library could not be loaded: " + ex.Message);
                return false;
            }
            if (!capture.IsOpened())
            {
                capture.Dispose();
                continue;
            }
            capture.Set(VideoCaptureProperties.FrameWidth, 640);
            capture.Set(VideoCaptureProperties.FrameHeight, 480);
            _name = device;
            _lost = false;
            _running = true;
            _thread = new Thread(() => Capture(capture)) { IsBackground = true, Name = "Orvane camera" };
            _thread.Start();
            log.Info("Camera opened: " + device);
            return true;
        }
        log.Info("No camera could be opened.");
        return false;
    }

    public void Close()
    {
        _running = false;
        _thread?.Join(2000);
        _thread = null;
        lock (_gate)
        {
            _latest = null;
            _ring.Clear();
        }
    }

    public bool TryGetFrame(long after, out CameraFrame? frame)
    {
        lock (_gate)
        {
            frame = _latest is { } latest && latest.Number > after ? latest : null;
            if (frame is not null)
            {
                _ring.HandedOut(frame.Rgba);
            }
        }
        return frame is not null;
    }

    public void Dispose() => Close();

    private void Capture(VideoCapture capture)
    {
        using (capture)
        {
            using var bgr = new Mat();
            using var rgba = new Mat();
            var failures = 0;
            while (_running)
            {
                if (!capture.Read(bgr) || bgr.Empty())
                {
                    if (++failures >= LostAfterFailures)
                    {
                        log.Warning("The camera stopped delivering pictures: " + _name);
                        _lost = true;
                        break;
                    }
                    Thread.Sleep(10);
                    continue;
                }
                failures = 0;
                Cv2.CvtColor(bgr, rgba, ColorConversionCodes.BGR2RGBA);
                byte[] pixels;
                lock (_gate)
                {
                    pixels = _ring.Next(rgba.Width * rgba.Height * 4);
                }
                MatPixels.CopyTo(rgba, pixels);
                lock (_gate)
                {
                    _latest = new CameraFrame(++_number, rgba.Width, rgba.Height, pixels);
                    _ring.Published(pixels);
                }
            }
        }
        _running = false;
    }

    private List<string> Devices()
    {
        try
        {
            return Directory.Exists(deviceFolder) ? [.. Directory.EnumerateFileSystemEntries(deviceFolder, "video*").Order(StringComparer.Ordinal)] : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
