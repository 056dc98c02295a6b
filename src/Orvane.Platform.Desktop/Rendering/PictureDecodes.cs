using System.Runtime.CompilerServices;
using Orvane.Platform.Workers;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Pictures decoded on worker threads, each with its mipmap chain, so the window thread never
/// waits for a decode (the sky's takes about 80 ms). The window thread starts a decode when a
/// picture is first drawn, draws without it meanwhile, and takes the finished ones at the start of
/// a frame to upload them (GL calls stay on its thread). A decode that fails is logged once with
/// the picture's name, and the picture is drawn without it from then on.
/// </summary>
internal sealed class PictureDecodes(WorkerHub workers)
{
    /// <summary>A decoded picture: its pixels and all its mipmap levels (in native memory, to be freed after upload).</summary>
    public readonly record struct Decoded(Orvane.Platform.Resources.Texture Texture, byte[] Pixels, NativeChain Chain);

    /// <summary>
    /// Decodes running at once at most: each holds a whole picture, its mipmaps and the decoder's
    /// own buffers, and a view opening with many large pictures would hold them all at once.
    /// </summary>
    public const int MaxRunning = 2;

    private sealed class Entry(Orvane.Platform.Resources.Texture texture, Func<byte[]> decode)
    {
        public readonly Orvane.Platform.Resources.Texture Texture = texture;
        public readonly Func<byte[]> Decode = decode;

        /// <summary>Null while the picture waits for a free worker.</summary>
        public Worker<Decoded>? Work;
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
    /// Queues a picture not decoded yet for a worker. True when it is not to be uploaded now: it
    /// is decoding or waits to, or its decode failed; false when it has no file to decode (its
    /// pixels are there).
    /// </summary>
    public bool Start(Orvane.Platform.Resources.Texture texture)
    {
        if (IsDecoding(texture) || HasFailed(texture))
        {
            return true;
        }
        if (texture.Decoder is not { } decode)
        {
            return false;
        }
        _entries.Add(new Entry(texture, decode));
        StartWaiting();
        return true;
    }

    private void StartWaiting()
    {
        var running = 0;
        foreach (var entry in _entries)
        {
            if (entry.Work is { HasEnded: false })
            {
                running++;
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
                entry.Work = workers.Start("Orvane picture decode", _ => Decode(texture, entry.Decode), WorkerKind.Pooled,
                    onFault: _ => texture + " is drawn without its picture");
                running++;
            }
        }
    }

    private Decoded Decode(Orvane.Platform.Resources.Texture texture, Func<byte[]> decode)
    {
        var (width, height) = (texture.Width, texture.Height);
        var pixels = decode();
        if (pixels.Length != width * height * 4)
        {
            pixels = new byte[width * height * 4];
        }
        var decoded = new Decoded(texture, pixels, NativeChain.Build(pixels, width, height));
        StartupTrace.Mark($"picture {texture} decoded on a worker");
        return decoded;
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
                bytes -= decoded.Chain.Bytes;
            }
            else
            {
                _failed.AddOrUpdate(entry.Texture, entry.Texture);
            }
        }
        StartWaiting();
    }
}
