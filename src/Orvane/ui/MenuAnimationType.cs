namespace Orvane.UI;

/// <summary>How a popup comes in and goes out.</summary>
public enum MenuAnimationType
{
    /// <summary>No animation: the popup shows and hides at once.</summary>
    Fade = 0,

    /// <summary>Slides in from the right and out to the left.</summary>
    Move = 1,

    /// <summary>Slides as <see cref="Move"/> while growing from nothing (in) or shrinking to nothing (out).</summary>
    MoveScale = 2,

    /// <summary>Grows from nothing at its place (in) and shrinks to nothing (out).</summary>
    Scale = 3,
}
