using System.Numerics;
using Orvane.Platform;

namespace Orvane.Viewing;

/// <summary>Spins the Earth about its vertical axis under a finger dragged to the right: 0.1 degree a pixel, one way only.</summary>
public sealed class DragEarth : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneObject? earthRotate;
    public bool letDragging = true;

    /// <summary>The pointer's last position in pixels; (0, 0) while no drag is in progress.</summary>
    public Vector2 lastTouchPosition;

    public void OnBeginDrag(PointerEventData data)
    {
        if (letDragging)
        {
            Move(data.Position);
        }
    }

    public void OnDrag(PointerEventData data)
    {
        if (letDragging)
        {
            Move(data.Position);
        }
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (letDragging)
        {
            Move(data.Position);
            lastTouchPosition = Vector2.Zero;
        }
    }

    private void Move(Vector2 p)
    {
        if (lastTouchPosition == Vector2.Zero)
        {
            lastTouchPosition = p;
            return;
        }
        var d = p.X - lastTouchPosition.X;
        if (d > 0 && earthRotate is not null)
        {
            var e = earthRotate.Transform.LocalEulerAngles;
            earthRotate.Transform.LocalEulerAngles = new Vector3(e.X, e.Y - (d / 10f), e.Z);
        }
        lastTouchPosition = p;
    }
}
