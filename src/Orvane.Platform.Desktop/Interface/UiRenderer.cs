using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;
using Orvane.Platform.UI;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Draws the compositor's list in order: pictures and colour panels (round corners, frames, fills)
/// and texts, each through its item's matrix, clipped where the item asks.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Width in pixels of the soft edge that stands in for multisampling on round and turned shapes.</summary>
    private const float EdgeWidth = 1f;

    /// <summary>
    /// The keyboard focus ring: its gap around the (grown) control and the widths of its two bands,
    /// in interface units, with a floor in pixels so that it stays thick in a small window.
    /// </summary>
    private const float FocusMargin = 4f;
    private const float FocusBandWidth = 6f;
    private const float FocusBandMinimumPixels = 4f;

    /// <summary>Pixels a translucent panel covers at least before it is drawn flat: a tile of the rasterizer, so the batch break pays.</summary>
    private const float FlatMinimumPixels = 64f * 64f;

    // White inside a near-black band: a look no chosen mark or frame of the theme has, and one of
    // the two bands stands out on every face, dark or pale.
    private static readonly Raylib_cs.Color _focusInner = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color _focusOuter = new(8, 10, 24, 255);

    private readonly Engine _engine;
    private readonly GpuCache _gpu;
    private readonly TextRenderer _text;
    private readonly List<Vector2> _outline = [];
    private readonly List<Vector2> _inner = [];
    private readonly List<Vector2> _shape = [];
    private readonly List<Vector2> _pixels = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Vector2> _innerPixels = [];
    private readonly List<Vector2> _offsets = [];
    private readonly List<Vector2> _insetPixels = [];
    private readonly List<int> _quads = [];
    private readonly FlatShader _flat;
    private bool _scissor;
    private Vector4 _clip;
    private Resources.Texture? _coverPicture;

    public UiRenderer(Engine engine, GpuCache gpu, TextRenderer text)
    {
        _engine = engine;
        _gpu = gpu;
        _text = text;
        _flat = new FlatShader();
    }

    public void Dispose() => _flat.Dispose();

    /// <summary>
    /// Whether round shapes are built from big quads and corner fans with only as many segments as
    /// look round (benchmarks switch it off to measure the gain against one fan over dense arcs).
    /// </summary>
    public static bool SplitShapes { get; set; } = true;

    /// <summary>
    /// Whether a framed colour panel's fill stops at the frame's inside, the frame taking the colour
    /// of itself over the fill, so that no pixel is blended twice (benchmarks switch it off).
    /// </summary>
    public static bool MergeFrames { get; set; } = true;

    /// <summary>
    /// Whether large translucent colour panels are drawn with <see cref="FlatShader"/> and
    /// premultiplied blending (benchmarks switch it off).
    /// </summary>
    public static bool FlatPanels { get; set; } = true;

    /// <summary>
    /// Whether large opaque colour panels take the flat shader too (their soft edges still blend):
    /// no texture lookup for each of their many pixels (benchmarks switch it off).
    /// </summary>
    public static bool FlatOpaquePanels { get; set; } = true;

    /// <summary>
    /// Whether the insides of large opaque colour panels are drawn without blending, only their
    /// one-pixel soft edges blended (benchmarks switch it off).
    /// </summary>
    public static bool SolidPanels { get; set; } = true;

    /// <summary>Whether images that later opaque images cover are left out (benchmarks switch it off).</summary>
    public static bool SkipHidden { get; set; } = true;

    /// <summary>
    /// Whether round shapes of a tile or less (see <see cref="SmallPixels"/>) are filled as a fan
    /// round their middle, with the fewest triangles (benchmarks switch it off).
    /// </summary>
    public static bool FanSmallShapes { get; set; } = true;

    /// <summary>Pixels a round shape covers at most to be filled as a fan: about one of the rasterizer's tiles.</summary>
    private const float SmallPixels = 64f * 64f;

    /// <summary>Corner radii under this many pixels are drawn square: the soft edge alone rounds them as much.</summary>
    private const float RoundCornerMinimumPixels = 1.5f;

    private static bool Small(float w, float h, Matrix3x2 toPixels) => FanSmallShapes && w * h * MathF.Abs(toPixels.GetDeterminant()) <= SmallPixels;

    private static int Segments(float radiusPixels) => SplitShapes ? ShapeBuilder.CornerSegments(radiusPixels) : ShapeBuilder.DenseCornerSegments(radiusPixels);

    /// <summary>
    /// What the screen shows under the interface when an opaque item covers it (see
    /// <see cref="UiCompositor.CoverIndex"/>): the items to draw start at <see cref="First"/>; the
    /// screen is cleared with <see cref="Clear"/> and, for a starry picture, its <see cref="Sky"/>
    /// is drawn with <see cref="Tint"/>. Plain full-screen shades just above the cover are folded
    /// into both.
    /// </summary>
    public readonly record struct Cover(bool Covered, int First, Raylib_cs.Color Clear, Resources.Texture? Sky, System.Numerics.Vector4 Tint);

    /// <summary>The plan for the screen under the interface; <paramref name="skyOf"/> gives the parts of a starry picture, or null.</summary>
    public Cover PlanCover(Func<Resources.Texture, StarrySky?> skyOf)
    {
        var index = _engine.Compositor.CoverIndex;
        var items = _engine.Compositor.Items;
        _coverPicture = null;
        if (index < 0)
        {
            return default;
        }
        ref readonly var cover = ref items[index];
        var image = (Image)cover.Graphic;
        var framed = image.outlineWidth > 0f && image.outlineColor.A > 0f;
        Vector3 clear;
        Vector3 tint = Vector3.One;
        Resources.Texture? sky = null;
        if (image.sprite is null && !framed)
        {
            clear = new Vector3(cover.Color.R, cover.Color.G, cover.Color.B);
        }
        else if (image.sprite is { } picture && !framed && skyOf(picture) is { } starry)
        {
            sky = picture;
            tint = new Vector3(cover.Color.R, cover.Color.G, cover.Color.B);
            clear = starry.Empty * tint;
        }
        else
        {
            // Any other opaque picture is drawn as it is, from its full-size level only: it is
            // seen at about its own size, where smaller levels give nothing and cost a lookup more.
            _coverPicture = image.sprite;
            return new Cover(true, index, Raylib_cs.Color.Black, null, Vector4.One);
        }
        var first = index + 1;
        for (; first < items.Length; first++)
        {
            ref readonly var shade = ref items[first];
            if (!shade.CoversScreen || shade.Graphic is not Image { sprite: null, cornerRadius: <= 0f, holeRadius: <= 0f } plain || (plain.outlineWidth > 0f && plain.outlineColor.A > 0f) || !(plain.fill == ImageFill.Whole || plain.fillAmount >= 1f))
            {
                break;
            }
            var a = Math.Clamp(shade.Color.A, 0f, 1f);
            var color = new Vector3(shade.Color.R, shade.Color.G, shade.Color.B);
            clear = (color * a) + (clear * (1f - a));
            tint *= 1f - a;
        }
        return new Cover(true, first, ToColor(clear), sky, new Vector4(tint, 1f));
    }

    private static Raylib_cs.Color ToColor(Vector3 c) => new(
        (byte)Math.Clamp(MathF.Round(c.X * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Y * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.Z * 255f), 0f, 255f),
        (byte)255);

    /// <summary>Draws the compositor's list from item <paramref name="first"/> on (what comes before is covered).</summary>
    public void Draw(int screenHeight, int first = 0)
    {
        var scale = _engine.Compositor.ScaleFactor;
        var items = _engine.Compositor.Items;
        QuadEmitter.BeginFrame(_gpu.White.Id);
        for (var i = first; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var graphic = item.Graphic;
            if (graphic is null || !graphic.IsAlive || graphic.Object.Rect is null || (item.Hidden && SkipHidden))
            {
                continue;
            }
            if (item.Color.A <= 0f && graphic is not Image { outlineWidth: > 0f })
            {
                continue;
            }
            SetClip(item.Clipped, item.Clip, scale, screenHeight);
            if (DrawCalls.Recording is { } recording)
            {
                recording.Item = graphic.Object.Name;
            }
            var toPixels = SpaceConversion.LocalToPixels(item.Matrix, scale, screenHeight);
            switch (graphic)
            {
                case Image image:
                    DrawImage(image, item.Color, item.Alpha * item.Tint.A, toPixels);
                    break;
                case Text text:
                    _text.Draw(text, item.Color, toPixels, _gpu.White.Id);
                    break;
            }
        }
        SetClip(false, default, scale, screenHeight);
        DrawFocusRing(scale, screenHeight);
    }

    /// <summary>A two-tone ring round the control the keyboard is on (drawn grown by the compositor), over everything else.</summary>
    private void DrawFocusRing(float scale, int screenHeight)
    {
        if (_engine.Events.Focus.Focused is not { IsAlive: true } || _engine.Events.Focus.FocusRect is not { } rect)
        {
            return;
        }
        var (x, y, w, h) = rect.LocalRect;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        var toPixels = SpaceConversion.LocalToPixels(_engine.Compositor.FocusMatrix ?? rect.CanvasMatrix, scale, screenHeight);
        var pixelScale = MathF.Sqrt(MathF.Abs(toPixels.GetDeterminant()));
        if (pixelScale < 1e-4f)
        {
            return;
        }
        var band = MathF.Max(FocusBandWidth, FocusBandMinimumPixels / pixelScale);
        var margin = MathF.Max(FocusMargin, 2f / pixelScale);
        var corner = rect.Object.GetComponent<Image>() is { } image ? Math.Clamp(image.cornerRadius, 0f, MathF.Min(w, h) / 2f) : 0f;
        var inner = corner + margin + band;
        DrawFrame(x - margin - band, y - margin - band, w + (2f * (margin + band)), h + (2f * (margin + band)), inner, Segments(inner * pixelScale), band, toPixels, _focusInner, fill: null, premultiplied: false);
        var outer = inner + band;
        DrawFrame(x - margin - (2f * band), y - margin - (2f * band), w + (2f * (margin + (2f * band))), h + (2f * (margin + (2f * band))), outer, Segments(outer * pixelScale), band, toPixels, _focusOuter, fill: null, premultiplied: false);
    }

    private void SetClip(bool clipped, Vector4 clip, float scale, int screenHeight)
    {
        if (clipped == _scissor && (!clipped || clip == _clip))
        {
            return;
        }
        if (_scissor)
        {
            DrawCalls.EndScissorMode();
        }
        _scissor = clipped;
        _clip = clip;
        if (clipped)
        {
            var left = (int)MathF.Floor(clip.X * scale);
            var top = (int)MathF.Floor(screenHeight - ((clip.Y + clip.W) * scale));
            var right = (int)MathF.Ceiling((clip.X + clip.Z) * scale);
            var bottom = (int)MathF.Ceiling(screenHeight - (clip.Y * scale));
            DrawCalls.BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
        }
    }

    private void DrawImage(Image image, Color tint, float frameAlpha, Matrix3x2 toPixels)
    {
        var (x, y, w, h) = image.Object.Rect!.LocalRect;
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        var sprite = image.sprite;
        if (image.preserveAspect && sprite is { Width: > 0, Height: > 0 })
        {
            var aspect = (float)sprite.Width / sprite.Height;
            if (w / h > aspect)
            {
                var fitted = h * aspect;
                x += (w - fitted) / 2f;
                w = fitted;
            }
            else
            {
                var fitted = w / aspect;
                y += (h - fitted) / 2f;
                h = fitted;
            }
        }
        // A picture still being decoded is drawn once it is there (a blank or white quad would flash meanwhile).
        if ((sprite is null ? _gpu.White : _gpu.Texture(sprite, clampEdges: true, fullSizeOnly: sprite == _coverPicture)) is not { } gpuTexture)
        {
            return;
        }
        DrawCalls.SampleFullSizeOnly(gpuTexture, only: sprite is not null && sprite == _coverPicture);
        var texture = gpuTexture.Id;
        var color = ColorConversion.ToRaylib(tint);
        var pixelScale = MathF.Sqrt(MathF.Abs(toPixels.GetDeterminant()));
        var radius = Math.Clamp(image.cornerRadius, 0f, MathF.Min(w, h) / 2f);
        if (FanSmallShapes && radius * pixelScale < RoundCornerMinimumPixels && radius * 4f < MathF.Min(w, h))
        {
            // A corner of a pixel or so on a larger shape (a turned mark): its soft edge rounds it enough.
            radius = 0f;
        }
        var segments = radius > 0f ? Segments(radius * pixelScale) : 0;
        var amount = image.fill == ImageFill.Whole ? 1f : Math.Clamp(image.fillAmount, 0f, 1f);
        var turned = MathF.Abs(toPixels.M12) > 1e-4f || MathF.Abs(toPixels.M21) > 1e-4f;
        // The frame has a colour of its own: it takes the fade and the tint's alpha, not the fill's.
        var outlineColor = image.outlineColor;
        var framed = image.outlineWidth > 0f && outlineColor.A > 0f && frameAlpha > 0f;
        var frameColor = framed ? ColorConversion.ToRaylib(outlineColor with { A = outlineColor.A * frameAlpha }) : default;
        var pixels = w * h * pixelScale * pixelScale;
        var hole = Math.Clamp(image.holeRadius, 0f, MathF.Min(w, h) / 2f);
        if (hole > 0f && sprite is null && amount >= 1f && color.A > 0)
        {
            var flat = BeginFlat(color, pixels);
            DrawHoled(x, y, w, h, hole, Segments(hole * pixelScale), toPixels, color, flat);
            EndFlat(flat);
            if (framed)
            {
                DrawFrame(x, y, w, h, radius, segments, image.outlineWidth, toPixels, frameColor, fill: null, premultiplied: false);
            }
            return;
        }
        if (framed && MergeFrames && amount >= 1f && sprite is null && color.A > 0 && (radius > 0f || !turned))
        {
            // A plain colour fill is drawn inside the frame only, and the frame in the colour it had over the fill.
            var flat = BeginFlat(color, pixels);
            DrawFrame(x, y, w, h, radius, segments, image.outlineWidth, toPixels, frameColor, color, flat);
            EndFlat(flat);
            return;
        }
        if (amount > 0f && color.A > 0)
        {
            if (radius <= 0f && amount >= 1f)
            {
                // A full-screen shade is the largest translucent plain colour of all.
                var flat = sprite is null && !turned && BeginFlat(color, pixels);
                var solid = flat && Solid(color);
                if (solid)
                {
                    BeginSolid();
                }
                FillRectangle(x, y, w, h, toPixels, texture, flat ? Premultiplied(color) : color, smooth: turned);
                if (solid)
                {
                    EndSolid();
                }
                EndFlat(flat);
            }
            else if (SplitShapes && amount >= 1f)
            {
                var flat = sprite is null && BeginFlat(color, pixels);
                FillRounded(x, y, w, h, radius, segments, toPixels, texture, color, flat);
                EndFlat(flat);
            }
            else
            {
                ShapeBuilder.RoundedRect(x, y, w, h, radius, segments, _outline);
                var smooth = radius > 0f || turned;
                if (amount >= 1f)
                {
                    FillConvex(_outline, x, y, w, h, toPixels, texture, color, smooth);
                }
                else if (image.fill == ImageFill.Horizontal)
                {
                    ShapeBuilder.ClipHalfPlane(_outline, Vector2.UnitX, x + (w * amount), _shape);
                    FillConvex(_shape, x, y, w, h, toPixels, texture, color, smooth);
                }
                else if (image.fill == ImageFill.Vertical)
                {
                    ShapeBuilder.ClipHalfPlane(_outline, Vector2.UnitY, y + (h * amount), _shape);
                    FillConvex(_shape, x, y, w, h, toPixels, texture, color, smooth);
                }
                else
                {
                    ShapeBuilder.Pie(_outline, new Vector2(x + (w / 2f), y + (h / 2f)), amount, _shape);
                    FillFan(_shape, x, y, w, h, toPixels, texture, color);
                }
            }
        }
        if (framed)
        {
            DrawFrame(x, y, w, h, radius, segments, image.outlineWidth, toPixels, frameColor, fill: null, premultiplied: false);
        }
    }

    /// <summary>
    /// Switches to the flat shader and premultiplied blending for a plain colour that covers at least <see cref="FlatMinimumPixels"/>; the colours drawn until <see cref="EndFlat"/> must be premultiplied.
    /// </summary>
    private bool BeginFlat(Raylib_cs.Color color, float pixels)
    {
        if (!FlatPanels || color.A == 0 || (color.A == 255 && !FlatOpaquePanels) || pixels < FlatMinimumPixels || !_flat.IsValid)
        {
            return false;
        }
        DrawCalls.BeginShaderMode(_flat.Shader);
        DrawCalls.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        return true;
    }

    private static void EndFlat(bool flat)
    {
        if (flat)
        {
            DrawCalls.EndBlendMode();
            DrawCalls.EndShaderMode();
        }
    }

    /// <summary>Whether a flat panel's colour lets its inside be drawn without blending.</summary>
    private static bool Solid(Raylib_cs.Color color) => SolidPanels && color.A == 255;

    /// <summary>Starts a part drawn without blending: what waits in the batch is drawn first, with it.</summary>
    private static void BeginSolid()
    {
        DrawCalls.DrawRenderBatchActive();
        DrawCalls.DisableColorBlend();
    }

    private static void EndSolid()
    {
        DrawCalls.DrawRenderBatchActive();
        DrawCalls.EnableColorBlend();
    }

    /// <summary>A colour with its channels multiplied by its alpha, for premultiplied blending.</summary>
    internal static Raylib_cs.Color Premultiplied(Raylib_cs.Color c)
    {
        var a = c.A / 255f;
        return new((byte)MathF.Round(c.R * a), (byte)MathF.Round(c.G * a), (byte)MathF.Round(c.B * a), c.A);
    }

    private void FillRectangle(float x, float y, float w, float h, Matrix3x2 toPixels, uint texture, Raylib_cs.Color color, bool smooth)
    {
        var a = Vector2.Transform(new Vector2(x, y), toPixels);
        var b = Vector2.Transform(new Vector2(x + w, y), toPixels);
        var c = Vector2.Transform(new Vector2(x + w, y + h), toPixels);
        var d = Vector2.Transform(new Vector2(x, y + h), toPixels);
        if (!smooth)
        {
            QuadEmitter.Begin(texture);
            QuadEmitter.Quad(new(a, new(0, 1), color), new(b, new(1, 1), color), new(c, new(1, 0), color), new(d, new(0, 0), color));
            QuadEmitter.End();
            return;
        }
        _shape.Clear();
        _shape.Add(new Vector2(x + w, y));
        _shape.Add(new Vector2(x + w, y + h));
        _shape.Add(new Vector2(x, y + h));
        _shape.Add(new Vector2(x, y));
        FillSmooth(_shape, x, y, w, h, toPixels, texture, color);
    }

    /// <summary>
    /// A whole rounded rectangle as a centre quad, side quads and corner fans, inset half a pixel,
    /// with the one-pixel soft edge around it as a strip.
    /// </summary>
    private void FillRounded(float x, float y, float w, float h, float radius, int segments, Matrix3x2 toPixels, uint texture, Raylib_cs.Color color, bool premultiplied)
    {
        ShapeBuilder.RoundedRect(x, y, w, h, radius, segments, _outline);
        _pixels.Clear();
        _uvs.Clear();
        foreach (var p in _outline)
        {
            _pixels.Add(Vector2.Transform(p, toPixels));
            _uvs.Add(Uv(p, x, y, w, h));
        }
        EdgeOffsets(_pixels, _offsets);
        var n = _pixels.Count;
        _insetPixels.Clear();
        for (var i = 0; i < n; i++)
        {
            _insetPixels.Add(_pixels[i] - (_offsets[i] * (EdgeWidth / 2f)));
        }
        if (Small(w, h, toPixels))
        {
            var middle = new Vector2(x + (w / 2f), y + (h / 2f));
            _insetPixels.Add(Vector2.Transform(middle, toPixels));
            _uvs.Add(Uv(middle, x, y, w, h));
            ShapeBuilder.FanFill(n, _quads);
        }
        else
        {
            for (var corner = 0; corner < 4; corner++)
            {
                var center = ShapeBuilder.CornerCenter(x, y, w, h, radius, corner);
                _insetPixels.Add(Vector2.Transform(center, toPixels));
                _uvs.Add(Uv(center, x, y, w, h));
            }
            ShapeBuilder.RoundedFill(segments, rounded: true, _quads);
        }
        var clear = premultiplied ? default : color with { A = 0 };
        if (premultiplied)
        {
            color = Premultiplied(color);
        }
        var solid = premultiplied && Solid(color);
        if (solid)
        {
            BeginSolid();
        }
        QuadEmitter.Begin(texture);
        EmitQuads(_insetPixels, _uvs, color);
        if (solid)
        {
            QuadEmitter.End();
            EndSolid();
            QuadEmitter.Begin(texture);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(
                new(_insetPixels[i], _uvs[i], color),
                new(_pixels[i] + (_offsets[i] * (EdgeWidth / 2f)), _uvs[i], clear),
                new(_pixels[j] + (_offsets[j] * (EdgeWidth / 2f)), _uvs[j], clear),
                new(_insetPixels[j], _uvs[j], color));
        }
        QuadEmitter.End();
    }

    /// <summary>The quads of <see cref="_quads"/> (four indices each) over the given points.</summary>
    private void EmitQuads(List<Vector2> points, List<Vector2> uvs, Raylib_cs.Color color)
    {
        for (var q = 0; q + 3 < _quads.Count; q += 4)
        {
            int a = _quads[q], b = _quads[q + 1], c = _quads[q + 2], d = _quads[q + 3];
            QuadEmitter.Quad(new(points[a], uvs[a], color), new(points[b], uvs[b], color), new(points[c], uvs[c], color), new(points[d], uvs[d], color));
        }
    }

    private void FillConvex(List<Vector2> shape, float x, float y, float w, float h, Matrix3x2 toPixels, uint texture, Raylib_cs.Color color, bool smooth)
    {
        if (smooth)
        {
            FillSmooth(shape, x, y, w, h, toPixels, texture, color);
        }
        else
        {
            FillFan(shape, x, y, w, h, toPixels, texture, color);
        }
    }

    /// <summary>A fan around the first point (convex shapes, and pies, which are star-shaped around their centre).</summary>
    private void FillFan(List<Vector2> shape, float x, float y, float w, float h, Matrix3x2 toPixels, uint texture, Raylib_cs.Color color)
    {
        if (shape.Count < 3)
        {
            return;
        }
        QuadEmitter.Begin(texture);
        var p0 = Vertex(shape[0], x, y, w, h, toPixels, color);
        for (var i = 1; i + 1 < shape.Count; i++)
        {
            QuadEmitter.Triangle(p0, Vertex(shape[i], x, y, w, h, toPixels, color), Vertex(shape[i + 1], x, y, w, h, toPixels, color));
        }
        QuadEmitter.End();
    }

    /// <summary>A convex shape whose edge fades out over one pixel, so round corners do not look jagged without multisampling.</summary>
    private void FillSmooth(List<Vector2> shape, float x, float y, float w, float h, Matrix3x2 toPixels, uint texture, Raylib_cs.Color color)
    {
        ToPixels(shape, x, y, w, h, toPixels);
        var n = _pixels.Count;
        if (n < 3)
        {
            return;
        }
        EdgeOffsets(_pixels, _offsets);
        var clear = color with { A = 0 };
        QuadEmitter.Begin(texture);
        var first = new QuadEmitter.Vertex(_pixels[0] - (_offsets[0] * (EdgeWidth / 2f)), _uvs[0], color);
        for (var i = 1; i + 1 < n; i++)
        {
            QuadEmitter.Triangle(
                first,
                new(_pixels[i] - (_offsets[i] * (EdgeWidth / 2f)), _uvs[i], color),
                new(_pixels[i + 1] - (_offsets[i + 1] * (EdgeWidth / 2f)), _uvs[i + 1], color));
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(
                new(_pixels[i] - (_offsets[i] * (EdgeWidth / 2f)), _uvs[i], color),
                new(_pixels[i] + (_offsets[i] * (EdgeWidth / 2f)), _uvs[i], clear),
                new(_pixels[j] + (_offsets[j] * (EdgeWidth / 2f)), _uvs[j], clear),
                new(_pixels[j] - (_offsets[j] * (EdgeWidth / 2f)), _uvs[j], color));
        }
        QuadEmitter.End();
    }

    /// <summary>
    /// A frame along the inside of the (rounded) rectangle, with soft outer and inner edges. With a
    /// <paramref name="fill"/> colour the inside is filled too (centre quad, sides and corner fans,
    /// meeting the frame's inner edge exactly) and the frame is drawn in its colour over the fill.
    /// </summary>
    private void DrawFrame(float x, float y, float w, float h, float radius, int segments, float width, Matrix3x2 toPixels, Raylib_cs.Color color, Raylib_cs.Color? fill, bool premultiplied)
    {
        width = MathF.Min(width, MathF.Min(w, h) / 2f);
        var innerRadius = MathF.Max(0f, radius - width);
        ShapeBuilder.RoundedRect(x, y, w, h, radius, segments, _outline);
        ShapeBuilder.RoundedRect(x + width, y + width, w - (2f * width), h - (2f * width), innerRadius, segments, _inner);
        _pixels.Clear();
        _innerPixels.Clear();
        for (var i = 0; i < _outline.Count; i++)
        {
            _pixels.Add(Vector2.Transform(_outline[i], toPixels));
            _innerPixels.Add(Vector2.Transform(_inner[i], toPixels));
        }
        var solid = premultiplied && fill is { } under && Solid(under);
        if (solid)
        {
            BeginSolid();
        }
        QuadEmitter.Begin(_gpu.White.Id);
        if (fill is { } inside)
        {
            FillInsideFrame(x + width, y + width, w - (2f * width), h - (2f * width), innerRadius, segments, toPixels, premultiplied ? Premultiplied(inside) : inside);
            color = Over(color, inside);
        }
        var clear = premultiplied ? default : color with { A = 0 };
        if (premultiplied)
        {
            color = Premultiplied(color);
        }
        var uv = Vector2.Zero;
        var n = _pixels.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(new(_pixels[i], uv, color), new(_pixels[j], uv, color), new(_innerPixels[j], uv, color), new(_innerPixels[i], uv, color));
        }
        if (solid)
        {
            // The fill and the frame over it are opaque; only their soft edges blend.
            QuadEmitter.End();
            EndSolid();
            QuadEmitter.Begin(_gpu.White.Id);
        }
        EdgeOffsets(_pixels, _offsets);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(new(_pixels[i], uv, color), new(_pixels[i] + (_offsets[i] * EdgeWidth), uv, clear), new(_pixels[j] + (_offsets[j] * EdgeWidth), uv, clear), new(_pixels[j], uv, color));
        }
        EdgeOffsets(_innerPixels, _offsets);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(new(_innerPixels[i], uv, color), new(_innerPixels[i] - (_offsets[i] * EdgeWidth), uv, clear), new(_innerPixels[j] - (_offsets[j] * EdgeWidth), uv, clear), new(_innerPixels[j], uv, color));
        }
        QuadEmitter.End();
    }

    /// <summary>
    /// A plain colour rectangle with a round hole of <paramref name="hole"/> in its middle: the
    /// band between its square outline and the hole's circle, with a soft edge round the hole.
    /// </summary>
    private void DrawHoled(float x, float y, float w, float h, float hole, int segments, Matrix3x2 toPixels, Raylib_cs.Color color, bool premultiplied)
    {
        ShapeBuilder.RoundedRect(x, y, w, h, 0f, segments, _outline);
        ShapeBuilder.RoundedRect(x + (w / 2f) - hole, y + (h / 2f) - hole, 2f * hole, 2f * hole, hole, segments, _inner);
        _pixels.Clear();
        _innerPixels.Clear();
        for (var i = 0; i < _outline.Count; i++)
        {
            _pixels.Add(Vector2.Transform(_outline[i], toPixels));
            _innerPixels.Add(Vector2.Transform(_inner[i], toPixels));
        }
        var clear = premultiplied ? default : color with { A = 0 };
        if (premultiplied)
        {
            color = Premultiplied(color);
        }
        var solid = premultiplied && Solid(color);
        if (solid)
        {
            BeginSolid();
        }
        var uv = Vector2.Zero;
        var n = _pixels.Count;
        QuadEmitter.Begin(_gpu.White.Id);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(new(_pixels[i], uv, color), new(_pixels[j], uv, color), new(_innerPixels[j], uv, color), new(_innerPixels[i], uv, color));
        }
        if (solid)
        {
            QuadEmitter.End();
            EndSolid();
            QuadEmitter.Begin(_gpu.White.Id);
        }
        EdgeOffsets(_innerPixels, _offsets);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            QuadEmitter.Quad(new(_innerPixels[i], uv, color), new(_innerPixels[i] - (_offsets[i] * EdgeWidth), uv, clear), new(_innerPixels[j] - (_offsets[j] * EdgeWidth), uv, clear), new(_innerPixels[j], uv, color));
        }
        QuadEmitter.End();
    }

    /// <summary>The inside of a frame (its inner outline in pixels already in <see cref="_innerPixels"/>), with hard edges the frame's own edges cover.</summary>
    private void FillInsideFrame(float x, float y, float w, float h, float radius, int segments, Matrix3x2 toPixels, Raylib_cs.Color color)
    {
        if (w <= 0f || h <= 0f)
        {
            return;
        }
        _insetPixels.Clear();
        _insetPixels.AddRange(_innerPixels);
        var small = radius > 0f && Small(w, h, toPixels);
        if (small)
        {
            _insetPixels.Add(Vector2.Transform(new Vector2(x + (w / 2f), y + (h / 2f)), toPixels));
        }
        else
        {
            for (var corner = 0; corner < 4; corner++)
            {
                _insetPixels.Add(Vector2.Transform(ShapeBuilder.CornerCenter(x, y, w, h, radius, corner), toPixels));
            }
        }
        _uvs.Clear();
        for (var i = 0; i < _insetPixels.Count; i++)
        {
            _uvs.Add(Vector2.Zero);
        }
        if (small)
        {
            ShapeBuilder.FanFill(_innerPixels.Count, _quads);
        }
        else
        {
            ShapeBuilder.RoundedFill(segments, rounded: radius > 0f, _quads);
        }
        EmitQuads(_insetPixels, _uvs, color);
    }

    /// <summary>One colour that, blended once, gives what <paramref name="top"/> blended over <paramref name="under"/> gives.</summary>
    internal static Raylib_cs.Color Over(Raylib_cs.Color top, Raylib_cs.Color under)
    {
        var at = top.A / 255f;
        var au = under.A / 255f * (1f - at);
        var a = at + au;
        if (a <= 0f)
        {
            return top;
        }
        return new Raylib_cs.Color(Mix(top.R, under.R, at, au, a), Mix(top.G, under.G, at, au, a), Mix(top.B, under.B, at, au, a), (byte)MathF.Round(a * 255f));
    }

    private static byte Mix(byte top, byte under, float at, float au, float a) => (byte)Math.Clamp(MathF.Round(((top * at) + (under * au)) / a), 0f, 255f);

    private void ToPixels(List<Vector2> shape, float x, float y, float w, float h, Matrix3x2 toPixels)
    {
        _pixels.Clear();
        _uvs.Clear();
        foreach (var p in shape)
        {
            var q = Vector2.Transform(p, toPixels);
            // Points closer than a hundredth of a pixel would give an edge without a direction.
            if (_pixels.Count > 0 && Vector2.DistanceSquared(_pixels[^1], q) < 1e-4f)
            {
                continue;
            }
            _pixels.Add(q);
            _uvs.Add(Uv(p, x, y, w, h));
        }
        while (_pixels.Count > 1 && Vector2.DistanceSquared(_pixels[0], _pixels[^1]) < 1e-4f)
        {
            _pixels.RemoveAt(_pixels.Count - 1);
            _uvs.RemoveAt(_uvs.Count - 1);
        }
    }

    /// <summary>For each corner of a closed polygon, the outward offset that moves both its edges by one unit.</summary>
    private static void EdgeOffsets(List<Vector2> points, List<Vector2> into)
    {
        into.Clear();
        var n = points.Count;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        var sign = area >= 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var before = Normal(points[(i - 1 + n) % n], points[i], sign);
            var after = Normal(points[i], points[(i + 1) % n], sign);
            var sum = before + after;
            var along = 1f + Vector2.Dot(before, after);
            into.Add(along > 0.2f ? sum / along : sum * 2.5f);
        }
    }

    private static Vector2 Normal(Vector2 a, Vector2 b, float sign)
    {
        var e = b - a;
        var length = e.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(e.Y, -e.X) * (sign / length);
    }

    private static QuadEmitter.Vertex Vertex(Vector2 local, float x, float y, float w, float h, Matrix3x2 toPixels, Raylib_cs.Color color) =>
        new(Vector2.Transform(local, toPixels), Uv(local, x, y, w, h), color);

    /// <summary>Texture coordinates of a local point: pictures are stored top row first, local y grows upward.</summary>
    private static Vector2 Uv(Vector2 local, float x, float y, float w, float h) => new((local.X - x) / w, 1f - ((local.Y - y) / h));
}
