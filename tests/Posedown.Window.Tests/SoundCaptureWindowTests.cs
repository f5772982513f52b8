using System.Globalization;
using System.Text;
using Xunit.Abstractions;

namespace Posedown.Window.Tests;

/// <summary>
/// Listens to a scripted stretch of real play (see <see cref="PlayedMinute"/>): music wherever music belongs,
/// the theme changing with the stage, and each effect standing out of the music at the moment it belongs.
/// Moments are found in the recording one after the other, each searched for a little after the one before
/// as the script spaces them, so a slow start-up does not shift the rest.
/// </summary>
public sealed class SoundCaptureWindowTests : IClassFixture<PlayedMinute>
{
    // A click lasts 25 ms: it stands out of 10 ms windows. A shout or a jingle lasts a few tenths of a second: it
    // stands out of a 0.3 s window sliding in 50 ms steps, over which the music's own drum hits are averaged out.
    private const double Fine = 0.01, Step = 0.05, Quarter = 0.25;
    private const int ShoutSpan = 6;
    private const double ClickExcessDb = 15;
    private const double ShoutExcessDb = 10;
    // Music is there: no quarter second below this (digital silence reads -120, the quietest music about -45).
    private const double MusicFloorDb = -55;
    // A theme fits where the level curve of the recording follows the clip's (0.1 s windows, sliding in 10 ms
    // steps so the recording's grid need not meet the clip's) this closely...
    private const int EnvelopeSpan = 10;
    private const double ThemeFit = 0.8;
    // ...and the other theme fits clearly worse.
    private const double ThemeLead = 0.2;
    // Each theme starts from its top when it comes in: so far into it the recording must fit, give or take this.
    private const double ThemeStartTolerance = 0.5;
    private const double Early = 0.3, Late = 1.2;
    private const double FadeIn = 0.6;

    private readonly PlayedMinute _minute;
    private readonly ITestOutputHelper _output;

    public SoundCaptureWindowTests(PlayedMinute minute, ITestOutputHelper output)
    {
        _minute = minute;
        _output = output;
    }

    [SkippableFact]
    public void A_played_minute_has_music_throughout_the_theme_follows_the_stage_and_each_effect_sounds_when_it_belongs()
    {
        DisplayRequirement.Require();
        var heard = Listen();
        var report = heard.Report;

        var gymClip = Clip("GymMusic");
        var contestClip = Clip("ContestMusic");
        (string Name, double From, double To, LevelTrack Theme, LevelTrack Other, double? StartedAt)[] phases =
        {
            ("gym", heard.Start + 1.2, heard.Click - 0.1, gymClip, contestClip, heard.Start),
            ("contest", heard.NextDay + 1.2, heard.PoseButton - 0.1, contestClip, gymClip, heard.NextDay),
            ("gym again", heard.Pose + PlayedMinute.PoseToEnd + PlayedMinute.EndCountdown + 1.5, heard.Capture.Seconds - 0.3, gymClip, contestClip, null),
        };
        var fits = new List<(double Fit, double Other, double Offset)>();
        foreach (var (name, from, to, theme, other, startedAt) in phases)
        {
            // A theme that came in at a known moment is heard where it has got to since; the other anywhere.
            var fit = startedAt is { } began
                ? heard.Envelope.BestFitIn(theme, from, to, from - began, ThemeStartTolerance, EnvelopeSpan)
                : heard.Envelope.BestFitIn(theme, from, to, EnvelopeSpan);
            var otherFit = heard.Envelope.BestFitIn(other, from, to, EnvelopeSpan);
            fits.Add((fit.Correlation, otherFit.Correlation, fit.ClipOffset));
            report.AppendLine(CultureInfo.InvariantCulture,
                $"{name} {from:0.00}-{to:0.00} s: median {heard.Quarters.Median(from, to):0.0} dBFS, quietest {heard.Quarters.Quietest(from, to).Db:0.0}; " +
                $"fits its theme r={fit.Correlation:0.00} at {fit.ClipOffset:0.0} s into it, the other r={otherFit.Correlation:0.00}; " +
                $"the music's own hits stand out {heard.Fine.LargestExcess(from, to):0.0} dB (10 ms), {heard.Shouts.LargestExcess(from, to):0.0} dB (0.3 s)");
        }
        double gymAgainFrom = phases[2].From;
        double restartedAt = gymAgainFrom - fits[2].Offset;
        report.AppendLine(CultureInfo.InvariantCulture, $"the gym theme came back at {restartedAt:0.00} s");
        _output.WriteLine(report.ToString());

        // Music under every phase, the slides included (after the new theme's first fade-in moments).
        foreach (var (from, to) in new[] { (heard.Start + FadeIn, heard.NextDay), (heard.NextDay + FadeIn, restartedAt), (restartedAt + FadeIn, heard.Capture.Seconds - 0.3) })
        {
            var quietest = heard.Quarters.Quietest(from, to);
            Assert.True(quietest.Db > MusicFloorDb, $"silence ({quietest.Db:0.0} dBFS) at {quietest.Time:0.00} s, between {from:0.00} and {to:0.00} s where music should play\n{report}");
        }
        for (int i = 0; i < phases.Length; i++)
        {
            string name = phases[i].Name;
            Assert.True(fits[i].Fit >= ThemeFit && fits[i].Fit - fits[i].Other >= ThemeLead,
                $"the {name} stretch does not sound like its theme begun at its moment (r={fits[i].Fit:0.00}, the other theme anywhere r={fits[i].Other:0.00})\n{report}");
        }
        // The contest ends when its countdown, set short after the pose, runs out: the gym theme starts again then.
        double endDue = heard.Pose + PlayedMinute.PoseToEnd + PlayedMinute.EndCountdown;
        Assert.True(restartedAt > endDue - Early && restartedAt < endDue + Late, $"the gym theme came back at {restartedAt:0.00} s, the contest ended about {endDue:0.00} s\n{report}");
    }

    [SkippableFact]
    public void The_won_contest_ends_with_the_win_jingle_over_the_returning_gym_theme()
    {
        DisplayRequirement.Require();
        var heard = Listen();
        double endDue = heard.Pose + PlayedMinute.PoseToEnd + PlayedMinute.EndCountdown;
        var jingle = heard.Shouts.FirstPeak(endDue - Early, endDue + Late, ShoutExcessDb);
        heard.Report.AppendLine(CultureInfo.InvariantCulture, $"the contest's end: due {endDue:0.00} s, {(jingle is { } j ? $"a jingle at {j.Time:0.00} s, {j.Excess:0.0} dB over the music" : "no jingle")}");
        _output.WriteLine(heard.Report.ToString());
        Assert.True(jingle is not null, $"no Win jingle stands out of the music at the contest's end\n{heard.Report}");
    }

    /// <summary>The moments of the script as found in the recording, in order.</summary>
    private sealed record Heard(WaveCapture Capture, LevelTrack Fine, LevelTrack Envelope, LevelTrack Quarters, LevelTrack Shouts,
        double Start, double Click, double Use, double NextDay, double PoseButton, double Pose, StringBuilder Report);

    private Heard Listen()
    {
        var capture = _minute.Capture;
        var fine = new LevelTrack(capture, Fine);
        var shouts = new LevelTrack(capture, Step).Sliding(ShoutSpan);
        var report = new StringBuilder();
        report.AppendLine(CultureInfo.InvariantCulture, $"recorded {capture.Seconds:0.00} s at {capture.SampleRate} Hz, {capture.Channels} channels; the run took {_minute.WallTime.TotalSeconds:0.0} s");
        report.AppendLine("clicks (10 ms): " + Describe(fine.Peaks(ClickExcessDb)));
        report.AppendLine("shouts (0.3 s): " + Describe(shouts.Peaks(ShoutExcessDb)));

        double start = fine.FirstAbove(-70) ?? throw Fail(report, "nothing was heard at all");
        report.AppendLine(CultureInfo.InvariantCulture, $"music from {start:0.00} s");
        double click = Expect(report, "the 视角 click", fine, start + PlayedMinute.GymAlone, ClickExcessDb);
        double use = Expect(report, "the item's use", shouts, click + PlayedMinute.ClickToDrag + PlayedMinute.DragSeconds, ShoutExcessDb);
        double nextDay = Expect(report, "the 下一天 click", fine, use + PlayedMinute.UseToNextDay, ClickExcessDb);
        double poseButton = Expect(report, "the 摆姿势！ click", fine, nextDay + PlayedMinute.NextDayToPoseButton, ClickExcessDb);
        double pose = Expect(report, "the pose's shout", shouts, poseButton + PlayedMinute.PoseButtonToPose, ShoutExcessDb);
        return new Heard(capture, fine, fine.Sliding(EnvelopeSpan), new LevelTrack(capture, Quarter), shouts, start, click, use, nextDay, poseButton, pose, report);
    }

    /// <summary>Where the effect due at <paramref name="due"/> stands out; a sliding window is dated by the middle of its span.</summary>
    private double Expect(StringBuilder report, string what, LevelTrack track, double due, double excessDb)
    {
        var found = track.Peaks(excessDb, due - Early, due + Late).FirstOrDefault();
        bool heard = found != default;
        report.AppendLine(CultureInfo.InvariantCulture, $"{what}: due {due:0.00} s, {(heard ? $"heard at {found.Time:0.00} s, {track.At(found.Time):0.0} dBFS, {found.Excess:0.0} dB over the music" : "not heard")}");
        if (!heard) throw Fail(report, $"{what} does not stand out of the music between {due - Early:0.00} and {due + Late:0.00} s");
        return found.Time;
    }

    private static string Describe(List<(double Time, double Excess)> peaks)
        => string.Join(", ", peaks.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Time:0.00} s +{p.Excess:0.0}")));

    private Exception Fail(StringBuilder report, string message)
    {
        _output.WriteLine(report.ToString());
        return new Xunit.Sdk.XunitException(message + "\n" + report);
    }

    private static LevelTrack Clip(string name)
        => new LevelTrack(WaveCapture.Load(Path.Combine(AppContext.BaseDirectory, "Content", "Sounds", name + ".wav")), Fine).Sliding(EnvelopeSpan);
}
