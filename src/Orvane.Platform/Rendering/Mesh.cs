using System.Numerics;
using Orvane.Platform.Mathematics;

namespace Orvane.Platform.Rendering;

/// <summary>
/// Triangle mesh data: positions, normals, texture coordinates, indices and optional vertex colours.
/// Every mesh is wound one way: a triangle's front face is clockwise seen from the side its normals
/// point to, the usual left-handed convention, so for a triangle (a, b, c) cross(b - a, c - a) points
/// along the normals. Texture coordinates run with u to the right and v downwards in the picture, so
/// seen from the front a triangle also turns clockwise in (u, v): pictures read unmirrored.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (colors is not null && colors.Length != positions.Length)
        {
            throw new ArgumentException($"A mesh of {positions.Length} vertices needs as many colours, not {colors.Length}.", nameof(colors));
        }
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    /// <summary>One colour a vertex, multiplied into the material's colour and picture; null means all white.</summary>
    public Color[]? Colors { get; }

    public Vector3 BoundsMin { get; }

    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;

    private float _uvDensity = -1f;
    private float _radius = -1f;

    /// <summary>
    /// The fewest picture sides per unit of surface over the mesh's triangles (the square root of
    /// a triangle's area in texture coordinates over its area): how coarse a picture may be where
    /// the mesh shows it at its finest. 0 when no triangle has both areas.
    /// </summary>
    public float UvDensity
    {
        get
        {
            if (_uvDensity < 0f)
            {
                _uvDensity = FinestUvDensity();
            }
            return _uvDensity;
        }
    }

    /// <summary>The radius of the sphere round the middle of the bounds that holds every vertex.</summary>
    public float BoundingRadius
    {
        get
        {
            if (_radius < 0f)
            {
                var middle = (BoundsMin + BoundsMax) * 0.5f;
                var most = 0f;
                foreach (var p in Positions)
                {
                    most = MathF.Max(most, Vector3.DistanceSquared(p, middle));
                }
                _radius = MathF.Sqrt(most);
            }
            return _radius;
        }
    }

    private float FinestUvDensity()
    {
        var finest = float.MaxValue;
        for (var t = 0; t + 2 < Indices.Length; t += 3)
        {
            var (a, b, c) = (Indices[t], Indices[t + 1], Indices[t + 2]);
            if (a >= Uvs.Length || b >= Uvs.Length || c >= Uvs.Length)
            {
                return 0f;
            }
            var area = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]).Length();
            var (ua, ub, uc) = (Uvs[a], Uvs[b], Uvs[c]);
            var uvArea = MathF.Abs(((ub.X - ua.X) * (uc.Y - ua.Y)) - ((uc.X - ua.X) * (ub.Y - ua.Y)));
            // Slivers (a pole's fan, a seam) say nothing of how the picture is spread.
            if (area > 1e-9f && uvArea > 1e-9f)
            {
                finest = MathF.Min(finest, MathF.Sqrt(uvArea / area));
            }
        }
        return finest == float.MaxValue ? 0f : finest;
    }

    /// <summary>The host's own handle for the uploaded mesh.</summary>
    public object? HostHandle { get; set; }
}
