using System.Text.Json;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts.Save;

namespace Posedown.Game.Scripts.History;

/// <summary>
/// The run history, <c>history.json</c> beside the saved run, written the way the save is (a temporary file and one
/// rename). Outside input: a file that cannot be read is moved aside under a fresh name, reported once, and the
/// history starts empty; nothing here throws past its caller.
/// </summary>
public static class RunHistoryFile
{
    public const string FileName = "history.json";
    public const string KeptPrefix = "history-unreadable-";

    private static bool _writeFailureReported;

    public static string CurrentPath => Path.Combine(SettingsStore.Current.Folder, FileName);

    /// <summary>The name the last unreadable file was kept under, until the history screen has told the player.</summary>
    public static string? PendingNotice { get; private set; }

    /// <summary>The notice, once: the screen that shows it takes it.</summary>
    public static string? TakeNotice()
    {
        var notice = PendingNotice;
        PendingNotice = null;
        return notice;
    }

    /// <summary>The history as stored; an empty one when there is none or it could not be read.</summary>
    public static RunHistoryData Read()
    {
        var path = CurrentPath;
        string? problem;
        RunHistoryData? data = null;
        if (Directory.Exists(path))
        {
            problem = "a folder stands where the history belongs";
        }
        else
        {
            byte[] bytes;
            try
            {
                if (!File.Exists(path)) return new RunHistoryData();
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception e) when (RunSaveFile.IsFileProblem(e))
            {
                Log.Warning($"Run history: cannot read {path} ({e.Message}).");
                return new RunHistoryData();
            }
            problem = Parse(bytes, out data);
        }
        if (problem is null) return data!;

        var kept = RunSaveFile.KeepAside(path, KeptPrefix);
        Log.Warning(kept is null
            ? $"Run history: {path} cannot be read ({problem}) and could not be moved aside."
            : $"Run history: {path} cannot be read ({problem}); kept it as {kept}.");
        PendingNotice = kept is null ? HistoryTexts.Text(HistoryTexts.Unmovable) : HistoryTexts.Unreadable(Path.GetFileName(kept));
        return new RunHistoryData();
    }

    /// <summary>Null and the history when <paramref name="bytes"/> hold one; otherwise what is wrong.</summary>
    public static string? Parse(ReadOnlySpan<byte> bytes, out RunHistoryData? data)
    {
        data = null;
        if (bytes.IsEmpty) return "empty file";
        try
        {
            data = JsonSerializer.Deserialize(bytes, RunHistoryJsonContext.Default.RunHistoryData);
        }
        catch (JsonException e)
        {
            return $"not a history: {e.Message}";
        }
        if (data is null) return "null";
        var problem = data.Problem();
        if (problem is not null) data = null;
        return problem;
    }

    /// <summary>Forgets the history (the player cleared the game's data); the run under way is forgotten with it.</summary>
    public static void Delete()
    {
        var path = CurrentPath;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (RunSaveFile.IsFileProblem(e))
        {
            Log.Warning($"Run history: cannot delete {path} ({e.Message}).");
        }
        RunJournal.Reset();
    }

    /// <summary>Writes <paramref name="data"/> in place of the stored history; false (one warning until a write works again) when the folder refuses.</summary>
    public static bool Write(RunHistoryData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = CurrentPath;
        try
        {
            RunSaveFile.WriteThroughTemp(path, stream => JsonSerializer.Serialize(stream, data, RunHistoryJsonContext.Default.RunHistoryData));
            _writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (RunSaveFile.IsFileProblem(e))
        {
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                Log.Warning($"Run history: cannot write {path} ({e.Message}); this run will not be in the history.");
            }
            return false;
        }
    }
}
