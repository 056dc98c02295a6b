using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Stacks texts from the top of a panel down, each as tall as its lines at their drawn size, and
/// makes the panel as tall as the stack (within its smallest and largest height), so a larger text
/// or a longer language pushes the lines below it down instead of running into them. The texts'
/// rectangles are anchored across the panel's top; an empty text takes no room. When the panel
/// is taller than the stack the stack is centred; when the largest height stops it, each text
/// keeps a share and shrinks as it always did.
/// </summary>
public sealed class TextColumn : Component, ITextFitting
{
    public Text[] texts = [];

    /// <summary>Room above the first text and below the last one, and between two texts.</summary>
    public float top = 20f;
    public float bottom = 20f;
    public float gap = 6f;

    /// <summary>The smallest height; below 0, the height the panel has when it is first laid out.</summary>
    public float minHeight = -1f;

    /// <summary>When above 0, the largest height is this share of the parent's height.</summary>
    public float maxParentShare;

    private float[] _heights = [];
    private int[] _versions = [];
    private float[] _widths = [];
    private float _size = -1f;
    private bool _reading;

    void ITextFitting.Apply(ITextMeasure measure) => Apply(measure);

    internal void Apply(ITextMeasure measure)
    {
        if (Object.Rect is not { } rect || texts.Length == 0)
        {
            return;
        }
        if (minHeight < 0f)
        {
            minHeight = rect.Height;
        }
        if (_heights.Length != texts.Length)
        {
            _heights = new float[texts.Length];
            _versions = Enumerable.Repeat(-1, texts.Length).ToArray();
            _widths = new float[texts.Length];
        }
        var scale = Engine.Compositor.TextScale;
        var reading = Engine.Compositor.ReadingFont;
        var changed = scale != _size || reading != _reading;
        _size = scale;
        _reading = reading;
        var stack = 0f;
        var shown = 0;
        for (var i = 0; i < texts.Length; i++)
        {
            var text = texts[i];
            if (text is not { IsAlive: true } || text.Object.Rect is not { } field || !text.Object.ActiveSelf)
            {
                _heights[i] = 0f;
                continue;
            }
            if (changed || text.Version != _versions[i] || field.Width != _widths[i])
            {
                _versions[i] = text.Version;
                _widths[i] = field.Width;
                _heights[i] = text.text.Length == 0 ? 0f : measure.Measure(text, field.Width).Height + 4f;
            }
            if (_heights[i] > 0f)
            {
                stack += _heights[i] + (shown > 0 ? gap : 0f);
                shown++;
            }
        }
        var max = maxParentShare > 0f && Object.Parent?.Rect is { } parent ? parent.Height * maxParentShare : float.PositiveInfinity;
        var height = Math.Clamp(top + stack + bottom, minHeight, MathF.Max(minHeight, max));
        if (MathF.Abs(height - rect.Height) > 0.5f)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = rect.SizeDelta.Y + (height - rect.Height) };
        }
        var room = height - top - bottom;
        var squeeze = stack > room && stack > 0f ? room / stack : 1f;
        var y = -top - MathF.Max(0f, (room - stack) / 2f);
        for (var i = 0; i < texts.Length; i++)
        {
            if (_heights[i] <= 0f || texts[i].Object.Rect is not { } field)
            {
                continue;
            }
            var h = _heights[i] * squeeze;
            field.AnchorMin = field.AnchorMin with { Y = 1f };
            field.AnchorMax = field.AnchorMax with { Y = 1f };
            field.Pivot = field.Pivot with { Y = 1f };
            field.SizeDelta = field.SizeDelta with { Y = h };
            field.AnchoredPosition = field.AnchoredPosition with { Y = y };
            y -= h + (gap * squeeze);
        }
    }
}
