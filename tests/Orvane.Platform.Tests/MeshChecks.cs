using System.Numerics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Tests;

/// <summary>Measurements of meshes that tests compare with what the shape should be.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// The triangles whose winding disagrees with a vertex normal (cross(b - a, c - a) against each
    /// of the three normals), or whose area or picture has shrunk to nothing.
    /// </summary>
    public static List<string> WindingFaults(Mesh mesh)
    {
        var faults = new List<string>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var a = mesh.Positions[i];
            var cross = Vector3.Cross(mesh.Positions[j] - a, mesh.Positions[k] - a);
            if (cross.Length() < 1e-9f)
            {
                faults.Add($"triangle {t / 3} has no area");
                continue;
            }
            var facing = Vector3.Normalize(cross);
            foreach (var v in new[] { i, j, k })
            {
                if (Vector3.Dot(facing, mesh.Normals[v]) <= 0.05f)
                {
                    faults.Add($"triangle {t / 3} faces {facing} but vertex {v} has the normal {mesh.Normals[v]}");
                }
            }
        }
        return faults;
    }

    /// <summary>
    /// The triangles whose picture is mirrored: with u to the right and v downwards, a triangle seen
    /// from the front turns clockwise in the picture as it does on the surface.
    /// </summary>
    public static List<string> MirroredPictures(Mesh mesh)
    {
        var faults = new List<string>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Uvs[mesh.Indices[t]];
            var ab = mesh.Uvs[mesh.Indices[t + 1]] - a;
            var ac = mesh.Uvs[mesh.Indices[t + 2]] - a;
            var turn = (ab.X * ac.Y) - (ab.Y * ac.X);
            if (turn <= 0f)
            {
                faults.Add($"triangle {t / 3} turns {turn} in the picture");
            }
        }
        return faults;
    }

    /// <summary>The enclosed volume, positive when the triangles face outwards (for closed meshes).</summary>
    public static float Volume(Mesh mesh)
    {
        var volume = 0.0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6.0;
        }
        return (float)volume;
    }

    /// <summary>The total area of the triangles whose first vertex normal is close to the given direction.</summary>
    public static float AreaFacing(Mesh mesh, Vector3 direction)
    {
        var area = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            if (Vector3.Dot(mesh.Normals[mesh.Indices[t]], direction) > 0.999f)
            {
                area += Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a).Length() / 2f;
            }
        }
        return area;
    }
}
