using System.Diagnostics;
using OpenCvSharp;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A camera that plays a video file (any that OpenCV's FFmpeg back end reads, such as the Motion
/// JPEG sessions the texture tool records), read on a thread of its own like the webcam. Played
/// at the file's own rate, from the start again at its end; or, for tests, picture by picture:
/// each one is handed out before the next is read, so a reader that keeps up sees every picture
/// once and in order, and the last one stays when the file ends. The file is only ever read.
/// </summary>
public sealed class VideoFileFeed(Log log, string path, bool pictureByPicture = false, WorkerHub? workers = null) : ICameraFeed, IDisposable
{
    private readonly Lock _gate = new();
    private readonly PictureRing _ring = new();
    // Each opening plays on a worker of its own, which owns its capture and frees it when it ends.
    private Worker? _worker;
    private volatile bool _lost;
    private CameraFrame? _latest;
    private long _number;
    private long _taken;

    public bool IsAvailable => File.Exists(path);

    public bool IsOpen => _worker is { } worker && !_lost && (!worker.HasEnded || (pictureByPicture && Ended));

    public bool IsLost => _lost;

    public string Name => "video file " + Path.GetFileName(path);

    /// <summary>True once the file has no picture after the one it holds.</summary>
    public bool Ended { get; private set; }

    public bool Open()
    {
        if (IsOpen)
        {
            return true;
        }
        Close();
        if (!IsAvailable)
        {
            log.Warning("The video file to use as the camera is missing: " + path);
            return false;
        }
        VideoCapture capture;
        try
        {
            capture = new VideoCapture(path);
        }
        catch (Exception ex) when (ex is OpenCvSharpException or DllNotFoundException or TypeInitializationException)
        {
            log.Warning("The video library could not be loaded: " + ex.Message);
            return false;
        }
        if (!capture.IsOpened())
        {
            capture.Dispose();
            log.Warning("The video file could not be opened as a camera: " + path);
            return false;
        }
        var fps = capture.Fps;
        _lost = false;
        Ended = false;
        _taken = _number;
        var rate = fps > 0 && fps < 240 ? fps : 30;
        _worker = workers is null
            ? Worker.Start("Orvane video camera", token => Play(capture, rate, token))
            : workers.Start("Orvane video camera", token => Play(capture, rate, token), onFault: _ =>
            {
                _lost = true;
                return "the video camera is lost";
            });
        log.Info("Camera opened: " + Name);
        return true;
    }

    public void Close()
    {
        if (_worker is { } worker)
        {
            // A worker that does not end in time keeps its capture and frees it itself when it leaves.
            worker.Cancel();
            if (!worker.Join(TimeSpan.FromSeconds(2)))
            {
                log.Warning("The video camera's worker did not end within 2 s; it is left to end on its own.");
            }
            _worker = null;
        }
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
                _taken = frame.Number;
            }
        }
        return frame is not null;
    }

    public void Dispose() => Close();

    private void Play(VideoCapture capture, double fps, CancellationToken token)
    {
        using (capture)
        {
            using var bgr = new Mat();
            using var rgba = new Mat();
            var clock = Stopwatch.StartNew();
            var shown = 0L;
            while (!token.IsCancellationRequested)
            {
                if (pictureByPicture)
                {
                    // The next picture only once the last one was taken.
                    if (Interlocked.Read(ref _taken) < _number)
                    {
                        Thread.Sleep(1);
                        continue;
                    }
                }
                else
                {
                    var wait = (shown / fps) - clock.Elapsed.TotalSeconds;
                    if (wait > 0)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.05)));
                        continue;
                    }
                }
                if (!capture.Read(bgr) || bgr.Empty())
                {
                    if (pictureByPicture || shown == 0 || !capture.Set(VideoCaptureProperties.PosFrames, 0))
                    {
                        if (shown == 0)
                        {
                            log.Warning("The video file holds no pictures: " + path);
                            _lost = true;
                        }
                        Ended = true;
                        break;
                    }
                    continue;
                }
                shown++;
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
        // A picture-by-picture file stays open on its last picture; a played one that cannot go on counts as lost.
        if (!pictureByPicture && !token.IsCancellationRequested)
        {
            _lost = true;
        }
    }
}
