namespace Orvane.Platform.Scenes;

/// <summary>What a step sequence yields to suspend itself.</summary>
public abstract class Wait
{
    /// <summary>Resumes after this frame's ticks, sequences and tweens.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes on the next frame (the same as yielding null).</summary>
    public static Wait NextFrame { get; } = new NextFrameWait();

    /// <summary>Resumes on the first frame at or after the given number of seconds from now.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    /// <summary>Resumes on the first frame on which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class NextFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilWait(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }
}
