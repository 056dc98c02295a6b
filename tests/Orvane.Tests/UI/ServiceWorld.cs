using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Scenes;
using Orvane.UI;

namespace Orvane.Tests.UI;

/// <summary>
/// A headless host with one UI root holding the application state, the language service, a
/// large button that stands for the screen beneath the popups, and the screen services.
/// </summary>
internal sealed class ServiceWorld : IDisposable
{
    /// <summary>A point on the screen, in pixels, covered by the button beneath and by no popup.</summary>
    public static readonly Vector2 BeneathPoint = new(60, 60);

    /// <summary>
    /// The UI root's reference size: unlike the 1920 x 1080 screen (still one pixel a unit), so a
    /// test sees that slide distances and text boxes follow the reference and not the screen.
    /// </summary>
    public static readonly Vector2 ReferenceSize = new(1080, 1080);

    public ServiceWorld(RuntimePlatform platform = RuntimePlatform.Desktop)
    {
        // The services are single instances in static fields; earlier tests' ones must not answer.
        TouchController.instance = null;
        MenuController.instance = null;
        MessageController.instance = null;
        PermissionController.instance = null;
        TutorialController.instance = null;
        LocalizationController.instance = null;
        AudioController.instance = null;
        Commons.instance = null;
        ReadAloud.instance = null;
        HemisphereController.instance = null;
        TextSizeController.instance = null;

        Host = new HeadlessHost(new HeadlessOptions { Platform = platform });
        Scene = Host.Engine.Scenes.CreateEmptyScene("Test");
        Canvas = Theme.Canvas(Scene, "Canvas");
        Canvas.RequireComponent<UiRoot>().referenceSize = ReferenceSize;
        Commons = Canvas.AddComponent<Commons>();
        Canvas.AddComponent<LocalizationController>();
        Beneath = Theme.Button(Canvas, "Beneath", "CommonOk", new Vector2(1900, 1060), Vector2.Zero, () => BeneathClicks++);
        Services = ServiceObjects.Build(Canvas);
        // The first frame: the screen size is taken and the transitions find their services.
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public Scene Scene { get; }

    public SceneObject Canvas { get; }

    public Commons Commons { get; }

    public Button Beneath { get; }

    public int BeneathClicks { get; private set; }

    public ServiceObjects.Services Services { get; }

    public TouchController Touch => Services.Touch;

    public MenuController Menus => Services.Menus;

    public MessageController Messages => Services.Messages;

    public PermissionController Permissions => Services.Permissions;

    public TutorialController Tutorial => Services.Tutorial;

    /// <summary>Whether a click on the screen beneath the popups gets through.</summary>
    public bool BeneathTakesClick()
    {
        var before = BeneathClicks;
        Host.ClickAt(BeneathPoint);
        return BeneathClicks > before;
    }

    /// <summary>A popup of the test's own, anchored at the centre, with a button that counts its clicks.</summary>
    public (SceneObject Popup, Func<int> Clicks) Popup(string name)
    {
        var clicks = 0;
        var popup = Theme.PanelBox(Canvas, name, new Vector2(600, 400), Vector2.Zero);
        Theme.Button(popup, "Button", "CommonOk", new Vector2(300, 100), Vector2.Zero, () => clicks++);
        popup.SetActive(false);
        return (popup, () => clicks);
    }

    public void Dispose() => Host.Dispose();
}
