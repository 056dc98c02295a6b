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
