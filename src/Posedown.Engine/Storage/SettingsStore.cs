using System.Globalization;
using System.Text.Json;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;

namespace Posedown.Engine.Storage;

/// <summary>
/// The game's stored settings: integer values by key, kept in <c>settings.json</c> in the user's data folder.
/// Every change is written straight away (the game changes settings rarely), through a temporary file that
/// replaces the old one in a single rename, so a crash mid-write leaves the previous file whole. The file is
/// outside input: a file that is not a JSON object, or larger than <see cref="MaxFileBytes"/> or holding more
/// than <see cref="MaxKeys"/> keys, is kept aside for inspection and the game starts from defaults; one value
/// that is not an int (or a key that is too long) is dropped with a warning and every other value is kept. A
/// folder that cannot be read or written leaves the store working in memory. Nothing here throws past the loader.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    public const string DataFolderVariable = "POSEDOWN_DATA_DIR";

    /// <summary>Far above what the game writes (a few dozen keys); a larger file is not ours to rewrite on every change.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    public const int MaxKeys = 1024;

    public const int MaxKeyLength = 128;

    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    private static readonly Lock CurrentLock = new();
    private static readonly ProcessWide<SettingsStore?> CurrentStore = new(null);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _rangeWarned = new(StringComparer.Ordinal);
    private bool _saveFailureReported;
    private bool _keyLimitReported;

    /// <summary>Opens the store kept in <paramref name="folder"/> (created on the first write if missing).</summary>
    public SettingsStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        Load();
    }

    /// <summary>
    /// The store the game uses; opened in <see cref="DefaultFolder"/> on first use. Tests may replace it (each
    /// test its own, see <see cref="ProcessWide{T}"/>).
    /// </summary>
    public static SettingsStore Current
    {
        get
        {
            lock (CurrentLock)
            {
                var store = CurrentStore.Value;
                if (store is null)
                {
                    store = new SettingsStore(DefaultFolder());
                    CurrentStore.SetForProcess(store);
                }
                return store;
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (CurrentLock)
                CurrentStore.Value = value;
        }
    }

    /// <summary>Makes <paramref name="store"/> the one of every flow that set none (a test run's own folder).</summary>
    public static void UseForProcess(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (CurrentLock)
            CurrentStore.SetForProcess(store);
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>
    /// <c>POSEDOWN_DATA_DIR</c> when set; otherwise <c>$XDG_DATA_HOME/Posedown</c> (or
    /// <c>~/.local/share/Posedown</c>) on Linux and the local application data folder elsewhere.
    /// </summary>
    public static string DefaultFolder() => DefaultFolder(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());

    internal static string DefaultFolder(Func<string, string?> environment, bool isLinux)
    {
        var overridden = environment(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
            return Path.GetFullPath(overridden);

        string root;
        if (isLinux)
        {
            // The base directory rules ignore a relative XDG_DATA_HOME.
            var xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                root = xdg;
            }
            else
            {
                var home = environment("HOME");
                if (string.IsNullOrEmpty(home))
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                root = Path.Combine(home, ".local", "share");
            }
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        return Path.Combine(root, "Posedown");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>
    /// The stored value when it lies in [<paramref name="min"/>, <paramref name="max"/>]; otherwise the default,
    /// with one warning for that key until it is set again. The stored value itself is left alone.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(min, max);
        lock (_lock)
        {
            if (!_values.TryGetValue(key, out var value))
                return defaultValue;
            if (value >= min && value <= max)
                return value;
            if (_rangeWarned.Add(key))
                Log.Warning($"Settings: '{key}' is {value}, outside {min}..{max}; using {defaultValue}.");
            return defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(key.Length, MaxKeyLength, nameof(key));
        lock (_lock)
        {
            if (!_values.ContainsKey(key) && _values.Count >= MaxKeys)
            {
                // A file past the bound would be kept aside on the next start, losing every value in it.
                if (!_keyLimitReported)
                {
                    _keyLimitReported = true;
                    Log.Warning($"Settings: already {MaxKeys} keys; '{key}' is not stored.");
                }
                return;
            }
            _values[key] = value;
            _rangeWarned.Remove(key);
            SaveLocked();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.Remove(key))
            {
                _rangeWarned.Remove(key);
                SaveLocked();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _values.Clear();
            _rangeWarned.Clear();
            SaveLocked();
        }
    }

    /// <summary>Writes the current values; false (with one warning until a write succeeds again) when the folder refuses.</summary>
    public bool Save()
    {
        lock (_lock)
            return SaveLocked();
    }

    private void Load()
    {
        string text;
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists)
                return;
            if (info.Length > MaxFileBytes)
            {
                SetAside("too large", $"{info.Length} bytes, more than the {MaxFileBytes} a settings file may hold");
                return;
            }
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Warning($"Settings: cannot read {FilePath} ({e.Message}); using defaults in memory.");
            return;
        }

        if (TryParse(text, _values, out var problem))
            return;

        _values.Clear();
        SetAside("damaged", problem);
    }

    private void SetAside(string state, string problem)
    {
        var kept = KeepAside();
        Log.Warning(kept is null
            ? $"Settings: {FilePath} is {state} ({problem}) and could not be moved aside; using defaults."
            : $"Settings: {FilePath} is {state} ({problem}); kept it as {kept} and using defaults.");
    }

    private static bool TryParse(string text, Dictionary<string, int> into, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object, found {root.ValueKind}";
                return false;
            }
            var count = 0;
            foreach (var _ in root.EnumerateObject())
                count++;
            if (count > MaxKeys)
            {
                problem = $"{count} keys, more than the {MaxKeys} a settings file may hold";
                return false;
            }
            foreach (var property in root.EnumerateObject())
            {
                // One bad value costs only its own key: the window size, the mute and the cash stay.
                var reason = Rejection(property);
                if (reason is null)
                    into[property.Name] = property.Value.GetInt32();
                else
                    Log.Warning($"Settings: '{Shorten(property.Name)}' {reason}; it takes its default, every other value is kept.");
            }
            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            problem = text.Length == 0 ? "empty file" : $"not JSON: {e.Message}";
            into.Clear();
            return false;
        }
    }

    /// <summary>Why a stored value cannot be used; null when it is a usable int.</summary>
    private static string? Rejection(JsonProperty property)
    {
        if (property.Name.Length > MaxKeyLength)
            return $"is a key longer than {MaxKeyLength} characters";
        var value = property.Value;
        return value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetInt32(out _) => null,
            JsonValueKind.Number when value.TryGetDouble(out var d) && (d > int.MaxValue || d < int.MinValue) => "is beyond the int range",
            JsonValueKind.Number => "is not written as a whole number",
            JsonValueKind.String => "is text, not an integer",
            JsonValueKind.True or JsonValueKind.False => "is true/false, not an integer",
            JsonValueKind.Null => "is null, not an integer",
            JsonValueKind.Object => "is an object, not an integer",
            JsonValueKind.Array => "is a list, not an integer",
            _ => "is not an integer",
        };
    }

    private static string Shorten(string key) => key.Length <= MaxKeyLength ? key : key[..MaxKeyLength] + "…";

    /// <summary>Moves the damaged file to a name no earlier kept file uses; null when it cannot be moved.</summary>
    private string? KeepAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = FilePath + CorruptSuffix + stamp;
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = attempt == 0 ? baseName : $"{baseName}-{attempt}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(FilePath))
            {
                // Another process took this name between the check and the move.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private bool SaveLocked()
    {
        var tempPath = FilePath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                        writer.WriteNumber(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, FilePath, overwrite: true);
            _saveFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            TryDeleteTemp(tempPath);
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                Log.Warning($"Settings: cannot write {FilePath} ({e.Message}); changes are kept in memory only.");
            }
            return false;
        }
    }

    private static void TryDeleteTemp(string tempPath)
    {
        try
        {
            if (File.Exists(tempPath))
                File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next successful write replaces it.
        }
    }
}
