using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>One graphic to draw, in final draw order.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;

    /// <summary>Local (pivot-origin) interface units to canvas units (origin lower-left, y up).</summary>
    public Matrix4x4 Matrix;

    /// <summary>The graphic's colour with fade-group alpha and the control's state tint applied.</summary>
    public Color Color;

    /// <summary>The fade groups' alpha alone (for parts drawn in colours of their own, such as an image's frame).</summary>
    public float Alpha;

    /// <summary>The control's state tint alone (white when no button tints the graphic).</summary>
    public Color Tint;

    /// <summary>Whether the graphic takes the pointer.</summary>
    public bool Hittable;

    public bool Clipped;

    /// <summary>Canvas-space clip rectangle (x, y, width, height) when <see cref="Clipped"/>.</summary>
    public Vector4 Clip;

    public int SortingOrder;

    /// <summary>Whether the graphic's rectangle, unturned and unclipped, covers the whole screen.</summary>
    public bool CoversScreen;

    /// <summary>For an unturned image, the canvas rectangle (x, y, width, height) it fills, clipped; otherwise empty.</summary>
    public Vector4 Box;

    /// <summary>
    /// Whether opaque images drawn after this image cover every pixel it can draw (its soft edge
    /// included): a host may leave it out, as a door closed over the picture behind it.
    /// </summary>
    public bool Hidden;
}

/// <summary>
/// Walks the shown UI once a frame and produces the draw list: layers sorted by their sorting
/// order (ties in the order they are met), graphics in hierarchy order inside a layer. Hit tests
/// walk the same list backwards, so what is drawn on top takes the pointer first.
/// </summary>
public sealed class UiCompositor
{
    private sealed class Layer
    {
        public int Order;
        public int Sequence;
        public bool Receiver;
        public readonly List<UiDrawItem> Items = [];
    }

    private readonly Engine _engine;
    private readonly List<Layer> _pool = [];
    private readonly List<Layer> _layers = [];
    private readonly List<SceneObject> _roots = [];
    private UiDrawItem[] _items = new UiDrawItem[256];
    private int _count;
    private int _sequence;

    internal UiCompositor(Engine engine) => _engine = engine;

    public int Count => _count;

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, _count);

    /// <summary>
    /// The last item that covers the whole screen with opaque pixels (a plain opaque colour or an
    /// opaque picture over the whole canvas), or -1: nothing drawn before it, the 3D scene
    /// included, can show, so a host starts drawing there.
    /// </summary>
    public int CoverIndex { get; private set; } = -1;

    /// <summary>
    /// A canvas rectangle (x, y, width, height) outside which opaque items cover the screen: the
    /// 3D scene, drawn under the interface, shows only inside it (the whole canvas when nothing
    /// opaque borders the screen; empty when an item covers it all).
    /// </summary>
    public Vector4 OpenArea { get; private set; }

    /// <summary>
    /// How many items the list starts with that are plain opaque boxes of one colour
    /// (<see cref="WallColor"/>) lying outside <see cref="OpenArea"/> and covering, together, all
    /// the screen outside it (walls round a window): a host may clear the screen with their colour
    /// and start drawing after them. 0 when the list does not start so.
    /// </summary>
    public int WallCount { get; private set; }

    /// <summary>The colour of the walls counted by <see cref="WallCount"/>.</summary>
    public Color WallColor { get; private set; }

    /// <summary>Pixels per interface unit (of the first UI root).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// How much larger than its own size every text is drawn (1 is as built). The fields keep their
    /// rectangles, so a text that no longer fits shrinks back towards its minimum size.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    private float _textScale = 1f;

    /// <summary>How much larger the control under the keyboard focus is drawn, so the focus reads even where its ring is thin.</summary>
    public const float FocusGrowth = 1.05f;

    private RectTransform? _focusRect;

    /// <summary>The drawn matrix of the rectangle under the keyboard focus (grown), or null when nothing shown has the focus.</summary>
    public Matrix4x4? FocusMatrix { get; private set; }

    /// <summary>
    /// Tells how much room a text needs at its drawn size; the host that draws the texts sets one
    /// that measures with its fonts, the default estimates from the font size.
    /// </summary>
    public ITextMeasure TextMeasure
    {
        get => _measure;
        set => _measure = value ?? EstimatedTextMeasure.Instance;
    }

    private ITextMeasure _measure = EstimatedTextMeasure.Instance;

    /// <summary>
    /// Whether Latin letters are drawn with the reading font (a face made for young readers) rather
    /// than the main one; CJK characters always keep the main font.
    /// </summary>
    public bool ReadingFont { get; set; }

    internal void UpdateRoots()
    {
        var input = _engine.Input;
        _roots.Clear();
        _engine.Scenes.CollectRoots(_roots);
        var first = true;
        foreach (var root in _roots)
        {
            var ui = root.GetComponent<UiRoot>();
            if (ui is null)
            {
                continue;
            }
            ui.UpdateSize(input.ScreenWidth, input.ScreenHeight);
            if (first)
            {
                ScaleFactor = ui.ScaleFactor;
                first = false;
            }
        }
    }

    /// <summary>Rebuilds the draw list from the current state of the scene.</summary>
    public void Build()
    {
        UpdateRoots();
        foreach (var layer in _layers)
        {
            layer.Items.Clear();
            _pool.Add(layer);
        }
        _layers.Clear();
        _sequence = 0;
        _focusRect = _engine.Events.Focus.FocusRect;
        FocusMatrix = null;
        foreach (var root in _roots)
        {
            if (root.IsDestroyed || !root.ActiveInHierarchy)
            {
                continue;
            }
            var ui = root.GetComponent<UiRoot>();
            if (ui is null || root.Rect is null)
            {
                continue;
            }
            var layer = NewLayer(ui.sortingOrder, root.GetComponent<HitReceiver>() is not null);
            var origin = root.Rect.RootOrigin();
            Visit(root, Matrix4x4.CreateTranslation(origin), 1f, true, layer, false, default);
        }
        SortLayers();
        var previous = _count;
        _count = 0;
        CoverIndex = -1;
        foreach (var layer in _layers)
        {
            foreach (var item in layer.Items)
            {
                if (_count == _items.Length)
                {
                    Array.Resize(ref _items, _items.Length * 2);
                }
                if (item.CoversScreen && IsOpaqueFill(item))
                {
                    CoverIndex = _count;
                }
                _items[_count++] = item;
            }
        }
        if (_count < previous)
        {
            // Items of earlier, longer lists must not keep the pictures of screens left behind alive.
            Array.Clear(_items, _count, previous - _count);
        }
        OpenArea = FindOpenArea();
        FindWalls();
        MarkHidden();
    }

    private void FindWalls()
    {
        WallCount = 0;
        var slack = 0.5f / ScaleFactor;
        var canvas = new Vector4(0f, 0f, _engine.Input.ScreenWidth / ScaleFactor, _engine.Input.ScreenHeight / ScaleFactor);
        var open = OpenArea;
        if (CoverIndex >= 0 || (open.Z >= canvas.Z - slack && open.W >= canvas.W - slack))
        {
            return;
        }
        var walls = 0;
        for (; walls < _count; walls++)
        {
            ref readonly var item = ref _items[walls];
            var inside = Intersect(item.Box, open);
            if (item.Graphic is not Image { sprite: null } image
                || !IsOpaqueFill(item)
                || (image.outlineWidth > 0f && image.outlineColor.A > 0f)
                || item.Box.Z <= 0f || item.Box.W <= 0f
                || (inside.Z > slack && inside.W > slack)
                || (walls > 0 && item.Color != _items[0].Color))
            {
                break;
            }
        }
        if (walls == 0)
        {
            return;
        }
        // What lies outside the open area, less the walls, must come to nothing.
        _uncovered.Clear();
        Subtract(canvas, open, _uncovered);
        for (var i = 0; i < walls && _uncovered.Count > 0; i++)
        {
            _cut.Clear();
            foreach (var piece in _uncovered)
            {
                Subtract(piece, _items[i].Box, _cut);
            }
            _uncovered.Clear();
            foreach (var piece in _cut)
            {
                if (piece.Z > slack && piece.W > slack)
                {
                    _uncovered.Add(piece);
                }
            }
        }
        if (_uncovered.Count == 0)
        {
            WallCount = walls;
            WallColor = _items[0].Color;
        }
    }

    /// <summary>Opaque boxes met so far by <see cref="MarkHidden"/> (walking backwards), and pieces of a rectangle not covered yet.</summary>
    private readonly List<Vector4> _covers = [];
    private readonly List<Vector4> _uncovered = [];
    private readonly List<Vector4> _cut = [];

    /// <summary>Covers kept at most, and pieces followed at most before a rectangle counts as shown.</summary>
    private const int MaxCovers = 64;
    private const int MaxPieces = 16;

    /// <summary>
    /// Marks the images whose drawn area lies inside the union of the opaque boxes drawn after
    /// them (an opaque picture under two door halves, say). Only images are left out: a text may
    /// reach beyond its rectangle.
    /// </summary>
    private void MarkHidden()
    {
        _covers.Clear();
        var first = Math.Max(0, CoverIndex);
        var edge = 1f / ScaleFactor;
        for (var i = _count - 1; i >= first; i--)
        {
            ref var item = ref _items[i];
            item.Hidden = false;
            if (item.Graphic is not Image image || image.Object.Rect is not { } rect)
            {
                continue;
            }
            if (_covers.Count > 0)
            {
                var drawn = Bounds(item.Matrix, rect.LocalRect);
                // Round, framed and turned shapes blend a soft edge up to a pixel beyond their rectangle.
                var soft = image.cornerRadius > 0f || image.outlineWidth > 0f || item.Box.Z <= 0f;
                if (soft)
                {
                    drawn = new Vector4(drawn.X - edge, drawn.Y - edge, drawn.Z + (2f * edge), drawn.W + (2f * edge));
                }
                if (item.Clipped)
                {
                    drawn = Intersect(drawn, item.Clip);
                }
                item.Hidden = drawn.Z <= 0f || drawn.W <= 0f || Covered(drawn);
            }
            // Plain colours only: an opaque picture may still be decoding, and is drawn once it is there.
            if (item.Box.Z > 0f && item.Box.W > 0f && image.sprite is null && IsOpaqueFill(item) && _covers.Count < MaxCovers)
            {
                _covers.Add(item.Box);
            }
        }
    }

    /// <summary>Whether the opaque boxes in <see cref="_covers"/> together cover the rectangle.</summary>
    private bool Covered(Vector4 rectangle)
    {
        _uncovered.Clear();
        _uncovered.Add(rectangle);
        foreach (var cover in _covers)
        {
            _cut.Clear();
            foreach (var piece in _uncovered)
            {
                Subtract(piece, cover, _cut);
            }
            _uncovered.Clear();
            _uncovered.AddRange(_cut);
            if (_uncovered.Count == 0)
            {
                return true;
            }
            if (_uncovered.Count > MaxPieces)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Adds the parts of <paramref name="a"/> outside <paramref name="b"/> (up to four rectangles).</summary>
    private static void Subtract(Vector4 a, Vector4 b, List<Vector4> into)
    {
        var (left, bottom, right, top) = (a.X, a.Y, a.X + a.Z, a.Y + a.W);
        var (bl, bb, br, bt) = (b.X, b.Y, b.X + b.Z, b.Y + b.W);
        if (br <= left || bl >= right || bt <= bottom || bb >= top)
        {
            into.Add(a);
            return;
        }
        if (bb > bottom)
        {
            into.Add(new Vector4(left, bottom, right - left, bb - bottom));
        }
        if (bt < top)
        {
            into.Add(new Vector4(left, bt, right - left, top - bt));
        }
        var low = MathF.Max(bottom, bb);
        var high = MathF.Min(top, bt);
        if (bl > left)
        {
            into.Add(new Vector4(left, low, bl - left, high - low));
        }
        if (br < right)
        {
            into.Add(new Vector4(br, low, right - br, high - low));
        }
    }

    /// <summary>
    /// The canvas less the opaque rectangles that span it from side to side or top to bottom at
    /// one of its edges, cut again while any cuts (walls round a window leave the window).
    /// </summary>
    private Vector4 FindOpenArea()
    {
        var slack = 0.5f / ScaleFactor;
        var open = new Vector4(0f, 0f, _engine.Input.ScreenWidth / ScaleFactor, _engine.Input.ScreenHeight / ScaleFactor);
        if (CoverIndex >= 0)
        {
            return new Vector4(open.X, open.Y, 0f, 0f);
        }
        for (var pass = 0; pass < 4; pass++)
        {
            var cut = false;
            for (var i = 0; i < _count; i++)
            {
                ref readonly var item = ref _items[i];
                if (item.Box.Z <= 0f || item.Box.W <= 0f || !IsOpaqueFill(item))
                {
                    continue;
                }
                var b = item.Box;
                var (left, bottom, right, top) = (open.X, open.Y, open.X + open.Z, open.Y + open.W);
                if (b.X <= left + slack && b.X + b.Z >= right - slack)
                {
                    if (b.Y <= bottom + slack && b.Y + b.W > bottom)
                    {
                        bottom = MathF.Min(top, b.Y + b.W);
                    }
                    else if (b.Y + b.W >= top - slack && b.Y < top)
                    {
                        top = MathF.Max(bottom, b.Y);
                    }
                }
                if (b.Y <= bottom + slack && b.Y + b.W >= top - slack)
                {
                    if (b.X <= left + slack && b.X + b.Z > left)
                    {
                        left = MathF.Min(right, b.X + b.Z);
                    }
                    else if (b.X + b.Z >= right - slack && b.X < right)
                    {
                        right = MathF.Max(left, b.X);
                    }
                }
                var next = new Vector4(left, bottom, right - left, top - bottom);
                cut |= next != open;
                open = next;
            }
            if (!cut)
            {
                break;
            }
        }
        return open;
    }

    /// <summary>An image whose whole rectangle is filled with opaque pixels: an opaque plain colour or an opaque picture, square-cornered, not letterboxed.</summary>
    private static bool IsOpaqueFill(in UiDrawItem item) =>
        item.Graphic is Image { cornerRadius: <= 0f, holeRadius: <= 0f } image
        && item.Color.A >= 1f
        && (image.fill == ImageFill.Whole || image.fillAmount >= 1f)
        && (image.sprite is null || (image.sprite.Opaque && !image.preserveAspect));

    /// <summary>The canvas rectangle an unturned item fills (within its clip), or empty for a turned one.</summary>
    private static Vector4 Filled(Matrix4x4 matrix, (float X, float Y, float Width, float Height) rect, bool clipped, Vector4 clip)
    {
        if (MathF.Abs(matrix.M12) > 1e-4f || MathF.Abs(matrix.M21) > 1e-4f)
        {
            return default;
        }
        var bounds = Bounds(matrix, rect);
        return clipped ? Intersect(bounds, clip) : bounds;
    }

    /// <summary>Whether a rectangle through an item's matrix, and its clip, cover the canvas of the screen (within half a pixel), unturned.</summary>
    private bool Covers(Matrix4x4 matrix, (float X, float Y, float Width, float Height) rect, bool clipped, Vector4 clip)
    {
        if (MathF.Abs(matrix.M12) > 1e-4f || MathF.Abs(matrix.M21) > 1e-4f)
        {
            return false;
        }
        var slack = 0.5f / ScaleFactor;
        var width = _engine.Input.ScreenWidth / ScaleFactor;
        var height = _engine.Input.ScreenHeight / ScaleFactor;
        bool Over(Vector4 b) => b.X <= slack && b.Y <= slack && b.X + b.Z >= width - slack && b.Y + b.W >= height - slack;
        return Over(Bounds(matrix, rect)) && (!clipped || Over(clip));
    }

    private Layer NewLayer(int order, bool receiver)
    {
        Layer layer;
        if (_pool.Count > 0)
        {
            layer = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else
        {
            layer = new Layer();
        }
        layer.Order = order;
        layer.Sequence = _sequence++;
        layer.Receiver = receiver;
        _layers.Add(layer);
        return layer;
    }

    private void SortLayers()
    {
        // Insertion sort: stable, allocation-free, and the list is short and mostly ordered.
        for (var i = 1; i < _layers.Count; i++)
        {
            var current = _layers[i];
            var j = i - 1;
            while (j >= 0 && Compare(_layers[j], current) > 0)
            {
                _layers[j + 1] = _layers[j];
                j--;
            }
            _layers[j + 1] = current;
        }
    }

    private static int Compare(Layer a, Layer b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private void Visit(SceneObject obj, Matrix4x4 parentMatrix, float alpha, bool blocks, Layer layer, bool clipped, Vector4 clip, Button? scope = null)
    {
        var rect = obj.Rect;
        if (rect is null)
        {
            return;
        }
        var matrix = obj.Parent is null ? parentMatrix : obj.Transform.LocalMatrix * parentMatrix;
        Button? button = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITextFitting fitting)
            {
                // Before this object's matrix: a panel grown about its pivot moves its own origin.
                fitting.Apply(_measure);
                matrix = obj.Parent is null ? parentMatrix : obj.Transform.LocalMatrix * parentMatrix;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case FadeGroup group:
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    blocks = group.ignoreParentGroups ? group.blocksInput : blocks && group.blocksInput;
                    break;
                case DrawLayer { overrideSorting: true } drawLayer when obj.Parent is not null:
                    layer = NewLayer(drawLayer.sortingOrder, obj.GetComponent<HitReceiver>() is not null);
                    break;
                case Button b:
                    button = b;
                    break;
            }
        }
        if (button is { IsPressed: true, pressedScale: not 1f } && button.IsInteractable())
        {
            var r = rect.LocalRect;
            var center = new Vector3(r.X + (r.Width / 2), r.Y + (r.Height / 2), 0);
            matrix = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(button.pressedScale) * Matrix4x4.CreateTranslation(center) * matrix;
        }
        if (rect == _focusRect)
        {
            var r = rect.LocalRect;
            var center = new Vector3(r.X + (r.Width / 2), r.Y + (r.Height / 2), 0);
            matrix = Matrix4x4.CreateTranslation(-center) * Matrix4x4.CreateScale(FocusGrowth) * Matrix4x4.CreateTranslation(center) * matrix;
            FocusMatrix = RectTransform.Flatten(matrix);
        }
        var flat = RectTransform.Flatten(matrix);
        if (obj.GetComponent<ClipArea>() is { area: { } viewport })
        {
            var area = Bounds(RectTransform.Flatten(viewport.CanvasMatrix), viewport.LocalRect);
            clip = clipped ? Intersect(clip, area) : area;
            clipped = true;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic)
            {
                continue;
            }
            var tint = Color.White;
            if (button is not null && button.TargetGraphic == graphic)
            {
                tint = button.CurrentTint;
            }
            else if (scope is not null && scope.targetGraphic == graphic)
            {
                tint = scope.CurrentTint;
            }
            var color = graphic.color * tint;
            color = color with { A = color.A * alpha };
            layer.Items.Add(new UiDrawItem
            {
                Graphic = graphic,
                Matrix = flat,
                Color = color,
                Alpha = alpha,
                Tint = tint,
                Hittable = blocks && layer.Receiver && graphic.raycastTarget,
                Clipped = clipped,
                Clip = clip,
                SortingOrder = layer.Order,
                CoversScreen = graphic is Image && Covers(flat, rect.LocalRect, clipped, clip),
                Box = graphic is Image ? Filled(flat, rect.LocalRect, clipped, clip) : default,
            });
        }
        if (obj.GetComponent<RectMask>() is not null)
        {
            var bounds = Bounds(flat, rect.LocalRect);
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy)
            {
                Visit(child, matrix, alpha, blocks, layer, clipped, clip, button ?? scope);
            }
        }
    }

    private static Vector4 Bounds(Matrix4x4 m, (float X, float Y, float Width, float Height) r)
    {
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        var c = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        var d = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Vector4(minX, minY, maxX - minX, maxY - minY);
    }

    private static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Z, b.X + b.Z);
        var top = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x, y, MathF.Max(0, right - x), MathF.Max(0, top - y));
    }

    /// <summary>The top object under a canvas point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 canvasPoint, SceneObject? ignore = null)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (!item.Hittable)
            {
                continue;
            }
            if (item.Clipped && !Inside(item.Clip, canvasPoint))
            {
                continue;
            }
            var graphic = item.Graphic;
            if (!graphic.IsAlive || !graphic.Object.ActiveInHierarchy || graphic.Object == ignore)
            {
                continue;
            }
            if (!Matrix4x4.Invert(item.Matrix, out var inv))
            {
                continue;
            }
            var p = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
            var r = graphic.Object.Rect!.LocalRect;
            if (p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height)
            {
                return graphic.Object;
            }
        }
        return null;
    }

    private static bool Inside(Vector4 clip, Vector2 p) => p.X >= clip.X && p.X <= clip.X + clip.Z && p.Y >= clip.Y && p.Y <= clip.Y + clip.W;
}
