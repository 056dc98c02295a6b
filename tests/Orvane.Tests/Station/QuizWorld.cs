using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.Station;
using Orvane.Tests.UI;
using Orvane.UI;

namespace Orvane.Tests.Station;

/// <summary>
/// The quiz screen on a test canvas with the real screen services and the audio service (its
/// sound is never pulled, so every sound played stays counted), next to a hidden station.
/// </summary>
internal sealed class QuizWorld : IDisposable
{
    public const string Root = "Canvas/ExercisesScreen/";
    public const string Main = Root + "MainScreen/";
    public const string TrueFalse = Main + "SelectTrueFalse/";
    public const string SelectBox = Main + "SelectBox/";
    public const string DragAndDrop = Main + "DragAndDrop/";
    public const string End = Root + "EndScreen/MainPanel/";

    public QuizWorld()
    {
        AudioController.instance = null;
        World = new ServiceWorld();
        Host.RunAudio = false;
        Audio = AudioObjects.Build(World.Scene);
        Station = TopicMenusBuilder.MenuRoot<SpaceStationMenu>(World.Canvas, "SpaceStationMenu", "StationTitle");
        ScreenObject = ExercisesBuilder.Build(World.Canvas, Station);
        Screen = ScreenObject.RequireComponent<ExercisesScreen>();
        Host.Frame();
    }

    public ServiceWorld World { get; }

    public HeadlessHost Host => World.Host;

    public Preferences Store => Host.Engine.Preferences;

    public AudioController Audio { get; }

    public SpaceStationMenu Station { get; }

    public SceneObject ScreenObject { get; }

    public ExercisesScreen Screen { get; }

    public ExercisesSelectTrueFalse TrueFalseKind => Screen.exercisesSelectTrueFalse!;

    public ExercisesSelectBox SelectBoxKind => Screen.exercisesSelectBox!;

    public ExercisesDragAndDrop DragAndDropKind => Screen.exercisesDragAndDrop!;

    /// <summary>Sounds played so far (clicks and chimes all go to the effects source).</summary>
    public int Sounds => Audio.normalFxSource!.OneShotCount;

    /// <summary>Shows the quiz screen and starts a quiz, as the station's start button does.</summary>
    public void Start(int seconds = 60, int questions = 5, bool relaxed = false)
    {
        ScreenObject.SetActive(true);
        Screen.LoadExercisesMainData(seconds, questions, true, false, false, relaxed);
        Host.Frame();
    }

    /// <summary>Starts quizzes until the first question is of a type.</summary>
    public void StartWith(string type, int seconds = 60, int questions = 5, bool relaxed = false)
    {
        for (var i = 0; i < 200; i++)
        {
            Start(seconds, questions, relaxed);
            if (CurrentType == type)
            {
                return;
            }
        }
        throw new InvalidOperationException("No " + type + " question was drawn.");
    }

    public string CurrentType => ExercisesScreen.GetValueOfDictionary(Screen.currentQuestionName1, Screen.dictionaryQuestionTypes);

    /// <summary>Replaces the open question by one of the test's own for a kind, under a key of that kind's bank.</summary>
    public void Present(string key, List<ExercisesAnswers> answers)
    {
        TrueFalseKind.DisableMainScreen();
        SelectBoxKind.DisableMainScreen();
        DragAndDropKind.DisableMainScreen();
        Screen.currentQuestionName1 = key;
        var type = CurrentType;
        if (type == ExercisesScreen.TypeSelectTrueFalse)
        {
            TrueFalseKind.SetNewStatus(answers);
        }
        else if (type == ExercisesScreen.TypeSelectBox)
        {
            SelectBoxKind.SetNewStatus(answers);
        }
        else
        {
            DragAndDropKind.SetNewStatus(answers);
        }
        Host.Frame();
    }

    /// <summary>Stops the countdown with no time left, so the next answer scores its base points alone.</summary>
    public void Pin()
    {
        Screen.isInQuestion = false;
        Screen.leftQuestionTime = 0f;
    }

    public bool Shown(string path) => Host.Find(path).ActiveSelf;

    public string TextAt(string path) => Host.Find(path).RequireComponent<Text>().text;

    public void Dispose() => World.Dispose();
}
