/*
 * Assembles the Earth topic: a main screen of five tiles, a galactic screen of four picture cards,
 * and four view screens that go with 3D models. Build lays out the tiles, then makes the models,
 * then the screens, because two of the screens pin labels to points in or beside a model. The
 * results are handed over through fields of EarthMenu, whose methods are the actions behind the
 * tiles and buttons. The models and the screens behind the tiles start inactive, so nothing of
 * them shows until it is switched on.
 */
using System.Numerics;
using System.Text.Json;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The Earth menu: the main screen, the galactic maps and the four 3D views.</summary>
public static class EarthMenuBuilder
{
    /// <summary>The plates behind the layer names: near-black, so white names keep their contrast on any colour of the cut.</summary>
    private static readonly Color _labelPlate = Color.Hex("#070B1EE0");

    /// <summary>
    /// Where the layers, day-and-night and seasons models stand: straight ahead of the camera of
    /// the rig's camera mode (those views keep the mode the main screen left), at the model views' distance.
    /// </summary>
    public static readonly Vector3 ViewCentre = new(0, 0.345f, 6f);

    /// <summary>
    /// Needs a rig that is already built: its Rotation2 object becomes the parent of the plain
    /// Earth, and its camera places the labels of the layers and day-and-night views. The menu
    /// comes back with its model and screen fields filled.
    /// </summary>
    public static EarthMenu Build(SceneObject menus, GestureRigBuilder.Rig rig, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var menu = TopicMenusBuilder.MenuRoot<EarthMenu>(menus, "EarthMenu", "EarthMenuTitle");
        var root = menu.Object;
        BuildMainScreen(menu, resources);

        // This globe hangs under the rig's rotation object, so it follows the rig. The other three
        // models stand under an object of their own in the scene and do not turn with it.
        var earth = SpaceModels.Planet(rig.Rotation2, PlanetFacts.Of(PlanetsMenu.PlanetsTypes.Earth), 9f, SpaceModels.PlanetMesh);
        earth.Name = "EarthMenuEarth";
        earth.AddComponent(new UprightOnShow { turned = rig.Turned });
        earth.SetActive(false);
        menu.earth = earth;

        var models = new SceneObject("EarthMenuModels", scene);
        // The positions set on the models below are offsets from this point. The layers model at
        // (3.2, -0.6, 0), for example, ends up at (3.2, -0.255, 6).
        models.Transform.LocalPosition = ViewCentre;
        var layers = EarthModels.CutAway(models, 9f);
        layers.Transform.LocalPosition = new Vector3(3.2f, -0.6f, 0);
        layers.SetActive(false);
        menu.earthLayers = layers;
        var dayNight = new SceneObject("EarthDayNight", models, ui: false);
        // The Sun to the left and a little in front, so the day side and the night side both show.
        var sun = SpaceModels.Sun(dayNight, 2.6f, "DayNightSun");
        sun.Transform.LocalPosition = new Vector3(-11f, 0.4f, 1.5f);
        // The globe is built with the Sun object, so the Sun has to exist first. Both are made
        // under the day-and-night object, so one switch shows or hides the pair.
        var globe = EarthModels.DayNight(dayNight, 9f, sun);
        globe.Transform.LocalPosition = new Vector3(2.5f, -0.3f, 0);
        dayNight.SetActive(false);
        menu.earthDayNight = dayNight;
        var seasons = EarthModels.Seasons(models, 5.9f, 2.4f);
        seasons.Transform.LocalPosition = new Vector3(-1.5f, 3.0f, 0);
        seasons.SetActive(false);
        menu.earthSeasons = seasons;
        menu.skybox = rig.Camera.sky;

        // The screens come after the models: the layers screen looks up label points inside the
        // cut-away, and the day-and-night screen adds points beside the globe.
        menu.galacticScreen = BuildGalacticScreen(root, menu, resources);
        menu.showEarthScreen = BuildEarthView(root, menu);
        menu.showEarthLayerScreen = BuildLayersView(root, menu, layers, rig.Camera);
        menu.showEarthDayNightScreen = BuildDayNightView(root, menu, globe, rig.Camera);
        menu.showEarthSeasonsScreen = BuildSeasonsView(root, menu);
        return menu;
    }

    private static void BuildMainScreen(EarthMenu menu, ResourceStore resources)
    {
        // Relies on MenuRoot having set the main screen, so this method can only run after it.
        var main = menu.mainScreen!;
        var size = new Vector2(540, 300);
        // The five tiles share one size and one set of tile settings here; only name, text key,
        // position and action differ from tile to tile.
        Button Place(string name, string key, Vector2 position, Action go) => Theme.Widen(Theme.Tile(main, name, key, size, position, go, 80, 50, 12), 600);
        var galactic = Place("GalacticButton", "EarthMenuGalactic", new Vector2(-580, 120), menu.GoToGalacticScreen);
        Theme.OnTop(Theme.Picture(galactic.Object, "Picture", resources.LoadTexture("Textures/Earth/milkyway"), new Vector2(190, 190), new Vector2(0, 45)).Object);
        var earth = Place("EarthButton", "Earth", new Vector2(0, 120), menu.GoToEarth);
        Theme.OnTop(Theme.Picture(earth.Object, "Picture", resources.LoadTexture("Textures/Icons/earth"), new Vector2(180, 180), new Vector2(0, 45)).Object);
        var layers = Place("LayersButton", "Layers", new Vector2(580, 120), menu.GoToLayers);
        LayersIcon(Theme.OnTop(Theme.Box(layers.Object, "Picture", new Vector2(180, 180), new Vector2(0, 45))));
        var dayNight = Place("DayNightButton", "DayNight", new Vector2(-290, -240), menu.GoToDayNight);
        var pair = Theme.OnTop(Theme.Box(dayNight.Object, "Picture", new Vector2(300, 180), new Vector2(0, 45)));
        Theme.Picture(pair, "Sun", resources.LoadTexture("Textures/Icons/sun"), new Vector2(80, 80), new Vector2(-95, 0));
        Theme.Picture(pair, "Earth", resources.LoadTexture("Textures/Icons/earth"), new Vector2(170, 170), new Vector2(45, 0));
        // The shade covers the half of the small Earth that faces away from the Sun. The Earth is
        // 170 wide around 45, so it spans -40 to 130; the shade is 85 wide around 88 and spans
        // about 45 to 130.
        var shade = Theme.Box(pair, "Night", new Vector2(85, 170), new Vector2(88, 0));
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.color = new Color(0, 0, 0, 0.6f);
        shadeImage.cornerRadius = 40;
        shadeImage.raycastTarget = false;
        var seasons = Place("SeasonsButton", "Seasons", new Vector2(290, -240), menu.GoToSeasons);
        ViewParts.OrbitIcon(Theme.OnTop(Theme.Box(seasons.Object, "Picture", new Vector2(200, 200), new Vector2(0, 45))), resources);
        // The grid receives the tiles by row, three above two, matching the positions given above.
        // A new tile has to be added to these rows as well, or the grid will not know of it.
        Theme.TileGrid(main, main.Require("Title").Rect, [[galactic.Object.Rect, earth.Object.Rect, layers.Object.Rect], [dayNight.Object.Rect, seasons.Object.Rect]], 40, 60);
    }

    /// <summary>Four rings in the layers' colours, the Earth cut through, for the layers button.</summary>
    private static void LayersIcon(SceneObject box)
    {
        // The rings share one centre, and a later child is drawn over an earlier one. The larger
        // rings must therefore come first or they would hide the smaller; reversing gives that
        // order as long as the list runs from the centre outwards.
        foreach (var layer in EarthModels.Layers.Reverse())
        {
            // Scales the layer's outer radius to the 180 wide icon: a layer reaching half the
            // Earth's radius gets a ring 90 across. Starting with 180f keeps the division in
            // floating point. A corner radius of half the side turns the square box into a circle.
            var d = 180f * layer.OuterKm / EarthModels.EarthRadiusKm;
            var ring = Theme.Box(box, layer.Name, new Vector2(d, d), Vector2.Zero);
            var image = ring.AddComponent<Image>();
            image.color = layer.Outside;
            image.cornerRadius = d / 2f;
            image.raycastTarget = false;
        }
    }

    private static SceneObject BuildGalacticScreen(SceneObject root, EarthMenu menu, ResourceStore resources)
    {
        var screen = Theme.Group(root, "GalacticScreen", active: false);
        Theme.Backdrop(screen, "Backdrop", Theme.Space.WithAlpha(0.6f)).raycastTarget = false;
        ViewParts.ViewHeader(screen, "EarthGalacticTitle", menu.GoToBackFromPlanetsScreen);
        // The pictures share a width of 410 and differ in height to suit their shapes. The picture
        // name also leads to the mark file, so the two files must be named alike.
        var cards = new (string Name, string Title, string Picture, Vector2 Size, Action Info)[]
        {
            ("UniverseMap", "Universe", "universe", new Vector2(410, 308), menu.OpenInfoUniverseMap),
            ("MilkyWayMap", "MilkyWay", "milkyway", new Vector2(410, 410), menu.OpenInfoMilkWayMap),
            ("SolarSystemMap", "SolarSystem", "solarsystem", new Vector2(410, 205), menu.OpenInfoSolarSystemMap),
            ("EarthMap", "Earth", "earthmap", new Vector2(410, 205), menu.OpenInfoEarthMap),
        };
        for (var i = 0; i < cards.Length; i++)
        {
            var (name, title, pictureName, size, info) = cards[i];
            // Centres the row: the four cards stand at -690, -230, 230 and 690, and a width of 440
            // leaves 20 between them. The 1.5 is (4 - 1) / 2, so it must change with the number of
            // cards.
            var card = Theme.PanelBox(screen, name, new Vector2(440, 720), new Vector2(((i - 1.5f) * 460), -60));
            var path = "Textures/Earth/" + pictureName;
            var texture = resources.LoadTexture(path);
            if (texture is null)
            {
                // A missing picture is only logged; the card is still made, with its title and
                // button.
                screen.Engine.Log.Warning("Picture not found: " + path);
            }
            var picture = Theme.Picture(card, "Picture", texture, size, new Vector2(0, 120));
            // The picture fills exactly the size given in the table. The mark's position is worked
            // out from that size, so a picture fitted inside it with empty margins would put the
            // label in the wrong place.
            picture.preserveAspect = false;
            // The mark is optional: a picture without a mark text gets no label.
            if (resources.LoadText(path + "_mark") is { } mark)
            {
                YouAreHere(picture.Object, size, mark, path);
            }
            var caption = Theme.Label(card, "Title", title, Theme.ButtonTextSize, TextAlign.MiddleCenter, Theme.Accent);
            caption.bold = true;
            caption.Rect.AnchorMin = new Vector2(0, 0.5f);
            caption.Rect.AnchorMax = new Vector2(1, 0.5f);
            caption.Rect.SizeDelta = new Vector2(-30, 80);
            caption.Rect.AnchoredPosition = new Vector2(0, -180);
            // A second line goes upwards, into the room under the smaller pictures, clear of the button below.
            caption.Rect.Pivot = new Vector2(0.5f, 0f);
            // With the pivot at the foot, -220 is the same place as a centre at -180, since half
            // of the height of 80 lies between them. A title on one line therefore does not move.
            caption.Rect.AnchoredPosition = new Vector2(0, -220);
            caption.Object.AddComponent(new FitToText { text = caption });
            Theme.Button(card, "InfoButton", "CommonDefinition", new Vector2(380, 100), new Vector2(0, 70), info, Theme.AccentDark, new Vector2(0.5f, 0));
        }
        return screen;
    }

    /// <summary>The "you are here" label at the end of the mark's pointer, read from the picture's mark file.</summary>
    private static void YouAreHere(SceneObject picture, Vector2 size, string json, string path)
    {
        // The three values are read before any object is made, so a mark file that fails halfway
        // leaves no partial label behind.
        float x;
        float y;
        float markY;
        try
        {
            using var document = JsonDocument.Parse(json);
            var end = document.RootElement.GetProperty("pointerEnd");
            x = end.GetProperty("x").GetSingle();
            y = end.GetProperty("y").GetSingle();
            markY = document.RootElement.GetProperty("y").GetSingle();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Broken JSON, a missing property, a value that is not a number and a number that
            // cannot be read all end here. The card keeps its picture and goes without the label.
            picture.Engine.Log.Warning("Mark file could not be read: " + path + "_mark (" + ex.Message + ")");
            return;
        }
        // The mark counts from the picture's top-left corner. The label hangs from the pointer's end
        // on the side away from the mark, so the mark itself stays in sight.
        var at = new Vector2((x - 0.5f) * size.X, (0.5f - y) * size.Y);
        // The file gives fractions of the picture, with y counted downwards, while positions here
        // count from the centre with y upwards. For x 0.75 and y 0.25 on a picture of 410 by 308,
        // the point is (102.5, 77).
        var pill = Theme.Box(picture, "YouAreHere", new Vector2(230, 48), at);
        // A smaller y is higher in the picture. When the pointer ends above the mark, the label's
        // lower edge sits on the point and the label rises; otherwise, also when both are level,
        // it hangs down. The 0.1 puts the point 23 in from the left of the 230 wide label, so most
        // of it reaches right.
        pill.Rect!.Pivot = new Vector2(0.1f, y < markY ? 0f : 1f);
        var back = pill.AddComponent<Image>();
        back.color = new Color(0, 0, 0, 0.78f);
        back.cornerRadius = 24;
        back.outlineWidth = 2;
        back.outlineColor = Theme.Danger;
        back.raycastTarget = false;
        var text = Theme.Label(pill, "Text", "EarthYouAreHere", Theme.SmallSize, TextAlign.MiddleCenter, Theme.TextColor);
        text.bold = true;
        text.Rect.OffsetMin = new Vector2(10, 2);
        text.Rect.OffsetMax = new Vector2(-10, -2);
        // As wide as the words at any text size, away from the mark.
        pill.AddComponent(new FitToText { text = text, maxWidth = 420 });
    }

    private static SceneObject BuildEarthView(SceneObject root, EarthMenu menu)
    {
        var screen = Theme.Group(root, "ShowEarthScreen", active: false);
        // Of the four views, only this one has a touch area. It is made before the header and the
        // buttons, so that these later children lie over it.
        ViewParts.TouchArea(screen);
        ViewParts.ViewHeader(screen, "Earth", menu.GoToBackFromShowEarthScreen);
        ViewParts.ViewButtons(screen, [("InfoButton", "CommonDefinition", menu.OpenInfoEarth), ("TipButton", "CommonTip", menu.OpenTipEarth), ("ARButton", "CommonAR", menu.GoToARScene)]);
        return screen;
    }

    private static SceneObject BuildLayersView(SceneObject root, EarthMenu menu, SceneObject model, Camera camera)
    {
        var screen = Theme.Group(root, "ShowEarthLayerScreen", active: false);
        ViewParts.ViewHeader(screen, "Layers", menu.GoToBackFromShowEarthLayersScreen);
        var row = ViewParts.ViewButtons(screen, [("InfoButton", "CommonDefinition", menu.OpenInfoEarthLayers), ("TipButton", "CommonTip", menu.OpenTipEarthLayers)]);
        var labels = Theme.Group(screen, "Labels");
        foreach (var layer in EarthModels.Layers)
        {
            // The layer's name ties three things together: the point "Model/{name}Label" in the
            // cut-away, the box made here and the text key "EarthLayer{name}". Renaming a layer
            // means changing the model's point and the texts too.
            var end = model.Find("Model/" + layer.Name + "Label");
            var box = Theme.Box(labels, layer.Name, new Vector2(520, 110), Vector2.Zero, Vector2.Zero);
            // The middle of the right edge is the spot held at the layer's point, so the name
            // extends to the left of it.
            box.Rect!.Pivot = new Vector2(1, 0.5f);
            box.AddComponent(new WorldAnchor { target = end, viewCamera = camera });
            // A dark plate as wide as the name, so the name reads over the cut face as over space.
            var plate = Theme.Box(box, "Plate", new Vector2(200, 76), new Vector2(-6, 0), new Vector2(1, 0.5f));
            // The same right-hand pivot as the box: when the plate is fitted to a longer name it
            // grows to the left, and its right edge stays 6 short of the point.
            plate.Rect!.Pivot = new Vector2(1, 0.5f);
            var back = plate.AddComponent<Image>();
            back.color = _labelPlate;
            back.cornerRadius = 38f;
            back.outlineWidth = 2f;
            back.outlineColor = Theme.PanelEdge;
            back.raycastTarget = false;
            var name = Theme.Label(plate, "Text", "EarthLayer" + layer.Name, Theme.BodySize, TextAlign.MiddleCenter, Theme.TextColor);
            name.bold = true;
            name.wrap = false;
            // Wrapping and shrinking are off because here the plate follows the text. The name
            // keeps one line at its full size, with 24 free on either side.
            name.autoShrink = false;
            name.Rect.OffsetMin = new Vector2(24, 0);
            name.Rect.OffsetMax = new Vector2(-24, 0);
            plate.AddComponent(new FitToText { text = name, fitWidth = true, maxHeight = 510f });
        }
        var note = ViewParts.Note(screen, "CrustNote", "EarthLayerCrustNote", new Vector2(600, 150), new Vector2(-330, 250));
        note.fontSize = Theme.SmallSize + 4;
        // Takes both the button row and the note, which is why the row was kept when the buttons
        // were made.
        ViewParts.NotesOverButtons(screen, row, note);
        return screen;
    }

    private static SceneObject BuildDayNightView(SceneObject root, EarthMenu menu, SceneObject globe, Camera camera)
    {
        var screen = Theme.Group(root, "ShowEarthDayNightScreen", active: false);
        ViewParts.ViewHeader(screen, "DayNight", menu.GoToBackFromShowEarthDayNightScreen);
        ViewParts.ViewButtons(screen, [("InfoButton", "CommonDefinition", menu.OpenInfoEarthDayNight), ("TipButton", "CommonTip", menu.OpenTipEarthDayNight)]);
        // The Sun is drawn about as big as the Earth and a few Earths away.
        ViewParts.NotToScale(screen);
        // The side is the sign of the x offset. Day gets -1 because the Sun stands to the left of
        // the globe, so swapping the Sun's side means swapping these signs.
        var sides = new (string Name, string Key, float Side)[] { ("Day", "EarthDay", -1f), ("Night", "EarthNight", 1f) };
        foreach (var (name, key, side) in sides)
        {
            // Above the globe's shoulder on each side, seen from the camera.
            var point = new SceneObject(name + "Point", globe.Parent!);
            // The points are siblings of the globe, not children, so turning the globe does not
            // carry the labels round. With the globe at (2.5, -0.3, 0), Day lands at (-2.1, 3.1,
            // 0) and Night at (7.1, 3.1, 0).
            point.Transform.LocalPosition = globe.Transform.LocalPosition + new Vector3(side * 4.6f, 3.4f, 0);
            var box = Theme.Box(screen, name + "Label", new Vector2(320, 90), Vector2.Zero, Vector2.Zero);
            box.AddComponent(new WorldAnchor { target = point, viewCamera = camera });
            var text = Theme.Label(box, "Text", key, Theme.HeadingSize - 12, TextAlign.MiddleCenter, name == "Day" ? Theme.Accent : Theme.Sky);
            text.bold = true;
            text.shadow = true;
        }
        return screen;
    }

    private static SceneObject BuildSeasonsView(SceneObject root, EarthMenu menu)
    {
        var screen = Theme.Group(root, "ShowEarthSeasonsScreen", active: false);
        ViewParts.ViewHeader(screen, "Seasons", menu.GoToBackFromShowEarthSeasonsScreen);
        ViewParts.NotToScale(screen);

        // Anchored at the bottom edge: shown it stands just above the edge, at -700 it is below the screen.
        var panel = Theme.Box(screen, "PanelInfo", new Vector2(1280, 330), new Vector2(-250, EarthMenu.PanelHiddenY), new Vector2(0.5f, 0));
        // The pivot at the foot makes the panel's y the height of its lower edge. That edge stays
        // put when the column of texts changes the panel's height.
        panel.Rect!.Pivot = new Vector2(0.5f, 0);
        var face = panel.AddComponent<Image>();
        face.color = Theme.Panel;
        face.cornerRadius = Theme.Radius;
        face.outlineWidth = 3;
        face.outlineColor = Theme.PanelEdge;
        // The three lines stack from the top and the panel grows upwards with them, so a longer
        // language or a larger text pushes the lines apart instead of running them together.
        panel.AddComponent(new TextColumn
        {
            texts = [Line(panel, "Date", Theme.HeadingSize - 16, Theme.Accent, 268, 70, bold: true), Line(panel, "Text1", Theme.BodySize - 6, Theme.TextColor, 165, 130, bold: false), Line(panel, "Text2", Theme.BodySize - 6, Theme.Muted, 58, 84, bold: false)],
            top = 22,
            bottom = 26,
            gap = 6,
            maxParentShare = 0.62f,
        });

        var buttons = new (string Name, string Key, Action Go, Color? Face)[]
        {
            ("NextButton", "EarthSeasonsNext", menu.EarthSeasonsNextStep, Theme.SkyDark),
            ("TipButton", "CommonTip", menu.OpenTipEarthSeasons, null),
            ("InfoButton", "CommonDefinition", menu.OpenInfoEarthSeasons, Theme.AccentDark),
        };
        // The list runs from the bottom up: the buttons stand at 90, 225 and 360 above the lower
        // edge, and a height of 110 leaves 25 between them. Next is therefore the lowest.
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, go, color) = buttons[i];
            Theme.Button(screen, name, key, new Vector2(440, 110), new Vector2(-270, 90 + (i * 135)), go, color, new Vector2(1, 0));
        }
        return screen;
    }

    /// <summary>
    /// Makes one line of the seasons panel. The y counts from the panel's foot to the line's
    /// middle, so the date at 268, with a height of 70, covers 233 to 303 of the 330. These are
    /// starting places; the text column stacks the lines afterwards.
    /// </summary>
    private static Text Line(SceneObject panel, string name, float size, Color color, float y, float height, bool bold)
    {
        // No text key is given, so the line has no wording of its own here; its name is what sets
        // it apart in the panel.
        var text = Theme.Label(panel, name, null, size, TextAlign.MiddleCenter, color);
        text.bold = bold;
        text.Rect.AnchorMin = new Vector2(0, 0);
        text.Rect.AnchorMax = new Vector2(1, 0);
        // The anchors span the panel's width, so -60 means 30 free at each side, whatever the
        // panel's width.
        text.Rect.SizeDelta = new Vector2(-60, height);
        text.Rect.AnchoredPosition = new Vector2(0, y);
        return text;
    }
}
