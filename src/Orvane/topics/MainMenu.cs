using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Audio;
using Orvane.Platform.Input;
using Orvane.Platform.Scenes;
using Orvane.UI;

namespace Orvane.Topics;

/// <summary>The first screen: six topic buttons, the options popup (language, sound, text size, reading font, hemisphere, reading speed, buttons read aloud), the reset popup, and quitting.</summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>
    /// Passed to the opening and the closing of both popups and to the reset notice, so a change
    /// here alters the pace of them all.
    /// </summary>
    public const float PopupTime = 0.6f;

    /// <summary>The notice after erasing the progress, and how long it stays.</summary>
    public const string ResetDoneKey = "ResetDone";
    public const float ResetDoneSeconds = 2f;

    /// <summary>Where the options popup rests, and where the notice stands below it, hiding none of its buttons.</summary>
    public static readonly Vector2 OptionsPlace = new(25, 55);
    public static readonly Vector2 ResetDonePlace = new(0, -473);

    public MainSceneController? mainSceneController;
    public SceneObject? mainScreen;
    public SceneObject? optionsPopup;
    public SceneObject? ResetPopup;
    public AudioClip? musicGeneral;

    /// <summary>Screens laid over the menu from its options (the player's choice, the grown-ups' page), innermost first: the back key closes them first.</summary>
    public List<IBackOverlay> overlays = [];

    private static AudioController? Audio => AudioController.instance;

    private static void Click1() => AudioController.PlayClick1();

    private static void Click2() => AudioController.PlayClick2();

    protected override void OnFirstFrame()
    {
        // Overwrites whatever the field held before. If the instance is still null at this point,
        // Scenes looks it up again at each use.
        mainSceneController = MainSceneController.instance;
        Audio?.SetMusic(musicGeneral, 1, 1);
    }

    protected override void OnCreate() => Engine.Profiles.Switched += RefreshOptionsScreen;

    protected override void OnDestroy() => Engine.Profiles.Switched -= RefreshOptionsScreen;

    protected override void OnShow() => mainScreen?.SetActive(true);

    protected override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (PermissionController.instance is { IsAlive: true, cameraPopup.ActiveSelf: true } permissions)
        {
            permissions.CloseCameraPopup();
        }
        else if (overlays.Find(o => o.IsOpen) is { } overlay)
        {
            overlay.Back();
        }
        else if (ResetPopup is { ActiveSelf: true })
        {
            CloseResetPopup();
        }
        else if (optionsPopup is { ActiveSelf: true })
        {
            CloseOptionsPopup();
        }
        else
        {
            Engine.Log.Warning("Cerrar App");
            Exit();
        }
    }

    /// <summary>
    /// Takes the opening step as a delegate so that the topic buttons share one order: sound, open
    /// the topic, hide the screen, and deactivate the menu's own object last.
    /// </summary>
    private void Leave(Action open)
    {
        Click2();
        open();
        mainScreen?.SetActive(false);
        Object.SetActive(false);
    }

    private MainSceneController? Scenes => mainSceneController ?? MainSceneController.instance;

    public void GoToStarsMenu() => Leave(() => Scenes?.OpenStarsMenu());

    public void GoToSatellitesMenu() => Leave(() => Scenes?.OpenSatellitesMenu());

    public void GoToMoonMenu() => Leave(() => Scenes?.OpenMoonMenu());

    public void GoToPlanetsMenu() => Leave(() => Scenes?.OpenPlanetsMenu());

    public void GoToEarthMenu() => Leave(() => Scenes?.OpenEarthMenu());

    public void GoToSpaceStationMenu() => Leave(() => Scenes?.OpenSpaceStationMenu());

    public void OpenOptionsPopup()
    {
        Click1();
        if (optionsPopup is not null)
        {
            MenuController.instance?.OpenPopupV2(optionsPopup, MenuAnimationType.Scale, PopupTime, OptionsPlace, LOCKTYPE.SHOWLOCK);
        }
        RefreshOptionsScreen();
    }

    public void CloseOptionsPopup()
    {
        Click1();
        if (optionsPopup is not null)
        {
            MenuController.instance?.ClosePopupV2(optionsPopup, MenuAnimationType.Scale, PopupTime);
        }
    }

    public void SetEnglishLanguage() => ChangeLanguage(ConstTexts.ENGLISH);

    public void SetSpanishLanguage() => ChangeLanguage(ConstTexts.SPANISH);

    public void SetChineseLanguage() => ChangeLanguage(ConstTexts.CHINESE);

    /// <summary>
    /// The controller switches first, so both the texts shown again and the selection marks read
    /// the new language.
    /// </summary>
    private void ChangeLanguage(string language)
    {
        Click1();
        LocalizationController.instance?.ChangeLanguage(language);
        // Hiding and showing the popup makes its texts take the new language at once.
        optionsPopup?.SetActive(false);
        optionsPopup?.SetActive(true);
        RefreshOptionsScreen();
    }

    /// <summary>
    /// Flips the sound switch. The music is paused or resumed at once as well as stored, so that
    /// "off" is really silent rather than taking effect only at the next change of music.
    /// </summary>
    public void EnDisAbleSounds()
    {
        Click1();
        if (Audio is { } audio)
        {
            // UpdateMusic is given the wanted state and not a request to flip, so the present
            // state is read and inverted: MusicOn true passes false.
            audio.UpdateMusic(!audio.MusicOn);
        }
        RefreshOptionsScreen();
    }

    /// <summary>The options' "On": music and effects on; pressing it while on only clicks.</summary>
    public void SetSoundsOn() => SetSounds(true);

    /// <summary>The options' "Off": music and effects off; pressing it while off only clicks.</summary>
    public void SetSoundsOff() => SetSounds(false);

    private void SetSounds(bool on)
    {
        Click1();
        if (Audio is { } audio && audio.MusicOn != on)
        {
            audio.UpdateMusic(on);
        }
        RefreshOptionsScreen();
    }

    public void SetNormalText() => ChangeTextSize(1f);

    public void SetLargeText() => ChangeTextSize(TextSizeController.LargeTextScale);

    public void SetLargestText() => ChangeTextSize(TextSizeController.LargestTextScale);

    /// <summary>Chooses a text size: every text grows or shrinks back at once, the popup's own included.</summary>
    private void ChangeTextSize(float scale)
    {
        Click1();
        if (TextSizeController.instance is { IsAlive: true } sizes)
        {
            sizes.SetTextScale(scale);
        }
        RefreshOptionsScreen();
    }

    public void SetUsualFont() => ChangeFont(reading: false);

    public void SetReadingFont() => ChangeFont(reading: true);

    private void ChangeFont(bool reading)
    {
        Click1();
        if (TextSizeController.instance is { IsAlive: true } sizes)
        {
            sizes.SetReadingFont(reading);
        }
        RefreshOptionsScreen();
    }

    public void SetNorthHemisphere() => ChangeHemisphere(south: false);

    public void SetSouthHemisphere() => ChangeHemisphere(south: true);

    /// <summary>
    /// Passes a fixed side instead of flipping, so a second tap on the same hemisphere sends the
    /// same value again.
    /// </summary>
    private void ChangeHemisphere(bool south)
    {
        Click1();
        if (HemisphereController.instance is { IsAlive: true } hemisphere)
        {
            hemisphere.SetSouth(south);
        }
        RefreshOptionsScreen();
    }

    public void SetNormalReading() => ChangeReading(slow: false);

    public void SetSlowReading() => ChangeReading(slow: true);

    private void ChangeReading(bool slow)
    {
        Click1();
        ReadAloud.instance?.SetSlowReading(slow);
        RefreshOptionsScreen();
    }

    public void SetReadButtonsOn() => ChangeReadButtons(on: true);

    public void SetReadButtonsOff() => ChangeReadButtons(on: false);

    private void ChangeReadButtons(bool on)
    {
        Click1();
        ReadAloud.instance?.SetReadButtons(on);
        RefreshOptionsScreen();
    }

    public void OpenResetPopup()
    {
        Click1();
        if (ResetPopup is not null)
        {
            MenuController.instance?.OpenPopupV2(ResetPopup, MenuAnimationType.Move, PopupTime, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        }
    }

    public void CloseResetPopup()
    {
        Click2();
        if (ResetPopup is not null)
        {
            MenuController.instance?.ClosePopupV2(ResetPopup, MenuAnimationType.Move, PopupTime);
        }
    }

    public void ResetDatas()
    {
        Click1();
        // Only the child playing now is erased; the profile itself stays in the list.
        Engine.Preferences.DeleteAll();
        QuizHistory.Erase(Engine.Profiles, Engine.Profiles.Current.Id);
        if (ResetPopup is not null)
        {
            MenuController.instance?.ClosePopupV2(ResetPopup, MenuAnimationType.Move, PopupTime);
        }
        // Without a word the child cannot tell that the erasing happened.
        if (MessageController.instance is { IsAlive: true } messages)
        {
            var text = LocalizationController.instance?.GetString(ResetDoneKey, LocalizationController.StringModType.NONE) ?? ResetDoneKey;
            messages.ShowInstantMessage(text, MenuAnimationType.Move, PopupTime, ResetDoneSeconds, ResetDonePlace, LOCKTYPE.HIDELOCK);
        }
    }

    public void Exit()
    {
        Click1();
        Engine.Platform.Quit();
    }

    public void RefreshOptionsScreen()
    {
        if (optionsPopup is null)
        {
            return;
        }
        var code = LocalizationController.instance?.currentLanguageAbbreviation ?? "";
        var musicOn = Audio?.MusicOn ?? true;
        optionsPopup.Find("ENButton/Select")?.SetActive(code == ConstTexts.ENGLISHABBREVIATION);
        optionsPopup.Find("ESButton/Select")?.SetActive(code == ConstTexts.SPANISHABBREVIATION);
        optionsPopup.Find("ZHButton/Select")?.SetActive(code == ConstTexts.CHINESEABBREVIATION);
        optionsPopup.Find("AudioOn/Select")?.SetActive(musicOn);
        optionsPopup.Find("AudioOff/Select")?.SetActive(!musicOn);
        var scale = TextSizeController.instance?.textScale ?? 1f;
        optionsPopup.Find("LargeTextOff/Select")?.SetActive(scale == 1f);
        optionsPopup.Find("LargeTextOn/Select")?.SetActive(scale == TextSizeController.LargeTextScale);
        optionsPopup.Find("LargeTextMore/Select")?.SetActive(scale == TextSizeController.LargestTextScale);
        var reading = TextSizeController.instance?.readingFont ?? false;
        optionsPopup.Find("FontUsual/Select")?.SetActive(!reading);
        optionsPopup.Find("FontReading/Select")?.SetActive(reading);
        var south = HemisphereController.IsSouth;
        optionsPopup.Find("NorthButton/Select")?.SetActive(!south);
        optionsPopup.Find("SouthButton/Select")?.SetActive(south);
        // The reading rows are there only where the current language can be read aloud.
        var reader = ReadAloud.instance is { IsAlive: true } r ? r : null;
        var canRead = reader?.CanRead ?? false;
        foreach (var name in new[] { "ReadingSpeedLabel", "ReadingNormal", "ReadingSlow", "ReadButtonsLabel", "ReadButtonsOn", "ReadButtonsOff" })
        {
            optionsPopup.Find(name)?.SetActive(canRead);
        }
        var slow = reader?.slowReading ?? false;
        var buttons = reader?.readButtons ?? false;
        optionsPopup.Find("ReadingNormal/Select")?.SetActive(!slow);
        optionsPopup.Find("ReadingSlow/Select")?.SetActive(slow);
        optionsPopup.Find("ReadButtonsOn/Select")?.SetActive(buttons);
        optionsPopup.Find("ReadButtonsOff/Select")?.SetActive(!buttons);
    }
}
