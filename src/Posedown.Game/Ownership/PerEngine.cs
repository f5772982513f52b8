using System.Runtime.CompilerServices;
using Posedown.Engine.Core;

namespace Posedown.Game.Ownership;

/// <summary>
/// A value the game keeps once per engine (a run's flags, the pools by name): each engine starts from
/// <c>initial</c> and sees only its own. The program runs one engine, so there it is simply the run's value;
/// tests running engines side by side each get their own. While no engine is current the value of "no engine"
/// is read and written (start-up, plain tests).
/// </summary>
public sealed class PerEngine<T>
{
    private readonly ConditionalWeakTable<EngineRuntime, Holder> _values = new();
    private readonly Func<T> _initial;
    private readonly Holder _noEngine;

    public PerEngine(Func<T> initial)
    {
        _initial = initial ?? throw new ArgumentNullException(nameof(initial));
        _noEngine = new Holder(initial());
    }

    /// <summary>The current engine's value.</summary>
    public T Value
    {
        get => HolderOf(EngineRuntime.Current).Value;
        set => HolderOf(EngineRuntime.Current).Value = value;
    }

    /// <summary><paramref name="engine"/>'s value (the no-engine one for null).</summary>
    public T Of(EngineRuntime? engine) => HolderOf(engine).Value;

    public void Set(EngineRuntime? engine, T value) => HolderOf(engine).Value = value;

    private Holder HolderOf(EngineRuntime? engine)
    {
        if (engine is null) return _noEngine;
        if (_values.TryGetValue(engine, out var held)) return held;
        return _values.GetValue(engine, _ => new Holder(_initial()));
    }

    private sealed class Holder(T value)
    {
        public T Value = value;
    }
}
