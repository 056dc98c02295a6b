/*
 * Checks that the Sun's outline on the screen is round by opening a view through its menu buttons
 * and projecting the ball's mesh with the main camera. Views supplies the cases, and the test
 * measures the outline's width in several directions for each RoundOnScreen that is active. It
 * works from projected vertices, not from drawn pixels.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

/// <summary>The Sun is drawn round in every view that shows it, near the middle of the picture or near its edge, at every window shape.</summary>
public class RoundSunTests
{
    private const string Main = "Canvas/Menus/MainMenu/MainScreen/";

    /// <summary>
    /// Pairs six views with three window sizes, 18 cases in all. A view is two paths split by a
    /// comma: a button on the main screen, then one under Canvas/Menus/ that opens the view.
    /// </summary>
    public static TheoryData<string, int, int> Views()
    {
        var data = new TheoryData<string, int, int>();
        var views = new[]
        {
            "StarsButton,StarsMenu/MainScreen/SunButton",
            "StarsButton,StarsMenu/MainScreen/OrbitButton",
            "EarthButton,EarthMenu/MainScreen/DayNightButton",
            "EarthButton,EarthMenu/MainScreen/SeasonsButton",
            "MoonButton,MoonMenu/MainScreen/PhasesButton",
            "MoonButton,MoonMenu/MainScreen/EclipsesButton",
        };
        foreach (var view in views)
        {
            foreach (var (width, height) in new[] { (1024, 768), (1280, 720), (1920, 1080) })
            {
                data.Add(view, width, height);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void The_Sun_is_as_wide_as_it_is_tall_in_every_direction_on_the_screen(string clicks, int width, int height)
    {
        using var host = AppHost.StartInMainScene();
        host.SetScreenSize(width, height);
        var buttons = clicks.Split(',');
        host.Click(Main + buttons[0]);
        host.Click("Canvas/Menus/" + buttons[1]);
        host.Seconds(0.5);
        var camera = Commons.instance!.rotateCameraController!.Require("MainCamera").RequireComponent<Camera>();
        var suns = new List<RoundOnScreen>();
        foreach (var root in host.Engine.Scenes.LoadedScenes.SelectMany(s => s.RootObjects))
        {
            root.GetComponentsInChildren(suns);
        }
        var shown = suns.Where(s => s.Object.ActiveInHierarchy).ToList();
        // Without this, a view showing no Sun would pass with nothing measured.
        Assert.NotEmpty(shown);
        foreach (var sun in shown)
        {
            var body = sun.ball!;
            var mesh = body.RequireComponent<MeshRenderer>().mesh!;
            var points = mesh.Positions.Select(p => camera.WorldToScreenPoint(Vector3.Transform(p, body.Transform.WorldMatrix), width, height)).Select(p => new Vector2(p.X, p.Y)).ToList();
            // Takes the outline's extent along 12 directions 15 degrees apart, from 0 to 165; a
            // further half turn would only repeat them.
            var widths = Enumerable.Range(0, 12).Select(i =>
            {
                var a = i * MathF.PI / 12f;
                var u = new Vector2(MathF.Cos(a), MathF.Sin(a));
                return points.Max(p => Vector2.Dot(p, u)) - points.Min(p => Vector2.Dot(p, u));
            }).ToList();
            // Widths of 101 and 100 px pass with a ratio of 1.01, while 103 and 100 fail.
            Assert.True(widths.Max() / widths.Min() < 1.02f, $"{sun.Object.Parent!.Path} is drawn {widths.Max():0} px by {widths.Min():0} px");
        }
    }
}
