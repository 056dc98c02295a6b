using System.Numerics;
using Orvane.AR;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>
/// The AR scene: the camera and light, the image target with one hidden model per model type,
/// the AR menu (its main screen, first-use information screen and warning popup) and the
/// screen services.
/// </summary>
public static class ArSceneBuilder
{
    /// <summary>The marker picture, a printable file saved as it is.</summary>
    public const string MarkerPicture = "AR/OrvaneMarker";

    /// <summary>The first-use information screen lies over the warning popup, which opens at the same time.</summary>
    public const int InfoScreenSortingOrder = 5000;

    public static void Build(Scene scene)
    {
        var resources = scene.Engine.Resources;
        var cameraObject = new SceneObject("ARCamera", scene);
        var camera = cameraObject.AddComponent(new Camera { fieldOfView = 50f, nearClip = 0.02f, farClip = 100f, background = Theme.Space });
        var background = new SceneObject("CameraPicture", cameraObject);
        background.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        background.AddComponent(new MeshRenderer { mesh = MeshFactory.Plane(), material = new Material("CameraPicture") { Unlit = true, DoubleSided = true, Backdrop = true } });
        var light = new SceneObject("ARLight", scene);
        // From above, a little from the left and behind the viewer, as a room's light falls on a table.
        light.Transform.LocalEulerAngles = new Vector3(55, 30, 0);
        light.AddComponent(new Light { intensity = 1.15f });
        var imageTarget = BuildImageTarget(scene);
        var view = cameraObject.AddComponent(new ArCameraView { arCamera = camera, background = background, imageTarget = imageTarget });

        var canvas = Theme.Canvas(scene, "Canvas");
        var marker = resources.LoadTexture(MarkerPicture);
        var root = Theme.Group(canvas, "ARMainMenu", active: false);
        var menu = root.AddComponent(new ARSCMainMenu { imageTarget = imageTarget, target = marker, targetFile = MarkerPicture });
        menu.mainScreen = BuildMainScreen(root, menu, marker, view);
        menu.title = menu.mainScreen.Require("Title").GetComponent<LocalizationText>();
        menu.warningPopup = BuildWarningPopup(root, menu);
        menu.infoScreen = BuildInfoScreen(root, menu, marker);
        new SceneObject("ARSceneController", canvas).AddComponent(new ARSceneController { arscMainMenu = menu });
        ServiceObjects.Build(canvas);
    }

    /// <summary>
    /// The image target, in metres on the printed sheet (0.297 m wide): its direct children are the
    /// models, named after the model types, all hidden, each standing on the sheet.
    /// </summary>
    private static SceneObject BuildImageTarget(Scene scene)
    {
        var target = new SceneObject("ImageTarget", scene);
        foreach (var facts in PlanetFacts.All)
        {
            var holder = Holder(target, "Planets" + facts.Name, 0.12f);
            SpaceModels.Planet(holder, facts, facts.Type == PlanetsMenu.PlanetsTypes.Saturn ? 0.55f : 1f, SpaceModels.PlanetMesh);
        }
        var earth = PlanetFacts.Of(PlanetsMenu.PlanetsTypes.Earth);
        SpaceModels.Planet(Holder(target, "Earth", 0.12f), earth, 1f, SpaceModels.PlanetMesh);
        Moon(Holder(target, "Moon", 0.1f), 1f);
        SpaceModels.Sun(Holder(target, "Sun", 0.12f), 1f);
        // The orbit model is about 19 units across and lies flat on the sheet.
        var orbit = SpaceModels.Orbit(Holder(target, "Orbit", 0.28f / 19f, lift: 0.02f));
        orbit.Transform.LocalEulerAngles = Vector3.Zero;
        return target;
    }

    /// <summary>A hidden model holder of a size, lifted so a sphere of that diameter stands on the sheet.</summary>
    private static SceneObject Holder(SceneObject target, string name, float size, float? lift = null)
    {
        var holder = new SceneObject(name, target);
        holder.Transform.LocalScale = new Vector3(size);
        holder.Transform.LocalPosition = new Vector3(0, lift ?? (size / 2f), 0);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The Moon: a turning, lit sphere with its own surface picture.</summary>
    private static void Moon(SceneObject parent, float diameter)
    {
        var moon = new SceneObject("MoonBody", parent);
        moon.Transform.LocalScale = new Vector3(diameter);
        moon.Transform.LocalEulerAngles = new Vector3(0, 0, 6.7f);
        moon.AddComponent(new MeshRenderer { mesh = SpaceModels.PlanetMesh, material = new Material("moon") { Texture = parent.Engine.Resources.LoadTexture("Textures/moon") } });
        moon.AddComponent(new RotateAnimation { timeToRotate = 60f });
    }

    private static SceneObject BuildMainScreen(SceneObject root, ARSCMainMenu menu, Texture? marker, ArCameraView view)
    {
        var screen = Theme.Group(root, "MainScreen", active: false);
        // Behind the buttons: a drag on the picture steers the virtual camera.
        var area = Theme.Group(screen, "TouchArea");
        area.AddComponent<Image>().color = Color.Clear;
        area.AddComponent(new ViewTouchArea { onPress = view.BeginSteering });
        var title = Theme.TitleBar(screen, null);
        title.Object.AddComponent<LocalizationText>();
        Theme.BackButton(screen, menu.GoToBack);
        var buttons = ViewParts.ViewButtons(screen, [("InfoButton", "CommonDefinition", menu.GoToDescriptions), ("TipButton", "CommonTip", menu.GoToTips), ("HowButton", "ArInfoButton", menu.GoToInfo)]);

        // The line that tells what to do with a camera, with the marker and its save button beside it.
        var bar = Theme.PanelBox(screen, "PrintBar", new Vector2(1500, 150), new Vector2(0, 280));
        bar.Rect!.AnchorMin = bar.Rect.AnchorMax = new Vector2(0.5f, 0);
        bar.GetComponent<Image>()!.color = Theme.Panel;
        var picture = Theme.Picture(bar, "Marker", marker, new Vector2(180, 126), new Vector2(105, 0), new Vector2(0, 0.5f));
        var hint = Theme.Label(bar, "Hint", "ArPrintHint", Theme.BodySize - 4, TextAlign.MiddleLeft);
        Theme.Place(hint.Rect, new Vector2(0.5f, 0.5f), new Vector2(815, 130), Vector2.Zero);
        hint.wrap = true;
        hint.autoShrink = true;
        hint.Object.AddComponent(new FitToText { text = hint, minWidth = 600 });
        var save = Theme.Widen(Theme.Button(bar, "SaveButton", "ArSaveImage", new Vector2(420, 110), new Vector2(-230, 0), menu.SaveImage, Theme.AccentDark, new Vector2(1, 0.5f)), 560);
        // The marker, the line and the button side by side; the bar grows taller with the line, over the row of buttons.
        bar.AddComponent(new GridLayout { rows = [[picture.Rect, hint.Rect, save.Object.Rect]], columnGap = 20, offsetMin = new Vector2(15, 10), offsetMax = new Vector2(-20, -10), maxParentShare = 0.5f, maxParentWidthShare = 0.96f });
        screen.AddComponent(new GridLayout { rows = [[bar.Rect]], offsetMin = new Vector2(40, 0), offsetMax = new Vector2(-40, -400), above = buttons, aboveGap = 40, alignY = 1f });

        // Why the marker is not found, under the title, shown only while there is a reason.
        var coach = Theme.PanelBox(screen, "Coach", new Vector2(1300, 130), new Vector2(0, -280));
        coach.Rect!.AnchorMin = coach.Rect.AnchorMax = new Vector2(0.5f, 1);
        coach.GetComponent<Image>()!.outlineColor = Theme.Accent;
        var line = Theme.Label(coach, "Text", ArCoach.CloserKey, Theme.BodySize, TextAlign.MiddleCenter, Theme.Accent);
        line.Rect.OffsetMin = new Vector2(30, 10);
        line.Rect.OffsetMax = new Vector2(-30, -10);
        line.wrap = true;
        line.autoShrink = true;
        line.bold = true;
        view.coach = screen.AddComponent(new ArCoach { panel = coach, line = line.GetComponent<LocalizationText>() });
        return screen;
    }

    private static SceneObject BuildWarningPopup(SceneObject root, ARSCMainMenu menu)
    {
        var popup = Theme.PanelBox(root, "WarningPopup", new Vector2(1200, 640), Vector2.Zero);
        var title = Theme.Label(popup, "Title", "ArWarningTitle", Theme.HeadingSize, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        Theme.Place(title.Rect, new Vector2(0.5f, 0.5f), new Vector2(1040, 120), Vector2.Zero);
        var text = Theme.Label(popup, "Text", "ArWarningText", Theme.BodySize + 4);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(1040, 310), Vector2.Zero);
        text.wrap = true;
        text.autoShrink = true;
        var close = Theme.Widen(Theme.Button(popup, "CloseButton", "ArWarningClose", new Vector2(380, 110), new Vector2(0, 95), menu.CloseWarningPopup, Theme.AccentDark, new Vector2(0.5f, 0f)), 620);
        Theme.PopupLayout(popup, title, text, [close.Object.Rect]);
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject BuildInfoScreen(SceneObject root, ARSCMainMenu menu, Texture? marker)
    {
        var screen = Theme.Group(root, "InfoScreen", active: false);
        screen.AddComponent(new DrawLayer { sortingOrder = InfoScreenSortingOrder, overrideSorting = true });
        screen.AddComponent<HitReceiver>();
        // The shade takes every touch, so only the screen's own button can be pressed.
        Theme.Backdrop(screen, "Shade", Theme.Space.WithAlpha(0.92f)).raycastTarget = true;
        var panel = Theme.PanelBox(screen, "Panel", new Vector2(1560, 900), Vector2.Zero);
        var title = Theme.Label(panel, "Title", "ArInfoTitle", Theme.HeadingSize, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        Theme.Place(title.Rect, new Vector2(0.5f, 0.5f), new Vector2(1400, 120), Vector2.Zero);
        var picture = Theme.Picture(panel, "Marker", marker, new Vector2(440, 311), new Vector2(270, 20), new Vector2(0, 0.5f));
        var text = Theme.Label(panel, "Text", "ArInfoText", Theme.BodySize, TextAlign.MiddleLeft);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(950, 540), Vector2.Zero);
        text.wrap = true;
        text.autoShrink = true;
        text.Object.AddComponent(new FitToText { text = text });
        title.Object.AddComponent(new FitToText { text = title });
        var accept = Theme.Widen(Theme.Button(panel, "AcceptButton", "ArInfoAccept", new Vector2(420, 110), new Vector2(0, 100), menu.AcceptInfo, Theme.AccentDark, new Vector2(0.5f, 0f)), 640);
        // The title, the marker beside the text, and the button; the panel grows to the screen and scrolls beyond it, the marker making room first.
        var grid = panel.AddComponent(new GridLayout
        {
            rows = [[title.Rect], [picture.Rect, text.Rect], [accept.Object.Rect]],
            freeRows = [],
            rowGap = 30,
            minRowGap = 10,
            columnGap = 50,
            offsetMin = new Vector2(70, 45),
            offsetMax = new Vector2(-70, -30),
            maxParentShare = 0.96f,
            squeezable = [picture.Rect],
            keepInside = true,
        });
        panel.AddComponent<RectMask>();
        panel.AddComponent(new ScrollArea { grid = grid, bar = Theme.ScrollBar(panel) });
        return screen;
    }
}
