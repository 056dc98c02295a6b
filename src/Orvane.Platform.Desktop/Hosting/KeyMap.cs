/*
 * Builds, once at type initialization, the table that InputReader.Read walks each frame to turn
 * window keys into engine keys. A row counts as down when its primary or its alternative key is
 * down, and an alternative of Null is skipped there.
 */
using Orvane.Platform.Input;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>The window's keys for each key the engine knows.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Primary, KeyboardKey Alternative)[] Keys = Build();

    private static (Key, KeyboardKey, KeyboardKey)[] Build()
    {
        // Plus sits on the Equal key and Shift is not looked at, so that key counts as Plus with
        // or without it.
        var list = new List<(Key, KeyboardKey, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
            (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
            (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
            (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
            (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
            (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
            (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
            (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
            (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
            (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
            (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
            (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
            (Key.Plus, KeyboardKey.Equal, KeyboardKey.KpAdd),
            (Key.Minus, KeyboardKey.Minus, KeyboardKey.KpSubtract),
        };
        for (var i = 0; i < 26; i++)
        {
            // Adding an offset needs the letters to be consecutive and in the same order in both
            // enums: i = 2 pairs Key.A + 2 with KeyboardKey.C.
            list.Add((Key.A + i, KeyboardKey.A + i, KeyboardKey.Null));
        }
        for (var i = 0; i < 10; i++)
        {
            // The same holds for digits, across three runs: i = 7 gives Digit0 + 7 the keys Seven
            // and Kp7.
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i, KeyboardKey.Kp0 + i));
        }
        return [.. list];
    }
}
