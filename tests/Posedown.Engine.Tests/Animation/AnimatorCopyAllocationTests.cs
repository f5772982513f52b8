/*
 * Measures that the first trigger and bool set on an instantiated Animator allocate nothing on the
 * managed heap. The source animator is exercised and emptied first, then copied, and the copy gets
 * one frame before the measurement.
 */
using System.Numerics;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Animation;

public sealed class AnimatorCopyAllocationTests
{
    private readonly EngineRuntime _rt = new(1280, 720);

    [Fact]
    public void A_copied_animator_takes_its_first_triggers_and_bools_without_allocating()
    {
        var body = new GameObject("Body");
        new GameObject("Arm", ui: false, body.Transform).Transform.LocalPosition = Vector3.Zero;
        var animator = body.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("Idle", loop: true).AddCurve("Arm", AnimationProperty.LocalRotationZ, (0f, 0f), (1f, 5f)));
        animator.AddState("Use", new AnimationClip("Use").AddCurve("Arm", AnimationProperty.LocalRotationZ, (0f, 0f), (0.25f, 90f)));
        animator.AddTriggerTransition("Use", "Use");
        animator.AddBoolState("Flexing", "Use");
        // The original's calls first, so what is measured is the copy's lists alone, copied while empty.
        animator.SetTrigger("Use");
        animator.SetBool("Flexing", true);
        animator.SetBool("Flexing", false);
        // This step consumes the trigger and the bool is false again, so nothing is pending when
        // the body is copied.
        _rt.Step(1f / 60f);
        Assert.False(animator.IsTriggerSet("Use"));
        var copy = GameObject.Instantiate(body).GetComponent<Animator>()!;
        _rt.Step(1f / 60f);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        copy.SetTrigger("Use");
        copy.SetBool("Flexing", true);
        // Read before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(copy.IsTriggerSet("Use") && copy.GetBool("Flexing"));
    }
}
