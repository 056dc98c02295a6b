using Orvane.Platform.Audio;

namespace Orvane.Platform.Services.Fakes;

/// <summary>Speech that records what it was asked to read and hands back a short silent clip; a text "ends" when the test says so.</summary>
public sealed class FakeSpeech : ISpeech
{
    private AudioClip? _current;

    /// <summary>The languages with a voice; all three by default.</summary>
    public HashSet<string> Voices { get; } = new(StringComparer.Ordinal) { "EN", "ES", "ZH-HANS" };

    /// <summary>(text, language) of every request, in order.</summary>
    public List<(string Text, string Language)> Spoken { get; } = [];

    public int Stops { get; private set; }

    public bool IsSpeaking { get; private set; }

    public bool CanSpeak(string language) => Voices.Contains(language);

    public AudioClip? Speak(string text, string language)
    {
        Spoken.Add((text, language));
        _current?.Complete();
        if (!CanSpeak(language))
        {
            IsSpeaking = false;
            return null;
        }
        IsSpeaking = true;
        // A tenth of a second of silence that stays open until the text "ends".
        _current = AudioClip.Stream("Speech", 1, 22050, 22050);
        _current.Append(new short[2205]);
        return _current;
    }

    public void Stop()
    {
        Stops++;
        IsSpeaking = false;
        _current?.Complete();
    }

    /// <summary>The current text has been read to its end.</summary>
    public void Finish()
    {
        IsSpeaking = false;
        _current?.Complete();
    }
}
