/*
 * Drives the seasons screen through a headless host and checks the Earth's path, its axis and its
 * place on the screen as the steps advance. The model tests open the screen with OpenSeasons,
 * which hands back a host for the caller to dispose and the menu whose earthSeasons model the
 * small helpers read. Those helpers read live transforms on each call, so a value taken before
 * Next can be compared with values taken while simulated time runs. Turns come from
 * Sky.TurnSeenFrom, and the first test pins its sign: positive is counterclockwise seen from the
 * given side.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;

namespace Orvane.Tests.Topics;

/// <summary>
/// The seasons model read as a sky a child can trust: the Earth goes round counterclockwise seen
/// from the north, its axis keeps one direction in space, and the Earth and the Sun never sit on
/// top of each other on the screen.
/// </summary>
public class SeasonsModelTests
{
    private const string Menu = "Canvas/Menus/EarthMenu/";
    private const string Seasons = Menu + "ShowEarthSeasonsScreen/";

    private static (HeadlessHost Host, EarthMenu Menu) OpenSeasons(bool south, int width = 1920, int height = 1080)
    {
        var host = AppHost.StartInMainScene();
        host.SetScreenSize(width, height);
        HemisphereController.instance!.SetSouth(south);
        host.Click("Canvas/Menus/MainMenu/MainScreen/EarthButton");
        host.Click(Menu + "MainScreen/SeasonsButton");
        // Simulated time, not real time: the opening movement gets as long to finish as the other
        // tests allow for one step.
        host.Seconds(3.6);
        return (host, host.Find("Canvas/Menus/EarthMenu").RequireComponent<EarthMenu>());
    }

    private static SceneObject Earth(EarthMenu menu) => menu.earthSeasons!.Find("Turn/RotateDefaultSun/EarthPlace/RotateDefault/Earth")!;

    private static SceneObject Sun(EarthMenu menu) => menu.earthSeasons!.Find("Turn/Sun")!;

    /// <summary>The north side of the orbit's plane, in world space.</summary>
    private static Vector3 North(EarthMenu menu) => menu.earthSeasons!.Find("Turn")!.Transform.Up;

    private static Vector3 Axis(EarthMenu menu) => Vector3.Normalize(Earth(menu).Transform.Up);

    private static Vector3 FromSun(EarthMenu menu) => Earth(menu).Transform.Position - Sun(menu).Transform.Position;

    /// <summary>
    /// Unsigned angle, 0 to 180 degrees. Rounding can push the dot product of two unit vectors just
    /// past 1, where Acos gives NaN, so it is clamped first.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    private static void Next(HeadlessHost host) => host.Click(Seasons + "NextButton");

    [Fact]
    public void The_sense_of_turn_reads_the_engines_clockwise_turn_as_clockwise()
    {
        var x = Vector3.UnitX;
        // The same quarter turn reads -90 from above and +90 from below, so swapping the side
        // flips the sign.
        Assert.Equal(-90f, Sky.TurnSeenFrom(Vector3.UnitY, x, Sky.ClockwiseQuarterFromAbove(x)), 0.01f);
        Assert.Equal(90f, Sky.TurnSeenFrom(-Vector3.UnitY, x, Sky.ClockwiseQuarterFromAbove(x)), 0.01f);
    }

    /// <summary>
    /// Both hemisphere settings must give the same sense of turn, because north is taken from the
    /// model and not from the view.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_Earth_goes_round_the_Sun_counterclockwise_seen_from_the_north_a_quarter_a_step(bool south)
    {
        var (host, menu) = OpenSeasons(south);
        using var _ = host;
        var north = North(menu);
        for (var step = 0; step < 4; step++)
        {
            var before = FromSun(menu);
            Next(host);
            var turns = new List<float>();
            for (var i = 0; i < 12; i++)
            {
                var from = FromSun(menu);
                host.Seconds(0.2);
                // Each sample is the turn over the last 0.2 seconds only. Comparing just the start
                // and end of a step would miss a swing backwards on the way.
                turns.Add(Sky.TurnSeenFrom(north, from, FromSun(menu)));
            }
            // With the twelve samples this makes 2.4 + 1.4 = 3.8 seconds, so the step has ended
            // before the full quarter is measured.
            host.Seconds(1.4);
            Assert.All(turns, t => Assert.True(t >= -0.01f, $"the Earth turned {t} degrees clockwise"));
            Assert.Equal(90f, Sky.TurnSeenFrom(north, before, FromSun(menu)), 0.1f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_axis_keeps_one_direction_in_space_through_every_step_and_leans_to_the_Sun_in_June(bool south)
    {
        var (host, menu) = OpenSeasons(south);
        using var _ = host;
        var north = North(menu);
        var axis = Axis(menu);
        Assert.Equal(EarthMenu.AxisTilt, Degrees(axis, north), 0.05f);
        // The lean's side towards the Sun: none at the equinoxes, towards it in June, away in December.
        var towardsSun = new List<float>();
        for (var step = 0; step < 4; step++)
        {
            // FromSun points from the Sun to the Earth, so it is negated. The sample is taken
            // before Next, which makes entry 0 the opening step.
            towardsSun.Add(Vector3.Dot(axis, -Vector3.Normalize(FromSun(menu))));
            Next(host);
            for (var i = 0; i < 18; i++)
            {
                host.Seconds(0.2);
                // The first pass moves from step 1 to step 2, hence step + 2 in the message.
                Assert.True(Degrees(axis, Axis(menu)) < 0.05f, $"step {step + 2}: the axis swung by {Degrees(axis, Axis(menu))} degrees");
            }
        }
        // At a solstice the angle between the axis and the Sun's direction is 90 degrees minus the
        // tilt, and its cosine is the sine of the tilt.
        var sin = MathF.Round(MathF.Sin(EarthMenu.AxisTilt * MathF.PI / 180f), 3);
        Assert.Equal([0f, sin, 0f, -sin], towardsSun.Select(d => MathF.Round(d, 3)));
    }

    /// <summary>
    /// TransformNormal leaves out translation, so the length is the world scale along X. Callers
    /// halve it to get a radius, which takes the mesh to be one unit across.
    /// </summary>
    private static float WorldSize(SceneObject obj) => Vector3.TransformNormal(Vector3.UnitX, obj.Transform.WorldMatrix).Length();

    /// <summary>A sphere's disc on the screen: its centre and radius in pixels, a little generous for the lens's stretch off the axis.</summary>
    private static (Vector2 Centre, float Radius) Disc(Camera camera, SceneObject body, float radius, int width, int height)
    {
        var centre = body.Transform.Position;
        var c = camera.WorldToScreenPoint(centre, width, height);
        // The edge point lies along the camera's own up, across the line of sight, so its distance
        // from the centre on screen is the radius in pixels.
        var edge = camera.WorldToScreenPoint(centre + (camera.Transform.Up * radius), width, height);
        return (new Vector2(c.X, c.Y), Vector2.Distance(new Vector2(c.X, c.Y), new Vector2(edge.X, edge.Y)) * 1.05f);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void At_every_step_the_Earth_and_the_Sun_stand_apart_on_the_screen_clear_of_the_panel(int width, int height)
    {
        var (host, menu) = OpenSeasons(south: false, width, height);
        using var _ = host;
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        var panel = host.Find(Seasons + "PanelInfo");
        var scale = panel.Root.RequireComponent<UiRoot>().ScaleFactor;
        for (var step = 1; step <= 4; step++)
        {
            var earth = Disc(camera, Earth(menu), WorldSize(Earth(menu)) / 2f, width, height);
            var sun = Disc(camera, Sun(menu), WorldSize(Sun(menu)) / 2f, width, height);
            // Centres 500 px apart with radii 100 and 60 leave a gap of 340; a negative gap means
            // the discs overlap.
            var gap = Vector2.Distance(earth.Centre, sun.Centre) - earth.Radius - sun.Radius;
            // The panel's height is in canvas units and needs the scale factor to become pixels.
            // Screen Y grows upwards, so half the height is added to reach the top edge.
            var panelTop = host.ScreenCenterOf(panel).Y + (panel.Rect!.Height * scale / 2f);
            Console.WriteLine($"{width}x{height} step {step}: earth {earth} sun {sun} gap {gap} panelTop {panelTop}");
            Assert.True(gap > 0.2f * earth.Radius, $"step {step}: the Earth and the Sun are {gap} px apart");
            Assert.True(earth.Centre.Y - earth.Radius > panelTop, $"step {step}: the Earth reaches under the panel");
            Next(host);
            host.Seconds(3.6);
        }
    }
}
