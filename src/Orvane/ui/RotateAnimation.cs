using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>Keeps an object turning about its parent's vertical axis: one turn per <see cref="timeToRotate"/> seconds at multiplier 1.</summary>
public sealed class RotateAnimation : Behaviour
{
    public float timeToRotate = 60f;
    public float speedMultiplier = 1f;
    public bool rotateRight = true;
    public bool isStop;

    protected override void OnFrame()
    {
        if (isStop || timeToRotate == 0f)
        {
            return;
        }
        var degrees = Engine.Time.DeltaTime * (rotateRight ? 360f : -360f) / timeToRotate * speedMultiplier;
        // Adding to the Y Euler angle is a turn about the parent's Y axis applied after the others.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f) * Transform.LocalRotation;
    }
}
