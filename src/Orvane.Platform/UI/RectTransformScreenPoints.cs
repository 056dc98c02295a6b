using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>Screen pixels to a rectangle's own space, through the scale of its interface root.</summary>
public static class RectTransformScreenPoints
{
    /// <summary>Converts a screen point in pixels (y up) to this rectangle's local space.</summary>
    public static bool ScreenPointToLocalPoint(this RectTransform rect, Vector2 screenPoint, out Vector2 local)
    {
        var root = rect.Object.Root.GetComponent<UiRoot>();
        var scale = root?.ScaleFactor ?? 1f;
        return rect.CanvasToLocal(screenPoint / scale, out local);
    }
}
