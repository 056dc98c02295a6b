namespace Orvane.Platform.Services.Fakes;

/// <summary>Permissions a test sets: the answers of checks and requests, per permission or for all.</summary>
public sealed class FakeRuntimePermissions : IRuntimePermissions
{
    private readonly Dictionary<string, PermissionState> _checks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PermissionState> _requests = new(StringComparer.Ordinal);

    /// <summary>The answer of a check for a permission without an answer of its own.</summary>
    public PermissionState CheckAnswer { get; set; } = PermissionState.Granted;

    /// <summary>The user's answer to a request for a permission without an answer of its own.</summary>
    public PermissionState RequestAnswer { get; set; } = PermissionState.Granted;

    /// <summary>"check NAME" and "request NAME", in order.</summary>
    public List<string> Calls { get; } = [];

    public int SettingsOpened { get; private set; }

    public void SetCheck(string permission, PermissionState state) => _checks[permission] = state;

    public void SetRequest(string permission, PermissionState state) => _requests[permission] = state;

    public PermissionState Check(string permission)
    {
        Calls.Add("check " + permission);
        return _checks.TryGetValue(permission, out var state) ? state : CheckAnswer;
    }

    public PermissionState Request(string permission)
    {
        Calls.Add("request " + permission);
        return _requests.TryGetValue(permission, out var state) ? state : RequestAnswer;
    }

    /// <summary>Whether the system has a settings page for the application (a phone's); true by default.</summary>
    public bool HasSettingsPage { get; set; } = true;

    public bool OpenSettings()
    {
        SettingsOpened++;
        return HasSettingsPage;
    }
}
