/*
 * Measures ReportPdf.Write for an invented child with a long history, in English, Spanish and
 * Chinese. Fonts and text tables are read once, and one store and one quiz history are filled once
 * and shared by the three passes; each pass then parses its own language, builds the report and
 * times a first write and ten more. File reading and ProgressReport.Build stay outside the
 * stopwatches, so the figures cover the writing alone.
 */
using System.Diagnostics;
using System.Globalization;
using Orvane.Core;
using Orvane.Platform.Runtime;
using Orvane.Platform.Storage;
using Orvane.Players;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Bench;

/// <summary>
/// The grown-ups' printable report: the time to build and write the PDF of a child with a long
/// history (the frame that presses "Save as PDF" waits for it), in each language, and its size.
/// </summary>
public static class ReportBenchmark
{
    private const int Rounds = 10;

    public static int Run()
    {
        var assets = HeadlessHost.FindAssets();
        var regular = File.ReadAllBytes(Path.Combine(assets, ReportPdf.RegularFont));
        var bold = File.ReadAllBytes(Path.Combine(assets, ReportPdf.BoldFont));
        var tableText = File.ReadAllText(Path.Combine(assets, "Localizations", "Localization.tsv"));
        var bankText = File.ReadAllText(Path.Combine(assets, "Localizations", "Questions.tsv"));
        var store = Preferences.InMemory();
        foreach (var (_, views) in Visits.Catalogue)
        {
            foreach (var (view, _) in views)
            {
                Visits.Record(store, view);
            }
        }
        var history = new QuizHistory();
        for (var i = 0; i < 100; i++)
        {
            // The day runs from 10 to 29 and then repeats, so it has two digits without padding: i
            // = 25 gives day 15.
            history.Quizzes.Add(new QuizRecord("2026-06-" + (10 + (i % 20)).ToString(CultureInfo.InvariantCulture) + " 17:05", i % 3 == 0, 60, 10, 10, 500 + i, 6));
        }
        history.Note(Enumerable.Range(1, 40).Select(n => ("STF" + n.ToString(CultureInfo.InvariantCulture), false)));
        history.Note(Enumerable.Range(1, 20).Select(n => ("SB" + n.ToString(CultureInfo.InvariantCulture), false)));
        foreach (var code in new[] { "EN", "ES", "ZH-HANS" })
        {
            // A fresh table for each language keeps a key missing in one from being filled by the
            // language before; the lookup below then falls back to the key itself.
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            LocalizationTable.Parse(tableText, code, table);
            var report = ProgressReport.Build("Ana", store, history, k => table.GetValueOrDefault(k, k), QuestionBank.Parse(bankText, code), new DateTime(2026, 6, 30, 10, 0, 0), code == "ZH-HANS");
            var first = Stopwatch.StartNew();
            var bytes = ReportPdf.Write(report, regular, bold);
            // The first report of a run also reads the fonts' tables.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report_pdf_{(code == "ZH-HANS" ? "zh" : code.ToLowerInvariant())}_first_ms {first.Elapsed.TotalMilliseconds:F1} ms"));
            var times = new List<double>();
            for (var r = 0; r < Rounds; r++)
            {
                var watch = Stopwatch.StartNew();
                bytes = ReportPdf.Write(report, regular, bold);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            var name = code == "ZH-HANS" ? "zh" : code.ToLowerInvariant();
            // With ten sorted times, index 5 is the sixth, the upper of the two middle values. The
            // size printed next is that of the last write.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report_pdf_{name}_ms {times[Rounds / 2]:F1} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"report_pdf_{name}_kb {bytes.Length / 1024.0:F1} KB"));
        }
        return 0;
    }
}
