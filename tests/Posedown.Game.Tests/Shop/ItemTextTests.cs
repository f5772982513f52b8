/*
 * Checks the catalogue's item texts against the stats panel of the loaded main scene, so that both
 * call a stat by the same name.
 */
using System.Text.RegularExpressions;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Shop;

public sealed class ItemTextTests
{
    // A stat change in an item text reads "NAME+5", "NAME-2" or "NAME+5~9".
    private static readonly Regex StatChange = new(@"([\u4e00-\u9fff]+)[+\-]\d", RegexOptions.CultureInvariant);

    [Fact]
    public void Every_stat_an_item_text_changes_is_named_as_the_stats_panel_names_it()
    {
        using var world = new FlowWorld().Load();
        var captions = world.Find("StatsPanel").GetComponentsInChildren<Label>()
            .Where(l => l.GameObject.Name.EndsWith("Caption", StringComparison.Ordinal))
            .Select(l => l.Text)
            .ToHashSet(StringComparer.Ordinal);
        Assert.Contains("精力", captions);

        // The stat is the unbroken run of Chinese characters before the sign: 精力+5~9 yields 精力. A
        // missing text counts as empty.
        var mentions = ItemCatalogue.Load()
            .SelectMany(r => new[] { r.Description, r.NegDescription })
            .SelectMany(text => StatChange.Matches(text ?? "").Select(m => (text, stat: m.Groups[1].Value)))
            .ToList();

        // Assert.All passes on an empty list, so a pattern that matched nothing would otherwise go
        // unnoticed.
        Assert.NotEmpty(mentions);
        Assert.All(mentions, m => Assert.True(captions.Contains(m.stat), $"\"{m.text}\" changes {m.stat}, which the screen calls none of {string.Join("/", captions)}"));
    }
}
