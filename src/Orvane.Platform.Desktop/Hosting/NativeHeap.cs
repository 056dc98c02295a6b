using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Settings of the C library's allocator, which Mesa, raylib and OpenCV share. By default glibc
/// raises its threshold for giving large blocks their own mapping each time such a block is freed,
/// so later textures and pictures land in the main heap, which never shrinks past a block still in
/// use: after a few views tens of MB stay resident for nothing. A fixed threshold keeps every large
/// block in its own mapping, handed back to the system the moment it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int LargeBlockBytes = 128 * 1024;

    /// <summary>Fixes the threshold (glibc only; elsewhere nothing happens). Call before the window opens.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = SetOption(MmapThresholdOption, LargeBlockBytes);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without this setting (musl) manages its heap its own way.
        }
    }

    /// <summary>Gives free pages inside the main heap back to the system, after a scene let much go.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = TrimHeap(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // As above.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int TrimHeap(nuint pad);
}
