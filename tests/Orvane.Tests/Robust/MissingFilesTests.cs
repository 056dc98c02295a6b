/*
 * Starts the program on a temporary asset folder in which one file is missing or replaced, and
 * checks that it reports the problem and keeps going. AssetsWithout builds the folder, and
 * StartAtQuizSettings runs the program on it up to the quiz settings, where both tests press the
 * start button. One test then goes on to the AR scene and back and reads the log; the other tries
 * question banks with nothing usable in them and expects a message instead of a quiz.
 */
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Tests.Robust;

/// <summary>
/// The program started on a copy of its assets with one file gone: it says which in the log and
/// runs on, through the menus, the station's quiz and the AR scene.
/// </summary>
public sealed class MissingFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case fills a folder of its
    /// own and Dispose removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("orvane-assets-");

    /// <summary>
    /// The folder holds links, and deleting a link leaves the real asset in place.
    /// </summary>
    public void Dispose() => _assets.Delete(recursive: true);

    /// <summary>The assets as links to the real files, but for the one left out.</summary>
    private string AssetsWithout(string missing, string? replacement = null)
    {
        var source = HeadlessHost.FindAssets();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The test data writes paths with forward slashes, so the backslashes of Windows are
            // turned round before comparing. Otherwise nothing would match and no file would be
            // left out.
            var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
            if (relative == missing)
            {
                if (replacement is not null)
                {
                    File.WriteAllText(Path.Combine(_assets.FullName, relative), replacement);
                }
                continue;
            }
            var target = Path.Combine(_assets.FullName, relative);
            // The link needs its folder to exist. Creating one that is already there does nothing,
            // so this can run for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Windows may refuse to make symbolic links without the right privilege or developer
            // mode, and the tests then stop here.
            File.CreateSymbolicLink(target, file);
        }
        // Covers a replacement for a file the real assets do not have: the loop never meets it, so
        // its folder and file are made here.
        if (replacement is not null && !File.Exists(Path.Combine(_assets.FullName, missing)))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_assets.FullName, missing))!);
            File.WriteAllText(Path.Combine(_assets.FullName, missing), replacement);
        }
        return _assets.FullName;
    }

    /// <summary>The program on these assets, through the main menu to the station's quiz settings, as a child goes.</summary>
    private static HeadlessHost StartAtQuizSettings(string assets)
    {
        // FailOnBehaviourException is set so that a behaviour that throws over the missing file
        // fails the test.
        var host = new HeadlessHost(new HeadlessOptions { AssetsPath = assets, FailOnBehaviourException = true });
        // The scenes have to be registered before one can be opened by name.
        SceneRegistry.Register(host.Engine);
        host.Engine.Scenes.Open(ConstTexts.SCENEINITSCENE);
        // The scene name alone is not enough: the loading must be over too, or the clicks below
        // could come too early.
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 10, "the main scene");
        host.Seconds(2);
        host.Click("Canvas/Menus/MainMenu/MainScreen/SpaceStationButton");
        host.Seconds(2);
        host.Click("Canvas/Menus/SpaceStationMenu/MainScreen/Background/BackgroundExercises");
        host.Seconds(3);
        return host;
    }

    [Theory]
    [InlineData("Localizations/Localization.tsv", "Text table not found: Localizations/Localization")]
    [InlineData("Localizations/Questions.tsv", "Question bank not found: Localizations/Questions")]
    [InlineData("Sounds/music_general.wav", "Sound resource not found: Sounds/music_general; it stays silent.")]
    [InlineData("Sounds/click01.wav", "Sound resource not found: Sounds/click01; it stays silent.")]
    [InlineData("Textures/Planets/earth.png", "Image resource not found: Textures/Planets/earth")]
    public void A_missing_file_is_named_in_the_log_and_the_program_runs_on(string missing, string line)
    {
        // A misspelt path would leave nothing out and the program would run on a full set of
        // assets, so the name is first checked against the real ones.
        Assert.True(File.Exists(Path.Combine(HeadlessHost.FindAssets(), missing)), missing + " is not an asset");
        // Through the station into a quiz, back out, and into the AR scene and back.
        using var host = StartAtQuizSettings(AssetsWithout(missing));
        host.Click("Canvas/Menus/SpaceStationMenu/ExercisesConfigurationScreen/StartButton");
        // Without the question bank there is nothing to ask: the settings stay and say so.
        Assert.Equal(missing != "Localizations/Questions.tsv", host.Find("Canvas/Menus/SpaceStationMenu/ExercisesScreen").ActiveSelf);
        host.Seconds(3);
        host.PressKey(Key.Escape);
        host.Seconds(2);
        // Calls the scene change directly with the Earth model, instead of clicking through the
        // menus to it.
        Commons.instance!.GoToARScene(ARModelType.EARTH, "Earth", "StarsOrbitDefinition", ["StarsOrbitTip1"]);
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEARSCENE && LoadingController.instance is { IsChanging: false }, 5, "the AR scene");
        host.Seconds(2);
        host.PressKey(Key.Escape);
        host.Seconds(3);

        Assert.Contains(host.Log.Lines, l => l.Contains(line, StringComparison.Ordinal));
        // The trip goes through several screens and two scenes, so the file may be asked for more
        // than once. Up to three lines are accepted; a line for each frame would fail.
        Assert.True(host.Log.Lines.Count(l => l.Contains(line, StringComparison.Ordinal)) <= 3, "the miss is said again and again");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("KEY\tQUESTIONTYPE\tEN\tENC\tENI\n")]
    [InlineData("KEY\tEN\tENC\tENI\nSTF1\tA statement.\tT\t\nSB1\tA question?\tA\tB//C//D\n")]
    [InlineData("KEY\tQUESTIONTYPE\tEN\tENC\tENI\nSTF1\tSelectTrueFalse\tOnly one statement.\tT\t\nSB1\tSelectBox\tToo few answers?\tA\tB\n")]
    public void A_bank_without_a_usable_question_says_so_and_starts_no_quiz(string? bank)
    {
        // Null leaves the file out. The other banks are present but hold nothing to ask: a header
        // alone, rows without the question type column, and questions with too few statements or
        // answers.
        var assets = bank is null ? AssetsWithout("Localizations/Questions.tsv") : AssetsWithout("Localizations/Questions.tsv", bank);
        using var host = StartAtQuizSettings(assets);

        host.Click("Canvas/Menus/SpaceStationMenu/ExercisesConfigurationScreen/StartButton");
        host.Seconds(0.7);

        Assert.False(host.Find("Canvas/Menus/SpaceStationMenu/ExercisesScreen").ActiveSelf);
        Assert.True(host.Find("Canvas/Menus/SpaceStationMenu/ExercisesConfigurationScreen").ActiveSelf);
        var expected = LocalizationController.instance!.GetString(SpaceStationMenu.NoQuestionsKey, LocalizationController.StringModType.NONE);
        // If the lookup gave back the key itself, the comparison below could pass with that key on
        // the screen. This makes sure there is a real text.
        Assert.NotEqual(SpaceStationMenu.NoQuestionsKey, expected);
        var message = MessageController.instance!.instantMessage!;
        // The message must be visible with all its parents, not just switched on inside something
        // hidden.
        Assert.True(message.ActiveInHierarchy);
        Assert.Equal(expected, message.Require("Text").RequireComponent<Text>().text);
    }
}
