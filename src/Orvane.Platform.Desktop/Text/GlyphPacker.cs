namespace Orvane.Platform.Desktop;

/// <summary>
/// Places glyph pictures on an atlas in shelves (tallest first), growing the atlas until all fit.
/// raylib's own atlas builder guesses a size from the glyphs' area and, with square CJK glyphs,
/// can run out of rows and leave the last glyphs with garbage rectangles.
/// </summary>
public static class GlyphPacker
{
    public const int MaxSize = 8192;

    /// <summary>
    /// Positions (top-left corners, padding excluded) for rectangles of the given sizes, each kept
    /// <paramref name="padding"/> pixels away from the others and the border, and the atlas size.
    /// </summary>
    public static (int Width, int Height) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> positions)
    {
        var order = new int[sizes.Length];
        var area = 0L;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            area += (long)(sizes[i].Width + padding) * (sizes[i].Height + padding);
            widest = Math.Max(widest, sizes[i].Width + (2 * padding));
        }
        var heights = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
        {
            heights[i] = sizes[i].Height;
        }
        // Tallest first keeps the shelves tight.
        var keys = heights.Select(h => -h).ToArray();
        Array.Sort(keys, order);
        var width = 64;
        while (width < MaxSize && ((long)width * width < area * 1.15 || width < widest))
        {
            width *= 2;
        }
        while (true)
        {
            var height = Place(sizes, order, padding, width, positions);
            if (height <= width || width >= MaxSize)
            {
                return (width, height);
            }
            width *= 2;
        }
    }

    private static int Place(ReadOnlySpan<(int Width, int Height)> sizes, int[] order, int padding, int width, Span<(int X, int Y)> positions)
    {
        var x = padding;
        var y = padding;
        var shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + padding > width && x > padding)
            {
                y += shelf + padding;
                x = padding;
                shelf = 0;
            }
            positions[i] = (x, y);
            x += w + padding;
            shelf = Math.Max(shelf, h);
        }
        // Heights in steps of four keep row lengths aligned for the upload.
        return (y + shelf + padding + 3) / 4 * 4;
    }
}
