namespace Posedown.Engine.Input;

/// <summary>
/// The keys the game listens to. Scenarios name them as written here (<c>key Space</c>); new keys go at the end,
/// so the numbers of the others stay as they were.
/// </summary>
public enum Key { Escape, F11, Enter, LeftAlt, RightAlt, Space, R, N, V, Tab, Up, Down, Left, Right }
