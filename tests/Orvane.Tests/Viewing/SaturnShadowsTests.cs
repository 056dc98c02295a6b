using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Topics;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

/// <summary>Saturn's own view: the rings' shadow on the planet with the Cassini division's gap in it, the planet's shadow on the rings, and rings lit as the Sun lights them.</summary>
public class SaturnShadowsTests
{
    /// <summary>A ring of opacity 0.9 from the inner edge to 1.9 radii, a gap to 2.0, then 0.6 out to the outer edge.</summary>
    private static SaturnShadows Shadows()
    {
        var opacity = new float[1001];
        var shadows = new SaturnShadows();
        for (var i = 0; i < opacity.Length; i++)
        {
            var radius = shadows.inner + ((shadows.outer - shadows.inner) * i / (opacity.Length - 1));
            opacity[i] = radius < 1.9f ? 0.9f : radius < 2.0f ? 0f : 0.6f;
        }
        shadows.opacity = opacity;
        return shadows;
    }

    /// <summary>The point of the ball (a unit direction) whose way towards the light crosses the rings' plane at a distance from the centre, in planet radii.</summary>
    private static Vector3 PointShadowedFrom(float radius, Vector3 s)
    {
        // Along the planet's meridian under the light: search the latitude south of the equator whose ray reaches that distance.
        var best = Vector3.Zero;
        var error = float.MaxValue;
        var across = Vector3.Normalize(new Vector3(s.X, 0, s.Z));
        for (var i = 1; i < 9000; i++)
        {
            var latitude = -i / 100f * MathF.PI / 180f;
            var d = (across * MathF.Cos(latitude)) + new Vector3(0, MathF.Sin(latitude), 0);
            var p = d * 0.5f;
            var t = -p.Y / s.Y;
            var q = p + (t * s);
            var r = MathF.Sqrt((q.X * q.X) + (q.Z * q.Z)) / 0.5f;
            if (MathF.Abs(r - radius) < error)
            {
                (error, best) = (MathF.Abs(r - radius), d);
            }
        }
        return best;
    }

    [Theory]
    // Under the bright inner ring, in the gap, under the outer ring, and beyond the rings' edge.
    [InlineData(1.5f, 0.9f)]
    [InlineData(1.95f, 0f)]
    [InlineData(2.15f, 0.6f)]
    [InlineData(2.6f, 0f)]
    public void The_rings_shadow_on_the_planet_follows_their_opacity_gap_included(float radius, float opacity)
    {
        var shadows = Shadows();
        // The Sun 20 degrees above the rings' plane, from +X.
        var s = Vector3.Normalize(new Vector3(MathF.Cos(0.35f), MathF.Sin(0.35f), 0));
        var point = PointShadowedFrom(radius, s);
        Assert.Equal(opacity * SaturnShadows.Darkness, shadows.ShadowAt(point, s), 2);
    }

    [Fact]
    public void No_shadow_falls_on_the_planets_night_side_on_the_sunny_side_of_the_rings_or_with_the_Sun_in_their_plane()
    {
        var shadows = Shadows();
        var s = Vector3.Normalize(new Vector3(1, 0.4f, 0));
        Assert.Equal(0f, shadows.ShadowAt(Vector3.Normalize(new Vector3(-1, -0.2f, 0)), s));
        Assert.Equal(0f, shadows.ShadowAt(Vector3.Normalize(new Vector3(1, 0.3f, 0.2f)), s));
        Assert.Equal(0f, shadows.ShadowAt(Vector3.Normalize(new Vector3(1, -0.3f, 0)), Vector3.UnitX));
    }

    [Theory]
    // Straight behind the planet, away from the light: shadowed at the rings' inner and outer edge.
    [InlineData(-1.3f, 0f, true)]
    [InlineData(-2.3f, 0.5f, true)]
    // On the lit side, or beside the shadow's edge a planet's radius off the line to the light.
    [InlineData(1.5f, 0f, false)]
    [InlineData(-1.8f, 1.2f, false)]
    public void A_point_of_the_rings_is_in_the_planets_shadow_behind_it_within_its_radius_of_the_line_to_the_light(float x, float z, bool shadowed) =>
        Assert.Equal(shadowed, SaturnShadows.InPlanetShadow(new Vector2(x, z), Vector3.UnitX));

    [Fact]
    public void In_Saturns_view_the_planets_shadow_lies_on_the_rings_behind_its_night_side_and_a_still_view_paints_nothing_again()
    {
        using var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        host.Seconds(0.7);
        host.Click("Canvas/Menus/PlanetsMenu/MainScreen/PlanetsListButton");
        host.Seconds(0.7);
        host.Click("Canvas/Menus/PlanetsMenu/PlanetsScreen/SaturnButton");
        host.Seconds(1);
        var menu = host.Find("Canvas/Menus/PlanetsMenu").RequireComponent<PlanetsMenu>();
        var axis = menu.models[PlanetsMenu.PlanetsTypes.Saturn].Require("Axis");
        var shadows = axis.RequireComponent<SaturnShadows>();
        // A still view paints nothing again; a turn of the planet does.
        var painted = shadows.Updates;
        host.Seconds(1);
        Assert.Equal(painted, shadows.Updates);
        host.Drag(new Vector2(900, 540), new Vector2(1200, 600));
        host.Frames(2);
        Assert.True(shadows.Updates > painted);
        // With the Sun low over the rings, as it always is at Saturn, their shadow lies on the planet, the gap in it too.
        var low = Vector3.Normalize(new Vector3(-0.8f, 0.36f, -0.3f));
        shadows.towardsLight = () => Vector3.Transform(low, axis.Transform.Rotation);
        host.Frames(2);
        var alpha = axis.Require("RingShadow").RequireComponent<MeshRenderer>().material.Texture!.Pixels.Where((_, i) => i % 4 == 3).ToList();
        Assert.Contains(alpha, a => a > 150);
        Assert.True(alpha.Count(a => a == 0) > alpha.Count / 2, "most of the planet is not under the rings' shadow");
        // The planet's shadow lies on the rings behind it: the layer over the rings is dark somewhere, and clear in the Cassini division.
        var onRings = axis.Require("PlanetShadow").RequireComponent<MeshRenderer>().material.Texture!;
        var pixels = onRings.Pixels;
        Assert.Contains(pixels.Where((_, i) => i % 4 == 3), a => a > 150);
        var gap = (int)((1.99f - shadows.inner) / (shadows.outer - shadows.inner) * onRings.Width);
        Assert.All(Enumerable.Range(0, onRings.Height), y => Assert.True(pixels[(((y * onRings.Width) + gap) * 4) + 3] < 60, "the Cassini division stays clear"));
    }
}
