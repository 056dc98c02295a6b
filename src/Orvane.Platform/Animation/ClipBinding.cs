/*
 * Ties the curves of one clip to live scene objects and writes their sampled values. Resolve fills
 * arrays that run parallel to the clip's curve list, one slot per curve, and leaves a null object
 * in the slot of a curve it cannot use. Apply walks the same slots, samples each curve and sets
 * the property, except that rotation angles are gathered in tracks and written after the walk.
 * Resolve has to run before there is anything to drive, so Apply calls it when the curve count no
 * longer matches the slots.
 */
using Orvane.Platform.Mathematics;
using Orvane.Platform.Rendering;
using Orvane.Platform.Scenes;
using Orvane.Platform.Tweening;
using Orvane.Platform.UI;

namespace Orvane.Platform.Animation;

/// <summary>
/// One clip bound to the objects below one animator: the object and part each curve drives,
/// found by path when the clip begins. A curve whose object is missing or gone is skipped.
/// </summary>
internal sealed class ClipBinding
{
    private readonly Animator _animator;
    /// <summary>
    /// Holds each track once, even when three curves turn the same object, so Begin and Write run
    /// once per track.
    /// </summary>
    private readonly List<RotationTrack> _tracks = [];
    private SceneObject?[] _objects = [];
    private Component?[] _parts = [];
    private RotationTrack?[] _rotations = [];
    /// <summary>
    /// Survives repeated Resolve calls while the curve count stays the same, which is what keeps a
    /// warning from being logged again.
    /// </summary>
    private bool[] _curveWarned = [];
    private bool[] _eventWarned = [];

    public ClipBinding(Animator animator, AnimationClip clip)
    {
        _animator = animator;
        Clip = clip;
    }

    public AnimationClip Clip { get; }

    /// <summary>False while some curve has no object to drive.</summary>
    public bool Complete { get; private set; }

    /// <summary>Finds each curve's object; with <paramref name="warn"/> a curve left without one is logged once.</summary>
    public void Resolve(bool warn)
    {
        var curves = Clip.CurveList;
        var count = curves.Count;
        if (_objects.Length != count)
        {
            _objects = new SceneObject?[count];
            _parts = new Component?[count];
            _rotations = new RotationTrack?[count];
            _curveWarned = new bool[count];
        }
        // Checked apart from the curves because events can be added while the curve count stays
        // the same. A new array forgets earlier misses.
        if (_eventWarned.Length != Clip.EventList.Count)
        {
            _eventWarned = new bool[Clip.EventList.Count];
        }
        var root = _animator.Object;
        // Rebuilt from nothing on each call, otherwise tracks of objects no longer driven would
        // still be written.
        _tracks.Clear();
        Complete = true;
        for (var i = 0; i < count; i++)
        {
            var curve = curves[i];
            // An empty path means the animator's own object.
            var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            var part = target is null ? null : PartOf(target, curve.Property);
            // A position curve needs only the object, a material or alpha curve also a component,
            // and an anchored curve also a Rect.
            var usable = target is not null && (part is not null || !NeedsPart(curve.Property)) && (target.Rect is not null || !NeedsRect(curve.Property));
            if (!usable)
            {
                // An earlier call may have filled this slot, and Apply skips a curve only when its
                // object is null.
                _objects[i] = null;
                _parts[i] = null;
                _rotations[i] = null;
                Complete = false;
                // With warn false the flag stays unset, so a later call with warn true can still
                // log this curve.
                if (warn && !_curveWarned[i])
                {
                    _curveWarned[i] = true;
                    var why = target is null ? "there is no such object" : "the object has nothing it could drive";
                    _animator.Engine.Log.Warning($"Animator on '{root.Path}': clip '{Clip.Name}' skips its {curve}: {why}.");
                }
                continue;
            }
            _objects[i] = target;
            _parts[i] = part;
            _rotations[i] = null;
            // The range test relies on the X, Y and Z rotation members standing next to each other
            // in the enum, as does the subtraction in Apply.
            if (curve.Property is >= AnimatedProperty.RotationX and <= AnimatedProperty.RotationZ)
            {
                var track = _animator.TrackFor(target!);
                _rotations[i] = track;
                if (!_tracks.Contains(track))
                {
                    _tracks.Add(track);
                }
            }
        }
        // Begin picks up the object's present angles, so an axis without a curve keeps its angle
        // when the whole rotation is written.
        foreach (var track in _tracks)
        {
            track.Begin();
        }
    }

    private static bool NeedsPart(AnimatedProperty property) =>
        property is AnimatedProperty.MaterialColor or AnimatedProperty.MaterialFloat or AnimatedProperty.Alpha;

    private static bool NeedsRect(AnimatedProperty property) =>
        property is AnimatedProperty.AnchoredX or AnimatedProperty.AnchoredY;

    /// <summary>
    /// For alpha a FadeGroup wins over a Graphic on the same object. Null for the other properties
    /// is no failure, since NeedsPart is false for them.
    /// </summary>
    private static Component? PartOf(SceneObject target, AnimatedProperty property) => property switch
    {
        AnimatedProperty.MaterialColor or AnimatedProperty.MaterialFloat => target.GetComponent<MeshRenderer>(),
        AnimatedProperty.Alpha => (Component?)target.GetComponent<FadeGroup>() ?? target.GetComponent<Graphic>(),
        _ => null,
    };

    /// <summary>Sets every bound property to its curve's value at <paramref name="time"/>.</summary>
    public void Apply(float time, Ease defaultEase)
    {
        var curves = Clip.CurveList;
        // Curves were added or removed since the last Resolve, so slot i may no longer belong to
        // curve i.
        if (curves.Count != _objects.Length)
        {
            Resolve(warn: true);
        }
        for (var i = 0; i < _objects.Length; i++)
        {
            var target = _objects[i];
            // Covers both a curve that was never bound and an object destroyed since it was bound.
            if (target is null || target.IsDestroyed)
            {
                continue;
            }
            var curve = curves[i];
            var value = curve.Sample(time, defaultEase);
            var transform = target.Transform;
            switch (curve.Property)
            {
                case AnimatedProperty.PositionX:
                    transform.LocalPosition = transform.LocalPosition with { X = value.X };
                    break;
                case AnimatedProperty.PositionY:
                    transform.LocalPosition = transform.LocalPosition with { Y = value.X };
                    break;
                case AnimatedProperty.PositionZ:
                    transform.LocalPosition = transform.LocalPosition with { Z = value.X };
                    break;
                case AnimatedProperty.RotationX:
                case AnimatedProperty.RotationY:
                case AnimatedProperty.RotationZ:
                    // Turns the property into the axis number RotationTrack.Set expects: RotationY
                    // minus RotationX is 1, the Y axis. The object itself does not turn yet.
                    _rotations[i]!.Set(curve.Property - AnimatedProperty.RotationX, value.X);
                    break;
                case AnimatedProperty.ScaleX:
                    transform.LocalScale = transform.LocalScale with { X = value.X };
                    break;
                case AnimatedProperty.ScaleY:
                    transform.LocalScale = transform.LocalScale with { Y = value.X };
                    break;
                case AnimatedProperty.ScaleZ:
                    transform.LocalScale = transform.LocalScale with { Z = value.X };
                    break;
                case AnimatedProperty.Active:
                    // A flag is on from 0.5 up, so bool keys, stored as 1 and 0, come out exact,
                    // and a linear curve from 0 to 1 switches halfway.
                    target.SetActive(value.X >= 0.5f);
                    break;
                case AnimatedProperty.MaterialColor:
                    // The component can be gone while its object lives on, so it is checked
                    // separately from the object.
                    if (_parts[i] is MeshRenderer { IsAlive: true } colored)
                    {
                        colored.material.SetColor(curve.PropertyName!, new Color(value.X, value.Y, value.Z, value.W));
                    }
                    break;
                case AnimatedProperty.MaterialFloat:
                    if (_parts[i] is MeshRenderer { IsAlive: true } renderer)
                    {
                        renderer.material.SetFloat(curve.PropertyName!, value.X);
                    }
                    break;
                case AnimatedProperty.Alpha:
                    if (_parts[i] is FadeGroup { IsAlive: true } group)
                    {
                        group.alpha = value.X;
                    }
                    else if (_parts[i] is Graphic { IsAlive: true } graphic)
                    {
                        // Replaces only the alpha, leaving red, green and blue to whatever else
                        // sets them.
                        graphic.color = graphic.color with { A = value.X };
                    }
                    break;
                case AnimatedProperty.AnchoredX:
                    // Resolve binds an anchored curve only when the object has a Rect, hence no
                    // null check here.
                    target.Rect!.AnchoredX = value.X;
                    break;
                case AnimatedProperty.AnchoredY:
                    target.Rect!.AnchoredY = value.X;
                    break;
            }
        }
        // Written after the walk so that all driven axes of an object go out in one assignment. A
        // track that no curve set in this pass is not dirty and writes nothing.
        foreach (var track in _tracks)
        {
            track.Write();
        }
    }

    /// <summary>True the first time an event found no method to call, so it is logged once.</summary>
    public bool FirstMissOf(int eventIndex)
    {
        // Events were added since the last Resolve. Resizing keeps the flags already set, so old
        // misses stay quiet; the index must still lie within the clip's event list.
        if (eventIndex >= _eventWarned.Length)
        {
            Array.Resize(ref _eventWarned, Clip.EventList.Count);
        }
        if (_eventWarned[eventIndex])
        {
            return false;
        }
        _eventWarned[eventIndex] = true;
        return true;
    }
}
