namespace Orvane.Core;

/// <summary>A screen shown after start-up before the main menu; it opens the main menu itself once it is done.</summary>
public interface IEntryScreen
{
    /// <summary>True when the screen has something to ask now (more than one child, none chosen yet in this run).</summary>
    bool WantsToShow { get; }

    void ShowBeforeMainMenu();
}
