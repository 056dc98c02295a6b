/*
 * Walks the planets menu in a headless host and checks its planet view, orbit view, tips,
 * achievements and AR hand-off. Tests enter through OpenPlanetsMenu, then either click buttons by
 * path or call the PlanetsMenu methods in the order a user would reach them: planet list, planet,
 * orbit. Planet enum names double as parts of scene paths, so a renamed object or enum value
 * breaks the lookups. AssertOnPlanet does the geometry for name labels, and the last test steps
 * the clock frame by frame to measure a full orbit.
 */
using Orvane.Core;
using Orvane.Platform.Input;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Tests.Topics;

public class PlanetsMenuTests
{
    private const string Menu = "Canvas/Menus/PlanetsMenu/";

    /// <summary>
    /// The caller must dispose the returned host.
    /// </summary>
    private static HeadlessHost OpenPlanetsMenu()
    {
        var host = AppHost.StartInMainScene();
        host.Click("Canvas/Menus/MainMenu/MainScreen/PlanetsButton");
        return host;
    }

    private static bool Shown(HeadlessHost host, string path) => host.Find(path).ActiveSelf;

    /// <summary>A name follows its planet on the screen: its anchor is the planet's screen point.</summary>
    /// <summary>A planet's name stands right next to it on the screen: touching the ring of room round its ball, not on it.</summary>
    internal static void AssertOnPlanet(HeadlessHost host, SceneObject name, SceneObject planet)
    {
        // The camera is found through Commons, so the menu scene has to be running before this
        // check is called.
        var camera = Commons.instance!.rotateCameraController!.GetComponentInChildren<Camera>()!;
        var input = host.Engine.Input;
        var point = camera.WorldToScreenPoint(planet.Transform.Position, input.ScreenWidth, input.ScreenHeight);
        var scale = host.Engine.Compositor.ScaleFactor;
        // Half a unit along the planet's own X axis, carried into the world without its position,
        // gives the radius of a ball one unit across. With a world scale of 3 that is 1.5.
        var radius = System.Numerics.Vector3.TransformNormal(new System.Numerics.Vector3(0.5f, 0, 0), planet.Transform.WorldMatrix).Length();
        // Going one radius along the camera's right keeps the edge point sideways on the screen,
        // whatever way the camera looks.
        var edge = camera.WorldToScreenPoint(planet.Transform.Position + (camera.Transform.Right * radius), input.ScreenWidth, input.ScreenHeight);
        // Dividing by the scale factor turns screen pixels into canvas units, the units of the
        // label's rectangle. An edge 60 pixels out at a factor of 2 gives 30.
        var r = (edge.X - point.X) / scale;
        var centre = name.Rect!.CanvasCenter;
        var size = name.Rect.Size;
        var (dx, dy) = (MathF.Abs(centre.X - (point.X / scale)), MathF.Abs(centre.Y - (point.Y / scale)));
        // Near enough: on both axes the centres may be apart by half the label, the radius and the
        // margin, with one unit for rounding.
        Assert.True(dx <= (size.X / 2) + r + Orvane.Viewing.LabelLayout.Margin + 1 && dy <= (size.Y / 2) + r + Orvane.Viewing.LabelLayout.Margin + 1, $"{name.Name} at {centre} is not next to its planet at {point / scale}");
        // Not on the ball: one axis with enough distance will do. For a label of 80 by 20 and a
        // radius of 10, dx must be at least 49 or dy at least 19.
        Assert.True(dx >= (size.X / 2) + r - 1 || dy >= (size.Y / 2) + r - 1, $"{name.Name} covers its planet");
    }

    [Fact]
    public void A_walk_through_the_planets_menu_by_its_buttons_and_back_with_the_back_key()
    {
        using var host = OpenPlanetsMenu();
        var menu = host.Find("Canvas/Menus/PlanetsMenu").RequireComponent<PlanetsMenu>();
        var store = host.Engine.Preferences;
        var rig = Commons.instance!.rotateCameraController!.RequireComponent<RotateCameraController>();

        host.Click(Menu + "MainScreen/PlanetsListButton");
        Assert.True(Shown(host, Menu + "PlanetsScreen"));
        Assert.False(Shown(host, Menu + "MainScreen"));

        host.Click(Menu + "PlanetsScreen/MarsButton");
        Assert.True(Shown(host, Menu + "ShowPlanetScreen"));
        Assert.Equal("Mars", host.Find(Menu + "ShowPlanetScreen/Title/Text").RequireComponent<Text>().text);
        Assert.True(menu.mars!.ActiveSelf);
        // The model objects carry the enum names, so counting the active ones over all values
        // proves that Mars is alone.
        Assert.Equal(1, Enum.GetValues<PlanetsMenu.PlanetsTypes>().Count(p => host.Find("GestureRig/Model/Rotation2/" + p).ActiveSelf));
        Assert.True(Commons.instance.directionalLight!.ActiveSelf);
        Assert.Equal(GameObjectsType.MODEL, rig.gameObjectType);

        host.Click(Menu + "ShowPlanetScreen/InfoButton");
        host.Seconds(0.7);
        var info = MessageController.instance!.infoPopup!;
        Assert.True(info.ActiveSelf);
        Assert.Equal("Mars", info.Require("Title").RequireComponent<Text>().text);
        Assert.StartsWith("Mars is", info.Require("Text").RequireComponent<Text>().text);
        // Opening the definition is what earns the flag for this planet.
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT13_MARS));

        // With the popup open, the back key closes it and leaves the planet screen as it was.
        host.PressKey(Key.Escape);
        host.Seconds(0.7);
        Assert.False(info.ActiveSelf);
        Assert.True(Shown(host, Menu + "ShowPlanetScreen"));

        host.Click(Menu + "ShowPlanetScreen/TipButton");
        host.Seconds(0.7);
        // The tip may be any of the nine, so the test finds its key from the displayed text and
        // checks the pattern instead of one fixed tip.
        Assert.Matches("^PlanetsMarsTip[1-9]$", LastTipKey(host));
        Assert.Equal(1, store.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER));
        // Closes the popup by its own button this time. The click needs a full scene path, which
        // is rebuilt from the object's own.
        host.Click("Canvas/" + PathBelowCanvas(info) + "/Button");
        host.Seconds(0.7);

        host.Click(Menu + "ShowPlanetScreen/OrbitButton");
        Assert.True(Shown(host, Menu + "ShowPlanetOrbitScreen"));
        Assert.Equal(GameObjectsType.ORBIT, rig.gameObjectType);
        Assert.False(Commons.instance.directionalLight.ActiveSelf);
        // The highlight is recognised by its exact colour, and one ring, that of Mars, may have
        // it.
        var highlighted = PlanetsMenu.Rings.Where(r => menu.orbit!.Find(r.Path)!.RequireComponent<MeshRenderer>().material.Color == PlanetsMenu.HighlightRing).ToList();
        Assert.Equal([PlanetsMenu.PlanetsTypes.Mars], highlighted.Select(r => r.Planet));
        Assert.False(menu.mars.ActiveSelf);
        // The chosen planet is named where it goes round the Sun, and only it.
        var names = host.Find(Menu + "ShowPlanetOrbitScreen/PlanetNames");
        Assert.Equal(["Mars"], names.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal("Mars", names.Require("Mars/Text").RequireComponent<Text>().text);
        AssertOnPlanet(host, names.Require("Mars"), menu.orbit!.Find("Main/Planets/MarsPivot/Mars")!);

        // From here each back key undoes one level: orbit, planet, list, main screen, and at last
        // the main menu. The model, the light and the rig's mode must be restored on the way.
        host.PressKey(Key.Escape);
        Assert.True(Shown(host, Menu + "ShowPlanetScreen"));
        Assert.True(menu.mars.ActiveSelf);
        Assert.False(menu.orbit!.ActiveSelf);
        Assert.True(Commons.instance.directionalLight.ActiveSelf);

        host.PressKey(Key.Escape);
        Assert.True(Shown(host, Menu + "PlanetsScreen"));
        Assert.False(menu.mars.ActiveSelf);
        Assert.Equal(GameObjectsType.CAMERA, rig.gameObjectType);
        host.PressKey(Key.Escape);
        Assert.True(Shown(host, Menu + "MainScreen"));
        host.PressKey(Key.Escape);
        Assert.False(host.Find("Canvas/Menus/PlanetsMenu").ActiveSelf);
        Assert.True(host.Find("Canvas/Menus/MainMenu").ActiveSelf);
    }

    /// <summary>
    /// Cuts off the first seven characters without looking at them, so the object has to lie below
    /// Canvas.
    /// </summary>
    private static string PathBelowCanvas(SceneObject obj) => obj.Path["Canvas/".Length..];

    private static string LastTipKey(HeadlessHost host)
    {
        var text = MessageController.instance!.infoPopup!.Require("Text").RequireComponent<Text>().text;
        var table = LocalizationController.instance!.dictionary;
        // Searches backwards from the text to its key. The prefix keeps equal texts of other
        // topics out, and First throws if the popup shows no Mars text.
        return table.First(p => p.Value == text && p.Key.StartsWith("PlanetsMars", StringComparison.Ordinal)).Key;
    }

    [Fact]
    public void The_orbit_view_resets_every_turning_speed_and_tips_count_each_time()
    {
        using var host = OpenPlanetsMenu();
        var menu = host.Find("Canvas/Menus/PlanetsMenu").RequireComponent<PlanetsMenu>();
        menu.GoToPlanetsScreen();
        menu.GoToNeptune();
        var rotations = new List<RotateAnimation>();
        // Collected while the planet view is still showing, before the orbit view is opened, so
        // the speeds can be spoiled first.
        menu.orbit!.GetComponentsInChildren(rotations);
        // Any value other than 1 would do; it makes the reset by GoToOrbitPlanet visible.
        rotations.ForEach(r => r.speedMultiplier = 7);
        menu.GoToOrbitPlanet();
        Assert.All(rotations, r => Assert.Equal(1f, r.speedMultiplier));
        // The ring object's name is spelled without a final e, unlike the enum value, so the path
        // cannot be built from the planet's name.
        Assert.Equal(PlanetsMenu.HighlightRing, menu.orbit.Find("Main/PlanetOrbits/orbit_ring_Neptun")!.RequireComponent<MeshRenderer>().material.Color);
        menu.OpenTipPlanet();
        // The first tip is still open, yet the second call counts too.
        menu.OpenTipPlanet();
        Assert.Equal(2, host.Engine.Preferences.GetInt(ConstTexts.ACHIEVEMENT_TIPSCOUNTER));
    }

    [Theory]
    [InlineData(PlanetsMenu.PlanetsTypes.Mercury, ARModelType.PLANETSMERCURY)]
    [InlineData(PlanetsMenu.PlanetsTypes.Venus, ARModelType.PLANETSVENUS)]
    [InlineData(PlanetsMenu.PlanetsTypes.Earth, ARModelType.PLANETSEARTH)]
    [InlineData(PlanetsMenu.PlanetsTypes.Mars, ARModelType.PLANETSMARS)]
    [InlineData(PlanetsMenu.PlanetsTypes.Jupiter, ARModelType.PLANETSJUPITER)]
    [InlineData(PlanetsMenu.PlanetsTypes.Saturn, ARModelType.PLANETSSATURN)]
    [InlineData(PlanetsMenu.PlanetsTypes.Uranus, ARModelType.PLANETSURANUS)]
    [InlineData(PlanetsMenu.PlanetsTypes.Neptune, ARModelType.PLANETSNEPTUNE)]
    public void Each_planet_button_opens_that_planet_alone_and_its_AR_button_hands_off_that_planet(PlanetsMenu.PlanetsTypes planet, ARModelType model)
    {
        using var host = OpenPlanetsMenu();
        host.Click(Menu + "MainScreen/PlanetsListButton");
        // The enum name gives the button's path, Mars becoming MarsButton, and the same name is
        // expected as the title below.
        host.Click(Menu + "PlanetsScreen/" + planet + "Button");
        Assert.Equal(planet.ToString(), host.Find(Menu + "ShowPlanetScreen/Title/Text").RequireComponent<Text>().text);
        // Comparing the whole list fails both when the planet is missing and when another one is
        // active beside it.
        Assert.Equal([planet], Enum.GetValues<PlanetsMenu.PlanetsTypes>().Where(p => host.Find("GestureRig/Model/Rotation2/" + p).ActiveSelf));
        host.Click(Menu + "ShowPlanetScreen/ARButton");
        Assert.Equal(model, Commons.instance!.currentARModelType);
    }

    [Fact]
    public void The_AR_button_hands_off_the_planet_with_its_nine_tips()
    {
        using var host = OpenPlanetsMenu();
        var menu = host.Find("Canvas/Menus/PlanetsMenu").RequireComponent<PlanetsMenu>();
        menu.GoToPlanetsScreen();
        menu.GoToJupiter();
        host.Click(Menu + "ShowPlanetScreen/ARButton");
        var commons = Commons.instance!;
        Assert.Equal(ARModelType.PLANETSJUPITER, commons.currentARModelType);
        Assert.Equal("Jupiter", commons.currentTitleKey);
        Assert.Equal("PlanetsJupiterDefinition", commons.currentDescriptionKey);
        // The order matters as well: the list has to run from PlanetsJupiterTip1 to
        // PlanetsJupiterTip9.
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "PlanetsJupiterTip" + n), commons.currentTipsKeys);
    }

    [Fact]
    public void In_the_orbit_view_the_earth_goes_once_round_the_sun_in_31_56_seconds()
    {
        using var host = OpenPlanetsMenu();
        host.Click(Menu + "MainScreen/PlanetsListButton");
        host.Click(Menu + "PlanetsScreen/EarthButton");
        host.Click(Menu + "ShowPlanetScreen/OrbitButton");
        var pivot = host.Find("GestureRig/Model/Rotation2/PlanetsOrbit/Main/Planets/EarthPivot").Transform;
        // One frame passes before the start values are read, so time and angle are both taken with
        // the orbit view already running.
        host.Frame();
        var start = host.Engine.Time.Now;
        var last = pivot.LocalEulerAngles.Y;
        var turned = 0f;
        while (host.Engine.Time.Now - start < 31.56)
        {
            host.Frame();
            // Adds up the small turn of each frame, because the angle itself starts over after a
            // full circle. Wrapping makes a step from 1 to 359 degrees count as -2 and not 358,
            // which holds as long as a frame turns less than half a circle.
            turned += Euler.Wrap180(pivot.LocalEulerAngles.Y - last);
            last = pivot.LocalEulerAngles.Y;
        }
        // Anticlockwise seen from above, as the planets go.
        Assert.Equal(-360f, turned, 0.5f);
    }
}
