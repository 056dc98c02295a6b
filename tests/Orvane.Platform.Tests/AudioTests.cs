/*
 * Checks that the audio gate belongs to one engine: a thread holds the gate of a first engine
 * while a source on a second one plays and the second host runs frames. Two events order the
 * steps: held tells that the gate is taken, release lets the thread go.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tests;

public class AudioTests
{
    private static AudioClip Tone(float seconds)
    {
        var samples = new float[(int)(seconds * AudioEngine.SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / AudioEngine.SampleRate);
        }
        return new AudioClip("tone", samples, 1, AudioEngine.SampleRate);
    }

    [Fact]
    public async Task One_engine_busy_mixing_does_not_hold_up_the_sources_of_another()
    {
        using var busy = new TestWorld();
        using var free = new TestWorld();
        var source = new SceneObject("Speaker", free.Scene).AddComponent<AudioSource>();
        source.clip = Tone(1f);

        // Another thread sits inside the first engine's mixer lock, as a stalled audio thread would.
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            lock (busy.Engine.Audio.Gate)
            {
                held.Set();
                release.Wait();
            }
        });
        holder.Start();
        // Without this wait the work could finish before there was a lock to hold it up.
        held.Wait();
        try
        {
            var work = Task.Run(() =>
            {
                source.Play();
                free.Host.Frames(3);
                return source.IsPlaying;
            });
            // A lock shared by both engines would block here until the timeout.
            Assert.True(await work.WaitAsync(TimeSpan.FromSeconds(30)));
            Assert.True(free.Engine.Audio.LastPeak > 0.1f);
        }
        finally
        {
            // Release comes before Join, which would otherwise wait for ever, and sits in a
            // finally so that a failed assertion still frees the thread.
            release.Set();
            holder.Join();
        }
    }
}
