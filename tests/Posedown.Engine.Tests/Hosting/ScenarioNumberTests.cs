/*
 * Runs short scenarios on a headless session with a single ScenarioProbe and checks which numbers
 * the runner accepts. Run starts the session, lets the caller adjust it, advances the runner until
 * it finishes or fails, and returns an exit value, the failure message and the number of frames
 * run. The tests cover values beyond a limit, values exactly on one, a wait that can never end,
 * and a very long sleep.
 */
using System.Diagnostics;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

/// <summary>Every number in a scenario line is range-checked: an absurd one fails its line at once, never hangs or throws.</summary>
// Failures are read from standard error, which is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class ScenarioNumberTests
{
    private const string SceneName = "NumberProbeScene";

    public ScenarioNumberTests()
    {
        // Runs before each test, so the same name is registered repeatedly and Register has to
        // accept that.
        SceneCatalog.Register(SceneName, () => new GameObject("Probe").AddComponent<ScenarioProbe>());
    }

    private static (int Exit, string Errors, long Frames) Run(params string[] lines) => Run(null, lines);

    private static (int Exit, string Errors, long Frames) Run(Action<GameSession>? started, params string[] lines)
    {
        var session = new GameSession(new HostOptions { Headless = true, Scene = SceneName }, SceneName, isWindow: false);
        var errors = new StringWriter();
        var old = Console.Error;
        Console.SetError(errors);
        try
        {
            Assert.True(session.Start());
            // Called after Start and before the first line is read, so a test can change the
            // running session, such as its clock.
            started?.Invoke(session);
            var runner = new ScenarioRunner(session, lines) { Sleep = _ => { } };
            while (runner.AdvanceToNextFrame()) session.StepFrame(GameSession.HeadlessFrame);
            // The exit value and the text come straight from the runner, with an empty string when
            // nothing failed; the redirected writer only keeps the failure off the console.
            return (runner.Failed ? 1 : 0, runner.FailureMessage ?? "", session.FramesRun);
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// Limits seen in these rows: times run up to 86400 seconds and frames up to 86400 × 60 =
    /// 5184000. Pointer positions may lie one window size outside the 1280x720 window, so x runs
    /// from -1280 to 2560 and y from -720 to 1440. For set and expect the member's type decides:
    /// 1e300 is finite but fits neither Single nor Int32.
    /// </summary>
    [Theory]
    [InlineData("sleep 1e300", "line 2: sleep 1e300 is out of range (0 to 86400 seconds, a day)")]
    [InlineData("sleep -1", "sleep -1 is out of range")]
    [InlineData("wait 1e300", "line 2: wait 1e300 is out of range (0 to 86400 seconds, a day)")]
    [InlineData("wait 86401", "wait 86401 is out of range")]
    [InlineData("wait -5", "wait -5 is out of range")]
    [InlineData("wait NaN", "'NaN' is not a finite number")]
    [InlineData("wait Infinity", "'Infinity' is not a finite number")]
    [InlineData("wait 1e400", "'1e400' is not a finite number")]
    [InlineData("frames 1e12", "frames 1e12 is out of range (0 to 5184000)")]
    [InlineData("frames -3", "frames -3 is out of range")]
    [InlineData("frames 2.5", "'2.5' is not a whole number")]
    [InlineData("seed 1e300", "seed 1e300 is out of range")]
    [InlineData("drag 10 10 20 20 1e300", "drag 1e300 is out of range")]
    [InlineData("drag 10 10 1e300 20 0.5", "x 1e300 is far off the screen (-1280 to 2560)")]
    [InlineData("drag 10 10 20 -1e9 0.5", "y -1e9 is far off the screen (-720 to 1440)")]
    [InlineData("click NaN 5", "'NaN' is not a finite number")]
    [InlineData("move 5 -Infinity", "'-Infinity' is not a finite number")]
    [InlineData("press 99999 5", "x 99999 is far off the screen")]
    [InlineData("set ScenarioProbe Speed 1e300", "ScenarioProbe.Speed: 1e300 does not fit Single")]
    [InlineData("set ScenarioProbe Speed NaN", "NaN does not fit Single")]
    [InlineData("set ScenarioProbe Count 1e300", "1e300 does not fit Int32")]
    [InlineData("expect ScenarioProbe Count -Infinity", "-Infinity does not fit Int32")]
    public void A_number_out_of_range_fails_its_line_at_once(string line, string message)
    {
        var clock = Stopwatch.StartNew();
        var (exit, errors, frames) = Run("frames 1", line, "frames 1");
        Assert.Equal(1, exit);
        Assert.Contains(message, errors);
        // One frame belongs to the first line, which leaves at most one more for noticing the
        // refusal.
        Assert.True(frames <= 2, $"{frames} frames ran before the refusal");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
    }

    [Fact]
    public void A_wait_while_game_time_stands_still_fails_instead_of_waiting_for_ever()
    {
        // At time scale 0 game time does not advance, so "wait 1" could never be satisfied. The
        // runner has to try at least one frame and give up within 1000.
        var (exit, errors, frames) = Run(session => session.Runtime.Clock.TimeScale = 0f, "wait 1");

        Assert.Equal(1, exit);
        Assert.Contains("game time has stood still", errors);
        Assert.InRange(frames, 1, 1000);
    }

    /// <summary>
    /// Limits are inclusive. "1e1" is accepted as a count because its value, 10, is whole;
    /// -2147483648 is the smallest int, and -3.4e38 lies just inside the float range of about
    /// ±3.4028e38.
    /// </summary>
    [Theory]
    [InlineData("wait 0")]
    [InlineData("sleep 0")]
    [InlineData("frames 0")]
    [InlineData("frames 1e1")]
    [InlineData("seed -2147483648")]
    // A drag may leave the window, as a player's mouse does.
    [InlineData("drag 10 10 -1280 1440 0")]
    [InlineData("move 2560 -720")]
    [InlineData("set ScenarioProbe Speed -3.4e38")]
    public void Numbers_at_the_edges_of_their_range_are_carried_out(string line)
    {
        var (exit, errors, _) = Run(line);
        Assert.True(exit == 0, errors);
    }

    [Fact]
    public void A_long_sleep_within_a_day_is_passed_to_the_clock_whole()
    {
        // Does not use Run, which discards sleeps; this test needs a Sleep that records them.
        var session = new GameSession(new HostOptions { Headless = true, Scene = SceneName }, SceneName, isWindow: false);
        Assert.True(session.Start());
        var slept = TimeSpan.Zero;
        // Adds the requested time up instead of waiting, so the test takes no day and would also
        // accept a sleep split into parts.
        var runner = new ScenarioRunner(session, ["sleep 86400"]) { Sleep = t => slept += t };
        while (runner.AdvanceToNextFrame()) session.StepFrame(GameSession.HeadlessFrame);
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Equal(TimeSpan.FromDays(1), slept);
    }
}
