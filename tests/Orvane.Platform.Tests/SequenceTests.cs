/*
 * Checks on which frame a waiting sequence goes on and what ends it. Runner's routines log each
 * step, mostly with the frame number after "@"; a test starts one with StartSequence, moves the
 * world on by frames or seconds, and compares the log, where both order and numbers count.
 */
using System.Collections;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tests;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> log = [];

        public IEnumerator Delayed(float seconds)
        {
            log.Add("start@" + Engine.Time.FrameCount);
            yield return Wait.Seconds(seconds);
            log.Add("resumed@" + Engine.Time.FrameCount);
        }

        public IEnumerator EndOfFrame()
        {
            log.Add("before");
            yield return Wait.EndOfFrame;
            log.Add("end@" + Engine.Time.FrameCount);
        }

        public IEnumerator Nested()
        {
            // Yielding another enumerator runs it to its end before this routine goes on.
            yield return Inner();
            log.Add("outer-after");
        }

        private IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.NextFrame;
            log.Add("inner-after@" + Engine.Time.FrameCount);
        }
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// The test passes in the runner's own list, so ticks and sequence steps fall into one
        /// order.
        /// </summary>
        public required List<string> log;

        protected internal override void OnFrame() => log.Add("tick");
    }

    /// <summary>
    /// The counts fit a step of 1/60 s: 0.1 s is 6 frames and 0.5 s is 30. A delay of 0 still waits
    /// for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    public void A_delay_resumes_on_the_first_frame_at_or_after_its_time(float seconds, int framesLater)
    {
        using var world = new TestWorld();
        var runner = new SceneObject("R", world.Scene).AddComponent<Runner>();
        world.Host.Frame();
        runner.StartSequence(runner.Delayed(seconds));
        // StartSequence itself runs the routine up to its first yield, so this line is there
        // before another frame passes.
        Assert.Equal(["start@1"], runner.log);
        world.Host.Frames(framesLater - 1);
        Assert.Single(runner.log);
        world.Host.Frame();
        Assert.Equal($"resumed@{1 + framesLater}", runner.log[1]);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_ticks_of_the_same_frame()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("R", world.Scene);
        var runner = obj.AddComponent<Runner>();
        var ticker = obj.AddComponent(new Ticker { log = runner.log });
        world.Host.Frame();
        // The frame above has already logged a tick.
        runner.log.Clear();
        runner.StartSequence(runner.EndOfFrame());
        world.Host.Frame();
        Assert.Equal(["before", "tick", "end@2"], runner.log);
    }

    [Fact]
    public void A_sequence_stops_when_its_object_is_hidden_and_does_not_come_back()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("R", world.Scene);
        var runner = obj.AddComponent<Runner>();
        var sequence = runner.StartSequence(runner.Delayed(0.1f));
        obj.SetActive(false);
        // Hiding ends the sequence at once, before any frame runs.
        Assert.False(sequence.IsRunning);
        obj.SetActive(true);
        world.Host.Seconds(0.5);
        Assert.Equal(["start@0"], runner.log);
    }

    [Fact]
    public void Nested_routines_run_inside_their_caller()
    {
        using var world = new TestWorld();
        var runner = new SceneObject("R", world.Scene).AddComponent<Runner>();
        world.Host.Frame();
        runner.StartSequence(runner.Nested());
        world.Host.Frame();
        // The caller goes on in the same frame in which the inner routine ends.
        Assert.Equal(["inner", "inner-after@2", "outer-after"], runner.log);
    }
}
