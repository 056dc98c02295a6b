namespace Orvane.Platform.Desktop.Tests;

public class FrameColorTests
{
    /// <summary>What the window's alpha blending makes of <paramref name="top"/> over a pixel.</summary>
    private static (float R, float G, float B) Blend(Raylib_cs.Color top, (float R, float G, float B) under)
    {
        var a = top.A / 255f;
        return ((top.R * a) + (under.R * (1f - a)), (top.G * a) + (under.G * (1f - a)), (top.B * a) + (under.B * (1f - a)));
    }

    /// <summary>The same with premultiplied blending (source times one), as large translucent panels are drawn.</summary>
    private static (float R, float G, float B) BlendPremultiplied(Raylib_cs.Color top, (float R, float G, float B) under)
    {
        var a = top.A / 255f;
        return (top.R + (under.R * (1f - a)), top.G + (under.G * (1f - a)), top.B + (under.B * (1f - a)));
    }

    [Theory]
    // The comparator's slot: a 60 % frame over a 6 % fill of the same blue.
    [InlineData(79, 195, 247, 153, 79, 195, 247, 15)]
    // A button: an opaque frame over an opaque face.
    [InlineData(108, 125, 219, 255, 45, 60, 134, 255)]
    // A half-faded frame over a translucent panel of another colour.
    [InlineData(255, 230, 80, 128, 27, 37, 88, 242)]
    // A clear frame leaves the fill as it is.
    [InlineData(255, 0, 0, 0, 27, 37, 88, 242)]
    public void A_frame_drawn_once_in_its_colour_over_the_fill_looks_as_both_blended(byte r, byte g, byte b, byte a, byte fr, byte fg, byte fb, byte fa)
    {
        var frame = new Raylib_cs.Color(r, g, b, a);
        var fill = new Raylib_cs.Color(fr, fg, fb, fa);
        var merged = UiRenderer.Over(frame, fill);
        foreach (var background in new[] { (0f, 0f, 0f), (255f, 255f, 255f), (20f, 140f, 60f) })
        {
            var twice = Blend(frame, Blend(fill, background));
            var once = Blend(merged, background);
            Assert.Equal(twice.R, once.R, 1.5f);
            Assert.Equal(twice.G, once.G, 1.5f);
            Assert.Equal(twice.B, once.B, 1.5f);
            // Drawn flat, the panel takes both premultiplied and must still look the same.
            var flat = BlendPremultiplied(UiRenderer.Premultiplied(merged), background);
            Assert.Equal(twice.R, flat.R, 2f);
            Assert.Equal(twice.G, flat.G, 2f);
            Assert.Equal(twice.B, flat.B, 2f);
        }
    }
}
