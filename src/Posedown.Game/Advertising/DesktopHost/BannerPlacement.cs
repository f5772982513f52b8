using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>
/// Finds the banner a place where nothing is, on whatever screen is showing: the first of a few corner slots that
/// covers no button and none of the numbers the player watches (the days, the gold, the countdown), preferring
/// one that covers no other text or panel either. With every slot blocked there is no place and the banner hides.
/// The screen is read afresh on every call, so a banner moves aside when a screen or panel opens under it; the
/// walk keeps its lists and allocates nothing.
/// </summary>
public sealed class BannerPlacement
{
    public const float Width = 520f;
    public const float Height = 100f;

    /// <summary>Objects a banner never covers besides the buttons, by their fixed scene names.</summary>
    public static readonly string[] KeptClearNames = { "TimeText", "GoldText", "GoldIcon", "CountDownText" };

    /// <summary>Candidate top-left corners in design pixels (1920x1080, y down), the likeliest empty first.</summary>
    public static readonly (float x, float y)[] Slots =
    {
        (1360, 950), // under the shop, on the gym floor
        (40, 950),   // bottom left: free on the start-up screens
        (1360, 16),  // top right: free on the stage
        (40, 16),
        (700, 960),
        (700, 16),
    };

    /// <summary>A graphic at least this share of the screen is a background or a dim, not something to keep clear of.</summary>
    private const float BackgroundShare = 0.25f;

    private const float VisibleAlpha = 0.05f;

    private readonly List<GameObject> _roots = new(16);
    private readonly List<RectF> _hard = new(32);
    private readonly List<RectF> _soft = new(128);
    private float _screenArea;

    /// <summary>The rectangles a banner must never cover, as of the last <see cref="Choose"/> (screen pixels).</summary>
    public IReadOnlyList<RectF> KeptClear => _hard;

    /// <summary>The screen rectangle of slot <paramref name="index"/> under <paramref name="hostCanvas"/>.</summary>
    public static RectF SlotRect(Canvas hostCanvas, int index)
    {
        var area = hostCanvas.RectTransform.WorldRect;
        float s = area.Width / 1920f;
        var (x, y) = Slots[index];
        return new RectF(area.X + x * s, area.YMax - (y + Height) * s, Width * s, Height * s);
    }

    /// <summary>The slot to show in, or -1 when every slot would cover a button or a watched number.</summary>
    public int Choose(Canvas hostCanvas)
    {
        Collect(hostCanvas);
        int best = -1;
        float bestSoft = float.MaxValue;
        for (int i = 0; i < Slots.Length; i++)
        {
            var rect = SlotRect(hostCanvas, i);
            if (Hits(_hard, rect)) continue;
            float soft = CoveredArea(_soft, rect);
            if (soft <= 0f) return i;
            if (soft < bestSoft)
            {
                bestSoft = soft;
                best = i;
            }
        }
        return best;
    }

    private void Collect(Canvas hostCanvas)
    {
        _hard.Clear();
        _soft.Clear();
        var area = hostCanvas.RectTransform.WorldRect;
        _screenArea = area.Width * area.Height;
        var rt = hostCanvas.Engine;
        if (rt is null) return;
        rt.Scenes.GetRoots(_roots);
        for (int i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root == hostCanvas.GameObject || !root.IsAlive || !root.ActiveSelf || root.RectTransform is null) continue;
            Walk(root.Transform, 1f);
        }
        _roots.Clear();
    }

    private void Walk(Transform node, float alpha)
    {
        var go = node.GameObject;
        if (!go.ActiveSelf || !go.IsAlive) return;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group) alpha *= group.Alpha;
        if (go.RectTransform is { } rect)
        {
            if (go.GetComponent<Button>() is { Enabled: true } || IsKeptClearName(go.Name))
            {
                _hard.Add(rect.WorldRect);
            }
            else if (alpha > VisibleAlpha && go.GetComponent<Graphic>() is { Enabled: true } graphic && IsContent(graphic, alpha))
            {
                var r = rect.WorldRect;
                if (r.Width * r.Height < _screenArea * BackgroundShare) _soft.Add(r);
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), alpha);
    }

    /// <summary>Text with something in it, or a panel that takes the pointer; plain decoration does not count.</summary>
    private static bool IsContent(Graphic graphic, float alpha)
    {
        if (graphic.Color.A * alpha <= VisibleAlpha) return false;
        if (graphic is Label label) return !string.IsNullOrEmpty(label.Text);
        return graphic.RaycastTarget;
    }

    private static bool IsKeptClearName(string name)
    {
        for (int i = 0; i < KeptClearNames.Length; i++)
        {
            if (string.Equals(KeptClearNames[i], name, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static bool Hits(List<RectF> rects, RectF rect)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            if (rects[i].Overlaps(rect)) return true;
        }
        return false;
    }

    private static float CoveredArea(List<RectF> rects, RectF rect)
    {
        float sum = 0f;
        for (int i = 0; i < rects.Count; i++)
        {
            var r = rects[i].Intersect(rect);
            sum += r.Width * r.Height;
        }
        return sum;
    }
}
