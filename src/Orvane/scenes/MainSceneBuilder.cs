using System.Numerics;
using Orvane.Platform;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The main scene: a starry sky around the camera and the UI root of the menus.</summary>
public static class MainSceneBuilder
{
    public static void Build(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var cameraObject = new SceneObject("MainCamera", scene);
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.background = Theme.Space;
        var skyTexture = resources.LoadTexture("Textures/sky");
        if (skyTexture is not null)
        {
            camera.sky = new Material("Sky") { Texture = skyTexture, Unlit = true };
        }
        cameraObject.AddComponent<SkyRotator>();

        var canvas = Theme.Canvas(scene, "Canvas");
        _ = canvas;
    }
}
