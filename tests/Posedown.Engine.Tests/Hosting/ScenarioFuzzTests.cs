/*
 * Feeds 10,000 one-line scenarios to a single GameSession, each through its own ScenarioRunner, so
 * whatever one line changes is still there for the next. Every third line is put together from the
 * word tables; the others are real scenario lines altered by Mutate. A line is stepped and
 * rendered frame by frame until it ends, fails or uses up its budget, and is then counted as
 * carried out, refused or stopped. Console output and the current directory are redirected for the
 * run and restored in the finally block, before Dispose deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Posedown.Engine.Hosting;
using Posedown.Engine.Rendering;
using Xunit;
using Xunit.Abstractions;

namespace Posedown.Engine.Tests.Hosting;

/// <summary>
/// Random and mutated scenario lines (from the project's real scenario files) against a live engine: each is
/// carried out or refused with a message, never an exception, a stack trace or a run without end. A line that
/// still wants frames after <see cref="FrameBudget"/> counts as carried out (a long wait, a long drag).
/// The seed is printed on failure; POSEDOWN_FUZZ_SEED repeats a run.
/// </summary>
// Standard output is silenced while the runs go, and it is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class ScenarioFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Lines = 10_000;
    private const int FrameBudget = 120;
    /// <summary>
    /// Covers all the work for one line, including up to 120 stepped and rendered frames.
    /// </summary>
    private static readonly TimeSpan LineTimeLimit = TimeSpan.FromSeconds(2);

    private static readonly string[] Commands =
    [
        "seed", "scene", "wait", "frames", "sleep", "call", "set", "expect", "move", "press", "release", "click",
        "rpress", "rrelease", "rclick", "drag", "clickui", "clickobj", "dragobj", "key", "keydown", "keyup", "dump", "screenshot",
    ];

    /// <summary>
    /// Several values sit on either side of a limit: 86400 and 86401 seconds, 5184000 (86400 × 60)
    /// and 5184001 frames, and the ends of the int range. 1e400 is too large for a double, and
    /// "1,5", "0x10" and "1_000" look like numbers but are not plain invariant ones.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "0.5", "60", "640", "360", "1280", "2560", "-1280", "86400", "86401", "5184000", "5184001",
        "2147483647", "2147483648", "-2147483649", "1e12", "1e300", "-1e300", "1e400", "NaN", "Infinity", "-Infinity",
        "1,5", "0x10", "1_000", "١", "+3", ".5", "5.", "1e", "--1", "",
    ];

    /// <summary>
    /// Entries such as "# comment" and the bare tab can change how many words the runner sees, not
    /// just which ones.
    /// </summary>
    private static readonly string[] Words =
    [
        "EngineFixture", "NoSuchScene", "Slider", "Value", "MinValue", "Label", "Text", "FontSize", "Color", "Camera",
        "Image", "Panel", "Sprite", "Mesh", "Fill", "Canvas", "Main", "Space", "Enter", "Escape", "F11", "Tab",
        "true", "false", "null", "#", "# comment", "\\n", "<color=#E70000>", "健美", "\t", "\"", "../x", "out.json",
    ];

    private readonly string _dir = Directory.CreateTempSubdirectory("posedown-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Ten_thousand_random_and_mutated_lines_are_each_carried_out_or_refused()
    {
        // Without the variable, or with one that is not an integer, the fixed seed is used, so
        // ordinary runs repeat the same choices. A seed repeats a run only with the same tables
        // and scenario files, because real lines are picked by index.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("POSEDOWN_FUZZ_SEED"), CultureInfo.InvariantCulture, out var s) ? s : 20261224;
        var random = new Random(seed);
        var real = RealScenarioLines();
        Assert.True(real.Count > 100, $"only {real.Count} scenario lines found");

        // The scene has to be in the catalog before the session starts it by name.
        EngineFixtureScene.Register();
        var session = new GameSession(new HostOptions { Headless = true, Scene = EngineFixtureScene.Name }, EngineFixtureScene.Name, isWindow: false);
        var sink = new RecordingSink();
        var clock = Stopwatch.StartNew();
        int carried = 0, refused = 0, stopped = 0;
        var oldOut = Console.Out;
        var oldDir = Environment.CurrentDirectory;
        try
        {
            // Dumps and the headless screenshot notice land in this test's own folder and text.
            Console.SetOut(TextWriter.Null);
            Environment.CurrentDirectory = _dir;
            Assert.True(session.Start());
            for (int i = 0; i < Lines; i++)
            {
                // Of the 10,000 lines, i % 3 == 0 gives 3,334 random ones and leaves 6,666 mutated
                // ones.
                string line = i % 3 == 0 ? RandomLine(random) : Mutate(real[random.Next(real.Count)], random);
                string where = $"seed {seed}, line {i}: '{line}'";
                var lineClock = Stopwatch.StartNew();
                var runner = new ScenarioRunner(session, [line]) { Sleep = _ => { } };
                int frames = 0;
                try
                {
                    while (runner.AdvanceToNextFrame())
                    {
                        // The 121st request breaks before its frame is stepped and leaves frames
                        // at 121. A line that ends after exactly 120 frames leaves 120 and still
                        // counts as carried out.
                        if (++frames > FrameBudget) break;
                        session.StepFrame(GameSession.HeadlessFrame);
                        // Rendering within the loop ties a drawing error to the line that caused
                        // it.
                        session.Renderer.Render(session.Runtime, sink);
                    }
                }
                catch (Exception ex)
                {
                    // Exceptions from stepping and rendering end up here too, not only the
                    // runner's own; the seed and line in the message are what is needed to repeat
                    // them.
                    Assert.Fail($"{where} threw {ex}");
                }
                Assert.True(lineClock.Elapsed < LineTimeLimit, $"{where} took {lineClock.Elapsed}");
                if (runner.Failed)
                {
                    refused++;
                    string message = runner.FailureMessage!;
                    // The prefix is 17 characters long, so a longer message means a reason follows
                    // it.
                    Assert.True(message.StartsWith("scenario line 1: ", StringComparison.Ordinal) && message.Length > 17, $"{where} was refused with '{message}'");
                    // Lines of a .NET stack trace begin with this text, so its presence would mean
                    // an exception was passed on as the message.
                    Assert.DoesNotContain("   at ", message);
                }
                else if (frames > FrameBudget) stopped++;
                else carried++;
            }
        }
        finally
        {
            // The current directory must be moved back before Dispose runs, as some systems refuse
            // to delete a folder that is in use as one.
            Console.SetOut(oldOut);
            Environment.CurrentDirectory = oldDir;
        }
        output.WriteLine($"seed {seed}: {Lines} lines in {clock.Elapsed.TotalSeconds:F1} s: {carried} carried out, {stopped} still running after {FrameBudget} frames, {refused} refused");
        // The mix has to exercise both sides, or the fuzzing tests nothing.
        Assert.True(carried > Lines / 20 && refused > Lines / 20, $"{carried} carried out, {refused} refused");
    }

    private static List<string> RealScenarioLines()
    {
        // Climbs from the test binaries to the folder that holds the solution file, so the search
        // does not depend on the current directory. The parent of a drive's root is null, which
        // ends the climb and fails the assertion.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Posedown.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var lines = new List<string>();
        foreach (var folder in new[] { Path.Combine("tests", "Posedown.Game.Tests", "Scenarios"), Path.Combine("bench", "scenarios") })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, folder), "*.txt"))
                lines.AddRange(File.ReadAllLines(file).Where(l => l.Trim().Length > 0));
        }
        return lines;
    }

    private static string RandomLine(Random random)
    {
        var line = new StringBuilder(Pick(random, Commands));
        // The upper bound is exclusive, so a command gets zero to six arguments, each a number or
        // a word with equal chance.
        int words = random.Next(0, 7);
        for (int k = 0; k < words; k++) line.Append(' ').Append(random.Next(2) == 0 ? Pick(random, Numbers) : Pick(random, Words));
        return line.ToString();
    }

    /// <summary>One to three changes to a real line: numbers swapped for edge values, words dropped, doubled or swapped, cuts and stray characters.</summary>
    private static string Mutate(string line, Random random)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        int changes = random.Next(1, 4);
        // Removing words can empty the list, and indexing an empty list would throw, so the loop
        // then stops early and the result is an empty line.
        for (int c = 0; c < changes && words.Count > 0; c++)
        {
            int at = random.Next(words.Count);
            switch (random.Next(8))
            {
                case 0:
                case 1:
                    // Looks for a number from the chosen word onwards without wrapping round. In
                    // "click 10 20" with at = 0 it replaces the 10; if no number follows, as in
                    // "key Space", the chosen word itself is replaced.
                    int number = words.FindIndex(at, w => double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
                    words[number >= 0 ? number : at] = Pick(random, Numbers);
                    break;
                case 2: words.RemoveAt(at); break;
                case 3: words.Insert(at, words[at]); break;
                // Keeps the arguments and changes the command, which gives it arguments of the
                // wrong number or kind.
                case 4: words[0] = Pick(random, Commands); break;
                case 5: words[at] = Pick(random, Words); break;
                case 6: words[at] = RandomDouble(random); break;
                default:
                    string joined = string.Join(' ', words);
                    // The + 1 makes both ends reachable: a cut at 0 can leave an empty line, and
                    // one at the full length leaves it whole or appends the stray character. This
                    // change works on the joined text, so it returns at once and skips any changes
                    // left.
                    int cut = random.Next(joined.Length + 1);
                    return random.Next(2) == 0 ? joined[..cut] : joined.Insert(cut, Pick(random, ["\0", "#", "\t", "\u00a0", "\uFFFD", "e", "-", "."]));
            }
        }
        return string.Join(' ', words);
    }

    private static string RandomDouble(Random random)
    {
        // Exponents run from -3 to 309. 10 to the power 309 is beyond a double and becomes
        // Infinity, so this can also yield "Infinity" or "-Infinity" as text.
        double magnitude = Math.Pow(10, random.Next(-3, 310));
        return ((random.NextDouble() - 0.5) * magnitude).ToString("R", CultureInfo.InvariantCulture);
    }

    private static string Pick(Random random, string[] items) => items[random.Next(items.Length)];
}
