using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;
using static Posedown.Game.Scenes.SpritePainter;

namespace Posedown.Game.Scenes;

/// <summary>
/// Makes a screen playable with a controller once it is built: the hand cursor, the controller's buttons, the
/// snap onto the shop's cells, and a <see cref="FocusScope"/> on each menu and dialog so the D-pad and the keys
/// walk their buttons.
/// </summary>
public static class ControllerPlayBuilder
{
    public const string CursorCanvasName = "ControllerCursorCanvas";
    public const string ShortcutsName = "ControllerShortcuts";
    public const string CursorName = "ControllerCursor";

    /// <summary>Above every question and the pause panel: the cursor points at them too.</summary>
    public const int CursorSortOrder = QuitConfirmDialogBuilder.OwnCanvasSortOrder + 100;

    private const int HandPixels = 128;

    private static readonly Lazy<Sprite> HandSprite = new(DrawHand);

    /// <summary>The main screen: everything above, its buttons found by name.</summary>
    public static ControllerShortcuts Attach(Transform uiRoot)
    {
        var shortcuts = new GameObject(ShortcutsName).AddComponent<ControllerShortcuts>();
        shortcuts.ActionBtn = uiRoot.FindDeep(nameof(BattlePanel.ActionBtn))?.GameObject.GetComponent<Button>();
        shortcuts.ToggleViewButton = uiRoot.FindDeep("ToggleViewButton")?.GameObject.GetComponent<Button>();
        if (uiRoot.FindDeep(ShopBuilder.InventoryName) is { } grid)
        {
            var snap = grid.GameObject.AddComponent<GridCellSnap>();
            snap.Columns = ShopBuilder.Columns;
            snap.Rows = ShopBuilder.Rows;
        }
        MarkMenus();
        AddCursor();
        return shortcuts;
    }

    /// <summary>The home screen: its buttons are one menu; Start still opens the pause panel.</summary>
    public static void AttachHome(Transform screen)
    {
        new GameObject(ShortcutsName).AddComponent<ControllerShortcuts>();
        screen.GameObject.AddComponent<FocusScope>();
        MarkMenus();
        AddCursor();
    }

    private static void MarkMenus()
    {
        EventSystem.Current?.Focus.RingColor = UiPalette.Gold;
        MenuScopes.MarkAll();
    }

    private static void AddCursor()
    {
        var canvas = UiFactory.Canvas(CursorCanvasName, CursorSortOrder);
        var cursor = new GameObject(CursorName).AddComponent<ControllerCursor>();
        cursor.OwnCanvas = canvas;
        var hand = UiFactory.Image("ControllerHand", canvas.Transform, 0, 0, ControllerCursor.ScreenSize, ControllerCursor.ScreenSize, HandSprite.Value, Color.White);
        var rect = hand.RectTransform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        // The fingertip is the hot spot.
        rect.Pivot = new Vector2(FingertipX / HandPixels, 1f - FingertipY / HandPixels);
        canvas.GameObject.SetActive(false);
        cursor.Hand = hand;
    }

    private const float FingertipX = 44f, FingertipY = 8f;

    private static Shape Hand(float dx, float dy)
    {
        var shape = Union(
            RoundRect(34, 6, 54, 74, 10),      // the pointing finger
            RoundRect(32, 54, 98, 116, 20),    // the fist
            Circle(64, 60, 11), Circle(79, 63, 10), Circle(92, 69, 9),
            Ellipse(30, 84, 12, 19));          // the thumb
        return (x, y) => shape(x - dx, y - dy);
    }

    private static Sprite DrawHand()
    {
        var painter = new SpritePainter(HandPixels, HandPixels);
        // A soft shadow down and to the right: the same hand, grown in steps of fading black.
        for (int k = 4; k >= 0; k--)
        {
            var shadow = Hand(6, 6);
            float grow = k * 1.5f;
            painter.Flat((x, y) => shadow(x, y) - grow, new Color(0f, 0f, 0f, 0.12f));
        }
        return painter
            .Fill(Hand(0, 0), Color.White)
            .Flat(RoundRect(38, 10, 44, 30, 3), new Color(0.85f, 0.88f, 0.95f, 1f))
            .ToSprite("Ui/ControllerHand");
    }
}
