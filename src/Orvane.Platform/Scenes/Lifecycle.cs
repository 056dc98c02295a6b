/*
 * Takes a behaviour from its first showing to its destruction: Activate creates and shows it and
 * queues its first frame, RunStarts empties that queue, RunTicks calls the started ones, and
 * ProcessDestroys carries out the destructions queued meanwhile. Engine.Step runs fixed steps
 * before starts, so a behaviour shown in one frame gets its first fixed step in the next at the
 * earliest. The flags on the behaviour (created, started, pendingStart, registered,
 * destroyedCalled) are the shared state that lets the create, first-frame and destroy hooks run
 * once. Hooks go through Call, which catches and reports what they throw.
 */
namespace Orvane.Platform.Scenes;

/// <summary>Calls the behaviours' hooks in the engine's order and keeps a faulty hook from stopping the frame.</summary>
public sealed class Lifecycle
{
    /// <summary>
    /// The member names reach the log, since Call passes hook.ToString() to Report: a failing frame
    /// tick of a type Door is reported as Door.Frame.
    /// </summary>
    private enum Hook
    {
        Create,
        FirstFrame,
        Show,
        Hide,
        Frame,
        FixedStep,
        Destroy,
    }

    private readonly Engine _engine;
    /// <summary>
    /// Created behaviours in creation order, which is also the tick order; hidden and disabled ones
    /// stay in it. A null marks one unregistered since the last Compact.
    /// </summary>
    private readonly List<Behaviour?> _behaviours = [];
    /// <summary>
    /// Pending work is moved to the matching "now" list before it runs, so a hook that queues more
    /// does not change the list being enumerated.
    /// </summary>
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<Behaviour> _startsNow = [];
    private readonly List<SceneObject> _pendingDestroys = [];
    private readonly List<SceneObject> _destroysNow = [];
    /// <summary>
    /// Number of nulls in _behaviours. It must change together with them: BehaviourCount subtracts
    /// it, and Compact does nothing while it is zero.
    /// </summary>
    private int _holes;

    internal Lifecycle(Engine engine) => _engine = engine;

    /// <summary>Exceptions thrown by hooks since the host last took them (kept only when the host asks for it).</summary>
    internal List<Exception>? CollectedExceptions { get; set; }

    internal int BehaviourCount => _behaviours.Count - _holes;

    internal void OnObjectShown(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Activate(behaviour);
            }
        }
    }

    internal void OnObjectShownRecursive(SceneObject obj)
    {
        // Tested again for each child, because a hook that has just run may have hidden or
        // destroyed part of the branch.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }
        OnObjectShown(obj);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            OnObjectShownRecursive(children[i]);
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour) => Activate(behaviour);

    private void Activate(Behaviour behaviour)
    {
        if (!behaviour.IsAlive || !behaviour.Object.ActiveInHierarchy)
        {
            return;
        }
        if (!behaviour.created)
        {
            // Set before the hook, so an OnCreate that shows its own object again does not create
            // the behaviour twice.
            behaviour.created = true;
            Register(behaviour);
            Call(behaviour, Hook.Create);
        }
        // Checked afresh because OnCreate may have disabled the behaviour or hidden or destroyed
        // its object; then no show hook follows and no start is queued.
        if (behaviour.Enabled && behaviour.IsAlive && behaviour.Object.ActiveInHierarchy)
        {
            Call(behaviour, Hook.Show);
            if (!behaviour.started && !behaviour.pendingStart)
            {
                // Keeps a behaviour that is shown, hidden and shown again before the next
                // RunStarts from being queued twice.
                behaviour.pendingStart = true;
                _pendingStarts.Add(behaviour);
            }
        }
    }

    internal void Show(Behaviour behaviour) => Activate(behaviour);

    /// <summary>
    /// Used when a behaviour is disabled: it runs the hook alone and, unlike OnObjectHidden, does
    /// not stop the behaviour's sequences.
    /// </summary>
    internal void Hide(Behaviour behaviour)
    {
        Call(behaviour, Hook.Hide);
    }

    internal void OnObjectHidden(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { created: true } behaviour)
            {
                // Comes before the Enabled test, so the sequences of a disabled behaviour stop as
                // well.
                _engine.Sequences.StopAll(behaviour);
                if (behaviour.Enabled)
                {
                    Call(behaviour, Hook.Hide);
                }
            }
        }
    }

    internal void OnObjectDestroyed(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A behaviour that was never shown was never created, so it gets no destroy hook.
            // Setting destroyedCalled ahead of the hook makes a nested destruction skip it.
            if (components[i] is Behaviour { created: true, destroyedCalled: false } behaviour)
            {
                behaviour.destroyedCalled = true;
                _engine.Sequences.StopAll(behaviour);
                Call(behaviour, Hook.Destroy);
                Unregister(behaviour);
            }
        }
    }

    /// <summary>
    /// Removes one behaviour from an object that may live on, so an active one gets its hide hook
    /// before the destroy hook.
    /// </summary>
    internal void OnBehaviourRemoved(Behaviour behaviour)
    {
        if (!behaviour.created || behaviour.destroyedCalled)
        {
            return;
        }
        _engine.Sequences.StopAll(behaviour);
        if (behaviour.Enabled && behaviour.Object.ActiveInHierarchy)
        {
            Call(behaviour, Hook.Hide);
        }
        behaviour.destroyedCalled = true;
        Call(behaviour, Hook.Destroy);
        Unregister(behaviour);
    }

    private void Register(Behaviour behaviour)
    {
        if (!behaviour.registered)
        {
            behaviour.registered = true;
            _behaviours.Add(behaviour);
        }
    }

    private void Unregister(Behaviour behaviour)
    {
        if (!behaviour.registered)
        {
            return;
        }
        behaviour.registered = false;
        var index = _behaviours.IndexOf(behaviour);
        if (index >= 0)
        {
            // The slot is emptied, not removed, because a tick may be walking the list: if A, B
            // and C are registered and A's tick destroys B, C stays at index 2 and is still
            // called.
            _behaviours[index] = null;
            _holes++;
        }
    }

    internal void DestroyAtEndOfFrame(SceneObject obj)
    {
        if (!obj.IsDestroyed && !obj.PendingDestroy)
        {
            // Several requests for the same object queue it once.
            obj.PendingDestroy = true;
            _pendingDestroys.Add(obj);
        }
    }

    internal void RunStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }
        _startsNow.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var behaviour in _startsNow)
        {
            // Cleared before the checks, so a behaviour skipped below because it is hidden or
            // disabled can be queued again by Activate.
            behaviour.pendingStart = false;
            if (behaviour.started || !behaviour.IsAlive)
            {
                continue;
            }
            if (!behaviour.IsActiveAndEnabled)
            {
                // Started the next time its object is shown.
                continue;
            }
            // Set before the call, so an OnFirstFrame that throws counts as done and is not
            // repeated.
            behaviour.started = true;
            Call(behaviour, Hook.FirstFrame);
        }
        _startsNow.Clear();
    }

    internal void RunFrameTicks() => RunTicks(Hook.Frame);

    internal void RunFixedSteps() => RunTicks(Hook.FixedStep);

    private void RunTicks(Hook hook)
    {
        // Read once, so behaviours registered by a hook during this pass are not visited in it.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = _behaviours[i];
            // Evaluated right before each call, so a behaviour that an earlier hook hid or
            // disabled misses this very tick.
            if (behaviour is { started: true } && behaviour.Enabled && behaviour.Object.ActiveInHierarchy)
            {
                Call(behaviour, hook);
            }
        }
        Compact();
    }

    /// <summary>
    /// Shifts the indexes, so it must run after the loop in RunTicks and not from a hook.
    /// </summary>
    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        _behaviours.RemoveAll(static b => b is null);
        _holes = 0;
    }

    internal void ProcessDestroys()
    {
        // Repeats until nothing is queued, so a destruction requested by a destroy hook happens in
        // the same frame.
        while (_pendingDestroys.Count > 0)
        {
            _destroysNow.AddRange(_pendingDestroys);
            _pendingDestroys.Clear();
            foreach (var obj in _destroysNow)
            {
                obj.DestroyNow();
            }
            _destroysNow.Clear();
        }
    }

    private void Call(Behaviour behaviour, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create:
                    behaviour.OnCreate();
                    break;
                case Hook.FirstFrame:
                    behaviour.OnFirstFrame();
                    break;
                case Hook.Show:
                    behaviour.OnShow();
                    break;
                case Hook.Hide:
                    behaviour.OnHide();
                    break;
                case Hook.Frame:
                    behaviour.OnFrame();
                    break;
                case Hook.FixedStep:
                    behaviour.OnFixedStep();
                    break;
                case Hook.Destroy:
                    behaviour.OnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            Report(ex, behaviour, hook.ToString());
        }
    }

    /// <summary>Writes a behaviour's exception to the log with its object's path; the frame goes on.</summary>
    internal void Report(Exception ex, Component component, string where)
    {
        var path = component.IsAlive ? component.Object.Path : "(destroyed object)";
        // The second text omits the path, so all objects with the same behaviour type and hook
        // share one log limit.
        Write(ex, $"{component.GetType().Name}.{where} on '{path}'", $"{component.GetType().Name}.{where}");
    }

    /// <summary>
    /// Writes the exception of code run for a target (a tween's, a tween sequence's) with the
    /// path of the object behind it, when there is one; the frame goes on.
    /// </summary>
    internal void Report(Exception ex, object? target, string where)
    {
        // Components go to the overload above and are limited by type and place. The other cases
        // give no source, so Write uses the whole text, path included, as the key.
        switch (target)
        {
            case Component component:
                Report(ex, component, where);
                break;
            case SceneObject obj:
                Write(ex, $"{where} on '{PathOf(obj)}'");
                break;
            case Transform t:
                Write(ex, $"{where} on '{PathOf(t.Object)}'");
                break;
            case RectTransform r:
                Write(ex, $"{where} on '{PathOf(r.Object)}'");
                break;
            case null:
                Write(ex, where);
                break;
            default:
                Write(ex, $"{where} on a {target.GetType().Name}");
                break;
        }
    }

    private static string PathOf(SceneObject obj) => obj.IsDestroyed ? "(destroyed object)" : obj.Path;

    // Limited per source (the behaviour's type and hook), so a hook that throws every frame cannot flood the log.
    private void Write(Exception ex, string what, string? source = null)
    {
        _engine.Log.Fault(source ?? what, $"Exception in {what}: {ex}");
        // The list is null unless the host asked for it, and Engine.Dispose clears it first, so
        // exceptions thrown while scenes close are logged but not collected.
        CollectedExceptions?.Add(new BehaviourException($"{what} threw: {ex.Message}", ex));
    }
}

/// <summary>A behaviour's exception, handed to a test by the headless host.</summary>
public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);
