using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// The parts of the screen that must be drawn again, as a few disjoint rectangles in back-buffer pixels. Rectangles
/// that touch or overlap are merged; past <see cref="MaxRectangles"/>, the two whose union wastes least are merged,
/// so the region only ever grows to cover what was added. Holds no more than a fixed array: adding allocates nothing.
/// </summary>
public sealed class DirtyRegion
{
    public const int MaxRectangles = 8;

    private readonly XnaRectangle[] _rects = new XnaRectangle[MaxRectangles + 1];
    private XnaRectangle _bounds;

    public DirtyRegion(int width, int height) => Reset(width, height);

    public int Count { get; private set; }

    /// <summary>Everything is to be drawn (the screen as one rectangle).</summary>
    public bool Whole { get; private set; }

    public XnaRectangle this[int index] => (uint)index < (uint)Count ? _rects[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Pixels inside the region (the rectangles never overlap).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            for (int i = 0; i < Count; i++) area += (long)_rects[i].Width * _rects[i].Height;
            return area;
        }
    }

    /// <summary>Empties the region for a screen of the given size; added rectangles are cut to it.</summary>
    public void Reset(int width, int height)
    {
        _bounds = new XnaRectangle(0, 0, Math.Max(0, width), Math.Max(0, height));
        Count = 0;
        Whole = false;
    }

    public void AddWhole()
    {
        Count = 0;
        Whole = false;
        Add(_bounds);
        Whole = true;
    }

    public void Add(XnaRectangle rect)
    {
        if (Whole) return;
        rect = XnaRectangle.Intersect(rect, _bounds);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // Swallow every rectangle the new one touches, then look again: the grown one may touch more.
        bool merged;
        do
        {
            merged = false;
            for (int i = 0; i < Count; i++)
            {
                if (!Touch(_rects[i], rect)) continue;
                rect = XnaRectangle.Union(_rects[i], rect);
                _rects[i] = _rects[--Count];
                merged = true;
                break;
            }
        }
        while (merged);
        _rects[Count++] = rect;
        if (Count > MaxRectangles) MergeCheapestPair();
        if (Count == 1 && _rects[0] == _bounds) Whole = true;
    }

    private void MergeCheapestPair()
    {
        int bestA = 0, bestB = 1;
        long bestWaste = long.MaxValue;
        for (int a = 0; a < Count; a++)
        {
            for (int b = a + 1; b < Count; b++)
            {
                long waste = AreaOf(XnaRectangle.Union(_rects[a], _rects[b])) - AreaOf(_rects[a]) - AreaOf(_rects[b]);
                if (waste < bestWaste) (bestWaste, bestA, bestB) = (waste, a, b);
            }
        }
        var union = XnaRectangle.Union(_rects[bestA], _rects[bestB]);
        _rects[bestB] = _rects[--Count];
        _rects[bestA] = _rects[--Count];
        // The union may now overlap others: add it again so the rectangles stay disjoint.
        Add(union);
    }

    private static long AreaOf(XnaRectangle r) => (long)r.Width * r.Height;

    private static bool Touch(XnaRectangle a, XnaRectangle b)
        => a.X <= b.Right && b.X <= a.Right && a.Y <= b.Bottom && b.Y <= a.Bottom;
}
