using Orvane.Platform;

namespace Orvane.Scenes;

/// <summary>Pictures of the Moon's eight phases as seen from the northern hemisphere, drawn at start instead of shipped.</summary>
public static class MoonPhasePictures
{
    public const int Size = 128;

    /// <summary>The phases in cycle order, each with its age as a share of the lunar month.</summary>
    public static readonly string[] Names =
        ["NewMoon", "WaxingCrescent", "FirstQuarter", "WaxingGibbous", "FullMoon", "WaningGibbous", "LastQuarter", "WaningCrescent"];

    private static readonly Dictionary<string, Texture> _made = new(StringComparer.Ordinal);

    /// <summary>The picture of a phase by name, or null for an unknown name.</summary>
    public static Texture? For(string name)
    {
        var index = Array.IndexOf(Names, name);
        if (index < 0)
        {
            return null;
        }
        lock (_made)
        {
            if (!_made.TryGetValue(name, out var texture))
            {
                texture = new Texture("MoonPhases/" + name, Size, Size, Draw(index / 8.0));
                _made[name] = texture;
            }
            return texture;
        }
    }

    /// <summary>
    /// A lit and a dark part of the disc split by the terminator: waxing phases are lit on the
    /// right, waning ones on the left; the disc's rim is smoothed over one pixel.
    /// </summary>
    private static byte[] Draw(double age)
    {
        var pixels = new byte[Size * Size * 4];
        var t = Math.Cos(2 * Math.PI * age);
        var waxing = age <= 0.5;
        var radius = (Size / 2.0) - 3;
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                var x = (px + 0.5 - (Size / 2.0)) / radius;
                var y = (py + 0.5 - (Size / 2.0)) / radius;
                var r = Math.Sqrt((x * x) + (y * y));
                var alpha = Math.Clamp((1 - r) * radius, 0, 1);
                if (alpha <= 0)
                {
                    continue;
                }
                var half = Math.Sqrt(Math.Max(0, 1 - (y * y)));
                var edge = waxing ? (x - (t * half)) * radius : ((-t * half) - x) * radius;
                var lit = Math.Clamp(edge + 0.5, 0, 1);
                var i = ((py * Size) + px) * 4;
                pixels[i] = (byte)Mix(52, 242, lit);
                pixels[i + 1] = (byte)Mix(58, 238, lit);
                pixels[i + 2] = (byte)Mix(84, 214, lit);
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }
        return pixels;
    }

    private static double Mix(double dark, double light, double share) => dark + ((light - dark) * share);
}
