/*
 * Turns the state of a single touch, or the mouse position when there is none, into calls on the
 * handler components of UI objects. Process drives it: it builds the compositor, hit-tests the
 * pointer, updates hover, then runs Press, Move or Release by touch phase, and last the wheel and
 * keyboard focus. Press picks the press and drag objects, which Move and Release use until the
 * gesture ends. Events go out through Send or SendOne, which share one PointerEventData and report
 * a handler's exception instead of letting it stop the gesture.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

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
    /// <summary>
    /// One instance serves every event and is overwritten by later calls, so a handler that needs
    /// values afterwards must copy them.
    /// </summary>
    private readonly PointerEventData _data = new();
    /// <summary>
    /// The object under the pointer comes first, then its ancestors up to the root. HoveredObject
    /// relies on this order.
    /// </summary>
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _newHovered = [];
    /// <summary>
    /// Also true for a press on empty space, where both handlers stay null.
    /// </summary>
    private bool _pressed;
    private SceneObject? _pressHandler;
    private SceneObject? _dragHandler;
    private Vector2 _lastPosition;

    internal EventSystem(Engine engine)
    {
        _engine = engine;
        Focus = new FocusNavigator(engine);
    }

    /// <summary>The keyboard's focus over the controls.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>The object the pointer is over (the top one that takes the pointer).</summary>
    public SceneObject? HoveredObject => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>True while the pointer is pressed on something that takes it.</summary>
    public bool IsPointerOverUi { get; private set; }

    public PointerEventData Pointer => _data;

    /// <summary>
    /// Events are worked out against the previous call, through _lastPosition and _pressed, so each
    /// call advances the gesture by one step.
    /// </summary>
    internal void Process()
    {
        var compositor = _engine.Compositor;
        compositor.Build();
        var input = _engine.Input;
        var scale = compositor.ScaleFactor;
        _data.ScaleFactor = scale;
        var position = input.MousePosition;
        // Exactly one touch counts. A second finger makes this false, which releases a running
        // press below.
        var hasTouch = input.TouchCount == 1;
        var touch = hasTouch ? input.GetTouch(0) : default;
        if (hasTouch)
        {
            position = touch.Position;
        }
        // Positions in the event data stay in input pixels; only the hit test is scaled. At scale
        // 2, pixel (200, 100) tests (100, 50).
        var over = compositor.HitTest(position / scale);
        // Follows the hit alone, whether or not the pointer is pressed.
        IsPointerOverUi = over is not null;
        _data.Position = position;
        _data.Delta = position - _lastPosition;
        _data.CurrentObject = over;
        _data.Used = false;
        // On the ending step hover waits until after Release, so the pressed object gets Up and
        // Click before any Exit. Button clears its pressed state on Exit.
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
            // The touch may have moved in its last step. That movement is delivered first, and can
            // still start a drag, before the release ends it.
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
                _scrollAmount = amount;
                Send(target, Kind.Scroll);
            }
        }
        // Must come after the steps above, which compare against the old position.
        _lastPosition = position;
        Focus.Process();
    }

    private void Press(SceneObject? over, Vector2 position)
    {
        // Tapping shows the user is not on the keyboard: the focus ring goes away.
        Focus.Clear();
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
        // The nearest press handler wins even if a click handler sits closer. A click-only object
        // is used just when no press handler is found, so that Release can still click it.
        _pressHandler = FindHandler<IPointerDownHandler>(over) ?? FindHandler<IPointerClickHandler>(over);
        if (_pressHandler is not null)
        {
            Send(_pressHandler, Kind.Down);
        }
        // Looked up after Down has run, so changes made by that handler count.
        _dragHandler = FindHandler<IDragHandler>(over);
        _data.PointerPress = _pressHandler;
        _data.PointerDrag = _dragHandler;
    }

    /// <summary>
    /// Does nothing without a drag object. At 7 pixels from the press point the drag has not begun;
    /// at 8 it has. From then on each call sends Drag, even if the pointer rests.
    /// </summary>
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
            // When another object takes over the gesture, such as a list dragged by a button
            // inside it, the pressed one gets its Up now and loses the click. Clearing it keeps
            // Release from sending a second Up. If one object handles both, it can still be
            // clicked after the drag.
            if (_pressHandler is not null && _pressHandler != _dragHandler)
            {
                Send(_pressHandler, Kind.Up);
                _data.EligibleForClick = false;
                _pressHandler = null;
                _data.PointerPress = null;
            }
            Send(_dragHandler, Kind.BeginDrag);
        }
        if (position != _lastPosition || _data.Dragging)
        {
            Send(_dragHandler, Kind.Drag);
        }
    }

    /// <summary>
    /// Dragging and the pointer objects are cleared only at the end, so handlers of Up, Click, Drop
    /// and EndDrag still see them.
    /// </summary>
    private void Release(SceneObject? over)
    {
        _pressed = false;
        if (_pressHandler is not null)
        {
            Send(_pressHandler, Kind.Up);
            var clickHandler = over is null ? null : FindHandler<IPointerClickHandler>(over);
            // A click needs the nearest click handler under the release point to be the pressed
            // object itself. The active check is made after Up, whose handler may have switched
            // the object off.
            if (clickHandler == _pressHandler && _data.EligibleForClick && _pressHandler.ActiveInHierarchy)
            {
                Send(_pressHandler, Kind.Click);
            }
        }
        if (_data.Dragging && _dragHandler is not null)
        {
            if (over is not null)
            {
                var dropHandler = FindHandler<IDropHandler>(over);
                if (dropHandler is not null)
                {
                    Send(dropHandler, Kind.Drop);
                }
            }
            Send(_dragHandler, Kind.EndDrag);
        }
        _data.Dragging = false;
        _pressHandler = null;
        _dragHandler = null;
        _data.PointerPress = null;
        _data.PointerDrag = null;
    }

    /// <summary>
    /// Compares the old and new ancestor chains, so shared ancestors get no event. Moving from
    /// child A to sibling B under one panel sends Exit to A and Enter to B, and nothing to the
    /// panel.
    /// </summary>
    private void UpdateHover(SceneObject? over)
    {
        _newHovered.Clear();
        for (var node = over; node is not null; node = node.Parent)
        {
            _newHovered.Add(node);
        }
        foreach (var old in _hovered)
        {
            // SendOne is used rather than Send so that an object switched off while hovered still
            // gets its Exit.
            if (!_newHovered.Contains(old) && !old.IsDestroyed)
            {
                SendOne(old, Kind.Exit);
            }
        }
        // Runs backwards so that parents are entered before their children.
        for (var i = _newHovered.Count - 1; i >= 0; i--)
        {
            var node = _newHovered[i];
            if (!_hovered.Contains(node))
            {
                SendOne(node, Kind.Enter);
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
            // An inactive object is passed over, but the search goes on with its parent.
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

    /// <summary>
    /// Only a Behaviour can be disabled; other components always count as live.
    /// </summary>
    private static bool IsLive(Component component) => component is not Behaviour behaviour || behaviour.Enabled;

    /// <summary>
    /// The member names are passed as text to error reports.
    /// </summary>
    private enum Kind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
        BeginDrag,
        Drag,
        EndDrag,
        Drop,
        Scroll,
    }

    /// <summary>
    /// Carries the wheel amount to SendOne, which takes only a target and a kind. It must be set
    /// before Scroll is sent.
    /// </summary>
    private float _scrollAmount;

    private void Send(SceneObject target, Kind kind)
    {
        if (target.ActiveInHierarchy)
        {
            SendOne(target, kind);
        }
    }

    /// <summary>
    /// Calls each live component that implements the matching interface, not just the first. The
    /// try is inside the loop, so one failing handler does not keep the rest from being called.
    /// </summary>
    private void SendOne(SceneObject target, Kind kind)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!IsLive(component))
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Kind.Down when component is IPointerDownHandler h:
                        h.OnPointerDown(_data);
                        break;
                    case Kind.Up when component is IPointerUpHandler h:
                        h.OnPointerUp(_data);
                        break;
                    case Kind.Click when component is IPointerClickHandler h:
                        h.OnPointerClick(_data);
                        break;
                    case Kind.Enter when component is IPointerEnterHandler h:
                        h.OnPointerEnter(_data);
                        break;
                    case Kind.Exit when component is IPointerExitHandler h:
                        h.OnPointerExit(_data);
                        break;
                    case Kind.BeginDrag when component is IBeginDragHandler h:
                        h.OnBeginDrag(_data);
                        break;
                    case Kind.Drag when component is IDragHandler h:
                        h.OnDrag(_data);
                        break;
                    case Kind.EndDrag when component is IEndDragHandler h:
                        h.OnEndDrag(_data);
                        break;
                    case Kind.Drop when component is IDropHandler h:
                        h.OnDrop(_data);
                        break;
                    case Kind.Scroll when component is IScrollHandler h:
                        h.OnScroll(_data, _scrollAmount);
                        break;
                }
            }
            catch (Exception ex)
            {
                _engine.Lifecycle.Report(ex, component, kind.ToString());
            }
        }
    }
}
