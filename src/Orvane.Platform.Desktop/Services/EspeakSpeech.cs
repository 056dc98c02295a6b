using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Reads texts aloud with eSpeak NG (Debian's libespeak-ng1 and espeak-ng-data), called directly
/// through its synthesis callback. Every call into the library runs on one worker thread of its
/// own, so the frame loop never waits; the samples go into a streamed clip that the application
/// plays through the software mixer.
/// </summary>
public sealed unsafe class EspeakSpeech
{
    private const string LibraryName = "libespeak-ng.so.1";
    private const int OutputSynchronous = 2;
    private const int InitialiseDontExit = 0x8000;
    private const int PositionCharacter = 1;
    private const int CharsUtf8 = 1;
    private const int BufferMilliseconds = 40;

    /// <summary>The text table's language codes and the eSpeak NG voices that read them.</summary>
    private static readonly (string Language, string Voice)[] _voices = [("EN", "en"), ("ES", "es"), ("ZH-HANS", "cmn")];

    // The library is one per process and calls back into a static function: this is what it writes to.
    private static Request? _target;
    private static EspeakSpeech? _owner;

    private static readonly object _createGate = new();
    private static EspeakSpeech? _shared;
    private static string? _sharedFailure;

    private readonly Log _log;
    private AudioClip? _latest;
    private readonly BlockingCollection<Request> _requests = [];
    private readonly HashSet<string> _available = new(StringComparer.Ordinal);
    private readonly Thread _worker;
    private readonly ManualResetEventSlim _ready = new();
    private readonly nint _library;
    private readonly delegate* unmanaged<int, int, byte*, int, int> _initialize;
    private readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void> _setCallback;
    private readonly delegate* unmanaged<byte*, int> _setVoiceByName;
    private readonly delegate* unmanaged<byte*, nuint, uint, int, uint, uint, uint*, nint, int> _synth;
    private readonly delegate* unmanaged<int> _terminate;
    private int _generation;
    private volatile bool _speaking;
    private string? _failure;

    private sealed record Request(int Generation, byte[] Utf8, string Voice, AudioClip Clip);

    private EspeakSpeech(Log log, nint library)
    {
        _log = log;
        _library = library;
        _owner = this;
        _initialize = (delegate* unmanaged<int, int, byte*, int, int>)Export("espeak_Initialize");
        _setCallback = (delegate* unmanaged<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void>)Export("espeak_SetSynthCallback");
        _setVoiceByName = (delegate* unmanaged<byte*, int>)Export("espeak_SetVoiceByName");
        _synth = (delegate* unmanaged<byte*, nuint, uint, int, uint, uint, uint*, nint, int>)Export("espeak_Synth");
        _terminate = (delegate* unmanaged<int>)Export("espeak_Terminate");
        _worker = new Thread(Work) { IsBackground = true, Name = "Orvane speech" };
        _worker.Start();
    }

    /// <summary>The sample rate of the clips, as the library reports it.</summary>
    public int SampleRate { get; private set; } = 22050;

    /// <summary>
    /// Speech through eSpeak NG, or, when the library or its data is missing, a stand-in that says
    /// so once in the log and reads nothing.
    /// </summary>
    /// <remarks>
    /// The library is one per process, so every caller shares one reader through a handle of
    /// its own: a handle's <c>Stop</c> and <c>Dispose</c> stop only what that handle asked to be
    /// read, so one window or test closing never cuts off the words another one started (the
    /// worker lives as long as the process).
    /// </remarks>
    public static ISpeech Create(Log log)
    {
        lock (_createGate)
        {
            if (_shared is null && _sharedFailure is null)
            {
                _sharedFailure = Start(log, out _shared);
            }
            if (_shared is { } shared)
            {
                return new Handle(shared);
            }
            return new NoSpeech(log, _sharedFailure!);
        }
    }

    /// <summary>One caller's view of the shared reader.</summary>
    private sealed class Handle(EspeakSpeech reader) : ISpeech, IDisposable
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

    private static string? Start(Log log, out EspeakSpeech? speech)
    {
        speech = null;
        if (OperatingSystem.IsWindows())
        {
            return "reading aloud is not available on this computer (the Windows build comes without eSpeak NG).";
        }
        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            return "the speech library " + LibraryName + " is not installed (Debian packages libespeak-ng1 and espeak-ng-data).";
        }
        try
        {
            var started = new EspeakSpeech(log, library);
            if (started.WaitReady() is { } failure)
            {
                started._requests.CompleteAdding();
                return failure;
            }
            speech = started;
            return null;
        }
        catch (EntryPointNotFoundException ex)
        {
            NativeLibrary.Free(library);
            return "the speech library is not the expected one: " + ex.Message;
        }
    }

    public bool IsSpeaking => _speaking;

    public bool CanSpeak(string language) => _available.Contains(language);

    public AudioClip? Speak(string text, string language)
    {
        var voice = Array.Find(_voices, v => v.Language == language).Voice;
        if (voice is null || !CanSpeak(language) || _requests.IsAddingCompleted)
        {
            return null;
        }
        var prepared = PrepareText(text);
        var clip = AudioClip.Stream("Speech", 1, SampleRate, CapacityFrames(prepared));
        var generation = Interlocked.Increment(ref _generation);
        Volatile.Write(ref _latest, clip);
        _speaking = true;
        var bytes = Encoding.UTF8.GetBytes(prepared + "\0");
        _requests.Add(new Request(generation, bytes, voice, clip));
        return clip;
    }

    public void Stop()
    {
        Interlocked.Increment(ref _generation);
        _speaking = false;
        _target?.Clip.Complete();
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

    private string? WaitReady()
    {
        _ready.Wait(TimeSpan.FromSeconds(10));
        return _ready.IsSet ? _failure : "the speech library did not start in time.";
    }

    private nint Export(string name) =>
        NativeLibrary.TryGetExport(_library, name, out var address) ? address : throw new EntryPointNotFoundException(name);

    private void Work()
    {
        try
        {
            if (!Start())
            {
                return;
            }
            foreach (var request in _requests.GetConsumingEnumerable())
            {
                Synthesise(request);
            }
            _ = _terminate();
        }
        catch (Exception ex)
        {
            // The worker must never take the program down: reading aloud just stops.
            _log.Error("Reading aloud stopped on an error: " + ex);
            _available.Clear();
            _speaking = false;
        }
        finally
        {
            _ready.Set();
        }
    }

    private bool Start()
    {
        var rate = _initialize(OutputSynchronous, BufferMilliseconds, null, InitialiseDontExit);
        if (rate <= 0)
        {
            _failure = "eSpeak NG could not start (is espeak-ng-data installed?).";
            _ready.Set();
            return false;
        }
        SampleRate = rate;
        _setCallback(&OnSynth);
        var missing = new List<string>();
        foreach (var (language, voice) in _voices)
        {
            if (SetVoice(voice))
            {
                _available.Add(language);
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
        if (_available.Count == 0)
        {
            _failure = "eSpeak NG has none of the voices.";
            _ready.Set();
            return false;
        }
        _ready.Set();
        return true;
    }

    private bool SetVoice(string voice)
    {
        var name = Encoding.ASCII.GetBytes(voice + "\0");
        fixed (byte* p = name)
        {
            return _setVoiceByName(p) == 0;
        }
    }

    private void Synthesise(Request request)
    {
        try
        {
            if (request.Generation != Volatile.Read(ref _generation) || !SetVoice(request.Voice))
            {
                return;
            }
            Volatile.Write(ref _target, request);
            fixed (byte* text = request.Utf8)
            {
                _ = _synth(text, (nuint)request.Utf8.Length, 0, PositionCharacter, 0, CharsUtf8, null, 0);
            }
        }
        finally
        {
            Volatile.Write(ref _target, null);
            request.Clip.Complete();
            if (request.Generation == Volatile.Read(ref _generation))
            {
                _speaking = false;
            }
        }
    }

    private bool IsCurrent(Request request) => request.Generation == Volatile.Read(ref _generation);

    // Called by the library on the worker with each block of samples; a non-zero answer stops it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSynth(short* samples, int count, nint events)
    {
        var request = Volatile.Read(ref _target);
        if (request is null || _owner is not { } owner || !owner.IsCurrent(request))
        {
            return 1;
        }
        if (samples != null && count > 0)
        {
            request.Clip.Append(new ReadOnlySpan<short>(samples, count));
        }
        return 0;
    }
}
