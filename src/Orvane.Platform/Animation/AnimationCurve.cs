using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Tweening;

namespace Orvane.Platform.Animation;

/// <summary>
/// Keyframes in time order for one property of one object, named by its path below the animated
/// object ("" is the animated object itself). Before the first key the curve has the first key's
/// value, after the last the last key's value.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(string path, AnimatedProperty property, IEnumerable<Keyframe> keys, string? propertyName = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var isMaterial = property is AnimatedProperty.MaterialColor or AnimatedProperty.MaterialFloat;
        if (isMaterial && string.IsNullOrEmpty(propertyName))
        {
            throw new ArgumentException($"A {property} curve names the material property it drives.", nameof(propertyName));
        }
        // A stable sort keeps keys given at the same time in their order, which makes an instant jump.
        _keys = [.. keys.OrderBy(static k => k.Time)];
        if (_keys.Length == 0)
        {
            throw new ArgumentException("A curve has at least one keyframe.", nameof(keys));
        }
        var wantsColor = property == AnimatedProperty.MaterialColor;
        foreach (var key in _keys)
        {
            if (key.IsColor != wantsColor)
            {
                throw new ArgumentException($"A {property} curve takes {(wantsColor ? "colour" : "number")} keys; '{path}' got {key}.", nameof(keys));
            }
        }
        Path = path;
        Property = property;
        PropertyName = isMaterial ? propertyName : null;
    }

    /// <summary>Slash-separated path below the animated object; "" is the animated object.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>The material property's name for material curves.</summary>
    public string? PropertyName { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key.</summary>
    public float Duration => _keys[^1].Time;

    /// <summary>The number at a time; <paramref name="defaultEase"/> stands in for keys eased by default.</summary>
    public float Evaluate(float time, Ease defaultEase) => Sample(time, defaultEase).X;

    /// <summary>The colour at a time, for colour curves.</summary>
    public Color EvaluateColor(float time, Ease defaultEase)
    {
        var v = Sample(time, defaultEase);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    internal Vector4 Sample(float time, Ease defaultEase)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Raw;
        }
        var last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Raw;
        }
        // The last key at or before the time: the segment that starts there holds the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var from = keys[lo];
        var to = keys[lo + 1];
        if (from.Interpolation == KeyInterpolation.Step)
        {
            return from.Raw;
        }
        var t = (time - from.Time) / (to.Time - from.Time);
        if (from.Interpolation == KeyInterpolation.Eased)
        {
            t = Easing.Evaluate(from.Ease == Ease.Default ? defaultEase : from.Ease, t);
        }
        return Vector4.Lerp(from.Raw, to.Raw, t);
    }

    public override string ToString() => $"{Property}{(PropertyName is null ? "" : " " + PropertyName)} of '{Path}'";
}
