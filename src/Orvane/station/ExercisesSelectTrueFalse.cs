using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// Four statements, each with a True and a False button. The continue button checks them (a
/// tick or a cross on every row, the correct button of every row shown) and a second press moves on.
/// </summary>
public sealed class ExercisesSelectTrueFalse : Behaviour
{
    public const int RightPoints = 40;
    public const int WrongPoints = -10;

    public ExercisesScreen? exercisesScreen;
    public SceneObject? mainScreen;
    public SceneObject? answer1;
    public SceneObject? answer2;
    public SceneObject? answer3;
    public SceneObject? answer4;
    public List<ExercisesAnswers> exercisesAnswers = [];
    public bool isInQuestion = true;

    /// <summary>The keys of the statements answered wrong or not at all at the last check.</summary>
    public readonly List<string> missedKeys = [];

    private static readonly string[] _marks =
    [
        "Lines/ButtonT/Selected", "Lines/ButtonT/Right", "Lines/ButtonT/Wrong",
        "Lines/ButtonF/Selected", "Lines/ButtonF/Right", "Lines/ButtonF/Wrong",
        "Lines/V", "Lines/X",
    ];

    private SceneObject?[] Rows => [answer1, answer2, answer3, answer4];

    public void SetNewStatus(List<ExercisesAnswers> exerciseAnswers)
    {
        exercisesAnswers = exerciseAnswers;
        isInQuestion = true;
        ExercisesScreen.SetContinueText(mainScreen, "ExercisesCorrect");
        var rows = Rows;
        for (var k = 0; k < rows.Length; k++)
        {
            if (rows[k] is not { } row)
            {
                continue;
            }
            if (row.Find("Text")?.GetComponent<Text>() is { } text)
            {
                text.text = k < exercisesAnswers.Count ? exercisesAnswers[k].answerString : "";
            }
            foreach (var mark in _marks)
            {
                Show(row, mark, false);
            }
        }
        mainScreen?.SetActive(true);
    }

    public void ClickOnTrue(int index) => Choose(index, "Lines/ButtonT/Selected");

    public void ClickOnFalse(int index) => Choose(index, "Lines/ButtonF/Selected");

    private void Choose(int index, string selected)
    {
        if (!isInQuestion)
        {
            return;
        }
        AudioController.PlayClick1();
        if (index is < 0 or > 3 || Rows[index] is not { } row)
        {
            return;
        }
        foreach (var mark in _marks)
        {
            Show(row, mark, mark == selected);
        }
    }

    /// <summary>The first press checks the rows and scores the question; any later press moves on.</summary>
    public void SetEndStatus()
    {
        AudioController.PlayClick1();
        if (!isInQuestion)
        {
            exercisesScreen?.GoToNextQuestionOrEnd();
            return;
        }
        isInQuestion = false;
        ExercisesScreen.SetContinueText(mainScreen, "ExercisesContinue");
        missedKeys.Clear();
        var right = true;
        var points = 0;
        var rows = Rows;
        for (var k = 0; k < rows.Length; k++)
        {
            var row = rows[k];
            var isTrue = k < exercisesAnswers.Count && exercisesAnswers[k].isCorrect;
            var correct = isTrue ? "Lines/ButtonT" : "Lines/ButtonF";
            var wrong = isTrue ? "Lines/ButtonF" : "Lines/ButtonT";
            if (row is not null && Shown(row, correct + "/Selected"))
            {
                Show(row, correct + "/Selected", false);
                Show(row, correct + "/Right", true);
                Show(row, "Lines/V", true);
                points += RightPoints;
            }
            else if (row is not null && Shown(row, wrong + "/Selected"))
            {
                Show(row, wrong + "/Selected", false);
                Show(row, wrong + "/Wrong", true);
                Show(row, correct + "/Right", true);
                Show(row, "Lines/X", true);
                points += WrongPoints;
                right = false;
                MissedRow(k);
            }
            else
            {
                if (row is not null)
                {
                    Show(row, correct + "/Right", true);
                    Show(row, "Lines/X", true);
                }
                right = false;
                MissedRow(k);
            }
        }
        exercisesScreen?.Answer(right, points, exercisesAnswers);
    }

    public void EndTime() => SetEndStatus();

    private void MissedRow(int row)
    {
        if (row < exercisesAnswers.Count && exercisesAnswers[row].currentQuestionString.Length > 0)
        {
            missedKeys.Add(exercisesAnswers[row].currentQuestionString);
        }
    }

    public void DisableMainScreen() => mainScreen?.SetActive(false);

    private static bool Shown(SceneObject row, string path) => row.Find(path) is { ActiveSelf: true };

    private static void Show(SceneObject row, string path, bool shown) => row.Find(path)?.SetActive(shown);
}
