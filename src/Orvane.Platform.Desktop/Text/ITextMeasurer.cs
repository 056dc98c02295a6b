namespace Orvane.Platform.Desktop;

/// <summary>Measures glyphs for text layout: the loaded fonts implement it, and tests use fakes.</summary>
public interface ITextMeasurer
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="size"/>, in the units of the size.</summary>
    float Advance(int codepoint, float size);
}
