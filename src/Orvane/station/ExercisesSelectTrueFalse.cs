/*
 * Scores a question of true-or-false rows, keeping the player's choices only in the scene: the
 * active "Selected" child of a row is its answer. Clicks go through Choose, which switches those
 * children; RowsRight and Judge read them back and compare them with IsCorrect. Judge replaces the
 * selections with result marks as it goes, so RowsRight and OffersSecondTry see the chosen answers
 * only before it runs.
 */
using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// Four statements, each with a True and a False button. The continue button checks them (a
/// tick or a cross on every row, the correct button of every row shown) and a second press moves on.
/// </summary>
public sealed class ExercisesSelectTrueFalse : ExercisesFourAnswers
{
    public const int RightPoints = 40;
    public const int WrongPoints = -10;

    /// <summary>
    /// Choose lights a button by matching its path against this list, so both "Selected" paths must
    /// stay in it, spelled as in ClickOnTrue and ClickOnFalse.
    /// </summary>
    private static readonly string[] _marks =
    [
        "Lines/ButtonT/Selected", "Lines/ButtonT/Right", "Lines/ButtonT/Wrong",
        "Lines/ButtonF/Selected", "Lines/ButtonF/Right", "Lines/ButtonF/Wrong",
        "Lines/V", "Lines/X",
    ];

    /// <summary>The keys of the statements answered wrong or not at all at the last check.</summary>
    public readonly List<string> missedKeys = [];

    private SceneObject?[] Rows => Slots;

    protected override void ClearMarks(SceneObject slot)
    {
        foreach (var mark in _marks)
        {
            Show(slot, mark, false);
        }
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
        // The range test comes first so that a bad index never reaches Rows; the click has already
        // sounded by then.
        if (index is < 0 or > 3 || Rows[index] is not { } row)
        {
            return;
        }
        // Switching the whole list leaves at most one button selected in the row, and pressing the
        // chosen button again keeps it chosen.
        foreach (var mark in _marks)
        {
            Show(row, mark, mark == selected);
        }
    }

    protected override bool OffersSecondTry()
    {
        var rowsRight = RowsRight();
        // Comparing with true turns a missing screen into no second try.
        return exercisesScreen?.OffersSecondTry(rowsRight.All(r => r), exercisesAnswers, rowsRight) == true;
    }

    /// <summary>Which rows have their correct button chosen.</summary>
    protected override bool[] RowsRight()
    {
        var rows = Rows;
        var rowsRight = new bool[rows.Length];
        for (var k = 0; k < rows.Length; k++)
        {
            var isTrue = IsCorrect(k);
            // A row that is missing or unanswered counts as not right.
            rowsRight[k] = rows[k] is { } r && Shown(r, (isTrue ? "Lines/ButtonT" : "Lines/ButtonF") + "/Selected");
        }
        return rowsRight;
    }

    /// <summary>A tick or a cross on every row, and the correct button of every row shown.</summary>
    protected override bool Judge(out int points)
    {
        missedKeys.Clear();
        var right = true;
        // Unanswered rows cost nothing but still make the result false: two right, one wrong and
        // one blank give 2 × 40 − 10 = 70 points and false.
        points = 0;
        var rows = Rows;
        for (var k = 0; k < rows.Length; k++)
        {
            var row = rows[k];
            var isTrue = IsCorrect(k);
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
        return right;
    }

    private void MissedRow(int row)
    {
        // A row past the end of the answers, or one with an empty key, is left out, so missedKeys
        // can hold fewer entries than there were missed rows.
        if (row < exercisesAnswers.Count && exercisesAnswers[row].currentQuestionString.Length > 0)
        {
            missedKeys.Add(exercisesAnswers[row].currentQuestionString);
        }
    }

    private static bool Shown(SceneObject row, string path) => row.Find(path) is { ActiveSelf: true };

    private static void Show(SceneObject row, string path, bool shown) => row.Find(path)?.SetActive(shown);
}
