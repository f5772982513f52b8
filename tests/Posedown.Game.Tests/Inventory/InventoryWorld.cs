using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Tests.Harness;
using Xunit;

namespace Posedown.Game.Tests.Inventory;

/// <summary>
/// A headless engine at 1920x1080 (canvas scale 1, so screen pixels are design pixels) with one canvas, and the
/// small builders the inventory tests share: inventories, items, a slot, and a drag frame by frame (the steps and
/// pointer gestures are the test host's).
/// </summary>
public sealed class InventoryWorld : TestHost
{
    public InventoryWorld()
    {
        KestroveTemplates.Register();
        var go = new GameObject("Canvas", ui: true);
        Canvas = go.AddComponent<Canvas>();
        Canvas.UpdateLayout(Runtime);
    }

    public Canvas Canvas { get; }

    /// <summary>An inventory whose top-left corner is (left, top) from the canvas's top-left, configured before it wakes.</summary>
    public Kestrove Inventory(int columns, int slots, float left = 100, float top = 100, float cell = 40, Action<Kestrove>? configure = null, string name = "Inventory")
    {
        using (Runtime.BuildScope())
        {
            var rect = GameObject.CreateUi(name, Canvas.Transform).RectTransform!;
            rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, -top), new Vector2(columns * cell, 400));
            var inventory = rect.GameObject.AddComponent<Kestrove>();
            inventory._columns = columns;
            inventory._slots = slots;
            inventory._cellSize = cell;
            inventory._anchor = Kestrove.Anchor.Left;
            configure?.Invoke(inventory);
            return inventory;
        }
    }

    /// <summary>An item outside every grid (on the canvas), built like the game's item templates.</summary>
    public KestroveItem Item(int width, int height, string id = "thing", int amount = 1, int maxStack = 10, Action<KestroveItem>? configure = null)
    {
        using (Runtime.BuildScope())
        {
            var rect = GameObject.CreateUi("Item_" + id, Canvas.Transform).RectTransform!;
            rect.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width * 40, height * 40));
            var pivot = GameObject.CreateUi("Pivot", rect).RectTransform!;
            pivot.GameObject.AddComponent<Image>();
            var text = GameObject.CreateUi("AmountText", rect);
            var label = text.AddComponent<Label>();
            var item = rect.GameObject.AddComponent<KestroveItem>();
            item._id = id;
            item._width = width;
            item._height = height;
            item._maxStack = maxStack;
            item._amountText = label;
            item._defaultColor = Color.White;
            item._draggingColor = new Color(1, 1, 1, 0.5f);
            item.SetAmount(amount);
            configure?.Invoke(item);
            return item;
        }
    }

    public KestroveItem Placed(Kestrove inventory, int x, int y, int width = 1, int height = 1, string id = "thing", int amount = 1, int maxStack = 10, KestroveItem.Rotation rotation = KestroveItem.Rotation.Normal)
    {
        var item = Item(width, height, id, amount, maxStack);
        Assert.True(Kestrove.Add(inventory, item, x, y, true, rotation), $"could not place {id} at ({x}, {y})");
        return item;
    }

    public KestroveEquipmentSlot Slot(float left, float top, float width, float height, params string[] tags)
    {
        using (Runtime.BuildScope())
        {
            var rect = GameObject.CreateUi("Slot", Canvas.Transform).RectTransform!;
            rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(left, -top), new Vector2(width, height));
            var slot = rect.GameObject.AddComponent<KestroveEquipmentSlot>();
            slot._Generate();
            slot._tags = tags.Length == 0 ? null : tags;
            return slot;
        }
    }

    /// <summary>The screen point of a grid position (units from the grid's top-left, y down).</summary>
    public static Vector2 Screen(Kestrove inventory, float gx, float gy)
    {
        var l = inventory.layout!.Position;
        float x0 = inventory._anchor switch { Kestrove.Anchor.Right => l.X - inventory.layout.Size.X, Kestrove.Anchor.Center => l.X - inventory.layout.Size.X / 2, _ => l.X };
        return new Vector2(x0 + gx, l.Y - gy);
    }

    /// <summary>The centre of a cell on screen.</summary>
    public static Vector2 CellCentre(Kestrove inventory, int x, int y)
        => Screen(inventory, (x + 0.5f) * inventory.cellSize, (y + 0.5f) * inventory.cellSize);

    public void RightClick(Vector2 p) => Click(p, PointerButton.Secondary);

    /// <summary>Presses at <paramref name="from"/>, moves in a few steps to <paramref name="to"/> and rests there until the item has caught up.</summary>
    public void DragTo(Vector2 from, Vector2 to, bool release = true, int settleFrames = 40)
    {
        Press(from);
        const int steps = 6;
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Step(settleFrames);
        if (release) Release(to);
    }

    /// <summary>Lets glides and closing sequences finish.</summary>
    public void Settle(int frames = 30) => Step(frames);
}
