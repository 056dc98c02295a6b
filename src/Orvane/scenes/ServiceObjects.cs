using System.Numerics;
using Orvane.Flow;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>
/// The screen services' objects under a scene's UI root: the touch lock with its overlays and
/// lock backgrounds, the popup transitions, the info popup and the instant message, the
/// permission popups and the tutorial overlay.
/// </summary>
public static class ServiceObjects
{
    /// <summary>Popups and their lock backgrounds draw from 2000 up; the tutorial lies above them.</summary>
    public const int TutorialSortingOrder = 10000;

    /// <summary>The application's settings page covers the menus and their popups.</summary>
    public const int SettingsPageSortingOrder = 9000;

    /// <summary>The lock overlays cover everything but the loading screen.</summary>
    public const int TouchLockSortingOrder = 20000;

    /// <summary>The services made, for the scene builders to wire.</summary>
    public sealed record Services(
        TouchController Touch,
        MenuController Menus,
        MessageController Messages,
        PermissionController Permissions,
        TutorialController Tutorial,
        ReadAloud ReadAloud);

    public static Services Build(SceneObject canvas)
    {
        var touch = BuildTouchLock(canvas);
        var menus = new SceneObject("MenuController", canvas).AddComponent<MenuController>();
        var messages = BuildMessages(canvas);
        var permissions = BuildPermissions(canvas);
        var tutorial = BuildTutorial(canvas);
        var readAloud = new SceneObject("ReadAloud", canvas).AddComponent<ReadAloud>();
        return new Services(touch, menus, messages, permissions, tutorial, readAloud);
    }

    /// <summary>
    /// Makes the lock's parts first and the controller last, so that its fields can be filled in
    /// one initializer.
    /// </summary>
    private static TouchController BuildTouchLock(SceneObject canvas)
    {
        var root = Theme.Group(canvas, "TouchLock");
        root.AddComponent(new DrawLayer { sortingOrder = TouchLockSortingOrder, overrideSorting = true });
        root.AddComponent<HitReceiver>();

        // The overlays' images take touches: their active flag is what locks the screen.
        var hideLock = Overlay(root, "HideLock", null);
        // The picture is fully opaque, so this overlay hides the screen once its tint reaches full
        // alpha, while hideLock has no picture at all.
        var showLock = Overlay(root, "ShowLock", Texture.Solid("LockDark", new Color(0.02f, 0.03f, 0.1f, 1f)));
        // Left empty here and handed to the controller beside the template for the popup
        // backgrounds.
        var popups = Theme.Group(root, "ShowLocksPopups");

        // The copies are tinted from clear to white, so their darkness comes from the picture.
        var template = Overlay(root, "BackgroundShowLockImage", Texture.Solid("LockShade", new Color(0.02f, 0.03f, 0.1f, 0.6f)));
        // The template needs a sorting order of its own: with the root's 20000 its copies would
        // cover the popups they are meant to lie behind.
        template.AddComponent(new DrawLayer { sortingOrder = TouchController.PopupBackgroundBaseOrder, overrideSorting = true });
        template.AddComponent<HitReceiver>();

        return root.AddComponent(new TouchController
        {
            hideLock = hideLock,
            showLock = showLock,
            showLocksPopups = popups,
            backgroundShowLockImagePrefab = template,
        });
    }

    /// <summary>
    /// Makes an inactive image that takes touches once it is activated; a null picture is allowed.
    /// </summary>
    private static SceneObject Overlay(SceneObject parent, string name, Texture? picture)
    {
        var overlay = Theme.Group(parent, name, active: false);
        var image = overlay.AddComponent<Image>();
        image.sprite = picture;
        // Zero alpha hides the image but leaves it a touch target, so blocking touches and
        // darkening the screen can be steered apart.
        image.color = new Color(1, 1, 1, 0);
        image.raycastTarget = true;
        return overlay;
    }

    private static MessageController BuildMessages(SceneObject canvas)
    {
        var root = Theme.Group(canvas, "Messages");
        var messages = root.AddComponent<MessageController>();

        var instant = Theme.PanelBox(root, "InstantMessage", new Vector2(MessageController.MessageBaseWidth, 130), Vector2.Zero);
        instant.GetComponent<Image>()!.cornerRadius = 65f;
        var line = Theme.Label(instant, "Text", null, Theme.BodySize);
        line.Rect.OffsetMin = new Vector2(30, 12);
        line.Rect.OffsetMax = new Vector2(-30, -12);
        line.wrap = false;
        instant.SetActive(false);
        messages.instantMessage = instant;

        var info = Theme.PanelBox(root, "InfoPopup", new Vector2(1400, 500), Vector2.Zero);
        var title = Theme.Label(info, "Title", null, Theme.HeadingSize, TextAlign.MiddleCenter, Theme.Accent);
        Theme.Place(title.Rect, new Vector2(0.5f, 0.5f), new Vector2(1240, 120), Vector2.Zero);
        title.bold = true;
        var text = Theme.Label(info, "Text", null, Theme.BodySize + 10f, TextAlign.MiddleCenter);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(1240, 155), Vector2.Zero);
        text.wrap = true;
        text.autoShrink = true;
        var close = Theme.Widen(Theme.Button(info, "Button", "CommonClose", new Vector2(380, 110), Vector2.Zero, messages.CloseInfo, Theme.AccentDark), 600);
        // As large as its text needs: a one-line tip gets a small popup, a long definition at the
        // larger text a wide and tall one, which scrolls where even the screen is too small.
        Theme.PopupLayout(info, title, text, [close.Object.Rect]);
        Theme.SpeakerButton(info, "Speaker", info, () => [title, text], new Vector2(-95, 95), new Vector2(1f, 0f));
        info.SetActive(false);
        messages.infoPopup = info;
        return messages;
    }

    private static PermissionController BuildPermissions(SceneObject canvas)
    {
        var root = Theme.Group(canvas, "Permissions");
        var permissions = root.AddComponent<PermissionController>();

        var camera = ExplanationPopup(root, "CameraPopup", "PermissionCameraPopupTitle", "PermissionCameraPopupText",
            ("SettingsButton", "PermissionCameraPopupSettings", permissions.GoToConfiguration, Theme.AccentDark),
            ("CloseButton", "PermissionCameraPopupClose", permissions.CloseCameraPopup, null));
        camera.SetActive(false);
        permissions.cameraPopup = camera;

        var gallery = ExplanationPopup(root, "GalleryPopup", "PermissionGalleryPopupTitle", "PermissionGalleryPopupText",
            ("CloseButton", "PermissionGalleryPopupClose", permissions.CloseGalleryPopup, Theme.AccentDark));
        gallery.SetActive(false);
        permissions.galleryPopup = gallery;
        permissions.settingsPage = SettingsPage(root, permissions.CloseSettingsPage);
        return permissions;
    }

    /// <summary>The steps that allow the camera where the system has no settings page for the application.</summary>
    private static SceneObject SettingsPage(SceneObject parent, Action back)
    {
        var page = Theme.Group(parent, "SettingsPage");
        page.AddComponent(new DrawLayer { sortingOrder = SettingsPageSortingOrder, overrideSorting = true });
        page.AddComponent<HitReceiver>();
        // The opaque backdrop takes every touch, so the menu below cannot be pressed.
        Theme.Backdrop(page, "Background", Theme.Space).raycastTarget = true;
        Theme.TitleBar(page, "PermissionSettingsTitle");
        var panel = Theme.PanelBox(page, "Steps", new Vector2(1560, 780), new Vector2(0, -110));
        var steps = Theme.Label(panel, "Text", "PermissionSettingsSteps", Theme.BodySize + 6, TextAlign.LowerLeft);
        Band(steps.Rect, 118f, 360f);
        steps.wrap = true;
        steps.autoShrink = true;
        // The command on a dark plate of its own, as a terminal shows it, so an adult can read it
        // letter by letter and type or copy it exactly.
        var command = Theme.Box(panel, "Command", new Vector2(1300, 120), new Vector2(0, 40));
        var plate = command.AddComponent<Image>();
        plate.color = _commandPlate;
        plate.cornerRadius = 16f;
        plate.outlineWidth = 3f;
        plate.outlineColor = Theme.Sky;
        plate.raycastTarget = false;
        var line = Theme.Label(command, "Text", "PermissionSettingsCommand", Theme.HeadingSize - 14, TextAlign.MiddleCenter, _commandText);
        line.Rect.OffsetMin = new Vector2(30, 8);
        line.Rect.OffsetMax = new Vector2(-30, -8);
        line.bold = true;
        line.wrap = false;
        var after = Theme.Label(panel, "TextAfter", "PermissionSettingsStepsAfter", Theme.BodySize + 6, TextAlign.UpperLeft);
        Band(after.Rect, -360f, -38f);
        after.wrap = true;
        after.autoShrink = true;
        Theme.BackButton(page, back);
        page.SetActive(false);
        return page;
    }

    /// <summary>A popup with a title, a text and a row of buttons below them, growing with its texts.</summary>
    private static SceneObject ExplanationPopup(SceneObject parent, string name, string titleKey, string textKey, params (string Name, string Key, Action Go, Color? Face)[] buttons)
    {
        var popup = Theme.PanelBox(parent, name, new Vector2(1300, 760), Vector2.Zero);
        var title = Theme.Label(popup, "Title", titleKey, Theme.HeadingSize, TextAlign.MiddleCenter, Theme.Accent);
        Theme.Place(title.Rect, new Vector2(0.5f, 0.5f), new Vector2(1140, 120), Vector2.Zero);
        title.bold = true;
        var text = Theme.Label(popup, "Text", textKey, Theme.BodySize);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(1140, 415), Vector2.Zero);
        var row = buttons.Select(b => (RectTransform?)Theme.Widen(Theme.Button(popup, b.Name, b.Key, new Vector2(460, 110), Vector2.Zero, b.Go, b.Face), 640).Object.Rect).ToArray();
        Theme.PopupLayout(popup, title, text, row);
        return popup;
    }

    private static TutorialController BuildTutorial(SceneObject canvas)
    {
        var root = Theme.Group(canvas, "Tutorial");
        root.AddComponent(new DrawLayer { sortingOrder = TutorialSortingOrder, overrideSorting = true });
        root.AddComponent<HitReceiver>();

        // The blocker lies under the panel, so the lifted control and the panel's button stay usable.
        var dontTouch = Theme.Group(root, "DontTouch", active: false);
        dontTouch.AddComponent<Image>().color = new Color(1, 1, 1, 0);

        var panel = Theme.Group(root, "Panel", active: false);
        // The panel is hidden twice, by its inactive flag and by zero alpha, so both must change
        // before it can be seen.
        panel.AddComponent(new FadeGroup { alpha = 0f });
        panel.AddComponent<Image>().color = Theme.Shade;
        var text = Theme.Label(panel, "TutorialText", null, Theme.HeadingSize);
        text.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        text.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        text.Rect.SizeDelta = new Vector2(1536, 108);
        text.bold = true;
        text.shadow = true;
        // Added before the button, which needs its NextStep method.
        var tutorial = root.AddComponent<TutorialController>();
        Theme.Button(panel, "NextButton", "CommonNext", new Vector2(360, 110), new Vector2(-230, 100), tutorial.NextStep, Theme.AccentDark, new Vector2(1f, 0f));
        return tutorial;
    }

    /// <summary>The terminal look of the command: light green on near-black (12:1).</summary>
    private static readonly Color _commandPlate = Color.Hex("#05081A");
    private static readonly Color _commandText = Color.Hex("#B9F6CA");

    /// <summary>A band across a panel between two heights from its centre, inset from the sides.</summary>
    private static void Band(RectTransform rect, float bottom, float top)
    {
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.OffsetMin = new Vector2(90, bottom);
        rect.OffsetMax = new Vector2(-90, top);
    }
}
