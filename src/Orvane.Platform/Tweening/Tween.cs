using Orvane.Platform.Scenes;

namespace Orvane.Platform.Tweening;

public enum LoopType
{
    Restart,
    Yoyo,
}

/// <summary>A timed change of one property, driven by the platform clock.</summary>
public abstract class Tween
{
    internal TweenManager? manager;
    internal double createdAt;
    internal bool begun;
    internal bool appliedAtCreation;

    // Order of creation, so a chain can tell a tween it just made from one that already ran.
    internal long serial;
    private float _delay;

    /// <summary>What the tween changes; used to kill a target's tweens and to end quietly when it dies.</summary>
    public object? Target { get; internal set; }

    public float Duration { get; internal set; }

    public float Delay => _delay;

    public Ease Ease { get; private set; } = Ease.Default;

    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; internal set; }

    internal Action? onComplete;

    public Tween SetDelay(float seconds)
    {
        _delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Loops a number of times; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetTarget(object target)
    {
        Target = target;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete = action;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false) => manager?.Kill(this, complete);

    /// <summary>Starts a choreography with this tween: the callback runs when it ends. The chain's target is this tween's.</summary>
    public TweenSequence Then(Action callback) => Chain().Then(callback);

    /// <summary>Starts a choreography with this tween: the next tween is made when it ends. The chain's target is this tween's.</summary>
    public TweenSequence Then(Func<Tween?> next) => Chain().Then(next);

    /// <summary>Starts a choreography with this tween: the inner chain is made when it ends. The chain's target is this tween's.</summary>
    public TweenSequence Then(Func<TweenSequence?> next) => Chain().Then(next);

    /// <summary>Starts a choreography with this tween: after it ends, waits this many seconds. The chain's target is this tween's.</summary>
    public TweenSequence Wait(float seconds) => Chain().Wait(seconds);

    private TweenSequence Chain() =>
        manager?.Sequence(Target, this) ?? throw new InvalidOperationException("The tween is not run by an engine.");

    /// <summary>When the tween is due to end on the clock; never for endless loops.</summary>
    internal double ScheduledEnd => Loops > 0 ? createdAt + Delay + ((double)Duration * Loops) : double.PositiveInfinity;

    /// <summary>Captures the start value.</summary>
    protected internal abstract void Begin();

    /// <summary>Applies the eased progress (0 = start value, 1 = end value).</summary>
    protected internal abstract void Apply(float progress);

    internal bool TargetIsDead => IsDead(Target);

    /// <summary>True for a target object that no longer exists: a tween or chain on it ends quietly.</summary>
    internal static bool IsDead(object? target) => target switch
    {
        SceneObject so => so.IsDestroyed,
        Component c => !c.IsAlive,
        Transform t => t.Object.IsDestroyed,
        RectTransform r => r.Object.IsDestroyed,
        IDestroyable d => d.IsDestroyed,
        _ => false,
    };
}

/// <summary>A tween target that can die on its own.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}

/// <summary>A tween of any value with a getter, a setter and an interpolation.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        End = end;
        _lerp = lerp;
    }

    public T End { get; }

    public T Start => _start;

    protected internal override void Begin() => _start = _getter();

    protected internal override void Apply(float progress) => _setter(_lerp(_start, End, progress));
}
