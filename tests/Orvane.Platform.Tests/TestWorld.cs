using System.Numerics;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Tests;

/// <summary>A headless host with one empty live scene and a full-screen UI root that takes touches.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options ?? new HeadlessOptions { FailOnBehaviourException = false });
        Scene = Host.Engine.Scenes.CreateEmptyScene("Test");
        Canvas = new SceneObject("Canvas", Scene, ui: true);
        Canvas.AddComponent<UiRoot>();
        Canvas.AddComponent<HitReceiver>();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Scene Scene { get; }

    public SceneObject Canvas { get; }

    /// <summary>A UI box with an image that takes the pointer, centred at a canvas position.</summary>
    public SceneObject Box(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var box = new SceneObject(name, parent);
        box.Rect!.SizeDelta = size;
        box.Rect.AnchoredPosition = position;
        box.AddComponent<Image>();
        return box;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the hooks it receives, in order, into a shared list.</summary>
internal sealed class HookRecorder : Behaviour
{
    public List<string> log = [];
    public string tag = "";

    protected internal override void OnCreate() => log.Add(tag + ":create");

    protected internal override void OnFirstFrame() => log.Add(tag + ":first");

    protected internal override void OnShow() => log.Add(tag + ":show");

    protected internal override void OnHide() => log.Add(tag + ":hide");

    protected internal override void OnFrame() => log.Add(tag + ":frame");

    protected internal override void OnDestroy() => log.Add(tag + ":destroy");
}
