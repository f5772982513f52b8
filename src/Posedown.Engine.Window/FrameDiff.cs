using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// Where two gathered frames can differ on screen. Draws alike at the start and at the end of both frames are
/// passed over; in between, a draw that changed dirties where it was and where it is, and when draws came or went
/// the whole stretch does. A pixel outside the result is covered by the same draws in the same order in both
/// frames, so keeping it from the last frame gives the pixel a full redraw would.
/// </summary>
public static class FrameDiff
{
    public readonly ref struct Frame(ReadOnlySpan<DrawRecord> draws, ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<short> indices)
    {
        public readonly ReadOnlySpan<DrawRecord> Draws = draws;
        public readonly ReadOnlySpan<VertexPositionColorTexture> Vertices = vertices;
        public readonly ReadOnlySpan<short> Indices = indices;
    }

    /// <summary>
    /// How the frames' positions map to back-buffer pixels: engine units times the scale, y flipped from the
    /// bottom of a screen <see cref="ScreenHeight"/> units high. With it, a mesh whose triangles stayed the same
    /// but some of whose vertices moved dirties only the triangles that moved (a breathing body, not all of him).
    /// </summary>
    public readonly record struct PixelMapping(float ScaleX, float ScaleY, float ScreenHeight)
    {
        /// <summary>The pixels a triangle with these corners can light, one pixel of margin for rounding.</summary>
        public XnaRectangle Box(float x0, float y0, float x1, float y1)
        {
            int left = (int)MathF.Floor(Math.Clamp(x0 * ScaleX, -1e6f, 1e6f)) - 1;
            int right = (int)MathF.Ceiling(Math.Clamp(x1 * ScaleX, -1e6f, 1e6f)) + 1;
            int top = (int)MathF.Floor(Math.Clamp((ScreenHeight - y1) * ScaleY, -1e6f, 1e6f)) - 1;
            int bottom = (int)MathF.Ceiling(Math.Clamp((ScreenHeight - y0) * ScaleY, -1e6f, 1e6f)) + 1;
            return new XnaRectangle(left, top, right - left, bottom - top);
        }
    }

    /// <summary>Meshes with more vertices than this are dirtied whole (the per-vertex marks live on the stack).</summary>
    private const int MaxFineVertices = 8192;

    public static void Find(Frame before, Frame after, DirtyRegion into) => Find(before, after, into, default);

    public static void Find(Frame before, Frame after, DirtyRegion into, PixelMapping mapping)
    {
        int n = after.Draws.Length, m = before.Draws.Length, shorter = Math.Min(n, m);
        int head = 0;
        while (head < shorter && Same(after, head, before, head)) head++;
        int tail = 0;
        while (tail < shorter - head && Same(after, n - 1 - tail, before, m - 1 - tail)) tail++;
        int changedAfter = n - tail - head, changedBefore = m - tail - head;
        if (changedAfter == changedBefore)
        {
            for (int i = head; i < n - tail; i++)
            {
                if (Same(after, i, before, i)) continue;
                if (mapping.ScaleX > 0 && AddMovedTriangles(before, after, i, into, mapping)) continue;
                into.Add(after.Draws[i].Bounds);
                into.Add(before.Draws[i].Bounds);
            }
            return;
        }
        for (int i = head; i < n - tail; i++) into.Add(after.Draws[i].Bounds);
        for (int i = head; i < m - tail; i++) into.Add(before.Draws[i].Bounds);
    }

    /// <summary>
    /// For a draw with the same texture, clip and triangles in both frames, dirties where its changed triangles (a
    /// vertex moved or recoloured) were and are; false, adding nothing, when the draws differ in more than vertices.
    /// A pixel outside those is lit by the same unchanged triangles in the same order in both frames.
    /// </summary>
    private static bool AddMovedTriangles(Frame before, Frame after, int i, DirtyRegion into, PixelMapping mapping)
    {
        ref readonly var x = ref after.Draws[i];
        ref readonly var y = ref before.Draws[i];
        if (!ReferenceEquals(x.Texture, y.Texture) || x.Scissor != y.Scissor || x.VertexCount != y.VertexCount || x.IndexCount != y.IndexCount
            || x.VertexCount > MaxFineVertices || x.IndexCount % 3 != 0)
            return false;
        var xi = after.Indices.Slice(x.IndexStart, x.IndexCount);
        var yi = before.Indices.Slice(y.IndexStart, y.IndexCount);
        int dx = x.BatchBase, dy = y.BatchBase;
        for (int k = 0; k < xi.Length; k++)
            if (xi[k] - dx != yi[k] - dy || (uint)(xi[k] - dx) >= (uint)x.VertexCount) return false;
        var xv = after.Vertices.Slice(x.VertexStart, x.VertexCount);
        var yv = before.Vertices.Slice(y.VertexStart, y.VertexCount);
        Span<bool> changed = stackalloc bool[x.VertexCount];
        for (int v = 0; v < changed.Length; v++)
            changed[v] = !MemoryMarshal.AsBytes(xv.Slice(v, 1)).SequenceEqual(MemoryMarshal.AsBytes(yv.Slice(v, 1)));
        for (int t = 0; t < xi.Length; t += 3)
        {
            int a = xi[t] - dx, b = xi[t + 1] - dx, c = xi[t + 2] - dx;
            if (!changed[a] && !changed[b] && !changed[c]) continue;
            into.Add(XnaRectangle.Intersect(TriangleBox(xv, a, b, c, mapping), x.Scissor));
            into.Add(XnaRectangle.Intersect(TriangleBox(yv, a, b, c, mapping), y.Scissor));
        }
        return true;
    }

    private static XnaRectangle TriangleBox(ReadOnlySpan<VertexPositionColorTexture> v, int a, int b, int c, PixelMapping mapping)
    {
        var pa = v[a].Position;
        var pb = v[b].Position;
        var pc = v[c].Position;
        float x0 = MathF.Min(pa.X, MathF.Min(pb.X, pc.X)), x1 = MathF.Max(pa.X, MathF.Max(pb.X, pc.X));
        float y0 = MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y)), y1 = MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y));
        // A corner at infinity could light anything inside the clip.
        if (!float.IsFinite(x0 + x1 + y0 + y1)) return new XnaRectangle(-1_000_000, -1_000_000, 2_000_000, 2_000_000);
        return mapping.Box(x0, y0, x1, y1);
    }

    /// <summary>Same texture, clip, vertices and triangles (indices compared from each draw's own first vertex).</summary>
    public static bool Same(Frame a, int ia, Frame b, int ib)
    {
        ref readonly var x = ref a.Draws[ia];
        ref readonly var y = ref b.Draws[ib];
        if (!ReferenceEquals(x.Texture, y.Texture) || x.Scissor != y.Scissor || x.VertexCount != y.VertexCount || x.IndexCount != y.IndexCount)
            return false;
        var xv = MemoryMarshal.AsBytes(a.Vertices.Slice(x.VertexStart, x.VertexCount));
        var yv = MemoryMarshal.AsBytes(b.Vertices.Slice(y.VertexStart, y.VertexCount));
        if (!xv.SequenceEqual(yv)) return false;
        var xi = a.Indices.Slice(x.IndexStart, x.IndexCount);
        var yi = b.Indices.Slice(y.IndexStart, y.IndexCount);
        if (x.BatchBase == y.BatchBase) return xi.SequenceEqual(yi);
        int dx = x.BatchBase, dy = y.BatchBase;
        for (int i = 0; i < xi.Length; i++)
            if (xi[i] - dx != yi[i] - dy) return false;
        return true;
    }
}
