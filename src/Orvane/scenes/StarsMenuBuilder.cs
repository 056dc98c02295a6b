/*
 * Builds the Sun and orbit menu in one pass: a main screen with two tiles, a Sun model and an
 * orbit model under the camera rig, and one hidden screen for each view. Build creates everything
 * and stores the models and screens on the StarsMenu it returns, while SliderZone adds the speed
 * panel to the orbit screen. Buttons and slider only register methods of that menu as callbacks,
 * so the switching between views happens there. The orbit model has to exist before its screen,
 * because the name labels are made from it.
 */
using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The Sun and orbit menu: the Sun view and the orbit view with its speed slider.</summary>
public static class StarsMenuBuilder
{
    public static StarsMenu Build(SceneObject menus, GestureRigBuilder.Rig rig, Scene scene)
    {
        var resources = scene.Engine.Resources;
        var menu = TopicMenusBuilder.MenuRoot<StarsMenu>(menus, "StarsMenu", "StarsMenuTitle");
        var root = menu.Object;
        // Relies on MenuRoot having filled in mainScreen; the exclamation mark only quiets the
        // compiler and checks nothing at run time.
        var main = menu.mainScreen!;
        // The tiles are 640 wide and centred on x -360 and 360, so their inner edges lie at -40
        // and 40, a gap of 80.
        var sunButton = Theme.Widen(Theme.Tile(main, "SunButton", "Sun", new Vector2(640, 320), new Vector2(-360, -20), menu.GoToSun, 90, 60), 800);
        Theme.OnTop(Theme.Picture(sunButton.Object, "Picture", resources.LoadTexture("Textures/Icons/sun"), new Vector2(190, 190), new Vector2(0, 45)).Object);
        var orbitButton = Theme.Widen(Theme.Tile(main, "OrbitButton", "Orbit", new Vector2(640, 320), new Vector2(360, -20), menu.GoToOrbit, 90, 60), 800);
        ViewParts.OrbitIcon(Theme.OnTop(Theme.Box(orbitButton.Object, "Picture", new Vector2(200, 200), new Vector2(0, 45))), resources);
        Theme.TileGrid(main, main.Require("Title").Rect, [[sunButton.Object.Rect, orbitButton.Object.Rect]], 80, 60);

        var sun = SpaceModels.Sun(rig.Rotation2, 9f);
        // Both models hang from the same rig node, so each starts inactive; otherwise they would
        // show together before a view is chosen.
        sun.SetActive(false);
        menu.sun = sun;
        var orbit = SpaceModels.Orbit(rig.Rotation2, "StarsOrbit");
        // Raised and a little smaller than in the planets menu: this view has a row of buttons below the orbits.
        orbit.Transform.LocalPosition = new Vector3(0, 1f, 0);
        // Multiplied rather than assigned, so the scale that SpaceModels.Orbit gave the model is
        // kept as the base.
        orbit.Transform.LocalScale *= 0.9f;
        orbit.SetActive(false);
        menu.orbit = orbit;

        var sunScreen = Theme.Group(root, "ShowSunScreen", active: false);
        ViewParts.TouchArea(sunScreen);
        ViewParts.ViewHeader(sunScreen, "Sun", menu.GoToBackFromShowSunScreen);
        ViewParts.ViewButtons(sunScreen, [("InfoButton", "CommonDefinition", menu.OpenInfoSun), ("TipButton", "CommonTip", menu.OpenTipSun), ("ARButton", "CommonAR", menu.GoToARSunScene)]);
        menu.showSunScreen = sunScreen;

        var orbitScreen = Theme.Group(root, "OrbitShowSunScreen", active: false);
        ViewParts.TouchArea(orbitScreen);
        ViewParts.ViewHeader(orbitScreen, "Orbit", menu.GoToBackFromOrbitShowSunScreen);
        ViewParts.ViewButtons(orbitScreen, [("InfoButton", "CommonDefinition", menu.OpenInfoOrbit), ("TipButton", "CommonTip", menu.OpenTipOrbit), ("ARButton", "CommonAR", menu.GoToAROrbitScene)]);
        ViewParts.NotToScale(orbitScreen);
        ViewParts.OrbitNames(orbitScreen, orbit, rig.Camera);
        SliderZone(orbitScreen, menu);
        menu.orbitShowSunScreen = orbitScreen;
        return menu;
    }

    /// <summary>
    /// Runs while menu.orbitShowSunScreen is still unset, so it must only register the menu's
    /// callback and not trigger it.
    /// </summary>
    private static void SliderZone(SceneObject screen, StarsMenu menu)
    {
        // In the upper right corner, under the title line, where the orbits never run at any window shape.
        var zone = Theme.Box(screen, "SliderZone", new Vector2(500, 280), new Vector2(-280, -320), new Vector2(1, 1));
        var back = zone.AddComponent<Image>();
        back.color = Theme.Panel;
        back.cornerRadius = Theme.Radius;
        var label = Theme.Label(zone, "Label", "StarsOrbitSpeed", Theme.SmallSize, TextAlign.MiddleCenter, Theme.Muted);
        label.Rect.AnchorMin = new Vector2(0.5f, 1);
        label.Rect.AnchorMax = new Vector2(0.5f, 1);
        label.Rect.SizeDelta = new Vector2(440, 60);
        label.Rect.AnchoredPosition = new Vector2(0, -45);

        var sliderObject = Theme.Box(zone, "Slider", new Vector2(400, 50), new Vector2(0, 10));
        var track = sliderObject.AddComponent<Image>();
        track.color = Theme.ButtonFace;
        // Half the track's height of 50, which rounds its ends fully; the handle's 35 is likewise
        // half of 70 and makes it a circle.
        track.cornerRadius = 25;
        var fill = Theme.Group(sliderObject, "Fill");
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = Theme.Accent;
        fillImage.cornerRadius = 25;
        // Fill and handle both ignore raycasts, so a press on them reaches the track, whose object
        // carries the Slider.
        fillImage.raycastTarget = false;
        var handle = Theme.Box(sliderObject, "Handle", new Vector2(70, 70), Vector2.Zero);
        var handleImage = handle.AddComponent<Image>();
        handleImage.color = Color.White;
        handleImage.cornerRadius = 35;
        handleImage.outlineWidth = 4;
        handleImage.outlineColor = Theme.AccentDark;
        handleImage.raycastTarget = false;
        sliderObject.AddComponent(new SpokenLabel { key = "StarsOrbitSpeed" });
        var slider = sliderObject.AddComponent(new Slider { minValue = 1, maxValue = 50, wholeNumbers = true, fillRect = fill.Rect, handleRect = handle.Rect });
        // Sets the opening speed without raising onValueChanged, so building the panel does not
        // call UpdateOrbitSpeed.
        slider.SetValueWithoutNotify(StarsMenu.OrbitOpeningSpeed);
        // The new value is dropped here, so UpdateOrbitSpeed has to obtain the speed by itself.
        slider.onValueChanged.AddListener(_ => menu.UpdateOrbitSpeed());

        var speed = Theme.Label(zone, "SpeedText", null, Theme.BodySize, TextAlign.MiddleCenter, Theme.TextColor);
        speed.Rect.AnchorMin = new Vector2(0.5f, 0);
        speed.Rect.AnchorMax = new Vector2(0.5f, 0);
        speed.Rect.SizeDelta = new Vector2(460, 80);
        speed.Rect.AnchoredPosition = new Vector2(0, 55);
        // The label, the slider and the speed from the top down; the panel grows downwards with its texts.
        label.Object.AddComponent(new FitToText { text = label });
        speed.Object.AddComponent(new FitToText { text = speed });
        Theme.Pin(zone, new Vector2(1, 1), new Vector2(0.5f, 1));
        // At the starting size of 500 by 280 the offsets leave 460 by 250. The rows need 60 + 50 +
        // 80 = 190, plus two gaps of 16, which makes 222 and fits.
        zone.AddComponent(new GridLayout
        {
            rows = [[label.Rect], [sliderObject.Rect], [speed.Rect]],
            rowGap = 16,
            minRowGap = 8,
            offsetMin = new Vector2(20, 15),
            offsetMax = new Vector2(-20, -15),
            maxParentShare = 0.5f,
        });
    }
}
