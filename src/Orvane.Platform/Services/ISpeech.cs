namespace Orvane.Platform;

/// <summary>Reads texts aloud. Languages are the text table's codes ("EN", "ES", "ZH-HANS").</summary>
public interface ISpeech
{
    /// <summary>True when a voice for the language can speak.</summary>
    bool CanSpeak(string language);

    /// <summary>True from <see cref="Speak"/> until the text has been read or <see cref="Stop"/> was called.</summary>
    bool IsSpeaking { get; }

    /// <summary>Starts reading the text, stopping whatever was being read.</summary>
    void Speak(string text, string language);

    void Stop();
}
