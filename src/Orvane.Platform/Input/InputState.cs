using System.Numerics;

namespace Orvane.Platform.Input;

/// <summary>
/// Touches, keys, wheel and screen size for this frame. The left mouse button is touch 0; a
/// right-button drag gives two touches mirrored around the press point, so two-finger pinch code
/// works with a mouse.
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[2];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _pressedThisFrame = [];
    private readonly HashSet<Key> _releasedThisFrame = [];
    private readonly HashSet<Key> _injectedPresses = [];
    private bool _leftWasDown;
    private bool _rightWasDown;
    private Vector2 _lastMouse;
    private Vector2 _rightPressPoint;
    private Vector2 _lastA;
    private Vector2 _lastB;
    /// <summary>
    /// Kept in a field so that BeginFrame does not create a new delegate every frame.
    /// </summary>
    private readonly Predicate<Key> _notHeld;

    public InputState() => _notHeld = k => !Raw.KeysDown.Contains(k);

    public RawInput Raw { get; } = new();

    public int TouchCount { get; private set; }

    public Vector2 MousePosition => Raw.MousePosition;

    public bool MouseLeftDown => Raw.LeftButton;

    public float MouseWheel { get; private set; }

    /// <summary>
    /// Never below 1, so callers can divide by it even when the host reports a size of 0.
    /// </summary>
    public int ScreenWidth => Math.Max(1, Raw.ScreenWidth);

    public int ScreenHeight => Math.Max(1, Raw.ScreenHeight);

    public Touch GetTouch(int index) =>
        index >= 0 && index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The characters typed this frame, for fields that take typed text.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressedThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => _releasedThisFrame.Contains(key);

    public bool GetKey(Key key) => _down.Contains(key);

    /// <summary>Takes a key's press of this frame for the caller alone: later readers see it as not pressed.</summary>
    public void Consume(Key key) => _pressedThisFrame.Remove(key);

    /// <summary>Makes a key count as pressed in the next frame (for tools and tests).</summary>
    public void InjectKeyPress(Key key) => _injectedPresses.Add(key);

    internal void BeginFrame()
    {
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        foreach (var key in Raw.KeysDown)
        {
            if (_down.Add(key))
            {
                _pressedThisFrame.Add(key);
            }
        }
        foreach (var key in _down)
        {
            if (!Raw.KeysDown.Contains(key))
            {
                _releasedThisFrame.Add(key);
            }
        }
        _down.RemoveWhere(_notHeld);
        foreach (var key in _injectedPresses)
        {
            _pressedThisFrame.Add(key);
        }
        _injectedPresses.Clear();
        MouseWheel = Raw.Wheel;
        Raw.Wheel = 0;
        TypedText = Raw.Typed.Length == 0 ? "" : Raw.Typed.ToString();
        Raw.Typed.Clear();
        UpdateTouches();
    }

    private void UpdateTouches()
    {
        var mouse = Raw.MousePosition;
        TouchCount = 0;
        // The flag keeps this branch running for one frame after the button is let go, so that
        // both touches report Ended.
        if (Raw.RightButton || _rightWasDown)
        {
            if (Raw.RightButton && !_rightWasDown)
            {
                _rightPressPoint = mouse;
            }
            var a = mouse;
            // Mirror image of the mouse: pressed at (100, 100) and dragged to (130, 100), the
            // second touch is at (70, 100), 60 pixels from the first. Both start on the same
            // point.
            var b = (2 * _rightPressPoint) - mouse;
            var phase = !_rightWasDown ? TouchPhase.Began : !Raw.RightButton ? TouchPhase.Ended : a != _lastA ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[0] = new Touch { FingerId = 0, Position = a, DeltaPosition = _rightWasDown ? a - _lastA : Vector2.Zero, Phase = phase };
            _touches[1] = new Touch { FingerId = 1, Position = b, DeltaPosition = _rightWasDown ? b - _lastB : Vector2.Zero, Phase = phase };
            TouchCount = 2;
            _lastA = a;
            _lastB = b;
            _rightWasDown = Raw.RightButton;
            // The right button wins over the left. If the left one is still held when the drag is
            // over, it starts a new touch with Began.
            _leftWasDown = false;
            _lastMouse = mouse;
            return;
        }
        if (Raw.LeftButton || _leftWasDown)
        {
            var phase = !_leftWasDown ? TouchPhase.Began : !Raw.LeftButton ? TouchPhase.Ended : mouse != _lastMouse ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches[0] = new Touch { FingerId = 0, Position = mouse, DeltaPosition = _leftWasDown ? mouse - _lastMouse : Vector2.Zero, Phase = phase };
            TouchCount = 1;
        }
        _leftWasDown = Raw.LeftButton;
        _lastMouse = mouse;
    }
}
