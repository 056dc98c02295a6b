using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>
/// The start-up scene: the objects that live for the whole run (Commons on the UI root, the
/// loading screen, the language service) and a short title picture before the main scene.
/// </summary>
public static class InitSceneBuilder
{
    /// <summary>The survivors' UI draws above every scene's own UI.</summary>
    public const int SurvivorsSortingOrder = 1000;

    public const int LoadingScreenSortingOrder = 30000;

    public static void Build(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var canvas = Theme.Canvas(scene, "Canvas", SurvivorsSortingOrder);
        canvas.AddComponent<Ddol>();
        canvas.AddComponent<Commons>();
        canvas.AddComponent<LocalizationController>();
        canvas.AddComponent<TextSizeController>();
        canvas.AddComponent<HemisphereController>();
        // On the surviving root, so a copy still running when the main scene opens goes on.
        new SceneObject("AndroidSplitLoadFirstScene", canvas).AddComponent<AndroidSplitLoadFirstScene>();

        var loadingScreen = Theme.Group(canvas, "LoadingScreen", active: false);
        loadingScreen.AddComponent(new DrawLayer { sortingOrder = LoadingScreenSortingOrder });
        loadingScreen.AddComponent<HitReceiver>();
        loadingScreen.AddComponent(new FadeGroup { alpha = 0f });
        loadingScreen.AddComponent<Image>().color = Theme.Space;
        Theme.Picture(loadingScreen, "Planet", resources.LoadTexture("Textures/Icons/earth"), new Vector2(260, 260), new Vector2(0, 110));
        var text = Theme.Label(loadingScreen, "LoadingText", null, Theme.HeadingSize, TextAlign.MiddleLeft);
        text.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        text.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // Room for the word and its dots at the larger text size too, on one line.
        text.Rect.SizeDelta = new Vector2(600, 150);
        // Left-aligned so the word does not move as the dots grow; the loading screen centres the
        // word itself under the picture once it knows its width.
        text.Rect.AnchoredPosition = new Vector2(100, -120);
        text.autoShrink = false;
        text.wrap = false;
        text.shadow = true;
        canvas.AddComponent(new LoadingController { loadingScreen = loadingScreen, loadingText = text.Object });

        AudioObjects.Build(scene);

        var cameraObject = new SceneObject("TitleCamera", scene);
        var camera = cameraObject.AddComponent(new Camera { background = Theme.Space });
        if (resources.LoadTexture("Textures/sky") is { } sky)
        {
            camera.sky = new Material("Sky") { Texture = sky, Unlit = true };
        }
        cameraObject.AddComponent<Viewing.SkyRotator>();

        var title = Theme.Canvas(scene, "TitleCanvas");
        Theme.Picture(title, "Sun", resources.LoadTexture("Textures/Icons/sun"), new Vector2(420, 420), new Vector2(-520, 140));
        Theme.Picture(title, "Earth", resources.LoadTexture("Textures/Icons/earth"), new Vector2(220, 220), new Vector2(430, -40));
        Theme.Picture(title, "Moon", resources.LoadTexture("Textures/Icons/moon"), new Vector2(80, 80), new Vector2(600, 70));
        var name = Theme.Label(title, "Title", null, 180f, TextAlign.MiddleCenter, Theme.Accent);
        name.text = "Orvane";
        name.bold = true;
        name.shadow = true;
        name.Rect.AnchorMin = new Vector2(0, 0.5f);
        name.Rect.AnchorMax = new Vector2(1, 0.5f);
        name.Rect.SizeDelta = new Vector2(0, 240);
        name.Rect.AnchoredPosition = new Vector2(0, -260);
        title.AddComponent<StartUpStep>();
    }
}
