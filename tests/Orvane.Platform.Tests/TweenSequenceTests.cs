/*
 * Checks chains of tweens, waits and callbacks against the stepped clock of a headless host.
 * Seasons builds the one realistic chain that three tests share, counting locks and unlocks so
 * they can see that the closing step ran exactly once. The remaining tests build small chains to
 * pin down one timing or ending rule at a time. Most expected values rely on linear easing, which
 * makes them plain proportions of the elapsed time.
 */
using System.Numerics;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

public class TweenSequenceTests
{
    /// <summary>
    /// A seasons step as a screen would write it: the touch lock is taken, the earth and its axis
    /// turn over the whole step while the info panel slides down, its text changes and it slides
    /// back; the lock is given back however the chain ends.
    /// </summary>
    private sealed class Seasons
    {
        /// <summary>
        /// The panel hangs under the screen and goes when the screen is destroyed. The earth and
        /// its axis sit in the scene instead, so their angles can still be compared after that.
        /// </summary>
        public Seasons(TestWorld world)
        {
            World = world;
            Screen = new SceneObject("Screen", world.Canvas);
            Owner = Screen.AddComponent<HookRecorder>();
            Panel = new SceneObject("PanelInfo", Screen);
            Panel.Rect!.AnchoredY = -10;
            Info = Panel.AddComponent<Text>();
            Earth = new SceneObject("Earth", world.Scene);
            Axis = new SceneObject("Axis", Earth);
        }

        public TestWorld World { get; }

        public SceneObject Screen { get; }

        public HookRecorder Owner { get; }

        public SceneObject Panel { get; }

        public Text Info { get; }

        public SceneObject Earth { get; }

        public SceneObject Axis { get; }

        public int Locks { get; private set; }

        public int Unlocks { get; private set; }

        public double StartedAt { get; private set; }

        /// <summary>
        /// For 3 seconds the panel moves down until 0.6, rests until 2.4, changes its text there
        /// and is back at 3.0, just as both rotations end. The panel's own chain is joined as a
        /// single step, so its inner steps follow one another while the rotations run beside them.
        /// The owner is the target by which the chain can be killed.
        /// </summary>
        public TweenSequence Play(float time)
        {
            Locks++;
            StartedAt = World.Engine.Time.Now;
            var tweens = World.Engine.Tweens;
            return tweens.Sequence(Owner)
                .Then(() => Earth.Transform.DoLocalRotate(new Vector3(0, 90, 0), time))
                .Join(() => Axis.Transform.DoLocalRotate(new Vector3(0, 0, 20), time))
                .Join(() => Panel.Rect!.DoAnchorPosY(-700, 0.2f * time)
                    .Wait(0.6f * time)
                    .Then(() => Info.text = "Summer")
                    .Then(() => Panel.Rect!.DoAnchorPosY(-10, 0.2f * time)))
                .Always(() => Unlocks++);
        }

        /// <summary>Runs frames up to a clock time after the start of the chain.</summary>
        public void At(double seconds)
        {
            // The small allowance keeps rounding in the summed clock from costing a frame: a clock
            // a hair short of the wanted time counts as having reached it.
            var end = StartedAt + seconds - 1e-9;
            while (World.Engine.Time.Now < end)
            {
                World.Host.Frame();
            }
        }

        public bool Locked => Locks > Unlocks;
    }

    /// <summary>
    /// Passes its own options, so the world does not fall back on those that turn
    /// FailOnBehaviourException off. The ease has to be set before a test creates its tweens.
    /// </summary>
    private static TestWorld Linear()
    {
        var world = new TestWorld(new HeadlessOptions());
        world.Engine.Tweens.DefaultEase = Ease.Linear;
        world.Host.Frame();
        return world;
    }

    [Fact]
    public void A_choreography_runs_its_steps_on_the_clock_without_drifting_and_gives_the_lock_back_at_its_end()
    {
        using var world = Linear();
        var seasons = new Seasons(world);
        var chain = seasons.Play(3f);
        var frame = 1.0 / 60;

        // A tenth of the 3 seconds gives 9 of 90 degrees and 2 of 20. The panel is halfway through
        // its 0.6 seconds: -10 - 345 = -355.
        seasons.At(0.3);
        Assert.Equal(-355f, seasons.Panel.Rect!.AnchoredY, 2);
        Assert.Equal(9f, seasons.Earth.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(2f, seasons.Axis.Transform.LocalEulerAngles.Z, 2);
        Assert.True(seasons.Locked);

        // One frame before the wait ends the text must still be unchanged; a step that ran early
        // would show here.
        seasons.At(2.4 - frame);
        Assert.Equal(-700f, seasons.Panel.Rect.AnchoredY);
        Assert.Equal("", seasons.Info.text);

        seasons.At(2.4);
        Assert.Equal("Summer", seasons.Info.text);

        // Halfway back up after starting at 2.4, and 2.7 / 3 of the turn, which is 81 degrees.
        seasons.At(2.7);
        Assert.Equal(-355f, seasons.Panel.Rect.AnchoredY, 2);
        Assert.Equal(81f, seasons.Earth.Transform.LocalEulerAngles.Y, 2);

        seasons.At(3.0 - frame);
        Assert.True(seasons.Locked);
        Assert.True(chain.IsActive);

        seasons.At(3.0);
        Assert.Equal(-10f, seasons.Panel.Rect.AnchoredY);
        Assert.Equal(90f, seasons.Earth.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(1, seasons.Unlocks);
        Assert.True(chain.IsComplete);
        // An ended chain must also leave the engine's lists, not just report that it is complete.
        Assert.Equal(0, world.Engine.Tweens.SequenceCount);
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void With_no_time_every_step_happens_in_the_first_frame()
    {
        using var world = Linear();
        var seasons = new Seasons(world);
        var chain = seasons.Play(0f);
        // Even with no time to fill, the closing step waits for a frame, so the lock is still held
        // when Play returns.
        Assert.True(seasons.Locked);

        world.Host.Frame();

        Assert.Equal(-10f, seasons.Panel.Rect!.AnchoredY);
        Assert.Equal("Summer", seasons.Info.text);
        Assert.Equal(90f, seasons.Earth.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(1, seasons.Unlocks);
        Assert.True(chain.IsComplete);
    }

    public enum Ending
    {
        Killed,
        KilledWithCompletion,
        TargetKilled,
        ScreenHiddenAndKilled,
        ScreenDestroyed,
        SceneClosed,
    }

    /// <summary>
    /// The chain is stopped after 1 second, while the panel rests at -700 and the text is still
    /// empty. Only a kill with completion carries out what remains, giving -10 and Summer. The
    /// panel is null where it is destroyed along with the screen or scene, and its position is then
    /// not checked.
    /// </summary>
    [Theory]
    [InlineData(Ending.Killed, -700f, "")]
    [InlineData(Ending.KilledWithCompletion, -10f, "Summer")]
    [InlineData(Ending.TargetKilled, -700f, "")]
    [InlineData(Ending.ScreenHiddenAndKilled, -700f, "")]
    [InlineData(Ending.ScreenDestroyed, null, "")]
    [InlineData(Ending.SceneClosed, null, "")]
    public void The_lock_is_given_back_exactly_once_however_the_chain_ends(Ending ending, float? panelAfter, string textAfter)
    {
        using var world = Linear();
        var seasons = new Seasons(world);
        var chain = seasons.Play(3f);
        seasons.At(1.0);

        switch (ending)
        {
            case Ending.Killed:
                chain.Kill();
                break;
            case Ending.KilledWithCompletion:
                chain.Kill(complete: true);
                break;
            case Ending.TargetKilled:
                world.Engine.Tweens.Kill(seasons.Owner);
                break;
            case Ending.ScreenHiddenAndKilled:
                seasons.Screen.SetActive(false);
                world.Engine.Tweens.Kill(seasons.Owner);
                break;
            case Ending.ScreenDestroyed:
                seasons.Screen.Destroy();
                break;
            case Ending.SceneClosed:
                world.Engine.Scenes.CloseAll();
                break;
        }
        // A destroyed object goes at the end of the frame; its chain ends in the next.
        world.Host.Frames(2);
        Assert.Equal(1, seasons.Unlocks);
        Assert.False(chain.IsActive);
        // Taken after the chain has ended, as the reference for the later check that the earth
        // stands still.
        var earthAtEnd = seasons.Earth.Transform.LocalEulerAngles.Y;

        // Goes well past the 3 seconds the chain would have lasted, so a step or unlock still
        // pending would show up.
        seasons.At(5.0);
        Assert.Equal(1, seasons.Unlocks);
        Assert.Equal(ending == Ending.KilledWithCompletion, chain.IsComplete);
        Assert.Equal(textAfter, seasons.Info.text);
        if (panelAfter is { } y)
        {
            Assert.Equal(y, seasons.Panel.Rect!.AnchoredY);
        }
        if (ending != Ending.SceneClosed)
        {
            // Nothing of the chain moves once it has ended.
            Assert.Equal(earthAtEnd, seasons.Earth.Transform.LocalEulerAngles.Y, 2);
        }
        Assert.Equal(0, world.Engine.Tweens.SequenceCount);
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void A_final_step_added_to_an_ended_chain_runs_at_once_and_a_final_step_that_throws_leaves_the_others()
    {
        using var world = new TestWorld();
        var done = new List<string>();
        // The closing steps run in the order they were added. The first one throws, which ends up
        // as an error line naming the target, and the second still runs.
        var chain = world.Engine.Tweens.Sequence(world.Canvas)
            .Wait(0.1f)
            .Always(() => throw new InvalidOperationException("unlock failed"))
            .Always(() => done.Add("second"));
        world.Host.Seconds(0.2);
        Assert.Equal(["second"], done);
        // The chain ended at 0.1 seconds, so the step runs inside this call; no frame passes
        // before the check.
        chain.Always(() => done.Add("late"));
        Assert.Equal(["second", "late"], done);
        Assert.Contains(world.Host.Log.LinesOf(LogLevel.Error), l => l.Contains("'Canvas'") && l.Contains("unlock failed"));
    }

    [Fact]
    public void A_chain_that_starts_from_a_running_tween_keeps_its_timing_and_its_target()
    {
        using var world = Linear();
        var box = world.Box("Box", world.Canvas, Vector2.Zero, new Vector2(10, 10)).Rect!;
        var calls = 0;
        // Calling Then on a tween that is already running makes it the first step of a new chain,
        // which takes over the tween's target.
        var chain = box.DoAnchorPosX(100, 0.5f)
            .Then(() => calls++)
            .Then(() => box.DoAnchorPosX(0, 0.5f));
        Assert.Same(box, chain.Target);

        // The way out ends at 0.5 and the way back is half done at 0.75, so the box is at 50
        // again.
        world.Host.Seconds(0.75);
        Assert.Equal(1, calls);
        Assert.Equal(50f, box.AnchoredX, 2);
        Assert.True(world.Engine.Tweens.IsTweening(box));

        world.Host.Seconds(0.25);
        Assert.Equal(0f, box.AnchoredX);
        Assert.True(chain.IsComplete);
    }

    [Fact]
    public void A_join_after_a_wait_runs_during_the_wait_and_the_next_step_waits_for_the_longer()
    {
        using var world = Linear();
        var group = world.Canvas.AddComponent<FadeGroup>();
        group.alpha = 0;
        var marks = new List<double>();
        var start = world.Engine.Time.Now;
        // The fade starts together with the wait, not after it: alpha is 0.5 when the wait ends.
        // The callback follows the longer of the two and is marked at 1.0, not at 0.5.
        world.Engine.Tweens.Sequence(group)
            .Wait(0.5f)
            .Join(() => group.DoFade(1f, 1f))
            .Then(() => marks.Add(world.Engine.Time.Now - start));

        world.Host.Seconds(0.5);
        Assert.Equal(0.5f, group.alpha, 2);
        Assert.Empty(marks);
        world.Host.Seconds(0.5);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1.0, Assert.Single(marks), 3);
    }

    [Fact]
    public void Each_step_starts_when_the_one_before_was_due_not_on_the_frame_that_saw_it_end()
    {
        // At 10 frames a second no quarter-second step ends on a frame.
        using var world = new TestWorld(new HeadlessOptions { FrameTime = 0.1 });
        var tweens = world.Engine.Tweens;
        tweens.DefaultEase = Ease.Linear;
        var value = 0f;
        // Steps are given as functions so that a tween is created when its turn comes and starts
        // from the value reached by then. The fourth therefore runs from 3 to 4.
        Tween Step(float to) => tweens.To(() => value, v => value = v, to, 0.25f);
        tweens.Sequence().Then(() => Step(1)).Then(() => Step(2)).Then(() => Step(3)).Then(() => Step(4));

        // The steps are due at 0.25, 0.5 and 0.75. Had they begun on the frame that saw the
        // previous one end, they would start at 0.3, 0.6 and 0.9, and the value would be only 3
        // here.
        world.Host.Frames(9);

        // The fourth step began at 0.75 s: at 0.9 s it is 60% of the way.
        Assert.Equal(3.6f, value, 3);
        world.Host.Frames(1);
        Assert.Equal(4f, value);
    }
}
