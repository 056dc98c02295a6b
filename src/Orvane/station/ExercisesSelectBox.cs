using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// One question with four answer boxes, one of which the user selects. The continue button checks
/// the choice (a cross on a wrong one, a tick on the first right answer) and a second press moves on.
/// </summary>
public sealed class ExercisesSelectBox : Behaviour
{
    public const int RightPoints = 100;
    public const int WrongPoints = -70;

    public ExercisesScreen? exercisesScreen;
    public SceneObject? mainScreen;
    public SceneObject? answer1;
    public SceneObject? answer2;
    public SceneObject? answer3;
    public SceneObject? answer4;
    public List<ExercisesAnswers> exercisesAnswers = [];
    public bool isInQuestion = true;

    private SceneObject?[] Boxes => [answer1, answer2, answer3, answer4];

    /// <summary>Shows the first four answers; entries after the fourth are neither shown nor judged.</summary>
    public void SetNewStatus(List<ExercisesAnswers> exerciseAnswers)
    {
        exercisesAnswers = exerciseAnswers;
        isInQuestion = true;
        ExercisesScreen.SetContinueText(mainScreen, "ExercisesCorrect");
        var boxes = Boxes;
        for (var k = 0; k < boxes.Length; k++)
        {
            if (boxes[k] is not { } box)
            {
                continue;
            }
            if (box.Find("Text")?.GetComponent<Text>() is { } text)
            {
                text.text = k < exercisesAnswers.Count ? exercisesAnswers[k].answerString : "";
            }
            box.Find("Selected")?.SetActive(false);
            box.Find("V")?.SetActive(false);
            box.Find("X")?.SetActive(false);
        }
        mainScreen?.SetActive(true);
    }

    /// <summary>Selects one box (0..3); there is no way back to no selection.</summary>
    public void ClickOnSelect(int index)
    {
        if (!isInQuestion)
        {
            return;
        }
        AudioController.PlayClick1();
        if (index is < 0 or > 3)
        {
            return;
        }
        var boxes = Boxes;
        for (var k = 0; k < boxes.Length; k++)
        {
            boxes[k]?.Find("Selected")?.SetActive(k == index);
        }
    }

    /// <summary>The first press checks the choice and scores the question; any later press moves on.</summary>
    public void SetEndStatus()
    {
        AudioController.PlayClick1();
        if (!isInQuestion)
        {
            exercisesScreen?.GoToNextQuestionOrEnd();
            return;
        }
        var boxes = Boxes;
        var choice = -1;
        for (var k = 0; k < boxes.Length; k++)
        {
            if (boxes[k]?.Find("Selected") is { ActiveSelf: true })
            {
                choice = k;
                break;
            }
        }
        // Without a timer a wrong first try leaves the choice as it is for a second one.
        if (exercisesScreen?.OffersSecondTry(choice >= 0 && IsRight(choice), exercisesAnswers) == true)
        {
            return;
        }
        isInQuestion = false;
        ExercisesScreen.SetContinueText(mainScreen, "ExercisesContinue");
        var right = false;
        var points = 0;
        if (choice >= 0 && IsRight(choice))
        {
            right = true;
            points = RightPoints;
        }
        else if (choice >= 0)
        {
            boxes[choice]?.Find("X")?.SetActive(true);
            points = WrongPoints;
        }
        for (var k = 0; k < boxes.Length; k++)
        {
            if (IsRight(k))
            {
                boxes[k]?.Find("V")?.SetActive(true);
                break;
            }
        }
        exercisesScreen?.Answer(right, points, exercisesAnswers);
    }

    public void EndTime() => SetEndStatus();

    public void DisableMainScreen() => mainScreen?.SetActive(false);

    private bool IsRight(int index) => index < exercisesAnswers.Count && exercisesAnswers[index].isCorrect;
}
