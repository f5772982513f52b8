/*
 * Plays the main screen through stick and button input, covering dragging, turning, pointer
 * snapping, the hand cursor and the view change. Tests steer in a closed loop: SteerTo reads the
 * pointer, pushes a stick tilt towards the target and steps a frame until it arrives. Targets come
 * from the laid-out UI rectangles or from world positions projected through the main camera. The
 * stick keeps its last pushed value, so a test must push zero to let go.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Controller;

/// <summary>
/// The main screen played with a controller alone: the stick steers the pointer, A and X are the only presses.
/// The pointer starts in the lower-left corner, where a controller player's pointer is before the mouse is touched.
/// </summary>
public sealed class ControllerPlayTests : IDisposable
{
    /// <summary>
    /// The fixed seed keeps the random parts of the run repeatable, which matters because the tests
    /// look for a particular item in the shop.
    /// </summary>
    private readonly FlowWorld _w = new(seed: 11);

    public ControllerPlayTests() => _w.Load();

    public void Dispose()
    {
        var roots = new List<GameObject>();
        _w.Runtime.Scenes.GetRoots(roots);
        foreach (var root in roots) EngineObject.DestroyImmediate(root);
        _w.Dispose();
    }

    private InputState Input => _w.Runtime.Input;

    [Fact]
    public void A_steroid_is_dragged_from_the_shop_onto_the_chest_and_a_contest_is_posed_through_with_X()
    {
        var state = _w.State;
        Assert.Equal(2000, state.CurGold);

        SteerTo(UiCentre("铁臂针"));
        // Confirms that the pointer is really over the item, so a failed drag cannot be mistaken
        // for bad aim.
        Assert.Equal("铁臂针", ItemUnderPointer());
        Pad(PadButton.A, down: true);
        // A stays down for the whole journey, which makes this a drag; the release over the chest
        // is the drop.
        SteerTo(WorldPoint("Chest"));
        Pad(PadButton.A, down: false);
        _w.Step(2);

        // The item cost 170 gold (2000 - 1830) and added 0.18 chest muscle, and the next check
        // shows that it has left the shop.
        Assert.Equal(1830, state.CurGold);
        Assert.Equal(0.18f, state.ChestMuscle, 3);
        Assert.DoesNotContain(Shop().items.Values, item => item.id == "铁臂针");

        // Three days with 下一天, each pressed with A, bring the contest.
        for (int day = 0; day < 3; day++)
        {
            SteerTo(UiCentre("NextDayButton"));
            PressA();
            // Each day change needs time to play out before the button is pressed again.
            _w.Wait(1.3f);
        }
        // The contest starts with a delay after the third day, so IsBattle is read after a further
        // wait.
        _w.Wait(1.5f);
        Assert.True(_w.Game.IsBattle);

        var battle = BattlePanel.Instance!;
        for (int i = 0; i < 6; i++)
        {
            Pad(PadButton.X, down: true);
            Pad(PadButton.X, down: false);
            _w.Wait(0.8f);
        }
        // Struck and missed poses are added together because the test asks whether X reaches the
        // contest, not whether the timing was good. At least three of the six presses must be
        // judged.
        Assert.True(battle.PoseStruck + battle.PoseMissed >= 3, $"struck {battle.PoseStruck}, missed {battle.PoseMissed}");
        // Waiting a full contest length on top of the time already spent guarantees that the
        // contest has run out.
        _w.Wait(BattlePanel.ContestSeconds);
        Assert.False(_w.Game.IsBattle);
    }

    [Fact]
    public void B_turns_the_item_A_holds()
    {
        SteerTo(UiCentre("铁臂针"));
        var item = ItemNamed("铁臂针");
        var before = item.rotation;
        Pad(PadButton.A, down: true);
        // The item is first carried away from its cell while A is held. The stick is released by
        // hand on the next line, without the extra frame that SteerTo would run.
        SteerTo(Input.PointerPosition + new Vector2(-120, -60), snapAtEnd: false);
        Input.PushStick(Vector2.Zero);
        Pad(PadButton.B, down: true);
        Pad(PadButton.B, down: false);
        Assert.NotEqual(before, item.rotation);
    }

    [Fact]
    public void Letting_go_of_the_stick_over_the_shop_settles_the_pointer_on_a_cell_centre()
    {
        var grid = _w.Find(ShopBuilder.InventoryName).RectTransform!.WorldRect;
        // Cells are treated as square, so the width of one column also serves as the row height
        // below.
        float cell = grid.Width / ShopBuilder.Columns;
        // A little off the centre of the cell in the second column, third row from the bottom.
        var centre = new Vector2(grid.X + 1.5f * cell, grid.Y + 2.5f * cell);
        // Stops 0.3 of a cell right of the centre and 0.2 below it, still inside the same cell.
        // With a 100-unit cell that is 30 and 20 units off, well beyond the 2-unit tolerance of
        // SteerTo, so only snapping can give the exact match asserted below.
        SteerTo(centre + new Vector2(cell * 0.3f, -cell * 0.2f), snapAtEnd: false);
        Input.PushStick(Vector2.Zero);
        _w.Step(2);
        Assert.Equal(centre, Input.PointerPosition);
    }

    [Fact]
    public void The_hand_cursor_shows_while_the_controller_is_used_and_hides_when_the_mouse_moves()
    {
        var cursor = _w.FindAny(ControllerPlayBuilder.CursorName)!.GetComponent<ControllerCursor>()!;
        Assert.False(cursor.Showing);
        Input.PushStick(new Vector2(1, 0));
        _w.Step(3);
        Assert.True(cursor.Showing);
        var hand = cursor.Hand!.RectTransform.WorldRect;
        // The fingertip is at the pointer.
        Assert.InRange(Input.PointerPosition.Y, hand.Y + hand.Height * 0.8f, hand.Y + hand.Height);
        // The stick is let go before the mouse moves, otherwise controller input would still be
        // arriving in the same frames.
        Input.PushStick(Vector2.Zero);
        Input.PushMove(new Vector2(300, 300));
        _w.Step(2);
        Assert.False(cursor.Showing);
    }

    [Fact]
    public void X_presses_no_pose_outside_a_contest_and_Back_changes_the_view_as_its_button_would()
    {
        Pad(PadButton.X, down: true);
        Pad(PadButton.X, down: false);
        Assert.False(_w.Game.IsBattle);

        Assert.Equal(0, _w.Game.IsToggleView);
        Pad(PadButton.Back, down: true);
        Pad(PadButton.Back, down: false);
        Assert.Equal(1, _w.Game.IsToggleView);
    }

    /// <summary>
    /// Changes one button's state and runs one frame. A full press takes two calls, and a drag puts
    /// steering between them.
    /// </summary>
    private void Pad(PadButton button, bool down)
    {
        Input.PushPadButton(button, down);
        _w.Step();
    }

    private void PressA()
    {
        Pad(PadButton.A, down: true);
        Pad(PadButton.A, down: false);
    }

    /// <summary>Steers the pointer with the stick as a player would: full tilt while far, a light touch near.</summary>
    private void SteerTo(Vector2 target, bool snapAtEnd = true)
    {
        // The limit of 600 frames stops a pointer that cannot reach its target from hanging the
        // test; the assertion after the loop then reports where it stopped.
        for (int frame = 0; frame < 600; frame++)
        {
            var offset = target - Input.PointerPosition;
            float distance = offset.Length();
            // Leaving here also keeps the division by distance below away from zero.
            if (distance < 2f) break;
            float tilt = distance > 60f ? 1f : 0.45f;
            // Dividing by the distance gives a unit direction, which is then scaled by the tilt.
            // An offset of (30, 40) has length 50, so the stick gets (0.6, 0.8) * 0.45 = (0.27,
            // 0.36).
            Input.PushStick(offset / distance * tilt);
            _w.Step();
        }
        Assert.True(Vector2.Distance(target, Input.PointerPosition) < 2f, $"the pointer stopped at {Input.PointerPosition}, not {target}");
        // With snapAtEnd false the stick is still tilted on return, and the caller must push zero
        // itself.
        if (!snapAtEnd) return;
        Input.PushStick(Vector2.Zero);
        _w.Step();
    }

    private Vector2 UiCentre(string name) => _w.Find(name).RectTransform!.WorldRect.Center;

    private Vector2 WorldPoint(string name)
    {
        // The projected depth is dropped, as the pointer lives in screen coordinates.
        var p = Posedown.Engine.World.Camera.Main!.WorldToScreenPoint(_w.Find(name).Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    private string? ItemUnderPointer()
    {
        var hits = new List<Posedown.Engine.Ui.RaycastResult>();
        _w.Runtime.Events.RaycastAll(Input.PointerPosition, hits);
        foreach (var hit in hits)
        {
            // A hit may land on a child graphic of an item, so the search climbs the parents until
            // it finds the item component. Hits without one are passed over, and null means that
            // no item lies under the pointer.
            for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<KestroveItem>() is { } item) return item.id;
            }
        }
        return null;
    }

    /// <summary>
    /// Throws when the shop holds no item with this id. If several share it, the first one
    /// enumerated is returned.
    /// </summary>
    private KestroveItem ItemNamed(string id) => Shop().items.Values.First(item => item.id == id);

    private Kestrove Shop() => _w.Find(ShopBuilder.InventoryName).GetComponent<Kestrove>()!;
}
