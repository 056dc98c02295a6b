using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Animation;

/// <summary>
/// The Euler angles an animator writes to one object. Angles read back from a rotation can name
/// the same turn differently (90+ degrees about X), so the animator keeps its own and re-reads
/// them only when something else has turned the object since it last wrote.
/// </summary>
internal sealed class RotationTrack(SceneObject target)
{
    private Vector3 _euler;
    private Quaternion _written;
    private bool _hasWritten;
    private bool _dirty;

    public SceneObject Target { get; } = target;

    /// <summary>Takes the object's current angles as the base for the axes a clip does not drive.</summary>
    public void Begin()
    {
        var current = Target.Transform.LocalRotation;
        if (!_hasWritten || MathF.Abs(Quaternion.Dot(current, _written)) < 0.999999f)
        {
            _euler = Target.Transform.LocalEulerAngles;
        }
        _dirty = false;
    }

    public void Set(int axis, float degrees)
    {
        switch (axis)
        {
            case 0:
                _euler.X = degrees;
                break;
            case 1:
                _euler.Y = degrees;
                break;
            default:
                _euler.Z = degrees;
                break;
        }
        _dirty = true;
    }

    public void Write()
    {
        if (!_dirty || Target.IsDestroyed)
        {
            return;
        }
        _dirty = false;
        Target.Transform.LocalEulerAngles = _euler;
        _written = Target.Transform.LocalRotation;
        _hasWritten = true;
    }
}
