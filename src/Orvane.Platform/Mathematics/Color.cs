/*
 * Colour values with channel-wise blending and multiplication; nothing here clamps, so Lerp with t
 * outside 0..1, or factors above 1, can leave the 0..1 range.
 */
namespace Orvane.Platform.Mathematics;

/// <summary>A colour as red, green, blue and alpha in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);

    public static Color Black => new(0, 0, 0, 1);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>A colour from a hexadecimal text such as "#1E2A5A" or "1E2A5AFF".</summary>
    public static Color Hex(string hex)
    {
        // Each pair of digits is one channel divided by 255, and alpha is 255 unless eight digits
        // are given: "#1E2A5A" reads as 30, 42, 90 and is opaque. Fewer than six digits make the
        // slices throw.
        var s = hex.TrimStart('#');
        var r = Convert.ToInt32(s[..2], 16);
        var g = Convert.ToInt32(s[2..4], 16);
        var b = Convert.ToInt32(s[4..6], 16);
        var a = s.Length >= 8 ? Convert.ToInt32(s[6..8], 16) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() => $"({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
