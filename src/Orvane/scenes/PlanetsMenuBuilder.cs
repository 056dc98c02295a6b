using System.Numerics;
using Orvane.Platform;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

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
        Theme.Button(main, "PlanetsListButton", "PlanetsMenuPlanetsList", new Vector2(640, 300), new Vector2(-360, -20), menu.GoToPlanetsScreen)
            .Object.Require("Text").Rect!.AnchoredPosition = new Vector2(0, -90);
        Theme.Picture(main.Require("PlanetsListButton"), "Picture", resources.LoadTexture("Textures/Icons/saturn"), new Vector2(170, 170), new Vector2(0, 45));
        Theme.Button(main, "ComparatorButton", "PlanetsMenuComparator", new Vector2(640, 300), new Vector2(360, -20), menu.GoToComparator)
            .Object.Require("Text").Rect!.AnchoredPosition = new Vector2(0, -90);
        var pair = Theme.Box(main.Require("ComparatorButton"), "Picture", new Vector2(300, 170), new Vector2(0, 45));
        Theme.Picture(pair, "Big", resources.LoadTexture("Textures/Icons/jupiter"), new Vector2(160, 160), new Vector2(-50, 0));
        Theme.Picture(pair, "Small", resources.LoadTexture("Textures/Icons/earth"), new Vector2(40, 40), new Vector2(85, -50));
        Theme.Button(main, "InfoButton", "CommonDefinition", new Vector2(520, 110), new Vector2(0, -330), menu.OpenInfo, Theme.AccentDark);

        // The models live below the rig's turned object and show only in their views.
        var models = rig.Rotation2;
        foreach (var data in SpaceModels.Planets)
        {
            var planet = SpaceModels.Planet(models, data, 9f, SpaceModels.PlanetMesh);
            planet.SetActive(false);
            switch (data.Type)
            {
                case PlanetsMenu.PlanetsTypes.Mercury: menu.mercury = planet; break;
                case PlanetsMenu.PlanetsTypes.Venus: menu.venus = planet; break;
                case PlanetsMenu.PlanetsTypes.Earth: menu.earth = planet; break;
                case PlanetsMenu.PlanetsTypes.Mars: menu.mars = planet; break;
                case PlanetsMenu.PlanetsTypes.Jupiter: menu.jupiter = planet; break;
                case PlanetsMenu.PlanetsTypes.Saturn: menu.saturn = planet; break;
                case PlanetsMenu.PlanetsTypes.Uranus: menu.uranus = planet; break;
                case PlanetsMenu.PlanetsTypes.Neptune: menu.neptune = planet; break;
            }
        }
        var orbit = SpaceModels.Orbit(models, "PlanetsOrbit");
        orbit.SetActive(false);
        menu.orbit = orbit;

        menu.planetsScreen = BuildList(root, menu, resources);
        menu.showPlanetScreen = BuildPlanetView(root, menu);
        menu.showPlanetOrbitScreen = BuildOrbitView(root, menu);
        menu.showPlanetComparatorScreen = ComparatorBuilder.Build(root, menu, rig, scene);
        return menu;
    }

    private static SceneObject BuildList(SceneObject root, PlanetsMenu menu, ResourceStore resources)
    {
        var screen = Theme.Group(root, "PlanetsScreen", active: false);
        ViewHeader(screen, "PlanetsMenuListTitle", menu.GoToBackFromPlanetsScreen);
        (PlanetsMenu.PlanetsTypes Type, Action Go)[] planets =
        [
            (PlanetsMenu.PlanetsTypes.Mercury, menu.GoToMercury),
            (PlanetsMenu.PlanetsTypes.Venus, menu.GoToVenus),
            (PlanetsMenu.PlanetsTypes.Earth, menu.GoToEarth),
            (PlanetsMenu.PlanetsTypes.Mars, menu.GoToMars),
            (PlanetsMenu.PlanetsTypes.Jupiter, menu.GoToJupiter),
            (PlanetsMenu.PlanetsTypes.Saturn, menu.GoToSaturn),
            (PlanetsMenu.PlanetsTypes.Uranus, menu.GoToUrano),
            (PlanetsMenu.PlanetsTypes.Neptune, menu.GoToNeptune),
        ];
        for (var i = 0; i < planets.Length; i++)
        {
            var (type, go) = planets[i];
            var name = type.ToString();
            var position = new Vector2(((i % 4) - 1.5f) * 430, 120 - (i / 4 * 400));
            var button = Theme.Button(screen, name + "Button", name, new Vector2(390, 360), position, go);
            button.Object.Require("Text").Rect!.AnchorMin = new Vector2(0, 0);
            button.Object.Require("Text").Rect!.AnchorMax = new Vector2(1, 0);
            button.Object.Require("Text").Rect!.SizeDelta = new Vector2(-24, 80);
            button.Object.Require("Text").Rect!.AnchoredPosition = new Vector2(0, 52);
            Theme.Picture(button.Object, "Picture", resources.LoadTexture("Textures/Icons/" + name.ToLowerInvariant()), new Vector2(230, 230), new Vector2(0, 45));
        }
        return screen;
    }

    private static SceneObject BuildPlanetView(SceneObject root, PlanetsMenu menu)
    {
        var screen = Theme.Group(root, "ShowPlanetScreen", active: false);
        TouchArea(screen);
        var header = ViewHeader(screen, null, menu.GoToBackFromShowPlanetScreen);
        header.Object.Parent!.Name = "Title";
        ViewButtons(screen, [("InfoButton", "CommonDefinition", menu.OpenInfoPlanet), ("TipButton", "CommonTip", menu.OpenTipPlanet), ("OrbitButton", "PlanetsOrbitButton", menu.GoToOrbitPlanet), ("ARButton", "CommonAR", menu.GoToARScene)]);
        return screen;
    }

    private static SceneObject BuildOrbitView(SceneObject root, PlanetsMenu menu)
    {
        var screen = Theme.Group(root, "ShowPlanetOrbitScreen", active: false);
        TouchArea(screen);
        ViewHeader(screen, "Orbit", menu.GoToBackFromShowPlanetOrbitScreen);
        NotToScale(screen);
        return screen;
    }

    /// <summary>A full-screen area behind a view's buttons: a press on it lets the gestures turn the model.</summary>
    public static void TouchArea(SceneObject screen)
    {
        var area = Theme.Group(screen, "TouchArea");
        area.AddComponent<Image>().color = Color.Clear;
        area.AddComponent<ViewTouchArea>();
    }

    /// <summary>The title bar of a view: a title (from a key, or set by code when null) and a back button.</summary>
    public static Text ViewHeader(SceneObject screen, string? titleKey, Action back)
    {
        var bar = Theme.Box(screen, "Header", new Vector2(1100, 150), new Vector2(0, -95), new Vector2(0.5f, 1));
        var title = Theme.Label(bar, "Text", titleKey, Theme.HeadingSize + 8, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        title.shadow = true;
        Theme.Button(screen, "BackButton", "CommonBack", new Vector2(300, 110), new Vector2(190, -90), back, anchor: new Vector2(0, 1));
        return title;
    }

    /// <summary>A row of large buttons along the bottom of a view.</summary>
    public static void ViewButtons(SceneObject screen, (string Name, string Key, Action Go)[] buttons)
    {
        var width = 400f;
        var gap = 40f;
        var start = -((buttons.Length - 1) * (width + gap)) / 2f;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, go) = buttons[i];
            var face = name == "ARButton" ? Theme.Sky.WithAlpha(0.85f) : name == "InfoButton" ? Theme.AccentDark : (Color?)null;
            Theme.Button(screen, name, key, new Vector2(width, 120), new Vector2(start + (i * (width + gap)), 100), go, face, new Vector2(0.5f, 0));
        }
    }

    /// <summary>The small note that orbit distances are squeezed to fit.</summary>
    public static void NotToScale(SceneObject screen)
    {
        var note = Theme.Label(screen, "NotToScale", "OrbitNotToScale", Theme.SmallSize, TextAlign.LowerRight, Theme.Muted);
        note.Rect.AnchorMin = new Vector2(1, 0);
        note.Rect.AnchorMax = new Vector2(1, 0);
        note.Rect.SizeDelta = new Vector2(700, 60);
        note.Rect.AnchoredPosition = new Vector2(-380, 40);
        note.shadow = true;
    }
}
