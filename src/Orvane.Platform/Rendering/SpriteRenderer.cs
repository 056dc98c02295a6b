using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Rendering;

/// <summary>A picture drawn as a flat quad in the 3D scene, one unit per 100 pixels, facing -Z.</summary>
public sealed class SpriteRenderer : Component
{
    public Texture? sprite;

    public Color color = Color.White;

    public float pixelsPerUnit = 100f;
}
