using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>Turns a planet freely under a dragged finger: across about the vertical axis, up and down about the horizontal one, 0.1 degree a pixel.</summary>
public sealed class DragPlanet : DeltaDragTurner
{
    public SceneObject? planetRotate;

    protected override void Turn(Vector2 delta)
    {
        if (planetRotate is not null)
        {
            var e = planetRotate.Transform.LocalEulerAngles;
            planetRotate.Transform.LocalEulerAngles = new Vector3(e.X + (delta.Y / 10f), e.Y + (delta.X / 10f), e.Z);
        }
    }
}
