using Orvane.Platform.Hosting;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>A fault that escapes the engine ends the run with its trace in the log and the failure exit code.</summary>
public sealed class HostFaultTests
{
    [Fact]
    public void An_escaping_error_is_logged_with_its_trace_and_the_run_fails()
    {
        using var log = new Log(toStandardError: false);

        var code = DesktopSession.Guarded(() => throw new InvalidOperationException("host fault for the test"), log);

        Assert.Equal(DesktopHost.ExitFailed, code);
        var line = Assert.Single(log.LinesOf(LogLevel.Error));
        Assert.Contains("unexpected error", line, StringComparison.Ordinal);
        Assert.Contains("host fault for the test", line, StringComparison.Ordinal);
        Assert.Contains(nameof(HostFaultTests), line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_loop_that_ends_normally_keeps_its_exit_code()
    {
        using var log = new Log(toStandardError: false);

        Assert.Equal(0, DesktopSession.Guarded(() => 0, log));
        Assert.Empty(log.Lines);
    }
}
