using System.Numerics;
using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// One widget that stands aside in some camera views: moved by an offset from where it was built, so the
/// widget's own layout stays the one place that says where it normally is.
/// </summary>
public sealed class ViewShift
{
    public RectTransform? Target;

    /// <summary>Bit n set: the widget stands aside in view n (GameManager.IsToggleView).</summary>
    public int Views;

    /// <summary>Design pixels, x right and y down, like the layouts.</summary>
    public Vector2 Offset;

    /// <summary>The widget's anchored position when the shift was made.</summary>
    public Vector2 Home;

    public static ViewShift Of(RectTransform target, int views, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new ViewShift { Target = target, Views = views, Offset = offset, Home = target.AnchoredPosition };
    }

    public static int View(int view) => 1 << view;

    public bool AsideIn(int view) => view >= 0 && view < 31 && (Views & (1 << view)) != 0;

    /// <summary>The anchored position for <paramref name="view"/>.</summary>
    public Vector2 PositionIn(int view) => AsideIn(view) ? Home + new Vector2(Offset.X, -Offset.Y) : Home;
}
