/*
 * Runs controller commands from a scenario file through HeadlessHost and checks the exit code, the
 * error text and the input state left behind. The constructor registers a scene with a
 * ScenarioProbe and one button that renames itself when clicked. Run writes the lines to a file in
 * a temporary folder, captures standard error while the host works, and returns the session so
 * that a test can look at the stick and buttons afterwards.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

/// <summary>The controller's scenario commands: pad, paddown, padup and stick, on a scene with one button.</summary>
// Failures are read from standard error, which is one per process.
[Collection(ProcessWideStateCollection.Name)]
public sealed class ScenarioPadCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("posedown-pad-scenario-").FullName;

    public ScenarioPadCommandTests()
    {
        SceneCatalog.Register("PadScene", () =>
        {
            new GameObject("Probe").AddComponent<ScenarioProbe>();
            var canvas = Canvas.Create("Canvas", 0);
            var button = GameObject.CreateUi("PadButton", canvas.Transform);
            button.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            button.AddComponent<Image>();
            // The new name is the trace of the click: a test finds "PadButtonPressed" in the scene
            // only if the listener ran.
            button.AddComponent<Button>().OnClick.AddListener(() => button.Name = "PadButtonPressed");
        });
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (GameSession Session, int Exit, string Errors) Run(params string[] lines)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(file, lines);
        var session = new GameSession(new HostOptions { Headless = true, ScenarioFile = file, Scene = "PadScene" }, "PadScene", isWindow: false);
        var errors = new StringWriter();
        var old = Console.Error;
        Console.SetError(errors);
        // Tuple elements are evaluated from left to right, so the host has finished writing before
        // the captured text is read. Swapping the two would return an empty text.
        try { return (session, HeadlessHost.Run(session), errors.ToString()); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void The_stick_steers_the_pointer_onto_a_button_and_pad_A_clicks_it()
    {
        // From the lower-left corner, right and up at full tilt for a sixth of a second, then let go.
        var (s, exit, errors) = Run("move 0 0", "stick 1 1", "frames 10", "stick 0 0", "pad A");
        Assert.True(exit == 0, errors);
        // Passes only if the stick moved the pointer from the corner onto the button before pad A
        // was pressed.
        Assert.NotNull(s.Runtime.Scenes.Find("PadButtonPressed"));
        Assert.Equal(Vector2.Zero, s.Runtime.Input.Stick);
    }

    [Fact]
    public void Paddown_holds_a_button_until_padup_and_the_stick_holds_until_changed()
    {
        // The scenario ends without a padup, so the button and the stick must still be held when
        // the session is inspected. The expect line needs the probe in the scene and passes
        // because nothing has changed Count.
        var (s, exit, errors) = Run("paddown Start", "stick -0.5 0.25", "frames 5", "expect ScenarioProbe Count 0");
        Assert.True(exit == 0, errors);
        Assert.True(s.Runtime.Input.GetPadButton(PadButton.Start));
        Assert.Equal(new Vector2(-0.5f, 0.25f), s.Runtime.Input.Stick);

        (s, exit, errors) = Run("paddown Start", "padup Start");
        Assert.True(exit == 0, errors);
        Assert.False(s.Runtime.Input.GetPadButton(PadButton.Start));
    }

    /// <summary>
    /// Button names are case-sensitive: "a" is refused though "A" is listed. Each stick axis is
    /// limited to -1..1 with both ends allowed, as "stick 1 1" is carried out above.
    /// </summary>
    [Theory]
    [InlineData("pad Jump", "line 1: no controller button named 'Jump' (buttons: A, B, X, Y, Start")]
    [InlineData("pad a", "no controller button named 'a'")]
    [InlineData("paddown", "expected 'paddown BUTTON'")]
    [InlineData("stick 1", "expected 'stick X Y'")]
    [InlineData("stick 1.5 0", "stick axis 1.5 is outside -1..1")]
    [InlineData("stick 0 -2", "stick axis -2 is outside -1..1")]
    [InlineData("stick left 0", "'left' is not a number")]
    public void A_controller_line_that_cannot_be_carried_out_fails_the_run(string line, string message)
    {
        var (_, exit, errors) = Run(line);
        Assert.NotEqual(0, exit);
        Assert.Contains(message, errors);
    }
}
