using System.Runtime.InteropServices;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Permissions on a desktop machine, which never asks the user. The camera may be used when a
/// video device may be opened, and also when there is none (the virtual camera needs nothing);
/// it is refused when devices exist but none may be opened (on Linux: the user is not in the
/// video group). Pictures may be saved when the pictures folder can be written. There is no
/// system page for the application's permissions, so the application shows its own steps.
/// </summary>
public sealed partial class DesktopRuntimePermissions(Log log, IPictureSaver pictures, string deviceFolder = "/dev", Func<string, bool>? mayOpen = null) : IRuntimePermissions
{
    private const int ReadAndWrite = 4 | 2;

    private readonly Func<string, bool> _mayOpen = mayOpen ?? MayOpenDevice;

    public PermissionState Check(string permission) => permission switch
    {
        PermissionNames.Camera => CameraState(),
        PermissionNames.Pictures => pictures.CanSave ? PermissionState.Granted : PermissionState.Denied,
        _ => PermissionState.Denied,
    };

    // There is no dialog to show: the answer is the state itself.
    public PermissionState Request(string permission) => Check(permission);

    public bool OpenSettings()
    {
        log.Info("There is no system settings page for Orvane on this desktop: the application shows its own steps.");
        return false;
    }

    private PermissionState CameraState()
    {
        var devices = VideoDevices();
        if (devices.Count == 0)
        {
            return PermissionState.Granted;
        }
        if (devices.Any(_mayOpen))
        {
            return PermissionState.Granted;
        }
        log.Warning("The camera may not be opened: " + string.Join(", ", devices) + " refuse this user.");
        return PermissionState.Denied;
    }

    private List<string> VideoDevices()
    {
        try
        {
            return Directory.Exists(deviceFolder) ? [.. Directory.EnumerateFileSystemEntries(deviceFolder, "video*").Order(StringComparer.Ordinal)] : [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning("The video devices could not be listed: " + ex.Message);
            return [];
        }
    }

    // Asks the system whether this user may read and write the device, without opening it.
    private static bool MayOpenDevice(string path) => !OperatingSystem.IsLinux() || Access(path, ReadAndWrite) == 0;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
