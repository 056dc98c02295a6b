namespace Orvane.Platform.Audio;

/// <summary>
/// Decoded sound: interleaved 16-bit samples (half the memory of floats, and no source is finer
/// than 16 bits). A streamed clip (<see cref="Stream"/>) is written while it plays, from another
/// thread (speech made on a worker): the mixer plays what has been written and waits, silent, for
/// more until the clip is completed. A long 16-bit WAV file (the music) is read from its file as it
/// plays (<see cref="FromWavFile"/>), a window of it at a time, instead of being held whole.
/// </summary>
public sealed class AudioClip
{
    private readonly bool _streamed;
    private int _writtenFrames;
    private volatile bool _open;

    /// <summary>Frames of a file-read clip held at once.</summary>
    internal const int WindowFrames = 16384;

    private readonly Microsoft.Win32.SafeHandles.SafeFileHandle? _file;
    private readonly long _dataOffset;
    private readonly int _fileFrames;
    private readonly short[] _window = [];
    private int _windowStart = -1;
    private int _windowFrames;

    /// <summary>A clip of float samples in -1..1 (beyond that clipped), kept as 16-bit samples.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
        : this(name, ToPcm(samples), channels, sampleRate)
    {
    }

    public AudioClip(string name, short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are supported.");
        }
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, int channels, int sampleRate, int capacityFrames)
        : this(name, new short[Math.Max(1, capacityFrames) * channels], channels, sampleRate)
    {
        _streamed = true;
        _open = true;
    }

    private AudioClip(string name, Microsoft.Win32.SafeHandles.SafeFileHandle file, long dataOffset, int frames, int channels, int sampleRate)
        : this(name, Array.Empty<short>(), channels, sampleRate)
    {
        _file = file;
        _dataOffset = dataOffset;
        _fileFrames = frames;
        _window = new short[WindowFrames * channels];
    }

    /// <summary>
    /// A clip read from a WAV file's 16-bit samples as it plays: <paramref name="frames"/> frames
    /// from byte <paramref name="dataOffset"/>. The file stays open for as long as the clip lives.
    /// </summary>
    public static AudioClip FromWavFile(string name, string path, long dataOffset, int frames, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are supported.");
        }
        return new AudioClip(name, File.OpenHandle(path), dataOffset, frames, channels, sampleRate);
    }

    /// <summary>Whether the clip is read from its file as it plays.</summary>
    public bool IsReadFromFile => _file is not null;

    /// <summary>
    /// Sample <paramref name="index"/> of the interleaved samples (the mixer's one reader calls
    /// this): from memory, or from the window of the file read last, read anew when it is left.
    /// A file that can no longer be read plays silence.
    /// </summary>
    public short Sample(int index)
    {
        if (_file is null)
        {
            return Samples[index];
        }
        var frame = index / Channels;
        if (frame < _windowStart || frame >= _windowStart + _windowFrames)
        {
            Read(frame);
        }
        var at = index - (_windowStart * Channels);
        return at >= 0 && at < _windowFrames * Channels ? _window[at] : (short)0;
    }

    private void Read(int frame)
    {
        var frames = Math.Min(WindowFrames, _fileFrames - frame);
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(_window.AsSpan(0, Math.Max(0, frames) * Channels));
        _windowStart = frame;
        try
        {
            var read = RandomAccess.Read(_file!, bytes, _dataOffset + ((long)frame * Channels * 2));
            _windowFrames = read / (Channels * 2);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _windowFrames = 0;
        }
        if (!BitConverter.IsLittleEndian)
        {
            for (var i = 0; i < _windowFrames * Channels; i++)
            {
                _window[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(_window[i]);
            }
        }
    }

    /// <summary>An empty clip of room for <paramref name="capacityFrames"/> frames, to be written with <see cref="Append(ReadOnlySpan{short})"/> and closed with <see cref="Complete"/>.</summary>
    public static AudioClip Stream(string name, int channels, int sampleRate, int capacityFrames) => new(name, channels, sampleRate, capacityFrames);

    public string Name { get; }

    /// <summary>Interleaved 16-bit samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }

    /// <summary>A 16-bit sample as a float in -1..1.</summary>
    public const float SampleScale = 1f / 32768f;

    /// <summary>A float sample in -1..1 as a 16-bit one, rounded and clipped.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * 32768f), short.MinValue, short.MaxValue);

    private static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }
        return pcm;
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The frames that can be played: all of them, or for a streamed clip those written so far.</summary>
    public int FrameCount => _streamed ? Volatile.Read(ref _writtenFrames) : _file is not null ? _fileFrames : Samples.Length / Channels;

    /// <summary>True while a streamed clip may still grow: the mixer waits at its end instead of stopping.</summary>
    public bool IsOpen => _open;

    public bool IsStreamed => _streamed;

    /// <summary>Length in seconds (so far, for a streamed clip).</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Adds 16-bit samples to a streamed clip; what does not fit is dropped. Returns the frames kept.</summary>
    public int Append(ReadOnlySpan<short> samples)
    {
        if (!_streamed || !_open)
        {
            return 0;
        }
        var written = _writtenFrames;
        var room = (Samples.Length / Channels) - written;
        var frames = Math.Min(room, samples.Length / Channels);
        var start = written * Channels;
        samples[..(frames * Channels)].CopyTo(Samples.AsSpan(start));
        // The samples are in place before the mixer may read them.
        Volatile.Write(ref _writtenFrames, written + frames);
        return frames;
    }

    /// <summary>Ends a streamed clip: the mixer stops at its end from now on.</summary>
    public void Complete() => _open = false;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
