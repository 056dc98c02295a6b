/*
 * Holds one routine's progress: a stack of enumerators, of which the top is being stepped, and the
 * wait that SequenceRunner records when it suspends the routine and tests before resuming it.
 */
using System.Collections;

namespace Orvane.Platform.Scenes;

/// <summary>A running step sequence.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    /// <summary>
    /// Frame of the latest suspension; resuming in the sequence phase needs a higher frame number.
    /// </summary>
    internal long YieldFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? Awaited { get; set; }

    public bool IsRunning { get; internal set; } = true;

    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Until,
        Sequence,
    }
}
