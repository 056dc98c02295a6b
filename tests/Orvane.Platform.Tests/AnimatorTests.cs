/*
 * Plays keyframed clips on small scenes and compares what the animator wrote to its targets with
 * values worked out by hand. Apart from the two curve tests, each test owns a TestWorld, attaches
 * an animator to a model, steps the host by frames or seconds, then reads transforms, clip index,
 * clip time, recorded handler calls and log lines. Frames are simulated, so an exact time such as
 * 0.5 s gives an exact pose. Handlers writes clip events into a list the tests compare in order,
 * and Waiter shows whether a timed wait has ended. Helpers build the common model, with a moon
 * that most clips move along X.
 */
using System.Collections;
using System.Numerics;
using Orvane.Platform.Animation;
using Orvane.Platform.Hosting;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;
using static Orvane.Platform.Animation.Keyframe;

namespace Orvane.Platform.Tests;

public class AnimatorTests
{
    /// <summary>Public no-argument methods that clip events call, writing what they got into a shared list.</summary>
    private sealed class Handlers : Behaviour
    {
        /// <summary>
        /// Order matters here: tests compare the whole list, or take its entries in groups of three
        /// as one pass.
        /// </summary>
        public List<string> calls = [];
        /// <summary>
        /// Null in most tests, so AtEnd then only records. When set, AtEnd switches clips from
        /// inside the event call itself.
        /// </summary>
        public Animator? triggerOnEnd;

        public void AtStart() => calls.Add("start");

        public void AtMiddle() => calls.Add("middle");

        public void AtEnd()
        {
            calls.Add("end");
            triggerOnEnd?.SetTrigger("NextStep");
        }

        /// <summary>
        /// Records before it throws, so the list still proves that the event reached the handler.
        /// </summary>
        public void Boom()
        {
            calls.Add("boom");
            throw new InvalidOperationException("handler failed");
        }
    }

    /// <summary>
    /// Turns the end of a half-second wait into a flag. The wait is begun in OnFirstFrame, not when
    /// the component is added, so it ends slightly later than 0.5 s of game time after the world
    /// starts.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public bool done;

        protected internal override void OnFirstFrame() => StartSequence(WaitHalfASecond());

        private IEnumerator WaitHalfASecond()
        {
            yield return Wait.Seconds(0.5f);
            done = true;
        }
    }

    /// <summary>A 3D model with a moon and an arrow below it, and the animator on the model.</summary>
    private static (SceneObject Model, Animator Animator) Model(TestWorld world, params AnimationClip[] clips)
    {
        var model = new SceneObject("Model", world.Scene);
        // The model stays inactive until its children and animator are in place, so that
        // activation finds every target path. The warning for a path found nowhere would otherwise
        // get into tests that count log lines.
        model.SetActive(false);
        new SceneObject("Moon", model).AddComponent<MeshRenderer>();
        new SceneObject("Arrow", model);
        var animator = model.AddComponent(new Animator { clips = [.. clips] });
        model.SetActive(true);
        return (model, animator);
    }

    /// <summary>
    /// Gives the clip no trigger of its own, so it is left on "NextStep", as the trigger tests rely
    /// on. X runs linearly over the full length: from 0 to 10 in 2 s gives 2.5 at 0.5 s.
    /// </summary>
    private static AnimationClip MoveX(string name, float length, AnimationWrapMode mode, float from, float to) =>
        new AnimationClip(name, length, mode).Position("Moon", Axis.X, Linear(0, from), Linear(length, to));

    /// <summary>
    /// Requires the moon to exist, so it can't be used once a test has destroyed it.
    /// </summary>
    private static float MoonX(SceneObject model) => model.Require("Moon").Transform.LocalPosition.X;

    /// <summary>
    /// Times outside the keys take the nearest end value: -1 gives 0 and 9 gives 50. A key's
    /// interpolation governs the stretch after it, so 0.999 is still 0 while 1 is already 10. At
    /// 2.5 the in-quad stretch is a quarter of the way: 20 + 20 x 0.25 = 25.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.999f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 15f)]
    [InlineData(2f, 20f)]
    [InlineData(2.5f, 25f)]
    [InlineData(3f, 40f)]
    [InlineData(3.5f, 40f)]
    [InlineData(4f, 50f)]
    [InlineData(9f, 50f)]
    public void A_curve_is_its_keys_at_their_times_and_follows_each_keys_interpolation_between(float time, float expected)
    {
        // 0 held up to 1 s, linear from 10 to 20, in-quad from 20 to 40, 40 held up to 4 s.
        var curve = new AnimationCurve("", AnimatedProperty.PositionX,
            [Step(0, 0), Linear(1, 10), Eased(2, 20, Ease.InQuad), Step(3, 40), Linear(4, 50)]);
        // The ease passed in is only a fallback. The key at 2 s names InQuad, and a linear result
        // at 2.5 would be 30, not 25.
        Assert.Equal(expected, curve.Evaluate(time, Ease.Linear), 4);
    }

    [Fact]
    public void Keys_given_at_one_time_jump_there_and_an_eased_key_of_the_default_ease_takes_the_one_given()
    {
        // Two keys share time 1. The curve climbs towards the first of them and takes the value of
        // the second once the time is reached.
        var jump = new AnimationCurve("", AnimatedProperty.ScaleY, [Linear(0, 0), Linear(1, 1), Linear(1, 5), Linear(2, 5)]);
        Assert.Equal(0.5f, jump.Evaluate(0.5f, Ease.Linear), 4);
        Assert.Equal(5f, jump.Evaluate(1f, Ease.Linear), 4);

        // Eased without an ease leaves the choice to the caller. Half way, OutQuad gives 1 - 0.5 x
        // 0.5 = 0.75 and InQuad gives 0.5 x 0.5 = 0.25.
        var eased = new AnimationCurve("", AnimatedProperty.ScaleY, [Eased(0, 0), Linear(1, 1)]);
        Assert.Equal(0.75f, eased.Evaluate(0.5f, Ease.OutQuad), 4);
        Assert.Equal(0.25f, eased.Evaluate(0.5f, Ease.InQuad), 4);
    }

    [Fact]
    public void A_clip_drives_every_kind_of_property_on_objects_below_the_animator()
    {
        using var world = new TestWorld();
        // Differs from linear on purpose: the moon's scale key names no ease and must pick this
        // one up, while the "_Rotation" key names Linear and must ignore it.
        world.Engine.Tweens.DefaultEase = Ease.InQuad;
        // Paths are relative to the animator's object, with a slash for deeper levels. Alpha is
        // aimed at two kinds of target: the panel's FadeGroup and the label's Image colour.
        var clip = new AnimationClip("All", 2f)
            .Position("Moon", Axis.Y, Linear(0, 0), Linear(2, 4))
            .Rotation("Arrow", Axis.X, Linear(0, 0), Linear(2, 180))
            .Scale("Moon", Axis.Z, Eased(0, 1), Linear(2, 3))
            .Active("Arrow", Step(0, true), Step(1, false))
            .MaterialColor("Moon", "_Color", Linear(0, Color.White), Linear(2, Color.Black))
            .MaterialFloat("Moon", "_Rotation", Eased(0, 0, Ease.Linear), Linear(2, 90))
            .Alpha("Panel", Linear(0, 1), Linear(2, 0))
            .Alpha("Panel/Label", Linear(0, 0), Linear(2, 1))
            .Anchored("Panel/Label", Axis.X, Linear(0, -100), Linear(2, 100))
            .Anchored("Panel/Label", Axis.Y, Step(0, 7));
        var model = new SceneObject("Model", world.Scene);
        model.SetActive(false);
        new SceneObject("Moon", model).AddComponent<MeshRenderer>();
        var arrow = new SceneObject("Arrow", model);
        // The clip animates only X of the arrow's rotation. This start value about Y shows whether
        // the axis without a curve is preserved.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var panel = new SceneObject("Panel", model, ui: true);
        panel.AddComponent<FadeGroup>();
        new SceneObject("Label", panel).AddComponent<Image>();
        model.AddComponent(new Animator { clips = [clip] });
        model.SetActive(true);

        // 1.5 s of a 2 s clip is 0.75 of the way, which the values below follow: linear Y is 4 x
        // 0.75 = 3, and scale Z is 1 + 2 x 0.5625 = 2.125. The arrow was switched off at 1 s, yet
        // its rotation must still reach 180 x 0.75 = 135.
        world.Host.Seconds(1.5);

        var moon = model.Require("Moon");
        var renderer = moon.RequireComponent<MeshRenderer>();
        var label = model.Require("Panel/Label");
        Assert.Equal(3f, moon.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f + (2f * 0.75f * 0.75f), moon.Transform.LocalScale.Z, 3);
        Assert.Equal(0.25f, renderer.material.GetColor("_Color").R, 3);
        Assert.Equal(67.5f, renderer.material.GetFloat("_Rotation"), 3);
        Assert.Equal(0.25f, panel.RequireComponent<FadeGroup>().alpha, 3);
        Assert.Equal(0.75f, label.RequireComponent<Image>().color.A, 3);
        Assert.Equal(50f, label.Rect!.AnchoredX, 3);
        Assert.Equal(7f, label.Rect.AnchoredY);
        Assert.False(arrow.ActiveSelf);
        // 135 degrees about X reads back as other angles; the arrow keeps its 30 about Y all the same.
        var expected = Euler.ToQuaternion(135, 30, 0);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arrow.Transform.LocalRotation)) > 0.9999f);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void A_trigger_moves_to_the_next_clip_at_once_from_its_start_and_wraps_from_the_last_to_the_first()
    {
        using var world = new TestWorld();
        var (model, animator) = Model(world,
            MoveX("One", 2f, AnimationWrapMode.Hold, 0, 10),
            MoveX("Two", 2f, AnimationWrapMode.Hold, 100, 110),
            new AnimationClip("Three", 2f, AnimationWrapMode.Hold, trigger: "Back").Position("Moon", Axis.X, Linear(0, 200), Linear(2, 210)));

        world.Host.Seconds(0.5);
        Assert.Equal(2.5f, MoonX(model), 3);
        // No clip waits for this name, so the current clip must stay.
        animator.SetTrigger("Elsewhere");
        Assert.Equal(0, animator.CurrentClipIndex);

        // No frame runs between the trigger and the checks: index, time and the moon's pose must
        // all change within the call.
        animator.SetTrigger("NextStep");
        Assert.Equal(1, animator.CurrentClipIndex);
        Assert.Equal(0f, animator.CurrentTime);
        Assert.Equal(100f, MoonX(model), 3);
        world.Host.Seconds(1);
        Assert.Equal(105f, MoonX(model), 3);

        // The first call moves from Two to Three. The second has no effect, because Three is left
        // by "Back" and not by "NextStep"; if it had, the index would have wrapped to 0.
        animator.SetTrigger("NextStep");
        animator.SetTrigger("NextStep");
        Assert.Equal(2, animator.CurrentClipIndex);
        animator.SetTrigger("Back");
        Assert.Equal("One", animator.CurrentClip!.Name);
        Assert.Equal(0f, MoonX(model), 3);
    }

    /// <summary>
    /// After 1.25 s of a 1 s clip, looping leaves 0.25 s and X at 2.5, while holding stays at time
    /// 1 and X at 10.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 2.5f, 0.25f)]
    [InlineData(AnimationWrapMode.Hold, 10f, 1f)]
    public void A_looping_clip_starts_over_and_a_held_clip_stays_on_its_end(AnimationWrapMode mode, float expectedX, float expectedTime)
    {
        using var world = new TestWorld();
        var (model, animator) = Model(world, MoveX("Clip", 1f, mode, 0, 10));
        world.Host.Seconds(1.25);
        Assert.Equal(expectedX, MoonX(model), 3);
        Assert.Equal(expectedTime, animator.CurrentTime, 3);
    }

    /// <summary>
    /// In 3.75 s a looping 1 s clip begins at 0, 1, 2 and 3, passes its middle four times and ends
    /// three times. The frame time must not alter this, even when a single frame of 3.75 s spans
    /// several passes. A held clip has one pass.
    /// </summary>
    [Theory]
    [InlineData(AnimationWrapMode.Loop, 1.0 / 60.0, 4, 4, 3)]
    [InlineData(AnimationWrapMode.Loop, 0.25, 4, 4, 3)]
    [InlineData(AnimationWrapMode.Loop, 1.25, 4, 4, 3)]
    [InlineData(AnimationWrapMode.Loop, 3.75, 4, 4, 3)]
    [InlineData(AnimationWrapMode.Hold, 1.0 / 60.0, 1, 1, 1)]
    [InlineData(AnimationWrapMode.Hold, 0.75, 1, 1, 1)]
    [InlineData(AnimationWrapMode.Hold, 3.75, 1, 1, 1)]
    public void Events_fire_once_per_pass_in_time_order_however_long_the_frames(AnimationWrapMode mode, double frameTime, int starts, int middles, int ends)
    {
        using var world = new TestWorld();
        // Events are added last first, so the order checked below has to come from their times and
        // not from the order of adding.
        var clip = MoveX("Clip", 1f, mode, 0, 1).EventAtEnd("AtEnd").Event(0.5f, "AtMiddle").Event(0f, "AtStart");
        var (model, _) = Model(world, clip);
        // Joins after the model is already active and still receives the first "start", so the
        // event at time 0 fires in a frame and not during activation.
        var handlers = model.AddComponent<Handlers>();
        world.Host.FrameTime = frameTime;

        world.Host.Seconds(3.75);

        Assert.Equal(starts, handlers.calls.Count(c => c == "start"));
        Assert.Equal(middles, handlers.calls.Count(c => c == "middle"));
        Assert.Equal(ends, handlers.calls.Count(c => c == "end"));
        string[] pass = ["start", "middle", "end"];
        // The last looping pass is cut off after "middle". Taking the index modulo 3 checks
        // complete and partial passes alike.
        for (var i = 0; i < handlers.calls.Count; i++)
        {
            Assert.Equal(pass[i % 3], handlers.calls[i]);
        }
    }

    [Fact]
    public void A_handler_that_sets_the_trigger_ends_the_pass_it_fired_from()
    {
        using var world = new TestWorld();
        var (model, animator) = Model(world,
            MoveX("Looping", 1f, AnimationWrapMode.Loop, 0, 1).EventAtEnd("AtEnd").Event(0f, "AtStart"),
            MoveX("Next", 4f, AnimationWrapMode.Hold, 50, 54));
        var handlers = model.AddComponent(new Handlers { triggerOnEnd = animator });
        // Uses up the "start" event at time 0, so that the list holds just what the long frame
        // below fires.
        world.Host.Frame();
        handlers.calls.Clear();

        // Five seconds would cover several passes of the loop. The trigger set at its first end
        // must drop the rest: no further "start" or "end" fires, and the left-over time isn't
        // carried into the next clip, which stands at 0 with X at 50.
        world.Host.FrameTime = 5;
        world.Host.Frame();

        Assert.Equal(["end"], handlers.calls);
        Assert.Equal(1, animator.CurrentClipIndex);
        Assert.Equal(0f, animator.CurrentTime);
        Assert.Equal(50f, MoonX(model), 3);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_the_object_path_and_the_animator_goes_on()
    {
        using var world = new TestWorld();
        // Boom and AtMiddle share a time, so a throw in the first must not keep the second from
        // firing. Handlers has no method called Nobody.
        var clip = MoveX("Clip", 1f, AnimationWrapMode.Loop, 0, 10).Event(0.5f, "Boom").Event(0.5f, "AtMiddle").Event(0.75f, "Nobody");
        var (model, animator) = Model(world, clip);
        var handlers = model.AddComponent<Handlers>();

        world.Host.Seconds(2.25);

        Assert.Equal(["boom", "middle", "boom", "middle"], handlers.calls);
        Assert.Equal(2.5f, MoonX(model), 3);
        Assert.Equal(0.25f, animator.CurrentTime, 3);
        var errors = world.Host.Log.LinesOf(LogLevel.Error);
        // Boom throws in both passes, at 0.5 and 1.5 s, and is logged each time. The missing
        // method also comes up twice, at 0.75 and 1.75 s, but is warned about once.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.True(e.Contains("'Model'") && e.Contains("Boom") && e.Contains("handler failed"), e));
        var warning = Assert.Single(world.Host.Log.LinesOf(LogLevel.Warning));
        Assert.Contains("Nobody", warning);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_the_others_go_on_and_a_path_found_nowhere_is_logged_once()
    {
        using var world = new TestWorld();
        var clip = MoveX("Clip", 2f, AnimationWrapMode.Loop, 0, 2).Scale("Arrow", Axis.X, Linear(0, 1), Linear(2, 3));
        var (model, animator) = Model(world, clip);
        world.Host.Seconds(0.5);
        // Destroyed while the clip runs, after its path had been found. That is skipped silently,
        // whereas the path failing on a later activation is what gets logged.
        model.Require("Moon").Destroy();

        world.Host.Seconds(0.5);
        Assert.Equal(2f, model.Require("Arrow").Transform.LocalScale.X, 3);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Warning));

        // Showing the model again restarts the clip and looks its paths up anew, now without a
        // moon. This happens twice, and the single warning below covers both.
        model.SetActive(false);
        model.SetActive(true);
        world.Host.Seconds(2.5);
        model.SetActive(false);
        model.SetActive(true);
        world.Host.Seconds(0.5);
        Assert.Equal(1.5f, model.Require("Arrow").Transform.LocalScale.X, 3);
        var warning = Assert.Single(world.Host.Log.LinesOf(LogLevel.Warning));
        Assert.Contains("Moon", warning);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Error));

        model.Destroy();
        world.Host.Frames(2);
        Assert.False(animator.IsAlive);
        Assert.Equal(0, world.Engine.Animators.Count);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Error));
    }

    /// <summary>
    /// Sixty frames are one real second, so the expected time is time scale x speed: 0.5 x 2 = 1.
    /// The 4 s clip is long enough that holding at its end can't hide an overrun, and unscaled time
    /// must read 1 whatever the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 2f, 2f)]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void The_clock_time_scale_and_the_animator_speed_set_how_fast_a_clip_runs(float timeScale, float speed, float expectedTime)
    {
        using var world = new TestWorld();
        var (model, animator) = Model(world, MoveX("Clip", 4f, AnimationWrapMode.Hold, 0, 4));
        animator.speed = speed;
        world.Engine.Time.TimeScale = timeScale;

        world.Host.Frames(60);

        Assert.Equal(expectedTime, animator.CurrentTime, 3);
        Assert.Equal(expectedTime, MoonX(model), 3);
        Assert.Equal(1.0, world.Engine.Time.UnscaledNow, 3);
    }

    [Fact]
    public void Tweens_and_waits_follow_the_time_scale_too()
    {
        using var world = new TestWorld();
        world.Engine.Time.TimeScale = 0.5f;
        var group = world.Canvas.AddComponent<FadeGroup>();
        group.DoFade(0f, 1f).SetEase(Ease.Linear);
        var waiter = world.Canvas.AddComponent<Waiter>();

        // A real second is half a game second: the tween is half way and the wait, begun on frame 1, not yet over.
        world.Host.Frames(60);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.False(waiter.done);
        Assert.Equal(0.5, world.Engine.Time.Now, 3);
        Assert.Equal(1.0, world.Engine.Time.UnscaledNow, 3);
        Assert.Equal(0.5f / 60f, world.Engine.Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, world.Engine.Time.UnscaledDeltaTime, 6);
        // Each frame adds 1/120 s of game time. A half-second wait begun on the first frame falls
        // due just after frame 60, and two more frames carry the clock past it.
        world.Host.Frames(2);
        Assert.True(waiter.done);
    }

    [Fact]
    public void Showing_the_object_again_starts_over_at_the_first_clip()
    {
        using var world = new TestWorld();
        var first = MoveX("One", 1f, AnimationWrapMode.Hold, 0, 10).Event(0f, "AtStart");
        var (model, animator) = Model(world, first, MoveX("Two", 1f, AnimationWrapMode.Hold, 100, 110));
        var handlers = model.AddComponent<Handlers>();
        world.Host.Seconds(0.5);
        animator.SetTrigger("NextStep");
        world.Host.Seconds(0.3);

        // Hidden during the second clip, so a mere resume would show up as index 1 and an X above
        // 100. While hidden, the animator is also out of the engine's list.
        model.SetActive(false);
        world.Host.Seconds(0.5);
        Assert.Equal(0, world.Engine.Animators.Count);
        model.SetActive(true);

        Assert.Equal(0, animator.CurrentClipIndex);
        Assert.Equal(0f, animator.CurrentTime);
        // Read before any frame has run: activation itself puts the first clip's opening pose in
        // place.
        Assert.Equal(0f, MoonX(model));
        world.Host.Seconds(0.5);
        Assert.Equal(5f, MoonX(model), 3);
        // The second "start" shows that the restart also makes events eligible to fire again.
        Assert.Equal(["start", "start"], handlers.calls);
    }

    [Fact]
    public void A_copy_of_an_animated_object_drives_its_own_objects()
    {
        using var world = new TestWorld();
        var (template, _) = Model(world, MoveX("Clip", 1f, AnimationWrapMode.Hold, 0, 10));
        template.SetActive(false);
        // A marker value outside the clip's range of 0 to 10. If the copy moved the template's
        // moon instead of its own, -1 would be overwritten.
        template.Require("Moon").Transform.LocalPosition = new Vector3(-1, 0, 0);

        var copy = SceneObject.Instantiate(template, null, world.Scene);
        copy.SetActive(true);
        world.Host.Seconds(0.5);

        Assert.Equal(5f, MoonX(copy), 3);
        Assert.Equal(-1f, MoonX(template));
        Assert.Equal(1, world.Engine.Animators.Count);
    }
}
