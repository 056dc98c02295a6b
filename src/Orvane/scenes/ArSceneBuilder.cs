using System.Numerics;
using Orvane.AR;
using Orvane.Platform;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The AR scene: the title of the model handed over, a way back to the topic, and the screen services.</summary>
public static class ArSceneBuilder
{
    public static void Build(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var cameraObject = new SceneObject("ARCamera", scene);
        var camera = cameraObject.AddComponent(new Camera { background = Theme.Space });
        if (resources.LoadTexture("Textures/sky") is { } sky)
        {
            camera.sky = new Material("Sky") { Texture = sky, Unlit = true };
        }
        var canvas = Theme.Canvas(scene, "Canvas");
        var screen = Theme.Group(canvas, "ARScreen");
        var title = Theme.TitleBar(screen, null);
        var text = Theme.Label(screen, "Text", "ArInfoText", Theme.BodySize);
        text.Rect.AnchorMin = new Vector2(0.2f, 0.3f);
        text.Rect.AnchorMax = new Vector2(0.8f, 0.7f);
        text.Rect.SizeDelta = Vector2.Zero;
        var back = screen.AddComponent(new ArReturn { title = title });
        Theme.BackButton(screen, back.GoToBack);
        ServiceObjects.Build(canvas);
    }
}
