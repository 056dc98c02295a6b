/*
 * Checks how characters are gathered for the font and how their glyphs are laid out in an atlas.
 * The first test fills a GlyphSet from small tables written to a temporary folder, then looks at
 * its Latin and CJK code points and at the version that changes when Latin ones are added. The
 * second hands GlyphPacker a list of sizes and compares the positions it fills in, pair by pair.
 */
namespace Orvane.Platform.Desktop.Tests;

public class GlyphTests
{
    [Fact]
    public void The_glyph_set_holds_spanish_letters_and_the_tables_characters_with_cjk_apart()
    {
        var folder = Directory.CreateTempSubdirectory("orvane-glyphs-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Localizations"));
            File.WriteAllText(Path.Combine(folder.FullName, "Localizations", "Localization.tsv"), "KEY\tEN\tZH-HANS\nSun\tSun ☉\t太阳\n");
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Exercises"));
            File.WriteAllText(Path.Combine(folder.FullName, "Exercises", "Panels.tsv"), "KEY\tZH-HANS\nMoon\t月\n");
            var set = new GlyphSet();
            foreach (var c in "áéíóúüñÁÉÍÓÚÜÑ¿¡")
            {
                Assert.True(set.Contains(c), "missing " + c);
            }
            Assert.False(set.HasCjk);
            var latinVersion = set.LatinVersion;
            set.AddTextTables(folder.FullName);
            // 太阳 stands in one table and 月 in the other, so both folders must be read. The
            // expected order is by code point, not by place in the tables.
            Assert.Equal([0x592A, 0x6708, 0x9633], set.CjkCodepoints);
            Assert.Contains(0x2609, set.LatinCodepoints);
            Assert.NotEqual(latinVersion, set.LatinVersion);
            Assert.DoesNotContain('\t', set.LatinCodepoints);
            // Add answers false for a character already held, and for a control character.
            Assert.False(set.Add('太'));
            Assert.False(set.Add('\n'));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Packed_glyphs_stay_inside_the_atlas_apart_from_each_other()
    {
        // Square CJK-like glyphs with a few wide and empty ones: the case raylib's own packer overflows.
        var sizes = Enumerable.Range(0, 300).Select(i => i % 37 == 0 ? (0, 0) : i % 11 == 0 ? (40, 9) : (16, 17)).ToArray();
        var positions = new (int X, int Y)[sizes.Length];
        const int padding = 2;
        var (width, height) = GlyphPacker.Pack(sizes, padding, positions);
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = positions[i];
            var (w, h) = sizes[i];
            Assert.True(x >= padding && y >= padding && x + w + padding <= width && y + h + padding <= height, $"glyph {i} at {x},{y} leaves the {width} x {height} atlas");
            for (var j = 0; j < i; j++)
            {
                var (ox, oy) = positions[j];
                var (ow, oh) = sizes[j];
                // Empty glyphs cover no pixel, so they may share a place, though the bounds check
                // above still holds for them.
                if (w == 0 || ow == 0)
                {
                    continue;
                }
                // A full padding along one axis is enough: beside a glyph 16 wide at x = 2, the
                // next may start at 20.
                var apart = x >= ox + ow + padding || ox >= x + w + padding || y >= oy + oh + padding || oy >= y + h + padding;
                Assert.True(apart, $"glyphs {i} and {j} touch");
            }
        }
        Assert.True(height <= width);
    }
}
