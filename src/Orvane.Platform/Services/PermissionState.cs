namespace Orvane.Platform.Services;

/// <summary>A permission's state as the operating system reports it; the names are the result texts.</summary>
public enum PermissionState
{
    /// <summary>Refused and not to be asked again; only the system settings can grant it.</summary>
    Denied = 0,

    /// <summary>The permission is held.</summary>
    Granted = 1,

    /// <summary>Not held, and the user may be asked.</summary>
    ShouldAsk = 2,
}
