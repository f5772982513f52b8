namespace Posedown.Window.Tests;

/// <summary>The main screen's keys through the real window: xdotool's key taps reach the game as a player's would.</summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(15);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-keys-" + Guid.NewGuid().ToString("N"));

    public KeyboardWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void N_lets_the_days_pass_but_not_while_paused_and_Space_poses_in_the_contest()
    {
        DisplayRequirement.Require();
        Skip.IfNot(Xdotool.Available, "xdotool is not installed");
        using var program = new EndToEndProgram(_folder, seed: 11);
        var mouse = EndToEndMouse.FindWindow(program.ProcessId, TimeSpan.FromSeconds(30));

        var s = program.WaitFor("the privacy notice", x => x.Scene == "Splash" && x.IsActive("AgreeButton"), Step);
        mouse.Click(s.WindowPoint(s.Active("AgreeButton")!.Value).X, s.WindowPoint(s.Active("AgreeButton")!.Value).Y);
        s = program.WaitFor("the home screen", x => x.Scene == "Home" && x.IsActive("StartGameButton"), Step);
        var start = s.WindowPoint(s.Active("StartGameButton")!.Value);
        mouse.Click(start.X, start.Y);
        s = program.WaitFor("the gym", x => x.Scene == "1" && x.IsActive("NextDayButton"), Step);
        double days = s.Number("ControlPlayerManager", "PreDaysLeft");
        Assert.True(days >= 2, $"a run starts with days to spend, not {days}");

        Xdotool.Run("key", "n");
        s = program.WaitFor("a day passed after N", x => x.Number("ControlPlayerManager", "PreDaysLeft") == days - 1, Step);
        Assert.True(s.IsActive("ShopMask"));
        program.WaitFor("the shop open again", x => !x.IsActive("ShopMask"), Step);

        // Paused, N would have to reach a button under the pause panel's dim: it does nothing. (Game time stands
        // still while paused, so no checkpoint is written until Esc resumes.)
        Xdotool.Run("key", "Escape");
        Thread.Sleep(500);
        Xdotool.Run("key", "n");
        Thread.Sleep(500);
        Xdotool.Run("key", "Escape");
        Thread.Sleep(500);
        var resumed = program.WaitFor("the game resumed", x => !x.IsActive("PauseWindow"), Step);
        // A second of game time later, well after the taps: still no day gone, no shop cover.
        s = program.WaitFor("a second after resuming", x => x.Index >= resumed.Index + 4, Step);
        Assert.Equal(days - 1, s.Number("ControlPlayerManager", "PreDaysLeft"));
        Assert.False(s.IsActive("ShopMask"));

        // The last days, then the contest; the first tap of Space stops the timing arrow.
        for (double left = days - 1; left > 0; left--)
        {
            Xdotool.Run("key", "n");
            double expected = left - 1;
            program.WaitFor($"{expected} days left", x => x.Number("ControlPlayerManager", "PreDaysLeft") == expected, Step);
            if (expected > 0) program.WaitFor("the shop open again", x => !x.IsActive("ShopMask"), Step);
        }
        program.WaitFor("the contest running", x => x.Flag("GameManager", "IsBattle") && x.Flag("AccuracyBar", "IsMove"), Step);
        Xdotool.Run("key", "space");
        program.WaitFor("the arrow stopped by Space", x => !x.Flag("AccuracyBar", "IsMove") && x.Flag("TypeBar", "IsRandom"), Step);
    }
}
