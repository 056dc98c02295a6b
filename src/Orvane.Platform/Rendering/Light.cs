using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Rendering;

/// <summary>A directional light shining along its object's forward axis (+Z of the object).</summary>
public sealed class Light : Component
{
    public Color color = Color.White;

    public float intensity = 1f;
}
