using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// Draws its object and everything below it only inside another rectangle, and lets presses
/// through only there: rows scrolled inside a viewport (<see cref="area"/>) that is not their parent.
/// </summary>
public sealed class ClipArea : Component
{
    public RectTransform? area;
}
