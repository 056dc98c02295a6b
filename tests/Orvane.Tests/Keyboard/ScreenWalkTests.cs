/*
 * Drives a headless host with simulated keys and checks the result through object paths, component
 * state and the list of reachable controls. Each test starts its own host in the main scene; the
 * small helpers add waits and visibility checks to the Tab and Enter steps of Keys, and
 * AnswerRight plays one quiz question. Steps depend on the ones before: an Escape count assumes
 * the exact depth reached, so a change in the screens changes the counts. Settle times matter too:
 * short ones look while a lock or transition runs, longer ones let it finish.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Keyboard;

/// <summary>
/// Every screen by keys alone (Tab, Shift+Tab, arrows, Enter, Space, Escape): from the main menu
/// into every view of every topic menu, the station, a whole quiz started on each kind, the AR
/// scene, and back. A control Tab cannot reach fails the walk with the list of what it can reach.
/// </summary>
public class ScreenWalkTests
{
    private const string Main = "Canvas/Menus/MainMenu/MainScreen/";
    /// <summary>
    /// Has no trailing slash, unlike its neighbours, because it names the popup itself as well as
    /// serving as a prefix.
    /// </summary>
    private const string Info = "Canvas/Messages/InfoPopup";
    private const string Station = "Canvas/Menus/SpaceStationMenu/";
    private const string Quiz = Station + "ExercisesScreen/MainScreen/";

    /// <summary>
    /// Waits after each press, so that one screen has changed before the next Escape is sent.
    /// </summary>
    private static void Escape(HeadlessHost host, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            host.PressKey(Key.Escape);
            host.Seconds(0.7);
        }
    }

    /// <summary>
    /// Asks for the whole chain of parents to be active, which is stricter than ActiveSelf: a
    /// screen inside a hidden menu fails here.
    /// </summary>
    private static void Shown(HeadlessHost host, string path) => Assert.True(host.Find(path).ActiveInHierarchy, path + " is not shown");

    /// <summary>
    /// Answers for this moment only; a control under a lock or behind a popup is not in the list.
    /// </summary>
    private static bool Reachable(HeadlessHost host, string path) => host.Engine.Events.Focus.Reachable().Any(c => c.Object.Path == path);

    /// <summary>
    /// Used where a lock lifts after a time the test does not know, so it polls and does not wait a
    /// fixed while.
    /// </summary>
    private static void WaitReachable(HeadlessHost host, string path) => host.Until(() => Reachable(host, path), 30, path + " to be reachable");

    /// <summary>Opens the definition by keys, checks the popup holds the focus, and closes it by its own button.</summary>
    private static void InfoAndClose(HeadlessHost host, string infoButton)
    {
        Keys.TabAndPress(host, infoButton);
        Shown(host, Info);
        // An empty list would pass here, but the next line then fails, because Tab could not reach
        // the popup's button. The added slash keeps out objects whose names merely begin like the
        // popup's.
        Assert.All(host.Engine.Events.Focus.Reachable(), c => Assert.StartsWith(Info + "/", c.Object.Path, StringComparison.Ordinal));
        Keys.TabAndPress(host, Info + "/Button");
        Assert.False(host.Find(Info).ActiveSelf);
    }

    private static void AtMainMenu(HeadlessHost host)
    {
        Shown(host, "Canvas/Menus/MainMenu");
        // Being visible is not enough: the button must also be reachable, which shows that no
        // popup or lock is left over the menu.
        Assert.True(Reachable(host, Main + "PlanetsButton"));
    }

    [Fact]
    public void Planets_every_planet_its_orbit_and_the_comparator()
    {
        using var host = AppHost.StartInMainScene();
        const string menu = "Canvas/Menus/PlanetsMenu/";
        Keys.TabAndPress(host, Main + "PlanetsButton");
        InfoAndClose(host, menu + "MainScreen/InfoButton");
        Keys.TabAndPress(host, menu + "MainScreen/PlanetsListButton");
        // Each round begins and ends on the list, which the next round relies on. The button's
        // name comes from the planet's, so Mars gives MarsButton.
        foreach (var planet in PlanetFacts.All)
        {
            Keys.TabAndPress(host, menu + "PlanetsScreen/" + planet.Name + "Button");
            Shown(host, menu + "ShowPlanetScreen");
            Keys.TabAndPress(host, menu + "ShowPlanetScreen/OrbitButton");
            // The first Escape leaves the orbit for the planet's own view, and only the second
            // returns to the list.
            Escape(host);
            Shown(host, menu + "ShowPlanetScreen");
            Escape(host);
            Shown(host, menu + "PlanetsScreen");
        }
        Keys.TabAndPress(host, menu + "PlanetsScreen/MarsButton");
        InfoAndClose(host, menu + "ShowPlanetScreen/InfoButton");
        Keys.TabAndPress(host, menu + "ShowPlanetScreen/TipButton");
        Shown(host, Info);
        // The tip uses the same popup as the definition, so the three presses close the popup, the
        // planet view and the list.
        Escape(host, 3);

        Keys.TabAndPress(host, menu + "MainScreen/ComparatorButton");
        var comparator = host.Find(menu + "ShowPlanetComparatorScreen").RequireComponent<ShowPlanetComparatorScreen>();
        // The piece and the slot are separate controls, so Carry presses Enter twice: once to pick
        // up the icon and once to put it down.
        Keys.Carry(host, menu + "ShowPlanetComparatorScreen/IconStrip/Mars/Icon", menu + "ShowPlanetComparatorScreen/LeftSlot");
        Keys.Carry(host, menu + "ShowPlanetComparatorScreen/IconStrip/Saturn/Icon", menu + "ShowPlanetComparatorScreen/RightSlot");
        // A slot left empty gives null here, so the test fails on the comparison and not with an
        // exception.
        Assert.Equal(("Mars", "Saturn"), (comparator.leftPlanet?.name, comparator.rightPlanet?.name));
        Escape(host, 2);
        AtMainMenu(host);
    }

    [Fact]
    public void Earth_its_four_views_and_the_seasons_steps()
    {
        using var host = AppHost.StartInMainScene();
        const string menu = "Canvas/Menus/EarthMenu/";
        Keys.TabAndPress(host, Main + "EarthButton");
        Keys.TabAndPress(host, menu + "MainScreen/GalacticButton");
        // The four maps sit on one screen, so there is no Escape between them, only one after the
        // last.
        foreach (var map in new[] { "UniverseMap", "MilkyWayMap", "SolarSystemMap", "EarthMap" })
        {
            InfoAndClose(host, menu + "GalacticScreen/" + map + "/InfoButton");
        }
        Escape(host);
        foreach (var (button, screen) in new[] { ("EarthButton", "ShowEarthScreen"), ("LayersButton", "ShowEarthLayerScreen"), ("DayNightButton", "ShowEarthDayNightScreen") })
        {
            Keys.TabAndPress(host, menu + "MainScreen/" + button);
            Shown(host, menu + screen);
            InfoAndClose(host, menu + screen + "/InfoButton");
            // Leaves by the screen's own button, so this way back is covered as well as Escape.
            Keys.TabAndPress(host, menu + screen + "/BackButton");
            Shown(host, menu + "MainScreen");
        }

        Keys.TabAndPress(host, menu + "MainScreen/SeasonsButton");
        // The component sits on the menu object itself, so the slash that ends the prefix has to
        // go.
        var earth = host.Find(menu.TrimEnd('/')).RequireComponent<EarthMenu>();
        // The variable is the step expected after the press. The screen opens on step 1, so four
        // presses give 2, 3, 4 and then 1 again, the case written as 5.
        for (var step = 2; step <= 5; step++)
        {
            // Under the seasons' own lock each step's button comes back only when the step has run.
            WaitReachable(host, menu + "ShowEarthSeasonsScreen/NextButton");
            Keys.TabAndPress(host, menu + "ShowEarthSeasonsScreen/NextButton", 0.1);
            Assert.Equal(step == 5 ? 1 : step, earth.currentSeasonStep);
            // The settle of 0.1 above is short on purpose: the step is still running, and its lock
            // must leave nothing to reach.
            Assert.Empty(host.Engine.Events.Focus.Reachable());
        }
        // The last press started a step too, so its lock has to lift before the walk goes back.
        WaitReachable(host, menu + "ShowEarthSeasonsScreen/BackButton");
        Escape(host, 2);
        AtMainMenu(host);
    }

    // New moon, waxing crescent, first quarter, waxing gibbous, full, waning gibbous, last quarter, waning crescent.
    private static readonly string[] _phasesInTime = ["MoonPhases5", "MoonPhases4", "MoonPhases3", "MoonPhases2", "MoonPhases1", "MoonPhases8", "MoonPhases7", "MoonPhases6"];

    [Fact]
    public void Moon_its_views_the_dial_and_every_step_of_the_three_explanations()
    {
        using var host = AppHost.StartInMainScene();
        const string menu = "Canvas/Menus/MoonMenu/";
        Keys.TabAndPress(host, Main + "MoonButton");
        Keys.TabAndPress(host, menu + "MainScreen/MoonButton");
        InfoAndClose(host, menu + "ShowMoonScreen/InfoButton");
        Escape(host);

        // Pairs each view with its explanation screen and with the entry that knows how many steps
        // that explanation has.
        foreach (var (button, view, explanation, member) in new[]
        {
            ("PhasesButton", "ShowMoonPhasesScreen", "ShowMoonPhasesExplanationScreen", MoonExplanationScreen.Phases),
            ("EclipsesButton", "ShowMoonEclipsesScreen", "ShowMoonEclipsesExplanationScreen", MoonExplanationScreen.Eclipses),
            ("TidesButton", "ShowMoonTidesScreen", "ShowMoonTidesExplanationScreen", MoonExplanationScreen.Tides),
        })
        {
            Keys.TabAndPress(host, menu + "MainScreen/" + button);
            Shown(host, menu + view);
            // Only a view that has a DragArea runs the dial check; the others go straight on to
            // their explanation.
            if (host.Find(menu + view).Find("DragArea") is { } area)
            {
                // The dial by keys: each Enter moves the Moon on by an eighth of its orbit, the way
                // it really goes: counterclockwise seen from the north, so the phases follow in time.
                var pivot = area.RequireComponent<DragMoon>().moonRotate!;
                var plane = pivot.Parent!;
                // Computed anew at each call from world positions, so the turn is measured around
                // the Earth and not around the pivot's own origin.
                Vector3 FromEarth() => pivot.Require("Moon").Transform.Position - plane.Require("Earth").Transform.Position;
                // Done once before the loop, since the focus stays on the dial and each Enter then
                // acts on it.
                Keys.TabTo(host, area.Path);
                // Eight presses of 45 degrees make a full orbit, so all the phases are passed
                // whatever the starting one.
                for (var press = 0; press < 8; press++)
                {
                    // Position and phase must be read before the press, as both are compared with
                    // their values after it.
                    var before = FromEarth();
                    var phase = MoonAngles.PhaseKey(MoonAngles.NormalizeAngle(pivot.Transform.LocalEulerAngles.Y));
                    host.PressKey(Key.Enter);
                    Assert.Equal(45f, Sky.TurnSeenFrom(plane.Transform.Up, before, FromEarth()), 0.5f);
                    // The expected phase is the next in the list, wrapping at the end: MoonPhases6
                    // is at index 7, (7 + 1) % 8 is 0, so MoonPhases5 must follow.
                    Assert.Equal(_phasesInTime[(Array.IndexOf(_phasesInTime, phase) + 1) % 8], MoonAngles.PhaseKey(MoonAngles.NormalizeAngle(pivot.Transform.LocalEulerAngles.Y)));
                }
            }
            Keys.TabAndPress(host, menu + view + "/ExplanationButton");
            var panel = menu + explanation + "/StepInfo";
            var screen = host.Find(menu + explanation).RequireComponent<MoonExplanationScreen>();
            // A press on step n leads to n + 1, so the last one leaves currentStep at Steps + 1.
            // With four steps the presses give 2, 3, 4 and 5, and then the repeat button is
            // awaited.
            for (var step = 1; step <= member.Steps; step++)
            {
                WaitReachable(host, panel);
                Keys.TabAndPress(host, panel, 0.1);
                Assert.Equal(step + 1, screen.currentStep);
            }
            WaitReachable(host, menu + explanation + "/RepeatButton");
            Keys.TabAndPress(host, menu + explanation + "/RepeatButton", 0.1);
            // Repeating starts the explanation from its first step without leaving the screen.
            Assert.Equal(1, screen.currentStep);
            // One press leaves the explanation for its view, the second leaves the view for the
            // menu's main screen.
            Escape(host, 2);
            Shown(host, menu + "MainScreen");
        }
        Escape(host);
        AtMainMenu(host);
    }

    [Fact]
    public void Sun_orbit_satellites_and_the_options()
    {
        using var host = AppHost.StartInMainScene();
        const string stars = "Canvas/Menus/StarsMenu/";
        Keys.TabAndPress(host, Main + "StarsButton");
        Keys.TabAndPress(host, stars + "MainScreen/SunButton");
        InfoAndClose(host, stars + "ShowSunScreen/InfoButton");
        Escape(host);
        Keys.TabAndPress(host, stars + "MainScreen/OrbitButton");
        var slider = host.Find(stars + "OrbitShowSunScreen/SliderZone/Slider").RequireComponent<Slider>();
        Keys.TabTo(host, slider.Object.Path);
        var value = slider.value;
        // Moves away from the upper end if the slider already stands there, because Right could
        // not change the value then.
        host.PressKey(slider.value >= slider.maxValue ? Key.Left : Key.Right);
        Assert.NotEqual(value, slider.value);
        Escape(host, 2);
        AtMainMenu(host);

        const string satellites = "Canvas/Menus/SatellitesMenu/MainScreen/";
        Keys.TabAndPress(host, Main + "SatellitesButton");
        foreach (var body in new[] { "Asteroid", "Comet", "Meteoroid", "NaturalSatellite", "ArtificialSatellite" })
        {
            // Uses Space and Shift+Tab where the other walks use Enter and Tab, so both ways of
            // pressing and both directions are covered.
            Keys.TabAndPress(host, satellites + body + "Button", press: Key.Space, backwards: true);
            Shown(host, Info);
            Keys.TabAndPress(host, Info + "/Button", press: Key.Space);
        }
        Escape(host);
        AtMainMenu(host);

        // The options popup and the reset question inside it, both left without a change.
        Keys.TabAndPress(host, Main + "OptionsButton");
        // The paths are copied while only the options popup is open; the close button is looked up
        // in this copy later, after the reset question has come and gone.
        var options = host.Engine.Events.Focus.Reachable().Select(c => c.Object.Path).ToList();
        // The main menu is still behind the popup, and its buttons must be out of reach.
        Assert.DoesNotContain(Main + "PlanetsButton", options);
        var reset = options.Single(p => p.EndsWith("/ResetButton", StringComparison.Ordinal));
        Keys.TabAndPress(host, reset);
        // The question opened after the copy was made, so its button is sought in a fresh list.
        // Single fails if there is none or more than one.
        Keys.TabAndPress(host, host.Engine.Events.Focus.Reachable().Single(c => c.Object.Name == "CancelButton").Object.Path);
        Keys.TabAndPress(host, options.Single(p => p.EndsWith("/CloseButton", StringComparison.Ordinal)));
        AtMainMenu(host);
    }

    /// <summary>
    /// The string returned is also the name of the object that holds this kind's controls, which is
    /// how AnswerRight builds its paths.
    /// </summary>
    private static string KindOf(ExercisesScreen quiz) => ExercisesScreen.GetValueOfDictionary(quiz.currentQuestionName1, quiz.dictionaryQuestionTypes);

    /// <summary>Answers the open question right by keys, whatever its kind, and moves on.</summary>
    private static void AnswerRight(HeadlessHost host, ExercisesScreen quiz)
    {
        // Read once at the start, because the last press moves on to another question, perhaps of
        // another kind.
        var kind = KindOf(quiz);
        var group = Quiz + kind + "/";
        if (kind == ExercisesScreen.TypeSelectTrueFalse)
        {
            var answers = quiz.exercisesSelectTrueFalse!.exercisesAnswers;
            // At most four statements are shown, and a question may have fewer. Index 0 belongs to
            // Answer1.
            for (var k = 0; k < Math.Min(4, answers.Count); k++)
            {
                Keys.TabAndPress(host, group + "Answer" + (k + 1) + "/Lines/" + (answers[k].isCorrect ? "ButtonT" : "ButtonF"), 0.05);
            }
        }
        else if (kind == ExercisesScreen.TypeSelectBox)
        {
            var answers = quiz.exercisesSelectBox!.exercisesAnswers;
            // Looks only at the first four answers. If the third is right, the index is 2 and
            // Answer3 is pressed; if none is, -1 gives Answer0 and the walk fails.
            var choice = answers.Take(4).ToList().FindIndex(a => a.isCorrect);
            Keys.TabAndPress(host, group + "Answer" + (choice + 1), 0.05);
        }
        else
        {
            var panel = quiz.exercisesDragAndDrop!.currentDragPanel!;
            // The list is fixed before the first piece is carried, so moving pieces cannot disturb
            // the loop. Hidden children and those without a DragMe are dropped, and a piece with
            // dragNumber 2 goes to Zone2.
            foreach (var piece in panel.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<DragMe>()).OfType<DragMe>().ToList())
            {
                Keys.Carry(host, piece.Object.Path, panel.Path + "/Zone" + piece.dragNumber);
            }
        }
        // Taken before the first press of ContinueButton, which marks the answer and raises the
        // count; the second press opens the next question or the end screen.
        var right = quiz.currentCorrectAnswers;
        Keys.TabAndPress(host, group + "ContinueButton", 0.1);
        Assert.True(quiz.currentCorrectAnswers == right + 1, kind + " " + quiz.currentQuestionName1 + " was not answered right by keys");
        Keys.TabAndPress(host, group + "ContinueButton", 0.5);
    }

    [Theory]
    [InlineData(ExercisesScreen.TypeSelectTrueFalse)]
    [InlineData(ExercisesScreen.TypeSelectBox)]
    [InlineData(ExercisesScreen.TypeDragAndDrop)]
    public void A_whole_quiz_started_on_each_kind_and_the_room(string firstKind)
    {
        using var host = AppHost.StartInMainScene();
        Keys.TabAndPress(host, Main + "SpaceStationButton");
        Keys.TabAndPress(host, Station + "MainScreen/Background/BackgroundExercises", 0.3);
        // The doors' lock covers the whole screen while they open.
        Assert.Empty(host.Engine.Events.Focus.Reachable());
        host.Seconds(3);
        var quiz = host.Find(Station + "ExercisesScreen").RequireComponent<ExercisesScreen>();
        // The draw decides the first kind: start again, by keys, until it is the one wanted.
        for (var i = 0; ; i++)
        {
            Assert.True(i < 100, "no " + firstKind + " question came first");
            Keys.TabAndPress(host, Station + "ExercisesConfigurationScreen/StartButton", 0.5);
            if (KindOf(quiz) == firstKind)
            {
                break;
            }
            Escape(host);
        }
        var station = host.Find(Station.TrimEnd('/')).RequireComponent<SpaceStationMenu>();
        // Only the first question is of the wanted kind for certain; AnswerRight looks up the kind
        // of each one again.
        for (var question = 0; question < station.currentExercisesNumber; question++)
        {
            AnswerRight(host, quiz);
        }
        Shown(host, Station + "ExercisesScreen/EndScreen");
        // Every answer was right, so the count must equal the number of questions, with none
        // skipped or counted twice.
        Assert.Equal(station.currentExercisesNumber, quiz.currentCorrectAnswers);
        Keys.TabAndPress(host, Station + "ExercisesScreen/EndScreen/MainPanel/ExitButton");
        Shown(host, Station + "ExercisesConfigurationScreen");
        Escape(host);
        host.Seconds(3);

        // The room: every panel in sight can be reached, and Enter on one brings its note.
        Keys.TabAndPress(host, Station + "MainScreen/Background/BackgroundRoom", 3);
        // Panels are told from the room's other controls by their component, and First fails if
        // none is in sight.
        var spot = host.Engine.Events.Focus.Reachable().OfType<RoomPanelKey>().First();
        Keys.TabAndPress(host, spot.Object.Path, 0.3);
        // The note is judged by its opacity, because it fades in: after 0.3 seconds it must be
        // more than half visible.
        Assert.True(station.roomInfoPopup!.RequireComponent<FadeGroup>().alpha > 0.5f);
        // The expected text is built from the panel's name and the stored preferences, in the
        // language now in use, so no wording is fixed here.
        Assert.Equal(LocalizationController.instance!.GetString(SpaceStationMenu.RoomKey(spot.panel!.Name, host.Engine.Preferences), LocalizationController.StringModType.NONE),
            station.roomInfoPopup.Require("Text").RequireComponent<Text>().text);
        // The first Escape leaves the room and the one after the wait leaves the station.
        Escape(host);
        host.Seconds(3);
        Escape(host);
        AtMainMenu(host);
    }

    [Fact]
    public void A_refused_camera_popup_holds_the_focus_and_is_closed_by_keys()
    {
        using var host = AppHost.StartInMainScene();
        // Both answers must be set before the AR button is pressed: the check reports no
        // permission, and the request that may follow is refused too.
        host.Services.Permissions.CheckAnswer = PermissionState.Denied;
        host.Services.Permissions.RequestAnswer = PermissionState.Denied;
        Keys.TabAndPress(host, Main + "MoonButton");
        Keys.TabAndPress(host, "Canvas/Menus/MoonMenu/MainScreen/MoonButton");
        Keys.TabAndPress(host, "Canvas/Menus/MoonMenu/ShowMoonScreen/ARButton");
        var popup = host.Find("Canvas/Permissions/CameraPopup");
        Assert.True(popup.ActiveSelf);
        Assert.All(host.Engine.Events.Focus.Reachable(), c => Assert.StartsWith(popup.Path + "/", c.Object.Path, StringComparison.Ordinal));
        Keys.TabAndPress(host, popup.Path + "/CloseButton");
        Assert.False(popup.ActiveSelf);
        Shown(host, "Canvas/Menus/MoonMenu/ShowMoonScreen");
        // The refusal must not start the change of scene; the Moon view stays where it was.
        Assert.Equal(ConstTexts.SCENEMAINSCENE, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_AR_scene_through_the_loading_screen_and_back_to_the_same_view()
    {
        using var host = AppHost.StartInMainScene();
        Keys.TabAndPress(host, Main + "PlanetsButton");
        Keys.TabAndPress(host, "Canvas/Menus/PlanetsMenu/MainScreen/PlanetsListButton");
        Keys.TabAndPress(host, "Canvas/Menus/PlanetsMenu/PlanetsScreen/MarsButton");
        Keys.TabAndPress(host, "Canvas/Menus/PlanetsMenu/ShowPlanetScreen/ARButton", 0.1);
        // The name of the scene alone is not enough, as the loading screen may still cover it. The
        // pattern is also false while there is no LoadingController.
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { loadingScreen.ActiveSelf: false }, 10, "the AR scene");

        Keys.TabAndPress(host, "Canvas/ARMainMenu/InfoScreen/Panel/AcceptButton");
        // The headless camera sees no marker yet: the warning comes, closed by its own button.
        Keys.TabAndPress(host, "Canvas/ARMainMenu/WarningPopup/CloseButton");
        Keys.TabAndPress(host, "Canvas/ARMainMenu/MainScreen/InfoButton");
        Shown(host, Info);
        Escape(host);
        // HowButton brings back the info screen seen on entry, so the same AcceptButton closes it.
        Keys.TabAndPress(host, "Canvas/ARMainMenu/MainScreen/HowButton");
        Keys.TabAndPress(host, "Canvas/ARMainMenu/InfoScreen/Panel/AcceptButton");
        Keys.TabAndPress(host, "Canvas/ARMainMenu/MainScreen/BackButton", 0.1);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { loadingScreen.ActiveSelf: false }, 10, "the main scene");
        host.Seconds(0.5);
        // The main scene was loaded anew, yet it must open on the planet view the AR scene was
        // entered from, not on the main menu.
        Shown(host, "Canvas/Menus/PlanetsMenu/ShowPlanetScreen");
        // The levels behind that view must be back as well: planet, list and planets menu take one
        // Escape each.
        Escape(host, 3);
        AtMainMenu(host);
    }
}
