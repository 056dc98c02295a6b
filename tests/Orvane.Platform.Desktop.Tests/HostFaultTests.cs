namespace Orvane.Platform.Desktop.Tests;

/// <summary>A fault that escapes the engine (here: the host's own frame callback) ends the run in order.</summary>
public sealed class HostFaultTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-desktop-fault-");

    public void Dispose() => _folder.Delete(recursive: true);

    [NeedsDisplayFact]
    public void An_escaping_error_is_logged_with_its_trace_and_the_progress_is_saved()
    {
        var options = new DesktopOptions
        {
            FirstScene = SmokeScene.Name,
            DataFolder = _folder.FullName,
            Args = ["--size", "640x360", "--no-vsync", "--frames", "600"],
            OnFrameDrawn = (engine, index) =>
            {
                if (index == 3)
                {
                    engine.Preferences.SetString("progress", "kept");
                    throw new InvalidOperationException("host fault for the test");
                }
            },
        };

        var code = DesktopHost.Run(options, engine => engine.Scenes.Register(SmokeScene.Name, SmokeScene.Build));

        Assert.Equal(DesktopHost.ExitFailed, code);
        var log = File.ReadAllText(Path.Combine(_folder.FullName, "data", "orvane.log"));
        Assert.Contains("unexpected error", log, StringComparison.Ordinal);
        Assert.Contains("host fault for the test", log, StringComparison.Ordinal);
        Assert.Contains(nameof(HostFaultTests), log, StringComparison.Ordinal);
        var saved = Preferences.Open(Path.Combine(_folder.FullName, "config", "preferences.json"), null);
        Assert.Equal("kept", saved.GetString("progress"));
    }
}
