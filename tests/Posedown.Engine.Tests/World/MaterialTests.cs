/*
 * Checks how materials store values and keywords, and when renderers share or own one. Reading
 * Material gives a renderer its private clone, while SharedMaterial exposes the common instance;
 * copying an object must keep the values but separate the instances.
 */
using Posedown.Engine.Core;
using Posedown.Engine.World;
using Xunit;

namespace Posedown.Engine.Tests.World;

public sealed class MaterialTests
{
    private readonly EngineRuntime _rt = new(1280, 720);

    [Fact]
    public void Properties_and_keywords_round_trip_and_missing_ones_fall_back()
    {
        var m = new Material();
        // Unset properties are readable: a float falls back to 0 and a colour to white.
        Assert.False(m.HasFloat("_Fill"));
        Assert.Equal(0f, m.GetFloat("_Fill"));
        Assert.Equal(Color.White, m.GetColor("_Tint"));
        m.SetFloat("_Fill", 0.25f);
        m.SetFloat("_Fill", 0.75f);
        m.SetColor("_Tint", Color.Red);
        m.EnableKeyword("A");
        // Enabled twice but disabled once below, which shows that keywords are on or off and not
        // counted.
        m.EnableKeyword("A");
        Assert.True(m.HasFloat("_Fill"));
        Assert.Equal(0.75f, m.GetFloat("_Fill"));
        Assert.Equal(Color.Red, m.GetColor("_Tint"));
        Assert.True(m.IsKeywordEnabled("A"));
        m.DisableKeyword("A");
        Assert.False(m.IsKeywordEnabled("A"));
    }

    [Fact]
    public void Renderer_material_is_its_own_clone_of_the_shared_one()
    {
        var shared = new Material("Body");
        shared.SetFloat("_HitEffectBlend", 0.1f);
        var a = new GameObject("A").AddComponent<SpriteRenderer>();
        var b = new GameObject("B").AddComponent<SpriteRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // The write goes to a clone made for this renderer. The next read must return that same
        // clone, or it would see 0.1 and not 0.9.
        a.Material.SetFloat("_HitEffectBlend", 0.9f);
        Assert.Equal(0.9f, a.Material.GetFloat("_HitEffectBlend"));
        Assert.Equal(0.1f, shared.GetFloat("_HitEffectBlend"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void A_copied_object_gets_its_own_material_with_the_same_values()
    {
        var original = new GameObject("Body").AddComponent<SpriteRenderer>();
        original.Material.SetFloat("_HitEffectBlend", 0.5f);
        original.Material.EnableKeyword(HitFlash.Keyword);
        var copy = GameObject.Instantiate(original.GameObject).GetComponent<SpriteRenderer>()!;
        Assert.NotSame(original.Material, copy.Material);
        Assert.Equal(0.5f, copy.Material.GetFloat("_HitEffectBlend"));
        Assert.True(copy.Material.IsKeywordEnabled(HitFlash.Keyword));
        // Changing the copy last shows that equal values did not come from a shared instance.
        copy.Material.SetFloat("_HitEffectBlend", 1f);
        Assert.Equal(0.5f, original.Material.GetFloat("_HitEffectBlend"));
    }
}
