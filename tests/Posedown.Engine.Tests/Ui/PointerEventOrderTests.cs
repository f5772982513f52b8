/*
 * Plays scripted mouse input into a fresh runtime, one script word per frame, and compares the log
 * shared by the recorders with the expected event order. Further tests use the same push-then-step
 * pattern to count a Button's clicks and to follow its tint. The event script keeps its own
 * pointer position, because button pushes carry a position as well as moves.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>
/// Pointer events in order. Each case is a script of frames: "over:X" moves to X's centre, "nudge:N" moves N
/// screen pixels right, "down"/"up" press and release the primary button ("rdown"/"rup" the secondary),
/// "hide:X" deactivates X. A and B are plain recorders, C is a handler-less child of A, D can be dragged.
/// </summary>
public sealed class PointerEventOrderTests
{
    /// <summary>
    /// A press belongs to the object it began on: that object gets the up event wherever the
    /// release happens, and a click only if the pointer is back over it. A press on empty screen
    /// gives neither. For D, 5 px is still a click, while 5 + 10 = 15 px starts a drag. A frame
    /// without movement, nudge:0, adds no drag event. Drop goes to the object under the release if
    /// it can take one: E and D do, B does not.
    /// </summary>
    [Theory]
    [InlineData("over:A down up", "enter:A down:A up:A click:A")]
    [InlineData("over:C down up", "enter:A down:A up:A click:A")]
    [InlineData("over:A down over:B up", "enter:A down:A exit:A enter:B up:A")]
    [InlineData("over:B down over:A over:B up", "enter:B down:B exit:B enter:A exit:A enter:B up:B click:B")]
    [InlineData("down over:A up", "enter:A")]
    [InlineData("over:A hide:A", "enter:A exit:A")]
    [InlineData("over:A over:B", "enter:A exit:A enter:B")]
    [InlineData("over:A rdown rup", "enter:A down:A/2 up:A/2 click:A/2")]
    [InlineData("over:D down nudge:5 up", "enter:D down:D up:D click:D")]
    [InlineData("over:D down nudge:5 nudge:10 up", "enter:D down:D begindrag:D drag:D up:D click:D drop:D enddrag:D")]
    [InlineData("over:D down nudge:20 nudge:1 nudge:0 up", "enter:D down:D begindrag:D drag:D drag:D up:D click:D drop:D enddrag:D")]
    [InlineData("over:D down over:B up", "enter:D down:D exit:D enter:B begindrag:D drag:D up:D enddrag:D")]
    [InlineData("over:D down over:E up", "enter:D down:D exit:D enter:E begindrag:D drag:D up:D drop:E enddrag:D")]
    public void Events_arrive_in_order(string script, string expected)
    {
        var rt = new EngineRuntime(1280, 720);
        var log = new List<string>();
        var canvas = Canvas.Create("Canvas", 0);
        var targets = new Dictionary<string, Component>
        {
            ["A"] = Recorder<EventRecorder>(canvas.Transform, "A", new Vector2(-600, 0), log),
            ["B"] = Recorder<EventRecorder>(canvas.Transform, "B", new Vector2(-200, 0), log),
            ["D"] = Recorder<DragRecorder>(canvas.Transform, "D", new Vector2(200, 0), log),
            ["E"] = Recorder<DragRecorder>(canvas.Transform, "E", new Vector2(600, 0), log),
        };
        // C is added after the dictionary is built because it needs A as its parent. At (40, 40)
        // and 50 wide it lies wholly inside A, so the events for a pointer over C are expected at
        // A.
        targets["C"] = UiFactory.Image(targets["A"].Transform, "C", new Vector2(40, 40), new Vector2(50, 50));
        // A point near the screen edge, clear of the row of recorders, so the log is still empty
        // when the script starts.
        rt.Input.PushMove(new Vector2(640, 700));
        rt.Step(1 / 60f);

        var pos = new Vector2(640, 700);
        foreach (var step in script.Split(' '))
        {
            // Splits at the colon: "over:A" gives ("over", "A"), and a word without one, such as
            // "down", gets an empty argument.
            var (verb, arg) = step.Contains(':') ? (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]) : (step, "");
            switch (verb)
            {
                case "over": pos = UiFactory.ScreenCentre(targets[arg]); rt.Input.PushMove(pos); break;
                // Nudges add up from the last position. The invariant culture keeps the parsing
                // independent of the machine's number format.
                case "nudge": pos += new Vector2(float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture), 0); rt.Input.PushMove(pos); break;
                case "down": rt.Input.PushButton(PointerButton.Primary, true, pos); break;
                case "up": rt.Input.PushButton(PointerButton.Primary, false, pos); break;
                case "rdown": rt.Input.PushButton(PointerButton.Secondary, true, pos); break;
                case "rup": rt.Input.PushButton(PointerButton.Secondary, false, pos); break;
                case "hide": targets[arg].GameObject.SetActive(false); break;
                default: throw new ArgumentException(step);
            }
            rt.Step(1 / 60f);
        }

        Assert.Equal(expected, string.Join(' ', log));
    }

    /// <summary>
    /// The rows change one condition at a time from the first, which clicks: the secondary button,
    /// a button that is not interactable, and a release at (5, 5), far from the centred button.
    /// </summary>
    [Theory]
    [InlineData(true, PointerButton.Primary, true, 1)]
    [InlineData(true, PointerButton.Secondary, true, 0)]
    [InlineData(false, PointerButton.Primary, true, 0)]
    [InlineData(true, PointerButton.Primary, false, 0)]
    public void Button_clicks_only_on_primary_release_over_it_while_interactable(bool interactable, PointerButton button, bool releaseOver, int clicks)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var image = UiFactory.Image(canvas.Transform, "ActionBtn", Vector2.Zero, new Vector2(200, 80));
        var btn = image.GameObject.AddComponent<Button>();
        btn.Interactable = interactable;
        int count = 0;
        // Counts calls instead of setting a flag, so a click reported twice would fail too.
        btn.OnClick.AddListener(() => count++);
        rt.Step(1 / 60f);

        var centre = UiFactory.ScreenCentre(image);
        rt.Input.PushButton(button, true, centre);
        rt.Step(1 / 60f);
        rt.Input.PushButton(button, false, releaseOver ? centre : new Vector2(5, 5));
        rt.Step(1 / 60f);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Button_tints_its_graphic_for_hover_press_and_disabled()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var image = UiFactory.Image(canvas.Transform, "ActionBtn", Vector2.Zero, new Vector2(200, 80));
        var btn = image.GameObject.AddComponent<Button>();
        rt.Step(1 / 60f);
        Assert.Equal(btn.NormalColor, image.StateTint);

        rt.Input.PushMove(UiFactory.ScreenCentre(image));
        rt.Step(1 / 60f);
        Assert.Equal(btn.HighlightedColor, image.StateTint);

        rt.Input.PushButton(PointerButton.Primary, true, UiFactory.ScreenCentre(image));
        rt.Step(1 / 60f);
        Assert.Equal(btn.PressedColor, image.StateTint);

        // There is no step between this and the check, so the tint has to change in the setter
        // itself. The primary button is still down, which shows that disabled wins over pressed.
        btn.Interactable = false;
        Assert.Equal(btn.DisabledColor, image.StateTint);
    }

    /// <summary>
    /// The type argument picks the abilities: EventRecorder logs pointer events only, while
    /// DragRecorder also takes drags and drops.
    /// </summary>
    private static T Recorder<T>(Transform parent, string name, Vector2 position, List<string> log) where T : EventRecorder, new()
    {
        var image = UiFactory.Image(parent, name, position, new Vector2(200, 200));
        var recorder = image.GameObject.AddComponent<T>();
        recorder.Log = log;
        return recorder;
    }
}
