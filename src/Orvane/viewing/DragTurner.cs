using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// The drag plumbing of the models turned by a finger: the start, each move and the end of a drag
/// reach <see cref="Move"/> while <see cref="letDragging"/> is on.
/// </summary>
public abstract class DragTurner : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool letDragging = true;

    public void OnBeginDrag(PointerEventData data)
    {
        if (letDragging)
        {
            Move(data.Position);
            DragStarted();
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
            DragEnded();
        }
    }

    /// <summary>The pointer is at <paramref name="position"/> (screen pixels, y up).</summary>
    protected abstract void Move(Vector2 position);

    protected virtual void DragStarted()
    {
    }

    protected virtual void DragEnded()
    {
    }
}
