namespace Orvane.Platform.Desktop;

/// <summary>
/// When the screenshot asked for on the command line is due: once the named scene is active (or
/// from the start), after the delay in engine seconds; once only.
/// </summary>
public sealed class ScreenshotPlan(string? path, string? whenScene, double delay)
{
    private double? _since;

    public string? Path { get; } = path;

    public bool Done { get; private set; }

    public bool IsDue(string activeScene, double now)
    {
        if (Path is null || Done)
        {
            return false;
        }
        if (whenScene is not null && !string.Equals(activeScene, whenScene, StringComparison.Ordinal))
        {
            // The wait starts again if the scene is left before the picture was taken.
            _since = null;
            return false;
        }
        _since ??= now;
        return now - _since.Value + 1e-9 >= delay;
    }

    public void MarkDone() => Done = true;
}
