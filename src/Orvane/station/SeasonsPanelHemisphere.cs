using Orvane.Platform.Scenes;

namespace Orvane.Station;

/// <summary>
/// Makes the seasons panel of the drag-and-drop exercise follow the hemisphere. Its zones are the
/// four months that start the seasons, in the order of the year, and the panel data places each
/// season on its northern month; in the south every season starts half a year later, so each
/// piece belongs on the zone two places on, and the instruction names the southern hemisphere.
/// </summary>
public sealed class SeasonsPanelHemisphere : Behaviour
{
    /// <summary>The instruction shown in the south in place of the question bank's northern one.</summary>
    public string southQuestionKey = "";

    private readonly Dictionary<DragMe, int> _northZones = [];
    private readonly List<DragMe> _pieces = [];
    private int _zoneCount;

    /// <summary>Sets every piece's zone for the hemisphere.</summary>
    public void Apply(bool south)
    {
        Remember();
        foreach (var piece in _pieces)
        {
            var north = _northZones[piece];
            piece.dragNumber = south && _zoneCount > 0 ? HalfAYearOn(north, _zoneCount) : north;
        }
    }

    /// <summary>The zone half a year after another among zones 1..count spread evenly over the year.</summary>
    public static int HalfAYearOn(int zone, int count) => ((zone - 1 + (count / 2)) % count) + 1;

    private void Remember()
    {
        if (_pieces.Count > 0)
        {
            return;
        }
        Object.GetComponentsInChildren(_pieces, includeHidden: true);
        foreach (var piece in _pieces)
        {
            _northZones[piece] = piece.dragNumber;
        }
        var zones = new List<DropMe>();
        Object.GetComponentsInChildren(zones, includeHidden: true);
        _zoneCount = zones.Count;
    }
}
