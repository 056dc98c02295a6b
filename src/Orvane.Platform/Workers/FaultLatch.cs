namespace Orvane.Platform.Workers;

/// <summary>
/// Keeps the first fault of code that runs on a thread it does not own and may neither log nor
/// throw (a sound card's callback): recording allocates nothing and takes no lock. A
/// <see cref="WorkerHub"/> that watches it logs that first fault once, on the frame thread.
/// </summary>
public sealed class FaultLatch(string name)
{
    private Exception? _first;
    private long _count;

    public string Name { get; } = name;

    /// <summary>The first fault recorded, or null.</summary>
    public Exception? First => Volatile.Read(ref _first);

    /// <summary>How many faults were recorded.</summary>
    public long Count => Interlocked.Read(ref _count);

    public void Record(Exception fault)
    {
        Interlocked.Increment(ref _count);
        Interlocked.CompareExchange(ref _first, fault, null);
    }
}
