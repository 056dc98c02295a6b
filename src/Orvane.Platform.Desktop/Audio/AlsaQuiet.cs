using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Keeps ALSA from printing dozens of lines while the sound device is tried on a machine without a
/// sound card; the host logs one warning of its own instead. Does nothing where ALSA is absent.
/// </summary>
internal static unsafe class AlsaQuiet
{
    /// <summary>Runs <paramref name="action"/> with ALSA's error printing turned off.</summary>
    public static void While(Action action)
    {
        nint library = 0;
        delegate* unmanaged<nint, int> setHandler = null;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out library)
            && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            setHandler = (delegate* unmanaged<nint, int>)export;
            _ = setHandler((nint)(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>)&Ignore);
        }
        try
        {
            action();
        }
        finally
        {
            if (setHandler != null)
            {
                // Null puts ALSA's own handler back.
                _ = setHandler(0);
            }
            if (library != 0)
            {
                NativeLibrary.Free(library);
            }
        }
    }

    // ALSA calls its handler with printf-style extra arguments, which this handler never reads.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
