namespace Orvane.Platform.Tweening;

/// <summary>
/// A choreography: tweens, inner chains, waits and callbacks chained on the platform clock and
/// written as one expression. A step starts when the steps before it end, at the time they were
/// due, so a long chain does not drift by a frame at each step; a tween step is made only then,
/// from the values of that moment. The chain ends quietly when its target dies, and stops when a
/// step throws or a step's tween ends without completing (killed, faulty or its target died).
/// Its <see cref="Always"/> steps run exactly once however it ends. Like a tween it runs on while
/// its target is hidden; a screen that must stop it when hidden kills it.
/// </summary>
public sealed class TweenSequence
{
    // Sums of frame steps land a hair short of a due time; the step runs on that frame, not the next.
    private const double TimeEpsilon = 1e-6;

    private enum StepKind
    {
        Then,
        Join,
        Call,
        Wait,
    }

    private readonly record struct Step(StepKind Kind, Func<Tween?>? Tween, Func<TweenSequence?>? Inner, Action? Call, float Seconds);

    private readonly TweenManager _manager;
    private readonly long _serial;
    private readonly List<Step> _steps = [];

    // What the running step waits for: its tweens, its inner chains and the end of its wait.
    private readonly List<Tween> _tweens = [];
    private readonly List<TweenSequence> _inner = [];
    private double _waitUntil;

    private List<Action>? _always;
    private TweenSequence? _outer;
    private int _next;
    private double _stepStart;
    private double _endedAt;
    private bool _advancing;
    private bool _finishing;

    internal TweenSequence(TweenManager manager, object? target, long serial, double start)
    {
        _manager = manager;
        _serial = serial;
        Target = target;
        _stepStart = start;
        _waitUntil = start;
    }

    /// <summary>What the chain belongs to: it ends quietly when this dies, and the target's kill ends it.</summary>
    public object? Target { get; private set; }

    public bool IsActive { get; private set; } = true;

    /// <summary>True once every step ran (also when killed with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True while a step added with <see cref="Always"/> has still to run.</summary>
    public bool HasFinalStep => _always is { Count: > 0 };

    public TweenSequence SetTarget(object target)
    {
        Target = target;
        return this;
    }

    /// <summary>After the steps before, makes a tween and waits for it to end; a null tween is skipped.</summary>
    public TweenSequence Then(Func<Tween?> tween) => Add(new Step(StepKind.Then, tween, null, null, 0f));

    /// <summary>After the steps before, makes an inner chain and waits for it to end; a null chain is skipped.</summary>
    public TweenSequence Then(Func<TweenSequence?> chain) => Add(new Step(StepKind.Then, null, chain, null, 0f));

    /// <summary>After the steps before, runs a callback; the next step starts at the same time.</summary>
    public TweenSequence Then(Action callback) => Add(new Step(StepKind.Call, null, null, callback, 0f));

    /// <summary>Makes a tween together with the step before (a tween, an inner chain or a wait); the next step waits for both.</summary>
    public TweenSequence Join(Func<Tween?> tween) => Add(new Step(StepKind.Join, tween, null, null, 0f));

    /// <summary>Makes an inner chain together with the step before; the next step waits for both.</summary>
    public TweenSequence Join(Func<TweenSequence?> chain) => Add(new Step(StepKind.Join, null, chain, null, 0f));

    /// <summary>After the steps before, waits this many seconds of clock time.</summary>
    public TweenSequence Wait(float seconds) => Add(new Step(StepKind.Wait, null, null, null, Math.Max(0f, seconds)));

    /// <summary>
    /// Runs once when the chain ends, whether it completes, is killed, stops on a fault or its
    /// target dies: where a lock taken for the choreography is given back. Added to an ended chain,
    /// it runs at once.
    /// </summary>
    public TweenSequence Always(Action final)
    {
        if (IsActive)
        {
            (_always ??= []).Add(final);
        }
        else
        {
            Call(final, "tween sequence final step");
        }
        return this;
    }

    /// <summary>
    /// Stops the chain and its running tweens; with <paramref name="complete"/> the running and the
    /// remaining steps jump to their ends (waits are skipped, callbacks run) first.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || _finishing)
        {
            return;
        }
        var completed = complete && !Tween.IsDead(Target) && RunToEnd();
        End(completed, _manager.Engine.Time.Now);
    }

    private TweenSequence Add(Step step)
    {
        if (IsActive)
        {
            _steps.Add(step);
        }
        return this;
    }

    /// <summary>Takes a tween that already runs as the first step.</summary>
    internal void Adopt(Tween first) => _tweens.Add(first);

    /// <summary>Runs in the tween phase after the tweens, so it sees the steps that ended this frame.</summary>
    internal void Update(double now)
    {
        if (!IsActive)
        {
            return;
        }
        if (Tween.IsDead(Target))
        {
            End(false, now);
            return;
        }
        Advance(now);
    }

    private void Advance(double now)
    {
        if (_advancing)
        {
            return;
        }
        _advancing = true;
        while (IsActive && StepEnded(now, out var broken))
        {
            if (broken)
            {
                End(false, now);
                break;
            }
            CloseStep(now);
            if (_next >= _steps.Count)
            {
                End(true, now);
                break;
            }
            StartStep(now);
        }
        _advancing = false;
    }

    /// <summary>True when the running step is over; <paramref name="broken"/> when one of its parts ended without completing.</summary>
    private bool StepEnded(double now, out bool broken)
    {
        broken = false;
        var running = false;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                running = true;
            }
            else if (!tween.IsComplete)
            {
                broken = true;
                return true;
            }
        }
        for (var i = 0; i < _inner.Count; i++)
        {
            var inner = _inner[i];
            if (inner.IsActive)
            {
                running = true;
            }
            else if (!inner.IsComplete)
            {
                broken = true;
                return true;
            }
        }
        return !running && now + TimeEpsilon >= _waitUntil;
    }

    /// <summary>The next step starts when this one was due to end, never later than now.</summary>
    private void CloseStep(double now)
    {
        var end = _waitUntil;
        for (var i = 0; i < _tweens.Count; i++)
        {
            end = Math.Max(end, _tweens[i].ScheduledEnd);
        }
        for (var i = 0; i < _inner.Count; i++)
        {
            end = Math.Max(end, _inner[i]._endedAt);
        }
        _stepStart = Math.Max(_stepStart, Math.Min(now, end));
        _waitUntil = _stepStart;
        _tweens.Clear();
        _inner.Clear();
    }

    private void StartStep(double now)
    {
        var step = _steps[_next++];
        switch (step.Kind)
        {
            case StepKind.Call:
                if (!Call(step.Call!, "tween sequence step"))
                {
                    End(false, now);
                }
                return;
            case StepKind.Wait:
                _waitUntil = _stepStart + step.Seconds;
                break;
            default:
                StartMember(step, now);
                break;
        }
        while (IsActive && _next < _steps.Count && _steps[_next].Kind == StepKind.Join)
        {
            StartMember(_steps[_next++], now);
        }
    }

    private void StartMember(Step step, double now)
    {
        var before = _manager.Serial;
        if (step.Tween is { } makeTween)
        {
            if (!Make(makeTween, out var tween))
            {
                End(false, now);
                return;
            }
            if (tween is null)
            {
                return;
            }
            if (!IsActive)
            {
                // The step's own code ended the chain.
                tween.Kill();
                return;
            }
            if (tween.serial > before)
            {
                // Made just now: it runs from when the step was due, and catches up at once.
                tween.createdAt = _stepStart;
            }
            _tweens.Add(tween);
            if (tween.IsActive)
            {
                _manager.Run(tween, now);
            }
        }
        else if (step.Inner is { } makeInner)
        {
            if (!Make(makeInner, out var inner))
            {
                End(false, now);
                return;
            }
            if (inner is null || inner == this)
            {
                return;
            }
            if (!IsActive)
            {
                inner.Kill();
                return;
            }
            if (inner._serial > before)
            {
                inner.Retime(_stepStart, before);
            }
            inner._outer = this;
            _inner.Add(inner);
            inner.CatchUp(now);
        }
    }

    /// <summary>Moves a chain made just now (and the tweens made with it) to start at <paramref name="start"/>.</summary>
    private void Retime(double start, long before)
    {
        var shift = start - _stepStart;
        _stepStart = start;
        _waitUntil += shift;
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].serial > before)
            {
                _tweens[i].createdAt += shift;
            }
        }
        for (var i = 0; i < _inner.Count; i++)
        {
            if (_inner[i]._serial > before)
            {
                _inner[i].Retime(_inner[i]._stepStart + shift, before);
            }
        }
    }

    private void CatchUp(double now)
    {
        if (!IsActive)
        {
            return;
        }
        if (Tween.IsDead(Target))
        {
            End(false, now);
            return;
        }
        for (var i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].IsActive)
            {
                _manager.Run(_tweens[i], now);
            }
        }
        for (var i = 0; i < _inner.Count; i++)
        {
            _inner[i].CatchUp(now);
        }
        Advance(now);
    }

    /// <summary>For a kill with completion: every running and remaining step jumps to its end. False when a step fails on the way.</summary>
    private bool RunToEnd()
    {
        _finishing = true;
        _advancing = true;
        var ok = true;
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill(complete: true);
            ok &= _tweens[i].IsComplete;
        }
        for (var i = 0; i < _inner.Count; i++)
        {
            _inner[i].Kill(complete: true);
            ok &= _inner[i].IsComplete;
        }
        while (ok && _next < _steps.Count)
        {
            var step = _steps[_next++];
            if (step.Kind == StepKind.Call)
            {
                ok = Call(step.Call!, "tween sequence step");
            }
            else if (step.Tween is { } makeTween)
            {
                ok = Make(makeTween, out var tween);
                tween?.Kill(complete: true);
                ok &= tween is null || tween.IsComplete;
            }
            else if (step.Inner is { } makeInner)
            {
                ok = Make(makeInner, out var inner);
                inner?.Kill(complete: true);
                ok &= inner is null || inner.IsComplete;
            }
        }
        _advancing = false;
        _finishing = false;
        return ok;
    }

    private void End(bool completed, double now)
    {
        if (!IsActive)
        {
            return;
        }
        IsActive = false;
        IsComplete = completed;
        _endedAt = completed ? _stepStart : now;
        _manager.SequenceEnded();
        for (var i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill();
        }
        for (var i = 0; i < _inner.Count; i++)
        {
            _inner[i].Kill();
        }
        _tweens.Clear();
        _inner.Clear();
        var always = _always;
        _always = null;
        if (always is not null)
        {
            for (var i = 0; i < always.Count; i++)
            {
                Call(always[i], "tween sequence final step");
            }
        }
        // An outer chain waiting for this one goes on in the same frame.
        if (_outer is { IsActive: true, _advancing: false } outer)
        {
            outer.Advance(now);
        }
    }

    private bool Make<T>(Func<T?> make, out T? made) where T : class
    {
        try
        {
            made = make();
            return true;
        }
        catch (Exception ex)
        {
            _manager.Engine.Lifecycle.Report(ex, Target, "tween sequence step");
            made = null;
            return false;
        }
    }

    private bool Call(Action action, string where)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex)
        {
            _manager.Engine.Lifecycle.Report(ex, Target, where);
            return false;
        }
    }
}
