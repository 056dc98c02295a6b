/*
 * Drives scene changes through LoadingController on a headless host and checks their timing, their
 * bookkeeping and what happens when a scene is missing or its builder throws. A change fades the
 * loading screen in, switches the scene behind it, waits until the new scene is seen to be active
 * and fades out again. Time passes only as the host is stepped, so the ranges allow for little
 * more than frames and polling. The last two tests cover the helpers that step through scenes with
 * the N key.
 */
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.Core;

public class LoadingTests
{
    private static FadeGroup Fade(LoadingController loading) => loading.loadingScreen!.RequireComponent<FadeGroup>();

    [Fact]
    public void Start_up_reaches_the_main_scene_through_the_loading_screen_with_the_usual_timeline()
    {
        using var host = AppHost.Start();
        var scenes = host.Engine.Scenes;
        // The controller is reached through its static instance, which exists only once the first
        // scene has been built; hence the host has to be started first.
        host.Until(() => LoadingController.instance!.loadingScreen!.ActiveSelf, 5, "the loading screen");
        var loading = LoadingController.instance!;
        var shownAt = host.Engine.Time.Now;

        host.Until(() => Fade(loading).alpha >= 1f, 1, "full opacity");
        // The fade-in lasts 0.3 s, with a little room for whole frames. The old scene must still
        // be active at full opacity, so that the switch is hidden.
        Assert.InRange(host.Engine.Time.Now - shownAt, 0.29, 0.32);
        Assert.Equal("InitScene", scenes.ActiveSceneName);

        host.Until(() => scenes.ActiveSceneName == "MainScene", 1, "the main scene");
        // Measured from the moment the screen appeared: 0.3 s of fade and about 0.1 s more before
        // the switch.
        Assert.InRange(host.Engine.Time.Now - shownAt, 0.39, 0.45);

        // The name is polled every 0.1 s and the fade-out starts 0.1 s after the poll that sees
        // the new scene, so between 0.1 and 0.2 s after it became active.
        var activeAt = host.Engine.Time.Now;
        host.Until(() => Fade(loading).alpha < 1f, 1, "the fade-out");
        var fadeOutAt = host.Engine.Time.Now;
        Assert.InRange(fadeOutAt - activeAt, 0.09, 0.21);
        host.Until(() => !loading.loadingScreen!.ActiveSelf, 1, "the loading screen to hide");
        Assert.InRange(host.Engine.Time.Now - fadeOutAt, 0.28, 0.32);

        Assert.Equal("MainScene", loading.currentScene);
        // InitScene is not recorded as a scene, so after the first change there is no previous
        // one. nextScene is emptied again when the change is over.
        Assert.Equal("", loading.lastScene);
        Assert.Equal("", loading.nextScene);
        Assert.NotNull(scenes.FindObject("Canvas/LoadingScreen"));
        Assert.Null(scenes.FindObject("TitleCanvas"));
    }

    [Fact]
    public void A_second_load_records_the_previous_scene_and_the_survivors_carry_on()
    {
        using var host = AppHost.StartInMainScene();
        var loading = LoadingController.instance!;
        var commons = Commons.instance!;
        loading.EnableLoadingScreen("ARScene");
        host.Until(() => host.Engine.Scenes.ActiveSceneName == "ARScene", 2, "the AR scene");
        host.Until(() => !loading.loadingScreen!.ActiveSelf, 2, "the fade-out");
        Assert.Equal("ARScene", loading.currentScene);
        Assert.Equal("MainScene", loading.lastScene);
        Assert.Same(commons, Commons.instance);
        Assert.Same(loading, LoadingController.instance);
    }

    /// <summary>
    /// The three delays fall in different phases of the first change: at its very start, between
    /// full opacity at 0.3 s and the switch at about 0.4 s, and around or just after the switch,
    /// before the screen has gone.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.35)]
    [InlineData(0.45)]
    public void A_load_asked_for_while_one_runs_is_left_out(double later)
    {
        // A child pressing AR and then back (or AR twice) before the first change has finished.
        using var host = AppHost.StartInMainScene();
        var loading = LoadingController.instance!;
        loading.EnableLoadingScreen("ARScene");
        host.Seconds(later);
        loading.EnableLoadingScreen("MainScene");
        // A whole change takes about 0.9 s, so three seconds would also be enough for a second one
        // to run if the request had been queued instead of left out.
        host.Seconds(3);
        Assert.Equal("ARScene", host.Engine.Scenes.ActiveSceneName);
        Assert.False(loading.loadingScreen!.ActiveSelf);
        // The ignored request must leave no trace in the records either: nextScene is empty, not
        // "MainScene".
        Assert.Equal(("ARScene", "MainScene", ""), (loading.currentScene, loading.lastScene, loading.nextScene));
        Assert.DoesNotContain(host.Log.LinesOf(LogLevel.Error), line => line.StartsWith("Scene not found", StringComparison.Ordinal));

        // Once it has ended, the next change goes through as usual.
        loading.EnableLoadingScreen("MainScene");
        host.Until(() => host.Engine.Scenes.ActiveSceneName == "MainScene" && !loading.loadingScreen!.ActiveSelf, 3, "the way back");
    }

    [Fact]
    public void A_scene_that_does_not_exist_gives_the_screen_back()
    {
        using var host = AppHost.StartInMainScene();
        var loading = LoadingController.instance!;
        loading.EnableLoadingScreen("NoSuchScene");
        host.Until(() => !loading.loadingScreen!.ActiveSelf, 3, "the loading screen to hide");
        // The flag has to be cleared on this path too. While it is set, further requests are left
        // out, and the load of the AR scene below would never start.
        Assert.False(loading.IsChanging);
        Assert.Equal("MainScene", host.Engine.Scenes.ActiveSceneName);
        Assert.Contains("Scene not found: NoSuchScene", host.Log.LinesOf(LogLevel.Error));

        loading.EnableLoadingScreen("ARScene");
        host.Until(() => host.Engine.Scenes.ActiveSceneName == "ARScene", 3, "the AR scene");
    }

    [Fact]
    public void A_scene_whose_builder_throws_gives_way_to_a_fresh_main_scene_with_one_log_line()
    {
        using var host = AppHost.StartInMainScene();
        // The builder below throws on purpose, so the host must not turn that exception into a
        // failure of the test.
        host.FailOnBehaviourException = false;
        // Registering the name again replaces the working AR scene. The builder adds one object
        // before it throws, which shows whether a half-built scene is cleared away.
        host.Engine.Scenes.Register(ConstTexts.SCENEARSCENE, scene =>
        {
            _ = new SceneObject("HalfBuilt", scene);
            throw new InvalidOperationException("broken builder");
        });
        // Kept from before the change, to prove that the main scene was built anew: the old canvas
        // must be destroyed, not merely shown again.
        var oldMenu = host.Engine.Scenes.FindObject("Canvas");
        // Lines logged during start-up would otherwise count towards the single error expected at
        // the end.
        host.Log.ClearMemory();

        LoadingController.instance!.EnableLoadingScreen(ConstTexts.SCENEARSCENE);
        host.Until(() => LoadingController.instance is { IsChanging: false, loadingScreen.ActiveSelf: false }, 5, "the loading screen to go");

        Assert.Equal(ConstTexts.SCENEMAINSCENE, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(ConstTexts.SCENEMAINSCENE, LoadingController.instance!.currentScene);
        Assert.Null(host.Engine.Scenes.FindObject("HalfBuilt"));
        Assert.True(oldMenu!.IsDestroyed);
        Assert.True(host.Engine.Scenes.FindObject("Canvas/Menus/MainMenu")!.ActiveInHierarchy);
        // The first check finds the one line about the builder, the second makes sure that no
        // other error stands beside it.
        Assert.Single(host.Log.LinesOf(LogLevel.Error), l => l.Contains("could not be built", StringComparison.Ordinal));
        Assert.Single(host.Log.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void When_the_main_scene_itself_cannot_be_built_the_loading_screen_says_so()
    {
        // The host starts without opening a scene, because the broken builder has to be registered
        // before InitScene begins its change to the main scene.
        using var host = AppHost.Start(open: false);
        host.FailOnBehaviourException = false;
        host.Engine.Scenes.Register(ConstTexts.SCENEMAINSCENE, _ => throw new InvalidOperationException("broken main"));
        host.Engine.Scenes.Open(ConstTexts.SCENEINITSCENE);
        host.Until(() => LoadingController.instance is { failed: true }, 5, "the failure");
        // Two more seconds show that the failure is final: the screen stays up and no further
        // attempt adds a second error line.
        host.Seconds(2);

        var loading = LoadingController.instance!;
        Assert.True(loading.loadingScreen!.ActiveSelf);
        var expected = LocalizationController.instance!.GetString(LoadingController.FailureKey, LocalizationController.StringModType.NONE);
        // The text must differ from its key, or a raw key shown on the screen would pass the
        // comparison that follows.
        Assert.NotEqual(LoadingController.FailureKey, expected);
        Assert.Equal(expected, loading.loadingText!.RequireComponent<Text>().text);
        Assert.Single(host.Log.LinesOf(LogLevel.Error));
    }

    [Fact]
    public void An_empty_scene_name_only_shows_the_screen_and_leaves_it_shown()
    {
        using var host = AppHost.StartInMainScene();
        var loading = LoadingController.instance!;
        // An empty name starts the fade-in but no change of scene, so nothing comes later to fade
        // the screen out.
        loading.EnableLoadingScreen("");
        host.Seconds(2);
        Assert.True(loading.loadingScreen!.ActiveSelf);
        Assert.Equal(1f, Fade(loading).alpha);
        Assert.Equal("MainScene", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_loading_screen_takes_every_touch_while_shown()
    {
        using var host = AppHost.StartInMainScene();
        var loading = LoadingController.instance!;
        // The empty name keeps the screen up for as long as the test needs it; half a second is
        // more than the 0.3 s fade.
        loading.EnableLoadingScreen("");
        host.Seconds(0.5);
        host.ClickAt(new System.Numerics.Vector2(100, 100));
        Assert.Same(loading.loadingScreen, host.Engine.Events.HoveredObject);
    }

    [Fact]
    public void The_dots_advance_every_half_second_and_carry_their_phase_to_the_next_showing()
    {
        using var host = AppHost.Start(open: false);
        var scene = host.Engine.Scenes.CreateEmptyScene("Dots");
        var canvas = new SceneObject("Canvas", scene, ui: true);
        canvas.AddComponent<UiRoot>();
        var localization = canvas.AddComponent<LocalizationController>();
        var screen = new SceneObject("Screen", canvas);
        screen.SetActive(false);
        var label = new SceneObject("Label", screen).AddComponent<Text>();
        // The controller is given a bare screen and label instead of the real scene, so that only
        // the dots are at work here.
        var loading = canvas.AddComponent(new LoadingController { loadingScreen = screen, loadingText = label.Object });
        var word = localization.GetString("Loading", LocalizationController.StringModType.NONE);
        Assert.False(string.IsNullOrEmpty(word));

        screen.SetActive(true);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            host.Frame();
            seen.Add(label.text);
            // Together with the single frame above, each pass takes exactly 0.5 s, one step of the
            // dots.
            host.Seconds(0.5 - host.FrameTime);
        }
        // The dots go through four phases, one, two, three and none, and are filled up with spaces
        // to three characters. The fifth reading is therefore the same as the first.
        Assert.Equal([word + ".  ", word + ".. ", word + "...", word + "   ", word + ".  "], seen);

        screen.SetActive(false);
        // Three seconds would be six steps if the timer ran on while the screen is hidden. Instead
        // the count goes from one dot straight to two at the next showing.
        host.Seconds(3);
        screen.SetActive(true);
        // The timer had a frame left when the screen was hidden: the next step comes at once.
        host.Seconds(0.25);
        Assert.Equal(word + ".. ", label.text);
        host.Seconds(0.5);
        Assert.Equal(word + "...", label.text);
        // The counter equals the number of dots on show, here three.
        Assert.Equal(3, loading.pointsCounter);
    }

    [Fact]
    public void The_scene_adder_cycles_its_partial_scenes()
    {
        using var host = AppHost.Start(open: false);
        var scenes = host.Engine.Scenes;
        scenes.Register("A", s => new SceneObject("InA", s));
        scenes.Register("B", s => new SceneObject("InB", s));
        var main = scenes.CreateEmptyScene("Main");
        new SceneObject("Tools", main).AddComponent(new SceneAdder { PartialScenes = ["A", "B"] });
        // The first partial scene is loaded without a key press. Each N then removes the present
        // one and adds the next, going back to A after B.
        host.Frames(3);
        Assert.NotNull(scenes.FindObject("InA"));
        host.PressKey(Key.N);
        host.Frames(2);
        Assert.Null(scenes.FindObject("InA"));
        Assert.NotNull(scenes.FindObject("InB"));
        host.PressKey(Key.N);
        host.Frames(2);
        Assert.NotNull(scenes.FindObject("InA"));
        Assert.Null(scenes.FindObject("InB"));
    }

    [Fact]
    public void The_scene_changer_steps_through_its_list_wrapping_around()
    {
        using var host = AppHost.Start(open: false);
        var scenes = host.Engine.Scenes;
        foreach (var name in new[] { "Start", "One", "Two" })
        {
            // Opening a scene builds a fresh SceneChanger, so the place in the list cannot be kept
            // in the component alone. Each scene needs its own, or the next key press would find
            // nobody to handle it.
            scenes.Register(name, s => new SceneObject("Changer", s).AddComponent(new SceneChanger { StartScene = "Start", CycleScenes = ["One", "Two"] }));
        }
        scenes.Open("Start");
        var visited = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.PressKey(Key.N);
            visited.Add(scenes.ActiveSceneName);
        }
        // The start scene is not part of the cycle: after "Two" comes "One", not "Start".
        Assert.Equal(["One", "Two", "One"], visited);
    }
}
