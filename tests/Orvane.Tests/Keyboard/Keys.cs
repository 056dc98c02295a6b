using Orvane.Platform.Input;
using Orvane.Platform.Runtime;
using Orvane.Platform.UI;

namespace Orvane.Tests.Keyboard;

/// <summary>The keyboard as a child uses it: Tab to a control, Enter to press it.</summary>
internal static class Keys
{
    /// <summary>Tabs until the control at <paramref name="path"/> has the focus, failing when Tab never reaches it.</summary>
    public static void TabTo(HeadlessHost host, string path, bool backwards = false)
    {
        var focus = host.Engine.Events.Focus;
        host.Raw.SetKey(Key.Shift, backwards);
        for (var i = 0; i < 80 && focus.Focused?.Object.Path != path; i++)
        {
            host.PressKey(Key.Tab);
        }
        host.Raw.SetKey(Key.Shift, false);
        Assert.True(focus.Focused?.Object.Path == path, "Tab never reached " + path + "; reachable: " + string.Join(", ", focus.Reachable().Select(c => c.Object.Path)));
    }

    /// <summary>Tabs to the control and presses Enter (or Space), then lets a popup's or screen's change run.</summary>
    public static void TabAndPress(HeadlessHost host, string path, double settle = 0.7, Key press = Key.Enter, bool backwards = false)
    {
        TabTo(host, path, backwards);
        host.PressKey(press);
        host.Seconds(settle);
    }

    /// <summary>Enter on the piece, Tab to the slot, Enter again.</summary>
    public static void Carry(HeadlessHost host, string piece, string slot)
    {
        TabTo(host, piece);
        host.PressKey(Key.Enter);
        TabTo(host, slot);
        host.PressKey(Key.Enter);
    }
}
