using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;

namespace Orvane.Platform.Rendering;

/// <summary>How a surface looks: a colour, a picture and named colour and float properties ("_Color", "_Rotation", ...).</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string name = "Material") => Name = name;

    public string Name { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Unlit surfaces ignore the light: glowing things such as the Sun, or the sky.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn with alpha blending (rings, halos).</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds its colour to what lies behind (glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Draws both faces of each triangle.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// A picture behind everything else that fills the view (a camera's picture): drawn first, as
    /// it is (unlit, opaque, its colour a tint), taking no part in the depth test, so whatever the
    /// scene draws after it shows over it.
    /// </summary>
    public bool Backdrop { get; set; }

    /// <summary>The main colour, the same as the "_Color" property.</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value) => _colors[name] = value;

    public bool HasColor(string name) => _colors.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public Material Copy()
    {
        var copy = new Material(Name) { Texture = Texture, Unlit = Unlit, Transparent = Transparent, Additive = Additive, DoubleSided = DoubleSided, Backdrop = Backdrop };
        foreach (var pair in _floats)
        {
            copy._floats[pair.Key] = pair.Value;
        }
        foreach (var pair in _colors)
        {
            copy._colors[pair.Key] = pair.Value;
        }
        return copy;
    }

    public override string ToString() => Name;
}
