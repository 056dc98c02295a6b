namespace Orvane.Platform.Desktop;

/// <summary>
/// The characters the fonts are built with: printable ASCII, Latin-1 and a few typographic signs,
/// every character of the text tables, and any other character met while drawing. CJK characters
/// are kept apart so their large atlases are only built when a CJK text is drawn.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> _latin = [];
    private readonly HashSet<int> _cjk = [];
    private int[]? _latinArray;
    private int[]? _cjkArray;

    /// <param name="withBase">Start with ASCII, Latin-1 and the signs; false for a set of only the characters added.</param>
    public GlyphSet(bool withBase = true)
    {
        if (!withBase)
        {
            return;
        }
        for (var c = 0x20; c <= 0x7E; c++)
        {
            _latin.Add(c);
        }
        for (var c = 0xA0; c <= 0xFF; c++)
        {
            _latin.Add(c);
        }
        foreach (var c in "‐–—‘’‚“”„•…‰‹›€™←↑→↓★☆✓")
        {
            _latin.Add(c);
        }
    }

    /// <summary>Raised when a character was added to the Latin part (fonts built before are outdated).</summary>
    public int LatinVersion { get; private set; }

    public int CjkVersion { get; private set; }

    public int Count => _latin.Count + _cjk.Count;

    public bool HasCjk => _cjk.Count > 0;

    public bool Contains(int codepoint) => LineBreakRules.IsCjk(codepoint) ? _cjk.Contains(codepoint) : _latin.Contains(codepoint);

    /// <summary>Adds one character; true when it was new. Control characters are ignored.</summary>
    public bool Add(int codepoint)
    {
        if (codepoint < 0x20 || codepoint is >= 0x7F and < 0xA0 || codepoint is >= 0xD800 and <= 0xDFFF)
        {
            return false;
        }
        if (LineBreakRules.IsCjk(codepoint))
        {
            if (!_cjk.Add(codepoint))
            {
                return false;
            }
            _cjkArray = null;
            CjkVersion++;
            return true;
        }
        if (!_latin.Add(codepoint))
        {
            return false;
        }
        _latinArray = null;
        LatinVersion++;
        return true;
    }

    public void AddText(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            Add(TextLayout.CodepointAt(text, i, out var units));
            i += units;
        }
    }

    /// <summary>The asset folders whose .tsv files hold texts the application shows.</summary>
    public static readonly string[] TextTableFolders = ["Localizations", "Exercises"];

    /// <summary>Adds every character of the text tables (the .tsv files of <see cref="TextTableFolders"/>).</summary>
    public void AddTextTables(string assetsRoot)
    {
        foreach (var name in TextTableFolders)
        {
            var folder = Path.Combine(assetsRoot, name);
            if (!Directory.Exists(folder))
            {
                continue;
            }
            foreach (var file in Directory.EnumerateFiles(folder, "*.tsv", SearchOption.AllDirectories))
            {
                try
                {
                    AddText(File.ReadAllText(file));
                }
                catch (IOException)
                {
                    // A table being rewritten right now is read again when its characters are met.
                }
            }
        }
    }

    /// <summary>The Latin part, sorted (shared array; do not change it).</summary>
    public int[] LatinCodepoints => _latinArray ??= Sorted(_latin);

    public int[] CjkCodepoints => _cjkArray ??= Sorted(_cjk);

    private static int[] Sorted(HashSet<int> set)
    {
        var array = set.ToArray();
        Array.Sort(array);
        return array;
    }
}
