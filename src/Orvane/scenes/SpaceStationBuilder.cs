using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>
/// The space station: the main screen (a wall with a round window on the turning Earth, a control
/// desk and two airlocks), the quiz settings, the quiz screen and the kid room with its note.
/// </summary>
public static class SpaceStationBuilder
{
    public static readonly Color Wall = Color.Hex("#1C2540");
    public static readonly Color Seam = Color.Hex("#2A3658");
    public static readonly Color Metal = Color.Hex("#A7B2CE");
    public static readonly Color MetalDark = Color.Hex("#7D89A8");
    public static readonly Color Frame = Color.Hex("#C9D2EA");
    public static readonly Color Hazard = Color.Hex("#FFC93C");
    public static readonly Color Glow = Color.Hex("#8FE3FF");

    /// <summary>
    /// Side of the square that holds the window, and the height of its centre. Wall, hole, frame
    /// and bolts are worked out from these, but the lights beside the window stand at a fixed 345
    /// with a glow 56 wide, so a window reaching more than 317 from the middle would run under
    /// them.
    /// </summary>
    private const float WindowSize = 560f;
    private const float WindowY = 10f;
    /// <summary>
    /// Size of an airlock's opening; its frame, lamps, sign and door halves are derived from it.
    /// </summary>
    private static readonly Vector2 _doorway = new(460, 620);

    public static SpaceStationMenu Build(SceneObject menus, GestureRigBuilder.Rig rig, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var menu = TopicMenusBuilder.MenuRoot<SpaceStationMenu>(menus, "SpaceStationMenu", "StationTitle");
        menu.airDoor = resources.LoadSound("Sounds/door_whoosh");
        menu.musicGeneral = resources.LoadSound("Sounds/music_general");
        menu.musicRoom = resources.LoadSound("Sounds/music_room");
        menu.rotateCameraController = rig.Controller;
        var root = menu.Object;

        var background = BuildMainScreen(menu.mainScreen!, menu);
        // The Earth hangs below the camera and not below the screen, so the screen's active flag
        // does not reach it. This component on the background is given the Earth as its target to
        // link the two.
        background.AddComponent(new ShownWithScreen { target = WindowEarth(rig) });

        menu.exercisesConfigurationScreen = BuildConfiguration(root, menu);
        menu.exercisesScreen = ExercisesBuilder.Build(root, menu);
        menu.roomScreen = BuildRoomScreen(root, menu);
        // Found by name, so the name must match the one BuildRoomScreen gives the popup.
        menu.roomInfoPopup = menu.roomScreen.Require("RoomInfoPopup");
        menu.roomModel = KidRoomBuilder.Build(rig.Rotation2);
        // Must come last: it reads both roomScreen and roomModel from the menu and fails while
        // either is unset.
        RoomPanelKeys(menu, rig.Camera);
        return menu;
    }

    /// <summary>The Earth turning below the station, seen through the main screen's window (it rides with the camera).</summary>
    private static SceneObject WindowEarth(GestureRigBuilder.Rig rig)
    {
        // One turn takes 120 seconds here, three times as long as Planet's default of 40.
        var earth = SpaceModels.Planet(rig.Camera.Object, PlanetFacts.Of(PlanetsMenu.PlanetsTypes.Earth), 30f, SpaceModels.PlanetMesh, spinSeconds: 120f);
        earth.Name = "StationEarth";
        // The diameter is 30, so the top of the globe lies at -19.5 + 15 = -4.5, below the
        // camera's line of sight: the window shows it as a curved horizon and not as a ball in the
        // middle.
        earth.Transform.LocalPosition = new Vector3(0, -19.5f, 34f);
        earth.SetActive(false);
        return earth;
    }

    private static SceneObject BuildMainScreen(SceneObject main, SpaceStationMenu menu)
    {
        var background = Theme.Group(main, "Background");
        background.SetSiblingIndex(0);
        WallAroundWindow(background);
        foreach (var y in new[] { 330f, 440f, -330f, -440f })
        {
            var seam = Stretched(background, "Seam", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, y - 3), new Vector2(0, y + 3));
            seam.AddComponent<Image>().color = Seam;
        }
        Window(background);
        foreach (var x in new[] { -345f, 345f })
        {
            var halo = Theme.Shape(background, "LightGlow", new Vector2(56, 520), new Vector2(x, WindowY), Glow.WithAlpha(0.18f), 28);
            halo.Object.AddComponent(new BlinkingLight { period = 5f, low = 0.6f, phase = x > 0 ? 0.5f : 0f });
            Theme.Shape(background, "Light", new Vector2(18, 480), new Vector2(x, WindowY), Color.Hex("#D8F6FF"), 9);
        }
        Airlock(background, "BackgroundExercises", "StationExercises", -640f, menu.GoToExercisesConfigurationScreen);
        Airlock(background, "BackgroundRoom", "StationRoom", 640f, menu.GoToRoomScreen);
        Desk(background);
        return background;
    }

    /// <summary>Four wall pieces around a square whose picture is the wall with a round hole: the 3D sky shows through it.</summary>
    private static void WallAroundWindow(SceneObject parent)
    {
        // Two less than half the window, so the pieces reach 2 under the hole picture on each side
        // and no gap shows between them. With a half of 278, the top piece starts at 10 + 278 =
        // 288 and the bottom one ends at 10 - 278 = -268. The side pieces run 4 further, from -272
        // to 292, to overlap both.
        var half = (WindowSize / 2f) - 2f;
        (string Name, Vector2 Min, Vector2 Max, Vector2 OffMin, Vector2 OffMax)[] pieces =
        [
            ("WallTop", new(0, 0.5f), new(1, 1), new(0, WindowY + half), Vector2.Zero),
            ("WallBottom", new(0, 0), new(1, 0.5f), Vector2.Zero, new(0, WindowY - half)),
            ("WallLeft", new(0, 0.5f), new(0.5f, 0.5f), new(0, WindowY - half - 4), new(-half, WindowY + half + 4)),
            ("WallRight", new(0.5f, 0.5f), new(1, 0.5f), new(half, WindowY - half - 4), new(0, WindowY + half + 4)),
        ];
        foreach (var (name, min, max, offMin, offMax) in pieces)
        {
            Stretched(parent, name, min, max, offMin, offMax).AddComponent<Image>().color = Wall;
        }
        var hole = Theme.Picture(parent, "WindowHole", HoleTexture(Wall), new Vector2(WindowSize, WindowSize), new Vector2(0, WindowY));
        hole.preserveAspect = false;
    }

    private static void Window(SceneObject parent)
    {
        var ring = Theme.Shape(parent, "WindowFrame", new Vector2(WindowSize - 20, WindowSize - 20), new Vector2(0, WindowY), Color.Clear, (WindowSize - 20) / 2f);
        ring.outlineWidth = 30;
        ring.outlineColor = MetalDark;
        var inner = Theme.Shape(parent, "WindowRim", new Vector2(WindowSize - 70, WindowSize - 70), new Vector2(0, WindowY), Color.Clear, (WindowSize - 70) / 2f);
        inner.outlineWidth = 6;
        inner.outlineColor = Frame;
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6f;
            var r = (WindowSize - 50) / 2f;
            Theme.Shape(parent, "Bolt", new Vector2(14, 14), new Vector2(MathF.Cos(a) * r, WindowY + (MathF.Sin(a) * r)), Frame, 7);
        }
    }

    /// <summary>An airlock: a framed doorway (the button) with a lit inside and two doors that slide apart, and a sign above.</summary>
    private static void Airlock(SceneObject parent, string name, string captionKey, float x, Action open)
    {
        var frame = Theme.Shape(parent, name + "Frame", _doorway + new Vector2(48, 48), new Vector2(x, -90), Color.Hex("#2E3A5E"), 20);
        frame.outlineWidth = 6;
        frame.outlineColor = Frame;
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = Theme.Shape(parent, name + "Lamp", new Vector2(10, 300), new Vector2(x + (side * (_doorway.X / 2f + 12)), -90), Hazard, 5);
            lamp.Object.AddComponent(new BlinkingLight { period = 2.4f, low = 0.45f });
        }

        var doorway = Theme.Box(parent, name, _doorway, new Vector2(x, -90));
        doorway.AddComponent(new SpokenLabel { key = captionKey });
        var inside = doorway.AddComponent<Image>();
        // What the opening doors show: a lit corridor leading to the quiz room or to the kid room.
        inside.sprite = CorridorTexture(name, toRoom: x > 0);
        doorway.AddComponent<RectMask>();
        doorway.AddComponent<Button>().onClick.AddListener(open);
        Door(doorway, "TopDoor", top: true);
        Door(doorway, "BottomDoor", top: false);

        var sign = Theme.Shape(parent, name + "Sign", new Vector2(_doorway.X + 48, 96), new Vector2(x, -90 + (_doorway.Y / 2f) + 90), Color.Hex("#0F1630"), 22);
        sign.outlineWidth = 4;
        sign.outlineColor = Theme.Sky;
        // The sign opens its doors too: a child may well press the word rather than the door.
        sign.raycastTarget = true;
        sign.Object.AddComponent<Button>().onClick.AddListener(open);
        var caption = Theme.Label(sign.Object, "Text", captionKey, Theme.ButtonTextSize + 6, TextAlign.MiddleCenter, Theme.TextColor);
        caption.bold = true;
        caption.Rect.OffsetMin = new Vector2(16, 4);
        caption.Rect.OffsetMax = new Vector2(-16, -4);
    }

    /// <summary>One half of an airlock: metal with an inner panel, a porthole and a hazard edge where the halves meet.</summary>
    private static void Door(SceneObject doorway, string name, bool top)
    {
        var height = _doorway.Y / 2f;
        var door = Theme.Box(doorway, name, new Vector2(_doorway.X, height), new Vector2(0, top ? height / 2f : -height / 2f));
        var image = door.AddComponent<Image>();
        image.color = Metal;
        var edge = top ? -1f : 1f;
        Theme.Shape(door, "Panel", new Vector2(_doorway.X - 60, height - 90), new Vector2(0, -edge * 20), MetalDark, 14);
        var port = Theme.Shape(door, "Porthole", new Vector2(92, 92), new Vector2(0, -edge * 20), Color.Hex("#14203E"), 46);
        port.outlineWidth = 8;
        port.outlineColor = Frame;
        Theme.Shape(door, "Shine", new Vector2(26, 26), new Vector2(-16, (-edge * 20) + 16), Glow.WithAlpha(0.8f), 13);
        var strip = Theme.Shape(door, "Hazard", new Vector2(_doorway.X, 34), new Vector2(0, edge * ((height / 2f) - 17)), Hazard, 0);
        for (var i = 0; i < 8; i++)
        {
            var mark = Theme.Shape(strip.Object, "Mark", new Vector2(20, 20), new Vector2(-196 + (i * 56), 0), Color.Hex("#2A2A2A"), 2);
            mark.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        }
    }

    /// <summary>The control desk along the bottom: screens with traces and blinking lamps.</summary>
    private static void Desk(SceneObject parent)
    {
        var anchor = new Vector2(0.5f, 0);
        var body = Theme.Box(parent, "ControlDesk", new Vector2(740, 200), new Vector2(0, 100), anchor);
        var face = body.AddComponent<Image>();
        face.color = Color.Hex("#2B3656");
        face.cornerRadius = 18;
        face.outlineWidth = 4;
        face.outlineColor = Seam;
        Theme.Shape(body, "Top", new Vector2(780, 26), new Vector2(0, 100), Color.Hex("#56648E"), 10);
        for (var i = 0; i < 3; i++)
        {
            var screen = Theme.Shape(body, "Screen", new Vector2(170, 120), new Vector2((i - 1) * 200, 10), Color.Hex("#0A2F3E"), 12);
            screen.outlineWidth = 4;
            screen.outlineColor = Color.Hex("#3E8FA8");
            for (var line = 0; line < 3; line++)
            {
                var trace = Theme.Shape(screen.Object, "Trace", new Vector2(120 - (line * 30), 8), new Vector2(-10 + (line * 10), 30 - (line * 28)), i == 1 ? Theme.Success : Theme.Sky, 4);
                trace.Object.AddComponent(new BlinkingLight { period = 1.1f + (0.37f * (i + line)), phase = 0.2f * line, low = 0.55f });
            }
        }
        Color[] lamps = [Theme.Danger, Theme.Success, Hazard, Theme.Sky, Theme.Accent];
        for (var i = 0; i < 10; i++)
        {
            var side = i < 5 ? -1 : 1;
            var k = i % 5;
            var lamp = Theme.Shape(body, "Lamp", new Vector2(26, 26), new Vector2(side * (330 - (k % 2 * 34)), 50 - (k * 24)), lamps[(i * 3) % lamps.Length], 13);
            lamp.Object.AddComponent(new BlinkingLight { period = 0.9f + (0.23f * i), phase = 0.13f * i });
        }
    }

    private static SceneObject BuildConfiguration(SceneObject root, SpaceStationMenu menu)
    {
        var screen = Theme.Group(root, "ExercisesConfigurationScreen", active: false);
        Theme.Backdrop(screen, "Background", Wall);
        Theme.TitleBar(screen, "ConfigurationTitle");
        Theme.BackButton(screen, menu.GoToBackFromExercisesConfigurationScreen);

        var clock = Theme.PanelBox(screen, "TimePanel", new Vector2(300, 110), new Vector2(-190, -90));
        clock.Rect!.AnchorMin = new Vector2(1, 1);
        clock.Rect.AnchorMax = new Vector2(1, 1);
        var time = Theme.Label(clock, "Text", null, 54, TextAlign.MiddleCenter, Theme.Sky);
        time.bold = true;
        time.text = "00:00:00";

        var section = Theme.Box(screen, "Section1", new Vector2(1500, 460), new Vector2(0, 80));
        Modifier(section, "ExercisesSection", "ConfigurationQuestions", -380, menu.ModifierExerciseNumber, 1);
        Modifier(section, "TimeSection", "ConfigurationTime", 380, menu.ModifierTime, 10);
        section.Require("TimeSection").AddComponent<FadeGroup>();

        // Quizzes without a timer: a switch with a tick and a glowing frame while it is on.
        var noTimer = Theme.Button(screen, "NoTimerButton", "ConfigurationNoTimer", new Vector2(700, 110), new Vector2(0, -215), menu.EnDisAbleTimer);
        var caption = noTimer.Object.Require("Text").Rect!;
        caption.OffsetMin = new Vector2(110, 6);
        Icons.Tick(noTimer.Object, "Check", 70, new Vector2(70, 0), new Vector2(0, 0.5f)).SetActive(false);
        Theme.SelectMark(noTimer.Object);

        Theme.Button(screen, "StartButton", "ConfigurationStart", new Vector2(600, 150), new Vector2(0, -375), menu.GoToExercisesQuiz, Theme.AccentDark)
            .Object.Require("Text").GetComponent<Text>()!.fontSize = Theme.HeadingSize;
        return screen;
    }

    /// <summary>A panel with a caption, a big value ("Text") and round minus and plus buttons that add a step.</summary>
    private static void Modifier(SceneObject parent, string name, string captionKey, float x, Action<int> modify, int step)
    {
        var panel = Theme.PanelBox(parent, name, new Vector2(700, 420), new Vector2(x, 0));
        var caption = Theme.Label(panel, "Label", captionKey, Theme.BodySize + 10, TextAlign.MiddleCenter, Theme.Muted);
        caption.Rect.AnchorMin = new Vector2(0, 1);
        caption.Rect.AnchorMax = new Vector2(1, 1);
        caption.Rect.SizeDelta = new Vector2(-40, 100);
        caption.Rect.AnchoredPosition = new Vector2(0, -70);
        var value = Theme.Label(panel, "Text", null, 120, TextAlign.MiddleCenter, Theme.TextColor);
        value.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        value.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The value reaches 170 to each side and the round buttons begin at 250 - 75 = 175, so a
        // long number has little room to spare.
        value.Rect.SizeDelta = new Vector2(340, 170);
        value.Rect.AnchoredPosition = new Vector2(0, -50);
        value.bold = true;
        // The buttons pass a signed step, such as -10 or 10 for the time, and not a new value;
        // what comes of it is decided by the method given as modify.
        RoundButton(panel, "MinusButton", new Vector2(-250, -50), plus: false, () => modify(-step));
        RoundButton(panel, "PlusButton", new Vector2(250, -50), plus: true, () => modify(step));
    }

    private static void RoundButton(SceneObject parent, string name, Vector2 position, bool plus, Action onClick)
    {
        var box = Theme.Box(parent, name, new Vector2(150, 150), position);
        var image = box.AddComponent<Image>();
        image.color = Theme.ButtonFace;
        image.cornerRadius = 75;
        image.outlineWidth = 4;
        image.outlineColor = Theme.Sky;
        box.AddComponent<Button>().onClick.AddListener(onClick);
        box.AddComponent(new SpokenLabel { key = plus ? "ConfigurationMore" : "ConfigurationLess" });
        Theme.Shape(box, "Bar", new Vector2(70, 16), Vector2.Zero, Theme.TextColor, 8);
        if (plus)
        {
            Theme.Shape(box, "Bar2", new Vector2(16, 70), Vector2.Zero, Theme.TextColor, 8);
        }
    }

    /// <summary>A keyboard spot for each panel of the room, in the touch area so that a touch on one still turns the room.</summary>
    private static void RoomPanelKeys(SpaceStationMenu menu, Camera camera)
    {
        var area = menu.roomScreen!.Require("TouchArea");
        foreach (var panel in menu.roomModel!.Require("KidRoom/SpacePanels").Children)
        {
            var spot = Theme.Box(area, panel.Name + "Key", new Vector2(150, 180), Vector2.Zero);
            var face = spot.AddComponent<Image>();
            face.color = Color.Clear;
            face.cornerRadius = 20f;
            spot.AddComponent(new RoomPanelKey { menu = menu, panel = panel, camera = camera });
            spot.AddComponent(new SpokenLabel { key = "RoomPanelLabel" });
        }
    }

    private static SceneObject BuildRoomScreen(SceneObject root, SpaceStationMenu menu)
    {
        var screen = Theme.Group(root, "RoomScreen", active: false);
        ViewParts.TouchArea(screen);
        screen.Require("TouchArea").RequireComponent<ViewTouchArea>().onPress = menu.ActiveRotateCameraController;
        var title = ViewParts.ViewHeader(screen, "RoomTitle", menu.GoToBackFromRoomScreen);
        // The same dark plate behind the title, which stands against the room's pale ceiling.
        var titlePlate = Theme.Box(title.Object.Parent!, "Plate", new Vector2(620, 100), Vector2.Zero);
        var titleFace = titlePlate.AddComponent<Image>();
        titleFace.color = Theme.Shade;
        titleFace.cornerRadius = 50f;
        titleFace.raycastTarget = false;
        titlePlate.SetSiblingIndex(0);
        // On a dark plate: the room's pale floor behind it would leave the words too faint to read.
        var plate = Theme.Box(screen, "HintPlate", new Vector2(1040, 68), new Vector2(0, 50), new Vector2(0.5f, 0));
        var face = plate.AddComponent<Image>();
        face.color = Theme.Shade;
        face.cornerRadius = 34f;
        face.raycastTarget = false;
        var hint = Theme.Label(plate, "Hint", "RoomHint", Theme.SmallSize + 10, TextAlign.MiddleCenter, Theme.TextColor);
        hint.Rect.OffsetMin = new Vector2(30, 4);
        hint.Rect.OffsetMax = new Vector2(-30, -4);
        hint.shadow = true;

        // The note fades in over the room and lets touches through to it.
        var popup = Theme.PanelBox(screen, "RoomInfoPopup", new Vector2(1300, 260), new Vector2(0, 240));
        popup.Rect!.AnchorMin = new Vector2(0.5f, 0);
        popup.Rect.AnchorMax = new Vector2(0.5f, 0);
        popup.GetComponent<Image>()!.raycastTarget = false;
        popup.AddComponent(new FadeGroup { alpha = 0f, interactable = false, blocksInput = false });
        var text = Theme.Label(popup, "Text", null, Theme.BodySize, TextAlign.MiddleCenter, Theme.TextColor);
        text.Rect.OffsetMin = new Vector2(40, 20);
        text.Rect.OffsetMax = new Vector2(-40, -20);
        text.minFontSize = 32f;
        // Taller for a long note or the larger text, growing up from its lower edge over the room.
        popup.Rect.Pivot = new Vector2(0.5f, 0f);
        popup.Rect.AnchoredPosition = new Vector2(0, 110);
        Theme.GrowWithText(popup, text, maxParentShare: 0.6f);
        // Beside the note rather than in it: the note lets touches through to the room.
        Theme.SpeakerButton(screen, "RoomInfoSpeaker", popup, () => [text], new Vector2(740, 240), new Vector2(0.5f, 0), 100f, text);
        return screen;
    }

    /// <summary>
    /// Makes an object whose edges follow its parent: anchors are shares of the parent's size,
    /// offsets are distances from those anchors. With equal anchors on one axis, the offsets alone
    /// set the extent there, as for the seams.
    /// </summary>
    private static SceneObject Stretched(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = new SceneObject(name, parent);
        obj.Rect!.AnchorMin = anchorMin;
        obj.Rect.AnchorMax = anchorMax;
        obj.Rect.OffsetMin = offsetMin;
        obj.Rect.OffsetMax = offsetMax;
        return obj;
    }

    /// <summary>
    /// A corridor seen through a doorway, in one-point perspective: ceiling with light strips,
    /// panelled walls, a floor with a guide line, and at its far end the quiz room's board or the
    /// kid room's warm window with a bed. Drawn at the doorway's size, each pixel sampled four times.
    /// </summary>
    private static Texture CorridorTexture(string name, bool toRoom)
    {
        var w = (int)_doorway.X;
        var h = (int)_doorway.Y;
        // Drawn when first shown (on a host's worker) and again after the host let it go, so its
        // pixels are not held for as long as the station is.
        return new Texture("StationCorridor" + name, w, h, () => CorridorPixels(w, h, toRoom)) { Repeat = false };
    }

    private static byte[] CorridorPixels(int w, int h, bool toRoom)
    {
        var pixels = new byte[w * h * 4];
        // The far end, where the walls meet the back wall.
        float fx0 = w * 0.3f, fx1 = w * 0.7f, fy0 = h * 0.3f, fy1 = h * 0.62f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0;
                for (var sub = 0; sub < 4; sub++)
                {
                    var c = CorridorAt(x + 0.25f + (0.5f * (sub % 2)), y + 0.25f + (0.5f * (sub / 2)), w, h, fx0, fx1, fy0, fy1, toRoom);
                    r += c.R;
                    g += c.G;
                    b += c.B;
                }
                var i = ((y * w) + x) * 4;
                pixels[i] = (byte)Math.Clamp(r / 4f * 255f, 0f, 255f);
                pixels[i + 1] = (byte)Math.Clamp(g / 4f * 255f, 0f, 255f);
                pixels[i + 2] = (byte)Math.Clamp(b / 4f * 255f, 0f, 255f);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    // y grows downwards here, as in the picture's rows.
    private static Color CorridorAt(float x, float y, int w, int h, float fx0, float fx1, float fy0, float fy1, bool toRoom)
    {
        // How far along the corridor the point lies, for each of its four faces (1 = the far end).
        var left = x / fx0;
        var right = (w - x) / (w - fx1);
        var top = y / fy0;
        var bottom = (h - y) / (h - fy1);
        var depth = MathF.Min(MathF.Min(left, right), MathF.Min(top, bottom));
        if (depth >= 1f)
        {
            return FarEnd((x - fx0) / (fx1 - fx0), (y - fy0) / (fy1 - fy0), toRoom);
        }
        // Nearer is brighter; every face has seams at the same depths, so the corridor reads as going back.
        var shade = 1f - (0.45f * depth);
        var seam = MathF.Abs((depth * 4f) - MathF.Round(depth * 4f)) < 0.035f;
        Color face;
        // The corridor's half width and its top and bottom at this depth, for marks that follow the perspective.
        var half = (w / 2f * (1f - depth)) + ((fx1 - fx0) / 2f * depth);
        var wallTop = fy0 * depth;
        var wallBottom = h + ((fy1 - h) * depth);
        if (depth == top)
        {
            var strip = MathF.Abs((x - (w / 2f)) / half) < 0.22f;
            face = strip ? Color.Hex("#E6F8FF") : Color.Hex("#8D9AC4");
        }
        else if (depth == bottom)
        {
            var line = MathF.Abs((x - (w / 2f)) / half) < 0.06f;
            face = line ? Hazard : Color.Hex("#3D4A74");
        }
        else
        {
            // A lamp strip along each wall at a third of its height.
            var lamp = MathF.Abs(((y - wallTop) / (wallBottom - wallTop)) - 0.35f) < 0.03f;
            face = lamp ? Glow : Color.Hex("#6F7FAE");
        }
        if (seam)
        {
            face = Color.Hex("#2E3A5E");
        }
        return new Color(face.R * shade, face.G * shade, face.B * shade, 1f);
    }

    /// <summary>The back wall at the end of the corridor, in its own 0..1 square (y down).</summary>
    private static Color FarEnd(float u, float v, bool toRoom)
    {
        var wall = Color.Hex("#46557F");
        if (!toRoom)
        {
            // The quiz room: a board with a big question mark's dot and lines of answers.
            if (u is > 0.15f and < 0.85f && v is > 0.18f and < 0.7f)
            {
                var lineRow = ((v - 0.26f) / 0.12f) is var row && row >= 0f && row < 3.6f && (row - MathF.Floor(row)) < 0.45f;
                var width = 0.3f + (0.15f * MathF.Floor((v - 0.26f) / 0.12f));
                return lineRow && u > 0.24f && u < 0.24f + width ? Theme.Sky : Color.Hex("#0A2F3E");
            }
            return wall;
        }
        // The kid room: a warm window with stars and a bed under it.
        if (u is > 0.25f and < 0.75f && v is > 0.12f and < 0.45f)
        {
            var star = MathF.Abs(MathF.Sin(u * 91f) * MathF.Cos(v * 57f)) > 0.985f;
            return star ? Color.White : Color.Hex("#101A3A");
        }
        if (v is > 0.68f and < 0.9f && u is > 0.12f and < 0.88f)
        {
            return v < 0.76f && u < 0.34f ? Color.White : Color.Hex("#FF8C42");
        }
        return Color.Hex("#E9C79A");
    }

    /// <summary>A square of wall colour with a clear round hole and a soft edge.</summary>
    private static Texture HoleTexture(Color wall) => new("StationWindowHole", HoleSize, HoleSize, () => HolePixels(wall)) { Repeat = false };

    private const int HoleSize = 512;

    private static byte[] HolePixels(Color wall)
    {
        const int size = HoleSize;
        var pixels = new byte[size * size * 4];
        var radius = (size / 2f) - 24f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(MathF.Pow(x + 0.5f - (size / 2f), 2) + MathF.Pow(y + 0.5f - (size / 2f), 2));
                var alpha = Math.Clamp(d - radius + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(wall.R * 255);
                pixels[i + 1] = (byte)(wall.G * 255);
                pixels[i + 2] = (byte)(wall.B * 255);
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }
        return pixels;
    }
}
