using Orvane.Platform.Mathematics;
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

    /// <summary>
    /// The largest size a larger text size draws this text at (never below its own size): a title
    /// that is already the largest text of its screen stops growing here.
    /// </summary>
    public float largestFontSize = float.PositiveInfinity;

    /// <summary>The size the text is drawn at before any shrinking: its own size times the engine's text scale, up to <see cref="largestFontSize"/>.</summary>
    public float DrawnFontSize => MathF.Min(fontSize * Engine.Compositor.TextScale, MathF.Max(fontSize, largestFontSize));

    public float lineSpacing = 1.15f;

    public bool bold;

    /// <summary>A shadow under the glyphs for text drawn over pictures.</summary>
    public bool shadow;

    /// <summary>
    /// The first character of a range drawn highlighted (the word being read aloud), with
    /// <see cref="highlightLength"/>; a length of 0 highlights nothing. The highlight is drawn
    /// behind the laid-out glyphs and recolours them: nothing moves and the layout is kept.
    /// </summary>
    public int highlightStart;

    public int highlightLength;

    /// <summary>The highlight's background and the colour of the glyphs on it.</summary>
    public Color highlightColor = new(1f, 0.878f, 0.4f, 1f);

    public Color highlightTextColor = new(0.04f, 0.06f, 0.16f, 1f);

    /// <summary>True while a range is highlighted.</summary>
    public bool HasHighlight => highlightLength > 0 && highlightStart >= 0 && highlightStart < _text.Length;

    /// <summary>Highlights a range of the content (clamped to it).</summary>
    public void Highlight(int start, int length)
    {
        start = Math.Clamp(start, 0, _text.Length);
        highlightStart = start;
        highlightLength = Math.Clamp(length, 0, _text.Length - start);
    }

    public void ClearHighlight() => highlightLength = 0;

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
                highlightLength = 0;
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
