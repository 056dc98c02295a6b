/*
 * Checks what the desktop answers for permissions, speech, settings, clock and pictures, using a
 * temporary folder instead of the machine's own devices and pictures. The permission test builds a
 * device folder and a set of refused paths, and hands DesktopRuntimePermissions a function that
 * looks devices up in that set. The other test calls the services and then reads the log for what
 * they said.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;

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

    /// <summary>
    /// The camera is granted with no video device at all or with at least one that opens, and
    /// denied when all present refuse: "video0 -video1" passes, "-video0 -video1" does not. A
    /// permission other than camera and pictures is denied even with a usable device.
    /// </summary>
    [Theory]
    [InlineData(PermissionNames.Camera, "", true, PermissionState.Granted)]
    [InlineData(PermissionNames.Camera, "video0", true, PermissionState.Granted)]
    [InlineData(PermissionNames.Camera, "video0 -video1", true, PermissionState.Granted)]
    [InlineData(PermissionNames.Camera, "-video0 -video1", true, PermissionState.Denied)]
    [InlineData(PermissionNames.Pictures, "", true, PermissionState.Granted)]
    [InlineData(PermissionNames.Pictures, "-video0", false, PermissionState.Denied)]
    [InlineData("android.permission.RECORD_AUDIO", "video0", true, PermissionState.Denied)]
    public void Desktop_permissions_follow_the_machine(string permission, string videoDevices, bool picturesWritable, PermissionState state)
    {
        // Devices named with a leading "-" exist but refuse this user.
        var devices = _folder.CreateSubdirectory("dev");
        // An entry that is no camera and is never refused: if it were counted as one, "-video0
        // -video1" would come out as granted.
        File.WriteAllText(Path.Combine(devices.FullName, "null"), "");
        var refused = new HashSet<string>(StringComparer.Ordinal);
        foreach (var device in videoDevices.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(devices.FullName, device.TrimStart('-'));
            File.WriteAllText(path, "");
            if (device.StartsWith('-'))
            {
                refused.Add(path);
            }
        }
        // A pictures folder below a plain file cannot be made, whoever runs the test.
        var blocker = Path.Combine(_folder.FullName, "blocker");
        File.WriteAllText(blocker, "");
        var pictures = new FolderPictureSaver(picturesWritable ? Path.Combine(_folder.FullName, "Pictures") : Path.Combine(blocker, "Pictures"), _log);

        var desktop = new DesktopRuntimePermissions(_log, pictures, devices.FullName, path => !refused.Contains(path));

        Assert.Equal(state, desktop.Check(permission));
        // Request must give the same answer as Check, as the machine's state decides both.
        Assert.Equal(state, desktop.Request(permission));
        Assert.False(desktop.OpenSettings());
    }

    [Fact]
    public void The_desktop_services_say_once_what_they_cannot_do()
    {
        using var services = DesktopServices.Create(new DesktopServiceContext(_log, Path.Combine(_folder.FullName, "Pictures"), _folder.FullName));

        var noSpeech = new NoSpeech(_log, "no speech library.");
        Assert.False(noSpeech.CanSpeak("EN"));
        // Another call that cannot be served; together with CanSpeak it may leave only one line in
        // the log.
        Assert.Null(noSpeech.Speak("Hello", "ES"));
        services.Permissions.OpenSettings();

        Assert.Single(_log.Lines, l => l.Contains("read aloud: no speech library.", StringComparison.Ordinal));
        Assert.Contains(_log.LinesOf(LogLevel.Info), l => l.Contains("settings", StringComparison.Ordinal));
        // Duration drops the sign, so a clock ahead or behind by up to five seconds passes.
        Assert.InRange((services.LocalClock.Now - DateTime.Now).Duration().TotalSeconds, 0, 5);
        // The three bytes are no real PNG; only a non-null result is asked of Save.
        Assert.NotNull(services.Pictures.Save("Orvane AR", "marker.png", [1, 2, 3]));
    }
}
