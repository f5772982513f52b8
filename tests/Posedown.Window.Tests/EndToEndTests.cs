using System.Text.Json;
using Posedown.Game.Scripts.Data.Catalogue;
using Posedown.Game.Scripts.Global;
using Xunit.Abstractions;

namespace Posedown.Window.Tests;

/// <summary>
/// The whole game played in the real window with the real mouse: the start-up screens, a steroid dragged onto
/// the chest, three days, a contest played with the pose button, its outcome, and a restart from the end panel.
/// Every step is checked in the program's own scene dump and in the pixels of its screenshot.
/// </summary>
public sealed class EndToEndTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan ContestLimit = TimeSpan.FromSeconds(90);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Environment.GetEnvironmentVariable("POSEDOWN_KEEP_E2E") is null) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void A_player_goes_from_the_splash_through_shopping_and_a_contest_to_its_outcome_and_restarts()
    {
        DisplayRequirement.Require();
        Directory.CreateDirectory(_folder);
        using var program = new EndToEndProgram(_folder, seed: 3);
        var mouse = EndToEndMouse.FindWindow(program.ProcessId, TimeSpan.FromSeconds(30));

        // Splash: after three seconds the privacy notice, its text in the middle and its gold button.
        var s = program.WaitFor("the privacy notice", x => x.Scene == "Splash" && x.IsActive("AgreeButton"), Step);
        var (textX, textY) = s.WindowPoint(s.Active("PolicyText")!.Value);
        int text = s.Screen.Count(textX - 300, textY - 60, 600, 120, static (r, g, b) => r > 200 && g > 200 && b > 200);
        Assert.True(text > 500, $"only {text} light pixels of the notice's text");
        AssertGoldish(s, "AgreeButton");
        Click(mouse, s, "AgreeButton");

        // Home: the big start button.
        s = program.WaitFor("the home screen", x => x.Scene == "Home" && x.IsActive("StartGameButton"), Step);
        AssertGoldish(s, "StartGameButton");
        Click(mouse, s, "StartGameButton");

        // The gym: stats, shop, bodybuilder.
        s = program.WaitFor("the shop", x => x.Scene == "1" && x.IsActive("NextDayButton") && x.PlayerBody() is not null, Step);
        Assert.Equal(2000, s.Number("ControlPlayerManager", "CurGold"));
        Assert.Equal(3, s.Number("ControlPlayerManager", "PreDaysLeft"));

        // A steroid that can be injected goes onto the chest; refresh the shop until one is offered.
        var injectable = InjectableSteroids();
        JsonElement item = default;
        for (int tries = 0; ; tries++)
        {
            var found = ShopItems(s).FirstOrDefault(i => injectable.Contains(EndToEndSnapshot.Name(i)));
            if (found.ValueKind != JsonValueKind.Undefined) { item = found; break; }
            Assert.True(tries < 5, "the shop never offered a steroid for injection");
            double gold = s.Number("ControlPlayerManager", "CurGold");
            Click(mouse, s, "ShopRefreshButton");
            s = program.WaitFor("a refreshed shop", x => x.Number("ControlPlayerManager", "CurGold") < gold, Step);
        }
        var chest = s.Active("Chest", s.PlayerBody())!.Value;
        var chestAt = s.WindowPoint(chest);
        var before = s.Screen;
        string itemName = EndToEndSnapshot.Name(item);
        int itemsBefore = ShopItems(s).Count();
        double chestBefore = s.Number("ControlPlayerManager", "ChestMuscle");
        mouse.Drag(s.WindowPoint(item), chestAt);
        s = program.WaitFor($"the chest muscle growing after {itemName} from {s.WindowPoint(item)} to {chestAt}", x => x.Number("ControlPlayerManager", "ChestMuscle") > chestBefore + 1e-4, Step);
        Assert.True(s.Number("ControlPlayerManager", "CurGold") < 2000, "the steroid was not paid for");
        Assert.Equal(itemsBefore - 1, ShopItems(s).Count());
        // The bones move out over a second; then the chest looks different.
        var grown = program.WaitFor("the grown chest", x => x.Index >= s.Index + 8, Step);
        int changed = ChangedPixels(before, grown.Screen, chestAt, 90);
        Assert.True(changed > 300, $"only {changed} pixels around the chest changed after the injection");

        // Three days: the third opens the contest.
        s = grown;
        for (int day = 3; day >= 1; day--)
        {
            Click(mouse, s, "NextDayButton");
            int left = day - 1;
            if (left > 0)
                s = program.WaitFor($"{left} days left and the shop open", x => x.Number("ControlPlayerManager", "PreDaysLeft") == left && !x.IsActive("ShopMask"), Step);
        }
        s = program.WaitFor("the contest", x => x.IsActive("BattlePanel") && x.Flag("GameManager", "IsBattle"), Step);
        AssertGoldish(s, "ActionBtn");

        // The contest: press the pose button now and then; the arrow stops, the selector stops, rounds go on.
        bool arrowStopped = false;
        var until = DateTime.UtcNow + ContestLimit;
        while (true)
        {
            Assert.True(DateTime.UtcNow < until, "the contest did not end");
            if (s.IsActive("EndGamePanel") || (!s.Flag("GameManager", "IsBattle") && !s.IsActive("BattlePanel"))) break;
            if (s.IsActive("ActionBtn") && s.Flag("GameManager", "IsBattle")) Click(mouse, s, "ActionBtn");
            s = program.WaitFor("the next look at the contest", _ => true, Step);
            if (s.Value("AccuracyBar", "IsMove") is { ValueKind: JsonValueKind.False } && s.Flag("GameManager", "IsBattle")) arrowStopped = true;
        }
        Assert.True(arrowStopped, "no press of the pose button ever stopped the arrow");

        if (s.IsActive("EndGamePanel"))
        {
            // Lost: the screen darkens, the verdict fades in; restart gives a fresh gym.
            s = program.WaitFor("the end panel faded in", x => x.Number("CanvasGroup", "Alpha") >= 0.99 || x.Index > s.Index + 12, Step);
            s = program.WaitFor("the end panel's buttons", x => x.IsActive("RestartButton") && x.Screen.Count(0, 0, 200, 200, static (r, g, b) => r < 20 && g < 20 && b < 20) > 30_000, Step);
            Click(mouse, s, "RestartButton");
            s = program.WaitFor("a fresh start", x => x.Scene == "1" && !x.IsActive("EndGamePanel") && x.IsActive("NextDayButton")
                && x.Number("ControlPlayerManager", "PreDaysLeft") == 3 && x.Number("ControlPlayerManager", "ChestMuscle") <= 0, Step);
            // A fresh start gives one random part -0.05 muscle, which may be the chest: the injected 0.32 is gone either way.
            Assert.Equal(2000, s.Number("ControlPlayerManager", "CurGold"));
            output.WriteLine("the contest was lost; restarted from the end panel");
        }
        else
        {
            // Won: back in the gym for the next opponent with a new countdown.
            s = program.WaitFor("the next shopping round", x => x.IsActive("NextDayButton") && x.Number("ControlPlayerManager", "PreDaysLeft") == 3, Step);
            Assert.Equal(1, s.Number("ControlPlayerManager", "CurEnemyIndex"));
            output.WriteLine("the contest was won; the next shopping round is open");
        }
    }

    private static void Click(EndToEndMouse mouse, EndToEndSnapshot s, string name)
    {
        var node = s.Active(name) ?? throw new InvalidOperationException($"no active '{name}' at checkpoint {s.Index}");
        var (x, y) = s.WindowPoint(node);
        mouse.Click(x, y);
    }

    /// <summary>The game's buttons are gold: a good share of the button's middle must be.</summary>
    private static void AssertGoldish(EndToEndSnapshot s, string name)
    {
        var node = s.Active(name)!.Value;
        var (x, y) = s.WindowPoint(node);
        int gold = s.Screen.Count(x - 40, y - 20, 80, 40, static (r, g, b) => r > 180 && g > 120 && b < 90);
        Assert.True(gold > 200, $"'{name}' at ({x}, {y}) does not look like a gold button ({gold} gold pixels)");
    }

    private static IEnumerable<JsonElement> ShopItems(EndToEndSnapshot s)
    {
        var container = s.Active("Container", s.Active("_inventory"));
        if (container is not { } c) yield break;
        foreach (var child in EndToEndSnapshot.Children(c))
        {
            if (EndToEndSnapshot.HasComponent(child, "KestroveItem")) yield return child;
        }
    }

    private static HashSet<string> InjectableSteroids()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var r in ItemCatalogue.Load())
        {
            if (r.Kind == ItemKind.Steroid && r.InWay != GlobalParameters.InType.Oral) ids.Add(r.Id);
        }
        return ids;
    }

    private static int ChangedPixels(PngImage a, PngImage b, (int X, int Y) centre, int radius)
    {
        int n = 0;
        for (int y = Math.Max(0, centre.Y - radius); y < Math.Min(a.Height, centre.Y + radius); y++)
            for (int x = Math.Max(0, centre.X - radius); x < Math.Min(a.Width, centre.X + radius); x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
            }
        return n;
    }
}
