using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// A planet icon of the comparator's strip: dragging it drags a ghost copy named after the planet.
/// By keyboard, Enter picks it up (it grows) and Enter on a slot chooses its planet there.
/// </summary>
public sealed class DragMeComparator : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IFocusable
{
    private const float HeldScale = 1.25f;

    public static SceneObject? currentDragMeComparatorGameObject;

    public bool letDragging = true;

    public void OnBeginDrag(PointerEventData data)
    {
        if (!letDragging || Object.Parent is not { } parent)
        {
            return;
        }
        var ghost = new SceneObject(parent.Name, parent);
        ghost.Transform.LocalScale = System.Numerics.Vector3.One;
        ghost.BringToFront();
        ghost.Rect!.SizeDelta = Rect.Size;
        var image = ghost.AddComponent<Image>();
        image.sprite = GetComponent<Image>()?.sprite;
        image.preserveAspect = true;
        image.raycastTarget = false;
        currentDragMeComparatorGameObject = ghost;
        OnDrag(data);
    }

    public void OnDrag(PointerEventData data)
    {
        var ghost = currentDragMeComparatorGameObject;
        if (ghost is null || ghost.IsDestroyed)
        {
            return;
        }
        if (!letDragging)
        {
            ghost.Destroy();
            currentDragMeComparatorGameObject = null;
            return;
        }
        if (ghost.Parent?.Rect is { } plane && plane.CanvasToLocal(data.CanvasPosition, out var local))
        {
            ghost.Transform.LocalPosition = new System.Numerics.Vector3(local, 0);
        }
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (currentDragMeComparatorGameObject is { } ghost)
        {
            ghost.Destroy();
            currentDragMeComparatorGameObject = null;
        }
    }

    // A drag cut short by leaving the scene never ends: its ghost would keep the left scene alive.
    protected override void OnDestroy()
    {
        if (currentDragMeComparatorGameObject is { } ghost && (ghost.IsDestroyed || ghost.Scene == Object.Scene))
        {
            currentDragMeComparatorGameObject = null;
        }
    }

    /// <summary>The planet this icon stands for (its holder's name).</summary>
    public string PlanetName => Object.Parent?.Name ?? "";

    public bool CanFocus => letDragging;

    public void OnSubmit()
    {
        Engine.Events.Focus.Hold(this);
        Transform.LocalScale = new System.Numerics.Vector3(HeldScale);
    }

    public void OnPutBack() => Transform.LocalScale = System.Numerics.Vector3.One;
}
