using System.Numerics;

namespace Orvane.Platform;

/// <summary>Runs the tweens; the default ease is set once at start-up.</summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = [];
    private bool _dirty;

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

    /// <summary>Tweens any value.</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, object? target = null)
    {
        var tween = new ValueTween<T>(getter, setter, end, lerp) { Target = target, Duration = Math.Max(0f, duration) };
        Add(tween);
        return tween;
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        To(getter, setter, end, duration, Lerps.Float, target);

    internal void Add(Tween tween)
    {
        tween.manager = this;
        tween.createdAt = _engine.Time.Now;
        _tweens.Add(tween);
        if (tween.Duration <= 0f)
        {
            // A zero-length tween takes its end value at once; its completion runs in the tween phase.
            tween.begun = true;
            tween.Begin();
            tween.Apply(1f);
            tween.appliedAtCreation = true;
        }
    }

    /// <summary>Kills every tween of a target; with <paramref name="complete"/> each jumps to its end first.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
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
            if (!tween.begun)
            {
                tween.begun = true;
                tween.Begin();
            }
            tween.Apply(1f);
            tween.IsComplete = true;
            Complete(tween);
        }
    }

    internal void Update()
    {
        var now = _engine.Time.Now;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsActive)
            {
                continue;
            }
            if (tween.TargetIsDead)
            {
                tween.IsActive = false;
                _dirty = true;
                continue;
            }
            Step(tween, now);
        }
        if (_dirty)
        {
            _tweens.RemoveAll(static t => !t.IsActive);
            _dirty = false;
        }
    }

    private void Step(Tween tween, double now)
    {
        var elapsed = now - tween.createdAt - tween.Delay;
        if (elapsed < 0 && !tween.appliedAtCreation)
        {
            return;
        }
        if (!tween.begun)
        {
            tween.begun = true;
            tween.Begin();
        }
        var ease = tween.Ease == Ease.Default ? DefaultEase : tween.Ease;
        if (tween.Duration <= 0f)
        {
            tween.Apply(1f);
            Finish(tween);
            return;
        }
        var cycles = elapsed / tween.Duration;
        var loops = tween.Loops;
        if (loops > 0 && cycles >= loops - 1e-6)
        {
            var endAtStart = tween.LoopType == LoopType.Yoyo && loops % 2 == 0;
            tween.Apply(Easing.Evaluate(ease, endAtStart ? 0f : 1f));
            Finish(tween);
            return;
        }
        var cycle = (long)Math.Floor(cycles);
        var t = (float)(cycles - cycle);
        if (tween.LoopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            t = 1f - t;
        }
        tween.Apply(Easing.Evaluate(ease, t));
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
            if (action.Target is Component component)
            {
                _engine.Lifecycle.Report(ex, component, "tween completion");
            }
            else
            {
                _engine.Log.Error("Exception in a tween completion: " + ex);
                _engine.Lifecycle.CollectedExceptions?.Add(ex);
            }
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
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Platform.Color.Lerp(a, b, t);
}
