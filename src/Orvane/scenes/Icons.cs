using System.Numerics;
using Orvane.Platform;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>Small drawn icons made of UI shapes, for topics that have no planet picture.</summary>
public static class Icons
{
    /// <summary>A satellite: a gold body with two blue solar panels, tilted.</summary>
    public static void Satellite(SceneObject box)
    {
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
        Shape(box, "PanelLeft", new Vector2(80, 44), new Vector2(-68, 0), Color.Hex("#3E7BD6"), 4);
        Shape(box, "PanelRight", new Vector2(80, 44), new Vector2(68, 0), Color.Hex("#3E7BD6"), 4);
        Shape(box, "Boom", new Vector2(170, 6), Vector2.Zero, Theme.Muted, 2);
        Shape(box, "Body", new Vector2(56, 70), Vector2.Zero, Theme.Accent, 10);
        Shape(box, "Dish", new Vector2(36, 36), new Vector2(0, 52), Color.Hex("#E8ECFF"), 18);
    }

    /// <summary>A space station: a ring around a hub with two arms.</summary>
    public static void Station(SceneObject box)
    {
        var ring = Shape(box, "Ring", new Vector2(190, 190), Vector2.Zero, Color.Clear, 95);
        ring.outlineWidth = 16;
        ring.outlineColor = Color.Hex("#CBD3F5");
        Shape(box, "ArmH", new Vector2(180, 12), Vector2.Zero, Theme.Muted, 4);
        Shape(box, "ArmV", new Vector2(12, 180), Vector2.Zero, Theme.Muted, 4);
        Shape(box, "Hub", new Vector2(64, 64), Vector2.Zero, Theme.Sky, 32);
    }

    /// <summary>The size the drawn pictures below are designed at; a holder scales them to any size.</summary>
    public const float PictureDesignSize = 200f;

    /// <summary>A drawn picture of a season: a flower, the Sun, a leaf or a snowflake; false for an unknown name.</summary>
    public static bool Season(SceneObject box, string season)
    {
        switch (season)
        {
            case "Spring":
                for (var i = 0; i < 5; i++)
                {
                    var angle = i * MathF.Tau / 5f;
                    Shape(box, "Petal" + i, new Vector2(78, 78), new Vector2(MathF.Sin(angle) * 50, MathF.Cos(angle) * 50), Color.Hex("#F48FB1"), 39);
                }
                Shape(box, "Heart", new Vector2(64, 64), Vector2.Zero, Color.Hex("#FFD54F"), 32);
                return true;
            case "Summer":
                for (var i = 0; i < 4; i++)
                {
                    Shape(box, "Ray" + i, new Vector2(190, 16), Vector2.Zero, Color.Hex("#FFB300"), 8).Transform.LocalEulerAngles = new Vector3(0, 0, i * 45f);
                }
                Shape(box, "Disc", new Vector2(112, 112), Vector2.Zero, Color.Hex("#FFD54F"), 56);
                return true;
            case "Autumn":
                Shape(box, "Leaf", new Vector2(170, 92), Vector2.Zero, Color.Hex("#E67E22"), 46).Transform.LocalEulerAngles = new Vector3(0, 0, 40);
                Shape(box, "Vein", new Vector2(170, 8), Vector2.Zero, Color.Hex("#8D4A0F"), 4).Transform.LocalEulerAngles = new Vector3(0, 0, 40);
                return true;
            case "Winter":
                for (var i = 0; i < 3; i++)
                {
                    Shape(box, "Arm" + i, new Vector2(180, 16), Vector2.Zero, Color.Hex("#B3E5FC"), 8).Transform.LocalEulerAngles = new Vector3(0, 0, 90 + (i * 60f));
                }
                Shape(box, "Core", new Vector2(40, 40), Vector2.Zero, Color.White, 20);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A comet: a bright head with its tail pointing away to the lower left.</summary>
    public static void Comet(SceneObject box)
    {
        Shape(box, "Tail1", new Vector2(190, 56), new Vector2(-22, -22), Theme.Sky.WithAlpha(0.35f), 28).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Shape(box, "Tail2", new Vector2(160, 26), new Vector2(-12, -12), Color.Hex("#E1F5FE").WithAlpha(0.6f), 13).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Shape(box, "Head", new Vector2(72, 72), new Vector2(52, 52), Color.Hex("#E1F5FE"), 36);
    }

    /// <summary>The Earth cut open: crust, mantle, outer core and inner core, with one layer (1..4) ringed in white.</summary>
    public static void EarthLayers(SceneObject box, int highlighted)
    {
        (string Name, float Size, string Colour)[] layers = [("Crust", 196, "#8D6E63"), ("Mantle", 172, "#E67E22"), ("OuterCore", 104, "#FBC02D"), ("InnerCore", 52, "#FFF59D")];
        for (var i = 0; i < layers.Length; i++)
        {
            var (name, size, colour) = layers[i];
            var layer = Shape(box, name, new Vector2(size, size), Vector2.Zero, Color.Hex(colour), size / 2f);
            if (i + 1 == highlighted)
            {
                layer.outlineWidth = 7;
                layer.outlineColor = Color.White;
            }
        }
    }

    /// <summary>A right mark: a white tick on a green disc, hidden or shown by its object.</summary>
    public static SceneObject Tick(SceneObject parent, string name, float size, Vector2 position, Vector2? anchor = null)
    {
        var badge = Badge(parent, name, size, position, anchor, RightColor);
        Bar(badge, "Short", size, new Vector2(-0.165f, -0.07f), 0.27f, -46f);
        Bar(badge, "Long", size, new Vector2(0.09f, 0.03f), 0.56f, 50f);
        return badge;
    }

    /// <summary>A wrong mark: a white cross on a red disc, so it never tells by colour alone.</summary>
    public static SceneObject Cross(SceneObject parent, string name, float size, Vector2 position, Vector2? anchor = null)
    {
        var badge = Badge(parent, name, size, position, anchor, WrongColor);
        Bar(badge, "Bar1", size, Vector2.Zero, 0.56f, 45f);
        Bar(badge, "Bar2", size, Vector2.Zero, 0.56f, -45f);
        return badge;
    }

    /// <summary>The green of right answers: white text on it keeps a contrast above 4.5:1.</summary>
    public static readonly Color RightColor = Color.Hex("#17803F");

    /// <summary>The red of wrong answers, as dark for white text.</summary>
    public static readonly Color WrongColor = Color.Hex("#C62828");

    private static SceneObject Badge(SceneObject parent, string name, float size, Vector2 position, Vector2? anchor, Color color)
    {
        var badge = Theme.Box(parent, name, new Vector2(size, size), position, anchor);
        var disc = badge.AddComponent<Image>();
        disc.color = color;
        disc.cornerRadius = size / 2f;
        disc.outlineWidth = MathF.Max(2f, size * 0.05f);
        disc.outlineColor = Color.White;
        disc.raycastTarget = false;
        return badge;
    }

    private static void Bar(SceneObject badge, string name, float size, Vector2 center, float length, float angle)
    {
        var thickness = size * 0.13f;
        var bar = Shape(badge, name, new Vector2(length * size, thickness), center * size, Color.White, thickness / 2f);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    private static Image Shape(SceneObject parent, string name, Vector2 size, Vector2 position, Color color, float radius)
    {
        var shape = Theme.Box(parent, name, size, position);
        var image = shape.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }
}
