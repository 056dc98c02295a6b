using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Whether a window can be opened at all. raylib crashes inside InitWindow when its GLFW (built for
/// X11 only) cannot reach the display, so the display is tried with Xlib first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Orvane: cannot open a window (no display found). Run it from a desktop session, or under Xvfb: xvfb-run -a dotnet run --project src/Orvane.Desktop";

    /// <summary>A desktop session names its display in the environment.</summary>
    public static bool HasDisplay(Func<string, string?> getVariable) =>
        !string.IsNullOrWhiteSpace(getVariable("DISPLAY")) || !string.IsNullOrWhiteSpace(getVariable("WAYLAND_DISPLAY"));

    /// <summary>On Linux both checks: a display is named and the X server answers. Windows always has its desktop.</summary>
    public static bool CanOpenWindow() =>
        !OperatingSystem.IsLinux() || (HasDisplay(Environment.GetEnvironmentVariable) && CanOpenX11Display());

    // Xlib stays loaded once tried: unloading it after a connection was opened leaves the X
    // client libraries' hooks pointing into unmapped memory, a crash that shows up later at random.
    private static unsafe bool CanOpenX11Display()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return false;
        }
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return false;
        }
        // A busy X server refuses connections for a moment when its queue is full (EAGAIN), and
        // the window library crashes when its own connection fails: wait until the server answers.
        for (var attempt = 0; attempt < ConnectAttempts; attempt++)
        {
            var display = ((delegate* unmanaged<nint, nint>)open)(0);
            if (display != 0)
            {
                _ = ((delegate* unmanaged<nint, int>)close)(display);
                return true;
            }
            Thread.Sleep(ConnectRetryMilliseconds);
        }
        return false;
    }

    private const int ConnectAttempts = 20;
    private const int ConnectRetryMilliseconds = 50;
}
