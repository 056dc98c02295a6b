using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// Keeps a flat picture (a plane lying in X-Z) facing the camera from every angle, so a glow
/// never shows as a card seen edge-on however its model is turned.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    /// <summary>The camera to face; the gesture rig's camera when none is set.</summary>
    public SceneObject? cameraObject;

    private static readonly Quaternion _planeUp = Euler.ToQuaternion(new Vector3(-90, 0, 0));

    protected override void OnShow() => Face();

    protected override void OnFrame() => Face();

    private void Face()
    {
        var camera = cameraObject ?? Commons.instance?.rotateCameraController?.Find("MainCamera");
        if (camera is not null)
        {
            Transform.Rotation = camera.Transform.Rotation * _planeUp;
        }
    }
}
