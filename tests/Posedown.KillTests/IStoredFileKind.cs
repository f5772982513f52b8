namespace Posedown.KillTests;

/// <summary>
/// One kind of file the game stores, as the kill test needs it: a child that keeps rewriting it through the
/// game's own code, and a check that what is on disk is a state some complete write left there.
/// </summary>
public interface IStoredFileKind
{
    /// <summary>The name the child is started with.</summary>
    string Name { get; }

    /// <summary>Writes a first version, calls <paramref name="ready"/>, then writes newer versions for ever.</summary>
    void WriteForever(string folder, Action ready);

    /// <summary>
    /// Null when the folder holds one whole version no older than <paramref name="lastVersion"/> (which it then
    /// returns through <paramref name="version"/>); otherwise what is wrong with it.
    /// </summary>
    string? Check(string folder, long lastVersion, out long version);
}
