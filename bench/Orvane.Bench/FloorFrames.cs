using Orvane.Platform.Desktop;
using Raylib_cs;

namespace Orvane.Bench;

/// <summary>
/// The floor a view's frame is measured against: a frame that only clears the screen (with
/// raylib's own clear, and as the renderer clears), and one that also draws a single screen-sized
/// textured quad (what one full-screen picture costs).
/// </summary>
internal static class FloorFrames
{
    private static Texture2D _picture;

    public static DrawList Clear()
    {
        var list = new DrawList();
        list.Add(() => Raylib.ClearBackground(new Color(5, 7, 18, 255)));
        return list;
    }

    /// <summary>A frame that clears the screen as the renderer does before a 3D pass (colour, depth and stencil at once).</summary>
    public static DrawList OwnClear()
    {
        var list = new DrawList();
        list.Add(() => DrawCalls.Clear(new Color(5, 7, 18, 255), depth: true));
        return list;
    }

    public static DrawList Quad(int width, int height)
    {
        if (_picture.Width != width || _picture.Height != height)
        {
            if (_picture.Id != 0)
            {
                Raylib.UnloadTexture(_picture);
            }
            var image = Raylib.GenImagePerlinNoise(width, height, 0, 0, 4f);
            _picture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_picture, TextureFilter.Bilinear);
        }
        var picture = _picture;
        var list = Clear();
        list.Add(() =>
        {
            Raylib.DrawTexturePro(picture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
        });
        return list;
    }
}
