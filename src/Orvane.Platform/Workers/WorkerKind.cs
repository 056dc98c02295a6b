namespace Orvane.Platform.Workers;

/// <summary>Where a worker's job runs.</summary>
public enum WorkerKind
{
    /// <summary>A thread of its own, for a job that runs as long as its owner wants (a camera, tracking, speech).</summary>
    Thread,

    /// <summary>A thread of the shared pool, for a short job that many may ask for at once (a picture's decode).</summary>
    Pooled,
}
