using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>
/// A small scene that shows what the desktop host draws: a top bar, a translucent rounded panel
/// with a frame and wrapped text, a turned card, a pie and a bar fill, and three lit spheres.
/// Sphere A shows a picture in four colour bands of longitude, sphere B the same turned +90 degrees
/// about Y, sphere C is plain white. Below them one merged mesh holds a red box and a blue lathed drum.
/// Behind everything a backdrop, as a camera's picture hangs, in the background's colour with a
/// red band along its right edge; the top bar, first of the interface and across the screen, is
/// one the screen's clear can stand for.
/// </summary>
public static class SmokeScene
{
    public const string Name = "Smoke";

    public static readonly Color TopBarColor = Color.Hex("#F2A33A");
    public static readonly Color PanelColor = new(40 / 255f, 80 / 255f, 200 / 255f, 0.8f);
    public static readonly Color Background = new(0.02f, 0.03f, 0.08f, 1f);
    public static readonly Color HighlightColor = Color.Hex("#FFE066");

    /// <summary>Colours of the longitude bands, from u = 0 to u = 1 (west to east).</summary>
    public static readonly Color[] Bands = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0)];

    public static readonly Vector3 SphereA = new(-1.2f, 0f, 0f);
    public static readonly Vector3 SphereB = new(1.2f, 0f, 0f);
    public static readonly Vector3 SphereC = new(0f, 1.1f, 0f);
    public static readonly Vector3 CameraPosition = new(0f, 0f, -4f);

    /// <summary>The merged mesh's centre; its box sits 0.3 to the left of it, its drum 0.3 to the right.</summary>
    public static readonly Vector3 Merged = new(0f, -1.1f, 0f);

    public static readonly Color BoxColor = new(1, 0, 0);
    public static readonly Color DrumColor = new(0, 0, 1);

    public static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas", scene, ui: true);
        canvas.AddComponent<UiRoot>();

        var bar = new SceneObject("TopBar", canvas);
        bar.Rect!.AnchorMin = new Vector2(0, 1);
        bar.Rect.AnchorMax = new Vector2(1, 1);
        bar.Rect.Pivot = new Vector2(0.5f, 1);
        bar.Rect.SizeDelta = new Vector2(0, 120);
        bar.AddComponent<Image>().color = TopBarColor;
        var title = new SceneObject("Title", bar);
        title.Rect!.Stretch();
        var titleText = title.AddComponent<Text>();
        titleText.text = "Orvane — ¡Hola, Sol! 你好，月亮。";
        titleText.fontSize = 56;
        titleText.bold = true;
        titleText.color = Color.Hex("#14183C");

        var panel = new SceneObject("Panel", canvas);
        panel.Rect!.AnchorMin = Vector2.Zero;
        panel.Rect.AnchorMax = Vector2.Zero;
        panel.Rect.Pivot = Vector2.Zero;
        panel.Rect.AnchoredPosition = new Vector2(40, 40);
        panel.Rect.SizeDelta = new Vector2(600, 300);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = PanelColor;
        panelImage.cornerRadius = 60;
        panelImage.outlineWidth = 6;
        panelImage.outlineColor = Color.White;
        var body = new SceneObject("Body", panel);
        body.Rect!.AnchorMin = new Vector2(0, 0.3f);
        body.Rect.AnchorMax = Vector2.One;
        body.Rect.SizeDelta = new Vector2(-80, -40);
        var bodyText = body.AddComponent<Text>();
        bodyText.text = "El Sol es una estrella. ¿Sabías que la Tierra gira alrededor del Sol? 地球绕着太阳转，月亮绕着地球转。";
        bodyText.fontSize = 34;
        bodyText.alignment = TextAlign.UpperLeft;
        bodyText.shadow = true;
        // The word "Sol" lit as a read-aloud word is.
        bodyText.Highlight(3, 3);
        bodyText.highlightColor = HighlightColor;

        var card = new SceneObject("Card", canvas);
        card.Rect!.AnchorMin = new Vector2(1, 0);
        card.Rect.AnchorMax = new Vector2(1, 0);
        card.Rect.AnchoredPosition = new Vector2(-260, 240);
        card.Rect.SizeDelta = new Vector2(240, 160);
        card.Transform.LocalEulerAngles = new Vector3(0, 0, 15);
        var cardImage = card.AddComponent<Image>();
        cardImage.sprite = BandTexture();
        cardImage.cornerRadius = 24;
        var cardLabel = new SceneObject("Label", card);
        cardLabel.Rect!.Stretch();
        var label = cardLabel.AddComponent<Text>();
        label.text = "Turned 15°";
        label.fontSize = 40;
        label.shadow = true;

        var pie = new SceneObject("Pie", canvas);
        pie.Rect!.AnchorMin = new Vector2(1, 1);
        pie.Rect.AnchorMax = new Vector2(1, 1);
        pie.Rect.AnchoredPosition = new Vector2(-140, -260);
        pie.Rect.SizeDelta = new Vector2(160, 160);
        var pieImage = pie.AddComponent<Image>();
        pieImage.color = new Color(0.3f, 0.9f, 0.5f);
        pieImage.cornerRadius = 80;
        pieImage.fill = ImageFill.Radial;
        pieImage.fillAmount = 0.7f;

        var track = new SceneObject("Track", canvas);
        track.Rect!.AnchorMin = new Vector2(0.5f, 0);
        track.Rect.AnchorMax = new Vector2(0.5f, 0);
        track.Rect.AnchoredPosition = new Vector2(300, 60);
        track.Rect.SizeDelta = new Vector2(500, 40);
        var trackImage = track.AddComponent<Image>();
        trackImage.color = new Color(1, 1, 1, 0.25f);
        trackImage.cornerRadius = 20;
        var fill = new SceneObject("Fill", track);
        fill.Rect!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = TopBarColor;
        fillImage.cornerRadius = 20;
        fillImage.fill = ImageFill.Horizontal;
        fillImage.fillAmount = 0.6f;

        var camera = new SceneObject("Camera", scene).AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.background = Background;
        // The backdrop hangs 40 units ahead, as wide as the view there, and taller than it.
        var backdrop = new SceneObject("Backdrop", camera.Object);
        backdrop.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 40);
        var backdropWidth = 2f * 40f * MathF.Tan(MathF.PI / 6f) * 16f / 9f;
        backdrop.Transform.LocalScale = new Vector3(backdropWidth, 1, backdropWidth);
        backdrop.AddComponent(new MeshRenderer { mesh = MeshFactory.Plane(), material = new Material("Backdrop") { Texture = BackdropTexture(), Unlit = true, DoubleSided = true, Backdrop = true } });
        var light = new SceneObject("Light", scene).AddComponent<Light>();
        // The light travels right and away from the camera: the spheres are lit on their left, front side.
        light.Transform.LocalEulerAngles = new Vector3(0, 45, 0);

        // The spheres' picture is read from its "file" when first drawn, as a loaded picture is: the
        // host decodes it on a worker and draws the spheres once it is there.
        var bands = new Texture("LoadedBands", BandWidth, BandHeight, () =>
        {
            DecodedOnThread = Environment.CurrentManagedThreadId;
            return BandPixels();
        });
        AddSphere(scene, "SphereA", SphereA, 0f, bands, Color.White);
        AddSphere(scene, "SphereB", SphereB, 90f, bands, Color.White);
        AddSphere(scene, "SphereC", SphereC, 0f, null, Color.White);

        var merged = new SceneObject("Merged", scene);
        merged.Transform.Position = Merged;
        merged.AddComponent<MeshRenderer>().mesh = new MeshBuilder()
            .Add(MeshFactory.Box(), Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(-0.3f, 0f, 0f), BoxColor)
            .Add(MeshBuilder.Lathe([new(0.25f, -0.25f), new(0.25f, 0.25f)]), Matrix4x4.CreateTranslation(0.3f, 0f, 0f), DrumColor)
            .Build("Merged");
    }

    private static void AddSphere(Scene scene, string name, Vector3 position, float turn, Texture? texture, Color color)
    {
        var sphere = new SceneObject(name, scene);
        sphere.Transform.Position = position;
        sphere.Transform.LocalEulerAngles = new Vector3(0, turn, 0);
        var renderer = sphere.AddComponent<MeshRenderer>();
        renderer.mesh = MeshFactory.Sphere(32, 32);
        renderer.material = new Material(name) { Texture = texture, Color = color };
    }

    /// <summary>The background's colour with a red band along the right sixteenth.</summary>
    private static Texture BackdropTexture()
    {
        const int width = 32;
        var pixels = new byte[width * 2 * 4];
        for (var i = 0; i < width * 2; i++)
        {
            var c = i % width >= width - 2 ? BackdropEdge : Background;
            pixels[(i * 4) + 0] = (byte)MathF.Round(c.R * 255);
            pixels[(i * 4) + 1] = (byte)MathF.Round(c.G * 255);
            pixels[(i * 4) + 2] = (byte)MathF.Round(c.B * 255);
            pixels[(i * 4) + 3] = 255;
        }
        return new Texture("Backdrop", width, 2, pixels) { Repeat = false };
    }

    /// <summary>The colour of the backdrop's band along its right edge.</summary>
    public static readonly Color BackdropEdge = new(1, 0, 0);

    /// <summary>The thread that decoded the spheres' picture, once it has been.</summary>
    public static int? DecodedOnThread { get; private set; }

    private const int BandWidth = 64;
    private const int BandHeight = 32;

    /// <summary>Four vertical bands (one per quarter of the width) with a white top row band for "north".</summary>
    public static Texture BandTexture() => new("Bands", BandWidth, BandHeight, BandPixels());

    private static byte[] BandPixels()
    {
        const int width = BandWidth;
        const int height = BandHeight;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = y < 4 ? Color.White : Bands[x * 4 / width];
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }
}
