using System.Numerics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Desktop;

/// <summary>
/// How many of a picture's largest mipmap levels a surface can never sample where it stands: a
/// picture shown small (a planet on its orbit) needs only its smaller levels on the GPU.
/// </summary>
internal static class TextureDetail
{
    /// <summary>
    /// Texels a pixel the finest level kept may show at least: the software rasterizer measures a
    /// pixel's footprint with the larger of its sides, which can fall short of its true length by
    /// up to the square root of two, so a level is only left out with room to spare.
    /// </summary>
    private const float Margin = 1.5f;

    /// <summary>
    /// The levels of a <paramref name="textureWidth"/> x <paramref name="textureHeight"/> picture
    /// on <paramref name="mesh"/> placed by <paramref name="world"/> that no pixel samples, seen
    /// from <paramref name="eye"/> with <paramref name="focalPixels"/> pixels a unit at distance 1.
    /// </summary>
    public static int LevelsUnseen(Mesh mesh, Matrix4x4 world, int textureWidth, int textureHeight, Vector3 eye, float focalPixels)
    {
        var density = mesh.UvDensity;
        if (density <= 0f || focalPixels <= 0f || textureWidth <= 1 || textureHeight <= 1)
        {
            return 0;
        }
        // The largest stretch of the placement, and the nearest its surface can come to the eye.
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        if (scale <= 0f || !float.IsFinite(scale))
        {
            return 0;
        }
        var middle = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        var nearest = Vector3.Distance(eye, middle) - (mesh.BoundingRadius * scale);
        if (!(nearest > 0f))
        {
            return 0;
        }
        // Pixels a unit of the mesh's own surface covers there at most, and texels of the full picture a pixel.
        var pixelsPerUnit = scale * focalPixels / nearest;
        var texelsPerPixel = MathF.Sqrt((float)textureWidth * textureHeight) * density / pixelsPerUnit / Margin;
        if (!(texelsPerPixel >= 2f))
        {
            return 0;
        }
        var levels = (int)MathF.Floor(MathF.Log2(texelsPerPixel));
        return Math.Min(levels, MipChain.LevelCount(textureWidth, textureHeight) - 1);
    }
}
