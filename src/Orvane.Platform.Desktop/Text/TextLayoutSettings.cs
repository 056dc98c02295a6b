namespace Orvane.Platform.Desktop;

/// <summary>What a text field asks of its layout, in the field's own units.</summary>
public readonly record struct TextLayoutSettings(
    float FontSize,
    float Width,
    float Height,
    bool Wrap = true,
    bool AutoShrink = false,
    float MinFontSize = 0f,
    float LineSpacing = 1f);
