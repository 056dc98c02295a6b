using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// One question with four answer boxes, one of which the user selects. The continue button checks
/// the choice (a cross on a wrong one, a tick on the first right answer) and a second press moves on.
/// </summary>
public sealed class ExercisesSelectBox : ExercisesFourAnswers
{
    public const int RightPoints = 100;
    public const int WrongPoints = -70;

    private SceneObject?[] Boxes => Slots;

    protected override void ClearMarks(SceneObject slot)
    {
        slot.Find("Selected")?.SetActive(false);
        slot.Find("V")?.SetActive(false);
        slot.Find("X")?.SetActive(false);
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

    protected override bool OffersSecondTry()
    {
        var choice = Choice();
        return exercisesScreen?.OffersSecondTry(choice >= 0 && IsRight(choice), exercisesAnswers) == true;
    }

    private int Choice()
    {
        var boxes = Boxes;
        for (var k = 0; k < boxes.Length; k++)
        {
            if (boxes[k]?.Find("Selected") is { ActiveSelf: true })
            {
                return k;
            }
        }
        return -1;
    }

    /// <summary>A cross on a wrong choice, a tick on the first right answer.</summary>
    protected override bool Judge(out int points)
    {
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
        var right = false;
        points = 0;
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
        return right;
    }

    private bool IsRight(int index) => IsCorrect(index);
}
