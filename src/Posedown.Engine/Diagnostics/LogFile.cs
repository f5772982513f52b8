using System.Globalization;
using System.Text;

namespace Posedown.Engine.Diagnostics;

/// <summary>
/// The warnings and errors of every run, appended to a file in the data folder whatever the log switch says.
/// Bounded: a file over <see cref="MaxBytes"/> becomes "NAME.1" (replacing the older one) and a new one starts,
/// so the two never hold much more than twice that. Nothing is opened until the first line; a folder that
/// cannot be written loses the file log for the rest of the run, with one warning on standard error. Never throws.
/// </summary>
public sealed class LogFile
{
    public const string FileName = "posedown.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Longer messages are cut, so that one line cannot blow the bound.</summary>
    private const int MaxLineChars = 16 * 1024;

    private readonly Lock _lock = new();
    private readonly Action<string> _reportFailure;
    private bool _broken;

    public LogFile(string path, long maxBytes = DefaultMaxBytes, Action<string>? reportFailure = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        _reportFailure = reportFailure ?? (line => Console.Error.WriteLine(line));
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>The file that takes over when the current one is full.</summary>
    public string OlderPath => FilePath + ".1";

    /// <summary>False once the file could not be written; later lines are dropped without trying.</summary>
    public bool Working => !_broken;

    public void Append(LogLevel level, string message)
    {
        if (_broken) return;
        if (message.Length > MaxLineChars) message = string.Concat(message.AsSpan(0, MaxLineChars), " …(cut)");
        string line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{Label(level)}] {message}{Environment.NewLine}");
        byte[] bytes = Encoding.UTF8.GetBytes(line);
        lock (_lock)
        {
            if (_broken) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length + bytes.Length > MaxBytes) File.Move(FilePath, OlderPath, overwrite: true);
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                stream.Write(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
            {
                _broken = true;
                _reportFailure($"[warning] cannot write the log file {FilePath} ({ex.Message}); warnings and errors of this run are not kept in it");
            }
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
