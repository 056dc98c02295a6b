using Orvane.Platform.Audio;
using Orvane.Platform.Scenes;
using Orvane.Platform.Services;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>
/// Reads a shown text aloud in the current language through the host's speech service, on a
/// voice of its own in the effects group (so the sound switch and volume apply). One text at a
/// time: pressing its speaker again, closing its popup or leaving its screen stops it.
/// </summary>
public sealed class ReadAloud : Behaviour
{
    public static ReadAloud? instance;

    private AudioSource? _voice;
    private SceneObject? _owner;
    private Text? _watched;
    private string? _watchedText;

    /// <summary>The object whose text is being read (the popup or panel), or null.</summary>
    public SceneObject? Reading => _owner;

    private ISpeech Speech => Engine.Services.Speech;

    private static string Language => LocalizationController.instance is { IsAlive: true } texts ? texts.currentLanguageAbbreviation : "EN";

    protected override void OnCreate()
    {
        if (instance is null || !instance.IsAlive)
        {
            instance = this;
        }
        _voice = Object.AddComponent(new AudioSource());
    }

    /// <summary>True when the current language has a voice.</summary>
    public bool CanRead => Speech.CanSpeak(Language);

    /// <summary>Reads the text of <paramref name="owner"/>, or stops when it is the one being read.</summary>
    public void Toggle(SceneObject owner, string text, Text? watched = null)
    {
        if (_owner == owner)
        {
            Stop();
            return;
        }
        Read(owner, text, watched);
    }

    /// <summary>
    /// Reads a text while <paramref name="owner"/> is shown (and, for a fading note, not faded
    /// out); with <paramref name="watched"/>, also only until that field shows another text.
    /// </summary>
    public void Read(SceneObject owner, string text, Text? watched = null)
    {
        Stop();
        if (string.IsNullOrWhiteSpace(text) || _voice is null)
        {
            return;
        }
        var clip = Speech.Speak(text, Language);
        if (clip is null)
        {
            return;
        }
        // The effects group of the audio service, so switching the sounds off silences reading too.
        _voice.outputAudioMixerGroup = AudioController.instance is { IsAlive: true, normalFxSource: { } fx } ? fx.outputAudioMixerGroup : null;
        _voice.clip = clip;
        _voice.Play();
        _owner = owner;
        _watched = watched;
        _watchedText = watched?.text;
    }

    public void Stop()
    {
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
            _owner = null;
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
