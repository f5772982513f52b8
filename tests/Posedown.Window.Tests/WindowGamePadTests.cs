/*
 * Feeds hand-built controller states to a WindowGamePad and reads back what the engine's input
 * reports. State builds the snapshot, and PollAndStep applies it and runs one 1/60 s frame, after
 * which the tests read buttons and stick from the same runtime's Input. The pad object lives for
 * the whole test because its output depends on the poll before.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Window;
using EngineVector = System.Numerics.Vector2;

namespace Posedown.Window.Tests;

/// <summary>What the window hands the engine from the controller's polled state: only changes, and nothing held once it is gone.</summary>
public sealed class WindowGamePadTests
{
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly WindowGamePad _pad = new();

    private static GamePadState State(Vector2 stick, params Buttons[] held)
    {
        // The buttons are flags, so OR-ing them packs the list into one value; starting from 0
        // lets an empty list mean nothing held.
        var buttons = new GamePadButtons(held.Aggregate((Buttons)0, (a, b) => a | b));
        bool D(Buttons b) => held.Contains(b);
        var dpad = new GamePadDPad(
            D(Buttons.DPadUp) ? ButtonState.Pressed : ButtonState.Released, D(Buttons.DPadDown) ? ButtonState.Pressed : ButtonState.Released,
            D(Buttons.DPadLeft) ? ButtonState.Pressed : ButtonState.Released, D(Buttons.DPadRight) ? ButtonState.Pressed : ButtonState.Released);
        return new GamePadState(new GamePadThumbSticks(stick, Vector2.Zero), new GamePadTriggers(0, 0), buttons, dpad);
    }

    private void PollAndStep(GamePadState state)
    {
        _pad.Apply(_rt.Input, state);
        _rt.Step(1 / 60f);
    }

    [Fact]
    public void Buttons_and_the_stick_arrive_as_the_engine_names_them_with_y_up()
    {
        PollAndStep(State(new Vector2(0.5f, 0.75f), Buttons.A, Buttons.Start, Buttons.DPadLeft));
        var input = _rt.Input;
        Assert.True(input.GetPadButton(PadButton.A) && input.GetPadButton(PadButton.Start) && input.GetPadButton(PadButton.DPadLeft));
        Assert.False(input.GetPadButton(PadButton.B) || input.GetPadButton(PadButton.DPadRight));
        Assert.Equal(new EngineVector(0.5f, 0.75f), input.Stick);
    }

    [Fact]
    public void An_unchanged_controller_pushes_nothing()
    {
        // The frame run here empties the queue, so whatever is queued after the second poll comes
        // from that poll alone. Its stick moved by only 0.005, which must count as unchanged.
        PollAndStep(State(new Vector2(0.5f, 0), Buttons.X));
        _pad.Apply(_rt.Input, State(new Vector2(0.505f, 0), Buttons.X));
        Assert.False(_rt.Input.HasQueuedChanges);
    }

    [Fact]
    public void A_controller_unplugged_lets_go_of_everything_it_held()
    {
        // GamePadState.Default reports a disconnected pad, while a state built by State counts as
        // connected.
        PollAndStep(State(new Vector2(1, 0), Buttons.A, Buttons.B));
        PollAndStep(GamePadState.Default);
        var input = _rt.Input;
        Assert.False(input.GetPadButton(PadButton.A) || input.GetPadButton(PadButton.B));
        Assert.Equal(EngineVector.Zero, input.Stick);
    }
}
