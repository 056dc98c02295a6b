using Orvane.Platform.Hosting;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Fonts by drawn pixel size, so text is rasterised at the size it appears and stays crisp. Sizes
/// are rounded to small steps; at most a few atlases are built per frame (a face of a nearby size
/// stands in meanwhile), and sizes unused for a while are released. Large sizes (titles) hold only
/// the characters of the texts drawn at them: a whole Latin set at 120 pixels takes about 50 ms.
/// Latin letters come from the main font or, when asked, from the reading font; CJK characters
/// always come from the main font.
/// </summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxLoadsPerFrame = 2;
    public const int MaxPixelSize = 200;

    /// <summary>From this pixel size up, an atlas holds only the characters of its own texts.</summary>
    public const int LargeSize = 64;
    private const int EvictAfterFrames = 900;

    private sealed class Entry
    {
        public FontFace? Latin;
        public int LatinVersion = -1;
        public FontFace? Cjk;
        public int CjkVersion = -1;
        public long LastUsed;
        public bool Bold;
        public bool Reading;

        /// <summary>The characters of a large size's texts; null for sizes built from the whole glyph set.</summary>
        public GlyphSet? Own;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _evict = [];
    private readonly List<FontFace> _retired = [];
    private readonly GlyphSet _glyphs;
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly byte[]? _reading;
    private readonly byte[]? _readingBold;
    private long _frame;
    private int _loadsThisFrame;

    public FontCache(GlyphSet glyphs, string? regularFile, string? boldFile, Log log, string? readingFile = null, string? readingBoldFile = null)
    {
        _glyphs = glyphs;
        _regular = Read(regularFile, log);
        _bold = Read(boldFile, null);
        _reading = Read(readingFile, null);
        _readingBold = Read(readingBoldFile, null);
        if (_regular is null)
        {
            log.Warning("Font Fonts/Main not found: text is drawn with the built-in font.");
        }
    }

    /// <summary>Whether a bold face file exists (otherwise bold is drawn twice, a pixel apart).</summary>
    public bool HasBoldFace => _bold is not null;

    /// <summary>Whether a reading font file exists (otherwise the main font stands in for it).</summary>
    public bool HasReadingFace => _reading is not null;

    public int LoadedCount => _entries.Count;

    /// <summary>The pixel size an atlas is built at for text drawn at <paramref name="pixels"/>.</summary>
    public static int SnapSize(float pixels)
    {
        var p = Math.Clamp(pixels, 4f, MaxPixelSize);
        return p < 24f ? (int)MathF.Round(p) : 2 * (int)MathF.Round(p / 2f);
    }

    /// <summary>
    /// Starts a frame: atlases replaced during the last one are released now, after that frame was
    /// presented (quads still waiting in raylib's batch must not lose their texture, whose id GL would reuse).
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        _loadsThisFrame = 0;
        foreach (var face in _retired)
        {
            face.Dispose();
        }
        _retired.Clear();
        if (_frame % 120 != 0)
        {
            return;
        }
        _evict.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(key);
            }
        }
        foreach (var key in _evict)
        {
            Release(_entries[key]);
            _entries.Remove(key);
        }
    }

    /// <summary>The faces for <paramref name="text"/> at <paramref name="size"/> pixels (already snapped); <paramref name="reading"/> takes the Latin letters from the reading font.</summary>
    public FontRef Get(int size, bool bold, bool needCjk, string text, bool reading = false)
    {
        bold &= _bold is not null;
        reading &= _reading is not null;
        var key = (size * 4) + (bold ? 1 : 0) + (reading ? 2 : 0);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry { Bold = bold, Reading = reading, Own = size >= LargeSize ? new GlyphSet(withBase: false) : null };
            _entries[key] = entry;
        }
        entry.LastUsed = _frame;
        entry.Own?.AddText(text);
        var set = entry.Own ?? _glyphs;
        if (set.LatinCodepoints.Length > 0 && (entry.Latin is null || entry.LatinVersion != set.LatinVersion))
        {
            if (entry.Latin is null || CanLoad())
            {
                var fresh = Build(size, bold, set.LatinCodepoints, force: entry.Latin is null && Nearest(size, bold, cjk: false, reading) is null, reading);
                if (fresh is not null)
                {
                    Retire(entry.Latin);
                    entry.Latin = fresh;
                    entry.LatinVersion = set.LatinVersion;
                }
            }
        }
        if (needCjk && set.HasCjk && (entry.Cjk is null || entry.CjkVersion != set.CjkVersion) && CanLoad())
        {
            var fresh = Build(size, bold, set.CjkCodepoints, force: false, reading: false);
            if (fresh is not null)
            {
                Retire(entry.Cjk);
                entry.Cjk = fresh;
                entry.CjkVersion = set.CjkVersion;
            }
        }
        var latin = entry.Latin ?? Nearest(size, bold, cjk: false, reading);
        var cjk = needCjk ? entry.Cjk ?? Nearest(size, bold, cjk: true, reading: false) : null;
        return new FontRef(size, latin, cjk, set);
    }

    private void Retire(FontFace? face)
    {
        if (face is not null)
        {
            _retired.Add(face);
        }
    }

    private bool CanLoad() => _loadsThisFrame < MaxLoadsPerFrame;

    private FontFace? Build(int size, bool bold, int[] codepoints, bool force, bool reading)
    {
        if (!force && !CanLoad())
        {
            return null;
        }
        _loadsThisFrame++;
        var data = reading ? (bold ? _readingBold ?? _reading : _reading) : bold ? _bold : _regular;
        if (data is null)
        {
            return FontFace.BuiltIn(size);
        }
        if (StartupTrace.On)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var face = FontFace.Load(data, size, codepoints);
            StartupTrace.Mark($"font {size} px, {codepoints.Length} characters, {face?.AtlasWidth ?? 0} x {face?.AtlasHeight ?? 0} atlas, in {clock.Elapsed.TotalMilliseconds:0.0} ms");
            return face;
        }
        return FontFace.Load(data, size, codepoints);
    }

    private FontFace? Nearest(int size, bool bold, bool cjk, bool reading)
    {
        FontFace? best = null;
        var bestDistance = float.MaxValue;
        foreach (var entry in _entries.Values)
        {
            var face = cjk ? entry.Cjk : entry.Latin;
            // A stand-in keeps the family: the reading font's letters are shaped and spaced otherwise.
            if (face is null || (!cjk && entry.Reading != reading))
            {
                continue;
            }
            // The same weight is preferred; a size above is preferred to a size below (scaling down blurs less).
            var distance = MathF.Abs(face.PixelSize - size) + (face.PixelSize < size ? 0.5f : 0f);
            if (entry.Bold != bold)
            {
                distance += 1000f;
            }
            if (distance < bestDistance)
            {
                best = face;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static byte[]? Read(string? file, Log? log)
    {
        if (file is null)
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException ex)
        {
            log?.Warning("Font file could not be read: " + file + " (" + ex.Message + ")");
            return null;
        }
    }

    private static void Release(Entry entry)
    {
        entry.Latin?.Dispose();
        entry.Cjk?.Dispose();
        entry.Latin = null;
        entry.Cjk = null;
    }

    public void Dispose()
    {
        foreach (var face in _retired)
        {
            face.Dispose();
        }
        _retired.Clear();
        foreach (var entry in _entries.Values)
        {
            Release(entry);
        }
        _entries.Clear();
    }
}
