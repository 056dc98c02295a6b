namespace Orvane.Platform;

/// <summary>Speech that records what it was asked to read; a text "ends" when the test says so.</summary>
public sealed class FakeSpeech : ISpeech
{
    /// <summary>The languages with a voice; all three by default.</summary>
    public HashSet<string> Voices { get; } = new(StringComparer.Ordinal) { "EN", "ES", "ZH-HANS" };

    /// <summary>(text, language) of every request, in order.</summary>
    public List<(string Text, string Language)> Spoken { get; } = [];

    public int Stops { get; private set; }

    public bool IsSpeaking { get; private set; }

    public bool CanSpeak(string language) => Voices.Contains(language);

    public void Speak(string text, string language)
    {
        Spoken.Add((text, language));
        IsSpeaking = CanSpeak(language);
    }

    public void Stop()
    {
        Stops++;
        IsSpeaking = false;
    }

    /// <summary>The current text has been read to its end.</summary>
    public void Finish() => IsSpeaking = false;
}
