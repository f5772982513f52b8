using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Resources;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Data.Catalogue;

namespace Posedown.Game.Scenes;

/// <summary>
/// The supply shop's grid: six by five cells of 80 px in the right-hand panel, between the title and the
/// refresh button, with tooltips that open to the left of the pointer (the panel sits at the screen's right
/// edge). The offer is every item of the catalogue; the game manager draws from it on each fill.
/// </summary>
public static class ShopBuilder
{
    /// <summary>Named after the game manager's field that holds it, so scenarios find it.</summary>
    public const string InventoryName = "_inventory";

    public const string InventoryId = "Shop";

    public const float CellSize = 80f;
    public const int Columns = 6;
    public const int Rows = 5;

    /// <summary>Top-left of the grid inside the shop panel (design px from the panel's top-left).</summary>
    public static readonly Vector2 GridOrigin = new(30, 100);

    public const int DrawsPerFill = 9;

    /// <summary>Builds the shop's inventory under <paramref name="shopPanel"/> and hands it, with the templates, to <paramref name="gm"/>.</summary>
    public static Kestrove Build(Transform shopPanel, GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(shopPanel);
        ArgumentNullException.ThrowIfNull(gm);
        EnsurePopUpTemplates();

        var rect = UiFactory.Rect(InventoryName, shopPanel, GridOrigin.X, GridOrigin.Y, Columns * CellSize, Rows * CellSize);
        var shop = rect.GameObject.AddComponent<Kestrove>();
        shop._id = InventoryId;
        shop._anchor = Kestrove.Anchor.Left;
        shop._columns = Columns;
        shop._slots = Columns * Rows;
        shop._cellSize = CellSize;
        shop._linesThickness = 2f;
        shop._linesColor = UiPalette.NavyBorder;
        shop._cellsDefaultColor = Color.FromHex("#141A28").WithAlpha(0.9f);
        shop._goodPlaceColor = UiPalette.Good.WithAlpha(0.8f);
        shop._cantPlaceColor = UiPalette.Danger.WithAlpha(0.8f);
        shop._swapColor = Color.FromHex("#3D7BFF").WithAlpha(0.8f);
        shop._stackColor = UiPalette.Gold.WithAlpha(0.8f);
        DragTintIcons.Attach(shop);
        shop._placeCheckMethod = Kestrove.PlaceCheckMethod.Method2;
        shop._allowItemHoverBox = true;
        shop._hoverBoxBase = Kestrove.HoverBoxBase.Pointer;
        shop._hoverBoxTarget = KestroveDynamicBox.AlignTarget.TopRight;
        shop._hoverBoxOffset = new Vector2(-24, -12);

        gm._inventory = shop;
        // The shop is the catalogue's first user; read it here if start-up has not done so yet.
        if (ItemCatalogue.Records.Count == 0) ItemCatalogue.Load();
        gm._itemTemplates = ItemCatalogue.LoadTemplates();
        gm._addOnStartCount = DrawsPerFill;
        return shop;
    }

    /// <summary>The tooltip is copied from its template on first hover; register the templates unless someone already did.</summary>
    private static void EnsurePopUpTemplates()
    {
        if (!PrefabRegistry.Contains(KestroveTemplates.HoverBoxPath)) KestroveTemplates.Register();
    }
}
