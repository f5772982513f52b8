using Posedown.Engine.Diagnostics;
using Posedown.Engine.Tests.Services;
using Posedown.Engine.Text;
using Xunit;

namespace Posedown.Engine.Tests.Text;

/// <summary>Reading language tables: a bad file or entry costs only itself, and each problem is told once.</summary>
public sealed class StringTableTests
{
    [Theory]
    [InlineData("""{"a":"一","b":"二"}""", "a=一 b=二", 0)]
    [InlineData("""{"a":"一","b":3}""", "a=一", 1)]                 // a number is no text
    [InlineData("""{"a":"一","a":"二"}""", "a=一", 1)]              // twice: the first stays
    [InlineData("""["a","b"]""", "", 1)]                            // not an object
    [InlineData("""{"a":"一","b":""", "", 1)]                       // cut short: the whole file is left out
    [InlineData("""// the title row\n{"a":"一",}""", "a=一", 0)]    // comments and a trailing comma are fine
    public void A_table_keeps_what_it_can_read(string json, string expected, int problems)
    {
        using var log = new LogRecorder();
        var table = StringTable.Parse("zh", json.Replace("\\n", "\n"));

        Assert.Equal(expected, string.Join(" ", table.Keys.Order(StringComparer.Ordinal).Select(k => table.TryGet(k, out var t) ? $"{k}={t}" : k)));
        Assert.Equal(problems, table.Problems.Count);
        Assert.Equal(problems, log.Warnings.Length);
    }

    [Fact]
    public void A_folder_joins_its_files_and_a_key_in_two_files_keeps_the_first()
    {
        var folder = Directory.CreateTempSubdirectory("posedown-lang").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), """{"home.start":"开始游戏","shared":"甲"}""");
            File.WriteAllText(Path.Combine(folder, "b.json"), """{"shop.refresh":"刷新","shared":"乙"}""");
            File.WriteAllText(Path.Combine(folder, "c.json"), "not json");
            using var log = new LogRecorder();
            var table = StringTable.Load("zh", folder);

            Assert.Equal(3, table.Count);
            Assert.True(table.TryGet("shared", out var shared));
            Assert.Equal("甲", shared);
            Assert.Equal(2, log.Warnings.Length); // the repeated key, the broken file
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_folder_gives_an_empty_table_and_says_where_it_looked()
    {
        using var log = new LogRecorder();
        var table = StringTable.Load("en", Path.Combine(Path.GetTempPath(), "posedown-no-such-lang", "en"));

        Assert.Equal(0, table.Count);
        Assert.Contains("posedown-no-such-lang", Assert.Single(log.Warnings));
    }
}
