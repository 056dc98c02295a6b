using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>Turns the gesture rig's model back upright each time this model is shown, so its north pole is up.</summary>
public sealed class UprightOnShow : Behaviour
{
    public SceneObject? turned;

    protected override void OnShow()
    {
        if (turned is null)
        {
            return;
        }
        turned.Transform.LocalRotation = Quaternion.Identity;
        if (turned.Find("Rotation2") is { } inner)
        {
            inner.Transform.LocalRotation = Quaternion.Identity;
        }
    }
}
