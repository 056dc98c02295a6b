/*
 * Exercises the main menu and its options and reset popups on a headless host: moving between
 * topics, language, sound, erasing progress, keyboard focus and the return from the AR scene. A
 * test starts the main scene, acts by clicks or keys, lets simulated time pass and then reads
 * which objects are active, what they say and what is stored. Popups need about 0.7 seconds to
 * open or close, so a wait follows before the next action that depends on them. Tests that need
 * stored values to exist beforehand, or to be inspected later, pass their own in-memory
 * preferences to the host.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Tests.Topics;

public class MainMenuTests
{
    /// <summary>
    /// Ends in a slash because it serves only as a prefix, while the two popup paths are also
    /// looked up by themselves.
    /// </summary>
    private const string Screen = "Canvas/Menus/MainMenu/MainScreen/";
    private const string Options = "Canvas/Popups/OptionsPopup";
    private const string Reset = "Canvas/Popups/ResetPopup";

    /// <summary>
    /// ShownRoots looks only at these names and returns them in this order, so a new topic menu
    /// must be added here to be noticed.
    /// </summary>
    private static readonly string[] _roots = ["MainMenu", "StarsMenu", "SatellitesMenu", "MoonMenu", "PlanetsMenu", "EarthMenu", "SpaceStationMenu"];

    /// <summary>The main screen's captions that differ between the languages, with their keys.</summary>
    private static readonly (string Path, string Key)[] _captions =
    [
        ("StarsButton/Text", "MainMenuStars"),
        ("PlanetsButton/Text", "MainMenuPlanets"),
        ("EarthButton/Text", "MainMenuEarth"),
        ("MoonButton/Text", "MainMenuMoon"),
        ("SatellitesButton/Text", "MainMenuSatellites"),
        ("SpaceStationButton/Text", "MainMenuSpaceStation"),
        ("OptionsButton/Text", "MainMenuOptions"),
        ("ExitButton/Text", "MainMenuExit"),
    ];

    private static string[] ShownRoots(HeadlessHost host) =>
        _roots.Where(r => host.Find("Canvas/Menus/" + r).ActiveSelf).ToArray();

    /// <summary>One language's column of the shipped text table.</summary>
    private static Dictionary<string, string> Shipped(string code)
    {
        // Expected texts come straight from the shipped file and not from the controller, so a
        // wrong lookup in the controller can't hide itself.
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        LocalizationTable.Parse(File.ReadAllText(Path.Combine(HeadlessHost.FindAssets(), "Localizations", "Localization.tsv")), code, table);
        return table;
    }

    private static string TextAt(HeadlessHost host, string path) => host.Find(path).RequireComponent<Text>().text;

    /// <summary>
    /// Expects the main screen to be free of popups and leaves it so again. The waits let the popup
    /// finish opening before the language button is clicked, and finish closing before the caller
    /// goes on.
    /// </summary>
    private static void ChooseLanguage(HeadlessHost host, string button)
    {
        host.Click(Screen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "/" + button);
        host.Click(Options + "/CloseButton");
        host.Seconds(0.7);
    }

    [Fact]
    public void After_start_up_only_the_main_menu_is_shown_and_the_general_music_plays()
    {
        using var host = AppHost.StartInMainScene();
        Assert.Equal(["MainMenu"], ShownRoots(host));
        Assert.Equal("Sounds/music_general", AudioController.instance!.musicSource!.clip!.Name);
        Assert.True(AudioController.instance.musicSource.IsPlaying);
    }

    /// <summary>
    /// Comparing the whole list of shown menus, not just the opened one, also catches a main menu
    /// left visible behind the topic.
    /// </summary>
    [Theory]
    [InlineData("StarsButton", "StarsMenu")]
    [InlineData("SatellitesButton", "SatellitesMenu")]
    [InlineData("MoonButton", "MoonMenu")]
    [InlineData("PlanetsButton", "PlanetsMenu")]
    [InlineData("EarthButton", "EarthMenu")]
    [InlineData("SpaceStationButton", "SpaceStationMenu")]
    public void Each_topic_button_leaves_exactly_its_menu_shown_and_back_returns(string button, string root)
    {
        using var host = AppHost.StartInMainScene();
        host.Click(Screen + button);
        Assert.Equal([root], ShownRoots(host));
        Assert.True(host.Find("Canvas/Menus/" + root + "/MainScreen").ActiveInHierarchy);
        host.Click("Canvas/Menus/" + root + "/MainScreen/BackButton");
        Assert.Equal(["MainMenu"], ShownRoots(host));
        Assert.True(host.Find(Screen + "Title").ActiveInHierarchy);
    }

    /// <summary>
    /// Opens the reset popup on top of the options and presses Escape three times. Each press may
    /// close only the topmost layer, and the app asks to quit only when no popup is left.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_reset_popup_then_the_options_then_quits()
    {
        using var host = AppHost.StartInMainScene();
        host.Click(Screen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "/ResetButton");
        host.Seconds(0.7);
        Assert.True(host.Find(Reset).ActiveSelf);

        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(host.Find(Reset).ActiveSelf);
        Assert.True(host.Find(Options).ActiveSelf);

        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(host.Find(Options).ActiveSelf);
        // Checked before the last press, so that a quit requested too early does not pass for the
        // expected one.
        Assert.False(host.Engine.Platform.QuitRequested);

        host.PressKey(Key.Escape);
        Assert.True(host.Engine.Platform.QuitRequested);
        Assert.Contains("Cerrar App", host.Log.LinesOf(LogLevel.Warning));
    }

    [Fact]
    public void With_a_stored_spanish_language_the_options_mark_spanish()
    {
        var store = Preferences.InMemory();
        // Must be stored before the host starts, since the test is about the language found at
        // start-up.
        store.SetString(ConstTexts.LANGUAGE, "Spanish");
        using var host = AppHost.StartInMainScene(store);
        host.Click(Screen + "OptionsButton");
        host.Seconds(0.7);
        Assert.True(host.Find(Options + "/ESButton/Select").ActiveSelf);
        Assert.False(host.Find(Options + "/ENButton/Select").ActiveSelf);
        Assert.False(host.Find(Options + "/ZHButton/Select").ActiveSelf);
        Assert.True(host.Find(Options + "/AudioOn/Select").ActiveSelf);

        // Changing the language with the popup open must move the mark and translate the popup's
        // own title at once.
        host.Click(Options + "/ENButton");
        Assert.Equal("English", LocalizationController.instance!.currentLanguage);
        Assert.True(host.Find(Options + "/ENButton/Select").ActiveSelf);
        Assert.Equal("Options", host.Find(Options + "/Title").RequireComponent<Text>().text);
    }

    [Theory]
    [InlineData("ESButton", "ES")]
    [InlineData("ZHButton", "ZH-HANS")]
    public void A_language_chosen_in_the_options_shows_on_the_main_menu_at_once_and_on_a_menu_opened_later(string button, string code)
    {
        using var host = AppHost.StartInMainScene();
        var english = Shipped("EN");
        var chosen = Shipped(code);
        // Confirms that the menu starts in English, so the later comparison shows a real change.
        Assert.All(_captions, c => Assert.Equal(english[c.Key], TextAt(host, Screen + c.Path)));

        ChooseLanguage(host, button);
        Assert.False(host.Find(Options).ActiveSelf);
        Assert.All(_captions, c => Assert.Equal(chosen[c.Key], TextAt(host, Screen + c.Path)));

        // This menu was hidden when the language changed, so it must pick up the new language when
        // it opens.
        host.Click(Screen + "PlanetsButton");
        Assert.Equal(chosen["PlanetsMenuTitle"], TextAt(host, "Canvas/Menus/PlanetsMenu/MainScreen/Title"));
        Assert.Equal(chosen["CommonBack"], TextAt(host, "Canvas/Menus/PlanetsMenu/MainScreen/BackButton/Text"));
    }

    /// <summary>
    /// Goes to the AR scene and back so that two generations of the main menu exist, the second of
    /// them on screen. A language change may touch only the one on screen.
    /// </summary>
    [Fact]
    public void After_a_scene_change_a_language_change_reaches_the_new_scene_and_leaves_the_old_one_alone()
    {
        using var host = AppHost.StartInMainScene();
        // Holds on to the caption of the first scene, which can't be found by path once the scene
        // has been replaced.
        var oldCaption = host.Find(Screen + "PlanetsButton/Text").RequireComponent<Text>();
        var english = oldCaption.text;
        var loading = LoadingController.instance!;
        loading.EnableLoadingScreen(ConstTexts.SCENEARSCENE);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && !loading.IsChanging, 3, "the AR scene");
        loading.EnableLoadingScreen(ConstTexts.SCENEMAINSCENE);
        // The controller is read anew through its static instance on each poll, and the wait goes
        // on while there is none.
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 3, "the main scene");
        // The scene change ends before the loading screen is gone, and clicks are to reach the
        // menu beneath it.
        host.Until(() => !loading.loadingScreen!.ActiveSelf, 3, "the loading screen to fade out");

        ChooseLanguage(host, "ESButton");
        Assert.Equal(Shipped("ES")["MainMenuPlanets"], TextAt(host, Screen + "PlanetsButton/Text"));
        Assert.Equal(english, oldCaption.text);
        Assert.Empty(host.Log.LinesOf(LogLevel.Error));
    }

    /// <summary>
    /// The two buttons each set a fixed state and do not toggle, so a second press on the chosen
    /// one must change nothing.
    /// </summary>
    [Fact]
    public void On_and_off_set_the_sound_switch_and_pressing_the_chosen_one_keeps_it()
    {
        using var host = AppHost.StartInMainScene();
        var audio = AudioController.instance!;
        host.Click(Screen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "/AudioOff");
        Assert.False(audio.MusicOn);
        Assert.False(audio.musicSource!.IsPlaying);
        Assert.True(host.Find(Options + "/AudioOff/Select").ActiveSelf);
        Assert.False(host.Find(Options + "/AudioOn/Select").ActiveSelf);
        // The fallback is 1, so a 0 can only come from a value that was really stored.
        Assert.Equal(0, host.Engine.Preferences.GetInt("music", 1));

        // Pressing the chosen one again keeps it: "Off" never turns the music on.
        host.Click(Options + "/AudioOff");
        Assert.False(audio.MusicOn);
        Assert.True(host.Find(Options + "/AudioOff/Select").ActiveSelf);

        host.Click(Options + "/AudioOn");
        Assert.True(audio.MusicOn);
        Assert.True(audio.musicSource.IsPlaying);
        Assert.True(host.Find(Options + "/AudioOn/Select").ActiveSelf);
        host.Click(Options + "/AudioOn");
        Assert.True(audio.MusicOn);
        Assert.True(host.Find(Options + "/AudioOn/Select").ActiveSelf);
    }

    /// <summary>
    /// Fills the store with a sub-achievement, a string and a flag, resets through the popup and
    /// checks that reading them gives the empty defaults again. The second half checks the notice
    /// that follows.
    /// </summary>
    [Fact]
    public void Reset_erases_every_stored_value_and_closes_its_popup()
    {
        var store = Preferences.InMemory();
        using var host = AppHost.StartInMainScene(store);
        Commons.instance!.SetNewSubAchievement(ConstTexts.ACHIEVEMENT5_SUN);
        store.SetString(ConstTexts.CORRECTANSWERS, "STF1");
        store.SetFlag(ConstTexts.INFOAR, true);
        host.Click(Screen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Options + "/ResetButton");
        host.Seconds(0.7);
        host.Click(Reset + "/AcceptButton");
        host.Seconds(0.7);
        Assert.False(host.Find(Reset).ActiveSelf);
        Assert.False(store.GetFlag(ConstTexts.ACHIEVEMENT5_SUN));
        Assert.Equal("", store.GetString(ConstTexts.CORRECTANSWERS));
        Assert.False(store.GetFlag(ConstTexts.INFOAR));
        Assert.Equal("", store.GetString(ConstTexts.LANGUAGE));
        // With nothing stored, the fallback of 1 comes back; a 0 left over from switching the
        // sound off would show here.
        Assert.Equal(1, store.GetInt("music", 1));
        Assert.Equal("English", LocalizationController.instance!.currentLanguage);
        // A short notice says that it is done, then goes away by itself.
        var notice = MessageController.instance!.instantMessage!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Your progress has been erased.", notice.Require("Text").RequireComponent<Text>().text);
        // It stands below the options, which stay open, and hides none of their buttons.
        var options = host.Find(Options);
        Assert.True(options.ActiveSelf);
        var buttons = new List<Button>();
        // Leaves hidden buttons out, because only visible ones can be covered by the notice.
        options.GetComponentsInChildren(buttons, includeHidden: false);
        // Assert.All passes on an empty list, so without this line the overlap check could succeed
        // without testing a button.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.False(Overlap(b.Object.Rect!, notice.Rect!), b.Object.Name + " lies under the notice"));
        Assert.False(Overlap(options.Rect!, notice.Rect!));
        // One second more than the notice's own duration, so that it has time to go away.
        host.Seconds(MainMenu.ResetDoneSeconds + 1);
        Assert.False(notice.ActiveSelf);
    }

    /// <summary>
    /// Compares the two rectangles as upright boxes on the canvas. The comparisons are strict, so
    /// boxes that merely touch do not overlap: with x from 0 to 10 and from 10 to 20, the test 10
    /// &lt; 10 fails.
    /// </summary>
    private static bool Overlap(RectTransform a, RectTransform b)
    {
        // Brings two opposite corners into canvas space and sorts them by Min and Max, so the box
        // stays valid even if the matrix flips an axis.
        static (Vector2 Min, Vector2 Max) Box(RectTransform r)
        {
            var (x, y, w, h) = r.LocalRect;
            var m = r.CanvasMatrix;
            var p = Vector2.Transform(new Vector2(x, y), m);
            var q = Vector2.Transform(new Vector2(x + w, y + h), m);
            return (Vector2.Min(p, q), Vector2.Max(p, q));
        }
        var (aMin, aMax) = Box(a);
        var (bMin, bMax) = Box(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    /// <summary>
    /// Fixes only that the exit comes last, so that a player tabbing through the menu does not land
    /// on it first.
    /// </summary>
    [Fact]
    public void Tab_reaches_every_topic_and_the_options_before_exit()
    {
        using var host = AppHost.StartInMainScene();
        var order = host.Engine.Events.Focus.Reachable().Select(c => c.Object.Name).ToList();
        Assert.Equal("ExitButton", order[^1]);
        // Both sides are sorted, so the order among these seven is left open while a missing or
        // extra control still fails.
        Assert.Equal(new[] { "OptionsButton", "StarsButton", "PlanetsButton", "EarthButton", "MoonButton", "SatellitesButton", "SpaceStationButton" }.Order(), order[..^1].Order());
        host.PressKey(Key.Tab);
        Assert.NotEqual("ExitButton", host.Engine.Events.Focus.Focused?.Object.Name);
        // Shift+Tab from the first control goes round to the last.
        host.Raw.SetKey(Key.Shift, true);
        host.PressKey(Key.Tab);
        // The key set through Raw stays down until it is released here; left down, it would affect
        // later key presses.
        host.Raw.SetKey(Key.Shift, false);
        Assert.Equal("ExitButton", host.Engine.Events.Focus.Focused?.Object.Name);
    }

    /// <summary>
    /// Clicks the exit button because a click that got through would leave a clear trace, the
    /// request to quit.
    /// </summary>
    [Fact]
    public void A_click_beside_an_open_popup_is_blocked_by_its_lock_background()
    {
        using var host = AppHost.StartInMainScene();
        host.Click(Screen + "OptionsButton");
        host.Seconds(0.7);
        host.Click(Screen + "ExitButton");
        Assert.False(host.Engine.Platform.QuitRequested);
        Assert.Equal(["MainMenu"], ShownRoots(host));
    }

    /// <summary>
    /// Sets the model type by hand, as a visit to AR would leave it, and loads the main scene
    /// again. The menu appears first and the planet's view a moment later, so the test checks both
    /// states.
    /// </summary>
    [Fact]
    public void After_a_visit_to_AR_with_a_planet_the_planet_view_opens_again()
    {
        using var host = AppHost.StartInMainScene();
        Commons.instance!.currentARModelType = ARModelType.PLANETSURANUS;
        LoadingController.instance!.EnableLoadingScreen("MainScene");
        host.Until(() => host.Find("Canvas/Menus/PlanetsMenu").ActiveSelf, 3, "the planets menu");
        Assert.False(host.Find("Canvas/Menus/PlanetsMenu/ShowPlanetScreen").ActiveSelf);
        // A little over a tenth of a second is enough for the delayed view to open.
        host.Seconds(0.12);
        Assert.True(host.Find("Canvas/Menus/PlanetsMenu/ShowPlanetScreen").ActiveSelf);
        Assert.False(host.Find("Canvas/Menus/MainMenu").ActiveSelf);
        Assert.Equal("Uranus", host.Find("Canvas/Menus/PlanetsMenu/ShowPlanetScreen/Title/Text").RequireComponent<Text>().text);
        // The title and the model are set separately, so the model in the gesture rig is checked
        // as well.
        Assert.True(host.Find("GestureRig/Model/Rotation2/Uranus").ActiveSelf);
    }

    /// <summary>
    /// A null view means that the case names no inner view to check, only the menu that must be
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(ARModelType.EARTH, "EarthMenu", null)]
    [InlineData(ARModelType.MOON, "MoonMenu", null)]
    [InlineData(ARModelType.SUN, "StarsMenu", "ShowSunScreen")]
    [InlineData(ARModelType.ORBIT, "StarsMenu", "OrbitShowSunScreen")]
    [InlineData(ARModelType.PLANETSMERCURY, "PlanetsMenu", "ShowPlanetScreen")]
    [InlineData(ARModelType.NOTHING, "MainMenu", null)]
    public void After_a_visit_to_AR_the_menu_of_the_model_opens_and_its_view_a_moment_later(ARModelType model, string root, string? view)
    {
        using var host = AppHost.StartInMainScene();
        Commons.instance!.currentARModelType = model;
        LoadingController.instance!.EnableLoadingScreen("MainScene");
        host.Until(() => host.Find("Canvas/Menus/" + root).ActiveSelf, 3, "the menu of the model");
        Assert.Equal([root], ShownRoots(host));
        if (view is not null)
        {
            // The view must still be closed when the menu appears; it opens only after the short
            // delay.
            Assert.False(host.Find("Canvas/Menus/" + root + "/" + view).ActiveSelf);
            host.Seconds(0.12);
            Assert.True(host.Find("Canvas/Menus/" + root + "/" + view).ActiveSelf);
            Assert.False(host.Find("Canvas/Menus/" + root + "/MainScreen").ActiveSelf);
        }
        else
        {
            // Waits just as long as the cases with a view, to show that no other menu takes over
            // after the delay.
            host.Seconds(0.12);
            Assert.Equal([root], ShownRoots(host));
        }
    }
}
