using Orvane.Platform.Scenes;

namespace Orvane.Platform.Audio;

/// <summary>
/// Plays a clip (looping or once) and any number of overlapping one-shots, through an optional
/// mixer group. The engine's software mixer advances it; its state is safe to change from the
/// main thread while the host's audio thread mixes.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>How many recent output samples per channel are kept for level meters.</summary>
    public const int OutputHistory = 1024;

    internal readonly List<Voice> oneShots = [];
    internal readonly float[] history = new float[OutputHistory * 2];
    internal int historyWrite;
    internal Voice main;
    internal bool registered;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool mute;
    public bool ignoreListenerVolume;
    public MixerGroup? outputAudioMixerGroup;

    /// <summary>The lock of the mixer this source plays through: its own engine's, not one shared by every engine in the process.</summary>
    private object Gate => Engine.Audio.Gate;

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Scale;
        public bool Playing;
        public bool Paused;
    }

    /// <summary>True while the main clip plays (not paused, not finished).</summary>
    public bool IsPlaying
    {
        get
        {
            lock (Gate)
            {
                return main.Playing && !main.Paused;
            }
        }
    }

    /// <summary>Playback position of the main clip in seconds.</summary>
    public float Time
    {
        get
        {
            lock (Gate)
            {
                return main.Clip is null ? 0f : (float)(main.Position / main.Clip.SampleRate);
            }
        }
    }

    public void Play()
    {
        lock (Gate)
        {
            main = new Voice { Clip = clip, Position = 0, Scale = 1f, Playing = clip is not null, Paused = false };
        }
        Register();
    }

    public void Pause()
    {
        lock (Gate)
        {
            main.Paused = true;
        }
    }

    public void UnPause()
    {
        lock (Gate)
        {
            main.Paused = false;
        }
    }

    public void Stop()
    {
        lock (Gate)
        {
            main.Playing = false;
            main.Paused = false;
            main.Position = 0;
            oneShots.Clear();
        }
    }

    /// <summary>Plays a clip once over whatever the source plays, without interrupting it.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null)
        {
            return;
        }
        lock (Gate)
        {
            oneShots.Add(new Voice { Clip = shot, Scale = volumeScale, Playing = true });
        }
        Register();
    }

    /// <summary>How many one-shots are sounding now.</summary>
    public int OneShotCount
    {
        get
        {
            lock (Gate)
            {
                return oneShots.Count;
            }
        }
    }

    /// <summary>Copies the latest output samples of a channel (oldest first) into <paramref name="samples"/>.</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        lock (Gate)
        {
            var n = Math.Min(samples.Length, OutputHistory);
            for (var i = 0; i < n; i++)
            {
                var index = (historyWrite - n + i + OutputHistory) % OutputHistory;
                samples[i] = history[(index * 2) + (channel & 1)];
            }
            for (var i = n; i < samples.Length; i++)
            {
                samples[i] = 0f;
            }
        }
    }

    private void Register()
    {
        if (!registered && IsAlive)
        {
            Engine.Audio.Add(this);
        }
    }

    protected internal override void OnCopied()
    {
        registered = false;
        main = default;
    }
}
