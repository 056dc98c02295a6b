using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>Turns the objects the gesture rig turns back to the front each time this model is shown, so it always opens the same way round.</summary>
public sealed class FaceFrontOnShow : Behaviour
{
    public List<SceneObject> turned = [];

    protected override void OnShow()
    {
        foreach (var obj in turned)
        {
            obj.Transform.LocalRotation = Quaternion.Identity;
        }
        Transform.LocalRotation = Quaternion.Identity;
    }
}
