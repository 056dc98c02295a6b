/*
 * Builds the planets menu's object tree and hands back the PlanetsMenu component that drives it.
 * Build fills the main screen, puts the planet models and the orbit model under the rig's turned
 * object, then has the remaining screens made by the private methods and the comparator's builder
 * and stores them in the menu's fields. Buttons are wired straight to the menu's methods, so the
 * menu has to exist before any screen is made. The models and the privately built screens start
 * inactive, and nothing here shows them.
 */
using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The planets menu: main screen, the list, each planet's view, the orbit view and the comparator.</summary>
public static class PlanetsMenuBuilder
{
    public static PlanetsMenu Build(SceneObject menus, GestureRigBuilder.Rig rig, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var menu = TopicMenusBuilder.MenuRoot<PlanetsMenu>(menus, "PlanetsMenu", "PlanetsMenuTitle");
        var root = menu.Object;
        var main = menu.mainScreen!;
        var list = Theme.Widen(Theme.Tile(main, "PlanetsListButton", "PlanetsMenuPlanetsList", new Vector2(640, 300), new Vector2(-360, -20), menu.GoToPlanetsScreen, 90, 60), 800);
        Theme.OnTop(Theme.Picture(list.Object, "Picture", resources.LoadTexture("Textures/Icons/saturn"), new Vector2(170, 170), new Vector2(0, 45)).Object);
        var comparator = Theme.Widen(Theme.Tile(main, "ComparatorButton", "PlanetsMenuComparator", new Vector2(640, 300), new Vector2(360, -20), menu.GoToComparator, 90, 60), 800);
        // Both pictures go into one box, so that OnTop is applied once to the pair and the two
        // keep their places relative to each other.
        var pair = Theme.OnTop(Theme.Box(comparator.Object, "Picture", new Vector2(300, 170), new Vector2(0, 45)));
        Theme.Picture(pair, "Big", resources.LoadTexture("Textures/Icons/jupiter"), new Vector2(160, 160), new Vector2(-50, 0));
        Theme.Picture(pair, "Small", resources.LoadTexture("Textures/Icons/earth"), new Vector2(40, 40), new Vector2(85, -50));
        var info = Theme.Widen(Theme.Button(main, "InfoButton", "CommonDefinition", new Vector2(520, 110), new Vector2(0, -330), menu.OpenInfo, Theme.AccentDark), 800);
        Theme.TileGrid(main, main.Require("Title").Rect, [[list.Object.Rect, comparator.Object.Rect], [info.Object.Rect]], 80, 100, freeRows: [1]);

        // The models live below the rig's turned object and show only in their views.
        var models = rig.Rotation2;
        // One hidden model for each entry of PlanetFacts.All, stored under the planet's type; a
        // type listed twice would leave only the later model reachable from the menu.
        foreach (var facts in PlanetFacts.All)
        {
            var planet = SpaceModels.Planet(models, facts, facts.ViewDiameter, SpaceModels.PlanetMesh, denseRings: true);
            planet.SetActive(false);
            menu.models[facts.Type] = planet;
        }
        var orbit = SpaceModels.Orbit(models, "PlanetsOrbit");
        orbit.SetActive(false);
        menu.orbit = orbit;

        menu.planetsScreen = BuildList(root, menu, resources);
        menu.showPlanetScreen = BuildPlanetView(root, menu);
        // Needs the orbit model made above, since the names on this screen are tied to it and to
        // the rig's camera.
        menu.showPlanetOrbitScreen = BuildOrbitView(root, menu, orbit, rig.Camera);
        menu.showPlanetComparatorScreen = ComparatorBuilder.Build(root, menu, rig, scene);
        return menu;
    }

    private static SceneObject BuildList(SceneObject root, PlanetsMenu menu, ResourceStore resources)
    {
        var screen = Theme.Group(root, "PlanetsScreen", active: false);
        var header = ViewParts.ViewHeader(screen, "PlanetsMenuListTitle", menu.GoToBackFromPlanetsScreen);
        var tiles = new RectTransform[PlanetFacts.All.Count];
        for (var i = 0; i < PlanetFacts.All.Count; i++)
        {
            var facts = PlanetFacts.All[i];
            var name = facts.Name;
            // Four tiles to a row, centred on x = 0, with the integer division i / 4 giving the
            // row. For i = 5 that is column 1 of row 1: x = (1 - 1.5) * 430 = -215 and y = 120 -
            // 400 = -280.
            var position = new Vector2(((i % 4) - 1.5f) * 430, 120 - (i / 4 * 400));
            var button = Theme.Widen(Theme.Tile(screen, name + "Button", name, new Vector2(390, 360), position, facts.OpenedBy(menu), 80, 52, 12), 450);
            Theme.OnTop(Theme.Picture(button.Object, "Picture", resources.LoadTexture("Textures/Icons/" + facts.Texture), new Vector2(230, 230), new Vector2(0, 45)).Object);
            tiles[i] = button.Object.Rect!;
        }
        // The first four tiles form one row and the rest the second, which matches the positions
        // above for up to eight planets; with fewer than four the range would throw.
        Theme.TileGrid(screen, header.Object.Parent!.Rect, [tiles[..4], tiles[4..]], 40, 40);
        return screen;
    }

    private static SceneObject BuildPlanetView(SceneObject root, PlanetsMenu menu)
    {
        var screen = Theme.Group(root, "ShowPlanetScreen", active: false);
        ViewParts.TouchArea(screen);
        var header = ViewParts.ViewHeader(screen, null, menu.GoToBackFromShowPlanetScreen);
        // This header gets no caption key, unlike those of the list and the orbit view. Its holder
        // is named Title so that it can be found by name, as Build does with the main screen's
        // title.
        header.Object.Parent!.Name = "Title";
        ViewParts.ViewButtons(screen, [("InfoButton", "CommonDefinition", menu.OpenInfoPlanet), ("TipButton", "CommonTip", menu.OpenTipPlanet), ("OrbitButton", "PlanetsOrbitButton", menu.GoToOrbitPlanet), ("ARButton", "CommonAR", menu.GoToARScene)]);
        return screen;
    }

    private static SceneObject BuildOrbitView(SceneObject root, PlanetsMenu menu, SceneObject orbit, Camera camera)
    {
        var screen = Theme.Group(root, "ShowPlanetOrbitScreen", active: false);
        ViewParts.TouchArea(screen);
        ViewParts.ViewHeader(screen, "Orbit", menu.GoToBackFromShowPlanetOrbitScreen);
        ViewParts.NotToScale(screen);
        // The menu shows the name of the planet it opened from, the one whose ring is lit.
        ViewParts.OrbitNames(screen, orbit, camera);
        return screen;
    }
}
