namespace Orvane.Platform.UI;

/// <summary>Tells how much room a text field's content takes when drawn, so a panel can grow round it.</summary>
public interface ITextMeasure
{
    /// <summary>
    /// The widest line and the height of all lines of <paramref name="text"/> broken at
    /// <paramref name="width"/> (interface units), at <paramref name="size"/> (interface units) and without any shrinking.
    /// </summary>
    (float Width, float Height) Measure(Text text, float width, float size);

    /// <summary>The same at the text's drawn size.</summary>
    (float Width, float Height) Measure(Text text, float width) => Measure(text, width, text.DrawnFontSize);
}
