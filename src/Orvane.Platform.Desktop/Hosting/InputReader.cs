using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>Copies the window's mouse, wheel, keys and size into the engine's raw input each frame.</summary>
internal static class InputReader
{
    public static void Read(RawInput raw, int screenWidth, int screenHeight)
    {
        raw.ScreenWidth = screenWidth;
        raw.ScreenHeight = screenHeight;
        raw.MousePosition = SpaceConversion.MouseToEngine(Raylib.GetMousePosition(), screenHeight);
        // A press and release between two frames would be lost to the "is down" state alone.
        raw.LeftButton = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        raw.RightButton = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        raw.Wheel += Raylib.GetMouseWheelMove();
        foreach (var (key, primary, alternative) in KeyMap.Keys)
        {
            var down = Raylib.IsKeyDown(primary) || Raylib.IsKeyPressed(primary)
                || (alternative != KeyboardKey.Null && (Raylib.IsKeyDown(alternative) || Raylib.IsKeyPressed(alternative)));
            raw.SetKey(key, down);
        }
    }
}
