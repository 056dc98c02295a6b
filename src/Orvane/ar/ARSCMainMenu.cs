using System.Numerics;
using Orvane.Core;
using Orvane.Flow;
using Orvane.Platform.Audio;
using Orvane.Platform.Input;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.UI;

namespace Orvane.AR;

/// <summary>
/// The AR scene's menu: the model of the topic the user came from on the marker, the topic's
/// definition and random tips, the first-use information screen, the safety warning on every
/// showing, saving the marker picture for printing, and the way back to the topic.
/// </summary>
public sealed class ARSCMainMenu : Behaviour
{
    public const string Album = "Orvane AR";
    public const string SavedKey = "ArImageSave";
    public const string NotSavedKey = "ArImageNotSaved";
    public const float PopupTime = 0.6f;
    public const float SavedMessageTime = 2f;

    /// <summary>The name of the saved picture; the saver adds a number when it is taken.</summary>
    public const string SavedFileName = "Orvane marker.png";

    public static ARSCMainMenu? instance;

    public SceneObject? mainScreen;
    public SceneObject? infoScreen;
    public SceneObject? warningPopup;
    public SceneObject? imageTarget;

    /// <summary>The title across the menu, filled from the topic's title key.</summary>
    public LocalizationText? title;

    /// <summary>The marker picture shown and saved.</summary>
    public Texture? target;

    /// <summary>The resource path of the marker picture's printable file, saved as it is.</summary>
    public string targetFile = "";

    private static Commons? Hand => Commons.instance is { IsAlive: true } commons ? commons : null;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        if (!Engine.Preferences.GetFlag(ConstTexts.INFOAR))
        {
            infoScreen?.SetActive(true);
        }
        ShowModel(Hand?.currentARModelType ?? ARModelType.NOTHING);
        if (title is not null && Hand is { } hand)
        {
            title.text = hand.currentTitleKey;
            title.ChangeText();
        }
    }

    protected override void OnShow()
    {
        instance = this;
        mainScreen?.SetActive(true);
        if (warningPopup is not null)
        {
            MenuController.instance?.OpenPopupV2(warningPopup, MenuAnimationType.Move, PopupTime, Vector2.Zero, LOCKTYPE.SHOWLOCK);
        }
    }

    protected override void OnHide()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            HandleBackKey();
        }
    }

    /// <summary>The back key: the gallery popup, then the info popup, then the information screen, then leaving.</summary>
    public void HandleBackKey()
    {
        if (PermissionController.instance is { IsAlive: true, galleryPopup.ActiveSelf: true } permissions)
        {
            permissions.CloseGalleryPopup();
        }
        else if (MessageController.instance is { IsAlive: true, infoPopup.ActiveSelf: true } messages)
        {
            messages.CloseInfo();
        }
        else if (infoScreen is { ActiveSelf: true })
        {
            AcceptInfo();
        }
        else
        {
            GoToBack();
        }
    }

    public void GoToBack()
    {
        Click(AudioController.instance?.Click02);
        LoadingController.instance?.EnableLoadingScreen(ConstTexts.SCENEMAINSCENE);
    }

    public void GoToInfo()
    {
        Click01();
        infoScreen?.SetActive(true);
    }

    public void AcceptInfo()
    {
        Click01();
        Engine.Preferences.SetFlag(ConstTexts.INFOAR, true);
        Engine.Preferences.Save();
        infoScreen?.SetActive(false);
    }

    public void GoToDescriptions()
    {
        Click01();
        if (Hand is { } hand)
        {
            MessageController.instance?.OpenInfo(hand.currentTitleKey, hand.currentDescriptionKey);
        }
    }

    public void GoToTips()
    {
        Click01();
        if (Hand is { currentTipsKeys.Count: > 0 } hand)
        {
            var key = hand.currentTipsKeys[Engine.Random.Range(0, hand.currentTipsKeys.Count)];
            MessageController.instance?.OpenInfo(hand.currentTitleKey, key);
        }
    }

    public void CloseWarningPopup()
    {
        Click01();
        if (warningPopup is not null)
        {
            MenuController.instance?.ClosePopupV2(warningPopup, MenuAnimationType.Move, PopupTime);
        }
    }

    public void SaveImage()
    {
        Click01();
        if (PermissionController.instance is { IsAlive: true } permissions)
        {
            permissions.CheckGalleryPermission(CheckSaveImage);
        }
        else
        {
            Engine.Log.Warning("No permission service in the scene: the marker picture cannot be saved.");
        }
    }

    /// <summary>The answer of the gallery check: saves the marker picture and says so when granted.</summary>
    public void CheckSaveImage(string check)
    {
        if (!check.Contains("Granted", StringComparison.Ordinal))
        {
            return;
        }
        if (Engine.Resources.LoadImageFile(targetFile) is { } picture)
        {
            // Written off the frame thread; the message comes when the file is there (or is not).
            Engine.Services.Pictures.SaveLater(Album, SavedFileName, picture, ShowSaved);
        }
        else
        {
            Engine.Log.Error("The marker picture is missing: " + targetFile + "; nothing was saved.");
            ShowSaved(null);
        }
    }

    // A folder that cannot be written (or a missing picture) is said where the child pressed, never reported as saved.
    private void ShowSaved(string? saved)
    {
        if (!IsAlive)
        {
            return;
        }
        var key = saved is null ? NotSavedKey : SavedKey;
        var text = LocalizationController.instance is { IsAlive: true } texts ? texts.GetString(key, LocalizationController.StringModType.NONE) : key;
        MessageController.instance?.ShowInstantMessage(text, MenuAnimationType.Move, PopupTime, SavedMessageTime, Vector2.Zero, LOCKTYPE.SHOWLOCK);
    }

    /// <summary>Shows the model named like the model type, in any letter case; the others keep their state.</summary>
    private void ShowModel(ARModelType model)
    {
        if (imageTarget is null)
        {
            return;
        }
        var name = model.ToString().ToLowerInvariant();
        foreach (var child in imageTarget.Children)
        {
            if (child.Name.ToLowerInvariant() == name)
            {
                child.SetActive(true);
            }
        }
    }

    private static void Click01() => Click(AudioController.instance?.Click01);

    // The scene's clicks go straight to the effects source, as the menu's own sounds.
    private static void Click(AudioClip? clip)
    {
        if (AudioController.instance is { IsAlive: true, normalFxSource: { } source })
        {
            source.PlayOneShot(clip, 1f);
        }
    }
}
