using System.Globalization;
using System.Text;

namespace Posedown.Window.Tests;

/// <summary>
/// A scripted stretch of play through the real window, with OpenAL Soft's wave back end writing everything the
/// game plays to a file: the main screen under the gym theme, a button click, an item used on the body, the
/// slide into a contest, a click on the pose button and a pose that lands, and a won contest's end with the
/// slide back to the gym. Played once, on first use, for every check that listens to it.
/// </summary>
public sealed class PlayedMinute : IDisposable
{
    // The script's pauses, in seconds (game time, which the window runs at the wall clock's pace).
    public const double GymAlone = 3.5;          // from the main screen's first frame to the first click
    public const double ClickToDrag = 2.5;
    public const double DragSeconds = 0.4;       // the pick-up pops at its start, the use shouts at its end
    public const double UseToNextDay = 2.5;
    // Until the opponent's first try (3 s or more into the contest, which starts 1 s after the click) only the
    // contest theme sounds: the stretch that shows the theme changed.
    public const double NextDayToPoseButton = 4.0;
    public const double PoseButtonToPose = 0.6;
    public const double PoseToEnd = 2.0;
    public const double EndCountdown = 0.5;      // the countdown is set to this, then runs out
    public const double GymAgain = 5.0;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-sound-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<(WaveCapture Capture, DesktopRun Run, TimeSpan Wall)> _played;

    public PlayedMinute() => _played = new(Play);

    public WaveCapture Capture => _played.Value.Capture;
    public DesktopRun Run => _played.Value.Run;
    public TimeSpan WallTime => _played.Value.Wall;

    public static string Script => string.Join('\n',
        "seed 11",
        $"wait {F(GymAlone)}",
        "clickui ToggleViewButton",
        $"wait {F(ClickToDrag)}",
        $"dragobj 铁臂针 Chest {F(DragSeconds)}",
        $"wait {F(UseToNextDay)}",
        "set ControlPlayerManager PreDaysLeft 1",
        "clickui NextDayButton",
        $"wait {F(NextDayToPoseButton)}",
        "clickui ActionBtn",
        $"wait {F(PoseButtonToPose)}",
        // The selector stands on the asked pose when the second press judges it, so the pose lands.
        "set TypeBar CurIndex 0",
        "set BattlePanel CurAction M1",
        "call BattlePanel PlayAction",
        $"wait {F(PoseToEnd)}",
        "set BattlePanel PlayerPoint 999",
        $"set BattlePanel _CountDownTimer {F(EndCountdown)}",
        $"wait {F(GymAgain)}",
        "");

    private (WaveCapture, DesktopRun, TimeSpan) Play()
    {
        Directory.CreateDirectory(_folder);
        string scenario = Path.Combine(_folder, "minute.txt");
        File.WriteAllText(scenario, Script);
        string wave = Path.Combine(_folder, "played.wav");
        string config = Path.Combine(_folder, "alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={wave}\n");
        var environment = new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = config };
        var started = DateTime.UtcNow;
        var run = DesktopProgram.Run(["--scene", "MainScene", "--scenario", scenario, "--size", "1280x720"], environment, TimeSpan.FromSeconds(150));
        var wall = DateTime.UtcNow - started;
        if (run.ExitCode != 0) throw new InvalidOperationException("the scripted play failed\n" + run);
        if (!File.Exists(wave)) throw new InvalidOperationException("the wave back end wrote nothing: is OpenAL Soft's wave driver there?\n" + run);
        return (WaveCapture.Load(wave), run, wall);
    }

    private static string F(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
