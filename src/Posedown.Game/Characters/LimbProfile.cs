using System.Numerics;

namespace Posedown.Game.Characters;

/// <summary>Half-widths of a limb on its two sides at a few points along it, smoothly interpolated.</summary>
internal sealed class LimbProfile
{
    private readonly (float T, float Plus, float Minus)[] _samples;

    public LimbProfile(float scale, params (float T, float Plus, float Minus)[] samples)
    {
        _samples = new (float, float, float)[samples.Length];
        for (int i = 0; i < samples.Length; i++) _samples[i] = (samples[i].T, samples[i].Plus * scale, samples[i].Minus * scale);
    }

    private LimbProfile((float T, float Plus, float Minus)[] samples, bool _) => _samples = samples;

    /// <summary>The same limb seen in a mirror: its two sides trade places.</summary>
    public LimbProfile Swapped()
    {
        var swapped = new (float T, float Plus, float Minus)[_samples.Length];
        for (int i = 0; i < swapped.Length; i++) swapped[i] = (_samples[i].T, _samples[i].Minus, _samples[i].Plus);
        return new LimbProfile(swapped, true);
    }

    public float Plus(float t) => Sample(t, plus: true);

    public float Minus(float t) => Sample(t, plus: false);

    public float Width(float t, int side) => side > 0 ? Plus(t) : Minus(t);

    /// <summary>The closed outline: "+" side out, a round cap at the far end, "-" side back, a round cap at the joint.</summary>
    public List<Vector2> Contour(LimbFrame frame, int perSide = 14, int perCap = 7)
    {
        var points = new List<Vector2>(2 * (perSide + perCap));
        for (int i = 0; i <= perSide; i++)
        {
            float t = i / (float)perSide;
            points.Add(frame.At(t, Plus(t)));
        }
        AddCap(points, frame, 1f, Plus(1f), Minus(1f), perCap, from: 90f, to: -90f);
        for (int i = perSide; i >= 0; i--)
        {
            float t = i / (float)perSide;
            points.Add(frame.At(t, -Minus(t)));
        }
        AddCap(points, frame, 0f, Plus(0f), Minus(0f), perCap, from: -90f, to: -270f);
        return points;
    }

    /// <summary>A strip along one side, from the edge to <paramref name="depth"/> of the way in.</summary>
    public (List<Vector2> Edge, List<Vector2> Inner) Band(LimbFrame frame, int side, float from, float to, float depth, int count = 12)
    {
        var edge = new List<Vector2>(count + 1);
        var inner = new List<Vector2>(count + 1);
        for (int i = 0; i <= count; i++)
        {
            float t = from + (to - from) * i / count;
            float w = Width(t, side) * side;
            // The band thins at its ends so it melts into the outline.
            float ends = MathF.Sin(MathF.PI * i / count);
            edge.Add(frame.At(t, w));
            inner.Add(frame.At(t, w * (1f - depth * (0.35f + 0.65f * ends))));
        }
        return (edge, inner);
    }

    private static void AddCap(List<Vector2> points, LimbFrame frame, float t, float plus, float minus, int count, float from, float to)
    {
        float radius = (plus + minus) * 0.5f;
        var centre = frame.At(t, (plus - minus) * 0.5f);
        var dir = frame.Dir;
        var side = frame.Side;
        for (int i = 1; i < count; i++)
        {
            float a = (from + (to - from) * i / count) * MathF.PI / 180f;
            points.Add(centre + (dir * MathF.Cos(a) + side * MathF.Sin(a)) * radius);
        }
    }

    private float Sample(float t, bool plus)
    {
        var s = _samples;
        if (t <= s[0].T) return plus ? s[0].Plus : s[0].Minus;
        for (int i = 1; i < s.Length; i++)
        {
            if (t > s[i].T) continue;
            float f = (t - s[i - 1].T) / (s[i].T - s[i - 1].T);
            float u = (1f - MathF.Cos(MathF.PI * f)) * 0.5f;
            float a = plus ? s[i - 1].Plus : s[i - 1].Minus;
            float b = plus ? s[i].Plus : s[i].Minus;
            return a + (b - a) * u;
        }
        return plus ? s[^1].Plus : s[^1].Minus;
    }
}
