using Orvane.Platform.Mathematics;

namespace Orvane.Platform.Desktop;

/// <summary>Engine colours (floats that tints can push above 1) as raylib's bytes.</summary>
public static class ColorConversion
{
    public static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    public static Raylib_cs.Color ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));
}
