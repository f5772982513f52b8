/*
 * Checks how the main screen behaves as time passes or state changes: the heartbeat, liver fill,
 * part label, shop cover, end panel and held buttons. Each test sets a value or pushes pointer
 * input, lets the loaded FlowWorld run for a chosen time, then reads the UI objects. xUnit creates
 * the class anew for each test, so every one gets its own world.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Flow;

public sealed class MainScreenTests : IDisposable
{
    private readonly FlowWorld _world = new FlowWorld().Load();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The scale follows 1 + 0.1 sin(rate / 10 × t). A rate of 60 gives 6 radians per second, a
    /// period of about 1.05 s and a peak after about 0.26 s; 120 halves both times.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(120f)]
    public void The_heart_beats_a_tenth_of_its_rate_in_radians_per_second(float rate)
    {
        var ui = _world.Ui;
        _world.State.HeartBeat = (int)rate;
        // The wave must start at phase zero, or a quarter period would not end on the peak.
        ui.timer = 0;
        float period = 2f * MathF.PI / (rate * 0.1f);
        _world.Wait(period / 4f);
        // A quarter period in: the largest scale.
        Assert.Equal(ui.originalScale.X * 1.1f, ui.HeartImage!.Transform.LocalScale.X, 2);
        // Half a period past the peak is the trough, at 0.9 of the original size.
        _world.Wait(period / 2f);
        Assert.Equal(ui.originalScale.X * 0.9f, ui.HeartImage.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void A_stopped_heart_stands_still()
    {
        _world.State.HeartBeat = 0;
        _world.Step();
        var scale = _world.Ui.HeartImage!.Transform.LocalScale;
        _world.Wait(1f);
        Assert.Equal(scale, _world.Ui.HeartImage.Transform.LocalScale);
    }

    /// <summary>
    /// The fill is the missing share of health: 40 of 100 leaves 0.6.
    /// </summary>
    [Theory]
    [InlineData(100, 0f)]
    [InlineData(40, 0.6f)]
    [InlineData(0, 1f)]
    public void The_liver_fills_as_it_is_damaged(int health, float fill)
    {
        _world.State.LiverHealth = health;
        _world.Step();
        Assert.Equal(fill, _world.Ui.LiverMask!.FillAmount, 4);
    }

    [Theory]
    [InlineData(GlobalParameters.BodyParts.LeftArm1, "左肱二头肌&肱三头肌\n肌肉量:0.25")]
    [InlineData(GlobalParameters.BodyParts.Head, "口服")]
    [InlineData(GlobalParameters.BodyParts.Belly, "")]
    [InlineData(GlobalParameters.BodyParts.Chest, "胸大肌\n肌肉量:0")]
    public void The_pointed_part_is_named_with_its_muscle(GlobalParameters.BodyParts part, string expected)
    {
        var s = _world.State;
        // A new run has already taken 0.05 from one muscle, so the values shown in the label are
        // set outright.
        s.ChestMuscle = s.LeftArm1Muscle = 0f;
        s.LeftArm1Muscle = 0.25f;
        // No frame follows, so selecting the part has to write the label itself.
        _world.Ui.SelectedPart = part;
        Assert.Equal(part, _world.Ui.SelectedPart);
        Assert.Equal(expected, _world.Ui.SelectedOrganText!.Text);
    }

    [Fact]
    public void The_shop_cover_lifts_after_a_random_time_around_the_base()
    {
        var ui = _world.Ui;
        ui.StartCoroutine(ui.ShowShopMask(1f));
        _world.Step();
        Assert.True(ui.ShopMask!.ActiveSelf);
        // With a base of 1 s, the cover must still be there after about 0.78 s and be gone by
        // about 1.23 s, which brackets the random time without fixing it.
        _world.Wait(0.78f);
        Assert.True(ui.ShopMask.ActiveSelf);
        _world.Wait(0.45f);
        Assert.False(ui.ShopMask.ActiveSelf);
    }

    [Fact]
    public void A_death_shows_the_end_panel_at_once_and_darkens_it_from_3_to_4_5_seconds()
    {
        // Passing 260 kills within the assignment, so the panel is already active before any frame
        // runs.
        _world.State.HeartBeat = 300;
        var panel = _world.Ui.EndGamePanel!;
        var bg = panel.GetComponent<EndPanel>()!.BGImage!;
        Assert.True(panel.ActiveSelf);
        Assert.True(_world.Game.Player!.IsDead);
        _world.Step();
        Assert.Equal(Color.Clear, bg.Color);
        _world.Wait(2.9f);
        Assert.Equal(0f, bg.Color.A, 3);
        // About 3.75 s in, halfway through the fade, alpha should be near 0.5. The wide range
        // allows for frame steps, and the next wait ends at about 4.6 s, past the fade.
        _world.Wait(0.85f);
        Assert.InRange(bg.Color.A, 0.2f, 0.8f);
        _world.Wait(0.85f);
        Assert.Equal(Color.Black, bg.Color);
    }

    [Fact]
    public void A_pressed_button_runs_its_actions_once_however_long_it_is_held()
    {
        var canvas = _world.FindAny("Canvas")!;
        var image = GameObject.CreateUi("HoldButton", canvas.Transform).AddComponent<Image>();
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // Last among its siblings, the image lies over the rest of the canvas, so the pointer
        // reaches it and not something above it.
        image.Transform.SetAsLastSibling();
        var pressed = image.GameObject.AddComponent<OnButtonPressed>();
        int runs = 0;
        pressed.PointDownActions.AddListener(() => runs++);
        var centre = new Vector2(960, 540);
        _world.Runtime.Input.PushMove(centre);
        _world.Step();
        _world.Runtime.Input.PushButton(PointerButton.Primary, true, centre);
        _world.Step();
        Assert.True(pressed.IsDown);
        Assert.False(pressed.isPress);
        _world.Wait(1f);
        Assert.Equal(1, runs);
        _world.Runtime.Input.PushButton(PointerButton.Primary, false, centre);
        _world.Step();
        Assert.False(pressed.IsDown);

        _world.Runtime.Input.PushButton(PointerButton.Primary, true, centre);
        _world.Step();
        // Moving off the button ends IsDown even though the pointer button is still held, and
        // leaving does not run the actions again.
        _world.Runtime.Input.PushMove(new Vector2(10, 10));
        _world.Step();
        Assert.False(pressed.IsDown);
        Assert.Equal(2, runs);
    }
}
