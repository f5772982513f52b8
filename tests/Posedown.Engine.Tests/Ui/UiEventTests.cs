/*
 * Checks how UI events behave when invoked, when listeners fail or are removed, and when the
 * object that owns them is copied. Most tests build a button with a counter below it, bind a
 * method by name or add a delegate, then invoke the event directly instead of simulating a
 * pointer. Copy tests compare the original with its clone to show which bindings moved across and
 * which component received the call. Each test ends with or includes a runtime step, which also
 * lets delayed work started by a bound method run.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Tests.Services;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>UI events: persistent bindings follow object copies, runtime listeners do not, failures are logged.</summary>
public sealed class UiEventTests
{
    // Bound method, then the count on the copy after one click and after one more frame.
    [Theory]
    [InlineData("Add", 1, 1)]
    [InlineData("AddThenWait", 1, 11)]
    public void A_copied_button_calls_the_copied_component(string method, int afterClick, int afterFrame)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var original = BuildButton(canvas.Transform, out var originalButton, out var originalCounter);
        // The target lies inside the hierarchy that is about to be copied, which is what lets the
        // copy's binding point to the copied counter instead of this one.
        originalButton.OnClick.AddPersistent(originalCounter, method);

        var copy = GameObject.Instantiate(original, canvas.Transform);
        var copyButton = copy.GetComponent<Button>()!;
        var copyCounter = copy.Transform.Find("Counter")!.GameObject.GetComponent<ClickCounter>()!;
        // Invoked before any further step, so the first count covers only what the method does
        // immediately.
        copyButton.OnClick.Invoke();

        Assert.NotSame(originalButton.OnClick, copyButton.OnClick);
        Assert.Equal(1, copyButton.OnClick.PersistentCount);
        Assert.Same(copyCounter, copyButton.OnClick.GetPersistentTarget(0));
        Assert.Equal(method, copyButton.OnClick.GetPersistentMethodName(0));
        Assert.Equal(afterClick, copyCounter.Count);
        Assert.Equal(0, originalCounter.Count);
        // The step resumes a method that waits: "AddThenWait" goes from 1 to 11, while "Add" has
        // nothing pending and stays at 1.
        rt.Step(1 / 60f);
        Assert.Equal(afterFrame, copyCounter.Count);
    }

    /// <summary>
    /// The two lists must be independent in both directions. Clicking the copy leaves heard at 0,
    /// and after the copy gains a listener worth 100, clicking the original gives 1 and not 101.
    /// </summary>
    [Fact]
    public void Runtime_listeners_stay_with_the_original()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var original = BuildButton(canvas.Transform, out var button, out _);
        int heard = 0;
        button.OnClick.AddListener(() => heard++);

        var copy = GameObject.Instantiate(original, canvas.Transform);
        var copyButton = copy.GetComponent<Button>()!;
        copyButton.OnClick.Invoke();
        Assert.Equal(0, heard);
        Assert.Equal(0, copyButton.OnClick.ListenerCount);
        copyButton.OnClick.AddListener(() => heard += 100);
        button.OnClick.Invoke();
        Assert.Equal(1, heard);
        rt.Step(1 / 60f);
    }

    [Fact]
    public void A_copied_slider_sends_its_value_to_the_copied_component()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var root = UiFactory.Image(canvas.Transform, "IntSlider", Vector2.Zero, new Vector2(300, 20)).GameObject;
        var slider = root.AddComponent<Slider>();
        // Raises the upper limit before copying so that the value 7 assigned later lies within the
        // slider's range.
        slider.MaxValue = 10;
        var counter = root.AddComponent<ClickCounter>();
        slider.OnValueChanged.AddPersistent(counter, "Take");

        var copy = GameObject.Instantiate(root, canvas.Transform);
        // Assigning the value is what fires the event, and the new value travels as the argument
        // to the bound "Take" method.
        copy.GetComponent<Slider>()!.Value = 7;

        var copyCounter = copy.GetComponent<ClickCounter>()!;
        Assert.Equal(7f, copyCounter.LastValue);
        Assert.Equal(0, counter.Count);
        rt.Step(1 / 60f);
    }

    /// <summary>
    /// The event is a field on a custom component and is bound to that same component. After
    /// copying, the clone's event must target the clone. The original's Last stays at -1, which
    /// shows that the score of 42 never reached it.
    /// </summary>
    [Fact]
    public void A_typed_event_field_is_cloned_with_its_object_not_shared()
    {
        var rt = new EngineRuntime(1280, 720);
        var root = new GameObject("Board");
        var board = root.AddComponent<ScoreBoard>();
        board.OnScore.AddPersistent(board, "Show");
        board.OnScore.AddListener(_ => { });

        var copy = GameObject.Instantiate(root).GetComponent<ScoreBoard>()!;
        copy.OnScore.Invoke(42);

        Assert.NotSame(board.OnScore, copy.OnScore);
        Assert.Same(copy, copy.OnScore.GetPersistentTarget(0));
        Assert.Equal(0, copy.OnScore.ListenerCount);
        Assert.Equal(42, copy.Last);
        Assert.Equal(-1, board.Last);
        rt.Step(1 / 60f);
    }

    /// <summary>
    /// Each failing entry is registered ahead of a working one, both among bound methods and among
    /// delegates. If an exception ended the loop, the counter would stay at 0 or ran would stay
    /// false.
    /// </summary>
    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        BuildButton(canvas.Transform, out var button, out var counter);
        button.OnClick.AddPersistent(counter, "Fail");
        button.OnClick.AddPersistent(counter, "Add");
        bool ran = false;
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        button.OnClick.AddListener(() => ran = true);

        // Recording starts just before the call and ends with the test, so the two expected errors
        // are captured from this invocation.
        using var log = new LogRecorder();
        button.OnClick.Invoke();

        Assert.True(ran);
        Assert.Equal(1, counter.Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("bound method failed"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("listener failed"));
        rt.Step(1 / 60f);
    }

    /// <summary>
    /// A wrong name fails when binding, not later at click time, and the count of 0 shows that no
    /// half-made entry is left behind.
    /// </summary>
    [Fact]
    public void Binding_a_method_that_does_not_exist_is_refused()
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        BuildButton(canvas.Transform, out var button, out var counter);
        Assert.Throws<ArgumentException>(() => button.OnClick.AddPersistent(counter, "Missing"));
        Assert.Equal(0, button.OnClick.PersistentCount);
        rt.Step(1 / 60f);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_gets_this_call_but_not_the_next()
    {
        var rt = new EngineRuntime(1280, 720);
        var ev = new UiEvent();
        var calls = new List<string>();
        // Kept in a variable because removal needs the same delegate that was added; writing the
        // lambda twice would create two different delegates.
        Action second = () => calls.Add("second");
        // During the first call this removes the second listener, which still runs. During the
        // second call it removes it again, so removing an absent listener must not throw.
        ev.AddListener(() => { calls.Add("first"); ev.RemoveListener(second); });
        ev.AddListener(second);

        ev.Invoke();
        ev.Invoke();

        Assert.Equal(new[] { "first", "second", "first" }, calls);
        rt.Step(1 / 60f);
    }

    /// <summary>
    /// The counter is a child of the returned object, so instantiating that object copies button
    /// and counter together. Tests find the copied counter by the child name "Counter", so the name
    /// must stay in step with them.
    /// </summary>
    private static GameObject BuildButton(Transform parent, out Button button, out ClickCounter counter)
    {
        var image = UiFactory.Image(parent, "ActionBtn", Vector2.Zero, new Vector2(200, 80));
        button = image.GameObject.AddComponent<Button>();
        counter = GameObject.CreateUi("Counter", image.Transform).AddComponent<ClickCounter>();
        return image.GameObject;
    }
}
