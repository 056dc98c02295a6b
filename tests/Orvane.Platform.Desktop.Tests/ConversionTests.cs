/*
 * Checks the conversions from the engine's space, with z forward and y up, to the right-handed
 * space used for drawing, and those of canvas points, mouse positions and colours. The tests of
 * rotations and matrices take a point along two routes, transforming before mirroring z and
 * mirroring before transforming, and expect the same place. The other tests compare with numbers
 * worked out by hand.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;

namespace Orvane.Platform.Desktop.Tests;

public class ConversionTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, since trigonometric rounding keeps the components from being exactly
    /// equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 90, 0),
        new Vector3(30, 0, 0),
        new Vector3(0, 0, 45),
        new Vector3(20, 130, -70),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void A_converted_rotation_turns_mirrored_points_like_the_original_turns_points(Vector3 degrees)
    {
        var q = Euler.ToQuaternion(degrees);
        var converted = SpaceConversion.ToRightHanded(q);
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(1, -2, 3) })
        {
            // The left side turns and then mirrors, the right side mirrors and then turns;
            // agreement on three axes and a skew point pins down the whole rotation.
            Near(SpaceConversion.ToRightHanded(Vector3.Transform(p, q)), Vector3.Transform(SpaceConversion.ToRightHanded(p), converted));
        }
    }

    [Fact]
    public void A_positive_turn_about_y_is_clockwise_seen_from_above_after_conversion()
    {
        // In OpenGL space seen from above (looking down -Y) X points right and +Z towards the bottom
        // of the picture, so right -> bottom is clockwise.
        var turned = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 90, 0));
        // The turn takes +X to -Z in the engine, and mirroring z makes that +Z.
        Near(Vector3.UnitZ, SpaceConversion.ToRightHanded(turned));
    }

    [Fact]
    public void The_model_matrix_is_the_mirrored_world_matrix_in_raylib_layout()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(10, 20, 30)) * Matrix4x4.CreateTranslation(1, 2, 3);
        var model = SpaceConversion.ToRaylibModel(world);
        // raylib multiplies column vectors: the translation sits in the last column.
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(model.M14, model.M24, model.M34));
        var local = new Vector3(0.5f, -0.25f, 0.75f);
        var expected = SpaceConversion.ToRightHanded(Vector3.Transform(local, world));
        // Vector3.Transform multiplies row vectors, so the raylib layout is transposed back before
        // use.
        Near(expected, Vector3.Transform(local, Matrix4x4.Transpose(model)));
    }

    [Fact]
    public void The_camera_looks_down_negative_z_when_the_engine_camera_looks_down_positive_z()
    {
        var (position, target, up) = SpaceConversion.ToRightHandedCamera(new Vector3(1, 2, -4), Quaternion.Identity);
        Near(new Vector3(1, 2, 4), position);
        // An unturned engine camera looks along +Z, which mirrors to -Z; the target lies one unit
        // from the position.
        Near(new Vector3(0, 0, -1), target - position);
        Near(Vector3.UnitY, up);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]
    [InlineData(1920f, 1080f, 1280f, 0f)]
    [InlineData(960f, 270f, 640f, 540f)]
    public void Canvas_points_become_pixels_with_y_flipped(float cx, float cy, float px, float py)
    {
        // For the third case 960 x 2/3 = 640, and 720 - 270 x 2/3 = 540.
        const float scale = 2f / 3f;
        Assert.Equal(new Vector2(px, py), SpaceConversion.CanvasToPixels(new Vector2(cx, cy), scale, 720f));
        Assert.Equal(new Vector2(px, py), Vector2.Transform(new Vector2(cx, cy), SpaceConversion.LocalToPixels(Matrix4x4.Identity, scale, 720f)));
    }

    [Fact]
    public void Local_to_pixels_follows_the_item_matrix_rotation_and_offset()
    {
        // Turned a quarter counter-clockwise (y up) about its pivot at canvas (100, 100).
        var matrix = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(100, 100, 0);
        var toPixels = SpaceConversion.LocalToPixels(matrix, 1f, 200f);
        // Local +X points up the screen, which is -y in pixels.
        var p = Vector2.Transform(new Vector2(10, 0), toPixels);
        // The quarter turn takes (10, 0) to (0, 10), the offset makes it (100, 110), and the flip
        // gives y = 200 - 110 = 90.
        Assert.True(Vector2.Distance(new Vector2(100, 90), p) < Tolerance, p.ToString());
    }

    [Fact]
    public void The_mouse_y_grows_upward_for_the_engine()
    {
        // 720 - 20 = 700.
        Assert.Equal(new Vector2(10, 700), SpaceConversion.MouseToEngine(new Vector2(10, 20), 720));
    }

    [Theory]
    [InlineData(1.7f, 0.2f, -0.5f, 255, 51, 0)]
    [InlineData(0.5f, 0.5f, 0.5f, 128, 128, 128)]
    public void Colours_are_clamped_to_bytes(float r, float g, float b, byte er, byte eg, byte eb)
    {
        // 0.2 x 255 is 51, while 0.5 x 255 is 127.5 and must round up to 128 rather than be cut
        // off; 1.7 and -0.5 stop at the ends of the range.
        var c = ColorConversion.ToRaylib(new Color(r, g, b, 1f));
        Assert.Equal((er, eg, eb, (byte)255), (c.R, c.G, c.B, c.A));
    }
}
