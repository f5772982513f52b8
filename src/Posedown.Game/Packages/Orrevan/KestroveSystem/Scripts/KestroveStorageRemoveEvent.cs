using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>A storage's own listeners for records removed from it.</summary>
[Serializable]
public sealed class KestroveStorageRemoveEvent : KestroveListenerList<KestroveStorage.RemoveDelegate>
{
    public void Invoke(KestroveStorage storage, ItemData item)
    {
        foreach (var handler in Snapshot()) handler(storage, item);
    }
}
