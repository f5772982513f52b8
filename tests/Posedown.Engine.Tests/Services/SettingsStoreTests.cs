using System.Text;
using Posedown.Engine.Storage;
using Xunit;

namespace Posedown.Engine.Tests.Services;

[Collection(LogCollection.Name)]
public sealed class SettingsStoreTests : IDisposable
{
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

        var reopened = new SettingsStore(_folder.Path);

        Assert.Equal(7, reopened.GetInt("sound"));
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
        Assert.Single(_log.Warnings);
        Assert.Equal(3, new SettingsStore(_folder.Path).GetInt("level"));

        Directory.Delete(tempPath);
        Assert.True(store.Save());
        Assert.Equal(4, new SettingsStore(_folder.Path).GetInt("level"));
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", Encoding.UTF8.GetBytes("this is not json") },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x80] },
        { "empty", [] },
        { "whitespace", Encoding.UTF8.GetBytes("  \n") },
        { "truncated", Encoding.UTF8.GetBytes("{\"sound\": 1, \"mus") },
        { "string value", Encoding.UTF8.GetBytes("{\"sound\": \"on\"}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"sound\": 1.5}") },
        { "too large", Encoding.UTF8.GetBytes("{\"sound\": 3000000000}") },
        { "boolean", Encoding.UTF8.GetBytes("{\"sound\": true}") },
        { "nested", Encoding.UTF8.GetBytes("{\"sound\": {\"x\": 1}}") },
        { "one bad of many", Encoding.UTF8.GetBytes("{\"sound\": 1, \"music\": null}") },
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
        var kept = Assert.Single(_folder.Names());
        Assert.StartsWith(SettingsStore.FileName + ".corrupt-", kept);
        Assert.Equal(content, File.ReadAllBytes(_folder.Combine(kept)));
        var warning = Assert.Single(_log.Lines);
        Assert.Contains(_folder.Combine(kept), warning.Message);

        // The store goes on working and writes a sound file next to the kept one.
        store.SetInt("sound", 1);
        Assert.Equal(1, new SettingsStore(_folder.Path).GetInt("sound"));
    }

    [Fact]
    public void A_kept_file_is_never_overwritten_by_a_later_one()
    {
        File.WriteAllText(SettingsPath, "first damage");
        _ = new SettingsStore(_folder.Path);
        File.WriteAllText(SettingsPath, "second damage");
        _ = new SettingsStore(_folder.Path);

        var kept = _folder.Names();
        Assert.Equal(2, kept.Length);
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
        Assert.NotEmpty(_log.Warnings);
        Assert.True(Directory.Exists(SettingsPath));
    }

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

        Assert.Equal(expected, SettingsStore.DefaultFolder(name => environment.GetValueOrDefault(name), isLinux: true));
    }
}
