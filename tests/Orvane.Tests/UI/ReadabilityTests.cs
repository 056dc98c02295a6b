using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>Every text of every built screen reads well: its size in a 1280 x 720 window and its contrast on what lies behind it.</summary>
public class ReadabilityTests
{
    /// <summary>Interface units to pixels in a 1280 x 720 window (the reference height is 1080).</summary>
    private const float PixelsAt720 = 720f / 1080f;

    /// <summary>Each text of the built scenes with its path and the colour it is drawn on.</summary>
    private static List<(string Path, Text Text, Color Behind)> Texts()
    {
        using var host = AppHost.Start(open: false);
        var found = new List<(string, Text, Color)>();
        foreach (var name in new[] { "InitScene", "MainScene" })
        {
            host.Engine.Scenes.Open(name);
            var scenes = host.Engine.Scenes;
            var texts = new List<Text>();
            foreach (var root in scenes.ActiveScene.RootObjects.Concat(scenes.Survivors.RootObjects))
            {
                root.GetComponentsInChildren(texts, includeHidden: true);
            }
            found.AddRange(texts.Distinct().Select(t => (t.Object.Path, t, Behind(t.Object))));
        }
        return found;
    }

    /// <summary>The colour under a text: the night sky, covered by each plain panel above it in the hierarchy.</summary>
    private static Color Behind(SceneObject obj)
    {
        var chain = new List<SceneObject>();
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            chain.Insert(0, o);
        }
        var behind = Theme.Space;
        foreach (var o in chain)
        {
            if (o.GetComponent<Image>() is { sprite: null } image && image.color.A > 0)
            {
                behind = Over(image.color, behind);
            }
        }
        return behind;
    }

    private static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1 - top.A)),
        (top.G * top.A) + (under.G * (1 - top.A)),
        (top.B * top.A) + (under.B * (1 - top.A)),
        1);

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));
    }

    public static double Contrast(Color a, Color b)
    {
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#F5F7FF", "#C77D12", 3.08)]
    public void Contrast_follows_the_relative_luminance_formula(string a, string b, double expected) =>
        Assert.Equal(expected, Contrast(Color.Hex(a), Color.Hex(b)), 2);

    [Fact]
    public void Every_text_reaches_4_5_to_1_on_its_background_or_3_to_1_from_24_pixels()
    {
        var failures = Texts()
            .Select(t => (t.Path, Ratio: Contrast(Over(t.Text.color, t.Behind), t.Behind), Large: MathF.Min(t.Text.fontSize, t.Text.minFontSize) * PixelsAt720 >= 24f))
            .Where(t => t.Ratio < (t.Large ? 3.0 : 4.5))
            .Select(t => $"{t.Path}: {t.Ratio:0.00}:1")
            .ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void No_text_is_under_20_pixels_in_a_1280_by_720_window_even_when_it_shrinks_to_fit()
    {
        var failures = Texts()
            .Where(t => MathF.Min(t.Text.fontSize, t.Text.minFontSize) * PixelsAt720 < 19.99f)
            .Select(t => $"{t.Path}: {t.Text.fontSize} (shrinks to {t.Text.minFontSize})")
            .ToList();
        Assert.Empty(failures);
    }
}
