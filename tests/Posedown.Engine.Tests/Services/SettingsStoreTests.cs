/*
 * Tests SettingsStore through real files in a temporary folder, with a recorder counting what it
 * logs. The usual pattern is to change a store, or plant a file for it to load, and then open a
 * second store on the same folder to see what reached the disk. The cases run from plain
 * persistence through failed writes, damaged files, bad values and size bounds to folders that
 * cannot be used. The last test resolves the default folder from a made-up environment.
 */
using System.Text;
using Posedown.Engine.Storage;
using Xunit;

namespace Posedown.Engine.Tests.Services;

[Collection(LogCollection.Name)]
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder and the recorded lines start
    /// out empty every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    private string SettingsPath => _folder.Combine(SettingsStore.FileName);

    [Fact]
    public void Values_survive_a_reopen()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("sound", 1);
        store.SetInt("music", 0);
        store.SetInt("best", -42);
        store.SetInt("sound", 7);

        // The second store has only the file to go by, so these values prove that SetInt wrote
        // them without a call to Save.
        var reopened = new SettingsStore(_folder.Path);

        Assert.Equal(7, reopened.GetInt("sound"));
        // The default of 5 differs from the stored 0, so a stored zero cannot pass for a missing
        // key.
        Assert.Equal(0, reopened.GetInt("music", 5));
        Assert.Equal(-42, reopened.GetInt("best"));
        Assert.True(reopened.HasKey("music"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Missing_keys_give_the_default_and_a_missing_file_is_no_warning()
    {
        var store = new SettingsStore(_folder.Combine("not-yet-created"));

        Assert.Equal(3, store.GetInt("volume", 3));
        Assert.Equal(0, store.GetInt("volume"));
        Assert.False(store.HasKey("volume"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Deleting_keys_is_persisted()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);

        store.DeleteKey("a");
        Assert.False(new SettingsStore(_folder.Path).HasKey("a"));
        Assert.Equal(2, new SettingsStore(_folder.Path).GetInt("b"));

        store.DeleteAll();
        var reopened = new SettingsStore(_folder.Path);
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Fact]
    public void A_write_leaves_only_the_settings_file_behind()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("a", 1);
        store.DeleteKey("a");
        store.SetInt("b", 2);

        // A temporary file left over from a write would appear here as a second name.
        Assert.Equal([SettingsStore.FileName], _folder.Names());
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole_and_the_new_value_in_memory()
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("level", 3);
        var before = File.ReadAllBytes(SettingsPath);
        // A directory where the temporary file belongs makes every write fail before the rename.
        var tempPath = SettingsPath + ".tmp";
        Directory.CreateDirectory(tempPath);

        store.SetInt("level", 4);
        store.SetInt("coins", 10);

        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(10, store.GetInt("coins"));
        // Both changes above failed to reach the disk, but only one warning is expected for the
        // run of failures.
        Assert.Single(_log.Warnings);
        Assert.Equal(3, new SettingsStore(_folder.Path).GetInt("level"));

        Directory.Delete(tempPath);
        // With the obstacle gone, Save writes what memory holds, so the level goes from 3 to 4 on
        // disk without being set again.
        Assert.True(store.Save());
        Assert.Equal(4, new SettingsStore(_folder.Path).GetInt("level"));
    }

    /// <summary>
    /// The last three rows are valid JSON whose root is not an object; they must be treated like
    /// unreadable text.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json") },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x80] },
        { "empty", [] },
        { "whitespace", Encoding.UTF8.GetBytes("  \n") },
        { "truncated", Encoding.UTF8.GetBytes("{\"sound\": 1, \"mus") },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "bare number", Encoding.UTF8.GetBytes("7") },
        { "null", Encoding.UTF8.GetBytes("null") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_defaults_is_kept_aside_and_warns_once(string label, byte[] content)
    {
        File.WriteAllBytes(SettingsPath, content);

        var store = new SettingsStore(_folder.Path);

        Assert.False(store.HasKey("sound"), label);
        Assert.Equal(0, store.GetInt("sound"));
        // A single name means the damaged file was moved rather than copied, leaving the settings
        // path free for the next write.
        var kept = Assert.Single(_folder.Names());
        Assert.StartsWith(SettingsStore.FileName + ".corrupt-", kept);
        Assert.Equal(content, File.ReadAllBytes(_folder.Combine(kept)));
        var warning = Assert.Single(_log.Lines);
        Assert.Contains(_folder.Combine(kept), warning.Message);

        // The store goes on working and writes a sound file next to the kept one.
        store.SetInt("sound", 1);
        Assert.Equal(1, new SettingsStore(_folder.Path).GetInt("sound"));
    }

    /// <summary>
    /// These are all valid JSON values, but none is a plain integer within int: 3000000000 is above
    /// 2147483647, and 1.0 and 1e3 are refused for their notation although their values are whole.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { "text", "\"on\"" },
        { "fraction", "1.5" },
        { "whole number written as a fraction", "1.0" },
        { "exponent", "1e3" },
        { "above the int range", "3000000000" },
        { "below the int range", "-3000000000" },
        { "far beyond any range", "1e300" },
        { "true", "true" },
        { "false", "false" },
        { "null", "null" },
        { "object", "{\"x\": 1}" },
        { "list", "[1, 2]" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void One_bad_value_takes_its_default_with_one_warning_and_every_other_value_is_kept(string label, string value)
    {
        // Doubled braces stand for literal ones. The bad value sits between good ones, so loading
        // has to carry on past it: the first row gives {"Window_Width": 1600, "sound": "on",
        // "Muted": 1, ...}.
        var content = $"{{\"Window_Width\": 1600, \"sound\": {value}, \"Muted\": 1, \"TotalCash\": 52000}}";
        File.WriteAllText(SettingsPath, content);

        var store = new SettingsStore(_folder.Path);

        Assert.False(store.HasKey("sound"), label);
        Assert.Equal(5, store.GetInt("sound", 5));
        Assert.Equal(1600, store.GetInt("Window_Width"));
        Assert.Equal(1, store.GetInt("Muted"));
        Assert.Equal(52000, store.GetInt("TotalCash"));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(Diagnostics.LogLevel.Warning, warning.Level);
        Assert.Contains("'sound'", warning.Message);
        // Nothing is set aside: the file stays until the next change rewrites it without the bad key.
        Assert.Equal([SettingsStore.FileName], _folder.Names());
        Assert.Equal(content, File.ReadAllText(SettingsPath));

        // Any change rewrites the whole file from memory, where the bad key is absent. The
        // reopened store therefore has nothing to warn about and the log stays at one line.
        store.SetInt("Muted", 0);
        var reopened = new SettingsStore(_folder.Path);
        Assert.False(reopened.HasKey("sound"));
        Assert.Equal(52000, reopened.GetInt("TotalCash"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Several_bad_values_warn_once_each_and_a_key_too_long_is_dropped_too()
    {
        // One character over the bound, the smallest length that must be dropped.
        var longKey = new string('k', SettingsStore.MaxKeyLength + 1);
        File.WriteAllText(SettingsPath, $"{{\"a\": \"x\", \"b\": 2, \"c\": null, \"{longKey}\": 4}}");

        var store = new SettingsStore(_folder.Path);

        Assert.Equal(2, store.GetInt("b"));
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("c"));
        Assert.False(store.HasKey(longKey));
        // The text, the null and the overlong key make three warnings; b is fine.
        Assert.Equal(3, _log.Warnings.Length);
        Assert.Contains(_log.Warnings, w => w.Contains("'a'"));
        Assert.Contains(_log.Warnings, w => w.Contains("'c'"));
        // The warning about the long key must not repeat it in full.
        Assert.DoesNotContain(_log.Warnings, w => w.Contains(longKey));
    }

    /// <summary>
    /// Each row holds a label, the stored value and the result of reading it with default 50 and
    /// range 0 to 100. Both ends belong to the range, and a value outside it gives the default
    /// instead of being clamped.
    /// </summary>
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "in range", 70, 70 },
        { "at the low end", 0, 0 },
        { "at the high end", 100, 100 },
        { "below", -5, 50 },
        { "above", 1000, 50 },
        { "int extreme", int.MinValue, 50 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_read_with_a_range_falls_back_to_its_default_outside_it_with_one_warning(string label, int stored, int expected)
    {
        var store = new SettingsStore(_folder.Path);
        store.SetInt("volume", stored);

        Assert.Equal(expected, store.GetInt("volume", 50, 0, 100));
        // The same read again, to check that a repeated bad read does not add a second warning.
        Assert.Equal(expected, store.GetInt("volume", 50, 0, 100));
        // The range applies to that one read; the stored value stays as it was.
        Assert.Equal(stored, store.GetInt("volume"));
        // Equal values mark a row that is in range: 70 expects no warning, while -5 read as 50
        // expects one.
        Assert.Equal(stored == expected ? 0 : 1, _log.Warnings.Length);

        // Setting the key again lets a later bad value warn again.
        store.SetInt("volume", 70);
        Assert.Equal(70, store.GetInt("volume", 50, 0, 100));
        store.SetInt("volume", -1);
        Assert.Equal(50, store.GetInt("volume", 50, 0, 100));
        Assert.Equal(stored == expected ? 1 : 2, _log.Warnings.Length);
        Assert.Equal(7, store.GetInt("absent", 7, 0, 100));
        // The label only names the row in the test results; the discard counts as a use of the
        // parameter.
        _ = label;
    }

    /// <summary>
    /// The first two rows have no keys and exceed only the byte bound; the third has no padding and
    /// exceeds the key bound by one.
    /// </summary>
    [Theory]
    [InlineData("larger than the bound", SettingsStore.MaxFileBytes + 1, 1)]
    [InlineData("fifty megabytes", 50 * 1024 * 1024, 1)]
    [InlineData("more keys than the bound", 0, SettingsStore.MaxKeys + 1)]
    public void A_file_past_the_bounds_is_kept_aside_with_a_warning_and_defaults_start(string label, int padding, int keys)
    {
        // The block closes the writer, and so flushes it, before the length is measured and the
        // store opens the file.
        using (var writer = new StreamWriter(SettingsPath))
        {
            writer.Write("{");
            for (var i = 0; i < keys; i++)
                writer.Write($"{(i == 0 ? "" : ",")}\"key{i}\": {i}");
            // Spaces are valid JSON, so only the size can be the fault.
            writer.Write(new string(' ', padding));
            writer.Write("}");
        }
        var length = new FileInfo(SettingsPath).Length;

        var store = new SettingsStore(_folder.Path);

        Assert.False(store.HasKey("key0"), label);
        var kept = Assert.Single(_folder.Names());
        Assert.StartsWith(SettingsStore.FileName + ".corrupt-", kept);
        Assert.Equal(length, new FileInfo(_folder.Combine(kept)).Length);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("may hold", warning);

        // A change made after the oversized file was set aside must cost only as much as the small
        // new file, which holds one key.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        store.SetInt("sound", 1);
        Assert.True(new FileInfo(SettingsPath).Length < 100);
        Assert.True(watch.ElapsedMilliseconds < 1000, $"a change took {watch.ElapsedMilliseconds} ms");
    }

    [Fact]
    public void The_store_refuses_a_key_past_the_key_bound_so_it_never_writes_a_file_it_would_set_aside()
    {
        var store = new SettingsStore(_folder.Path);
        // Fills the store to exactly the bound; the last key, numbered MaxKeys - 1, holds that
        // same number.
        for (var i = 0; i < SettingsStore.MaxKeys; i++)
            store.SetInt($"k{i}", i);

        store.SetInt("one too many", 1);
        store.SetInt("two too many", 2);
        // This key exists already, so changing it adds nothing to the count and must work even in
        // a full store.
        store.SetInt("k3", 33);

        Assert.False(store.HasKey("one too many"));
        Assert.Single(_log.Warnings);
        var reopened = new SettingsStore(_folder.Path);
        Assert.Equal(33, reopened.GetInt("k3"));
        Assert.Equal(SettingsStore.MaxKeys - 1, reopened.GetInt($"k{SettingsStore.MaxKeys - 1}"));
        Assert.True(new FileInfo(SettingsPath).Length <= SettingsStore.MaxFileBytes);
        // An overlong key throws when code passes it in, whereas one found in a file is dropped
        // with a warning.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetInt(new string('k', SettingsStore.MaxKeyLength + 1), 1));
    }

    [Fact]
    public void A_kept_file_is_never_overwritten_by_a_later_one()
    {
        File.WriteAllText(SettingsPath, "first damage");
        // Opening the store is what moves the damaged file aside. The second opening follows at
        // once, so the two kept names must differ even then.
        _ = new SettingsStore(_folder.Path);
        File.WriteAllText(SettingsPath, "second damage");
        _ = new SettingsStore(_folder.Path);

        var kept = _folder.Names();
        Assert.Equal(2, kept.Length);
        // The contents are sorted because the order of the kept names need not follow the order of
        // the damage.
        Assert.Equal(["first damage", "second damage"], kept.Select(name => File.ReadAllText(_folder.Combine(name))).Order());
        Assert.Equal(2, _log.Warnings.Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_used_leaves_the_store_in_memory_with_one_warning()
    {
        // A plain file where the folder should be: neither readable as a folder nor creatable.
        var blocked = _folder.Combine("blocked");
        File.WriteAllText(blocked, "in the way");

        var store = new SettingsStore(blocked);
        store.SetInt("sound", 1);
        store.SetInt("music", 2);

        Assert.Equal(1, store.GetInt("sound"));
        Assert.Equal(2, store.GetInt("music"));
        Assert.False(store.Save());
        // Opening, two changes and a Save all run into the blocked folder, but together they may
        // log only one warning.
        Assert.Single(_log.Warnings);
        Assert.Equal("in the way", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_settings_path_that_cannot_be_read_warns_and_uses_defaults()
    {
        Directory.CreateDirectory(SettingsPath);

        var store = new SettingsStore(_folder.Path);
        store.SetInt("sound", 1);

        Assert.Equal(1, store.GetInt("sound"));
        // The count is left open, since both the failed read and the failed write may be reported.
        Assert.NotEmpty(_log.Warnings);
        Assert.True(Directory.Exists(SettingsPath));
    }

    /// <summary>
    /// The columns are the override, XDG_DATA_HOME, HOME and the expected folder. The override is
    /// used as it stands, without a Posedown subfolder; an empty one counts as unset, and a
    /// relative XDG path is passed over in favour of HOME.
    /// </summary>
    public static TheoryData<string?, string?, string?, string> Folders => new()
    {
        { "/data/override", "/xdg", "/home/player", "/data/override" },
        { null, "/xdg", "/home/player", "/xdg/Posedown" },
        { "", "/xdg", "/home/player", "/xdg/Posedown" },
        { null, null, "/home/player", "/home/player/.local/share/Posedown" },
        { null, "relative/xdg", "/home/player", "/home/player/.local/share/Posedown" },
    };

    [SkippableTheory]
    [MemberData(nameof(Folders))]
    public void The_default_folder_follows_the_override_then_the_linux_data_home(string? overridden, string? xdg, string? home, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the paths in this table are Linux paths");
        var environment = new Dictionary<string, string?>
        {
            [SettingsStore.DataFolderVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // Variables are looked up through this function, so the test neither reads nor changes the
        // real environment of the process.
        Assert.Equal(expected, SettingsStore.DefaultFolder(name => environment.GetValueOrDefault(name), isLinux: true));
    }
}
