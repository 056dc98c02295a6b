using System.Globalization;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Input;
using Orvane.Platform.Services;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Players;
using Orvane.Station;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Bench;

/// <summary>
/// Not a benchmark: a tool to look at any screen. It starts the real program in a window, presses
/// the buttons named by their object paths one after another (a step "wait:S" waits S seconds,
/// "key:Tab" presses a key, "left:Jupiter" and "right:Saturn" drop planets on the comparator's slots,
/// "dad:DAD3" puts that drag-and-drop panel up as the open quiz question, "shot:PATH" saves a
/// picture on the way, "buttons" prints the paths of the buttons shown, "continue" presses the open quiz question's
/// continue button, "kind:SelectBox" starts quizzes until the first question is of that kind, "lineup:90" puts the orbit views' planets on one line at that angle and holds them, "pose:X,Y,Z" turns the model shown to those angles, "texts" prints each text drawn with its size as built, as asked and as drawn after shrinking),
/// saves a screenshot and quits. For example:
/// <c>shots /tmp/mars.png --lang Spanish --size 1280x720 Canvas/Menus/MainMenu/MainScreen/PlanetsButton ...</c>
/// (<c>--flag Achievement8</c> stores a flag first, to see what it unlocks; <c>--large-text</c> or
/// <c>--text-size 150</c> chooses a larger text, <c>--reading-font</c> the reading font and
/// <c>--south</c> the southern hemisphere, as the options would; <c>--players N</c> puts N children on the computer, with some progress and quizzes for the
/// grown-ups' page; the steps "type:TEXT" type on the keyboard, "sum" passes the gate's held
/// button and "grownups" opens the grown-ups' page as the gate would).
/// </summary>
public static class ScreensTool
{
    private const double StepSeconds = 0.7;

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: shots OUT.png [--lang English|Spanish|Chinese] [--size WxH] [--delay SECONDS] [--flag KEY]... [--large-text | --text-size 100|125|150] [--reading-font] [--south] [--deny-camera] [--camera-file VIDEO] [--players N] [OBJECT/PATH | wait:SECONDS | key:NAME | left:PLANET | right:PLANET | dad:PANEL | shot:PATH | buttons | texts | kind:KIND | lineup:DEGREES | pose:X,Y,Z | continue | type:TEXT | sum | grownups]...");
            return 2;
        }
        var output = Path.GetFullPath(args[0]);
        var language = "English";
        var size = "1280x720";
        var delay = 1.0;
        var denyCamera = false;
        string? cameraFile = null;
        var textSize = 100;
        var readingFont = false;
        var south = false;
        var players = 1;
        var steps = new List<string>();
        var flags = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--lang":
                    language = args[++i];
                    break;
                case "--size":
                    size = args[++i];
                    break;
                case "--flag":
                    flags.Add(args[++i]);
                    break;
                case "--large-text":
                    textSize = 125;
                    break;
                case "--text-size":
                    textSize = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--reading-font":
                    readingFont = true;
                    break;
                case "--south":
                    south = true;
                    break;
                case "--players":
                    players = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--deny-camera":
                    denyCamera = true;
                    break;
                case "--camera-file":
                    cameraFile = Path.GetFullPath(args[++i]);
                    break;
                case "--delay":
                    delay = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    steps.Add(args[i]);
                    break;
            }
        }
        var folder = Path.Combine(Path.GetTempPath(), "orvane-shots-" + Environment.ProcessId);
        // The language is the stored one, as after a child chose it in the options.
        var preferences = Preferences.Open(Path.Combine(folder, "config", "preferences.json"), null);
        preferences.SetString(ConstTexts.LANGUAGE, language);
        preferences.SetFlag(ConstTexts.INFOAR, true);
        // Stored flags, such as achievements, to see the screens that show them.
        foreach (var flag in flags)
        {
            preferences.SetFlag(flag, true);
        }
        preferences.SetInt(TextSizeController.TextSizeKey, textSize);
        preferences.SetInt(TextSizeController.ReadingFontKey, readingFont ? 1 : 0);
        preferences.SetString(HemisphereController.HemisphereKey, south ? HemisphereController.South : HemisphereController.North);
        preferences.Save();
        if (players > 1)
        {
            AddPlayers(Path.Combine(folder, "config"), players, language);
        }

        var next = 0;
        var nextAt = double.NaN;
        var done = false;
        var failed = false;
        var options = OrvaneDesktop.Options(cameraFile is null ? ["--size", size, "--no-vsync"] : ["--size", size, "--no-vsync", "--camera-file", cameraFile]) with { DataFolder = folder };
        if (denyCamera)
        {
            options = options with { Services = context => CameraDenied(context, folder) };
        }
        options.OnFrameDrawn = (engine, _) =>
        {
            if (done)
            {
                engine.Platform.Quit();
                return;
            }
            // Steps run in the main scene and in the AR scene, never while the loading screen is up.
            if (engine.Scenes.ActiveSceneName == ConstTexts.SCENEINITSCENE || LoadingController.instance is not { loadingScreen.ActiveSelf: false })
            {
                return;
            }
            var now = engine.Time.UnscaledNow;
            if (double.IsNaN(nextAt))
            {
                nextAt = now + StepSeconds;
            }
            if (now < nextAt)
            {
                return;
            }
            if (next < steps.Count)
            {
                var step = steps[next++];
                nextAt = now + StepSeconds;
                if (step.StartsWith("wait:", StringComparison.Ordinal))
                {
                    nextAt = now + double.Parse(step[5..], CultureInfo.InvariantCulture);
                }
                else if (step.StartsWith("type:", StringComparison.Ordinal))
                {
                    engine.Input.Raw.Type(step[5..]);
                }
                else if (step == "sum" && engine.Scenes.FindObject("Canvas/GrownUpsGate")?.GetComponent<GrownUpsGate>() is { } gate)
                {
                    gate.ShowSum();
                }
                else if (step == "grownups" && engine.Scenes.FindObject("Canvas/GrownUpsPage")?.GetComponent<GrownUpsPage>() is { } page)
                {
                    page.Open();
                }
                else if (step.StartsWith("shot:", StringComparison.Ordinal))
                {
                    // A picture on the way, so one run can save several screens.
                    var path = Path.GetFullPath(step[5..]);
                    failed |= !DesktopHost.SaveScreenshot(path);
                    Console.WriteLine("Screenshot saved: " + path);
                }
                else if (step == "continue" && engine.Scenes.FindObject("Canvas/Menus/SpaceStationMenu/ExercisesScreen/MainScreen") is { } question)
                {
                    // The continue button of whichever kind of question is up: check, then next.
                    var kinds = new List<Button>();
                    question.GetComponentsInChildren(kinds, includeHidden: false);
                    kinds.FirstOrDefault(b => b.Object.Name == "ContinueButton")?.onClick.Invoke(engine);
                }
                else if (step == "buttons")
                {
                    // The paths of the buttons shown now, to name the next steps.
                    foreach (var root in engine.Scenes.ActiveScene.RootObjects)
                    {
                        var buttons = new List<Button>();
                        root.GetComponentsInChildren(buttons, includeHidden: false);
                        foreach (var shown in buttons)
                        {
                            Console.WriteLine("button " + shown.Object.Path);
                        }
                    }
                }
                else if (step == "texts")
                {
                    // Each text drawn now: its size as built, as the text size asks and as drawn after shrinking to fit its field.
                    var compositor = engine.Compositor;
                    foreach (var item in compositor.Items)
                    {
                        if (item.Graphic is Text { } shown && shown.text.Trim().Length > 0 && item.Color.A > 0.05f)
                        {
                            var fitted = TextFit.FittedSize(shown, compositor.TextMeasure);
                            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"text {shown.Object.Path} {shown.fontSize:0} {shown.DrawnFontSize:0} {fitted:0} ({fitted / shown.fontSize:0.00}) \"{shown.text.Replace('\n', ' ')}\""));
                        }
                    }
                }
                else if (step.StartsWith("key:", StringComparison.Ordinal) && Enum.TryParse<Key>(step[4..], out var key))
                {
                    engine.Input.InjectKeyPress(key);
                }
                else if (step.StartsWith("left:", StringComparison.Ordinal) || step.StartsWith("right:", StringComparison.Ordinal))
                {
                    // A planet dropped on a comparator slot, as a drag from the icon strip would.
                    var planet = step[(step.IndexOf(':') + 1)..];
                    if (step[0] == 'l')
                    {
                        ShowPlanetComparatorScreen.instance?.SetLeftPlanet(planet);
                    }
                    else
                    {
                        ShowPlanetComparatorScreen.instance?.SetRightPlanet(planet);
                    }
                }
                else if (step.StartsWith("pose:", StringComparison.Ordinal) && engine.Scenes.FindObject("GestureRig/Model") is { } model)
                {
                    // The turned model at Euler angles X,Y,Z, as a drag would leave it.
                    var angles = step[5..].Split(',').Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();
                    model.Transform.LocalEulerAngles = new System.Numerics.Vector3(angles[0], angles[1], angles[2]);
                }
                else if (step.StartsWith("lineup:", StringComparison.Ordinal))
                {
                    // Every planet of the orbit models shown put on one line out from the Sun at an angle, and held there.
                    var angle = float.Parse(step[7..], CultureInfo.InvariantCulture);
                    foreach (var root in engine.Scenes.ActiveScene.RootObjects)
                    {
                        var turning = new List<RotateAnimation>();
                        root.GetComponentsInChildren(turning, includeHidden: false);
                        foreach (var pivot in turning.Where(r => r.Object.Name.EndsWith("Pivot", StringComparison.Ordinal)))
                        {
                            pivot.isStop = true;
                            pivot.Object.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, angle, 0);
                        }
                    }
                }
                else if (step.StartsWith("kind:", StringComparison.Ordinal) && engine.Scenes.FindObject("Canvas/Menus/SpaceStationMenu/ExercisesScreen")?.GetComponent<ExercisesScreen>() is { } started)
                {
                    // Quizzes started again until the first question is of the kind named.
                    for (var i = 0; i < 200 && (i == 0 || ExercisesScreen.GetValueOfDictionary(started.currentQuestionName1, started.dictionaryQuestionTypes) != step[5..]); i++)
                    {
                        started.Object.SetActive(true);
                        started.LoadExercisesMainData(60, 5, true, false, false);
                    }
                }
                else if (step.StartsWith("dad:", StringComparison.Ordinal) && engine.Scenes.FindObject("Canvas/Menus/SpaceStationMenu/ExercisesScreen")?.GetComponent<ExercisesScreen>() is { exercisesDragAndDrop: { } panels } quiz)
                {
                    // The drawn question makes way for the panel, as the quiz does between questions.
                    quiz.exercisesSelectTrueFalse?.DisableMainScreen();
                    quiz.exercisesSelectBox?.DisableMainScreen();
                    panels.DisableMainScreen();
                    panels.SetNewStatus([new ExercisesAnswers { currentQuestionString = step[4..] }]);
                    if (quiz.questionText is { } asked)
                    {
                        asked.text = ExercisesScreen.GetValueOfDictionary(step[4..], quiz.dictionaryQuestions);
                    }
                }
                else if (engine.Scenes.FindObject(step)?.GetComponent<Button>() is { } button)
                {
                    button.onClick.Invoke(engine);
                }
                else
                {
                    Console.Error.WriteLine("No button at: " + step);
                    failed = true;
                    done = true;
                }
                if (next == steps.Count && !step.StartsWith("wait:", StringComparison.Ordinal))
                {
                    // After a last press the screen settles; a last wait is its own delay.
                    nextAt = now + delay;
                }
                return;
            }
            failed |= !DesktopHost.SaveScreenshot(output);
            done = true;
        };
        var code = OrvaneDesktop.Run(options);
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        if (!failed)
        {
            Console.WriteLine("Screenshot saved: " + output);
        }
        return failed ? 1 : code;
    }

    /// <summary>Children besides the first (the store written above becomes theirs): pictures, names, views seen and a few quizzes.</summary>
    private static void AddPlayers(string config, int count, string language)
    {
        var profiles = Profiles.Open(config, null);
        string[] names = ["", "Ana", "Lucía", "小明", "Ben", "Zoe", "Mateo", "Mia"];
        for (var i = 1; i < count && profiles.CanAdd; i++)
        {
            profiles.Add(ProfilePictures.Names[(i * 5) % ProfilePictures.Names.Length], names[i % names.Length]);
        }
        foreach (var profile in profiles.List)
        {
            var store = profiles.Peek(profile.Id);
            store.SetString(ConstTexts.LANGUAGE, language);
            store.SetFlag(ConstTexts.INFOAR, true);
            foreach (var view in new[] { "Mars", "Saturn", "Moon", "MoonPhases", "Earth", "Seasons", "Sun", "Quiz" })
            {
                Visits.Record(store, view);
            }
            store.SetFlag(ConstTexts.ACHIEVEMENT1_1, true);
            store.SetFlag(ConstTexts.ACHIEVEMENT5, true);
            store.SetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER, 14);
            store.SetInt(ConstTexts.ACHIEVEMENT_EXERCISESCOUNTER, 52);
            store.Save();
            var history = new QuizHistory();
            history.Quizzes.Add(new QuizRecord("2026-06-20 17:05", false, 60, 5, 5, 410, 3));
            history.Quizzes.Add(new QuizRecord("2026-06-21 09:40", true, 0, 10, 10, 760, 7));
            history.Note([("STF1", false), ("SB2", false), ("DAD1", false), ("STF12", false)]);
            history.Save(profiles, profile.Id);
        }
        profiles.Switch(profiles.List[0].Id);
        profiles.Store.Save();
    }

    /// <summary>The desktop's services on a computer whose camera refuses this user, to look at the refusal's screens.</summary>
    private static HostServices CameraDenied(DesktopServiceContext context, string folder)
    {
        var services = DesktopServices.Create(context);
        var devices = Directory.CreateDirectory(Path.Combine(folder, "dev"));
        File.WriteAllText(Path.Combine(devices.FullName, "video0"), "");
        return new HostServices
        {
            Permissions = new DesktopRuntimePermissions(context.Log, services.Pictures, devices.FullName, _ => false),
            ArRuntime = services.ArRuntime,
            Camera = services.Camera,
            Pictures = services.Pictures,
            Documents = services.Documents,
            LocalClock = services.LocalClock,
            Speech = services.Speech,
            PackedFiles = services.PackedFiles,
        };
    }
}
