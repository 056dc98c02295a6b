using System.Numerics;
using Orvane.Platform;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The satellites menu: five definition buttons with drawn pictures.</summary>
public static class SatellitesMenuBuilder
{
    public static SatellitesMenu Build(SceneObject menus, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var menu = TopicMenusBuilder.MenuRoot<SatellitesMenu>(menus, "SatellitesMenu", "SatellitesMenuTitle");
        var main = menu.mainScreen!;
        (string Name, string Key, Action Go)[] bodies =
        [
            ("AsteroidButton", "Asteroid", menu.OpenInfoAsteroid),
            ("CometButton", "Comet", menu.OpenInfoComet),
            ("MeteoroidButton", "Meteoroid", menu.OpenInfoMeteroid),
            ("NaturalSatelliteButton", "NaturalSatellite", menu.OpenInfoNaturalSatellite),
            ("ArtificialSatelliteButton", "ArtificialSatellite", menu.OpenInfoArtificialSatellite),
        ];
        for (var i = 0; i < bodies.Length; i++)
        {
            var (name, key, go) = bodies[i];
            var position = i < 3 ? new Vector2((i - 1) * 560, 110) : new Vector2(((i - 3) * 560) - 280, -290);
            var button = Theme.Button(main, name, key, new Vector2(500, 340), position, go);
            var caption = button.Object.Require("Text").Rect!;
            caption.AnchorMin = new Vector2(0, 0);
            caption.AnchorMax = new Vector2(1, 0);
            caption.SizeDelta = new Vector2(-24, 90);
            caption.AnchoredPosition = new Vector2(0, 56);
            var picture = Theme.Box(button.Object, "Picture", new Vector2(200, 200), new Vector2(0, 50));
            switch (key)
            {
                case "Asteroid":
                    Rock(picture, Color.Hex("#8A7A6A"), new Vector2(150, 110), 40);
                    Rock(picture, Color.Hex("#6E6254"), new Vector2(50, 40), 16, new Vector2(70, 60));
                    break;
                case "Comet":
                    Comet(picture);
                    break;
                case "Meteoroid":
                    Streak(picture);
                    break;
                case "NaturalSatellite":
                    Theme.Picture(picture, "Moon", resources.LoadTexture("Textures/Icons/moon"), new Vector2(190, 190), Vector2.Zero);
                    break;
                default:
                    Icons.Satellite(picture);
                    break;
            }
        }
        return menu;
    }

    private static void Rock(SceneObject parent, Color color, Vector2 size, float radius, Vector2? at = null)
    {
        var rock = Theme.Box(parent, "Rock", size, at ?? Vector2.Zero);
        rock.Transform.LocalEulerAngles = new Vector3(0, 0, 18);
        var image = rock.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
    }

    private static void Comet(SceneObject parent)
    {
        for (var i = 0; i < 4; i++)
        {
            var tail = Theme.Box(parent, "Tail" + i, new Vector2(170 - (i * 25), 30 - (i * 5)), new Vector2(-40 + (i * 8), 10 - (i * 12)));
            tail.Transform.LocalEulerAngles = new Vector3(0, 0, 30 - (i * 8));
            var image = tail.AddComponent<Image>();
            image.color = Theme.Sky.WithAlpha(0.55f - (i * 0.1f));
            image.cornerRadius = 15;
            image.raycastTarget = false;
        }
        Rock(parent, Color.Hex("#E8F4FF"), new Vector2(56, 56), 28, new Vector2(60, 45));
    }

    private static void Streak(SceneObject parent)
    {
        var streak = Theme.Box(parent, "Streak", new Vector2(200, 14), Vector2.Zero);
        streak.Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        var image = streak.AddComponent<Image>();
        image.color = Theme.Accent.WithAlpha(0.8f);
        image.cornerRadius = 7;
        image.raycastTarget = false;
        Rock(parent, Color.Hex("#FFD08A"), new Vector2(40, 40), 20, new Vector2(80, -48));
    }
}
