using System.Runtime.InteropServices;

namespace Orvane.Platform.Desktop;

/// <summary>
/// Mipmap levels in memory outside the managed heap: freed the moment they are uploaded, they go
/// straight back to the system instead of staying in the collector's large-object heap or a pool.
/// </summary>
internal sealed unsafe class NativeChain(long bytes) : IDisposable
{
    public byte* Data { get; private set; } = (byte*)NativeMemory.Alloc((nuint)bytes);

    public long Bytes { get; } = bytes;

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

    public void Dispose()
    {
        if (Data != null)
        {
            NativeMemory.Free(Data);
            Data = null;
        }
    }
}
