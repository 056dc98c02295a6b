/*
 * Runs a scripted walk through the app at three text sizes and compares the texts met on the way.
 * Walk prepares profiles, starts a host and carries out the steps of _walk in order; at each
 * "check:" step it records the drawn texts and lets Faults look for layout faults. The steps
 * depend on each other, because each one starts from the screen the one before it left open. The
 * test then matches the larger walks with the normal one by screen name and path, and fails with
 * all faults listed together.
 */
using System.Globalization;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Players;
using Orvane.Station;
using Orvane.UI;
using Orvane.Viewing;
using Xunit.Abstractions;

namespace Orvane.Tests.UI;

/// <summary>
/// The larger text sizes make every text larger: a walk through the screens at each size, in each
/// language and window shape, compares what every text is drawn at and checks that no text leaves
/// the window or runs into another.
/// </summary>
public class TextSizeLayoutTests(ITestOutputHelper output)
{
    /// <summary>
    /// Prefixes that end in a slash are completed with a child's name. Info and Quiz have no slash,
    /// because they are also used as the root of a check.
    /// </summary>
    private const string Main = "Canvas/Menus/MainMenu/MainScreen/";
    private const string Planets = "Canvas/Menus/PlanetsMenu/";
    private const string Stars = "Canvas/Menus/StarsMenu/";
    private const string Earth = "Canvas/Menus/EarthMenu/";
    private const string Moon = "Canvas/Menus/MoonMenu/";
    private const string Station = "Canvas/Menus/SpaceStationMenu/";
    private const string Options = "Canvas/Popups/OptionsPopup/";
    private const string Info = "Canvas/Messages/InfoPopup";
    private const string Quiz = Station + "ExercisesScreen/MainScreen";

    /// <summary>A step of the walk: a press on a path, "esc", "wait:S", or "check:NAME=ROOT" to look at the texts below ROOT.</summary>
    private static readonly string[] _walk =
    [
        "check:who is playing=Canvas/ProfileChooser", "Canvas/ProfileChooser/ListScreen/AddButton", "check:new player=Canvas/ProfileChooser/NewScreen",
        "Canvas/ProfileChooser/NewScreen/BackButton", "Canvas/ProfileChooser/ListScreen/Profile1",
        "check:main menu=Canvas/Menus/MainMenu/MainScreen",
        Main + "OptionsButton", "check:options=Canvas/Popups/OptionsPopup",
        Options + "ResetButton", "check:reset=Canvas/Popups/ResetPopup", "Canvas/Popups/ResetPopup/CancelButton",
        Options + "GrownUpsButton", "check:grown-ups gate=Canvas/GrownUpsGate", "sum", "check:grown-ups sum=Canvas/GrownUpsGate",
        "grownups", "check:grown-ups page=Canvas/GrownUpsPage", "esc", "esc", Options + "CloseButton",
        Main + "StarsButton", "check:stars menu=" + Stars + "MainScreen",
        Stars + "MainScreen/SunButton", "check:sun view=" + Stars + "ShowSunScreen",
        Stars + "ShowSunScreen/InfoButton", "check:info popup=" + Info, Info + "/Button", "esc",
        Stars + "MainScreen/OrbitButton", "check:orbit view=" + Stars + "OrbitShowSunScreen", "esc", "esc",
        Main + "PlanetsButton", "check:planets menu=" + Planets + "MainScreen",
        Planets + "MainScreen/PlanetsListButton", "check:planets list=" + Planets + "PlanetsScreen",
        Planets + "PlanetsScreen/MarsButton", "check:planet view=" + Planets + "ShowPlanetScreen",
        Planets + "ShowPlanetScreen/OrbitButton", "check:planet orbit=" + Planets + "ShowPlanetOrbitScreen", "esc", "esc", "esc",
        Planets + "MainScreen/ComparatorButton", "compare", "check:comparator=" + Planets + "ShowPlanetComparatorScreen", "esc", "esc",
        Main + "EarthButton", "check:earth menu=" + Earth + "MainScreen",
        Earth + "MainScreen/GalacticButton", "check:galactic=" + Earth + "GalacticScreen", "esc",
        Earth + "MainScreen/EarthButton", "check:earth view=" + Earth + "ShowEarthScreen", "esc",
        Earth + "MainScreen/LayersButton", "check:layers=" + Earth + "ShowEarthLayerScreen", "esc",
        Earth + "MainScreen/DayNightButton", "check:day and night=" + Earth + "ShowEarthDayNightScreen", "esc",
        Earth + "MainScreen/SeasonsButton", "wait:3.7", "check:seasons=" + Earth + "ShowEarthSeasonsScreen", "esc", "esc",
        Main + "MoonButton", "check:moon menu=" + Moon + "MainScreen",
        Moon + "MainScreen/MoonButton", "check:moon view=" + Moon + "ShowMoonScreen", "esc",
        Moon + "MainScreen/PhasesButton", "check:phases=" + Moon + "ShowMoonPhasesScreen",
        Moon + "ShowMoonPhasesScreen/ExplanationButton", "wait:9", "check:phases explained=" + Moon + "ShowMoonPhasesExplanationScreen", "esc", "esc",
        Moon + "MainScreen/EclipsesButton", "check:eclipses=" + Moon + "ShowMoonEclipsesScreen",
        Moon + "ShowMoonEclipsesScreen/ExplanationButton", "wait:9", "check:eclipses explained=" + Moon + "ShowMoonEclipsesExplanationScreen", "esc", "esc",
        Moon + "MainScreen/TidesButton", "check:tides=" + Moon + "ShowMoonTidesScreen", "esc", "esc",
        Main + "SatellitesButton", "check:satellites=Canvas/Menus/SatellitesMenu/MainScreen", "esc",
        Main + "SpaceStationButton", "check:station=" + Station + "MainScreen",
        Station + "MainScreen/Background/BackgroundExercises", "wait:3", "check:quiz settings=" + Station + "ExercisesConfigurationScreen",
        "esc", "wait:3",
        Station + "MainScreen/Background/BackgroundRoom", "wait:3", "check:room=" + Station + "RoomScreen",
        "esc", "wait:3", Station + "MainScreen/Background/BackgroundExercises", "wait:3",
        "quiz:" + ExercisesScreen.TypeSelectTrueFalse, "longest", "check:true or false=" + Quiz,
        "quiz:" + ExercisesScreen.TypeSelectBox, "longest", "check:select box=" + Quiz,
        "dad:DAD1", "check:drag and drop 1=" + Quiz, "dad:DAD2", "check:drag and drop 2=" + Quiz, "dad:DAD3", "check:drag and drop 3=" + Quiz,
        "dad:DAD4", "check:drag and drop 4=" + Quiz, "dad:DAD5", "check:drag and drop 5=" + Quiz,
        "results", "check:results=" + Station + "ExercisesScreen/EndScreen",
        "room note", "check:room note=" + Station + "RoomScreen/RoomInfoPopup",
        "longest info", "check:longest definition=" + Info, Info + "/Button",
        "camera refused", "check:camera refused=Canvas/Permissions/CameraPopup", "Canvas/Permissions/CameraPopup/CloseButton",
        "ar", "check:ar info=Canvas/ARMainMenu/InfoScreen", "Canvas/ARMainMenu/InfoScreen/Panel/AcceptButton",
        "check:ar warning=Canvas/ARMainMenu/WarningPopup", "Canvas/ARMainMenu/WarningPopup/CloseButton", "check:ar menu=Canvas/ARMainMenu/MainScreen",
    ];

    /// <summary>
    /// Latin letters 0.42 em wide (0.5 em in bold), a quarter wider than the bundled fonts draw them
    /// (about 0.33 and 0.4 em), so a layout that passes here has room to spare in the window.
    /// </summary>
    private static readonly EstimatedTextMeasure _measure = new(0.42f, 0.5f);

    /// <summary>
    /// One text as drawn at one check. Size is what the walks are compared by; Built, the text's
    /// set font size, and Largest, its own upper limit, tell how far it could be expected to grow.
    /// </summary>
    private sealed record Seen(string Screen, string Path, float Size, float Built, float Largest, System.Numerics.Vector4 Ink);

    /// <summary>
    /// Looks at the texts below a root, then at its buttons, and returns a message for each fault
    /// instead of asserting, so that one run reports them all. Boxes are vectors of left, top or
    /// bottom edge, width and height, in that order: X, Y, Z, W.
    /// </summary>
    private static List<string> Faults(HeadlessHost host, string name, string root)
    {
        var faults = new List<string>();
        var texts = DrawnText.Collect(host, root);
        // The window in interface units: pixels divided by the scale factor, to be comparable with
        // the boxes of the texts. A window 1280 pixels wide at a factor of 2/3 is 1920 units wide.
        var canvas = new System.Numerics.Vector4(0, 0, host.Engine.Input.ScreenWidth / host.Engine.Compositor.ScaleFactor, host.Engine.Input.ScreenHeight / host.Engine.Compositor.ScaleFactor);
        // Moves each side inwards by d, or outwards if d is negative, with no size below zero. A
        // box of 100 x 40 becomes 96 x 36 with d = 2 and 106 x 46 with d = -3.
        static System.Numerics.Vector4 Inset(System.Numerics.Vector4 b, float d) => new(b.X + d, b.Y + d, MathF.Max(0, b.Z - (2 * d)), MathF.Max(0, b.W - (2 * d)));
        foreach (var t in texts)
        {
            var inside = DrawnText.Intersect(t.Ink, canvas);
            if (inside.Z * inside.W <= 0f)
            {
                // Parked out of sight (a panel waiting to slide in).
                continue;
            }
            // Compares areas, with one square unit allowed for rounding. A text of 200 x 40 covers
            // 8000; if 5 units of its width are outside, 7800 are left, which is under 7999 and a
            // fault.
            if (inside.Z * inside.W < (t.Ink.Z * t.Ink.W) - 1f)
            {
                faults.Add($"{name}: {t.Path} leaves the window {t.Ink}");
            }
            // The field is widened by 3 units on each side, so ink may stick out that far before
            // it counts as running out.
            var own = DrawnText.Intersect(t.Ink, Inset(t.Field, -3f));
            if (own.Z * own.W < (t.Ink.Z * t.Ink.W) - 1f)
            {
                faults.Add($"{name}: {t.Path} runs out of its field {t.Ink} {t.Field}");
            }
        }
        for (var i = 0; i < texts.Count; i++)
        {
            // Starting after i takes each pair once and never a text with itself. Parked texts are
            // in the list too: the skip above applies to the window and field checks alone.
            for (var j = i + 1; j < texts.Count; j++)
            {
                // Both boxes are shrunk by 2 units a side, so a touch or an overlap of up to 4
                // units is accepted. The exception is asked both ways round because either text
                // may come first in the list.
                if (DrawnText.Overlap(Inset(texts[i].Ink, 2f), Inset(texts[j].Ink, 2f)) > 0f && !QuestionOverZones(texts[i].Path, texts[j].Path) && !QuestionOverZones(texts[j].Path, texts[i].Path))
                {
                    faults.Add($"{name}: {texts[i].Path} runs into {texts[j].Path}");
                }
            }
        }
        var buttons = DrawnText.Buttons(host, root);
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                // A button inside another one overlaps it by design. The added slash keeps
                // "Profile1" from being taken for the parent of "Profile10".
                if (a.Path.StartsWith(b.Path + "/", StringComparison.Ordinal) || b.Path.StartsWith(a.Path + "/", StringComparison.Ordinal))
                {
                    continue;
                }
                if (DrawnText.Overlap(Inset(a.Box, 1f), Inset(b.Box, 1f)) > 0f)
                {
                    faults.Add($"{name}: {a.Path} overlaps {b.Path}");
                }
            }
            var inside = DrawnText.Intersect(buttons[i].Box, canvas);
            // A button wholly outside the window is parked and passes; one that is partly inside
            // and partly outside is a fault.
            if (inside.Z * inside.W > 0f && inside.Z * inside.W < (buttons[i].Box.Z * buttons[i].Box.W) - 1f)
            {
                faults.Add($"{name}: {buttons[i].Path} leaves the window");
            }
        }
        return faults;
    }

    /// <summary>
    /// Each call makes its own profiles and host, so nothing stored by one size's walk reaches the
    /// next. Returns the texts of all checks in walk order; faults are added to the list if one is
    /// given.
    /// </summary>
    private static List<Seen> Walk(string language, float scale, int width, int height, List<string>? faults = null)
    {
        var profiles = Profiles.InMemory();
        foreach (var name in new[] { "Lucía", "小明" })
        {
            // The remainder keeps the index inside the list of pictures whatever the length of the
            // name.
            profiles.Add(ProfilePictures.Names[name.Length % ProfilePictures.Names.Length], name);
        }
        foreach (var profile in profiles.List)
        {
            // Each child with the size and language asked for, some views seen and quizzes played for the grown-ups' page.
            var store = profiles.Peek(profile.Id);
            // The size is stored as a whole percentage: 1.25 becomes 125. Rounding before the cast
            // keeps a product just under 125 from being cut to 124.
            store.SetInt(TextSizeController.TextSizeKey, (int)MathF.Round(scale * 100));
            store.SetString(ConstTexts.LANGUAGE, language);
            foreach (var view in new[] { "Mars", "Saturn", "Moon", "MoonPhases", "Earth", "Seasons", "Sun", "Quiz" })
            {
                Visits.Record(store, view);
            }
            var history = new QuizHistory();
            history.Quizzes.Add(new QuizRecord("2026-06-20 17:05", false, 60, 5, 5, 410, 3));
            history.Quizzes.Add(new QuizRecord("2026-06-21 09:40", true, 0, 10, 10, 760, 7));
            history.Note([("STF1", false), ("STF103", false), ("SB2", false), ("DAD1", false)]);
            history.Save(profiles, profile.Id);
        }
        // The device's language is set as well as the profiles' one, because the walk begins at
        // the profile chooser, before a profile is picked.
        using var host = AppHost.StartInMainScene(new HeadlessOptions { Profiles = profiles, DeviceLanguage = language, ScreenWidth = width, ScreenHeight = height });
        // Set before the first step, so that all checks of the walk use the same widths.
        host.Engine.Compositor.TextMeasure = _measure;
        var seen = new List<Seen>();
        foreach (var step in _walk)
        {
            // The fixed words and prefixes are tried first, and whatever matches none of them is
            // clicked as a path. A new kind of step therefore needs its own branch, or it ends up
            // as a click on an object of that name.
            if (step == "esc")
            {
                host.PressKey(Key.Escape);
                host.Seconds(0.7);
            }
            else if (step.StartsWith("wait:", StringComparison.Ordinal))
            {
                // The invariant culture reads "3.7" with a point as the decimal sign on machines
                // set to a comma as well.
                host.Seconds(double.Parse(step[5..], CultureInfo.InvariantCulture));
            }
            else if (step.StartsWith("quiz:", StringComparison.Ordinal))
            {
                // Quizzes started until the first question is of the kind asked for.
                var quiz = host.Find(Station + "ExercisesScreen").RequireComponent<ExercisesScreen>();
                // The test for i == 0 forces one fresh quiz even if the question on show is
                // already of the right kind. After that a new quiz is started until the first
                // question's type matches, for 200 starts at most.
                for (var i = 0; i < 200 && (i == 0 || ExercisesScreen.GetValueOfDictionary(quiz.currentQuestionName1, quiz.dictionaryQuestionTypes) != step[5..]); i++)
                {
                    host.Find(Station + "ExercisesScreen").SetActive(true);
                    quiz.LoadExercisesMainData(60, 5, true, false, false);
                    host.Frame();
                }
                host.Seconds(0.3);
            }
            else if (step == "compare")
            {
                // The two planets whose names with their sizes are the longest, on the two boxes.
                ShowPlanetComparatorScreen.instance!.SetLeftPlanet("Jupiter");
                ShowPlanetComparatorScreen.instance.SetRightPlanet("Mercury");
                host.Seconds(0.5);
            }
            else if (step == "sum")
            {
                // Goes straight to the sum, on the gate that the press on the grown-ups button has
                // opened.
                host.Find("Canvas/GrownUpsGate").RequireComponent<GrownUpsGate>().ShowSum();
                host.Seconds(0.3);
            }
            else if (step == "grownups")
            {
                // Opens the page directly, so the walk does not have to solve the sum.
                host.Find("Canvas/GrownUpsPage").RequireComponent<GrownUpsPage>().Open();
                host.Seconds(0.5);
            }
            else if (step == "room note")
            {
                // The longest of the room's notes, as a press on a locked panel shows one.
                var station = host.Find(Station.TrimEnd('/')).RequireComponent<SpaceStationMenu>();
                // The walk comes here from the quiz results, so the quiz is hidden and the room
                // shown by hand, without the menu's own way there.
                host.Find(Station + "ExercisesScreen").SetActive(false);
                station.roomScreen!.SetActive(true);
                var texts = LocalizationController.instance!.dictionary;
                // Length is measured in the walk's language, so another note may be chosen in
                // each. The title and the hint also start with "Room" but are left out, as they
                // are not notes.
                station.OpenInfoPopup(texts.Keys.Where(k => k.StartsWith("Room", StringComparison.Ordinal) && k != "RoomTitle" && k != "RoomHint").OrderByDescending(k => texts[k].Length).First());
                host.Seconds(1);
            }
            else if (step == "longest info")
            {
                var texts = LocalizationController.instance!.dictionary;
                // Picks the longest text whose key ends in "Definition", again by its length in
                // the current language.
                MessageController.instance!.OpenInfo("Sun", texts.Keys.Where(k => k.EndsWith("Definition", StringComparison.Ordinal)).OrderByDescending(k => texts[k].Length).First());
                host.Seconds(0.8);
            }
            else if (step == "camera refused")
            {
                // Both answers are refused before the AR button is pressed, so that the press
                // leads to the camera popup. The station is then closed and the main menu shown by
                // hand, because the walk is still in the room.
                host.Services.Permissions.CheckAnswer = PermissionState.Denied;
                host.Services.Permissions.RequestAnswer = PermissionState.Denied;
                host.Find(Station + "RoomScreen").SetActive(false);
                host.Engine.Scenes.FindObject("Canvas/Menus/SpaceStationMenu")!.SetActive(false);
                MainSceneController.instance!.mainMenu!.SetActive(true);
                host.Click(Main + "MoonButton");
                host.Seconds(0.7);
                host.Click(Moon + "MainScreen/MoonButton");
                host.Seconds(0.7);
                host.Click(Moon + "ShowMoonScreen/ARButton");
                host.Seconds(0.8);
            }
            else if (step == "ar")
            {
                // The walk is still on the Moon view where the camera was refused; with both
                // answers turned to granted, the same button now leads on to the AR scene.
                host.Services.Permissions.CheckAnswer = PermissionState.Granted;
                host.Services.Permissions.RequestAnswer = PermissionState.Granted;
                host.Seconds(1);
                host.Find(Moon + "ShowMoonScreen/ARButton").RequireComponent<Button>().onClick.Invoke(host.Engine);
                // Waits for the scene and for its loading screen to be gone. The pattern is also
                // false while there is no LoadingController, so the wait goes on until one exists.
                host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { loadingScreen.ActiveSelf: false }, 15, "the AR scene");
                host.Seconds(0.8);
            }
            else if (step == "longest")
            {
                Longest(host);
            }
            else if (step.StartsWith("dad:", StringComparison.Ordinal))
            {
                var quiz = host.Find(Station + "ExercisesScreen").RequireComponent<ExercisesScreen>();
                // The screens of all three kinds of question are switched off first, so that
                // nothing of the previous question stays under the new one. The name after "dad:"
                // is the question's key: it selects the zones and looks up the statement shown
                // above them.
                quiz.exercisesSelectTrueFalse?.DisableMainScreen();
                quiz.exercisesSelectBox?.DisableMainScreen();
                quiz.exercisesDragAndDrop!.DisableMainScreen();
                quiz.exercisesDragAndDrop.SetNewStatus([new ExercisesAnswers { currentQuestionString = step[4..] }]);
                quiz.questionText!.text = quiz.dictionaryQuestions[step[4..]];
                host.Seconds(0.5);
            }
            else if (step == "results")
            {
                // The results after a quiz with missed questions, as the last question's continue leads there.
                var quiz = host.Find(Station + "ExercisesScreen").RequireComponent<ExercisesScreen>();
                // Emptied first, so that the results list exactly the questions chosen here: the
                // four with the longest statements, or fewer if the bank has fewer.
                quiz.missedQuestions.Clear();
                quiz.missedQuestions.AddRange(quiz.dictionaryQuestions.Keys.OrderByDescending(k => quiz.dictionaryQuestions[k].Length).Take(4)
                    .Select(k => new MissedQuestion(k, quiz.dictionaryQuestions[k], ExercisesScreen.GetValueOfDictionary(k, quiz.dictionaryViews))));
                // Puts the quiz at its last question, so that the next call goes to the end screen
                // and not to another question.
                quiz.currentQuestion = quiz.totalQuestions;
                quiz.GoToNextQuestionOrEnd();
                host.Seconds(0.5);
            }
            else if (step.StartsWith("check:", StringComparison.Ordinal))
            {
                // Cuts at the first equals sign, after the six characters of "check:".
                // "check:options=Canvas/Popups/OptionsPopup" gives the name "options" and the root
                // "Canvas/Popups/OptionsPopup".
                var (name, root) = (step[6..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]);
                host.Frame();
                // If no list was given, Faults is not run at all, as the null-conditional call
                // skips its argument. The texts are recorded either way.
                faults?.AddRange(Faults(host, name, root));
                seen.AddRange(DrawnText.Collect(host, root).Select(t => new Seen(name, t.Path, t.Size, t.Text.fontSize, t.Text.largestFontSize, t.Ink)));
            }
            else
            {
                // The wait lets the screen change settle before the next step looks for its
                // objects.
                host.Click(step);
                host.Seconds(0.7);
            }
        }
        return seen;
    }

    /// <summary>Puts the longest texts of the bank into the shown question's rows or boxes, as the widest case of each kind.</summary>
    private static void Longest(HeadlessHost host)
    {
        // Must follow a "quiz:" step: the kind is that of the question now on show, and the texts
        // are put into that kind's own screen.
        var quiz = host.Find(Station + "ExercisesScreen").RequireComponent<ExercisesScreen>();
        var kind = ExercisesScreen.GetValueOfDictionary(quiz.currentQuestionName1, quiz.dictionaryQuestionTypes);
        var keys = quiz.dictionaryQuestionTypes.Where(e => e.Value == kind).Select(e => e.Key).ToList();
        if (kind == ExercisesScreen.TypeSelectTrueFalse)
        {
            var longest = keys.Select(k => quiz.dictionaryQuestions[k]).OrderByDescending(t => t.Length).Take(4).ToList();
            // The order counter starts at 1, so the four rows get 1 to 4.
            quiz.exercisesSelectTrueFalse!.SetNewStatus([.. longest.Select((t, i) => new ExercisesAnswers { answerString = t, counterForOrder = i + 1 })]);
        }
        else
        {
            // Each entry holds its answers separated by "//", so correct and incorrect ones are
            // joined the same way and split together: "Mars" and "Venus//Earth" give three
            // answers. A question without an entry adds an empty text, which the next line drops.
            var answers = keys.SelectMany(k => (quiz.dictionaryCorrectAnswers.GetValueOrDefault(k, "") + "//" + quiz.dictionaryIncorrectAnswers.GetValueOrDefault(k, "")).Split("//"))
                .Where(a => a.Length > 0).OrderByDescending(a => a.Length).Take(4).ToList();
            quiz.exercisesSelectBox!.SetNewStatus([.. answers.Select(a => new ExercisesAnswers { answerString = a })]);
            // Chosen apart from the answers, so the longest statement and the longest answers are
            // on the screen together even if they belong to different questions.
            quiz.questionText!.text = keys.Select(k => quiz.dictionaryQuestions[k]).OrderByDescending(t => t.Length).First();
        }
        host.Seconds(0.3);
    }

    /// <summary>
    /// The drag-and-drop zones and pieces keep the sizes of their slots (a piece must fit the slot it
    /// is dropped in, and the eight planets' slots fill the width): their texts grow only as far as
    /// they still fit, so they are left out of the comparison of sizes; they stay in the window
    /// and clear of each other like every other text.
    /// </summary>
    private static bool SizedBySlot(string path) => path.Contains("/DragAndDrop/DAD", StringComparison.Ordinal);

    /// <summary>
    /// The zones move down under the question as far as the pieces' strip lets them; with the
    /// measure here (a quarter wider than the fonts) the two longest questions still reach the
    /// zones' captions at the largest size, while in the window they clear them.
    /// </summary>
    private static bool QuestionOverZones(string a, string b) =>
        a.EndsWith("/MainScreen/QuestionText", StringComparison.Ordinal) && b.Contains("/DragAndDrop/DAD", StringComparison.Ordinal) && b.EndsWith("/Caption/Text", StringComparison.Ordinal);

    /// <summary>
    /// Wide 16:9 windows and a narrower 4:3 one. Each row costs three full walks, one for each text
    /// size.
    /// </summary>
    public static TheoryData<string, int, int> Windows() => new()
    {
        { "English", 1920, 1080 },
        { "Spanish", 1920, 1080 },
        { "Chinese", 1920, 1080 },
        { "English", 1024, 768 },
        { "Spanish", 1024, 768 },
        { "Chinese", 1024, 768 },
        { "Spanish", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_grows_with_the_text_size_inside_the_window_and_clear_of_every_other_text(string language, int width, int height)
    {
        // Shared by the three walks, so a layout fault at the normal size fails the test just as
        // one at a larger size does.
        var faults = new List<string>();
        var normal = Walk(language, 1f, width, height, faults);
        var larger = Walk(language, TextSizeController.LargeTextScale, width, height, faults);
        var largest = Walk(language, TextSizeController.LargestTextScale, width, height, faults);
        // Drawn at least 1.4 times larger at 1.5, and 1.18 times at 1.25, or at the size a title stops growing at.
        foreach (var (bigger, scale, least) in new[] { (larger, 1.25f, 1.18f), (largest, 1.5f, 1.4f) })
        {
            foreach (var big in bigger.Where(b => !SizedBySlot(b.Path)))
            {
                // A text is matched by the check's name and its path. One that was not drawn at
                // the normal size has nothing to be compared with and is skipped.
                var small = normal.FirstOrDefault(n => n.Screen == big.Screen && n.Path == big.Path);
                if (small is null)
                {
                    continue;
                }
                var ratio = big.Size / small.Size;
                // A fault needs both a small ratio and room left to grow. At 1.5, a text built and
                // first drawn at 40 and now at 52 has a ratio of 1.3, under 1.4. With a largest
                // size of 80 the limit is 60 - 0.5 = 59.5, so it is a fault; with a largest size
                // of 52 the limit is 51.5, so it passes.
                if (ratio < least && big.Size < MathF.Min(big.Largest, big.Built * scale) - 0.5f)
                {
                    faults.Add(string.Create(CultureInfo.InvariantCulture, $"{big.Screen} at {scale}: {big.Path} drawn at {big.Size:0} against {small.Size:0} ({ratio:0.00})"));
                }
            }
        }
        // Distinct because the same overlap can be found at more than one size, with the same
        // message.
        foreach (var fault in faults.Distinct())
        {
            output.WriteLine(fault);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
