namespace Orvane.Platform.Audio;

/// <summary>
/// Decoded sound: interleaved 16-bit samples (half the memory of floats: the music tracks are
/// kept whole while the program runs, and no source is finer than 16 bits). A streamed clip (<see cref="Stream"/>) is
/// written while it plays, from another thread (speech made on a worker): the mixer plays what
/// has been written and waits, silent, for more until the clip is completed.
/// </summary>
public sealed class AudioClip
{
    private readonly bool _streamed;
    private int _writtenFrames;
    private volatile bool _open;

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
    public int FrameCount => _streamed ? Volatile.Read(ref _writtenFrames) : Samples.Length / Channels;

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
