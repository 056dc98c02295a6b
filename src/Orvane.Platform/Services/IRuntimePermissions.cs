namespace Orvane.Platform.Services;

/// <summary>The operating system's runtime permissions, answered within the call.</summary>
public interface IRuntimePermissions
{
    /// <summary>The state of a permission, without asking the user.</summary>
    PermissionState Check(string permission);

    /// <summary>Asks the user (where the system asks) and returns the resulting state.</summary>
    PermissionState Request(string permission);

    /// <summary>
    /// Opens the application's page in the system settings; false when the system has no such
    /// page, so the application shows its own steps instead.
    /// </summary>
    bool OpenSettings();
}
