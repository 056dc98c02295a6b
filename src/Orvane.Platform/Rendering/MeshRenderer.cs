using Orvane.Platform.Scenes;

namespace Orvane.Platform.Rendering;

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;

    public Material material = new();

    /// <summary>Drawn after opaque objects, farthest first (for transparent materials).</summary>
    public int renderQueue;

    public bool visible = true;

    public Material Material
    {
        get => material;
        set => material = value;
    }

    protected internal override void OnCopied() => material = material.Copy();
}
