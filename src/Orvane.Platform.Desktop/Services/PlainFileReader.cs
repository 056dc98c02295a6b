/*
 * Loads the whole file on the calling thread, so the request handed back is already finished, with
 * either the bytes or an error message.
 */
using Orvane.Platform.Services;

namespace Orvane.Platform.Desktop;

/// <summary>On the desktop the application's data are plain files: a read is done at once.</summary>
public sealed class PlainFileReader : IPackedFileReader
{
    public IPackedFileRequest Read(string address)
    {
        try
        {
            return new Done(address, File.ReadAllBytes(address), null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // An empty file gives no bytes either, so only a non-null Error tells a failed read;
            // exceptions outside the filter reach the caller.
            return new Done(address, [], ex.Message);
        }
    }

    private sealed record Done(string Address, byte[] Read, string? Error) : IPackedFileRequest
    {
        public bool IsDone => true;

        public ReadOnlyMemory<byte> Bytes => Read;

        public void Dispose()
        {
        }
    }
}
