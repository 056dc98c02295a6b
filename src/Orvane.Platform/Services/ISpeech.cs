using Orvane.Platform.Audio;

namespace Orvane.Platform.Services;

/// <summary>
/// Reads texts aloud. Languages are the text table's codes ("EN", "ES", "ZH-HANS"); line breaks
/// in the text are read as pauses. The sound is made off the frame loop and arrives in a streamed
/// clip, which the caller plays on a source of its own (so the sound switches and volumes apply);
/// the words arrive alongside it with the clip frame where each starts and its place in the text.
/// </summary>
public interface ISpeech
{
    /// <summary>True when a voice for the language can speak.</summary>
    bool CanSpeak(string language);

    /// <summary>True from <see cref="Speak"/> until the whole text has been made or <see cref="Stop"/> was called.</summary>
    bool IsSpeaking { get; }

    /// <summary>The words of the text last given to <see cref="Speak"/> by this caller, filled as they are made; null before.</summary>
    SpokenWords? Words { get; }

    /// <summary>Starts making the text's sound, stopping whatever was being made; the clip it grows in, or null when the language has no voice.</summary>
    AudioClip? Speak(string text, string language, SpeechPace pace = SpeechPace.Normal);

    /// <summary>Stops making sound; the clip ends where it is.</summary>
    void Stop();
}
