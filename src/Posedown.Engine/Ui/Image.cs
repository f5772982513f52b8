/*
 * Turns a sprite or a flat colour into quads or a small triangle mesh for one canvas rectangle.
 * Draw reads the current property values, leaves early when nothing would show, and picks a path
 * by Type. Simple, sliced and straight partial fills end in DrawLocalQuad, while a partial radial
 * fill builds a triangle fan through EdgePoint and Vertex and sends it with DrawMesh. The geometry
 * is worked out in local space with y up, whereas v runs down the texture, so each path flips v.
 * The fan arrays are the only state kept between draws, and they are scratch space.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.Ui;

/// <summary>
/// A sprite (or, with none, flat colour) drawn in the rectangle: stretched, nine-sliced by the sprite's border
/// (corners keep their pixel size, edges and centre stretch), or filled partly — horizontally, vertically
/// (origin 0 grows from the left or bottom, 1 from the right or top) or radially around the centre.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    /// <summary>
    /// Scratch for DrawRadial, refilled from index 0 on each partial radial draw. A fan needs at
    /// most 7 vertices (centre, start, four corners, end), which makes 5 triangles or 15 indices,
    /// so both arrays have room.
    /// </summary>
    [NonSerialized] private readonly MeshVertex[] _fan = new MeshVertex[8];
    [NonSerialized] private readonly int[] _fanIndices = new int[18];

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal and vertical: 0 = left/bottom, 1 = right/top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fill direction.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        // NaN needs its own case because Math.Clamp passes it through, and it would then slip past
        // both the empty and the full test when drawing.
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Simple images keep the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images: whether the centre piece is drawn.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sliced images: sprite border pixels per design pixel (2 draws the corners at half size).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || GameObject.RectTransform is not { } r) return;
        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, Sprite.PixelRect.Width);
        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, Sprite.PixelRect.Height);
    }

    public override void Draw(IRenderSink sink, in UiDrawContext context)
    {
        if (GameObject.RectTransform is not { } rect) return;
        var color = DrawColor(context);
        if (color.A <= 0f) return;
        var r = rect.Rect;
        // The helpers below divide by the width and height, so an empty rectangle must stop here.
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = rect.LocalToWorld;
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var (uvMin, uvMax) = sprite?.Uv ?? (Vector2.Zero, Vector2.One);
        switch (Type)
        {
            // A sliced image whose sprite is missing or has no border falls to the default case,
            // where PreserveAspect applies as well.
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                DrawSliced(sink, m, r, sprite, uvMin, uvMax, color);
                break;
            case ImageType.Filled:
                DrawFilled(sink, m, r, texture, uvMin, uvMax, color);
                break;
            default:
                if (PreserveAspect && sprite is not null) r = FitAspect(r, sprite.PixelRect.Size);
                DrawLocalQuad(sink, m, r.X, r.Y, r.XMax, r.YMax, texture, uvMin, uvMax, color);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side and centres the result. A square sprite in a 200x100 rectangle has aspect 1
    /// against 2, so the width becomes 100 and x moves in by 50.
    /// </summary>
    private static RectF FitAspect(RectF r, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0 || spriteSize.Y <= 0) return r;
        float aspect = spriteSize.X / spriteSize.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private void DrawSliced(IRenderSink sink, in Matrix3x2 m, RectF r, Sprite sprite, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var border = sprite.Border; // left, bottom, right, top in sprite pixels
        float ppu = PixelsPerUnitMultiplier > 0 ? PixelsPerUnitMultiplier : 1f;
        // Drawn corner sizes: a border of 20 with a multiplier of 2 takes 10 units of the
        // rectangle.
        float l = border.X / ppu, b = border.Y / ppu, rr = border.Z / ppu, t = border.W / ppu;
        // A rectangle smaller than its corners shrinks them evenly rather than overlapping them.
        if (l + rr > r.Width && l + rr > 0) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.Height && b + t > 0) { float k = r.Height / (b + t); b *= k; t *= k; }

        // Four cuts per axis bound the 3x3 grid. A side without a border gives two equal cuts, and
        // DrawLocalQuad skips the empty cells.
        Span<float> xs = stackalloc float[4] { r.X, r.X + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[4] { r.Y, r.Y + b, r.YMax - t, r.YMax };
        var px = sprite.PixelRect;
        // Texture coordinates per sprite pixel. The cuts below use the unscaled border, so a
        // corner samples its whole source area even when it is drawn smaller.
        float du = px.Width > 0 ? (uvMax.X - uvMin.X) / px.Width : 0;
        float dv = px.Height > 0 ? (uvMax.Y - uvMin.Y) / px.Height : 0;
        Span<float> us = stackalloc float[4] { uvMin.X, uvMin.X + border.X * du, uvMax.X - border.Z * du, uvMax.X };
        // v runs down the image: the bottom row of the rectangle samples the bottom of the sprite (uvMax.Y).
        Span<float> vs = stackalloc float[4] { uvMax.Y, uvMax.Y - border.Y * dv, uvMin.Y + border.W * dv, uvMin.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                DrawLocalQuad(sink, m, xs[col], ys[row], xs[col + 1], ys[row + 1], sprite.Texture,
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), color);
            }
        }
    }

    /// <summary>
    /// Crops the texture along with the rectangle instead of squeezing it: at 0.25, a 200-wide
    /// image draws 50 units and a quarter of its u range.
    /// </summary>
    private void DrawFilled(IRenderSink sink, in Matrix3x2 m, RectF r, Texture? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f, du = (uvMax.X - uvMin.X) * f;
                if (FillOrigin == 1)
                    DrawLocalQuad(sink, m, r.XMax - w, r.Y, r.XMax, r.YMax, texture, new Vector2(uvMax.X - du, uvMin.Y), uvMax, color);
                else
                    DrawLocalQuad(sink, m, r.X, r.Y, r.X + w, r.YMax, texture, uvMin, new Vector2(uvMin.X + du, uvMax.Y), color);
                break;
            }
            case FillMethod.Vertical:
            {
                // Filling from the bottom keeps the uvMax.Y end of the texture, and filling from
                // the top keeps the uvMin.Y end.
                float h = r.Height * f, dv = (uvMax.Y - uvMin.Y) * f;
                if (FillOrigin == 1)
                    DrawLocalQuad(sink, m, r.X, r.YMax - h, r.XMax, r.YMax, texture, uvMin, new Vector2(uvMax.X, uvMin.Y + dv), color);
                else
                    DrawLocalQuad(sink, m, r.X, r.Y, r.XMax, r.Y + h, texture, new Vector2(uvMin.X, uvMax.Y - dv), uvMax, color);
                break;
            }
            case FillMethod.Radial360:
                DrawRadial(sink, m, r, texture, uvMin, uvMax, color, f);
                break;
        }
    }

    private void DrawRadial(IRenderSink sink, in Matrix3x2 m, RectF r, Texture? texture, Vector2 uvMin, Vector2 uvMax, Color color, float f)
    {
        if (f >= 1f)
        {
            DrawLocalQuad(sink, m, r.X, r.Y, r.XMax, r.YMax, texture, uvMin, uvMax, color);
            return;
        }
        float hw = r.Width / 2f, hh = r.Height / 2f;
        var centre = r.Center;
        // Angles run counter-clockwise from the right. The mask brings any integer into 0 to 3, so
        // 4 acts as 0 and -1 as 3.
        float start = (FillOrigin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        float dir = FillClockwise ? -1f : 1f;
        float sweep = f * MathF.Tau;

        int n = 0;
        _fan[n++] = Vertex(m, r, centre, uvMin, uvMax, color);
        _fan[n++] = Vertex(m, r, centre + EdgePoint(start, hw, hh), uvMin, uvMax, color);
        // Corners crossed on the way, in sweep order: corner k sits at atan2(±hh, ±hw).
        float cornerA = MathF.Atan2(hh, hw);
        Span<float> corners = stackalloc float[4] { cornerA, MathF.PI - cornerA, MathF.PI + cornerA, MathF.Tau - cornerA };
        float prevAlong = 0f;
        // Each pass takes the nearest corner beyond the last one and inside the sweep; the small
        // margin stops a corner being taken twice. For a square filled clockwise from the top at
        // 0.5, the sweep is π and the corners at π/4 and 3π/4 along it are added, giving 5
        // vertices and 3 triangles.
        for (int step = 0; step < 4; step++)
        {
            float best = float.MaxValue;
            for (int k = 0; k < 4; k++)
            {
                float along = Wrap((corners[k] - start) * dir);
                if (along > prevAlong + 1e-5f && along < sweep && along < best) best = along;
            }
            if (best == float.MaxValue) break;
            prevAlong = best;
            _fan[n++] = Vertex(m, r, centre + EdgePoint(start + dir * best, hw, hh), uvMin, uvMax, color);
        }
        _fan[n++] = Vertex(m, r, centre + EdgePoint(start + dir * sweep, hw, hh), uvMin, uvMax, color);
        int idx = 0;
        for (int i = 1; i < n - 1; i++)
        {
            _fanIndices[idx++] = 0;
            _fanIndices[idx++] = i;
            _fanIndices[idx++] = i + 1;
        }
        sink.DrawMesh(texture, _fan.AsSpan(0, n), _fanIndices.AsSpan(0, idx));
    }

    /// <summary>
    /// Brings an angle into one positive turn. The remainder keeps the sign of its input, so -π/4
    /// needs a turn added to become 7π/4.
    /// </summary>
    private static float Wrap(float a)
    {
        a %= MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        // The larger ratio belongs to the side reached first. With half sizes 100 and 50, a 45°
        // ray meets the top at (50, 50).
        float k = MathF.Max(MathF.Abs(c) / hw, MathF.Abs(s) / hh);
        return k > 0 ? new Vector2(c / k, s / k) : Vector2.Zero;
    }

    /// <summary>
    /// Texture coordinates come from the position within the rectangle, so they are taken from the
    /// local point before it is transformed.
    /// </summary>
    private static MeshVertex Vertex(in Matrix3x2 m, RectF r, Vector2 local, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        float tu = (local.X - r.X) / r.Width, tv = (local.Y - r.Y) / r.Height;
        var uv = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * tu, uvMax.Y - (uvMax.Y - uvMin.Y) * tv);
        return new MeshVertex(Vector2.Transform(local, m), color, uv);
    }
}
