using Orvane.Platform.Input;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>Copies the window's mouse, wheel, keys and size into the engine's raw input each frame.</summary>
internal sealed class InputReader
{
    private readonly HashSet<KeyboardKey> _pressed = [];

    /// <summary>Whether the key went down since the last frame (even if it is already up again).</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);

    public void Read(RawInput raw, int screenWidth, int screenHeight)
    {
        // raylib's queue of key presses keeps a tap whose press and release fall between two
        // frames, which the "is down" state alone would lose.
        _pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                raw.Type(char.ConvertFromUtf32(c));
            }
        }
        raw.ScreenWidth = screenWidth;
        raw.ScreenHeight = screenHeight;
        raw.MousePosition = SpaceConversion.MouseToEngine(Raylib.GetMousePosition(), screenHeight);
        raw.LeftButton = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.RightButton = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        raw.Wheel += Raylib.GetMouseWheelMove();
        foreach (var (key, primary, alternative) in KeyMap.Keys)
        {
            var down = Down(primary) || (alternative != KeyboardKey.Null && Down(alternative));
            raw.SetKey(key, down);
        }
    }

    private bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || _pressed.Contains(key);
}
