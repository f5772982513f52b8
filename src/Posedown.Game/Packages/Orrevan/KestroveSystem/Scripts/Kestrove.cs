/*
 * Builds the inventory's UI tree and keeps the state that ties items to cells. Awake calls
 * Generate, which prepares the Layout and Container rects, empties the layout, makes a fresh
 * occupancy table, draws cells and then lines, and finally puts the items back through Add. That
 * order matters: cells and lines are sized from the new table, and items need the table to be
 * placed. The conversion methods turn screen pixels into grid units and then into cell
 * coordinates, relying on the pivot that Shape gives the layout. Drag state is shared between the
 * inventories of one engine, so Awake and OnDestroy clear it when its owner is gone.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Ui;
using Posedown.Game.Ownership;
using Posedown.Game.Packages.Orrevan.KestroveSystem.Tools;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The grid inventory: a UI component that draws a grid of square cells ("Layout": cells, then lines) and holds
/// shaped items ("Container") that each cover a rectangle of whole cells. This file holds its data, the grid's
/// construction and the coordinate conversions; placement and the per-frame interaction live beside it.
/// Every change is announced first through the class-wide notification, then through the inventory's own list.
/// </summary>
public sealed partial class Kestrove : Behaviour
{
    public enum LineType { Horizontal = 0, Vertical = 1 }

    /// <summary>
    /// The horizontal edge of the parent that the grid hangs from. It also becomes the pivot of
    /// Layout and Container, which ScreenPositionToGridPosition has to compensate for.
    /// </summary>
    public enum Anchor { Right = 0, Center = 1, Left = 2 }

    public enum PlaceCheckMethod { Method1 = 0, Method2 = 1 }

    public enum SelectorReason { Split = 0, Stack = 1 }

    public enum HoverBoxBase { Item = 0, Pointer = 1 }

    public delegate void AddDelegate(Kestrove inventory, KestroveItem item, (int x, int y) coordinate);

    public delegate void RemoveDelegate(Kestrove inventory, KestroveItem item, (int x, int y) coordinate, bool destroy);

    public delegate void SplitDelegate(Kestrove inventory, KestroveItem originalItem, KestroveItem newItem, int amount);

    public delegate void OptionDelegate(Kestrove inventory, KestroveItem? item, int option);

    public delegate void HoverDelegate(Kestrove inventory, KestroveItem item, bool isHovered);

    /// <summary>The pair that stands for no cell at all.</summary>
    public static readonly (int x, int y) NoCell = (-1, -1);

    /// <summary>
    /// These events are static, so a subscriber stays referenced until it unsubscribes and hears
    /// about all inventories; handlers tell them apart by the inventory argument.
    /// </summary>
    public static event AddDelegate? OnItemAddedToInventory;
    public static event RemoveDelegate? OnItemRemovedFromInventory;
    public static event SplitDelegate? OnItemSplit;
    public static event OptionDelegate? OnItemOptionClicked;
    public static event HoverDelegate? OnItemHoverStatusChanged;

    public string _id = "";
    public Anchor _anchor = Anchor.Right;
    /// <summary>
    /// Columns and slots take effect at the next Generate. The last row may be partly filled: 61
    /// slots in 6 columns need 11 rows, with 5 blank cells at the end.
    /// </summary>
    public int _columns = 6;
    public int _slots = 60;
    /// <summary>
    /// Used both when the grid is drawn and, live, in each coordinate conversion. Call Generate
    /// after changing it, or pointer positions will map to cells of a different size than those on
    /// screen.
    /// </summary>
    public float _cellSize = 40f;
    public float _linesThickness = 2f;
    public bool _drawBlankSlots;
    public Color _linesColor = new(1, 1, 1, 1);
    public Color _cellsDefaultColor = new(0, 0, 0, 0);
    public bool _allowTake = true;
    public bool _allowAdd = true;
    public Color _goodPlaceColor = new(0, 1, 0, 1);
    public Color _cantPlaceColor = new(1, 0, 0, 1);
    public bool _allowSwap = true;
    public bool _allowCrossInventorySwap;
    public Color _swapColor = new(0, 0, 1, 1);
    public bool _allowStack = true;
    public bool _allowCrossInventoryStack;
    public Color _stackColor = new(1, 0.92156863f, 0.015686275f, 1);
    public bool _allowItemOptions;
    public KestroveItemOptions? _optionsPanel;
    public KestroveItemOptions.Option[]? _options;
    public bool _allowItemHoverBox;
    public KestroveHoverBox? _hoverBox;
    public HoverBoxBase _hoverBoxBase = HoverBoxBase.Item;
    public KestroveDynamicBox.AlignTarget _hoverBoxTarget = KestroveDynamicBox.AlignTarget.TopLeft;
    public Vector2 _hoverBoxOffset;
    public KestroveAddEvent _onItemAddedToInventory = new();
    public KestroveRemoveEvent _onItemRemovedFromInventory = new();
    public KestroveSplitEvent _onItemSplit = new();
    public KestroveOptionEvent _onItemOptionClicked = new();
    private KestroveTools.Grid? _grid;
    private RectTransform? _layout;
    private RectTransform? _container;
    private Canvas? _canvas;
    /// <summary>
    /// Items by the coordinates they were placed at; Generate uses each key as the cell to put its
    /// item back on.
    /// </summary>
    private Dictionary<(int x, int y), KestroveItem> _items = new();
    private Dictionary<(int x, int y), Image> _cells = new();
    /// <summary>The drag under way is its engine's: one that has stopped running never sees its release, and engines side by side never see each other's.</summary>
    private static readonly PerEngine<KestroveDragState> Drags = new(static () => new KestroveDragState());
    private KestroveItem? _draggedItem, _stackItem, _clickedItem, _stackBaseItem, _stackTargetItem, _swapItem;
    private Vector2 _baseDragMousePosition, _baseDragItemPosition;
    private Kestrove[]? _inventories;
    private Kestrove? _lastInventory;
    private KestroveItem? _hoverItem;
    private KestroveEquipmentSlot[]? _equipmentSlots;
    private KestroveEquipmentSlot? _lastEquipmentSlot;
    private (int x, int y) _lastCoordinates, _originalCoordinates, _originalClickedCoordinates, _originalSize;
    private KestroveItem.Rotation _originalRotation = KestroveItem.Rotation.Normal;
    private Vector2 _dragItemBaseOffset;
    private Dictionary<Image, Color> _dragChangedCells = new();
    private bool _canPlace;
    public PlaceCheckMethod _placeCheckMethod = PlaceCheckMethod.Method1;
    private float _weight;
    private float _clickLockTimer;
    private bool _clickLock;
    /// <summary>
    /// Set at the start of Generate, so code that generates the grid before Awake does not have it
    /// built a second time.
    /// </summary>
    private bool _generatedOnce;

    /// <summary>
    /// Reused by IsScreenPositionOverUI to avoid a new list per raycast, and emptied after use so
    /// it does not hold on to UI objects.
    /// </summary>
    [NonSerialized] private readonly List<RaycastResult> _hits = new(8);
    [NonSerialized] private readonly List<KeyValuePair<(int x, int y), KestroveItem>> _scratchEntries = new(16);

    public string id => _id;
    /// <summary>
    /// Width and height come from the built grid and are 0 until one exists, whereas baseColumns
    /// and baseSlots return the configured values.
    /// </summary>
    public int gridWidth => _grid?.width ?? 0;
    public int gridHeight => _grid?.height ?? 0;
    public int baseColumns => _columns;
    public int baseSlots => _slots;
    public bool allowTake => _allowTake;
    public bool allowAdd => _allowAdd;
    public Color goodPlaceColor => _goodPlaceColor;
    public Color cantPlaceColor => _cantPlaceColor;
    public Color swapColor => _swapColor;
    public Color stackColor => _stackColor;
    public Canvas? canvas => _canvas;
    /// <summary>
    /// This is the live dictionary, not a copy. Writing to it directly changes neither the
    /// occupancy table nor the cached weight, and raises no notification.
    /// </summary>
    public Dictionary<(int x, int y), KestroveItem> items => _items;
    public float weight => _weight;

    /// <summary>The occupancy table of the current grid.</summary>
    public KestroveTools.Grid? grid => _grid;

    /// <summary>The cell images, blank ones included, by coordinates.</summary>
    public IReadOnlyDictionary<(int x, int y), Image> cells => _cells;

    public RectTransform? layout => _layout;
    public RectTransform? container => _container;
    public float cellSize => _cellSize;

    /// <summary>Whether some inventory of the scene is dragging an item now.</summary>
    public static bool dragging => Drags.Value.Dragging;

    /// <summary>
    /// Being static, it has no component whose engine it could ask for; instance code goes through
    /// Drag instead, which names its own engine.
    /// </summary>
    public static Kestrove? dragInventory => Drags.Value.Inventory;

    /// <summary>This inventory's engine's drag.</summary>
    private KestroveDragState Drag => Drags.Of(Engine);

    public KestroveItem? draggedItem => _draggedItem;

    protected override void Awake()
    {
        // A drag left behind by an inventory that went away is not this scene's.
        var drag = Drag;
        // An owner that still exists but is inactive in the hierarchy counts as gone too. A drag
        // held by a live, active inventory is left alone.
        if (drag.Inventory is not null && (!Alive(drag.Inventory) || !drag.Inventory.GameObject.ActiveInHierarchy))
        {
            drag.Inventory = null;
            drag.Dragging = false;
        }
        if (!_generatedOnce) Generate(true);
        if (_hoverBox is null) LoadHoverBox();
    }

    protected override void OnDestroy()
    {
        // An inventory that goes away mid-drag must not hold every other inventory in the drag state.
        var drag = Drag;
        // The check keeps an inventory that is destroyed from cancelling a drag that belongs to
        // another one.
        if (drag.Inventory == this)
        {
            drag.Inventory = null;
            drag.Dragging = false;
        }
    }

    public void Generate() => Generate(false);

    /// <summary>
    /// With atCreation, items are collected from the children of this object and placed without
    /// given coordinates. Otherwise it is a rebuild: items go back to their former cells where they
    /// can, and the rest are tried without coordinates. In both cases an item that Add turns down
    /// is deactivated rather than destroyed.
    /// </summary>
    public void Generate(bool atCreation)
    {
        _generatedOnce = true;
        // The placements are copied before the dictionary is cleared, because the loop below needs
        // the old coordinates while Add works on the emptied inventory.
        var before = new List<KeyValuePair<(int x, int y), KestroveItem>>(_items);
        _items.Clear();

        Initialize();
        ClearLayout();
        CreateGrid();
        CreateCells();
        DrawLines();

        if (atCreation)
        {
            foreach (var item in GameObject.GetComponentsInChildren<KestroveItem>())
            {
                bool placed = Add(this, item, jumpPosition: true);
                item.GameObject.SetActive(placed);
            }
            return;
        }

        foreach (var (coordinates, item) in before)
        {
            // Items destroyed since they were placed are dropped here; they must not be touched or
            // take up cells in the new grid.
            if (!Alive(item)) continue;
            // The item is detached before it is added anew, and originalRotation goes to both
            // calls so that it returns in the orientation it was placed in.
            item._SetInventory(null, item.originalRotation);
            bool placed = Add(this, item, coordinates.x, coordinates.y, jumpPosition: true, item.originalRotation);
            item.GameObject.SetActive(placed);
        }
        if (_container is null) return;
        // Second chance for items that lost their place. Going from 60 to 30 slots in 6 columns
        // leaves rows 0 to 4, so an item from (0, 8) fails above and is deactivated;
        // includeInactive is what lets this loop find it. Items already placed are skipped.
        foreach (var item in _container.GameObject.GetComponentsInChildren<KestroveItem>(includeInactive: true))
        {
            if (_items.ContainsValue(item)) continue;
            bool placed = Add(this, item, jumpPosition: true);
            item.GameObject.SetActive(placed);
        }
    }

    /// <summary>
    /// Can be called repeatedly: a live canvas, Layout or Container is kept, a missing one is
    /// looked up by name and then created, and both rects are resized each time.
    /// </summary>
    public void Initialize()
    {
        int columns = _columns < 1 ? 1 : _columns;
        // Rounds up so that a partial last row gets its full height: 60 slots in 6 columns give 10
        // rows, 61 give 11. The floor of one column and one slot avoids division by zero and an
        // empty rect.
        int rows = (int)MathF.Ceiling(Math.Max(_slots, 1) / (float)columns);
        float e = AnchorFactor;

        if (_canvas is null || !Alive(_canvas))
        {
            // A canvas above this object wins. Failing that, the inventory moves itself under a
            // canvas found in the scene; with none at all it logs an error and still builds its
            // rects.
            _canvas = FindCanvasAbove();
            if (_canvas is null)
            {
                _canvas = GameObject.FindObjectOfType<Canvas>();
                if (_canvas is not null) Transform.SetParent(_canvas.Transform, worldPositionStays: false);
                else Log.Error("There is no canvas in your scene.");
            }
        }

        if (_layout is null || !Alive(_layout))
        {
            _layout = Transform.Find("Layout") as RectTransform;
            if (_layout is null)
            {
                _layout = GameObject.CreateUi("Layout", Transform).RectTransform!;
                // Layout goes first and Container last among the siblings, so items are drawn over
                // the cells and lines.
                _layout.SetAsFirstSibling();
            }
        }
        Shape(_layout, columns, rows, e);

        if (_container is null || !Alive(_container))
        {
            _container = Transform.Find("Container") as RectTransform;
            if (_container is null)
            {
                _container = GameObject.CreateUi("Container", Transform).RectTransform!;
                _container.SetAsLastSibling();
            }
        }
        Shape(_container, columns, rows, e);
    }

    private float AnchorFactor => _anchor switch { Anchor.Right => 1f, Anchor.Center => 0.5f, _ => 0f };

    private Canvas? FindCanvasAbove()
    {
        // Starts at the parent, so a canvas on this very object is not considered.
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        }
        return null;
    }

    /// <summary>
    /// Minimum and maximum anchor coincide, so SizeDelta is the absolute size and does not stretch
    /// with the parent. The pivot matches the anchor, which puts the rect flush with the parent's
    /// top edge at the chosen side.
    /// </summary>
    private void Shape(RectTransform rect, int columns, int rows, float e)
    {
        rect.LocalScale = Vector3.One;
        rect.SizeDelta = new Vector2(_cellSize * columns, _cellSize * rows);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(e, 1);
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void ClearLayout() => ClearChildren(_layout);

    public void ClearContainer() => ClearChildren(_container);

    private static void ClearChildren(RectTransform? parent)
    {
        if (parent is null) return;
        // Runs backwards because detaching a child shifts the indices of those after it.
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).GameObject;
            // Out of the tree at once, so a rebuilt grid never shows or counts last frame's cells.
            child.SetActive(false);
            child.Transform.SetParent(null, worldPositionStays: false);
            Destroy(child);
        }
    }

    public void CreateGrid() => _grid = new KestroveTools.Grid(_columns, _slots);

    public void CreateCells()
    {
        _cells.Clear();
        if (_grid is null) return;
        for (int y = 0; y < _grid.height; y++)
        {
            // Slots are counted row by row from 1, and cells past the last slot are blank. With 6
            // columns and 61 slots, (0, 10) is number 61 and normal, while (1, 10) is number 62
            // and blank. Blank cells still get an image and an entry in _cells.
            for (int x = 0; x < _grid.width; x++) CreateCell((x, y), y * _grid.width + x + 1 > _grid.slots);
        }
    }

    public void CreateCell((int x, int y) coordinates, bool blank)
    {
        if (_layout is null) return;
        var go = GameObject.CreateUi("Cell", _layout);
        var rect = go.RectTransform!;
        rect.LocalScale = Vector3.One;
        var image = go.AddComponent<Image>();
        // Cells and lines do not take part in raycasts, so they cannot become the front-most hit
        // in front of other UI.
        image.RaycastTarget = false;
        image.Color = blank ? Color.Clear : _cellsDefaultColor;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(_cellSize, _cellSize);
        // Rows count downwards while UI y points up, hence the minus sign.
        rect.AnchoredPosition = new Vector2(_cellSize * coordinates.x, -_cellSize * coordinates.y);
        _cells[coordinates] = image;
    }

    public void DrawLines()
    {
        if (_grid is null) return;
        int w = _grid.width, h = _grid.height, s = _grid.slots;
        // The number of blank cells, all at the right end of the last row. Unless blanks are
        // drawn, lines that would border just those cells are shortened.
        int b = w * h - s;
        float c = _cellSize;
        bool shorten = !_drawBlankSlots && b > 0;
        for (int i = 0; i <= w; i++)
        {
            float length = shorten && i > w - b ? c * (h - 1) : c * h;
            CreateLine(LineType.Vertical, length, new Vector2(c * i, 0));
        }
        for (int i = 0; i <= h; i++)
        {
            // The bottom line spans just the real cells of the last row. If there are fewer slots
            // than columns, that row is the sole one and its top line is shortened too: 4 slots in
            // 6 columns give two horizontal lines of 4 cells.
            bool partial = shorten && (i == h || (i == h - 1 && s < w));
            CreateLine(LineType.Horizontal, partial ? c * (w - b) : c * w, new Vector2(0, c * i));
        }
    }

    public void CreateLine(LineType type, float length, Vector2 position)
    {
        // Zero lengths do occur: in a one-row grid with blanks, the shortened vertical lines have
        // a length of c * 0 and are left out.
        if (length <= 0 || _layout is null) return;
        var go = GameObject.CreateUi("Line", _layout);
        var rect = go.RectTransform!;
        rect.LocalScale = Vector3.One;
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Color = _linesColor;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        if (type == LineType.Vertical)
        {
            // The pivot sits in the middle of the thickness, so a line straddles the cell border,
            // half on each side.
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeDelta = new Vector2(_linesThickness, length);
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        }
        else
        {
            rect.Pivot = new Vector2(0, 0.5f);
            rect.SizeDelta = new Vector2(length, _linesThickness);
            rect.AnchoredPosition = new Vector2(position.X, -position.Y);
        }
    }

    /// <summary>
    /// The y value grows downwards, as in ScreenPositionToGridPosition, and so has the opposite
    /// sign to the anchored position that CreateCell sets.
    /// </summary>
    public Vector2 GetCellLocalAnchorPosition(int x, int y) => new(x * _cellSize, y * _cellSize);

    /// <summary>Screen pixels to UI units measured from the grid's top-left corner, y downwards.</summary>
    public Vector2 ScreenPositionToGridPosition(Vector2 position)
    {
        // Negative infinity passes through ToInt as int.MinValue, so without a layout the result
        // is a cell outside the grid rather than (0, 0).
        if (_layout is null) return new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        var l = _layout.Position;
        var s = _layout.LossyScale;
        float x = (position.X - l.X) / s.X;
        // The layout's position is that of its pivot, so the distance from the pivot to the left
        // edge is added. For a right-anchored grid 240 wide, a point 100 units left of the pivot
        // gives -100 + 240 = 140, which is column 3 with cells of 40.
        if (_anchor == Anchor.Right) x += _layout.Size.X;
        else if (_anchor == Anchor.Center) x += _layout.Size.X / 2f;
        float y = -(position.Y - l.Y) / s.Y;
        return new Vector2(x, y);
    }

    /// <summary>With <paramref name="floor"/> the cell under the point; without, the nearest cell corner (halves to even).</summary>
    public (int x, int y) GridPositionToGridCoordinates(Vector2 position, bool floor)
    {
        // With cells of 40, x = 61 gives 1.525: column 1 with floor, corner 2 without. The exact
        // halves 60 and 100 (1.5 and 2.5) both round to 2.
        float qx = position.X / _cellSize, qy = position.Y / _cellSize;
        return floor
            ? (ToInt(MathF.Floor(qx)), ToInt(MathF.Floor(qy)))
            : (ToInt(MathF.Round(qx, MidpointRounding.ToEven)), ToInt(MathF.Round(qy, MidpointRounding.ToEven)));
    }

    /// <summary>Far-off or undefined positions become a cell far outside every grid rather than wrapping around.</summary>
    private static int ToInt(float v)
    {
        // NaN needs its own test because it fails both comparisons below and would reach the cast.
        if (float.IsNaN(v)) return int.MinValue;
        if (v >= int.MaxValue) return int.MaxValue;
        if (v <= int.MinValue) return int.MinValue;
        return (int)v;
    }

    public (int x, int y) ScreenPositionToGridCoordinates(Vector2 position, bool floor)
        => GridPositionToGridCoordinates(ScreenPositionToGridPosition(position), floor);

    /// <summary>Screen pixels to canvas units, measured from the canvas's lower-left corner (the screen's when it is not letterboxed).</summary>
    public Vector2 ScreenToViewport(Vector2 position)
    {
        var s = _container?.LossyScale ?? Vector3.One;
        var origin = CanvasOrigin();
        return new Vector2((position.X - origin.X) / s.X, (position.Y - origin.Y) / s.Y);
    }

    private Vector2 CanvasOrigin()
    {
        // Without a canvas rect the origin falls back to the screen's corner, so ScreenToViewport
        // then just divides by the scale.
        if (_canvas?.GameObject.RectTransform is not { } rect) return Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2(corners[0].X, corners[0].Y);
    }

    /// <summary>Whether the front-most UI element at the point is <paramref name="ui"/> (or, if accepted, lies inside it).</summary>
    public bool IsScreenPositionOverUI(Vector2 position, GameObject? ui, bool acceptObjectParent)
    {
        var events = EventSystem.Current;
        if (ui is null || events is null) return false;
        events.RaycastAll(position, _hits);
        // Just the front-most hit counts, so a panel lying over ui makes the answer false even
        // though ui is under the point.
        var hit = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        if (hit is null) return false;
        if (hit == ui) return true;
        return acceptObjectParent && hit.Transform.IsChildOf(ui.Transform);
    }

    public bool IsAnyPartOfItemIsInsideGrid(KestroveItem? item)
    {
        if (item?.rectangle is not { } rect || _container is null) return false;
        // The rect's position is taken as the item's top-left corner and compared in grid units.
        var world = rect.Position;
        var p = ScreenPositionToGridPosition(new Vector2(world.X, world.Y));
        var size = rect.Size;
        var area = _container.Size;
        // The comparisons are strict, so merely touching an edge does not count: an item 80 wide
        // at x = -80 ends at 0 and is outside, at x = -79 it is inside.
        return p.X < area.X && p.X + size.X > 0 && p.Y < area.Y && p.Y + size.Y > 0;
    }

    public void LoadHoverBox()
    {
        // Inactive boxes are included, so a hidden tooltip is shared instead of duplicated. A
        // template is instantiated only when the scene has a canvas, and if nothing turns up
        // _hoverBox keeps its value.
        var found = GameObject.FindObjectOfType<KestroveHoverBox>(includeInactive: true);
        if (found is null && GameObject.FindObjectOfType<Canvas>() is not null) found = KestroveTemplates.InstantiateFirst<KestroveHoverBox>();
        if (found is not null) _hoverBox = found;
    }

    /// <summary>
    /// Sums from scratch instead of adjusting a running total, skipping destroyed items. The weight
    /// property returns this cached sum, so call this after a change to the items or their weights.
    /// </summary>
    public void _UpdateWeight()
    {
        float total = 0;
        foreach (var item in _items.Values)
        {
            if (Alive(item)) total += item.totalWeight;
        }
        _weight = total;
    }
}
