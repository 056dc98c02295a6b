using System.Text;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A text in the form a voice reads right, with where each of its characters came from in the
/// text shown on screen, so that a word the voice reports can be found again among the shown words.
/// </summary>
internal sealed class SpokenText
{
    private readonly int[] _from;
    private readonly int[] _to;
    private int[]? _characters;

    internal SpokenText(string text, int[] from, int[] to)
    {
        Text = text;
        _from = from;
        _to = to;
    }

    /// <summary>What the voice is given.</summary>
    public string Text { get; }

    /// <summary>
    /// The range of the shown text that the spoken characters from <paramref name="start"/> came
    /// from; spaces count only when nothing else does (a library's word may take in the space beside it).
    /// </summary>
    public (int Start, int Length) ToShown(int start, int length)
    {
        start = Math.Clamp(start, 0, Text.Length);
        var end = Math.Clamp(start + Math.Max(length, 1), 0, Text.Length);
        var from = int.MaxValue;
        var to = int.MinValue;
        for (var i = start; i < end; i++)
        {
            if (_to[i] > _from[i] && !char.IsWhiteSpace(Text[i]))
            {
                from = Math.Min(from, _from[i]);
                to = Math.Max(to, _to[i]);
            }
        }
        return from == int.MaxValue ? (0, 0) : (from, to - from);
    }

    /// <summary>The index in <see cref="Text"/> of a character counted from 1, as speech libraries count them (a character outside the basic plane counts once).</summary>
    public int IndexOfCharacter(int character)
    {
        _characters ??= Characters(Text);
        return character <= 0 ? 0 : character > _characters.Length ? Text.Length : _characters[character - 1];
    }

    private static int[] Characters(string text)
    {
        var starts = new List<int>(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsLowSurrogate(text[i]) || i == 0 || !char.IsHighSurrogate(text[i - 1]))
            {
                starts.Add(i);
            }
        }
        return [.. starts];
    }
}

/// <summary>Puts a <see cref="SpokenText"/> together piece by piece, each piece naming the shown range it stands for.</summary>
internal sealed class SpokenTextBuilder
{
    private readonly StringBuilder _text = new();
    private readonly List<int> _from = [];
    private readonly List<int> _to = [];

    public int Length => _text.Length;

    /// <summary>The shown characters from <paramref name="start"/> to <paramref name="end"/> as they are.</summary>
    public void Copy(string shown, int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            _text.Append(shown[i]);
            _from.Add(i);
            _to.Add(i + 1);
        }
    }

    /// <summary>A spoken piece standing for the shown range from <paramref name="shownStart"/> to <paramref name="shownEnd"/> (empty for a pause of its own).</summary>
    public void Put(string spoken, int shownStart, int shownEnd)
    {
        foreach (var c in spoken)
        {
            _text.Append(c);
            _from.Add(shownStart);
            _to.Add(shownEnd);
        }
    }

    public SpokenText Build() => new(_text.ToString(), [.. _from], [.. _to]);
}
