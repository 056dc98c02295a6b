using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>The main menu: title, six topic buttons with pictures, the options and reset popups.</summary>
public static class MainMenuBuilder
{
    public static MainMenu Build(SceneObject canvas, SceneObject popupLayer)
    {
        var resources = canvas.Engine.Resources;
        var root = Theme.Group(canvas, "MainMenu", active: false);
        var menu = root.AddComponent(new MainMenu { musicGeneral = resources.LoadSound("Sounds/music_general") });
        var screen = Theme.Group(root, "MainScreen");
        menu.mainScreen = screen;

        Theme.TitleBar(screen, "MainMenuTitle", inset: 0.2f);

        (string Name, string Key, string? Icon, Action Go)[] topics =
        [
            ("StarsButton", "MainMenuStars", "sun", menu.GoToStarsMenu),
            ("PlanetsButton", "MainMenuPlanets", "saturn", menu.GoToPlanetsMenu),
            ("EarthButton", "MainMenuEarth", "earth", menu.GoToEarthMenu),
            ("MoonButton", "MainMenuMoon", "moon", menu.GoToMoonMenu),
            ("SatellitesButton", "MainMenuSatellites", "satellite", menu.GoToSatellitesMenu),
            ("SpaceStationButton", "MainMenuSpaceStation", null, menu.GoToSpaceStationMenu),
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
            if (icon is not null)
            {
                var image = picture.AddComponent<Image>();
                image.sprite = resources.LoadTexture("Textures/Icons/" + icon);
                image.preserveAspect = true;
                image.raycastTarget = false;
            }
            else
            {
                Icons.Station(picture);
            }
        }

        Theme.Button(screen, "OptionsButton", "MainMenuOptions", new Vector2(300, 100), new Vector2(-190, -80), menu.OpenOptionsPopup, anchor: new Vector2(1, 1));
        Theme.Button(screen, "ExitButton", "MainMenuExit", new Vector2(240, 100), new Vector2(160, -80), menu.Exit, anchor: new Vector2(0, 1));

        menu.optionsPopup = BuildOptions(popupLayer, menu);
        menu.ResetPopup = BuildReset(popupLayer, menu);
        return menu;
    }

    /// <summary>Where the rows of the options popup stand: a label on the left and its choices in a grid to the right.</summary>
    private static readonly float[] _optionRows = [318f, 200f, 82f, -36f, -154f, -272f];

    private static readonly float[] _optionColumns = [-115f, 250f, 615f];

    private static SceneObject BuildOptions(SceneObject parent, MainMenu menu)
    {
        var popup = Theme.PanelBox(parent, "OptionsPopup", new Vector2(1640, 1000), Vector2.Zero);
        popup.SetActive(false);
        var title = Theme.Label(popup, "Title", "OptionsTitle", Theme.HeadingSize);
        Theme.Place(title.Rect, new Vector2(0.5f, 1f), new Vector2(1400, 100), new Vector2(0, -70));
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
        OptionRow(popup, "LargeTextLabel", "OptionsLargeText", 2,
        [
            ("LargeTextOn", "OptionsLargeTextOn", menu.EnDisAbleLargeText),
            ("LargeTextOff", "OptionsLargeTextOff", menu.EnDisAbleLargeText),
        ]);
        OptionRow(popup, "HemisphereLabel", "OptionsHemisphere", 3,
        [
            ("NorthButton", "OptionsHemisphereNorth", menu.SetNorthHemisphere),
            ("SouthButton", "OptionsHemisphereSouth", menu.SetSouthHemisphere),
        ]);
        OptionRow(popup, "ReadingSpeedLabel", "OptionsReadingSpeed", 4,
        [
            ("ReadingNormal", "OptionsReadingNormal", menu.SetNormalReading),
            ("ReadingSlow", "OptionsReadingSlow", menu.SetSlowReading),
        ]);
        OptionRow(popup, "ReadButtonsLabel", "OptionsReadButtons", 5,
        [
            ("ReadButtonsOn", "OptionsReadButtonsOn", menu.SetReadButtonsOn),
            ("ReadButtonsOff", "OptionsReadButtonsOff", menu.SetReadButtonsOff),
        ]);

        Theme.Button(popup, "ResetButton", "OptionsReset", new Vector2(520, 100), new Vector2(-330, -395), menu.OpenResetPopup, Theme.DangerDark);
        Theme.Button(popup, "CloseButton", "OptionsClose", new Vector2(420, 100), new Vector2(380, -395), menu.CloseOptionsPopup, Theme.AccentDark);
        return popup;
    }

    /// <summary>One row of the options popup: its label and a button with a choice mark for each choice; each choice is read aloud with its row's label.</summary>
    private static void OptionRow(SceneObject popup, string labelName, string labelKey, int row, (string Name, string Key, Action Go)[] choices)
    {
        var y = _optionRows[row];
        var label = Theme.Label(popup, labelName, labelKey, Theme.BodySize, TextAlign.MiddleLeft, Theme.Muted);
        Theme.Place(label.Rect, new Vector2(0.5f, 0.5f), new Vector2(470, 100), new Vector2(-555, y));
        for (var i = 0; i < choices.Length; i++)
        {
            var button = Theme.Button(popup, choices[i].Name, choices[i].Key, new Vector2(340, 100), new Vector2(_optionColumns[i], y), choices[i].Go);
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

    /// <summary>The mark that shows the current choice: a glowing frame over the button.</summary>
    private static void SelectMark(SceneObject button)
    {
        var mark = Theme.Group(button, "Select");
        mark.Rect!.OffsetMin = new Vector2(-8, -8);
        mark.Rect.OffsetMax = new Vector2(8, 8);
        var image = mark.AddComponent<Image>();
        image.color = Color.Clear;
        image.cornerRadius = Theme.Radius + 6;
        image.outlineWidth = 7;
        image.outlineColor = Theme.Accent;
        image.raycastTarget = false;
        mark.SetActive(false);
    }
}
