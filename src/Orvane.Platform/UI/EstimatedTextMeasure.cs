namespace Orvane.Platform.UI;

/// <summary>
/// A measure without fonts, for hosts that draw no text: a CJK character one em wide, any other
/// about half an em, lines broken at spaces (and anywhere between CJK characters).
/// </summary>
public sealed class EstimatedTextMeasure(float latinAdvance = 0.55f, float? boldAdvance = null) : ITextMeasure
{
    public static readonly EstimatedTextMeasure Instance = new();

    /// <summary>How wide a letter other than a CJK character is taken to be, in ems.</summary>
    public float LatinAdvance { get; } = latinAdvance;

    /// <summary>The same for bold text.</summary>
    public float BoldAdvance { get; } = boldAdvance ?? latinAdvance;

    public (float Width, float Height) Measure(Text text, float width) => Measure(text, width, text.DrawnFontSize);

    public (float Width, float Height) Measure(Text text, float width, float size)
    {
        var content = text.text;
        if (content.Length == 0 || size <= 0f)
        {
            return (0f, 0f);
        }
        var limit = text.wrap && width > 0f ? width : float.PositiveInfinity;
        var latin = text.bold ? BoldAdvance : LatinAdvance;
        var lines = 0;
        var widest = 0f;
        foreach (var paragraph in content.Split('\n'))
        {
            var line = 0f;
            var word = 0f;
            lines++;
            foreach (var c in paragraph)
            {
                var cjk = IsCjk(c);
                var advance = (cjk ? 1f : latin) * size;
                if (c == ' ' || cjk)
                {
                    // A break is possible here: the word so far stays on this line or goes to the next.
                    if (line + word > limit && line > 0f)
                    {
                        widest = MathF.Max(widest, line);
                        lines++;
                        line = 0f;
                    }
                    line += word;
                    word = 0f;
                }
                word += advance;
            }
            if (line + word > limit && line > 0f)
            {
                widest = MathF.Max(widest, line);
                lines++;
                line = 0f;
            }
            widest = MathF.Max(widest, line + word);
        }
        return (widest, size + ((lines - 1) * size * text.lineSpacing));
    }

    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
