using Orvane.Platform;

namespace Orvane.Station;

/// <summary>A drop zone of a drag-and-drop panel: tinted while a piece hovers over it; the piece snaps onto it by itself.</summary>
public sealed class DropMe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IDropHandler
{
    public int dropNumber1;
    public Image? containerImage;
    public Image? receivingImage;
    public Color normalColor;
    public Color highlightColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    protected override void OnShow()
    {
        if (containerImage is not null)
        {
            normalColor = containerImage.color;
        }
    }

    public void OnPointerEnter(PointerEventData data)
    {
        if (containerImage is not null && GetDropSprite(data) is not null)
        {
            containerImage.color = highlightColor;
        }
    }

    public void OnPointerExit(PointerEventData data)
    {
        if (containerImage is not null)
        {
            containerImage.color = normalColor;
        }
    }

    public void OnDrop(PointerEventData data)
    {
        if (containerImage is not null)
        {
            containerImage.color = normalColor;
        }
        if (receivingImage is not null && GetDropSprite(data) is { } sprite)
        {
            receivingImage.sprite = sprite;
        }
    }

    /// <summary>The picture of the dragged object when it is a piece with an image.</summary>
    private static Texture? GetDropSprite(PointerEventData data) =>
        data.PointerDrag is { IsDestroyed: false } dragged && dragged.GetComponent<DragMe>() is not null ? dragged.GetComponent<Image>()?.sprite : null;
}
