namespace Orvane.Platform.UI;

/// <summary>
/// The size a text field is drawn at once it has shrunk to fit its rectangle, found the way the
/// desktop host's layout finds it: from the drawn size down in steps of one unit until the lines
/// fit, never below the field's minimum. For checks of screens and for tools that list them.
/// </summary>
public static class TextFit
{
    private const float Tolerance = 1e-3f;

    /// <summary>The size the text of <paramref name="text"/> is drawn at in its rectangle, in interface units.</summary>
    public static float FittedSize(Text text, ITextMeasure measure)
    {
        var size = text.DrawnFontSize;
        if (!text.autoShrink || text.text.Length == 0 || text.Object.Rect is not { } rect)
        {
            return size;
        }
        var min = MathF.Min(text.minFontSize, size);
        while (size > min && !Fits(text, measure, rect.Width, rect.Height, size))
        {
            size = MathF.Max(min, size - 1f);
        }
        return size;
    }

    /// <summary>Whether the text's lines at <paramref name="size"/> fit a field of that width and height.</summary>
    public static bool Fits(Text text, ITextMeasure measure, float width, float height, float size)
    {
        var (w, h) = measure.Measure(text, width, size);
        return w <= width + Tolerance && h <= height + Tolerance;
    }
}
