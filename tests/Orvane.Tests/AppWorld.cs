/*
 * Gives a test its own temporary assets folder, a headless host that reads it, and an empty scene
 * with a canvas to hang components on. The constructor writes the files before it creates the
 * host, and Dispose ends the host and removes the folder.
 */
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;

namespace Orvane.Tests;

/// <summary>A headless host over a small assets folder of the test's own, with one live scene and a UI root.</summary>
internal sealed class AppWorld : IDisposable
{
    /// <summary>
    /// The random part of the name keeps worlds from sharing a folder, so deleting one leaves the
    /// others intact.
    /// </summary>
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "orvane-assets-" + Guid.NewGuid().ToString("N"));

    public AppWorld(string? table = null, Preferences? preferences = null, string deviceLanguage = "English")
    {
        Directory.CreateDirectory(Path.Combine(_assets, "Localizations"));
        File.WriteAllText(Path.Combine(_assets, "Localizations", "Localization.tsv"), table ?? "KEY\tEN\tES\nLoading\tLoading\tCargando\nMoon\tMoon\tLuna\n");
        Host = new HeadlessHost(new HeadlessOptions { AssetsPath = _assets, Preferences = preferences, DeviceLanguage = deviceLanguage });
        Scene = Host.Engine.Scenes.CreateEmptyScene("Test");
        Canvas = new SceneObject("Canvas", Scene, ui: true);
        Canvas.AddComponent<UiRoot>();
        Canvas.AddComponent<HitReceiver>();
    }

    public string AssetsFolder => _assets;

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Scene Scene { get; }

    public SceneObject Canvas { get; }

    public T Add<T>(string name) where T : Component, new() => new SceneObject(name, Canvas).AddComponent<T>();

    public void Dispose()
    {
        // The host is ended before the folder it was given as AssetsPath is deleted.
        Host.Dispose();
        Directory.Delete(_assets, true);
    }
}
