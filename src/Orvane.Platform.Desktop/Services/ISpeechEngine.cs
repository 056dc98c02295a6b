namespace Orvane.Platform.Desktop;

/// <summary>A word's start as the library reports it: its first character (from 1) and length in characters of the text read, and when its sound starts.</summary>
internal readonly record struct SpeechMark(int Character, int Length, int Milliseconds);

/// <summary>Takes one block of samples as it is made, with the words that start in it; false stops the making.</summary>
internal delegate bool SpeechSink(ReadOnlySpan<short> samples, ReadOnlySpan<SpeechMark> words);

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

    /// <summary>Sets the speaking rate of the next texts, in words a minute.</summary>
    void SetRate(int wordsPerMinute)
    {
    }

    /// <summary>Makes the sound of a UTF-8 text ending in a zero byte, handing each block to <paramref name="sink"/>.</summary>
    void Synthesise(byte[] utf8, SpeechSink sink);

    /// <summary>The library's phonemes for a UTF-8 text ending in a zero byte, clause by clause, in its own notation (a switch of language shows as "(en)").</summary>
    string Phonemes(byte[] utf8) => "";

    /// <summary>Lets the library go; the last call.</summary>
    void Terminate();
}
