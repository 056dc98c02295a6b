/*
 * Puts a camera rig together under one root object and returns handles to the parts its caller
 * goes on working with. Build hangs the controller on the root first, and once the turned object
 * exists it hands that object over and sets the controller's type. Rotation2 sits under the turned
 * object, so it follows each turn.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The gesture rig: camera, main light and the turned object with its "Rotation2" child.</summary>
public static class GestureRigBuilder
{
    public sealed record Rig(RotateCameraController Controller, SceneObject Turned, SceneObject Rotation2, Camera Camera);

    public static Rig Build(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var root = new SceneObject("GestureRig", scene);
        var controller = root.AddComponent<RotateCameraController>();

        var cameraObject = new SceneObject("MainCamera", root);
        var camera = cameraObject.AddComponent(new Camera { fieldOfView = 60f, nearClip = 0.1f, farClip = 500f, background = Theme.Space });
        // If the texture cannot be loaded, no sky material is made and the camera keeps only its
        // background colour.
        var skyTexture = resources.LoadTexture("Textures/sky");
        if (skyTexture is not null)
        {
            camera.sky = new Material("Sky") { Texture = skyTexture, Unlit = true };
        }
        cameraObject.AddComponent<SkyRotator>();

        var light = new SceneObject("MainLight", root);
        // From the upper left and a little in front, so the lit side faces the child.
        light.Transform.LocalEulerAngles = new Vector3(25, 50, 0);
        light.AddComponent(new Light { intensity = 1.15f });
        // The light starts switched off and Rig carries no handle to it.
        light.SetActive(false);

        var turned = new SceneObject("Model", root);
        var rotation2 = new SceneObject("Rotation2", turned);
        controller.gameObjectRotate = turned;
        controller.SetNewGameObjectType(GameObjectsType.CAMERA);
        return new Rig(controller, turned, rotation2, camera);
    }
}
