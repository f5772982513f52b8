/*
 * Runs StartupCache.GetOrMake against a temporary data folder. Get asks for one six-byte entry,
 * and Make counts its calls and puts the count in the last byte, so a test can tell stored bytes
 * from newly made ones. xUnit creates a new instance per test, so the count starts at 0 and the
 * folder is not shared.
 */
using Posedown.Engine.Resources;
using Xunit;

namespace Posedown.Engine.Tests.Resources;

/// <summary>What a start finds in its cache folder: a whole entry is read back, anything else is made afresh.</summary>
public sealed class StartupCacheTests : IDisposable
{
    private const string Name = "thing.bin";
    /// <summary>
    /// Only a name at this point; the folder appears when something is stored, which is why Dispose
    /// checks that it exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "posedown-cache-" + Guid.NewGuid().ToString("N"));
    private int _made;

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private byte[] Make()
    {
        _made++;
        return [1, 2, 3, 4, 5, (byte)_made];
    }

    private byte[] Get() => StartupCache.GetOrMake(Name, 6, Make, _data);

    private string EntryPath => Path.Combine(StartupCache.Folder(_data), Name);

    [Fact]
    public void A_later_start_reads_back_what_the_first_made()
    {
        var first = Get();
        var second = Get();
        Assert.Equal(1, _made);
        Assert.Equal(first, second);
        Assert.StartsWith(Path.Combine(_data, "cache", "v" + StartupCache.FormatVersion), EntryPath);
        // No temporary file may be left beside the finished entry.
        Assert.Empty(Directory.GetFiles(StartupCache.Folder(_data), "*.tmp"));
    }

    public static TheoryData<string> DamagedEntries => new() { "cut short", "grown", "byte changed", "checksum changed", "empty", "a folder" };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_made_again_and_stored_whole(string damage)
    {
        // Stores a whole entry, bringing the count to 1, for the switch below to damage.
        Get();
        var file = File.ReadAllBytes(EntryPath);
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(EntryPath, file[..^1]); break;
            case "grown": File.WriteAllBytes(EntryPath, [.. file, 0]); break;
            case "byte changed": file[2] ^= 0x40; File.WriteAllBytes(EntryPath, file); break;
            case "checksum changed": file[^1] ^= 0x01; File.WriteAllBytes(EntryPath, file); break;
            case "empty": File.WriteAllBytes(EntryPath, []); break;
            // A folder under the entry's name blocks both reading and writing it.
            case "a folder": File.Delete(EntryPath); Directory.CreateDirectory(EntryPath); break;
        }

        var again = Get();
        Assert.Equal(2, _made);
        Assert.Equal(2, again[5]);
        if (damage == "a folder") return; // nothing can be stored there; the start still gets its bytes
        // The repaired entry must now be read back, so the count stays at 2.
        Assert.Equal(again, Get());
        Assert.Equal(2, _made);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_a_cache_costs_only_the_saving()
    {
        Directory.CreateDirectory(_data);
        // A plain file named "cache" keeps the folder from being created, so each call below has
        // to make its bytes anew: first 1, then 2.
        File.WriteAllText(Path.Combine(_data, "cache"), "a file where the cache folder would go");
        Assert.Equal(1, Get()[5]);
        Assert.Equal(2, Get()[5]);
    }

    [Fact]
    public void What_comes_out_the_wrong_length_is_used_but_never_stored()
    {
        // Six bytes are asked for and three are made: the caller gets them, but they may not be
        // kept.
        Assert.Equal(3, StartupCache.GetOrMake(Name, 6, () => [7, 8, 9], _data).Length);
        Assert.False(File.Exists(EntryPath));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("sub/name")]
    [InlineData(" ")]
    public void An_entry_name_stays_inside_the_cache_folder(string name)
    {
        // ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => StartupCache.GetOrMake(name, 6, Make, _data));
    }
}
