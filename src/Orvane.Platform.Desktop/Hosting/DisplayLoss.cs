using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// When the X server goes away Xlib calls its fatal-error handler and ends the process with a
/// line of its own. The handler installed here first saves the progress and writes one clear line
/// to the log, then ends the process with <see cref="DesktopHost.ExitDisplayLost"/>.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private static Action? _onLost;

    /// <summary>Installs the handler once the window is open; without X11 (Wayland) there is nothing to install.</summary>
    public static void Install(Action onLost)
    {
        _onLost = onLost;
        try
        {
            _ = SetIoErrorHandler(&OnIoError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    public static void Uninstall() => _onLost = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(IntPtr display)
    {
        try
        {
            _onLost?.Invoke();
        }
        catch (Exception)
        {
            // Nothing more can be done for a display that is gone; the exit below still happens.
        }
        Environment.Exit(DesktopHost.ExitDisplayLost);
        return 0;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static partial IntPtr SetIoErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
