namespace Posedown.Engine.Animation;

/// <summary>A trigger that plays a state once, then goes to <see cref="ReturnTo"/> (the default state when null).</summary>
public sealed class TriggerTransition
{
    internal TriggerTransition(string trigger, string state, string? returnTo)
    {
        Trigger = trigger;
        State = state;
        ReturnTo = returnTo;
    }

    public string Trigger { get; }
    public string State { get; }
    public string? ReturnTo { get; }
}
