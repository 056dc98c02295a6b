/*
 * Checks MipChain, which puts an RGBA picture and its smaller levels one after another in a single
 * byte array, largest first. The tests slice that array at offsets worked out from the level
 * sizes, so they fix the layout as well as the averages. Halves round up throughout.
 */
namespace Orvane.Platform.Desktop.Tests;

public class MipChainTests
{
    /// <summary>
    /// An odd side is halved downwards and never falls below one: 5 x 3, 2 x 1, 1 x 1 makes three
    /// levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(2048, 1024, 12)]
    public void Levels_halve_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.LevelCount(width, height));

    [Fact]
    public void Each_level_averages_two_by_two_texels_of_the_one_above()
    {
        // 4 x 2 RGBA: the left square red and black, the right square white and blue.
        byte[] pixels =
        [
            255, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 255, 0,
            255, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 255, 0,
        ];
        var chain = MipChain.Build(pixels, 4, 2);
        // 4 x 2, then 2 x 1, then 1 x 1.
        Assert.Equal((8 + 2 + 1) * 4, chain.Length);
        Assert.Equal(pixels, chain[..32]);
        // Left square, red channel: (255 + 0 + 255 + 0 + 2) >> 2 = 128. Alpha is averaged like the
        // colours.
        Assert.Equal([128, 0, 0, 255, 128, 128, 255, 128], chain[32..40]);
        // With one row left, only the two neighbours count: alpha is (255 + 128) / 2 = 191.5, so
        // 192.
        Assert.Equal([128, 64, 128, 192], chain[40..44]);
    }

    [Fact]
    public void A_side_of_one_pixel_is_kept_while_the_other_halves()
    {
        byte[] pixels = [0, 0, 0, 0, 200, 100, 50, 255, 100, 100, 100, 100, 0, 0, 0, 0];
        var chain = MipChain.Build(pixels, 1, 4);
        Assert.Equal((4 + 2 + 1) * 4, chain.Length);
        Assert.Equal([100, 50, 25, 128, 50, 50, 50, 50], chain[16..24]);
        // Made from the rounded level above, not from the source: blue is (25 + 50) / 2 = 37.5, so
        // 38.
        Assert.Equal([75, 50, 38, 89], chain[24..28]);
    }

    [Fact]
    public void A_large_picture_halved_in_bands_matches_a_plain_two_by_two_average()
    {
        // 1024 x 512 is large enough for the level below it to be made in parallel bands.
        const int width = 1024, height = 512;
        var pixels = new byte[width * height * 4];
        new Random(7).NextBytes(pixels);
        var chain = MipChain.Build(pixels, width, height);
        Assert.Equal(MipChain.Bytes(width, height), chain.LongLength);
        // A quarter of the texels at four bytes each is width * height bytes, starting right after
        // the full picture.
        var level = chain.AsSpan(pixels.Length, width * height);
        for (var y = 0; y < height / 2; y++)
        {
            for (var x = 0; x < width / 2; x++)
            {
                for (var k = 0; k < 4; k++)
                {
                    int At(int dx, int dy) => pixels[((((y * 2) + dy) * width) + (x * 2) + dx) * 4 + k];
                    var expected = (At(0, 0) + At(1, 0) + At(0, 1) + At(1, 1) + 2) >> 2;
                    Assert.Equal(expected, level[(((y * (width / 2)) + x) * 4) + k]);
                }
            }
        }
    }
}
