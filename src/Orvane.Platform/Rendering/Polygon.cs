using System.Numerics;

namespace Orvane.Platform.Rendering;

/// <summary>Flat polygons in a y-up plane: their area and their triangles.</summary>
internal static class Polygon
{
    /// <summary>The area, positive when the points run counter-clockwise (y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var twice = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            twice += (a.X * b.Y) - (b.X * a.Y);
        }
        return twice / 2f;
    }

    /// <summary>
    /// Triangles covering a simple counter-clockwise polygon, concave or not, by ear clipping: a
    /// corner is cut off when it turns left and no other corner lies in the triangle it makes.
    /// Returns indices into the points, three a triangle, each counter-clockwise; null when no corner
    /// can be cut, which happens to outlines that cross themselves.
    /// </summary>
    public static List<int>? Triangulate(IReadOnlyList<Vector2> points)
    {
        var left = Enumerable.Range(0, points.Count).ToList();
        var triangles = new List<int>(3 * (points.Count - 2));
        // Corners this close to a straight line are dropped instead of cut, so no triangle is a sliver.
        var straight = 1e-6f * Math.Abs(SignedArea(points));
        while (left.Count > 3)
        {
            var cut = false;
            for (var k = 0; k < left.Count && !cut; k++)
            {
                var (prev, corner, next) = (left[(k + left.Count - 1) % left.Count], left[k], left[(k + 1) % left.Count]);
                var (a, b, c) = (points[prev], points[corner], points[next]);
                var turn = Cross(b - a, c - b);
                if (MathF.Abs(turn) <= straight)
                {
                    left.RemoveAt(k);
                    cut = true;
                }
                else if (turn > 0f && !AnyInside(points, left, prev, corner, next))
                {
                    triangles.AddRange([prev, corner, next]);
                    left.RemoveAt(k);
                    cut = true;
                }
            }
            if (!cut)
            {
                return null;
            }
        }
        if (Cross(points[left[1]] - points[left[0]], points[left[2]] - points[left[1]]) > straight)
        {
            triangles.AddRange([left[0], left[1], left[2]]);
        }
        return triangles;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>Whether a remaining corner other than the triangle's own lies in it or on its edges.</summary>
    private static bool AnyInside(IReadOnlyList<Vector2> points, List<int> left, int i, int j, int k)
    {
        var (a, b, c) = (points[i], points[j], points[k]);
        foreach (var m in left)
        {
            if (m == i || m == j || m == k)
            {
                continue;
            }
            var p = points[m];
            if (p == a || p == b || p == c)
            {
                continue;
            }
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f)
            {
                return true;
            }
        }
        return false;
    }
}
