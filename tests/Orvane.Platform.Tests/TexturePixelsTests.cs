/*
 * Checks when a texture may let go of its decoded pixels. The tests call ReleasePixels and then
 * look at IsDecoded, the bytes, or how often the decoder ran, since a second run is the sign that
 * pixels were dropped and fetched again.
 */
using Orvane.Platform.Resources;

namespace Orvane.Platform.Tests;

public sealed class TexturePixelsTests
{
    /// <summary>
    /// Reads Pixels once so that the texture starts out decoded with a count of 1. The count comes
    /// back as a function because a plain int in the tuple would stay at 1 when the decoder runs
    /// later.
    /// </summary>
    private static (Texture Texture, Func<int> Decodes) Decoded()
    {
        var decodes = 0;
        var texture = new Texture("Sky", 2, 1, () =>
        {
            decodes++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        });
        _ = texture.Pixels;
        return (texture, () => decodes);
    }

    [Fact]
    public void Released_pixels_are_decoded_again_when_read()
    {
        var (texture, decodes) = Decoded();

        texture.ReleasePixels();

        Assert.False(texture.IsDecoded);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], texture.Pixels);
        Assert.Equal(2, decodes());
    }

    [Theory]
    [InlineData("kept")]
    [InlineData("changed")]
    public void Pixels_read_or_changed_by_code_stay(string why)
    {
        var (texture, decodes) = Decoded();
        if (why == "kept")
        {
            texture.KeepPixels = true;
        }
        else
        {
            // Writing into the array alone tells the texture nothing; MarkChanged follows to
            // report it.
            texture.Pixels[0] = 99;
            texture.MarkChanged();
        }

        texture.ReleasePixels();

        Assert.True(texture.IsDecoded);
        Assert.Equal(why == "kept" ? 1 : 99, texture.Pixels[0]);
        Assert.Equal(1, decodes());
    }

    [Fact]
    public void A_picture_made_from_pixels_keeps_them()
    {
        var texture = new Texture("Canvas", 1, 1, [9, 9, 9, 9]);

        texture.ReleasePixels();

        Assert.Equal([9, 9, 9, 9], texture.Pixels);
    }
}
