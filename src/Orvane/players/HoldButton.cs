using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Players;

/// <summary>A button that counts while it is held down, by the pointer or, with the keyboard's ring on it, by Enter or Space.</summary>
public sealed class HoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IFocusable
{
    private bool _pointerDown;

    public bool CanFocus => Object.ActiveInHierarchy;

    /// <summary>True in a frame where the button is held.</summary>
    public bool Held
    {
        get
        {
            if (_pointerDown)
            {
                return true;
            }
            var input = Engine.Input;
            return Engine.Events.Focus.Focused == this && (input.GetKey(Key.Enter) || input.GetKey(Key.Space));
        }
    }

    public void OnPointerDown(PointerEventData data) => _pointerDown = true;

    public void OnPointerUp(PointerEventData data) => _pointerDown = false;

    // Sliding off the button lets it go, as lifting the finger does.
    public void OnPointerExit(PointerEventData data) => _pointerDown = false;

    public void OnSubmit()
    {
    }

    protected override void OnHide() => _pointerDown = false;
}
