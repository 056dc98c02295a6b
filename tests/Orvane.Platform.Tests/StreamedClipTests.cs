/*
 * Exercises a clip that is filled while an AudioSource plays it, judging the sound by the mixer's
 * LastPeak after stepped frames. The first test takes the source through silence, a burst, a
 * second silence and a last burst, and only Complete lets it stop. The second leaves out the host
 * and checks the bookkeeping of Append.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.Runtime;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tests;

/// <summary>A clip written while it plays: the mixer waits silent at its end until it is completed.</summary>
public sealed class StreamedClipTests
{
    [Fact]
    public void A_streamed_clip_plays_what_is_written_waits_for_more_and_stops_once_completed()
    {
        using var host = new HeadlessHost();
        var scene = host.Engine.Scenes.CreateEmptyScene("Sound");
        var source = new SceneObject("Voice", scene).AddComponent<AudioSource>();
        var clip = AudioClip.Stream("Speech", 1, AudioEngine.SampleRate, AudioEngine.SampleRate);
        source.clip = clip;
        source.Play();
        // A twentieth of a second, three frames at 60 a second, so the six frames run later
        // outlast it. 16000 of 32768 is a level of about 0.49, above the 0.4 asked for.
        var loud = new short[AudioEngine.SampleRate / 20];
        Array.Fill(loud, (short)16000);

        host.Frames(3);
        Assert.True(source.IsPlaying, "an empty open clip keeps its source playing");
        Assert.Equal(0f, host.Engine.Audio.LastPeak);

        clip.Append(loud);
        host.Frame();
        Assert.True(host.Engine.Audio.LastPeak > 0.4f);
        host.Frames(6);
        Assert.Equal(0f, host.Engine.Audio.LastPeak);
        Assert.True(source.IsPlaying, "it waits at the end of what was written");

        clip.Append(loud);
        clip.Complete();
        host.Frame();
        Assert.True(host.Engine.Audio.LastPeak > 0.4f);
        host.Frames(6);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Samples_that_do_not_fit_are_dropped_and_a_completed_clip_takes_no_more()
    {
        var clip = AudioClip.Stream("Speech", 1, 1000, 10);

        Assert.Equal(8, clip.Append(new short[8]));
        // The clip has room for 10 frames and 8 are taken, so 2 of these 8 fit.
        Assert.Equal(2, clip.Append(new short[8]));
        clip.Complete();
        Assert.Equal(0, clip.Append(new short[1]));
        Assert.Equal(10, clip.FrameCount);
        Assert.False(clip.IsOpen);
    }
}
