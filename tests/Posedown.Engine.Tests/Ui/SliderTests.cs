/*
 * Checks a slider built by Build on its own canvas, with a fill rectangle attached. Most tests set
 * the value in code and look at the stored value, the notifications or the fill's anchor; the last
 * one presses and drags through the runtime's input. Build leaves the slider at its minimum
 * without notifying, and the expected values and counts start from there.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Xunit;

namespace Posedown.Engine.Tests.Ui;

/// <summary>Slider range, rounding, notification and the fill that follows the value.</summary>
public sealed class SliderTests
{
    /// <summary>
    /// A half rounds up: 42.5 gives 43, where rounding to even would give 42. The range still holds
    /// after rounding, so 25.7 in 10 to 20 ends at 20. NaN comes out as 0, the minimum in that row.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, false, 42.5f, 42.5f)]
    [InlineData(0f, 100f, false, 150f, 100f)]
    [InlineData(0f, 100f, false, -3f, 0f)]
    [InlineData(0f, 100f, true, 42.5f, 43f)]
    [InlineData(0f, 100f, true, 42.4f, 42f)]
    [InlineData(10f, 20f, true, 25.7f, 20f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void Value_is_clamped_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        var (_, slider, _) = Build(min, max, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    // Values set in turn (starting from the minimum) and how many change notifications they give.
    [Theory]
    [InlineData(false, new[] { 5f }, 1)]
    [InlineData(false, new[] { 5f, 5f }, 1)]
    [InlineData(false, new[] { 0f }, 0)]
    [InlineData(false, new[] { 12f, 15f }, 1)]
    [InlineData(true, new[] { 5.2f, 5.4f, 4.6f }, 1)]
    [InlineData(true, new[] { 5.2f, 5.6f }, 2)]
    public void Notifies_only_when_the_value_changes(bool whole, float[] values, int notifications)
    {
        // What is compared is the value after clamping and rounding. 12 and 15 both become 10 and
        // notify once; 5.2, 5.4 and 4.6 all become 5; 5.6 becomes 6 and notifies again. Setting 0
        // is silent because the slider already stands there.
        var (_, slider, _) = Build(0, 10, whole);
        int count = 0;
        slider.OnValueChanged.AddListener(_ => count++);
        foreach (var v in values) slider.Value = v;
        Assert.Equal(notifications, count);
    }

    [Fact]
    public void Setting_without_notify_moves_value_and_fill_silently()
    {
        var (_, slider, fill) = Build(0, 200, false);
        // Nullable, so that no call at all can be told from a call with 0.
        float? heard = null;
        slider.OnValueChanged.AddListener(v => heard = v);

        slider.SetValueWithoutNotify(50);
        Assert.Null(heard);
        Assert.Equal(50f, slider.Value);
        // The fill's right anchor is the value's share of the range: 50 of 200 is 0.25.
        Assert.Equal(0.25f, fill.AnchorMax.X, 4);
        Assert.Equal(0.25f, slider.NormalizedValue, 4);

        slider.Value = 150;
        Assert.Equal(150f, heard);
        Assert.Equal(0.75f, fill.AnchorMax.X, 4);
    }

    [Theory]
    [InlineData(true, 0.25f, 0.25f)]
    [InlineData(true, 0.9f, 0.9f)]
    [InlineData(false, 0.9f, 0f)]
    public void Press_and_drag_follow_the_pointer_when_interactable(bool interactable, float along, float expected)
    {
        var (rt, slider, _) = Build(0, 1, false);
        slider.Interactable = interactable;
        rt.Step(1 / 60f);
        var track = slider.GameObject.RectTransform!.WorldRect;
        // The press lands in the middle of the track, away from the tested positions, so the final
        // value must come from the move that follows.
        var start = new Vector2(track.X + track.Width * 0.5f, track.Center.Y);
        rt.Input.PushButton(PointerButton.Primary, true, start);
        rt.Step(1 / 60f);
        rt.Input.PushMove(new Vector2(track.X + track.Width * along, track.Center.Y));
        rt.Step(1 / 60f);
        rt.Input.PushButton(PointerButton.Primary, false, new Vector2(track.X + track.Width * along, track.Center.Y));
        rt.Step(1 / 60f);

        Assert.Equal(expected, slider.Value, 2);
    }

    private static (EngineRuntime, Slider, RectTransform) Build(float min, float max, bool whole)
    {
        var rt = new EngineRuntime(1280, 720);
        var canvas = Canvas.Create("Canvas", 0);
        var background = UiFactory.Image(canvas.Transform, "FatSlider", Vector2.Zero, new Vector2(400, 30));
        var fillArea = GameObject.CreateUi("Fill Area", background.Transform).RectTransform!;
        fillArea.Stretch();
        var fill = GameObject.CreateUi("Fill", fillArea).RectTransform!;
        // The fill lies over the background, so it is taken out of hit testing and the pointer
        // meets the background, which carries the slider.
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        fill.Stretch();
        var slider = background.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // The range is set first, so that the starting value is valid in it, for example 10 in a
        // range of 10 to 20.
        slider.SetValueWithoutNotify(min);
        return (rt, slider, fill);
    }
}
