using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Decodes a PNG file row by row, straight into the native block of its mipmap chain: only the
/// compressed stream and two rows are held besides the picture itself (a whole-file decoder holds
/// the inflated file and the picture twice over, about 16 MB more for a 2048 x 1024 picture).
/// Eight-bit grey, grey and alpha, RGB, RGBA and palette pictures, not interlaced; anything else
/// gives null, and the caller decodes it the general way.
/// </summary>
internal static unsafe class PngRows
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Whether a file starts as a PNG file does.</summary>
    public static bool IsPng(Stream stream)
    {
        Span<byte> start = stackalloc byte[8];
        var read = stream.ReadAtLeast(start, 8, throwOnEndOfStream: false);
        stream.Position = 0;
        return read == 8 && start.SequenceEqual(Signature);
    }

    /// <summary>
    /// The mipmap chain of the PNG file in <paramref name="stream"/> (RGBA, top row first) from
    /// level <paramref name="skip"/> down, when it is <paramref name="width"/> x <paramref name="height"/>
    /// and of a kind read here; otherwise null. The levels above are made row by row on the way
    /// and never held whole: the chain is the very one that the full chain holds from that level.
    /// </summary>
    public static NativeChain? Decode(Stream stream, int width, int height, int skip = 0)
    {
        var header = ReadHeader(stream, width, height, out var channels, out var palette);
        if (!header)
        {
            return null;
        }
        var (levelWidth, levelHeight) = MipChain.LevelSize(width, height, skip);
        var chain = new NativeChain(MipChain.Bytes(levelWidth, levelHeight));
        try
        {
            using (var inflated = new ZLibStream(new ImageData(stream), CompressionMode.Decompress))
            {
                if (!ReadRows(inflated, new Levels(chain.Data, width, height, skip), width, height, channels, palette))
                {
                    chain.Dispose();
                    return null;
                }
            }
            MipChain.BuildLevels(chain.Data, levelWidth, levelHeight);
            return chain;
        }
        catch
        {
            chain.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Takes a picture's rows top first and writes those of level <c>skip</c> at the target, the
    /// levels above made row by row on the way.
    /// </summary>
    private sealed class Levels
    {
        private readonly byte* _target;
        private readonly int _skip;
        private readonly int _rowBytes;
        private readonly MipRows? _rows;
        private int _written;

        public Levels(byte* target, int width, int height, int skip)
        {
            _target = target;
            _skip = skip;
            _rowBytes = MipChain.LevelSize(width, height, skip).Width * 4;
            _rows = skip > 0 ? new MipRows(width, height, skip, skip, Write) : null;
        }

        /// <summary>Where the full-size row goes when no level is skipped; null when it is to be passed to <see cref="Push"/>.</summary>
        public byte* Direct(int y, int width) => _skip == 0 ? _target + ((long)y * width * 4) : null;

        public void Push(byte[] row) => _rows!.Push(0, row);

        private void Write(int level, byte[] row) =>
            Marshal.Copy(row, 0, (nint)(_target + ((long)_written++ * _rowBytes)), _rowBytes);
    }

    /// <summary>
    /// Reads the chunks up to the first image data: true when the picture is of the announced size
    /// and a kind read here (<paramref name="channels"/> samples a pixel; a palette as RGBA entries).
    /// </summary>
    internal static bool ReadHeader(Stream stream, int width, int height, out int channels, out byte[]? palette)
    {
        channels = 0;
        palette = null;
        Span<byte> start = stackalloc byte[8];
        if (stream.ReadAtLeast(start, 8, throwOnEndOfStream: false) != 8 || !start.SequenceEqual(Signature))
        {
            return false;
        }
        var colourType = -1;
        Span<byte> chunk = stackalloc byte[8];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(chunk);
            var type = chunk[4..8];
            if (length < 0)
            {
                return false;
            }
            if (type.SequenceEqual("IDAT"u8))
            {
                // Back to the chunk's start: the image data's reader takes it from there.
                stream.Seek(-8, SeekOrigin.Current);
                return colourType >= 0 && (colourType != 3 || palette is not null);
            }
            var body = new byte[length];
            stream.ReadExactly(body);
            stream.ReadExactly(chunk[..4]);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length < 13 || BinaryPrimitives.ReadInt32BigEndian(body) != width || BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(4)) != height)
                {
                    return false;
                }
                // Eight bits a sample, the standard compression and filters, not interlaced.
                if (body[8] != 8 || body[10] != 0 || body[11] != 0 || body[12] != 0)
                {
                    return false;
                }
                colourType = body[9];
                channels = colourType switch
                {
                    0 => 1,
                    2 => 3,
                    3 => 1,
                    4 => 2,
                    6 => 4,
                    _ => 0,
                };
                if (channels == 0)
                {
                    return false;
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = new byte[256 * 4];
                for (var i = 0; i < Math.Min(256, length / 3); i++)
                {
                    palette[i * 4] = body[i * 3];
                    palette[(i * 4) + 1] = body[(i * 3) + 1];
                    palette[(i * 4) + 2] = body[(i * 3) + 2];
                    palette[(i * 4) + 3] = 255;
                }
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colourType != 3 || palette is null)
                {
                    // A transparent colour key of a grey or RGB picture: left to the general decoder.
                    return false;
                }
                for (var i = 0; i < Math.Min(256, length); i++)
                {
                    palette[(i * 4) + 3] = body[i];
                }
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>Unfilters every row and hands it as RGBA to <paramref name="levels"/>; false when the data ends early or a filter is unknown.</summary>
    private static bool ReadRows(Stream inflated, Levels levels, int width, int height, int channels, byte[]? palette)
    {
        var stride = width * channels;
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = levels.Direct(0, width) == null ? new byte[width * 4] : null;
        for (var y = 0; y < height; y++)
        {
            var filter = inflated.ReadByte();
            if (filter < 0 || inflated.ReadAtLeast(current, stride, throwOnEndOfStream: false) != stride)
            {
                return false;
            }
            if (!Unfilter(filter, current, previous, channels))
            {
                return false;
            }
            if (rgba is null)
            {
                ToRgba(current, levels.Direct(y, width), width, channels, palette);
            }
            else
            {
                fixed (byte* row = rgba)
                {
                    ToRgba(current, row, width, channels, palette);
                }
                levels.Push(rgba);
            }
            (previous, current) = (current, previous);
        }
        return true;
    }

    internal static bool Unfilter(int filter, byte[] row, byte[] above, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                return true;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }
                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    var a = i >= bpp ? row[i - bpp] : 0;
                    var b = above[i];
                    var c = i >= bpp ? above[i - bpp] : 0;
                    var p = a + b - c;
                    var pa = Math.Abs(p - a);
                    var pb = Math.Abs(p - b);
                    var pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default:
                return false;
        }
    }

    internal static void ToRgba(byte[] row, byte* output, int width, int channels, byte[]? palette)
    {
        switch (channels)
        {
            case 4:
                Marshal.Copy(row, 0, (nint)output, width * 4);
                break;
            case 3:
                for (var x = 0; x < width; x++)
                {
                    output[(x * 4) + 0] = row[(x * 3) + 0];
                    output[(x * 4) + 1] = row[(x * 3) + 1];
                    output[(x * 4) + 2] = row[(x * 3) + 2];
                    output[(x * 4) + 3] = 255;
                }
                break;
            case 2:
                for (var x = 0; x < width; x++)
                {
                    var g = row[x * 2];
                    output[(x * 4) + 0] = g;
                    output[(x * 4) + 1] = g;
                    output[(x * 4) + 2] = g;
                    output[(x * 4) + 3] = row[(x * 2) + 1];
                }
                break;
            default:
                for (var x = 0; x < width; x++)
                {
                    if (palette is not null)
                    {
                        var entry = row[x] * 4;
                        output[(x * 4) + 0] = palette[entry];
                        output[(x * 4) + 1] = palette[entry + 1];
                        output[(x * 4) + 2] = palette[entry + 2];
                        output[(x * 4) + 3] = palette[entry + 3];
                    }
                    else
                    {
                        var g = row[x];
                        output[(x * 4) + 0] = g;
                        output[(x * 4) + 1] = g;
                        output[(x * 4) + 2] = g;
                        output[(x * 4) + 3] = 255;
                    }
                }
                break;
        }
    }

    /// <summary>The bytes of a PNG file's image data chunks one after the other, read as they are needed.</summary>
    internal sealed class ImageData(Stream file) : Stream
    {
        private int _left;
        private bool _ended;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_ended || !NextChunk())
                {
                    return 0;
                }
            }
            var read = file.Read(buffer[..Math.Min(buffer.Length, _left)]);
            if (read == 0)
            {
                _ended = true;
                return 0;
            }
            _left -= read;
            if (_left == 0)
            {
                // The chunk's check sum.
                Span<byte> crc = stackalloc byte[4];
                file.ReadExactly(crc);
            }
            return read;
        }

        /// <summary>Moves to the next chunk: true when it is image data.</summary>
        private bool NextChunk()
        {
            Span<byte> chunk = stackalloc byte[8];
            if (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) != 8 || !chunk[4..8].SequenceEqual("IDAT"u8))
            {
                _ended = true;
                return false;
            }
            _left = BinaryPrimitives.ReadInt32BigEndian(chunk);
            if (_left < 0)
            {
                _ended = true;
                return false;
            }
            if (_left == 0)
            {
                Span<byte> crc = stackalloc byte[4];
                file.ReadExactly(crc);
            }
            return true;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
