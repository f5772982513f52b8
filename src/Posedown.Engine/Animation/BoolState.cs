namespace Posedown.Engine.Animation;

/// <summary>A state that plays, and holds its last frame, while a named bool is true.</summary>
public sealed class BoolState
{
    internal BoolState(string boolName, string state)
    {
        BoolName = boolName;
        State = state;
    }

    public string BoolName { get; }
    public string State { get; }
}
