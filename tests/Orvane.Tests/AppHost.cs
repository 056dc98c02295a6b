/*
 * Builds a headless host with the application's scenes registered and can run it on to the main
 * scene for tests. The overloads with separate arguments pack them into HeadlessOptions and pass
 * them to the overloads that take options, and StartInMainScene begins with Start. The host is
 * handed to the caller, who has to dispose it.
 */
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Scenes;

namespace Orvane.Tests;

/// <summary>The real application on the headless host, started from the start-up scene.</summary>
internal static class AppHost
{
    public static HeadlessHost Start(Preferences? preferences = null, string deviceLanguage = "English", bool open = true, string deviceRegion = "") =>
        Start(new HeadlessOptions { Preferences = preferences, DeviceLanguage = deviceLanguage, DeviceRegion = deviceRegion }, open);

    public static HeadlessHost Start(HeadlessOptions options, bool open = true)
    {
        var host = new HeadlessHost(options);
        // Scenes are opened by name, so they are registered first; with open false the caller
        // picks the scene to open.
        SceneRegistry.Register(host.Engine);
        if (open)
        {
            host.Engine.Scenes.Open(ConstTexts.SCENEINITSCENE);
        }
        return host;
    }

    /// <summary>Starts and runs until the main scene is shown and the loading screen has faded out.</summary>
    public static HeadlessHost StartInMainScene(Preferences? preferences = null, string deviceLanguage = "English", string deviceRegion = "") =>
        StartInMainScene(new HeadlessOptions { Preferences = preferences, DeviceLanguage = deviceLanguage, DeviceRegion = deviceRegion });

    public static HeadlessHost StartInMainScene(HeadlessOptions options)
    {
        var host = Start(options);
        // The scene's name alone does not end this wait: the loading controller must also exist
        // and have stopped changing. Its screen can still be active then, hence the second wait.
        host.Until(() => host.Engine.Scenes.ActiveSceneName == ConstTexts.SCENEMAINSCENE && LoadingController.instance is { IsChanging: false }, 10, "the main scene");
        host.Until(() => LoadingController.instance is { loadingScreen.ActiveSelf: false }, 5, "the loading screen to fade out");
        return host;
    }
}
