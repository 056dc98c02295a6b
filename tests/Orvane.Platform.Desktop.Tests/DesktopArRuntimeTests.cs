/*
 * Drives DesktopArRuntime through start, pictures, steering and stop, with webcams that are
 * absent, get lost or send unusable pictures, and with trackers that throw or hang. Next plays the
 * frame loop: it delivers the WorkerHub's news and polls for a picture later than a given number,
 * so a test moves forward by passing the number of the last picture it got. FaultyTracker wraps
 * the real tracker and records calls that overlap or come after disposal, and GatedFeed releases a
 * recorded video one picture at a time. VideoFileFeed and PoseConversion are also tested on their
 * own.
 */
using System.Numerics;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.Services.Fakes;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop.Tests;

public sealed class DesktopArRuntimeTests : IDisposable
{
    private readonly Log _log = new(toStandardError: false);
    private readonly WorkerHub _workers;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-ar-runtime-");

    /// <summary>
    /// The hub is made here because a field initialiser cannot read another instance field such as
    /// _log.
    /// </summary>
    public DesktopArRuntimeTests() => _workers = new WorkerHub(_log);

    public void Dispose()
    {
        // The hub goes before the log it was given, so that anything it writes while closing still
        // has an open log.
        _workers.Dispose();
        _log.Dispose();
        _folder.Delete(recursive: true);
    }

    // Polls as the frame loop would: the workers' ends are delivered before each look.
    private ArFrame Next(DesktopArRuntime runtime, long after)
    {
        // 400 looks with 10 ms between them give a worker about four seconds to produce a picture
        // before the test fails.
        for (var i = 0; i < 400; i++)
        {
            _workers.Deliver();
            if (runtime.TryGetFrame(after, out var frame) && frame is not null)
            {
                return frame;
            }
            Thread.Sleep(10);
        }
        throw new TimeoutException("no picture from the AR runtime");
    }

    [Fact]
    public void Without_a_webcam_the_virtual_camera_shows_the_marker_on_the_table_and_the_tracker_finds_it()
    {
        using var runtime = new DesktopArRuntime(_log, new FakeCameraFeed { IsAvailable = false }, HeadlessHost.FindAssets(), _workers);
        runtime.Initialise();
        // A second start while running must change nothing; the single "initialised" line counted
        // after Stop depends on it.
        runtime.Initialise();
        var frame = Next(runtime, 0);
        Assert.True(frame.IsVirtual);
        Assert.Equal((640, 480), (frame.Picture.Width, frame.Picture.Height));
        Assert.Equal(60f, frame.HorizontalFieldOfView, 0.01f);
        // The first picture need not show the marker as found, so up to five later ones are
        // allowed.
        for (var i = 0; i < 5 && !frame.Found; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }
        Assert.True(frame.Found);
        // The sheet lies 0.65 m in front of the virtual camera, seen from 35 degrees above it.
        Assert.Equal(0.65f, frame.TargetPosition.Length(), 0.03f);
        var up = Vector3.Transform(Vector3.UnitY, frame.TargetRotation);
        // The dot product is the cosine of the angle between the sheet's normal and the direction
        // back to the camera; 0.7 to 0.9 admits roughly 26 to 46 degrees.
        Assert.InRange(Vector3.Dot(up, -Vector3.UnitZ), 0.7f, 0.9f);

        // The wheel comes nearer.
        runtime.Steer(Vector2.Zero, 3);
        Thread.Sleep(100);
        // The inner call may still return a picture made before the wheel moved, so the check uses
        // the one after it.
        frame = Next(runtime, Next(runtime, frame.Picture.Number).Picture.Number);
        Assert.True(frame.Found);
        // 0.729 is 0.9 cubed, a tenth nearer for each of the three wheel steps: 0.65 m becomes
        // about 0.47 m.
        Assert.Equal(0.65f * 0.729f, frame.TargetPosition.Length(), 0.03f);

        runtime.Stop();
        // Any picture is later than number 0, so a refusal here shows that Stop also withdrew the
        // last one.
        Assert.False(runtime.TryGetFrame(0, out _));
        Assert.Single(_log.Lines, l => l.Contains("AR runtime initialised with the virtual camera", StringComparison.Ordinal));

        // Stopping freed the tracker and the virtual camera; the next start loads them again.
        runtime.Initialise();
        frame = Next(runtime, 0);
        for (var i = 0; i < 5 && !frame.Found; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }
        Assert.True(frame.Found);
    }

    [Fact]
    public void A_webcams_pictures_are_used_while_it_delivers_and_the_virtual_camera_takes_over_when_it_is_lost()
    {
        var webcam = new FakeCameraFeed();
        using var runtime = new DesktopArRuntime(_log, webcam, HeadlessHost.FindAssets(), _workers);
        runtime.Initialise();
        Assert.Equal(1, webcam.OpenCount);
        // Four bytes a pixel, all zero: a black picture of valid size, in which there is no marker
        // to find.
        webcam.Push(320, 240, new byte[320 * 240 * 4]);
        var frame = Next(runtime, 0);
        Assert.False(frame.IsVirtual);
        Assert.False(frame.Found);
        Assert.Equal((320, 240), (frame.Picture.Width, frame.Picture.Height));

        webcam.Lose();
        // Allows for webcam pictures still on their way when the loss is noticed; the loop ends at
        // the first virtual one.
        for (var i = 0; i < 20 && !frame.IsVirtual; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }
        Assert.True(frame.IsVirtual);
        Assert.Single(_log.LinesOf(LogLevel.Warning), l => l.Contains("camera was lost", StringComparison.Ordinal));
        runtime.Stop();
        // Stop is called after the loss, and the feed must end up closed.
        Assert.False(webcam.IsOpen);
    }

    [Fact]
    public void A_damaged_database_is_said_once_and_the_pictures_still_come_without_a_marker()
    {
        // The runtime is given _folder as its assets folder below, so the files must lie in an
        // "AR" folder inside it, as in the shipped assets.
        var assets = _folder.CreateSubdirectory("AR");
        var shipped = Path.Combine(HeadlessHost.FindAssets(), "AR");
        foreach (var file in new[] { "OrvaneMarker.png", "OrvaneNew2018.xml" })
        {
            File.Copy(Path.Combine(shipped, file), Path.Combine(assets.FullName, file));
        }
        var data = File.ReadAllBytes(Path.Combine(shipped, "OrvaneNew2018.dat"));
        // An exclusive or with a non-zero value changes the byte whatever it held, so the file is
        // sure to differ from the shipped one while keeping its length.
        data[200] ^= 0x5A;
        File.WriteAllBytes(Path.Combine(assets.FullName, "OrvaneNew2018.dat"), data);

        using var runtime = new DesktopArRuntime(_log, new FakeCameraFeed { IsAvailable = false }, _folder.FullName, _workers);
        runtime.Initialise();
        var frame = Next(runtime, 0);
        frame = Next(runtime, frame.Picture.Number);
        Assert.False(frame.Found);
        runtime.Stop();
        // The second start meets the same damaged file, yet the log must still hold one error
        // about it at the end.
        runtime.Initialise();
        Next(runtime, 0);
        Assert.Single(_log.LinesOf(LogLevel.Error), l => l.Contains("damaged", StringComparison.Ordinal));
    }

    /// <summary>A tracker that can be made to throw or to hang inside a call, as a broken native library would; it notes any misuse.</summary>
    private sealed class FaultyTracker(IPoseTracker inner) : IPoseTracker
    {
        /// <summary>
        /// The flags are volatile because the test's thread and the runtime's worker share them:
        /// the test sets Throw and Hang while the worker may be inside Track.
        /// </summary>
        public volatile bool Throw;
        public volatile ManualResetEventSlim? Hang;
        /// <summary>
        /// True only while Track runs, which lets Reset and Dispose notice that they overlap with
        /// it.
        /// </summary>
        private volatile bool _inside;

        public volatile bool Disposed;
        public volatile bool Misused;

        /// <summary>Set while a call waits on <see cref="Hang"/>.</summary>
        public volatile bool Hanging;

        public Tracking.MarkerPose? Track(OpenCvSharp.Mat gray, Tracking.PinholeCamera camera)
        {
            // Once set, Misused stays set, so a test can check it at the very end and still catch
            // an early slip.
            Misused |= Disposed;
            _inside = true;
            try
            {
                // The event is read once into a local, so the wait is on the same event that was
                // tested for null. _inside is already true here, so a tracker held in this wait
                // counts as in use.
                if (Hang is { } hang)
                {
                    Hanging = true;
                    hang.Wait();
                    Hanging = false;
                }
                return Throw ? throw new InvalidOperationException("the tracker broke") : inner.Track(gray, camera);
            }
            finally
            {
                // Cleared in a finally, or a Track that threw would make the later Dispose look
                // like an overlap.
                _inside = false;
            }
        }

        /// <summary>
        /// Counts as misuse when it comes during a Track or after Dispose, then passes the call on.
        /// </summary>
        public void Reset()
        {
            Misused |= _inside || Disposed;
            inner.Reset();
        }

        public void Dispose()
        {
            // Looks at _inside before freeing the inner tracker: disposal during a Track is the
            // misuse the hang test is after.
            Misused |= _inside;
            Disposed = true;
            inner.Dispose();
        }
    }

    /// <summary>
    /// One entry for each tracker the runtime asked for, in order: index 0 belongs to the first
    /// start, and a count of 2 means that a restart made its own.
    /// </summary>
    private readonly List<FaultyTracker> _trackers = [];

    /// <summary>
    /// Builds a runtime whose trackers are each wrapped in a FaultyTracker and kept in _trackers
    /// for the test to reach. The 100 ms is the time Stop waits for the worker, quoted as "0.1 s"
    /// in the warning of the hang test.
    /// </summary>
    private DesktopArRuntime Faulty(ICameraFeed webcam) =>
        new(_log, webcam, HeadlessHost.FindAssets(), _workers, tracker =>
        {
            var faulty = new FaultyTracker(new MarkerTracking(tracker));
            lock (_trackers)
            {
                _trackers.Add(faulty);
            }
            return faulty;
        }, TimeSpan.FromMilliseconds(100));

    private IReadOnlyList<string> Errors => _log.LinesOf(LogLevel.Error);

    /// <summary>
    /// The cases are an empty picture, one with 100 bytes where 320 x 240 x 4 = 307200 are needed,
    /// and a negative width whose 32 bytes would fit 4 x 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(320, 240, 100)]
    [InlineData(-4, 2, 32)]
    public void A_camera_picture_that_cannot_be_used_moves_the_scene_to_the_virtual_camera_with_one_line(int width, int height, int bytes)
    {
        var webcam = new FakeCameraFeed();
        using var runtime = Faulty(webcam);
        runtime.Initialise();
        // A good picture goes first, so the webcam is shown to be in use before the bad one
        // arrives.
        webcam.Push(320, 240, new byte[320 * 240 * 4]);
        var frame = Next(runtime, 0);
        Assert.False(frame.IsVirtual);

        webcam.Push(width, height, new byte[bytes]);
        for (var i = 0; i < 20 && !frame.IsVirtual; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }

        Assert.True(frame.IsVirtual);
        Assert.False(webcam.IsOpen);
        var line = Assert.Single(Errors);
        Assert.StartsWith("Worker 'Orvane AR' stopped on an error; the AR scene goes on with the virtual camera: System.IO.InvalidDataException: The camera sent a picture that cannot be used: "
            + width + " x " + height + " with " + bytes + " bytes.", line, StringComparison.Ordinal);
        // The virtual camera goes on delivering, and the marker is still found in its pictures.
        for (var i = 0; i < 10 && !frame.Found; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }
        Assert.True(frame.Found);
        runtime.Stop();
        // Checked after Stop, so the calls made while shutting down are judged too.
        Assert.All(_trackers, t => Assert.False(t.Misused));
    }

    [Fact]
    public void A_tracker_that_throws_leaves_the_pictures_coming_without_the_marker_and_is_freed_only_after_its_worker()
    {
        using var runtime = Faulty(new FakeCameraFeed { IsAvailable = false });
        runtime.Initialise();
        var frame = Next(runtime, 0);

        // The worker is already running; its next Track throws.
        _trackers[0].Throw = true;
        // Each round asks for a picture later than the last, so ten rounds prove that pictures go
        // on after the tracker has failed.
        for (var i = 0; i < 10; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }

        Assert.True(frame.IsVirtual);
        Assert.False(frame.Found);
        var line = Assert.Single(Errors);
        Assert.StartsWith("Worker 'Orvane AR' stopped on an error; the AR scene goes on without finding the marker: System.InvalidOperationException: the tracker broke", line, StringComparison.Ordinal);
        // The tracker is freed while the runtime still runs, and Misused staying false shows that
        // this did not happen during a Track.
        Assert.True(_trackers[0].Disposed);
        Assert.False(_trackers[0].Misused);

        // Leaving and coming back loads a tracker afresh.
        runtime.Stop();
        runtime.Initialise();
        frame = Next(runtime, 0);
        for (var i = 0; i < 10 && !frame.Found; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }
        Assert.True(frame.Found);
        // The second start made a new tracker instead of taking up the one that threw.
        Assert.Equal(2, _trackers.Count);
    }

    [Fact]
    public void A_stop_that_outlasts_its_timeout_leaves_the_tracker_to_its_worker_and_the_next_start_uses_its_own()
    {
        using var runtime = Faulty(new FakeCameraFeed { IsAvailable = false });
        runtime.Initialise();
        var frame = Next(runtime, 0);
        using var hang = new ManualResetEventSlim();
        var stuck = _trackers[0];
        stuck.Hang = hang;
        // The worker must be seen waiting inside Track before Stop is called; otherwise it could
        // end in time and no timeout would occur.
        Assert.True(SpinWait.SpinUntil(() => stuck.Hanging, TimeSpan.FromSeconds(20)));

        runtime.Stop();

        var warning = Assert.Single(_log.LinesOf(LogLevel.Warning));
        Assert.Contains("Worker 'Orvane AR' did not end within 0.1 s", warning, StringComparison.Ordinal);
        Assert.False(runtime.TryGetFrame(0, out _));
        // The worker is still inside this tracker, so freeing it now would pull it away in the
        // middle of a call.
        Assert.False(stuck.Disposed);

        // A new start while the old worker is still inside its tracker: a rig of its own.
        runtime.Initialise();
        frame = Next(runtime, frame.Picture.Number);
        Assert.Equal(2, _trackers.Count);

        // Lets the old worker finish its Track while the new one is running.
        hang.Set();
        // Deliver is called within the wait because a worker's end is handed over on this thread,
        // and the wait would otherwise hold up that delivery.
        Assert.True(SpinWait.SpinUntil(() => { _workers.Deliver(); return stuck.Disposed; }, TimeSpan.FromSeconds(20)));
        // More pictures after the old worker's end show that its clean-up did not touch the new
        // run.
        for (var i = 0; i < 5; i++)
        {
            frame = Next(runtime, frame.Picture.Number);
        }
        Assert.True(frame.IsVirtual);
        Assert.Empty(Errors);
        runtime.Stop();
        Assert.All(_trackers, t => Assert.False(t.Misused));
        // Still the one warning from the first Stop: the second ended within its time.
        Assert.Single(_log.LinesOf(LogLevel.Warning));
    }

    /// <summary>The recorded session of tests/data/ar: per picture its light and the marker's true position in the camera's axes.</summary>
    public static (string File, List<(bool Dark, double[] Translation)> Pictures) Session()
    {
        var folder = Path.Combine(Path.GetDirectoryName(HeadlessHost.FindAssets())!, "tests", "data", "ar");
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "session.json")));
        // ToList reads all values at once; the JsonDocument is disposed on return, and a query
        // still unread could not use its elements afterwards.
        var pictures = json.RootElement.GetProperty("frames").EnumerateArray()
            .Select(f => (f.GetProperty("light").GetString() == "dark", f.GetProperty("translation").EnumerateArray().Select(v => v.GetDouble()).ToArray()))
            .ToList();
        return (Path.Combine(folder, "session.avi"), pictures);
    }

    [Fact]
    public void A_recorded_session_played_as_the_camera_is_tracked_picture_by_picture_and_the_dark_part_shows_no_marker()
    {
        var (file, pictures) = Session();
        using var video = new VideoFileFeed(_log, file, pictureByPicture: true);
        // The runtime gets the next picture once the test has read its answer to the last one.
        var gate = new GatedFeed(video);
        using var runtime = new DesktopArRuntime(_log, gate, HeadlessHost.FindAssets(), _workers);
        runtime.Initialise();
        var seen = new Dictionary<long, ArFrame>();
        // Reads one picture, keeps the answer and only then allows the next number, so the runtime
        // cannot run ahead and replace a picture the test has not seen. The loop ends when the
        // last recorded picture has been answered.
        for (var last = 0L; last < pictures.Count;)
        {
            var frame = Next(runtime, last);
            seen[frame.Picture.Number] = frame;
            last = frame.Picture.Number;
            gate.Allow(last + 1);
        }
        runtime.Stop();
        Assert.True(video.Ended);
        Assert.Single(_log.Lines, l => l.Contains("AR runtime initialised with the camera video file session.avi", StringComparison.Ordinal));

        var lit = 0;
        var litFound = 0;
        foreach (var (number, frame) in seen)
        {
            // Picture n of the runtime is picture n - 1 of the file: none is skipped or repeated.
            Assert.False(frame.IsVirtual);
            Assert.Equal((320, 240), (frame.Picture.Width, frame.Picture.Height));
            // Picture numbers start at 1 and the list at 0.
            var (dark, t) = pictures[(int)number - 1];
            if (dark)
            {
                Assert.False(frame.Found, "a marker found in the dark at picture " + number);
                continue;
            }
            lit++;
            // The session stores y downwards and the engine has it upwards, so y changes sign
            // before the distance is taken.
            if (frame.Found)
            {
                litFound++;
                // Where the session drew it, within 3 cm at up to a metre.
                Assert.True(Vector3.Distance(new Vector3((float)t[0], (float)-t[1], (float)t[2]), frame.TargetPosition) < 0.03f, $"picture {number}: {frame.TargetPosition} for ({t[0]}, {t[1]}, {t[2]})");
            }
        }
        // The dictionary holds each number once, so equal counts mean that the whole recording was
        // seen.
        Assert.Equal(pictures.Count, seen.Count);
        // Up to two lit pictures may go without a find.
        Assert.True(litFound >= lit - 2, $"the marker was found in {litFound} of {lit} lit pictures");
    }

    [Fact]
    public void A_video_file_played_at_its_rate_starts_again_at_its_end_and_a_missing_or_broken_one_is_said()
    {
        // Six pictures at ten a second, each a different grey.
        var file = Path.Combine(_folder.FullName, "six.avi");
        // The writer is disposed at the end of this block, which finishes the file before the feed
        // opens it.
        using (var writer = new OpenCvSharp.VideoWriter(file, OpenCvSharp.FourCC.MJPG, 10, new OpenCvSharp.Size(64, 48)))
        {
            for (var i = 0; i < 6; i++)
            {
                // The greys are 0, 40, 80, 120, 160 and 200.
                using var picture = new OpenCvSharp.Mat(48, 64, OpenCvSharp.MatType.CV_8UC3, new OpenCvSharp.Scalar(i * 40, i * 40, i * 40));
                writer.Write(picture);
            }
        }
        using (var video = new VideoFileFeed(_log, file))
        {
            Assert.True(video.Open());
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var greys = new List<byte>();
            long last = 0;
            // Looks every 2 ms for pictures 100 ms apart, so one is passed over only if this
            // thread is held up; the ten seconds keep a feed that stands still from hanging the
            // test.
            while (last < 9 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                if (video.TryGetFrame(last, out var frame))
                {
                    last = frame!.Number;
                    greys.Add(frame.Rgba[0]);
                }
                Thread.Sleep(2);
            }
            // Nine pictures at ten a second take about 0.8 s, and the seventh is the first again.
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.7, 5);
            // Nine pictures are due, and one may be passed over.
            Assert.True(greys.Count >= 8, "pictures were skipped: " + string.Join(", ", greys));
            // Picture 9 is the third of the second round, with grey 80; the margin of 10 allows
            // for the lossy compression.
            Assert.InRange(greys[^1], 70, 90);
            // Within a round the greys only rise, so a fall of more than 100 can come only from
            // the jump from the end back to the start.
            Assert.True(greys.Zip(greys.Skip(1)).Any(p => p.Second < p.First - 100), "the file did not start again: " + string.Join(", ", greys));
            Assert.True(video.IsOpen);
        }

        var missing = new VideoFileFeed(_log, Path.Combine(_folder.FullName, "none.avi"));
        Assert.False(missing.IsAvailable);
        Assert.False(missing.Open());
        var broken = Path.Combine(_folder.FullName, "broken.avi");
        File.WriteAllText(broken, "not a video");
        using var notVideo = new VideoFileFeed(_log, broken);
        // The file exists, so the failure may show as Open returning false or later as IsLost;
        // either ends the loop, which otherwise gives up after about a second.
        for (var i = 0; i < 100 && notVideo.Open() && !notVideo.IsLost; i++)
        {
            Thread.Sleep(10);
        }
        Assert.False(notVideo.IsOpen);
        Assert.Contains(_log.LinesOf(LogLevel.Warning), l => l.Contains("video file to use as the camera is missing", StringComparison.Ordinal));
        Assert.Contains(_log.LinesOf(LogLevel.Warning), l => l.Contains("broken.avi", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, 0)]
    [InlineData(30, 90)]
    public void A_pose_becomes_the_targets_transform_with_its_up_axis_out_of_the_sheet(double tilt, double turn)
    {
        var rotation = Tracking.PoseMath.TiltAndTurn(tilt, turn);
        var (position, q) = PoseConversion.ToEngine(rotation, [0.1, 0.05, 0.5]);
        // Only y changes sign, from down in the camera's axes to up in the engine's.
        Assert.Equal(new Vector3(0.1f, -0.05f, 0.5f), position);
        // The marker's normal towards the camera is -z of the marker; in the engine it is the target's y.
        var normal = new Vector3((float)-rotation[0, 2], (float)rotation[1, 2], (float)-rotation[2, 2]);
        // Column 2 of the rotation is the marker's z. Negated for -z and then flipped in y for the
        // engine, it becomes (-r02, +r12, -r22).
        Assert.True(Vector3.Distance(normal, Vector3.Transform(Vector3.UnitY, q)) < 1e-4);
        // The picture's right edge is the target's x; its top edge (marker -y) the target's z.
        Assert.True(Vector3.Distance(new Vector3((float)rotation[0, 0], (float)-rotation[1, 0], (float)rotation[2, 0]), Vector3.Transform(Vector3.UnitX, q)) < 1e-4);
        Assert.True(Vector3.Distance(new Vector3((float)-rotation[0, 1], (float)rotation[1, 1], (float)-rotation[2, 1]), Vector3.Transform(Vector3.UnitZ, q)) < 1e-4);
    }

    /// <summary>A camera that hands its pictures on only up to a number the test allows.</summary>
    private sealed class GatedFeed(ICameraFeed inner) : ICameraFeed
    {
        /// <summary>
        /// The number of the latest picture that may pass. At 1, a request after 0 goes through and
        /// brings picture 1; a request after 1 is refused until Allow(2).
        /// </summary>
        private long _allowed = 1;

        public bool IsAvailable => inner.IsAvailable;

        public bool IsOpen => inner.IsOpen;

        public bool IsLost => inner.IsLost;

        public string Name => inner.Name;

        /// <summary>
        /// Interlocked, because the test raises the number while the runtime's worker may be
        /// reading it.
        /// </summary>
        public void Allow(long number) => Interlocked.Exchange(ref _allowed, number);

        public bool Open() => inner.Open();

        public void Close() => inner.Close();

        public bool TryGetFrame(long after, out CameraFrame? frame)
        {
            // Set first, since a refused request never reaches the inner feed, which would
            // otherwise fill it in.
            frame = null;
            return after < Interlocked.Read(ref _allowed) && inner.TryGetFrame(after, out frame);
        }
    }
}
