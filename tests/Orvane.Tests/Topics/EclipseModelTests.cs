using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Topics;

/// <summary>
/// The eclipse pictures agree with their own drawing: an eclipse is named, tinted and shown from
/// the Earth exactly where the drawn Moon touches the drawn Earth's shadow, or the drawn Moon's
/// shadow touches the drawn Earth. The drawing is read from the meshes as they are placed, not
/// from the numbers the models are built with.
/// </summary>
public class EclipseModelTests
{
    private const string Menu = "Canvas/Menus/MoonMenu/";

    private static string Text(string key) => LocalizationController.instance!.GetString(key, LocalizationController.StringModType.NONE);

    /// <summary>A mesh's corners as drawn, in the frame of the orbit's plane: x and z in the plane, y the north.</summary>
    private static List<Vector3> InPlane(SceneObject part, SceneObject plane)
    {
        Matrix4x4.Invert(plane.Transform.WorldMatrix, out var toPlane);
        var world = part.Transform.WorldMatrix * toPlane;
        return [.. part.RequireComponent<MeshRenderer>().mesh!.Positions.Select(p => Vector3.Transform(p, world))];
    }

    /// <summary>A drawn ball's centre and radius in the plane's frame.</summary>
    private static (Vector2 Centre, float Radius) Ball(SceneObject ball, SceneObject plane)
    {
        var corners = InPlane(ball, plane);
        var centre = corners.Aggregate(Vector3.Zero, (a, b) => a + b) / corners.Count;
        return (new Vector2(centre.X, centre.Z), corners.Max(c => Vector3.Distance(c, centre)));
    }

    /// <summary>
    /// Whether a drawn ball and a drawn shadow overlap. Both lie across the flat orbit's plane and
    /// are mirror images of themselves in it, so they meet exactly where their outlines in the
    /// plane do: the ball's circle and the shadow's outline seen from the north.
    /// </summary>
    private static bool Overlap(SceneObject ball, SceneObject shadow, SceneObject plane)
    {
        var (centre, radius) = Ball(ball, plane);
        var hull = Hull([.. InPlane(shadow, plane).Select(c => new Vector2(c.X, c.Z))]);
        if (Inside(hull, centre))
        {
            return true;
        }
        return hull.Select((a, i) => ToSegment(centre, a, hull[(i + 1) % hull.Count])).Min() < radius;
    }

    private static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static bool Inside(List<Vector2> hull, Vector2 p) =>
        hull.Select((a, i) => { var b = hull[(i + 1) % hull.Count]; return ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X)); }).All(c => c >= 0);

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var edge = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, edge) / edge.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * edge));
    }

    /// <summary>Pixels of the view from the Earth: red ones are the Moon in the Earth's shadow, yellow ones the Sun.</summary>
    private static (int Red, int Yellow) Colours(Texture picture)
    {
        var p = picture.Pixels;
        int red = 0, yellow = 0;
        for (var o = 0; o < p.Length; o += 4)
        {
            if (p[o + 3] < 128)
            {
                continue;
            }
            if (p[o] > 40 && p[o] > 2 * p[o + 1])
            {
                red++;
            }
            if (p[o] > 200 && p[o + 1] > 170 && p[o + 2] < 170)
            {
                yellow++;
            }
        }
        return (red, yellow);
    }

    [Fact]
    public void At_every_degree_of_the_dial_an_eclipse_is_named_tinted_and_seen_from_the_Earth_exactly_where_the_drawing_shows_one()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/MoonButton");
        host.Click(Menu + "MainScreen/EclipsesButton");
        var menu = host.Find("Canvas/Menus/MoonMenu").RequireComponent<MoonMenu>();
        var model = menu.moonEclipses!;
        var plane = model.Require("Plane");
        var pivot = plane.Require("MoonRotate");
        var moon = pivot.Require("Moon");
        var earth = plane.Require("Earth/Body");
        var earthShadow = plane.Require("EarthShadow");
        var moonShadow = pivot.Require("MoonShadow");
        var spot = model.Require("EarthSpot");
        var title = host.Find(Menu + "ShowMoonEclipsesScreen/" + MoonMenu.TitlePath).RequireComponent<Text>();
        var inset = host.Find(Menu + "ShowMoonEclipsesScreen/ViewFromEarth/Picture").RequireComponent<MoonFromEarthView>();
        var lunarAngles = new List<int>();
        var solarAngles = new List<int>();
        for (var angle = 0; angle < 360; angle++)
        {
            // As the dial puts the Moon there and tells the menu.
            pivot.Transform.LocalEulerAngles = new Vector3(0, angle, 0);
            menu.RefreshDragMoonPoster(pivot.Transform.LocalEulerAngles.Y);
            host.Frame();
            var lunar = Overlap(moon, earthShadow, plane);
            var solar = Overlap(earth, moonShadow, plane);
            Assert.False(lunar && solar, $"{angle}: both eclipses at once");
            var expected = lunar ? Text(MoonAngles.LunarEclipseKey) : solar ? Text(MoonAngles.SolarEclipseKey) : "";
            Assert.True(expected == title.text, $"{angle}: the title says '{title.text}', the drawing shows '{expected}'");
            var tint = moon.RequireComponent<MeshRenderer>().material.Color;
            Assert.True(lunar == (tint != Color.White), $"{angle}: the Moon is {tint} while in the shadow is {lunar}");
            Assert.True(solar == moonShadow.ActiveSelf && solar == spot.ActiveSelf, $"{angle}: the Moon's shadow and its spot show {moonShadow.ActiveSelf}, {spot.ActiveSelf} while it reaches the Earth is {solar}");
            var (red, yellow) = Colours(inset.Picture!);
            Assert.True(lunar == red > 0, $"{angle}: the view from the Earth has {red} red pixels while in the shadow is {lunar}");
            Assert.True(solar == yellow > 0, $"{angle}: the view from the Earth shows the Sun ({yellow} pixels) while the shadow reaches the Earth is {solar}");
            (lunar ? lunarAngles : solar ? solarAngles : []).Add(angle);
        }
        // The drawing gives a window of about 17 degrees either side of full and new moon.
        Assert.Equal(Enumerable.Range(253, 35), lunarAngles);
        Assert.Equal(Enumerable.Range(73, 35), solarAngles);
    }

    /// <summary>Whether the drawn Moon stays clear of a drawn shadow: its centre farther from the shadow's axis than the shadow's widest and the Moon's radius together.</summary>
    private static bool Clear(SceneObject moon, SceneObject shadow)
    {
        var corners = shadow.RequireComponent<MeshRenderer>().mesh!.Positions.Select(p => Vector3.Transform(p, shadow.Transform.WorldMatrix)).ToList();
        var start = shadow.Transform.Position;
        var axis = Vector3.Normalize(shadow.Transform.Up);
        var widest = corners.Max(c => ((c - start) - (Vector3.Dot(c - start, axis) * axis)).Length());
        var centre = moon.Transform.Position;
        var fromAxis = (centre - start) - (Vector3.Dot(centre - start, axis) * axis);
        var radius = Vector3.TransformNormal(Vector3.UnitX, moon.Transform.WorldMatrix).Length() / 2f;
        return fromAxis.Length() > widest + radius;
    }

    [Fact]
    public void The_explanation_shows_the_tilt_while_its_text_is_read_and_its_view_from_the_Earth_follows_the_model_at_every_frame()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/MoonButton");
        host.Click(Menu + "MainScreen/EclipsesButton");
        host.Click(Menu + "ShowMoonEclipsesScreen/ExplanationButton");
        var screen = host.Find(Menu + "ShowMoonEclipsesExplanationScreen").RequireComponent<MoonExplanationScreen>();
        var model = host.Find("Canvas/Menus/MoonMenu").RequireComponent<MoonMenu>().moonEclipsesExplanation!;
        var look = model.RequireComponent<EclipseLook>();
        var inset = host.Find(Menu + "ShowMoonEclipsesExplanationScreen/ViewFromEarth/Picture").RequireComponent<MoonFromEarthView>();
        var note = host.Find(Menu + "ShowMoonEclipsesExplanationScreen/FlatOrbitNote");
        var moon = model.Require("Plane/Tilt/MoonRotate/Moon");
        var earthShadow = model.Require("Plane/EarthShadow");
        var panel = screen.stepInfo!;
        bool Tappable() => panel.RequireComponent<Button>().interactable;
        var seen = new List<string?>();

        for (var step = 1; step <= 4; step++)
        {
            var frames = 0;
            while (!Tappable())
            {
                Assert.True(++frames < 60 * 20, $"text {step} never came");
                host.Frame();
                Assert.Equal(look.Shown.Key, inset.Eclipse.Key);
                Assert.Equal(look.Shown.IsLunar, moon.RequireComponent<MeshRenderer>().material.Color != Color.White);
                Assert.Equal(step >= ShowMoonEclipsesExplanationScreen.FirstFlatStep, note.ActiveSelf);
                if (step == 2)
                {
                    // The tilted orbit carries the Moon clear of the shadows all through the step.
                    Assert.Null(look.Shown.Key);
                    Assert.True(Clear(moon, earthShadow), "the tilted Moon touches the Earth's shadow");
                }
                seen.Add(look.Shown.Key);
            }
            if (step == 2)
            {
                // The text is read while the tilted orbit is seen from the side, the full moon below the shadow.
                Assert.Equal(MoonExplanationModels.SideView, Euler.Wrap180(model.Require("Plane").Transform.LocalEulerAngles.X), 0.1f);
                Assert.Equal(MoonExplanationModels.DrawnTilt, Euler.Wrap180(model.Require("Plane/Tilt").Transform.LocalEulerAngles.Z), 0.1f);
                Assert.Equal(270f, MoonAngles.NormalizeAngle(model.Require("Plane/Tilt/MoonRotate").Transform.LocalEulerAngles.Y), 0.5f);
                Assert.True(moon.Transform.Position.Y < earthShadow.Transform.Position.Y - 1f, "the full moon passes below the shadow");
            }
            if (step == 3)
            {
                Assert.True(look.Shown.IsSolar && inset.Eclipse.IsSolar, "no solar eclipse at the end of the third step");
            }
            if (step == 4)
            {
                Assert.True(look.Shown.IsLunar && inset.Eclipse.IsLunar, "no lunar eclipse at the end of the fourth step");
            }
            host.Click(panel);
        }
        Assert.Contains(MoonAngles.SolarEclipseKey, seen);
        Assert.Contains(MoonAngles.LunarEclipseKey, seen);
    }

    [Fact]
    public void The_eclipses_view_says_its_orbit_is_drawn_flat()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/MoonButton");
        host.Click(Menu + "MainScreen/EclipsesButton");
        var note = host.Find(Menu + "ShowMoonEclipsesScreen/FlatOrbitNote");
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(Text("MoonEclipsesFlatNote"), note.RequireComponent<Text>().text);
    }
}
