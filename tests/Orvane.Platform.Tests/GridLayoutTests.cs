/*
 * Builds small canvases of boxes, lays them out and compares the resulting rectangles with widths
 * and heights worked out by hand. The numbers hold because the constructor installs a text measure
 * in which a letter is half the font size wide. Tests of pure layout call the compositor's Build
 * directly, while the scrolling test runs host frames because it needs wheel and key input
 * handled. Caption makes the boxes that grow with their text, and Edges and Apart turn the results
 * into positions that can be compared. The last test checks the width-sharing arithmetic on plain
 * numbers, with no scene at all.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

/// <summary>Boxes that grow wider and then taller round their texts, and rows that share their width, reflow and scroll.</summary>
public sealed class GridLayoutTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// Must run before a test builds its layout: at 0.5 a letter of size 40 is 20 wide, or 30 at
    /// text scale 1.5, and the expected sizes below rest on that.
    /// </summary>
    public GridLayoutTests() => _world.Engine.Compositor.TextMeasure = new EstimatedTextMeasure(0.5f);

    public void Dispose() => _world.Dispose();

    /// <summary>A box with a caption stretched inside it (16 units at the sides, 6 above and below), fitted to the caption.</summary>
    private (SceneObject Box, Text Text, FitToText Fit) Caption(string name, string content, Vector2 size, float maxWidth = 0f, SceneObject? parent = null)
    {
        var box = _world.Box(name, parent ?? _world.Canvas, Vector2.Zero, size);
        var field = new SceneObject("Text", box);
        field.Rect!.Stretch();
        // The offsets take 32 from the box's width and 12 from its height, so a fitted box is as
        // wide as its text plus 32.
        field.Rect.OffsetMin = new Vector2(16, 6);
        field.Rect.OffsetMax = new Vector2(-16, -6);
        var text = field.AddComponent(new Text { fontSize = 40, text = content });
        var fit = box.AddComponent(new FitToText { text = text, maxWidth = maxWidth, slack = 0 });
        return (box, text, fit);
    }

    /// <summary>The rectangle on the canvas: (left, bottom, right, top).</summary>
    private static Vector4 Edges(SceneObject obj)
    {
        var c = obj.Rect!.CanvasCenter;
        var s = obj.Rect.Size;
        // Y grows upwards, so W is the top edge: a box of 200 by 100 centred on (0, 0) gives
        // (-100, -50, 100, 50).
        return new Vector4(c.X - (s.X / 2), c.Y - (s.Y / 2), c.X + (s.X / 2), c.Y + (s.Y / 2));
    }

    private static bool Apart(SceneObject a, SceneObject b)
    {
        var (p, q) = (Edges(a), Edges(b));
        // Two boxes are apart when one ends before the other begins on at least one axis. The 0.01
        // lets boxes that merely touch pass despite float rounding: a right edge at 100.005
        // against a left edge at 100 still counts as apart.
        return p.Z <= q.X + 0.01f || q.Z <= p.X + 0.01f || p.W <= q.Y + 0.01f || q.W <= p.Y + 0.01f;
    }

    [Theory]
    // Fits as built: nothing changes.
    [InlineData("Go", 1f, 200f, 100f)]
    // At 1.5 a ten-letter word needs 300 + 32: wider, still one line.
    [InlineData("Definition", 1.5f, 332f, 100f)]
    // Twenty letters need 632 at 1.5: as wide as allowed, then a second line makes it taller.
    [InlineData("Definition of a star", 1.5f, 500f, 141f)]
    public void A_caption_widens_its_box_up_to_its_largest_width_then_wraps_and_makes_it_taller_never_smaller_than_built(string content, float scale, float width, float height)
    {
        _world.Engine.Compositor.TextScale = scale;
        var (box, text, _) = Caption("Button", content, new Vector2(200, 100), maxWidth: 500);
        _world.Engine.Compositor.Build();
        // "Go" needs 2 x 20 + 32 = 72, yet the box stays at the 200 it was built with. Twenty
        // letters at 1.5 need 632 and stop at the maxWidth of 500; the height of 141 is then two
        // lines in 129 plus the 12 of margins.
        Assert.Equal(width, box.Rect!.Width, 1);
        Assert.Equal(height, box.Rect.Height, 1);
        // The size drawn must be the one that fits the final box, so a box grown without its text
        // being fitted again would fail here.
        Assert.Equal(text.DrawnFontSize, TextFit.FittedSize(text, _world.Engine.Compositor.TextMeasure));
    }

    [Fact]
    public void A_row_closes_its_gaps_then_narrows_its_widest_cells_so_that_none_overlaps_and_each_keeps_its_least_width()
    {
        _world.Engine.Compositor.TextScale = 1.5f;
        var row = _world.Box("Row", _world.Canvas, Vector2.Zero, new Vector2(1200, 300));
        var cells = new[]
        {
            Caption("Short", "Yes", new Vector2(200, 100), 600, row),
            Caption("Middle", "A middle one", new Vector2(200, 100), 600, row),
            Caption("Long", "A caption of some length", new Vector2(300, 100), 900, row),
        };
        // At 30 a letter the captions ask for 200 (built width), 392 and 752, together 1344. Two
        // gaps of 40 make 1424 against a row of 1200, and closing the gaps to 10 still leaves 164
        // too many, so the cells themselves have to narrow.
        row.AddComponent(new GridLayout { rows = [[.. cells.Select(c => c.Box.Rect)]], columnGap = 40, minColumnGap = 10 });
        _world.Engine.Compositor.Build();
        // "Yes" keeps the width it needs; the two long ones share what is left and wrap.
        Assert.Equal(200f, cells[0].Box.Rect!.Width, 1);
        Assert.True(cells[1].Box.Rect!.Width >= 200f && cells[2].Box.Rect!.Width >= 300f);
        // The 20 is the two gaps at their least width of 10; cells and gaps together must fill the
        // row's 1200, give or take rounding.
        Assert.InRange(cells.Sum(c => c.Box.Rect!.Width) + 20f, 1199f, 1201f);
        Assert.True(Apart(cells[0].Box, cells[1].Box) && Apart(cells[1].Box, cells[2].Box));
        Assert.All(cells, c => Assert.Equal(c.Text.DrawnFontSize, TextFit.FittedSize(c.Text, _world.Engine.Compositor.TextMeasure)));
        // In reading order, centred on the row.
        Assert.True(Edges(cells[0].Box).X < Edges(cells[1].Box).X && Edges(cells[1].Box).X < Edges(cells[2].Box).X);
    }

    [Fact]
    public void A_table_keeps_its_columns_lined_up_across_rows_and_a_hidden_row_takes_no_room()
    {
        _world.Engine.Compositor.TextScale = 1.5f;
        var table = _world.Box("Table", _world.Canvas, Vector2.Zero, new Vector2(1600, 600));
        var a = Caption("A1", "Yes", new Vector2(200, 80), 600, table);
        var b = Caption("B1", "A wider choice", new Vector2(200, 80), 600, table);
        var c = Caption("A2", "Some", new Vector2(200, 80), 600, table);
        var d = Caption("B2", "No", new Vector2(200, 80), 600, table);
        var e = Caption("A3", "Hidden", new Vector2(200, 80), 600, table);
        // The row to be hidden stands between the two visible ones, so a gap wrongly kept for it
        // would show in the last assertion. "B1" is wider than "B2" by its text, which is what
        // makes the shared column width visible.
        table.AddComponent(new GridLayout { rows = [[a.Box.Rect, b.Box.Rect], [e.Box.Rect], [c.Box.Rect, d.Box.Rect]], sharedColumns = true, rowGap = 10, alignY = 0f });
        e.Box.SetActive(false);
        _world.Engine.Compositor.Build();
        Assert.Equal(a.Box.Rect!.CanvasCenter.X, c.Box.Rect!.CanvasCenter.X, 1);
        Assert.Equal(b.Box.Rect!.CanvasCenter.X, d.Box.Rect!.CanvasCenter.X, 1);
        Assert.Equal(b.Box.Rect.Width, d.Box.Rect.Width, 1);
        // The second row stands right under the first: the hidden one between them left no gap.
        Assert.Equal(Edges(a.Box).Y - 10f, Edges(c.Box).W, 1);
    }

    [Fact]
    public void Rows_too_tall_for_the_area_take_the_compact_arrangement_and_a_title_grown_above_pushes_them_down()
    {
        var screen = _world.Box("Screen", _world.Canvas, Vector2.Zero, new Vector2(1800, 700));
        var title = Caption("Title", "A title", new Vector2(1000, 100), 0, screen);
        // Anchored and pivoted at the top centre of the screen, the title keeps its top edge in
        // place and grows downwards, towards the tiles.
        title.Box.Rect!.AnchorMin = title.Box.Rect.AnchorMax = new Vector2(0.5f, 1);
        title.Box.Rect.Pivot = new Vector2(0.5f, 1);
        title.Box.Rect.AnchoredPosition = Vector2.Zero;
        var tiles = Enumerable.Range(0, 4).Select(i => _world.Box("Tile" + i, screen, Vector2.Zero, new Vector2(400, 260)).Rect!).ToArray();
        // Two rows need 2 x 260 + 20 = 540 of the 700, which leaves 160 for the title and the gap
        // below it. The compact row needs only 260 in height, and its four tiles take 1600 of the
        // 1800 width.
        var grid = screen.AddComponent(new GridLayout { rows = [tiles[..2], tiles[2..]], compactRows = [tiles], rowGap = 20, below = [title.Box.Rect] });
        _world.Engine.Compositor.Build();
        // 2 x 260 + 20 fits under a one-line title: two rows; under three lines even closed-up gaps leave too little height.
        Assert.False(grid.Compact);
        Assert.True(Edges(tiles[0].Object).W <= Edges(title.Box).Y - grid.belowGap + 0.01f);
        // The four then stand in one row.
        title.Text.text = "A title that is long enough to need three lines of text in a box this narrow";
        title.Text.fontSize = 60;
        // The same grid is built again after the title changed, so the choice between the two
        // arrangements has to be made anew on each of these builds.
        _world.Engine.Compositor.Build();
        Assert.True(grid.Compact);
        Assert.All(tiles, t => Assert.Equal(tiles[0].CanvasCenter.Y, t.CanvasCenter.Y, 1));
        Assert.True(Edges(tiles[0].Object).W <= Edges(title.Box).Y - grid.belowGap + 0.01f);
    }

    [Fact]
    public void Rows_that_still_do_not_fit_scroll_by_the_wheel_and_the_keyboard_brings_a_button_out_of_view_into_it()
    {
        var panel = _world.Box("Panel", _world.Canvas, Vector2.Zero, new Vector2(600, 400));
        var buttons = new List<SceneObject>();
        for (var i = 0; i < 6; i++)
        {
            var button = _world.Box("Button" + i, panel, Vector2.Zero, new Vector2(400, 100));
            button.AddComponent<Button>();
            buttons.Add(button);
        }
        // With minRowGap equal to rowGap the rows cannot gain room by closing up, so the whole
        // excess has to become scroll range.
        var grid = panel.AddComponent(new GridLayout { rows = [.. buttons.Select(b => new RectTransform?[] { b.Rect })], rowGap = 20, minRowGap = 20, alignY = 0f });
        panel.AddComponent<RectMask>();
        var scroll = panel.AddComponent(new ScrollArea { grid = grid });
        _world.Host.Frame();
        // Six rows of 100 with gaps of 20 need 700: 300 more than the panel has.
        Assert.Equal(300f, grid.MaxScroll, 1);
        var top = buttons[0].Rect!.CanvasCenter.Y;
        _world.Host.Wheel(-1f, _world.Host.ScreenCenterOf(panel));
        _world.Host.Frame();
        // Wheel down moves the content up, so the first button's centre rises by exactly one step;
        // the opposite turn below brings the list back to its start before the keyboard part.
        Assert.Equal(scroll.wheelStep, buttons[0].Rect!.CanvasCenter.Y - top, 1);
        _world.Host.Wheel(1f, _world.Host.ScreenCenterOf(panel));
        _world.Host.Frame();
        // The last button lies below the panel, yet Tab reaches it and it scrolls into view.
        var focus = _world.Engine.Events.Focus;
        Assert.Contains(focus.Reachable(), c => c.Object == buttons[5]);
        // Stops as soon as the last button has the focus, since a further Tab would move on from
        // it. The bound of six, one press for each button, keeps a broken focus order from looping
        // forever.
        for (var i = 0; i < 6 && focus.Focused?.Object != buttons[5]; i++)
        {
            _world.Host.PressKey(Key.Tab);
        }
        // Gives the scroll area frames in which to follow the focus before positions are read.
        _world.Host.Frames(2);
        Assert.Equal(buttons[5], focus.Focused?.Object);
        Assert.True(Edges(buttons[5]).Y >= Edges(panel).Y - 0.01f, "the focused button is inside the panel");
    }

    [Theory]
    [InlineData(1f, 112f)]
    [InlineData(1.25f, 140f)]
    [InlineData(1.5f, 140f)]
    public void A_title_grows_with_the_text_size_up_to_its_largest_size(float scale, float drawn)
    {
        _world.Engine.Compositor.TextScale = scale;
        var title = new SceneObject("Title", _world.Canvas).AddComponent(new Text { fontSize = 112, largestFontSize = 140 });
        // 112 x 1.25 is exactly the limit of 140, and 112 x 1.5 = 168 is cut back to it.
        Assert.Equal(drawn, title.DrawnFontSize, 3);
    }

    [Fact]
    public void Sharing_narrows_the_widest_first_down_to_their_least_and_leaves_a_row_with_room_alone()
    {
        Span<float> wanted = [100, 400, 900];
        // Share writes the new widths into its first argument. The sum of 1400 is 400 over the
        // 1000 available, and the widest cell alone can give that: 900 becomes 500, still above
        // the 400 beside it.
        GridLayout.Share(wanted, [100, 200, 300], 1000);
        Assert.Equal([100f, 400f, 500f], wanted.ToArray().Select(w => MathF.Round(w)));
        Span<float> tight = [300, 400, 900];
        // The least widths add up to 1060, more than the 900 available. They win over the limit,
        // so the result is wider than the row.
        GridLayout.Share(tight, [300, 380, 380], 900);
        Assert.Equal([300f, 380f, 380f], tight.ToArray().Select(w => MathF.Round(w)));
        Span<float> roomy = [100, 200];
        // 300 of 1000 is used, and the spare room is not handed out to the cells.
        GridLayout.Share(roomy, [100, 100], 1000);
        Assert.Equal([100f, 200f], roomy.ToArray());
    }
}
