using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Orvane.Platform.Resources;
using Orvane.Platform.Runtime;

namespace Orvane.Tests.Content;

/// <summary>
/// The shipped fonts hold a glyph for every character the text tables use, in every language,
/// since the drawing library does not fall back to another font. When this fails after a change
/// of the tables, run tools/fonts/make_fonts.sh again.
/// </summary>
public class FontCoverageTests
{
    /// <summary>Characters that numbers and names formed at run time, and Spanish, may need.</summary>
    private const string Always = "áéíóúüñÁÉÍÓÚÜÑ¿¡";

    private static string Assets => HeadlessHost.FindAssets();

    /// <summary>
    /// A sorted set drops repeats and makes the failure message list missing characters in code
    /// point order.
    /// </summary>
    private static SortedSet<int> TableCharacters()
    {
        var characters = new SortedSet<int>();
        // Printable ASCII is wanted whether or not the tables use it, because text put together at
        // run time, such as numbers, never appears in them.
        for (var c = 0x20; c <= 0x7E; c++)
        {
            characters.Add(c);
        }
        var texts = new[] { "Localization.tsv", "Questions.tsv" }.Select(f => File.ReadAllText(Path.Combine(Assets, "Localizations", f)));
        // Runes rather than chars are walked, so a surrogate pair counts as one code point, the
        // same unit the cmap reader returns.
        foreach (var rune in texts.Append(Always).SelectMany(t => t.EnumerateRunes()))
        {
            // The tabs and line breaks that lay out the tables are control characters and need no
            // glyph.
            if (!Rune.IsControl(rune))
            {
                characters.Add(rune.Value);
            }
        }
        return characters;
    }

    [Theory]
    [InlineData("Main.otf")]
    [InlineData("Main-Bold.otf")]
    [InlineData("Report.ttf")]
    [InlineData("Report-Bold.ttf")]
    public void The_font_has_a_glyph_for_every_character_of_the_tables(string file)
    {
        var font = File.ReadAllBytes(Path.Combine(Assets, "Fonts", file));
        var covered = OpenTypeCmap.Read(font);
        // These three checks guard the comparison below: a reader that finds nothing fails on the
        // first two, and one that reports everything fails on the emoji.
        Assert.Contains('A', covered);
        Assert.Contains('月', covered);
        Assert.DoesNotContain(0x1F600, covered);
        var missing = TableCharacters().Where(c => !covered.Contains(c)).ToList();
        Assert.True(
            missing.Count == 0,
            file + " lacks " + missing.Count + " characters: " + string.Join(" ", missing.Select(c => char.ConvertFromUtf32(c) + "(U+" + c.ToString("X4", CultureInfo.InvariantCulture) + ")")));
    }

    /// <summary>The reading font draws the Latin letters; CJK characters always come from the main font.</summary>
    [Theory]
    [InlineData("Reading.ttf")]
    [InlineData("Reading-Bold.ttf")]
    public void The_reading_font_has_a_glyph_for_every_latin_character_of_the_tables(string file)
    {
        var font = File.ReadAllBytes(Path.Combine(Assets, "Fonts", file));
        var covered = OpenTypeCmap.Read(font);
        Assert.DoesNotContain('月', covered);
        var missing = TableCharacters().Where(c => !IsCjk(c) && !covered.Contains(c)).ToList();
        Assert.True(
            missing.Count == 0,
            file + " lacks " + missing.Count + " characters: " + string.Join(" ", missing.Select(c => char.ConvertFromUtf32(c) + "(U+" + c.ToString("X4", CultureInfo.InvariantCulture) + ")")));
    }

    private static bool IsCjk(int c) => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x3000 and <= 0x303F;

    [Fact]
    public void The_cmap_reader_reads_both_subtable_formats_and_skips_unmapped_characters()
    {
        // A font with one cmap table holding a format 4 subtable (A..C, B unmapped through the
        // glyph array) and a format 12 subtable (U+1F600 and U+1F601).
        var format4 = Be16(4, 38, 0, 4, 4, 1, 0, 'C', 0xFFFF, 0, 'A', 0xFFFF, 0, 1, 4, 0, 7, 0, 9);
        // One group of 12 bytes follows a 16-byte header, which gives the length 28. It maps
        // U+1F600 to glyph 5 and U+1F601 to glyph 6.
        var format12 = Be16(12, 0, 0, 28, 0, 0, 0, 1).Concat(Be32(0x1F600, 0x1F601, 5)).ToArray();
        // The header takes 4 bytes and its two records 8 each, so the first subtable starts at 20
        // and the second at 20 + 38 = 58.
        var cmap = Be16(0, 2, 3, 1).Concat(Be32(20)).Concat(Be16(3, 10)).Concat(Be32(20 + format4.Length)).Concat(format4).Concat(format12).ToArray();
        // The 12-byte font header and one 16-byte table record put the cmap table at offset 28.
        var font = Be16(0x4F54, 0x544F, 1, 0, 0, 0).Concat("cmap"u8.ToArray()).Concat(Be32(0, 28, cmap.Length)).Concat(cmap).ToArray();
        // In the format 4 part the range offset 4 leads to the glyph array 7, 0, 9, so A and C are
        // mapped and B (0x42) must be absent. Sorting is needed because a hash set has no order.
        Assert.Equal([0x41, 0x43, 0x1F600, 0x1F601], OpenTypeCmap.Read(font).Order());
    }

    /// <summary>
    /// Writes the low 16 bits of each value, high byte first, as OpenType stores numbers: 'C'
    /// becomes 00 43.
    /// </summary>
    private static byte[] Be16(params int[] values) => values.SelectMany(v => new[] { (byte)(v >> 8), (byte)v }).ToArray();

    private static byte[] Be32(params long[] values) => values.SelectMany(v => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v }).ToArray();
}

/// <summary>The characters a shipped font maps to a glyph, after checking it is a single face (a collection cannot be loaded).</summary>
internal static class OpenTypeCmap
{
    public static HashSet<int> Read(byte[] font)
    {
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        Assert.True(version is 0x00010000 or 0x4F54544F, "not a single OpenType face (a .ttc collection cannot be loaded)");
        var covered = FontCharacters.Read(font);
        Assert.True(covered.Count > 0, "no cmap table");
        return covered;
    }
}
