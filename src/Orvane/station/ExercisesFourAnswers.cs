using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// What the true/false and the select-box kinds share: four answer slots filled from the
/// question's entries, a continue button whose first press checks and scores the question and
/// whose second press moves on, and the time-out that presses it.
/// </summary>
public abstract class ExercisesFourAnswers : Behaviour
{
    public ExercisesScreen? exercisesScreen;
    public SceneObject? mainScreen;
    public SceneObject? answer1;
    public SceneObject? answer2;
    public SceneObject? answer3;
    public SceneObject? answer4;
    public List<ExercisesAnswers> exercisesAnswers = [];
    public bool isInQuestion = true;

    protected SceneObject?[] Slots => [answer1, answer2, answer3, answer4];

    /// <summary>Shows the first four entries; entries after the fourth are neither shown nor judged.</summary>
    public void SetNewStatus(List<ExercisesAnswers> exerciseAnswers)
    {
        exercisesAnswers = exerciseAnswers;
        isInQuestion = true;
        ExercisesScreen.SetContinueText(mainScreen, "ExercisesCorrect");
        var slots = Slots;
        for (var k = 0; k < slots.Length; k++)
        {
            if (slots[k] is not { } slot)
            {
                continue;
            }
            if (slot.Find("Text")?.GetComponent<Text>() is { } text)
            {
                text.text = k < exercisesAnswers.Count ? exercisesAnswers[k].answerString : "";
            }
            ClearMarks(slot);
        }
        mainScreen?.SetActive(true);
    }

    /// <summary>The first press checks the answers and scores the question; any later press moves on.</summary>
    public void SetEndStatus()
    {
        AudioController.PlayClick1();
        if (!isInQuestion)
        {
            exercisesScreen?.GoToNextQuestionOrEnd();
            return;
        }
        // Without a timer a wrong first try leaves the answers as they are for a second one.
        if (OffersSecondTry())
        {
            return;
        }
        isInQuestion = false;
        ExercisesScreen.SetContinueText(mainScreen, "ExercisesContinue");
        var rowsRight = RowsRight();
        var right = Judge(out var points);
        exercisesScreen?.Answer(right, points, exercisesAnswers, rowsRight);
    }

    /// <summary>Whether the quiz gives a second try for the answers as they stand now.</summary>
    protected abstract bool OffersSecondTry();

    /// <summary>Which rows are answered right before they are marked (for a kind with rows), or null.</summary>
    protected virtual bool[]? RowsRight() => null;

    public void EndTime() => SetEndStatus();

    public void DisableMainScreen() => mainScreen?.SetActive(false);

    /// <summary>Hides a slot's selection and marks for a new question.</summary>
    protected abstract void ClearMarks(SceneObject slot);

    /// <summary>Marks the answers right and wrong; true when the whole question is right.</summary>
    protected abstract bool Judge(out int points);

    /// <summary>Whether entry <paramref name="index"/> is a right (or true) one.</summary>
    protected bool IsCorrect(int index) => index < exercisesAnswers.Count && exercisesAnswers[index].isCorrect;
}
