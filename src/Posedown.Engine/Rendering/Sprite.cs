using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a size in world units (<see cref="PixelsPerUnit"/>), and optional
/// nine-slice borders in pixels (left, bottom, right, top). A sprite with no texture draws flat colour.
/// </summary>
[CopyAsIs]
public sealed class Sprite
{
    public Sprite(Texture? texture, RectF pixelRect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        PixelRect = pixelRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        Border = border;
        Name = name ?? texture?.Key ?? "White";
    }

    public static Sprite FromTexture(Texture texture, float pixelsPerUnit = 100f, Vector4 border = default)
        => new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border);

    /// <summary>A 1x1 flat sprite (white, tinted by the renderer's colour).</summary>
    public static readonly Sprite White = new(null, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), 1f, default, "White");

    public string Name { get; }
    public Texture? Texture { get; }
    /// <summary>Region in texture pixels; Y measured from the top of the image.</summary>
    public RectF PixelRect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Texture coordinates of the region (u right, v down).</summary>
    public (Vector2 Min, Vector2 Max) Uv
    {
        get
        {
            if (Texture is null) return (Vector2.Zero, Vector2.One);
            return (new Vector2(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height),
                    new Vector2(PixelRect.XMax / Texture.Width, PixelRect.YMax / Texture.Height));
        }
    }
}
