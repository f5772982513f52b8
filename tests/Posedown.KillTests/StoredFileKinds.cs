namespace Posedown.KillTests;

/// <summary>Every kind of stored file the kill test covers; a new kind is one more entry here.</summary>
public static class StoredFileKinds
{
    public static readonly IStoredFileKind[] All = { new SettingsFileKind(), new RunSaveFileKind() };

    public static IStoredFileKind? Find(string name) => All.FirstOrDefault(kind => kind.Name == name);
}
