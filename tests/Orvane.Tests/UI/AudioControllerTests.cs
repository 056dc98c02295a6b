/*
 * Exercises the audio controller in a small world with simulated time, using generated tones as
 * clips. Build clears the static AudioController.instance, creates the world and adds the
 * controller to its scene; the caller then owns the world and disposes it. Tests call the
 * controller, advance world.Host and read back the sources, the mixer parameters and the lists of
 * fades and created sources. Most effects are timed, so how far the host is advanced is part of
 * what each check means.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Scenes;
using Orvane.Platform.Storage;
using Orvane.Scenes;
using Orvane.UI;
using static Orvane.UI.AudioController;

namespace Orvane.Tests.UI;

public class AudioControllerTests
{
    /// <summary>
    /// Makes a mono 440 Hz sine whose peak is level; ten seconds hold 480000 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float level = 0.5f)
    {
        var samples = new float[(int)(seconds * 48000)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = level * MathF.Sin(i * 2 * MathF.PI * 440 / 48000);
        }
        return new AudioClip(name, samples, 1, 48000);
    }

    private static (AppWorld World, AudioController Audio) Build(Preferences? store = null)
    {
        // A controller that finds an instance already set does not take charge, so one left by an
        // earlier test must be cleared before building.
        AudioController.instance = null;
        var world = new AppWorld(preferences: store);
        var audio = AudioObjects.Build(world.Scene);
        return (world, audio);
    }

    /// <summary>
    /// Volume parameters are in decibels, with 0 as full level; pitch parameters are plain factors,
    /// with 1 as normal.
    /// </summary>
    private static float Param(AudioController audio, string name)
    {
        audio.audioMixer!.GetFloat(name, out var value);
        return value;
    }

    [Fact]
    public void Both_switches_are_on_after_every_start_whatever_was_stored_and_the_store_is_saved_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orvane-audio-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "preferences.json");
        try
        {
            // The zeros are written through a separate store and saved, so the one under test has
            // to read them from the file and its SaveCount starts clean.
            var earlier = Preferences.Open(file, null);
            earlier.SetInt("music", 0);
            earlier.SetInt("fx", 0);
            earlier.Save();
            var store = Preferences.Open(file, null);
            var (world, audio) = Build(store);
            using (world)
            {
                Assert.Equal(1, store.SaveCount);
                Assert.False(store.HasUnsavedChanges);
                // Opened afresh so that the values come from the file and not from the memory of
                // the store under test.
                var saved = Preferences.Open(file, null);
                Assert.Equal(1, saved.GetInt("music"));
                Assert.Equal(1, saved.GetInt("fx"));
                Assert.True(audio.MusicOn);
                Assert.True(audio.FxOn);
                Assert.Same(audio, AudioController.instance);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_second_service_leaves_the_first_in_charge()
    {
        var (world, audio) = Build();
        using (world)
        {
            var second = new SceneObject("Second", world.Scene).AddComponent<AudioController>();
            Assert.Same(audio, AudioController.instance);
            // The second controller sets up no sources of its own, so it cannot play over the
            // first.
            Assert.Null(second.musicSource);
        }
    }

    [Fact]
    public void Setting_the_same_music_again_does_not_restart_it_and_a_new_clip_starts_from_the_top()
    {
        var (world, audio) = Build();
        using (world)
        {
            var general = Tone("general", 10);
            audio.SetMusic(general, 1, 1);
            world.Host.Seconds(1);
            var position = audio.musicSource!.Time;
            Assert.InRange(position, 0.9f, 1.1f);
            audio.SetMusic(general, 1, 1);
            world.Host.Seconds(0.5);
            // A restart would put the time near 0.5 seconds, below the position of about 1 second
            // read before the second call.
            Assert.True(audio.musicSource.Time > position);

            audio.SetMusic(Tone("room", 10), 1, 1);
            world.Host.Frame();
            Assert.True(audio.musicSource.Time < 0.1f);
            Assert.True(audio.musicSource.IsPlaying);
        }
    }

    [Fact]
    public void With_music_switched_off_a_new_clip_is_set_but_stays_paused()
    {
        var (world, audio) = Build();
        using (world)
        {
            audio.SetMusic(Tone("general", 10), 1, 1);
            audio.MusicOn = false;
            world.Host.Frame();
            // Clearing MusicOn does not by itself pause a clip that is already playing; the switch
            // takes effect at the next SetMusic.
            Assert.True(audio.musicSource!.IsPlaying);
            var room = Tone("room", 10);
            audio.SetMusic(room, 1, 1);
            Assert.Same(room, audio.musicSource.clip);
            Assert.False(audio.musicSource.IsPlaying);
            audio.UpdateMusic(true);
            Assert.True(audio.musicSource.IsPlaying);
        }
    }

    /// <summary>
    /// perClick is the number of one-shots each call adds to the normal effects source. A
    /// predefined request lands there too, while a music request adds none.
    /// </summary>
    [Theory]
    [InlineData(AudioSourceType.PREDEFINEDFX_SOURCE, 1)]
    [InlineData(AudioSourceType.NORMALFX_SOURCE, 1)]
    [InlineData(AudioSourceType.MUSIC_SOURCE, 0)]
    public void Predefined_clicks_overlap_on_the_normal_effects_source(AudioSourceType type, int perClick)
    {
        var (world, audio) = Build();
        using (world)
        {
            audio.Click01 = Tone("click", 0.2f);
            audio.PlayPredefined(AudioPredefinedSound.CLICK01, type, 1, 1);
            audio.PlayPredefined(AudioPredefinedSound.CLICK01, type, 1, 1);
            Assert.Equal(2 * perClick, audio.normalFxSource!.OneShotCount);
            Assert.Equal(0, audio.predefinedFxSource!.OneShotCount);
            // The clip lasts 0.2 seconds, so after 0.3 both overlapping shots have ended and are
            // no longer counted.
            world.Host.Seconds(0.3);
            Assert.Equal(0, audio.normalFxSource.OneShotCount);
        }
    }

    [Fact]
    public void A_fade_passes_minus_40_dB_at_its_midpoint_and_ends_at_exactly_minus_80()
    {
        var (world, audio) = Build();
        using (world)
        {
            audio.ChangeValue(AudioSourceType.MUSIC_SOURCE, AudioSourceModType.VOLUME, 0f, 2f);
            // A timed change leaves the parameter alone until the host runs.
            Assert.Equal(0f, Param(audio, "MusicVolume"));
            world.Host.Seconds(1);
            Assert.Equal(-40f, Param(audio, "MusicVolume"), 0.5f);
            world.Host.Seconds(1.1);
            // The host has now run 2.1 seconds, just past the 2-second fade. No tolerance is
            // given, so the fade must land on its end value, and it must then leave the list.
            Assert.Equal(-80f, Param(audio, "MusicVolume"));
            Assert.Empty(audio.sourcesFade);
        }
    }

    /// <summary>
    /// Volume is linear in decibels, not in amplitude: 0, 0.5 and 1 give -80, -40 and 0. Pitch goes
    /// through unchanged. With a duration of 0 the value is there at once, without a frame.
    /// </summary>
    [Theory]
    [InlineData(AudioSourceModType.VOLUME, 0.5f, "MusicVolume", -40f)]
    [InlineData(AudioSourceModType.VOLUME, 1f, "MusicVolume", 0f)]
    [InlineData(AudioSourceModType.PITCH, 1.5f, "MusicPitch", 1.5f)]
    public void An_immediate_change_sets_the_mixer_parameter(AudioSourceModType mod, float value, string parameter, float expected)
    {
        var (world, audio) = Build();
        using (world)
        {
            audio.ChangeValue(AudioSourceType.MUSIC_SOURCE, mod, value, 0f);
            Assert.Equal(expected, Param(audio, parameter));
        }
    }

    [Fact]
    public void Created_sources_are_removed_once_they_stop_or_pause_and_named_operations_warn_on_unknown_names()
    {
        var (world, audio) = Build();
        using (world)
        {
            // The second flag makes the clip loop. The unlooped clip of 0.1 seconds ends and its
            // object is removed, while the looped one outlives its own length.
            var name = audio.CreateAudioSource(Tone("shot", 0.1f), false, false, 1, 1);
            Assert.Equal(36, name.Length);
            var looped = audio.CreateAudioSource(Tone("loop", 0.1f), true, true, 1, 1);
            world.Host.Seconds(0.3);
            Assert.Null(audio.Object.Find(name));
            Assert.NotNull(audio.Object.Find(looped));
            // Pausing counts as having stopped: the object is removed at a later update, even
            // though this source was created as persistent.
            audio.SetPlayPauseStop(looped, AudioSourcePlayingType.PAUSE);
            world.Host.Seconds(0.1);
            Assert.Null(audio.Object.Find(looped));
            Assert.Empty(audio.sourcesCreates);

            audio.SetPlayPauseStop("nobody", AudioSourcePlayingType.PLAY);
            audio.ChangeValue("nobody", AudioSourceModType.PITCH, 2);
            // One warning comes from each of the two calls above; the level queries follow after
            // the count.
            Assert.Equal(2, world.Host.Log.LinesOf(LogLevel.Warning).Count(l => l == "AudioSource not find. Name:nobody."));
            // -1000 marks a source that could not be found, distinct from the minus infinity of a
            // silent one.
            Assert.Equal(-1000f, audio.GetDecibels("nobody"));
            Assert.Equal(-1000f, audio.GetDecibels((AudioSourceType)7));
        }
    }

    [Fact]
    public void The_level_meter_reads_a_tone_and_a_silent_source_as_minus_infinity()
    {
        var (world, audio) = Build();
        using (world)
        {
            // Silence has an rms of 0, and the logarithm of 0 is minus infinity.
            Assert.Equal(float.NegativeInfinity, audio.GetDecibels(AudioSourceType.MUSIC_SOURCE));
            Assert.Equal(0f, audio.rms);
            // A sine's rms is its peak divided by the square root of 2, so this tone has an rms of
            // 0.1. It reads 0 dB, which makes 0.1 the meter's reference level.
            audio.SetMusic(Tone("tone", 5, level: 0.1f * MathF.Sqrt(2)), 1, 1);
            world.Host.Seconds(0.2);
            Assert.Equal(0f, audio.GetDecibels(AudioSourceType.MUSIC_SOURCE), 0.5f);
            // Also looks at the mixed output, so a source that is metered but never heard would
            // fail.
            Assert.True(world.Host.LastAudio.ToArray().Max() > 0.05f);
        }
    }

    [Fact]
    public void Reset_stops_everything_restores_the_mixer_and_keeps_only_persistent_sources()
    {
        var (world, audio) = Build();
        using (world)
        {
            audio.SetMusic(Tone("m", 5), 1, 1);
            // Volume and pitch are moved away from their defaults first; otherwise the checks
            // after the reset would pass without it doing anything.
            audio.ChangeValue(AudioSourceType.NORMALFX_SOURCE, AudioSourceModType.VOLUME, 0.25f, 0f);
            audio.ChangeValue(AudioSourceType.PREDEFINEDFX_SOURCE, AudioSourceModType.PITCH, 2f, 0f);
            var kept = audio.CreateAudioSource(Tone("k", 5), true, true, 1, 1);
            // Differs from the kept source only in its first flag, the one that lets a created
            // source survive ResetValues.
            audio.CreateAudioSource(Tone("d", 5), false, true, 1, 1);
            audio.ResetValues();
            Assert.Equal(0f, Param(audio, "NormalFxVolume"));
            Assert.Equal(1f, Param(audio, "PredefinedFxPitch"));
            Assert.False(audio.musicSource!.IsPlaying);
            Assert.Equal([kept], audio.sourcesCreates.Select(c => c.name));
        }
    }
}
