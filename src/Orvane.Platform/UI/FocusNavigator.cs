using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// The keyboard's way through the interface: Tab and Shift+Tab (and the arrow keys, by
/// direction) move a focus over the controls that a tap could reach now, in reading order; Enter
/// or Space presses the focused one; left and right move a focused slider. A control covered by a
/// popup or a touch lock cannot be reached, because the focus only goes where a tap at the
/// control's centre would land. A pointer press hides the focus.
/// </summary>
public sealed class FocusNavigator
{
    // Controls whose centres are within this height (interface units) read as one row.
    private const float RowTolerance = 40f;
    private const int SliderSteps = 20;

    private readonly Engine _engine;
    private readonly List<Component> _candidates = [];
    private readonly List<(Component Control, Vector2 Center, int Group)> _ordered = [];

    internal FocusNavigator(Engine engine) => _engine = engine;

    /// <summary>The focused control (a button, a slider or an <see cref="IFocusable"/>), or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>
    /// False while the arrow keys belong to something else (a 3D view turned by them); Tab still
    /// moves the focus then.
    /// </summary>
    public bool ArrowKeysMoveFocus { get; set; } = true;

    /// <summary>The rectangle the focus ring goes round: the focused control's, or the frame it names.</summary>
    public RectTransform? FocusRect => Focused is IFocusable { FocusFrame: { } frame } ? frame : Focused?.Object.Rect;

    /// <summary>The piece picked up by the keyboard, waiting for Enter on a slot; null when none.</summary>
    public IFocusable? Held { get; private set; }

    /// <summary>Hides the focus and puts a held piece back.</summary>
    public void Clear()
    {
        Focused = null;
        PutBack();
    }

    /// <summary>Picks a piece up (putting back one held before); the next Enter on a slot that accepts it drops it there.</summary>
    public void Hold(IFocusable piece)
    {
        PutBack();
        Held = piece;
    }

    /// <summary>Puts the held piece back, if any.</summary>
    public void PutBack()
    {
        if (Held is { } held)
        {
            Held = null;
            held.OnPutBack();
        }
    }

    /// <summary>Puts the focus on a control (it must be reachable to stay).</summary>
    public void Focus(Component control) => Focused = control;

    internal void Process()
    {
        var input = _engine.Input;
        if (Focused is not null && !IsReachable(Focused))
        {
            Focused = null;
        }
        if (Held is Component held && !IsReachable(held))
        {
            PutBack();
        }
        if (Held is not null && input.GetKeyDown(Key.Escape))
        {
            // Escape puts the piece down instead of going back a screen.
            input.Consume(Key.Escape);
            PutBack();
        }
        if (input.GetKeyDown(Key.Tab))
        {
            Step(input.GetKey(Key.Shift) ? -1 : 1);
        }
        else if (Focused is Slider { interactable: true } slider && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)))
        {
            var step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / SliderSteps;
            slider.value += input.GetKeyDown(Key.Right) ? step : -step;
        }
        else if (ArrowKeysMoveFocus && Direction(input) is { } direction)
        {
            Move(direction);
        }
        if (Focused is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            if (Held is { } piece)
            {
                Drop(piece, Focused);
            }
            else
            {
                Submit(Focused);
            }
        }
    }

    // With a piece held, Enter drops it on a slot that takes it and puts it back anywhere else.
    private void Drop(IFocusable piece, Component target)
    {
        if (target is IFocusable slot && slot != piece && slot.Accepts(piece))
        {
            Held = null;
            slot.OnDropped(piece);
        }
        else
        {
            PutBack();
        }
    }

    /// <summary>The controls the keyboard can reach now, in Tab order: by <see cref="FocusOrder"/> group, then reading order (top row first, left to right).</summary>
    public IReadOnlyList<Component> Reachable()
    {
        Collect();
        var list = new Component[_ordered.Count];
        for (var i = 0; i < list.Length; i++)
        {
            list[i] = _ordered[i].Control;
        }
        return list;
    }

    private static Vector2? Direction(InputState input) =>
        input.GetKeyDown(Key.Up) ? Vector2.UnitY :
        input.GetKeyDown(Key.Down) ? -Vector2.UnitY :
        input.GetKeyDown(Key.Left) ? -Vector2.UnitX :
        input.GetKeyDown(Key.Right) ? Vector2.UnitX : null;

    private void Step(int by)
    {
        Collect();
        if (_ordered.Count == 0)
        {
            Focused = null;
            return;
        }
        var index = _ordered.FindIndex(c => c.Control == Focused);
        index = index < 0 ? (by > 0 ? 0 : _ordered.Count - 1) : (index + by + _ordered.Count) % _ordered.Count;
        Focused = _ordered[index].Control;
    }

    // The nearest control in the direction, lines straight ahead counting more than those to the side.
    private void Move(Vector2 direction)
    {
        Collect();
        if (_ordered.Count == 0)
        {
            return;
        }
        var current = _ordered.FindIndex(c => c.Control == Focused);
        if (current < 0)
        {
            Focused = _ordered[0].Control;
            return;
        }
        var from = _ordered[current].Center;
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var (control, center, _) in _ordered)
        {
            var delta = center - from;
            var ahead = Vector2.Dot(delta, direction);
            if (control == Focused || ahead <= 1f)
            {
                continue;
            }
            var aside = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
            var score = ahead + (aside * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = control;
            }
        }
        if (best is not null)
        {
            Focused = best;
        }
    }

    private static void Submit(Component control)
    {
        switch (control)
        {
            case Button button:
                button.Press();
                break;
            case IFocusable focusable:
                focusable.OnSubmit();
                break;
        }
    }

    private void Collect()
    {
        _candidates.Clear();
        _ordered.Clear();
        var items = _engine.Compositor.Items;
        for (var i = 0; i < items.Length; i++)
        {
            var graphic = items[i].Graphic;
            if (graphic is null || !graphic.IsAlive)
            {
                continue;
            }
            foreach (var component in graphic.Object.Components)
            {
                if (IsControl(component) && !_candidates.Contains(component) && IsReachable(component))
                {
                    _candidates.Add(component);
                    _ordered.Add((component, component.Object.Rect!.CanvasCenter, component.Object.GetComponent<FocusOrder>()?.group ?? 0));
                }
            }
        }
        _ordered.Sort(static (a, b) =>
            a.Group != b.Group ? a.Group.CompareTo(b.Group) :
            MathF.Abs(a.Center.Y - b.Center.Y) > RowTolerance ? b.Center.Y.CompareTo(a.Center.Y) : a.Center.X.CompareTo(b.Center.X));
    }

    private static bool IsControl(Component component) => component switch
    {
        Button => true,
        Slider => true,
        IFocusable => true,
        _ => false,
    };

    private bool IsReachable(Component control)
    {
        if (!control.IsAlive || !control.Object.ActiveInHierarchy || control.Object.Rect is not { } rect)
        {
            return false;
        }
        var usable = control switch
        {
            Button button => button.IsInteractable(),
            Slider slider => slider.interactable,
            IFocusable focusable => focusable.CanFocus,
            _ => false,
        };
        if (!usable)
        {
            return false;
        }
        // A control scrolled out of its area's view is there to reach: the focus brings it into view.
        if (ScrollArea.Around(control.Object) is { } scroll && !OnScreenAndOnTop(rect.CanvasCenter, control.Object))
        {
            return OnScreenAndOnTop((scroll.viewport ?? scroll.Object.Rect!).CanvasCenter, scroll.Object, emptyCounts: true);
        }
        // Only on the screen (a panel parked out of sight is not there to press) and where a tap
        // at its centre would land: nothing in front of it.
        return OnScreenAndOnTop(rect.CanvasCenter, control.Object);
    }

    /// <summary>Whether a point is on the screen and a tap there lands on the target or inside it (or, when asked, on nothing at all).</summary>
    private bool OnScreenAndOnTop(Vector2 center, SceneObject target, bool emptyCounts = false)
    {
        var scale = _engine.Compositor.ScaleFactor;
        if (center.X < 0f || center.Y < 0f || center.X > _engine.Input.ScreenWidth / scale || center.Y > _engine.Input.ScreenHeight / scale)
        {
            return false;
        }
        var top = _engine.Compositor.HitTest(center);
        if (top is null)
        {
            return emptyCounts;
        }
        for (var hit = top; hit is not null; hit = hit.Parent)
        {
            if (hit == target)
            {
                return true;
            }
        }
        return false;
    }
}
