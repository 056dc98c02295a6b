using System.Collections;
using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Viewing;

/// <summary>
/// A dark half shell over the side of a body that faces away from a light: seen from above the
/// pole, the lit half then stands out as clearly as in a drawing. The shell keeps its turn in the
/// world whatever carries the body round, and is set after the frame's animations have moved it.
/// </summary>
public sealed class NightSide : Behaviour
{
    public SceneObject? light;

    protected override void OnShow()
    {
        Apply();
        StartSequence(Follow());
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Apply();
        }
    }

    /// <summary>Points the shell's +Y (its dome) the way the light travels.</summary>
    public void Apply()
    {
        if (light is null)
        {
            return;
        }
        var away = Vector3.Normalize(light.Transform.Forward);
        var axis = Vector3.Cross(Vector3.UnitY, away);
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, away), -1f, 1f);
        Transform.Rotation = axis.LengthSquared() < 1e-8f
            ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
