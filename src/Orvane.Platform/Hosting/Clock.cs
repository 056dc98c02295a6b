namespace Orvane.Platform;

/// <summary>The platform clock: the only source of time for behaviours.</summary>
public sealed class Clock
{
    /// <summary>Seconds of one fixed step (50 per second).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Seconds since the engine started, at the start of this frame.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds since the engine started, as a float, for animation code.</summary>
    public float Time => (float)Now;

    /// <summary>Duration of this frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal double FixedAccumulator { get; set; }

    internal void Advance(double dt)
    {
        DeltaTime = (float)dt;
        Now += dt;
        FrameCount++;
    }
}
