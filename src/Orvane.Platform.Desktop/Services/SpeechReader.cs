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

    /// <summary>
    /// The text table's language codes and the voices that read them. Chinese takes the voice that
    /// reads Chinese characters as Mandarin: "cmn" reads Latin letters in English and spells its own
    /// pinyin with tone digits in English too.
    /// </summary>
    private static readonly (string Language, string Voice)[] _voices = [("EN", "en"), ("ES", "es"), ("ZH-HANS", "cmn-latn-pinyin")];

    /// <summary>Words a minute: the voices' own pace, and a slower one for children still learning to read.</summary>
    public const int NormalRate = 175;
    public const int SlowRate = 125;

    private readonly ISpeechEngine _engine;
    private readonly Log _log;
    private readonly Lock _gate = new();
    private readonly BlockingCollection<object> _requests = [];
    private readonly ManualResetEventSlim _ready = new();
    private volatile string[] _available = [];
    private AudioClip? _latest;
    private Request? _current;
    private int _generation;
    private volatile bool _speaking;
    private bool _closed;
    private string? _failure;

    private sealed record Request(int Generation, string Shown, string Language, string Voice, int Rate, AudioClip Clip, SpokenWords Words);

    /// <summary>A look at the phonemes the library makes of a text (rewritten into its spoken form first, or as given), answered on the worker.</summary>
    private sealed record PhonemeRequest(string Text, string Language, string Voice, bool Rewrite, TaskCompletionSource<string> Answer);

    // Per voice, whether the library reads a Latin word with another language's voice; looked up on the worker only.
    private readonly Dictionary<(string Voice, string Word), bool> _switches = [];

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

    public AudioClip? Speak(string text, string language, SpeechPace pace, out SpokenWords? words)
    {
        words = null;
        var voice = VoiceOf(language);
        if (voice is null || !CanSpeak(language))
        {
            return null;
        }
        var rate = pace == SpeechPace.Slow ? SlowRate : NormalRate;
        var clip = AudioClip.Stream("Speech", 1, SampleRate, CapacityFrames(text, rate));
        words = new SpokenWords();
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
            _requests.Add(new Request(generation, text, language, voice, rate, clip, words));
        }
        return clip;
    }

    private static string? VoiceOf(string language) => Array.Find(_voices, v => v.Language == language).Voice;

    /// <summary>
    /// The library's phonemes for <paramref name="text"/> in the voice of <paramref name="language"/>,
    /// in the spoken form it is read in (or as given), made on the reader's worker between
    /// readings; for tests and checks.
    /// </summary>
    public string? Phonemes(string text, string language, bool rewrite, TimeSpan timeout)
    {
        var voice = VoiceOf(language);
        if (voice is null || !CanSpeak(language))
        {
            return null;
        }
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            if (_closed)
            {
                return null;
            }
            _requests.Add(new PhonemeRequest(text, language, voice, rewrite, answer));
        }
        return answer.Task.Wait(timeout) ? answer.Task.Result : null;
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

        public SpokenWords? Words { get; private set; }

        public bool CanSpeak(string language) => reader.CanSpeak(language);

        public AudioClip? Speak(string text, string language, SpeechPace pace = SpeechPace.Normal)
        {
            _last = reader.Speak(text, language, pace, out var words);
            Words = words;
            return _last;
        }

        public void Stop()
        {
            if (_last is { } last)
            {
                reader.StopIfLatest(last);
            }
        }

        public void Dispose() => Stop();
    }

    // Room for slow reading: a third of a second a Chinese character, a tenth for others (a fifth for digits and signs, which grow into words), and some spare, longer at a slower rate.
    private int CapacityFrames(string text, int rate)
    {
        var seconds = 3.0;
        foreach (var c in text)
        {
            seconds += SpokenForms.IsCjk(c) ? 0.35 : char.IsAsciiLetter(c) || c == ' ' ? 0.1 : 0.2;
        }
        seconds *= Math.Max(1.0, (double)NormalRate / rate);
        return (int)(Math.Min(seconds, 600.0) * SampleRate);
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
                if (request is PhonemeRequest look)
                {
                    Look(look);
                }
                else
                {
                    Synthesise((Request)request);
                }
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
            switch (pending)
            {
                case Request reading:
                    reading.Clip.Complete();
                    break;
                case PhonemeRequest look:
                    look.Answer.TrySetCanceled();
                    break;
            }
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
            var spoken = Prepare(request.Shown, request.Language, request.Voice);
            _engine.SetRate(request.Rate);
            Volatile.Write(ref _current, request);
            var marks = new WordMarks(request, spoken, SampleRate);
            _engine.Synthesise(Encoding.UTF8.GetBytes(spoken.Text + "\0"), (samples, words) =>
            {
                if (!IsCurrent(request))
                {
                    return false;
                }
                foreach (var word in words)
                {
                    marks.Add(word);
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

    private void Look(PhonemeRequest look)
    {
        try
        {
            if (!_engine.SetVoice(look.Voice))
            {
                look.Answer.TrySetResult("");
                return;
            }
            var text = look.Rewrite ? Prepare(look.Text, look.Language, look.Voice).Text : look.Text;
            look.Answer.TrySetResult(_engine.Phonemes(Encoding.UTF8.GetBytes(text + "\0")));
        }
        catch (Exception ex)
        {
            look.Answer.TrySetException(ex);
            throw;
        }
    }

    private bool IsCurrent(Request request) => request.Generation == Volatile.Read(ref _generation);

    /// <summary>The spoken form of a text, asking the library (its voice already chosen) which Latin words it would read with another voice.</summary>
    private SpokenText Prepare(string shown, string language, string voice) =>
        SpokenForms.Prepare(shown, language, word =>
        {
            if (!_switches.TryGetValue((voice, word), out var switches))
            {
                // The phonemes name the other voice in brackets, as in "(en)".
                switches = _engine.Phonemes(Encoding.UTF8.GetBytes(word + "\0")).Contains('(', StringComparison.Ordinal);
                _switches[(voice, word)] = switches;
            }
            return switches;
        });

    /// <summary>
    /// Turns the library's word starts (characters of the spoken form) into ranges of the shown
    /// text; in Chinese, whose voice reports every character, into the shown text's whole words.
    /// </summary>
    private sealed class WordMarks(Request request, SpokenText spoken, int sampleRate)
    {
        private readonly int[]? _chinese = request.Language == "ZH-HANS" ? ChineseWords.Boundaries(request.Shown) : null;
        private (int Start, int Length) _last = (-1, 0);
        private int _spokenEnd;
        private int _frame;

        public void Add(SpeechMark mark)
        {
            if (mark.Length <= 0)
            {
                return;
            }
            var from = spoken.IndexOfCharacter(mark.Character);
            var to = spoken.IndexOfCharacter(mark.Character + mark.Length);
            var frame = (int)((long)mark.Milliseconds * sampleRate / 1000);
            if (from > _spokenEnd)
            {
                Skipped(from, frame);
            }
            Word(from, to, frame);
        }

        // The library now and then leaves out a word's event (seen at the start of a text): the words
        // between the last one reported and this one get starts spread evenly over the time between.
        private void Skipped(int until, int frame)
        {
            var text = spoken.Text;
            var i = _spokenEnd;
            while (i < until)
            {
                while (i < until && !char.IsLetterOrDigit(text[i]))
                {
                    i++;
                }
                var start = i;
                while (i < until && char.IsLetterOrDigit(text[i]) && !(_chinese is not null && i > start && SpokenForms.IsCjk(text[i])))
                {
                    i++;
                }
                if (i > start)
                {
                    var share = (double)(start - _spokenEnd) / Math.Max(1, until - _spokenEnd);
                    Word(start, i, _frame + (int)((frame - _frame) * share));
                }
            }
        }

        private void Word(int from, int to, int frame)
        {
            _spokenEnd = Math.Max(_spokenEnd, to);
            _frame = Math.Max(_frame, frame);
            var (start, length) = spoken.ToShown(from, to - from);
            if (length <= 0)
            {
                return;
            }
            if (_chinese is not null)
            {
                var first = ChineseWords.WordAt(_chinese, start);
                var last = ChineseWords.WordAt(_chinese, start + length - 1);
                var end = Math.Max(start + length, last.End);
                start = Math.Min(start, first.Start);
                length = end - start;
            }
            if ((start, length) == _last || (start >= _last.Start && start + length <= _last.Start + _last.Length))
            {
                // The next character of the same word (or a piece of one rewritten into several words).
                return;
            }
            _last = (start, length);
            request.Words.Add(new SpokenWord(frame, start, length));
        }
    }
}
