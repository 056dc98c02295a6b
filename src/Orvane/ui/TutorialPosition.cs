namespace Orvane.UI;

/// <summary>Where a tutorial step's text stands on the screen.</summary>
public enum TutorialPosition
{
    Up = 0,
    Middle = 1,
    Down = 2,
}
