using System.Text;

namespace Orvane.Fuzzing;

/// <summary>
/// Damages a text file the ways a bad copy, an editor or a cut download does: lines cut or
/// dropped, stray TABs and CRs, huge lines, invalid UTF-8, the header lost, columns doubled,
/// lines repeated or swapped. Seeded, so a failing input can be made again. The readers' fuzz
/// tests of several test projects share it.
/// </summary>
internal sealed class Mutator(int seed)
{
    private static readonly byte[][] _badUtf8 = [[0xFF], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF], [0x00]];

    private readonly Random _random = new(seed);

    public Random Random => _random;

    /// <summary>A damaged copy of the text's bytes: one to four damages on top of each other.</summary>
    public byte[] Mutate(string text) => Mutate(Encoding.UTF8.GetBytes(text));

    public byte[] Mutate(byte[] input)
    {
        var bytes = new List<byte>(input);
        var damages = 1 + _random.Next(4);
        for (var d = 0; d < damages; d++)
        {
            Damage(bytes);
        }
        return [.. bytes];
    }

    /// <summary>The bytes read as the program reads a text file (invalid sequences become U+FFFD).</summary>
    public static string AsText(byte[] bytes) => new UTF8Encoding(false, false).GetString(bytes);

    private void Damage(List<byte> bytes)
    {
        // Only the line-wise damages pay for splitting the file into lines.
        var kind = _random.Next(12);
        var lines = kind is 1 or 6 or 7 or 8 or 9 ? Lines(bytes) : [];
        switch (kind)
        {
            case 0:
                // The file ends in the middle of a line.
                if (bytes.Count > 0)
                {
                    var at = _random.Next(bytes.Count);
                    bytes.RemoveRange(at, bytes.Count - at);
                }
                break;
            case 1:
                Replace(bytes, lines, l => l.Length > 0 ? l[.._random.Next(l.Length)] : l);
                break;
            case 2:
                Insert(bytes, (byte)'\t', 1 + _random.Next(3));
                break;
            case 3:
                Insert(bytes, (byte)'\r', 1 + _random.Next(2));
                break;
            case 4:
                // A huge line: a long run of text, sometimes with separators inside.
                var huge = new byte[10_000 + _random.Next(40_000)];
                for (var i = 0; i < huge.Length; i++)
                {
                    huge[i] = _random.Next(50) == 0 ? (byte)'\t' : (byte)('a' + (i % 26));
                }
                bytes.InsertRange(_random.Next(bytes.Count + 1), huge);
                break;
            case 5:
                var bad = _badUtf8[_random.Next(_badUtf8.Length)];
                bytes.InsertRange(_random.Next(bytes.Count + 1), bad);
                break;
            case 6:
                // The header is lost.
                if (lines.Count > 0)
                {
                    lines.RemoveAt(0);
                    Join(bytes, lines);
                }
                break;
            case 7:
                // A column doubled in every line, or only in the header.
                var column = _random.Next(6);
                var headerOnly = _random.Next(2) == 0;
                for (var l = 0; l < lines.Count && (l == 0 || !headerOnly); l++)
                {
                    var fields = lines[l].Split('\t').ToList();
                    if (column < fields.Count)
                    {
                        fields.Insert(column, fields[column]);
                    }
                    lines[l] = string.Join('\t', fields);
                }
                Join(bytes, lines);
                break;
            case 8:
                if (lines.Count > 1)
                {
                    var from = _random.Next(lines.Count);
                    lines.Insert(_random.Next(lines.Count), lines[from]);
                    lines.RemoveAt(_random.Next(lines.Count));
                    Join(bytes, lines);
                }
                break;
            case 9:
                // A field emptied or a separator dropped.
                Replace(bytes, lines, l =>
                {
                    var fields = l.Split('\t').ToList();
                    var f = _random.Next(fields.Count);
                    if (_random.Next(2) == 0 || fields.Count < 2)
                    {
                        fields[f] = "";
                    }
                    else
                    {
                        fields.RemoveAt(f);
                    }
                    return string.Join('\t', fields);
                });
                break;
            case 10:
                // Random bytes overwritten.
                for (var i = 0; i < 1 + _random.Next(8) && bytes.Count > 0; i++)
                {
                    bytes[_random.Next(bytes.Count)] = (byte)_random.Next(256);
                }
                break;
            default:
                // The whole file cut to a few bytes, or emptied.
                var keep = Math.Min(bytes.Count, _random.Next(40));
                bytes.RemoveRange(keep, bytes.Count - keep);
                break;
        }
    }

    private static List<string> Lines(List<byte> bytes) => [.. AsText([.. bytes]).Split('\n')];

    private static void Join(List<byte> bytes, List<string> lines)
    {
        bytes.Clear();
        bytes.AddRange(Encoding.UTF8.GetBytes(string.Join('\n', lines)));
    }

    private void Insert(List<byte> bytes, byte value, int count)
    {
        for (var i = 0; i < count; i++)
        {
            bytes.Insert(_random.Next(bytes.Count + 1), value);
        }
    }

    private void Replace(List<byte> bytes, List<string> lines, Func<string, string> change)
    {
        if (lines.Count == 0)
        {
            return;
        }
        var l = _random.Next(lines.Count);
        lines[l] = change(lines[l]);
        Join(bytes, lines);
    }
}
