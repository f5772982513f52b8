namespace Posedown.Engine.Input;

/// <summary>
/// The controller buttons the game listens to, named as on a common pad. Scenarios name them as written here
/// (<c>pad A</c>); new buttons go at the end.
/// </summary>
public enum PadButton { A, B, X, Y, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }
