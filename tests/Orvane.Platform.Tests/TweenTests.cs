/*
 * Checks single tweens: easing, delay, completion, killing, and what happens when the target is
 * hidden or destroyed. A test starts a tween on an object of a TestWorld, steps the host's clock
 * by a number of seconds and reads the property back. Completion callbacks set a flag, a count or
 * a list, which shows whether and how often they ran.
 */
using System.Numerics;
using Orvane.Platform.Hosting;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

public class TweenTests
{
    /// <summary>
    /// At half the time OutQuad gives 1 - 0.5 * 0.5 = 0.75, while the two symmetrical curves give
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    public void The_default_ease_shapes_every_tween_without_its_own(Ease defaultEase, float expectedAtMidpoint)
    {
        using var world = new TestWorld();
        world.Engine.Tweens.DefaultEase = defaultEase;
        var group = world.Canvas.AddComponent<FadeGroup>();
        group.alpha = 0;
        group.DoFade(1f, 1f);
        world.Host.Seconds(0.5);
        Assert.Equal(expectedAtMidpoint, group.alpha, 3);
    }

    [Fact]
    public void In_out_sine_is_a_quarter_of_the_way_at_a_third_of_the_time()
    {
        // The curve is (1 - cos(pi * t)) / 2, and cos(pi / 3) is 0.5, so the result is 0.25.
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InOutSine, 1f / 3f), 4);
    }

    [Fact]
    public void A_tween_completes_at_its_end_value_and_calls_its_completion_once()
    {
        using var world = new TestWorld();
        var box = world.Box("B", world.Canvas, Vector2.Zero, new Vector2(10, 10));
        var completions = 0;
        // The delay comes before the 0.3 seconds and does not shorten them, so the tween ends at
        // 0.4.
        box.Rect!.DoAnchorPosX(300, 0.3f).SetDelay(0.1f).OnComplete(() => completions++);
        world.Host.Seconds(0.1);
        Assert.Equal(0f, box.Rect!.AnchoredX);
        world.Host.Seconds(0.3);
        Assert.Equal(300f, box.Rect.AnchoredX);
        Assert.Equal(1, completions);
        // Runs on after the end to catch a second call of the completion.
        world.Host.Seconds(0.3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_ends_quietly()
    {
        using var world = new TestWorld();
        var box = world.Box("B", world.Canvas, Vector2.Zero, new Vector2(10, 10));
        var image = box.RequireComponent<Image>();
        var completed = false;
        image.DoFade(0f, 1f).OnComplete(() => completed = true);
        box.Destroy();
        // Longer than the tween's 1 second, so a completion would have been called by now if the
        // tween had lived on.
        world.Host.Seconds(1.5);
        Assert.False(completed);
        Assert.Equal(0, world.Engine.Tweens.ActiveCount);
        Assert.Empty(world.Host.Log.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void A_zero_duration_applies_at_once_and_completes_in_the_same_frame()
    {
        using var world = new TestWorld();
        var group = world.Canvas.AddComponent<FadeGroup>();
        var completed = false;
        group.DoFade(0.25f, 0f).OnComplete(() => completed = true);
        // The value is set within the DoFade call, before a frame has run; the completion comes
        // with the next frame.
        Assert.Equal(0.25f, group.alpha);
        world.Host.Frame();
        Assert.True(completed);
    }

    [Fact]
    public void Killing_a_target_with_completion_jumps_to_the_end_and_without_leaves_it_where_it_is()
    {
        using var world = new TestWorld();
        var a = world.Canvas.AddComponent<FadeGroup>();
        var b = new SceneObject("B", world.Canvas).AddComponent<FadeGroup>();
        var done = new List<string>();
        a.DoFade(0f, 1f).OnComplete(() => done.Add("a"));
        // Linear easing makes the halfway value exactly 0.5. The other tween needs no ease of its
        // own because it jumps to its end.
        b.DoFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() => done.Add("b"));
        world.Host.Seconds(0.5);
        world.Engine.Tweens.Kill(a, complete: true);
        world.Engine.Tweens.Kill(b);
        Assert.Equal(0f, a.alpha);
        Assert.Equal(0.5f, b.alpha, 3);
        Assert.Equal(["a"], done);
    }

    [Fact]
    public void Tweens_run_on_hidden_targets()
    {
        using var world = new TestWorld();
        var box = world.Box("B", world.Canvas, Vector2.Zero, new Vector2(10, 10));
        box.SetActive(false);
        box.Transform.DoScale(2f, 0.2f);
        world.Host.Seconds(0.25);
        Assert.Equal(new Vector3(2), box.Transform.LocalScale);
    }

    [Fact]
    public void A_rotation_tween_takes_the_short_way_round()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("O", world.Scene);
        obj.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees up through 360, so halfway is 0; the long way
        // would pass 180. Wrap180 lets an angle just under 360 count as close to 0.
        obj.Transform.DoLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        world.Host.Seconds(0.5);
        Assert.Equal(0f, Euler.Wrap180(obj.Transform.LocalEulerAngles.Y), 2);
    }
}
