namespace Posedown.Engine.Core;

/// <summary>
/// A value the program has one of (the settings store, the sound output, the log switch). While
/// <see cref="EngineRuntime.CurrentPerFlow"/> is on, a value set in one flow (a test and the tasks it starts) is
/// that flow's own and never seen by tests running beside it; a flow that set nothing reads the process's value.
/// </summary>
public sealed class ProcessWide<T>(T initial)
{
    private readonly AsyncLocal<Holder?> _flow = new();
    private T _value = initial;

    public T Value
    {
        get
        {
            if (EngineRuntime.CurrentPerFlow && _flow.Value is { } own) return own.Value;
            return _value;
        }
        set
        {
            if (EngineRuntime.CurrentPerFlow) _flow.Value = new Holder(value);
            else _value = value;
        }
    }

    /// <summary>Sets the value every flow that set none of its own reads (a test run's start-up).</summary>
    public void SetForProcess(T value) => _value = value;

    // A box, so that a flow's own null or default is told apart from "none set".
    private sealed record Holder(T Value);
}
