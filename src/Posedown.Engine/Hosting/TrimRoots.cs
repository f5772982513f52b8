namespace Posedown.Engine.Hosting;

/// <summary>
/// Why reflection over the game's own types is safe in a trimmed, ahead-of-time compiled build: the desktop
/// program keeps the engine and game assemblies whole (TrimmerRootAssembly), so every field, property and
/// method looked up by name on a component or record is still there.
/// </summary>
internal static class TrimRoots
{
    public const string OwnAssembliesKept =
        "Looks up members of engine and game types, whose assemblies the published program keeps whole.";
}
