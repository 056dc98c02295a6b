using System.Runtime.CompilerServices;
using Orvane.Platform.Workers;
using StbImageSharp;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Pictures decoded on worker threads, each with its mipmap chain, so the window thread never
/// waits for a decode (the sky's takes about 80 ms). The window thread starts a decode when a
/// picture is first drawn, draws without it meanwhile, and takes the finished ones at the start of
/// a frame to upload them (GL calls stay on its thread). A decode that fails is logged once with
/// the picture's name, and the picture is drawn without it from then on.
/// </summary>
internal sealed class PictureDecodes(WorkerHub workers, long maxRunningBytes = PictureDecodes.MaxRunningBytes)
{
    /// <summary>
    /// A decoded picture: all its mipmap levels (in native memory, to be freed after upload) and,
    /// when it was decoded through its managed decoder, its pixels too (null otherwise).
    /// </summary>
    public readonly record struct Decoded(Orvane.Platform.Resources.Texture Texture, byte[]? Pixels, NativeChain? Chain, int Skip = 0, PictureStream? Stream = null)
    {
        /// <summary>Bytes this result hands over to be written to the GPU.</summary>
        public long Bytes => Chain?.Bytes ?? Stream?.ReadyBytes ?? 0;
    }

    /// <summary>
    /// Bytes of strips a round of a streamed picture makes: what it holds at most besides the
    /// GPU's copy, against a whole chain (10.7 MB for a 2048 x 1024 picture) held during its upload.
    /// </summary>
    public const long RoundBytes = 2L << 20;

    /// <summary>Whether PNG pictures are streamed into their GPU textures (set by the GPU cache when it can write them piece by piece).</summary>
    public bool Streaming { get; set; }

    /// <summary>Pictures whose stream met a broken file: decoded the general way from then on, which reports why.</summary>
    private readonly ConditionalWeakTable<Orvane.Platform.Resources.Texture, object> _whole = [];

    /// <summary>
    /// Decodes running at once at most: each holds a whole picture, its mipmaps and the decoder's
    /// own buffers, and a view opening with many large pictures would hold them all at once.
    /// </summary>
    public const int MaxRunning = 2;

    /// <summary>
    /// Full-size pixel bytes of the decodes running at once at most (one always runs): a 2048 x
    /// 1024 picture (8 MiB, its decoder's buffers as much again) decodes alone, two of 1024 x 512 together.
    /// </summary>
    public const long MaxRunningBytes = 8L << 20;

    private sealed class Entry(Orvane.Platform.Resources.Texture texture, Func<byte[]> decode, int skip)
    {
        public readonly Orvane.Platform.Resources.Texture Texture = texture;
        public readonly Func<byte[]> Decode = decode;

        /// <summary>The largest levels left out of the chain (only a picture decoded from its file leaves any out); lowered while it waits if a draw needs more.</summary>
        public int Skip = skip;

        /// <summary>Null while the picture waits for a free worker.</summary>
        public Worker<Decoded>? Work;

        /// <summary>The stream whose next round this is, for a picture streamed into its texture.</summary>
        public PictureStream? Stream;
    }

    /// <summary>Pictures decoding or waiting to, in the order they were asked for.</summary>
    private readonly List<Entry> _entries = [];

    /// <summary>Pictures whose decode failed on a worker: drawn without, never decoded again (the fault would only come again).</summary>
    private readonly ConditionalWeakTable<Orvane.Platform.Resources.Texture, object> _failed = [];

    /// <summary>Pictures being decoded or waiting to be.</summary>
    public int Count => _entries.Count;

    /// <summary>Whether this picture is being decoded or waits to be.</summary>
    public bool IsDecoding(Orvane.Platform.Resources.Texture texture)
    {
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.Texture, texture))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether this picture's decode failed, so it is drawn without it.</summary>
    public bool HasFailed(Orvane.Platform.Resources.Texture texture) => _failed.TryGetValue(texture, out _);

    /// <summary>
    /// Queues a picture not decoded yet for a worker, its chain without its <paramref name="skip"/>
    /// largest levels when it is decoded from its file. True when it is not to be uploaded now: it
    /// is decoding or waits to, or its decode failed; false when it has no file to decode (its
    /// pixels are there).
    /// </summary>
    public bool Start(Orvane.Platform.Resources.Texture texture, int skip = 0)
    {
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.Texture, texture))
            {
                if (entry.Work is null)
                {
                    entry.Skip = Math.Min(entry.Skip, Math.Max(0, skip));
                }
                return true;
            }
        }
        if (HasFailed(texture))
        {
            return true;
        }
        if (texture.Decoder is not { } decode)
        {
            return false;
        }
        _entries.Add(new Entry(texture, decode, texture.SourceFile is null || texture.KeepPixels ? 0 : Math.Max(0, skip)));
        StartWaiting();
        return true;
    }

    /// <summary>Pixel bytes of the largest level a decode keeps, what it holds at least.</summary>
    private static long PixelBytes(Entry entry)
    {
        if (entry.Stream is not null)
        {
            return RoundBytes;
        }
        var (width, height) = MipChain.LevelSize(entry.Texture.Width, entry.Texture.Height, entry.Skip);
        return (long)width * height * 4;
    }

    /// <summary>Starts the waiting pictures in order while fewer than <see cref="MaxRunning"/> run and their bytes stay within the budget.</summary>
    private void StartWaiting()
    {
        var running = 0;
        var bytes = 0L;
        foreach (var entry in _entries)
        {
            // Finished but not taken yet: its chain is still held, so it still counts.
            if (entry.Work is not null)
            {
                running++;
                bytes += PixelBytes(entry);
            }
        }
        foreach (var entry in _entries)
        {
            if (running >= MaxRunning)
            {
                return;
            }
            if (entry.Work is null)
            {
                var texture = entry.Texture;
                if (running > 0 && bytes + PixelBytes(entry) > maxRunningBytes)
                {
                    // Its turn comes when those before it are taken: the order they were asked in is kept.
                    return;
                }
                var skip = entry.Skip;
                var stream = entry.Stream;
                var streaming = Streaming && !_whole.TryGetValue(texture, out _);
                entry.Work = stream is not null
                    ? workers.Start("Orvane picture decode", _ => Round(stream), WorkerKind.Pooled, onFault: _ => texture + " is drawn without its picture")
                    : workers.Start("Orvane picture decode", _ => Decode(texture, entry.Decode, skip, streaming), WorkerKind.Pooled,
                        onFault: _ => texture + " is drawn without its picture");
                running++;
                bytes += PixelBytes(entry);
            }
        }
    }

    private static Decoded Round(PictureStream stream)
    {
        stream.Fill(RoundBytes);
        return new Decoded(stream.Texture, null, null, stream.Skip, stream);
    }

    /// <summary>Starts the next round of a streamed picture whose strips were written.</summary>
    public void Continue(PictureStream stream)
    {
        _entries.Add(new Entry(stream.Texture, () => [], stream.Skip) { Stream = stream });
        StartWaiting();
    }

    /// <summary>Decodes a picture whose stream met a broken file again the general way (its managed decoder reports the fault).</summary>
    public void StartWhole(Orvane.Platform.Resources.Texture texture, int skip)
    {
        _whole.AddOrUpdate(texture, texture);
        Start(texture, skip);
    }

    private static Decoded Decode(Orvane.Platform.Resources.Texture texture, Func<byte[]> decode, int skip, bool streaming = false)
    {
        var (width, height) = (texture.Width, texture.Height);
        if (streaming && !texture.KeepPixels && texture.SourceFile is { } source && PictureStream.Open(texture, source, skip) is { } stream)
        {
            return Round(stream);
        }
        Decoded decoded;
        if (streaming && texture.SourceFile is null && texture.Width * texture.Height > 0)
        {
            // A picture made by code (or one whose file is read the general way) streams its rows too: no chain is made.
            var made = decode();
            return Round(PictureStream.FromPixels(texture, made.Length == width * height * 4 ? made : new byte[width * height * 4]));
        }
        // A picture that is only uploaded is decoded straight into memory the chain grows in: no
        // managed copy of its pixels is made, held or left to the collector.
        if (!texture.KeepPixels && texture.SourceFile is { } file && DecodeFile(file, width, height, skip) is { } chain)
        {
            decoded = new Decoded(texture, null, chain, skip);
        }
        else
        {
            var pixels = decode();
            if (pixels.Length != width * height * 4)
            {
                pixels = new byte[width * height * 4];
            }
            decoded = new Decoded(texture, pixels, NativeChain.Build(pixels, width, height));
        }
        StartupTrace.Mark($"picture {texture} decoded on a worker");
        return decoded;
    }

    /// <summary>
    /// The mipmap chain of a picture file of the given size decoded to RGBA in native memory, or
    /// null when it can not be (a broken file, another size): its managed decoder then says why
    /// and gives the picture it stands for. PNG files are read row by row; others whole.
    /// </summary>
    internal static NativeChain? DecodeFile(string file, int width, int height, int skip = 0)
    {
        try
        {
            using var stream = File.OpenRead(file);
            if (PngRows.IsPng(stream) && PngRows.Decode(stream, width, height, skip) is { } rows)
            {
                return rows;
            }
            stream.Position = 0;
            var whole = DecodeWhole(stream, width, height);
            whole?.DropLevels(width, height, skip);
            return whole;
        }
        catch (Exception)
        {
            // Whatever stopped this decode, the managed decoder meets it again and reports it.
            return null;
        }
    }

    /// <summary>A whole picture file decoded by the general decoder into a block that grows in place into the chain.</summary>
    private static unsafe NativeChain? DecodeWhole(Stream stream, int width, int height)
    {
        byte* pixels = null;
        try
        {
            int w, h, components;
            pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &w, &h, &components, (int)ColorComponents.RedGreenBlueAlpha);
            if (pixels == null || w != width || h != height)
            {
                return null;
            }
            // From here the chain owns the block, and frees it if it fails.
            var taken = pixels;
            pixels = null;
            return NativeChain.Grow((nint)taken, width, height);
        }
        finally
        {
            // The decoder's block, unless the chain took it over.
            if (pixels != null)
            {
                System.Runtime.InteropServices.Marshal.FreeHGlobal((nint)pixels);
            }
        }
    }

    /// <summary>
    /// The pictures finished since the last call, in the order they were started, up to about
    /// <paramref name="bytes"/> of mipmap chains (at least one). A decode that failed is dropped
    /// and marked, so the picture is drawn without it (its worker's hub logs the fault).
    /// </summary>
    public void TakeFinished(List<Decoded> into, long bytes)
    {
        for (var i = 0; i < _entries.Count && bytes > 0; i++)
        {
            var entry = _entries[i];
            if (entry.Work is not { HasEnded: true } work)
            {
                continue;
            }
            _entries.RemoveAt(i--);
            if (work.TryGetResult(out var decoded))
            {
                into.Add(decoded);
                bytes -= decoded.Bytes;
            }
            else
            {
                _failed.AddOrUpdate(entry.Texture, entry.Texture);
            }
        }
        StartWaiting();
    }
}
