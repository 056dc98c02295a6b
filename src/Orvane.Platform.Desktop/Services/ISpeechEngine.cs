namespace Orvane.Platform.Desktop;

/// <summary>Takes one block of samples as it is made; false stops the making.</summary>
internal delegate bool SpeechSink(ReadOnlySpan<short> samples);

/// <summary>
/// A text-to-speech library as <see cref="SpeechReader"/> drives it: every call comes from the
/// reader's one worker, in order (start, voices, texts, end).
/// </summary>
internal interface ISpeechEngine
{
    /// <summary>Starts the library; its sample rate, or 0 or less when it cannot read.</summary>
    int Start();

    /// <summary>Chooses the voice for the next texts; false when the library has no such voice.</summary>
    bool SetVoice(string voice);

    /// <summary>Makes the sound of a UTF-8 text ending in a zero byte, handing each block to <paramref name="sink"/>.</summary>
    void Synthesise(byte[] utf8, SpeechSink sink);

    /// <summary>Lets the library go; the last call.</summary>
    void Terminate();
}
