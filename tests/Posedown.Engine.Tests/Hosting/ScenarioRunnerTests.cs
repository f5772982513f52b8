/*
 * Plays script files through the engine without a window and checks what the commands do, how a
 * bad line is reported, how keys are timed and what the JSON dump holds. The constructor registers
 * a scene whose ScenarioProbe records what reaches it. Run writes the script lines to a file,
 * plays them in a fresh GameSession and returns the session with its exit code; Probe then fetches
 * the component that the asserts read. Tests that need a dump but no script build their session
 * themselves.
 */
using System.Numerics;
using System.Text.Json;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

// Failures are read from standard error, which is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class ScenarioRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so scripts and dumps of one case never meet
    /// those of another, although Run uses a fixed file name.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("posedown-scenario-").FullName;

    public ScenarioRunnerTests()
    {
        // Runs again for each test case under the same name, so Register has to accept a name it
        // already holds. The objects are made inside the delegate, not here, so each load of the
        // scene starts from new ones.
        SceneCatalog.Register("ProbeScene", () =>
        {
            var go = new GameObject("Probe");
            go.AddComponent<ScenarioProbe>();
            var button = GameObject.CreateUi("PressMe", null);
            // Position (100, 50) and size (40, 20) must come back as the "screen" rectangle in the
            // dump test. Target's numbers matter too: its centre, x = 500 + 40 / 2 = 520, is
            // asserted as the last pointer position.
            button.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(40, 20));
            GameObject.CreateUi("Target", null).RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 300), new Vector2(40, 20));
            var hidden = new GameObject("Hidden");
            // 99 is a marker. The active probe starts at 0, so a command that picked this inactive
            // object's component would show it by the number.
            hidden.AddComponent<ScenarioProbe>().Count = 99;
            hidden.SetActive(false);
        });
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The session is handed back after the run has ended, so callers can still inspect its scenes,
    /// clock and input. Exit code 0 means that the script was carried out, its expect lines
    /// included.
    /// </summary>
    private (GameSession Session, int Exit) Run(params string[] lines)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(file, lines);
        var session = new GameSession(new HostOptions { Headless = true, ScenarioFile = file, Scene = "ProbeScene" }, "ProbeScene", isWindow: false);
        int exit = HeadlessHost.Run(session);
        return (session, exit);
    }

    /// <summary>
    /// Looks the object up when called, so call it after Run. A missing object or component ends
    /// the test with a NullReferenceException.
    /// </summary>
    private static ScenarioProbe Probe(GameSession s) => s.Runtime.Scenes.Find("Probe")!.GetComponent<ScenarioProbe>()!;

    /// <summary>
    /// The order of lines matters. Count is bumped, set to 41 and bumped again, so 42 shows that
    /// set replaces the value and call acts on the new one. The five frames after Routine let it
    /// reach the three steps expected at the end.
    /// </summary>
    [Fact]
    public void Every_command_runs_and_acts()
    {
        string dump = Path.Combine(_dir, "out.json");
        var (s, exit) = Run(
            "# a comment line",
            "seed 7",
            "scene ProbeScene",
            "wait 0.5          # thirty frames",
            "frames 10",
            "sleep 0.01",
            "call ScenarioProbe Bump",
            "call ScenarioProbe Routine",
            "frames 5",
            "set ScenarioProbe Count 41",
            "call ScenarioProbe Bump",
            "set ScenarioProbe Speed 2.25",
            "set ScenarioProbe Label two words\\nand <color=#E70000>3</color> stays # comment",
            "set ScenarioProbe Flag true",
            "set ScenarioProbe Mode Busy",
            "move 640 360",
            "press 10 10",
            "release 10 10",
            "click 20 20",
            "rpress 30 30",
            "rrelease 30 30",
            "rclick 30 30",
            "drag 100 200 640 360 0.5",
            "clickui PressMe",
            "clickobj Target",
            "dragobj PressMe Target 0.1",
            $"dump {dump}",
            "screenshot never.png",
            "expect ScenarioProbe Count 42",
            "expect ScenarioProbe Speed 2.25001",
            "expect ScenarioProbe Label two words\\nand <color=#E70000>3</color> stays # comment",
            "expect ScenarioProbe Flag true",
            "expect ScenarioProbe Mode Busy",
            "expect ScenarioProbe RoutineSteps 3");
        // Speed is set to 2.25 but expected as 2.25001, so exit code 0 also shows that expect
        // compares fractions with a tolerance.
        Assert.Equal(0, exit);
        var p = Probe(s);
        Assert.Equal(42, p.Count);
        // The script's backslash and n have become a line break and the trailing "# comment" is
        // cut, while the # inside the colour tag stays.
        Assert.Equal("two words\nand <color=#E70000>3</color> stays", p.Label);
        Assert.Equal(6, p.Presses);       // press, click, drag, clickui, clickobj, dragobj; the right button counts apart
        // One from rpress and one from rclick.
        Assert.Equal(2, p.SecondaryPresses);
        Assert.Equal(6, p.Releases);
        // dragobj ends on the centre of Target, and no later line moves the pointer.
        Assert.Equal(520f, p.LastPointerX);
        Assert.True(File.Exists(dump));
        // Without a window the screenshot line still succeeds but leaves no file.
        Assert.False(File.Exists("never.png"));
    }

    [Fact]
    public void Wait_advances_whole_frames_of_game_time()
    {
        // 1.5 seconds at 60 frames a second make 90 frames. The count follows game time, not the
        // time the test takes.
        var (s, exit) = Run("wait 1.5");
        Assert.Equal(0, exit);
        Assert.Equal(90, s.FramesRun);
        Assert.Equal(1.5, s.Runtime.Clock.GameTime, 6);
    }

    [Theory]
    [InlineData("expect ScenarioProbe Count 5", "line 2: expect ScenarioProbe.Count: expected 5 but was 0")]
    [InlineData("expect ScenarioProbe Label other", "expected \"other\" but was \"start\"")]
    [InlineData("scene NoSuchScene", "line 2: no scene named 'NoSuchScene'")]
    [InlineData("call NoSuchType Bump", "no component type 'NoSuchType'")]
    [InlineData("call ScenarioProbe NoSuchMethod", "no public argument-free method 'NoSuchMethod'")]
    [InlineData("set ScenarioProbe Missing 3", "no public property or field 'Missing'")]
    [InlineData("set ScenarioProbe Count many", "'many' is not a number")]
    [InlineData("set ScenarioProbe Mode Sleeping", "'Sleeping' is not one of Idle, Busy")]
    [InlineData("clickui NoSuchObject", "no object named 'NoSuchObject'")]
    [InlineData("call ScenarioProbe Throw", "threw InvalidOperationException: boom")]
    [InlineData("fly 1 2", "unknown command 'fly'")]
    [InlineData("wait", "expected 'wait SECONDS'")]
    [InlineData("key Jump", "line 2: no key named 'Jump' (keys: Escape, F11, Enter")]
    // Names are the enumeration's own: no other case, no numbers.
    [InlineData("keydown space", "no key named 'space'")]
    [InlineData("keyup 5", "no key named '5'")]
    [InlineData("key", "expected 'key NAME'")]
    public void A_line_that_cannot_be_carried_out_fails_the_run_with_its_number(string line, string message)
    {
        var errors = new StringWriter();
        var old = Console.Error;
        // The old writer must be put back in the finally block, even when the assert inside the
        // try throws, or later tests would write their errors into this buffer.
        Console.SetError(errors);
        try
        {
            var (_, exit) = Run("frames 1", line, "call ScenarioProbe Bump");
            Assert.NotEqual(0, exit);
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains(message, errors.ToString());
    }

    [Fact]
    public void Key_goes_down_then_up_while_keydown_and_keyup_hold_it_between_them()
    {
        // Traced by frame: 1 and 2 pass; key Space is down in 3 and up in 4; keydown Tab takes 5;
        // the next three are 6 to 8, so Tab has been held for 4 frames. keyup takes 9, two more
        // pass, and Space goes down again in 12. The expect line takes no frame.
        var (s, exit) = Run(
            "frames 2",
            "key Space",
            "keydown Tab",
            "frames 3",
            "expect ScenarioProbe TabHeldFrames 4",
            "keyup Tab",
            "frames 2",
            "key Space");
        Assert.Equal(0, exit);
        var p = Probe(s);
        // Each press is seen in the frame after its line, one frame apart from its release.
        Assert.Equal("Space 3; Tab 5; Space 12; ", p.KeysDown);
        // Unchanged since the expect line, so the frame of keyup no longer counts as held.
        Assert.Equal(4, p.TabHeldFrames);
        Assert.False(s.Runtime.Input.GetKey(Posedown.Engine.Input.Key.Space));
    }

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void Every_key_of_the_engine_can_be_named(Posedown.Engine.Input.Key key)
    {
        var (s, exit) = Run($"key {key}");
        Assert.Equal(0, exit);
        // The space after the name keeps a longer key name with the same beginning from passing.
        Assert.StartsWith($"{key} ", Probe(s).KeysDown);
    }

    /// <summary>
    /// Read from the enumeration, so a key added there is tested without a change here.
    /// </summary>
    public static TheoryData<Posedown.Engine.Input.Key> EveryKey() => new(Enum.GetValues<Posedown.Engine.Input.Key>());

    [Fact]
    public void Call_set_and_expect_prefer_the_component_on_an_active_object()
    {
        var (s, exit) = Run("expect ScenarioProbe Count 0");
        Assert.Equal(0, exit);
        // Hidden is inactive, hence FindAny. Its 99 shows that the probe read as 0 was the other
        // one.
        Assert.Equal(99, s.Runtime.Scenes.FindAny("Hidden")!.GetComponent<ScenarioProbe>()!.Count);
    }

    [Fact]
    public void A_failing_line_stops_the_script()
    {
        // Count is 0, so the first line fails; had the script gone on, the second would have
        // raised it to 1.
        var (s, exit) = Run("expect ScenarioProbe Count 1", "call ScenarioProbe Bump");
        Assert.Equal(1, exit);
        Assert.Equal(0, Probe(s).Count);
    }

    [Fact]
    public void Headless_dump_has_the_documented_shape()
    {
        string dump = Path.Combine(_dir, "d.json");
        // Frames and DumpFile take the place of a script: 120 frames at 60 a second give the 2.0
        // seconds checked below.
        var session = new GameSession(new HostOptions { Headless = true, Frames = 120, DumpFile = dump, Scene = "ProbeScene" }, "ProbeScene", isWindow: false);
        Assert.Equal(0, HeadlessHost.Run(session));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("ProbeScene", root.GetProperty("scene").GetString());
        Assert.Equal(120, root.GetProperty("frame").GetInt64());
        Assert.Equal(2.0, root.GetProperty("time").GetDouble(), 4);
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // Single fails on a missing name and on a repeated one, so object names in the scene must
        // stay unique.
        var probe = objects.Single(o => o.GetProperty("name").GetString() == "Probe");
        Assert.True(probe.GetProperty("active").GetBoolean());
        Assert.Equal(3, probe.GetProperty("position").GetArrayLength());
        var comp = probe.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "ScenarioProbe");
        Assert.True(comp.GetProperty("enabled").GetBoolean());
        var values = comp.GetProperty("values");
        Assert.Equal(0, values.GetProperty("Count").GetInt32());
        Assert.Equal(1.5, values.GetProperty("Speed").GetDouble(), 5);
        Assert.Equal("Idle", values.GetProperty("Mode").GetString());
        Assert.Equal(JsonValueKind.Null, values.GetProperty("Partner").ValueKind);
        var ui = objects.Single(o => o.GetProperty("name").GetString() == "PressMe");
        var screen = ui.GetProperty("screen").EnumerateArray().Select(e => e.GetSingle()).ToArray();
        // Order is x, y, width, height, as given to Place for PressMe.
        Assert.Equal(new[] { 100f, 50f, 40f, 20f }, screen);
        // Inactive objects are listed in the dump too, marked as such.
        Assert.False(objects.Single(o => o.GetProperty("name").GetString() == "Hidden").GetProperty("active").GetBoolean());
        Assert.True(probe.TryGetProperty("children", out _));
    }

    [Fact]
    public void Same_seed_and_script_give_the_same_dump()
    {
        string a = Path.Combine(_dir, "a.json"), b = Path.Combine(_dir, "b.json");
        // Both runs share one process, so state left over from the first session would show up as
        // a difference in the second dump.
        foreach (var f in new[] { a, b })
        {
            var s = new GameSession(new HostOptions { Headless = true, Frames = 30, DumpFile = f, Seed = 3, Scene = "ProbeScene" }, "ProbeScene", isWindow: false);
            HeadlessHost.Run(s);
        }
        Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
    }
}
