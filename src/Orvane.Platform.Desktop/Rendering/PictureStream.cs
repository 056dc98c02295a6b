using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// A PNG picture decoded a few rows at a time on workers and written into its GPU texture on the
/// window thread as strips of each mipmap level, so neither the picture nor its chain is ever held
/// whole beside the GPU's copy: a round decodes until about <c>budget</c> bytes of strips are ready,
/// the window thread writes them and starts the next round. Every level is made from the one above
/// as <see cref="MipChain"/> makes it, from level <see cref="Skip"/> (the largest kept) down.
/// </summary>
internal sealed unsafe class PictureStream : IDisposable
{
    /// <summary>Bytes of a strip at most (at least one row): small enough that a round holds little.</summary>
    private const int StripBytes = 256 * 1024;

    /// <summary>A piece of one level: <see cref="Rows"/> full rows from row <see cref="Y"/>, in memory freed after writing.</summary>
    public readonly record struct Strip(int Level, int Y, int Width, int Rows, nint Pixels);

    private readonly Stream? _file;
    private readonly ZLibStream? _inflated;

    /// <summary>The RGBA pixels rows are taken from, for a picture decoded the general way (null for a PNG file read row by row).</summary>
    private readonly byte[]? _pixels;
    private readonly int _sourceWidth;
    private readonly int _sourceHeight;
    private readonly int _channels;
    private readonly byte[]? _palette;
    private byte[] _previous;
    private byte[] _current;
    private readonly byte[] _rgba;
    private int _sourceRow;

    // Per level of the whole picture (0 the full size): its size and the strip being filled.
    private readonly MipRows _levels;
    private readonly int[] _widths;
    private readonly int[] _heights;
    private readonly nint[] _strip;
    private readonly int[] _stripStart;
    private readonly int[] _stripRows;
    private readonly int[] _stripCapacity;

    private readonly List<Strip> _ready = [];

    private PictureStream(Orvane.Platform.Resources.Texture texture, Stream? file, byte[]? pixels, int channels, byte[]? palette, int skip)
    {
        Texture = texture;
        _file = file;
        _inflated = file is null ? null : new ZLibStream(new PngRows.ImageData(file), CompressionMode.Decompress);
        _pixels = pixels;
        (_sourceWidth, _sourceHeight) = (texture.Width, texture.Height);
        _channels = channels;
        _palette = palette;
        _previous = new byte[_sourceWidth * channels];
        _current = new byte[_sourceWidth * channels];
        _rgba = new byte[_sourceWidth * 4];
        Skip = skip;
        var count = MipChain.LevelCount(_sourceWidth, _sourceHeight);
        _widths = new int[count];
        _heights = new int[count];
        _strip = new nint[count];
        _stripStart = new int[count];
        _stripRows = new int[count];
        _stripCapacity = new int[count];
        for (var level = 0; level < count; level++)
        {
            (_widths[level], _heights[level]) = MipChain.LevelSize(_sourceWidth, _sourceHeight, level);
            _stripCapacity[level] = Math.Clamp(StripBytes / (_widths[level] * 4), 1, _heights[level]);
        }
        _levels = new MipRows(_sourceWidth, _sourceHeight, skip, count - 1, Keep);
        (Width, Height) = (_widths[skip], _heights[skip]);
        Levels = count - skip;
    }

    public Orvane.Platform.Resources.Texture Texture { get; }

    /// <summary>The pixels a picture decoded the general way was streamed from (for a picture that keeps them), or null.</summary>
    public byte[]? Pixels => _pixels;

    /// <summary>The picture's largest levels left out.</summary>
    public int Skip { get; }

    /// <summary>The size of the texture filled (the level kept largest) and its levels.</summary>
    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

    /// <summary>The GPU texture being filled, 0 until the window thread made it.</summary>
    public uint GlTexture { get; set; }

    /// <summary>Whether every row has been decoded (the strips of the last round may still wait to be written).</summary>
    public bool Done { get; private set; }

    /// <summary>Whether a round met a broken file; its strips are dropped and the picture is decoded the general way.</summary>
    public bool Failed { get; private set; }

    /// <summary>The strips of the last round, levels counted from the largest kept.</summary>
    public IReadOnlyList<Strip> Ready => _ready;

    /// <summary>Bytes of the strips ready.</summary>
    public long ReadyBytes { get; private set; }

    /// <summary>A stream over a PNG file of the texture's size and a kind read row by row, or null (then it is decoded the general way).</summary>
    public static PictureStream? Open(Orvane.Platform.Resources.Texture texture, string file, int skip)
    {
        Stream? stream = null;
        try
        {
            stream = File.OpenRead(file);
            if (!PngRows.IsPng(stream) || !PngRows.ReadHeader(stream, texture.Width, texture.Height, out var channels, out var palette))
            {
                stream.Dispose();
                return null;
            }
            var opened = new PictureStream(texture, stream, null, channels, palette, Math.Clamp(skip, 0, MipChain.LevelCount(texture.Width, texture.Height) - 1));
            stream = null;
            return opened;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stream?.Dispose();
            return null;
        }
    }

    /// <summary>A stream of a picture's RGBA pixels decoded the general way (no chain of them is made).</summary>
    public static PictureStream FromPixels(Orvane.Platform.Resources.Texture texture, byte[] pixels) => new(texture, null, pixels, 4, null, 0);

    /// <summary>Decodes rows until about <paramref name="budget"/> bytes of strips are ready or the picture ends (on a worker). A broken file ends it as failed.</summary>
    public void Fill(long budget)
    {
        try
        {
            while (!Done && ReadyBytes < budget)
            {
                if (_pixels is not null)
                {
                    _pixels.AsSpan(_sourceRow * _sourceWidth * 4, _sourceWidth * 4).CopyTo(_rgba);
                }
                else
                {
                    var stride = _sourceWidth * _channels;
                    var filter = _inflated!.ReadByte();
                    if (filter < 0 || _inflated.ReadAtLeast(_current, stride, throwOnEndOfStream: false) != stride || !PngRows.Unfilter(filter, _current, _previous, _channels))
                    {
                        Fail();
                        return;
                    }
                    fixed (byte* row = _rgba)
                    {
                        PngRows.ToRgba(_current, row, _sourceWidth, _channels, _palette);
                    }
                    (_previous, _current) = (_current, _previous);
                }
                _levels.Push(0, _rgba);
                // The last row fills every level's last strip.
                Done = ++_sourceRow == _sourceHeight;
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or OutOfMemoryException)
        {
            Fail();
        }
    }

    private void Fail()
    {
        Failed = true;
        Done = true;
        ReleaseReady();
    }

    private void Keep(int level, byte[] row)
    {
        var rowBytes = _widths[level] * 4;
        if (_strip[level] == 0)
        {
            _strip[level] = Marshal.AllocHGlobal(_stripCapacity[level] * rowBytes);
            _stripRows[level] = 0;
        }
        Marshal.Copy(row, 0, _strip[level] + (_stripRows[level] * rowBytes), rowBytes);
        _stripRows[level]++;
        // The level's last row, or a full strip: ready to be written.
        var last = _stripStart[level] + _stripRows[level] == _heights[level];
        if (last || _stripRows[level] == _stripCapacity[level])
        {
            _ready.Add(new Strip(level - Skip, _stripStart[level], _widths[level], _stripRows[level], _strip[level]));
            ReadyBytes += (long)_stripRows[level] * rowBytes;
            _stripStart[level] += _stripRows[level];
            _strip[level] = 0;
        }
    }

    /// <summary>Frees the strips of the last round (after the window thread wrote them, or to drop them).</summary>
    public void ReleaseReady()
    {
        foreach (var strip in _ready)
        {
            Marshal.FreeHGlobal(strip.Pixels);
        }
        _ready.Clear();
        ReadyBytes = 0;
    }

    public void Dispose()
    {
        ReleaseReady();
        for (var level = 0; level < _strip.Length; level++)
        {
            if (_strip[level] != 0)
            {
                Marshal.FreeHGlobal(_strip[level]);
                _strip[level] = 0;
            }
        }
        _inflated?.Dispose();
        _file?.Dispose();
    }
}
