namespace Orvane.Platform.Animation;

/// <summary>
/// A timed set of keyframe curves on objects below an animated object, with named events at given
/// times, what happens at its end and the trigger that moves an animator on from it. The curve
/// and event methods return the clip, so a clip reads as one expression.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>The trigger that leaves a clip unless it names another.</summary>
    public const string DefaultTrigger = "NextStep";

    private readonly List<AnimationCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, AnimationWrapMode wrapMode = AnimationWrapMode.Hold, string? trigger = DefaultTrigger)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length is a finite number of seconds from 0 up.");
        }
        Name = name;
        Length = length;
        WrapMode = wrapMode;
        Trigger = trigger;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>Hold or loop at the end; a looping clip of no length holds.</summary>
    public AnimationWrapMode WrapMode { get; }

    /// <summary>The trigger that moves the animator to its next clip; null when none does.</summary>
    public string? Trigger { get; }

    public IReadOnlyList<AnimationCurve> Curves => _curves;

    internal List<AnimationCurve> CurveList => _curves;

    internal List<AnimationEvent> EventList => _events;

    /// <summary>Events in time order (those at the same time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip Add(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
        return this;
    }

    /// <summary>The local position along one axis.</summary>
    public AnimationClip Position(string path, Axis axis, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.PositionX + (int)axis, keys));

    /// <summary>The local Euler angle about one axis, in degrees; the other axes keep the values they had when the clip began.</summary>
    public AnimationClip Rotation(string path, Axis axis, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.RotationX + (int)axis, keys));

    public AnimationClip Scale(string path, Axis axis, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.ScaleX + (int)axis, keys));

    /// <summary>The active flag; step keys with true or false read best.</summary>
    public AnimationClip Active(string path, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.Active, keys));

    public AnimationClip MaterialColor(string path, string property, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.MaterialColor, keys, property));

    public AnimationClip MaterialFloat(string path, string property, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.MaterialFloat, keys, property));

    /// <summary>The alpha of a UI element: its fade group's, or else its picture's or text's.</summary>
    public AnimationClip Alpha(string path, params Keyframe[] keys) =>
        Add(new AnimationCurve(path, AnimatedProperty.Alpha, keys));

    /// <summary>A UI element's anchored position along X or Y.</summary>
    public AnimationClip Anchored(string path, Axis axis, params Keyframe[] keys) => axis switch
    {
        Axis.X => Add(new AnimationCurve(path, AnimatedProperty.AnchoredX, keys)),
        Axis.Y => Add(new AnimationCurve(path, AnimatedProperty.AnchoredY, keys)),
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "An anchored position has X and Y only."),
    };

    /// <summary>An event at a time from 0 to the clip's length.</summary>
    public AnimationClip Event(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}' runs from 0 to {Length} s.");
        }
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > time)
        {
            index--;
        }
        _events.Insert(index, new AnimationEvent(time, name));
        return this;
    }

    /// <summary>An event at the clip's end.</summary>
    public AnimationClip EventAtEnd(string name) => Event(Length, name);

    public override string ToString() => Name;
}
