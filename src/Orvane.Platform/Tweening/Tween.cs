namespace Orvane.Platform;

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

    /// <summary>Captures the start value.</summary>
    protected internal abstract void Begin();

    /// <summary>Applies the eased progress (0 = start value, 1 = end value).</summary>
    protected internal abstract void Apply(float progress);

    internal bool TargetIsDead => Target switch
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
