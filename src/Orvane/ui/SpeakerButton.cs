using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// The speaker button of a popup or panel: shown only when the current language can be read
/// aloud, it reads the owner's text or stops it, and glows while it reads.
/// </summary>
public sealed class SpeakerButton : LocalizedBehaviour
{
    /// <summary>The popup or panel whose text is read; reading stops when it is hidden.</summary>
    public SceneObject? owner;

    /// <summary>The text fields shown now, read one after another when pressed, each word lighting up in its field.</summary>
    public Func<IReadOnlyList<Text>>? fields;

    /// <summary>A text field whose change (a new question) ends the reading.</summary>
    public Text? watched;

    public Button? button;
    public Image? face;

    private bool _canRead;

    public static readonly Color Idle = Theme.ButtonFace;
    public static readonly Color Active = Theme.AccentDark;

    /// <summary>The button's operation.</summary>
    public void Press()
    {
        AudioController.PlayClick1();
        if (owner is not null && fields is not null && ReadAloud.instance is { IsAlive: true } reader)
        {
            reader.Toggle(owner, fields(), watched);
        }
    }

    protected override void Refresh()
    {
        _canRead = ReadAloud.instance is { IsAlive: true, CanRead: true };
        UpdateShown();
    }

    // Shown where the language can be read and while the owner is not a faded-out note.
    private void UpdateShown()
    {
        var shown = _canRead && (owner is null || !ReadAloud.IsFadedOut(owner));
        if (button is not null && button.Object.ActiveSelf != shown)
        {
            button.Object.SetActive(shown);
        }
    }

    protected override void OnFrame()
    {
        // Looked at each frame too: speech that stops working (its worker failed) hides the button at once.
        _canRead = ReadAloud.instance is { IsAlive: true, CanRead: true };
        UpdateShown();
        if (face is not null)
        {
            var reading = owner is not null && ReadAloud.instance?.Reading == owner;
            face.color = reading ? Active : Idle;
        }
    }
}
