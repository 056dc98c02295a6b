using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Puts a control in a later (or earlier) group of the Tab order: groups come one after another,
/// reading order inside each. A control without one is in group 0; a way out, such as quitting,
/// goes in group 1 so that Tab reaches it last.
/// </summary>
public sealed class FocusOrder : Component
{
    public int group;
}
