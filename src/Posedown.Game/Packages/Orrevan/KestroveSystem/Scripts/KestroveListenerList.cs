namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// Handlers wired to one inventory, slot or storage (as opposed to the class-wide notifications), called in the
/// order they were added. They belong to the object that added them: a copy of the object starts with none.
/// </summary>
[Serializable]
public abstract class KestroveListenerList<THandler> where THandler : Delegate
{
    [NonSerialized] private List<THandler>? _handlers;

    public int Count => _handlers?.Count ?? 0;

    public void AddListener(THandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        (_handlers ??= new List<THandler>(2)).Add(handler);
    }

    public void RemoveListener(THandler handler) => _handlers?.Remove(handler);

    public void RemoveAllListeners() => _handlers?.Clear();

    /// <summary>A copy taken before calling, so a handler may add or remove handlers.</summary>
    private protected THandler[] Snapshot() => _handlers is { Count: > 0 } h ? h.ToArray() : Array.Empty<THandler>();
}
