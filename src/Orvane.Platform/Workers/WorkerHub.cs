using System.Collections.Concurrent;
using System.Globalization;
using Orvane.Platform.Hosting;

namespace Orvane.Platform.Workers;

/// <summary>
/// A host's workers and the frame thread's side of them. A worker's end is queued where it
/// happens and handled in <see cref="Deliver"/>, which the host calls once a frame: a fault is
/// logged once with the worker's name and what its owner did about it, and the owner's callbacks
/// run there, on the frame thread, where they may safely restart or free what the worker used.
/// </summary>
public sealed class WorkerHub(Log log) : IDisposable
{
    /// <summary>How long <see cref="Dispose"/> waits for each worker still running.</summary>
    public static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(2);

    private readonly ConcurrentQueue<Ending> _endings = new();
    private readonly Lock _gate = new();
    private readonly List<Worker> _running = [];
    // The workers this hub started: it stops them when it closes. Watched ones belong to someone else.
    private readonly HashSet<Worker> _owned = [];
    private readonly List<(FaultLatch Latch, string Consequence)> _latches = [];
    private readonly HashSet<FaultLatch> _reported = [];

    private sealed record Ending(Worker Worker, Func<Exception, string?>? OnFault, Action<Worker>? OnEnded);

    public Log Log { get; } = log;

    /// <summary>The workers this hub watches that have not ended (their ends not delivered yet included).</summary>
    public IReadOnlyList<Worker> Running
    {
        get
        {
            lock (_gate)
            {
                return [.. _running];
            }
        }
    }

    /// <summary>
    /// Starts a worker and watches it. <paramref name="onFault"/> runs on the frame thread when the
    /// job ended on an error and says in a few words what the owner did (logged with the fault);
    /// <paramref name="onEnded"/> runs there after every end, faulty or not.
    /// </summary>
    public Worker Start(string name, Action<CancellationToken> job, WorkerKind kind = WorkerKind.Thread, Func<Exception, string?>? onFault = null, Action<Worker>? onEnded = null)
    {
        var worker = Worker.Start(name, job, kind);
        Own(worker);
        Watch(worker, onFault, onEnded);
        return worker;
    }

    /// <summary>Starts a worker that makes a value, watched as <see cref="Start(string, Action{CancellationToken}, WorkerKind, Func{Exception, string?}?, Action{Worker}?)"/> is.</summary>
    public Worker<T> Start<T>(string name, Func<CancellationToken, T> job, WorkerKind kind = WorkerKind.Thread, Func<Exception, string?>? onFault = null, Action<Worker>? onEnded = null)
    {
        var worker = Worker.Start(name, job, kind);
        Own(worker);
        Watch(worker, onFault, onEnded);
        return worker;
    }

    private void Own(Worker worker)
    {
        lock (_gate)
        {
            _owned.Add(worker);
        }
    }

    /// <summary>Watches a worker started elsewhere (one shared by several hosts): its end is delivered here too, but closing this hub leaves it running.</summary>
    public void Watch(Worker worker, Func<Exception, string?>? onFault = null, Action<Worker>? onEnded = null)
    {
        lock (_gate)
        {
            _running.Add(worker);
        }
        var ending = new Ending(worker, onFault, onEnded);
        worker.WhenEnded(_ => _endings.Enqueue(ending));
    }

    /// <summary>Watches a callback's fault latch: its first fault is logged once, with <paramref name="consequence"/>.</summary>
    public void Watch(FaultLatch latch, string consequence)
    {
        lock (_gate)
        {
            _latches.Add((latch, consequence));
        }
    }

    /// <summary>
    /// Asks a worker to end and waits up to <paramref name="timeout"/>. False, with one warning,
    /// when it still runs: the caller must then leave what the worker uses alone (free it in the
    /// worker's end callback instead).
    /// </summary>
    public bool Stop(Worker? worker, TimeSpan timeout)
    {
        if (worker is null)
        {
            return true;
        }
        worker.Cancel();
        if (worker.Join(timeout))
        {
            return true;
        }
        Log.Warning("Worker '" + worker.Name + "' did not end within " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)
            + " s of being asked to; what it uses is left to it until it ends.");
        return false;
    }

    /// <summary>Handles, on the frame thread, the ends of workers since the last call and the latches' first faults; how many ends.</summary>
    public int Deliver()
    {
        var delivered = 0;
        while (_endings.TryDequeue(out var ending))
        {
            delivered++;
            lock (_gate)
            {
                _running.Remove(ending.Worker);
                _owned.Remove(ending.Worker);
            }
            Handle(ending);
        }
        if (_latches.Count > 0)
        {
            DeliverLatches();
        }
        return delivered;
    }

    private void Handle(Ending ending)
    {
        var worker = ending.Worker;
        if (worker.Fault is { } fault)
        {
            string? consequence = null;
            try
            {
                consequence = ending.OnFault?.Invoke(fault);
            }
            catch (Exception ex)
            {
                Log.Fault("worker " + worker.Name, "The owner of worker '" + worker.Name + "' failed while handling its error: " + ex);
            }
            Log.Fault("worker " + worker.Name, "Worker '" + worker.Name + "' stopped on an error"
                + (string.IsNullOrEmpty(consequence) ? "" : "; " + consequence) + ": " + fault);
        }
        try
        {
            ending.OnEnded?.Invoke(worker);
        }
        catch (Exception ex)
        {
            Log.Fault("worker " + worker.Name, "The owner of worker '" + worker.Name + "' failed after it ended: " + ex);
        }
    }

    private void DeliverLatches()
    {
        lock (_gate)
        {
            foreach (var (latch, consequence) in _latches)
            {
                if (latch.First is { } fault && _reported.Add(latch))
                {
                    Log.Fault("callback " + latch.Name, "The " + latch.Name + " failed; " + consequence + " (only this first error is written): " + fault);
                }
            }
        }
    }

    /// <summary>Asks every worker it started to end and waits for each up to <see cref="ShutdownTimeout"/>; those still running are logged and left alone.</summary>
    public void Dispose()
    {
        List<Worker> running;
        lock (_gate)
        {
            running = [.. _owned];
        }
        foreach (var worker in running)
        {
            worker.Cancel();
        }
        foreach (var worker in running)
        {
            Stop(worker, ShutdownTimeout);
        }
        Deliver();
    }
}
