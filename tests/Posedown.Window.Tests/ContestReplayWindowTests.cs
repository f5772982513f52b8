/*
 * Records a contest played with real key and mouse input in a window, then replays it twice, once
 * headless and once in a window. The recording run writes its history into a temporary folder,
 * which both replays read through POSEDOWN_DATA_DIR, so the order of the runs matters. Each replay
 * dumps its scene as JSON at the last recorded frame; the test compares the scores with the
 * history and the two scenes with each other. The helpers below start the program, wait for its
 * files and read values out of the dumps.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Replay;

namespace Posedown.Window.Tests;

/// <summary>
/// A contest played in the real window with xdotool's keys and clicks, at the window's own uneven frame lengths, then
/// watched again without a window: the replay ends on the recorded scores, and its scene at the contest's last frame
/// is the scene a replay in the window shows at that frame.
/// </summary>
public sealed class ContestReplayWindowTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so old history or dumps cannot be
    /// mistaken for new ones.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-replay-" + Guid.NewGuid().ToString("N"));

    public ContestReplayWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Inside this class the name hides System.Environment.
    /// </summary>
    private Dictionary<string, string?> Environment => new() { ["POSEDOWN_DATA_DIR"] = _folder };

    [SkippableFact]
    public void A_contest_recorded_through_the_window_replays_headless_to_its_scores_and_scene()
    {
        DisplayRequirement.Require();
        Skip.IfNot(Xdotool.Available, "xdotool is not installed");
        var started = Path.Combine(_folder, "started.json");
        // The dump after the third InitGame marks the contest as started and tells the test where
        // the button is. The final wait keeps the program alive while the input arrives: the
        // pauses in six rounds add up to about 13 s (three of 2.25 s and three of 2.15 s), well
        // within 68 s.
        var recordScenario = Write("record.txt", $"""
            seed 7
            scene MainScene
            frames 3
            call GameManager InitGame
            wait 1.5
            call GameManager InitGame
            wait 1.5
            call GameManager InitGame
            wait 2
            dump {started}
            wait 68
            """);

        using (var program = Start("--scenario", recordScenario, "--size", "1280x720"))
        {
            var mouse = EndToEndMouse.FindWindow(program.Id, TimeSpan.FromSeconds(30));
            WaitForFile(started, program, TimeSpan.FromSeconds(60));
            var button = WindowPoint(started, "ActionBtn");
            // Keys (read after the timing bar in a frame) and clicks (before it), at a player's pace.
            for (int round = 0; round < 6; round++)
            {
                // Even rounds use the key and odd rounds the mouse, two presses each, so 12 are
                // sent in all. The check further down asks for only 6, because some may land when
                // the game takes no press.
                if (round % 2 == 0)
                {
                    Xdotool.Run("key", "space");
                    Thread.Sleep(350);
                    Xdotool.Run("key", "space");
                }
                else
                {
                    mouse.Click(button.X, button.Y);
                    Thread.Sleep(250);
                    mouse.Click(button.X, button.Y);
                }
                Thread.Sleep(1900);
            }
            Xdotool.Run("mousemove", "0", "0");
            Assert.True(program.WaitForExit(120_000), "the recording run did not end");
            Assert.Equal(0, program.ExitCode);
        }

        // Parse returns null on success and a description of the problem otherwise.
        Assert.Null(RunHistoryFile.Parse(File.ReadAllBytes(Path.Combine(_folder, RunHistoryFile.FileName)), out var history));
        var contest = Assert.Single(Assert.Single(history!.Runs).Contests);
        Assert.True(contest.Presses.Count >= 6, $"the presses were recorded ({contest.Presses.Count})");
        // Both input paths must be in the recording: a press before the bar moved in its frame and
        // one after it. A replay that mixed up that order could otherwise pass unnoticed.
        Assert.Contains(contest.Presses, p => !p.AfterArrow);
        Assert.Contains(contest.Presses, p => p.AfterArrow);
        var frames = FrameTimeCodec.Unpack(contest.FrameTimes)!;
        // With equal frame lengths a replay that ignored the recorded times could still reach the
        // right scores.
        Assert.True(frames.Distinct().Count() > 1, "the window's frames were all of one length");

        var headless = Replay(frames.Length, "headless", "--headless");
        var window = Replay(frames.Length, "window", "--size", "1280x720");

        foreach (var dump in new[] { headless, window })
        {
            var replay = Values(dump, nameof(ContestReplayControls));
            // Values keeps raw JSON text, so a boolean is compared with the word true and a score
            // with its plain digits.
            Assert.Equal("true", replay[nameof(ContestReplayControls.Finished)]);
            Assert.Equal(N(contest.PlayerPoints), replay[nameof(ContestReplayControls.ReplayedPlayerPoints)]);
            Assert.Equal(N(contest.EnemyPoints), replay[nameof(ContestReplayControls.ReplayedEnemyPoints)]);
        }
        Assert.Equal(Objects(window), Objects(headless));
    }

    /// <summary>The newest run's contest watched from the history screen, its scene dumped at the contest's last recorded frame.</summary>
    private string Replay(int frames, string name, params string[] host)
    {
        var dump = Path.Combine(_folder, name + "-end.json");
        // One frame follows the click, then exactly the recorded number of frames, so the dump
        // shows the contest's last frame. Any change to these counts shifts the scene being
        // compared.
        var scenario = Write(name + ".txt", $"""
            scene History
            frames 3
            clickui ReplayButton
            frames 1
            frames {frames}
            dump {dump}
            """);
        var run = DesktopProgram.Run(host.Concat(new[] { "--scenario", scenario }), Environment, TimeSpan.FromSeconds(150));
        Assert.True(run.ExitCode == 0, run.ToString());
        return dump;
    }

    private Process Start(params string[] args)
    {
        // Without a published program, dotnet is started instead and the assembly path must be its
        // first argument, ahead of the program's own.
        var published = DesktopProgram.PublishedProgram;
        var start = new ProcessStartInfo(published ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (published is null) start.ArgumentList.Add(DesktopProgram.AssemblyPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Selects OpenAL Soft's null driver, so the run needs no sound device.
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment["POSEDOWN_DATA_DIR"] = _folder;
        var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the program");
        // The output is read and thrown away. Both streams are redirected, and a pipe nobody reads
        // would fill up and block the program.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static void WaitForFile(string path, Process program, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // Fails at once when the program dies early, instead of waiting out the whole timeout.
            if (program.HasExited) throw new InvalidOperationException($"the program exited ({program.ExitCode}) before the contest");
            if (File.Exists(path) && new FileInfo(path).Length > 0)
            {
                // A file that is no longer empty may still be in the middle of being written, so
                // the writer gets a moment to finish.
                Thread.Sleep(300);
                return;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the contest did not start");
    }

    /// <summary>The centre of a UI object in window pixels (the dump's screen rectangles have their origin at the lower left).</summary>
    private static (int X, int Y) WindowPoint(string dump, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var node in Nodes(doc.RootElement.GetProperty("objects")))
        {
            if (node.GetProperty("name").GetString() != name) continue;
            var s = node.GetProperty("screen");
            // The rectangle is x, y, width, height. For 560, 40, 160, 60 the centre is (640, 70),
            // which becomes (640, 650) once y is flipped. The 720 must match the height given in
            // --size.
            double x = s[0].GetDouble() + s[2].GetDouble() / 2, y = s[1].GetDouble() + s[3].GetDouble() / 2;
            return ((int)Math.Round(x), (int)Math.Round(720 - y));
        }
        throw new InvalidOperationException($"no {name} in {dump}");
    }

    private static Dictionary<string, string> Values(string dump, string type)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var node in Nodes(doc.RootElement.GetProperty("objects")))
        {
            foreach (var c in node.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString() != type) continue;
                var values = new Dictionary<string, string>();
                // Copies the text into strings, which stay valid after the document is disposed on
                // return.
                foreach (var v in c.GetProperty("values").EnumerateObject()) values[v.Name] = v.Value.GetRawText();
                return values;
            }
        }
        throw new InvalidOperationException($"no {type} in {dump}");
    }

    /// <summary>
    /// Only the objects are compared; whatever else the dump holds at its top level is left out.
    /// The comparison is on text, so the order of objects and properties counts too.
    /// </summary>
    private static string Objects(string dump) => JsonNode.Parse(File.ReadAllText(dump))!["objects"]!.ToJsonString();

    /// <summary>
    /// Walks the tree depth first, a parent before its children. The walk is lazy, so callers must
    /// finish it while their JsonDocument is still open.
    /// </summary>
    private static IEnumerable<JsonElement> Nodes(JsonElement list)
    {
        foreach (var node in list.EnumerateArray())
        {
            yield return node;
            foreach (var child in Nodes(node.GetProperty("children"))) yield return child;
        }
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
