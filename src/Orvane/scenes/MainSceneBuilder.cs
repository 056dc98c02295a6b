/*
 * Assembles the main scene in one pass: the gesture rig first, then a canvas whose Menus and
 * Popups groups receive the screens. The controller sits on the canvas and is handed the finished
 * menu objects one by one. Builders whose menus work with the rig take it as an argument, so it
 * has to exist before them.
 */
using Orvane.Core;
using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The main scene: the gesture rig with the sky, the main menu, the topic menus and the screen services.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        var rig = GestureRigBuilder.Build(scene);

        var canvas = Theme.Canvas(scene, "Canvas");
        var menus = Theme.Group(canvas, "Menus");
        var popups = Theme.Group(canvas, "Popups");
        var controller = new SceneObject("MainSceneController", canvas).AddComponent<MainSceneController>();
        // Built before the main menu, which takes the result as an argument.
        var players = PlayersBuilder.Build(canvas);
        controller.entryScreen = players.Chooser.Object;
        controller.mainMenu = MainMenuBuilder.Build(menus, popups, players).Object;
        controller.starsMenu = StarsMenuBuilder.Build(menus, rig, scene).Object;
        controller.satellitesMenu = SatellitesMenuBuilder.Build(menus, scene).Object;
        controller.moonMenu = MoonMenuBuilder.Build(menus, rig, scene).Object;
        controller.planetsMenu = PlanetsMenuBuilder.Build(menus, rig, scene).Object;
        controller.earthMenu = EarthMenuBuilder.Build(menus, rig, scene).Object;
        controller.spaceStationMenu = SpaceStationBuilder.Build(menus, rig, scene).Object;
        ServiceObjects.Build(canvas);
    }
}
