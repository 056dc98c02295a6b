using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Grows (or shrinks back) the height of its object's rectangle so that <see cref="text"/> fits
/// at its drawn size: the larger text makes the panel taller instead of the words smaller. The
/// text's rectangle must follow the panel's height (stretched inside it); what the panel holds
/// besides the text keeps its room. With <see cref="fitWidth"/> it fits the width to the text's
/// one line instead (a plate behind a label). The compositor applies it before it lays out the panel.
/// </summary>
public sealed class FitToText : Component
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

    /// <summary>Extra room kept under the last line, in interface units.</summary>
    public float slack = 4f;

    private int _version = -1;
    private float _width = -1f;
    private float _size = -1f;
    private bool _reading;
    private float _needed;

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
            var aroundX = rect.Width - field.Width;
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
        var target = Math.Clamp(_needed + slack + around, minHeight, MathF.Max(minHeight, max));
        if (MathF.Abs(target - rect.Height) > 0.5f)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = rect.SizeDelta.Y + (target - rect.Height) };
        }
    }
}
