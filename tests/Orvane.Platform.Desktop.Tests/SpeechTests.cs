/*
 * Speaks real texts through eSpeak NG and checks the clips and word ranges that come back. xUnit
 * builds the class anew for each test case, so each has its own speech object and log, released in
 * Dispose. Speak hands back a clip that is still being filled, so the tests poll IsOpen until it
 * closes and only then judge the length or words. A twenty-second limit on the polling makes a
 * stuck voice fail the checks after it instead of hanging the run.
 */
using System.Diagnostics;
using Orvane.Platform.Audio;
using Orvane.Platform.Hosting;
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>eSpeak NG through its callback: installed by the CI script and named in the README's requirements.</summary>
public sealed class SpeechTests : IDisposable
{
    private readonly Log _log = new(toStandardError: false);
    private readonly ISpeech _speech;

    public SpeechTests() => _speech = EspeakSpeech.Create(_log);

    /// <summary>
    /// The log goes last because the speech object was created with it.
    /// </summary>
    public void Dispose()
    {
        (_speech as IDisposable)?.Dispose();
        _log.Dispose();
    }

    [Theory]
    [InlineData("EN", "The Sun is a star.")]
    [InlineData("ES", "El Sol es una estrella.")]
    [InlineData("ZH-HANS", "太阳是一颗恒星。")]
    public void Each_language_is_read_into_a_clip_that_ends(string language, string text)
    {
        // The log's lines become the failure message, so a machine without the library or voice
        // shows why.
        Assert.True(_speech.CanSpeak(language), string.Join("\n", _log.Lines));

        var clip = _speech.Speak(text, language)!;

        var watch = Stopwatch.StartNew();
        while (clip.IsOpen && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }
        Assert.False(clip.IsOpen);
        Assert.False(_speech.IsSpeaking);
        Assert.InRange(clip.Length, 0.5f, 10f);
        // Only the first FrameCount samples are looked at. One louder than 0.05 after scaling
        // proves the clip is not silence.
        Assert.Contains(clip.Samples.AsSpan(0, clip.FrameCount).ToArray(), s => MathF.Abs(s * AudioClip.SampleScale) > 0.05f);
    }

    [Fact]
    public void Stop_ends_the_clip_early_and_a_new_text_replaces_the_old()
    {
        var longText = string.Join(" ", Enumerable.Repeat("The planets travel round the Sun on their orbits.", 20));
        var first = _speech.Speak(longText, "EN")!;
        // Asked for without waiting, so the first clip is still open when the new text arrives.
        var second = _speech.Speak("Hello.", "EN")!;
        var watch = Stopwatch.StartNew();
        while (second.IsOpen && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }
        Assert.False(first.IsOpen);
        // Cut off far before its end (about a minute): a loaded machine synthesises a few seconds ahead before the new text lands.
        Assert.InRange(first.Length, 0f, 30f);
        Assert.InRange(second.Length, 0.2f, 3f);

        var third = _speech.Speak(longText, "EN")!;
        // Waits for the first frames, so that Stop lands on a clip under way; stopped sooner, it
        // could be shorter than the 0.01 asked below. The watch runs on from above: all three
        // loops share the twenty seconds.
        while (third.FrameCount == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
        }
        _speech.Stop();
        while (third.IsOpen && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }
        Assert.False(_speech.IsSpeaking);
        // Far shorter than the whole text (about a minute): a busy machine may read a few seconds before the stop lands.
        Assert.InRange(third.Length, 0.01f, 30f);
    }

    [Fact]
    public void Another_caller_closing_does_not_cut_off_these_words()
    {
        var clip = _speech.Speak("The Moon goes round the Earth.", "EN")!;
        // A second speech object is made, stopped and disposed while the first one's words are
        // being read; the clip must still reach its usual length.
        using (var other = (IDisposable)EspeakSpeech.Create(_log))
        {
            ((ISpeech)other).Stop();
        }
        var watch = Stopwatch.StartNew();
        while (clip.IsOpen && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }
        Assert.InRange(clip.Length, 0.5f, 10f);
    }

    private AudioClip ReadToEnd(string text, string language, SpeechPace pace = SpeechPace.Normal)
    {
        var clip = _speech.Speak(text, language, pace)!;
        var watch = Stopwatch.StartNew();
        while (clip.IsOpen && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(10);
        }
        Assert.False(clip.IsOpen);
        return clip;
    }

    /// <summary>
    /// Cuts the reported ranges out of the text. Call it after ReadToEnd with the same text, as the
    /// ranges are positions in the text last spoken.
    /// </summary>
    private List<string> SpokenWords(string text)
    {
        var words = _speech.Words!;
        var list = new List<string>();
        for (var i = 0; i < words.Count; i++)
        {
            list.Add(text.Substring(words[i].Start, words[i].Length));
        }
        return list;
    }

    [Theory]
    [InlineData("EN", "The Sun is a star.\nIt is hot.", new[] { "The", "Sun", "is", "a", "star", "It", "is", "hot" })]
    [InlineData("ES", "Unos -180 °C en 13 000 años.", new[] { "Unos", "-", "180", " °C", "en", "13 000", "años" })]
    public void Words_are_reported_in_order_as_ranges_of_the_shown_text(string language, string text, string[] expected)
    {
        var clip = ReadToEnd(text, language);

        Assert.Equal(expected, SpokenWords(text));
        var words = _speech.Words!;
        for (var i = 1; i < words.Count; i++)
        {
            Assert.True(words[i].Frame > words[i - 1].Frame, "word " + i + " starts before the one before it");
        }
        // The last word must start at least half a second in (SampleRate / 2 frames) and within
        // the clip, so frames stuck near zero fail.
        Assert.InRange(words[words.Count - 1].Frame, clip.SampleRate / 2, clip.FrameCount);
    }

    [Fact]
    public void Chinese_words_light_up_whole_though_the_voice_reads_character_by_character()
    {
        ReadToEnd("太阳是一颗恒星。", "ZH-HANS");

        var words = SpokenWords("太阳是一颗恒星。");
        Assert.Contains("太阳", words);
        if (ChineseWords.HasDictionary)
        {
            Assert.Contains("恒星", words);
        }
        Assert.All(words, w => Assert.InRange(w.Length, 1, 4));
    }

    [Fact]
    public void The_slow_pace_reads_the_same_text_for_longer()
    {
        const string text = "The Moon goes round the Earth once a month.";
        var normal = ReadToEnd(text, "EN").Length;
        var slow = ReadToEnd(text, "EN", SpeechPace.Slow).Length;

        // A clip of 3 seconds at the normal pace must last 3.6 to 6 seconds at the slow one.
        Assert.InRange(slow / normal, 1.2f, 2f);
    }
}
