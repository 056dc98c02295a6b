using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// A control of its own kind that the keyboard can reach (a piece to pick up, a slot to drop it
/// on): Enter or Space submits it. A piece picks itself up with <see cref="FocusNavigator.Hold"/>;
/// while one is held, Enter on a control that accepts it drops it there, and Enter anywhere else
/// or Escape puts it back.
/// </summary>
public interface IFocusable
{
    /// <summary>False while the control cannot be used (the keyboard skips it then).</summary>
    bool CanFocus { get; }

    void OnSubmit();

    /// <summary>The rectangle the focus ring goes round when it is not the control's own (a control as large as the screen).</summary>
    RectTransform? FocusFrame => null;

    /// <summary>True when Enter on this control takes <paramref name="held"/> (a slot for that kind of piece).</summary>
    bool Accepts(IFocusable held) => false;

    /// <summary>Takes the held piece, as a drop of it here would.</summary>
    void OnDropped(IFocusable held)
    {
    }

    /// <summary>The held piece was put back where it was (Escape, Enter elsewhere, a tap, or it can no longer be used).</summary>
    void OnPutBack()
    {
    }
}
