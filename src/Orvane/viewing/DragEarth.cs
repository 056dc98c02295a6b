using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>Spins the Earth about its vertical axis under a finger dragged to the right: 0.1 degree a pixel, one way only.</summary>
public sealed class DragEarth : DeltaDragTurner
{
    public SceneObject? earthRotate;

    protected override void Turn(Vector2 delta)
    {
        if (delta.X > 0 && earthRotate is not null)
        {
            var e = earthRotate.Transform.LocalEulerAngles;
            earthRotate.Transform.LocalEulerAngles = new Vector3(e.X, e.Y - (delta.X / 10f), e.Z);
        }
    }
}
