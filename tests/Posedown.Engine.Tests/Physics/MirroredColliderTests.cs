using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Physics;
using Xunit;

namespace Posedown.Engine.Tests.Physics;

/// <summary>A collider on a turning limb of a mirrored character (the opponent faces the player) is where it is drawn.</summary>
public sealed class MirroredColliderTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-75f)]
    public void A_box_under_a_mirrored_parent_is_found_along_its_drawn_length(float limbAngle)
    {
        var rt = new EngineRuntime();
        var body = new GameObject("Body");
        body.Transform.LocalScale = new Vector3(-1, 1, 1);
        var limb = new GameObject("Limb", ui: false, body.Transform);
        limb.Transform.LocalRotationZ = limbAngle;
        var box = limb.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4f, 0.4f);
        box.Offset = new Vector2(2f, 0f);
        rt.Step(1 / 60f);

        // Along the limb as drawn: the object's x axis in world space.
        var axis = Vector2.Normalize(limb.Transform.TransformVector(Vector2.UnitX));
        var across = new Vector2(-axis.Y, axis.X);
        Assert.Same(box, Physics2D.OverlapPoint(axis * 3.5f));
        Assert.Same(box, Physics2D.OverlapPoint(axis * 0.5f + across * 0.1f));
        Assert.Null(Physics2D.OverlapPoint(-axis * 1f));
        Assert.Null(Physics2D.OverlapPoint(axis * 2f + across * 0.6f));
    }
}
