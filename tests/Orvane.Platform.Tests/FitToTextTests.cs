/*
 * Builds a panel with a stretched text and a FitToText, lets Compositor.Build lay it out and
 * checks the resulting heights. LinesOfTen replaces the text measure, so the heights can be worked
 * out by hand, and counts its calls to show when measuring happens. The last test leaves panels
 * aside and calls EstimatedTextMeasure directly. xUnit makes a new instance for each case, so the
 * world in the field is not shared between cases.
 */
using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

/// <summary>Panels that grow round their texts, and the measure used where no fonts are loaded.</summary>
public sealed class FitToTextTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Every line is as tall as the drawn size; a text takes one line per 10 characters.</summary>
    private sealed class LinesOfTen : ITextMeasure
    {
        public int Calls;

        public (float Width, float Height) Measure(Text text, float width, float size)
        {
            Calls++;
            // Rounds up: 40 characters give 49 / 10 = 4 lines. An empty text still counts as one
            // line.
            var lines = Math.Max(1, (text.text.Length + 9) / 10);
            return (width, lines * size);
        }
    }

    private (SceneObject Panel, Text Text, FitToText Fit) Panel(float height, float max = float.PositiveInfinity)
    {
        var panel = _world.Box("Panel", _world.Canvas, Vector2.Zero, new Vector2(600, height));
        var field = new SceneObject("Text", panel);
        field.Rect!.Stretch();
        // 30 units above the text and 50 below it, for a title and a button.
        field.Rect.OffsetMin = new Vector2(20, 50);
        field.Rect.OffsetMax = new Vector2(-20, -30);
        var text = field.AddComponent<Text>();
        text.fontSize = 40;
        // With no slack, a panel's height is exactly its text's lines plus the 80 units around
        // them, within its limits.
        var fit = panel.AddComponent(new FitToText { text = text, maxHeight = max, slack = 0 });
        return (panel, text, fit);
    }

    /// <summary>
    /// At scale 1.5 the 40 characters take 4 lines of 60, so 240 + 80 = 320. Twenty characters need
    /// only 2 x 40 + 80 = 160, so the built 200 stays.
    /// </summary>
    [Theory]
    [InlineData("short", 1f, 200f)]
    [InlineData("twenty characters!!!", 1f, 200f)]
    [InlineData("forty characters of text in four lines!!", 1f, 240f)]
    [InlineData("forty characters of text in four lines!!", 1.5f, 320f)]
    [InlineData("a text of sixty characters that needs six lines at this size", 1f, 320f)]
    public void The_panel_keeps_its_room_round_the_text_grows_with_it_and_never_below_its_built_height(string content, float scale, float height)
    {
        var measure = new LinesOfTen();
        _world.Engine.Compositor.TextMeasure = measure;
        _world.Engine.Compositor.TextScale = scale;
        var (panel, text, _) = Panel(200);
        text.text = content;
        _world.Engine.Compositor.Build();
        Assert.Equal(height, panel.Rect!.Height, 1);
        // The text gets the whole change: the room above and below it stays.
        Assert.Equal(height - 80, text.Object.Rect!.Height, 1);
    }

    [Fact]
    public void A_panel_shrinks_back_when_its_text_gets_shorter_stops_at_its_largest_height_and_measures_only_on_change()
    {
        var measure = new LinesOfTen();
        _world.Engine.Compositor.TextMeasure = measure;
        var (panel, text, _) = Panel(200, max: 300);
        text.text = new string('x', 100);
        _world.Engine.Compositor.Build();
        // 10 lines of 40 plus 80 would be 480; maxHeight cuts that to 300.
        Assert.Equal(300, panel.Rect!.Height, 1);
        var calls = measure.Calls;
        _world.Engine.Compositor.Build();
        Assert.Equal(calls, measure.Calls);

        text.text = "x";
        _world.Engine.Compositor.Build();
        Assert.Equal(200, panel.Rect.Height, 1);
        Assert.True(measure.Calls > calls);
    }

    [Fact]
    public void A_hidden_panel_is_left_alone_until_it_is_shown()
    {
        _world.Engine.Compositor.TextMeasure = new LinesOfTen();
        var (panel, text, _) = Panel(200);
        panel.SetActive(false);
        text.text = new string('x', 100);
        _world.Engine.Compositor.Build();
        // Still the built height, although Build ran with the long text; once shown, the panel
        // takes 10 x 40 + 80 = 480.
        Assert.Equal(200, panel.Rect!.Height, 1);
        panel.SetActive(true);
        _world.Engine.Compositor.Build();
        Assert.Equal(480, panel.Rect.Height, 1);
    }

    /// <summary>
    /// One line is 40 high and each further one adds 46: 2 lines give 86, 3 give 132 and 4 give
    /// 178. The Chinese text has no spaces, so its 7 characters must break between themselves to
    /// make 3 lines in a width of 120.
    /// </summary>
    [Theory]
    [InlineData("", 400f, 0, 0f)]
    [InlineData("one", 400f, 1, 40f)]
    [InlineData("one two three", 400f, 1, 40f)]
    [InlineData("one two three four five six", 400f, 2, 86f)]
    [InlineData("one two three four five six", 200f, 4, 178f)]
    [InlineData("one\ntwo", 400f, 2, 86f)]
    [InlineData("月亮绕着地球转", 120f, 3, 132f)]
    public void The_estimate_breaks_at_spaces_and_between_CJK_characters(string content, float width, int lines, float height)
    {
        var field = new SceneObject("Text", _world.Canvas).AddComponent(new Text { fontSize = 40, text = content });
        var (widest, measured) = EstimatedTextMeasure.Instance.Measure(field, width);
        Assert.Equal(height, measured, 1);
        // The line count is used here just to skip the width check for the empty text; 0.01 allows
        // for rounding.
        Assert.True(lines == 0 || widest <= width + 0.01f, "the widest line stays inside the width");
    }
}
