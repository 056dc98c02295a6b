/*
 * Keeps listeners in a list and calls them in the order they were added, with or without a value.
 * Both event types send a listener's exception to one shared reporter, but only when the caller
 * passes an engine. Copying goes through ICopyable, where the caller's remap function supplies the
 * delegate stored for each listener.
 */
using Orvane.Platform.Scenes;

namespace Orvane.Platform.UI;

/// <summary>A list of operations bound to a control (for example a button's click).</summary>
public sealed class UiEvent : ICopyable
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action action) => _listeners.Add(action);

    /// <summary>
    /// Delegates compare by target and method, so a repeated listener loses only its first entry,
    /// and an unknown one changes nothing.
    /// </summary>
    public void RemoveListener(Action action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every bound operation; one that throws is reported and the rest still run.</summary>
    public void Invoke(Engine? engine = null)
    {
        // Count is read again each turn, so a listener may add another while running, and that one
        // is called in this same pass; a foreach would throw.
        for (var i = 0; i < _listeners.Count; i++)
        {
            var action = _listeners[i];
            try
            {
                action();
            }
            catch (Exception ex) when (engine is not null)
            {
                ReportListenerFailure(engine, action, ex);
            }
        }
    }

    internal static void ReportListenerFailure(Engine engine, Delegate action, Exception ex)
    {
        // Target is null for a static method and a closure object for a capturing lambda, so those
        // take the log branch.
        if (action.Target is Component component)
        {
            engine.Lifecycle.Report(ex, component, action.Method.Name);
        }
        else
        {
            engine.Log.Error("Exception in a bound operation: " + ex);
            engine.Lifecycle.CollectedExceptions?.Add(ex);
        }
    }

    object ICopyable.CopyWith(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        foreach (var listener in _listeners)
        {
            copy._listeners.Add((Action)remap(listener)!);
        }
        return copy;
    }
}

/// <summary>A list of operations called with a value (for example a slider's value change).</summary>
public sealed class UiEvent<T> : ICopyable
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action<T> action) => _listeners.Add(action);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, Engine? engine = null)
    {
        for (var i = 0; i < _listeners.Count; i++)
        {
            var action = _listeners[i];
            try
            {
                action(value);
            }
            catch (Exception ex) when (engine is not null)
            {
                UiEvent.ReportListenerFailure(engine, action, ex);
            }
        }
    }

    object ICopyable.CopyWith(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var listener in _listeners)
        {
            copy._listeners.Add((Action<T>)remap(listener)!);
        }
        return copy;
    }
}
