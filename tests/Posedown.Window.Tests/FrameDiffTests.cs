using Microsoft.Xna.Framework.Graphics;
using Posedown.Engine.Window;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Posedown.Window.Tests;

/// <summary>
/// Where two gathered frames differ: nowhere when their draws are alike (wherever in its batch a draw's vertices
/// sit), where a changed draw was and is, and over the whole stretch when draws came or went.
/// </summary>
public sealed class FrameDiffTests
{
    private static readonly object Page = new(), Font = new();
    private static readonly XnaRectangle Screen = new(0, 0, 400, 300);

    /// <summary>A draw of a square with its corner at (x, y): texture, clip, colour and where in its batch it starts.</summary>
    public readonly record struct Square(int X, int Y, object Texture, XnaColor Color, XnaRectangle Clip, int BatchBase = 0);

    private static readonly Square A = new(10, 10, Page, XnaColor.Red, Screen), B = new(100, 10, Page, XnaColor.Green, Screen),
        C = new(200, 10, Font, XnaColor.White, Screen), D = new(300, 200, Page, XnaColor.Blue, Screen);

    public static TheoryData<string, Square[], Square[], XnaRectangle[]> Cases => new()
    {
        { "alike", [A, B, C], [A, B, C], [] },
        { "alike, later in its batch", [A, B], [A, B with { BatchBase = 4 }], [] },
        { "one moved", [A, B, C], [A, B with { Y = 50 }, C], [Box(B), Box(B with { Y = 50 })] },
        { "one recoloured", [A, B, C], [A, B with { Color = XnaColor.Yellow }, C], [Box(B)] },
        { "another texture", [A, B, C], [A, B with { Texture = Font }, C], [Box(B)] },
        { "another clip", [A, B, C], [A, B with { Clip = new(0, 0, 150, 300) }, C], [Box(B)] },
        { "two apart changed", [A, B, C, D], [A with { X = 12 }, B, C, D with { X = 302 }], [Box(A), Box(A with { X = 12 }), Box(D), Box(D with { X = 302 })] },
        { "one added", [A, C], [A, B, C], [Box(B)] },
        { "one gone", [A, B, C], [A, C], [Box(B)] },
        { "one gone and one added, further on", [A, B, C, D], [A, C, D, D with { Y = 10 }], [Box(B), Box(C), Box(D), Box(D with { Y = 10 })] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Dirties_where_draws_differ_and_nothing_else(string name, Square[] before, Square[] after, XnaRectangle[] expected)
    {
        var region = new DirtyRegion(Screen.Width, Screen.Height);
        var (b, bv, bi) = Gather(before);
        var (a, av, ai) = Gather(after);
        FrameDiff.Find(new FrameDiff.Frame(b, bv, bi), new FrameDiff.Frame(a, av, ai), region);

        var wanted = new DirtyRegion(Screen.Width, Screen.Height);
        foreach (var r in expected) wanted.Add(r);
        Assert.True(wanted.Area == region.Area, $"{name}: {region.Area} pixels dirty, expected {wanted.Area}");
        for (int i = 0; i < wanted.Count; i++)
        {
            var w = wanted[i];
            bool inside = false;
            for (int j = 0; j < region.Count && !inside; j++) inside = region[j].Contains(w);
            Assert.True(inside, $"{name}: {w} is not dirty");
        }
    }

    private static XnaRectangle Box(Square s) => new(s.X, s.Y, 20, 20);

    private static (DrawRecord[], VertexPositionColorTexture[], short[]) Gather(Square[] squares)
    {
        var records = new DrawRecord[squares.Length];
        var vertices = new List<VertexPositionColorTexture>();
        var indices = new List<short>();
        for (int i = 0; i < squares.Length; i++)
        {
            var s = squares[i];
            records[i] = new DrawRecord
            {
                Texture = s.Texture, Scissor = s.Clip, VertexStart = vertices.Count, VertexCount = 4, IndexStart = indices.Count, IndexCount = 6,
                BatchBase = s.BatchBase, Bounds = XnaRectangle.Intersect(Box(s), s.Clip),
            };
            foreach (var (x, y) in new[] { (s.X, s.Y), (s.X, s.Y + 20), (s.X + 20, s.Y + 20), (s.X + 20, s.Y) })
                vertices.Add(new VertexPositionColorTexture(new XnaVector3(x, y, 0), s.Color, XnaVector2.Zero));
            foreach (int k in new[] { 0, 1, 2, 0, 2, 3 }) indices.Add((short)(s.BatchBase + k));
        }
        return (records, vertices.ToArray(), indices.ToArray());
    }

    public enum MeshChange { OneVertexMoved, OneVertexRecoloured, TrianglesReordered, AnotherClip }

    public static TheoryData<MeshChange, int, int, bool> MeshCases => new()
    {
        // change, a pixel (x, y from the top), whether it must be dirty; the mesh is three squares in a row, the
        // change is at the last one's lower-right corner
        { MeshChange.OneVertexMoved, 55, 205, true },
        { MeshChange.OneVertexMoved, 10, 190, false },
        { MeshChange.OneVertexRecoloured, 55, 195, true },
        { MeshChange.OneVertexRecoloured, 10, 190, false },
        // Not the same triangles, or not the same clip: the whole mesh, where it was and is.
        { MeshChange.TrianglesReordered, 10, 190, true },
        { MeshChange.AnotherClip, 10, 190, true },
    };

    [Theory]
    [MemberData(nameof(MeshCases))]
    public void A_mesh_that_only_moved_some_vertices_dirties_only_their_triangles(MeshChange change, int x, int y, bool dirty)
    {
        var (before, bv, bi) = Mesh(default);
        var (after, av, ai) = Mesh(change);
        var region = new DirtyRegion(Screen.Width, Screen.Height);
        // Engine units are pixels here, y up from the bottom of the 300-pixel screen.
        FrameDiff.Find(new FrameDiff.Frame(before, bv, bi), new FrameDiff.Frame(after, av, ai), region, new FrameDiff.PixelMapping(1, 1, Screen.Height));
        bool inside = false;
        for (int i = 0; i < region.Count && !inside; i++) inside = region[i].Contains(x, y);
        Assert.True(inside == dirty, $"{change}: ({x}, {y}) {(dirty ? "not" : "is")} dirty; region area {region.Area}");
    }

    /// <summary>Three 20-pixel squares in a row from (0, 100) up, two triangles each, as one draw; changed as asked.</summary>
    private static (DrawRecord[], VertexPositionColorTexture[], short[]) Mesh(MeshChange? change)
    {
        var vertices = new VertexPositionColorTexture[8];
        for (int i = 0; i < 4; i++)
        {
            vertices[i] = new VertexPositionColorTexture(new XnaVector3(20 * i, 100, 0), XnaColor.White, XnaVector2.Zero);
            vertices[i + 4] = new VertexPositionColorTexture(new XnaVector3(20 * i, 120, 0), XnaColor.White, XnaVector2.Zero);
        }
        var indices = new List<short>();
        for (short q = 0; q < 3; q++) indices.AddRange([q, (short)(q + 4), (short)(q + 5), q, (short)(q + 5), (short)(q + 1)]);
        var clip = Screen;
        switch (change)
        {
            case MeshChange.OneVertexMoved: vertices[3].Position.Y = 90; break;
            case MeshChange.OneVertexRecoloured: vertices[3].Color = XnaColor.Red; break;
            case MeshChange.TrianglesReordered: indices.Reverse(); break;
            case MeshChange.AnotherClip: clip = new XnaRectangle(0, 0, 200, 300); break;
        }
        var record = new DrawRecord
        {
            Texture = Page, Scissor = clip, VertexStart = 0, VertexCount = 8, IndexStart = 0, IndexCount = indices.Count,
            Bounds = XnaRectangle.Intersect(new XnaRectangle(-1, 300 - 120 - 1, 62, 32), clip),
        };
        return ([record], vertices, indices.ToArray());
    }
}
