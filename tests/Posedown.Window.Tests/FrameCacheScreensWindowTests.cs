namespace Posedown.Window.Tests;

/// <summary>
/// One seeded run through the screens (privacy notice, home, settings, the main screen with its hint and without,
/// an item held and dropped, the pause panel, the contest, the result) drawn whole every frame, then again with
/// the frame cache in the back buffer and in its render target: every screenshot must be the same to the pixel.
/// Pixels left over from an earlier screen outside what a frame redrew show up here as a difference.
/// </summary>
public sealed class FrameCacheScreensWindowTests : IDisposable
{
    private static readonly string[] Screens =
    [
        "splash", "home", "settings", "home-again", "main", "hint-closed", "dragging", "dropped", "pause",
        "unpaused", "contest", "posing", "result", "result-later",
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-screens-" + Guid.NewGuid().ToString("N"));

    public FrameCacheScreensWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string, string> Modes => new()
    {
        // name, variable, value
        { "in place", "POSEDOWN_TRUST_BACK_BUFFER", "1" },
        { "render target", "POSEDOWN_TRUST_BACK_BUFFER", "0" },
    };

    [SkippableTheory]
    [MemberData(nameof(Modes))]
    public void Every_screen_matches_the_whole_redraw(string mode, string variable, string value)
    {
        DisplayRequirement.Require();
        var whole = Play("whole", new Dictionary<string, string?> { ["POSEDOWN_FRAME_CACHE"] = "0" });
        var cached = Play(mode, new Dictionary<string, string?> { [variable] = value, ["POSEDOWN_RENDER_STATS"] = "1" });
        if (value == "1") Assert.True(cached.Run.StandardError.Contains(" in place", StringComparison.Ordinal), $"never drawn in place:\n{cached.Run}");
        var differing = new List<string>();
        foreach (var screen in Screens)
        {
            var a = PngImage.Load(whole.Shots[screen]);
            var b = PngImage.Load(cached.Shots[screen]);
            int count = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (a.At(x, y) != b.At(x, y)) count++;
            if (count > 0) differing.Add($"{screen}: {count} pixels");
        }
        Assert.True(differing.Count == 0, $"{mode}: {string.Join(", ", differing)}");
    }

    private (DesktopRun Run, Dictionary<string, string> Shots) Play(string name, Dictionary<string, string?> environment)
    {
        string folder = Path.Combine(_folder, name.Replace(' ', '-'));
        Directory.CreateDirectory(folder);
        var shots = Screens.ToDictionary(s => s, s => Path.Combine(folder, s + ".png"));
        string script = Path.Combine(folder, "screens.txt");
        File.WriteAllLines(script,
        [
            "seed 7", "wait 3.5", $"screenshot {shots["splash"]}",
            "clickui AgreeButton", "wait 1.5", $"screenshot {shots["home"]}",
            "clickui SettingsButton", "wait 1", $"screenshot {shots["settings"]}",
            "key Escape", "wait 1", $"screenshot {shots["home-again"]}",
            "clickui StartGameButton", "wait 2", $"screenshot {shots["main"]}",
            "clickui HintGotItButton", "wait 1", $"screenshot {shots["hint-closed"]}",
            "press 1020 526", "move 1000 500", "move 900 450", "move 700 400", "frames 5", $"screenshot {shots["dragging"]}",
            "release 700 400", "wait 1", $"screenshot {shots["dropped"]}",
            "key Escape", "frames 30", $"screenshot {shots["pause"]}",
            "key Escape", "frames 30", $"screenshot {shots["unpaused"]}",
            "call GameManager InitGame", "wait 1.5", "call GameManager InitGame", "wait 1.5", "call GameManager InitGame", "wait 1.2",
            $"screenshot {shots["contest"]}",
            "clickui ActionBtn", "wait 0.3", "clickui ActionBtn", "wait 1.6", $"screenshot {shots["posing"]}",
            "set BattlePanel EnemyPoint 300", "set BattlePanel _CountDownTimer 0.05", "wait 0.5", $"screenshot {shots["result"]}",
            "wait 3", $"screenshot {shots["result-later"]}",
        ]);
        // The same frames in every run: each advances the game by the same step, whatever the clock says.
        environment["POSEDOWN_FIXED_FRAMES"] = "1";
        var run = DesktopProgram.Run(["--scenario", script, "--size", "1280x720", "--no-vsync"], environment, TimeSpan.FromSeconds(120));
        Assert.True(run.ExitCode == 0, $"{name}: {run}");
        return (run, shots);
    }
}
