using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Orvane.Platform.Desktop;

/// <summary>
/// eSpeak NG (Debian's libespeak-ng1 and espeak-ng-data), called directly through its synthesis
/// callback, which also brings the word events; the library is one per process and answers on
/// the thread that asked.
/// </summary>
internal sealed unsafe class EspeakEngine : ISpeechEngine
{
    public const string LibraryName = "libespeak-ng.so.1";
    private const int OutputSynchronous = 2;
    private const int InitialiseDontExit = 0x8000;
    private const int PositionCharacter = 1;
    private const int CharsUtf8 = 1;
    private const int BufferMilliseconds = 40;
    private const int ParameterRate = 1;
    private const int EventWord = 1;
    private const int MaxMarks = 256;

    // The library's event record (espeak_EVENT): type, message id, text position, length, audio position, sample, user data, id.
    [StructLayout(LayoutKind.Sequential)]
    private struct Event
    {
        public int Type;
        public uint UniqueIdentifier;
        public int TextPosition;
        public int Length;
        public int AudioPosition;
        public int Sample;
        public nint UserData;
        public nint Id;
    }

    // The words of the block being handed over; only the reader's worker synthesises, one text at a time.
    private static readonly SpeechMark[] _marks = new SpeechMark[MaxMarks];

    // The library calls back into a static function: this is where its samples go meanwhile.
    private static SpeechSink? _sink;

    private readonly nint _library;
    private readonly delegate* unmanaged<int, int, byte*, int, int> _initialize;
    private readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void> _setCallback;
    private readonly delegate* unmanaged<byte*, int> _setVoiceByName;
    private readonly delegate* unmanaged<byte*, nuint, uint, int, uint, uint, uint*, nint, int> _synth;
    private readonly delegate* unmanaged<int> _terminate;
    private readonly delegate* unmanaged<int, int, int, int> _setParameter;
    private readonly delegate* unmanaged<byte**, int, int, byte*> _textToPhonemes;

    private EspeakEngine(nint library)
    {
        _library = library;
        _initialize = (delegate* unmanaged<int, int, byte*, int, int>)Export("espeak_Initialize");
        _setCallback = (delegate* unmanaged<delegate* unmanaged[Cdecl]<short*, int, nint, int>, void>)Export("espeak_SetSynthCallback");
        _setVoiceByName = (delegate* unmanaged<byte*, int>)Export("espeak_SetVoiceByName");
        _synth = (delegate* unmanaged<byte*, nuint, uint, int, uint, uint, uint*, nint, int>)Export("espeak_Synth");
        _terminate = (delegate* unmanaged<int>)Export("espeak_Terminate");
        _setParameter = (delegate* unmanaged<int, int, int, int>)Export("espeak_SetParameter");
        _textToPhonemes = (delegate* unmanaged<byte**, int, int, byte*>)Export("espeak_TextToPhonemes");
    }

    /// <summary>The library, or null with the reason it cannot be used.</summary>
    public static EspeakEngine? Load(out string? failure)
    {
        failure = null;
        if (OperatingSystem.IsWindows())
        {
            failure = "reading aloud is not available on this computer (the Windows build comes without eSpeak NG).";
            return null;
        }
        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            failure = "the speech library " + LibraryName + " is not installed (Debian packages libespeak-ng1 and espeak-ng-data).";
            return null;
        }
        try
        {
            return new EspeakEngine(library);
        }
        catch (EntryPointNotFoundException ex)
        {
            NativeLibrary.Free(library);
            failure = "the speech library is not the expected one: " + ex.Message;
            return null;
        }
    }

    public int Start()
    {
        var rate = _initialize(OutputSynchronous, BufferMilliseconds, null, InitialiseDontExit);
        if (rate > 0)
        {
            _setCallback(&OnSynth);
        }
        return rate;
    }

    public bool SetVoice(string voice)
    {
        var name = Encoding.ASCII.GetBytes(voice + "\0");
        fixed (byte* p = name)
        {
            return _setVoiceByName(p) == 0;
        }
    }

    public void SetRate(int wordsPerMinute) => _ = _setParameter(ParameterRate, wordsPerMinute, 0);

    // A synthesis stopped halfway leaves the rest of its clause inside the library's translator, which
    // the next look at phonemes would begin with; one look at an empty sentence takes it out.
    private static readonly byte[] _flush = ".\n\0"u8.ToArray();
    private static readonly SpeechSink _ignore = (_, _) => true;
    private bool _stoppedHalfway;

    private void Flush()
    {
        fixed (byte* text = _flush)
        {
            var next = text;
            for (var clauses = 0; next != null && clauses < 4; clauses++)
            {
                _ = _textToPhonemes(&next, CharsUtf8, 0);
            }
        }
        _stoppedHalfway = false;
    }

    public string Phonemes(byte[] utf8)
    {
        // The library may call back while it translates: an answer to stop would cut the start of the next reading.
        Volatile.Write(ref _sink, _ignore);
        try
        {
            return PhonemesOf(utf8);
        }
        finally
        {
            Volatile.Write(ref _sink, null);
        }
    }

    private string PhonemesOf(byte[] utf8)
    {
        Flush();
        var result = new StringBuilder();
        fixed (byte* text = utf8)
        {
            var next = text;
            // Each call gives the phonemes up to the end of a clause and moves the pointer on, to null
            // at the end; stopping earlier would leave the rest of the text waiting inside the library.
            for (var clauses = 0; next != null && clauses <= utf8.Length; clauses++)
            {
                var clause = _textToPhonemes(&next, CharsUtf8, 0);
                if (clause != null)
                {
                    result.Append(Marshal.PtrToStringUTF8((nint)clause)).Append(" | ");
                }
            }
        }
        return result.ToString();
    }

    public void Synthesise(byte[] utf8, SpeechSink sink)
    {
        if (_stoppedHalfway)
        {
            Flush();
        }
        var stopped = false;
        Volatile.Write(ref _sink, (samples, words) => sink(samples, words) || (stopped = true) == false);
        try
        {
            fixed (byte* text = utf8)
            {
                _ = _synth(text, (nuint)utf8.Length, 0, PositionCharacter, 0, CharsUtf8, null, 0);
            }
            _stoppedHalfway = stopped;
        }
        finally
        {
            Volatile.Write(ref _sink, null);
        }
    }

    public void Terminate() => _ = _terminate();

    private nint Export(string name) =>
        NativeLibrary.TryGetExport(_library, name, out var address) ? address : throw new EntryPointNotFoundException(name);

    // Called by the library with each block of samples; a non-zero answer stops it. No exception may leave it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSynth(short* samples, int count, nint events)
    {
        try
        {
            var sink = Volatile.Read(ref _sink);
            if (sink is null)
            {
                return 1;
            }
            var words = 0;
            for (var e = (Event*)events; e != null && e->Type != 0 && words < MaxMarks; e++)
            {
                if (e->Type == EventWord)
                {
                    _marks[words++] = new SpeechMark(e->TextPosition, e->Length, e->AudioPosition);
                }
            }
            var block = samples == null || count <= 0 ? ReadOnlySpan<short>.Empty : new ReadOnlySpan<short>(samples, count);
            return (block.IsEmpty && words == 0) || sink(block, _marks.AsSpan(0, words)) ? 0 : 1;
        }
        catch (Exception)
        {
            return 1;
        }
    }
}
