using System.Text.RegularExpressions;

namespace Orvane.UI;

/// <summary>
/// The text table format: lines split at CR, at LF, or at the pair; a header whose field equal to
/// the language code picks the column (the last match wins); records of TAB-separated fields;
/// "/n" in a text becomes a line feed.
/// </summary>
public static partial class LocalizationTable
{
    [GeneratedRegex("\r|\n|\r\n")]
    private static partial Regex LineBreak();

    /// <summary>Splits a text asset into lines as the table and the question bank read them.</summary>
    public static string[] SplitLines(string text) => LineBreak().Split(text);

    /// <summary>Adds (or replaces) every record's text in the column of <paramref name="abbreviation"/>.</summary>
    public static void Parse(string text, string abbreviation, IDictionary<string, string> into)
    {
        var lines = SplitLines(text);
        if (lines.Length == 0)
        {
            return;
        }
        var header = lines[0].Split('\t');
        var column = 0;
        for (var i = 0; i < header.Length; i++)
        {
            if (header[i] == abbreviation)
            {
                column = i;
            }
        }
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }
            var fields = lines[i].Split('\t');
            var value = column > 0 && column < fields.Length ? fields[column] : "";
            into[fields[0]] = value.Replace("/n", "\n", StringComparison.Ordinal);
        }
    }
}
