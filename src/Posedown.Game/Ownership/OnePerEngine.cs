using Posedown.Engine.Core;

namespace Posedown.Game.Ownership;

/// <summary>
/// The front door of the game's static <c>Instance</c> properties: the running engine's one
/// <typeparamref name="T"/>, registered by the component itself in its own engine. An engine never sees another
/// engine's manager, and one destroyed in its engine is gone there only.
/// </summary>
public static class OnePerEngine<T> where T : Component
{
    /// <summary>The current engine's live <typeparamref name="T"/>, or null.</summary>
    public static T? Current => EngineRuntime.Current?.Singletons.Find<T>();

    /// <summary>Makes <paramref name="item"/> its engine's <typeparamref name="T"/> (the last one woken wins).</summary>
    public static void Register(T item) => item.Engine?.Singletons.Set(item);

    /// <summary>Lets go of <paramref name="item"/> in its engine, when it is still the one held there.</summary>
    public static void Forget(T item) => item.Engine?.Singletons.Forget(item);
}
