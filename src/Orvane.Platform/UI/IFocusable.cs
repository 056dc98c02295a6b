namespace Orvane.Platform;

/// <summary>A control of its own kind that the keyboard can reach (a piece to pick up, a slot to drop it on): Enter or Space submits it.</summary>
public interface IFocusable
{
    /// <summary>False while the control cannot be used (the keyboard skips it then).</summary>
    bool CanFocus { get; }

    void OnSubmit();
}
