using Orvane.Platform.UI;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Breaks a text into lines that fit a width and, when asked, shrinks the size until the lines fit
/// the rectangle. "\n" always breaks; long words break between characters; a paragraph whose last
/// line would hold only a word or two is balanced over the same number of narrower lines. Reused
/// between layouts so that laying out again does not allocate.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Step by which auto-shrink lowers the size, in the field's units.</summary>
    public const float ShrinkStep = 1f;

    private const float Tolerance = 1e-3f;

    /// <summary>A last line narrower than this share of the width is balanced with the lines before it.</summary>
    public const float ShortLastLine = 1f / 3f;

    private const int BalanceSteps = 10;

    private readonly List<TextLine> _lines = [];

    /// <summary>The size the lines were laid out at (below the asked size after shrinking).</summary>
    public float Size { get; private set; }

    public float LineSpacing { get; private set; } = 1f;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last.</summary>
    public float Height => _lines.Count == 0 ? 0f : Size + ((_lines.Count - 1) * LineAdvance);

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float LineAdvance => Size * LineSpacing;

    /// <summary>Lays out <paramref name="text"/>: at the asked size, or the largest size from there down to the minimum that fits.</summary>
    public void Arrange(string text, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        var size = settings.FontSize;
        Break(text, size, settings, measurer);
        if (!settings.AutoShrink)
        {
            return;
        }
        var min = MathF.Min(settings.MinFontSize, settings.FontSize);
        while (!Fits(settings) && size > min)
        {
            size = MathF.Max(min, size - ShrinkStep);
            Break(text, size, settings, measurer);
        }
    }

    /// <summary>Whether the lines fit the rectangle of the settings.</summary>
    public bool Fits(in TextLayoutSettings settings) =>
        Height <= settings.Height + Tolerance && Width <= settings.Width + Tolerance;

    /// <summary>
    /// The top-left corner of a line inside a rectangle given by its lower-left corner and size,
    /// with y growing upward (so the top of the rectangle is <c>y + height</c>).
    /// </summary>
    public (float X, float Top) LineOrigin(int lineIndex, TextAlign align, float x, float y, float width, float height)
    {
        var line = _lines[lineIndex];
        var column = (int)align % 3;
        var row = (int)align / 3;
        var left = column switch
        {
            0 => x,
            1 => x + ((width - line.Width) / 2f),
            _ => x + width - line.Width,
        };
        var blockTop = row switch
        {
            0 => y + height,
            1 => y + ((height + Height) / 2f),
            _ => y + Height,
        };
        return (left, blockTop - (lineIndex * LineAdvance));
    }

    private void Break(string text, float size, in TextLayoutSettings settings, ITextMeasurer measurer)
    {
        Size = size;
        LineSpacing = settings.LineSpacing;
        Width = 0f;
        _lines.Clear();
        if (text.Length == 0)
        {
            return;
        }
        var maxWidth = settings.Wrap ? settings.Width : float.PositiveInfinity;
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            BalancedParagraph(text, start, end < 0 ? text.Length : end, size, maxWidth, measurer);
            if (end < 0)
            {
                break;
            }
            start = end + 1;
        }
        foreach (var line in _lines)
        {
            Width = MathF.Max(Width, line.Width);
        }
    }

    /// <summary>
    /// Breaks a paragraph; when its last line is short, narrows the width as far as the paragraph
    /// keeps its number of lines, so that the last line takes words from the ones above.
    /// </summary>
    private void BalancedParagraph(string text, int start, int end, float size, float maxWidth, ITextMeasurer measurer)
    {
        var first = _lines.Count;
        BreakParagraph(text, start, end, size, maxWidth, measurer);
        var count = _lines.Count - first;
        if (count < 2 || !float.IsFinite(maxWidth) || _lines[^1].Width >= maxWidth * ShortLastLine)
        {
            return;
        }
        var low = maxWidth / 2f;
        var best = maxWidth;
        for (var step = 0; step < BalanceSteps; step++)
        {
            var mid = (low + best) / 2f;
            _lines.RemoveRange(first, _lines.Count - first);
            BreakParagraph(text, start, end, size, mid, measurer);
            if (_lines.Count - first == count)
            {
                best = mid;
            }
            else
            {
                low = mid;
            }
        }
        _lines.RemoveRange(first, _lines.Count - first);
        BreakParagraph(text, start, end, size, best, measurer);
    }

    private void BreakParagraph(string text, int start, int end, float size, float maxWidth, ITextMeasurer measurer)
    {
        var lineStart = start;
        var width = 0f;
        var breakAt = -1;
        var previous = -1;
        var previousIndex = -1;
        var i = start;
        while (i < end)
        {
            var codepoint = CodepointAt(text, i, out var units);
            if (codepoint == '\r')
            {
                i += units;
                continue;
            }
            if (i > lineStart && previous >= 0 && LineBreakRules.CanBreakBetween(previous, codepoint))
            {
                breakAt = i;
            }
            var advance = measurer.Advance(codepoint, size);
            if (i > lineStart && !LineBreakRules.IsSpace(codepoint) && width + advance > maxWidth + Tolerance)
            {
                int cut;
                if (breakAt > lineStart)
                {
                    cut = breakAt;
                }
                else
                {
                    // A word wider than the line breaks between characters, keeping closing punctuation with the character before it.
                    cut = LineBreakRules.CannotStartLine(codepoint) && previousIndex > lineStart ? previousIndex : i;
                }
                Emit(text, lineStart, cut, size, measurer);
                lineStart = cut;
                while (lineStart < i && LineBreakRules.IsSpace(CodepointAt(text, lineStart, out var skip)))
                {
                    lineStart += skip;
                }
                width = Measure(text, lineStart, i, size, measurer);
                breakAt = -1;
                continue;
            }
            width += advance;
            previous = codepoint;
            previousIndex = i;
            i += units;
        }
        Emit(text, lineStart, end, size, measurer);
    }

    private void Emit(string text, int start, int end, float size, ITextMeasurer measurer)
    {
        // Trailing spaces (and a carriage return) neither count for the width nor get drawn.
        while (end > start && (LineBreakRules.IsSpace(text[end - 1]) || text[end - 1] == '\r'))
        {
            end--;
        }
        _lines.Add(new TextLine(start, end - start, Measure(text, start, end, size, measurer)));
    }

    private static float Measure(string text, int start, int end, float size, ITextMeasurer measurer)
    {
        var width = 0f;
        for (var i = start; i < end;)
        {
            var codepoint = CodepointAt(text, i, out var units);
            if (codepoint != '\r')
            {
                width += measurer.Advance(codepoint, size);
            }
            i += units;
        }
        return width;
    }

    /// <summary>The codepoint at a position, reading a surrogate pair as one.</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        units = 1;
        return c;
    }
}
