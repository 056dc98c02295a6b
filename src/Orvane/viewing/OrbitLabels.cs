using System.Numerics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Viewing;

/// <summary>
/// Keeps the names of an orbit view's planets next to their planets on the screen, each frame, so
/// that no name covers another name, a planet or the Sun however the planets line up: a name moves
/// round its planet to a free side, or further out with a thin line to its planet (see
/// <see cref="LabelLayout"/>), and clear of the screen's other texts and panels. The names' boxes
/// lie in a group stretched over the screen.
/// </summary>
public sealed class OrbitLabels : Behaviour
{
    /// <summary>A planet, the box of its name ("Text" inside it, one line), its line, and how far its rings reach beyond its ball.</summary>
    public sealed record Entry(SceneObject Planet, RectTransform Box, Text Name, Image Line, Vector2 Reach);

    public Camera? viewCamera;

    /// <summary>Bodies without a name that names must keep clear of (the Sun).</summary>
    public List<SceneObject> obstacles = [];

    public List<Entry> entries = [];

    /// <summary>Room round a name's letters inside its box.</summary>
    public static readonly Vector2 Padding = new(12f, 4f);

    public const float LineWidth = 3f;

    private readonly List<LabelLayout.Body> _bodies = [];
    private readonly List<int> _owners = [];
    private readonly List<Vector2> _sizes = [];
    private readonly List<Entry> _shown = [];
    private readonly Dictionary<Entry, int> _last = [];
    private readonly List<int> _previous = [];

    /// <summary>The screen's other texts and panels (the title, the notes, the buttons), which the names keep clear of too.</summary>
    private readonly List<RectTransform> _others = [];

    protected override void OnShow()
    {
        _others.Clear();
        if (Object.Parent is { } screen)
        {
            Collect(screen);
        }
        Place();
    }

    private void Collect(SceneObject node)
    {
        foreach (var child in node.Children)
        {
            if (child == Object || child.Rect is not { } rect)
            {
                continue;
            }
            var drawn = child.GetComponent<Text>() is not null || child.GetComponent<Image>() is { color.A: > 0.05f };
            if (drawn)
            {
                _others.Add(rect);
            }
            else
            {
                Collect(child);
            }
        }
    }

    protected override void OnFrame() => Place();

    /// <summary>Places every shown name now.</summary>
    public void Place()
    {
        if (viewCamera is null || Object.Root.GetComponent<UiRoot>() is not { } root)
        {
            return;
        }
        var input = Engine.Input;
        var scale = root.ScaleFactor > 0f ? root.ScaleFactor : 1f;
        _bodies.Clear();
        _owners.Clear();
        _sizes.Clear();
        _shown.Clear();
        _previous.Clear();
        var index = new Dictionary<Entry, int>();
        foreach (var entry in entries)
        {
            if (Body(entry.Planet, entry.Reach, input, scale) is { } body)
            {
                index[entry] = _bodies.Count;
                _bodies.Add(body);
            }
        }
        foreach (var obstacle in obstacles)
        {
            if (Body(obstacle, Vector2.One, input, scale) is { } body)
            {
                _bodies.Add(body);
            }
        }
        foreach (var other in _others)
        {
            if (other.Object.ActiveInHierarchy)
            {
                _bodies.Add(Box(other));
            }
        }
        var measure = Engine.Compositor.TextMeasure;
        foreach (var entry in entries)
        {
            if (!entry.Box.Object.ActiveSelf || !index.TryGetValue(entry, out var owner))
            {
                continue;
            }
            var (width, height) = measure.Measure(entry.Name, float.PositiveInfinity);
            _shown.Add(entry);
            _owners.Add(owner);
            _sizes.Add(new Vector2(width, height) + (2f * Padding));
            _previous.Add(_last.GetValueOrDefault(entry, -1));
        }
        var bounds = new Vector4(0f, 0f, input.ScreenWidth / scale, input.ScreenHeight / scale);
        var placed = LabelLayout.Place(_bodies, _owners, _sizes, bounds, _previous);
        for (var i = 0; i < _shown.Count; i++)
        {
            var entry = _shown[i];
            _last[entry] = placed[i].Choice;
            var box = entry.Box;
            box.AnchorMin = Vector2.Zero;
            box.AnchorMax = Vector2.Zero;
            box.Pivot = new Vector2(0.5f);
            box.SizeDelta = _sizes[i];
            box.AnchoredPosition = placed[i].Centre;
            Leader(entry.Line, placed[i], _sizes[i], _bodies[_owners[i]]);
        }
    }

    /// <summary>The box a body covers on the canvas: its ball (its rings' reach for Saturn), or null when it is hidden or behind the camera.</summary>
    private LabelLayout.Body? Body(SceneObject obj, Vector2 reach, Platform.Input.InputState input, float scale)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }
        var world = obj.Transform.WorldMatrix;
        var centre = obj.Transform.Position;
        var radius = Vector3.TransformNormal(new Vector3(0.5f, 0f, 0f), world).Length();
        var point = viewCamera!.WorldToScreenPoint(centre, input.ScreenWidth, input.ScreenHeight);
        var edge = viewCamera.WorldToScreenPoint(centre + (viewCamera.Transform.Right * radius), input.ScreenWidth, input.ScreenHeight);
        if (float.IsNaN(point.X) || float.IsNaN(edge.X))
        {
            return null;
        }
        var r = Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(edge.X, edge.Y)) / scale;
        return new LabelLayout.Body(new Vector2(point.X, point.Y) / scale, 2f * r * reach);
    }

    /// <summary>The box a rectangle of the interface covers on the canvas.</summary>
    private static LabelLayout.Body Box(RectTransform rect)
    {
        var r = rect.LocalRect;
        var m = rect.CanvasMatrix;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return new LabelLayout.Body((min + max) / 2f, max - min);
    }

    /// <summary>A thin line from a name placed further out to the edge of its planet's box; hidden for a name right beside its planet.</summary>
    private static void Leader(Image line, LabelLayout.Placed placed, Vector2 size, LabelLayout.Body body)
    {
        line.Object.SetActive(placed.Leader);
        if (!placed.Leader || line.Object.Rect is not { } rect)
        {
            return;
        }
        // From the middle of the name's edge that faces the planet to the planet's edge.
        var from = placed.Centre + new Vector2(0f, placed.Centre.Y > body.Centre.Y ? -size.Y / 2f : size.Y / 2f);
        var direction = body.Centre - from;
        var towards = direction.Length() > 1e-3f ? Vector2.Normalize(direction) : -Vector2.UnitY;
        var reach = MathF.Min(body.Size.X, body.Size.Y) / 2f;
        var to = body.Centre - (towards * reach);
        var middle = (from + to) / 2f;
        var length = Vector2.Distance(from, to);
        rect.AnchorMin = new Vector2(0.5f);
        rect.AnchorMax = new Vector2(0.5f);
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(length, LineWidth);
        // In the name's box, whose centre is the name's centre.
        rect.AnchoredPosition = middle - placed.Centre;
        line.Object.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI);
    }
}
