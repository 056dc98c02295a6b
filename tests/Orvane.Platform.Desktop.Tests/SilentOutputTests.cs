/*
 * Checks that SilentOutput, advanced by hand, moves the mixer on in time, so that a sound runs out
 * and its source is dropped.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Desktop.Tests;

public class SilentOutputTests
{
    [Fact]
    public void Without_a_sound_device_a_played_sound_still_ends_and_leaves_the_mixer()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FailOnBehaviourException = false }) { RunAudio = false };
        var scene = host.Engine.Scenes.CreateEmptyScene("Test");
        var source = new SceneObject("Speaker", scene).AddComponent<AudioSource>();
        // A tenth of a second on one channel: the first step of 0.05 seconds leaves it half
        // played, and the next of 0.06 ends 0.01 past its end.
        source.clip = new AudioClip("click", new float[AudioEngine.SampleRate / 10], 1, AudioEngine.SampleRate);
        source.Play();
        var silent = new SilentOutput(host.Engine.Audio);

        silent.Advance(0.05);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Engine.Audio.ActiveSourceCount);

        silent.Advance(0.06);
        // Held by the mixer's list, a source ever played would keep its scene alive.
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Engine.Audio.ActiveSourceCount);
    }
}
