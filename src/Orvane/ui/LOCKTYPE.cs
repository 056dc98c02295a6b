namespace Orvane.UI;

/// <summary>Which overlay a screen lock uses.</summary>
public enum LOCKTYPE
{
    /// <summary>The invisible overlay: it covers the screen without showing.</summary>
    HIDELOCK = 0,

    /// <summary>The visible, half-dark overlay.</summary>
    SHOWLOCK = 1,
}
