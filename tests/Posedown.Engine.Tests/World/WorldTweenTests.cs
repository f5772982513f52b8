using Posedown.Engine.Core;
using Posedown.Engine.Tweening;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class WorldTweenTests
{
    private const float Frame = 1f / 16f;
    private readonly EngineRuntime _rt = new(1280, 720);

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) _rt.Step(Frame);
    }

    [Fact]
    public void Colour_and_fade_tweens_reach_their_ends()
    {
        var a = new GameObject("A").AddComponent<SpriteRenderer>();
        var b = new GameObject("B").AddComponent<SpriteRenderer>();
        b.Color = Color.Red;
        a.DOColor(Color.Blue, 0.5f).SetEase(Ease.Linear);
        b.DOFade(0.25f, 0.5f);
        Run(0.25f);
        Assert.Equal(0.5f, a.Color.R, 3);
        Run(0.5f);
        Assert.Equal(Color.Blue, a.Color);
        Assert.Equal(Color.Red.WithAlpha(0.25f), b.Color);
    }

    [Fact]
    public void Material_float_tween_drives_the_hit_flash_and_dies_with_its_owner()
    {
        var r = new GameObject("Body").AddComponent<SpriteRenderer>();
        r.Material.SetFloat(HitFlash.BlendProperty, 1f);
        r.Material.DOFloat(r, HitFlash.BlendProperty, 0f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(0.5f, r.Material.GetFloat(HitFlash.BlendProperty), 3);
        var material = r.Material;
        EngineObject.Destroy(r.GameObject);
        _rt.Step(Frame);
        float atDestroy = material.GetFloat(HitFlash.BlendProperty);
        Run(1f);
        Assert.True(atDestroy > 0f);
        Assert.Equal(atDestroy, material.GetFloat(HitFlash.BlendProperty));
    }
}
