using System.Numerics;

namespace Posedown.Game.Characters;

/// <summary>
/// Outline helpers the bodybuilders are drawn and rigged with: mirroring to the other side of the body,
/// ellipses, corner cutting and subdividing. The left side is drawn; the right is its mirror image in x = 0.
/// </summary>
internal static class BodyShapes
{
    /// <summary>The point as it lies on <paramref name="side"/> (+1 the character's left as drawn, -1 its mirror).</summary>
    public static Vector2 Mirror(Vector2 p, int side) => side > 0 ? p : new Vector2(-p.X, p.Y);

    /// <summary>An angle in degrees as it points on <paramref name="side"/>.</summary>
    public static float Mirror(float angle, int side) => side > 0 ? angle : LimbFrame.Mirror(angle);

    public static LimbFrame Mirror(LimbFrame f, int side)
        => side > 0 ? f : new LimbFrame(Mirror(f.Start, side), LimbFrame.Mirror(f.Angle), f.Length);

    public static List<Vector2> MirrorAll(List<Vector2> points)
    {
        var mirrored = new List<Vector2>(points.Count);
        foreach (var p in points) mirrored.Add(new Vector2(-p.X, p.Y));
        return mirrored;
    }

    /// <summary>The straight segment from <paramref name="a"/> to <paramref name="b"/> as a limb frame.</summary>
    public static LimbFrame Between(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return new LimbFrame(a, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, d.Length());
    }

    public static List<Vector2> Ellipse(Vector2 centre, float rx, float ry, int count)
    {
        var points = new List<Vector2>(count);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.PI * 2f / count;
            points.Add(centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
        return points;
    }

    /// <summary>Corner cutting of a closed polygon: rounds it without moving it off its outline much.</summary>
    public static List<Vector2> Chaikin(List<Vector2> loop, int iterations)
    {
        var current = loop;
        for (int it = 0; it < iterations; it++)
        {
            var next = new List<Vector2>(current.Count * 2);
            for (int i = 0; i < current.Count; i++)
            {
                var a = current[i];
                var b = current[(i + 1) % current.Count];
                next.Add(Vector2.Lerp(a, b, 0.25f));
                next.Add(Vector2.Lerp(a, b, 0.75f));
            }
            current = next;
        }
        return current;
    }

    /// <summary>Corner cutting of an open line; its two ends stay where they are.</summary>
    public static List<Vector2> ChaikinOpen(List<Vector2> line, int iterations)
    {
        var current = line;
        for (int it = 0; it < iterations; it++)
        {
            var next = new List<Vector2>(current.Count * 2) { current[0] };
            for (int i = 0; i < current.Count - 1; i++)
            {
                next.Add(Vector2.Lerp(current[i], current[i + 1], 0.25f));
                next.Add(Vector2.Lerp(current[i], current[i + 1], 0.75f));
            }
            next.Add(current[^1]);
            current = next;
        }
        return current;
    }

    /// <summary>Adds points along long edges so a swelling bends the outline smoothly.</summary>
    public static List<Vector2> Subdivide(List<Vector2> loop, float maxEdge)
    {
        var result = new List<Vector2>(loop.Count * 2);
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            int pieces = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / maxEdge));
            for (int p = 0; p < pieces; p++) result.Add(Vector2.Lerp(a, b, p / (float)pieces));
        }
        return result;
    }

    /// <summary>Smoothstep: 0 below <paramref name="a"/>, 1 above <paramref name="b"/>, an S-curve between.</summary>
    public static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
