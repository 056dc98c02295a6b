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
}
