using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;

namespace Orvane.Platform.Animation;

/// <summary>
/// Plays an ordered list of clips on its object and the objects below it. Each time the object is
/// shown it starts over at the first clip; the current clip's trigger moves it to the next one
/// (after the last comes the first again); a clip loops or holds its end as its data says. Events
/// call the public no-argument method of their name on the object's other behaviours. Time is
/// the engine's game time (so the time scale counts) times <see cref="speed"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    // Frame times on a fixed clock are sums of float steps; an end or an event a hair ahead still counts as reached.
    private const double Epsilon = 1e-5;

    // A frame that spans more passes of a very short looping clip than this fires the events of the first ones only.
    private const int MaxPassesPerFrame = 1000;

    /// <summary>The clips in playing order.</summary>
    public List<AnimationClip> clips = [];

    /// <summary>Multiplies the clock's time; 0 stops the clips where they are (below 0 counts as 0).</summary>
    public float speed = 1f;

    internal bool inRunner;

    private Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    private List<RotationTrack> _rotationTracks = [];
    private ClipBinding? _current;
    private int _clipIndex = -1;
    private double _time;
    private double _eventCursor;
    private long _startFrame;
    private int _generation;

    /// <summary>The index of the clip playing, or -1 before one has begun.</summary>
    public int CurrentClipIndex => _clipIndex;

    public AnimationClip? CurrentClip => _current?.Clip;

    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float CurrentTime => (float)_time;

    /// <summary>Moves to the next clip at once, from its start, when the current clip leaves on this trigger; any other trigger is ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (_current?.Clip.Trigger is not { } leavesOn || clips.Count == 0 || !IsActiveAndEnabled || !string.Equals(leavesOn, trigger, StringComparison.Ordinal))
        {
            return;
        }
        PlayIndex((_clipIndex + 1) % clips.Count);
    }

    /// <summary>Plays a clip from its start. A hidden animator does nothing: showing it starts over at the first clip.</summary>
    public void Play(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, clips.Count);
        if (IsActiveAndEnabled)
        {
            PlayIndex(index);
        }
    }

    /// <summary>Plays the first clip of that name from its start.</summary>
    public void Play(string clipName)
    {
        for (var i = 0; i < clips.Count; i++)
        {
            if (string.Equals(clips[i].Name, clipName, StringComparison.Ordinal))
            {
                Play(i);
                return;
            }
        }
        throw new ArgumentException($"The animator on '{Object.Path}' has no clip '{clipName}'.", nameof(clipName));
    }

    protected internal override void OnShow()
    {
        Engine.Animators.Add(this);
        _current = null;
        _clipIndex = -1;
        _time = 0;
        if (clips.Count > 0)
        {
            PlayIndex(0);
        }
    }

    protected internal override void OnHide() => Engine.Animators.Remove(this);

    protected internal override void OnDestroy() => Engine.Animators.Remove(this);

    protected internal override void OnCopied()
    {
        base.OnCopied();
        // The copy drives its own objects: nothing bound to the template's carries over.
        clips = [.. clips];
        inRunner = false;
        _bindings = new(ReferenceEqualityComparer.Instance);
        _rotationTracks = [];
        _current = null;
        _clipIndex = -1;
        _time = 0;
    }

    private void PlayIndex(int index)
    {
        var clip = clips[index];
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(this, clip);
            _bindings.Add(clip, binding);
        }
        _generation++;
        _current = binding;
        _clipIndex = index;
        _time = 0;
        // Below 0, so that events at the clip's start are reached on its first update.
        _eventCursor = -1;
        _startFrame = Engine.Time.FrameCount;
        binding.Resolve(warn: false);
        binding.Apply(0f, Engine.Tweens.DefaultEase);
    }

    internal RotationTrack TrackFor(SceneObject target)
    {
        for (var i = _rotationTracks.Count - 1; i >= 0; i--)
        {
            var track = _rotationTracks[i];
            if (track.Target == target)
            {
                return track;
            }
            if (track.Target.IsDestroyed)
            {
                _rotationTracks.RemoveAt(i);
            }
        }
        var created = new RotationTrack(target);
        _rotationTracks.Add(created);
        return created;
    }

    /// <summary>The frame's update: moves the clip on by the frame's game time, sets the pose, then fires the events passed.</summary>
    internal void Advance()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        if (_current is null)
        {
            if (clips.Count == 0)
            {
                return;
            }
            // Clips given after the object was shown start here.
            PlayIndex(0);
        }
        var binding = _current!;
        if (!binding.Complete)
        {
            binding.Resolve(warn: true);
        }
        var clip = binding.Clip;
        var time = Engine.Time;
        // A clip begun during this frame starts counting on the next one, as a tween made now does.
        var delta = _startFrame == time.FrameCount ? 0.0 : time.DeltaTime * (double)Math.Max(0f, speed);
        var length = (double)clip.Length;
        var from = _eventCursor;
        var end = _time + delta;
        var generation = _generation;

        var holds = clip.WrapMode == AnimationWrapMode.Hold || length <= 0;
        if (holds && end + Epsilon >= length)
        {
            end = length;
        }
        if (holds || end + Epsilon < length)
        {
            _time = end;
            _eventCursor = end;
            binding.Apply((float)end, Engine.Tweens.DefaultEase);
            FireEvents(binding, from, end, generation);
            return;
        }

        // One pass or more ended in this frame: the events of each fire in order, then the new pass's up to now.
        var over = Math.Max(0.0, end - length);
        var fullPasses = Math.Floor((over + Epsilon) / length);
        var now = Math.Max(0.0, over - (fullPasses * length));
        _time = now;
        _eventCursor = now;
        binding.Apply((float)now, Engine.Tweens.DefaultEase);
        if (!FireEvents(binding, from, length, generation))
        {
            return;
        }
        var passes = (int)Math.Min(fullPasses, MaxPassesPerFrame);
        for (var i = 0; i < passes; i++)
        {
            if (!FireEvents(binding, -1, length, generation))
            {
                return;
            }
        }
        FireEvents(binding, -1, now, generation);
    }

    /// <summary>Fires the events after <paramref name="from"/> up to <paramref name="to"/>; false once a handler has moved the animator on or hidden it.</summary>
    private bool FireEvents(ClipBinding binding, double from, double to, int generation)
    {
        var events = binding.Clip.EventList;
        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].Time;
            if (at <= from + Epsilon || at > to + Epsilon)
            {
                continue;
            }
            Fire(binding, i);
            if (generation != _generation || !IsActiveAndEnabled)
            {
                return false;
            }
        }
        return true;
    }

    private void Fire(ClipBinding binding, int eventIndex)
    {
        var name = binding.Clip.EventList[eventIndex].Name;
        var components = Object.Components;
        var called = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour == this || !behaviour.IsAlive)
            {
                continue;
            }
            var method = AnimationEventMethods.Find(behaviour.GetType(), name);
            if (method is null)
            {
                continue;
            }
            called = true;
            try
            {
                AnimationEventMethods.Invoke(method, behaviour);
            }
            catch (Exception ex)
            {
                Engine.Lifecycle.Report(ex, behaviour, "animation event '" + name + "'");
            }
        }
        if (!called && binding.FirstMissOf(eventIndex))
        {
            Engine.Log.Warning($"Animator on '{Object.Path}': clip '{binding.Clip.Name}' has an event '{name}' that no behaviour on the object has a public method for.");
        }
    }
}
