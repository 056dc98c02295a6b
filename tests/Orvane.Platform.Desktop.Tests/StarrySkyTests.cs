/*
 * Draws a sky picture from known parts and checks that StarrySky.Build takes it apart into the
 * same ones. Picture adds up an even background, an optional glow band and optional stars as
 * floats, then rounds them to RGBA bytes. The tests compare the empty colour, stars, glow and
 * cells that come back with the constants here, so changing a constant changes both the picture
 * and what is expected. One more test ties StarrySky.Direction to the sphere mesh, and the last
 * checks which sizes are refused.
 */
using System.Numerics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>A starry sky picture taken apart into its empty colour, glow and stars (no window needed).</summary>
public class StarrySkyTests
{
    /// <summary>
    /// Twice as wide as high, so a texel at the equator spans the same angle both ways: 360 / 1024
    /// = 180 / 512 degrees.
    /// </summary>
    private const int Width = 1024;
    private const int Height = 512;
    private static readonly Vector3 _empty = new Vector3(2, 3, 8) / 255f;

    /// <summary>Stars placed on a grid well apart, each with its colour, and a glow band along the equator.</summary>
    private static readonly (float X, float Y, Vector3 Color)[] _stars =
    [
        .. Enumerable.Range(0, 30).Select(i => (
            X: 40f + (i % 10 * 96f) + (i * 0.37f % 1f),
            Y: 80f + (i / 10 * 160f) + (i * 0.61f % 1f),
            Color: (i % 3) switch { 0 => new Vector3(0.9f, 0.8f, 0.6f), 1 => new Vector3(0.5f, 0.6f, 0.9f), _ => new Vector3(0.7f, 0.7f, 0.7f) })),
    ];

    private const float GlowHeight = 30f / 255f;

    private static byte[] Picture(bool withStars, bool withGlow)
    {
        var light = new Vector3[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            // The band: brightest on the equator, gone forty rows away.
            var band = withGlow ? GlowHeight * MathF.Exp(-MathF.Pow((y + 0.5f - (Height / 2f)) / 16f, 2f)) : 0f;
            for (var x = 0; x < Width; x++)
            {
                light[(y * Width) + x] = _empty + new Vector3(band);
            }
        }
        if (withStars)
        {
            // Centres lie off the texel grid, so finding them takes better than whole-texel
            // accuracy: star 1 is at (136.37, 80.61). The patch of four texels each way has no
            // bounds check; the grid keeps it well inside the picture.
            foreach (var (sx, sy, color) in _stars)
            {
                for (var y = (int)sy - 4; y <= (int)sy + 4; y++)
                {
                    for (var x = (int)sx - 4; x <= (int)sx + 4; x++)
                    {
                        // The half moves from a texel's corner to its centre, where its light is
                        // measured.
                        var d2 = MathF.Pow(x + 0.5f - sx, 2f) + MathF.Pow(y + 0.5f - sy, 2f);
                        // A round spot with a sigma of 0.7 texels, added to what lies beneath.
                        // Four texels out it is far below one byte step, so the patch's edge
                        // doesn't show.
                        light[(y * Width) + x] += color * MathF.Exp(-d2 / (2f * 0.7f * 0.7f));
                    }
                }
            }
        }
        var rgba = new byte[Width * Height * 4];
        for (var i = 0; i < light.Length; i++)
        {
            rgba[(i * 4) + 0] = (byte)Math.Clamp(MathF.Round(light[i].X * 255f), 0f, 255f);
            rgba[(i * 4) + 1] = (byte)Math.Clamp(MathF.Round(light[i].Y * 255f), 0f, 255f);
            rgba[(i * 4) + 2] = (byte)Math.Clamp(MathF.Round(light[i].Z * 255f), 0f, 255f);
            rgba[(i * 4) + 3] = 255;
        }
        return rgba;
    }

    [Fact]
    public void Every_star_is_found_once_where_it_is_with_its_colour_and_the_empty_sky_is_the_colour_between()
    {
        var sky = StarrySky.Build(Picture(withStars: true, withGlow: true), Width, Height);

        Assert.True(Vector3.Distance(_empty, sky.Empty) <= 1.5f / 255f, $"empty sky {sky.Empty * 255f}");
        // With the count equal and a close match for each star below, none can be missed, split in
        // two or made up from the glow.
        Assert.Equal(_stars.Length, sky.Stars.Length);
        // A texel spans 180 / 512 degrees down: each star within a third of one.
        var texel = MathF.PI / Height;
        foreach (var (x, y, color) in _stars)
        {
            var truth = StarrySky.Direction(x / Width, y / Height);
            var found = sky.Stars.MinBy(s => Vector3.Distance(s.Direction, truth));
            // Rounding can push the dot product of two unit vectors just past 1, where Acos gives
            // NaN; hence the clamp.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(found.Direction, truth), -1f, 1f));
            Assert.True(angle < texel / 3f, $"star at ({x}, {y}) found {angle / texel:0.00} texels away");
            // The hue is kept: the colour's channels stand to each other as the star's did.
            var hue = found.Color / MathF.Max(found.Color.X, MathF.Max(found.Color.Y, found.Color.Z));
            // Dividing by the largest channel leaves brightness out: (0.9, 0.8, 0.6) becomes (1,
            // 0.89, 0.67).
            var want = color / MathF.Max(color.X, MathF.Max(color.Y, color.Z));
            Assert.True(Vector3.Distance(hue, want) < 0.12f, $"star at ({x}, {y}) has hue {hue}, not {want}");
            Assert.InRange(found.SigmaTexels, 0.45f, 1.1f);
        }
    }

    [Fact]
    public void The_glow_shows_along_its_band_only_and_without_the_stars()
    {
        var sky = StarrySky.Build(Picture(withStars: true, withGlow: true), Width, Height);

        // The peak may come out up to four byte steps too low, but not above the height drawn.
        Assert.InRange(sky.GlowPeak, GlowHeight - (4f / 255f), GlowHeight);
        for (var row = 0; row < StarrySky.CellRows; row++)
        {
            // Only the two rows of cells at the equator hold the band.
            var shown = Enumerable.Range(0, StarrySky.CellColumns).Count(c => sky.Cells[(row * StarrySky.CellColumns) + c]);
            // At 32.5 texel rows from the equator the band is 30 * exp(-4.13), about 0.48 of a
            // byte step, and rounds away, so cells further out see only the empty colour.
            Assert.Equal(row is 7 or 8 ? StarrySky.CellColumns : 0, shown);
        }
        // The glow picture away from the band is black: the stars are not in it.
        for (var gy = 0; gy < 20; gy++)
        {
            for (var gx = 0; gx < StarrySky.GlowWidth; gx++)
            {
                var i = ((gy * StarrySky.GlowWidth) + gx) * 4;
                Assert.True(sky.Glow[i] + sky.Glow[i + 1] + sky.Glow[i + 2] == 0, $"glow at ({gx}, {gy})");
            }
        }
    }

    [Fact]
    public void An_empty_sky_has_no_star_and_no_glow_to_draw()
    {
        var sky = StarrySky.Build(Picture(withStars: false, withGlow: false), Width, Height);

        Assert.Empty(sky.Stars);
        Assert.DoesNotContain(true, sky.Cells);
        Assert.Equal(0f, sky.GlowPeak);
    }

    [Fact]
    public void A_point_of_the_picture_is_where_the_sky_sphere_shows_it()
    {
        var sphere = MeshFactory.Sphere(8, 4, inward: true);
        for (var i = 0; i < sphere.Positions.Length; i++)
        {
            var uv = sphere.Uvs[i];
            var d = StarrySky.Direction(uv.X, uv.Y);
            // The mesh has a radius of 0.5, so its positions are doubled to compare with unit
            // directions.
            Assert.True(Vector3.Distance(sphere.Positions[i] * 2f, d) < 1e-4f, $"vertex {i} at uv {uv}: {sphere.Positions[i] * 2f} against {d}");
        }
    }

    /// <summary>
    /// The array has the full length for its width and height, so it is the size of the picture
    /// that is refused.
    /// </summary>
    [Theory]
    [InlineData(64, 64)]
    [InlineData(512, 32)]
    public void A_picture_smaller_than_the_glow_picture_is_refused(int width, int height) =>
        Assert.Throws<ArgumentException>(() => StarrySky.Build(new byte[width * height * 4], width, height));
}
