namespace Posedown.Engine.Input;

/// <summary>
/// The keys the game listens to. Scenarios name them as written here (<c>key Space</c>); new keys go at the end (D0..D9 are the digit row),
/// so the numbers of the others stay as they were.
/// </summary>
public enum Key
{
    Escape, F11, Enter, LeftAlt, RightAlt, Space, R, N, V, Tab, Up, Down, Left, Right,
    A, B, C, D, E, F, G, H, I, J, K, L, M, O, P, Q, S, T, U, W, X, Y, Z, D0, D1, D2, D3, D4, D5, D6, D7, D8, D9
}
