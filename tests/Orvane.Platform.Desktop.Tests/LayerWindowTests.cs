using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using StbImageSharp;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>
/// The layers the renderer draws cheaply, in a real window: a camera's picture as a backdrop
/// behind an opaque ball and a half-transparent card, and walls of one colour round the 3D
/// scene's window that the screen's clear stands for.
/// </summary>
public sealed class LayerWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string Scene = "Layers";
    private static readonly Color _wall = new(0.9f, 0.8f, 0.1f, 1f);
    private static readonly Color _ball = new(0f, 1f, 0f, 1f);
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-layers-");

    public void Dispose() => _folder.Delete(recursive: true);

    [NeedsDisplayFact]
    public void A_backdrop_lies_behind_what_the_scene_draws_and_walls_round_the_window_keep_their_colour()
    {
        var shot = Path.Combine(_folder.FullName, "layers.png");
        var options = new DesktopOptions
        {
            FirstScene = Scene,
            DataFolder = _folder.FullName,
            Args = ["--size", $"{Width}x{Height}", "--no-vsync", "--screenshot", shot, "--screenshot-when-scene", Scene, "--screenshot-delay", "0.3", "--quit-after-screenshot", "--frames", "5000"],
        };

        var code = DesktopHost.Run(options, engine => engine.Scenes.Register(Scene, Build));

        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        (int R, int G, int B) At(int x, int y)
        {
            var i = ((y * image.Width) + x) * 3;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }
        void Near(Color expected, int x, int y, string what)
        {
            var (r, g, b) = At(x, y);
            var e = ((int)MathF.Round(expected.R * 255), (int)MathF.Round(expected.G * 255), (int)MathF.Round(expected.B * 255));
            Assert.True(Math.Abs(e.Item1 - r) <= 8 && Math.Abs(e.Item2 - g) <= 8 && Math.Abs(e.Item3 - b) <= 8, $"{what} at ({x}, {y}): expected about {e}, found {(r, g, b)}");
        }

        // The walls above and below the window, left to the clear, in their own colour.
        Near(_wall, 20, 20, "top wall");
        Near(_wall, Width - 20, Height - 20, "bottom wall");
        // Between them the backdrop: red on the left half, blue on the right, over the whole width.
        Near(new Color(1f, 0f, 0f), 60, Height / 2, "the backdrop's left half");
        Near(new Color(0f, 0f, 1f), Width - 60, Height / 2, "the backdrop's right half");
        // The ball in front of it, and the half-transparent white card blended over its red.
        Near(_ball, Width / 2, Height / 2, "the ball");
        Near(new Color(1f, 0.5f, 0.5f), 300, Height / 2, "the card over the backdrop");
    }

    private static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas", scene, ui: true);
        canvas.AddComponent<UiRoot>();
        foreach (var top in new[] { true, false })
        {
            var wall = new SceneObject(top ? "Top" : "Bottom", canvas);
            wall.Rect!.AnchorMin = new Vector2(0, top ? 1 : 0);
            wall.Rect.AnchorMax = new Vector2(1, top ? 1 : 0);
            wall.Rect.Pivot = new Vector2(0.5f, top ? 1 : 0);
            wall.Rect.SizeDelta = new Vector2(0, 200);
            wall.AddComponent<Image>().color = _wall;
        }

        var camera = new SceneObject("Camera", scene).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -4f);
        camera.fieldOfView = 60f;
        camera.background = new Color(0.1f, 0.1f, 0.1f, 1f);

        // The picture hangs 40 units ahead, as wide as the view there, and taller than it.
        var picture = new SceneObject("Picture", camera.Object);
        picture.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        picture.Transform.LocalPosition = new Vector3(0, 0, 40);
        var width = 2f * 40f * MathF.Tan(MathF.PI / 6f) * Width / Height;
        picture.Transform.LocalScale = new Vector3(width, 1, width);
        picture.AddComponent(new MeshRenderer { mesh = MeshFactory.Plane(), material = new Material("Picture") { Texture = Halves(), Unlit = true, DoubleSided = true, Backdrop = true } });

        var ball = new SceneObject("Ball", scene);
        ball.Transform.Position = Vector3.Zero;
        ball.AddComponent(new MeshRenderer { mesh = MeshFactory.Sphere(24, 12), material = new Material("Ball") { Color = _ball, Unlit = true } });

        // A card left of the ball, facing the camera.
        var card = new SceneObject("Card", scene);
        card.Transform.Position = new Vector3(-2.2f, 0f, 0f);
        card.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        card.Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
        card.AddComponent(new MeshRenderer { mesh = MeshFactory.Plane(), material = new Material("Card") { Color = new Color(1f, 1f, 1f, 0.5f), Unlit = true, Transparent = true, DoubleSided = true } });
    }

    /// <summary>Red on the left half, blue on the right.</summary>
    private static Texture Halves()
    {
        var pixels = new byte[8 * 2 * 4];
        for (var i = 0; i < 16; i++)
        {
            var red = i % 8 < 4;
            pixels[(i * 4) + 0] = (byte)(red ? 255 : 0);
            pixels[(i * 4) + 2] = (byte)(red ? 0 : 255);
            pixels[(i * 4) + 3] = 255;
        }
        return new Texture("Halves", 8, 2, pixels) { Repeat = false };
    }
}
