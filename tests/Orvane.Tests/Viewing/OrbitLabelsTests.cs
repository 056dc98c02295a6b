using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

/// <summary>The planets' names in the orbit views stand clear of each other, of every planet and of the Sun, however the planets line up.</summary>
public class OrbitLabelsTests
{
    private static readonly Vector4 _screen = new(0, 0, 1920, 1080);

    private static readonly Vector2 _name = new(160, 52);

    /// <summary>Bodies of a size at points (x, y), each with a name of the same size.</summary>
    private static (List<LabelLayout.Body> Bodies, LabelLayout.Placed[] Names) Lay(float size, params float[] points)
    {
        var bodies = new List<LabelLayout.Body>();
        for (var i = 0; i < points.Length; i += 2)
        {
            bodies.Add(new LabelLayout.Body(new Vector2(points[i], points[i + 1]), new Vector2(size)));
        }
        var owners = Enumerable.Range(0, bodies.Count).ToList();
        return (bodies, LabelLayout.Place(bodies, owners, owners.Select(_ => _name).ToList(), _screen));
    }

    private static void AssertClear(List<LabelLayout.Body> bodies, LabelLayout.Placed[] names, Vector2 size)
    {
        for (var i = 0; i < names.Length; i++)
        {
            var n = names[i];
            Assert.True(n.Centre.X - (size.X / 2) >= 0 && n.Centre.X + (size.X / 2) <= _screen.Z && n.Centre.Y - (size.Y / 2) >= 0 && n.Centre.Y + (size.Y / 2) <= _screen.W, $"name {i} leaves the screen at {n.Centre}");
            foreach (var body in bodies)
            {
                Assert.True(LabelLayout.Overlap(n.Centre, size, body.Centre, body.Size) == 0f, $"name {i} at {n.Centre} covers the body at {body.Centre}");
            }
            for (var j = i + 1; j < names.Length; j++)
            {
                Assert.True(LabelLayout.Overlap(n.Centre, size, names[j].Centre, size) == 0f, $"names {i} and {j} overlap at {n.Centre} and {names[j].Centre}");
            }
        }
    }

    [Theory]
    // Mercury and Venus lined up: nearly one point, the smaller planet just inside the other's place.
    [InlineData(20f, new[] { 900f, 540f, 905f, 545f })]
    // Three inner planets in a row along the line of sight, the way they line up from the Sun.
    [InlineData(24f, new[] { 900f, 540f, 930f, 548f, 960f, 556f })]
    // Eight planets on one line out from the Sun, closer together than a name is wide.
    [InlineData(30f, new[] { 960f, 560f, 1000f, 560f, 1040f, 560f, 1080f, 560f, 1120f, 560f, 1160f, 560f, 1200f, 560f, 1240f, 560f })]
    // Eight planets stacked nearly straight up, as an orbit seen edge on shows them.
    [InlineData(30f, new[] { 960f, 300f, 962f, 340f, 964f, 380f, 966f, 420f, 968f, 460f, 970f, 500f, 972f, 540f, 974f, 580f })]
    // Lined up in a corner of the screen, where the places beyond the edge are not there.
    [InlineData(26f, new[] { 30f, 1060f, 60f, 1050f, 90f, 1040f })]
    public void Names_of_lined_up_planets_cover_no_other_name_no_planet_and_stay_on_the_screen(float size, float[] points)
    {
        var (bodies, names) = Lay(size, points);
        AssertClear(bodies, names, _name);
    }

    [Fact]
    public void A_planet_with_room_round_it_has_its_name_right_above_it_without_a_line_and_a_crowded_one_gets_a_line()
    {
        var (_, alone) = Lay(30f, 960f, 540f);
        Assert.Equal(0, alone[0].Choice);
        Assert.False(alone[0].Leader);
        Assert.Equal(new Vector2(960, 540 + 15 + LabelLayout.Margin + 26), alone[0].Centre);

        // Five planets on one point: the near places run out, so some names stand further out with a line.
        var (bodies, crowded) = Lay(30f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f, 960f, 540f);
        Assert.Contains(crowded, n => n.Leader);
        Assert.All(crowded.Where(n => !n.Leader), n => Assert.True(n.Choice < 8));
        for (var i = 0; i < crowded.Length; i++)
        {
            for (var j = i + 1; j < crowded.Length; j++)
            {
                Assert.Equal(0f, LabelLayout.Overlap(crowded[i].Centre, _name, crowded[j].Centre, _name));
            }
        }
        Assert.All(crowded, n => Assert.Equal(0f, LabelLayout.Overlap(n.Centre, _name, bodies[0].Centre, bodies[0].Size)));
    }

    [Fact]
    public void A_name_keeps_its_place_while_it_stays_free_and_moves_when_another_name_takes_it()
    {
        var bodies = new List<LabelLayout.Body> { new(new Vector2(900, 540), new Vector2(30)), new(new Vector2(1400, 540), new Vector2(30)) };
        List<int> owners = [0, 1];
        List<Vector2> sizes = [_name, _name];
        // Below its planet last time and still free there: it stays below rather than going back above.
        var kept = LabelLayout.Place(bodies, owners, sizes, _screen, [1, -1]);
        Assert.Equal(1, kept[0].Choice);
        // The other planet comes close under the first: the first name's place is no longer free.
        bodies[1] = new LabelLayout.Body(new Vector2(900, 470), new Vector2(30));
        var moved = LabelLayout.Place(bodies, owners, sizes, _screen, [1, 1]);
        Assert.NotEqual(1, moved[0].Choice);
        AssertClear(bodies, moved, _name);
    }

    /// <summary>The box a planet of the orbit model covers on the canvas, as the names keep clear of it.</summary>
    private static (Vector2 Centre, Vector2 Size) OnScreen(HeadlessHost host, Camera camera, Platform.Scenes.SceneObject planet, Vector2 reach)
    {
        var input = host.Engine.Input;
        var scale = host.Engine.Compositor.ScaleFactor;
        var centre = planet.Transform.Position;
        var radius = Vector3.TransformNormal(new Vector3(0.5f, 0, 0), planet.Transform.WorldMatrix).Length();
        var p = camera.WorldToScreenPoint(centre, input.ScreenWidth, input.ScreenHeight);
        var e = camera.WorldToScreenPoint(centre + (camera.Transform.Right * radius), input.ScreenWidth, input.ScreenHeight);
        var r = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(e.X, e.Y)) / scale;
        return (new Vector2(p.X, p.Y) / scale, 2 * r * reach);
    }

    [Theory]
    [InlineData("English", 1920, 1080, 0f)]
    [InlineData("Spanish", 1024, 768, 90f)]
    [InlineData("Chinese", 1280, 720, 200f)]
    [InlineData("Spanish", 1920, 1080, 300f)]
    public void In_the_orbit_view_with_every_planet_lined_up_no_name_covers_another_name_a_planet_or_the_Sun(string language, int width, int height, float angle)
    {
        using var host = AppHost.StartInMainScene(new HeadlessOptions { DeviceLanguage = language, ScreenWidth = width, ScreenHeight = height });
        host.Click("Canvas/Menus/MainMenu/MainScreen/StarsButton");
        host.Seconds(0.7);
        host.Click("Canvas/Menus/StarsMenu/MainScreen/OrbitButton");
        host.Seconds(0.7);
        var menu = host.Find("Canvas/Menus/StarsMenu").RequireComponent<StarsMenu>();
        var camera = Commons.instance!.rotateCameraController!.GetComponentInChildren<Camera>()!;
        // Every planet on one line out from the Sun, and held there.
        foreach (var data in PlanetFacts.All)
        {
            var pivot = menu.orbit!.Find("Main/Planets/" + data.Type + "Pivot")!;
            pivot.RequireComponent<RotateAnimation>().isStop = true;
            pivot.Transform.LocalEulerAngles = new Vector3(0, angle, 0);
        }
        host.Frames(2);
        var names = host.Find("Canvas/Menus/StarsMenu/OrbitShowSunScreen/PlanetNames");
        var boxes = PlanetFacts.All.Select(p => names.Require(p.Name).Rect!).Select(r => (Name: r.Object.Name, Centre: r.CanvasCenter, r.Size)).ToList();
        var bodies = PlanetFacts.All.Select(p => OnScreen(host, camera, menu.orbit!.Find("Main/Planets/" + p.Type + "Pivot/" + p.Type)!, p.Reach)).ToList();
        bodies.Add(OnScreen(host, camera, menu.orbit!.Find("Main/Sun")!, Vector2.One));
        var canvas = new Vector2(width, height) / host.Engine.Compositor.ScaleFactor;
        for (var i = 0; i < boxes.Count; i++)
        {
            var (name, centre, size) = boxes[i];
            Assert.True(centre.X - (size.X / 2) >= -0.5f && centre.Y - (size.Y / 2) >= -0.5f && centre.X + (size.X / 2) <= canvas.X + 0.5f && centre.Y + (size.Y / 2) <= canvas.Y + 0.5f, name + " leaves the window");
            foreach (var (body, bodySize) in bodies)
            {
                Assert.True(LabelLayout.Overlap(centre, size, body, bodySize) < 1f, $"{name} covers the body at {body}");
            }
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.True(LabelLayout.Overlap(centre, size, boxes[j].Centre, boxes[j].Size) < 1f, $"{name} overlaps {boxes[j].Name}");
            }
        }
    }
}
