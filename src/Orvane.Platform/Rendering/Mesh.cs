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

    /// <summary>The host's own handle for the uploaded mesh.</summary>
    public object? HostHandle { get; set; }
}
