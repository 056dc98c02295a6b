using System.Numerics;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A starry sky picture (equirectangular, as mapped on the engine's inward sky sphere) taken
/// apart into what the software renderer can draw cheaply: the colour of the empty sky (the
/// screen is cleared with it), a small picture of its soft glow above that colour (the Milky Way)
/// with the cells of the sphere where that glow shows, and the stars as points with a colour and a size. Drawing
/// those costs a few small sprites and a few large triangles instead of a full-screen textured pass.
/// </summary>
internal sealed class StarrySky
{
    /// <summary>Width and height of the glow picture.</summary>
    public const int GlowWidth = 128;
    public const int GlowHeight = 64;

    /// <summary>Cells of the sphere across and down: 11.25 degrees each way.</summary>
    public const int CellColumns = 32;
    public const int CellRows = 16;

    /// <summary>
    /// Glow above the empty sky (0..1, in any channel) that is kept: the glow picture holds what
    /// is above it, so the cells where it reaches zero meet the cleared screen without an edge,
    /// and the wide faint rest (most of the sky, a pixel value or two) is not drawn at all.
    /// </summary>
    private const float GlowShows = 2f / 255f;

    /// <summary>Peak above the glow (0..1, channels averaged) that makes a bright point a star.</summary>
    private const float StarShows = 6f / 255f;

    /// <summary>
    /// A star: its direction on the unit sky (engine space, before the sky turns), its colour at its
    /// centre (0..1 a channel), its spread in picture texels, and the soft glow round the brightest
    /// (its height over the star's centre, 0 for none, and its own spread in texels).
    /// </summary>
    public readonly record struct Star(Vector3 Direction, Vector3 Color, float SigmaTexels, float Halo, float HaloSigmaTexels);

    /// <summary>The spread of the glow round a bright star (texels of a 1024-row picture), and how far out it is measured.</summary>
    private const float HaloSigma = 2.6f;
    private const int HaloRing = 4;

    private StarrySky(int width, int height, Vector3 empty, byte[] glow, float glowPeak, bool[] cells, Star[] stars)
    {
        GlowPeak = glowPeak;
        Width = width;
        Height = height;
        Empty = empty;
        Glow = glow;
        Cells = cells;
        Stars = stars;
    }

    /// <summary>Size of the picture the sky was taken from.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour of the empty sky between the stars and away from the glow (0..1).</summary>
    public Vector3 Empty { get; }

    /// <summary>RGBA of <see cref="GlowWidth"/> x <see cref="GlowHeight"/>: the sky without its stars above the empty sky's colour and the faintest glow (added to the screen when drawn), alpha opaque.</summary>
    public byte[] Glow { get; }

    /// <summary>The brightest glow above the empty sky, in any channel (0..1).</summary>
    public float GlowPeak { get; }

    /// <summary>For each cell (row by row from the north), whether its glow shows above the empty sky.</summary>
    public bool[] Cells { get; }

    public Star[] Stars { get; }

    /// <summary>
    /// The direction a point of the picture shows on the engine's inward sky sphere: texture
    /// coordinates (u right, v down, 0..1) as <see cref="Orvane.Platform.Rendering.MeshFactory.Sphere"/> lays them.
    /// </summary>
    public static Vector3 Direction(float u, float v)
    {
        var theta = v * MathF.PI;
        var phi = (((1f - u) * 2f) - 1f) * MathF.PI;
        var ring = MathF.Sin(theta);
        return new Vector3(ring * MathF.Sin(phi), MathF.Cos(theta), -ring * MathF.Cos(phi));
    }

    /// <summary>Takes a sky picture apart (RGBA, top row first).</summary>
    public static StarrySky Build(byte[] rgba, int width, int height)
    {
        if (width < GlowWidth || height < GlowHeight || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("A sky picture is at least the glow picture's size and holds width x height RGBA pixels.", nameof(rgba));
        }
        var glow = GlowOf(rgba, width, height);
        var empty = EmptyOf(glow);
        var glowBytes = new byte[GlowWidth * GlowHeight * 4];
        var peak = 0f;
        for (var i = 0; i < GlowWidth * GlowHeight; i++)
        {
            var above = Vector3.Max(Vector3.Zero, new Vector3(glow[i * 3], glow[(i * 3) + 1], glow[(i * 3) + 2]) - empty - new Vector3(GlowShows));
            peak = MathF.Max(peak, MathF.Max(above.X, MathF.Max(above.Y, above.Z)));
            glowBytes[(i * 4) + 0] = ToByte(above.X);
            glowBytes[(i * 4) + 1] = ToByte(above.Y);
            glowBytes[(i * 4) + 2] = ToByte(above.Z);
            glowBytes[(i * 4) + 3] = 255;
        }
        return new StarrySky(width, height, empty, glowBytes, peak, CellsOf(glow, empty), StarsOf(rgba, width, height, glow));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Each glow texel is the median of its block of the picture, channel by channel: stars are too few in a block to move it.</summary>
    private static float[] GlowOf(byte[] rgba, int width, int height)
    {
        var glow = new float[GlowWidth * GlowHeight * 3];
        var counts = new int[256];
        for (var gy = 0; gy < GlowHeight; gy++)
        {
            var y0 = gy * height / GlowHeight;
            var y1 = (gy + 1) * height / GlowHeight;
            for (var gx = 0; gx < GlowWidth; gx++)
            {
                var x0 = gx * width / GlowWidth;
                var x1 = (gx + 1) * width / GlowWidth;
                var half = ((x1 - x0) * (y1 - y0)) / 2;
                for (var channel = 0; channel < 3; channel++)
                {
                    Array.Clear(counts);
                    for (var y = y0; y < y1; y++)
                    {
                        var row = ((y * width) + x0) * 4;
                        for (var x = x0; x < x1; x++, row += 4)
                        {
                            counts[rgba[row + channel]]++;
                        }
                    }
                    var seen = 0;
                    var median = 0;
                    while (median < 255 && seen + counts[median] <= half)
                    {
                        seen += counts[median++];
                    }
                    glow[(((gy * GlowWidth) + gx) * 3) + channel] = median / 255f;
                }
            }
        }
        return glow;
    }

    /// <summary>The empty sky: the glow texel at the tenth darkest place, so a few odd dark texels do not decide it.</summary>
    private static Vector3 EmptyOf(float[] glow)
    {
        var order = Enumerable.Range(0, GlowWidth * GlowHeight).OrderBy(i => glow[i * 3] + glow[(i * 3) + 1] + glow[(i * 3) + 2]).ToArray();
        var at = order[order.Length / 10];
        return new Vector3(glow[at * 3], glow[(at * 3) + 1], glow[(at * 3) + 2]);
    }

    private static bool[] CellsOf(float[] glow, Vector3 empty)
    {
        var cells = new bool[CellColumns * CellRows];
        var across = GlowWidth / CellColumns;
        var down = GlowHeight / CellRows;
        for (var gy = 0; gy < GlowHeight; gy++)
        {
            for (var gx = 0; gx < GlowWidth; gx++)
            {
                var i = ((gy * GlowWidth) + gx) * 3;
                var above = MathF.Max(glow[i] - empty.X, MathF.Max(glow[i + 1] - empty.Y, glow[i + 2] - empty.Z));
                if (above > GlowShows)
                {
                    cells[((gy / down) * CellColumns) + (gx / across)] = true;
                }
            }
        }
        return cells;
    }

    /// <summary>The glow at a picture texel, bilinear between the glow texels' centres (wrapping round in longitude).</summary>
    private static Vector3 GlowAt(float[] glow, float x, float y, int width, int height)
    {
        var gx = ((x + 0.5f) * GlowWidth / width) - 0.5f;
        var gy = Math.Clamp(((y + 0.5f) * GlowHeight / height) - 0.5f, 0f, GlowHeight - 1);
        var x0 = (int)MathF.Floor(gx);
        var y0 = (int)MathF.Floor(gy);
        var fx = gx - x0;
        var fy = gy - y0;
        var y1 = Math.Min(y0 + 1, GlowHeight - 1);
        Vector3 At(int tx, int ty)
        {
            tx = ((tx % GlowWidth) + GlowWidth) % GlowWidth;
            var i = ((ty * GlowWidth) + tx) * 3;
            return new Vector3(glow[i], glow[i + 1], glow[i + 2]);
        }
        var top = Vector3.Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Vector3.Lerp(At(x0, y1), At(x0 + 1, y1), fx);
        return Vector3.Lerp(top, bottom, fy);
    }

    /// <summary>
    /// Stars are the texels brighter than the glow under them by <see cref="StarShows"/> and than
    /// their eight neighbours; each is placed at the brightness-weighted centre of its 3 x 3 block,
    /// with the colour of its peak and the spread its light has over its 5 x 5 block.
    /// </summary>
    private static Star[] StarsOf(byte[] rgba, int width, int height, float[] glow)
    {
        // The brightness above the glow of each texel, channels averaged.
        var above = new float[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width) + x;
                var g = GlowAt(glow, x, y, width, height);
                above[i] = (((rgba[i * 4] / 255f) - g.X) + ((rgba[(i * 4) + 1] / 255f) - g.Y) + ((rgba[(i * 4) + 2] / 255f) - g.Z)) / 3f;
            }
        }
        float Above(int x, int y) => y < 0 || y >= height ? 0f : above[(y * width) + (((x % width) + width) % width)];
        Vector3 Texel(int x, int y)
        {
            if (y < 0 || y >= height)
            {
                return Vector3.Zero;
            }
            var i = ((y * width) + (((x % width) + width) % width)) * 4;
            return new Vector3(rgba[i], rgba[i + 1], rgba[i + 2]) / 255f;
        }
        var stars = new List<Star>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var peak = above[(y * width) + x];
                if (peak < StarShows)
                {
                    continue;
                }
                var highest = true;
                for (var dy = -1; dy <= 1 && highest; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var n = Above(x + dx, y + dy);
                        // Ties go to the first texel met, so a flat top gives one star.
                        if ((dx != 0 || dy != 0) && (n > peak || (n == peak && (dy < 0 || (dy == 0 && dx < 0)))))
                        {
                            highest = false;
                            break;
                        }
                    }
                }
                if (!highest)
                {
                    continue;
                }
                float weight = 0f, cx = 0f, cy = 0f;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var w = MathF.Max(0f, Above(x + dx, y + dy));
                        weight += w;
                        cx += w * dx;
                        cy += w * dy;
                    }
                }
                var flux = 0f;
                for (var dy = -2; dy <= 2; dy++)
                {
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        flux += MathF.Max(0f, Above(x + dx, y + dy));
                    }
                }
                // The hue is the star's whole light's (its clipped centre is often white), the
                // brightness its centre's.
                var light = Vector3.Zero;
                for (var dy = -2; dy <= 2; dy++)
                {
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        light += Vector3.Max(Vector3.Zero, Texel(x + dx, y + dy) - GlowAt(glow, x + dx, y + dy, width, height));
                    }
                }
                var color = light * (peak * 3f / MathF.Max(1e-6f, light.X + light.Y + light.Z));
                var scale = MathF.Max(color.X, MathF.Max(color.Y, color.Z));
                if (scale > 1f)
                {
                    color /= scale;
                }
                // A round spot of peak p and spread s holds 2 pi s^2 p of light.
                var sigma = Math.Clamp(MathF.Sqrt(flux / (2f * MathF.PI * peak)), 0.35f, 3f);
                // The glow round a bright star, from the faintest of four points well outside its centre.
                var ring = Math.Max(1, (int)MathF.Round(HaloRing * height / 1024f));
                var around = MathF.Min(MathF.Min(Above(x - ring, y), Above(x + ring, y)), MathF.Min(Above(x, y - ring), Above(x, y + ring)));
                var haloSigma = HaloSigma * height / 1024f;
                var halo = around / MathF.Exp(-(ring * ring) / (2f * haloSigma * haloSigma));
                var u = (x + 0.5f + (cx / weight)) / width;
                var v = (y + 0.5f + (cy / weight)) / height;
                stars.Add(new Star(Direction(u, v), color, sigma, halo > StarShows / 2f ? Math.Min(halo / peak, 0.5f) : 0f, haloSigma));
            }
        }
        return [.. stars];
    }
}
