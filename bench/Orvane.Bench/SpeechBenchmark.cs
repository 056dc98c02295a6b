using System.Diagnostics;
using Orvane.Platform.Desktop;
using Orvane.Platform.Hosting;
using Orvane.Platform.Runtime;
using Orvane.UI;

namespace Orvane.Bench;

/// <summary>From the press to the first samples of speech, over the longest definitions of the three languages.</summary>
public static class SpeechBenchmark
{
    private const int TextsPerLanguage = 5;
    private const int Rounds = 3;

    public static int Run()
    {
        using var log = new Log(toStandardError: false);
        var speech = EspeakSpeech.Create(log);
        var table = File.ReadAllText(Path.Combine(HeadlessHost.FindAssets(), "Localizations", "Localization.tsv"));
        var times = new List<double>();
        foreach (var language in new[] { "EN", "ES", "ZH-HANS" })
        {
            if (!speech.CanSpeak(language))
            {
                Console.Error.WriteLine("No voice for " + language + ": " + string.Join(" / ", log.Lines));
                return 1;
            }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            LocalizationTable.Parse(table, language, texts);
            var longest = texts.Where(p => p.Key.EndsWith("Definition", StringComparison.Ordinal)).Select(p => p.Value).OrderByDescending(t => t.Length).Take(TextsPerLanguage).ToList();
            for (var round = 0; round < Rounds; round++)
            {
                foreach (var text in longest)
                {
                    var watch = Stopwatch.StartNew();
                    var clip = speech.Speak(text, language)!;
                    while (clip.FrameCount == 0 && clip.IsOpen)
                    {
                        Thread.Sleep(1);
                    }
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    speech.Stop();
                }
            }
        }
        times.Sort();
        StartupBenchmark.Print("speech_first_sound_ms", times[times.Count / 2], "ms");
        StartupBenchmark.Print("speech_first_sound_ms_max", times[^1], "ms");
        StartupBenchmark.Print("speech_texts", times.Count, "texts");
        return 0;
    }
}
