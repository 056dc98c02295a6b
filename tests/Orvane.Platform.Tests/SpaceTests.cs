/*
 * Checks conventions that signatures don't show: the direction and order of Euler turns, how a
 * parent's transform reaches ray hits, how locale names give a language and a region, and how a
 * right-button drag becomes two touches. The rotation and locale tests call static functions with
 * fixed values. The other two build a TestWorld, place objects or set raw mouse state, and read
 * the outcome from the engine.
 */
using System.Numerics;
using Orvane.Platform.Hosting;
using Orvane.Platform.Input;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Physics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tests;

public class SpaceTests
{
    [Fact]
    public void A_positive_turn_about_y_is_clockwise_seen_from_above()
    {
        // Seen from above (+Y) with X to the right and Z away, right (+X) turns to -Z... towards the viewer's bottom.
        var q = Euler.ToQuaternion(0, 90, 0);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, r.X, 4);
        Assert.Equal(-1f, r.Z, 4);
        // Forward (+Z) ends on +X, the same quarter turn to the right.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(1f, f.X, 4);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(300, 45, 0)]
    [InlineData(0, 359, 0)]
    [InlineData(70, 180, 90)]
    [InlineData(89.5f, 10, 0)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.FromQuaternion(q);
        var back = Euler.ToQuaternion(e);
        // Rotations are compared, not angles, because several sets of angles give the same
        // rotation. A quaternion and its negative do too, hence the Abs; a dot product near 1
        // means they agree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} does not reproduce ({x}, {y}, {z})");
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var combined = Euler.ToQuaternion(90, 90, 0);
        // The x turn brings +Y onto the Z axis and the y turn carries it on to the X axis. In the
        // other order the y turn would leave +Y where it is, and the result would stay on the Z
        // axis.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(90, 0, 0)), Euler.ToQuaternion(0, 90, 0));
        var direct = Vector3.Transform(Vector3.UnitY, combined);
        Assert.True(Vector3.Distance(stepwise, direct) < 1e-4f);
    }

    [Fact]
    public void Children_follow_their_parent_and_a_camera_ray_hits_the_nearest_collider()
    {
        using var world = new TestWorld();
        var cameraObject = new SceneObject("Camera", world.Scene);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        var parent = new SceneObject("Parent", world.Scene);
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        parent.Transform.LocalScale = new Vector3(2);
        var near = new SceneObject("Near", parent);
        near.Transform.LocalPosition = new Vector3(0, 0, -1);
        near.AddComponent<SphereCollider>();
        var far = new SceneObject("Far", world.Scene);
        far.Transform.LocalPosition = new Vector3(0, 0, 20);
        far.AddComponent<BoxCollider>().size = new Vector3(5);

        // The parent's scale applies to the child's offset: 5 + 2 * -1 = 3.
        Assert.Equal(new Vector3(0, 0, 3), near.Transform.Position);
        // The middle of a 1280 x 720 screen, so the ray runs straight along +Z from the camera at
        // -10.
        var ray = camera.ScreenPointToRay(new Vector2(640, 360), 1280, 720);
        var hit = world.Engine.Physics.Raycast(ray);
        Assert.Equal("Near", hit?.Object.Name);
        // The sphere's centre is 13 away and the hit is at 12, so its radius in the world is 1:
        // 0.5 doubled by the parent's scale.
        Assert.Equal(12f, hit!.Value.Distance, 3);

        // Hiding takes the collider out of the next raycast without a frame in between.
        near.SetActive(false);
        Assert.Equal("Far", world.Engine.Physics.Raycast(ray)?.Object.Name);
        // The box's near face lies at 20 - 2.5 = 17.5, which is 27.5 from the camera.
        Assert.Equal(27.5f, world.Engine.Physics.Raycast(ray)!.Value.Distance, 3);
    }

    [Theory]
    [InlineData("es_AR.UTF-8", "Spanish")]
    [InlineData("es", "Spanish")]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("zh_CN.UTF-8", "Chinese")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void The_device_language_is_the_english_name_of_the_locale(string? locale, string expected)
    {
        Assert.Equal(expected, PlatformInfo.LanguageFromLocale(locale));
    }

    [Fact]
    public void LC_ALL_wins_over_LANG()
    {
        // The lookup is passed in as a function, so the process's real environment is neither read
        // nor changed.
        var env = new Dictionary<string, string?> { ["LANG"] = "en_US.UTF-8", ["LC_ALL"] = "es_ES.UTF-8" };
        Assert.Equal("Spanish", PlatformInfo.DeviceLanguageFromEnvironment(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("es_AR.UTF-8", "AR")]
    [InlineData("en_au", "AU")]
    [InlineData("pt-BR", "BR")]
    [InlineData("zh-Hans-CN", "CN")]
    [InlineData("sr_RS@latin", "RS")]
    [InlineData("es", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("POSIX", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_device_region_is_the_territory_of_the_locale(string? locale, string expected) =>
        Assert.Equal(expected, PlatformInfo.RegionFromLocale(locale));

    [Fact]
    public void The_region_comes_from_the_first_variable_that_names_a_territory()
    {
        // A desktop with its language in LANG and the formats of New Zealand in LC_TIME.
        var env = new Dictionary<string, string?> { ["LANG"] = "en_GB.UTF-8", ["LC_TIME"] = "en_NZ.UTF-8", ["LC_ALL"] = "C.UTF-8" };
        // LC_ALL is set but names no territory, so the search goes on to LC_TIME. Once that is
        // removed, LANG supplies GB.
        Assert.Equal("NZ", PlatformInfo.DeviceRegionFromEnvironment(k => env.GetValueOrDefault(k)));
        env.Remove("LC_TIME");
        Assert.Equal("GB", PlatformInfo.DeviceRegionFromEnvironment(k => env.GetValueOrDefault(k)));
        Assert.Equal("", PlatformInfo.DeviceRegionFromEnvironment(_ => null));
    }

    [Fact]
    public void A_right_button_drag_gives_two_touches_mirrored_around_the_press_point()
    {
        using var world = new TestWorld();
        var input = world.Engine.Input;
        world.Host.Raw.MousePosition = new Vector2(500, 300);
        world.Host.Raw.RightButton = true;
        // This frame sees the button go down and fixes the press point at (500, 300) before the
        // mouse moves.
        world.Host.Frame();
        world.Host.Raw.MousePosition = new Vector2(540, 330);
        world.Host.Frame();
        Assert.Equal(2, input.TouchCount);
        Assert.Equal(new Vector2(540, 330), input.GetTouch(0).Position);
        // The second touch is twice the press point minus the mouse: 1000 - 540 = 460 and 600 -
        // 330 = 270.
        Assert.Equal(new Vector2(460, 270), input.GetTouch(1).Position);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(1).Phase);
    }
}
