using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>
/// A UI sub-layer. With the override flag its subtree is drawn (and hit-tested) at its own sorting
/// order among all layers, ties broken by the order in which the layers are met in the hierarchy.
/// </summary>
public sealed class DrawLayer : Component
{
    public int sortingOrder;

    public bool overrideSorting = true;
}
