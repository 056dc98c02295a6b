namespace Orvane.UI;

/// <summary>A screen laid over a menu (opened from its popups) that the menu's back key closes first.</summary>
public interface IBackOverlay
{
    bool IsOpen { get; }

    /// <summary>One step back: an inner page first, then the overlay itself.</summary>
    void Back();
}
