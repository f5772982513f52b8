using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Ui;

/// <summary>
/// A UI event with a value (a slider's new value). Persistent bindings may take the value or nothing; order and
/// error handling as for <see cref="UiEvent"/>. Declare fields of a derived non-generic type (as
/// <see cref="SliderEvent"/> does) so that copying an object clones the bindings.
/// </summary>
[Serializable]
public class UiEvent<T> : UiEventBase
{
    [NonSerialized] private List<Action<T>>? _listeners;
    [NonSerialized] private int _invoking;

    public int ListenerCount => _listeners?.Count ?? 0;

    private protected override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Writable().Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners is null) return;
        Writable().Remove(listener);
    }

    public void RemoveAllListeners()
    {
        if (_listeners is null) return;
        if (_invoking > 0) _listeners = new List<Action<T>>();
        else _listeners.Clear();
    }

    private List<Action<T>> Writable()
    {
        if (_listeners is null) return _listeners = new List<Action<T>>(2);
        if (_invoking > 0) _listeners = new List<Action<T>>(_listeners);
        return _listeners;
    }

    public void Invoke(T value)
    {
        _invoking++;
        try
        {
            InvokePersistent(value);
            var list = _listeners;
            if (list is null) return;
            for (int i = 0; i < list.Count; i++)
            {
                try
                {
                    list[i](value);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "UI event listener");
                }
            }
        }
        finally
        {
            _invoking--;
        }
    }
}
