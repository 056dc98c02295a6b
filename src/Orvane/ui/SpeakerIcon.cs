using Orvane.Platform.Resources;

namespace Orvane.UI;

/// <summary>A loudspeaker with two sound waves, drawn once in white so a button can tint it; a picture needs no reading.</summary>
public static class SpeakerIcon
{
    private const int Size = 96;
    private const int Samples = 4;

    private static Texture? _texture;

    public static Texture Texture => _texture ??= Draw();

    private static Texture Draw()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = (x + ((sx + 0.5f) / Samples)) / Size;
                        var v = (y + ((sy + 0.5f) / Samples)) / Size;
                        covered += Inside(u, v) ? 1 : 0;
                    }
                }
                var i = ((y * Size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * covered / (Samples * Samples));
            }
        }
        return new Texture("SpeakerIcon", Size, Size, pixels);
    }

    // u to the right, v downwards, both 0..1.
    private static bool Inside(float u, float v)
    {
        var dy = MathF.Abs(v - 0.5f);
        // The magnet: a small box; the cone: widening to the right.
        if (u is >= 0.12f and <= 0.3f && dy <= 0.12f)
        {
            return true;
        }
        if (u is > 0.3f and <= 0.5f && dy <= 0.12f + ((u - 0.3f) * 1.25f))
        {
            return true;
        }
        // Two arcs round the cone's mouth.
        var du = u - 0.5f;
        var r = MathF.Sqrt((du * du) + ((v - 0.5f) * (v - 0.5f)));
        var angle = MathF.Atan2(v - 0.5f, du);
        var inFront = du > 0 && MathF.Abs(angle) < 0.9f;
        return inFront && (r is >= 0.14f and <= 0.2f || r is >= 0.27f and <= 0.33f);
    }
}
