/*
 * Starts the app on a headless host, opens a view by clicking through the menus as a user would,
 * and then reads transforms or projects world points to screen pixels. Each test makes and
 * disposes its own host, but reaches the scene through the static instances of Commons and the
 * comparator screen, so the host must be started before those are read. Where a projected point is
 * compared with a UI box, the box's size goes through UiScale to become pixels, and the width and
 * height given to the projection must match the host's screen size.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Rendering;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.Topics;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

/// <summary>What the 3D views show: each opens at its own pose, the comparator's planets fit their slots, the Sun's glow faces the camera.</summary>
public class ViewPoseTests
{
    private const string Planets = "Canvas/Menus/PlanetsMenu/";
    private const string Stars = "Canvas/Menus/StarsMenu/";

    /// <summary>
    /// Looked up afresh on each use, so a test that moves from view to view reads whatever object
    /// the controller turns at that moment, not one kept from an earlier view.
    /// </summary>
    private static SceneObject Turned => Commons.instance!.rotateCameraController!.RequireComponent<RotateCameraController>().gameObjectRotate!;

    /// <summary>
    /// Moves 600 pixels in X and 300 in Y, so the turn is not about one axis only.
    /// </summary>
    private static void DragAcross(HeadlessHost host) => host.Drag(new Vector2(700, 700), new Vector2(1300, 400));

    /// <summary>
    /// Walks through the views in one run of the app, leaving a turn behind before each change of
    /// view. The order of the clicks matters: every zero check relies on the drag before it having
    /// left something to reset.
    /// </summary>
    [Fact]
    public void A_turn_in_one_view_does_not_carry_into_the_next_view_opened()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        host.Click(Stars + "MainScreen/SunButton");
        DragAcross(host);
        // Proves that the drag really turns the object. Without this, the zero checks below would
        // also pass if dragging did nothing.
        Assert.NotEqual(Vector3.Zero, Turned.Transform.LocalEulerAngles);
        host.Click(Stars + "ShowSunScreen/BackButton");
        host.Click(Stars + "MainScreen/OrbitButton");
        Assert.Equal(Vector3.Zero, Turned.Transform.LocalEulerAngles);
        DragAcross(host);
        host.Click(Stars + "OrbitShowSunScreen/BackButton");
        host.Click(Stars + "MainScreen/BackButton");

        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Click(Planets + "MainScreen/PlanetsListButton");
        host.Click(Planets + "PlanetsScreen/JupiterButton");
        Assert.Equal(Vector3.Zero, Turned.Transform.LocalEulerAngles);
        // Taken before the wheel moves, as the scale that the orbit view must show again further
        // down.
        var opening = Turned.Transform.LocalScale;
        host.Wheel(-3f, new Vector2(900, 500));
        Assert.NotEqual(opening, Turned.Transform.LocalScale);
        // The child is checked as well as its parent, because a turn left on Rotation2 would tilt
        // the planet even with the outer angles at zero.
        Assert.Equal(Vector3.Zero, Turned.Require("Rotation2").Transform.LocalEulerAngles);
        DragAcross(host);
        host.Click(Planets + "ShowPlanetScreen/OrbitButton");
        Assert.Equal(Vector3.Zero, Turned.Transform.LocalEulerAngles);
        // The wheel changed the scale in the planet view, so equality here shows that zoom, like
        // the turn, is not carried over. It also means that Jupiter's two views open at the same
        // scale.
        Assert.Equal(opening, Turned.Transform.LocalScale);
        DragAcross(host);
        host.Click(Planets + "ShowPlanetOrbitScreen/BackButton");
        // Going back counts as opening too: the planet view must drop the turn made in the orbit
        // view.
        Assert.Equal(Vector3.Zero, Turned.Transform.LocalEulerAngles);

        // The Earth menu's views open straight too, after a turn in the planets menu.
        DragAcross(host);
        host.Click(Planets + "ShowPlanetScreen/BackButton");
        host.Click(Planets + "PlanetsScreen/BackButton");
        host.Click(Planets + "MainScreen/BackButton");
        host.Click("Canvas/Menus/MainMenu/MainScreen/EarthButton");
        host.Click("Canvas/Menus/EarthMenu/MainScreen/EarthButton");
        Assert.Equal(Vector3.Zero, Turned.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Saturn_opens_with_its_rings_leaning_towards_the_child_and_fits_between_title_and_buttons()
    {
        using var host = AppHost.StartInMainScene();
        // Set before the view opens, and equal to the 1280 and 720 given to the projection below;
        // change them together.
        host.SetScreenSize(1280, 720);
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Click(Planets + "MainScreen/PlanetsListButton");
        host.Click(Planets + "PlanetsScreen/SaturnButton");
        host.Frame();
        // Compared with a tolerance and modulo 360, since the same angle may be read back as 350
        // or as -10.
        Assert.Equal(PlanetFacts.Of(PlanetsMenu.PlanetsTypes.Saturn).ViewPose, Turned.Transform.LocalEulerAngles, new Vector3Close(0.01f));
        var rings = Turned.Find("Rotation2/Saturn/Axis/Rings")!;
        // The rings' plane is open to the camera by the pose's angle, not edge-on.
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, rings.Transform.WorldMatrix));
        // For a unit normal this value is the sine of the angle between the rings' plane and the Z
        // axis: 0 would be edge-on, while 0.35 to 0.9 is about 20 to 64 degrees.
        Assert.InRange(MathF.Abs(Vector3.Dot(normal, Vector3.UnitZ)), 0.35f, 0.9f);
        // The child sees the face the Sun lights, as from the Earth: the camera and the light on the same side of the rings.
        var cameraObject = Commons.instance!.rotateCameraController!.Require("MainCamera");
        var towardsCamera = cameraObject.Transform.Position - rings.Transform.Position;
        // Negated because Forward is the way the light travels, and the test needs the direction
        // back towards it. Equal signs of the two dot products then put camera and light on one
        // side of the plane.
        var towardsLight = -Commons.instance.directionalLight!.Transform.Forward;
        Assert.True(MathF.Sign(Vector3.Dot(normal, towardsCamera)) == MathF.Sign(Vector3.Dot(normal, towardsLight)), "the child sees the rings' dark face");

        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        var title = host.Find(Planets + "ShowPlanetScreen/Title");
        var buttons = host.Find(Planets + "ShowPlanetScreen/InfoButton");
        // Screen Y grows upwards here, so centre minus half the height is the title's bottom edge,
        // and centre plus half the height in the next line is the button's top edge. The rings
        // must stay between the two.
        var below = host.ScreenCenterOf(title).Y - (title.Rect!.Height * UiScale(title) / 2f);
        var above = host.ScreenCenterOf(buttons).Y + (buttons.Rect!.Height * UiScale(buttons) / 2f);
        var outer = PlanetFacts.Of(PlanetsMenu.PlanetsTypes.Saturn).ViewDiameter * 2.3313f / 2f;
        for (var a = 0; a < 360; a += 10)
        {
            // Takes 36 points, 10 degrees apart, on a circle in the rings' own XZ plane. The world
            // matrix then adds pose and scale, so near and far sides are both checked in
            // perspective.
            var local = new Vector3(MathF.Cos(a * MathF.PI / 180f) * outer / 6.5f, 0, MathF.Sin(a * MathF.PI / 180f) * outer / 6.5f);
            var world = Vector3.Transform(local, rings.Transform.WorldMatrix);
            var screen = camera.WorldToScreenPoint(world, 1280, 720);
            Assert.InRange(screen.Y, above, below);
        }
    }

    private sealed class Vector3Close(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Wraps a difference into -180 up to, but not including, 180. The remainder keeps its sign
        /// in C#, and adding 540 makes it positive before the second one: 359.995 becomes 899.995,
        /// then 179.995, then -0.005, which is within a tolerance of 0.01.
        /// </summary>
        private static float Angle(float a) => ((a % 360f) + 540f) % 360f - 180f;

        public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(Angle(a.X - b.X)) <= tolerance && MathF.Abs(Angle(a.Y - b.Y)) <= tolerance && MathF.Abs(Angle(a.Z - b.Z)) <= tolerance;

        /// <summary>
        /// Values within a tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>
    /// Pixels per UI unit, read from the root of the object's own tree. Read it after the screen
    /// size is set.
    /// </summary>
    private static float UiScale(SceneObject obj) => obj.Root.RequireComponent<UiRoot>().ScaleFactor;

    [Theory]
    [InlineData(1024, 768, "Jupiter", "Saturn")]
    [InlineData(1280, 720, "Earth", "Saturn")]
    [InlineData(1920, 1080, "Saturn", "Mercury")]
    [InlineData(1280, 720, "Jupiter", "Uranus")]
    public void The_comparators_planets_fit_their_slots_round_and_to_scale(int width, int height, string leftName, string rightName)
    {
        using var host = AppHost.StartInMainScene();
        host.SetScreenSize(width, height);
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Click(Planets + "MainScreen/ComparatorButton");
        var comparator = ShowPlanetComparatorScreen.instance!;
        comparator.SetLeftPlanet(leftName);
        comparator.SetRightPlanet(rightName);
        host.Frames(2);
        var camera = comparator.comparatorCamera!;
        var worldSizes = new List<float>();
        foreach (var (info, model, slot) in new[] { (comparator.leftPlanet!, comparator.leftPlanet!.gameObjectLeft!, comparator.leftSlot!), (comparator.rightPlanet!, comparator.rightPlanet!.gameObjectRight!, comparator.rightSlot!) })
        {
            // Multiplies the model's scale by its parent's, and reads X alone, so it relies on
            // uniform scaling and on no further scaled ancestor.
            var scale = model.Transform.LocalScale.X * model.Parent!.Transform.LocalScale.X;
            // Dividing by the planet's size leaves the scale per unit of size. Sizes 10 and 5
            // drawn at scales 2 and 1 both give 0.2, which is what the last check compares.
            worldSizes.Add(scale / info.size);
            var centre = model.Transform.Position;
            var half = info.extent * scale / 2f;
            var slotCentre = host.ScreenCenterOf(slot);
            var slotHalf = slot.Rect!.Size * UiScale(slot) / 2f;
            // The corners of the model's bounding box in the plane through its centre, facing
            // along world Z. If all four project inside the slot, so does the rectangle between
            // them.
            foreach (var corner in new[] { new Vector3(-half.X, -half.Y, 0), new Vector3(half.X, half.Y, 0), new Vector3(-half.X, half.Y, 0), new Vector3(half.X, -half.Y, 0) })
            {
                var p = camera.WorldToScreenPoint(centre + corner, width, height);
                Assert.InRange(p.X, slotCentre.X - slotHalf.X, slotCentre.X + slotHalf.X);
                Assert.InRange(p.Y, slotCentre.Y - slotHalf.Y, slotCentre.Y + slotHalf.Y);
            }
            // Seen this far off the view's axis a sphere is drawn less than 3 % wider than tall.
            var toModel = Vector3.Normalize(centre - camera.Transform.Position);
            // The dot product is the cosine of the angle off the view axis, and its inverse is the
            // stretch. Below 1.03 means the planet sits within about 13.9 degrees of the axis.
            Assert.True(1f / Vector3.Dot(toModel, camera.Transform.Forward) < 1.03f, $"{info.name} is drawn stretched");
        }
        // Both keep their true sizes relative to each other.
        Assert.Equal(worldSizes[0], worldSizes[1], 4);
    }

    [Fact]
    public void Leaving_the_comparator_gives_the_camera_back_its_own_lens()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        // Must be read before the comparator opens, because the comparator changes the field of
        // view on this same camera.
        var lens = camera.fieldOfView;
        host.Click(Planets + "MainScreen/ComparatorButton");
        Assert.Equal(ShowPlanetComparatorScreen.ComparatorFieldOfView, camera.fieldOfView);
        host.PressKey(Key.Escape);
        Assert.Equal(lens, camera.fieldOfView);
    }

    [Fact]
    public void The_suns_glow_faces_the_camera_however_the_sun_is_turned()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        host.Click(Stars + "MainScreen/SunButton");
        var halo = Turned.Find("Rotation2/Sun/Halo")!;
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera");
        // The drags add up, as nothing resets the pose between them: sideways, then vertical, then
        // both at once.
        foreach (var drag in new[] { new Vector2(600, 0), new Vector2(0, 400), new Vector2(-900, -300) })
        {
            host.Drag(new Vector2(900, 500), new Vector2(900, 500) + drag);
            host.Frame();
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, halo.Transform.WorldMatrix));
            // Minus one means the halo's normal points straight against the camera's view
            // direction. At three decimals this allows a lean of about 1.8 degrees.
            Assert.Equal(-1f, Vector3.Dot(normal, camera.Transform.Forward), 3);
        }
    }

    [Fact]
    public void The_orbit_rings_are_at_least_2_pixels_wide_from_above_in_a_1280_by_720_window()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        host.Click(Stars + "MainScreen/OrbitButton");
        host.Frame();
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        var rings = Turned.Find("Rotation2/StarsOrbit/Main/PlanetOrbits")!;
        foreach (var facts in PlanetFacts.All)
        {
            // The narrowest place of a ring seen at a tilt is straight in front of the Sun or behind it.
            foreach (var side in new[] { -1f, 1f })
            {
                // Projects the ring's inner and outer edges at the same spot and measures the gap.
                // With radius 10, half width 0.1 and side -1, the two points lie at Z -9.9 and
                // -10.1.
                var inner = camera.WorldToScreenPoint(rings.Transform.TransformPoint(new Vector3(0, 0, side * (facts.OrbitRadius - SpaceModels.OrbitRingHalfWidth))), 1280, 720);
                var outer = camera.WorldToScreenPoint(rings.Transform.TransformPoint(new Vector3(0, 0, side * (facts.OrbitRadius + SpaceModels.OrbitRingHalfWidth))), 1280, 720);
                var across = Vector2.Distance(new Vector2(inner.X, inner.Y), new Vector2(outer.X, outer.Y));
                Assert.True(across >= 2f, $"{facts.Name} ring is {across} px");
            }
        }
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_outer_orbit_runs_clear_of_the_speed_panel_and_the_buttons(int width, int height)
    {
        using var host = AppHost.StartInMainScene();
        host.SetScreenSize(width, height);
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        host.Click(Stars + "MainScreen/OrbitButton");
        host.Frame();
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        var rings = Turned.Find("Rotation2/StarsOrbit/Main/PlanetOrbits")!;
        // The outer edge of the widest ring, not its middle line, so the drawn band itself has to
        // stay clear.
        var outer = PlanetFacts.All.Max(p => p.OrbitRadius) + SpaceModels.OrbitRingHalfWidth;
        var screen = Stars + "OrbitShowSunScreen/";
        var boxes = new[] { "SliderZone", "InfoButton", "TipButton", "ARButton" }.Select(n => host.Find(screen + n)).ToList();
        for (var a = 0; a < 360; a += 5)
        {
            var local = new Vector3(MathF.Cos(a * MathF.PI / 180f) * outer, 0, MathF.Sin(a * MathF.PI / 180f) * outer);
            var p = camera.WorldToScreenPoint(rings.Transform.TransformPoint(local), width, height);
            foreach (var box in boxes)
            {
                var centre = host.ScreenCenterOf(box);
                var half = box.Rect!.Size * UiScale(box) / 2f;
                // The comparison is strict, so a point exactly on a box's edge counts as clear:
                // with a centre at 100 and a half width of 40, 139 is inside and 140 is not.
                var inside = MathF.Abs(p.X - centre.X) < half.X && MathF.Abs(p.Y - centre.Y) < half.Y;
                Assert.False(inside, $"the outer orbit runs under {box.Name} at {a} degrees");
            }
        }
    }
}
