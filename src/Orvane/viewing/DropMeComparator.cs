using Orvane.Platform;

namespace Orvane.Viewing;

/// <summary>A slot of the comparator: a dropped planet icon chooses that side's planet.</summary>
public sealed class DropMeComparator : Behaviour, IDropHandler
{
    public bool isLeft;

    public void OnDrop(PointerEventData data)
    {
        if (data.PointerDrag is null || DragMeComparator.currentDragMeComparatorGameObject is not { IsDestroyed: false } ghost)
        {
            return;
        }
        if (isLeft)
        {
            ShowPlanetComparatorScreen.instance?.SetLeftPlanet(ghost.Name);
        }
        else
        {
            ShowPlanetComparatorScreen.instance?.SetRightPlanet(ghost.Name);
        }
    }
}
