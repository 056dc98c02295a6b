using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;
using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Plays the engine's software mixer through a raylib audio stream: raylib's audio thread calls
/// back for each buffer and the mixer fills it. Without a sound device the run goes on silently.
/// A mixer fault silences that buffer and is recorded in the session's fault latch, which the
/// frame thread logs once: the callback itself may neither throw nor log.
/// </summary>
internal static unsafe class AudioOutput
{
    /// <summary>Frames per stream buffer: about 21 ms at 48 kHz.</summary>
    public const int BufferFrames = 1024;

    // raylib mixes every buffer with a pan law that scales centred stereo by 0.6875; this undoes it.
    private const float PanLawCompensation = 1f / 0.6875f;

    // The mixer's render, made once at start so the callback allocates nothing.
    private static volatile Action<Span<float>>? _mixer;
    private static AudioStream _stream;
    private static bool _open;

    public static bool IsPlaying => _open;

    // Where the mixer's faults on the audio thread are recorded for the frame thread; the session's own.
    private static volatile FaultLatch? _faults;

    public static bool Start(AudioEngine mixer, Log log, FaultLatch faults)
    {
        _faults = faults;
        // raylib's and ALSA's complaints about a missing device give way to the one line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaQuiet.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: running silently.");
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(AudioEngine.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            log.Warning("The sound stream could not be opened: running silently.");
            Raylib.CloseAudioDevice();
            return false;
        }
        _mixer = mixer.Render;
        Raylib.SetAudioStreamVolume(_stream, PanLawCompensation);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _open = true;
        return true;
    }

    public static void Stop()
    {
        if (!_open)
        {
            return;
        }
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _mixer = null;
        Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>Runs on raylib's audio thread: no allocation, no exception may leave it.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames) => Fill(_mixer, new Span<float>(buffer, (int)frames * 2), _faults);

    /// <summary>One buffer from the mixer; silence when there is none or it throws (the fault is recorded, not thrown).</summary>
    internal static void Fill(Action<Span<float>>? mixer, Span<float> samples, FaultLatch? faults)
    {
        if (mixer is null)
        {
            samples.Clear();
            return;
        }
        try
        {
            mixer(samples);
        }
        catch (Exception ex)
        {
            samples.Clear();
            faults?.Record(ex);
        }
    }
}
