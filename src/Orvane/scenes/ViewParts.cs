using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Topics;
using Orvane.UI;
using Orvane.Viewing;

namespace Orvane.Scenes;

/// <summary>The parts every 3D view is made of: the touch area, the header, the row of buttons and the notes.</summary>
public static class ViewParts
{
    /// <summary>A full-screen area behind a view's buttons: a press on it lets the gestures turn the model.</summary>
    public static void TouchArea(SceneObject screen)
    {
        var area = Theme.Group(screen, "TouchArea");
        area.AddComponent<Image>().color = Color.Clear;
        area.AddComponent<ViewTouchArea>();
    }

    /// <summary>
    /// The title bar of a view: a title (from a key, or set by code when null) and a back button.
    /// A long title or a larger text wraps onto a second line: the bar grows downwards from its top.
    /// </summary>
    public static Text ViewHeader(SceneObject screen, string? titleKey, Action back)
    {
        var bar = Theme.Box(screen, "Header", new Vector2(1100, 150), new Vector2(0, -95), new Vector2(0.5f, 1));
        Theme.Pin(bar, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var title = Theme.Label(bar, "Text", titleKey, Theme.HeadingSize + 8, TextAlign.MiddleCenter, Theme.Accent);
        title.bold = true;
        title.shadow = true;
        bar.AddComponent(new FitToText { text = title, maxHeight = 300 });
        Theme.BackButton(screen, back);
        return title;
    }

    /// <summary>
    /// A row of large buttons along the bottom of a view; with a larger text they widen and wrap,
    /// the row re-spreading across the screen. Returns the buttons, for the notes above them.
    /// </summary>
    public static RectTransform[] ViewButtons(SceneObject screen, (string Name, string Key, Action Go)[] buttons)
    {
        var width = 400f;
        var gap = 40f;
        var start = -((buttons.Length - 1) * (width + gap)) / 2f;
        var row = new RectTransform[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, key, go) = buttons[i];
            var face = name == "ARButton" ? Theme.SkyDark : name == "InfoButton" ? Theme.AccentDark : (Color?)null;
            var button = Theme.Widen(Theme.Button(screen, name, key, new Vector2(width, 120), new Vector2(start + (i * (width + gap)), 100), go, face, new Vector2(0.5f, 0)), 560);
            row[i] = button.Object.Rect!;
        }
        screen.AddComponent(new GridLayout
        {
            rows = [row],
            columnGap = gap,
            minColumnGap = 12,
            offsetMin = new Vector2(40, 40),
            offsetMax = new Vector2(-40, 0),
            alignY = 1f,
        });
        return row;
    }

    /// <summary>The size of a view's notes, and the least they shrink to: 20 pixels in a 1024 x 768 window (1920 units over 1024 pixels).</summary>
    public const float NoteSize = 40f;
    public const float NoteMinimumSize = 38f;

    /// <summary>
    /// A small note of a view, with a shadow so that it reads over the 3D picture, in the lower
    /// right unless placed elsewhere. It grows from the corner its text is aligned to: wider up
    /// to a third more, then onto more lines.
    /// </summary>
    public static Text Note(SceneObject screen, string name, string key, Vector2 size, Vector2 position, Vector2? anchor = null, TextAlign align = TextAlign.LowerRight)
    {
        var note = Theme.Label(screen, name, key, NoteSize, align, Theme.Muted);
        note.minFontSize = NoteMinimumSize;
        var at = anchor ?? new Vector2(1, 0);
        note.Rect.AnchorMin = at;
        note.Rect.AnchorMax = at;
        note.Rect.SizeDelta = size;
        note.Rect.AnchoredPosition = position;
        note.shadow = true;
        var column = (int)align % 3;
        var row = (int)align / 3;
        Theme.Pin(note.Object, at, new Vector2(column * 0.5f, 1f - (row * 0.5f)));
        note.Object.AddComponent(new FitToText { text = note, maxWidth = size.X * 1.35f });
        return note;
    }

    /// <summary>Notes stacked in the lower right of a view, the last one lowest, just above its row of buttons however tall the buttons grow.</summary>
    public static GridLayout NotesOverButtons(SceneObject screen, RectTransform[] buttons, params Text[] notes) =>
        screen.AddComponent(new GridLayout
        {
            rows = [.. notes.Select(n => new RectTransform?[] { n.Rect })],
            rowGap = 10,
            minRowGap = 4,
            areaMin = new Vector2(0.4f, 0f),
            offsetMin = new Vector2(0, 40),
            offsetMax = new Vector2(-40, -200),
            above = buttons,
            aboveGap = 24,
            alignX = 1f,
            alignY = 1f,
        });

    /// <summary>The note that orbit distances are squeezed and the planets drawn larger, under the back button where no orbit or button runs.</summary>
    public static void NotToScale(SceneObject screen)
    {
        // Room for two lines below the back button, where a long language wraps; more lines grow downwards.
        Note(screen, "NotToScale", "OrbitNotToScale", new Vector2(760, 100), new Vector2(420, -210), new Vector2(0, 1), TextAlign.UpperLeft);
    }

    /// <summary>The group of planet names in an orbit view, under the screen.</summary>
    public const string OrbitNamesName = "PlanetNames";

    /// <summary>
    /// A name by each planet of an orbit model, following it round the Sun on the screen and kept
    /// clear of the other names, the planets and the Sun (<see cref="OrbitLabels"/>); each name's
    /// object is named after its planet ("PlanetNames/Mars"), so a view can show only some.
    /// </summary>
    public static SceneObject OrbitNames(SceneObject screen, SceneObject orbit, Camera camera)
    {
        var names = Theme.Group(screen, OrbitNamesName);
        var labels = names.AddComponent(new OrbitLabels { viewCamera = camera });
        if (orbit.Find("Main/Sun") is { } sun)
        {
            labels.obstacles.Add(sun);
        }
        foreach (var data in PlanetFacts.All)
        {
            var planet = orbit.Find("Main/Planets/" + data.Type + "Pivot/" + data.Type)!;
            var box = Theme.Box(names, data.Name, new Vector2(300, 60), Vector2.Zero, Vector2.Zero);
            var label = Theme.Label(box, "Text", data.Name, NoteSize, TextAlign.MiddleCenter, Theme.TextColor);
            label.minFontSize = NoteMinimumSize;
            label.bold = true;
            label.shadow = true;
            label.wrap = false;
            // A thin line to the planet, shown when the name had to stand further out.
            var line = Theme.Shape(box, "Line", new Vector2(10, OrbitLabels.LineWidth), Vector2.Zero, Theme.TextColor.WithAlpha(0.8f), 0f);
            line.Object.SetActive(false);
            labels.entries.Add(new OrbitLabels.Entry(planet, box.Rect!, label, line, data.Reach));
        }
        return names;
    }

    /// <summary>A small drawing of two orbits round the Sun with the Earth and Mars on them, for buttons.</summary>
    public static void OrbitIcon(SceneObject box, ResourceStore resources)
    {
        foreach (var (size, width) in new[] { (190f, 4f), (130f, 4f) })
        {
            var ring = Theme.Box(box, "Ring" + size, new Vector2(size, size), Vector2.Zero);
            var image = ring.AddComponent<Image>();
            image.color = Color.Clear;
            image.cornerRadius = size / 2;
            image.outlineWidth = width;
            image.outlineColor = new Color(0f, 0.56f, 0.84f, 1f);
            image.raycastTarget = false;
        }
        Theme.Picture(box, "Sun", resources.LoadTexture("Textures/Icons/sun"), new Vector2(70, 70), Vector2.Zero);
        Theme.Picture(box, "Earth", resources.LoadTexture("Textures/Icons/earth"), new Vector2(34, 34), new Vector2(46, 46));
        Theme.Picture(box, "Mars", resources.LoadTexture("Textures/Icons/mars"), new Vector2(28, 28), new Vector2(-80, -52));
    }
}
