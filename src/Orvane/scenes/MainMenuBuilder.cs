using System.Numerics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The main menu: title, six topic buttons with pictures, the options and reset popups.</summary>
public static class MainMenuBuilder
{
    public static MainMenu Build(SceneObject canvas, SceneObject popupLayer, PlayersBuilder.Screens? players = null)
    {
        var resources = canvas.Engine.Resources;
        var root = Theme.Group(canvas, "MainMenu", active: false);
        var menu = root.AddComponent(new MainMenu { musicGeneral = resources.LoadSound("Sounds/music_general") });
        var screen = Theme.Group(root, "MainScreen");
        menu.mainScreen = screen;

        Theme.TitleBar(screen, "MainMenuTitle", inset: 0.2f);

        (string Name, string Key, string Icon, Action Go)[] topics =
        [
            ("StarsButton", "MainMenuStars", "sun", menu.GoToStarsMenu),
            ("PlanetsButton", "MainMenuPlanets", "saturn", menu.GoToPlanetsMenu),
            ("EarthButton", "MainMenuEarth", "earth", menu.GoToEarthMenu),
            ("MoonButton", "MainMenuMoon", "moon", menu.GoToMoonMenu),
            ("SatellitesButton", "MainMenuSatellites", "satellite", menu.GoToSatellitesMenu),
            ("SpaceStationButton", "MainMenuSpaceStation", "station", menu.GoToSpaceStationMenu),
        ];
        var size = new Vector2(520, 330);
        for (var i = 0; i < topics.Length; i++)
        {
            var (name, key, icon, go) = topics[i];
            var column = i % 3;
            var row = i / 3;
            var position = new Vector2((column - 1) * 580, 90 - (row * 380));
            var button = Theme.Button(screen, name, key, size, position, go);
            var caption = button.Object.Require("Text").Rect!;
            caption.AnchorMin = new Vector2(0, 0);
            caption.AnchorMax = new Vector2(1, 0);
            caption.SizeDelta = new Vector2(-32, 90);
            caption.AnchoredPosition = new Vector2(0, 58);
            var picture = Theme.Box(button.Object, "Picture", new Vector2(200, 200), new Vector2(0, 50));
            var image = picture.AddComponent<Image>();
            image.sprite = resources.LoadTexture("Textures/Icons/" + icon);
            image.preserveAspect = true;
            image.raycastTarget = false;
        }

        Theme.Button(screen, "OptionsButton", "MainMenuOptions", new Vector2(300, 100), new Vector2(-190, -80), menu.OpenOptionsPopup, anchor: new Vector2(1, 1));
        var exit = Theme.Button(screen, "ExitButton", "MainMenuExit", new Vector2(240, 100), new Vector2(160, -80), menu.Exit, anchor: new Vector2(0, 1));
        // Quitting is the last stop of Tab, not the first, though it stands in the upper left.
        exit.Object.AddComponent(new FocusOrder { group = 1 });

        menu.optionsPopup = BuildOptions(popupLayer, menu, players);
        if (players is not null)
        {
            // The innermost first: the back key closes the grown-ups' page, then its gate, then the chooser.
            menu.overlays = [players.Page, players.Gate, players.Chooser];
        }
        menu.ResetPopup = BuildReset(popupLayer, menu);
        return menu;
    }

    /// <summary>Where the rows of the options popup stand: a label on the left and its choices in a grid to the right.</summary>
    private static readonly float[] _optionRows = [315f, 223f, 131f, 39f, -53f, -145f, -237f];

    private const float OptionHeight = 84f;

    private static readonly float[] _optionColumns = [-115f, 250f, 615f];

    private static SceneObject BuildOptions(SceneObject parent, MainMenu menu, PlayersBuilder.Screens? players)
    {
        // Seven rows of choices, and still short enough that the notice after erasing fits below it.
        var popup = Theme.PanelBox(parent, "OptionsPopup", new Vector2(1640, 920), Vector2.Zero);
        popup.SetActive(false);
        var title = Theme.Label(popup, "Title", "OptionsTitle", Theme.HeadingSize);
        Theme.Place(title.Rect, new Vector2(0.5f, 1f), new Vector2(1400, 90), new Vector2(0, -52));
        title.bold = true;

        OptionRow(popup, "LanguageLabel", "OptionsLanguage", 0,
        [
            ("ENButton", "OptionsLanguageEnglish", menu.SetEnglishLanguage),
            ("ESButton", "OptionsLanguageSpanish", menu.SetSpanishLanguage),
            ("ZHButton", "OptionsLanguageChinese", menu.SetChineseLanguage),
        ]);
        OptionRow(popup, "SoundsLabel", "OptionsSounds", 1,
        [
            ("AudioOn", "OptionsSoundsOn", menu.SetSoundsOn),
            ("AudioOff", "OptionsSoundsOff", menu.SetSoundsOff),
        ]);
        OptionRow(popup, "LargeTextLabel", "OptionsTextSize", 2,
        [
            ("LargeTextOff", "OptionsTextSizeNormal", menu.SetNormalText),
            ("LargeTextOn", "OptionsTextSizeLarge", menu.SetLargeText),
            ("LargeTextMore", "OptionsTextSizeLargest", menu.SetLargestText),
        ]);
        OptionRow(popup, "FontLabel", "OptionsFont", 3,
        [
            ("FontUsual", "OptionsFontUsual", menu.SetUsualFont),
            ("FontReading", "OptionsFontReading", menu.SetReadingFont),
        ]);
        OptionRow(popup, "HemisphereLabel", "OptionsHemisphere", 4,
        [
            ("NorthButton", "OptionsHemisphereNorth", menu.SetNorthHemisphere),
            ("SouthButton", "OptionsHemisphereSouth", menu.SetSouthHemisphere),
        ]);
        OptionRow(popup, "ReadingSpeedLabel", "OptionsReadingSpeed", 5,
        [
            ("ReadingNormal", "OptionsReadingNormal", menu.SetNormalReading),
            ("ReadingSlow", "OptionsReadingSlow", menu.SetSlowReading),
        ]);
        OptionRow(popup, "ReadButtonsLabel", "OptionsReadButtons", 6,
        [
            ("ReadButtonsOn", "OptionsReadButtonsOn", menu.SetReadButtonsOn),
            ("ReadButtonsOff", "OptionsReadButtonsOff", menu.SetReadButtonsOff),
        ]);

        // The bottom row: who is playing, the grown-ups' page (behind its gate), erasing, closing.
        if (players is not null)
        {
            Theme.Button(popup, "PlayerButton", "OptionsPlayer", new Vector2(380, 100), new Vector2(-590, -340), players.Chooser.OpenToSwitch);
            Theme.Button(popup, "GrownUpsButton", "OptionsGrownUps", new Vector2(330, 100), new Vector2(-179, -340), players.Gate.Open);
        }
        Theme.Button(popup, "ResetButton", "OptionsReset", new Vector2(380, 100), new Vector2(232, -340), menu.OpenResetPopup, Theme.DangerDark);
        Theme.Button(popup, "CloseButton", "OptionsClose", new Vector2(300, 100), new Vector2(628, -340), menu.CloseOptionsPopup, Theme.AccentDark);
        return popup;
    }

    /// <summary>One row of the options popup: its label and a button with a choice mark for each choice; each choice is read aloud with its row's label.</summary>
    private static void OptionRow(SceneObject popup, string labelName, string labelKey, int row, (string Name, string Key, Action Go)[] choices)
    {
        var y = _optionRows[row];
        var label = Theme.Label(popup, labelName, labelKey, Theme.BodySize, TextAlign.MiddleLeft, Theme.Muted);
        Theme.Place(label.Rect, new Vector2(0.5f, 0.5f), new Vector2(470, OptionHeight), new Vector2(-555, y));
        for (var i = 0; i < choices.Length; i++)
        {
            var button = Theme.Button(popup, choices[i].Name, choices[i].Key, new Vector2(340, OptionHeight), new Vector2(_optionColumns[i], y), choices[i].Go);
            button.Object.AddComponent(new SpokenLabel { contextKey = labelKey });
            SelectMark(button.Object);
        }
    }

    private static SceneObject BuildReset(SceneObject parent, MainMenu menu)
    {
        var popup = Theme.PanelBox(parent, "ResetPopup", new Vector2(1100, 620), Vector2.Zero);
        popup.SetActive(false);
        var title = Theme.Label(popup, "Title", "ResetTitle", Theme.HeadingSize, TextAlign.MiddleCenter, Theme.Danger);
        Theme.Place(title.Rect, new Vector2(0.5f, 1f), new Vector2(960, 110), new Vector2(0, -85));
        title.bold = true;
        var text = Theme.Label(popup, "Text", "ResetText", Theme.BodySize);
        Theme.Place(text.Rect, new Vector2(0.5f, 0.5f), new Vector2(940, 260), new Vector2(0, 20));
        Theme.Button(popup, "AcceptButton", "ResetAccept", new Vector2(440, 110), new Vector2(-250, -220), menu.ResetDatas, Theme.DangerDark);
        Theme.Button(popup, "CancelButton", "ResetCancel", new Vector2(440, 110), new Vector2(250, -220), menu.CloseResetPopup);
        return popup;
    }

    private static void SelectMark(SceneObject button) => Theme.SelectMark(button);
}
