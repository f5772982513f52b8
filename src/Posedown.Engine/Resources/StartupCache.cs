using System.Buffers.Binary;
using Posedown.Engine.Storage;

namespace Posedown.Engine.Resources;

/// <summary>
/// Things a start would otherwise work out again every time (the painted window icon, say), kept as files in
/// a versioned folder under the data folder: a later start reads them back instead of computing them. Each
/// entry ends in a checksum, so a torn or damaged file is taken for missing and made again; a folder that
/// cannot be written costs only the saving, never the start.
/// </summary>
public static class StartupCache
{
    /// <summary>Bumped whenever the format of an entry changes, so files of an older build are never read.</summary>
    public const int FormatVersion = 1;

    /// <summary>The cache folder inside <paramref name="dataFolder"/> (the settings store's folder by default).</summary>
    public static string Folder(string? dataFolder = null)
        => Path.Combine(dataFolder ?? SettingsStore.Current.Folder, "cache", "v" + FormatVersion);

    /// <summary>
    /// The bytes stored as <paramref name="name"/>, when they are exactly <paramref name="length"/> long and whole;
    /// otherwise <paramref name="make"/>'s result, which is stored for the next start.
    /// </summary>
    public static byte[] GetOrMake(string name, int length, Func<byte[]> make, string? dataFolder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(make);
        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal))
            throw new ArgumentException("a cache entry is a plain file name", nameof(name));
        var path = Path.Combine(Folder(dataFolder), name);
        if (TryRead(path, length) is { } cached) return cached;
        var made = make();
        if (made.Length == length) TryWrite(path, made);
        return made;
    }

    private static byte[]? TryRead(string path, int length)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != length + sizeof(uint)) return null;
            var file = File.ReadAllBytes(path);
            if (file.Length != length + sizeof(uint)) return null;
            var body = file.AsSpan(0, length);
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(length)) != Checksum(body)) return null;
            return body.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, byte[] body)
    {
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var file = new byte[body.Length + sizeof(uint)];
            body.CopyTo(file, 0);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(body.Length), Checksum(body));
            File.WriteAllBytes(temp, file);
            // Renamed into place whole, so a second copy of the game starting alongside never reads half a file.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>FNV-1a over the bytes: enough to tell a damaged file, not meant against tampering.</summary>
    private static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint hash = 2166136261;
        foreach (var b in bytes) hash = (hash ^ b) * 16777619;
        return hash;
    }
}
