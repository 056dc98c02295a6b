using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>Something drawn in a UI rectangle: a picture or a text.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour (tint for pictures); its alpha multiplies with the fade groups above.</summary>
    public Color color = Color.White;

    /// <summary>Whether the graphic takes the pointer (blocks what lies below it).</summary>
    public bool raycastTarget = true;

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
