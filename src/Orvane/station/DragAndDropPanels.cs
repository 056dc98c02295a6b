using System.Globalization;
using Orvane.UI;

namespace Orvane.Station;

/// <summary>
/// The panel data of the drag-and-drop exercise (assets/Exercises/DragAndDropPanels.tsv): for each
/// question key its zones and pieces, with caption keys, optional pictures and each piece's zone.
/// </summary>
public static class DragAndDropPanels
{
    public const string DataPath = "Exercises/DragAndDropPanels";

    /// <summary>One zone or piece of a panel.</summary>
    public sealed record Part(string Panel, bool IsZone, int Id, string CaptionKey, string Picture, int Zone);

    /// <summary>The rows by panel key, in file order; rows that cannot be read are reported and left out.</summary>
    public static Dictionary<string, List<Part>> Parse(string text, Action<string>? warn = null)
    {
        var panels = new Dictionary<string, List<Part>>(StringComparer.Ordinal);
        var lines = LocalizationTable.SplitLines(text);
        if (lines.Length == 0)
        {
            return panels;
        }
        var header = lines[0].Split('\t');
        int Column(string title) => Array.IndexOf(header, title);
        int panel = Column("PANEL"), kind = Column("KIND"), id = Column("ID"), caption = Column("CAPTIONKEY"), picture = Column("PICTURE"), zone = Column("ZONE");
        if (panel < 0 || kind < 0 || id < 0 || caption < 0)
        {
            warn?.Invoke("Drag-and-drop panels: the header lacks PANEL, KIND, ID or CAPTIONKEY.");
            return panels;
        }
        for (var l = 1; l < lines.Length; l++)
        {
            if (lines[l].Length == 0)
            {
                continue;
            }
            var fields = lines[l].Split('\t');
            string Field(int column) => column >= 0 && column < fields.Length ? fields[column] : "";
            var isZone = Field(kind) == "zone";
            if (!(isZone || Field(kind) == "piece") || !int.TryParse(Field(id), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                warn?.Invoke("Drag-and-drop panels: line " + (l + 1) + " cannot be read.");
                continue;
            }
            var target = -1;
            if (!isZone && !int.TryParse(Field(zone), NumberStyles.None, CultureInfo.InvariantCulture, out target))
            {
                warn?.Invoke("Drag-and-drop panels: the piece on line " + (l + 1) + " names no zone.");
                continue;
            }
            var key = Field(panel);
            if (!panels.TryGetValue(key, out var parts))
            {
                parts = [];
                panels[key] = parts;
            }
            parts.Add(new Part(key, isZone, number, Field(caption), Field(picture), target));
        }
        return panels;
    }
}
