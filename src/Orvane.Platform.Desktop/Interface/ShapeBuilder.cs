using System.Numerics;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Outlines of interface shapes as polygons in local units (y up): rounded rectangles, cuts for
/// horizontal and vertical fills, and pies for radial fills.
/// </summary>
public static class ShapeBuilder
{
    /// <summary>How many segments a quarter circle of <paramref name="radiusPixels"/> gets so that it looks round.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels * 0.35f), 2, 24);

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
        Span<Vector2> centers =
        [
            new(x + width - radius, y + radius),
            new(x + width - radius, y + height - radius),
            new(x + radius, y + height - radius),
            new(x + radius, y + radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            // Corner arcs start at -90, 0, 90 and 180 degrees and turn a quarter counter-clockwise.
            var start = (corner - 1) * MathF.PI / 2f;
            for (var s = 0; s <= segments; s++)
            {
                var a = segments == 0 ? start : start + (s * MathF.PI / 2f / segments);
                into.Add(centers[corner] + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius));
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
