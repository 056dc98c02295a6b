using System.Numerics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>The mipmap levels a surface never samples where it stands, for pictures kept smaller on the GPU.</summary>
public class TextureDetailTests
{
    // A 1280 x 720 window with a 60-degree view: 623.5 pixels a unit at distance 1.
    private static readonly float _focal = 720f / (2f * MathF.Tan(MathF.PI / 6f));

    // A sphere of diameter 1.
    private static readonly Mesh _sphere = MeshFactory.Sphere();

    /// <summary>The levels left out for a 2048 x 1024 picture on a sphere of the given radius at the given distance.</summary>
    private static int Unseen(float radius, float distance, int width = 2048, int height = 1024) =>
        TextureDetail.LevelsUnseen(_sphere, Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(0f, 0f, distance), width, height, Vector3.Zero, _focal);

    [Theory]
    // A planet filling a third of the window needs its full picture.
    [InlineData(1f, 4.4f, 0)]
    // Small on an orbit: a few levels are never sampled.
    [InlineData(0.1f, 20f, 6)]
    [InlineData(0.1f, 5f, 4)]
    public void A_sphere_shown_smaller_leaves_more_levels_out(float radius, float distance, int levels) =>
        Assert.Equal(levels, Unseen(radius, distance));

    [Fact]
    public void What_is_left_out_never_goes_finer_than_a_texel_per_pixel_at_the_nearest_point()
    {
        // The nearest point of the sphere and the finest picture sides a unit of its surface carries.
        for (var distance = 1.2f; distance < 400f; distance *= 1.3f)
        {
            var levels = Unseen(1f, distance);
            var pixelsPerUnit = _focal / (distance - 1f);
            var texelsPerUnit = 2048f / (2f * MathF.PI) / 1f;
            // Levels are left out only while the level kept has a texel for each pixel even where the surface is nearest.
            Assert.True(levels == 0 || texelsPerUnit / (1 << levels) >= pixelsPerUnit, $"{levels} levels left out at distance {distance}");
            Assert.True(texelsPerUnit / (1 << (levels + 1)) < pixelsPerUnit * 3f, $"only {levels} levels left out at distance {distance}");
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void An_eye_inside_or_on_the_surface_keeps_every_level(float distance) =>
        Assert.Equal(0, Unseen(1f, distance));

    [Fact]
    public void Never_more_levels_than_the_picture_has_and_none_for_a_mesh_without_texture_coordinates()
    {
        Assert.Equal(MipChain.LevelCount(64, 32) - 1, Unseen(0.001f, 1000f, 64, 32));
        var flat = new Mesh("Flat", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        Assert.Equal(0, TextureDetail.LevelsUnseen(flat, Matrix4x4.CreateTranslation(0f, 0f, 1000f), 2048, 1024, Vector3.Zero, _focal));
    }
}
