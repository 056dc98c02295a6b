namespace Orvane.Platform.Desktop;

/// <summary>
/// Three picture buffers used again in turn by a camera thread. A new camera picture each frame
/// would put 1.2 MB on the large-object heap 30 times a second, which the collector lets pile up
/// to hundreds of MB before it collects. The buffer of the newest picture and that of the picture
/// last handed to the reader are never written, so a reader that copies the picture before it asks
/// again never sees it change. Callers hold their own lock around both calls.
/// </summary>
internal sealed class PictureRing
{
    private readonly byte[]?[] _buffers = new byte[3][];
    private byte[]? _latest;
    private byte[]? _handedOut;

    /// <summary>A buffer of <paramref name="length"/> bytes that neither the newest picture nor the reader's uses.</summary>
    public byte[] Next(int length)
    {
        for (var i = 0; i < _buffers.Length; i++)
        {
            var buffer = _buffers[i];
            if (buffer is not null && (ReferenceEquals(buffer, _latest) || ReferenceEquals(buffer, _handedOut)))
            {
                continue;
            }
            if (buffer is null || buffer.Length != length)
            {
                buffer = _buffers[i] = new byte[length];
            }
            return buffer;
        }
        // Unreachable: at most two of the three buffers are taken.
        throw new InvalidOperationException("Every picture buffer is in use.");
    }

    /// <summary>Marks the buffer that now holds the newest picture.</summary>
    public void Published(byte[] buffer) => _latest = buffer;

    /// <summary>Marks the buffer of the picture just handed to the reader.</summary>
    public void HandedOut(byte[] buffer) => _handedOut = buffer;

    /// <summary>Forgets every buffer, so a stopped camera holds no pictures.</summary>
    public void Clear()
    {
        Array.Clear(_buffers);
        _latest = null;
        _handedOut = null;
    }
}
