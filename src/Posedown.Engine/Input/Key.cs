namespace Posedown.Engine.Input;

/// <summary>The few keys the game listens to.</summary>
public enum Key { Escape, F11, Enter, LeftAlt, RightAlt, Space, R }
