/*
 * Draw turns a text field into quads in three steps: it works out the pixel scale, gets a layout
 * and font from Arrange, then emits shadow, highlight band and glyphs from back to front. Layouts
 * live in one State per field and are rebuilt only when an input or a font face differs from the
 * last draw. Measure answers size questions through a separate scratch layout, so it leaves those
 * cached layouts alone. Layout coordinates are pixels at the rasterised size with Y up; a matrix
 * then carries them to the screen. DrawGlyphs and DrawHighlight walk the same lines with the same
 * pen arithmetic, which keeps the band under its letters.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Orvane.Platform.Mathematics;
using Orvane.Platform.UI;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Draws text fields: lays them out with the font at the size they appear in pixels (cached per
/// field until its content, rectangle, size or font changes) and sends one quad per glyph.
/// Upright, unscaled text lands on whole pixels, so it is drawn texel for texel. A highlighted
/// range (the word being read aloud) gets a band behind its glyphs and their highlight colour,
/// on the same layout: nothing moves.
/// </summary>
internal sealed class TextRenderer : ITextMeasure
{
    /// <summary>
    /// The last layout of one field together with the inputs that produced it. Arrange compares
    /// those inputs on each draw, so anything new that affects layout must be stored and compared
    /// here too, or stale text stays on screen.
    /// </summary>
    private sealed class State
    {
        public readonly TextLayout Layout = new();
        public int Version = -1;
        public bool HasCjk;
        public bool Bold;
        public bool Reading;
        public TextLayoutSettings Settings;
        /// <summary>
        /// The size actually laid out, after any shrinking; 0 until the first layout.
        /// </summary>
        public int PixelSize;
        public FontFace? Latin;
        public FontFace? Cjk;
    }

    /// <summary>
    /// Keys are held weakly and compared by reference, so a field's state goes when the field is
    /// collected and needs no explicit removal.
    /// </summary>
    private readonly ConditionalWeakTable<Text, State> _states = [];
    private readonly FontCache _fonts;
    /// <summary>
    /// Scratch layout that each Measure call overwrites, so results must be read out before the
    /// next call.
    /// </summary>
    private readonly TextLayout _measured = new();
    private readonly UiCompositor _compositor;

    public TextRenderer(FontCache fonts, UiCompositor compositor)
    {
        _fonts = fonts;
        _compositor = compositor;
    }

    /// <summary>Whether Latin letters come from the reading font.</summary>
    private bool ReadingFont => _compositor.ReadingFont;

    /// <summary>The room a text takes when drawn as the window draws it now, in interface units.</summary>
    public (float Width, float Height) Measure(Text text, float width) => Measure(text, width, text.DrawnFontSize);

    /// <summary>The same at a given size in interface units.</summary>
    public (float Width, float Height) Measure(Text text, float width, float unitSize)
    {
        var content = text.text;
        // Measured at the window's scale, as the text is drawn when it rests (not while a popup scales in).
        var k = _compositor.ScaleFactor;
        // Besides empty text, this keeps a near-zero scale from reaching the divisions by k below.
        if (content.Length == 0 || k < 1e-4f || unitSize <= 0f)
        {
            return (0f, 0f);
        }
        var size = FontCache.SnapSize(unitSize * k);
        var font = _fonts.Get(size, text.bold, ContainsCjk(content), content, ReadingFont);
        // Height is unbounded and shrinking is off, so the result is the room the text wants at
        // this size, not what its current rectangle would force on it.
        _measured.Arrange(content, new TextLayoutSettings(size, width * k, float.PositiveInfinity, text.wrap, false, 0f, text.lineSpacing), font);
        return (_measured.Width / k, _measured.Height / k);
    }

    /// <summary>Layouts computed (not served from the cache) since the start; for tests and benchmarks.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>
    /// Empty text, a collapsed scale or a font size of 0 or less draws nothing and leaves the
    /// cached layout as it was.
    /// </summary>
    public void Draw(Text text, Color color, Matrix3x2 toPixels, uint whiteTexture)
    {
        var content = text.text;
        if (content.Length == 0)
        {
            return;
        }
        var rect = text.Object.Rect!.LocalRect;
        // Pixels per local unit along the text's vertical axis: sets the size the glyphs are rasterised at.
        var k = new Vector2(toPixels.M21, toPixels.M22).Length();
        if (k < 1e-4f || text.DrawnFontSize <= 0f)
        {
            return;
        }
        // While a popup scales in or out, lay out and rasterise at the resting size and let the
        // quads shrink: a smaller atlas drawn larger blurs, and a new one each frame loads too late.
        var resting = text.Object.Root.GetComponent<UiRoot>()?.ScaleFactor ?? k;
        // The larger scale wins, so glyphs are not stretched vertically beyond their rasterised
        // size. With a resting scale of 2 and a popup currently at 1, k is 2 and the quads shrink
        // by half.
        k = MathF.Max(k, resting);
        var state = _states.GetValue(text, _ => new State());
        var font = Arrange(text, content, rect, k, state);
        var layout = state.Layout;
        // Undoes k before applying the field's transform, because the layout is already in pixels.
        // For k = 2 and a transform scaling by (2, -2), the result scales by (1, -1), which counts
        // as upright; M22 is -1 since layout Y points up and screen Y down.
        var local = Matrix3x2.CreateScale(1f / k) * toPixels;
        var upright = MathF.Abs(local.M12) < 1e-4f && MathF.Abs(local.M21) < 1e-4f && MathF.Abs(local.M11 - 1f) < 1e-3f && MathF.Abs(local.M22 + 1f) < 1e-3f;
        var box = (X: rect.X * k, Y: rect.Y * k, Width: rect.Width * k, Height: rect.Height * k);
        if (text.shadow)
        {
            // The offset is 6% of the text size but at least one pixel: size 40 gives 2.4, rounded
            // to 2, with the second, fainter copy at 3. Both are added after the transform, so
            // they stay in screen pixels whatever the field's scale or rotation.
            var d = MathF.Max(1f, MathF.Round(layout.Size * 0.06f));
            var shadow = new Color(0f, 0f, 0f, Math.Clamp(color.A, 0f, 1f));
            DrawGlyphs(text, content, font, layout, local, box, upright, new Vector2(d, d), ColorConversion.ToRaylib(shadow with { A = shadow.A * 0.35f }));
            DrawGlyphs(text, content, font, layout, local, box, upright, new Vector2(d + 1f, d + 1f), ColorConversion.ToRaylib(shadow with { A = shadow.A * 0.2f }));
        }
        var fill = ColorConversion.ToRaylib(color);
        var marked = default(Raylib_cs.Color);
        var (from, to) = (0, 0);
        if (text.HasHighlight)
        {
            from = text.highlightStart;
            // A highlight running past the end is cut there: start 3 and length 10 in 8 characters
            // gives the range 3 up to, but not including, 8.
            to = Math.Min(content.Length, from + text.highlightLength);
            // The band and its glyphs fade with the text they belong to.
            var band = text.highlightColor with { A = text.highlightColor.A * color.A };
            marked = ColorConversion.ToRaylib(text.highlightTextColor with { A = text.highlightTextColor.A * color.A });
            DrawHighlight(content, font, layout, text.alignment, local, box, upright, from, to, ColorConversion.ToRaylib(band), whiteTexture);
        }
        DrawGlyphs(text, content, font, layout, local, box, upright, Vector2.Zero, fill, from, to, marked);
        // Without a bold face, weight is imitated by drawing the glyphs again one pixel to the
        // right, with the same highlight range so both passes agree in colour.
        if (text.bold && !_fonts.HasBoldFace)
        {
            DrawGlyphs(text, content, font, layout, local, box, upright, new Vector2(1f, 0f), fill, from, to, marked);
        }
    }

    /// <summary>
    /// Returns the font to draw with, on a cache hit as well, and leaves the matching layout in the
    /// state.
    /// </summary>
    private FontRef Arrange(Text text, string content, (float X, float Y, float Width, float Height) rect, float k, State state)
    {
        var wanted = new TextLayoutSettings(
            FontCache.SnapSize(text.DrawnFontSize * k),
            rect.Width * k,
            rect.Height * k,
            text.wrap,
            text.autoShrink,
            text.minFontSize * k,
            text.lineSpacing);
        if (state.Version != text.Version)
        {
            state.HasCjk = ContainsCjk(content);
        }
        var reading = ReadingFont;
        // Asks at the size chosen last time. A shrunk field's wanted size differs from its drawn
        // one, so asking with the wanted size could return other faces and force a new layout on
        // each draw.
        var font = _fonts.Get(state.PixelSize > 0 ? state.PixelSize : (int)wanted.FontSize, text.bold, state.HasCjk, content, reading);
        // The faces are compared as well as the settings, since glyph advances come from them: a
        // different face under unchanged text still needs a new layout.
        if (state.Version == text.Version && state.Settings == wanted && state.Bold == text.bold && state.Reading == reading && font.Latin == state.Latin && font.Cjk == state.Cjk)
        {
            return font;
        }
        LayoutCount++;
        var first = _fonts.Get((int)wanted.FontSize, text.bold, state.HasCjk, content, reading);
        var size = (int)wanted.FontSize;
        font = first;
        if (text.autoShrink)
        {
            // The search measures with the unshrunk size's font; the chosen size then gets its own atlas.
            state.Layout.Arrange(content, wanted, first);
            // Snapping may round upwards, so the minimum keeps the result from exceeding the size
            // asked for.
            size = Math.Min(size, FontCache.SnapSize(state.Layout.Size));
            font = _fonts.Get(size, text.bold, state.HasCjk, content, reading);
        }
        // The size is now settled, so shrinking is turned off for the final pass, which measures
        // with the font that will be drawn. The state keeps the unshrunk settings, because the
        // next draw compares against those.
        state.Layout.Arrange(content, wanted with { FontSize = size, AutoShrink = false }, font);
        state.Version = text.Version;
        state.Settings = wanted;
        state.Bold = text.bold;
        state.Reading = reading;
        state.PixelSize = size;
        state.Latin = font.Latin;
        state.Cjk = font.Cjk;
        return font;
    }

    private static void DrawGlyphs(
        Text text,
        string content,
        FontRef font,
        TextLayout layout,
        Matrix3x2 local,
        (float X, float Y, float Width, float Height) box,
        bool upright,
        Vector2 pixelOffset,
        Raylib_cs.Color color,
        int markFrom = 0,
        int markTo = 0,
        Raylib_cs.Color marked = default)
    {
        // This value means no batch is open. A batch runs across lines and is closed and reopened
        // only when a glyph's face uses another texture.
        var texture = uint.MaxValue;
        var lines = layout.Lines;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var (left, top) = layout.LineOrigin(li, text.alignment, box.X, box.Y, box.Width, box.Height);
            var origin = Vector2.Transform(new Vector2(left, top), local);
            // One shift for the whole line puts its origin on a whole pixel without changing the
            // spacing between glyphs: an origin of (10.3, 20.6) moves by (-0.3, 0.4).
            var shift = pixelOffset + (upright ? new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) - origin : Vector2.Zero);
            var pen = left;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end;)
            {
                var codepoint = TextLayout.CodepointAt(content, i, out var units);
                // Must be read before i moves on, as the range is tested against the character's
                // first index. The default range of 0 to 0 marks nothing, which the shadow passes
                // rely on.
                var tint = i >= markFrom && i < markTo ? marked : color;
                i += units;
                if (codepoint == '\r')
                {
                    continue;
                }
                // A character with no glyph draws nothing but still takes its advance, so the rest
                // of the line stays where the layout expects it.
                if (!font.Find(codepoint, out var face, out var glyph))
                {
                    pen += font.Advance(codepoint, layout.Size);
                    continue;
                }
                // Converts the face's own pixel size to the layout's: a face made at 60 drawn at
                // 30 gives 0.5, and equal sizes give 1.
                var g = layout.Size / face.PixelSize;
                if (glyph.AtlasWidth > 0f && glyph.AtlasHeight > 0f)
                {
                    if (face.TextureId != texture)
                    {
                        if (texture != uint.MaxValue)
                        {
                            QuadEmitter.End();
                        }
                        texture = face.TextureId;
                        QuadEmitter.Begin(texture, face.WhiteUv);
                    }
                    // The quad and its texture rectangle grow by the same padding on each side, so
                    // the glyph itself neither moves nor stretches. A 10 by 12 glyph with padding
                    // 2 covers 14 by 16 texels.
                    var pad = face.Padding;
                    var x0 = pen + ((glyph.OffsetX - (pad * face.Scale)) * g);
                    var y0 = top - ((glyph.OffsetY - (pad * face.Scale)) * g);
                    var w = (glyph.AtlasWidth + (2 * pad)) * face.Scale * g;
                    var h = (glyph.AtlasHeight + (2 * pad)) * face.Scale * g;
                    var u0 = (glyph.AtlasX - pad) / face.AtlasWidth;
                    var v0 = (glyph.AtlasY - pad) / face.AtlasHeight;
                    var u1 = (glyph.AtlasX + glyph.AtlasWidth + pad) / face.AtlasWidth;
                    var v1 = (glyph.AtlasY + glyph.AtlasHeight + pad) / face.AtlasHeight;
                    QuadEmitter.Quad(
                        new(Vector2.Transform(new Vector2(x0, y0), local) + shift, new(u0, v0), tint),
                        new(Vector2.Transform(new Vector2(x0, y0 - h), local) + shift, new(u0, v1), tint),
                        new(Vector2.Transform(new Vector2(x0 + w, y0 - h), local) + shift, new(u1, v1), tint),
                        new(Vector2.Transform(new Vector2(x0 + w, y0), local) + shift, new(u1, v0), tint));
                }
                pen += glyph.Advance * g;
            }
        }
        if (texture != uint.MaxValue)
        {
            QuadEmitter.End();
        }
    }

    /// <summary>A band behind the highlighted characters of each line they touch, a little wider and taller than the glyphs.</summary>
    private static void DrawHighlight(
        string content,
        FontRef font,
        TextLayout layout,
        TextAlign alignment,
        Matrix3x2 local,
        (float X, float Y, float Width, float Height) box,
        bool upright,
        int from,
        int to,
        Raylib_cs.Color color,
        uint whiteTexture)
    {
        // At size 50 the band reaches 6 pixels past the glyphs on each side and 5 above and below,
        // making it 60 high.
        var padX = layout.Size * 0.12f;
        var padY = layout.Size * 0.1f;
        var lines = layout.Lines;
        var open = false;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var end = line.Start + line.Length;
            if (end <= from || line.Start >= to)
            {
                continue;
            }
            var (left, top) = layout.LineOrigin(li, alignment, box.X, box.Y, box.Width, box.Height);
            var pen = left;
            float? start = null;
            var stop = left;
            for (var i = line.Start; i < end;)
            {
                var codepoint = TextLayout.CodepointAt(content, i, out var units);
                // Has to match the advances in DrawGlyphs, including nothing for a carriage
                // return, or the band drifts away from its word.
                var advance = codepoint == '\r' ? 0f : (font.Find(codepoint, out var face, out var glyph) ? glyph.Advance * (layout.Size / face.PixelSize) : font.Advance(codepoint, layout.Size));
                // Spaces neither start nor extend the band, so it hugs the words; a space between
                // two marked words is still covered, because the next letter moves the stop past
                // it.
                if (i >= from && i < to && !LineBreakRules.IsSpace(codepoint))
                {
                    start ??= pen;
                    stop = pen + advance;
                }
                pen += advance;
                i += units;
            }
            // Only spaces were marked on this line, so it gets no band.
            if (start is not { } x0)
            {
                continue;
            }
            var a = Vector2.Transform(new Vector2(x0 - padX, top + padY), local);
            var b = Vector2.Transform(new Vector2(x0 - padX, top - layout.Size - padY), local);
            var c = Vector2.Transform(new Vector2(stop + padX, top - layout.Size - padY), local);
            var d = Vector2.Transform(new Vector2(stop + padX, top + padY), local);
            if (upright)
            {
                a = Round(a);
                b = Round(b);
                c = Round(c);
                d = Round(d);
            }
            // The batch opens with the first band found, so a range that touches no visible
            // character emits nothing.
            if (!open)
            {
                QuadEmitter.Begin(whiteTexture);
                open = true;
            }
            QuadEmitter.Quad(new(a, Vector2.Zero, color), new(b, Vector2.Zero, color), new(c, Vector2.Zero, color), new(d, Vector2.Zero, color));
        }
        if (open)
        {
            QuadEmitter.End();
        }
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>
    /// Stops at the first match. Arrange repeats this scan only until a layout is stored for the
    /// text's version, while Measure scans on each call that gets past its early return.
    /// </summary>
    private static bool ContainsCjk(string content)
    {
        foreach (var c in content)
        {
            if (LineBreakRules.IsCjk(c))
            {
                return true;
            }
        }
        return false;
    }
}
