using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// The root rectangle of a user interface. It scales a reference size to the window so that the
/// reference rectangle always fits; its size is the screen in interface units.
/// </summary>
public sealed class UiRoot : Component
{
    public Vector2 referenceSize = new(1920, 1080);

    public int sortingOrder;

    /// <summary>Pixels per interface unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    internal void UpdateSize(int screenWidth, int screenHeight)
    {
        var scale = MathF.Min(screenWidth / referenceSize.X, screenHeight / referenceSize.Y);
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }
        ScaleFactor = scale;
        var rect = Object.Rect;
        if (rect is not null)
        {
            rect.RootSize = new Vector2(screenWidth / scale, screenHeight / scale);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
