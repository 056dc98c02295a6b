namespace Orvane.Platform.Workers;

/// <summary>A worker whose job makes one value (a decoded picture, a built engine, an opened device).</summary>
public sealed class Worker<T> : Worker
{
    private readonly Func<CancellationToken, T> _make;
    private T? _result;

    internal Worker(string name, WorkerKind kind, Func<CancellationToken, T> make)
        : base(name, kind, null) => _make = make;

    /// <summary>The value the job made; throws while it runs or when it ended on a fault or a cancellation.</summary>
    public T Result
    {
        get
        {
            if (!HasEnded)
            {
                throw new InvalidOperationException("Worker '" + Name + "' has not ended yet.");
            }
            if (Fault is { } fault)
            {
                throw new InvalidOperationException("Worker '" + Name + "' ended on an error.", fault);
            }
            return HasResult ? _result! : throw new InvalidOperationException("Worker '" + Name + "' was stopped before it made its value.");
        }
    }

    /// <summary>True once the job has returned its value.</summary>
    public bool HasResult { get; private set; }

    /// <summary>The value when the job made one.</summary>
    public bool TryGetResult(out T? result)
    {
        var made = HasEnded && HasResult;
        result = made ? _result : default;
        return made;
    }

    private protected override void Execute(CancellationToken token)
    {
        _result = _make(token);
        HasResult = true;
    }
}
