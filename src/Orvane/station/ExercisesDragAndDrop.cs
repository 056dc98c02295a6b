using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// One of five panels of pieces and zones: the user drags every piece onto its zone, the continue
/// button ticks or crosses each zone and each piece and scores the share of pieces placed right; a
/// second press moves on.
/// </summary>
public sealed class ExercisesDragAndDrop : Behaviour
{
    public ExercisesScreen? exercisesScreen;
    public SceneObject? mainScreen;
    public SceneObject? DAD1;
    public SceneObject? DAD2;
    public SceneObject? DAD3;
    public SceneObject? DAD4;
    public SceneObject? DAD5;
    public SceneObject? currentDragPanel;
    public List<ExercisesAnswers> exercisesAnswers = [];
    public bool isInQuestion = true;

    public void SetNewStatus(List<ExercisesAnswers> exerciseAnswers)
    {
        exercisesAnswers = exerciseAnswers;
        isInQuestion = true;
        var key = exercisesAnswers.Count > 0 ? exercisesAnswers[0].currentQuestionString : "";
        currentDragPanel = key switch
        {
            "DAD1" => DAD1,
            "DAD2" => DAD2,
            "DAD3" => DAD3,
            "DAD4" => DAD4,
            "DAD5" => DAD5,
            _ => currentDragPanel,
        };
        currentDragPanel?.SetActive(true);
        currentDragPanel?.GetComponent<SeasonsPanelHemisphere>()?.Apply(HemisphereController.IsSouth);
        foreach (var piece in Pieces())
        {
            piece.ResetStatus();
            piece.SetLetDrag(true);
            piece.Object.Find("V")?.SetActive(false);
            piece.Object.Find("X")?.SetActive(false);
        }
        foreach (var zone in Zones())
        {
            zone.Object.Find("V")?.SetActive(false);
            zone.Object.Find("X")?.SetActive(false);
        }
        mainScreen?.SetActive(true);
    }

    /// <summary>The key of the instruction that replaces the question bank's for the current panel in this hemisphere, or null.</summary>
    public string? HemisphereQuestionKey() =>
        HemisphereController.IsSouth && currentDragPanel?.GetComponent<SeasonsPanelHemisphere>() is { southQuestionKey.Length: > 0 } seasons ? seasons.southQuestionKey : null;

    /// <summary>The first press locks the pieces, marks the zones and scores the question; any later press moves on.</summary>
    public void SetEndStatus()
    {
        var pieces = Pieces();
        // Without a timer a wrong first try leaves the pieces where they are, still free to move.
        if (isInQuestion && exercisesScreen?.OffersSecondTry(pieces.TrueForAll(p => p.currentDropNumber == p.dragNumber), exercisesAnswers) == true)
        {
            return;
        }
        foreach (var piece in pieces)
        {
            piece.SetLetDrag(false);
        }
        if (!isInQuestion)
        {
            AudioController.PlayClick1();
            exercisesScreen?.GoToNextQuestionOrEnd();
            return;
        }
        isInQuestion = false;
        var right = true;
        var points = 0;
        var share = Share(pieces.Count);
        var zones = Zones();
        foreach (var piece in pieces)
        {
            // The piece itself tells whether it sits in its place; the scoring below is the zones'.
            var placed = piece.currentDropNumber == piece.dragNumber;
            piece.Object.Find("V")?.SetActive(placed);
            piece.Object.Find("X")?.SetActive(!placed);
            if (piece.currentDropNumber == -1)
            {
                right = false;
            }
            else if (piece.currentDropNumber == piece.dragNumber)
            {
                points += share;
                Mark(zones, piece.currentDropNumber, "V");
            }
            else
            {
                Mark(zones, piece.currentDropNumber, "X");
                right = false;
            }
        }
        foreach (var zone in zones)
        {
            if (zone.Object.Find("V") is not { ActiveSelf: true } && zone.Object.Find("X") is { } cross)
            {
                // A zone left empty is crossed.
                cross.SetActive(true);
            }
        }
        exercisesScreen?.Answer(right, points, exercisesAnswers);
    }

    /// <summary>The time ran out: misplaced and unplaced pieces go onto their own zones before the check.</summary>
    public void EndTime()
    {
        foreach (var piece in Pieces())
        {
            if (piece.currentDropNumber != piece.dragNumber)
            {
                piece.GoToCorrectDrop();
                piece.SetLetDrag(false);
            }
        }
        SetEndStatus();
    }

    public void DisableMainScreen()
    {
        currentDragPanel?.SetActive(false);
        mainScreen?.SetActive(false);
    }

    /// <summary>A piece's points: 100 shared by the pieces, rounded with halves to even (12.5 gives 12).</summary>
    public static int Share(int pieces) => pieces == 0 ? 0 : (int)MathF.Round(100f / pieces, MidpointRounding.ToEven);

    /// <summary>Marks every zone whose name holds the number, so zone names must not contain one another.</summary>
    private static void Mark(List<DropMe> zones, int number, string mark)
    {
        var digits = number.ToString(CultureInfo.InvariantCulture);
        foreach (var zone in zones)
        {
            if (zone.Object.Name.Contains(digits, StringComparison.Ordinal))
            {
                zone.Object.Find(mark)?.SetActive(true);
            }
        }
    }

    private List<DragMe> Pieces() => ShownInPanel<DragMe>();

    private List<DropMe> Zones() => ShownInPanel<DropMe>();

    /// <summary>The parts of the current panel that are shown in it, whether or not the screen around is shown yet.</summary>
    private List<T> ShownInPanel<T>() where T : Component
    {
        var found = new List<T>();
        if (currentDragPanel is not { } panel)
        {
            return found;
        }
        panel.GetComponentsInChildren(found);
        found.RemoveAll(part => !ShownBelow(part.Object, panel));
        return found;
    }

    private static bool ShownBelow(SceneObject obj, SceneObject panel)
    {
        for (var node = obj; node is not null && node != panel; node = node.Parent)
        {
            if (!node.ActiveSelf)
            {
                return false;
            }
        }
        return true;
    }
}
