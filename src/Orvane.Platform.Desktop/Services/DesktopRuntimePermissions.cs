namespace Orvane.Platform.Desktop;

/// <summary>
/// Permissions on a desktop machine, which never asks the user: the camera may be used when the
/// machine has a video device, and pictures may be saved when the pictures folder can be written.
/// </summary>
public sealed class DesktopRuntimePermissions(Log log, IPictureSaver pictures, string deviceFolder = "/dev") : IRuntimePermissions
{
    public PermissionState Check(string permission) => permission switch
    {
        PermissionNames.Camera => HasCamera() ? PermissionState.Granted : PermissionState.Denied,
        PermissionNames.Pictures => pictures.CanSave ? PermissionState.Granted : PermissionState.Denied,
        _ => PermissionState.Denied,
    };

    // There is no dialog to show: the answer is the state itself.
    public PermissionState Request(string permission) => Check(permission);

    public void OpenSettings() => log.Info("There is no settings page for Orvane on this desktop: camera access is set up by the system.");

    private bool HasCamera()
    {
        try
        {
            return Directory.Exists(deviceFolder) && Directory.EnumerateFileSystemEntries(deviceFolder, "video*").Any();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning("The video devices could not be listed: " + ex.Message);
            return false;
        }
    }
}
