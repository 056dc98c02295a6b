/*
 * Holds an object's placement as local position, rotation and scale, and derives world values from
 * them on every read by walking up the parent chain; nothing is cached, so a change to a parent
 * shows at once in its children. World setters convert back to local values before storing. For an
 * object with a rectangle, X and Y live in that rectangle and only Z is kept here. Matrices follow
 * the row-vector order of System.Numerics: the left factor applies first.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;

namespace Orvane.Platform.Scenes;

/// <summary>Position, rotation and scale of an object relative to its parent.</summary>
public sealed class Transform
{
    private readonly SceneObject _owner;
    /// <summary>
    /// With a rectangle, only Z of this field is meaningful; read through LocalPosition to get X
    /// and Y.
    /// </summary>
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => _owner = owner;

    public SceneObject Object => _owner;

    /// <summary>Local position; for UI objects X and Y follow the rectangle's anchored position.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            if (_owner.Rect is { } rect)
            {
                var p = rect.LocalPivotPosition();
                return new Vector3(p.X, p.Y, _localPosition.Z);
            }
            return _localPosition;
        }
        set
        {
            if (_owner.Rect is { } rect)
            {
                rect.SetLocalPivotPosition(new Vector2(value.X, value.Y));
                _localPosition = new Vector3(0, 0, value.Z);
                return;
            }
            _localPosition = value;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalising keeps repeated turns, which pass through here, from drifting away from unit
        // length.
        set => _localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => _localRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            // Scale, then rotate, then translate: in another order the offset itself would be
            // scaled or turned.
            return Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(p);
        }
    }

    /// <summary>Local to world (scene space for 3D objects, canvas units for UI objects).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = LocalMatrix;
            if (_owner.Parent is { } parent)
            {
                // Child first, then parent: local X 1 under a parent at X 10 with scale 2 gives 1
                // * 2 + 10 = 12.
                return local * parent.Transform.WorldMatrix;
            }
            if (_owner.Rect is { } rect)
            {
                // Only a root adds the origin; descendants receive it through the recursion above.
                return local * Matrix4x4.CreateTranslation(rect.RootOrigin());
            }
            return local;
        }
    }

    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            // A parent with a zero scale on some axis has no inverse; the value is then stored as
            // the local position unchanged.
            if (_owner.Parent is { } parent && Matrix4x4.Invert(parent.Transform.WorldMatrix, out var inv))
            {
                LocalPosition = Vector3.Transform(value, inv);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, so the local turn precedes the
        // parent's. Scale plays no part, unlike in WorldMatrix.
        get => _owner.Parent is { } parent ? parent.Transform.Rotation * _localRotation : _localRotation;
        set => LocalRotation = _owner.Parent is { } parent ? Quaternion.Inverse(parent.Transform.Rotation) * value : value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inv) ? Vector3.Transform(world, inv) : world;

    /// <summary>Turns by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 degrees) => LocalRotation = _localRotation * Euler.ToQuaternion(degrees);

    /// <summary>Turns by an angle about an axis given in world space.</summary>
    public void RotateAround(Vector3 axis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f) * Rotation;

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }
}
