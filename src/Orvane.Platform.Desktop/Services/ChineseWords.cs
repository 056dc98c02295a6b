using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Where the words of a Chinese text start and end, so that reading along lights up whole words
/// while the voice speaks character by character. The words come from ICU's word break iterator
/// with its Chinese dictionary (Debian's libicu, which .NET itself needs); without it, runs of
/// Chinese characters are cut into groups of two.
/// </summary>
internal static unsafe class ChineseWords
{
    private const int BreakWord = 1;
    private const int Done = -1;
    private const int GroupSize = 2;

    private static readonly Lock _gate = new();
    private static bool _looked;
    private static delegate* unmanaged<int, byte*, char*, int, int*, nint> _open;
    private static delegate* unmanaged<nint, int> _first;
    private static delegate* unmanaged<nint, int> _next;
    private static delegate* unmanaged<nint, void> _close;

    /// <summary>True when the dictionary's words are used (ICU was found).</summary>
    public static bool HasDictionary
    {
        get
        {
            Find();
            return _open != null;
        }
    }

    /// <summary>The boundaries of the words of <paramref name="text"/>: a sorted list of indices from 0 to its length.</summary>
    public static int[] Boundaries(string text)
    {
        Find();
        return (_open != null ? Dictionary(text) : null) ?? Groups(text);
    }

    /// <summary>The word of <paramref name="boundaries"/> that holds the character at <paramref name="index"/>.</summary>
    public static (int Start, int End) WordAt(int[] boundaries, int index)
    {
        var i = Array.BinarySearch(boundaries, index);
        if (i < 0)
        {
            i = ~i - 1;
        }
        i = Math.Clamp(i, 0, Math.Max(0, boundaries.Length - 2));
        return boundaries.Length < 2 ? (index, index + 1) : (boundaries[i], boundaries[i + 1]);
    }

    private static int[]? Dictionary(string text)
    {
        var status = 0;
        var locale = "zh\0"u8;
        fixed (byte* name = locale)
        fixed (char* chars = text)
        {
            var iterator = _open(BreakWord, name, chars, text.Length, &status);
            if (iterator == 0 || status > 0)
            {
                return null;
            }
            try
            {
                var list = new List<int>();
                for (var at = _first(iterator); at != Done; at = _next(iterator))
                {
                    list.Add(at);
                }
                return list.Count >= 2 ? [.. list] : null;
            }
            finally
            {
                _close(iterator);
            }
        }
    }

    /// <summary>Runs of Chinese characters in groups of two; every other character is a word of its own.</summary>
    internal static int[] Groups(string text)
    {
        var list = new List<int>(text.Length + 1) { 0 };
        var i = 0;
        while (i < text.Length)
        {
            if (IsHan(text[i]))
            {
                var start = i;
                while (i < text.Length && IsHan(text[i]) && i - start < GroupSize)
                {
                    i++;
                }
            }
            else
            {
                i++;
            }
            list.Add(i);
        }
        return [.. list];
    }

    private static bool IsHan(char c) => c is >= '\u3400' and <= '\u9FFF';

    private static void Find()
    {
        lock (_gate)
        {
            if (_looked)
            {
                return;
            }
            _looked = true;
            // ICU's exports carry its major version; try the versions Debian and Ubuntu have shipped.
            for (var version = 80; version >= 60; version--)
            {
                if (!NativeLibrary.TryLoad("libicuuc.so." + version.ToString(System.Globalization.CultureInfo.InvariantCulture), out var library))
                {
                    continue;
                }
                var suffix = "_" + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (NativeLibrary.TryGetExport(library, "ubrk_open" + suffix, out var open)
                    && NativeLibrary.TryGetExport(library, "ubrk_first" + suffix, out var first)
                    && NativeLibrary.TryGetExport(library, "ubrk_next" + suffix, out var next)
                    && NativeLibrary.TryGetExport(library, "ubrk_close" + suffix, out var close))
                {
                    _open = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)open;
                    _first = (delegate* unmanaged<nint, int>)first;
                    _next = (delegate* unmanaged<nint, int>)next;
                    _close = (delegate* unmanaged<nint, void>)close;
                    return;
                }
                NativeLibrary.Free(library);
            }
        }
    }
}
