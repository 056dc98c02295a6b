using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Station;

/// <summary>
/// A piece of a drag-and-drop panel: it follows the finger, snaps onto the zone it is released
/// over (the last object the pointer was over during the drag) or goes back to its start. By
/// keyboard, Enter picks it up (it grows and its rim turns thick and yellow) and Enter on a zone puts it there.
/// </summary>
public sealed class DragMe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IFocusable
{
    private const float HeldScale = 1.1f;
    private static readonly Color _heldRim = new(1f, 235f / 255f, 4f / 255f, 1f);
    private const float HeldRimWidth = 9f;
    private Color _rim;
    private float _rimWidth;

    /// <summary>The zone this piece belongs on.</summary>
    public int dragNumber;

    /// <summary>The zone the piece sits on; -1 on none.</summary>
    public int currentDropNumber = -1;

    public SceneObject? lastPointerEnter;
    public Vector2 initAnchoredPosition;
    public bool letDrag;
    public bool isDrag;

    protected override void OnCreate() => initAnchoredPosition = Rect.AnchoredPosition;

    protected override void OnShow() => Rect.AnchoredPosition = initAnchoredPosition;

    public void SetLetDrag(bool newStatus) => letDrag = newStatus;

    public void OnBeginDrag(PointerEventData data)
    {
        if (!letDrag)
        {
            return;
        }
        isDrag = true;
        // The pointer must see what lies under the piece to find the zone.
        CatchPointer(false);
        Object.BringToFront();
        SetDraggedPosition(data);
    }

    public void OnDrag(PointerEventData data)
    {
        if (letDrag && isDrag)
        {
            SetDraggedPosition(data);
        }
    }

    public void OnEndDrag(PointerEventData data)
    {
        // Given back however the drag ends: a piece locked mid-drag must still be pickable next time.
        CatchPointer(true);
        if (!letDrag)
        {
            return;
        }
        PlaceOn(lastPointerEnter?.GetComponent<DropMe>());
    }

    /// <summary>Snaps the piece onto a zone, or back to its start when there is none.</summary>
    public void PlaceOn(DropMe? zone)
    {
        if (zone is { IsAlive: true })
        {
            currentDropNumber = zone.dropNumber1;
            Rect.AnchoredPosition = zone.Rect.AnchoredPosition;
        }
        else
        {
            currentDropNumber = -1;
            Rect.AnchoredPosition = initAnchoredPosition;
        }
    }

    public bool CanFocus => letDrag;

    /// <summary>Enter picks the piece up: it waits, grown and rimmed in yellow, for Enter on a zone.</summary>
    public void OnSubmit()
    {
        Engine.Events.Focus.Hold(this);
        Object.BringToFront();
        Transform.LocalScale = new Vector3(HeldScale);
        if (GetComponent<Image>() is { } image)
        {
            _rim = image.outlineColor;
            _rimWidth = image.outlineWidth;
            image.outlineColor = _heldRim;
            image.outlineWidth = HeldRimWidth;
        }
    }

    /// <summary>Put down by the keyboard: the held look goes; the piece stays where it was.</summary>
    public void OnPutBack()
    {
        Transform.LocalScale = Vector3.One;
        if (GetComponent<Image>() is { } image)
        {
            image.outlineColor = _rim;
            image.outlineWidth = _rimWidth;
        }
    }

    private void SetDraggedPosition(PointerEventData data)
    {
        if (!letDrag)
        {
            return;
        }
        if (isDrag && data.CurrentObject is { Rect: not null, IsDestroyed: false } over)
        {
            lastPointerEnter = over;
        }
        if (Object.Parent?.Rect is { } plane && plane.CanvasToLocal(data.CanvasPosition, out var local))
        {
            Transform.LocalPosition = new Vector3(local, 0);
        }
    }

    public void ResetStatus()
    {
        currentDropNumber = -1;
        if (initAnchoredPosition != Vector2.Zero)
        {
            Rect.AnchoredPosition = initAnchoredPosition;
        }
    }

    /// <summary>Puts the piece on its own zone (the last one in child order when several share the number).</summary>
    public void GoToCorrectDrop()
    {
        if (Object.Parent is not { } parent)
        {
            return;
        }
        var zones = new List<DropMe>();
        parent.GetComponentsInChildren(zones);
        foreach (var zone in zones)
        {
            if (zone.dropNumber1 == dragNumber)
            {
                currentDropNumber = dragNumber;
                Rect.AnchoredPosition = zone.Rect.AnchoredPosition;
            }
        }
    }

    private void CatchPointer(bool catches)
    {
        if (GetComponent<Image>() is { } image)
        {
            image.raycastTarget = catches;
        }
        if (Object.Find("Text")?.GetComponent<Text>() is { } text)
        {
            text.raycastTarget = catches;
        }
    }
}
