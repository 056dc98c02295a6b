using Orvane.Platform.Audio;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// Reads a shown text aloud in the current language through the host's speech service, on a
/// voice of its own in the effects group (so the sound switch and volume apply), and lights up
/// the word being heard in the text fields it came from. One text at a time: pressing its speaker
/// again, closing its popup or leaving its screen stops it. With "buttons read aloud" on, the
/// control the keyboard's ring moves to is read by its label, so a child who cannot read yet can
/// find the way. The reading pace and that switch are stored under keys of their own.
/// </summary>
public sealed class ReadAloud : Behaviour
{
    /// <summary>Stored 1 for the slow reading pace, 0 (or never set) for the normal one.</summary>
    public const string SlowReadingKey = "SlowReading";

    /// <summary>Stored 1 (or never set) when controls reached by the keyboard are read aloud, 0 when not.</summary>
    public const string ReadButtonsKey = "ReadButtonsAloud";

    public static ReadAloud? instance;

    /// <summary>The pace and the switch as in use; a reset of the store leaves them as they are until the next start.</summary>
    public bool slowReading;

    public bool readButtons = true;

    private AudioSource? _voice;
    private SceneObject? _owner;
    private Text? _watched;
    private string? _watchedText;
    private SpokenWords? _words;
    private int _wordIndex = -1;
    private Text? _lit;
    private Component? _focused;
    private readonly List<(Text Field, int Start)> _pieces = [];

    /// <summary>The object whose text is being read (the popup or panel, or the control read by its label), or null.</summary>
    public SceneObject? Reading => _owner;

    /// <summary>The text field holding the word being heard now, or null.</summary>
    public Text? Lit => _lit;

    /// <summary>The index in <see cref="Words"/> of the word lit now, or -1.</summary>
    public int LitWord => _lit is null ? -1 : _wordIndex;

    /// <summary>The words of the text being read, as the speech service reports them; null when none.</summary>
    public SpokenWords? Words => _words;

    /// <summary>The source the voice plays on (its place in the clip is the sound output's).</summary>
    public AudioSource? Voice => _voice;

    private ISpeech Speech => Engine.Services.Speech;

    private static string Language => LocalizationController.instance is { IsAlive: true } texts ? texts.currentLanguageAbbreviation : "EN";

    private SpeechPace Pace => slowReading ? SpeechPace.Slow : SpeechPace.Normal;

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
        _voice = Object.AddComponent(new AudioSource());
        slowReading = Engine.Preferences.GetInt(SlowReadingKey, 0) == 1;
        readButtons = Engine.Preferences.GetInt(ReadButtonsKey, 1) == 1;
    }

    /// <summary>True when the current language has a voice.</summary>
    public bool CanRead => Speech.CanSpeak(Language);

    public void SetSlowReading(bool slow)
    {
        slowReading = slow;
        Engine.Preferences.SetInt(SlowReadingKey, slow ? 1 : 0);
    }

    public void SetReadButtons(bool on)
    {
        readButtons = on;
        Engine.Preferences.SetInt(ReadButtonsKey, on ? 1 : 0);
    }

    /// <summary>Reads the texts of <paramref name="fields"/> as shown, one after another, or stops when <paramref name="owner"/> is the one being read.</summary>
    public void Toggle(SceneObject owner, IReadOnlyList<Text> fields, Text? watched = null)
    {
        if (_owner == owner)
        {
            Stop();
            return;
        }
        Read(owner, fields, watched);
    }

    /// <summary>
    /// Reads the texts of <paramref name="fields"/> (each a pause of its own) while
    /// <paramref name="owner"/> is shown (and, for a fading note, not faded out), lighting up each
    /// word in its field as it is heard; with <paramref name="watched"/>, also only until that field
    /// shows another text.
    /// </summary>
    public void Read(SceneObject owner, IReadOnlyList<Text> fields, Text? watched = null)
    {
        Stop();
        var text = new System.Text.StringBuilder();
        foreach (var field in fields)
        {
            if (string.IsNullOrWhiteSpace(field.text))
            {
                continue;
            }
            if (text.Length > 0)
            {
                text.Append('\n');
            }
            _pieces.Add((field, text.Length));
            text.Append(field.text);
        }
        Start(owner, text.ToString(), watched);
    }

    /// <summary>Reads a text that is not shown as it is (a control's label); no word lights up.</summary>
    public void Read(SceneObject owner, string text, Text? watched = null)
    {
        Stop();
        Start(owner, text, watched);
    }

    private void Start(SceneObject owner, string text, Text? watched)
    {
        if (string.IsNullOrWhiteSpace(text) || _voice is null)
        {
            _pieces.Clear();
            return;
        }
        var clip = Speech.Speak(text, Language, Pace);
        if (clip is null)
        {
            _pieces.Clear();
            return;
        }
        // The effects group of the audio service, so switching the sounds off silences reading too.
        _voice.outputAudioMixerGroup = AudioController.instance is { IsAlive: true, normalFxSource: { } fx } ? fx.outputAudioMixerGroup : null;
        _voice.clip = clip;
        _voice.Play();
        _owner = owner;
        _watched = watched;
        _watchedText = watched?.text;
        _words = Speech.Words;
        _wordIndex = -1;
    }

    public void Stop()
    {
        Unlight();
        _pieces.Clear();
        _words = null;
        if (_owner is null)
        {
            return;
        }
        _owner = null;
        _watched = null;
        _watchedText = null;
        Speech.Stop();
        _voice?.Stop();
    }

    protected override void OnFrame()
    {
        ReadFocusedControl();
        if (_owner is null)
        {
            return;
        }
        if (!_owner.ActiveInHierarchy || IsFadedOut(_owner) || (_watched is not null && !ReferenceEquals(_watched.text, _watchedText)))
        {
            Stop();
        }
        else if (_voice is { IsPlaying: false })
        {
            // Read to its end: the next press reads it again.
            Unlight();
            _pieces.Clear();
            _words = null;
            _owner = null;
        }
        else
        {
            FollowWords();
        }
    }

    /// <summary>
    /// Lights up the word whose first sample the sound output takes by the time this frame is
    /// drawn: the voice's place in its clip plus one frame's worth (what the frame loop, or the
    /// sound device's thread meanwhile, takes next).
    /// </summary>
    private void FollowWords()
    {
        if (_words is null || _voice?.clip is not { } clip || _pieces.Count == 0)
        {
            return;
        }
        var frame = (int)((_voice.Time + Engine.Time.UnscaledDeltaTime) * clip.SampleRate);
        var index = _words.IndexAt(frame);
        if (index == _wordIndex)
        {
            return;
        }
        Unlight();
        _wordIndex = index;
        if (index < 0)
        {
            return;
        }
        var word = _words[index];
        for (var i = _pieces.Count - 1; i >= 0; i--)
        {
            var (field, start) = _pieces[i];
            if (word.Start >= start)
            {
                if (field.IsAlive && word.Start - start < field.text.Length)
                {
                    field.Highlight(word.Start - start, word.Length);
                    _lit = field;
                }
                return;
            }
        }
    }

    private void Unlight()
    {
        if (_lit is { IsAlive: true } lit)
        {
            lit.ClearHighlight();
        }
        _lit = null;
        _wordIndex = -1;
    }

    /// <summary>Reads the label of the control the keyboard's ring has just moved to.</summary>
    private void ReadFocusedControl()
    {
        var focused = Engine.Events.Focus.Focused;
        if (ReferenceEquals(focused, _focused))
        {
            return;
        }
        _focused = focused;
        if (focused is null || !readButtons || !CanRead)
        {
            return;
        }
        var label = SpokenLabel.Of(focused, LocalizationController.instance);
        if (label.Length > 0)
        {
            Read(focused.Object, label);
        }
    }

    /// <summary>A note that fades in and out counts as closed once faded out.</summary>
    public static bool IsFadedOut(SceneObject obj) => obj.GetComponent<FadeGroup>() is { alpha: <= 0.02f };

    protected override void OnHide() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        if (instance == this)
        {
            instance = null;
        }
    }
}
