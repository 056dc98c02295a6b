using OpenCvSharp;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;
using LogLevel = Orvane.Platform.Hosting.LogLevel;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>The webcam's capture worker over fake devices: faults, closes that time out, a new capture after an old one.</summary>
public sealed class WebcamFeedTests : IDisposable
{
    private static readonly TimeSpan _generous = TimeSpan.FromSeconds(20);

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-webcam-");
    private readonly Log _log = new(toStandardError: false);
    private readonly WorkerHub _workers;
    private readonly List<FakeDevice> _devices = [];
    private readonly Queue<Func<Mat, bool>> _next = new();

    public WebcamFeedTests()
    {
        _workers = new WorkerHub(_log);
        File.WriteAllText(Path.Combine(_folder.FullName, "video0"), "");
    }

    public void Dispose()
    {
        _workers.Dispose();
        _log.Dispose();
        _folder.Delete(recursive: true);
    }

    /// <summary>A device that reads what the test says, and notes being freed while a read is under way.</summary>
    private sealed class FakeDevice(Func<Mat, bool> read) : ICaptureDevice
    {
        private volatile bool _reading;
        public volatile bool Disposed;
        public volatile bool DisposedWhileReading;
        public volatile int Reads;

        public bool Read(Mat bgr)
        {
            _reading = true;
            try
            {
                Reads++;
                return read(bgr);
            }
            finally
            {
                _reading = false;
            }
        }

        public void Dispose()
        {
            DisposedWhileReading |= _reading;
            Disposed = true;
        }
    }

    private WebcamFeed Feed() => new(_log, _workers, _folder.FullName, _ =>
    {
        var device = new FakeDevice(_next.Dequeue());
        _devices.Add(device);
        return device;
    }, TimeSpan.FromMilliseconds(100));

    // Blue, green, red in OpenCV's order: the feed hands out red, green, blue.
    private static bool Colour(Mat bgr)
    {
        using var picture = new Mat(2, 4, MatType.CV_8UC3, new Scalar(30, 20, 10));
        picture.CopyTo(bgr);
        return true;
    }

    private static CameraFrame? Next(WebcamFeed feed, long after)
    {
        CameraFrame? frame = null;
        SpinWait.SpinUntil(() => feed.TryGetFrame(after, out frame), _generous);
        return frame;
    }

    [Fact]
    public void A_picture_of_another_layout_ends_the_capture_as_lost_with_one_line_and_frees_its_device()
    {
        _next.Enqueue(bgr =>
        {
            using var deep = new Mat(2, 4, MatType.CV_16UC3, Scalar.All(1000));
            deep.CopyTo(bgr);
            return true;
        });
        using var feed = Feed();

        Assert.True(feed.Open());
        Assert.True(SpinWait.SpinUntil(() => { _workers.Deliver(); return feed.IsLost; }, _generous));
        Assert.True(SpinWait.SpinUntil(() => { _workers.Deliver(); return _workers.Running.Count == 0; }, _generous));

        Assert.False(feed.IsOpen);
        Assert.True(_devices[0].Disposed);
        var line = Assert.Single(_log.LinesOf(LogLevel.Error));
        Assert.StartsWith("Worker 'Orvane camera' stopped on an error; the camera " + Path.Combine(_folder.FullName, "video0") + " counts as lost: System.IO.InvalidDataException: The camera sent a picture of another layout: CV_16UC3, 4 x 2.", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_close_that_outlasts_its_timeout_leaves_the_device_to_its_capture_which_never_switches_the_next_one_off()
    {
        using var release = new ManualResetEventSlim();
        // The first device hangs inside a read that does not look at the token, as a stuck driver does.
        _next.Enqueue(bgr =>
        {
            release.Wait();
            return Colour(bgr);
        });
        _next.Enqueue(Colour);
        using var feed = Feed();
        Assert.True(feed.Open());
        Assert.True(SpinWait.SpinUntil(() => _devices[0].Reads > 0, _generous));

        feed.Close();

        Assert.Contains("Worker 'Orvane camera' did not end within 0.1 s", Assert.Single(_log.LinesOf(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.False(_devices[0].Disposed);
        Assert.False(feed.IsOpen);

        // Opened again while the old capture still holds its device: a capture of its own.
        Assert.True(feed.Open());
        var frame = Next(feed, 0);
        Assert.NotNull(frame);
        Assert.Equal((4, 2), (frame.Width, frame.Height));
        Assert.Equal([10, 20, 30, 255], frame.Rgba[..4]);

        release.Set();
        Assert.True(SpinWait.SpinUntil(() => { _workers.Deliver(); return _devices[0].Disposed; }, _generous));
        Assert.False(_devices[0].DisposedWhileReading);
        // The old capture's end left the new one running, and its pictures keep coming.
        Assert.True(feed.IsOpen);
        Assert.False(feed.IsLost);
        Assert.NotNull(Next(feed, frame.Number));

        feed.Close();
        Assert.True(_devices[1].Disposed);
        Assert.Empty(_log.LinesOf(LogLevel.Error));
    }
}
