using System.Buffers;
using System.Runtime.CompilerServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Pictures decoded on worker threads, each with its mipmap chain, so the window thread never
/// waits for a decode (the sky's takes about 80 ms). The window thread starts a decode when a
/// picture is first drawn, draws without it meanwhile, and takes the finished ones at the start of
/// a frame to upload them (GL calls stay on its thread).
/// </summary>
internal sealed class PictureDecodes(ArrayPool<byte> chains)
{
    /// <summary>A decoded picture: its pixels and all its mipmap levels (in a pooled buffer, to be given back after upload).</summary>
    public readonly record struct Decoded(Orvane.Platform.Texture Texture, byte[] Pixels, byte[] Chain);

    private readonly List<(Orvane.Platform.Texture Texture, Task<Decoded> Work)> _running = [];

    /// <summary>Pictures whose decode failed on a worker: they are decoded the usual way, once, where the fault is reported.</summary>
    private readonly ConditionalWeakTable<Orvane.Platform.Texture, object> _failed = [];

    /// <summary>Pictures being decoded now.</summary>
    public int Count => _running.Count;

    /// <summary>Whether this picture is being decoded.</summary>
    public bool IsDecoding(Orvane.Platform.Texture texture) => _running.Exists(r => ReferenceEquals(r.Texture, texture));

    /// <summary>
    /// Starts decoding a picture not decoded yet on a worker; false when it has no file to decode
    /// (its pixels are there) or its decode already failed on a worker.
    /// </summary>
    public bool Start(Orvane.Platform.Texture texture)
    {
        if (IsDecoding(texture))
        {
            return true;
        }
        if (texture.Decoder is not { } decode || _failed.TryGetValue(texture, out _))
        {
            return false;
        }
        var (width, height) = (texture.Width, texture.Height);
        _running.Add((texture, Task.Run(() =>
        {
            var pixels = decode();
            if (pixels.Length != width * height * 4)
            {
                pixels = new byte[width * height * 4];
            }
            var decoded = new Decoded(texture, pixels, MipChain.Build(pixels, width, height, chains.Rent((int)MipChain.Bytes(width, height))));
            StartupTrace.Mark($"picture {texture} decoded on a worker");
            return decoded;
        })));
        return true;
    }

    /// <summary>
    /// The pictures finished since the last call, in the order they were started, up to about
    /// <paramref name="bytes"/> of mipmap chains (at least one). A decode that failed is dropped:
    /// the picture is then decoded the usual way the next time it is drawn.
    /// </summary>
    public void TakeFinished(List<Decoded> into, long bytes)
    {
        for (var i = 0; i < _running.Count && bytes > 0; i++)
        {
            var work = _running[i].Work;
            if (!work.IsCompleted)
            {
                continue;
            }
            var texture = _running[i].Texture;
            _running.RemoveAt(i--);
            if (work.IsCompletedSuccessfully)
            {
                into.Add(work.Result);
                bytes -= work.Result.Chain.Length;
            }
            else
            {
                _failed.AddOrUpdate(texture, texture);
            }
        }
    }
}
