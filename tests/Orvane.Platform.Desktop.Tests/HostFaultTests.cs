using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Services.Fakes;
using Orvane.Platform.Storage;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>A fault that escapes the engine ends the run with its trace in the log and the failure exit code; closing saves whatever failed.</summary>
public sealed class HostFaultTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-host-faults-");

    public void Dispose() => _folder.Delete(recursive: true);

    private static HostServices Fakes(DesktopServiceContext context) => new()
    {
        Permissions = new FakeRuntimePermissions(),
        ArRuntime = new FakeArRuntime(),
        Camera = new FakeCameraFeed(),
        Pictures = new FolderPictureSaver(context.PicturesFolder, context.Log),
        Documents = new FolderDocumentSaver(context.DocumentsFolder, context.Log),
        LocalClock = new FakeLocalClock(() => 0),
        Speech = new FakeSpeech(),
        PackedFiles = new FakePackedFileReader(() => 0),
    };

    [Fact]
    public void Closing_saves_the_preferences_whatever_failed_before_and_says_each_fault_once()
    {
        var options = new DesktopOptions { DataFolder = _folder.FullName, Services = Fakes };
        var session = new DesktopSession(options, options) { OpenSound = (_, _, _) => throw new InvalidOperationException("the sound server hung up") };
        session.StartSound();
        session.Workers.Start("Orvane test service", _ => throw new InvalidOperationException("the service broke"));
        session.Engine.Preferences.SetInt("music", 0);
        var file = session.Engine.Preferences.FilePath!;

        session.Dispose();

        var stored = Preferences.Open(file, null);
        Assert.Equal(0, stored.GetInt("music", 1));
        var lines = File.ReadAllLines(Path.Combine(_folder.FullName, "data", "orvane.log"));
        Assert.Single(lines, l => l.StartsWith("ERROR Worker 'Orvane sound device' stopped on an error; Orvane runs silently: System.InvalidOperationException: the sound server hung up", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("ERROR Worker 'Orvane test service' stopped on an error: System.InvalidOperationException: the service broke", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("on the way out", StringComparison.Ordinal));
    }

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
