namespace Posedown.Window.Tests;

/// <summary>
/// Presses shorter than a frame in the real window: xdotool's instant click (a touchpad's tap to click does the
/// same) and a key tap both press and release between two frames, and must still work the buttons and full screen.
/// </summary>
public sealed class QuickPressWindowTests : IDisposable
{
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(15);
    private const int WindowedWidth = 1280;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-quick-" + Guid.NewGuid().ToString("N"));

    public QuickPressWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Instant_clicks_press_the_buttons_and_taps_of_F11_switch_full_screen_on_and_off()
    {
        DisplayRequirement.Require();
        Skip.IfNot(Xdotool.Available, "xdotool is not installed");
        using var program = new EndToEndProgram(_folder, seed: 5);
        var mouse = EndToEndMouse.FindWindow(program.ProcessId, TimeSpan.FromSeconds(30));

        var s = program.WaitFor("the privacy notice", x => x.Scene == "Splash" && x.IsActive("AgreeButton"), Step);
        InstantClick(mouse, s, "AgreeButton");
        s = program.WaitFor("the home screen after an instant click", x => x.Scene == "Home" && x.IsActive("StartGameButton"), Step);
        InstantClick(mouse, s, "StartGameButton");
        s = program.WaitFor("the gym after an instant click", x => x.Scene == "1" && x.IsActive("NextDayButton"), Step);
        Assert.Equal(WindowedWidth, s.Screen.Width);

        // Full screen is the screen's whole width; the game draws what the window shows.
        int screenWidth = int.Parse(Xdotool.Run("getdisplaygeometry").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.NotEqual(WindowedWidth, screenWidth);
        Xdotool.Run("key", "F11");
        program.WaitFor("full screen after a tap of F11", x => x.Screen.Width == screenWidth, Step);
        Xdotool.Run("key", "F11");
        program.WaitFor("the window back after another tap", x => x.Screen.Width == WindowedWidth, Step);
    }

    private static void InstantClick(EndToEndMouse mouse, EndToEndSnapshot s, string name)
    {
        var node = s.Active(name) ?? throw new InvalidOperationException($"no active '{name}' at checkpoint {s.Index}");
        var (x, y) = s.WindowPoint(node);
        mouse.MoveTo(x, y);
        // Let the move reach the game first, so only the click itself is shorter than a frame.
        Thread.Sleep(200);
        Xdotool.Run("click", "1");
    }
}
