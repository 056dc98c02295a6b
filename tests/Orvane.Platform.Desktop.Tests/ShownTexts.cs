/*
 * Reads both tables through one column reader that appends to a shared list, then drops ordinal
 * duplicates, so a text found in several places is returned once.
 */
using Orvane.Platform.Runtime;

namespace Orvane.Platform.Desktop.Tests;

/// <summary>Every text of the text table and the question bank in one language (answers split at "//"), read straight from the assets.</summary>
internal static class ShownTexts
{
    public static IReadOnlyList<string> Of(string language)
    {
        var folder = Path.Combine(HeadlessHost.FindAssets(), "Localizations");
        var texts = new List<string>();
        Columns(Path.Combine(folder, "Localization.tsv"), [language], texts);
        Columns(Path.Combine(folder, "Questions.tsv"), [language, language + "C", language + "I"], texts);
        return [.. texts.Distinct(StringComparer.Ordinal)];
    }

    private static void Columns(string path, string[] titles, List<string> into)
    {
        var lines = File.ReadAllText(path).Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var header = lines[0].Split('\t');
        // A title the header lacks is left out, and of a repeated title the last column counts.
        var columns = titles.Select(t => Array.LastIndexOf(header, t)).Where(i => i >= 0).ToArray();
        foreach (var line in lines.Skip(1))
        {
            var fields = line.Split('\t');
            foreach (var column in columns)
            {
                // Rows may be shorter than the header; a missing field is passed over.
                if (column < fields.Length)
                {
                    foreach (var text in fields[column].Replace("/n", "\n", StringComparison.Ordinal).Split("//"))
                    {
                        // Blank pieces and single characters are left out, so "A//Mars" gives only
                        // "Mars".
                        if (!string.IsNullOrWhiteSpace(text) && text.Length > 1)
                        {
                            into.Add(text);
                        }
                    }
                }
            }
        }
    }
}
