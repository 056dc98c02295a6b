/*
 * Checks that ResourceStore shrinks large pictures as it loads them. Every case writes a
 * two-coloured BMP into a temporary folder, loads it by name without its extension, and checks the
 * size, the source file and the corner pixels. The folder and the log belong to the test object
 * and go in Dispose.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Resources;

namespace Orvane.Platform.Tests;

public sealed class TextureSizeTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-texture-size-");
    private readonly Log _log = new(toStandardError: false);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Delete(recursive: true);
    }

    /// <summary>A 24-bit BMP whose left half is red and right half blue.</summary>
    private void WriteBmp(string name, int width, int height)
    {
        // BMP rows are padded to a multiple of 4 bytes: a width of 3 needs 9 bytes and takes 12.
        var row = ((width * 3) + 3) & ~3;
        var bytes = new byte[54 + (row * height)];
        "BM"u8.CopyTo(bytes);
        BitConverter.GetBytes(bytes.Length).CopyTo(bytes, 2);
        // Pixels start at 54, after a 14-byte file header and the 40-byte info header whose size
        // is written next.
        BitConverter.GetBytes(54).CopyTo(bytes, 10);
        BitConverter.GetBytes(40).CopyTo(bytes, 14);
        BitConverter.GetBytes(width).CopyTo(bytes, 18);
        BitConverter.GetBytes(height).CopyTo(bytes, 22);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 26);
        BitConverter.GetBytes((short)24).CopyTo(bytes, 28);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = 54 + (y * row) + (x * 3);
                // Stored blue, green, red.
                (bytes[at], bytes[at + 2]) = x < width / 2 ? ((byte)0, (byte)255) : ((byte)255, (byte)0);
            }
        }
        File.WriteAllBytes(Path.Combine(_folder.FullName, name + ".bmp"), bytes);
    }

    /// <summary>
    /// 4100 is halved twice, to 2050 and then 1025, and the height follows from 4 to 1. 2048 is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(4100, 4, 1025, 1)]
    [InlineData(2048, 6, 2048, 6)]
    [InlineData(3000, 2100, 1500, 1050)]
    public void A_picture_larger_than_a_screen_needs_is_halved_on_loading(int width, int height, int keptWidth, int keptHeight)
    {
        WriteBmp("Wide", width, height);
        var store = new ResourceStore(_folder.FullName, _log);

        var texture = store.LoadTexture("Wide")!;

        Assert.Equal((keptWidth, keptHeight), (texture.Width, texture.Height));
        // Only a picture kept at its file's size may be decoded from the file by a host as it is.
        Assert.Equal(keptWidth == width ? Path.Combine(_folder.FullName, "Wide.bmp") : null, texture.SourceFile);
        var pixels = texture.Pixels;
        Assert.Equal(keptWidth * keptHeight * 4, pixels.Length);
        // The first and last pixels lie far from the border between the colours, so blending while
        // halving cannot tint them. Alpha is 255 though the file stores none.
        Assert.Equal([255, 0, 0, 255], pixels[..4]);
        Assert.Equal([0, 0, 255, 255], pixels[^4..]);
    }
}
