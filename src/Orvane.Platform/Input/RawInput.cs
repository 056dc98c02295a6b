using System.Numerics;

namespace Orvane.Platform.Input;

/// <summary>What the host read from the device this frame.</summary>
public sealed class RawInput
{
    /// <summary>Mouse position in pixels, y growing upward.</summary>
    public Vector2 MousePosition { get; set; }

    public bool LeftButton { get; set; }

    public bool RightButton { get; set; }

    /// <summary>Wheel turn this frame; +1 is one notch away from the user.</summary>
    public float Wheel { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    internal HashSet<Key> KeysDown { get; } = [];

    internal System.Text.StringBuilder Typed { get; } = new();

    /// <summary>Characters the keyboard typed since the last frame (after the layout and dead keys), in order.</summary>
    public void Type(string text) => Typed.Append(text);

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            KeysDown.Add(key);
        }
        else
        {
            KeysDown.Remove(key);
        }
    }

    public bool IsKeyDown(Key key) => KeysDown.Contains(key);
}
