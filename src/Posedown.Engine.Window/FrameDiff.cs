using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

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

    public static void Find(Frame before, Frame after, DirtyRegion into)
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
                into.Add(after.Draws[i].Bounds);
                into.Add(before.Draws[i].Bounds);
            }
            return;
        }
        for (int i = head; i < n - tail; i++) into.Add(after.Draws[i].Bounds);
        for (int i = head; i < m - tail; i++) into.Add(before.Draws[i].Bounds);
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
