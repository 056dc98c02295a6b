/*
 * Walks the big-endian tables of a font held in memory and collects the code points that lead to a
 * nonzero glyph. Read finds the cmap table through the table directory, then passes each Unicode
 * subtable to ReadSubtable, which adds to one shared set, so the result is their union. U16 and
 * U32 do the bounds checking: a read past the end throws, and Read turns that into an empty set.
 */
using System.Buffers.Binary;
using System.Text;

namespace Orvane.Platform.Resources;

/// <summary>
/// The characters a single OpenType or TrueType face maps to a glyph, from the Unicode subtables
/// (formats 4 and 12) of its cmap table: what a text field may accept when it must be drawable.
/// A damaged or unknown file gives an empty set.
/// </summary>
public static class FontCharacters
{
    public static HashSet<int> Read(byte[] font)
    {
        var covered = new HashSet<int>();
        try
        {
            var version = U32(font, 0);
            if (version is not (0x00010000 or 0x4F54544F))
            {
                return covered;
            }
            var cmap = -1;
            for (var i = 0; i < U16(font, 4); i++)
            {
                // Directory records are 16 bytes each and follow a 12-byte header; the table's
                // offset sits 8 bytes into its record.
                var record = 12 + (16 * i);
                if (Encoding.ASCII.GetString(font, record, 4) == "cmap")
                {
                    cmap = (int)U32(font, record + 8);
                }
            }
            if (cmap < 0)
            {
                return covered;
            }
            for (var i = 0; i < U16(font, cmap + 2); i++)
            {
                var record = cmap + 4 + (8 * i);
                var (platform, encoding) = (U16(font, record), U16(font, record + 2));
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                {
                    // Subtable offsets count from the start of cmap, not of the file.
                    ReadSubtable(font, cmap + (int)U32(font, record + 4), covered);
                }
            }
        }
        catch (ArgumentOutOfRangeException)
        {
            // Characters gathered before the bad read are dropped too, so a damaged font never
            // yields a partial set.
            covered.Clear();
        }
        return covered;
    }

    private static void ReadSubtable(byte[] font, int table, HashSet<int> covered)
    {
        switch (U16(font, table))
        {
            case 4:
                var segments = U16(font, table + 6) / 2;
                var ends = table + 14;
                // The extra 2 bytes skip a padding word between the end codes and the start codes.
                var starts = ends + (2 * segments) + 2;
                var deltas = starts + (2 * segments);
                var rangeOffsets = deltas + (2 * segments);
                for (var s = 0; s < segments; s++)
                {
                    int start = U16(font, starts + (2 * s)), end = U16(font, ends + (2 * s));
                    int delta = U16(font, deltas + (2 * s)), rangeOffset = U16(font, rangeOffsets + (2 * s));
                    for (var c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // A nonzero range offset is counted in bytes from its own entry in the
                        // array, hence that entry's position in the sum.
                        var glyph = rangeOffset == 0 ? c : U16(font, rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start)));
                        if (rangeOffset != 0 && glyph == 0)
                        {
                            continue;
                        }
                        // The delta wraps at 16 bits: character 0x41 with delta 0xFFE0 gives
                        // 0x10021, masked to glyph 0x21.
                        if (((glyph + delta) & 0xFFFF) != 0)
                        {
                            covered.Add(c);
                        }
                    }
                }
                break;
            case 12:
                var groups = U32(font, table + 12);
                for (var g = 0u; g < groups; g++)
                {
                    var group = table + 16 + (12 * (int)g);
                    var (start, end, glyph) = (U32(font, group), U32(font, group + 4), U32(font, group + 8));
                    // The upper bound also keeps c++ from wrapping past an end of 0xFFFFFFFF,
                    // which would loop forever.
                    if (end < start || end > 0x10FFFF)
                    {
                        continue;
                    }
                    for (var c = start; c <= end; c++, glyph++)
                    {
                        if (glyph != 0)
                        {
                            covered.Add((int)c);
                        }
                    }
                }
                break;
        }
    }

    private static int U16(byte[] font, int offset) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));

    private static uint U32(byte[] font, int offset) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(offset));
}
