namespace Posedown.Game.Scripts.Save;

/// <summary>What the data folder held: a run to continue, nothing, or a file that was kept aside under <see cref="KeptAs"/>.</summary>
public sealed record RunSaveReadResult(RunSaveStatus Status, RunSave? Save = null, string? KeptAs = null)
{
    public static readonly RunSaveReadResult Nothing = new(RunSaveStatus.None);
}
