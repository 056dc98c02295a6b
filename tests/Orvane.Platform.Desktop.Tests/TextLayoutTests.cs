/*
 * Checks where TextLayout breaks lines and how it measures, shrinks and aligns them. TenthMeasurer
 * replaces real font widths, so at size 10 a width is simply a count of characters and the
 * expected lines can be worked out by hand. Lines arranges a text and returns its lines as
 * strings; tests of widths, height, size or position call Arrange themselves and then read the
 * layout.
 */
using Orvane.Platform.UI;

namespace Orvane.Platform.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character is a tenth of the size wide: at size 10, widths count characters.</summary>
    private sealed class TenthMeasurer : ITextMeasurer
    {
        public float Advance(int codepoint, float size) => size / 10f;
    }

    private static readonly TenthMeasurer _measurer = new();

    /// <summary>
    /// Lines come back as ranges of the text, so the spaces and line feeds at a break are missing
    /// from the strings. The height of 1000 leaves room to spare.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Arrange(text, new TextLayoutSettings(10f, width, 1000f, wrap), _measurer);
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// "the quick brown" would need 15 of the 10 allowed, so the line ends after "quick". A run of
    /// spaces at a break vanishes whole, while spaces at the start of the text stay.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 10f, new[] { "the quick", "brown fox" })]
    [InlineData("a bb ccc dddd", 6f, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("fits exactly", 12f, new[] { "fits exactly" })]
    [InlineData("  indented start", 20f, new[] { "  indented start" })]
    [InlineData("spaces    between", 8f, new[] { "spaces", "between" })]
    public void Words_wrap_at_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// Filling each line in turn would leave the "p" of the second row alone (5, 5, 5, 1); the
    /// sixteen characters are spread as four lines of four instead.
    /// </summary>
    [Theory]
    [InlineData("abcdefghijklmnopq", 6f, new[] { "abcdef", "ghijkl", "mnopq" })]
    [InlineData("abcdefghijklmnop", 5f, new[] { "abcd", "efgh", "ijkl", "mnop" })]
    [InlineData("hi abcdefghij", 5f, new[] { "hi", "abcde", "fghij" })]
    public void A_word_longer_than_the_line_breaks_between_characters(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// In the first row 太阳 would just fit, but the comma may not start a line, so 阳 moves down with
    /// it. In the third, 「 may not end a line and goes down to its word.
    /// </summary>
    [Theory]
    [InlineData("我们喜欢太阳，月亮", 6f, new[] { "我们喜欢太", "阳，月亮" })]
    [InlineData("太阳和月亮。", 5f, new[] { "太阳和月", "亮。" })]
    [InlineData("我说「你好」", 3f, new[] { "我说", "「你", "好」" })]
    [InlineData("Sol太阳", 4f, new[] { "Sol", "太阳" })]
    [InlineData("地球绕着太阳转", 3f, new[] { "地球绕", "着太阳", "转" })]
    public void Cjk_breaks_between_characters_but_not_before_closing_or_after_opening_punctuation(string text, float width, string[] expected)
    {
        var lines = Lines(text, width);
        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.False(LineBreakRules.CannotStartLine(l[0]), "line starts with " + l[0]));
    }

    /// <summary>
    /// Plain filling gives "Jupiter is a gas" and a lone "giant.", so "gas" moves down. In the last
    /// row two words are already left over, and the full first line stays.
    /// </summary>
    [Theory]
    [InlineData("Jupiter is a gas giant.", 20f, new[] { "Jupiter is a", "gas giant." })]
    [InlineData("木星上的云带很多。", 8f, new[] { "木星上的云", "带很多。" })]
    [InlineData("one two three four five six seven", 30f, new[] { "one two three four", "five six seven" })]
    [InlineData("one two three four five six seven eight", 30f, new[] { "one two three four five six", "seven eight" })]
    public void A_one_word_last_line_is_balanced_with_the_line_before_it(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// 它离我们有38 would fill the 7 exactly, but it would part the number from 万千米, so the break comes
    /// before 38.
    /// </summary>
    [Theory]
    [InlineData("它离我们有38万千米", 7f, new[] { "它离我们有", "38万千米" })]
    [InlineData("月球上的一天是29天半", 9f, new[] { "月球上的一天是", "29天半" })]
    public void A_number_stays_on_one_line_with_the_chinese_word_after_it(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// A carriage return before the line feed belongs to neither line, and a line feed at the very
    /// end opens one more, empty line.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", new[] { "ab", "cd" })]
    [InlineData("ab\n\ncd", new[] { "ab", "", "cd" })]
    [InlineData("ab\r\ncd\n", new[] { "ab", "cd", "" })]
    public void Line_feeds_always_break(string text, string[] expected) =>
        Assert.Equal(expected, Lines(text, 100f));

    [Fact]
    public void Without_wrapping_a_long_line_stays_whole()
    {
        Assert.Equal(["the quick brown fox"], Lines("the quick brown fox", 5f, wrap: false));
    }

    [Fact]
    public void Widths_leave_out_trailing_spaces()
    {
        var layout = new TextLayout();
        layout.Arrange("word   \nlonger line", new TextLayoutSettings(10f, 100f, 100f), _measurer);
        // "word" counts 4 and not 7; the layout's own width is that of its widest line.
        Assert.Equal([4f, 11f], layout.Lines.Select(l => l.Width));
        Assert.Equal(11f, layout.Width);
    }

    [Theory]
    // Four lines at 40 and down to 26, two ("aaaa", "bbbb") from 25: the first size that fits.
    [InlineData("aaaa bbbb", 40f, 10f, 100f, 18f, 25f)]
    // Never fits (a line is taller than the box): stops at the minimum.
    [InlineData("aaaaaaaaaa", 40f, 10f, 5f, 18f, 18f)]
    // Already fits: the asked size is kept.
    [InlineData("ab", 10f, 10f, 10f, 5f, 10f)]
    // A minimum above the size never enlarges the text.
    [InlineData("aaaaaaaaaa", 10f, 5f, 5f, 20f, 10f)]
    public void Auto_shrink_takes_the_largest_size_that_fits_and_stops_at_the_minimum(string text, float size, float width, float height, float min, float expected)
    {
        var layout = new TextLayout();
        // At 26 a character is 2.6 wide and "aaaa" needs 10.4 of the 10 there are, so the word
        // itself is broken; at 25 it needs exactly 10.
        layout.Arrange(text, new TextLayoutSettings(size, width, height, Wrap: true, AutoShrink: true, MinFontSize: min), _measurer);
        Assert.Equal(expected, layout.Size);
    }

    [Fact]
    public void Height_counts_the_first_line_and_the_spacing_of_the_others()
    {
        var layout = new TextLayout();
        layout.Arrange("a\nb\nc", new TextLayoutSettings(10f, 100f, 100f, LineSpacing: 1.5f), _measurer);
        // The first line counts its size, 10, and each further one size times spacing, 15: 40 in
        // all.
        Assert.Equal(10f + (2 * 15f), layout.Height);
    }

    /// <summary>
    /// "abcd" is 4 wide and 10 high in a box of 20 by 30. Right leaves 20 - 4 = 16, and centre half
    /// of that; the middle top is (30 + 10) / 2 = 20.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 30f)]
    [InlineData(TextAlign.UpperRight, 16f, 30f)]
    [InlineData(TextAlign.MiddleCenter, 8f, 20f)]
    [InlineData(TextAlign.LowerLeft, 0f, 10f)]
    [InlineData(TextAlign.LowerRight, 16f, 10f)]
    public void Alignment_places_the_line_inside_the_rectangle(TextAlign align, float x, float top)
    {
        var layout = new TextLayout();
        layout.Arrange("abcd", new TextLayoutSettings(10f, 20f, 30f), _measurer);
        // The rectangle's lower-left corner is at (0, 0), y up: its top is at 30.
        Assert.Equal((x, top), layout.LineOrigin(0, align, 0f, 0f, 20f, 30f));
    }

    [Fact]
    public void A_surrogate_pair_counts_as_one_character()
    {
        var layout = new TextLayout();
        // The emoji is two chars in the string but gets one advance, so the width is 3 and not 4.
        layout.Arrange("a😀b", new TextLayoutSettings(10f, 100f, 100f), _measurer);
        Assert.Equal(3f, layout.Width);
    }
}
