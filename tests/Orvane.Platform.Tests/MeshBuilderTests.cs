/*
 * Checks the three ways MeshBuilder makes a mesh: turning a profile around the Y axis, extruding
 * an outline along Z, and merging parts through Add and Build. Results are compared with figures
 * worked out from the shape, such as bounds, counts, areas and normals, partly through the
 * measurements in MeshChecks. Outlines without an inside and transforms that flatten a part must
 * end in an ArgumentException.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Tests;

public class MeshBuilderTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// A 2 by 2 square without its upper right quarter, listed counter-clockwise: area 3, with the
    /// inward corner at (1, 1).
    /// </summary>
    private static readonly Vector2[] _ell = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lathed_cylinder_profile_has_the_radius_and_height_it_was_given_and_faces_outwards(bool caps)
    {
        var mesh = MeshBuilder.Lathe([new(0.75f, 0f), new(0.75f, 2f)], 24, caps);

        // The bounds reach the full radius because 24 segments put vertices right on both axes,
        // one at each sixth step.
        Assert.Equal(new Vector3(-0.75f, 0f, -0.75f), mesh.BoundsMin);
        Assert.True(Vector3.Distance(new Vector3(0.75f, 2f, 0.75f), mesh.BoundsMax) < Tolerance, mesh.BoundsMax.ToString());
        var wall = 0;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            var (p, n) = (mesh.Positions[i], mesh.Normals[i]);
            Assert.Equal(1f, n.Length(), 4);
            // A wall normal has Y = 0 and a cap normal has Y = 1 or -1, so any threshold in
            // between tells them apart.
            if (MathF.Abs(n.Y) > 0.5f)
            {
                // A cap: flat at the end it closes, facing away from the other end.
                Assert.Equal(p.Y > 1f ? Vector3.UnitY : -Vector3.UnitY, n);
                Assert.True(p.Y is 0f or 2f, $"cap vertex at height {p.Y}");
            }
            else
            {
                wall++;
                Assert.Equal(0.75f, new Vector2(p.X, p.Z).Length(), 4);
                Assert.True(Vector3.Distance(Vector3.Normalize(p with { Y = 0f }), n) < Tolerance, $"wall normal {n} at {p}");
            }
        }
        // A ring has one vertex more than it has segments, since its start is repeated at the
        // seam. With caps the mesh has 50 + 52 = 102 vertices and 48 + 48 = 96 triangles, without
        // them 50 and 48.
        Assert.Equal(2 * 25, wall);
        Assert.Equal(caps ? 2 * 26 : 0, mesh.Positions.Length - wall);
        Assert.Equal((2 * 24) + (caps ? 2 * 24 : 0), mesh.TriangleCount);
    }

    [Fact]
    public void A_profile_point_given_twice_makes_a_crease_where_a_single_one_rounds_the_corner()
    {
        // Up the side of a can and in across its lid to the axis.
        var creased = MeshBuilder.Lathe([new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 1f), new(0f, 1f)], 8, caps: false);
        var rounded = MeshBuilder.Lathe([new(0.5f, 0f), new(0.5f, 1f), new(0f, 1f)], 8, caps: false);

        // Ring by ring of 9 vertices: the rim's first vertex, at +X.
        Assert.Equal(Vector3.UnitX, creased.Normals[9]);
        // The doubled point gives two rings in the same place, one with the normal of the side and
        // one with that of the lid.
        Assert.Equal(Vector3.UnitY, creased.Normals[18]);
        Assert.Equal(creased.Positions[9], creased.Positions[18]);
        // The side is 1 long and the lid 0.5, yet the normal lies halfway between theirs, so the
        // lengths of the segments do not weigh in.
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1f, 1f, 0f)), rounded.Normals[9]) < Tolerance, rounded.Normals[9].ToString());
    }

    /// <summary>
    /// One shape given three ways: Extrude has to find the winding itself and drop a repeated
    /// closing point, or the counts and areas would differ.
    /// </summary>
    public static TheoryData<string, Vector2[]> Ells => new()
    {
        { "counter-clockwise", _ell },
        { "clockwise", [.. _ell.Reverse()] },
        { "closed by repeating the first point", [.. _ell, _ell[0]] },
    };

    [Theory]
    [MemberData(nameof(Ells))]
    public void An_extruded_L_has_two_caps_of_its_area_and_a_wall_for_each_edge(string winding, Vector2[] outline)
    {
        var mesh = MeshBuilder.Extrude(outline, 0.5f);

        // Four triangles a cap (six corners less two) and two for each of the six walls.
        Assert.Equal(4 + 4 + 12, mesh.TriangleCount);
        // The depth of 0.5 is centred on z = 0.
        Assert.Equal(new Vector3(0f, 0f, -0.25f), mesh.BoundsMin);
        Assert.Equal(new Vector3(2f, 2f, 0.25f), mesh.BoundsMax);
        // Both caps cover the L (3 squares); the walls of each side, the notch's included, face outwards
        // and add up to 2 units of edge by the depth.
        foreach (var (facing, area) in new[] { (-Vector3.UnitZ, 3f), (Vector3.UnitZ, 3f), (Vector3.UnitX, 1f), (-Vector3.UnitX, 1f), (Vector3.UnitY, 1f), (-Vector3.UnitY, 1f) })
        {
            // The notch contributes the edges x = 1 and y = 1; if they faced inwards, their area
            // would turn up under the opposite direction.
            var found = MeshChecks.AreaFacing(mesh, facing);
            Assert.True(MathF.Abs(found - area) < Tolerance, $"{winding}: area facing {facing} is {found}, not {area}");
        }
    }

    /// <summary>
    /// All three have a signed area of 0: the bow tie has two loops that wind opposite ways and
    /// cancel out.
    /// </summary>
    public static TheoryData<string, Vector2[]> BadOutlines => new()
    {
        { "two points", [new(0, 0), new(1, 0)] },
        { "three points in a line", [new(0, 0), new(1, 0), new(2, 0)] },
        { "a bow tie", [new(0, 0), new(1, 1), new(1, 0), new(0, 1)] },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void An_outline_without_an_inside_is_refused(string what, Vector2[] outline)
    {
        // The depth is valid, so the refusal must name the outline as the argument at fault.
        var error = Assert.Throws<ArgumentException>(() => MeshBuilder.Extrude(outline, 1f));
        Assert.True(error.ParamName == "outline", $"{what}: {error.Message}");
    }

    [Fact]
    public void A_merge_keeps_each_part_s_colour_on_its_vertices_and_multiplies_colours_already_there()
    {
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0.2f, 1f);
        var box = MeshFactory.Box();
        var bed = new MeshBuilder()
            .Add(box, Matrix4x4.CreateTranslation(-1f, 0f, 0f), red)
            .Add(MeshFactory.Plane(), blue)
            .Build("Bed");

        Assert.Equal("Bed", bed.Name);
        Assert.Equal(box.Positions.Length + 4, bed.Colors!.Length);
        // Vertices follow the order of the Add calls, the box first, so its vertex count marks
        // where the plane begins.
        Assert.All(bed.Colors[..box.Positions.Length], c => Assert.Equal(red, c));
        Assert.All(bed.Colors[box.Positions.Length..], c => Assert.Equal(blue, c));
        Assert.Equal(box.TriangleCount + 2, bed.TriangleCount);
        // The unit box moved by -1 starts at x = -1.5, and the plane left at the origin ends at x
        // = 0.5.
        Assert.Equal(new Vector3(-1.5f, -0.5f, -0.5f), bed.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), bed.BoundsMax);

        var grey = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // The bed already carries colours for its vertices, so the new colour must multiply them,
        // not replace them.
        var room = new MeshBuilder().Add(bed, grey).Build();
        Assert.Equal(red * grey, room.Colors![0]);
        Assert.Equal(blue * grey, room.Colors[^1]);
    }

    [Fact]
    public void A_merged_part_stretched_unevenly_keeps_its_normals_square_to_its_surface()
    {
        // A sphere of radius 0.5 stretched to an ellipsoid of semi-axes (1, 0.5, 0.25): the surface
        // normal at (x, y, z) runs along (x / 1, y / 0.25, z / 0.0625), the gradient of its equation.
        var offset = new Vector3(3f, -1f, 2f);
        // System.Numerics applies the left matrix first, so the offset is not scaled. Normals need
        // the inverse scale: the sphere's (0.6, 0.8, 0) must end up along (0.3, 0.8, 0), whereas
        // scaling it like a position would give (1.2, 0.8, 0), which leans off the surface.
        var mesh = new MeshBuilder().Add(MeshFactory.Sphere(16, 8), Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateTranslation(offset), Color.White).Build();

        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            // The equation of the ellipsoid holds around its own centre, so the move is taken off
            // first.
            var p = mesh.Positions[i] - offset;
            var expected = Vector3.Normalize(new Vector3(p.X, p.Y / 0.25f, p.Z / 0.0625f));
            Assert.True(Vector3.Distance(expected, mesh.Normals[i]) < 1e-3f, $"normal {mesh.Normals[i]} at {p}, expected {expected}");
        }
    }

    [Fact]
    public void A_mirrored_part_is_turned_back_to_the_one_winding()
    {
        // A negative scale on one axis turns triangles inside out, so their index order has to be
        // reversed to agree with the normals again. The volume is 2 x 1 x 1, and positive only if
        // they face outwards.
        var mesh = new MeshBuilder().Add(MeshFactory.Box(), Matrix4x4.CreateScale(-2f, 1f, 1f), Color.White).Build();

        Assert.Empty(MeshChecks.WindingFaults(mesh));
        Assert.Equal(2f, MeshChecks.Volume(mesh), 4);
    }

    [Fact]
    public void A_part_squashed_flat_is_refused()
    {
        var builder = new MeshBuilder();
        // A scale of 0 gives a matrix without an inverse, and the flattened box would have no
        // volume.
        Assert.Throws<ArgumentException>(() => builder.Add(MeshFactory.Box(), Matrix4x4.CreateScale(1f, 0f, 1f), Color.White));
    }
}
