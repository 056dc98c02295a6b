using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Viewing;

namespace Orvane.Tests.Viewing;

public class MoonFromEarthViewTests
{
    private const int Size = 64;

    /// <summary>Red, green and blue in 0..255 at a point given as a share of the width from the left and of the height from the top.</summary>
    private static (int R, int G, int B) At(byte[] pixels, float across, float down)
    {
        var o = (((int)(down * Size) * Size) + (int)(across * Size)) * 4;
        return (pixels[o], pixels[o + 1], pixels[o + 2]);
    }

    private static byte[] Draw(float angle, bool eclipses = false, bool turned = false)
    {
        var pixels = new byte[Size * Size * 4];
        MoonFromEarthView.Render(pixels, Size, angle, eclipses, Texture.Solid("Grey", new Color(0.6f, 0.6f, 0.6f, 1f)), turned);
        return pixels;
    }

    // Seen from the northern hemisphere: waxing Moons are lit on the right, waning ones on the left.
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(45f, false, true)]
    [InlineData(180f, true, false)]
    [InlineData(135f, true, false)]
    [InlineData(270f, true, true)]
    [InlineData(90f, false, false)]
    public void The_lit_side_is_the_one_the_angle_gives(float angle, bool leftLit, bool rightLit)
    {
        var pixels = Draw(angle);
        Assert.Equal(leftLit, At(pixels, 0.15f, 0.5f).R > 80);
        Assert.Equal(rightLit, At(pixels, 0.85f, 0.5f).R > 80);
    }

    // Seen from the southern hemisphere the picture is turned: a waxing crescent is lit on the left.
    [Theory]
    [InlineData(45f, true, false)]
    [InlineData(135f, false, true)]
    [InlineData(270f, true, true)]
    [InlineData(90f, false, false)]
    public void Turned_for_the_south_the_lit_side_swaps(float angle, bool leftLit, bool rightLit)
    {
        var pixels = Draw(angle, turned: true);
        Assert.Equal(leftLit, At(pixels, 0.15f, 0.5f).R > 80);
        Assert.Equal(rightLit, At(pixels, 0.85f, 0.5f).R > 80);
    }

    [Fact]
    public void In_the_eclipse_view_the_full_moon_turns_red_and_the_new_moon_covers_the_sun()
    {
        var lunar = At(Draw(270f, eclipses: true), 0.5f, 0.5f);
        Assert.True(lunar.R > 2 * lunar.G, "red: " + lunar);
        var solar = Draw(90f, eclipses: true);
        Assert.True(At(solar, 0.5f, 0.5f).R < 30, "the Moon's dark disc in front");
        var glow = At(solar, 0.5f, 0.07f);
        Assert.True(glow.R > 200 && solar[(((int)(0.07f * Size) * Size) + (Size / 2)) * 4 + 3] > 0, "the Sun shows round the Moon");
        var plain = At(Draw(270f), 0.5f, 0.5f);
        Assert.True(plain.G > 100, "outside the eclipse view the full moon stays grey: " + plain);
    }

    // Just before and just after the full moon the Earth's shadow covers only one side: first the
    // east (on the left from the north, on the right from the south), last the west. Outside the
    // window nothing is red.
    [Theory]
    [InlineData(280f, false, true, false)]
    [InlineData(260f, false, false, true)]
    [InlineData(270f, false, true, true)]
    [InlineData(290f, false, false, false)]
    [InlineData(280f, true, false, true)]
    [InlineData(260f, true, true, false)]
    public void A_partly_eclipsed_Moon_is_red_only_where_the_Earths_shadow_covers_it(float angle, bool turned, bool leftRed, bool rightRed)
    {
        var pixels = Draw(angle, eclipses: true, turned: turned);
        static bool Red((int R, int G, int B) c) => c.R > 2 * c.G;
        Assert.Equal(leftRed, Red(At(pixels, 0.2f, 0.5f)));
        Assert.Equal(rightRed, Red(At(pixels, 0.8f, 0.5f)));
    }
}
