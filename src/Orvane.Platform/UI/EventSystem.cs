using System.Numerics;

namespace Orvane.Platform;

/// <summary>
/// Delivers pointer events from touch 0 (the left mouse button) to the UI: press, release,
/// click, enter, leave, drag start, drag, drop (before the drag end of the same gesture) and
/// drag end. Handlers are found on the object under the pointer or its nearest ancestor.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels the pointer must move while pressed before a drag starts.</summary>
    public const float DragThreshold = 8f;

    private readonly Engine _engine;
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _newHovered = [];
    private bool _pressed;
    private SceneObject? _pressHandler;
    private SceneObject? _dragHandler;
    private Vector2 _lastPosition;

    internal EventSystem(Engine engine) => _engine = engine;

    /// <summary>The object the pointer is over (the top one that takes the pointer).</summary>
    public SceneObject? HoveredObject => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>True while the pointer is pressed on something that takes it.</summary>
    public bool IsPointerOverUi { get; private set; }

    public PointerEventData Pointer => _data;

    internal void Process()
    {
        var compositor = _engine.Compositor;
        compositor.Build();
        var input = _engine.Input;
        var scale = compositor.ScaleFactor;
        _data.ScaleFactor = scale;
        var position = input.MousePosition;
        var hasTouch = input.TouchCount == 1;
        var touch = hasTouch ? input.GetTouch(0) : default;
        if (hasTouch)
        {
            position = touch.Position;
        }
        var over = compositor.HitTest(position / scale);
        IsPointerOverUi = over is not null;
        _data.Position = position;
        _data.Delta = position - _lastPosition;
        _data.CurrentObject = over;
        _data.Used = false;
        if (!(hasTouch && touch.Phase == TouchPhase.Ended))
        {
            UpdateHover(over);
        }

        if (hasTouch && touch.Phase == TouchPhase.Began)
        {
            Press(over, position);
        }
        else if (_pressed && hasTouch && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            Move(position);
        }
        else if (_pressed && (!hasTouch || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled))
        {
            if (hasTouch && touch.Position != _lastPosition)
            {
                Move(position);
            }
            Release(over);
            UpdateHover(over);
        }

        if (input.MouseWheel != 0 && over is not null)
        {
            var target = FindHandler<IScrollHandler>(over);
            if (target is not null)
            {
                var amount = input.MouseWheel;
                Send<IScrollHandler>(target, h => h.OnScroll(_data, amount));
            }
        }
        _lastPosition = position;
    }

    private void Press(SceneObject? over, Vector2 position)
    {
        _pressed = true;
        _data.PressPosition = position;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _pressHandler = null;
        _dragHandler = null;
        if (over is null)
        {
            _data.PointerPress = null;
            _data.PointerDrag = null;
            return;
        }
        _pressHandler = FindHandler<IPointerDownHandler>(over) ?? FindHandler<IPointerClickHandler>(over);
        if (_pressHandler is not null)
        {
            Send<IPointerDownHandler>(_pressHandler, h => h.OnPointerDown(_data));
        }
        _dragHandler = FindHandler<IDragHandler>(over);
        _data.PointerPress = _pressHandler;
        _data.PointerDrag = _dragHandler;
    }

    private void Move(Vector2 position)
    {
        if (_dragHandler is null)
        {
            return;
        }
        if (!_data.Dragging)
        {
            if (Vector2.Distance(position, _data.PressPosition) < DragThreshold)
            {
                return;
            }
            _data.Dragging = true;
            if (_pressHandler is not null && _pressHandler != _dragHandler)
            {
                Send<IPointerUpHandler>(_pressHandler, h => h.OnPointerUp(_data));
                _data.EligibleForClick = false;
                _pressHandler = null;
                _data.PointerPress = null;
            }
            Send<IBeginDragHandler>(_dragHandler, h => h.OnBeginDrag(_data));
        }
        if (position != _lastPosition || _data.Dragging)
        {
            Send<IDragHandler>(_dragHandler, h => h.OnDrag(_data));
        }
    }

    private void Release(SceneObject? over)
    {
        _pressed = false;
        if (_pressHandler is not null)
        {
            Send<IPointerUpHandler>(_pressHandler, h => h.OnPointerUp(_data));
            var clickHandler = over is null ? null : FindHandler<IPointerClickHandler>(over);
            if (clickHandler == _pressHandler && _data.EligibleForClick && _pressHandler.ActiveInHierarchy)
            {
                Send<IPointerClickHandler>(_pressHandler, h => h.OnPointerClick(_data));
            }
        }
        if (_data.Dragging && _dragHandler is not null)
        {
            if (over is not null)
            {
                var dropHandler = FindHandler<IDropHandler>(over);
                if (dropHandler is not null)
                {
                    Send<IDropHandler>(dropHandler, h => h.OnDrop(_data));
                }
            }
            Send<IEndDragHandler>(_dragHandler, h => h.OnEndDrag(_data));
        }
        _data.Dragging = false;
        _pressHandler = null;
        _dragHandler = null;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    private void UpdateHover(SceneObject? over)
    {
        _newHovered.Clear();
        for (var node = over; node is not null; node = node.Parent)
        {
            _newHovered.Add(node);
        }
        foreach (var old in _hovered)
        {
            if (!_newHovered.Contains(old) && !old.IsDestroyed)
            {
                SendOne<IPointerExitHandler>(old, h => h.OnPointerExit(_data));
            }
        }
        for (var i = _newHovered.Count - 1; i >= 0; i--)
        {
            var node = _newHovered[i];
            if (!_hovered.Contains(node))
            {
                SendOne<IPointerEnterHandler>(node, h => h.OnPointerEnter(_data));
            }
        }
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of the kind.</summary>
    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (!node.ActiveInHierarchy)
            {
                continue;
            }
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && IsLive(components[i]))
                {
                    return node;
                }
            }
        }
        return null;
    }

    private static bool IsLive(Component component) => component is not Behaviour behaviour || behaviour.Enabled;

    private void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        SendOne(target, call);
    }

    private void SendOne<T>(SceneObject target, Action<T> call) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && IsLive(components[i]))
            {
                try
                {
                    call(handler);
                }
                catch (Exception ex)
                {
                    _engine.Lifecycle.Report(ex, components[i], typeof(T).Name);
                }
            }
        }
    }

    /// <summary>Forgets presses and hovers (when scenes change under the pointer).</summary>
    internal void Reset()
    {
        _pressed = false;
        _pressHandler = null;
        _dragHandler = null;
        _hovered.Clear();
    }
}
