using Raylib_cs;

namespace Orvane.Platform.Desktop;

/// <summary>One font atlas at one pixel size, with its glyph metrics copied out for fast lookups.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Free pixels around each glyph on the atlas, so filtering never picks up a neighbour.</summary>
    public const int AtlasPadding = 2;

    private readonly Dictionary<int, int> _index;
    private readonly GlyphMetrics[] _glyphs;
    private readonly bool _owned;
    private Texture2D _texture;

    /// <summary>Side of the opaque white square each atlas holds beside its glyphs.</summary>
    private const int WhiteSide = 4;

    private FontFace(Texture2D texture, bool owned, float pixelSize, float scale, int padding, Dictionary<int, int> index, GlyphMetrics[] glyphs, System.Numerics.Vector2? whiteUv = null)
    {
        WhiteUv = whiteUv;
        _texture = texture;
        _owned = owned;
        PixelSize = pixelSize;
        Scale = scale;
        Padding = padding;
        _index = index;
        _glyphs = glyphs;
    }

    /// <summary>The size in pixels the glyphs are drawn at.</summary>
    public float PixelSize { get; }

    /// <summary>Drawn pixels per atlas pixel: 1 for a font built at its size, more for the built-in fallback.</summary>
    public float Scale { get; }

    public uint TextureId => _texture.Id;

    public int AtlasWidth => _texture.Width;

    public int AtlasHeight => _texture.Height;

    /// <summary>Atlas pixels drawn around each glyph's rectangle (they are clear).</summary>
    public int Padding { get; }

    public int GlyphCount => _glyphs.Length;

    /// <summary>
    /// The middle of an opaque white square on the atlas, or null: plain colour shapes drawn from
    /// there join the same batch as the text around them instead of switching texture.
    /// </summary>
    public System.Numerics.Vector2? WhiteUv { get; }

    /// <summary>Rasterises the codepoints at <paramref name="pixelSize"/> and packs them on a new atlas.</summary>
    public static FontFace? Load(byte[] fileData, int pixelSize, int[] codepoints)
    {
        if (codepoints.Length == 0)
        {
            return null;
        }
        GlyphInfo* infos;
        fixed (byte* data = fileData)
        fixed (int* wanted = codepoints)
        {
            infos = Raylib.LoadFontData(data, fileData.Length, pixelSize, wanted, codepoints.Length, FontType.Default);
        }
        if (infos == null)
        {
            return null;
        }
        try
        {
            var count = codepoints.Length;
            var sizes = new (int Width, int Height)[count + 1];
            for (var i = 0; i < count; i++)
            {
                var image = infos[i].Image;
                sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
            }
            sizes[count] = (WhiteSide, WhiteSide);
            var positions = new (int X, int Y)[count + 1];
            var (width, height) = GlyphPacker.Pack(sizes, AtlasPadding, positions);
            // Grey and alpha: white glyphs whose coverage is the alpha, tinted by the vertex colour.
            var pixels = new byte[width * height * 2];
            for (var p = 0; p < pixels.Length; p += 2)
            {
                pixels[p] = 255;
            }
            var index = new Dictionary<int, int>(count);
            var glyphs = new GlyphMetrics[count];
            for (var i = 0; i < count; i++)
            {
                var info = infos[i];
                var (w, h) = sizes[i];
                var (x, y) = positions[i];
                var source = (byte*)info.Image.Data;
                for (var row = 0; row < h; row++)
                {
                    for (var column = 0; column < w; column++)
                    {
                        pixels[((((y + row) * width) + x + column) * 2) + 1] = source[(row * w) + column];
                    }
                }
                var advance = info.AdvanceX != 0 ? info.AdvanceX : w + info.OffsetX;
                glyphs[i] = new GlyphMetrics(advance, info.OffsetX, info.OffsetY, x, y, w, h);
                index.TryAdd(info.Value, i);
            }
            var (wx, wy) = positions[count];
            for (var row = 0; row < WhiteSide; row++)
            {
                for (var column = 0; column < WhiteSide; column++)
                {
                    pixels[((((wy + row) * width) + wx + column) * 2) + 1] = 255;
                }
            }
            var whiteUv = new System.Numerics.Vector2((wx + (WhiteSide / 2f)) / width, (wy + (WhiteSide / 2f)) / height);
            Texture2D texture;
            fixed (byte* atlas = pixels)
            {
                texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
                {
                    Data = atlas,
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedGrayAlpha,
                });
            }
            if (texture.Id == 0)
            {
                return null;
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return new FontFace(texture, owned: true, pixelSize, 1f, AtlasPadding, index, glyphs, whiteUv);
        }
        finally
        {
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>raylib's built-in font, scaled: used only when the font file is missing.</summary>
    public static FontFace BuiltIn(int pixelSize)
    {
        var font = Raylib.GetFontDefault();
        var scale = (float)pixelSize / Math.Max(1, font.BaseSize);
        var index = new Dictionary<int, int>(font.GlyphCount);
        var glyphs = new GlyphMetrics[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // The built-in glyphs carry no advance of their own: raylib spaces them by a tenth of
            // the base size, which keeps the scaled-up letters from touching.
            var advance = info.AdvanceX != 0 ? info.AdvanceX : rec.Width + info.OffsetX + Math.Max(1, font.BaseSize / 10);
            glyphs[i] = new GlyphMetrics(advance * scale, info.OffsetX * scale, info.OffsetY * scale, rec.X, rec.Y, rec.Width, rec.Height);
            index.TryAdd(info.Value, i);
        }
        return new FontFace(font.Texture, owned: false, pixelSize, scale, font.GlyphPadding, index, glyphs);
    }

    public bool TryGet(int codepoint, out GlyphMetrics glyph)
    {
        if (_index.TryGetValue(codepoint, out var i))
        {
            glyph = _glyphs[i];
            return true;
        }
        glyph = default;
        return false;
    }

    public void Dispose()
    {
        if (_owned && _texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
        _texture = default;
    }
}
