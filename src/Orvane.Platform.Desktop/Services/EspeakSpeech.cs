using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Reading aloud with eSpeak NG. The library is one per process, so every caller shares one
/// reader through a handle of its own: a handle's <c>Stop</c> and <c>Dispose</c> stop only what
/// that handle asked to be read, so one window or test closing never cuts off the words another
/// one started (the reader's worker lives as long as the process).
/// </summary>
public static class EspeakSpeech
{
    private static readonly Lock _createGate = new();
    private static SpeechReader? _shared;
    private static string? _sharedFailure;

    /// <summary>
    /// Speech through eSpeak NG, or, when the library or its data is missing, a stand-in that says
    /// so once in the log and reads nothing. The reader's fault is delivered to <paramref name="workers"/>.
    /// </summary>
    public static ISpeech Create(Log log, WorkerHub? workers = null)
    {
        lock (_createGate)
        {
            if (_shared is null && _sharedFailure is null)
            {
                var engine = EspeakEngine.Load(out _sharedFailure);
                if (engine is not null)
                {
                    _shared = SpeechReader.Start(engine, log, out _sharedFailure);
                }
            }
            if (_shared is { } shared)
            {
                return shared.Connect(workers);
            }
            return new NoSpeech(log, _sharedFailure!);
        }
    }

    /// <summary>
    /// eSpeak NG's phonemes for a text in the voice of a language, in the spoken form it is read in
    /// (or as given); null without the library. For tests and checks of the spoken forms.
    /// </summary>
    internal static string? Phonemes(Log log, string text, string language, bool rewrite = true)
    {
        Create(log);
        return Volatile.Read(ref _shared)?.Phonemes(text, language, rewrite, TimeSpan.FromSeconds(30));
    }
}
