/*
 * Turns presses and drags along a rectangle into a number between two limits, and stretches a fill
 * and places a handle to match. Pointer handlers pass through SetFromPointer, which drops input
 * while the control is disabled and otherwise assigns the value property. Pointer input and
 * assignments from code both end in Set, which limits, rounds, stores, redraws and then notifies.
 * Changing a limit or a rectangle field redraws nothing until the value is next set or
 * UpdateVisuals is called.
 */
using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// A horizontal slider: a value in a range, optionally whole numbers, set by pressing or dragging
/// along its rectangle. The fill and handle rectangles follow the value.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IBeginDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private float _value;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    public bool interactable = true;

    public UiEvent<float> onValueChanged = new();

    /// <summary>Stretched from the left to the value.</summary>
    public RectTransform? fillRect;

    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;

    public bool IsHovered { get; private set; }

    public bool IsDragging { get; private set; }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>
    /// Gives 0 when the range is empty or reversed, which also avoids dividing by zero.
    /// </summary>
    public float NormalizedValue => maxValue > minValue ? (_value - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float newValue, bool notify)
    {
        // The limits are put in order first because Math.Clamp throws when its minimum exceeds its
        // maximum.
        var clamped = Math.Clamp(newValue, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }
        // An unchanged value raises no event, but the visuals are still refreshed since the limits
        // may have moved.
        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }
        _value = clamped;
        UpdateVisuals();
        if (notify && IsAlive)
        {
            onValueChanged.Invoke(_value, Engine);
        }
    }

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (fillRect is not null)
        {
            // Only the X anchors follow the value; the vertical ones keep their layout.
            fillRect.AnchorMin = new Vector2(0, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(n, fillRect.AnchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.AnchorMin = new Vector2(n, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(n, handleRect.AnchorMax.Y);
        }
    }

    private bool CanUse()
    {
        if (!interactable)
        {
            return false;
        }
        // Starts at the slider's own object, so one non-interactable group there or on any
        // ancestor blocks the pointer.
        for (var node = Object; node is not null; node = node.Parent)
        {
            if (node.GetComponent<FadeGroup>() is { interactable: false })
            {
                return false;
            }
        }
        return true;
    }

    private void SetFromPointer(PointerEventData data)
    {
        if (!CanUse() || !Rect.CanvasToLocal(data.CanvasPosition, out var local))
        {
            return;
        }
        var r = Rect.LocalRect;
        // With X -100 and width 200, a local X of 50 gives 0.75, so a 0 to 10 range yields 7.5, or
        // 8 in whole numbers.
        var t = r.Width > 0 ? Math.Clamp((local.X - r.X) / r.Width, 0f, 1f) : 0f;
        value = minValue + ((maxValue - minValue) * t);
    }

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data);

    public void OnBeginDrag(PointerEventData data) => IsDragging = true;

    public void OnDrag(PointerEventData data) => SetFromPointer(data);

    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    public void OnPointerEnter(PointerEventData data) => IsHovered = true;

    public void OnPointerExit(PointerEventData data) => IsHovered = false;
}
