using System.Numerics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The satellites menu: five definition buttons, each with its body's icon.</summary>
public static class SatellitesMenuBuilder
{
    public static SatellitesMenu Build(SceneObject menus, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var menu = TopicMenusBuilder.MenuRoot<SatellitesMenu>(menus, "SatellitesMenu", "SatellitesMenuTitle");
        var main = menu.mainScreen!;
        (string Name, string Key, string Icon, Action Go)[] bodies =
        [
            ("AsteroidButton", "Asteroid", "asteroid", menu.OpenInfoAsteroid),
            ("CometButton", "Comet", "comet", menu.OpenInfoComet),
            ("MeteoroidButton", "Meteoroid", "meteoroid", menu.OpenInfoMeteroid),
            ("NaturalSatelliteButton", "NaturalSatellite", "moon", menu.OpenInfoNaturalSatellite),
            ("ArtificialSatelliteButton", "ArtificialSatellite", "satellite", menu.OpenInfoArtificialSatellite),
        ];
        var tiles = new RectTransform[bodies.Length];
        for (var i = 0; i < bodies.Length; i++)
        {
            var (name, key, icon, go) = bodies[i];
            var position = i < 3 ? new Vector2((i - 1) * 560, 110) : new Vector2(((i - 3) * 560) - 280, -290);
            var button = Theme.Widen(Theme.Tile(main, name, key, new Vector2(500, 340), position, go, 90, 56, 6), 590);
            button.Object.RequireComponent<FitToText>().minWidth = 340;
            // Drawn by the texture tool like the planet icons, so the five read as one set.
            Theme.OnTop(Theme.Picture(button.Object, "Picture", resources.LoadTexture("Textures/Icons/" + icon), new Vector2(210, 210), new Vector2(0, 50)).Object);
            tiles[i] = button.Object.Rect!;
        }
        // Where a title on two lines leaves too little height for two rows, the five stand in one narrower row.
        var grid = Theme.TileGrid(main, main.Require("Title").Rect, [tiles[..3], tiles[3..]], 60, 60);
        grid.compactRows = [tiles];
        grid.offsetMin = grid.offsetMin with { X = 20 };
        grid.offsetMax = grid.offsetMax with { X = -20 };
        grid.minColumnGap = 6;
        return menu;
    }
}
