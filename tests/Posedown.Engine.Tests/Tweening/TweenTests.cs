/*
 * Exercises tweens from creation to completion, chaining, killing and the death of their target,
 * by stepping an engine runtime by hand. Each test starts tweens on the shared object or its
 * transform, runs a counted number of frames, then compares the value with what that much time
 * should give. Durations are mostly multiples of a sixteenth of a second, which binary floats hold
 * exactly, so a 0.25 s tween ends on its fourth frame and frame counts can be worked out on paper.
 * xUnit builds a new instance for each case, so no tween or clock setting carries over in these
 * fields.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.Tweening;
using Xunit;
using Color = Posedown.Engine.Core.Color;

namespace Posedown.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the runtime exists before the object is made.
    /// The object is not handed a runtime, so keep this order.
    /// </summary>
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly GameObject _go = new("Mover");
    private Transform T => _go.Transform;

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1f / 3f, 7.7f)]
    [InlineData(-123.456f, 0.001f)]
    [InlineData(1e6f, -0.7f)]
    public void A_float_ends_exactly_on_its_end_value(float start, float end)
    {
        float value = start;
        // Compared without tolerance: start + (end - start) can miss the end by a rounding error
        // with values like these, so the last frame has to write the end itself. OutBack also
        // passes the end on the way and has to come back to it.
        Tweens.To(_go, () => value, v => value = v, end, 0.25f).SetEase(Ease.OutBack);
        Frames.Run(_rt, 5);
        Assert.Equal(end, value);
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1f / 3f, 7.7f)]
    [InlineData(-123.456f, 0.001f)]
    public void Vectors_and_colours_end_exactly_on_their_end_values(float start, float end)
    {
        var v3 = new Vector3(start, -start, start * 3);
        var v3End = new Vector3(end, end * 2, -end);
        var v2 = new Vector2(start, start / 7);
        var v2End = new Vector2(end / 3, end);
        var colour = new Color(start / 1000f, 0.7f, 0.1f, 1f);
        var colourEnd = new Color(0.3f, end / 1000f, 0.9f, 0.2f);
        Tweens.To(_go, () => v3, v => v3 = v, v3End, 0.25f).SetEase(Ease.InOutSine);
        Tweens.To(_go, () => v2, v => v2 = v, v2End, 0.25f).SetEase(Ease.Linear);
        Tweens.To(_go, () => colour, c => colour = c, colourEnd, 0.25f).SetEase(Ease.InQuad);
        Frames.Run(_rt, 5);

        Assert.Equal(v3End, v3);
        Assert.Equal(v2End, v2);
        Assert.Equal(colourEnd, colour);
    }

    public enum Mover { Move, MoveX, MoveY, LocalMove, LocalMoveX, LocalMoveY, Scale, RotateZ }

    [Theory]
    [InlineData(Mover.Move, 7.3f, 8.1f, 0f)]
    [InlineData(Mover.MoveX, 7.3f, 2f, 0f)]
    [InlineData(Mover.MoveY, 1f, 8.1f, 0f)]
    [InlineData(Mover.LocalMove, 7.3f, 8.1f, 0f)]
    [InlineData(Mover.LocalMoveX, 7.3f, 2f, 0f)]
    [InlineData(Mover.LocalMoveY, 1f, 8.1f, 0f)]
    public void Transform_moves_end_where_asked_and_leave_other_axes_alone(Mover mover, float x, float y, float z)
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(100, 100, 0);
        T.SetParent(parent, worldPositionStays: false);
        T.LocalPosition = new Vector3(1, 2, 0);
        bool world = mover is Mover.Move or Mover.MoveX or Mover.MoveY;
        // The parent sits at (100, 100), so world targets are shifted by that much. For MoveX,
        // local (7.3, 2) becomes world (107.3, 102), and the 102 proves that Y was left alone.
        var offset = world ? new Vector3(100, 100, 0) : Vector3.Zero;
        var expected = new Vector3(x, y, z) + offset;
        _ = mover switch
        {
            Mover.Move => T.DOMove(expected, 0.25f),
            Mover.MoveX => T.DOMoveX(expected.X, 0.25f),
            Mover.MoveY => T.DOMoveY(expected.Y, 0.25f),
            Mover.LocalMove => T.DOLocalMove(expected, 0.25f),
            Mover.LocalMoveX => T.DOLocalMoveX(expected.X, 0.25f),
            _ => T.DOLocalMoveY(expected.Y, 0.25f),
        };
        Frames.Run(_rt, 5);

        // The tween writes its end exactly; a world read-back goes through the parent's matrix.
        if (world) TransformAssert.Near(expected, T.Position);
        else Assert.Equal(expected, T.LocalPosition);
    }

    [Fact]
    public void Scale_rotation_and_anchor_tweens_reach_their_ends()
    {
        var ui = GameObject.CreateUi("Panel", null).RectTransform!;
        T.DOScale(1.7f, 0.25f);
        T.DOLocalRotateZ(33.3f, 0.25f);
        ui.DOAnchorPos(new Vector2(12.5f, -3.1f), 0.25f);
        Frames.Run(_rt, 5);

        Assert.Equal(new Vector3(1.7f, 1.7f, 1.7f), T.LocalScale);
        Assert.Equal(33.3f, T.LocalRotationZ);
        Assert.Equal(new Vector2(12.5f, -3.1f), ui.AnchoredPosition);
    }

    [Fact]
    public void The_value_follows_the_easing_in_between()
    {
        float value = 0;
        Tweens.To(_go, () => value, v => value = v, 10f, 1f).SetEase(Ease.InQuad);
        Frames.Run(_rt, 8);
        // Eight sixteenths are half of the one second, so InQuad gives 0.5² = 0.25 of the way to
        // 10.
        Assert.Equal(2.5f, value, 4);
    }

    [Fact]
    public void OnComplete_is_called_once_at_the_end()
    {
        float value = 0;
        int completions = 0;
        var tween = Tweens.To(_go, () => value, v => value = v, 1f, 0.25f).OnComplete(() => completions++);
        // Three frames make 0.1875 s, still short of 0.25 s, so the callback must not have run
        // yet.
        Frames.Run(_rt, 3);
        Assert.Equal(0, completions);
        Frames.Run(_rt, 5);
        // Both kills come after the tween has finished, and neither may call back a second time.
        tween.Kill(complete: true);
        _go.DOKill(complete: true);

        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delay_holds_the_start_value_and_postpones_the_end()
    {
        float value = 5;
        Tweens.To(_go, () => value, v => value = v, 9f, 0.25f).SetDelay(0.25f);
        // Four frames use up the delay and three more reach three quarters of the tween, so the
        // value lies strictly between 5 and 9. The eighth frame lands on the end.
        Frames.Run(_rt, 4);
        Assert.Equal(5f, value);
        Frames.Run(_rt, 3);
        Assert.InRange(value, 5.01f, 8.99f);
        _rt.Step(Frames.Sixteenth);
        Assert.Equal(9f, value);
    }

    [Fact]
    public void The_start_is_read_when_the_tween_begins_not_when_it_is_made()
    {
        float value = 0;
        Tweens.To(_go, () => value, v => value = v, 10f, 0.25f).SetDelay(0.125f).SetEase(Ease.Linear);
        _rt.Step(Frames.Sixteenth);
        // Changed while the delay of two frames is still running. After four frames the tween is
        // halfway from 8 to 10, which is 9; a start read at creation would give 5 instead.
        value = 8;
        Frames.Run(_rt, 3);
        Assert.Equal(9f, value, 3);
    }

    [Fact]
    public void A_chained_tween_starts_from_where_the_previous_one_ended()
    {
        float value = 0;
        var seen = new List<float>();
        var second = Tweens.To(_go, () => value, v => value = v, 20f, 0.25f).SetEase(Ease.Linear);
        var third = Tweens.To(_go, () => value, v => value = v, 15f, 0.25f).SetEase(Ease.Linear);
        // The tween to 10 is made last but plays first, followed by 20 and then 15. All three
        // share one value, so a later link that ran early or started from an old value would leave
        // the ranges checked below.
        Tweens.To(_go, () => value, v => value = v, 10f, 0.25f).SetEase(Ease.Linear).Then(second).Then(third);
        for (int i = 0; i < 20; i++)
        {
            _rt.Step(Frames.Sixteenth);
            seen.Add(value);
        }

        // Exact search works because each leg ends on a frame and writes its end value exactly.
        // The sample at each joint is the start of the next leg, hence the inclusive ranges.
        int firstEnd = seen.IndexOf(10f);
        int secondEnd = seen.IndexOf(20f);
        Assert.True(firstEnd >= 0 && secondEnd > firstEnd);
        Assert.All(seen.Take(firstEnd), v => Assert.InRange(v, 0f, 10f));
        Assert.All(seen.Skip(firstEnd).Take(secondEnd - firstEnd), v => Assert.InRange(v, 10f, 20f));
        Assert.All(seen.Skip(secondEnd), v => Assert.InRange(v, 15f, 20f));
        Assert.Equal(15f, value);
    }

    [Fact]
    public void A_tween_made_earlier_and_then_chained_waits_for_its_turn()
    {
        float a = 0, b = 0;
        var later = Tweens.To(_go, () => b, v => b = v, 1f, 0.125f);
        _rt.Step(Frames.Sixteenth);
        // The tween has already run for one frame, so b is put back to 0 to show any further
        // write. The first tween needs four frames; after three, b must still be untouched, and
        // after eight both have had time to end.
        b = 0;
        Tweens.To(_go, () => a, v => a = v, 1f, 0.25f).Then(later);
        Frames.Run(_rt, 3);

        Assert.Equal(0f, b);
        Frames.Run(_rt, 5);
        Assert.Equal(1f, b);
    }

    public enum Death { DestroyObject, DestroyComponentTarget, DestroyParent }

    [Theory]
    [InlineData(Death.DestroyObject)]
    [InlineData(Death.DestroyComponentTarget)]
    [InlineData(Death.DestroyParent)]
    public void A_tween_dies_with_its_target(Death death)
    {
        var parent = new GameObject("Parent");
        T.SetParent(parent.Transform);
        int completions = 0;
        T.DOLocalMoveX(10f, 0.5f).OnComplete(() => completions++);
        Frames.Run(_rt, 2);
        switch (death)
        {
            case Death.DestroyObject: EngineObject.Destroy(_go); break;
            case Death.DestroyComponentTarget: EngineObject.Destroy(T); break;
            case Death.DestroyParent: EngineObject.Destroy(parent); break;
        }
        _rt.Step(Frames.Sixteenth);
        // Read one frame after the destroy, so the check covers the frames that follow it. The
        // tween had run for only two of its eight frames and would otherwise keep moving X.
        float frozen = T.LocalPosition.X;
        Frames.Run(_rt, 10);

        Assert.Equal(frozen, T.LocalPosition.X);
        Assert.Equal(0, completions);
        Assert.Equal(0, _rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_calls_back_once()
    {
        int completions = 0;
        T.DOLocalMoveX(10.3f, 1f).OnComplete(() => completions++);
        _rt.Step(Frames.Sixteenth);

        // DOKill returns how many tweens it ended, here one. The end value is written during the
        // call, with no further frame needed.
        Assert.Equal(1, _go.DOKill(complete: true));
        Assert.Equal(10.3f, T.LocalPosition.X);
        Frames.Run(_rt, 20);
        Assert.Equal(1, completions);
        Assert.Equal(10.3f, T.LocalPosition.X);
    }

    [Fact]
    public void Killing_without_complete_leaves_the_value_where_it_is()
    {
        int completions = 0;
        T.DOLocalMoveX(10f, 1f).OnComplete(() => completions++);
        Frames.Run(_rt, 4);
        float midway = T.LocalPosition.X;
        T.DOKill();
        Frames.Run(_rt, 20);

        Assert.Equal(midway, T.LocalPosition.X);
        // Guards the test itself: a tween that had not moved, or had already ended, would pass the
        // equality above for the wrong reason.
        Assert.InRange(midway, 0.1f, 9.9f);
        Assert.Equal(0, completions);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 4f)]
    public void Killing_a_chain_ends_it_whole_either_at_its_final_end_or_where_it_stood(bool complete, float expected)
    {
        float value = 4;
        var second = Tweens.To(_go, () => value, v => value = v, 10f, 0.25f);
        Tweens.To(_go, () => value, v => value = v, 6f, 0.25f).Then(second);
        // Killed before any frame has run. Completing must go through to the last link, giving 10
        // and not the first link's 6; without it the value stays at 4.
        _go.DOKill(complete);
        Assert.Equal(expected, value);
        Frames.Run(_rt, 20);

        Assert.Equal(expected, value);
        Assert.Equal(0, _rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_callback_may_start_a_new_tween_while_tweens_are_being_killed()
    {
        float value = 0;
        // The callback adds a tween on the same object from inside DOKill, so the kill must cope
        // with the set of tweens growing under it. The new tween then brings the value from 1 back
        // to 0.
        Tweens.To(_go, () => value, v => value = v, 1f, 1f)
            .OnComplete(() => Tweens.To(_go, () => value, v => value = v, 0f, 0.25f));

        var kill = Record.Exception(() => _go.DOKill(complete: true));
        Frames.Run(_rt, 5);

        Assert.Null(kill);
        Assert.Equal(0f, value);
    }

    /// <summary>
    /// At half scale, four frames are 0.25 s of real time but 0.125 s of game time, so a linear
    /// tween is at 0.5, or at 1 when it ignores the scale. At scale 0 only the ignoring one moves.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 5, 1f)]
    [InlineData(false, 0f, 5, 0f)]
    [InlineData(false, 0.5f, 4, 0.5f)]
    [InlineData(true, 0.5f, 4, 1f)]
    public void Tweens_run_on_game_time_unless_told_to_ignore_the_time_scale(bool ignoreTimeScale, float timeScale, int frames, float expected)
    {
        _rt.Clock.TimeScale = timeScale;
        float value = 0;
        Tweens.To(_go, () => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale);
        Frames.Run(_rt, frames);
        Assert.Equal(expected, value, 4);
    }
}
