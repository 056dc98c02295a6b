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

        var title = Theme.TitleBar(screen, "MainMenuTitle", inset: 0.2f);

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
        var tiles = new RectTransform[topics.Length];
        for (var i = 0; i < topics.Length; i++)
        {
            var (name, key, icon, go) = topics[i];
            var column = i % 3;
            var row = i / 3;
            var position = new Vector2((column - 1) * 580, 90 - (row * 380));
            var button = Theme.Widen(Theme.Tile(screen, name, key, size, position, go, 90, 58), 580);
            Theme.OnTop(Theme.Picture(button.Object, "Picture", resources.LoadTexture("Textures/Icons/" + icon), new Vector2(200, 200), new Vector2(0, 50)).Object);
            tiles[i] = button.Object.Rect!;
        }
        // Tiles of one size in two rows under the title; a caption on two lines makes every tile taller.
        Theme.TileGrid(screen, title.Rect, [tiles[..3], tiles[3..]], 60, 50);

        Theme.InCorner(Theme.Widen(Theme.Button(screen, "OptionsButton", "MainMenuOptions", new Vector2(300, 100), new Vector2(-190, -80), menu.OpenOptionsPopup, anchor: new Vector2(1, 1)), 400));
        var exit = Theme.InCorner(Theme.Widen(Theme.Button(screen, "ExitButton", "MainMenuExit", new Vector2(240, 100), new Vector2(160, -80), menu.Exit, anchor: new Vector2(0, 1)), 380));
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

    /// <summary>How tall a row of the options popup is at the normal text size; each row grows with its texts.</summary>
    private const float OptionHeight = 84f;

    private static SceneObject BuildOptions(SceneObject parent, MainMenu menu, PlayersBuilder.Screens? players)
    {
        // Seven rows of choices, and still short enough that the notice after erasing fits below it.
        var popup = Theme.PanelBox(parent, "OptionsPopup", new Vector2(1640, 920), Vector2.Zero);
        popup.SetActive(false);
        var title = Theme.Label(popup, "Title", "OptionsTitle", Theme.HeadingSize);
        Theme.Place(title.Rect, new Vector2(0.5f, 1f), new Vector2(1400, 90), new Vector2(0, -52));
        title.bold = true;
        title.Object.AddComponent(new FitToText { text = title });

        var rows = new List<RectTransform?[]> { new[] { title.Rect } };
        rows.Add(OptionRow(popup, "LanguageLabel", "OptionsLanguage",
        [
            ("ENButton", "OptionsLanguageEnglish", menu.SetEnglishLanguage),
            ("ESButton", "OptionsLanguageSpanish", menu.SetSpanishLanguage),
            ("ZHButton", "OptionsLanguageChinese", menu.SetChineseLanguage),
        ]));
        rows.Add(OptionRow(popup, "SoundsLabel", "OptionsSounds",
        [
            ("AudioOn", "OptionsSoundsOn", menu.SetSoundsOn),
            ("AudioOff", "OptionsSoundsOff", menu.SetSoundsOff),
        ]));
        rows.Add(OptionRow(popup, "LargeTextLabel", "OptionsTextSize",
        [
            ("LargeTextOff", "OptionsTextSizeNormal", menu.SetNormalText),
            ("LargeTextOn", "OptionsTextSizeLarge", menu.SetLargeText),
            ("LargeTextMore", "OptionsTextSizeLargest", menu.SetLargestText),
        ]));
        rows.Add(OptionRow(popup, "FontLabel", "OptionsFont",
        [
            ("FontUsual", "OptionsFontUsual", menu.SetUsualFont),
            ("FontReading", "OptionsFontReading", menu.SetReadingFont),
        ]));
        rows.Add(OptionRow(popup, "HemisphereLabel", "OptionsHemisphere",
        [
            ("NorthButton", "OptionsHemisphereNorth", menu.SetNorthHemisphere),
            ("SouthButton", "OptionsHemisphereSouth", menu.SetSouthHemisphere),
        ]));
        rows.Add(OptionRow(popup, "ReadingSpeedLabel", "OptionsReadingSpeed",
        [
            ("ReadingNormal", "OptionsReadingNormal", menu.SetNormalReading),
            ("ReadingSlow", "OptionsReadingSlow", menu.SetSlowReading),
        ]));
        rows.Add(OptionRow(popup, "ReadButtonsLabel", "OptionsReadButtons",
        [
            ("ReadButtonsOn", "OptionsReadButtonsOn", menu.SetReadButtonsOn),
            ("ReadButtonsOff", "OptionsReadButtonsOff", menu.SetReadButtonsOff),
        ]));

        // The bottom row: who is playing, the grown-ups' page (behind its gate), erasing, closing.
        var bottom = new List<RectTransform?>();
        if (players is not null)
        {
            bottom.Add(Theme.Widen(Theme.Button(popup, "PlayerButton", "OptionsPlayer", new Vector2(380, 100), new Vector2(-590, -340), players.Chooser.OpenToSwitch), 480).Object.Rect);
            bottom.Add(Theme.Widen(Theme.Button(popup, "GrownUpsButton", "OptionsGrownUps", new Vector2(330, 100), new Vector2(-179, -340), players.Gate.Open), 480).Object.Rect);
        }
        bottom.Add(Theme.Widen(Theme.Button(popup, "ResetButton", "OptionsReset", new Vector2(380, 100), new Vector2(232, -340), menu.OpenResetPopup, Theme.DangerDark), 480).Object.Rect);
        bottom.Add(Theme.Widen(Theme.Button(popup, "CloseButton", "OptionsClose", new Vector2(300, 100), new Vector2(628, -340), menu.CloseOptionsPopup, Theme.AccentDark), 480).Object.Rect);
        rows.Add([.. bottom]);

        // A table: the labels in one column, each choice column as wide as its widest choice; with
        // a larger text the choices widen, wrap onto two lines, and the popup grows to the screen.
        var grid = popup.AddComponent(new GridLayout
        {
            rows = [.. rows],
            sharedColumns = true,
            freeRows = [0, rows.Count - 1],
            columnGap = 25,
            minColumnGap = 12,
            rowGap = 10,
            minRowGap = 4,
            offsetMin = new Vector2(30, 45),
            offsetMax = new Vector2(-30, -7),
            alignY = 0f,
            maxParentShare = 0.98f,
            maxParentWidthShare = 0.98f,
            keepInside = true,
        });
        // Where even the whole screen's height is not enough, the rows scroll inside the popup.
        popup.AddComponent<RectMask>();
        popup.AddComponent(new ScrollArea { grid = grid, bar = Theme.ScrollBar(popup) });
        return popup;
    }

    /// <summary>One row of the options popup: its label and a button with a choice mark for each choice; each choice is read aloud with its row's label.</summary>
    private static RectTransform?[] OptionRow(SceneObject popup, string labelName, string labelKey, (string Name, string Key, Action Go)[] choices)
    {
        var label = Theme.Label(popup, labelName, labelKey, Theme.BodySize, TextAlign.MiddleLeft, Theme.Muted);
        Theme.Place(label.Rect, new Vector2(0.5f, 0.5f), new Vector2(470, OptionHeight), Vector2.Zero);
        label.Object.AddComponent(new FitToText { text = label, maxWidth = 600 });
        var cells = new RectTransform?[4];
        cells[0] = label.Rect;
        for (var i = 0; i < choices.Length; i++)
        {
            var button = Theme.Widen(Theme.Button(popup, choices[i].Name, choices[i].Key, new Vector2(340, OptionHeight), Vector2.Zero, choices[i].Go), 460);
            button.Object.AddComponent(new SpokenLabel { contextKey = labelKey });
            SelectMark(button.Object);
            cells[i + 1] = button.Object.Rect;
        }
        return cells;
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
        var accept = Theme.Widen(Theme.Button(popup, "AcceptButton", "ResetAccept", new Vector2(440, 110), new Vector2(-250, -220), menu.ResetDatas, Theme.DangerDark), 620);
        var cancel = Theme.Widen(Theme.Button(popup, "CancelButton", "ResetCancel", new Vector2(440, 110), new Vector2(250, -220), menu.CloseResetPopup), 620);
        Theme.PopupLayout(popup, title, text, [accept.Object.Rect, cancel.Object.Rect], maxWidth: 1500f, top: 30f, bottom: 55f, gap: 25f);
        return popup;
    }

    private static void SelectMark(SceneObject button) => Theme.SelectMark(button);
}
