/*
 * Times reading aloud in two parts. Run first times speech synthesis alone in its own process,
 * then starts a child process and reprints the figures it reads from that output under the names
 * RunApp prints. RunApp drives the real window through a list of long definitions. Its frame
 * callback opens, presses and closes each one, while a watcher thread stamps when the voice passes
 * each word. The two threads share the state of the reading under way under one lock and take
 * times from one stopwatch, so their stamps can be subtracted.
 */
using System.Diagnostics;
using Orvane.Core;
using Orvane.Desktop;
using Orvane.Flow;
using Orvane.Platform.Desktop;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Platform.UI;
using Orvane.UI;

namespace Orvane.Bench;

/// <summary>
/// Reading aloud over the longest definitions of the three languages: from the press to the first
/// samples of the text, to the first samples queued in the sound output's buffer (the silent
/// output stands in where there is no sound device), and from a word's first sample queued to the
/// first drawn frame that lights it up.
/// </summary>
public static class SpeechBenchmark
{
    /// <summary>
    /// With three languages and three rounds this gives up to 3 × 5 × 3 = 45 timings in Run.
    /// </summary>
    private const int TextsPerLanguage = 5;
    private const int Rounds = 3;
    private static readonly string[] _languages = ["EN", "ES", "ZH-HANS"];

    public static int Run()
    {
        using var log = new Log(toStandardError: false);
        var speech = EspeakSpeech.Create(log);
        var times = new List<double>();
        foreach (var language in _languages)
        {
            // A missing voice ends the run with code 1 before any figure is printed, with the
            // log's lines as the reason.
            if (!speech.CanSpeak(language))
            {
                Console.Error.WriteLine("No voice for " + language + ": " + string.Join(" / ", log.Lines));
                return 1;
            }
            foreach (var (_, text) in Longest(language))
            {
                for (var round = 0; round < Rounds; round++)
                {
                    var watch = Stopwatch.StartNew();
                    var clip = speech.Speak(text, language)!;
                    // Ends on the first samples, or when the clip closes without any, so an empty
                    // clip can not hang the loop. The 1 ms sleep limits how finely the time is
                    // read.
                    while (clip.FrameCount == 0 && clip.IsOpen)
                    {
                        Thread.Sleep(1);
                    }
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    speech.Stop();
                }
            }
        }
        // The median and the maximum are picked by index, so the list must be sorted first: of 45
        // times the median is index 22.
        times.Sort();
        StartupBenchmark.Print("speech_first_sound_ms", times[times.Count / 2], "ms");
        StartupBenchmark.Print("speech_first_sound_ms_max", times[^1], "ms");
        StartupBenchmark.Print("speech_texts", times.Count, "texts");
        (speech as IDisposable)?.Dispose();

        var app = ChildProcess.Run("speech-app");
        // These names must match the ones RunApp prints. Only "speech_words_timed" contains
        // "words" and gets that unit; the "speech_word_..." names are in milliseconds.
        foreach (var name in new[] { "speech_first_buffer_ms", "speech_first_buffer_ms_max", "speech_word_highlight_lag_ms", "speech_word_highlight_lag_ms_p95", "speech_word_highlight_lag_ms_max", "speech_word_highlight_lag_ms_min", "speech_words_timed", "speech_frame_ms" })
        {
            StartupBenchmark.Print(name, ChildProcess.Value(app, name), name.Contains("words", StringComparison.Ordinal) ? "words" : "ms");
        }
        return 0;
    }

    /// <summary>The keys and texts of the longest definitions of a language.</summary>
    private static List<(string Key, string Text)> Longest(string language)
    {
        var table = File.ReadAllText(Path.Combine(HeadlessHost.FindAssets(), "Localizations", "Localization.tsv"));
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        LocalizationTable.Parse(table, language, texts);
        // Length is counted in UTF-16 units, and a language with fewer definitions than asked for
        // gives a shorter list.
        return [.. texts.Where(p => p.Key.EndsWith("Definition", StringComparison.Ordinal)).OrderByDescending(p => p.Value.Length).Take(TextsPerLanguage).Select(p => (p.Key, p.Value))];
    }

    /// <summary>
    /// In the real program's window: opens each long definition in the info popup, presses its
    /// speaker and times the sound output and the drawn frames against each other. A thread
    /// watches the voice's place in its clip (the mixer moves it as it fills the output's buffer).
    /// </summary>
    public static int RunApp()
    {
        // A folder named by process id keeps this run's settings apart from other runs; the same
        // folder is passed to the window as its data folder below.
        var folder = Path.Combine(Path.GetTempPath(), "orvane-speech-" + Environment.ProcessId);
        var preferences = Preferences.Open(Path.Combine(folder, "config", "preferences.json"), null);
        preferences.SetString(ConstTexts.LANGUAGE, "English");
        preferences.SetInt(ReadAloud.ReadButtonsKey, 0);
        preferences.Save();
        var clock = Stopwatch.StartNew();
        var firstBuffer = new List<double>();
        var lags = new List<double>();
        var frames = new List<double>();
        var queue = new Queue<(string Language, string Title, string Key)>();
        // The table is read by language code, but ChangeLanguage is given the name, so both are
        // paired here.
        foreach (var (language, name) in new[] { ("EN", "English"), ("ES", "Spanish"), ("ZH-HANS", "Chinese") })
        {
            foreach (var (key, _) in Longest(language))
            {
                queue.Enqueue((name, "MainMenuTitle", key));
            }
        }

        // Set by the frame thread, read by the watcher: the reading under way and when it was asked for.
        var pressedAt = double.NaN;
        ReadAloud? reader = null;
        // Entry i is the time word i was reached; queuedCount is both the number filled and the
        // next index to fill.
        double[] queued = [];
        var queuedCount = 0;
        var buffered = double.NaN;
        var gate = new Lock();
        using var stop = new CancellationTokenSource();
        var watcher = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                lock (gate)
                {
                    if (reader is { Voice: { clip: { } clip } voice, Words: { } words } && !double.IsNaN(pressedAt))
                    {
                        // Seconds times sample rate gives a position in samples, the unit of a
                        // word's Frame: 0.5 s at 22,050 Hz is 11,025.
                        var at = voice.Time * clip.SampleRate;
                        var now = clock.Elapsed.TotalMilliseconds;
                        if (at > 0 && double.IsNaN(buffered))
                        {
                            buffered = now;
                        }
                        // One poll can pass several words: at 11,025, words at 4,000 and 9,000 get
                        // the same time and one at 15,000 waits. This relies on the words being in
                        // order of Frame.
                        while (queuedCount < words.Count && queuedCount < queued.Length && words[queuedCount].Frame <= at)
                        {
                            queued[queuedCount++] = now;
                        }
                    }
                }
                // Gives up the time slice without a fixed pause, so words are stamped as closely
                // as the scheduler allows.
                Thread.Sleep(0);
            }
        })
        { IsBackground = true, Name = "speech watcher" };
        watcher.Start();

        // When each word of the reading was first drawn lit; set against its first sample queued at the reading's end.
        var drawnWords = new Dictionary<int, double>();
        var lastFrame = double.NaN;
        var nextAt = double.NaN;
        // 0 opens a definition, 1 presses its speaker, 2 listens. One round takes about 0.8 + 6 +
        // 0.8 = 7.6 s of engine time.
        var stage = 0;
        var options = OrvaneDesktop.Options(["--size", "1280x720"]) with { DataFolder = folder };
        options.OnFrameDrawn = (engine, _) =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            if (engine.Scenes.ActiveSceneName != ConstTexts.SCENEMAINSCENE || LoadingController.instance is not { loadingScreen.ActiveSelf: false })
            {
                return;
            }
            // Only gaps during a reading count; the first one includes the work of the press
            // itself.
            if (!double.IsNaN(lastFrame) && stage == 2)
            {
                frames.Add(now - lastFrame);
            }
            lastFrame = now;
            var t = engine.Time.UnscaledNow;
            if (double.IsNaN(nextAt))
            {
                nextAt = t + 1;
            }
            switch (stage)
            {
                case 0 when t >= nextAt:
                    // The next definition in the info popup, in its language.
                    if (queue.Count == 0)
                    {
                        engine.Platform.Quit();
                        return;
                    }
                    var (language, title, key) = queue.Dequeue();
                    LocalizationController.instance?.ChangeLanguage(language);
                    MessageController.instance?.OpenInfo(title, key);
                    nextAt = t + 0.8;
                    stage = 1;
                    break;
                case 1 when t >= nextAt:
                    if (engine.Scenes.FindObject("Canvas/Messages/InfoPopup/Speaker/Button")?.GetComponent<Button>() is not { } speaker || !speaker.Object.ActiveInHierarchy)
                    {
                        Console.Error.WriteLine("The info popup shows no speaker.");
                        engine.Platform.Quit();
                        return;
                    }
                    // The state is reset and the press stamped before the click, so the watcher
                    // can not miss the first samples and the click's own work is counted.
                    lock (gate)
                    {
                        reader = ReadAloud.instance;
                        queued = new double[4096];
                        queuedCount = 0;
                        buffered = double.NaN;
                        pressedAt = clock.Elapsed.TotalMilliseconds;
                    }
                    drawnWords.Clear();
                    speaker.onClick.Invoke(engine);
                    nextAt = t + 6;
                    stage = 2;
                    break;
                case 2:
                    // This frame has been drawn: a word lit in it was shown now.
                    if (ReadAloud.instance is { LitWord: >= 0 } lit)
                    {
                        // TryAdd keeps the first frame that showed the word; later frames with it
                        // still lit change nothing.
                        drawnWords.TryAdd(lit.LitWord, now);
                    }
                    if (t >= nextAt)
                    {
                        lock (gate)
                        {
                            // A word lit before its first sample went out counts as a negative lag.
                            foreach (var (word, drawn) in drawnWords)
                            {
                                // Words the watcher never reached have no time to compare with.
                                // Drawn at 1,040 and queued at 1,000 gives 40 ms; drawn at 990
                                // gives -10.
                                if (word < queuedCount)
                                {
                                    lags.Add(drawn - queued[word]);
                                }
                            }
                            if (!double.IsNaN(buffered))
                            {
                                firstBuffer.Add(buffered - pressedAt);
                            }
                            // Disarms the watcher before the voice is stopped, so nothing is
                            // stamped between readings.
                            reader = null;
                            pressedAt = double.NaN;
                        }
                        ReadAloud.instance?.Stop();
                        MessageController.instance?.CloseInfo();
                        nextAt = t + 0.8;
                        stage = 0;
                    }
                    break;
            }
        };
        var code = OrvaneDesktop.Run(options);
        stop.Cancel();
        watcher.Join();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        // Also guards the indexing below, which would throw on an empty list.
        if (firstBuffer.Count == 0 || lags.Count == 0)
        {
            Console.Error.WriteLine("No reading was timed.");
            return 1;
        }
        firstBuffer.Sort();
        lags.Sort();
        frames.Sort();
        StartupBenchmark.Print("speech_first_buffer_ms", firstBuffer[firstBuffer.Count / 2], "ms");
        StartupBenchmark.Print("speech_first_buffer_ms_max", firstBuffer[^1], "ms");
        StartupBenchmark.Print("speech_word_highlight_lag_ms", lags[lags.Count / 2], "ms");
        // The cast rounds down, so the index stays inside the list: 200 lags give index 190.
        StartupBenchmark.Print("speech_word_highlight_lag_ms_p95", lags[(int)(lags.Count * 0.95)], "ms");
        StartupBenchmark.Print("speech_word_highlight_lag_ms_max", lags[^1], "ms");
        StartupBenchmark.Print("speech_word_highlight_lag_ms_min", lags[0], "ms");
        StartupBenchmark.Print("speech_words_timed", lags.Count, "words");
        StartupBenchmark.Print("speech_frame_ms", frames.Count > 0 ? frames[frames.Count / 2] : double.NaN, "ms");
        return code;
    }
}
