/*
 * Checks how Text keeps its highlight within its current text, and what assigning the text
 * property does to it. Both tests put a Text under the canvas of a TestWorld and read the state
 * straight after the calls, without running a frame.
 */
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

/// <summary>The highlighted range of a text field: kept inside the text, and gone with a new text.</summary>
public class TextHighlightTests
{
    /// <summary>
    /// The text has 11 characters. From 8 only 3 remain of the 10 asked for; a start of -2 moves to
    /// 0 without shortening the length; a start of 20 stops at 11, where nothing is left.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 3)]
    [InlineData(8, 10, 8, 3)]
    [InlineData(-2, 4, 0, 4)]
    [InlineData(20, 2, 11, 0)]
    public void A_range_is_clamped_to_the_text(int start, int length, int expectedStart, int expectedLength)
    {
        using var world = new TestWorld();
        var text = new SceneObject("Text", world.Canvas).AddComponent<Text>();
        text.text = "El Sol brilla";
        text.text = "El Sol arde";

        text.Highlight(start, length);

        Assert.Equal((expectedStart, expectedLength), (text.highlightStart, text.highlightLength));
        Assert.Equal(expectedLength > 0, text.HasHighlight);
    }

    [Fact]
    public void A_new_text_drops_the_highlight_and_the_same_text_keeps_it_and_its_layout()
    {
        using var world = new TestWorld();
        var text = new SceneObject("Text", world.Canvas).AddComponent<Text>();
        text.text = "El Sol arde";
        text.Highlight(3, 3);
        var version = text.Version;

        text.text = "El Sol arde";
        Assert.True(text.HasHighlight);
        Assert.Equal(version, text.Version);

        text.text = "La Luna";
        Assert.False(text.HasHighlight);
    }
}
