using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Game.Characters;

/// <summary>
/// Collects flat-coloured polygons into one skinned mesh, in drawing order. Each point is skinned by the
/// current <see cref="Weigh"/> function from its rest position, so an outline, a fill and a shadow laid over
/// the same spot move together when a bone pushes there.
/// </summary>
internal sealed class MeshPainter
{
    private readonly List<Vector2> _vertices = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();
    private readonly List<BoneWeight2D> _weights = new();

    public Func<Vector2, BoneWeight2D> Weigh { get; set; } = static _ => BoneWeight2D.Single(0);

    public int VertexCount => _vertices.Count;

    /// <summary>Fills a star-shaped polygon (as seen from its centroid) with one colour.</summary>
    public void Fill(IReadOnlyList<Vector2> polygon, Color color)
    {
        if (polygon.Count < 3) return;
        var centre = Centroid(polygon);
        int c = Add(centre, color);
        int first = _vertices.Count;
        for (int i = 0; i < polygon.Count; i++) Add(polygon[i], color);
        for (int i = 0; i < polygon.Count; i++)
        {
            _triangles.Add(c);
            _triangles.Add(first + i);
            _triangles.Add(first + (i + 1) % polygon.Count);
        }
    }

    /// <summary>The polygon grown outward by <paramref name="width"/>: drawn under the fill it becomes the outline.</summary>
    public void Outline(IReadOnlyList<Vector2> polygon, Color color, float width)
        => FillGrown(polygon, color, width);

    /// <summary>A band of constant width along an open polyline (creases, brows, mouths).</summary>
    public void Stroke(IReadOnlyList<Vector2> line, Color color, float width)
    {
        if (line.Count < 2) return;
        int first = _vertices.Count;
        for (int i = 0; i < line.Count; i++)
        {
            var prev = line[Math.Max(0, i - 1)];
            var next = line[Math.Min(line.Count - 1, i + 1)];
            var dir = next - prev;
            if (dir.LengthSquared() < 1e-12f) dir = Vector2.UnitX;
            var n = Vector2.Normalize(new Vector2(-dir.Y, dir.X)) * (width * 0.5f);
            // Taper the ends so a crease reads as a drawn line, not a strip.
            float taper = i == 0 || i == line.Count - 1 ? 0.35f : 1f;
            Add(line[i] + n * taper, color);
            Add(line[i] - n * taper, color);
        }
        for (int i = 0; i < line.Count - 1; i++)
        {
            int a = first + 2 * i;
            _triangles.Add(a); _triangles.Add(a + 1); _triangles.Add(a + 2);
            _triangles.Add(a + 1); _triangles.Add(a + 3); _triangles.Add(a + 2);
        }
    }

    /// <summary>A strip between two polylines of equal length (shadows along an edge).</summary>
    public void Band(IReadOnlyList<Vector2> edge, IReadOnlyList<Vector2> inner, Color color)
    {
        int n = Math.Min(edge.Count, inner.Count);
        if (n < 2) return;
        int first = _vertices.Count;
        for (int i = 0; i < n; i++)
        {
            Add(edge[i], color);
            Add(inner[i], color);
        }
        for (int i = 0; i < n - 1; i++)
        {
            int a = first + 2 * i;
            _triangles.Add(a); _triangles.Add(a + 1); _triangles.Add(a + 2);
            _triangles.Add(a + 1); _triangles.Add(a + 3); _triangles.Add(a + 2);
        }
    }

    /// <summary>The mesh, its vertices scaled by <paramref name="scale"/> about the origin.</summary>
    public SkinnedMesh2D Build(string[] boneNames, System.Numerics.Matrix3x2[] bindPoses, string name, float scale = 1f)
    {
        var vertices = _vertices.ToArray();
        for (int i = 0; i < vertices.Length; i++) vertices[i] *= scale;
        return new(vertices, _colors.ToArray(), _triangles.ToArray(), _weights.ToArray(), boneNames, bindPoses, name);
    }

    private void FillGrown(IReadOnlyList<Vector2> polygon, Color color, float width)
    {
        int n = polygon.Count;
        if (n < 3) return;
        float sign = SignedArea(polygon) >= 0f ? 1f : -1f;
        var grown = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = polygon[(i + n - 1) % n];
            var next = polygon[(i + 1) % n];
            var edge = next - prev;
            if (edge.LengthSquared() < 1e-12f) { grown[i] = polygon[i]; continue; }
            // For a counter-clockwise polygon the outward normal is the edge turned clockwise.
            var outward = Vector2.Normalize(new Vector2(edge.Y, -edge.X)) * sign;
            grown[i] = polygon[i] + outward * width;
        }
        var centre = Centroid(polygon);
        int c = Add(centre, color);
        int first = _vertices.Count;
        for (int i = 0; i < n; i++) Add(grown[i], color, polygon[i]);
        for (int i = 0; i < n; i++)
        {
            _triangles.Add(c);
            _triangles.Add(first + i);
            _triangles.Add(first + (i + 1) % n);
        }
    }

    private int Add(Vector2 p, Color color) => Add(p, color, p);

    /// <summary>Adds a vertex at <paramref name="p"/> skinned like the point <paramref name="skinAt"/>.</summary>
    private int Add(Vector2 p, Color color, Vector2 skinAt)
    {
        _vertices.Add(p);
        _colors.Add(color);
        _weights.Add(Weigh(skinAt));
        return _vertices.Count - 1;
    }

    private static Vector2 Centroid(IReadOnlyList<Vector2> polygon)
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < polygon.Count; i++) sum += polygon[i];
        return sum / polygon.Count;
    }

    private static float SignedArea(IReadOnlyList<Vector2> polygon)
    {
        float a = 0f;
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }
}
