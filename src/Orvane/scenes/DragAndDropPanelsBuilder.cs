using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Resources;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;
using Orvane.Station;
using Orvane.UI;

namespace Orvane.Scenes;

/// <summary>
/// The drag-and-drop panels, made from the panel data: a row of zones above a strip of pieces.
/// A zone's anchored point lies in its lower part, its slot, so a piece snapped onto it leaves the
/// zone's caption and picture in sight.
/// </summary>
public static class DragAndDropPanelsBuilder
{
    public const float ZoneHeight = 380f;
    public const float PieceHeight = 130f;

    /// <summary>The zone's anchored point as a share of its height from its foot: the middle of its slot.</summary>
    public const float SlotPivot = 0.3f;

    public const float ZonesY = 20f;

    /// <summary>How much larger a zone's caption or a piece's name is drawn at most with a larger text: the slots keep their size.</summary>
    public const float LargestGrowth = 1.25f;
    public const float PiecesY = -290f;

    private static readonly Color _pieceFace = Color.Hex("#2D3C86");
    private static readonly Texture _pieceSprite = Texture.Solid("DragPiece", Color.White);

    /// <summary>Builds every panel of the data under a parent, hidden, named by its key.</summary>
    public static Dictionary<string, SceneObject> Build(SceneObject parent)
    {
        var engine = parent.Engine;
        var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        var text = engine.Resources.LoadText(DragAndDropPanels.DataPath);
        if (text is null)
        {
            engine.Log.Error("Drag-and-drop panels not found: " + DragAndDropPanels.DataPath);
            return made;
        }
        foreach (var (key, parts) in DragAndDropPanels.Parse(text, engine.Log.Warning))
        {
            made[key] = BuildPanel(parent, key, parts);
        }
        return made;
    }

    /// <summary>One panel: zones "Zone{n}" in number order, then pieces "Piece{n}" in their starting order.</summary>
    public static SceneObject BuildPanel(SceneObject parent, string key, IReadOnlyList<DragAndDropPanels.Part> parts)
    {
        var resources = parent.Engine.Resources;
        var panel = Theme.Group(parent, key, active: false);
        var zones = parts.Where(p => p.IsZone).OrderBy(p => p.Id).ToList();
        var pieces = parts.Where(p => !p.IsZone).OrderBy(p => p.Id).ToList();
        var width = SlotWidth(Math.Max(zones.Count, pieces.Count));
        var gap = Gap(Math.Max(zones.Count, pieces.Count));

        var strip = Theme.Box(panel, "PieceStrip", new Vector2(1800, PieceHeight + 40), new Vector2(0, PiecesY));
        var stripBack = strip.AddComponent<Image>();
        stripBack.color = Theme.SpaceLight.WithAlpha(0.9f);
        stripBack.cornerRadius = Theme.Radius;

        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            BuildZone(panel, zone, resources, width, X(i, zones.Count, width, gap));
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            BuildPiece(panel, piece, resources, width, X(i, pieces.Count, width, gap));
        }
        return panel;
    }

    private static float SlotWidth(int count) => count <= 4 ? 380f : count <= 6 ? 270f : 200f;

    private static float Gap(int count) => count <= 4 ? 45f : 15f;

    private static float X(int index, int count, float width, float gap) => (index - ((count - 1) / 2f)) * (width + gap);

    private static void BuildZone(SceneObject panel, DragAndDropPanels.Part part, ResourceStore resources, float width, float x)
    {
        var zone = Theme.Box(panel, "Zone" + part.Id, new Vector2(width, ZoneHeight), new Vector2(x, ZonesY));
        zone.Rect!.Pivot = new Vector2(0.5f, SlotPivot);
        // The zone's own image is its frame: the hover tint shows as a yellow rim round the face.
        var frame = zone.AddComponent<Image>();
        frame.color = Theme.PanelEdge;
        frame.cornerRadius = Theme.Radius;
        var face = Theme.Group(zone, "Face");
        face.Rect!.OffsetMin = new Vector2(7, 7);
        face.Rect.OffsetMax = new Vector2(-7, -7);
        var faceImage = face.AddComponent<Image>();
        faceImage.color = Theme.PopupFace;
        faceImage.cornerRadius = Theme.Radius - 6;
        faceImage.raycastTarget = false;

        var slotHeight = PieceHeight + 16;
        var slot = Theme.Box(zone, "Slot", new Vector2(width - 28, slotHeight), new Vector2(0, (ZoneHeight * SlotPivot) - (ZoneHeight / 2f)));
        var slotImage = slot.AddComponent<Image>();
        slotImage.color = Theme.Space.WithAlpha(0.8f);
        slotImage.cornerRadius = 20f;
        slotImage.outlineWidth = 3f;
        slotImage.outlineColor = Theme.Muted.WithAlpha(0.6f);
        slotImage.raycastTarget = false;

        // Above the slot: the picture at the top with the caption under it, or the caption alone.
        var slotTop = (ZoneHeight * SlotPivot) - (ZoneHeight / 2f) + (slotHeight / 2f);
        var top = (ZoneHeight / 2f) - 12;
        // Small enough that a caption on two lines fits between the picture and the slot at its least size.
        const float pictureSize = 96f;
        var hasPicture = Picture(zone, "Picture", part.Picture, resources, pictureSize, new Vector2(0, top - (pictureSize / 2f)), null);
        var captionTop = hasPicture ? top - pictureSize - 4 : top;
        // On the face, so the caption reads against the colour it is drawn on.
        var captionBox = Theme.Box(face, "Caption", new Vector2(width - 24, captionTop - slotTop - 8), new Vector2(0, (captionTop + slotTop + 8) / 2f));
        var caption = Theme.Label(captionBox, "Text", part.CaptionKey, !hasPicture ? 44f : width < 300 ? 34f : 40f, TextAlign.MiddleCenter, Theme.TextColor);
        caption.minFontSize = 30f;
        caption.bold = true;
        // The zones keep their slots' size: a larger text grows by a quarter at most, so the longest words keep their line.
        caption.largestFontSize = caption.fontSize * LargestGrowth;

        var markPosition = new Vector2(-6 - 34, -6 - 34);
        Icons.Tick(zone, "V", 68f, markPosition, Vector2.One).SetActive(false);
        Icons.Cross(zone, "X", 68f, markPosition, Vector2.One).SetActive(false);
        zone.AddComponent(new DropMe { dropNumber1 = part.Id, containerImage = frame });
    }

    private static void BuildPiece(SceneObject panel, DragAndDropPanels.Part part, ResourceStore resources, float width, float x)
    {
        var piece = Theme.Box(panel, "Piece" + part.Id, new Vector2(width - 24, PieceHeight), new Vector2(x, PiecesY));
        var image = piece.AddComponent<Image>();
        // Every piece carries a picture, so that the zones know it as a piece and light up under it.
        image.sprite = _pieceSprite;
        image.color = _pieceFace;
        image.cornerRadius = 22f;
        image.outlineWidth = 4f;
        image.outlineColor = Theme.Accent;
        var text = Theme.Label(piece, "Text", part.CaptionKey, width < 300 ? 32f : 40f, TextAlign.MiddleCenter, Theme.TextColor);
        text.minFontSize = 30f;
        text.bold = true;
        // A piece must fit the slot it is dropped in: its text grows by a quarter at most with a larger text.
        text.largestFontSize = text.fontSize * LargestGrowth;
        var narrow = width < 300;
        var size = narrow ? PieceHeight - 50 : PieceHeight - 24;
        var hasPicture = narrow
            ? Picture(piece, "Icon", part.Picture, resources, size, new Vector2(0, (PieceHeight / 2f) - 6 - (size / 2f)), null)
            : Picture(piece, "Icon", part.Picture, resources, size, new Vector2(18 + (size / 2f), 0), new Vector2(0, 0.5f));
        if (!hasPicture)
        {
            text.Rect.OffsetMin = new Vector2(10, 4);
            text.Rect.OffsetMax = new Vector2(-10, -4);
        }
        else if (narrow)
        {
            text.Rect.OffsetMin = new Vector2(6, 4);
            text.Rect.OffsetMax = new Vector2(-6, -(size + 8));
        }
        else
        {
            text.Rect.OffsetMin = new Vector2(PieceHeight, 4);
            text.Rect.OffsetMax = new Vector2(-10, -4);
        }
        piece.Require("Text").BringToFront();
        // After the check each piece shows whether it was put in its place.
        var markPosition = new Vector2(-4 - 26, -4 - 26);
        Icons.Tick(piece, "V", 52f, markPosition, Vector2.One).SetActive(false);
        Icons.Cross(piece, "X", 52f, markPosition, Vector2.One).SetActive(false);
        piece.AddComponent(new DragMe { dragNumber = part.Zone });
    }

    /// <summary>
    /// Puts the picture the panel data names (its path below the textures folder) into a square
    /// "Icon" or "Picture" child. False when the name is empty or no such picture exists, so the
    /// caption stands alone.
    /// </summary>
    private static bool Picture(SceneObject parent, string childName, string name, ResourceStore resources, float size, Vector2 position, Vector2? anchor)
    {
        if (PictureOf(name, resources) is not { } texture)
        {
            return false;
        }
        Theme.Picture(parent, childName, texture, new Vector2(size, size), position, anchor);
        return true;
    }

    /// <summary>The picture the panel data names: "Icons/mars" is assets/Textures/Icons/mars.png; null for none.</summary>
    public static Texture? PictureOf(string name, ResourceStore resources) =>
        string.IsNullOrWhiteSpace(name) ? null : resources.LoadTexture("Textures/" + name);
}
