using System.Numerics;

namespace Orvane.Viewing;

/// <summary>A model turned by how far the finger moved since its last position; the first event of a drag only takes the position.</summary>
public abstract class DeltaDragTurner : DragTurner
{
    /// <summary>The pointer's last position in pixels; (0, 0) while no drag is in progress.</summary>
    public Vector2 lastTouchPosition;

    protected sealed override void Move(Vector2 position)
    {
        if (lastTouchPosition == Vector2.Zero)
        {
            lastTouchPosition = position;
            return;
        }
        Turn(position - lastTouchPosition);
        lastTouchPosition = position;
    }

    protected sealed override void DragEnded() => lastTouchPosition = Vector2.Zero;

    /// <summary>Turns the model for a move of <paramref name="delta"/> pixels.</summary>
    protected abstract void Turn(Vector2 delta);
}
