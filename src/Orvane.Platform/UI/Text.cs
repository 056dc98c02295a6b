using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text field: content, size, colour, alignment, wrapping; "\n" breaks a line.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text() => raycastTarget = false;

    public float fontSize = 40f;

    public TextAlign alignment = TextAlign.MiddleCenter;

    /// <summary>Wraps long lines at the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Shrinks the font (down to <see cref="minFontSize"/>) when the text would not fit its rectangle.</summary>
    public bool autoShrink = true;

    public float minFontSize = 18f;

    /// <summary>The size the text is drawn at before any shrinking: its own size times the engine's text scale.</summary>
    public float DrawnFontSize => fontSize * Engine.Compositor.TextScale;

    public float lineSpacing = 1.15f;

    public bool bold;

    /// <summary>A shadow under the glyphs for text drawn over pictures.</summary>
    public bool shadow;

    /// <summary>Increases whenever the content changes, so hosts can cache layouts.</summary>
    public int Version { get; private set; }

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                Version++;
            }
        }
    }

    public string Content
    {
        get => text;
        set => text = value;
    }
}
