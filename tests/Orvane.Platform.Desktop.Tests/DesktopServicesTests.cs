namespace Orvane.Platform.Desktop.Tests;

public sealed class DesktopServicesTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orvane-desktop-services-");
    private readonly Log _log = new(toStandardError: false);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Delete(recursive: true);
    }

    [Theory]
    [InlineData(PermissionNames.Camera, true, true, PermissionState.Granted)]
    [InlineData(PermissionNames.Camera, false, true, PermissionState.Denied)]
    [InlineData(PermissionNames.Pictures, false, true, PermissionState.Granted)]
    [InlineData(PermissionNames.Pictures, true, false, PermissionState.Denied)]
    [InlineData("android.permission.RECORD_AUDIO", true, true, PermissionState.Denied)]
    public void Desktop_permissions_follow_the_machine(string permission, bool videoDevice, bool picturesWritable, PermissionState state)
    {
        var devices = _folder.CreateSubdirectory("dev");
        File.WriteAllText(Path.Combine(devices.FullName, "null"), "");
        if (videoDevice)
        {
            File.WriteAllText(Path.Combine(devices.FullName, "video0"), "");
        }
        // A pictures folder below a plain file cannot be made, whoever runs the test.
        var blocker = Path.Combine(_folder.FullName, "blocker");
        File.WriteAllText(blocker, "");
        var pictures = new FolderPictureSaver(picturesWritable ? Path.Combine(_folder.FullName, "Pictures") : Path.Combine(blocker, "Pictures"), _log);

        var desktop = new DesktopRuntimePermissions(_log, pictures, devices.FullName);

        Assert.Equal(state, desktop.Check(permission));
        Assert.Equal(state, desktop.Request(permission));
    }

    [Fact]
    public void The_desktop_services_say_once_what_they_cannot_do()
    {
        using var services = DesktopServices.Create(new DesktopServiceContext(_log, Path.Combine(_folder.FullName, "Pictures"), _folder.FullName));

        Assert.False(services.Camera.Open());
        Assert.False(services.Camera.Open());
        var noSpeech = new NoSpeech(_log, "no speech library.");
        Assert.False(noSpeech.CanSpeak("EN"));
        Assert.Null(noSpeech.Speak("Hello", "ES"));
        services.Permissions.OpenSettings();

        Assert.Single(_log.Lines, l => l.Contains("No camera feed", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.Contains("read aloud: no speech library.", StringComparison.Ordinal));
        Assert.Contains(_log.LinesOf(LogLevel.Info), l => l.Contains("settings", StringComparison.Ordinal));
        Assert.InRange((services.LocalClock.Now - DateTime.Now).Duration().TotalSeconds, 0, 5);
        Assert.NotNull(services.Pictures.Save("Orvane AR", "marker.png", [1, 2, 3]));
    }
}
