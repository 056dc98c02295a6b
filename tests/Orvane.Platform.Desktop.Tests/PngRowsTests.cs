/*
 * Holds two picture readers to one reference: the general decoder's RGBA pixels, built into a
 * mipmap chain by MipChain.Build and compared byte for byte. PngRows.Decode gets shipped pictures,
 * files written by an image library and files put together chunk by chunk; it must return the same
 * chain, its tail when larger levels are skipped, or null for what it does not read. PictureStream
 * hands its chain over as strips in rounds, which Lay copies back into one array for the
 * comparison. In both, levels lie largest first with four bytes a pixel.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Orvane.Platform.Runtime;
using StbImageSharp;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>The row-by-row PNG reader against the general decoder: the same pixels for every kind it reads.</summary>
public class PngRowsTests
{
    /// <summary>The general decoder's RGBA pixels and their whole mipmap chain.</summary>
    private static byte[] Expected(byte[] file, out int width, out int height)
    {
        var image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        (width, height) = (image.Width, image.Height);
        return MipChain.Build(image.Data, width, height);
    }

    /// <summary>
    /// IsPng and Decode run one after the other on the same stream. The pixels are copied out
    /// before the chain is disposed, and a refused file comes back as null.
    /// </summary>
    private static byte[]? Rows(byte[] file, int width, int height, int skip = 0)
    {
        using var stream = new MemoryStream(file);
        Assert.True(PngRows.IsPng(stream));
        using var chain = PngRows.Decode(stream, width, height, skip);
        return chain?.Span.ToArray();
    }

    /// <summary>The levels of a full chain from <paramref name="skip"/> down.</summary>
    private static byte[] From(byte[] chain, int width, int height, int skip)
    {
        var (w, h) = MipChain.LevelSize(width, height, skip);
        // The levels from skip down are the last bytes of the chain, so the start is the full size
        // less the size of a chain that begins at that level. For 8 by 4 with skip 1 this passes
        // over the first level, 8 * 4 * 4 = 128 bytes.
        return chain[(int)(MipChain.Bytes(width, height) - MipChain.Bytes(w, h))..];
    }

    [Theory]
    [InlineData("Textures/Planets/earth.png", 1)]
    [InlineData("Textures/Planets/saturn.png", 3)]
    [InlineData("Textures/Planets/saturn_rings.png", 7)]
    [InlineData("Textures/Icons/moon.png", 8)]
    public void A_picture_read_from_a_smaller_level_gives_the_full_chains_levels_from_there(string path, int skip)
    {
        var file = File.ReadAllBytes(Path.Combine(HeadlessHost.FindAssets(), path));
        var expected = Expected(file, out var width, out var height);

        Assert.Equal(From(expected, width, height, skip), Rows(file, width, height, skip));
    }

    /// <summary>
    /// Sizes that do not halve evenly: 31 by 17 has a row and a column left over at the first
    /// halving, 5 by 1 has no second row to pair with and 1 by 6 no second column.
    /// </summary>
    [Theory]
    [InlineData(31, 17, 1)]
    [InlineData(31, 17, 3)]
    [InlineData(31, 17, 5)]
    [InlineData(5, 1, 2)]
    [InlineData(1, 6, 2)]
    public void Odd_sides_and_single_rows_halve_on_the_way_as_the_chain_halves_them(int width, int height, int skip)
    {
        using var written = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Pattern(width, height, 4), width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, written);
        var file = written.ToArray();

        Assert.Equal(From(Expected(file, out _, out _), width, height, skip), Rows(file, width, height, skip));
    }

    /// <summary>
    /// Gives one case per file, so a failure names its picture; the ordinal sort keeps the order
    /// independent of the file system.
    /// </summary>
    public static TheoryData<string> ShippedPictures()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(HeadlessHost.FindAssets(), "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(HeadlessHost.FindAssets(), file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPictures))]
    public void Every_shipped_picture_reads_as_the_general_decoder_reads_it(string path)
    {
        var file = File.ReadAllBytes(Path.Combine(HeadlessHost.FindAssets(), path));
        var expected = Expected(file, out var width, out var height);

        Assert.Equal(expected, Rows(file, width, height));
    }

    /// <summary>Pixels of every value with smooth and sharp changes, so each of the five filters is chosen for some rows.</summary>
    private static byte[] Pattern(int width, int height, int channels)
    {
        var pixels = new byte[width * height * channels];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                for (var c = 0; c < channels; c++)
                {
                    // Every third row steps by 37 a pixel and wraps at 256 (x = 7, c = 0 in row 0
                    // gives 259, stored as 3); the other rows rise by only c + 1 a pixel.
                    pixels[(((y * width) + x) * channels) + c] = (byte)(y % 3 == 0 ? (x * 37) + (c * 91) + (y * 5) : (x + y + c) * (c + 1));
                }
            }
        }
        return pixels;
    }

    [Theory]
    [InlineData(ColorComponents.Grey, 13, 7)]
    [InlineData(ColorComponents.GreyAlpha, 9, 5)]
    [InlineData(ColorComponents.RedGreenBlue, 31, 17)]
    [InlineData(ColorComponents.RedGreenBlueAlpha, 16, 16)]
    [InlineData(ColorComponents.RedGreenBlue, 1, 1)]
    public void Each_colour_kind_and_filter_reads_as_the_general_decoder_reads_it(ColorComponents kind, int width, int height)
    {
        using var written = new MemoryStream();
        // The enum's numbers double as channel counts, 1 for grey up to 4 for RGBA, so one value
        // sizes the pattern and tells the writer its layout.
        new StbImageWriteSharp.ImageWriter().WritePng(Pattern(width, height, (int)kind), width, height, (StbImageWriteSharp.ColorComponents)(int)kind, written);
        var file = written.ToArray();

        Assert.Equal(Expected(file, out _, out _), Rows(file, width, height));
    }

    /// <summary>A PNG file of the given header fields, extra chunks before the image data and raw filtered rows.</summary>
    private static byte[] Png(int width, int height, int colourType, byte[] rows, int bitDepth = 8, int interlace = 0, params (string Type, byte[] Body)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay zero, the only value PNG
        // defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)bitDepth, (byte)colourType, (byte)interlace);
        Chunk(file, "IHDR", header);
        foreach (var (type, body) in extra)
        {
            Chunk(file, type, body);
        }
        using var packed = new MemoryStream();
        // Disposing the compressor writes its last block and check sum, so it must happen before
        // packed is read, or the image data would be cut short.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(rows);
        }
        // The image data split over two chunks, as writers do for large pictures.
        var data = packed.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the check sum covers type and body, which is why
    /// those two are joined in one array. An empty body, as IEND has, still gets a check sum over
    /// its type.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] body)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        file.Write(length);
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        body.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(length, Crc(typed));
        file.Write(length);
    }

    /// <summary>The chunk check sum PNG files carry (CRC-32 of the type and body).</summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave at the low end, so the polynomial is in its mirrored form and is
                // applied when the bit shifted out is 1. The start at all ones and the final
                // inversion belong to the same CRC.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }

    [Fact]
    public void A_palette_picture_takes_its_colours_and_their_transparency_from_the_palette()
    {
        // Two rows of three entries: 0 1 2 unfiltered, then 1 1 0 added to the row above (1 2 2).
        byte[] rows = [0, 0, 1, 2, 2, 1, 1, 0];
        // Entry 0 is red, 1 green and 2 blue. The transparency list is one shorter than the
        // palette: entry 1 gets alpha 128, and entry 2, which it does not reach, stays opaque.
        var file = Png(3, 2, 3, rows, extra: [("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [255, 128])]);

        var chain = Rows(file, 3, 2);

        Assert.NotNull(chain);
        Assert.Equal(Expected(file, out _, out _), chain);
        Assert.Equal((byte[])[255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 0, 255, 0, 128, 0, 0, 255, 255, 0, 0, 255, 255], chain[..24]);
    }

    /// <summary>
    /// Each file passes the signature check in Rows and must be refused by Decode. The rows fit the
    /// header except where that is the point: 2 by 2 RGB needs 2 * (1 + 6) = 14 bytes and gets 7.
    /// The 2 by 1 file is whole but asked for as 1 by 1, and filter 9 lies outside PNG's 0 to 4.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Unread() => new()
    {
        { "sixteen bits", Png(1, 1, 2, new byte[7], bitDepth: 16), 1, 1 },
        { "interlaced", Png(1, 1, 2, new byte[4], interlace: 1), 1, 1 },
        { "colour key", Png(1, 1, 2, new byte[4], extra: [("tRNS", [0, 0, 0, 0, 0, 0])]), 1, 1 },
        { "palette missing", Png(1, 1, 3, new byte[2]), 1, 1 },
        { "unknown filter", Png(1, 1, 2, [9, 1, 2, 3]), 1, 1 },
        { "rows missing", Png(2, 2, 2, [0, 1, 2, 3, 4, 5, 6]), 2, 2 },
        { "another size", Png(2, 1, 2, new byte[7]), 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Unread))]
    public void A_kind_not_read_here_or_a_damaged_file_gives_none_for_the_general_decoder(string kind, byte[] file, int width, int height)
    {
        Assert.NotEmpty(kind);
        Assert.Null(Rows(file, width, height));
    }
}

/// <summary>Pictures streamed into their textures in rounds of strips: the strips put together are the chain.</summary>
public class PictureStreamTests
{
    /// <summary>Runs every round of a stream and lays its strips out as one chain from the largest level kept.</summary>
    private static byte[] Stream(Orvane.Platform.Resources.Texture texture, int skip, long budget, out int rounds, out long mostBytes) =>
        Lay(PictureStream.Open(texture, texture.SourceFile!, skip)!, budget, out rounds, out mostBytes);

    [Theory]
    [InlineData(7, 5)]
    [InlineData(64, 32)]
    [InlineData(1, 1)]
    public void A_picture_made_by_code_streams_the_chain_its_pixels_make(int width, int height)
    {
        var pixels = Enumerable.Range(0, width * height * 4).Select(i => (byte)((i * 31) ^ (i >> 3))).ToArray();
        var texture = new Orvane.Platform.Resources.Texture("Made", width, height, () => pixels);

        var streamed = Lay(PictureStream.FromPixels(texture, pixels), 1024, out _, out _);

        Assert.Equal(MipChain.Build(pixels, width, height), streamed);
    }

    /// <summary>
    /// Takes the stream over and disposes it. A round is fill, read, release: the strips' pixels
    /// are unmanaged memory and must be copied before ReleaseReady lets them go.
    /// </summary>
    private static byte[] Lay(PictureStream opened, long budget, out int rounds, out long mostBytes)
    {
        using var stream = opened;
        var chain = new byte[MipChain.Bytes(stream.Width, stream.Height)];
        var offsets = new long[stream.Levels];
        for (var level = 1; level < stream.Levels; level++)
        {
            var (w, h) = MipChain.LevelSize(stream.Width, stream.Height, level - 1);
            // Each level starts where the one before it ends: for 7 by 5, level 1 starts at 7 * 5
            // * 4 = 140.
            offsets[level] = offsets[level - 1] + ((long)w * h * 4);
        }
        (rounds, mostBytes) = (0, 0L);
        while (!stream.Done)
        {
            stream.Fill(budget);
            Assert.False(stream.Failed);
            rounds++;
            mostBytes = Math.Max(mostBytes, stream.ReadyBytes);
            foreach (var strip in stream.Ready)
            {
                var bytes = strip.Width * strip.Rows * 4;
                // Y counts rows within the strip's own level, and a strip is as wide as that
                // level, so its width serves as the stride.
                System.Runtime.InteropServices.Marshal.Copy(strip.Pixels, chain, (int)(offsets[strip.Level] + ((long)strip.Y * strip.Width * 4)), bytes);
            }
            stream.ReleaseReady();
        }
        return chain;
    }

    [Theory]
    [InlineData("Textures/Planets/earth.png", 0)]
    [InlineData("Textures/Planets/earth.png", 2)]
    [InlineData("Textures/Planets/saturn_rings.png", 0)]
    [InlineData("Textures/Icons/moon.png", 1)]
    public void A_streamed_picture_writes_every_level_as_the_full_chain_has_it_in_rounds_of_the_budget(string path, int skip)
    {
        using var log = new Orvane.Platform.Hosting.Log(toStandardError: false);
        var store = new Orvane.Platform.Resources.ResourceStore(HeadlessHost.FindAssets(), log);
        // Textures are loaded by name without the extension, so the four characters of ".png" are
        // cut off.
        var texture = store.LoadTexture(path[..^4])!;
        var image = ImageResult.FromMemory(File.ReadAllBytes(texture.SourceFile!), ColorComponents.RedGreenBlueAlpha);
        var full = MipChain.Build(image.Data, image.Width, image.Height);
        var (w, h) = MipChain.LevelSize(image.Width, image.Height, skip);

        var streamed = Stream(texture, skip, budget: 512 * 1024, out var rounds, out var mostBytes);

        Assert.Equal(full[(int)(full.Length - MipChain.Bytes(w, h))..], streamed);
        // A round stops once the budget is passed: the row that passed it ends at most one strip of each level.
        var levels = MipChain.LevelCount(w, h);
        // With ten levels, for example, the limit is 512 + 10 * 256 = 3,072 KiB.
        Assert.True(mostBytes <= (512 * 1024) + (levels * 256 * 1024), $"a round held {mostBytes} bytes");
        // If no round holds more than that limit, the chain's length divided by it, rounded down,
        // is the least number of rounds possible.
        Assert.True(rounds >= streamed.Length / ((512 * 1024) + (levels * 256 * 1024)));
    }

    [Fact]
    public void A_file_that_breaks_off_ends_the_stream_as_failed_with_its_strips_let_go()
    {
        var folder = Directory.CreateTempSubdirectory("orvane-stream-");
        try
        {
            // Half a file keeps the header, so the texture still loads and the stream opens; the
            // break shows only while filling.
            var whole = File.ReadAllBytes(Path.Combine(HeadlessHost.FindAssets(), "Textures/Planets/venus.png"));
            File.WriteAllBytes(Path.Combine(folder.FullName, "Cut.png"), whole[..(whole.Length / 2)]);
            using var log = new Orvane.Platform.Hosting.Log(toStandardError: false);
            var texture = new Orvane.Platform.Resources.ResourceStore(folder.FullName, log).LoadTexture("Cut")!;

            using var stream = PictureStream.Open(texture, texture.SourceFile!, 0)!;
            while (!stream.Done)
            {
                stream.Fill(256 * 1024);
                // Strips are released here only while reading goes well, so the empty list and
                // zero count checked after the failure are the stream's own work. The loop also
                // relies on Done turning true on failure.
                if (!stream.Failed)
                {
                    stream.ReleaseReady();
                }
            }

            Assert.True(stream.Failed);
            Assert.Empty(stream.Ready);
            Assert.Equal(0, stream.ReadyBytes);
        }
        finally
        {
            // The stream and the log, declared inside the try, are disposed before this runs; a
            // file still open could keep the folder from being deleted on Windows.
            folder.Delete(recursive: true);
        }
    }
}
