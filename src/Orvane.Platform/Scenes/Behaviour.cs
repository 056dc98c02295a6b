using System.Collections;

namespace Orvane.Platform.Scenes;

/// <summary>
/// Application code attached to an object. The engine calls the hooks in a fixed order:
/// created (first time the object is shown), shown, first frame (before the first frame tick),
/// frame ticks and fixed steps while shown, hidden, and destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool created;
    internal bool started;
    internal bool destroyedCalled;
    internal bool registered;
    internal bool pendingStart;
    internal int sequenceCount;
    private bool _enabled = true;

    /// <summary>A disabled behaviour gets no ticks and no shown/hidden hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsAlive || !created || !Object.IsLive || !Object.ActiveInHierarchy)
            {
                return;
            }
            if (value)
            {
                Engine.Lifecycle.Show(this);
            }
            else
            {
                Engine.Lifecycle.Hide(this);
            }
        }
    }

    /// <summary>True once the first-frame hook has run.</summary>
    public bool HasStarted => started;

    /// <summary>True while the behaviour's object is shown and the behaviour is enabled.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && Object.ActiveInHierarchy;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnShow()
    {
    }

    protected internal virtual void OnHide()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Starts a step sequence: it runs at once up to its first wait and stops when this
    /// behaviour's object is hidden or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>Stops every step sequence this behaviour started.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    protected internal override void OnCopied()
    {
        created = false;
        started = false;
        destroyedCalled = false;
        registered = false;
        pendingStart = false;
        sequenceCount = 0;
    }
}
