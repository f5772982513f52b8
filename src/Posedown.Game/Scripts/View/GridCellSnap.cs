/*
 * Registers with the event system's pad while enabled, and answers a point inside its rectangle,
 * split evenly into Columns by Rows, with a cell centre.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>Lets the controller's pointer settle on the centre of the grid cell it was let go over.</summary>
public sealed class GridCellSnap : Behaviour, IPadSnapTarget
{
    public int Columns = 1;
    public int Rows = 1;

    protected override void OnEnable() => EventSystem.Current?.Pad.SnapTargets.Add(this);

    protected override void OnDisable() => EventSystem.Current?.Pad.SnapTargets.Remove(this);

    public bool TrySnapPoint(Vector2 near, out Vector2 point)
    {
        // Every refusal below hands the point back unmoved.
        point = near;
        if (GameObject.RectTransform is not { } rect || Columns <= 0 || Rows <= 0) return false;
        var r = rect.WorldRect;
        if (r.Width <= 0 || r.Height <= 0 || !r.Contains(near)) return false;
        float w = r.Width / Columns, h = r.Height / Rows;
        // A point on the far edge could divide to Columns itself, one past the last index.
        int col = Math.Clamp((int)((near.X - r.X) / w), 0, Columns - 1);
        int row = Math.Clamp((int)((near.Y - r.Y) / h), 0, Rows - 1);
        // With X 100, width 200 and 4 columns, 170 falls in column 1 and gives 175.
        point = new Vector2(r.X + (col + 0.5f) * w, r.Y + (row + 0.5f) * h);
        return true;
    }
}
