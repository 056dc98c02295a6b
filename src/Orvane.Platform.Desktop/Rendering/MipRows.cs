namespace Orvane.Platform.Desktop;

/// <summary>
/// Makes a picture's mipmap levels from its rows as they come, top first: each level halves the
/// one above two rows at a time, as <see cref="MipChain"/> halves, so no level is ever held whole.
/// Every row of the levels from <c>keepFrom</c> to <c>lastLevel</c> is handed to the owner's keep.
/// </summary>
internal sealed unsafe class MipRows
{
    private readonly int _keepFrom;
    private readonly Action<int, byte[]> _keep;
    private readonly int[] _widths;
    private readonly int[] _heights;
    private readonly int[] _rows;
    private readonly byte[][] _pending;
    private readonly byte[][] _halved;

    public MipRows(int width, int height, int keepFrom, int lastLevel, Action<int, byte[]> keep)
    {
        _keepFrom = keepFrom;
        _keep = keep;
        var count = lastLevel + 1;
        _widths = new int[count];
        _heights = new int[count];
        _rows = new int[count];
        _pending = new byte[count][];
        _halved = new byte[count][];
        for (var level = 0; level < count; level++)
        {
            (_widths[level], _heights[level]) = MipChain.LevelSize(width, height, level);
            _pending[level] = level < lastLevel ? new byte[_widths[level] * 4] : [];
            _halved[level] = level > 0 ? new byte[_widths[level] * 4] : [];
        }
    }

    /// <summary>Takes the next row of a level (RGBA, at least the level's width): kept when asked, and paired towards the next level.</summary>
    public void Push(int level, byte[] row)
    {
        if (level >= _keepFrom)
        {
            _keep(level, row);
        }
        if (level + 1 >= _widths.Length)
        {
            return;
        }
        var r = _rows[level]++;
        if (_heights[level] == 1)
        {
            // A single row is its own pair.
            Halve(level, row, row);
        }
        else if ((r & 1) == 0)
        {
            // The last row of an odd height has no partner and is left out.
            if (r + 1 < _heights[level])
            {
                row.AsSpan(0, _widths[level] * 4).CopyTo(_pending[level]);
            }
        }
        else
        {
            Halve(level, _pending[level], row);
        }
    }

    private void Halve(int level, byte[] top, byte[] bottom)
    {
        var output = _halved[level + 1];
        fixed (byte* t = top, b = bottom, o = output)
        {
            MipChain.HalveRow(t, b, _widths[level], o, _widths[level + 1]);
        }
        Push(level + 1, output);
    }
}
