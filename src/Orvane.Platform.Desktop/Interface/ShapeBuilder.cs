using System.Numerics;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Outlines of interface shapes as polygons in local units (y up): rounded rectangles, cuts for
/// horizontal and vertical fills, and pies for radial fills.
/// </summary>
public static class ShapeBuilder
{
    /// <summary>How far in pixels a corner's chords may stray inside its true arc: well under the soft edge's pixel.</summary>
    public const float ArcTolerancePixels = 0.25f;

    /// <summary>
    /// How many segments a quarter circle of <paramref name="radiusPixels"/> gets so that it looks
    /// round: the fewest whose chords stay within <see cref="ArcTolerancePixels"/> of the arc.
    /// </summary>
    public static int CornerSegments(float radiusPixels)
    {
        if (!(radiusPixels > ArcTolerancePixels))
        {
            return 2;
        }
        var step = 2f * MathF.Acos(1f - (ArcTolerancePixels / radiusPixels));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 2, 24);
    }

    /// <summary>The earlier, denser rule (a segment for about every three pixels of radius), kept so benchmarks can compare.</summary>
    public static int DenseCornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels * 0.35f), 2, 24);

    /// <summary>
    /// The centre of a corner's arc in <see cref="RoundedRect"/>, in the same corner order (lower
    /// right, upper right, upper left, lower left); with a radius of 0 it is the corner itself.
    /// </summary>
    public static Vector2 CornerCenter(float x, float y, float width, float height, float radius, int corner)
    {
        radius = Math.Clamp(radius, 0f, MathF.Max(0f, MathF.Min(width, height) / 2f));
        return corner switch
        {
            0 => new(x + width - radius, y + radius),
            1 => new(x + width - radius, y + height - radius),
            2 => new(x + radius, y + height - radius),
            _ => new(x + radius, y + radius),
        };
    }

    /// <summary>
    /// Splits the inside of a <see cref="RoundedRect"/> outline of <paramref name="segments"/> into
    /// quads, four indices each, counter-clockwise: one centre quad between the four arc centres, a
    /// quad along each straight side and a fan of <paramref name="segments"/> triangles at each
    /// corner (a triangle repeats its last index). Indices below <c>4 * (segments + 1)</c> are
    /// outline points; the four after them are the arc centres in corner order. Big quads cover
    /// most pixels, so the rasterizer fills whole tiles instead of slivers fanned from one point.
    /// With <paramref name="rounded"/> false (square corners, the centres being the corners) only
    /// the centre quad is written.
    /// </summary>
    public static void RoundedFill(int segments, bool rounded, List<int> into)
    {
        into.Clear();
        segments = Math.Max(0, segments);
        var perCorner = segments + 1;
        var c = 4 * perCorner;
        into.Add(c);
        into.Add(c + 1);
        into.Add(c + 2);
        into.Add(c + 3);
        if (!rounded || segments == 0)
        {
            return;
        }
        for (var corner = 0; corner < 4; corner++)
        {
            var next = (corner + 1) % 4;
            // The side from this corner's last arc point to the next corner's first.
            into.Add(c + corner);
            into.Add((corner * perCorner) + segments);
            into.Add(next * perCorner);
            into.Add(c + next);
            for (var s = 0; s < segments; s++)
            {
                var a = (corner * perCorner) + s;
                into.Add(c + corner);
                into.Add(a);
                into.Add(a + 1);
                into.Add(a + 1);
            }
        }
    }

    /// <summary>
    /// Splits a convex outline of <paramref name="count"/> points (indices 0 to count - 1, the
    /// point at index <paramref name="count"/> inside it) into quads, four indices each: two
    /// triangles of the fan round the inner point in each (the rasterizer splits a quad from its
    /// first corner). For a small shape, which covers a tile or less, the fewest triangles beat
    /// big quads.
    /// </summary>
    public static void FanFill(int count, List<int> into)
    {
        into.Clear();
        for (var i = 0; i + 1 < count; i += 2)
        {
            into.Add(count);
            into.Add(i);
            into.Add(i + 1);
            into.Add((i + 2) % count);
        }
        if (count % 2 == 1 && count > 1)
        {
            // The last edge alone: a triangle, its last corner repeated.
            into.Add(count);
            into.Add(count - 1);
            into.Add(0);
            into.Add(0);
        }
    }

    /// <summary>
    /// A rectangle with round corners, counter-clockwise from the lower-right corner's arc, with
    /// <c>4 * (segments + 1)</c> points. The radius is clamped to half the shorter side; with a
    /// radius of 0 each corner point repeats, so that two outlines of a frame pair up point by point.
    /// </summary>
    public static void RoundedRect(float x, float y, float width, float height, float radius, int segments, List<Vector2> into)
    {
        into.Clear();
        segments = Math.Max(0, segments);
        radius = Math.Clamp(radius, 0f, MathF.Max(0f, MathF.Min(width, height) / 2f));
        for (var corner = 0; corner < 4; corner++)
        {
            var center = CornerCenter(x, y, width, height, radius, corner);
            // Corner arcs start at -90, 0, 90 and 180 degrees and turn a quarter counter-clockwise.
            var start = (corner - 1) * MathF.PI / 2f;
            for (var s = 0; s <= segments; s++)
            {
                var a = segments == 0 ? start : start + (s * MathF.PI / 2f / segments);
                into.Add(center + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon where <c>dot(p, normal) &lt;= offset</c> (one step of Sutherland-Hodgman).</summary>
    public static void ClipHalfPlane(List<Vector2> polygon, Vector2 normal, float offset, List<Vector2> into)
    {
        into.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var da = Vector2.Dot(a, normal) - offset;
            var db = Vector2.Dot(b, normal) - offset;
            if (da <= 0f)
            {
                into.Add(a);
            }
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                into.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }
    }

    /// <summary>
    /// The pie of a radial fill: the centre, then the outline from twelve o'clock clockwise over
    /// <paramref name="amount"/> of a full turn. Draw it as a fan around the first point.
    /// </summary>
    public static void Pie(List<Vector2> convexOutline, Vector2 center, float amount, List<Vector2> into)
    {
        into.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || convexOutline.Count < 3)
        {
            return;
        }
        var sweep = amount * MathF.Tau;
        into.Add(center);
        into.Add(Hit(convexOutline, center, 0f));
        // The outline is counter-clockwise, so walking it backwards goes clockwise; start at the vertex just past twelve o'clock.
        var n = convexOutline.Count;
        var first = 0;
        var smallest = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var angle = ClockAngle(convexOutline[i] - center);
            if (angle > 1e-6f && angle < smallest)
            {
                smallest = angle;
                first = i;
            }
        }
        for (var k = 0; k < n; k++)
        {
            var p = convexOutline[((first - k) % n + n) % n];
            var angle = ClockAngle(p - center);
            if (angle <= 1e-6f || angle >= sweep)
            {
                break;
            }
            into.Add(p);
        }
        into.Add(Hit(convexOutline, center, sweep));
    }

    /// <summary>The angle of a direction clockwise from straight up, in [0, 2 pi).</summary>
    public static float ClockAngle(Vector2 direction)
    {
        var a = MathF.Atan2(direction.X, direction.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>Where a ray from <paramref name="center"/> at a clock angle leaves the convex outline.</summary>
    public static Vector2 Hit(List<Vector2> convexOutline, Vector2 center, float clockAngle)
    {
        var d = new Vector2(MathF.Sin(clockAngle), MathF.Cos(clockAngle));
        var best = float.MaxValue;
        for (var i = 0; i < convexOutline.Count; i++)
        {
            var a = convexOutline[i];
            var e = convexOutline[(i + 1) % convexOutline.Count] - a;
            var denominator = Cross(d, e);
            if (MathF.Abs(denominator) < 1e-9f)
            {
                continue;
            }
            var w = a - center;
            var t = Cross(w, e) / denominator;
            var s = Cross(w, d) / denominator;
            if (t >= 0f && s >= -1e-5f && s <= 1f + 1e-5f && t < best)
            {
                best = t;
            }
        }
        return best == float.MaxValue ? center : center + (d * best);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
