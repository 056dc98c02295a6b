using System.Numerics;
using Orvane.Platform.Mathematics;
using Orvane.Platform.Tweening;

namespace Orvane.Platform.Animation;

/// <summary>
/// A value at a time on an animation curve. Its interpolation shapes the way from this key to the
/// next one; a key holds a number or, on colour curves, a whole colour.
/// </summary>
public readonly struct Keyframe
{
    private readonly Vector4 _value;

    private Keyframe(float time, Vector4 value, bool isColor, KeyInterpolation interpolation, Ease ease)
    {
        if (!float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A keyframe's time is a finite number.");
        }
        Time = time;
        _value = value;
        IsColor = isColor;
        Interpolation = interpolation;
        Ease = ease;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public KeyInterpolation Interpolation { get; }

    /// <summary>The ease of an eased key; <see cref="Ease.Default"/> takes the engine's default ease.</summary>
    public Ease Ease { get; }

    public bool IsColor { get; }

    public float Value => _value.X;

    public Color Color => new(_value.X, _value.Y, _value.Z, _value.W);

    internal Vector4 Raw => _value;

    public static Keyframe Step(float time, float value) => new(time, new Vector4(value, 0, 0, 0), false, KeyInterpolation.Step, Ease.Linear);

    /// <summary>A step key for the active flag: shown or hidden from this time on.</summary>
    public static Keyframe Step(float time, bool value) => Step(time, value ? 1f : 0f);

    public static Keyframe Step(float time, Color value) => new(time, ToVector(value), true, KeyInterpolation.Step, Ease.Linear);

    public static Keyframe Linear(float time, float value) => new(time, new Vector4(value, 0, 0, 0), false, KeyInterpolation.Linear, Ease.Linear);

    public static Keyframe Linear(float time, Color value) => new(time, ToVector(value), true, KeyInterpolation.Linear, Ease.Linear);

    public static Keyframe Eased(float time, float value, Ease ease = Ease.Default) => new(time, new Vector4(value, 0, 0, 0), false, KeyInterpolation.Eased, ease);

    public static Keyframe Eased(float time, Color value, Ease ease = Ease.Default) => new(time, ToVector(value), true, KeyInterpolation.Eased, ease);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    public override string ToString() => $"{Interpolation} {(IsColor ? Color.ToString() : Value.ToString("0.###"))} at {Time:0.###} s";
}
