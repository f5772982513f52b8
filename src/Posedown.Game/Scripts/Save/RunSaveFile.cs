using System.Globalization;
using System.Text.Json;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Storage;

namespace Posedown.Game.Scripts.Save;

/// <summary>
/// The saved run, <c>run.json</c> in the settings' data folder. Written through a temporary file and one rename,
/// so a crash mid-write leaves the previous save whole. Outside input: a file that cannot be read (damaged,
/// cut short, from a newer game, a folder in its place) is moved aside under a fresh name, never overwritten,
/// and reported; nothing here throws past its caller.
/// </summary>
public static class RunSaveFile
{
    public const string FileName = "run.json";

    private const string TempSuffix = ".tmp";
    private const string KeptPrefix = "run-unreadable-";
    private const string KeptSuffix = ".json";

    private static bool _writeFailureReported;

    /// <summary>The save of the current settings store's folder.</summary>
    public static string CurrentPath => Path.Combine(SettingsStore.Current.Folder, FileName);

    public static bool Exists => File.Exists(CurrentPath) || Directory.Exists(CurrentPath);

    /// <summary>Writes <paramref name="save"/> in place of the last one; false (one warning until a write works again) when the folder refuses.</summary>
    public static bool Write(RunSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var path = CurrentPath;
        try
        {
            WriteThroughTemp(path, stream => JsonSerializer.Serialize(stream, save, RunSaveJsonContext.Default.RunSave));
            _writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                Log.Warning($"Run save: cannot write {path} ({e.Message}); this run will not survive closing.");
            }
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="path"/> through a temporary file beside it and one rename, so a crash mid-write leaves
    /// the previous file whole. Throws what the folder throws (see <see cref="IsFileProblem"/>), the temporary file gone.
    /// </summary>
    internal static void WriteThroughTemp(string path, Action<Stream> write)
    {
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // A folder where the file belongs is not replaced: it stays to be reported and kept aside.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>What a refusing folder throws: the data files report these and go on.</summary>
    internal static bool IsFileProblem(Exception e) => e is IOException or UnauthorizedAccessException or System.Security.SecurityException;

    /// <summary>Forgets the saved run (it ended, or the player chose a new one). A folder in its place is left to be kept aside.</summary>
    public static void Delete()
    {
        var path = CurrentPath;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Run save: cannot delete {path} ({e.Message}).");
        }
    }

    /// <summary>Reads the saved run. An unreadable one is moved aside before this returns, so it is reported once.</summary>
    public static RunSaveReadResult Read()
    {
        var path = CurrentPath;
        string? problem;
        RunSave? save = null;
        if (Directory.Exists(path))
        {
            problem = "a folder stands where the save belongs";
        }
        else
        {
            byte[] bytes;
            try
            {
                if (!File.Exists(path)) return RunSaveReadResult.Nothing;
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                // Unread is not unreadable: leave the file alone and start no run from it.
                Log.Warning($"Run save: cannot read {path} ({e.Message}).");
                return new RunSaveReadResult(RunSaveStatus.Unreadable);
            }
            problem = Parse(bytes, out save);
        }
        if (problem is null) return new RunSaveReadResult(RunSaveStatus.Ready, save);

        var kept = KeepAside(path, KeptPrefix);
        Log.Warning(kept is null
            ? $"Run save: {path} cannot be read ({problem}) and could not be moved aside."
            : $"Run save: {path} cannot be read ({problem}); kept it as {kept}.");
        return new RunSaveReadResult(RunSaveStatus.Unreadable, KeptAs: kept is null ? null : Path.GetFileName(kept));
    }

    /// <summary>Null and the save when <paramref name="bytes"/> hold a usable run; otherwise what is wrong.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, out RunSave? save)
    {
        save = null;
        if (bytes.IsEmpty) return "empty file";
        try
        {
            save = JsonSerializer.Deserialize(bytes, RunSaveJsonContext.Default.RunSave);
        }
        catch (JsonException e)
        {
            return $"not a save: {e.Message}";
        }
        if (save is null) return "null";
        var problem = save.Problem();
        if (problem is not null) save = null;
        return problem;
    }

    /// <summary>Moves the unreadable file (or a folder in its place) to <paramref name="keptPrefix"/>, a time stamp and a name nothing uses yet; null when it cannot be moved.</summary>
    internal static string? KeepAside(string path, string keptPrefix)
    {
        var folder = Path.GetDirectoryName(path)!;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        bool isFolder = Directory.Exists(path);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var name = keptPrefix + stamp + (attempt == 0 ? "" : "-" + attempt.ToString(CultureInfo.InvariantCulture)) + KeptSuffix;
            var target = Path.Combine(folder, name);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                if (isFolder) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces it.
        }
    }
}
