namespace Orvane.Platform.Services;

/// <summary>One read of a packed file: polled until done, then either an error text or the bytes read.</summary>
public interface IPackedFileRequest : IDisposable
{
    /// <summary>The address asked for.</summary>
    string Address { get; }

    bool IsDone { get; }

    /// <summary>Null or empty when the read succeeded.</summary>
    string? Error { get; }

    /// <summary>The file's bytes once done without an error.</summary>
    ReadOnlyMemory<byte> Bytes { get; }
}
