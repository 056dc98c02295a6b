/*
 * Runs real worker threads and checks what reaches the log and the owner's callbacks. xUnit builds
 * a new instance of the class for each test case, so every case has its own log and hub. A
 * worker's end is seen in two steps: Join waits for the job itself, then Deliver, called on the
 * test's thread, runs onFault and onEnded and writes the fault line. DeliverAll repeats that
 * delivery until the hub lists nothing as running. The headless host test leaves the delivering to
 * the host's frames instead.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Scenes;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Tests;

/// <summary>Workers: faults handed to the frame thread and logged once, cancellation, joins that time out.</summary>
public sealed class WorkerTests : IDisposable
{
    /// <summary>
    /// Upper bound for waits that should succeed. They return as soon as the worker ends, so its
    /// length costs time only in a failing run.
    /// </summary>
    private static readonly TimeSpan _generous = TimeSpan.FromSeconds(20);

    private readonly Log _log = new(toStandardError: false);
    private readonly WorkerHub _hub;

    /// <summary>
    /// The hub is built here because a field initialiser cannot read another instance field, and it
    /// needs the log.
    /// </summary>
    public WorkerTests() => _hub = new WorkerHub(_log);

    public void Dispose()
    {
        // The hub goes first: it stops its workers on disposal and writes to the log it was given,
        // so the log must outlive it.
        _hub.Dispose();
        _log.Dispose();
    }

    /// <summary>Delivers until every watched worker's end has been handled, as frames would.</summary>
    private void DeliverAll()
    {
        var deadline = DateTime.UtcNow + _generous;
        // A worker leaves Running when its end has been delivered, not when its thread finishes,
        // so the loop must call Deliver and not only wait.
        while (_hub.Running.Count > 0)
        {
            // Turns a hung worker into a failed test instead of an endless loop.
            Assert.True(DateTime.UtcNow < deadline, "a worker did not end");
            _hub.Deliver();
            Thread.Yield();
        }
    }

    /// <summary>
    /// A dedicated thread and a pooled one must give the owner the same behaviour.
    /// </summary>
    [Theory]
    [InlineData(WorkerKind.Thread)]
    [InlineData(WorkerKind.Pooled)]
    public void A_fault_is_logged_once_on_the_frame_thread_with_the_name_and_what_the_owner_did(WorkerKind kind)
    {
        // The test is synchronous, so this is also the thread that calls Deliver below.
        var frameThread = Environment.CurrentManagedThreadId;
        var handledOn = new List<int>();
        var ended = 0;
        // The text that onFault returns becomes the part of the log line after the semicolon,
        // which tells the reader how the program carries on.
        var worker = _hub.Start("Test camera", _ => throw new InvalidOperationException("the device went away"), kind,
            onFault: ex =>
            {
                handledOn.Add(Environment.CurrentManagedThreadId);
                Assert.Equal("the device went away", ex.Message);
                return "the test goes on with the virtual camera";
            },
            onEnded: _ => ended++);

        Assert.True(worker.Join(_generous));
        // Nothing is said off the frame thread: the fault waits for the next delivery.
        Assert.Empty(_log.Lines);
        DeliverAll();
        // One more delivery after the end was handled must neither log nor call back again; the
        // single line and the count of 1 below depend on it.
        _hub.Deliver();

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Worker 'Test camera' stopped on an error; the test goes on with the virtual camera: System.InvalidOperationException: the device went away", line, StringComparison.Ordinal);
        // One entry with this id proves both that onFault ran once and that it ran on the
        // delivering thread.
        Assert.Equal([frameThread], handledOn);
        Assert.Equal(1, ended);
        Assert.IsType<InvalidOperationException>(worker.Fault);
    }

    [Fact]
    public void A_cancelled_worker_ends_without_a_fault_and_without_a_line()
    {
        var endedCleanly = false;
        var waiting = _hub.Start("Waiting", token => token.WaitHandle.WaitOne(), onEnded: w => endedCleanly = w.Fault is null);
        // Leaves by an OperationCanceledException for its own token, which must count as a
        // cancellation and not as a fault.
        var throwing = _hub.Start("Throwing on cancel", token =>
        {
            token.WaitHandle.WaitOne();
            token.ThrowIfCancellationRequested();
        });

        // Stop cancels the token, waits up to the timeout and returns whether the worker ended in
        // time.
        Assert.True(_hub.Stop(waiting, _generous));
        Assert.True(_hub.Stop(throwing, _generous));
        // onEnded runs during delivery, so endedCleanly means nothing before this call.
        DeliverAll();

        Assert.True(endedCleanly);
        Assert.Null(throwing.Fault);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_stop_that_outlasts_its_timeout_is_logged_and_what_the_worker_uses_is_freed_only_when_it_ends()
    {
        using var release = new ManualResetEventSlim();
        var resource = new FakeResource();
        // A job stuck in a call that does not look at its token (a native library).
        var worker = _hub.Start("Stuck tracker", _ => resource.Use(release), onEnded: _ => resource.Free());
        // Without this wait the stop could come before the job has entered Use, and the test would
        // not show a worker stuck in the middle of a call.
        Assert.True(SpinWait.SpinUntil(() => resource.InUse, _generous));

        // The job ignores its token, so the wait runs out: 50 ms here is the "0.05 s" of the
        // warning.
        Assert.False(_hub.Stop(worker, TimeSpan.FromMilliseconds(50)));

        var warning = Assert.Single(_log.LinesOf(LogLevel.Warning));
        Assert.Contains("Worker 'Stuck tracker' did not end within 0.05 s", warning, StringComparison.Ordinal);
        Assert.False(worker.HasEnded);
        // A delivery while the job still runs must not call onEnded, or the resource would be
        // freed under it.
        _hub.Deliver();
        Assert.False(resource.Freed);

        release.Set();
        Assert.True(worker.Join(_generous));
        DeliverAll();
        Assert.True(resource.Freed);
        Assert.False(resource.FreedWhileInUse);
        // Still only the timeout warning: the late but faultless end adds no line.
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Something the worker uses and its owner frees. It notes whether the two overlapped, so the
    /// test can check the order without a real native library.
    /// </summary>
    private sealed class FakeResource
    {
        /// <summary>
        /// Volatile because the worker's thread writes it while the test's thread spins on it.
        /// </summary>
        private volatile bool _inUse;

        public bool InUse => _inUse;

        public bool Freed { get; private set; }

        public bool FreedWhileInUse { get; private set; }

        public void Use(ManualResetEventSlim release)
        {
            _inUse = true;
            release.Wait();
            _inUse = false;
        }

        public void Free()
        {
            // Or-assignment keeps an overlap on record even if a later call finds the resource
            // idle.
            FreedWhileInUse |= _inUse;
            Freed = true;
        }
    }

    [Fact]
    public void A_value_is_read_once_made_and_a_fault_or_an_unfinished_job_gives_none()
    {
        using var gate = new ManualResetEventSlim();
        // Started without a hub, so no delivery is involved: the value is read from the worker
        // itself.
        var slow = Worker.Start("Slow", _ =>
        {
            gate.Wait();
            return 42;
        }, WorkerKind.Pooled);
        // The type argument is written out because a lambda that only throws gives the compiler no
        // result type to infer.
        var broken = Worker.Start<int>("Broken", _ => throw new FormatException("bad picture"));

        // The gate is still closed, so the job cannot have finished. Result throws at this point
        // instead of blocking until there is a value.
        Assert.False(slow.TryGetResult(out _));
        Assert.Throws<InvalidOperationException>(() => slow.Result);
        gate.Set();
        Assert.True(slow.Join(_generous));
        Assert.Equal(42, slow.Result);

        Assert.True(broken.Join(_generous));
        Assert.False(broken.TryGetResult(out _));
        // The job's own exception travels as the inner one, so a reader of Result can still find
        // the cause.
        var error = Assert.Throws<InvalidOperationException>(() => broken.Result);
        Assert.IsType<FormatException>(error.InnerException);
    }

    [Fact]
    public void An_owner_that_throws_while_handling_an_end_is_logged_and_delivery_goes_on()
    {
        var later = false;
        // Both the job and its owner's handler throw. The handler gives no text, so the worker's
        // line has a colon right after "error" and the owner's failure is logged as well.
        _hub.Start("First", _ => throw new InvalidOperationException("first"), onFault: _ => throw new InvalidOperationException("owner broke"));
        _hub.Start("Second", _ => { }, onEnded: _ => later = true);

        DeliverAll();

        Assert.True(later);
        Assert.Contains(_log.Lines, l => l.Contains("owner of worker 'First'", StringComparison.Ordinal) && l.Contains("owner broke", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.StartsWith("Worker 'First' stopped on an error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worker_watched_after_it_ended_is_still_delivered()
    {
        var worker = Worker.Start("Shared reader", _ => throw new InvalidOperationException("library died"));
        // Joining before Watch makes sure the end comes first, so the hub cannot rely on being
        // told of it later.
        Assert.True(worker.Join(_generous));

        _hub.Watch(worker, onFault: _ => "nothing is read aloud");
        DeliverAll();

        Assert.Single(_log.Lines, l => l.StartsWith("Worker 'Shared reader' stopped on an error; nothing is read aloud", StringComparison.Ordinal));
    }

    [Fact]
    public void Closing_a_hub_stops_the_workers_it_started_and_leaves_a_shared_one_running()
    {
        var shared = Worker.Start("Shared reader", token => token.WaitHandle.WaitOne());
        var hub = new WorkerHub(_log);
        // Watch only follows a worker, while Start also makes the hub its owner. Dispose cancels
        // the owned ones.
        hub.Watch(shared);
        var own = hub.Start("Own camera", token => token.WaitHandle.WaitOne());

        hub.Dispose();

        // Read straight after Dispose with no join, so Dispose has to wait for the hub's own
        // workers.
        Assert.True(own.HasEnded);
        Assert.False(shared.HasEnded);
        Assert.Empty(_log.Lines);
        // The test started the shared worker itself and must end it, or its thread would wait on.
        shared.Cancel();
        Assert.True(shared.Join(_generous));
    }

    [Fact]
    public void A_callback_that_faults_again_and_again_is_logged_once()
    {
        var latch = new FaultLatch("sound output's mixer");
        _hub.Watch(latch, "its buffers are played silent");
        var thread = new Thread(() =>
        {
            // All faults are recorded before the first delivery. Count keeps the full 1000, while
            // the log gets one line with the first exception: "buffer 0" matches only i = 0, as no
            // other number starts with a zero.
            for (var i = 0; i < 1000; i++)
            {
                latch.Record(new IndexOutOfRangeException("buffer " + i));
            }
        });
        thread.Start();
        Assert.True(thread.Join(_generous));

        _hub.Deliver();
        _hub.Deliver();

        Assert.Equal(1000, latch.Count);
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("The sound output's mixer failed; its buffers are played silent", line, StringComparison.Ordinal);
        Assert.Contains("buffer 0", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_host_delivers_its_workers_ends_each_frame_and_the_frames_go_on()
    {
        using var world = new TestWorld();
        var host = world.Host;
        var counter = new SceneObject("Counter", world.Scene).AddComponent<FrameCounter>();
        var fellBack = 0;
        var worker = host.Workers.Start("Decoder", _ => throw new InvalidDataException("damaged file"), onFault: _ =>
        {
            fellBack++;
            return "the picture is drawn without it";
        });
        Assert.True(worker.Join(_generous));

        // The fault is already waiting when the first frame runs. The counter reaching 3 shows
        // that handling it cost no frame.
        host.Frames(3);

        Assert.Equal(1, fellBack);
        Assert.Equal(3, counter.frames);
        Assert.Single(host.Log.LinesOf(LogLevel.Error), l => l.Contains("Worker 'Decoder' stopped on an error; the picture is drawn without it", StringComparison.Ordinal));
    }

    private sealed class FrameCounter : Behaviour
    {
        public int frames;

        protected internal override void OnFrame() => frames++;
    }
}
