using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>Alpha, interactable and blocks-input flags applied to an object and everything below it.</summary>
public sealed class FadeGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    /// <summary>When false, nothing below takes the pointer.</summary>
    public bool blocksInput = true;

    /// <summary>Ignores the fade groups above this one.</summary>
    public bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }
}
