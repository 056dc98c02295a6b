namespace Orvane.Desktop.Tests;

/// <summary>A test that opens a real window: skipped with the reason where there is no display, but never in CI, which always provides one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display && Environment.GetEnvironmentVariable("CI") != "true")
        {
            Skip = "No display: run the tests under xvfb-run -a to include the window smoke test.";
        }
    }
}
