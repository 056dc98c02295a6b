namespace Orvane.Platform.Audio;

/// <summary>
/// The software mixer whose output a host plays (or discards). Sources are mixed through their
/// groups' gain and pitch into one stereo output; the host's audio thread pulls interleaved
/// stereo float frames with <see cref="Render"/>.
/// </summary>
public sealed class AudioEngine : IDisposable
{
    /// <summary>Output sample rate in frames per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>Guards this engine's source state shared between the main thread and its audio thread.</summary>
    internal readonly object Gate = new();

    private readonly List<AudioSource> _sources = [];

    /// <summary>The listener's volume (0..1) for sources that do not ignore it.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Peak of the last rendered block (for diagnostics and tests).</summary>
    public float LastPeak { get; private set; }

    public int ActiveSourceCount
    {
        get
        {
            lock (Gate)
            {
                return _sources.Count;
            }
        }
    }

    internal void Add(AudioSource source)
    {
        lock (Gate)
        {
            if (!source.registered)
            {
                source.registered = true;
                _sources.Add(source);
            }
        }
    }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next output frames. Safe to call from the host's audio thread; allocates nothing.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        lock (Gate)
        {
            for (var s = _sources.Count - 1; s >= 0; s--)
            {
                var source = _sources[s];
                if (!source.IsAlive)
                {
                    source.registered = false;
                    _sources.RemoveAt(s);
                    continue;
                }
                var audible = source.Object.ActiveInHierarchy;
                var gain = source.mute || !audible ? 0f : source.volume * (source.ignoreListenerVolume ? 1f : ListenerVolume);
                var group = source.outputAudioMixerGroup;
                if (group is not null)
                {
                    gain *= group.Gain;
                }
                var rate = source.pitch * (group?.EffectivePitch ?? 1f);
                MixSource(source, interleavedStereo, frames, gain, rate, audible);
                if (!source.main.Playing && source.oneShots.Count == 0)
                {
                    source.registered = false;
                    _sources.RemoveAt(s);
                }
            }
        }
        var peak = 0f;
        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            var v = Math.Clamp(interleavedStereo[i], -1f, 1f);
            interleavedStereo[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        LastPeak = peak;
    }

    private static void MixSource(AudioSource source, Span<float> output, int frames, float gain, float rate, bool audible)
    {
        for (var f = 0; f < frames; f++)
        {
            float left = 0f, right = 0f;
            if (audible && source.main.Playing && !source.main.Paused)
            {
                Advance(ref source.main, source.loop, rate, 1f, ref left, ref right);
            }
            for (var v = source.oneShots.Count - 1; v >= 0; v--)
            {
                var voice = source.oneShots[v];
                if (audible)
                {
                    Advance(ref voice, false, rate, voice.Scale, ref left, ref right);
                }
                if (voice.Playing)
                {
                    source.oneShots[v] = voice;
                }
                else
                {
                    source.oneShots.RemoveAt(v);
                }
            }
            left *= gain;
            right *= gain;
            var h = source.historyWrite;
            source.history[h * 2] = left;
            source.history[(h * 2) + 1] = right;
            source.historyWrite = (h + 1) % AudioSource.OutputHistory;
            output[f * 2] += left;
            output[(f * 2) + 1] += right;
        }
    }

    private static void Advance(ref AudioSource.Voice voice, bool loop, float rate, float scale, ref float left, ref float right)
    {
        var clip = voice.Clip;
        if (clip is null)
        {
            voice.Playing = false;
            return;
        }
        // Read once: a streamed clip grows on another thread while this mixes.
        var open = clip.IsOpen;
        var count = clip.FrameCount;
        if (voice.Position >= count)
        {
            if (open)
            {
                // Waiting, silent, for the rest of a clip that is still being made.
                return;
            }
            if (!loop || count == 0)
            {
                voice.Playing = false;
                return;
            }
            voice.Position %= count;
        }
        var index = (int)voice.Position;
        var frac = (float)(voice.Position - index);
        var next = index + 1 < count ? index + 1 : loop && !open ? 0 : index;
        // The clip's 16-bit samples scaled to -1..1 along with the volume.
        scale *= AudioClip.SampleScale;
        if (clip.Channels == 1)
        {
            float s0 = clip.Sample(index), s1 = clip.Sample(next);
            var v = s0 + ((s1 - s0) * frac);
            left += v * scale;
            right += v * scale;
        }
        else
        {
            var a = index * 2;
            var b = next * 2;
            float l0 = clip.Sample(a), r0 = clip.Sample(a + 1), l1 = clip.Sample(b), r1 = clip.Sample(b + 1);
            left += (l0 + ((l1 - l0) * frac)) * scale;
            right += (r0 + ((r1 - r0) * frac)) * scale;
        }
        voice.Position += rate * clip.SampleRate / SampleRate;
    }

    public void Dispose()
    {
        lock (Gate)
        {
            _sources.Clear();
        }
    }
}
