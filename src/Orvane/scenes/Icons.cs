using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>Small drawn icons made of UI shapes, for topics that have no planet picture.</summary>
public static class Icons
{
    /// <summary>A satellite: a gold body with two blue solar panels, tilted.</summary>
    public static void Satellite(SceneObject box)
    {
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
        Theme.Shape(box, "PanelLeft", new Vector2(80, 44), new Vector2(-68, 0), Color.Hex("#3E7BD6"), 4);
        Theme.Shape(box, "PanelRight", new Vector2(80, 44), new Vector2(68, 0), Color.Hex("#3E7BD6"), 4);
        Theme.Shape(box, "Boom", new Vector2(170, 6), Vector2.Zero, Theme.Muted, 2);
        Theme.Shape(box, "Body", new Vector2(56, 70), Vector2.Zero, Theme.Accent, 10);
        Theme.Shape(box, "Dish", new Vector2(36, 36), new Vector2(0, 52), Color.Hex("#E8ECFF"), 18);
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
        var bar = Theme.Shape(badge, name, new Vector2(length * size, thickness), center * size, Color.White, thickness / 2f);
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }
}
