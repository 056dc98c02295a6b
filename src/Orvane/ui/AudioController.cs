/*
 * Plays the music and effects and keeps their on/off switches in the preferences, from which the
 * music state is taken again when the profile changes. OnCreate finds the fixed sources among the
 * child objects, turns both switches on and starts the music, so the other methods expect it to
 * have run. Sources made on demand are tied to their records by name alone. Volume and pitch of
 * the fixed groups are changed on the mixer, at once or through a list of fades. OnFixedStep moves
 * those fades on and clears away on-demand sources that no longer play.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Scenes;

namespace Orvane.UI;

/// <summary>
/// The one audio service: three fixed sources (music, normal effects, predefined effects) under
/// its object, four predefined clips, a mixer with volume and pitch per group, timed fades of
/// those, extra sources made on demand and removed when they stop, and a level meter.
/// </summary>
public sealed class AudioController : Behaviour
{
    public enum AudioSourceType
    {
        MUSIC_SOURCE = 0,
        NORMALFX_SOURCE = 1,
        PREDEFINEDFX_SOURCE = 2,
    }

    public enum AudioSourceModType
    {
        VOLUME = 0,
        PITCH = 1,
    }

    public enum AudioSourcePlayingType
    {
        PLAY = 0,
        PAUSE = 1,
        STOP = 2,
    }

    public enum AudioPredefinedSound
    {
        CLICK01 = 0,
        CLICK02 = 1,
        EXERCISECORRECT = 2,
        EXERCISEINCORRECT = 3,
    }

    /// <summary>A fade of one mixer parameter in progress.</summary>
    public sealed record SourcesFade
    {
        public AudioSourceType audioSourceTypeFade;
        public AudioSourceModType audioSourceModTypeFade;
        public float totalTimeFade;
        /// <summary>
        /// Counts down from totalTimeFade; the fade ends at zero or below.
        /// </summary>
        public float leftTimeFade;
        /// <summary>
        /// Both end values use the scale of ChangeValue, where a volume runs from 0 to 1 and is not
        /// in decibels.
        /// </summary>
        public float previousValueFade;
        public float newValueFade;
    }

    /// <summary>A source made on demand, named by a new GUID.</summary>
    public sealed record SourcesCreates
    {
        public string name = "";
        public bool persistInScenes;
    }

    /// <summary>
    /// Measure divides by this count through a written-out factor, so the two have to change
    /// together.
    /// </summary>
    public const int QSAMPLES = 128;
    /// <summary>
    /// The RMS level that reads as 0 dB.
    /// </summary>
    public const float REFVAL = 0.1f;
    public const string MusicKey = "music";
    public const string FxKey = "fx";

    public static AudioController? instance;

    public AudioMixer? audioMixer;
    public MixerGroup? audioMixerMaster;
    public List<SourcesFade> sourcesFade = [];
    public List<SourcesCreates> sourcesCreates = [];
    public AudioSource? musicSource;
    public AudioSource? normalFxSource;
    public AudioSource? predefinedFxSource;
    public float rms;
    public float dbv;
    public float[] samples = new float[QSAMPLES];
    public AudioClip? Click01;
    public AudioClip? Click02;
    public AudioClip? ExerciseCorrect;
    public AudioClip? ExerciseIncorrect;

    public AudioSource? Music => musicSource;

    /// <summary>The click of going one level deeper, as every button plays it.</summary>
    public static void PlayClick1() => Click(AudioPredefinedSound.CLICK01);

    /// <summary>The click of going back.</summary>
    public static void PlayClick2() => Click(AudioPredefinedSound.CLICK02);

    private static void Click(AudioPredefinedSound sound)
    {
        // Without a living controller the click is silently dropped, so menus can call this at any
        // time.
        if (instance is { IsAlive: true } audio)
        {
            audio.PlayPredefined(sound, AudioSourceType.PREDEFINEDFX_SOURCE, 1, 1);
        }
    }

    public bool MusicOn
    {
        // A missing entry counts as on; a stored value other than 1 counts as off.
        get => Engine.Preferences.GetInt(MusicKey, 1) == 1;
        set
        {
            Engine.Preferences.SetInt(MusicKey, value ? 1 : 0);
            Engine.Preferences.Save();
        }
    }

    public bool FxOn
    {
        get => Engine.Preferences.GetInt(FxKey, 1) == 1;
        set
        {
            Engine.Preferences.SetInt(FxKey, value ? 1 : 0);
            Engine.Preferences.Save();
        }
    }

    protected override void OnCreate()
    {
        // A second controller stops here while the first lives: it takes over neither the instance
        // nor the switches, finds no sources and does not listen for profile changes.
        if (instance is { IsAlive: true })
        {
            return;
        }
        // Both switches are on after every start: written together and saved once.
        Engine.Preferences.SetInt(FxKey, 1);
        Engine.Preferences.SetInt(MusicKey, 1);
        Engine.Preferences.Save();
        instance = this;
        musicSource = Object.Find("Music")?.GetComponent<AudioSource>();
        normalFxSource = Object.Find("NormalFx")?.GetComponent<AudioSource>();
        predefinedFxSource = Object.Find("PredefinedFx")?.GetComponent<AudioSource>();
        if (musicSource is not null)
        {
            musicSource.ignoreListenerVolume = true;
        }
        MuteFx(false);
        PlayOrPauseMusic(true);
        Engine.Profiles.Switched += OnProfileSwitched;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
        // Removing a handler that was never added does nothing, so this also holds for a
        // controller that left OnCreate early.
        Engine.Profiles.Switched -= OnProfileSwitched;
    }

    // The sound switch is each child's own: the new profile's is heard at once.
    private void OnProfileSwitched() => PlayOrPauseMusic(MusicOn);

    public void UpdateMusic(bool isActive)
    {
        MusicOn = isActive;
        PlayOrPauseMusic(isActive);
    }

    private void PlayOrPauseMusic(bool isActive)
    {
        // Starts or pauses without touching the stored switch, which lets a profile change apply
        // the new profile's choice without writing it back.
        if (musicSource is null)
        {
            return;
        }
        if (isActive)
        {
            // A running track is left alone, so switching on what is already on does not restart
            // it.
            if (!musicSource.IsPlaying)
            {
                // A paused clip goes on where it stopped; a new or stopped one starts from the top.
                if (musicSource.Time > 0f)
                {
                    musicSource.UnPause();
                }
                else
                {
                    musicSource.Play();
                }
            }
        }
        else
        {
            musicSource.Pause();
        }
    }

    public void UpdateFx(bool isActive)
    {
        FxOn = isActive;
        MuteFx(!isActive);
    }

    private void MuteFx(bool mute)
    {
        if (normalFxSource is not null)
        {
            normalFxSource.mute = mute;
        }
        if (predefinedFxSource is not null)
        {
            predefinedFxSource.mute = mute;
        }
    }

    public void SetMusic(AudioClip? clip, float volume, float pitch)
    {
        // Asking for the clip already set changes nothing, not even volume or pitch, so the same
        // track plays on without a break.
        if (musicSource is null || clip == musicSource.clip)
        {
            return;
        }
        if (musicSource.IsPlaying)
        {
            musicSource.Pause();
        }
        musicSource.clip = clip;
        musicSource.volume = volume;
        musicSource.pitch = pitch;
        // A new clip starts from its beginning.
        musicSource.Stop();
        // After the stop the source is idle at time zero, so this starts the new clip from the top
        // if the switch is on. If it is off, the clip stays loaded and silent until UpdateMusic
        // turns the music on.
        UpdateMusic(MusicOn);
    }

    public void PlayFx(AudioClip? clip, AudioSourceType sourceType, float volume, float pitch)
    {
        _ = pitch;
        if (sourceType is AudioSourceType.NORMALFX_SOURCE or AudioSourceType.PREDEFINEDFX_SOURCE)
        {
            normalFxSource?.PlayOneShot(clip, volume);
        }
    }

    public void PlayPredefined(AudioPredefinedSound predefinedSoundType, AudioSourceType sourceType, float volume, float pitch)
    {
        var clip = predefinedSoundType switch
        {
            AudioPredefinedSound.CLICK01 => Click01,
            AudioPredefinedSound.CLICK02 => Click02,
            AudioPredefinedSound.EXERCISECORRECT => ExerciseCorrect,
            _ => ExerciseIncorrect,
        };
        PlayFx(clip, sourceType, volume, pitch);
    }

    /// <summary>A new source under this object that plays at once; its name is a new GUID.</summary>
    public string CreateAudioSource(AudioClip? clip, bool persistInScenes, bool loop, float volume, float pitch)
    {
        // The GUID is the child's name, the record's key and the caller's handle for the methods
        // that take a name.
        var name = Guid.NewGuid().ToString();
        var child = new SceneObject(name, Object);
        sourcesCreates.Add(new SourcesCreates { name = name, persistInScenes = persistInScenes });
        var source = child.AddComponent(new AudioSource { outputAudioMixerGroup = audioMixerMaster, clip = clip, loop = loop, volume = volume, pitch = pitch });
        // Has to play before the next fixed step, which destroys a listed source that is not
        // playing. For the same reason the handle is good only until the sound ends, is paused or
        // is stopped; a looping source lasts until then or until it is deleted.
        source.Play();
        return name;
    }

    public void SetPlayPauseStop(AudioSourceType sourceType, AudioSourcePlayingType playingType) => Apply(SourceOf(sourceType), playingType);

    public void SetPlayPauseStop(string name, AudioSourcePlayingType playingType)
    {
        var source = Named(name);
        if (source is null)
        {
            Engine.Log.Warning("AudioSource not find. Name:" + name + ".");
            return;
        }
        Apply(source, playingType);
    }

    private static void Apply(AudioSource? source, AudioSourcePlayingType playingType)
    {
        if (source is null)
        {
            return;
        }
        switch (playingType)
        {
            case AudioSourcePlayingType.PLAY:
                source.Play();
                break;
            case AudioSourcePlayingType.PAUSE:
                source.Pause();
                break;
            case AudioSourcePlayingType.STOP:
                source.Stop();
                break;
        }
    }

    public void ChangeValue(AudioSourceType sourceType, AudioSourceModType modType, float newValue, float fade)
    {
        // A fade is only noted here, and its first change is heard at the next fixed step. With a
        // fade of 0 the value is set at once.
        if (fade != 0f)
        {
            // The fade starts from the mixer's present value, or from 0 if that cannot be read.
            var current = 0f;
            if (ParameterOf(sourceType, modType) is { } parameter && audioMixer is not null && audioMixer.GetFloat(parameter, out var read))
            {
                // Turns decibels into the 0 to 1 scale: -80 dB gives 0, -40 dB gives 0.5 and 0 dB
                // gives 1.
                current = modType == AudioSourceModType.VOLUME ? (read + 80f) / 80f : read;
            }
            sourcesFade.Add(new SourcesFade
            {
                audioSourceTypeFade = sourceType,
                audioSourceModTypeFade = modType,
                totalTimeFade = fade,
                leftTimeFade = fade,
                previousValueFade = current,
                newValueFade = newValue,
            });
            return;
        }
        if (ParameterOf(sourceType, modType) is not { } name || audioMixer is null)
        {
            return;
        }
        // The reverse of the scale above: 0.5 becomes -40 dB and 1 becomes 0 dB. Pitch goes
        // through unchanged.
        audioMixer.SetFloat(name, modType == AudioSourceModType.VOLUME ? (newValue * 80f) - 80f : newValue);
    }

    public void ChangeValue(string name, AudioSourceModType modType, float newValue)
    {
        var source = Named(name);
        if (source is null)
        {
            Engine.Log.Warning("AudioSource not find. Name:" + name + ".");
            return;
        }
        // Works on the source itself rather than the mixer, so the volume is not converted to
        // decibels. While the music switch is off, a volume above 0.5 is ignored and the old one
        // stays.
        if (modType == AudioSourceModType.PITCH)
        {
            source.pitch = newValue;
        }
        else if (modType == AudioSourceModType.VOLUME && (MusicOn || newValue <= 0.5f))
        {
            source.volume = newValue;
        }
    }

    protected override void OnFixedStep()
    {
        var dt = Clock.FixedStep;
        for (var i = 0; i < sourcesFade.Count; i++)
        {
            var fade = sourcesFade[i];
            fade.leftTimeFade -= dt;
            if (fade.leftTimeFade > 0f)
            {
                // Straight line from the old value to the new one by the share of time left. From
                // 0 to 1 over 2 with 0.5 left: 1 - (1 - 0) * 0.25 = 0.75.
                var value = fade.newValueFade - ((fade.newValueFade - fade.previousValueFade) * (fade.leftTimeFade / fade.totalTimeFade));
                // The fade argument of 0 sets the value directly; any other would add a new fade
                // to the list being walked.
                ChangeValue(fade.audioSourceTypeFade, fade.audioSourceModTypeFade, value, 0f);
            }
            else
            {
                // Sets the exact target, since the last step seldom lands on zero time left.
                ChangeValue(fade.audioSourceTypeFade, fade.audioSourceModTypeFade, fade.newValueFade, 0f);
                sourcesFade.RemoveAt(i);
                // Removal moves the next entry into this index, so the index steps back or that
                // entry would be skipped.
                i--;
            }
        }
        for (var i = 0; i < sourcesCreates.Count; i++)
        {
            var child = Object.Find(sourcesCreates[i].name);
            var source = child?.GetComponent<AudioSource>();
            // A record whose child or source has gone is dropped as well, so the list keeps no
            // dead names.
            if (source is null || !source.IsPlaying)
            {
                child?.Destroy();
                sourcesCreates.RemoveAt(i);
                i--;
            }
        }
    }

    public void ResetValues()
    {
        if (audioMixer is not null)
        {
            // On the mixer 0 dB is full volume, the same as 1 in ChangeValue, while the neutral
            // pitch is 1.
            audioMixer.SetFloat("MusicVolume", 0f);
            audioMixer.SetFloat("NormalFxVolume", 0f);
            audioMixer.SetFloat("PredefinedFxVolume", 0f);
            audioMixer.SetFloat("MusicPitch", 1f);
            audioMixer.SetFloat("NormalFxPitch", 1f);
            audioMixer.SetFloat("PredefinedFxPitch", 1f);
        }
        musicSource?.Stop();
        normalFxSource?.Stop();
        predefinedFxSource?.Stop();
        DeleteAudioSourcesInNewScene();
    }

    /// <summary>
    /// Keeps the sources created with persistInScenes; ResetValues calls this too, so they outlast
    /// a reset.
    /// </summary>
    public void DeleteAudioSourcesInNewScene() => DeleteWhere(record => !record.persistInScenes);

    public void DeleteAudioSourcesGUID(string currentGuid) => DeleteWhere(record => record.name == currentGuid);

    private void DeleteWhere(Func<SourcesCreates, bool> match)
    {
        for (var i = 0; i < sourcesCreates.Count; i++)
        {
            if (match(sourcesCreates[i]))
            {
                Object.Find(sourcesCreates[i].name)?.Destroy();
                sourcesCreates.RemoveAt(i);
                i--;
            }
        }
    }

    public float GetDecibels(AudioSourceType sourceType)
    {
        var source = sourceType switch
        {
            AudioSourceType.MUSIC_SOURCE => musicSource,
            AudioSourceType.NORMALFX_SOURCE => normalFxSource,
            AudioSourceType.PREDEFINEDFX_SOURCE => predefinedFxSource,
            _ => null,
        };
        // -1000 stands for a source that was not found.
        return source is null ? -1000f : Measure(source);
    }

    public float GetDecibels(string name)
    {
        var source = Named(name);
        return source is null ? -1000f : Measure(source);
    }

    private float Measure(AudioSource source)
    {
        // The buffer, rms and dbv are shared by every measurement, so they hold the result of the
        // latest call, whichever source it was for.
        source.GetOutputData(samples, 0);
        var sum = 0f;
        for (var i = 0; i < QSAMPLES; i++)
        {
            sum += samples[i] * samples[i];
        }
        // 0.0078125 is 1/128, so this is the root of the mean square over QSAMPLES samples.
        rms = MathF.Sqrt(sum * 0.0078125f);
        // Level relative to REFVAL: an RMS of 0.1 gives 0 dB and 1 gives 20 dB. Pure silence gives
        // negative infinity, which is below the -1000 of a missing source.
        dbv = 20f * MathF.Log10(rms / REFVAL);
        return dbv;
    }

    private AudioSource? SourceOf(AudioSourceType sourceType) => sourceType switch
    {
        AudioSourceType.MUSIC_SOURCE => musicSource,
        AudioSourceType.NORMALFX_SOURCE => normalFxSource,
        AudioSourceType.PREDEFINEDFX_SOURCE => predefinedFxSource,
        _ => null,
    };

    private static string? ParameterOf(AudioSourceType sourceType, AudioSourceModType modType)
    {
        var group = sourceType switch
        {
            AudioSourceType.MUSIC_SOURCE => "Music",
            AudioSourceType.NORMALFX_SOURCE => "NormalFx",
            AudioSourceType.PREDEFINEDFX_SOURCE => "PredefinedFx",
            _ => null,
        };
        var kind = modType switch
        {
            AudioSourceModType.VOLUME => "Volume",
            AudioSourceModType.PITCH => "Pitch",
            _ => null,
        };
        // Joins the two parts into the mixer's parameter name, such as "MusicVolume". These are
        // the names ResetValues writes out, so a renamed parameter has to change in both places.
        // Null, for an undefined enum value, makes ChangeValue leave the mixer alone.
        return group is null || kind is null ? null : group + kind;
    }

    /// <summary>
    /// Searches under this object, so the fixed children such as "Music" can be reached by name as
    /// well as the GUID ones.
    /// </summary>
    private AudioSource? Named(string name) => Object.Find(name)?.GetComponent<AudioSource>();
}
