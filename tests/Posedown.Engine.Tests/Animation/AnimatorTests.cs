/*
 * Drives an Animator on a small body frame by frame and checks the poses and state names it
 * produces. The constructor builds the skeleton and three states: a looping default, a one-shot
 * started by a trigger, and an absolute one held by a bool. Tests then set triggers, bools or
 * speed, advance the engine through Run or single steps, and read the transforms. A state's first
 * frame shows its pose at time zero, so most tests take one extra step before timing starts.
 */
using System.Numerics;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Tests.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so frame times add up without rounding error:
    /// 0.25 s is exactly 4 frames.
    /// </summary>
    private const float Frame = 1f / 16f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before the first
    /// GameObject is made.
    /// </summary>
    private readonly EngineRuntime _rt = new(1280, 720);
    private readonly Animator _animator;
    private readonly Transform _chest;
    private readonly Transform _arm;
    private readonly Transform _muscle;

    /// <summary>Body / Hip / Spine / Chest, Body / Arm with a Biceps muscle; Chest rests at y = 2, Arm at 10°.</summary>
    public AnimatorTests()
    {
        var body = new GameObject("Body");
        var hip = new GameObject("Hip", ui: false, body.Transform);
        var spine = new GameObject("Spine", ui: false, hip.Transform);
        _chest = new GameObject("Chest", ui: false, spine.Transform).Transform;
        _chest.LocalPosition = new Vector3(0, 2, 0);
        _arm = new GameObject("Arm", ui: false, body.Transform).Transform;
        // A rest angle other than zero tells an offset from an absolute value: Use at its peak
        // must read 10 + 90 = 100.
        _arm.LocalRotationZ = 10f;
        _muscle = new GameObject("Biceps", ui: false, _arm).Transform;
        _animator = body.AddComponent<Animator>();

        // Breathing: the chest rises 0.1 and back over 2 s, looping.
        var idle = new AnimationClip("Idle", loop: true)
            .AddCurve("Hip/Spine/Chest", AnimationProperty.LocalPositionY, (0f, 0f), (1f, 0.1f), (2f, 0f));
        // Use: the arm turns 90° over a quarter second and holds until half a second.
        var use = new AnimationClip("Use").AddCurve("Arm", AnimationProperty.LocalRotationZ, (0f, 0f), (0.25f, 90f), (0.5f, 90f));
        // Dead: the body's chest drops to the floor and stays.
        var dead = new AnimationClip("Dead", additive: false)
            .AddCurve("Hip/Spine/Chest", AnimationProperty.LocalPositionY, (0f, 2f), (0.5f, 0f));
        // Added first and never named by a transition; the tests expect it to play by default.
        _animator.AddState("Idle", idle);
        _animator.AddState("Use", use);
        _animator.AddState("Dead", dead);
        _animator.AddTriggerTransition("Use", "Use");
        _animator.AddBoolState("IsDead", "Dead");
    }

    private void Run(float seconds)
    {
        // Runs whole frames only, rounded to the nearest: 0.125 s is 2 steps and 1.5 s is 24.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) _rt.Step(Frame);
    }

    [Fact]
    public void The_default_state_plays_and_loops_relative_to_rest()
    {
        _rt.Step(Frame);
        Assert.Equal("Idle", _animator.CurrentStateName);
        // The frame a state starts shows its first pose; time runs from the next frame.
        Run(1f);
        // The clip is additive, so its peak of 0.1 at 1 s lands on the rest height of 2.
        Assert.Equal(2.1f, _chest.LocalPosition.Y, 4);
        Run(1.5f);
        // 2.5 s have played; the 2 s loop wraps that to 0.5 s, where the curve is half-way up at
        // 0.05.
        Assert.Equal(2.05f, _chest.LocalPosition.Y, 4);
        // Normalized time keeps counting across loops: 2.5 / 2 = 1.25, not 0.25.
        Assert.Equal(1.25f, _animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_plays_its_clip_once_then_returns_to_the_default_state()
    {
        Run(0.5f);
        _animator.SetTrigger("Use");
        // The transition is taken in this step and uses up the trigger, while the arm still shows
        // the curve's zero offset.
        _rt.Step(Frame);
        Assert.Equal("Use", _animator.CurrentStateName);
        Assert.False(_animator.IsTriggerSet("Use"));
        Assert.Equal(10f, _arm.LocalRotationZ, 3);
        Run(0.25f);
        Assert.Equal(100f, _arm.LocalRotationZ, 3);
        // The turn is complete but the clip is not: 0.25 s of a 0.5 s clip.
        Assert.Equal(0.5f, _animator.NormalizedTime, 4);
        // Playback reaches 0.5 s here, and the same step that ends the clip already shows the
        // default state.
        Run(0.25f);
        Assert.Equal("Idle", _animator.CurrentStateName);
        // Back to rest where idle does not animate, and idle starts over.
        Assert.Equal(10f, _arm.LocalRotationZ, 3);
        Assert.Equal(2f, _chest.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_trigger_with_no_transition_waits_and_reset_clears_it()
    {
        _animator.SetTrigger("Jump");
        // Eight frames pass, so an unmatched trigger is shown to stay pending rather than expire.
        Run(0.5f);
        Assert.True(_animator.IsTriggerSet("Jump"));
        _animator.ResetTrigger("Jump");
        Assert.False(_animator.IsTriggerSet("Jump"));
    }

    [Fact]
    public void A_bool_state_plays_and_holds_its_last_frame_while_true()
    {
        Run(0.25f);
        _animator.SetBool("IsDead", true);
        Assert.True(_animator.GetBool("IsDead"));
        _rt.Step(Frame);
        Assert.Equal("Dead", _animator.CurrentStateName);
        // An absolute clip: the chest is where the curve says, not offset from rest.
        Assert.Equal(2f, _chest.LocalPosition.Y, 4);
        Run(0.25f);
        // Half-way through the 0.5 s drop from 2 to 0.
        Assert.Equal(1f, _chest.LocalPosition.Y, 4);
        // Runs far beyond the clip's end; a state held by its bool keeps the last pose, and
        // normalized time stops at 1 instead of growing.
        Run(3f);
        Assert.Equal("Dead", _animator.CurrentStateName);
        Assert.Equal(0f, _chest.LocalPosition.Y, 4);
        Assert.Equal(1f, _animator.NormalizedTime);
        // Triggers do not interrupt a held bool state.
        _animator.SetTrigger("Use");
        // The trigger is not lost while Dead holds. It stays pending and is taken in the first
        // step after the bool clears.
        Run(0.25f);
        Assert.Equal("Dead", _animator.CurrentStateName);
        _animator.SetBool("IsDead", false);
        _rt.Step(Frame);
        Assert.Equal("Use", _animator.CurrentStateName);
    }

    [Theory]
    [InlineData(1f, 45f)]
    [InlineData(2f, 90f)]
    [InlineData(0.5f, 22.5f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_playback_time(float speed, float expectedTurn)
    {
        _animator.Speed = speed;
        _animator.SetTrigger("Use");
        _rt.Step(Frame);
        // Two frames are 0.125 s, half of the quarter-second turn: speed 1 gives 45°, speed 2
        // finishes at 90°, and speed 0 stays on the first pose.
        Run(0.125f);
        Assert.Equal(10f + expectedTurn, _arm.LocalRotationZ, 3);
    }

    [Fact]
    public void Clips_never_write_to_nodes_they_have_no_curve_for()
    {
        // Idle must be running before the outside writes, so that a pose rewritten by a later
        // frame or state change would show up.
        _rt.Step(Frame);
        _muscle.LocalPosition = new Vector3(0.3f, 0, 0);
        _muscle.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        _arm.LocalPosition = new Vector3(4, 5, 0);
        _animator.SetTrigger("Use");
        Run(0.25f);
        _animator.SetBool("IsDead", true);
        // Passes through Use and into Dead, so both state changes get a chance to restore nodes
        // wrongly.
        Run(1f);
        Assert.Equal(new Vector3(0.3f, 0, 0), _muscle.LocalPosition);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), _muscle.LocalScale);
        // The arm's rotation is animated by Use, but its position is not.
        Assert.Equal(new Vector3(4, 5, 0), _arm.LocalPosition);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_unknown_names_are_refused()
    {
        _animator.Play("Use");
        _rt.Step(Frame);
        Assert.Equal("Use", _animator.CurrentStateName);
        Assert.Throws<ArgumentException>(() => _animator.Play("Fly"));
        // The target state has to be added before a transition can name it.
        Assert.Throws<ArgumentException>(() => _animator.AddTriggerTransition("X", "Fly"));
        // State names are unique; a second Idle is refused, not swapped in.
        Assert.Throws<ArgumentException>(() => _animator.AddState("Idle", new AnimationClip("Again")));
    }

    [Fact]
    public void Floating_text_rises_and_fades_over_a_second()
    {
        var label = new GameObject("Float").AddComponent<TextMesh>();
        label.Text = "+5";
        label.Transform.LocalPosition = new Vector3(1, 3, 0);
        var animator = label.GameObject.AddComponent<Animator>();
        // An empty path addresses the animator's own object. Height is an offset from the rest
        // value, 3 + 0.5 = 3.5 half-way, while alpha reads as the curve's own value.
        animator.AddState("Up", new AnimationClip("Up")
            .AddCurve("", AnimationProperty.LocalPositionY, (0f, 0f), (1f, 1f))
            .AddCurve("", AnimationProperty.ColorAlpha, (0f, 1f), (1f, 0f)));
        _rt.Step(Frame);
        Run(0.5f);
        Assert.Equal(3.5f, label.Transform.LocalPosition.Y, 4);
        Assert.Equal(0.5f, label.Color.A, 4);
        // At 1.5 s the clip is over, but with no other state to return to the animator keeps the
        // final pose.
        Run(1f);
        Assert.Equal(4f, label.Transform.LocalPosition.Y, 4);
        Assert.Equal(0f, label.Color.A, 4);
        Assert.Equal("Up", animator.CurrentStateName);
    }

    [Fact]
    public void A_copy_animates_its_own_nodes()
    {
        // Copied after the original has begun playing, so the copy has to find its own arm and not
        // keep the original's.
        _rt.Step(Frame);
        var copy = GameObject.Instantiate(_animator.GameObject);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyArm = copy.Transform.Find("Arm")!;
        copyAnimator.SetTrigger("Use");
        _rt.Step(Frame);
        Run(0.25f);
        Assert.Equal(100f, copyArm.LocalRotationZ, 3);
        // The original's trigger was never set, so its arm must still be at rest.
        Assert.Equal(10f, _arm.LocalRotationZ, 3);
    }

    [Fact]
    public void A_curve_for_a_missing_node_is_skipped_with_a_warning()
    {
        using var quiet = new QuietLog();
        var go = new GameObject("Lonely");
        var animator = go.AddComponent<Animator>();
        animator.AddState("Wave", new AnimationClip("Wave", loop: true).AddCurve("Hand", AnimationProperty.LocalRotationZ, (0f, 0f), (1f, 30f)));
        // The path "Hand" matches no child of this object, yet the state goes on playing for these
        // eight frames.
        Run(0.5f);
        Assert.Equal("Wave", animator.CurrentStateName);
    }
}
