namespace Orvane.Platform.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no display answers.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        if (!DisplayCheck.CanOpenWindow())
        {
            Skip = "No display to open a window on: run under a virtual screen, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test tests/Orvane.Platform.Desktop.Tests";
        }
    }
}
