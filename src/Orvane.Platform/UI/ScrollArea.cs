using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Lets the rows of the <see cref="GridLayout"/> on its object scroll when they need more height
/// than the object has: a drag or the wheel over it moves them, the keyboard focus brings the
/// control it lands on into view, and a thin bar along the right edge shows where the view is.
/// The object needs a <see cref="RectMask"/>, so what lies outside it is neither drawn nor pressed.
/// </summary>
public sealed class ScrollArea : Behaviour, IDragHandler, IScrollHandler, ITextFitting
{
    public GridLayout? grid;

    /// <summary>The bar that shows the part in view (a child image); hidden while nothing scrolls.</summary>
    public Image? bar;

    /// <summary>
    /// The rectangle the rows are seen through, when it is not the object itself (a child placed
    /// over the grid's area; the rows carry a <see cref="ClipArea"/> of it). The area sets its place.
    /// </summary>
    public RectTransform? viewport;

    /// <summary>How far one step of the wheel moves the rows, in interface units.</summary>
    public float wheelStep = 120f;

    /// <summary>Room kept round a control the focus brings into view.</summary>
    public float revealMargin = 24f;

    public void OnDrag(PointerEventData data)
    {
        if (grid is not null)
        {
            // The rows follow the finger: dragging upwards shows what lies below.
            grid.scroll = Math.Clamp(grid.scroll + (data.Delta.Y / data.ScaleFactor), 0f, grid.MaxScroll);
        }
    }

    public void OnScroll(PointerEventData data, float amount)
    {
        if (grid is not null)
        {
            grid.scroll = Math.Clamp(grid.scroll - (amount * wheelStep), 0f, grid.MaxScroll);
        }
    }

    protected internal override void OnFrame()
    {
        if (grid is null || grid.MaxScroll <= 0f || Engine.Events.Focus.FocusRect is not { } focused || Object.Rect is not { } view)
        {
            return;
        }
        if (!Inside(focused.Object, Object))
        {
            return;
        }
        var (viewBottom, viewTop) = Span(viewport ?? view);
        var (bottom, top) = Span(focused);
        if (top + revealMargin > viewTop)
        {
            grid.scroll = Math.Clamp(grid.scroll - (top + revealMargin - viewTop), 0f, grid.MaxScroll);
        }
        else if (bottom - revealMargin < viewBottom)
        {
            grid.scroll = Math.Clamp(grid.scroll + (viewBottom - (bottom - revealMargin)), 0f, grid.MaxScroll);
        }
    }

    /// <summary>Whether an object lies below another one.</summary>
    internal static bool Inside(SceneObject obj, SceneObject ancestor)
    {
        for (var node = obj.Parent; node is not null; node = node.Parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The scroll area a control lies in, if any.</summary>
    internal static ScrollArea? Around(SceneObject obj)
    {
        for (var node = obj.Parent; node is not null; node = node.Parent)
        {
            if (node.GetComponent<ScrollArea>() is { grid.MaxScroll: > 0f } area)
            {
                return area;
            }
        }
        return null;
    }

    /// <summary>The lower and upper edges of a rectangle on the canvas.</summary>
    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        var r = rect.LocalRect;
        var m = rect.CanvasMatrix;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m).Y;
        var b = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    void ITextFitting.Apply(ITextMeasure measure)
    {
        if (viewport is not null && grid is not null && Object.Rect is { } own)
        {
            var a = grid.Area;
            viewport.AnchorMin = own.Pivot;
            viewport.AnchorMax = own.Pivot;
            viewport.SizeDelta = new Vector2(a.Width, a.Height);
            viewport.AnchoredPosition = new Vector2(a.X + (a.Width / 2f), a.Y + (a.Height / 2f)) + ((viewport.Pivot - new Vector2(0.5f)) * viewport.SizeDelta);
        }
        if (bar is null || grid is null || bar.Object.Rect is not { } rect)
        {
            return;
        }
        var scrolls = grid.MaxScroll > 0f;
        if (bar.Object.ActiveSelf != scrolls)
        {
            bar.Object.SetActive(scrolls);
        }
        if (!scrolls)
        {
            return;
        }
        // Along the right edge of the area: as long as the share of the rows in view, as low as the view is far down.
        var area = grid.Area;
        var total = area.Height + grid.MaxScroll;
        var length = MathF.Max(40f, area.Height * area.Height / total);
        var y = area.Y + area.Height - (length / 2f) - ((area.Height - length) * (grid.scroll / grid.MaxScroll));
        rect.AnchorMin = Object.Rect!.Pivot;
        rect.AnchorMax = Object.Rect.Pivot;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, length);
        rect.AnchoredPosition = new Vector2(area.X + area.Width + (rect.SizeDelta.X / 2f) + 4f, y) + ((rect.Pivot - new Vector2(0.5f)) * rect.SizeDelta);
    }
}
