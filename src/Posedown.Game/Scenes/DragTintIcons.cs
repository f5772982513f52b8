using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.View;
using static Posedown.Game.Scenes.SpritePainter;

namespace Posedown.Game.Scenes;

/// <summary>
/// The corner marks of the drag tints, so a tint never speaks by colour alone: a tick where the item can go, a
/// plus where it stacks, two arrows where it swaps, a cross where it cannot go. White on a dark disc, the same in
/// either palette.
/// </summary>
public static class DragTintIcons
{
    public const int Size = 44;

    private static readonly Color Disc = Color.FromHex("#10131C").WithAlpha(0.92f);

    private static readonly Lazy<Sprite> Tick = new(() => Paint("Place", Union(Segment(12, 23, 19, 31, 3.5f), Segment(19, 31, 33, 14, 3.5f))));
    private static readonly Lazy<Sprite> Plus = new(() => Paint("Stack", Union(Segment(22, 11, 22, 33, 3.5f), Segment(11, 22, 33, 22, 3.5f))));
    private static readonly Lazy<Sprite> Arrows = new(() => Paint("Swap", Union(
        Segment(12, 16, 30, 16, 2.5f), Polygon(29, 10, 36, 16, 29, 22),
        Segment(14, 28, 32, 28, 2.5f), Polygon(15, 22, 8, 28, 15, 34))));
    private static readonly Lazy<Sprite> Cross = new(() => Paint("Cannot", Union(Segment(13, 13, 31, 31, 3.5f), Segment(31, 13, 13, 31, 3.5f))));

    /// <summary>Gives <paramref name="inventory"/> its corner marks and the drag tints of the palette in use.</summary>
    public static DragTintMarks Attach(Kestrove inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var marks = inventory.GameObject.AddComponent<DragTintMarks>();
        marks.Inventory = inventory;
        marks.Icons = [null, For(DragTint.Place), For(DragTint.Stack), For(DragTint.Swap), For(DragTint.Cannot)];
        return marks;
    }

    /// <summary>The mark of <paramref name="tint"/>; none for <see cref="DragTint.None"/>.</summary>
    public static Sprite? For(DragTint tint) => tint switch
    {
        DragTint.Place => Tick.Value,
        DragTint.Stack => Plus.Value,
        DragTint.Swap => Arrows.Value,
        DragTint.Cannot => Cross.Value,
        _ => null,
    };

    private static Sprite Paint(string name, Shape symbol)
        => new SpritePainter(Size, Size)
            .Flat(Circle(Size / 2f, Size / 2f, Size / 2f - 1f), Disc)
            .Flat(symbol, Color.White)
            .ToSprite("Ui/DragTint" + name);

    /// <summary>A line from (x0, y0) to (x1, y1), <paramref name="r"/> thick either side, with round ends.</summary>
    private static Shape Segment(float x0, float y0, float x1, float y1, float r)
        => (x, y) =>
        {
            float ex = x1 - x0, ey = y1 - y0, wx = x - x0, wy = y - y0;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = wx - ex * t, dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        };
}
