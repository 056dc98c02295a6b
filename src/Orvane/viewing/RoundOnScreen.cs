using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// Keeps a ball round on the screen wherever it stands in the picture. A wide lens draws a ball
/// near the edge of the view as an oval; squashed along the camera's line of sight, the ball's
/// outline becomes its middle circle, which stands square to the view and is drawn round. This
/// object is turned to the camera and squashed along its view; <see cref="ball"/> below it is
/// turned back, so the ball keeps its own turn and spin and only loses depth.
/// </summary>
public sealed class RoundOnScreen : Behaviour
{
    /// <summary>How much of its depth the ball keeps: enough for its surface to stay in front of what lies behind it.</summary>
    public const float Depth = 0.01f;

    /// <summary>The camera that draws the ball; the gesture rig's camera when none is set.</summary>
    public SceneObject? cameraObject;

    /// <summary>The object right below this one that carries the ball.</summary>
    public SceneObject? ball;

    protected override void OnShow() => Squash();

    protected override void OnFrame() => Squash();

    private void Squash()
    {
        var camera = cameraObject ?? Commons.instance?.rotateCameraController?.Find("MainCamera");
        if (camera is not { IsDestroyed: false } || Object.Parent is not { } owner)
        {
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalScale = Vector3.One;
            ball?.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        var turn = Quaternion.Inverse(owner.Transform.Rotation) * camera.Transform.Rotation;
        Transform.LocalRotation = turn;
        Transform.LocalScale = new Vector3(1f, 1f, Depth);
        ball?.Transform.LocalRotation = Quaternion.Inverse(turn);
    }
}
