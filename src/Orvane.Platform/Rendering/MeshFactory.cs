using System.Numerics;

namespace Orvane.Platform.Rendering;

/// <summary>
/// Generated meshes, all wound as <see cref="Mesh"/> says. Texture coordinates of spheres are
/// equirectangular: u from longitude -180 (0) to +180 (1), v from the north pole (0) to the south pole (1).
/// </summary>
public static class MeshFactory
{
    /// <summary>A sphere of radius 0.5 (diameter 1) around the origin.</summary>
    public static Mesh Sphere(int longitudeSegments = 48, int latitudeSegments = 24, bool inward = false)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var lat = 0; lat <= latitudeSegments; lat++)
        {
            var v = (float)lat / latitudeSegments;
            var theta = v * MathF.PI;
            var y = MathF.Cos(theta);
            var ring = MathF.Sin(theta);
            for (var lon = 0; lon <= longitudeSegments; lon++)
            {
                var u = (float)lon / longitudeSegments;
                // Longitude -180 at u = 0; at u = 0.5 (longitude 0) the point faces -Z, towards a default camera.
                var phi = ((u * 2f) - 1f) * MathF.PI;
                var x = ring * MathF.Sin(phi);
                var z = -ring * MathF.Cos(phi);
                var n = new Vector3(x, y, z);
                positions.Add(n * 0.5f);
                normals.Add(inward ? -n : n);
                uvs.Add(new Vector2(inward ? 1f - u : u, v));
            }
        }
        // Rows run from north to south and columns west to east: seen from outside, a quad's next
        // column lies to the right and its next row below, so (a, a + 1, b) turns clockwise. The
        // inward sphere is seen from inside and turns the other way. The triangles that would
        // shrink to a point at the poles are left out.
        var stride = longitudeSegments + 1;
        for (var lat = 0; lat < latitudeSegments; lat++)
        {
            for (var lon = 0; lon < longitudeSegments; lon++)
            {
                var a = (lat * stride) + lon;
                var b = a + stride;
                if (lat > 0)
                {
                    indices.AddRange(inward ? [a, b, a + 1] : [a, a + 1, b]);
                }
                if (lat < latitudeSegments - 1)
                {
                    indices.AddRange(inward ? [a + 1, b, b + 1] : [a + 1, b + 1, b]);
                }
            }
        }
        return new Mesh(inward ? "SkySphere" : "Sphere", [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>A cube of side 1 around the origin. A picture on a face reads unmirrored seen from outside, upright on the four sides.</summary>
    public static Mesh Box()
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        void Face(Vector3 normal, Vector3 up)
        {
            // Seen from outside, looking along -normal, the viewer's right is cross(normal, up) in left-handed space.
            var right = Vector3.Cross(normal, up);
            var center = normal * 0.5f;
            var start = positions.Count;
            positions.Add(center - (right * 0.5f) - (up * 0.5f));
            positions.Add(center + (right * 0.5f) - (up * 0.5f));
            positions.Add(center + (right * 0.5f) + (up * 0.5f));
            positions.Add(center - (right * 0.5f) + (up * 0.5f));
            for (var i = 0; i < 4; i++)
            {
                normals.Add(normal);
            }
            uvs.AddRange([new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0)]);
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        Face(Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitY, -Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY);
        return new Mesh("Box", [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>
    /// A flat disc in the XZ plane facing up, textured like <see cref="Plane"/> (the unit square's
    /// picture, cut round): for a round picture that is empty beyond <paramref name="radius"/>, it
    /// draws only the part that shows. The polygon's edges touch the circle from outside.
    /// </summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 48)
    {
        var outer = radius / MathF.Cos(MathF.PI / segments);
        var positions = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var uvs = new Vector2[segments + 1];
        var indices = new int[segments * 3];
        positions[0] = Vector3.Zero;
        for (var i = 0; i <= segments; i++)
        {
            normals[i] = Vector3.UnitY;
        }
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            var p = new Vector3(MathF.Cos(a) * outer, 0, MathF.Sin(a) * outer);
            positions[i + 1] = p;
            uvs[i + 1] = new Vector2(p.X + 0.5f, 0.5f - p.Z);
            // Centre, next, this one: clockwise seen from above, as every mesh here is wound.
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = 1 + ((i + 1) % segments);
            indices[(i * 3) + 2] = 1 + i;
        }
        return new Mesh("Disc", positions, normals, uvs, indices);
    }

    /// <summary>A flat square of side 1 in the XZ plane facing up; seen from above with +Z at the top, a picture reads unmirrored.</summary>
    public static Mesh Plane()
    {
        Vector3[] positions = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        Vector3[] normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Vector2[] uvs = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        return new Mesh("Plane", positions, normals, uvs, [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>A flat ring in the XZ plane between two radii, seen from both sides; u runs from the inner to the outer edge.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 96)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var side = 0; side < 2; side++)
        {
            var normal = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var start = positions.Count;
            for (var i = 0; i <= segments; i++)
            {
                var a = i * 2f * MathF.PI / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                positions.Add(dir * innerRadius);
                positions.Add(dir * outerRadius);
                normals.Add(normal);
                normals.Add(normal);
                // v runs round the other way on the upper face, so both faces read unmirrored.
                var v = side == 0 ? 1f - ((float)i / segments) : (float)i / segments;
                uvs.Add(new Vector2(0, v));
                uvs.Add(new Vector2(1, v));
            }
            for (var i = 0; i < segments; i++)
            {
                var a = start + (i * 2);
                if (side == 0)
                {
                    indices.AddRange([a, a + 2, a + 1, a + 1, a + 2, a + 3]);
                }
                else
                {
                    indices.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
                }
            }
        }
        return new Mesh("Ring", [.. positions], [.. normals], [.. uvs], [.. indices]);
    }

    /// <summary>A cylinder of height 1 and diameter 1 around the Y axis.</summary>
    public static Mesh Cylinder(int segments = 32)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var i = 0; i <= segments; i++)
        {
            var a = i * 2f * MathF.PI / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            positions.Add((dir * 0.5f) + new Vector3(0, -0.5f, 0));
            positions.Add((dir * 0.5f) + new Vector3(0, 0.5f, 0));
            normals.Add(dir);
            normals.Add(dir);
            uvs.Add(new Vector2((float)i / segments, 1));
            uvs.Add(new Vector2((float)i / segments, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            indices.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        foreach (var (y, normal) in new[] { (0.5f, Vector3.UnitY), (-0.5f, -Vector3.UnitY) })
        {
            var center = positions.Count;
            positions.Add(new Vector3(0, y, 0));
            normals.Add(normal);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var a = i * 2f * MathF.PI / segments;
                positions.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                normals.Add(normal);
                // Seen from above +Z is up in the picture (v falls), seen from below it is down.
                var v = 0.5f + (MathF.Sin(a) * (y > 0 ? -0.5f : 0.5f));
                uvs.Add(new Vector2(0.5f + (MathF.Cos(a) * 0.5f), v));
            }
            for (var i = 0; i < segments; i++)
            {
                if (y > 0)
                {
                    indices.AddRange([center, center + i + 2, center + i + 1]);
                }
                else
                {
                    indices.AddRange([center, center + i + 1, center + i + 2]);
                }
            }
        }
        return new Mesh("Cylinder", [.. positions], [.. normals], [.. uvs], [.. indices]);
    }
}
