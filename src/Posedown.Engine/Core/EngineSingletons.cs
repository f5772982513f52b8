namespace Posedown.Engine.Core;

/// <summary>
/// The components an engine has one of (the sound front end, the ad bridge, the pause panel, the autoplayer,
/// the inventory's pop-ups), each by its type while it and its object are alive. Kept per engine, so one
/// left over from an engine that has stopped (tests make one per case) is never taken for the running one's;
/// the game's static <c>Instance</c>/<c>Ins</c> properties are front doors onto this.
/// </summary>
public sealed class EngineSingletons
{
    private readonly Dictionary<Type, Component> _items = new(8);

    /// <summary>This engine's <typeparamref name="T"/> while it and its object are alive, else null.</summary>
    public T? Find<T>() where T : Component
        => _items.TryGetValue(typeof(T), out var item) && EngineObject.Alive(item) && item.GameObject.IsAlive ? (T)item : null;

    /// <summary>This engine's <typeparamref name="T"/>, from <paramref name="make"/> when there is none alive (then also null).</summary>
    public T? Get<T>(Func<T?> make) where T : Component
    {
        var live = Find<T>();
        if (live is not null) return live;
        var made = make();
        if (made is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = made;
        return made;
    }

    /// <summary>Makes <paramref name="item"/> this engine's <typeparamref name="T"/>.</summary>
    public T Set<T>(T item) where T : Component
    {
        ArgumentNullException.ThrowIfNull(item);
        _items[typeof(T)] = item;
        return item;
    }

    /// <summary>Lets go of <paramref name="item"/>; true when it was this engine's <typeparamref name="T"/>.</summary>
    public bool Forget<T>(T item) where T : Component
    {
        if (!_items.TryGetValue(typeof(T), out var held) || !ReferenceEquals(held, item)) return false;
        _items.Remove(typeof(T));
        return true;
    }
}
