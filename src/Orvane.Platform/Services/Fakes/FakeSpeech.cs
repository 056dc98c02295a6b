using Orvane.Platform.Audio;

namespace Orvane.Platform.Services.Fakes;

/// <summary>
/// Speech that records what it was asked to read and hands back a silent clip that grows as the
/// test says; a test adds the words it wants "spoken" (<see cref="Word"/>) and ends the text (<see cref="Finish"/>).
/// </summary>
public sealed class FakeSpeech : ISpeech
{
    public const int SampleRate = 22050;

    private AudioClip? _current;

    /// <summary>The languages with a voice; all three by default.</summary>
    public HashSet<string> Voices { get; } = new(StringComparer.Ordinal) { "EN", "ES", "ZH-HANS" };

    /// <summary>(text, language, pace) of every request, in order.</summary>
    public List<(string Text, string Language, SpeechPace Pace)> Spoken { get; } = [];

    public int Stops { get; private set; }

    public bool IsSpeaking { get; private set; }

    public SpokenWords? Words { get; private set; }

    public bool CanSpeak(string language) => Voices.Contains(language);

    public AudioClip? Speak(string text, string language, SpeechPace pace = SpeechPace.Normal)
    {
        Spoken.Add((text, language, pace));
        _current?.Complete();
        Words = new SpokenWords();
        if (!CanSpeak(language))
        {
            IsSpeaking = false;
            return null;
        }
        IsSpeaking = true;
        // A tenth of a second of silence that stays open until the text "ends"; room for a minute.
        _current = AudioClip.Stream("Speech", 1, SampleRate, SampleRate * 60);
        _current.Append(new short[SampleRate / 10]);
        return _current;
    }

    /// <summary>The word of the current text at <paramref name="start"/> (its first <paramref name="length"/> characters) starts at <paramref name="seconds"/> into the clip, and the clip holds sound until then and a little after.</summary>
    public void Word(int start, int length, double seconds)
    {
        if (_current is null || Words is null)
        {
            return;
        }
        var frame = (int)(seconds * SampleRate);
        var wanted = frame + (SampleRate / 10);
        if (wanted > _current.FrameCount)
        {
            _current.Append(new short[wanted - _current.FrameCount]);
        }
        Words.Add(new SpokenWord(frame, start, length));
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
