using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.UI;

/// <summary>The one look of every screen: colours, sizes and factories for panels, texts and buttons.</summary>
public static class Theme
{
    public static readonly Color Space = Color.Hex("#070B1E");
    public static readonly Color SpaceLight = Color.Hex("#121A3F");
    public static readonly Color Panel = Color.Hex("#1B2558F2");
    public static readonly Color PopupFace = Color.Hex("#1B2558");
    public static readonly Color PanelEdge = Color.Hex("#6C7DDB");
    public static readonly Color Accent = Color.Hex("#FFB547");
    /// <summary>The face of the main action buttons: dark enough for white captions (4.6:1).</summary>
    public static readonly Color AccentDark = Color.Hex("#A35F00");
    public static readonly Color Sky = Color.Hex("#4FC3F7");
    /// <summary>The face of the AR buttons: the sky blue deepened until white captions read (5.1:1).</summary>
    public static readonly Color SkyDark = Color.Hex("#0B6FA4");
    public static readonly Color TextColor = Color.Hex("#F5F7FF");
    public static readonly Color Muted = Color.Hex("#AEB8E0");
    public static readonly Color Success = Color.Hex("#5BD48A");
    public static readonly Color Danger = Color.Hex("#FF6B6B");
    /// <summary>The face of buttons that erase: a deep red under white captions (6.1:1).</summary>
    public static readonly Color DangerDark = Color.Hex("#B3261E");
    public static readonly Color ButtonFace = Color.Hex("#2D3C86");
    public static readonly Color Shade = Color.Hex("#000000A0");

    public const float Radius = 28f;
    public const float TitleSize = 112f;

    /// <summary>The largest size a title grows to with a larger text: 1.25 times its size, still the largest text of its screen.</summary>
    public const float TitleLargestSize = 140f;
    public const float HeadingSize = 72f;
    public const float ButtonTextSize = 46f;
    public const float BodySize = 44f;
    public const float SmallSize = 36f;

    /// <summary>The smallest text of any screen, in interface units: 20 pixels in a 1280 x 720 window.</summary>
    public const float MinimumTextSize = 30f;

    /// <summary>The reference size a UI root scales to the window when it names none.</summary>
    public static readonly Vector2 DefaultReferenceSize = new(1920, 1080);

    /// <summary>The reference size of the UI root above an object: interface sizes that follow the screen are parts of it.</summary>
    public static Vector2 ReferenceSize(SceneObject obj) => obj.Root.GetComponent<UiRoot>()?.referenceSize ?? DefaultReferenceSize;

    /// <summary>A UI root covering the screen, taking touches, drawn at a sorting order.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name, scene, ui: true);
        canvas.AddComponent(new UiRoot { sortingOrder = sortingOrder });
        canvas.AddComponent<HitReceiver>();
        return canvas;
    }

    /// <summary>An empty UI object stretched over its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name, bool active = true)
    {
        var group = new SceneObject(name, parent);
        group.Rect!.Stretch();
        group.SetActive(active);
        return group;
    }

    /// <summary>A UI object of a size at a position relative to an anchor of its parent.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var box = new SceneObject(name, parent);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        box.Rect!.AnchorMin = a;
        box.Rect.AnchorMax = a;
        box.Rect.SizeDelta = size;
        box.Rect.AnchoredPosition = position;
        return box;
    }

    /// <summary>Sets a rectangle's size and its position relative to one anchor point of its parent.</summary>
    public static void Place(RectTransform rect, Vector2 anchor, Vector2 size, Vector2 position)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }

    /// <summary>A flat shape that takes no touches: a rounded rectangle of one colour (a circle when the radius is half the size).</summary>
    public static Image Shape(SceneObject parent, string name, Vector2 size, Vector2 position, Color color, float radius)
    {
        var image = Box(parent, name, size, position).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A framed panel with round corners.</summary>
    public static SceneObject PanelBox(SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var panel = Box(parent, name, size, position);
        var image = panel.AddComponent<Image>();
        image.color = PopupFace;
        image.cornerRadius = Radius;
        image.outlineWidth = 3f;
        image.outlineColor = PanelEdge;
        return panel;
    }

    /// <summary>A full-screen picture or colour behind a screen.</summary>
    public static Image Backdrop(SceneObject parent, string name, Color color, Texture? picture = null)
    {
        var back = Group(parent, name);
        var image = back.AddComponent<Image>();
        image.color = color;
        image.sprite = picture;
        return image;
    }

    /// <summary>A text field filling its parent, filled from a key of the text table when one is given.</summary>
    public static Text Label(SceneObject parent, string name, string? key, float size, TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var obj = Group(parent, name);
        var text = obj.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = align;
        text.color = color ?? TextColor;
        text.minFontSize = MathF.Max(MinimumTextSize, MathF.Min(size, 32f));
        if (key is not null)
        {
            obj.AddComponent(new LocalizationText { text = key });
        }
        return text;
    }

    /// <summary>A large rounded button with a caption from the text table ("Text" child).</summary>
    public static Button Button(SceneObject parent, string name, string captionKey, Vector2 size, Vector2 position, Action onClick, Color? face = null, Vector2? anchor = null)
    {
        var box = Box(parent, name, size, position, anchor);
        var image = box.AddComponent<Image>();
        image.color = face ?? ButtonFace;
        image.cornerRadius = MathF.Min(Radius, size.Y / 2f);
        image.outlineWidth = 3f;
        image.outlineColor = PanelEdge;
        var button = box.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var caption = Label(box, "Text", captionKey, ButtonTextSize);
        caption.Rect.OffsetMin = new Vector2(16, 6);
        caption.Rect.OffsetMax = new Vector2(-16, -6);
        caption.bold = true;
        // A caption that needs a second line at a larger text size makes the button taller.
        box.AddComponent(new FitToText { text = caption });
        return button;
    }

    /// <summary>Lets a button (or another box fitted to its text) grow wider, up to a width, before its caption wraps.</summary>
    public static T Widen<T>(T part, float maxWidth) where T : Component
    {
        if (part.Object.GetComponent<FitToText>() is { } fit)
        {
            fit.maxWidth = maxWidth;
        }
        return part;
    }

    /// <summary>
    /// The title across the top of a screen (from a key, or set by code when null), inset from both
    /// sides by a share of the width; the default inset clears the back button. A long title or a
    /// larger text wraps onto a second line and the title grows downwards from the top; with a
    /// larger text it grows up to <see cref="TitleLargestSize"/>.
    /// </summary>
    public static Text TitleBar(SceneObject screen, string? key, float inset = 0.19f)
    {
        var title = Label(screen, "Title", key, TitleSize, TextAlign.MiddleCenter, Accent);
        title.bold = true;
        title.shadow = true;
        title.largestFontSize = TitleLargestSize;
        title.Rect.AnchorMin = new Vector2(inset, 1);
        title.Rect.AnchorMax = new Vector2(1 - inset, 1);
        title.Rect.Pivot = new Vector2(0.5f, 1f);
        title.Rect.SizeDelta = new Vector2(0, TitleHeight);
        title.Rect.AnchoredPosition = new Vector2(0, -40);
        title.Object.AddComponent(new FitToText { text = title, maxHeight = TitleHeight * 2f });
        return title;
    }

    /// <summary>The height of a screen's title at its built size, from 40 units below the top of the screen.</summary>
    public const float TitleHeight = 170f;

    /// <summary>
    /// A tile: a large button with a picture in its upper part and its caption below it. The
    /// caption takes the room under the picture (<paramref name="captionHeight"/> tall, centred
    /// <paramref name="captionY"/> above the bottom), so a caption that needs a second line makes
    /// the tile taller while its picture stays at the top (see <see cref="Pin"/>).
    /// </summary>
    public static Button Tile(SceneObject parent, string name, string captionKey, Vector2 size, Vector2 position, Action onClick, float captionHeight, float captionY, float inset = 16f)
    {
        var button = Button(parent, name, captionKey, size, position, onClick);
        var caption = button.Object.Require("Text").Rect!;
        caption.AnchorMin = Vector2.Zero;
        caption.AnchorMax = Vector2.One;
        caption.OffsetMin = new Vector2(inset, captionY - (captionHeight / 2f));
        caption.OffsetMax = new Vector2(-inset, -(size.Y - captionY - (captionHeight / 2f)));
        return button;
    }

    /// <summary>
    /// Lays a menu's tiles out in rows of one size, centred in the screen under its title: tiles
    /// that grow with a larger text grow alike, and the gaps close up as the screen runs out. Rows
    /// listed in <paramref name="freeRows"/> (a button under the tiles) keep their own sizes.
    /// </summary>
    public static GridLayout TileGrid(SceneObject screen, RectTransform? title, RectTransform?[][] rows, float columnGap, float rowGap, int[]? freeRows = null, float bottom = 30f)
    {
        return screen.AddComponent(new GridLayout
        {
            rows = rows,
            uniform = true,
            freeRows = freeRows ?? [],
            columnGap = columnGap,
            rowGap = rowGap,
            offsetMin = new Vector2(50, bottom),
            offsetMax = new Vector2(-50, 0),
            below = [title],
            belowGap = 40,
        });
    }

    /// <summary>
    /// Stacks a popup's title, text and row of buttons (any may be missing) from its top. The popup
    /// grows with them: wider first, up to <paramref name="maxWidth"/> or nearly the screen, for a
    /// long text, then taller up to nearly the screen's height; where even that is not enough the
    /// rows scroll inside it (a drag, the wheel or the keyboard's focus moves them).
    /// </summary>
    public static GridLayout PopupLayout(SceneObject popup, Text? title, Text? text, RectTransform?[] buttons, float maxWidth = 1840f, float top = 30f, float bottom = 45f, float gap = 20f)
    {
        var rows = new List<RectTransform?[]>();
        if (title is not null)
        {
            title.Object.AddComponent(new FitToText { text = title, maxWidth = maxWidth - 160f });
            rows.Add([title.Rect]);
        }
        if (text is not null)
        {
            text.Object.AddComponent(new FitToText { text = text, maxWidth = maxWidth - 160f });
            rows.Add([text.Rect]);
        }
        if (buttons.Length > 0)
        {
            rows.Add(buttons);
        }
        var grid = popup.AddComponent(new GridLayout
        {
            rows = [.. rows],
            rowGap = gap,
            minRowGap = 8f,
            columnGap = 40f,
            offsetMin = new Vector2(80, bottom),
            offsetMax = new Vector2(-80, -top),
            alignY = 0.5f,
            maxParentShare = 0.96f,
            maxParentWidthShare = MathF.Min(0.96f, maxWidth / DefaultReferenceSize.X),
            keepInside = true,
        });
        popup.AddComponent<RectMask>();
        popup.AddComponent(new ScrollArea { grid = grid, bar = ScrollBar(popup) });
        return grid;
    }

    /// <summary>Pins a tile's picture (or another part of it) to the tile's top, so it stays there when the tile grows taller under its caption.</summary>
    public static SceneObject OnTop(SceneObject part)
    {
        Pin(part, new Vector2(0.5f, 1f));
        return part;
    }

    /// <summary>
    /// Moves the point a rectangle (anchored at one point) is anchored at to another point of its
    /// parent, and its pivot when one is given, leaving the rectangle where it is: it then grows
    /// away from that pivot (a corner button grows into the screen).
    /// </summary>
    public static void Pin(SceneObject obj, Vector2 anchor, Vector2? pivot = null)
    {
        var rect = obj.Rect!;
        if (rect.AnchorMin != rect.AnchorMax)
        {
            throw new InvalidOperationException(obj.Path + " is stretched: only a rectangle anchored at one point can be pinned.");
        }
        var parent = obj.Parent?.Rect?.Size ?? Vector2.Zero;
        var size = rect.Size;
        rect.AnchoredPosition += (rect.AnchorMin - anchor) * parent;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        if (pivot is { } p)
        {
            rect.AnchoredPosition += (p - rect.Pivot) * size;
            rect.Pivot = p;
        }
    }

    /// <summary>Pins a button to the corner or side of the screen it is anchored at, so it grows inwards.</summary>
    public static T InCorner<T>(T part) where T : Component
    {
        var anchor = part.Object.Rect!.AnchorMin;
        Pin(part.Object, anchor, anchor);
        return part;
    }

    /// <summary>The spoken label of every speaker button: what pressing it does.</summary>
    public const string SpeakerLabelKey = "ReadAloudSpeaker";

    /// <summary>The back button in the upper left corner of a screen; it is read aloud as "Back" whatever it shows.</summary>
    public static Button BackButton(SceneObject screen, Action back)
    {
        var button = InCorner(Widen(Button(screen, "BackButton", "CommonBack", new Vector2(300, 110), new Vector2(190, -90), back, anchor: new Vector2(0, 1)), 380));
        button.Object.AddComponent(new SpokenLabel { key = "CommonBack" });
        return button;
    }

    /// <summary>
    /// A round speaker button that reads the texts of <paramref name="fields"/> aloud while <paramref name="owner"/>
    /// is shown ("Button" below a holder named <paramref name="name"/>); hidden where the language has no voice.
    /// </summary>
    public static SpeakerButton SpeakerButton(SceneObject parent, string name, SceneObject owner, Func<IReadOnlyList<Text>> fields, Vector2 position, Vector2? anchor = null, float size = 110f, Text? watched = null)
    {
        var holder = Box(parent, name, new Vector2(size), position, anchor);
        var speaker = holder.AddComponent(new SpeakerButton { owner = owner, fields = fields, watched = watched });
        var button = Box(holder, "Button", new Vector2(size), Vector2.Zero);
        var face = button.AddComponent<Image>();
        face.color = UI.SpeakerButton.Idle;
        face.cornerRadius = size / 2f;
        face.outlineWidth = 3f;
        face.outlineColor = PanelEdge;
        var press = button.AddComponent<Button>();
        press.onClick.AddListener(speaker.Press);
        button.AddComponent(new SpokenLabel { key = SpeakerLabelKey });
        Picture(button, "Icon", SpeakerIcon.Texture, new Vector2(size * 0.7f), Vector2.Zero);
        speaker.button = press;
        speaker.face = face;
        return speaker;
    }

    /// <summary>The mark that shows a chosen option ("Select" below the button): a glowing frame over it, hidden at first.</summary>
    public static SceneObject SelectMark(SceneObject button)
    {
        var mark = Group(button, "Select");
        mark.Rect!.OffsetMin = new Vector2(-8, -8);
        mark.Rect.OffsetMax = new Vector2(8, 8);
        var image = mark.AddComponent<Image>();
        image.color = Color.Clear;
        image.cornerRadius = Radius + 6;
        image.outlineWidth = 7;
        image.outlineColor = Accent;
        image.raycastTarget = false;
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// Lets a panel grow round a text it holds (stretched inside it), from <paramref name="minHeight"/>
    /// (its built height when below 0) up to a share of its parent's height, so a larger text or a
    /// longer language makes the panel taller instead of the words smaller.
    /// </summary>
    public static FitToText GrowWithText(SceneObject panel, Text text, float minHeight = -1f, float maxParentShare = 0.92f)
    {
        var fit = panel.AddComponent(new FitToText { text = text, minHeight = minHeight, maxParentShare = maxParentShare });
        return fit;
    }

    /// <summary>The thin bar a scroll area shows along its right edge while its rows scroll ("ScrollBar", hidden at first).</summary>
    public static Image ScrollBar(SceneObject area)
    {
        var bar = Shape(area, "ScrollBar", new Vector2(12, 100), Vector2.Zero, Muted, 6f);
        bar.Object.SetActive(false);
        return bar;
    }

    /// <summary>A picture of a fixed size.</summary>
    public static Image Picture(SceneObject parent, string name, Texture? picture, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var box = Box(parent, name, size, position, anchor);
        var image = box.AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }
}
