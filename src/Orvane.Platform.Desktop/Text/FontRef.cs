namespace Orvane.Platform.Desktop;

/// <summary>
/// The faces to draw a text at one size with: the Latin atlas and, when needed, the CJK one. A
/// face may come from another size while the right one waits to be built; measurements and
/// glyphs are scaled to <see cref="Size"/> either way.
/// </summary>
internal readonly struct FontRef(float size, FontFace? latin, FontFace? cjk, GlyphSet glyphs) : ITextMeasurer
{
    public float Size { get; } = size;

    public FontFace? Latin { get; } = latin;

    public FontFace? Cjk { get; } = cjk;

    public float Advance(int codepoint, float size)
    {
        if (Find(codepoint, out var face, out var glyph))
        {
            return glyph.Advance * size / face.PixelSize;
        }
        // Until an atlas holds it, a CJK character is one em wide, as in the font.
        return LineBreakRules.IsCjk(codepoint) ? size : size * 0.5f;
    }

    /// <summary>The face and glyph for a character; a character no atlas holds is added to the glyph set for the next build.</summary>
    public bool Find(int codepoint, out FontFace face, out GlyphMetrics glyph)
    {
        var first = LineBreakRules.IsCjk(codepoint) ? Cjk : Latin;
        if (first is not null && first.TryGet(codepoint, out glyph))
        {
            face = first;
            return true;
        }
        glyphs.Add(codepoint);
        var second = first == Latin ? Cjk : Latin;
        if (second is not null && second.TryGet(codepoint, out glyph))
        {
            face = second;
            return true;
        }
        face = null!;
        glyph = default;
        return false;
    }
}
