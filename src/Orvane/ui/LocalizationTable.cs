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

    /// <summary>The longest text a reader keeps; the longest real one is far shorter, and a huge one would slow every frame that draws it.</summary>
    public const int MaxTextLength = 4000;

    /// <summary>A text cut to <see cref="MaxTextLength"/> characters (never inside a character pair), with one warning naming the key.</summary>
    public static string Cut(string reader, string key, string value, Action<string>? warn)
    {
        if (value.Length <= MaxTextLength)
        {
            return value;
        }
        var end = char.IsHighSurrogate(value[MaxTextLength - 1]) ? MaxTextLength - 1 : MaxTextLength;
        var shownKey = key.Length > 80 ? key[..80] + "..." : key;
        warn?.Invoke($"{reader}: the text of {shownKey} has {value.Length} characters; it is cut to {MaxTextLength}.");
        return value[..end];
    }

    /// <summary>
    /// Adds (or replaces) every record's text in the column of <paramref name="abbreviation"/>; a
    /// header without that column or records too short to reach it are reported once through
    /// <paramref name="warn"/>, and their texts read as empty.
    /// </summary>
    public static void Parse(string text, string abbreviation, IDictionary<string, string> into, Action<string>? warn = null)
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
        if (column == 0)
        {
            warn?.Invoke("Text table: the header has no column " + abbreviation + "; its texts are empty.");
        }
        var shortRecords = 0;
        var firstShort = 0;
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
            {
                continue;
            }
            var fields = lines[i].Split('\t');
            if (column > 0 && column >= fields.Length && shortRecords++ == 0)
            {
                firstShort = i + 1;
            }
            var value = column > 0 && column < fields.Length ? fields[column] : "";
            into[fields[0]] = Cut("Text table", fields[0], value, warn).Replace("/n", "\n", StringComparison.Ordinal);
        }
        if (shortRecords > 0)
        {
            warn?.Invoke("Text table: " + shortRecords + " records have no text in column " + abbreviation + " (the first on line " + firstShort + "); they read as empty.");
        }
    }
}
