namespace Orvane.Platform.Hosting;

/// <summary>The platform clock: the only source of time for behaviours.</summary>
public sealed class Clock
{
    /// <summary>Seconds of one fixed step (50 per second).</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    /// <summary>
    /// How fast game time runs against real time (1 = normal, 0 = paused). Frame time, tweens,
    /// step sequences and animators follow it; fixed steps and the autosave keep real time.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number from 0 up.");
    }

    /// <summary>Game seconds since the engine started, at the start of this frame.</summary>
    public double Now { get; private set; }

    /// <summary>Game seconds since the engine started, as a float, for animation code.</summary>
    public float Time => (float)Now;

    /// <summary>Game duration of this frame in seconds (real duration times the time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started, whatever the time scale.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>Real duration of this frame in seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal double FixedAccumulator { get; set; }

    internal void Advance(double dt)
    {
        // At a scale of 1 the product is dt exactly, so game time is what it always was.
        var scaled = dt * _timeScale;
        UnscaledDeltaTime = (float)dt;
        UnscaledNow += dt;
        DeltaTime = (float)scaled;
        Now += scaled;
        FrameCount++;
    }
}
