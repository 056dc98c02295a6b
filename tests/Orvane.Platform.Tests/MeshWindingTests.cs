/*
 * Runs a table of named meshes, from MeshFactory and MeshBuilder, through the checks in
 * MeshChecks. One theory takes each name in the table and looks for triangles that disagree with
 * their normals or show a mirrored picture. The other takes the closed shapes and compares their
 * signed volume with the formula, which catches a mesh whose triangles and normals are
 * consistently inside out.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Tests;

/// <summary>Every mesh the factory and the builder make is wound one way and shows its pictures unmirrored.</summary>
public class MeshWindingTests
{
    /// <summary>
    /// Listed counter-clockwise; the table also uses it reversed and closed, to show that the order
    /// of the points does not decide the facing.
    /// </summary>
    private static readonly Vector2[] _ell = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    /// <summary>A cup: up the outside, in over the rim, down the inside and across the inner floor to the axis.</summary>
    private static readonly Vector2[] _cup = [new(0.4f, 0f), new(0.4f, 0.5f), new(0.35f, 0.5f), new(0.35f, 0.05f), new(0f, 0.05f)];

    /// <summary>
    /// Runs from the lower pole (0, -0.5) through (0.5, 0) to the upper pole (0, 0.5), upwards like
    /// the cylinder profile, so the surface faces outwards. Rounding leaves the radius at the last
    /// point a hair off 0, which Lathe has to accept as a pole.
    /// </summary>
    private static Vector2[] HalfCircle(int steps) =>
        [.. Enumerable.Range(0, steps + 1).Select(i => new Vector2(0.5f * MathF.Sin(MathF.PI * i / steps), -0.5f * MathF.Cos(MathF.PI * i / steps)))];

    /// <summary>
    /// Holds functions, not meshes, so a shape that fails to build fails its own case and not the
    /// initialisation of the whole class. The volume theory below looks shapes up by these keys, so
    /// renaming one means changing it there too.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> _meshes = new()
    {
        ["sphere"] = () => MeshFactory.Sphere(16, 8),
        ["inward sky sphere"] = () => MeshFactory.Sphere(16, 8, inward: true),
        ["box"] = MeshFactory.Box,
        ["plane"] = MeshFactory.Plane,
        ["disc"] = () => MeshFactory.Disc(0.45f, 12),
        ["ring, both faces"] = () => MeshFactory.Ring(0.6f, 1.2f, 24),
        ["cylinder with caps"] = () => MeshFactory.Cylinder(12),
        ["lathed cylinder with caps"] = () => MeshBuilder.Lathe([new(0.5f, -0.5f), new(0.5f, 0.5f)], 12),
        ["lathed open vase with a crease"] = () => MeshBuilder.Lathe([new(0f, 0f), new(0.3f, 0f), new(0.3f, 0f), new(0.4f, 0.3f), new(0.2f, 0.6f), new(0.25f, 0.8f)], 12, caps: false),
        ["lathed cup, facing in on the inside"] = () => MeshBuilder.Lathe(_cup, 12),
        ["lathed sphere from pole to pole"] = () => MeshBuilder.Lathe(HalfCircle(8), 16),
        ["extruded L, counter-clockwise"] = () => MeshBuilder.Extrude(_ell, 0.5f),
        ["extruded L, clockwise and closed"] = () => MeshBuilder.Extrude([.. _ell.Reverse(), _ell[^1]], 0.5f),
        ["extruded star with straight corners"] = () => MeshBuilder.Extrude(Star(), 0.2f),
        ["merged box and stretched, turned sphere"] = () => new MeshBuilder()
            .Add(MeshFactory.Box(), Color.White)
            .Add(MeshFactory.Sphere(12, 6), Matrix4x4.CreateScale(3f, 0.5f, 1f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(4f, 0f, 0f), Color.Black)
            .Build(),
    };

    /// <summary>A five-pointed star, with an extra point halfway along each edge of its first spike.</summary>
    private static List<Vector2> Star()
    {
        var points = new List<Vector2>();
        for (var k = 0; k < 10; k++)
        {
            var a = k * MathF.PI / 5f;
            // Tips at radius 1 alternate with inner corners at 0.4, every 36 degrees from the top.
            points.Add(new Vector2(MathF.Sin(a), MathF.Cos(a)) * (k % 2 == 0 ? 1f : 0.4f));
        }
        // The two added points lie on the straight edges either side of the first tip. A triangle
        // cut from three points in a line has no area, which WindingFaults would report.
        points.Insert(1, (points[0] + points[1]) / 2f);
        points.Add((points[^1] + points[0]) / 2f);
        return points;
    }

    /// <summary>
    /// Taken from the table, so a mesh added there is checked without further work.
    /// </summary>
    public static TheoryData<string> Meshes => [.. _meshes.Keys];

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_is_wound_clockwise_around_its_normals_and_its_picture_reads_unmirrored(string name)
    {
        var mesh = _meshes[name]();
        // Both checks walk the indices and would find no fault in an empty mesh.
        Assert.NotEmpty(mesh.Indices);
        Assert.Empty(MeshChecks.WindingFaults(mesh));
        Assert.Empty(MeshChecks.MirroredPictures(mesh));
    }

    [Theory]
    // Sphere 4/3 pi r^3 = 0.524 and cylinder pi r^2 h = 0.785 less what their polygons cut off.
    [InlineData("sphere", 0.524f)]
    [InlineData("inward sky sphere", -0.524f)]
    [InlineData("box", 1f)]
    [InlineData("cylinder with caps", 0.785f)]
    [InlineData("lathed cylinder with caps", 0.785f)]
    [InlineData("lathed sphere from pole to pole", 0.524f)]
    // pi (0.4^2 x 0.5 - 0.35^2 x 0.45)
    [InlineData("lathed cup, facing in on the inside", 0.0781f)]
    [InlineData("extruded L, counter-clockwise", 1.5f)]
    [InlineData("extruded L, clockwise and closed", 1.5f)]
    public void Closed_meshes_face_outwards_and_the_sky_inwards(string name, float expected)
    {
        // Dividing by the expected volume makes the sign count: a mesh facing the wrong way gives
        // a negative ratio. The lower bound allows for what flat sides cut off, as a 12-sided
        // cylinder has 0.75 / 0.785 = 0.955 of the round one, and the upper one for the rounded
        // figures above.
        Assert.InRange(MeshChecks.Volume(_meshes[name]()) / expected, 0.9f, 1.001f);
    }
}
