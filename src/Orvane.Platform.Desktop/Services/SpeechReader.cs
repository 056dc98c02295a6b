using System.Collections.Concurrent;
using System.Text;
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Reads texts aloud through a speech library on one worker of its own, so the frame loop never
/// waits; the samples go into a streamed clip that the application plays through the software
/// mixer. Callers hold a handle each (<see cref="Connect"/>). When the library fails, the worker
/// ends: every clip still asked for is completed, no language can be read any more (so the
/// speaker buttons hide), and each handle's hub logs it once.
/// </summary>
internal sealed class SpeechReader
{
    public const string WorkerName = "Orvane speech";

    /// <summary>The text table's language codes and the voices that read them.</summary>
    private static readonly (string Language, string Voice)[] _voices = [("EN", "en"), ("ES", "es"), ("ZH-HANS", "cmn")];

    private readonly ISpeechEngine _engine;
    private readonly Log _log;
    private readonly Lock _gate = new();
    private readonly BlockingCollection<Request> _requests = [];
    private readonly ManualResetEventSlim _ready = new();
    private volatile string[] _available = [];
    private AudioClip? _latest;
    private Request? _current;
    private int _generation;
    private volatile bool _speaking;
    private bool _closed;
    private string? _failure;

    private sealed record Request(int Generation, byte[] Utf8, string Voice, AudioClip Clip);

    private SpeechReader(ISpeechEngine engine, Log log)
    {
        _engine = engine;
        _log = log;
        Worker = Worker.Start(WorkerName, Work);
    }

    /// <summary>The worker every call into the library runs on.</summary>
    public Worker Worker { get; }

    /// <summary>The sample rate of the clips, as the library reports it.</summary>
    public int SampleRate { get; private set; } = 22050;

    /// <summary>Starts a reader on <paramref name="engine"/>; null with the reason when it cannot read (its worker has then ended).</summary>
    public static SpeechReader? Start(ISpeechEngine engine, Log log, out string? failure, TimeSpan? readyTimeout = null)
    {
        var reader = new SpeechReader(engine, log);
        failure = reader.WaitReady(readyTimeout ?? TimeSpan.FromSeconds(10));
        if (failure is null)
        {
            return reader;
        }
        reader.Close();
        return null;
    }

    /// <summary>A caller's own view of the reader; its end (a fault) is delivered to <paramref name="workers"/> when given.</summary>
    public ISpeech Connect(WorkerHub? workers)
    {
        workers?.Watch(Worker, onFault: _ => "texts are no longer read aloud and the speaker buttons are hidden");
        return new Handle(this);
    }

    public bool IsSpeaking => _speaking;

    public bool CanSpeak(string language) => Array.IndexOf(_available, language) >= 0;

    public AudioClip? Speak(string text, string language)
    {
        var voice = Array.Find(_voices, v => v.Language == language).Voice;
        if (voice is null || !CanSpeak(language))
        {
            return null;
        }
        var prepared = PrepareText(text);
        var clip = AudioClip.Stream("Speech", 1, SampleRate, CapacityFrames(prepared));
        var bytes = Encoding.UTF8.GetBytes(prepared + "\0");
        lock (_gate)
        {
            // The worker may have ended since the look above: nothing would read the request.
            if (_closed)
            {
                return null;
            }
            var generation = Interlocked.Increment(ref _generation);
            Volatile.Write(ref _latest, clip);
            _speaking = true;
            _requests.Add(new Request(generation, bytes, voice, clip));
        }
        return clip;
    }

    public void Stop()
    {
        Interlocked.Increment(ref _generation);
        _speaking = false;
        Volatile.Read(ref _current)?.Clip.Complete();
    }

    private bool IsLatest(AudioClip? clip) => clip is not null && ReferenceEquals(Volatile.Read(ref _latest), clip);

    // Stops the reading only when the clip is still the newest one asked for: a handle whose words
    // were already replaced by another caller's leaves those alone.
    private void StopIfLatest(AudioClip clip)
    {
        if (IsLatest(clip))
        {
            Stop();
        }
        clip.Complete();
    }

    /// <summary>One caller's view of the shared reader.</summary>
    private sealed class Handle(SpeechReader reader) : ISpeech, IDisposable
    {
        private AudioClip? _last;

        public bool IsSpeaking => reader.IsSpeaking && reader.IsLatest(_last);

        public bool CanSpeak(string language) => reader.CanSpeak(language);

        public AudioClip? Speak(string text, string language) => _last = reader.Speak(text, language);

        public void Stop()
        {
            if (_last is { } last)
            {
                reader.StopIfLatest(last);
            }
        }

        public void Dispose() => Stop();
    }

    /// <summary>Line breaks become pauses: each line is closed as a sentence (in Chinese with "。").</summary>
    internal static string PrepareText(string text)
    {
        var lines = text.Replace("\\n", "\n", StringComparison.Ordinal).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var builder = new StringBuilder(text.Length + (lines.Length * 2));
        foreach (var line in lines)
        {
            builder.Append(line);
            var last = line[^1];
            if (!char.IsPunctuation(last))
            {
                builder.Append(IsCjk(last) ? '。' : '.');
            }
            builder.Append('\n');
        }
        return builder.ToString();
    }

    private static bool IsCjk(char c) => c is >= '\u3000' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF';

    // Room for slow reading: a third of a second a Chinese character, a tenth for others, and some spare.
    private int CapacityFrames(string text)
    {
        var seconds = 3.0;
        foreach (var c in text)
        {
            seconds += IsCjk(c) ? 0.35 : 0.1;
        }
        return (int)(Math.Min(seconds, 300.0) * SampleRate);
    }

    private string? WaitReady(TimeSpan timeout)
    {
        _ready.Wait(timeout);
        return _ready.IsSet ? _failure : "the speech library did not start in time.";
    }

    /// <summary>No more requests: the worker finishes what it has and ends the library.</summary>
    private void Close() => _requests.CompleteAdding();

    private void Work(CancellationToken token)
    {
        try
        {
            if (!StartLibrary())
            {
                return;
            }
            foreach (var request in _requests.GetConsumingEnumerable(token))
            {
                Synthesise(request);
            }
            _engine.Terminate();
        }
        finally
        {
            // Whatever ended the worker (a fault included), nobody waits for a clip that cannot come.
            CloseDown();
            _ready.Set();
        }
    }

    private void CloseDown()
    {
        lock (_gate)
        {
            _closed = true;
            _available = [];
            _speaking = false;
            _requests.CompleteAdding();
        }
        Volatile.Read(ref _current)?.Clip.Complete();
        while (_requests.TryTake(out var pending))
        {
            pending.Clip.Complete();
        }
    }

    private bool StartLibrary()
    {
        try
        {
            return StartVoices();
        }
        catch (Exception ex)
        {
            // A library that fails while starting is a reader that never was: said once, as a missing one is.
            _failure = "the speech library failed while starting: " + ex.Message;
            return false;
        }
    }

    private bool StartVoices()
    {
        var rate = _engine.Start();
        if (rate <= 0)
        {
            _failure = "eSpeak NG could not start (is espeak-ng-data installed?).";
            return false;
        }
        SampleRate = rate;
        var available = new List<string>();
        var missing = new List<string>();
        foreach (var (language, voice) in _voices)
        {
            if (_engine.SetVoice(voice))
            {
                available.Add(language);
            }
            else
            {
                missing.Add(language + " (" + voice + ")");
            }
        }
        if (missing.Count > 0)
        {
            _log.Info("Texts cannot be read aloud in " + string.Join(", ", missing) + ": eSpeak NG has no voice for it.");
        }
        if (available.Count == 0)
        {
            _failure = "eSpeak NG has none of the voices.";
            return false;
        }
        _available = [.. available];
        _ready.Set();
        return true;
    }

    private void Synthesise(Request request)
    {
        try
        {
            if (!IsCurrent(request) || !_engine.SetVoice(request.Voice))
            {
                return;
            }
            Volatile.Write(ref _current, request);
            _engine.Synthesise(request.Utf8, samples =>
            {
                if (!IsCurrent(request))
                {
                    return false;
                }
                request.Clip.Append(samples);
                return true;
            });
        }
        finally
        {
            Volatile.Write(ref _current, null);
            request.Clip.Complete();
            if (IsCurrent(request))
            {
                _speaking = false;
            }
        }
    }

    private bool IsCurrent(Request request) => request.Generation == Volatile.Read(ref _generation);
}
