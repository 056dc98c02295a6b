using System.Numerics;
using Orvane.Platform;

namespace Orvane.Viewing;

/// <summary>Turns a planet freely under a dragged finger: across about the vertical axis, up and down about the horizontal one, 0.1 degree a pixel.</summary>
public sealed class DragPlanet : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SceneObject? planetRotate;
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
        if (planetRotate is not null)
        {
            var e = planetRotate.Transform.LocalEulerAngles;
            var d = p - lastTouchPosition;
            planetRotate.Transform.LocalEulerAngles = new Vector3(e.X + (d.Y / 10f), e.Y + (d.X / 10f), e.Z);
        }
        lastTouchPosition = p;
    }
}
