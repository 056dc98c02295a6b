using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// The two text popups every screen uses: the info popup (a title and a text from the text
/// table, closed by its button) and the instant message (a one-line note whose box grows with
/// the text and which closes by itself after a waiting time).
/// </summary>
public sealed class MessageController : Behaviour
{
    public const float InfoFadeTime = 0.6f;
    public const float MessageCharWidth = 22f;
    public const float MessageBaseWidth = 250f;
    public const float MessageMaxWidth = 1100f;

    public static MessageController? instance;

    public SceneObject? instantMessage;
    public SceneObject? infoPopup;
    public float currentMessageWaitingTime;
    public MenuAnimationType currentMenuAnimationType;
    public float currentFadeTime;

    // Services of a scene that is gone are not used.
    private static MenuController? Menus => MenuController.instance is { IsAlive: true } menus ? menus : null;

    private static LocalizationController? Texts => LocalizationController.instance is { IsAlive: true } texts ? texts : null;

    /// <summary>The text said when the progress cannot be written to the configuration folder.</summary>
    public const string NotSavedKey = "ProgressNotSaved";

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
        Engine.Profiles.SaveFailed += OnSaveFailed;
    }

    protected override void OnDestroy()
    {
        Engine.Profiles.SaveFailed -= OnSaveFailed;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Progress that could not be kept already before this screen came (a full disk, a folder that
    /// may not be written, a file that may not be read) is said once the first screen is up.
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (!_saidFailure && Engine.Preferences.SaveFailure is { } reason)
        {
            OnSaveFailed(reason);
        }
    }

    // A failure said since this service was made: the first frame's check does not say it again.
    private bool _saidFailure;

    /// <summary>A save fails within a second of the press that changed a value: the child hears of it on that screen.</summary>
    private void OnSaveFailed(string reason)
    {
        if (instance != this)
        {
            return;
        }
        _saidFailure = true;
        var text = Texts?.GetString(NotSavedKey, LocalizationController.StringModType.NONE) ?? NotSavedKey;
        ShowInstantMessage(text, MenuAnimationType.Move, 0.6f, 3f, Vector2.Zero, LOCKTYPE.SHOWLOCK);
    }

    /// <summary>The width of the instant message's box for a text of a length in UTF-16 code units.</summary>
    public static float MessageWidth(string text) => MathF.Min((MessageCharWidth * text.Length) + MessageBaseWidth, MessageMaxWidth);

    /// <summary>Shows an already localized text in the instant message and schedules its closing.</summary>
    public void ShowInstantMessage(string newText, MenuAnimationType newMenuAnimationType, float newFadeTime, float newMessageWaitingTime, Vector2 newAnchoredPosition, LOCKTYPE newLockType)
    {
        if (instantMessage?.Rect is not { } rect)
        {
            Engine.Log.Error("MessageController has no instant message to show: " + newText);
            return;
        }
        rect.SetSize(MessageWidth(newText), rect.Height);
        var field = instantMessage.Find("Text")?.GetComponent<Text>();
        if (field is not null)
        {
            field.text = newText;
        }
        Menus?.OpenPopupV2(instantMessage, newMenuAnimationType, newFadeTime, newAnchoredPosition, newLockType);
        currentMessageWaitingTime = newMessageWaitingTime;
        currentMenuAnimationType = newMenuAnimationType;
        currentFadeTime = newFadeTime;
    }

    protected override void OnFrame()
    {
        if (currentMessageWaitingTime <= 0f)
        {
            return;
        }
        currentMessageWaitingTime -= Engine.Time.DeltaTime;
        if (currentMessageWaitingTime <= 0f && instantMessage is not null)
        {
            Menus?.ClosePopupV2(instantMessage, currentMenuAnimationType, currentFadeTime);
        }
    }

    /// <summary>Shows the info popup with a title and a text given as keys of the text table.</summary>
    public void OpenInfo(string titleText, string descriptionText)
    {
        AudioController.PlayClick1();
        if (infoPopup is null)
        {
            Engine.Log.Error("MessageController has no info popup to show: " + titleText);
            return;
        }
        SetText("Title", titleText);
        SetText("Text", descriptionText);
        SetButtonInteractable(true);
        Menus?.OpenPopupV2(infoPopup, MenuAnimationType.Scale, InfoFadeTime, Vector2.Zero, LOCKTYPE.SHOWLOCK);
    }

    /// <summary>Closes the info popup; its button stops answering so a second tap does nothing.</summary>
    public void CloseInfo()
    {
        AudioController.PlayClick2();
        ReadAloud.instance?.Stop();
        if (infoPopup is null)
        {
            return;
        }
        SetButtonInteractable(false);
        Menus?.ClosePopupV2(infoPopup, MenuAnimationType.Scale, InfoFadeTime);
    }

    private void SetText(string child, string key)
    {
        var field = infoPopup?.Find(child)?.GetComponent<Text>();
        if (field is not null)
        {
            field.text = Texts?.GetString(key, LocalizationController.StringModType.NONE) ?? key;
        }
    }

    private void SetButtonInteractable(bool interactable)
    {
        if (infoPopup?.Find("Button")?.GetComponent<Button>() is { } button)
        {
            button.interactable = interactable;
        }
    }
}
