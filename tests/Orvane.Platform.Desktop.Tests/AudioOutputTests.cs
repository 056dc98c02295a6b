/*
 * Runs AudioOutput.Fill on a separate thread with a callback that throws, then checks the buffer,
 * the FaultLatch and the log. The latch counts faults on that thread, while the log line is
 * written when WorkerHub.Deliver runs on the test's own thread. The same latch then serves a
 * working AudioEngine.
 */
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>The sound card's callback around the mixer (no device needed: it is called as the audio thread would).</summary>
public sealed class AudioOutputTests
{
    [Fact]
    public void A_mixer_that_throws_plays_silence_and_its_first_fault_is_logged_once_on_the_frame_thread()
    {
        using var log = new Log(toStandardError: false);
        using var workers = new WorkerHub(log);
        var faults = new FaultLatch("sound output's mixer");
        workers.Watch(faults, "its buffers are played silent");
        var buffer = new float[256];
        var calls = 0;
        void Broken(Span<float> samples)
        {
            // Samples are written before the throw, so the zeros checked later show that Fill
            // clears a half-made buffer too.
            samples.Fill(0.8f);
            throw new IndexOutOfRangeException("mixer fault " + ++calls);
        }

        var audio = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Array.Fill(buffer, 0.5f);
                AudioOutput.Fill(Broken, buffer, faults);
            }
        });
        audio.Start();
        // The join comes before the buffer and the count are read, so the audio thread can no
        // longer change them.
        Assert.True(audio.Join(TimeSpan.FromSeconds(20)));
        workers.Deliver();
        // A second delivery must not write the fault again.
        workers.Deliver();

        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(100, faults.Count);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("The sound output's mixer failed; its buffers are played silent (only this first error is written): System.IndexOutOfRangeException: mixer fault 1", line, StringComparison.Ordinal);

        // A mixer that works again is heard again.
        using var mixer = new AudioEngine();
        Array.Fill(buffer, 0.5f);
        AudioOutput.Fill(mixer.Render, buffer, faults);
        // Nothing is playing, so the engine's own output is zeros over the 0.5; the unchanged
        // count shows that it rendered without a fault.
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(100, faults.Count);
    }
}
