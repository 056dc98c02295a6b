/*
 * Times single engine steps on a synthetic scene and prints the median, the 95th percentile and
 * the bytes allocated. Run builds the scene, steps one frame, presses Tab so a control takes the
 * focus, warms up, and only then measures. Build makes a UI tree and a world tree, handing out
 * endless tweens and waiting sequences by counters until each quota is met. The counts printed
 * beside the timings are read back from the scene and the engine, not taken from Build's counters.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Bench;

/// <summary>
/// The cost of one headless frame for a scene of 2,000 objects (300 of them UI elements) with 50
/// running tweens and 20 waiting step sequences, over steady-state frames, with the keyboard's
/// focus on a button (checked every frame).
/// </summary>
public static class FrameBenchmark
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 4000;

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Radians per second, since CreateFromAxisAngle takes radians: 0.5 with a DeltaTime of
        /// 1/60 s turns the object about 0.0083 rad a frame.
        /// </summary>
        public float speed;

        protected override void OnFrame() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, speed * Engine.Time.DeltaTime);
    }

    private sealed class Waiter : Behaviour
    {
        protected override void OnFirstFrame() => StartSequence(Forever());

        private static IEnumerator Forever()
        {
            // The measured frames cover 4000 / 60, about 67 simulated seconds, so this wait
            // outlasts them and the sequence stays pending throughout.
            yield return Wait.Seconds(1_000_000f);
        }
    }

    public static void Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FailOnBehaviourException = true });
        var scene = host.Engine.Scenes.CreateEmptyScene("Bench");
        Build(scene);
        host.Frames(1);
        host.Engine.Input.InjectKeyPress(Key.Tab);
        host.Frames(WarmupFrames);
        // Without a focused control the per-frame focus work would be missing and the figures
        // would look too low, so the run stops instead.
        if (host.Engine.Events.Focus.Focused is null)
        {
            throw new InvalidOperationException("Tab put the focus on no control.");
        }

        var times = new double[MeasuredFrames];
        var allocated = new long[MeasuredFrames];
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            // The allocation counter is read outside the stopwatch, so its own cost is not in the
            // time; it counts this thread only.
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.Engine.Step(1.0 / 60.0);
            watch.Stop();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        // Each array is sorted on its own, so an index no longer names a frame: the median is
        // entry 2000 and the p95 entry 3800, and the median time and median bytes may come from
        // different frames.
        Array.Sort(times);
        Array.Sort(allocated);
        Console.WriteLine($"frame_objects {CountObjects(scene)} objects");
        Console.WriteLine($"frame_tweens {host.Engine.Tweens.ActiveCount} tweens");
        Console.WriteLine($"frame_sequences {host.Engine.Sequences.Count} sequences");
        Console.WriteLine($"frame_ms_median {times[MeasuredFrames / 2]:0.0000} ms");
        Console.WriteLine($"frame_ms_p95 {times[(int)(MeasuredFrames * 0.95)]:0.0000} ms");
        Console.WriteLine($"frame_alloc_bytes {allocated[MeasuredFrames / 2]} bytes");
        Console.WriteLine($"frame_alloc_bytes_max {allocated[^1]} bytes");
        Console.WriteLine($"frame_focus {host.Engine.Events.Focus.Focused?.Object.Path}");
    }

    private static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas", scene, ui: true);
        canvas.AddComponent<UiRoot>();
        canvas.AddComponent<HitReceiver>();
        var uiCount = 1;
        var tweens = 0;
        // The canvas counts as one and a full panel adds ten objects, so 29 panels reach 291; the
        // thirtieth gets only eight children and lands on 300.
        for (var panel = 0; uiCount < 300; panel++)
        {
            var p = new SceneObject("Panel" + panel, canvas);
            p.Rect!.SizeDelta = new Vector2(400, 300);
            p.Rect.AnchoredPosition = new Vector2(-800 + (panel % 8 * 200), -400 + (panel / 8 * 200));
            p.AddComponent<Image>().cornerRadius = 12;
            uiCount++;
            if (panel % 3 == 0)
            {
                p.AddComponent<FadeGroup>();
            }
            for (var c = 0; c < 9 && uiCount < 300; c++)
            {
                var child = new SceneObject("Item" + c, p);
                child.Rect!.SizeDelta = new Vector2(120, 40);
                child.Rect.AnchoredPosition = new Vector2(0, -100 + (c * 25));
                if (c % 3 == 0)
                {
                    child.AddComponent<Text>().text = "Item " + c;
                }
                else
                {
                    child.AddComponent<Image>();
                    if (c % 3 == 1)
                    {
                        child.AddComponent<Button>();
                    }
                }
                // The UI takes 25 of the 50 tweens, used up within the third panel; -1 loops them
                // without end, so the load stays constant.
                if (tweens < 25)
                {
                    child.Rect.DoAnchorPosX(200, 3f).SetLoops(-1, LoopType.Yoyo);
                    tweens++;
                }
                uiCount++;
            }
        }
        var world = new SceneObject("World", scene);
        var objects = uiCount;
        var waiters = 0;
        // A full group is 21 objects, so the 1,700 still to add make 80 full groups and a last one
        // with 19 bodies. The first 20 groups each get a waiter and the first 25 a tween.
        for (var group = 0; objects < 2000; group++)
        {
            var g = new SceneObject("Group" + group, world);
            objects++;
            for (var i = 0; i < 20 && objects < 2000; i++)
            {
                var o = new SceneObject("Body" + i, g);
                o.Transform.LocalPosition = new Vector3(i, group, 0);
                if (i == 0)
                {
                    o.AddComponent(new Spinner { speed = 0.5f });
                }
                if (i == 1 && waiters < 20)
                {
                    o.AddComponent<Waiter>();
                    waiters++;
                }
                if (i == 2 && tweens < 50)
                {
                    o.Transform.DoLocalMoveY(group + 1, 2f).SetLoops(-1, LoopType.Yoyo);
                    tweens++;
                }
                objects++;
            }
        }
    }

    private static int CountObjects(Scene scene)
    {
        var count = 0;
        void Walk(SceneObject o)
        {
            count++;
            foreach (var child in o.Children)
            {
                Walk(child);
            }
        }
        foreach (var root in scene.RootObjects)
        {
            Walk(root);
        }
        return count;
    }
}
