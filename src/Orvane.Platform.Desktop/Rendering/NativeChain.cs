using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Mipmap levels in memory outside the managed heap: freed the moment they are uploaded, they go
/// straight back to the system instead of staying in the collector's large-object heap or a pool.
/// The memory is the C library's (through <see cref="Marshal.AllocHGlobal(nint)"/>), so a picture
/// the decoder left there is taken over and grown in place rather than copied.
/// </summary>
internal sealed unsafe class NativeChain : IDisposable
{
    public NativeChain(long bytes)
        : this((byte*)Marshal.AllocHGlobal((nint)bytes), bytes)
    {
    }

    /// <summary>Takes over <paramref name="bytes"/> at <paramref name="data"/>, allocated with <see cref="Marshal.AllocHGlobal(nint)"/>.</summary>
    private NativeChain(byte* data, long bytes)
    {
        Data = data;
        Bytes = bytes;
    }

    public byte* Data { get; private set; }

    public long Bytes { get; private set; }

    /// <summary>The levels as bytes, for reading them back.</summary>
    public ReadOnlySpan<byte> Span => new(Data, (int)Bytes);

    /// <summary>The whole chain of a picture, made from its full-size pixels.</summary>
    public static NativeChain Build(byte[] pixels, int width, int height)
    {
        var chain = new NativeChain(MipChain.Bytes(width, height));
        try
        {
            MipChain.Build(pixels, width, height, chain.Data);
            return chain;
        }
        catch
        {
            chain.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The whole chain of a picture whose full-size RGBA pixels are at <paramref name="pixels"/>
    /// (from <see cref="Marshal.AllocHGlobal(nint)"/>, taken over and freed here whatever happens):
    /// the block is grown to hold every level and the smaller ones are made after the first.
    /// </summary>
    public static NativeChain Grow(nint pixels, int width, int height)
    {
        var chain = new NativeChain((byte*)pixels, (long)width * height * 4);
        try
        {
            var bytes = MipChain.Bytes(width, height);
            // The C library moves a large block's pages to a longer mapping without copying them.
            chain.Data = (byte*)Marshal.ReAllocHGlobal((nint)chain.Data, (nint)bytes);
            chain.Bytes = bytes;
            MipChain.BuildLevels(chain.Data, width, height);
            return chain;
        }
        catch
        {
            chain.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Leaves out the <paramref name="skip"/> largest levels of the chain of a picture of this
    /// size: the smaller ones move to the front and the block shrinks to them.
    /// </summary>
    public void DropLevels(int width, int height, int skip)
    {
        if (skip <= 0)
        {
            return;
        }
        var offset = MipChain.Bytes(width, height) - MipChain.Bytes(MipChain.LevelSize(width, height, skip).Width, MipChain.LevelSize(width, height, skip).Height);
        var kept = Bytes - offset;
        Buffer.MemoryCopy(Data + offset, Data, kept, kept);
        Data = (byte*)Marshal.ReAllocHGlobal((nint)Data, (nint)kept);
        Bytes = kept;
    }

    /// <summary>Whether the memory has been given back.</summary>
    public bool IsFreed => Data == null;

    public void Dispose()
    {
        if (Data != null)
        {
            Marshal.FreeHGlobal((nint)Data);
            Data = null;
        }
    }
}
