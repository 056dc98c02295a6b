using System.Numerics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>The pointer's state handed to event handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Position in pixels, y growing upward.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer now (the top one that takes the pointer).</summary>
    public SceneObject? CurrentObject { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Scale from pixels to interface units of the UI under the pointer.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The pointer's position in interface units.</summary>
    public Vector2 CanvasPosition => Position / ScaleFactor;

    /// <summary>Set by a handler to tell the event system the event was used.</summary>
    public bool Used { get; set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IDropHandler
{
    void OnDrop(PointerEventData data);
}

/// <summary>The wheel turned over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData data, float amount);
}
