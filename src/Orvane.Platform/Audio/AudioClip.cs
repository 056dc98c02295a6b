namespace Orvane.Platform.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in -1..1. A streamed clip (<see cref="Stream"/>) is
/// written while it plays, from another thread (speech made on a worker): the mixer plays what
/// has been written and waits, silent, for more until the clip is completed.
/// </summary>
public sealed class AudioClip
{
    private readonly bool _streamed;
    private int _writtenFrames;
    private volatile bool _open;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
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
        : this(name, new float[Math.Max(1, capacityFrames) * channels], channels, sampleRate)
    {
        _streamed = true;
        _open = true;
    }

    /// <summary>An empty clip of room for <paramref name="capacityFrames"/> frames, to be written with <see cref="Append(ReadOnlySpan{short})"/> and closed with <see cref="Complete"/>.</summary>
    public static AudioClip Stream(string name, int channels, int sampleRate, int capacityFrames) => new(name, channels, sampleRate, capacityFrames);

    public string Name { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public float[] Samples { get; }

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
        for (var i = 0; i < frames * Channels; i++)
        {
            Samples[start + i] = samples[i] / 32768f;
        }
        // The samples are in place before the mixer may read them.
        Volatile.Write(ref _writtenFrames, written + frames);
        return frames;
    }

    /// <summary>Ends a streamed clip: the mixer stops at its end from now on.</summary>
    public void Complete() => _open = false;

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
