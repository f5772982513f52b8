namespace Posedown.Game.Scripts.View.Settings;

/// <summary>The actions a player can put on a key of their choice.</summary>
public enum KeyAction { NextDay, Refresh, View, Pose, Pause }
