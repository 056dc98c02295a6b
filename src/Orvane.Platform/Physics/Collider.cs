/*
 * Measures how far along a ray a box or a sphere is hit, for PhysicsWorld.Raycast to compare. The
 * box takes the ray into its object's space and clips it between pairs of faces, while the sphere
 * takes its centre and radius into world space and solves a quadratic. Both give the exit point
 * when the ray starts inside, and null when the shape lies wholly behind.
 */
using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Physics;

/// <summary>A shape that ray casts can hit.</summary>
public abstract class Collider : Component
{
    public bool enabled = true;

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    internal abstract float? Intersect(Ray ray);
}

/// <summary>An axis-aligned box in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;

    public Vector3 size = Vector3.One;

    internal override float? Intersect(Ray ray)
    {
        // An object scaled to zero on an axis has no inverse matrix, so its box cannot be hit.
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv))
        {
            return null;
        }
        var origin = Vector3.Transform(ray.Origin, inv);
        // Subtracting two transformed points cancels the translation. The result is not
        // normalized, so its length carries the object's scale.
        var through = Vector3.Transform(ray.Origin + ray.Direction, inv);
        var dir = through - origin;
        var min = center - (size / 2);
        var max = center + (size / 2);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            var d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to these faces would divide by almost zero: it misses when it starts
            // outside them, otherwise this axis sets no limit.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi)
                {
                    return null;
                }
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            // The ray is in the box only while it is between all three pairs: spans 2..3 and 4..5
            // give tMin 4 and tMax 3, a miss.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }
        if (tMax < 0)
        {
            return null;
        }
        var t = tMin >= 0 ? tMin : tMax;
        // t is measured in the local direction's units; convert back to world distance.
        var worldPoint = Vector3.Transform(origin + (dir * t), Transform.WorldMatrix);
        return Vector3.Distance(ray.Origin, worldPoint);
    }
}

/// <summary>A sphere in the object's own space (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;

    public float radius = 0.5f;

    internal override float? Intersect(Ray ray)
    {
        var m = Transform.WorldMatrix;
        var worldCenter = Vector3.Transform(center, m);
        // The first three rows' lengths are the axis scales; scales 1, 2, 3 with radius 0.5 give r
        // = 1.5.
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        var r = radius * scale;
        var oc = ray.Origin - worldCenter;
        // The quadratic's leading term is taken as 1, so Direction must have unit length. A sphere
        // of radius 1 centred 5 ahead gives b = -5, c = 24, disc = 1 and t = 4.
        var b = Vector3.Dot(oc, ray.Direction);
        var c = Vector3.Dot(oc, oc) - (r * r);
        var disc = (b * b) - c;
        if (disc < 0)
        {
            return null;
        }
        var sq = MathF.Sqrt(disc);
        var t = -b - sq;
        if (t < 0)
        {
            t = -b + sq;
        }
        return t < 0 ? null : t;
    }
}
