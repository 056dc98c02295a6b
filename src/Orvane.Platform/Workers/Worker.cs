namespace Orvane.Platform.Workers;

/// <summary>
/// One job run off the frame thread: it has a name, its own cancellation, and the fault it ended
/// on, kept for the frame thread (a <see cref="WorkerHub"/> logs it there and lets the owner decide).
/// Whatever the job uses belongs to it until <see cref="HasEnded"/>: an owner whose
/// <see cref="Join(TimeSpan)"/> times out leaves those objects alone instead of freeing, resetting
/// or sharing them under a running thread.
/// </summary>
public class Worker
{
    private readonly CancellationTokenSource _cancel = new();
    private readonly ManualResetEventSlim _ended = new();
    private volatile bool _done;
    private readonly Lock _gate = new();
    private readonly Action<CancellationToken>? _job;
    // Null once the job has ended: later watchers are told at once.
    private List<Action<Worker>>? _whenEnded = [];

    private protected Worker(string name, WorkerKind kind, Action<CancellationToken>? job)
    {
        Name = name;
        Kind = kind;
        _job = job;
    }

    /// <summary>Starts <paramref name="job"/>, which should return soon after its token is cancelled.</summary>
    public static Worker Start(string name, Action<CancellationToken> job, WorkerKind kind = WorkerKind.Thread)
    {
        var worker = new Worker(name, kind, job);
        worker.Launch();
        return worker;
    }

    /// <summary>Starts a job that makes a value, read from <see cref="Worker{T}.Result"/> once it has ended without a fault.</summary>
    public static Worker<T> Start<T>(string name, Func<CancellationToken, T> job, WorkerKind kind = WorkerKind.Thread)
    {
        var worker = new Worker<T>(name, kind, job);
        worker.Launch();
        return worker;
    }

    public string Name { get; }

    public WorkerKind Kind { get; }

    /// <summary>Cancelled by <see cref="Cancel"/>; the job checks it or waits on its handle instead of sleeping.</summary>
    public CancellationToken Token => _cancel.Token;

    public bool IsCancellationRequested => _cancel.IsCancellationRequested;

    /// <summary>True once the job has returned or thrown; from then on nothing runs on its behalf.</summary>
    public bool HasEnded => _done;

    /// <summary>The exception the job ended on, or null (set before <see cref="HasEnded"/>; a cancellation it was asked for is no fault).</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Asks the job to end; it ends at its next look at the token.</summary>
    public void Cancel()
    {
        try
        {
            _cancel.Cancel();
        }
        catch (AggregateException)
        {
            // A callback registered on the token threw; the token is cancelled all the same.
        }
    }

    /// <summary>Waits at most <paramref name="timeout"/> for the job to end (and its end to be queued for its hubs); false when it still runs.</summary>
    public bool Join(TimeSpan timeout) => _ended.Wait(timeout);

    /// <summary>Waits for the job however long it takes (for a job the caller cannot go on without).</summary>
    public void Join() => _ended.Wait();

    /// <summary>
    /// Runs <paramref name="action"/> on the worker's thread right after it has ended (at once when
    /// it already has). Kept short: a hub only queues the ending for the frame thread here.
    /// </summary>
    internal void WhenEnded(Action<Worker> action)
    {
        lock (_gate)
        {
            if (_whenEnded is { } list)
            {
                list.Add(action);
                return;
            }
        }
        action(this);
    }

    private void Launch()
    {
        if (Kind == WorkerKind.Pooled)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static worker => worker.Run(), this, preferLocal: false);
        }
        else
        {
            new Thread(Run) { IsBackground = true, Name = Name }.Start();
        }
    }

    private protected virtual void Execute(CancellationToken token) => _job!(token);

    private void Run()
    {
        try
        {
            Execute(Token);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            // Asked to stop: an ordinary end.
        }
        catch (Exception ex)
        {
            Fault = ex;
        }
        finally
        {
            List<Action<Worker>>? watchers;
            lock (_gate)
            {
                _done = true;
                watchers = _whenEnded;
                _whenEnded = null;
            }
            foreach (var watcher in watchers!)
            {
                try
                {
                    watcher(this);
                }
                catch (Exception)
                {
                    // A watcher only queues work; none may take the thread (or the process) down.
                }
            }
            // Last, so a join that returns knows the end is already queued for the frame thread.
            _ended.Set();
        }
    }

    public override string ToString() => Name;
}
