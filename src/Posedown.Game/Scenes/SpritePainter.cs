using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Game.Scenes;

/// <summary>
/// A small raster canvas for drawing the game's flat icons in code: shapes are signed-distance functions
/// (negative inside, in pixels, y down from the top), filled with a one-pixel soft edge and an optional
/// dark outline drawn around them, the house style.
/// </summary>
public sealed class SpritePainter
{
    public delegate float Shape(float x, float y);

    public static readonly Color Outline = new(0.09f, 0.08f, 0.12f, 1f);

    private readonly float[] _rgba;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills the shape, first its outline ring of <paramref name="outline"/> pixels when that is above 0.</summary>
    public SpritePainter Fill(Shape shape, Color color, float outline = 3f)
    {
        if (outline > 0) Blend((x, y) => shape(x, y) - outline, Outline);
        Blend(shape, color);
        return this;
    }

    /// <summary>Fills the shape without an outline.</summary>
    public SpritePainter Flat(Shape shape, Color color) => Fill(shape, color, 0f);

    public Texture ToTexture(string key)
    {
        var bytes = new byte[_rgba.Length];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return Texture.FromPixels(key, Width, Height, bytes);
    }

    /// <summary>The picture as a sprite; a border makes it nine-sliceable.</summary>
    public Sprite ToSprite(string key, Vector4 border = default, float pixelsPerUnit = 100f)
        => new(ToTexture(key), new RectF(0, 0, Width, Height), new Vector2(0.5f, 0.5f), pixelsPerUnit, border, key);

    private void Blend(Shape shape, Color color)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float coverage = Math.Clamp(0.5f - shape(x + 0.5f, y + 0.5f), 0f, 1f);
                if (coverage <= 0f) continue;
                float a = color.A * coverage;
                int i = (y * Width + x) * 4;
                float dstA = _rgba[i + 3];
                float outA = a + dstA * (1f - a);
                if (outA <= 0f) continue;
                _rgba[i] = (color.R * a + _rgba[i] * dstA * (1f - a)) / outA;
                _rgba[i + 1] = (color.G * a + _rgba[i + 1] * dstA * (1f - a)) / outA;
                _rgba[i + 2] = (color.B * a + _rgba[i + 2] * dstA * (1f - a)) / outA;
                _rgba[i + 3] = outA;
            }
        }
    }

    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry)
        => (x, y) =>
        {
            float nx = (x - cx) / rx, ny = (y - cy) / ry;
            return (MathF.Sqrt(nx * nx + ny * ny) - 1f) * MathF.Min(rx, ry);
        };

    /// <summary>A rectangle from (x0, y0) to (x1, y1) with corners rounded by <paramref name="r"/>.</summary>
    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r)
        => (x, y) =>
        {
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            float hx = (x1 - x0) / 2 - r, hy = (y1 - y0) / 2 - r;
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        };

    /// <summary>A closed polygon given as x, y pairs.</summary>
    public static Shape Polygon(params float[] xy)
    {
        int n = xy.Length / 2;
        return (x, y) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                float ax = xy[2 * j], ay = xy[2 * j + 1], bx = xy[2 * i], by = xy[2 * i + 1];
                float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
                float len2 = ex * ex + ey * ey;
                float t = len2 > 0 ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
                float dx = wx - ex * t, dy = wy - ey * t;
                best = MathF.Min(best, dx * dx + dy * dy);
                if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
            }
            float d = MathF.Sqrt(best);
            return inside ? -d : d;
        };
    }

    public static Shape Union(params Shape[] shapes)
        => (x, y) =>
        {
            float d = float.MaxValue;
            for (int i = 0; i < shapes.Length; i++) d = MathF.Min(d, shapes[i](x, y));
            return d;
        };

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
}
