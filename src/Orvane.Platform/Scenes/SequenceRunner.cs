/*
 * Steps enumerator routines on behalf of behaviours. Start runs a routine at once up to its first
 * wait; Advance parks it in _running or _endOfFrame, and the two resume phases take it out and
 * advance it again. While being advanced a sequence is in neither list, so IsRunning is how
 * Advance learns that a step stopped its own sequence.
 */
using System.Collections;

namespace Orvane.Platform.Scenes;

/// <summary>Runs step sequences: at the frame's sequence phase and at its end.</summary>
public sealed class SequenceRunner
{
    // Times on the fixed test clock are sums of frame steps; this keeps 0.1 s from
    // landing a frame late because 6 x (1/60) is a hair below 0.1 in binary.
    private const double TimeEpsilon = 1e-6;

    private readonly Engine _engine;
    private readonly List<Sequence> _running = [];
    private readonly List<Sequence> _endOfFrame = [];
    /// <summary>
    /// The batch being resumed, kept apart so that a step may change _endOfFrame without breaking
    /// the loop over the batch.
    /// </summary>
    private readonly List<Sequence> _endOfFrameNow = [];
    private bool _inEndOfFramePhase;

    internal SequenceRunner(Engine engine) => _engine = engine;

    public int Count => _running.Count + _endOfFrame.Count;

    internal Sequence Start(Behaviour owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        // Counted before the first step, because a routine that ends without waiting is uncounted
        // inside Advance.
        owner.sequenceCount++;
        Advance(sequence);
        return sequence;
    }

    internal void StopAll(Behaviour owner)
    {
        if (owner.sequenceCount == 0)
        {
            return;
        }
        StopIn(_running, owner);
        StopIn(_endOfFrame, owner);
        owner.sequenceCount = 0;
    }

    private static void StopIn(List<Sequence> list, Behaviour owner)
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Owner == owner)
            {
                list[i].IsRunning = false;
                list.RemoveAt(i);
            }
        }
    }

    public void Stop(Sequence sequence)
    {
        if (!sequence.IsRunning)
        {
            return;
        }
        sequence.IsRunning = false;
        sequence.Owner.sequenceCount--;
        // Neither list holds a sequence that is being advanced or sits in the end-of-frame batch;
        // for those the cleared flag alone ends it.
        if (!_running.Remove(sequence))
        {
            _endOfFrame.Remove(sequence);
        }
    }

    /// <summary>Resumes the sequences whose wait is over (after the frame ticks).</summary>
    internal void ResumeFramePhase()
    {
        var now = _engine.Time.Now;
        var frame = _engine.Time.FrameCount;
        // Limits the pass to entries present at its start. With three entries, a due first one is
        // removed, count drops to 2, and if it waits again it lands at index 2, out of reach. The
        // test against _running.Count covers steps that stop other sequences and shrink the list.
        var count = _running.Count;
        var i = 0;
        while (i < count && i < _running.Count)
        {
            var sequence = _running[i];
            bool due;
            try
            {
                // The frame test comes first, so a condition is not called in the frame that
                // yielded it, and even a zero-second wait lasts until a later frame.
                due = sequence.YieldFrame < frame && IsDue(sequence, now);
            }
            catch (Exception ex)
            {
                // A wait condition that throws stops its sequence like a step that throws.
                _engine.Lifecycle.Report(ex, sequence.Owner, "sequence wait condition");
                // Looked up again because the condition may itself have stopped sequences and
                // moved or removed this entry.
                var index = _running.IndexOf(sequence);
                if (index >= 0)
                {
                    _running.RemoveAt(index);
                    if (index < count)
                    {
                        count--;
                    }
                }
                Finish(sequence);
                continue;
            }
            if (due)
            {
                // Taken out before advancing, since Advance adds it again if it waits; i stays put
                // because the next entry slides into its place.
                _running.RemoveAt(i);
                count--;
                Advance(sequence);
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>
    /// An awaited sequence counts as over however it ended: completed, stopped or failed.
    /// </summary>
    private static bool IsDue(Sequence sequence, double now) => sequence.Kind switch
    {
        Sequence.WaitKind.NextFrame => true,
        Sequence.WaitKind.Seconds => now + TimeEpsilon >= sequence.ResumeAt,
        Sequence.WaitKind.Until => sequence.Condition!(),
        Sequence.WaitKind.Sequence => !sequence.Awaited!.IsRunning,
        _ => false,
    };

    /// <summary>Resumes the sequences that wait for the end of this frame.</summary>
    internal void ResumeEndOfFramePhase()
    {
        if (_endOfFrame.Count == 0)
        {
            return;
        }
        // While this is set, Advance defers a new end-of-frame wait to the following frame instead
        // of adding it to _endOfFrame.
        _inEndOfFramePhase = true;
        _endOfFrameNow.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var sequence in _endOfFrameNow)
        {
            // An earlier step in this batch may have stopped this one.
            if (sequence.IsRunning)
            {
                Advance(sequence);
            }
        }
        _endOfFrameNow.Clear();
        _inEndOfFramePhase = false;
    }

    /// <summary>
    /// Steps the routine until it waits or ends; entering and leaving nested enumerators costs no
    /// frame.
    /// </summary>
    private void Advance(Sequence sequence)
    {
        var owner = sequence.Owner;
        while (true)
        {
            // Tested before every step: a sequence that comes due while its owner is hidden ends
            // for good instead of pausing.
            if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
            {
                Finish(sequence);
                return;
            }
            var top = sequence.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _engine.Lifecycle.Report(ex, owner, "sequence");
                Finish(sequence);
                return;
            }
            // Stop has already lowered the owner's count, so leave without parking the sequence
            // again.
            if (!sequence.IsRunning)
            {
                return;
            }
            if (!moved)
            {
                sequence.Stack.Pop();
                if (sequence.Stack.Count == 0)
                {
                    Finish(sequence);
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    sequence.Stack.Push(nested);
                    continue;
                case Sequence other:
                    Suspend(sequence, Sequence.WaitKind.Sequence);
                    sequence.Awaited = other;
                    return;
                case Wait.SecondsWait seconds:
                    Suspend(sequence, Sequence.WaitKind.Seconds);
                    sequence.ResumeAt = _engine.Time.Now + seconds.Duration;
                    return;
                case Wait.EndOfFrameWait:
                    sequence.Kind = Sequence.WaitKind.EndOfFrame;
                    sequence.YieldFrame = _engine.Time.FrameCount;
                    if (_inEndOfFramePhase)
                    {
                        // Already past this frame's end: wait for the next one.
                        _running.Add(sequence);
                        // Parked as a plain one-frame wait with a helper on top. Yielded at the
                        // end of frame 10, it has the helper stepped in frame 11's sequence phase,
                        // which queues it for the end of frame 11, where the helper finishes and
                        // the routine goes on.
                        sequence.Kind = Sequence.WaitKind.NextFrame;
                        sequence.Stack.Push(EndOfFrameNext());
                    }
                    else
                    {
                        _endOfFrame.Add(sequence);
                    }
                    return;
                case Wait.UntilWait until:
                    Suspend(sequence, Sequence.WaitKind.Until);
                    sequence.Condition = until.Condition;
                    return;
                // Null and any unrecognised value wait one frame.
                default:
                    Suspend(sequence, Sequence.WaitKind.NextFrame);
                    return;
            }
        }
    }

    private static IEnumerator EndOfFrameNext()
    {
        yield return Wait.EndOfFrame;
    }

    private void Suspend(Sequence sequence, Sequence.WaitKind kind)
    {
        sequence.Kind = kind;
        sequence.YieldFrame = _engine.Time.FrameCount;
        _running.Add(sequence);
    }

    /// <summary>
    /// Does nothing if the sequence has already stopped, so the owner's count drops only once. It
    /// leaves the lists alone; callers have taken the sequence out.
    /// </summary>
    private static void Finish(Sequence sequence)
    {
        if (sequence.IsRunning)
        {
            sequence.IsRunning = false;
            sequence.Owner.sequenceCount--;
        }
    }
}
