using System.Runtime.CompilerServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A picture's mipmap levels made on the processor, each level a 2 x 2 average of the one above,
/// down to 1 x 1, laid out one after the other as raylib uploads them. The software renderer's own
/// mipmap generation takes about 140 ms for a 2048 x 1024 picture; this takes a few.
/// </summary>
public static class MipChain
{
    /// <summary>How many levels a picture has down to 1 x 1 (sizes halve, rounding down, never below 1).</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>All levels of an RGBA picture (top row first), the first being the picture itself.</summary>
    public static byte[] Build(byte[] rgba, int width, int height) => Build(rgba, width, height, new byte[Bytes(width, height)]);

    /// <summary>The size of level <paramref name="level"/> of a picture (0 is the picture itself).</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level)
    {
        for (var i = 0; i < level; i++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return (width, height);
    }

    /// <summary>Bytes of all levels of a picture of this size.</summary>
    public static long Bytes(int width, int height)
    {
        var total = 0L;
        for (int w = width, h = height, i = 0; i < LevelCount(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 4;
        }
        return total;
    }

    /// <summary>All levels written into <paramref name="chain"/> (at least <see cref="Bytes"/> long, as a pooled buffer may be).</summary>
    public static unsafe byte[] Build(byte[] rgba, int width, int height, byte[] chain)
    {
        if (chain.LongLength < Bytes(width, height))
        {
            throw new ArgumentException("The buffer is too small for every level.", nameof(chain));
        }
        fixed (byte* data = chain)
        {
            Build(rgba, width, height, data);
        }
        return chain;
    }

    /// <summary>All levels written into memory outside the managed heap (at least <see cref="Bytes"/> long), so it can be freed as soon as it is uploaded.</summary>
    public static unsafe void Build(byte[] rgba, int width, int height, byte* chain)
    {
        rgba.AsSpan(0, width * height * 4).CopyTo(new Span<byte>(chain, width * height * 4));
        BuildLevels(chain, width, height);
    }

    /// <summary>The smaller levels written after the full-size picture that <paramref name="chain"/> starts with (it is at least <see cref="Bytes"/> long).</summary>
    public static unsafe void BuildLevels(byte* chain, int width, int height)
    {
        var source = 0L;
        var sourceWidth = width;
        var sourceHeight = height;
        while (sourceWidth > 1 || sourceHeight > 1)
        {
            var w = Math.Max(1, sourceWidth / 2);
            var h = Math.Max(1, sourceHeight / 2);
            var target = source + ((long)sourceWidth * sourceHeight * 4);
            Halve(chain + source, sourceWidth, sourceHeight, chain + target, w, h);
            source = target;
            sourceWidth = w;
            sourceHeight = h;
        }
    }

    private static unsafe void Halve(byte* source, int sourceWidth, int sourceHeight, byte* target, int width, int height)
    {
        if ((long)width * height < 64 * 1024)
        {
            HalveRows(source, sourceWidth, sourceHeight, target, width, 0, height);
            return;
        }
        const int bands = 8;
        var step = (height + bands - 1) / bands;
        Parallel.For(0, bands, band => HalveRows(source, sourceWidth, sourceHeight, target, width, band * step, Math.Min(height, (band + 1) * step)));
    }

    private static unsafe void HalveRows(byte* source, int sourceWidth, int sourceHeight, byte* target, int width, int rowStart, int rowEnd)
    {
        for (var y = rowStart; y < rowEnd; y++)
        {
            // A side of length 1 is not halved: its two samples are the same texel.
            var top = source + ((long)Math.Min(y * 2, sourceHeight - 1) * sourceWidth * 4);
            var bottom = source + ((long)Math.Min((y * 2) + 1, sourceHeight - 1) * sourceWidth * 4);
            HalveRow(top, bottom, sourceWidth, target + ((long)y * width * 4), width);
        }
    }

    /// <summary>One row of the next level from two rows of this one (the same row twice for a picture one row high).</summary>
    // Fully optimised from the first call: pictures are uploaded while the first frames are drawn,
    // before tiered compilation would have optimised the loop.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe void HalveRow(byte* top, byte* bottom, int sourceWidth, byte* output, int width)
    {
        for (var x = 0; x < width; x++)
        {
            var x0 = Math.Min(x * 2, sourceWidth - 1) * 4;
            var x1 = Math.Min((x * 2) + 1, sourceWidth - 1) * 4;
            for (var k = 0; k < 4; k++)
            {
                output[(x * 4) + k] = (byte)((top[x0 + k] + top[x1 + k] + bottom[x0 + k] + bottom[x1 + k] + 2) >> 2);
            }
        }
    }
}
