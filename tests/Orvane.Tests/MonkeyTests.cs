using System.Numerics;
using Orvane.Platform;
using Orvane.UI;

namespace Orvane.Tests;

/// <summary>A child pressing everything at once: random taps, drags, wheel turns and back keys never make a behaviour throw or leave the screen locked.</summary>
public class MonkeyTests
{
    private static List<SceneObject> Buttons(HeadlessHost host)
    {
        var list = new List<SceneObject>();
        foreach (var item in host.Engine.Compositor.Items)
        {
            if (item.Hittable && item.Graphic.GetComponent<Button>() is not null)
            {
                list.Add(item.Graphic.Object);
            }
        }
        return list;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_for_a_minute_breaks_nothing(int seed)
    {
        using var host = AppHost.StartInMainScene();
        var random = new Random(seed);
        var raw = host.Raw;
        var visited = new HashSet<string>();
        for (var i = 0; i < 3600; i++)
        {
            var roll = random.Next(100);
            raw.MousePosition = new Vector2(random.Next(1920), random.Next(1080));
            if (roll < 25 && Buttons(host) is { Count: > 0 } buttons)
            {
                // Mostly aim at something that can be pressed, so the child goes deep into the menus.
                raw.MousePosition = host.ScreenCenterOf(buttons[random.Next(buttons.Count)]);
            }
            if (roll < 45)
            {
                raw.LeftButton = !raw.LeftButton;
            }
            else if (roll < 50)
            {
                raw.RightButton = !raw.RightButton;
            }
            else if (roll < 53)
            {
                raw.SetKey(Key.Escape, true);
            }
            else if (roll < 56)
            {
                raw.Wheel = random.Next(-2, 3);
            }
            host.Frame();
            foreach (var root in new[] { "StarsMenu", "SatellitesMenu", "MoonMenu", "PlanetsMenu", "EarthMenu", "SpaceStationMenu" })
            {
                if (host.Engine.Scenes.FindObject("Canvas/Menus/" + root)?.ActiveSelf == true)
                {
                    visited.Add(root);
                }
            }
            // A back key on the main menu asks to quit; the headless run just goes on pressing.
            raw.SetKey(Key.Escape, false);
        }
        raw.LeftButton = false;
        raw.RightButton = false;
        host.Seconds(2);
        Assert.Equal(0, TouchController.instance!.lockCounter);
        var shownRoots = new[] { "MainMenu", "StarsMenu", "SatellitesMenu", "MoonMenu", "PlanetsMenu", "EarthMenu", "SpaceStationMenu" }
            .Count(r => host.Engine.Scenes.FindObject("Canvas/Menus/" + r)?.ActiveSelf == true);
        Assert.True(shownRoots <= 1, $"{shownRoots} menus are shown at once");
        Assert.True(visited.Count >= 3, "the monkey hardly left the main menu: " + string.Join(", ", visited));
    }
}
