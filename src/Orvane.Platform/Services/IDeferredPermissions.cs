namespace Orvane.Platform.Services;

/// <summary>
/// A platform that answers a permission request later: the answer arrives as a text, "false"
/// when refused and anything else when granted.
/// </summary>
public interface IDeferredPermissions
{
    void Ask(string permission, Action<string> answer);
}
