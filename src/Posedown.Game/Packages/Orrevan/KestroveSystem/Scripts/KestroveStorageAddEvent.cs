using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>A storage's own listeners for records added to it.</summary>
[Serializable]
public sealed class KestroveStorageAddEvent : KestroveListenerList<KestroveStorage.AddDelegate>
{
    public void Invoke(KestroveStorage storage, ItemData item, (int x, int y) coordinates)
    {
        foreach (var handler in Snapshot()) handler(storage, item, coordinates);
    }
}
