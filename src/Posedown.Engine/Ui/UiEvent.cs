namespace Posedown.Engine.Ui;

/// <summary>
/// An argument-free UI event (a button's click). <see cref="Invoke"/> calls the persistent bindings first, then
/// the runtime listeners in the order they were added; a listener that throws is logged and the rest still run.
/// Listeners added or removed while the event runs take effect from the next call.
/// </summary>
[Serializable]
public class UiEvent : UiEventBase
{
    [NonSerialized] private List<Action>? _listeners;
    [NonSerialized] private int _invoking;

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Writable().Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners is null) return;
        Writable().Remove(listener);
    }

    /// <summary>Removes the runtime listeners; persistent bindings stay.</summary>
    public void RemoveAllListeners()
    {
        if (_listeners is null) return;
        if (_invoking > 0) _listeners = new List<Action>();
        else _listeners.Clear();
    }

    private List<Action> Writable()
    {
        if (_listeners is null) return _listeners = new List<Action>(2);
        // Copy on write while invoking, so the running loop keeps its snapshot.
        if (_invoking > 0) _listeners = new List<Action>(_listeners);
        return _listeners;
    }

    public void Invoke()
    {
        _invoking++;
        try
        {
            InvokePersistent(null);
            var list = _listeners;
            if (list is null) return;
            for (int i = 0; i < list.Count; i++) InvokeListener(list[i]);
        }
        finally
        {
            _invoking--;
        }
    }
}
