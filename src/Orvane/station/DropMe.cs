using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Station;

/// <summary>
/// A drop zone of a drag-and-drop panel: tinted while a piece hovers over it; the piece snaps onto
/// it by itself. While the keyboard holds a piece of its panel, the zone can take the focus
/// (tinted then) and Enter puts the piece on it.
/// </summary>
public sealed class DropMe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IDropHandler, IFocusable
{
    private bool _keyTinted;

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

    public bool CanFocus => Engine.Events.Focus.Held is DragMe piece && Accepts(piece);

    public bool Accepts(IFocusable held) => held is DragMe { letDrag: true, IsAlive: true } piece && piece.Object.Parent == Object.Parent;

    public void OnSubmit()
    {
    }

    /// <summary>The keyboard's drop: the same as a piece released over this zone.</summary>
    public void OnDropped(IFocusable held)
    {
        if (held is not DragMe piece)
        {
            return;
        }
        piece.OnPutBack();
        piece.PlaceOn(this);
        if (receivingImage is not null && piece.GetComponent<Image>()?.sprite is { } sprite)
        {
            receivingImage.sprite = sprite;
        }
    }

    // The tint of a hover, while the keyboard holds a piece over this zone.
    protected override void OnFrame()
    {
        var focus = Engine.Events.Focus;
        var tinted = focus.Held is DragMe && focus.Focused == this;
        if (tinted != _keyTinted && containerImage is not null)
        {
            _keyTinted = tinted;
            containerImage.color = tinted ? highlightColor : normalColor;
        }
    }

    /// <summary>The picture of the dragged object when it is a piece with an image.</summary>
    private static Texture? GetDropSprite(PointerEventData data) =>
        data.PointerDrag is { IsDestroyed: false } dragged && dragged.GetComponent<DragMe>() is not null ? dragged.GetComponent<Image>()?.sprite : null;
}
