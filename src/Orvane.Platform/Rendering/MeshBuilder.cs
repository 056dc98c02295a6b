using System.Numerics;
using Orvane.Platform.Mathematics;

namespace Orvane.Platform.Rendering;

/// <summary>
/// Meshes built from parts: lathes, extrusions, and several meshes merged into one with a
/// transform and a colour each, so a piece of furniture is one mesh and one draw:
/// <c>new MeshBuilder().Add(MeshFactory.Box(), Matrix4x4.CreateScale(2f, 0.4f, 1f), wood).Add(...).Build("Bed")</c>.
/// Everything built here is wound as <see cref="Mesh"/> says.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    /// <summary>Adds a part in the merged mesh's space, coloured (times its own vertex colours, if any).</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 transform, Color color)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
        {
            throw new ArgumentException($"The transform of part '{part.Name}' squashes it flat.", nameof(transform));
        }
        // Normals go through the inverse transpose, so they stay square to a surface stretched unevenly.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var start = _positions.Count;
        for (var i = 0; i < part.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(part.Positions[i], transform));
            var normal = i < part.Normals.Length ? part.Normals[i] : Vector3.UnitY;
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix)));
            _uvs.Add(i < part.Uvs.Length ? part.Uvs[i] : Vector2.Zero);
            _colors.Add(part.Colors is { } own ? own[i] * color : color);
        }
        // A mirroring transform turns every triangle over: swapping two corners turns it back.
        var mirrored = transform.GetDeterminant() < 0f;
        var indices = part.Indices;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            _indices.Add(start + indices[t]);
            _indices.Add(start + indices[mirrored ? t + 2 : t + 1]);
            _indices.Add(start + indices[mirrored ? t + 1 : t + 2]);
        }
        return this;
    }

    public MeshBuilder Add(Mesh part, Color color) => Add(part, Matrix4x4.Identity, color);

    public MeshBuilder Add(Mesh part, Matrix4x4 transform) => Add(part, transform, Color.White);

    /// <summary>One mesh of every part added so far, with their colours on its vertices.</summary>
    public Mesh Build(string name = "Merged") =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices], [.. _colors]);

    /// <summary>
    /// A profile of (radius, height) points turned about the Y axis, with smooth normals. The surface
    /// faces to the right of the profile drawn with the radius to the right and the height up, so a
    /// profile that climbs faces outwards and one that descends faces inwards (the inside of a cup).
    /// A point given twice in a row makes a crease there. Where the profile starts or ends off the
    /// axis, a flat cap closes it when <paramref name="caps"/> is set: downwards at the start,
    /// upwards at the end (unless the profile ends where it began). u runs once round from +X
    /// towards +Z, v along the profile from its end (0) to its start (1).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 32, bool caps = true, string name = "Lathe")
    {
        if (profile.Count < 2)
        {
            throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        }
        if (segments < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A lathe needs at least three segments.");
        }
        // Radii a rounding error off the axis (the sine of pi) are taken as on it.
        var onAxis = 1e-6f * profile.Max(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        var points = new Vector2[profile.Count];
        for (var j = 0; j < points.Length; j++)
        {
            var p = profile[j];
            if (p.X < -onAxis)
            {
                throw new ArgumentException($"A lathe profile point has a negative radius: {p}.", nameof(profile));
            }
            points[j] = p.X <= onAxis ? p with { X = 0f } : p;
        }
        var n = points.Length;
        // Each segment's normal in the (radius, height) plane, to its right; none for a repeated point.
        var sides = new Vector2?[n - 1];
        var lengths = new float[n];
        for (var j = 0; j + 1 < n; j++)
        {
            var along = points[j + 1] - points[j];
            lengths[j + 1] = lengths[j] + along.Length();
            sides[j] = along.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : null;
        }
        if (lengths[n - 1] <= 0f)
        {
            throw new ArgumentException("A lathe profile needs two different points.", nameof(profile));
        }

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var stride = segments + 1;
        for (var j = 0; j < n; j++)
        {
            var sum = (j > 0 ? sides[j - 1] ?? Vector2.Zero : Vector2.Zero) + (j + 1 < n ? sides[j] ?? Vector2.Zero : Vector2.Zero);
            var side = sum.LengthSquared() > 0f ? Vector2.Normalize(sum) : Vector2.UnitY;
            var (radius, height) = (points[j].X, points[j].Y);
            if (radius == 0f)
            {
                // On the axis the surface is flat: a normal leaning sideways would differ round the pole.
                side = new Vector2(0f, side.Y >= 0f ? 1f : -1f);
            }
            for (var i = 0; i <= segments; i++)
            {
                var dir = Around(i, segments);
                positions.Add(new Vector3(dir.X * radius, height, dir.Y * radius));
                normals.Add(new Vector3(dir.X * side.X, side.Y, dir.Y * side.X));
                uvs.Add(new Vector2((float)i / segments, 1f - (lengths[j] / lengths[n - 1])));
            }
        }
        for (var j = 0; j + 1 < n; j++)
        {
            if (sides[j] is null)
            {
                continue;
            }
            for (var i = 0; i < segments; i++)
            {
                var a = (j * stride) + i;
                var b = a + stride;
                // Triangles with two corners on the axis have no area.
                if (points[j].X > 0f)
                {
                    indices.AddRange([a, b, a + 1]);
                }
                if (points[j + 1].X > 0f)
                {
                    indices.AddRange([b, b + 1, a + 1]);
                }
            }
        }
        if (caps && points[0] != points[n - 1])
        {
            if (points[0].X > 0f)
            {
                Cap(points[0], up: false);
            }
            if (points[n - 1].X > 0f)
            {
                Cap(points[n - 1], up: true);
            }
        }
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);

        void Cap(Vector2 edge, bool up)
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            var center = positions.Count;
            positions.Add(new Vector3(0f, edge.Y, 0f));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var dir = Around(i, segments);
                positions.Add(new Vector3(dir.X * edge.X, edge.Y, dir.Y * edge.X));
                normals.Add(normal);
                // Seen from above +Z is up in the picture, seen from below it is down.
                uvs.Add(new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Y * (up ? -0.5f : 0.5f))));
            }
            for (var i = 0; i < segments; i++)
            {
                indices.AddRange(up ? [center, center + i + 2, center + i + 1] : [center, center + i + 1, center + i + 2]);
            }
        }
    }

    /// <summary>
    /// A flat outline in the XY plane (x right, y up, as a default camera sees it) made solid along Z
    /// between -depth/2 and +depth/2: the front cap faces -Z towards a default camera, the back cap
    /// +Z, and flat side walls join them. The outline may be wound either way and be concave, but must
    /// not cross itself; a closing point equal to the first may be left out or given. The caps' pictures
    /// span the outline's bounds and read unmirrored from their own side; on the walls u runs once
    /// round the outline and v from the front (0) to the back (1).
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth, string name = "Extrusion")
    {
        if (depth <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "An extrusion needs a positive depth.");
        }
        var points = new List<Vector2>(outline.Count);
        foreach (var p in outline)
        {
            if (points.Count == 0 || points[^1] != p)
            {
                points.Add(p);
            }
        }
        if (points.Count > 1 && points[0] == points[^1])
        {
            points.RemoveAt(points.Count - 1);
        }
        var area = Polygon.SignedArea(points);
        if (points.Count < 3 || area == 0f)
        {
            throw new ArgumentException("An outline needs at least three points around some area.", nameof(outline));
        }
        if (area < 0f)
        {
            points.Reverse();
        }
        var cap = Polygon.Triangulate(points) ?? throw new ArgumentException("The outline crosses itself.", nameof(outline));

        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var (front, back) = (-depth / 2f, depth / 2f);
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        var size = max - min;

        // The outline now runs counter-clockwise seen from the front, which the front cap has to turn round.
        var start = positions.Count;
        foreach (var p in points)
        {
            positions.Add(new Vector3(p, front));
            normals.Add(-Vector3.UnitZ);
            uvs.Add(new Vector2((p.X - min.X) / size.X, (max.Y - p.Y) / size.Y));
        }
        for (var t = 0; t < cap.Count; t += 3)
        {
            indices.AddRange([start + cap[t], start + cap[t + 2], start + cap[t + 1]]);
        }
        start = positions.Count;
        foreach (var p in points)
        {
            positions.Add(new Vector3(p, back));
            normals.Add(Vector3.UnitZ);
            uvs.Add(new Vector2((max.X - p.X) / size.X, (max.Y - p.Y) / size.Y));
        }
        for (var t = 0; t < cap.Count; t += 3)
        {
            indices.AddRange([start + cap[t], start + cap[t + 1], start + cap[t + 2]]);
        }

        var perimeter = 0f;
        for (var k = 0; k < points.Count; k++)
        {
            perimeter += Vector2.Distance(points[k], points[(k + 1) % points.Count]);
        }
        var walked = 0f;
        for (var k = 0; k < points.Count; k++)
        {
            var p = points[k];
            var q = points[(k + 1) % points.Count];
            var along = q - p;
            // Outwards is to the right of a counter-clockwise outline.
            var normal = Vector3.Normalize(new Vector3(along.Y, -along.X, 0f));
            var (u0, u1) = (walked / perimeter, (walked + along.Length()) / perimeter);
            walked += along.Length();
            start = positions.Count;
            positions.AddRange([new Vector3(p, front), new Vector3(q, front), new Vector3(q, back), new Vector3(p, back)]);
            normals.AddRange([normal, normal, normal, normal]);
            uvs.AddRange([new Vector2(u0, 0f), new Vector2(u1, 0f), new Vector2(u1, 1f), new Vector2(u0, 1f)]);
            indices.AddRange([start, start + 1, start + 3, start + 1, start + 2, start + 3]);
        }
        return new Mesh(name, [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>Step i of n round the Y axis as (x, z), from +X towards +Z.</summary>
    private static Vector2 Around(int i, int n)
    {
        var a = i * 2f * MathF.PI / n;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
