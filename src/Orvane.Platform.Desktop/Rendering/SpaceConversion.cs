using System.Numerics;

namespace Orvane.Platform.Desktop;

/// <summary>
/// The engine's 3D space is left-handed (X right, Y up, Z away from a default camera); OpenGL's is
/// right-handed. Mirroring Z maps one onto the other and keeps the picture: a position (x, y, z)
/// becomes (x, y, -z), a rotation (x, y, z, w) becomes (-x, -y, z, w). The mirror turns the
/// winding of every triangle, so the host culls front faces instead of back faces.
/// </summary>
public static class SpaceConversion
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRightHanded(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion ToRightHanded(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// An engine world matrix (System.Numerics row-vector convention) as the model matrix raylib
    /// takes: mirrored, then transposed into raylib's column-major layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);

    /// <summary>A camera's position, a point it looks at and its up direction in OpenGL space.</summary>
    public static (Vector3 Position, Vector3 Target, Vector3 Up) ToRightHandedCamera(Vector3 position, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var p = ToRightHanded(position);
        return (p, p + ToRightHanded(forward), ToRightHanded(up));
    }

    /// <summary>
    /// Local interface units of a UI draw item to window pixels: through the item's matrix to
    /// canvas units (origin lower-left, y up), times the scale, then y flipped (raylib's y grows down).
    /// </summary>
    public static Matrix3x2 LocalToPixels(Matrix4x4 local, float scale, float screenHeight) => new(
        local.M11 * scale,
        -local.M12 * scale,
        local.M21 * scale,
        -local.M22 * scale,
        local.M41 * scale,
        screenHeight - (local.M42 * scale));

    /// <summary>A canvas point (y up) in window pixels (y down).</summary>
    public static Vector2 CanvasToPixels(Vector2 canvas, float scale, float screenHeight) =>
        new(canvas.X * scale, screenHeight - (canvas.Y * scale));

    /// <summary>A mouse position from raylib (y down) as the engine reads it (y up).</summary>
    public static Vector2 MouseToEngine(Vector2 raylibMouse, int screenHeight) => new(raylibMouse.X, screenHeight - raylibMouse.Y);
}
