/*
 * Drives scenes frame by frame on a headless host and checks when behaviours' hooks run, what a
 * throwing hook does, and how objects are found, copied, kept and released. The first test reads
 * the order from a log that recorder components share, clearing it between steps so that each
 * comparison covers one action only. The scene tests register builders by name, then open or load
 * them. An Open takes effect at once, whereas the asynchronous loads and unloads are given two
 * frames before their result is checked.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_follow_the_engine_order_and_an_object_built_hidden_is_created_when_first_shown()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var hidden = new SceneObject("Hidden", world.Scene);
        hidden.SetActive(false);
        hidden.AddComponent(new HookRecorder { log = log, tag = "h" });
        var shown = new SceneObject("Shown", world.Scene);
        shown.AddComponent(new HookRecorder { log = log, tag = "s" });

        // Create and show run inside AddComponent on an active object, before any frame; the
        // hidden object has logged nothing yet.
        Assert.Equal(["s:create", "s:show"], log);
        world.Host.Frame();
        Assert.Equal(["s:create", "s:show", "s:first", "s:frame"], log);

        log.Clear();
        hidden.SetActive(true);
        Assert.Equal(["h:create", "h:show"], log);
        world.Host.Frame();
        // The newcomer's first hook comes ahead of all the frame hooks. In the frame hooks "s"
        // precedes "h" although the hidden object was constructed first, so the order follows
        // activation and not construction.
        Assert.Equal(["h:create", "h:show", "h:first", "s:frame", "h:frame"], log);

        log.Clear();
        hidden.SetActive(false);
        hidden.SetActive(true);
        // A second showing repeats neither create nor, as the frame further down shows, first.
        Assert.Equal(["h:hide", "h:show"], log);

        log.Clear();
        hidden.Destroy();
        // Destroy only marks the object. It still gets its frame hook in the next frame, and hide
        // and destroy follow after the frame hooks; only then does Find stop seeing it.
        Assert.Empty(log);
        world.Host.Frame();
        Assert.Equal(["s:frame", "h:frame", "h:hide", "h:destroy"], log);
        Assert.True(hidden.IsDestroyed);
        Assert.Null(world.Scene.Find("Hidden"));
    }

    private sealed class Thrower : Behaviour
    {
        public int frames;

        protected internal override void OnFrame()
        {
            // Counted before the throw, so the count shows that the hook is called again in the
            // next frame instead of being switched off after its first failure.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent", world.Scene);
        var child = new SceneObject("Child", parent);
        var thrower = child.AddComponent<Thrower>();
        var after = new SceneObject("After", world.Scene).AddComponent(new HookRecorder());

        world.Host.Frames(2);

        Assert.Equal(2, thrower.frames);
        // The object after the thrower must get both frames; the recorder has no tag here, hence
        // the entry ":frame".
        Assert.Equal(2, after.log.Count(l => l == ":frame"));
        Assert.Contains(world.Host.Log.LinesOf(LogLevel.Error), l => l.Contains("'Parent/Child'") && l.Contains("boom"));
    }

    [Fact]
    public void Under_test_a_throwing_hook_fails_the_frame()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.CreateEmptyScene("S");
        new SceneObject("X", scene).AddComponent<Thrower>();
        // A HeadlessHost with default options collects hook exceptions and throws them from Frame,
        // and the message names the object. Tests that want the frame to go on must turn
        // FailOnBehaviourException off.
        var error = Assert.Throws<AggregateException>(host.Frame);
        Assert.Contains("X", error.InnerExceptions[0].Message);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int steps;

        protected internal override void OnFixedStep() => steps++;
    }

    [Theory]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(1.0 / 30, 30, 50)]
    [InlineData(0.05, 20, 50)]
    public void Fixed_steps_run_fifty_times_a_second_whatever_the_frame_rate(double frameTime, int frames, int expected)
    {
        using var world = new TestWorld(new HeadlessOptions { FrameTime = frameTime, FailOnBehaviourException = false });
        var counter = new SceneObject("C", world.Scene).AddComponent<FixedCounter>();
        // One frame runs before the count starts, so that whatever the first frame does
        // differently stays out of it.
        world.Host.Frame();
        counter.steps = 0;
        world.Host.Frames(frames);
        // Each case covers one second, such as 20 frames of 0.05 with 2.5 steps of 0.02 apiece.
        // One step fewer is accepted because a remainder may still be waiting for the next frame;
        // one more is not.
        Assert.InRange(counter.steps, expected - 1, expected);
    }

    [Fact]
    public void Find_walks_slash_separated_child_names_including_hidden_ones()
    {
        using var world = new TestWorld();
        var a = new SceneObject("a", world.Scene);
        var b = new SceneObject("b", a);
        var c = new SceneObject("c", b);
        b.SetActive(false);
        Assert.Same(c, a.Find("b/c"));
        Assert.Same(c, world.Scene.Find("a/b/c"));
        Assert.Null(a.Find("b/x"));
        Assert.Equal("a/b/c", c.Path);
        // Hiding "b" hides "c" in effect but leaves its own flag set, so "c" shows again along
        // with its parent.
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
    }

    private sealed class Holder : Behaviour
    {
        public SceneObject? inner;
        public SceneObject? outside;
        public List<string> names = [];
    }

    [Fact]
    public void A_copy_points_into_itself_and_shares_no_list_with_its_template()
    {
        using var world = new TestWorld();
        var outside = new SceneObject("Outside", world.Scene);
        var template = new SceneObject("Template", world.Scene);
        var inner = new SceneObject("Inner", template);
        var holder = template.AddComponent(new Holder { inner = inner, outside = outside, names = ["x"] });
        var button = template.AddComponent<Image>().Object.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var copy = SceneObject.Instantiate(template, null, world.Scene);
        var copiedHolder = copy.RequireComponent<Holder>();

        Assert.NotSame(holder, copiedHolder);
        // A reference to something inside the template is redirected to its counterpart in the
        // copy, while one to an object outside it stays as it was.
        Assert.Same(copy.Find("Inner"), copiedHolder.inner);
        Assert.Same(outside, copiedHolder.outside);
        copiedHolder.names.Add("y");
        Assert.Single(holder.names);
        // The listener added to the template's button came along with the copy; pressing the copy
        // runs it once.
        copy.RequireComponent<Button>().Press();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_when_a_scene_replaces_the_open_one()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("One", s =>
        {
            new SceneObject("Keep", s).MarkToSurvive();
            new SceneObject("Gone", s);
        });
        scenes.Register("Two", s => new SceneObject("New", s));
        scenes.Open("One");
        var op = scenes.LoadSceneAsync("Two");

        host.Frame();
        // The load needs two frames, and the old scene stays the active one until it completes.
        Assert.False(op.IsDone);
        Assert.Equal("One", scenes.ActiveSceneName);
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Two", scenes.ActiveSceneName);
        Assert.NotNull(scenes.FindObject("Keep"));
        Assert.NotNull(scenes.FindObject("New"));
        Assert.Null(scenes.FindObject("Gone"));
    }

    [Fact]
    public void Additive_loads_add_scenes_and_unloads_remove_them()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        scenes.Register("Main", s => new SceneObject("M", s));
        scenes.Register("Part", s => new SceneObject("P", s));
        scenes.Open("Main");
        scenes.LoadSceneAsync("Part", additive: true);
        host.Frames(2);
        // An additive load leaves the active scene as it was, and the unload by name takes away
        // only the objects of "Part".
        Assert.Equal("Main", scenes.ActiveSceneName);
        Assert.NotNull(scenes.FindObject("P"));
        scenes.UnloadSceneAsync("Part");
        host.Frames(2);
        Assert.Null(scenes.FindObject("P"));
        Assert.NotNull(scenes.FindObject("M"));
    }

    [Fact]
    public void One_object_of_a_left_scene_held_elsewhere_does_not_keep_the_rest_of_that_scene()
    {
        using var host = new HeadlessHost();
        var scenes = host.Engine.Scenes;
        // The sibling is reachable from the test only through this weak reference, and it is
        // created inside the builder so that no local here keeps it alive. "held" is the one
        // strong reference into the old scene.
        var sibling = new WeakReference<SceneObject?>(null);
        SceneObject? held = null;
        scenes.Register("One", s =>
        {
            var root = new SceneObject("Root", s);
            held = new SceneObject("Held", root);
            sibling.SetTarget(new SceneObject("Sibling", root));
        });
        scenes.Register("Two", s => new SceneObject("New", s));
        scenes.Open("One");
        scenes.Open("Two");

        // The second collection frees objects that had to wait for their finalizers in the first.
        // The sibling can only go if the destroyed object no longer leads to it through its
        // parent.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.True(held!.IsDestroyed);
        Assert.False(sibling.TryGetTarget(out _), "the held object still leads to the rest of its scene");
    }
}
