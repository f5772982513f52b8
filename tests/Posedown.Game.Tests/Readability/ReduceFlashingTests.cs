/*
 * Checks three effects, each with the reduce-flashing setting off and on: the hit flash on a body,
 * the beating heart icon and the danger glow. The setting is static and is set explicitly in both
 * cases before the effect is sampled. The two moving effects are judged by the spread between the
 * largest and smallest value over many steps, so no exact curve or phase is assumed.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;
using Posedown.Game.Scripts.View.Settings;
using Posedown.Game.Tests.Contest;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Readability;

/// <summary>减少闪烁: no hit flash, a heart icon that holds still and a danger glow that does not pulse; the warning itself stays.</summary>
public sealed class ReduceFlashingTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hit_flashes_the_body_only_with_full_effects(bool reduce, bool flashes)
    {
        using var world = new ContestWorld();
        var shooter = ContestWorld.Fighter("Shooter", new Vector2(0f, 40f));
        var target = ContestWorld.Fighter("Target", new Vector2(5f, 40f));
        var dummyObject = new GameObject("Dummy");
        var look = dummyObject.AddComponent<Posedown.Engine.World.SpriteRenderer>();
        var dummy = dummyObject.AddComponent<ControlDummy>();
        dummy.CurSRender.Add(look);
        dummy.Init(shooter, target);
        ReadabilitySettings.SetReduceFlashing(reduce);

        dummy.GetHit(50f);
        // The look comes shortly after the hit, while a flash would still be showing.
        world.Wait(0.05f);

        Assert.Equal(flashes, dummy.IsFlashing);
        // The fallback 0 makes a blend value that was never written count as no flash.
        Assert.Equal(flashes, look.Material.GetFloat(Posedown.Engine.World.HitFlash.BlendProperty, 0f) > 0f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_heart_icon_beats_only_with_full_effects(bool reduce, bool beats)
    {
        using var world = new FlowWorld().Load();
        ReadabilitySettings.SetReduceFlashing(reduce);
        var heart = world.Ui.HeartImage!.Transform;
        var scales = new List<float>();
        // One sample could catch a beating icon at its rest size. Over 60 steps a still icon gives
        // a spread of 0, and a beating one must exceed 0.01.
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            scales.Add(heart.LocalScale.X);
        }

        Assert.Equal(beats, scales.Max() - scales.Min() > 0.01f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_danger_glow_pulses_only_with_full_effects_and_the_tag_stays(bool reduce, bool pulses)
    {
        using var world = new FlowWorld().Load();
        ReadabilitySettings.SetReduceFlashing(reduce);
        // 240 is high enough to raise the warning, yet below the 300 that the save tests use as
        // deadly.
        world.State.HeartBeat = 240;
        world.Step();
        var warning = world.Find("HeartDanger").GetComponent<DangerWarning>()!;
        var alphas = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            world.Step();
            alphas.Add(warning.DangerGlow!.Color.A);
        }

        // These three checks hold in both cases: the setting may only still the glow, not hide the
        // glow or the tag.
        Assert.True(warning.IsDanger);
        Assert.True(world.FindAny("HeartDangerTag")!.ActiveSelf);
        Assert.True(warning.DangerGlow!.Enabled);
        Assert.Equal(pulses, alphas.Max() - alphas.Min() > 0.05f);
    }
}
