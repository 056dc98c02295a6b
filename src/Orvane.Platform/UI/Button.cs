using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// A control that calls its bound operations when clicked. It lightens under the pointer and
/// darkens while pressed; a non-interactable button (or one under a non-interactable fade group)
/// looks faded and ignores clicks.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;

    public UiEvent onClick = new();

    /// <summary>The graphic that shows the button's state; the image on the same object when unset.</summary>
    public Graphic? targetGraphic;

    public Color normalTint = Color.White;

    public Color hoverTint = new(1.12f, 1.12f, 1.12f, 1f);

    public Color pressedTint = new(0.78f, 0.78f, 0.82f, 1f);

    public Color disabledTint = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Scale while pressed, for a physical feel.</summary>
    public float pressedScale = 0.96f;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Interactable itself and under no non-interactable fade group.</summary>
    public bool IsInteractable()
    {
        if (!interactable)
        {
            return false;
        }
        for (var node = Object; node is not null; node = node.Parent)
        {
            var group = node.GetComponent<FadeGroup>();
            if (group is not null)
            {
                if (!group.interactable)
                {
                    return false;
                }
                if (group.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>The tint the graphic is drawn with in its current state.</summary>
    public Color CurrentTint => !IsInteractable() ? disabledTint : IsPressed ? pressedTint : IsHovered ? hoverTint : normalTint;

    public Graphic? TargetGraphic => targetGraphic ?? Object.GetComponent<Image>();

    public void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public void OnPointerUp(PointerEventData data) => IsPressed = false;

    public void OnPointerEnter(PointerEventData data) => IsHovered = true;

    public void OnPointerExit(PointerEventData data)
    {
        IsHovered = false;
        IsPressed = false;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!IsInteractable() || !Object.ActiveInHierarchy)
        {
            return;
        }
        onClick.Invoke(Engine);
    }

    /// <summary>Clicks the button from code, as a press and release on it would.</summary>
    public void Press() => OnPointerClick(new PointerEventData());

    protected internal override void OnCopied()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
