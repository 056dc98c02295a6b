namespace Orvane.Platform.Services.Fakes;

/// <summary>Packed files a test sets by address; each read takes <see cref="ReadSeconds"/> of the engine's clock.</summary>
public sealed class FakePackedFileReader(Func<double> engineSeconds) : IPackedFileReader
{
    /// <summary>The error text of a read of an address without a file.</summary>
    public const string NotFound = "HTTP/1.1 404 Not Found";

    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public double ReadSeconds { get; set; } = 0.05;

    /// <summary>Every address read, in order.</summary>
    public List<string> Reads { get; } = [];

    /// <summary>The requests not dropped yet by their callers.</summary>
    public int OpenRequests { get; private set; }

    public IPackedFileRequest Read(string address)
    {
        Reads.Add(address);
        OpenRequests++;
        Files.TryGetValue(address, out var bytes);
        return new Request(address, bytes, engineSeconds() + ReadSeconds, engineSeconds, () => OpenRequests--);
    }

    private sealed class Request(string address, byte[]? bytes, double doneAt, Func<double> now, Action dropped) : IPackedFileRequest
    {
        private bool _dropped;

        public string Address => address;

        public bool IsDone => now() >= doneAt;

        public string? Error => IsDone && bytes is null ? NotFound : null;

        public ReadOnlyMemory<byte> Bytes => IsDone && bytes is not null ? bytes : ReadOnlyMemory<byte>.Empty;

        public void Dispose()
        {
            if (!_dropped)
            {
                _dropped = true;
                dropped();
            }
        }
    }
}
