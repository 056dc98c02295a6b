namespace Orvane.Platform.UI;

/// <summary>A part that sizes or places rectangles round the texts they hold; the compositor applies it before it lays out its object.</summary>
internal interface ITextFitting
{
    void Apply(ITextMeasure measure);
}
