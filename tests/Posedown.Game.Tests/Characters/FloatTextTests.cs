/*
 * Checks the floating texts a ControlActor puts up: their wording, colour, place, rise and return
 * to the pool. Each test spawns its own actor in a new HeroWorld, asks for a text and finds it
 * through Slot, which gives the pool entry for a template with its active and inactive objects. A
 * text ages as Seconds moves the clock, so positions read before that call are starting positions.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.World;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Characters;

public sealed class FloatTextTests : IDisposable
{
    private readonly HeroWorld _world = new();
    private readonly ControlActor _actor;

    public FloatTextTests()
    {
        _actor = _world.Spawn(GlobalParameters.HeroType.AN, new Vector3(-3f, -2f, 0f));
        _world.Seconds(1f / 60f);
    }

    public void Dispose() => _world.Dispose();

    private PoolOption Slot(string template)
        => PoolManager.Find(ControlActor.ParticlesPool)!.PoolOptionArrayLib.First(s => s.TemplateName == template);

    [Fact]
    public void A_floating_text_rises_about_a_unit_fades_and_goes_back_to_its_pool()
    {
        _actor.AddFloatText("成功", ControlActor.SuccessColor);
        var text = Assert.Single(Slot(ControlActor.FloatTextTemplate).ActiveObjectArray);
        var label = text.GetComponentInChildren<TextMesh>()!;
        Assert.Equal("成功", label.Text);
        // Read before any time passes, as the rise is measured from here.
        float startY = label.Transform.Position.Y;

        _world.Seconds(0.2f);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), label.Color);
        // 0.95 s after the start the text is nearly at the top and nearly transparent, but still
        // in use.
        _world.Seconds(0.75f);
        Assert.InRange(label.Transform.Position.Y - startY, 0.8f, 1.05f);
        Assert.True(label.Color.A < 0.2f);

        _world.Seconds(0.2f);
        // By 1.15 s it must be both switched off and back on the inactive list, where the pool can
        // hand it out again.
        Assert.False(text.ActiveSelf);
        Assert.Contains(text, Slot(ControlActor.FloatTextTemplate).InactiveObjectArray);
    }

    /// <summary>
    /// The Chinese form may land further to the right, up to 3 units against 1.5; the other limits
    /// are the same.
    /// </summary>
    [Theory]
    [InlineData(false, -1.5f, 1.5f)]
    [InlineData(true, -1.5f, 3f)]
    public void Floating_texts_land_near_the_character(bool chinese, float minX, float maxX)
    {
        var origin = _actor.FloatTextAnchor!.Position;
        // No time passes between the calls, so none of the twelve texts has gone back to the pool
        // when they are counted.
        for (int i = 0; i < 12; i++)
        {
            if (chinese) _actor.AddFloatTextChinese("加油", ControlActor.FailureColor);
            else _actor.TriggerMiss();
        }
        var texts = Slot(chinese ? ControlActor.FloatTextChineseTemplate : ControlActor.FloatTextTemplate).ActiveObjectArray;
        Assert.Equal(12, texts.Count);
        Assert.All(texts, t =>
        {
            var d = t.Transform.Position - origin;
            Assert.InRange(d.X, minX, maxX);
            Assert.InRange(d.Y, -0.3f, 0.6f);
        });
        if (!chinese) Assert.All(texts, t => Assert.Equal("MISS", t.GetComponentInChildren<TextMesh>()!.Text));
    }

    [Fact]
    public void The_offset_form_moves_the_text_by_the_offset()
    {
        _actor.AddFloatTextChinese("好", ControlActor.SuccessColor, new Vector3(0f, 10f, 0f));
        var text = Assert.Single(Slot(ControlActor.FloatTextChineseTemplate).ActiveObjectArray);
        // The usual height range of -0.3 to 0.6 moved up by the offset of 10 gives 9.7 to 10.6.
        Assert.InRange(text.Transform.Position.Y - _actor.FloatTextAnchor!.Position.Y, 9.7f, 10.6f);
    }

    [Fact]
    public void A_bodybuilders_texts_show_above_his_shoulders_not_at_his_feet()
    {
        _actor.AddFloatText("失败", ControlActor.FailureColor);
        var text = Assert.Single(Slot(ControlActor.FloatTextTemplate).ActiveObjectArray);
        var chest = _actor.Transform.FindDeep("Chest")!;
        // The chest serves as the mark: a text placed from the character's feet would come out
        // below it.
        Assert.True(text.Transform.Position.Y > chest.Position.Y);
    }

    [Fact]
    public void Without_pools_floating_texts_and_blood_are_skipped()
    {
        // The pools must be gone before the calls, which then have nowhere to take texts or
        // particles from and must return without throwing.
        EngineObject.DestroyImmediate(_world.Pools);
        _actor.AddFloatText("失败", ControlActor.FailureColor);
        _actor.GetDamage(10f, false, false);
        _actor.GetHeal(1f);
        // The flash works on the actor's material and needs no pool, so the hit still shows.
        Assert.True(_actor.IsFlashing);
    }
}
