/*
 * Checks how tab-separated text becomes a key-to-text table for one language column, and how
 * overlong texts are shortened. Most tests go through the Parse helper, which fills a fresh
 * dictionary; the length test calls LocalizationTable and QuestionBank side by side because both
 * must apply the same limit.
 */
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Tests.UI;

public class LocalizationTableTests
{
    private static Dictionary<string, string> Parse(string text, string abbreviation = "EN")
    {
        var table = new Dictionary<string, string>();
        LocalizationTable.Parse(text, abbreviation, table);
        return table;
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Any_line_end_gives_the_same_table(string eol)
    {
        // The empty entries produce a blank line in the middle and a line end at the close;
        // neither may become a record.
        var text = string.Join(eol, "KEY\tEN\tES", "Loading\tLoading\tCargando", "", "Moon\tMoon\tLuna", "");
        Assert.Equal(new Dictionary<string, string> { ["Loading"] = "Loading", ["Moon"] = "Moon" }, Parse(text));
        Assert.Equal("Luna", Parse(text, "ES")["Moon"]);
    }

    [Fact]
    public void A_later_record_with_the_same_key_wins_and_the_last_matching_column_counts()
    {
        // Two rules meet here: the second EN column beats the first, giving "second", and the
        // later record for A then replaces it with "fourth".
        var table = Parse("KEY\tEN\tES\tEN\nA\tfirst\tx\tsecond\nA\tthird\ty\tfourth", "EN");
        Assert.Equal("fourth", table["A"]);
    }

    [Fact]
    public void Slash_n_becomes_a_line_feed_and_backslash_n_is_left_for_the_text_component()
    {
        // In the parsed text, A holds a slash and an n, B a backslash and an n; only the first
        // pair is converted.
        var table = Parse("KEY\tEN\nA\tone/ntwo\nB\tone\\ntwo");
        Assert.Equal("one\ntwo", table["A"]);
        Assert.Equal("one\\ntwo", table["B"]);
    }

    [Fact]
    public void A_header_without_the_language_maps_every_key_to_an_empty_text()
    {
        var table = Parse("KEY\tEN\tES\nA\ta\tb", "ZH-HANS");
        // The key must still exist, since the indexer would throw on a missing one.
        Assert.Equal("", table["A"]);
    }

    [Fact]
    public void A_record_shorter_than_the_language_column_gives_an_empty_text()
    {
        Assert.Equal("", Parse("KEY\tEN\tES\nA\ta", "ES")["A"]);
    }

    [Theory]
    [InlineData(1_000_000, 4000)]
    [InlineData(4001, 4000)]
    [InlineData(4000, 4000)]
    [InlineData(12, 12)]
    public void Huge_texts_are_cut_at_load_with_one_warning_per_key_in_both_readers(int length, int kept)
    {
        var huge = new string('a', length);
        var warnings = new List<string>();
        var table = new Dictionary<string, string>();
        LocalizationTable.Parse($"KEY\tEN\nHuge\t{huge}\nMoon\tMoon\n", "EN", table, warnings.Add);
        var bank = QuestionBank.Parse($"KEY\tQUESTIONTYPE\tEN\tENC\tENI\nSTF1\tSelectTrueFalse\t{huge}\tT\t\n", "EN", warnings.Add);

        Assert.Equal(kept, table["Huge"].Length);
        Assert.Equal("Moon", table["Moon"]);
        Assert.Equal(kept, bank.Questions["STF1"].Length);
        Assert.Equal("T", bank.CorrectAnswers["STF1"]);
        // Both readers add to the same list, so a cut gives one warning each. A text of exactly
        // 4000 characters is kept whole and gives none.
        Assert.Equal(length > kept ? 2 : 0, warnings.Count);
        Assert.All(warnings, w => Assert.Contains(length.ToString(System.Globalization.CultureInfo.InvariantCulture), w, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cut_never_splits_a_character_pair()
    {
        // The rocket takes two chars, the first at the last allowed position. A cut at the limit
        // would keep half of it, so the result is one char shorter.
        var text = new string('a', LocalizationTable.MaxTextLength - 1) + "\U0001F680" + "tail";
        var cut = LocalizationTable.Cut("Text table", "Rocket", text, null);
        Assert.Equal(LocalizationTable.MaxTextLength - 1, cut.Length);
        Assert.False(char.IsHighSurrogate(cut[^1]));
    }
}
