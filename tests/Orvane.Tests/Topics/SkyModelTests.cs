/*
 * Opens the model views by clicking through the menus and checks from live transforms which way
 * bodies orbit and spin, and which half of them is dark. Open applies click paths relative to
 * Canvas/Menus/ and runs one frame; FindShown then searches the active scene for a visible object
 * by name, so tests need not know where a model hangs. Theory rows carry a whole route of clicks
 * as one comma-separated string, because the paths themselves contain slashes. Directions are
 * signed turns from Sky.TurnSeenFrom, positive for counterclockwise.
 */
using System.Numerics;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.Viewing;

namespace Orvane.Tests.Topics;

/// <summary>
/// The models turn as the sky does: seen from the north, the planets go round the Sun
/// counterclockwise and the Earth spins counterclockwise too; and every Moon and Earth is lit
/// on the half that faces the Sun.
/// </summary>
public class SkyModelTests
{
    private const string Main = "Canvas/Menus/MainMenu/MainScreen/";

    private static HeadlessHost Open(params string[] clicks)
    {
        var host = AppHost.StartInMainScene();
        foreach (var click in clicks)
        {
            host.Click("Canvas/Menus/" + click);
        }
        // One frame passes after the last click, before a test looks for the model that click
        // brought up.
        host.Frame();
        return host;
    }

    public static TheoryData<string, string> OrbitViews => new()
    {
        { "MainMenu/MainScreen/StarsButton,StarsMenu/MainScreen/OrbitButton", "StarsOrbit" },
        { "MainMenu/MainScreen/PlanetsButton,PlanetsMenu/MainScreen/PlanetsListButton,PlanetsMenu/PlanetsScreen/MarsButton,PlanetsMenu/ShowPlanetScreen/OrbitButton", "PlanetsOrbit" },
    };

    [Theory]
    [MemberData(nameof(OrbitViews))]
    public void In_the_orbit_views_every_planet_goes_round_the_Sun_counterclockwise_seen_from_the_north(string clicks, string orbitName)
    {
        using var host = Open(clicks.Split(','));
        var orbit = FindShown(host, orbitName);
        var main = orbit.Require("Main");
        var sun = main.Require("Sun");
        var north = main.Transform.Up;
        foreach (var facts in PlanetFacts.All)
        {
            // The type name is used twice in the path: Jupiter gives Planets/JupiterPivot/Jupiter.
            var planet = main.Require("Planets/" + facts.Type + "Pivot/" + facts.Type);
            var turned = 0f;
            for (var frame = 0; frame < 10; frame++)
            {
                var before = planet.Transform.Position - sun.Transform.Position;
                host.Frame();
                // Small turns are added up frame by frame, because the angle between two
                // directions cannot tell 190 degrees one way from 170 degrees the other.
                turned += Sky.TurnSeenFrom(north, before, planet.Transform.Position - sun.Transform.Position);
            }
            Assert.True(turned > 0f, $"{facts.Name} went {turned} degrees clockwise");
        }
    }

    [Fact]
    public void The_planets_spin_counterclockwise_seen_from_their_own_north_which_turns_Venus_backwards()
    {
        using var host = Open("MainMenu/MainScreen/StarsButton", "StarsMenu/MainScreen/OrbitButton");
        var main = FindShown(host, "StarsOrbit").Require("Main");
        foreach (var facts in PlanetFacts.All)
        {
            var axis = main.Require("Planets/" + facts.Type + "Pivot/" + facts.Type + "/Axis");
            var body = axis.Require("Body");
            var before = body.Transform.Right;
            host.Frames(3);
            // This must be positive for Venus as well: its spin about its own axis is ordinary,
            // and it is the axis that is tipped over.
            Assert.True(Sky.TurnSeenFrom(axis.Transform.Up, before, body.Transform.Right) > 0f, $"{facts.Name} spins clockwise about its own north");
            var fromOrbitNorth = Sky.TurnSeenFrom(main.Transform.Up, before, body.Transform.Right);
            // A tilt above 90 degrees points the planet's north below the orbit's plane, so the
            // same spin looks clockwise from the orbit's north. At a tilt of 170 degrees, for
            // example, the sign flips.
            Assert.True(facts.TiltDegrees > 90f ? fromOrbitNorth < 0f : fromOrbitNorth > 0f, $"{facts.Name} spins {fromOrbitNorth} degrees seen from the orbit's north");
        }
    }

    /// <summary>
    /// The last object in each path must be the one whose up is the spin axis and which has a child
    /// named Body.
    /// </summary>
    public static TheoryData<string, string> Earths => new()
    {
        { "MainMenu/MainScreen/EarthButton,EarthMenu/MainScreen/EarthButton", "EarthMenuEarth/Axis" },
        { "MainMenu/MainScreen/EarthButton,EarthMenu/MainScreen/DayNightButton", "EarthDayNight/Globe/Axis" },
        { "MainMenu/MainScreen/EarthButton,EarthMenu/MainScreen/SeasonsButton", "EarthSeasons/Turn/RotateDefaultSun/EarthPlace/RotateDefault/Earth" },
        { "MainMenu/MainScreen/MoonButton,MoonMenu/MainScreen/PhasesButton", "MoonPhases/Plane/Earth" },
    };

    [Theory]
    [MemberData(nameof(Earths))]
    public void The_Earth_spins_west_to_east_counterclockwise_seen_from_above_its_north_pole(string clicks, string path)
    {
        using var host = Open(clicks.Split(','));
        var axis = FindShown(host, path);
        var body = axis.Require("Body");
        var before = body.Transform.Right;
        host.Frames(30);
        // Asking for half a degree rather than just above zero keeps rounding noise from passing
        // as a spin.
        Assert.True(Sky.TurnSeenFrom(axis.Transform.Up, before, body.Transform.Right) > 0.5f, "the Earth spins east to west");
    }

    /// <summary>
    /// The first entry of each row is a button on the Moon menu's main screen, named without its
    /// path; later entries are full paths below Canvas/Menus/.
    /// </summary>
    public static TheoryData<string> MoonViews => new()
    {
        "PhasesButton",
        "EclipsesButton",
        "TidesButton",
        "PhasesButton,MoonMenu/ShowMoonPhasesScreen/ExplanationButton",
        "EclipsesButton,MoonMenu/ShowMoonEclipsesScreen/ExplanationButton",
        "TidesButton,MoonMenu/ShowMoonTidesScreen/ExplanationButton",
    };

    [Theory]
    [MemberData(nameof(MoonViews))]
    public void Every_Moon_and_Earth_is_lit_on_the_half_that_faces_the_Sun_all_the_way_round(string clicks)
    {
        var steps = clicks.Split(',');
        using var host = Open(["MainMenu/MainScreen/MoonButton", "MoonMenu/MainScreen/" + steps[0], .. steps.Skip(1)]);
        // Stays null for the rows that stop at a main view, and that decides which way the loop
        // below moves the model.
        var explanation = host.Engine.Scenes.ActiveScene.RootObjects.SelectMany(r => Below(r)).FirstOrDefault(o => o.ActiveInHierarchy && o.GetComponent<MoonExplanationScreen>() is not null)?.GetComponent<MoonExplanationScreen>();
        var checkedBodies = 0;
        // In the dial branch, 36 rounds of 10 degrees set the Moon from 0 to 350 degrees, and
        // their waits add up to 40 simulated seconds.
        for (var round = 0; round < 36; round++)
        {
            if (explanation is null)
            {
                // The dial (or, in the tides view, the Moon's own trip) puts the Moon all the way round.
                foreach (var drag in host.Engine.Scenes.ActiveScene.RootObjects.SelectMany(r => Below(r)).Select(o => o.GetComponent<DragMoon>()).Where(d => d is { Object.ActiveInHierarchy: true }))
                {
                    drag!.moonRotate!.Transform.LocalEulerAngles = new Vector3(0, round * 10f, 0);
                }
                host.Seconds(40.0 / 36.0);
            }
            else
            {
                // Through the steps of the explanation, tapping on as each text comes.
                host.Seconds(1);
                // The step button is tried first and the repeat button only when it cannot be
                // pressed, so the explanation starts over and the remaining rounds still see it
                // moving.
                if (explanation.stepInfo!.RequireComponent<Button>().interactable)
                {
                    host.Click(explanation.stepInfo);
                }
                else if (explanation.repeatButton!.RequireComponent<Button>().interactable)
                {
                    host.Click(explanation.repeatButton);
                }
            }
            foreach (var night in host.Engine.Scenes.ActiveScene.RootObjects.SelectMany(r => Below(r)).Select(o => o.GetComponent<NightSide>()).Where(n => n is { Object.ActiveInHierarchy: true }))
            {
                var body = night!.Object.Parent!;
                var model = body;
                // Climbs from the body to the nearest ancestor holding a Light, so the body is
                // compared with its own model's light. The climb ends at a root object if none is
                // found.
                while (model.Parent is { } up && model.Find("Light") is null)
                {
                    model = up;
                }
                // The Sun sits directly under the model or inside a SunGroup, depending on the
                // view.
                var sun = model.Find("Sun") ?? model.Find("SunGroup/Sun");
                var light = model.Require("Light");
                // The dark half points the way the model's sunlight travels, from the Sun's side.
                Assert.True(Vector3.Dot(night.Transform.Up, light.Transform.Forward) > 0.9999f, $"{body.Path}: the dark half is not away from the light");
                if (sun is { ActiveInHierarchy: true })
                {
                    var towardsSun = Vector3.Normalize(sun.Transform.Position - body.Transform.Position);
                    // 0.8 allows about 37 degrees. The light has one direction for the whole
                    // model, while the direction to the drawn Sun changes with the body's place,
                    // so this check is looser.
                    Assert.True(Vector3.Dot(-night.Transform.Up, towardsSun) > 0.8f, $"{body.Path}: the lit half looks away from the Sun");
                }
                checkedBodies++;
            }
        }
        // Without this count the test would pass when no night side was found at all. It asks for
        // more than one body a round on average.
        Assert.True(checkedBodies > 36, "too few bodies looked at");
    }

    /// <summary>
    /// Yields the root first and then its descendants, depth first, hidden objects included, so
    /// callers filter on ActiveInHierarchy themselves.
    /// </summary>
    private static IEnumerable<SceneObject> Below(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var o in Below(child))
            {
                yield return o;
            }
        }
    }

    private static SceneObject FindShown(HeadlessHost host, string path)
    {
        var first = path.Split('/')[0];
        // For "EarthMenuEarth/Axis" the first name is EarthMenuEarth and the rest is Axis. With no
        // slash both lengths are equal and the rest is empty.
        var rest = path.Length > first.Length ? path[(first.Length + 1)..] : "";
        // First throws when no shown object has the name, so a view that failed to open fails the
        // test here.
        var found = host.Engine.Scenes.ActiveScene.RootObjects.SelectMany(r => Below(r)).First(o => o.Name == first && o.ActiveInHierarchy);
        return rest.Length == 0 ? found : found.Require(rest);
    }
}
