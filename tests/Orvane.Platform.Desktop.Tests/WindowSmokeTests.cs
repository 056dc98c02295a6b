using System.Numerics;
using Orvane.Platform.Mathematics;
using StbImageSharp;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>Runs the real host in a window on the smoke scene and looks at the picture it saved.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-desktop-smoke-");

    public void Dispose() => _folder.Delete(recursive: true);

    private sealed class Picture(ImageResult image)
    {
        public int Width => image.Width;

        public int Height => image.Height;

        /// <summary>The pixel at x from the left and y from the top.</summary>
        public (int R, int G, int B) At(float x, float y)
        {
            var i = (((int)y * image.Width) + (int)x) * 3;
            return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
        }

        /// <summary>The pixels of a rectangle within <paramref name="tolerance"/> of a colour.</summary>
        public List<(int X, int Y)> Matching(Color color, int left, int top, int right, int bottom, int tolerance = 6)
        {
            var found = new List<(int X, int Y)>();
            for (var y = top; y < bottom; y++)
            {
                for (var x = left; x < right; x++)
                {
                    var (r, g, b) = At(x, y);
                    if (Math.Abs(r - (color.R * 255)) <= tolerance && Math.Abs(g - (color.G * 255)) <= tolerance && Math.Abs(b - (color.B * 255)) <= tolerance)
                    {
                        found.Add((x, y));
                    }
                }
            }
            return found;
        }

        public int DistinctColours() =>
            Enumerable.Range(0, image.Width * image.Height).Select(i => (image.Data[i * 3] << 16) | (image.Data[(i * 3) + 1] << 8) | image.Data[(i * 3) + 2]).Distinct().Count();
    }

    private static void Near(Color expected, (int R, int G, int B) actual, string what, int tolerance = 8)
    {
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        Assert.True(
            Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance,
            $"{what}: expected about {e}, found {actual}");
    }

    /// <summary>Where a point of the smoke scene lands in the picture (y from the top), for its camera of 60 degrees.</summary>
    private static Vector2 Project(Vector3 world)
    {
        var local = world - SmokeScene.CameraPosition;
        var tan = MathF.Tan(MathF.PI / 6f);
        var ndcX = local.X / (local.Z * tan * Width / Height);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector2((ndcX + 1f) / 2f * Width, (1f - ((ndcY + 1f) / 2f)) * Height);
    }

    [NeedsDisplayFact]
    public void The_smoke_scene_is_drawn_upright_lit_from_its_light_and_blended()
    {
        var shot = Path.Combine(_folder.FullName, "shots", "smoke.png");
        var calls = new List<int>();
        var (uploaded, released, uploadedAgain) = (0, 0, 0);
        DesktopOptions options = null!;
        options = new DesktopOptions
        {
            FirstScene = SmokeScene.Name,
            DataFolder = _folder.FullName,
            Args = ["--size", $"{Width}x{Height}", "--no-vsync", "--screenshot", shot, "--screenshot-when-scene", SmokeScene.Name, "--screenshot-delay", "0.3", "--quit-after-screenshot", "--frames", "5000"],
            OnFrameDrawn = (_, index) =>
            {
                // A start-up benchmark clears the callback once it has seen its frame: no call comes after that.
                calls.Add(index);
                if (index == 0)
                {
                    // Every texture is freed as if its view had been left; the next frames upload them
                    // again, and the picture below shows them, not freed ones.
                    uploaded = DesktopHost.GpuTextureCount;
                    released = DesktopHost.ReleaseUnusedTextures(0);
                }
                if (index == 1)
                {
                    uploadedAgain = DesktopHost.GpuTextureCount;
                    options.OnFrameDrawn = null;
                }
            },
        };

        var code = DesktopHost.Run(options, engine => engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build));

        Assert.Equal(0, code);
        Assert.Equal([0, 1], calls);
        Assert.True(uploaded > 0, "the smoke scene has textures");
        // Pictures still decoding on a worker at the first frame arrive later, so the next frame may hold more.
        Assert.Equal(uploaded, released);
        Assert.InRange(uploadedAgain, uploaded, int.MaxValue);
        Assert.Contains("Scene active: " + SmokeScene.Name, File.ReadAllText(Path.Combine(_folder.FullName, "data", "orvane.log")));
        var config = Path.Combine(_folder.FullName, "config");
        Assert.True(File.Exists(Path.Combine(config, "profiles.json")), "the list of profiles is saved on the way out");
        Assert.Single(Directory.GetFiles(Path.Combine(config, "profiles"), "preferences.json", SearchOption.AllDirectories));
        var picture = new Picture(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 200, "the picture is neither blank nor one colour");

        // The bar anchored at the top is at the top (the interface is not upside down).
        Near(SmokeScene.TopBarColor, picture.At(20, 20), "top bar");
        Near(SmokeScene.Background, picture.At(20, 100), "below the bar");
        // The panel at the lower left: 80 % opaque over the background, with a round corner.
        Near(Color.Lerp(SmokeScene.Background, SmokeScene.PanelColor with { A = 1f }, 0.8f), picture.At(227, 670), "panel");
        Near(SmokeScene.Background, picture.At(30, 690), "outside the panel's round corner");
        Near(Color.White, picture.At(28, 600), "the panel's frame", tolerance: 40);
        // The lit word: one band behind the second word of the panel's first line, with dark glyphs on it.
        var band = picture.Matching(SmokeScene.HighlightColor, 40, 380, 640, 680);
        Assert.InRange(band.Count, 150, 4000);
        var (bandLeft, bandRight) = (band.Min(p => p.X), band.Max(p => p.X));
        var (bandTop, bandBottom) = (band.Min(p => p.Y), band.Max(p => p.Y));
        Assert.InRange(bandRight - bandLeft, 15, 80);
        Assert.InRange(bandBottom - bandTop, 15, 50);
        Assert.True(bandLeft > 60, "the band starts after the first word, at " + bandLeft);
        var glyphs = 0;
        for (var y = bandTop; y <= bandBottom; y++)
        {
            for (var x = bandLeft; x <= bandRight; x++)
            {
                glyphs += picture.At(x, y).R < 80 ? 1 : 0;
            }
        }
        Assert.True(glyphs > 20, "the lit word's glyphs are dark on the band: " + glyphs);

        // The backdrop lies behind everything: its red band shows at the right edge, where nothing
        // else is, and the spheres and the panel below are drawn over it.
        Near(SmokeScene.BackdropEdge, picture.At(Width - 4, Height / 2), "the backdrop's right edge");
        // The spheres' picture was decoded off the window thread and drawn once it was there.
        Assert.NotNull(SmokeScene.DecodedOnThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, SmokeScene.DecodedOnThread);
        // Sphere A faces the camera with the second and third longitude bands (green left, blue right);
        // sphere B, turned +90 degrees about Y (clockwise seen from above), shows the third and fourth.
        AssertBand(picture, SmokeScene.SphereA, -0.2f, 1);
        AssertBand(picture, SmokeScene.SphereA, 0.2f, 2);
        AssertBand(picture, SmokeScene.SphereB, -0.2f, 2);
        AssertBand(picture, SmokeScene.SphereB, 0.2f, 3);
        // One merged mesh, two colours from its vertices: the box on the left, the drum on the right.
        AssertHue(picture, SmokeScene.Merged + new Vector3(-0.3f, 0f, -0.25f), SmokeScene.BoxColor, "the merged mesh's box");
        AssertHue(picture, SmokeScene.Merged + new Vector3(0.3f, 0f, -0.25f), SmokeScene.DrumColor, "the merged mesh's drum");
        // The light travels right and away from the camera: the white sphere is brighter on its left.
        var left = picture.At(Project(SmokeScene.SphereC + new Vector3(-0.25f, 0, -0.4f)).X, Project(SmokeScene.SphereC).Y);
        var right = picture.At(Project(SmokeScene.SphereC + new Vector3(0.25f, 0, -0.4f)).X, Project(SmokeScene.SphereC).Y);
        Assert.True(left.R > right.R + 60, $"lit side {left} against shaded side {right}");
    }

    private static void AssertBand(Picture picture, Vector3 center, float dx, int band) =>
        AssertHue(picture, center + new Vector3(dx, 0f, -0.45f), SmokeScene.Bands[band], $"sphere at {center}, {dx:+0.0;-0.0} from its centre: band {band}");

    private static void AssertHue(Picture picture, Vector3 world, Color expected, string what)
    {
        var p = Project(world);
        var (r, g, b) = picture.At(p.X, p.Y);
        // Lit or shaded, a surface keeps its hue: its channels stay well above the others.
        var lit = Math.Min(expected.R > 0 ? r : 255, Math.Min(expected.G > 0 ? g : 255, expected.B > 0 ? b : 255));
        var unlit = Math.Max(expected.R > 0 ? 0 : r, Math.Max(expected.G > 0 ? 0 : g, expected.B > 0 ? 0 : b));
        Assert.True(lit > unlit + 40, $"{what}: expected {expected}, found {(r, g, b)}");
    }
}
