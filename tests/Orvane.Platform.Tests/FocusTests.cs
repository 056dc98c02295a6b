/*
 * Drives the keyboard focus with key presses on the test world's host and checks which control has
 * it and what the controls receive. Button builds a box whose click writes its name into _pressed;
 * Part and BackKey are small behaviours that log or count for the test of held pieces. A test
 * places its controls, runs a frame so that they are laid out, then presses keys and reads Focus.
 * xUnit makes a new instance for each case, so the world and _pressed start fresh.
 */
using System.Numerics;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

/// <summary>The keyboard focus: reading order, what it may reach, and what Enter, Space and the arrows do.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _pressed = [];

    public void Dispose() => _world.Dispose();

    private FocusNavigator Focus => _world.Engine.Events.Focus;

    private Button Button(string name, Vector2 position, SceneObject? parent = null)
    {
        var box = _world.Box(name, parent ?? _world.Canvas, position, new Vector2(200, 80));
        var button = box.AddComponent<Button>();
        button.onClick.AddListener(() => _pressed.Add(name));
        return button;
    }

    private string? FocusedName => Focus.Focused?.Object.Name;

    /// <summary>
    /// Shift is let go after the key, so one Shift+Tab does not turn the next Tab around.
    /// </summary>
    private void Press(Key key, bool shift = false)
    {
        _world.Host.Raw.SetKey(Key.Shift, shift);
        _world.Host.PressKey(key);
        _world.Host.Raw.SetKey(Key.Shift, false);
    }

    [Fact]
    public void Tab_walks_the_controls_in_reading_order_and_Shift_Tab_walks_back()
    {
        // Two rows: the upper one is read first, each row from left to right.
        Button("LowRight", new Vector2(300, -200));
        // The two boxes of a row differ by 10 units in height but are 80 tall, and must still
        // count as one row. The order of creation differs from the reading order.
        Button("HighRight", new Vector2(300, 200));
        Button("LowLeft", new Vector2(-300, -190));
        Button("HighLeft", new Vector2(-300, 210));
        _world.Host.Frame();

        var seen = new List<string?>();
        // Five presses for four controls, so the last one shows the wrap from LowRight to
        // HighLeft.
        for (var i = 0; i < 5; i++)
        {
            Press(Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.Equal(["HighLeft", "HighRight", "LowLeft", "LowRight", "HighLeft"], seen);

        Press(Key.Tab, shift: true);
        Assert.Equal("LowRight", FocusedName);
        Press(Key.Up);
        Assert.Equal("HighRight", FocusedName);
        Press(Key.Left);
        Assert.Equal("HighLeft", FocusedName);
    }

    [Fact]
    public void A_later_focus_group_comes_after_every_control_of_the_first_whatever_its_place()
    {
        // By its place at the upper left Quit would be read first; group 1 moves it behind the
        // other two, which have no FocusOrder.
        Button("Quit", new Vector2(-600, 400)).Object.AddComponent(new FocusOrder { group = 1 });
        Button("Top", new Vector2(0, 300));
        Button("Low", new Vector2(0, -300));
        _world.Host.Frame();

        Assert.Equal(["Top", "Low", "Quit"], Focus.Reachable().Select(c => c.Object.Name));
        // With nothing focused yet, walking back starts from the last control.
        Press(Key.Tab, shift: true);
        Assert.Equal("Quit", FocusedName);
    }

    [Fact]
    public void The_focused_control_is_drawn_grown_about_its_centre_and_only_it()
    {
        var focused = Button("Focused", new Vector2(-300, 0));
        var other = Button("Other", new Vector2(300, 0));
        _world.Host.Frame();
        Assert.Null(_world.Engine.Compositor.FocusMatrix);

        Press(Key.Tab);
        _world.Engine.Compositor.Build();

        var grown = _world.Engine.Compositor.FocusMatrix!.Value;
        Assert.Equal(UiCompositor.FocusGrowth, grown.M11, 4);
        // The origin mapped through the matrix is where the control's centre lands; growth about
        // another point would shift it off CanvasCenter.
        var centre = Vector3.Transform(Vector3.Zero, grown);
        Assert.Equal(focused.Object.Rect!.CanvasCenter, new Vector2(centre.X, centre.Y));
        var drawn = _world.Engine.Compositor.Items.ToArray();
        Assert.Equal(UiCompositor.FocusGrowth, drawn.Single(i => i.Graphic.Object == focused.Object).Matrix.M11, 4);
        Assert.Equal(1f, drawn.Single(i => i.Graphic.Object == other.Object).Matrix.M11, 4);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_press_the_focused_button_and_a_tap_hides_the_focus(Key key)
    {
        Button("Only", Vector2.Zero);
        _world.Host.Frame();
        Press(Key.Tab);

        Press(key);

        Assert.Equal(["Only"], _pressed);
        // An empty spot: the button spans 200 x 80 units round the canvas centre.
        _world.Host.ClickAt(new Vector2(50, 50));
        Assert.Null(Focus.Focused);
    }

    [Fact]
    public void A_control_behind_a_popup_or_disabled_is_never_reached()
    {
        Button("Beneath", new Vector2(-300, 0));
        var disabled = Button("Disabled", new Vector2(300, 0));
        disabled.interactable = false;
        // Covers x from -600 to 0 and y from -200 to 200, so Beneath is under it entirely.
        // Disabled, at x from 200 to 400, lies outside and is left out because it is not
        // interactable.
        var popup = _world.Box("Popup", _world.Canvas, new Vector2(-300, 0), new Vector2(600, 400));
        Button("PopupButton", new Vector2(0, -100), popup);
        _world.Host.Frame();

        Assert.Equal(["PopupButton"], Focus.Reachable().Select(c => c.Object.Name));

        Press(Key.Tab);
        Assert.Equal("PopupButton", FocusedName);
        // Hiding the popup must also drop the focus that was inside it; the next Tab then finds
        // Beneath uncovered.
        popup.SetActive(false);
        _world.Host.Frame();
        Assert.Null(Focus.Focused);
        Press(Key.Tab);
        Assert.Equal("Beneath", FocusedName);
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_and_down_leave_it()
    {
        var box = _world.Box("Slider", _world.Canvas, Vector2.Zero, new Vector2(400, 60));
        var slider = box.AddComponent(new Slider { minValue = 1, maxValue = 5, wholeNumbers = true });
        slider.value = 3;
        Button("Below", new Vector2(0, -200));
        _world.Host.Frame();
        Press(Key.Tab);
        Assert.Equal("Slider", FocusedName);

        // From 3 the three presses give 4, 5 and 5 again, because maxValue stops the last one.
        Press(Key.Right);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(5, slider.value);
        Press(Key.Left);
        Assert.Equal(4, slider.value);
        Press(Key.Down);
        Assert.Equal("Below", FocusedName);
    }

    [Fact]
    public void Arrows_leave_the_focus_alone_while_something_else_owns_them()
    {
        Button("A", new Vector2(-300, 0));
        Button("B", new Vector2(300, 0));
        _world.Host.Frame();
        Press(Key.Tab);
        // This switches off the arrows alone; Tab goes on moving the focus, as the last step
        // shows.
        Focus.ArrowKeysMoveFocus = false;

        Press(Key.Right);
        Assert.Equal("A", FocusedName);
        Press(Key.Tab);
        Assert.Equal("B", FocusedName);
    }

    [Fact]
    public void A_control_parked_off_the_screen_is_never_reached()
    {
        Button("OnScreen", Vector2.Zero);
        Button("Parked", new Vector2(3000, 0));
        _world.Host.Frame();

        Assert.Equal(["OnScreen"], Focus.Reachable().Select(c => c.Object.Name));
    }

    /// <summary>A piece that Enter picks up, or a slot that takes pieces; both log what befalls them.</summary>
    private sealed class Part : Behaviour, IFocusable
    {
        public bool slot;
        public List<string> log = [];

        public bool CanFocus => true;

        public void OnSubmit()
        {
            // A piece makes itself the held one; a slot does nothing on its own Enter and receives
            // pieces through OnDropped.
            if (!slot)
            {
                Engine.Events.Focus.Hold(this);
            }
        }

        public bool Accepts(IFocusable held) => slot;

        public void OnDropped(IFocusable held) => log.Add(Object.Name + " took " + ((Part)held).Object.Name);

        public void OnPutBack() => log.Add(Object.Name + " put back");
    }

    /// <summary>Counts the Escape presses that reach the frame, as a screen's back key would.</summary>
    private sealed class BackKey : Behaviour
    {
        public int presses;

        /// <summary>
        /// An Escape that the focus uses up to put a piece back must not show as a key press here.
        /// </summary>
        protected internal override void OnFrame() => presses += Engine.Input.GetKeyDown(Key.Escape) ? 1 : 0;
    }

    [Fact]
    public void A_held_piece_drops_on_a_slot_and_goes_back_on_Escape_on_Enter_elsewhere_or_on_a_tap()
    {
        var log = new List<string>();
        _world.Box("Piece", _world.Canvas, new Vector2(-300, 0), new Vector2(150, 80)).AddComponent(new Part { log = log });
        _world.Box("Slot", _world.Canvas, new Vector2(300, 0), new Vector2(150, 80)).AddComponent(new Part { slot = true, log = log });
        Button("Other", new Vector2(0, -300));
        var back = _world.Canvas.AddComponent<BackKey>();
        _world.Host.Frame();

        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal("Piece", (Focus.Held as Component)?.Object.Name);
        // Reading order is Piece, Slot, Other, so one Tab goes from the held piece to the slot,
        // which accepts it.
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(["Slot took Piece"], log);
        Assert.Null(Focus.Held);

        // Two Tabs go from Slot to Other and then wrap to Piece.
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Enter);
        Press(Key.Escape);
        Assert.Equal(0, back.presses);
        // Nothing is held any more, so this second Escape must get through to BackKey.
        Press(Key.Escape);
        Assert.Equal(1, back.presses);

        Press(Key.Enter);
        Press(Key.Down);
        Assert.Equal("Other", FocusedName);
        // Other does not take the piece: Enter puts it back and must not press the button as well.
        Press(Key.Enter);
        Assert.Empty(_pressed);
        Focus.Focus(Focus.Reachable()[0]);
        Press(Key.Enter);
        _world.Host.ClickAt(new Vector2(50, 50));
        // The three put-backs are, in order, those by Escape, by Enter on Other and by the tap.
        Assert.Equal(["Slot took Piece", "Piece put back", "Piece put back", "Piece put back"], log);
        Assert.Null(Focus.Held);
    }
}
