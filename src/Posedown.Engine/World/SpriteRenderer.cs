using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.World;

/// <summary>
/// Draws a sprite as one quad: its world size (or <see cref="Size"/>) times the transform's scale, placed at
/// its pivot and turned with the transform. A null sprite draws nothing; <see cref="Sprite.White"/> draws a flat tint.
/// </summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Size in local units; zero (the default) means the sprite's own world size.</summary>
    public Vector2 Size { get; set; }

    public Vector2 LocalSize => Size != Vector2.Zero ? Size : Sprite?.WorldSize ?? Vector2.Zero;

    /// <summary>World corners in the order lower-left, upper-left, upper-right, lower-right (before flip, as laid out on screen).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var size = LocalSize;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Flipping mirrors about the origin, so the pivot mirrors too.
        float px = FlipX ? 1f - pivot.X : pivot.X;
        float x0 = -px * size.X, x1 = (1f - px) * size.X;
        float y0 = -pivot.Y * size.Y, y1 = (1f - pivot.Y) * size.Y;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(x0, y0), m);
        corners[1] = Vector2.Transform(new Vector2(x0, y1), m);
        corners[2] = Vector2.Transform(new Vector2(x1, y1), m);
        corners[3] = Vector2.Transform(new Vector2(x1, y0), m);
    }

    internal override bool CullByBounds => true;

    public override RectF Bounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return WorldMath.BoundsOf(c);
        }
    }

    /// <summary>The quad this renderer would hand the sink.</summary>
    public Quad BuildQuad(in WorldDrawContext context)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var sprite = Sprite;
        var (min, max) = sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        float uL = FlipX ? max.X : min.X, uR = FlipX ? min.X : max.X;
        return new Quad
        {
            Texture = sprite?.Texture,
            BottomLeft = context.ToScreen(c[0]),
            TopLeft = context.ToScreen(c[1]),
            TopRight = context.ToScreen(c[2]),
            BottomRight = context.ToScreen(c[3]),
            UvBottomLeft = new Vector2(uL, max.Y),
            UvTopLeft = new Vector2(uL, min.Y),
            UvTopRight = new Vector2(uR, min.Y),
            UvBottomRight = new Vector2(uR, max.Y),
            Color = FinalColor(Color),
        };
    }

    internal override void Draw(in WorldDrawContext context, IRenderSink sink)
    {
        if (Sprite is null || Color.A <= 0f) return;
        var quad = BuildQuad(context);
        sink.DrawQuad(quad);
    }
}
