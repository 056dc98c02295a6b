/*
 * Loads the picture named by imageName from the current language's folder and gives it to an
 * Image, a SpriteRenderer or both, as the two flags choose. LocalizedBehaviour decides when
 * Refresh runs ChangeSprite; only the Image branch also resizes the rectangle.
 */
using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>Sets the picture on its object from a key, on its first frame, each time it is shown, and at once on a change of language while shown.</summary>
public sealed class LocalizationImage : LocalizedBehaviour
{
    public Vector2 costumeSizeMultiplier;
    public string imageName = "";
    public bool isImage;
    public bool isSpriteRenderer;
    public bool resetNativeSize;

    protected override void Refresh()
    {
        if (LocalizationController.instance is not null)
        {
            ChangeSprite();
        }
    }

    public void ChangeSprite()
    {
        if (string.IsNullOrEmpty(imageName) || LocalizationController.instance is not { } controller)
        {
            return;
        }
        var sprite = controller.GetSprite(imageName);
        if (isImage && GetComponent<Image>() is { } image)
        {
            // A missing picture assigns null, so the previous language's picture does not stay;
            // the size is then left alone.
            image.sprite = sprite;
            if (sprite is not null)
            {
                // Native size comes first, because the multipliers below override it axis by axis.
                if (resetNativeSize)
                {
                    image.SetNativeSize();
                }
                // Zero or less keeps the current width; 0.5 with a sprite 400 wide gives 200.
                if (costumeSizeMultiplier.X > 0)
                {
                    Rect.SetSize(costumeSizeMultiplier.X * sprite.Width, Rect.Height);
                }
                if (costumeSizeMultiplier.Y > 0)
                {
                    Rect.SetSize(Rect.Width, costumeSizeMultiplier.Y * sprite.Height);
                }
            }
        }
        if (isSpriteRenderer && GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.sprite = sprite;
        }
    }
}
