using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;

namespace Orvane.Platform.UI;

public enum ImageFill
{
    /// <summary>The picture fills the rectangle.</summary>
    Whole,

    /// <summary>Only the left part, <see cref="Image.fillAmount"/> of the width, is drawn.</summary>
    Horizontal,

    /// <summary>Only the lower part, <see cref="Image.fillAmount"/> of the height, is drawn.</summary>
    Vertical,

    /// <summary>A pie from twelve o'clock, clockwise, <see cref="Image.fillAmount"/> of a full turn.</summary>
    Radial,
}

/// <summary>A picture (or a plain colour when it has none) filling the rectangle, optionally with round corners and a frame.</summary>
public sealed class Image : Graphic
{
    public Texture? sprite;

    /// <summary>Radius of the corners in interface units; 0 for sharp corners, half the height for a pill.</summary>
    public float cornerRadius;

    public float outlineWidth;

    public Color outlineColor = Color.White;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>
    /// Radius in interface units of a round hole cut from the middle of a plain colour image (0
    /// for none): a wall round a round window, drawn as a frame whose inside edge is the hole's.
    /// </summary>
    public float holeRadius;

    public ImageFill fill = ImageFill.Whole;

    public float fillAmount = 1f;

    public Texture? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Sizes the rectangle to the picture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            Rect.SetSize(sprite.Width, sprite.Height);
        }
    }
}
