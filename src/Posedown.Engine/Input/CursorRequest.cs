namespace Posedown.Engine.Input;

/// <summary>
/// The mouse cursor the game would like this frame. Game code sets <see cref="Current"/> while something
/// under the pointer can be picked up; the window host reads it after each frame, shows that cursor and
/// sets it back to <see cref="CursorShape.Arrow"/>, so a request lasts exactly as long as it is renewed.
/// Hosts without a mouse cursor simply never read it.
/// </summary>
public static class CursorRequest
{
    public enum CursorShape
    {
        Arrow,
        Hand,
    }

    public static CursorShape Current { get; set; } = CursorShape.Arrow;

    /// <summary>Asks for the pointing hand for this frame.</summary>
    public static void RequestHand() => Current = CursorShape.Hand;

    /// <summary>The host's read: this frame's request, after which the next frame starts from the arrow again.</summary>
    public static CursorShape Take()
    {
        var shape = Current;
        Current = CursorShape.Arrow;
        return shape;
    }
}
