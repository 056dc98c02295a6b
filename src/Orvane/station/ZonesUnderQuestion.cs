using System.Numerics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Station;

/// <summary>
/// Keeps the drop zones of the drag-and-drop panel shown under the question however many lines a
/// larger text gives it: the zones move down, into the room between them and the pieces' strip,
/// and back up for a shorter question. The pieces and their strip stay, so a piece still goes home
/// to where it started; a piece on a zone follows it.
/// </summary>
public sealed class ZonesUnderQuestion : Behaviour
{
    public Text? question;

    /// <summary>The panels (each a group of zones "Zone{n}", pieces and a "PieceStrip").</summary>
    public List<SceneObject> panels = [];

    /// <summary>Room kept under the question, and over the strip at the furthest the zones go.</summary>
    public float gap = 24f;

    private readonly Dictionary<RectTransform, float> _builtY = [];

    protected override void OnFrame()
    {
        if (question?.Object.Rect is not { } asked)
        {
            return;
        }
        foreach (var panel in panels)
        {
            if (panel.ActiveSelf)
            {
                Follow(panel, asked);
            }
        }
    }

    private void Follow(SceneObject panel, RectTransform asked)
    {
        var zones = new List<RectTransform>();
        var highest = float.MinValue;
        var lowest = float.MaxValue;
        foreach (var child in panel.Children)
        {
            if (child.Name.StartsWith("Zone", StringComparison.Ordinal) && child.Rect is { } zone)
            {
                if (!_builtY.ContainsKey(zone))
                {
                    _builtY[zone] = zone.AnchoredPosition.Y;
                }
                zones.Add(zone);
                var (bottom, top) = Edges(zone, _builtY[zone]);
                highest = MathF.Max(highest, top);
                lowest = MathF.Min(lowest, bottom);
            }
        }
        if (zones.Count == 0 || panel.Find("PieceStrip")?.Rect is not { } strip)
        {
            return;
        }
        // Everything in canvas units: the question's lower edge, the zones' top as built, the strip's top.
        var questionBottom = Span(asked).Bottom;
        var stripTop = Span(strip).Top;
        var shift = MathF.Max(0f, highest - (questionBottom - gap));
        shift = MathF.Min(shift, MathF.Max(0f, lowest - (stripTop + gap)));
        foreach (var zone in zones)
        {
            var y = _builtY[zone] - shift;
            if (MathF.Abs(zone.AnchoredPosition.Y - y) > 0.25f)
            {
                var moved = y - zone.AnchoredPosition.Y;
                zone.AnchoredPosition = zone.AnchoredPosition with { Y = y };
                // A piece lying on the zone moves with it.
                foreach (var piece in panel.Children)
                {
                    if (piece.GetComponent<DragMe>() is not null && piece.Rect is { } rect && Vector2.Distance(rect.AnchoredPosition, zone.AnchoredPosition - new Vector2(0, moved)) < 1f)
                    {
                        rect.AnchoredPosition = zone.AnchoredPosition;
                    }
                }
            }
        }
    }

    /// <summary>A zone's lower and upper edges on the canvas had it stood at its built height.</summary>
    private static (float Bottom, float Top) Edges(RectTransform zone, float builtY)
    {
        var (bottom, top) = Span(zone);
        var offset = builtY - zone.AnchoredPosition.Y;
        return (bottom + offset, top + offset);
    }

    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        var r = rect.LocalRect;
        var m = rect.CanvasMatrix;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m).Y;
        var b = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }
}
