namespace Orvane.Platform.Scenes;

/// <summary>
/// The announcement of a value that others show (the language, the text size): each subscriber is
/// called in turn, isolated as a hook is, so one that throws is written to the log with its
/// object's path and the ones after it still hear of the change.
/// </summary>
public sealed class ChangeNotice(string name)
{
    private readonly List<Action> _subscribers = [];
    private Action[] _calling = [];

    public int Count => _subscribers.Count;

    public void Subscribe(Action? subscriber)
    {
        if (subscriber is not null)
        {
            _subscribers.Add(subscriber);
        }
    }

    /// <summary>Removes the latest subscription of <paramref name="subscriber"/>, as an event does.</summary>
    public void Unsubscribe(Action? subscriber)
    {
        if (subscriber is null)
        {
            return;
        }
        var i = _subscribers.LastIndexOf(subscriber);
        if (i >= 0)
        {
            _subscribers.RemoveAt(i);
        }
    }

    /// <summary>Calls every subscriber of the moment; those added or removed meanwhile count from the next change.</summary>
    public void Raise(Engine engine)
    {
        if (_subscribers.Count == 0)
        {
            return;
        }
        var calling = _subscribers.Count <= _calling.Length && !_raising ? _calling : new Action[_subscribers.Count];
        _subscribers.CopyTo(calling);
        var count = _subscribers.Count;
        var wasRaising = _raising;
        _raising = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    calling[i]();
                }
                catch (Exception ex)
                {
                    engine.Lifecycle.Report(ex, calling[i].Target, $"a subscriber of {name}");
                }
            }
        }
        finally
        {
            Array.Clear(calling, 0, count);
            _raising = wasRaising;
            if (!wasRaising && calling.Length > _calling.Length)
            {
                _calling = calling;
            }
        }
    }

    private bool _raising;
}
