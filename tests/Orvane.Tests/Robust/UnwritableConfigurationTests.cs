using Orvane.Core;
using Orvane.Platform.Hosting;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Tests.Robust;

/// <summary>A configuration folder that cannot be written: the child is told on the screen in use, and the values stay until it can.</summary>
public sealed class UnwritableConfigurationTests : IDisposable
{
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("orvane-config-");

    public void Dispose() => _root.Delete(recursive: true);

    [Fact]
    public void A_failed_save_is_said_on_screen_once_and_the_values_are_saved_when_the_folder_is_back()
    {
        var folder = Path.Combine(_root.FullName, "config");
        var path = Path.Combine(folder, "preferences.json");
        using var log = new Log(toStandardError: false);
        var store = Preferences.Open(path, log);
        using var host = AppHost.StartInMainScene(store);
        host.Seconds(1);
        // A file where the folder should be: it cannot be made, whoever runs the test.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");

        LocalizationController.instance!.ChangeLanguage(ConstTexts.SPANISH);
        host.Seconds(1);
        var message = MessageController.instance!.instantMessage!;
        Assert.True(message.ActiveSelf);
        Assert.Equal("No se pudo guardar tu progreso", message.Require("Text").RequireComponent<Text>().text);
        Assert.Single(log.LinesOf(LogLevel.Error), l => l.StartsWith("Preferences could not be saved to ", StringComparison.Ordinal));

        // The store keeps trying quietly; nothing more is said while the reason stays the same.
        host.Seconds(5);
        Assert.False(message.ActiveSelf);
        Assert.Equal(0, TouchController.instance!.lockCounter);

        File.Delete(folder);
        host.Seconds(1);
        Assert.Equal(ConstTexts.SPANISH, Preferences.Open(path, log).GetString(ConstTexts.LANGUAGE));
        Assert.False(message.ActiveSelf);
    }

    public static TheoryData<string> BlockedAtStart => ["file where the folder should be", "folder where the file should be", "full disk"];

    [Theory]
    [MemberData(nameof(BlockedAtStart))]
    public void A_save_that_fails_already_at_start_is_said_once_the_first_screen_is_up(string blocked)
    {
        using var small = blocked == "full disk" ? Platform.Tests.SmallFilesystem.TryMount() : null;
        if (blocked == "full disk" && small is null)
        {
            return; // no filesystem to fill on this machine; the other rows cover the path
        }
        var root = small?.Path ?? _root.FullName;
        var folder = Path.Combine(root, "config");
        var path = Path.Combine(folder, "preferences.json");
        switch (blocked)
        {
            case "file where the folder should be":
                File.WriteAllText(folder, "");
                break;
            case "folder where the file should be":
                Directory.CreateDirectory(path);
                break;
            default:
                Directory.CreateDirectory(folder);
                small!.Fill();
                break;
        }
        using var log = new Log(toStandardError: false);
        var store = Preferences.Open(path, log);
        using var host = AppHost.StartInMainScene(store);
        host.Seconds(1);

        var message = MessageController.instance!.instantMessage!;
        Assert.True(message.ActiveSelf, "the child was not told that nothing is kept");
        Assert.Equal("Your progress could not be saved", message.Require("Text").RequireComponent<Text>().text);
        host.Seconds(5);
        Assert.False(message.ActiveSelf);
        // Said once; the values stay in memory.
        Commons.instance!.SetNewSubAchievement(ConstTexts.ACHIEVEMENT5_SUN);
        host.Seconds(2);
        Assert.False(message.ActiveSelf);
        Assert.True(store.GetFlag(ConstTexts.ACHIEVEMENT5_SUN));
    }
}
