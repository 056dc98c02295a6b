namespace Orvane.Platform.Services;

/// <summary>The names under which the application asks for its two permissions, on every platform.</summary>
public static class PermissionNames
{
    public const string Camera = "android.permission.CAMERA";

    /// <summary>Writing pictures where the user keeps them (the gallery, the pictures folder).</summary>
    public const string Pictures = "android.permission.WRITE_EXTERNAL_STORAGE";
}
