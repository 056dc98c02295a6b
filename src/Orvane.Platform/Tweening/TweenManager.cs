using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tweening;

/// <summary>
/// Runs the tweens and the tween sequences; the default ease is set once at start-up. A tween whose
/// getter or setter throws is reported with its target's path and stops; the frame goes on.
/// </summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];
    private readonly List<TweenSequence> _sequences = [];
    private bool _dirty;
    private bool _sequencesDirty;
    private long _serial;

    internal TweenManager(Engine engine) => _engine = engine;

    /// <summary>The ease used by every tween that names none of its own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var tween in _tweens)
            {
                if (tween.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>How many tween sequences are running, inner ones included.</summary>
    public int SequenceCount
    {
        get
        {
            var n = 0;
            foreach (var sequence in _sequences)
            {
                if (sequence.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>How many running tween sequences still have a final step to run (a lock to give back, as a rule).</summary>
    public int SequencesWithFinalStepCount
    {
        get
        {
            var n = 0;
            foreach (var sequence in _sequences)
            {
                if (sequence.IsActive && sequence.HasFinalStep)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal Engine Engine => _engine;

    internal long Serial => _serial;

    /// <summary>Tweens any value.</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        var tween = new ValueTween<T>(getter, setter, end, lerp) { Target = target, Duration = Math.Max(0f, duration) };
        Add(tween);
        return tween;
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        To(getter, setter, end, duration, Lerps.Float, target);

    /// <summary>
    /// Starts an empty choreography now; its steps are added with Then, Join and Wait and run from
    /// this frame's tween phase. It ends quietly when <paramref name="target"/> dies.
    /// </summary>
    public TweenSequence Sequence(object? target = null) => Sequence(target, null);

    internal TweenSequence Sequence(object? target, Tween? first)
    {
        var sequence = new TweenSequence(this, target, ++_serial, first?.createdAt ?? _engine.Time.Now);
        if (first is not null)
        {
            sequence.Adopt(first);
        }
        _sequences.Add(sequence);
        return sequence;
    }

    internal void Add(Tween tween)
    {
        tween.manager = this;
        tween.createdAt = _engine.Time.Now;
        tween.serial = ++_serial;
        _tweens.Add(tween);
        if (tween.Duration <= 0f)
        {
            // A zero-length tween takes its end value at once; its completion runs in the tween phase.
            if (Begin(tween) && Apply(tween, 1f))
            {
                tween.appliedAtCreation = true;
            }
        }
    }

    /// <summary>
    /// Kills every tween and tween sequence of a target; with <paramref name="complete"/> each
    /// jumps to its end first. Returns how many were running.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _sequences.Count; i++)
        {
            var sequence = _sequences[i];
            if (sequence.IsActive && ReferenceEquals(sequence.Target, target))
            {
                sequence.Kill(complete);
                n++;
            }
        }
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                Kill(tween, complete);
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var tween in _tweens)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                return true;
            }
        }
        foreach (var sequence in _sequences)
        {
            if (sequence.IsActive && ReferenceEquals(sequence.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    internal void Kill(Tween tween, bool complete)
    {
        if (!tween.IsActive)
        {
            return;
        }
        tween.IsActive = false;
        _dirty = true;
        if (complete && !tween.TargetIsDead)
        {
            if (!tween.begun && !Begin(tween))
            {
                return;
            }
            if (!Apply(tween, 1f))
            {
                return;
            }
            tween.IsComplete = true;
            Complete(tween);
        }
    }

    internal void SequenceEnded() => _sequencesDirty = true;

    internal void Update()
    {
        var now = _engine.Time.Now;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive)
            {
                Run(tween, now);
            }
        }
        // After the tweens, so a chain sees the steps that ended this frame; chains started on the
        // way are run in the same pass.
        for (var i = 0; i < _sequences.Count; i++)
        {
            var sequence = _sequences[i];
            if (sequence.IsActive)
            {
                sequence.Update(now);
            }
        }
        if (_dirty)
        {
            _tweens.RemoveAll(static t => !t.IsActive);
            _dirty = false;
        }
        if (_sequencesDirty)
        {
            _sequences.RemoveAll(static s => !s.IsActive);
            _sequencesDirty = false;
        }
    }

    /// <summary>Brings an active tween to the time <paramref name="now"/>; running it twice for one time changes nothing.</summary>
    internal void Run(Tween tween, double now)
    {
        if (tween.TargetIsDead)
        {
            tween.IsActive = false;
            _dirty = true;
            return;
        }
        var elapsed = now - tween.createdAt - tween.Delay;
        if (elapsed < 0 && !tween.appliedAtCreation)
        {
            return;
        }
        if (!tween.begun && !Begin(tween))
        {
            return;
        }
        var ease = tween.Ease == Ease.Default ? DefaultEase : tween.Ease;
        if (tween.Duration <= 0f)
        {
            if (Apply(tween, 1f))
            {
                Finish(tween);
            }
            return;
        }
        var cycles = elapsed / tween.Duration;
        var loops = tween.Loops;
        if (loops > 0 && cycles >= loops - 1e-6)
        {
            var endAtStart = tween.LoopType == LoopType.Yoyo && loops % 2 == 0;
            if (Apply(tween, Easing.Evaluate(ease, endAtStart ? 0f : 1f)))
            {
                Finish(tween);
            }
            return;
        }
        var cycle = (long)Math.Floor(cycles);
        var t = (float)(cycles - cycle);
        if (tween.LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            t = 1f - t;
        }
        Apply(tween, Easing.Evaluate(ease, t));
    }

    private bool Begin(Tween tween)
    {
        try
        {
            tween.Begin();
            tween.begun = true;
            return true;
        }
        catch (Exception ex)
        {
            Fault(tween, ex, "tween getter");
            return false;
        }
    }

    private bool Apply(Tween tween, float progress)
    {
        try
        {
            tween.Apply(progress);
            return true;
        }
        catch (Exception ex)
        {
            Fault(tween, ex, "tween setter");
            return false;
        }
    }

    /// <summary>A tween whose own code threw stops where it is, without its completion.</summary>
    private void Fault(Tween tween, Exception ex, string where)
    {
        tween.IsActive = false;
        _dirty = true;
        _engine.Lifecycle.Report(ex, tween.Target, where);
    }

    private void Finish(Tween tween)
    {
        tween.IsActive = false;
        tween.IsComplete = true;
        _dirty = true;
        Complete(tween);
    }

    private void Complete(Tween tween)
    {
        var action = tween.onComplete;
        if (action is null)
        {
            return;
        }
        try
        {
            action();
        }
        catch (Exception ex)
        {
            // Reported as the code that set the completion when it is a component's, else as the tween's target.
            _engine.Lifecycle.Report(ex, action.Target as Component ?? tween.Target, "tween completion");
        }
    }
}

/// <summary>Interpolations for the usual value types.</summary>
public static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + ((b - a) * t);
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => System.Numerics.Vector2.Lerp(a, b, t);
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => System.Numerics.Vector3.Lerp(a, b, t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => Quaternion.Slerp(a, b, t);
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Mathematics.Color.Lerp(a, b, t);
}
