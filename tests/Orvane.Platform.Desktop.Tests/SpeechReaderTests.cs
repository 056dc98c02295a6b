/*
 * Runs SpeechReader over two fake engines with a real worker and log. DyingEngine fails in Start
 * or in the middle of a text, to show what the caller, the clips and the log get to see;
 * SparseEngine reports marks for chosen words only, to show how the other starts are filled in.
 * Texts are read away from the test's thread, so a test first waits for a flag, a closed clip or
 * the worker's end and only then checks results.
 */
using Orvane.Platform.Hosting;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>The reader's worker over a fake speech library: a library that dies, or fails to start.</summary>
public sealed class SpeechReaderTests : IDisposable
{
    /// <summary>
    /// A limit on waits that end as soon as their condition holds; only a failing test uses it up.
    /// </summary>
    private static readonly TimeSpan _generous = TimeSpan.FromSeconds(20);

    private readonly Log _log = new(toStandardError: false);
    private readonly WorkerHub _workers;

    public SpeechReaderTests() => _workers = new WorkerHub(_log);

    public void Dispose()
    {
        // The hub was given the log, so it goes first and the log stays open while it closes.
        _workers.Dispose();
        _log.Dispose();
    }

    /// <summary>A library that reads a little of the first text and then dies inside the call.</summary>
    private sealed class DyingEngine(bool failsAtStart = false) : ISpeechEngine
    {
        public readonly ManualResetEventSlim Die = new();
        /// <summary>
        /// Set on the worker's thread and polled by the test's, hence volatile.
        /// </summary>
        public volatile bool Inside;

        public int Start() => failsAtStart ? throw new DllNotFoundException("libespeak-ng.so.1 went missing") : 22050;

        public bool SetVoice(string voice) => true;

        public void Synthesise(byte[] utf8, SpeechSink sink)
        {
            sink(new short[220], []);
            Inside = true;
            // Holds the worker inside the call until the test sets Die, which leaves time to ask
            // for a second text while the first is being read.
            Die.Wait();
            throw new AccessViolationException("the voice data is damaged");
        }

        public void Terminate()
        {
        }
    }

    [Fact]
    public void A_library_that_dies_completes_every_clip_asked_for_and_no_language_is_read_any_more()
    {
        var engine = new DyingEngine();
        var reader = SpeechReader.Start(engine, _log, out var failure);
        Assert.Null(failure);
        var speech = reader!.Connect(_workers);
        Assert.True(speech.CanSpeak("EN"));

        var reading = speech.Speak("The Sun is a star.", "EN")!;
        Assert.True(SpinWait.SpinUntil(() => engine.Inside, _generous));
        var waiting = speech.Speak("La Luna.", "ES")!;
        Assert.True(speech.IsSpeaking);

        engine.Die.Set();
        // The worker must have ended before Deliver runs on this thread, or its last messages
        // might not be there yet to deliver.
        Assert.True(reader.Worker.Join(_generous));
        _workers.Deliver();

        Assert.False(reading.IsOpen);
        // The 220 samples handed over before the failure are kept; the waiting clip is closed
        // without having been read.
        Assert.Equal(220, reading.FrameCount);
        Assert.False(waiting.IsOpen);
        Assert.False(speech.IsSpeaking);
        Assert.False(speech.CanSpeak("EN"));
        Assert.Null(speech.Speak("Again.", "EN"));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("Worker 'Orvane speech' stopped on an error; texts are no longer read aloud and the speaker buttons are hidden: System.AccessViolationException: the voice data is damaged", line, StringComparison.Ordinal);
    }

    /// <summary>A library that reports only some words' events, a second of sound each, at the pace it is given.</summary>
    private sealed class SparseEngine(params int[] reported) : ISpeechEngine
    {
        public int Rate;

        public int Start() => 22050;

        public bool SetVoice(string voice) => true;

        public void SetRate(int wordsPerMinute) => Rate = wordsPerMinute;

        public void Synthesise(byte[] utf8, SpeechSink sink)
        {
            var text = System.Text.Encoding.UTF8.GetString(utf8).TrimEnd('\0');
            var starts = System.Text.RegularExpressions.Regex.Matches(text, @"\w+").ToList();
            for (var i = 0; i < starts.Count; i++)
            {
                // The mark's position counts from 1 and its time is in milliseconds: "three", at
                // text index 8 with i = 2, gives 9, 5 and 2000.
                SpeechMark[] marks = Array.IndexOf(reported, i) >= 0 ? [new SpeechMark(starts[i].Index + 1, starts[i].Length, i * 1000)] : [];
                sink(new short[22050], marks);
            }
        }

        public void Terminate()
        {
        }
    }

    [Fact]
    public void Words_the_library_leaves_out_get_starts_between_their_neighbours_and_the_pace_is_passed_on()
    {
        var engine = new SparseEngine(2, 3);
        var reader = SpeechReader.Start(engine, _log, out _)!;
        var speech = reader.Connect(_workers);

        var clip = speech.Speak("One two three four", "EN", Orvane.Platform.Services.SpeechPace.Slow)!;
        Assert.True(SpinWait.SpinUntil(() => !clip.IsOpen, _generous));

        var words = speech.Words!;
        Assert.Equal(SpeechReader.SlowRate, engine.Rate);
        Assert.Equal(["One", "two", "three", "four"], Enumerable.Range(0, words.Count).Select(i => "One two three four".Substring(words[i].Start, words[i].Length)));
        // "One" and "two" were not reported: they share the time before "three" by their places in the text.
        Assert.Equal(0, words[0].Frame);
        Assert.InRange(words[1].Frame, 1, (2 * 22050) - 1);
        Assert.Equal(2 * 22050, words[2].Frame);
        Assert.Equal(3 * 22050, words[3].Frame);
        // IndexAt gives the last word begun by a frame: 44,105 lies five frames into "three", so
        // the answer is 2. With no words at all it is -1.
        Assert.Equal(0, words.IndexAt(10));
        Assert.Equal(2, words.IndexAt((2 * 22050) + 5));
        Assert.Equal(-1, new Orvane.Platform.Services.SpokenWords().IndexAt(0));
    }

    [Fact]
    public void A_library_that_fails_while_starting_is_a_reader_that_never_was()
    {
        var reader = SpeechReader.Start(new DyingEngine(failsAtStart: true), _log, out var failure);

        Assert.Null(reader);
        // The failure reaches the caller as text through the out parameter, and nothing is logged.
        Assert.Equal("the speech library failed while starting: libespeak-ng.so.1 went missing", failure);
        Assert.Empty(_log.Lines);
    }
}
