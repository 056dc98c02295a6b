using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Grows (or shrinks back) the height of its object's rectangle so that <see cref="text"/> fits
/// at its drawn size: the larger text makes the panel taller instead of the words smaller. The
/// text's rectangle must follow the panel's size (stretched inside it); what the panel holds
/// besides the text keeps its room. With <see cref="maxWidth"/> the rectangle first grows wider
/// so the text keeps one line, and only then taller (a button whose caption wraps onto a second
/// line). With <see cref="fitWidth"/> it fits the width to the text's one line instead (a plate
/// behind a label). The compositor applies it before it lays out the panel.
/// </summary>
public sealed class FitToText : Component, ITextFitting
{
    public Text? text;

    /// <summary>The smallest height (width with <see cref="fitWidth"/>); below 0, the height the rectangle has when it is first fitted (no least width).</summary>
    public float minHeight = -1f;

    /// <summary>The largest height (width with <see cref="fitWidth"/>); a text that needs more shrinks as it always did.</summary>
    public float maxHeight = float.PositiveInfinity;

    /// <summary>When above 0, the largest height is also this share of the parent's height (the screen, for a popup).</summary>
    public float maxParentShare;

    /// <summary>Fit the width to the text's widest line (unwrapped) instead of the height.</summary>
    public bool fitWidth;

    /// <summary>
    /// With <see cref="fitWidth"/>, when 0 or more: the room kept at each side of the line, for a
    /// plate behind a text that is not inside it (the plate behind a title); below 0 the room the
    /// rectangle gives round its text field.
    /// </summary>
    public float sideRoom = -1f;

    /// <summary>
    /// When above the built width, the rectangle grows wider up to this width before it grows
    /// taller: never narrower than built, and no wider than the text's one line needs.
    /// </summary>
    public float maxWidth;

    /// <summary>The least width a layout may narrow the rectangle to (a tile in a tighter row); below 0, its built width.</summary>
    public float minWidth = -1f;

    /// <summary>Extra room kept under the last line, in interface units.</summary>
    public float slack = 4f;

    /// <summary>The width a layout around the rectangle gives it (its share of a row or its column's width); NaN when none does.</summary>
    internal float layoutWidth = float.NaN;

    /// <summary>The least height a layout around the rectangle asks for (the height of its row's tallest cell, for tiles of one size).</summary>
    internal float layoutMinHeight;

    private int _version = -1;
    private float _width = -1f;
    private float _size = -1f;
    private bool _reading;
    private float _needed;
    private float _minWidth = -1f;
    private int _lineVersion = -1;
    private float _lineSize = -1f;
    private bool _lineReading;
    private float _line;

    /// <summary>The width the rectangle had when it was first fitted: it never gets narrower on its own.</summary>
    public float BuiltWidth => _minWidth;

    /// <summary>The least width a layout may give it: <see cref="minWidth"/>, or its built width.</summary>
    public float LeastWidth => minWidth >= 0f ? MathF.Min(minWidth, _minWidth) : _minWidth;

    /// <summary>Whether the rectangle may grow wider.</summary>
    internal bool GrowsWidth => !fitWidth && maxWidth > 0f;

    /// <summary>
    /// The width the rectangle would take for the text on one line, between its built width and
    /// <see cref="maxWidth"/> (its built width when it does not grow wider).
    /// </summary>
    internal float WantedWidth(ITextMeasure measure)
    {
        if (Object.Rect is not { } rect || text is not { IsAlive: true } || text.Object.Rect is not { } field)
        {
            return Object.Rect?.Width ?? 0f;
        }
        if (_minWidth < 0f)
        {
            _minWidth = rect.Width;
        }
        if (!GrowsWidth)
        {
            return _minWidth;
        }
        var around = rect.Width - field.Width;
        return Math.Clamp(OneLine(measure) + slack + around, _minWidth, MathF.Max(_minWidth, maxWidth));
    }

    private float OneLine(ITextMeasure measure)
    {
        var size = text!.DrawnFontSize;
        var reading = Engine.Compositor.ReadingFont;
        if (text.Version != _lineVersion || size != _lineSize || reading != _lineReading)
        {
            _lineVersion = text.Version;
            _lineSize = size;
            _lineReading = reading;
            _line = text.text.Length == 0 ? 0f : measure.Measure(text, float.PositiveInfinity).Width;
        }
        return _line;
    }

    void ITextFitting.Apply(ITextMeasure measure) => Apply(measure);

    internal void Apply(ITextMeasure measure)
    {
        if (text is not { IsAlive: true } || Object.Rect is not { } rect || text.Object.Rect is not { } field)
        {
            return;
        }
        if (minHeight < 0f)
        {
            minHeight = fitWidth ? 0f : rect.Height;
        }
        if (_minWidth < 0f)
        {
            _minWidth = rect.Width;
        }
        if (GrowsWidth || !float.IsNaN(layoutWidth))
        {
            var targetX = float.IsNaN(layoutWidth) ? WantedWidth(measure) : layoutWidth;
            if (MathF.Abs(targetX - rect.Width) > 0.5f)
            {
                rect.SizeDelta = rect.SizeDelta with { X = rect.SizeDelta.X + (targetX - rect.Width) };
            }
        }
        var width = fitWidth ? float.PositiveInfinity : field.Width;
        var size = text.DrawnFontSize;
        var reading = Engine.Compositor.ReadingFont;
        if (text.Version != _version || width != _width || size != _size || reading != _reading)
        {
            _version = text.Version;
            _width = width;
            _size = size;
            _reading = reading;
            var (lineWidth, height) = measure.Measure(text, width);
            _needed = fitWidth ? lineWidth : height;
        }
        if (fitWidth)
        {
            var aroundX = sideRoom >= 0f ? 2f * sideRoom : rect.Width - field.Width;
            var targetX = Math.Clamp(_needed + slack + aroundX, minHeight, MathF.Max(minHeight, maxHeight));
            if (MathF.Abs(targetX - rect.Width) > 0.5f)
            {
                rect.SizeDelta = rect.SizeDelta with { X = rect.SizeDelta.X + (targetX - rect.Width) };
            }
            return;
        }
        // The panel keeps the room it gives besides the text; only the text's share changes.
        var around = rect.Height - field.Height;
        var max = maxHeight;
        if (maxParentShare > 0f && Object.Parent?.Rect is { } parent)
        {
            max = MathF.Min(max, parent.Height * maxParentShare);
        }
        var least = MathF.Max(minHeight, layoutMinHeight);
        var target = Math.Clamp(_needed + slack + around, least, MathF.Max(least, max));
        if (MathF.Abs(target - rect.Height) > 0.5f)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = rect.SizeDelta.Y + (target - rect.Height) };
        }
    }
}
