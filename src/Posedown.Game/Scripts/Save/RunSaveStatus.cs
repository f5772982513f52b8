namespace Posedown.Game.Scripts.Save;

public enum RunSaveStatus
{
    /// <summary>No run is saved.</summary>
    None = 0,

    /// <summary>A run that can be continued.</summary>
    Ready = 1,

    /// <summary>The file could not be read; it was moved aside (or could not be).</summary>
    Unreadable = 2,
}
