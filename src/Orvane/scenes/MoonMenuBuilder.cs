/*
 * Builds the Moon menu as one object tree with its 3D models and wires both to a MoonMenu
 * component. Build makes the models first, because the screens look up pivots and animators inside
 * them, and then the screens, storing each on the menu. DragView makes the two screens with a
 * draggable Moon, Explanation makes the three stepped ones, and both can place the panel that
 * ViewFromEarth builds. That panel is given the model's own Moon pivot, so the model and the view
 * from the Earth share one angle.
 */
using System.Numerics;
using Orvane.Platform.Animation;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The Moon menu: main screen, the Moon view, the phases, eclipses and tides views and their explanation screens, with their models.</summary>
public static class MoonMenuBuilder
{
    /// <summary>
    /// The order matters: the menu comes first because the buttons bind its methods, the models
    /// next, and the screens last because they read the models stored on the menu.
    /// </summary>
    public static MoonMenu Build(SceneObject menus, GestureRigBuilder.Rig rig, Scene scene)
    {
        var menu = TopicMenusBuilder.MenuRoot<MoonMenu>(menus, "MoonMenu", "MoonMenuTitle");
        var root = menu.Object;
        MainScreen(menu, scene.Engine.Resources);

        // The Moon turns under the gesture rig; the other models sit where the rig's camera looks
        // from its resting place, and carry their own light.
        var moon = MoonModels.Moon(rig.Rotation2, 9f, [rig.Turned, rig.Rotation2]);
        // Starts hidden, as do the screens below, which are created with active: false.
        moon.SetActive(false);
        menu.moon = moon;
        var models = new SceneObject("MoonModels", scene);
        // Only the height is taken from the rig's controller, and only once, at build time; x and
        // z stay 0.
        models.Transform.LocalPosition = new Vector3(0, rig.Controller.Transform.LocalPosition.Y, 0);
        menu.moonPhases = MoonModels.Phases(models);
        menu.moonEclipses = MoonModels.Eclipses(models);
        menu.moonTides = MoonModels.Tides(models);
        menu.moonPhasesExplanation = MoonExplanationModels.Phases(models);
        menu.moonEclipsesExplanation = MoonExplanationModels.Eclipses(models);
        // The tides model has two animators: one on its root for the steps and one on the Sun's
        // group. The second is returned beside the model so that the screen can be given it
        // further down.
        var (tides, sunAnimator) = MoonExplanationModels.Tides(models);
        menu.moonTidesExplanation = tides;

        var moonScreen = Theme.Group(root, "ShowMoonScreen", active: false);
        ViewParts.TouchArea(moonScreen);
        ViewParts.ViewHeader(moonScreen, "Moon", menu.GoToBackFromShowMoonScreen);
        ViewParts.ViewButtons(moonScreen, [("InfoButton", "CommonDefinition", menu.OpenInfoMoon), ("TipButton", "CommonTip", menu.OpenTipMoon), ("ARButton", "CommonAR", menu.GoToARScene)]);
        menu.showMoonScreen = moonScreen;

        // DragView finds the Moon's pivot in the model by path, so the model must already be on
        // the menu here.
        menu.showMoonPhasesScreen = DragView(root, menu, "ShowMoonPhasesScreen", "MoonPhases", menu.moonPhases, eclipses: false, menu.GoToBackFromShowMoonPhasesScreen,
            [("InfoButton", "CommonDefinition", menu.OpenInfoMoonPhases), ("TipButton", "CommonTip", menu.OpenTipMoonPhases), ("ExplanationButton", "MoonExplanationButton", menu.GoToMoonPhasesExplanation)]);
        menu.showMoonEclipsesScreen = DragView(root, menu, "ShowMoonEclipsesScreen", "MoonEclipses", menu.moonEclipses, eclipses: true, menu.GoToBackFromShowMoonEclipsesScreen,
            [("InfoButton", "CommonDefinition", menu.OpenInfoMoonEclipses), ("TipButton", "CommonTip", menu.OpenTipMoonEclipses), ("ExplanationButton", "MoonExplanationButton", menu.GoToMoonEclipsesExplanation)]);

        // The tides screen has neither a drag area nor a view from the Earth, so it is put
        // together here from the shared parts instead of through DragView.
        var tidesScreen = Theme.Group(root, "ShowMoonTidesScreen", active: false);
        ViewParts.ViewHeader(tidesScreen, "MoonTides", menu.GoToBackFromShowMoonTidesScreen);
        var tidesButtons = ViewParts.ViewButtons(tidesScreen, [("InfoButton", "CommonDefinition", menu.OpenInfoMoonTides), ("TipButton", "CommonTip", menu.OpenTipMoonTides), ("ExplanationButton", "MoonExplanationButton", menu.GoToMoonTidesExplanation)]);
        ViewParts.NotesOverButtons(tidesScreen, tidesButtons, MoonNote(tidesScreen));
        menu.showMoonTidesScreen = tidesScreen;

        var phases = Explanation<ShowMoonPhasesExplanationScreen>(root, "ShowMoonPhasesExplanationScreen", "MoonPhases", menu.GoToBackFromShowMoonPhasesExplanationScreen, menu.moonPhasesExplanation, eclipses: false);
        menu.showMoonPhasesExplanationScreen = phases.Object;
        var eclipses = Explanation<ShowMoonEclipsesExplanationScreen>(root, "ShowMoonEclipsesExplanationScreen", "MoonEclipses", menu.GoToBackFromShowMoonEclipsesExplanationScreen, menu.moonEclipsesExplanation, eclipses: true);
        // The explanation tilts the orbit in its second step, where a note about a flat path would
        // not fit, so the note starts hidden and its object is handed to the screen.
        eclipses.flatNote = FlatOrbitNote(eclipses.Object, underTitle: true).Object;
        eclipses.flatNote.SetActive(false);
        menu.showMoonEclipsesExplanationScreen = eclipses.Object;
        // A null for eclipses leaves out the view from the Earth; false builds it for phases and
        // true builds it with the model's eclipse look.
        var tidesExplanation = Explanation<ShowMoonTidesExplanationScreen>(root, "ShowMoonTidesExplanationScreen", "MoonTides", menu.GoToBackFromShowMoonTidesExplanationScreen, tides, eclipses: null);
        // Explanation has wired only the animator on the model's root, so the Sun's own is added
        // here.
        tidesExplanation.tidesAnimator = sunAnimator;
        menu.showMoonTidesExplanationScreen = tidesExplanation.Object;
        return menu;
    }

    private static void MainScreen(MoonMenu menu, ResourceStore resources)
    {
        // The "!" checks nothing at run time: the main screen must be set already, which is why
        // Build calls MenuRoot before this method.
        var main = menu.mainScreen!;
        var moonPicture = resources.LoadTexture("Textures/Icons/moon");
        var buttons = new (string Name, string Key, Action Go)[]
        {
            ("MoonButton", "Moon", menu.GoToMoon),
            ("PhasesButton", "MoonPhases", menu.GoToMoonPhases),
            ("EclipsesButton", "MoonEclipses", menu.GoToEclipses),
            ("TidesButton", "MoonTides", menu.GoToTides),
        };
        // The boxes keep the order of the buttons, and the pictures below are placed by fixed
        // index: 0 Moon, 1 phases, 2 eclipses, 3 tides. Reordering the buttons means changing
        // these indexes too.
        var boxes = new SceneObject[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, go) = buttons[i];
            // Subtracting 1.5, the middle of the indexes 0 to 3, centres the row: x is -660, -220,
            // 220 and 660. Another number of tiles needs another middle value.
            var button = Theme.Widen(Theme.Tile(main, name, key, new Vector2(400, 400), new Vector2((i - 1.5f) * 440, -40), go, 90, 60, 12), 460);
            boxes[i] = Theme.OnTop(Theme.Box(button.Object, "Picture", new Vector2(340, 230), new Vector2(0, 55)));
        }
        // The grid gets the parents of the picture boxes as a single row of four, along with the
        // title's rectangle.
        Theme.TileGrid(main, main.Require("Title").Rect, [[.. boxes.Select(b => b.Parent!.Rect)]], 40, 40);
        Theme.Picture(boxes[0], "Moon", moonPicture, new Vector2(210, 210), Vector2.Zero);
        // The phases as a row of Moons seen from the Earth: crescent, quarter, gibbous, full.
        var angles = new[] { 45f, 0f, 315f, 270f };
        // New moon is at 90 degrees and the angle falls as the Moon waxes, the same direction as
        // in the animated models. So 45 is the crescent, 0 the first quarter, 315 (that is, -45)
        // the gibbous and 270 (-90) the full moon.
        for (var i = 0; i < angles.Length; i++)
        {
            // The centres lie at -120, -40, 40 and 120; at 84 wide and 80 apart, neighbouring
            // pictures overlap by 4.
            Theme.Picture(boxes[1], "Phase" + i, PhasePicture(resources, angles[i], eclipses: false), new Vector2(84, 84), new Vector2((i - 1.5f) * 80, 0));
        }
        // A solar eclipse needs the new moon, hence 90, and a lunar eclipse the full moon, hence
        // 270.
        Theme.Picture(boxes[2], "Solar", PhasePicture(resources, 90f, eclipses: true), new Vector2(170, 170), new Vector2(-62, 20));
        Theme.Picture(boxes[2], "Lunar", PhasePicture(resources, 270f, eclipses: true), new Vector2(110, 110), new Vector2(92, -40));
        // The water is 250 by 170 round an Earth of 150, so it stands out 50 at each side but only
        // 10 above and below: the two bulges. The small Moon's left edge is at 150 - 22 = 128,
        // just clear of the water's edge at 125.
        var water = Theme.Box(boxes[3], "Water", new Vector2(250, 170), Vector2.Zero).AddComponent<Image>();
        water.color = MoonModels.Water;
        // Half the height of 170, which rounds the ends fully.
        water.cornerRadius = 85;
        water.raycastTarget = false;
        Theme.Picture(boxes[3], "Earth", resources.LoadTexture("Textures/Icons/earth"), new Vector2(150, 150), Vector2.Zero);
        Theme.Picture(boxes[3], "Moon", moonPicture, new Vector2(44, 44), new Vector2(150, 0));
    }

    private static Texture PhasePicture(ResourceStore resources, float angle, bool eclipses)
    {
        // The buffer holds four bytes for each pixel of a square picture. Render fills it in
        // place, and the texture is then made from it, so the two must use the same size.
        var size = MoonFromEarthView.Size;
        var pixels = new byte[size * size * 4];
        MoonFromEarthView.Render(pixels, size, angle, eclipses, resources.LoadTexture("Textures/moon"));
        return new Texture("MoonPhase" + angle, size, size, pixels) { Repeat = false };
    }

    /// <summary>A view where the Moon is dragged round the Earth, with the view from the Earth at the left.</summary>
    private static SceneObject DragView(SceneObject root, MoonMenu menu, string name, string titleKey, SceneObject model, bool eclipses, Action back, (string, string, Action)[] buttons)
    {
        // Moving the Moon and showing it rest on one object: the drag handler and the view from
        // the Earth both get the model's MoonRotate, and the ring's frame gets the Moon beneath
        // it.
        var screen = Theme.Group(root, name, active: false);
        var area = Theme.Group(screen, "DragArea");
        // Invisible, but it gives the area a face to receive touches; unlike the ring's image
        // below, its raycastTarget is not switched off.
        area.AddComponent<Image>().color = Color.Clear;
        var moonRotate = model.Require("Plane/MoonRotate");
        var drag = area.AddComponent(new DragMoon { moonMenu = menu, moonRotate = moonRotate });
        area.AddComponent(new SpokenLabel { key = "MoonDialLabel" });
        // The radius of 310 is half of 620, so the ring is a circle. It takes no touches, which
        // leaves dragging to the area behind it.
        var ring = Theme.Box(area, "KeyFrame", new Vector2(620, 620), Vector2.Zero);
        var ringFace = ring.AddComponent<Image>();
        ringFace.color = Color.Clear;
        ringFace.raycastTarget = false;
        ringFace.cornerRadius = 310f;
        ring.AddComponent(new OrbitFrame { orbiter = moonRotate.Require("Moon") });
        drag.keyFrame = ring.Rect;
        var header = ViewParts.ViewHeader(screen, titleKey, back);
        // Only the eclipses view passes a look; with null the panel draws plain phases.
        var panel = ViewFromEarth(screen, moonRotate, eclipses ? model.GetComponent<EclipseLook>() : null, withTitle: true);
        var hint = Theme.Label(screen, "DragHint", "MoonDragHint", Theme.BodySize - 8, TextAlign.MiddleCenter, Theme.Sky);
        // Anchored to the middle of the left edge: 420 wide and centred at 250, the hint spans 40
        // to 460, the same column the layout below uses.
        hint.Rect.AnchorMin = new Vector2(0, 0.5f);
        hint.Rect.AnchorMax = new Vector2(0, 0.5f);
        hint.Rect.SizeDelta = new Vector2(420, 110);
        hint.Rect.AnchoredPosition = new Vector2(250, -335);
        hint.shadow = true;
        hint.Object.AddComponent(new FitToText { text = hint });
        drag.handCircleDisable = hint.Object;
        // Kept because both the left column and the notes are placed in relation to this row.
        var row = ViewParts.ViewButtons(screen, buttons);
        // The view from the Earth and the hint under it stand in the left column, between the title and the buttons.
        screen.AddComponent(new GridLayout
        {
            rows = [[panel.Rect], [hint.Rect]],
            rowGap = 10,
            minRowGap = 4,
            areaMax = new Vector2(0f, 1f),
            offsetMin = new Vector2(40, 0),
            offsetMax = new Vector2(460, 0),
            below = [header.Object.Parent!.Rect],
            above = row,
            alignY = 0.5f,
        });
        // The eclipses view carries two notes, the one about the flat path listed first.
        if (eclipses)
        {
            ViewParts.NotesOverButtons(screen, row, FlatOrbitNote(screen, underTitle: false), MoonNote(screen));
        }
        else
        {
            ViewParts.NotesOverButtons(screen, row, MoonNote(screen));
        }
        return screen;
    }

    /// <summary>
    /// The caption that the Moon's path is drawn flat, so that it meets the shadows every month:
    /// in the eclipses view above the not-to-scale note, in the explanation at the upper right,
    /// clear of the step panel.
    /// </summary>
    private static Text FlatOrbitNote(SceneObject screen, bool underTitle) => underTitle
        ? ViewParts.Note(screen, "FlatOrbitNote", "MoonEclipsesFlatNote", new Vector2(1000, 110), new Vector2(-530, -225), new Vector2(1, 1), TextAlign.UpperRight)
        : ViewParts.Note(screen, "FlatOrbitNote", "MoonEclipsesFlatNote", new Vector2(1000, 110), new Vector2(-530, 265));

    // Above the right end of the row of buttons, so that it clears them on every screen shape.
    private static Text MoonNote(SceneObject screen) =>
        ViewParts.Note(screen, "NotToScale", "MoonNotToScale", new Vector2(600, 100), new Vector2(-330, 222));

    /// <summary>The panel showing the Moon as seen from the Earth, with the phase or eclipse named above it when asked; with an eclipse model's look, it shows the eclipses that model shows.</summary>
    private static SceneObject ViewFromEarth(SceneObject screen, SceneObject moonRotate, EclipseLook? eclipses, bool withTitle)
    {
        // Without a title the panel is 100 shorter and sits 100 higher, so its lower edge starts
        // at -80 instead of -230 from the middle of the screen.
        var panel = Theme.Box(screen, "ViewFromEarth", new Vector2(420, withTitle ? 500 : 400), new Vector2(250, withTitle ? 20 : 120), new Vector2(0, 0.5f));
        var back = panel.AddComponent<Image>();
        back.color = Theme.Panel;
        back.cornerRadius = Theme.Radius;
        back.outlineWidth = 3f;
        back.outlineColor = Theme.PanelEdge;
        back.raycastTarget = false;
        // Filled from the top down, since the title row is optional. The layout at the end takes
        // the rows in this order and names only the picture as squeezable.
        var rows = new List<RectTransform?[]>();
        if (withTitle)
        {
            var title = Theme.Box(panel, "Title", new Vector2(390, 90), new Vector2(0, -55), new Vector2(0.5f, 1));
            var text = Theme.Label(title, "Text", null, Theme.BodySize, TextAlign.MiddleCenter, Theme.Accent);
            text.bold = true;
            title.AddComponent(new FitToText { text = text });
            rows.Add([title.Rect]);
        }
        var picture = Theme.Box(panel, "Picture", new Vector2(290, 290), new Vector2(0, withTitle ? -5 : 25));
        var image = picture.AddComponent<Image>();
        image.preserveAspect = true;
        image.raycastTarget = false;
        // The flag and the look come from the same argument, so eclipses are never switched on
        // without a look to draw them from.
        picture.AddComponent(new MoonFromEarthView { moonRotate = moonRotate, eclipses = eclipses is not null, eclipseLook = eclipses });
        rows.Add([picture.Rect]);
        var caption = Theme.Label(panel, "Caption", null, Theme.SmallSize, TextAlign.MiddleCenter, Theme.Muted);
        caption.Object.AddComponent(new HemisphereText { northKey = "MoonViewFromEarthNorth", southKey = MoonFromEarthView.SouthCaptionKey });
        // Stretched along the panel's bottom edge: the width is the panel's less 30, which gives
        // 390 in a panel of 420, as wide as the title.
        caption.Rect.AnchorMin = new Vector2(0, 0);
        caption.Rect.AnchorMax = new Vector2(1, 0);
        caption.Rect.SizeDelta = new Vector2(-30, 80);
        caption.Rect.AnchoredPosition = new Vector2(0, 50);
        caption.Object.AddComponent(new FitToText { text = caption });
        rows.Add([caption.Rect]);
        // The title, the picture and the caption from the top down; the panel grows with its texts.
        panel.AddComponent(new GridLayout
        {
            rows = [.. rows],
            rowGap = 5,
            minRowGap = 2,
            offsetMin = new Vector2(15, 10),
            offsetMax = new Vector2(-15, -10),
            alignY = 0.5f,
            maxParentShare = 0.62f,
            squeezable = [picture.Rect],
        });
        return panel;
    }

    /// <summary>An explanation screen: the header, the step panel that slides in from the right, the repeat button, and for the phases and eclipses the view from the Earth.</summary>
    private static T Explanation<T>(SceneObject root, string name, string titleKey, Action back, SceneObject model, bool? eclipses) where T : MoonExplanationScreen, new()
    {
        var screen = Theme.Group(root, name, active: false);
        ViewParts.ViewHeader(screen, titleKey, back);
        // Unwraps the three-way argument: null skips the block, while both true and false enter
        // it.
        if (eclipses is { } withEclipses)
        {
            // The eclipses model hangs its pivot under a Tilt object and the phases model directly
            // under the plane, so the tilted path is tried first.
            ViewFromEarth(screen, model.Find("Plane/Tilt/MoonRotate") ?? model.Require("Plane/MoonRotate"), withEclipses ? model.GetComponent<EclipseLook>() : null, withTitle: false);
        }
        // Added before the panel and the repeat button because both bind its NextStep. Its
        // stepInfo, repeatButton and animator are filled in further down.
        var behaviour = screen.AddComponent<T>();

        // The starting position comes from the screen class's own constants, so the builder and
        // the screen share one hidden place.
        var panel = Theme.Box(screen, "StepInfo", new Vector2(860, 300), new Vector2(MoonExplanationScreen.PanelHiddenX, MoonExplanationScreen.PanelY), new Vector2(0.5f, 0));
        // With the pivot on the lower edge, PanelY is the height of that edge and added height
        // goes upwards; a pivot in the middle would push half of it down.
        panel.Rect!.Pivot = new Vector2(0.5f, 0);
        var face = panel.AddComponent<Image>();
        face.color = Theme.PopupFace;
        face.cornerRadius = Theme.Radius;
        face.outlineWidth = 3f;
        face.outlineColor = Theme.PanelEdge;
        // The whole panel is the button, not just the "Next" pill. It starts disabled, so a tap
        // does nothing until it is made interactable.
        var button = panel.AddComponent<Button>();
        button.interactable = false;
        button.onClick.AddListener(behaviour.NextStep);
        var text = Theme.Label(panel, "Text", null, Theme.BodySize - 4, TextAlign.MiddleLeft, Theme.TextColor);
        // Above the "Next" pill and clear of the speaker in the upper right corner; the panel grows
        // upwards from its bottom edge when a step's text needs more lines.
        text.Rect.OffsetMin = new Vector2(36, 84);
        // The lower margin of 84 clears the pill, whose top is at 14 + 58 = 72. At the starting
        // size of 860 by 300 the text has 700 by 194.
        text.Rect.OffsetMax = new Vector2(-124, -22);
        Theme.GrowWithText(panel, text, maxParentShare: 0.62f);
        Theme.SpeakerButton(panel, "Speaker", panel, () => [text], new Vector2(-62, -62), Vector2.One, 90f, text);
        var next = Theme.Box(panel, "Next", new Vector2(190, 58), new Vector2(-20, 14), new Vector2(1, 0));
        // The pivot matches the anchor in the lower right corner, so a longer word widens the pill
        // to the left and its right edge stays 20 inside the panel.
        next.Rect!.Pivot = new Vector2(1, 0);
        var pill = next.AddComponent<Image>();
        pill.color = Theme.AccentDark;
        pill.cornerRadius = 29;
        // The pill is only a picture of a button: it lets touches through to the panel behind it.
        pill.raycastTarget = false;
        var nextText = Theme.Label(next, "Text", "CommonNext", Theme.SmallSize, TextAlign.MiddleCenter, Theme.TextColor);
        nextText.bold = true;
        nextText.Rect.OffsetMin = new Vector2(14, 2);
        nextText.Rect.OffsetMax = new Vector2(-14, -2);
        next.AddComponent(new FitToText { text = nextText, maxWidth = 360 });
        behaviour.stepInfo = panel;

        // Repeating uses the same NextStep as the panel, because the models' clips lead from the
        // last step back to the first.
        var repeat = Theme.Button(screen, "RepeatButton", "MoonExplanationRepeat", new Vector2(440, 120), new Vector2(MoonExplanationScreen.RepeatHiddenX, MoonExplanationScreen.RepeatY), behaviour.NextStep, Theme.AccentDark, new Vector2(1, 0));
        repeat.Object.Rect!.Pivot = new Vector2(1, 0);
        repeat.interactable = false;
        behaviour.repeatButton = repeat.Object;
        // This is the animator on the model's root, which runs the steps.
        behaviour.animator = model.RequireComponent<Animator>();
        return behaviour;
    }
}
