using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>A slot of the comparator: a dropped planet icon (or one held by the keyboard and dropped with Enter) chooses that side's planet.</summary>
public sealed class DropMeComparator : Behaviour, IDropHandler, IFocusable
{
    public bool isLeft;

    public void OnDrop(PointerEventData data)
    {
        if (data.PointerDrag is null || DragMeComparator.currentDragMeComparatorGameObject is not { IsDestroyed: false } ghost)
        {
            return;
        }
        Choose(ghost.Name);
    }

    private void Choose(string planetName)
    {
        if (isLeft)
        {
            ShowPlanetComparatorScreen.instance?.SetLeftPlanet(planetName);
        }
        else
        {
            ShowPlanetComparatorScreen.instance?.SetRightPlanet(planetName);
        }
    }

    public bool CanFocus => Engine.Events.Focus.Held is DragMeComparator;

    public bool Accepts(IFocusable held) => held is DragMeComparator;

    public void OnSubmit()
    {
    }

    public void OnDropped(IFocusable held)
    {
        if (held is DragMeComparator icon)
        {
            icon.OnPutBack();
            Choose(icon.PlanetName);
        }
    }
}
