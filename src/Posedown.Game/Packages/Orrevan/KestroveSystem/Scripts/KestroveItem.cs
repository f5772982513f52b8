/*
 * Keeps one item's state (cell size, turn, amount, owning inventory) and brings its picture into
 * line with it over several frames. Callers change the state at once: Rotate sets the turn, Move
 * the target, _SetInventory the owner. Update then runs Animate, which eases the picture's turn,
 * lays out the amount text and, unless the item is being dragged, advances the glide. Initialize
 * must run before sizes, tints or animation have any effect.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Data;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// One shaped, stackable thing of the grid inventory. The inventory decides where it lies and calls the
/// operations below; by itself the item only animates its picture (the quarter turn) and glides to its place.
/// Expected template: the component on a rectangle anchored and pivoted at its top-left corner, whose first
/// child (the picture holder) carries the image that every tint goes to.
/// </summary>
public sealed class KestroveItem : Behaviour
{
    public enum Rotation { Normal = 0, Rotated = 90 }

    public enum OptionsBehavior { Add = 0, Replace = 1 }

    /// <summary>
    /// Compared with squared distances, so it stands for 0.00001 units.
    /// </summary>
    private const float SamePlace = 1e-10f;

    public string _id = "";
    public string _description = "";
    public int _price = 99;
    public bool _infiniteStack;
    public int _maxStack = 1;
    public int _width = 1;
    public int _height = 1;
    public float _weight = 1f;
    public Color _defaultColor = Color.Clear;
    public Color _draggingColor = Color.Clear;
    public GameObject? _objectTemplate;
    public string[]? _tags;
    public Label? _amountText;
    public bool _customOptions;
    public OptionsBehavior _optionsBehavior = OptionsBehavior.Add;
    public KestroveItemOptions.Option[]? _options;
    private Kestrove? _inventory;
    private Image? _image;
    private RectTransform? _rectangle;
    private RectTransform? _pivot;
    private Rotation _rotation = Rotation.Normal;
    public bool _canBeMoved = true;
    /// <summary>
    /// The turn recorded together with the inventory at placement; _rotation differs from it after
    /// a later Rotate.
    /// </summary>
    private Rotation _originalRotation = Rotation.Normal;
    private bool _moving;
    private Vector2 _moveTarget;
    private bool _beingDragged;
    private float _moveTime;
    private float _moveTimer;
    private Vector2 _baseMoveTarget;
    /// <summary>
    /// Glide time per unit of distance, which makes the speed constant: 200 units take 0.06
    /// seconds.
    /// </summary>
    public float _timeToMoveOnScreenUnit = 0.0003f;
    private int _amount = 1;
    public GridItemProperties? _CurGridItemData;

    public string id => _id;
    public string description => _description;
    public int price => _price;
    public bool infiniteStack => _infiniteStack;
    public int maxStack => _maxStack;
    public float weight => _weight;
    public Color defaultColor => _defaultColor;
    public Color draggingColor => _draggingColor;
    public GameObject? objectTemplate => _objectTemplate;
    public string[]? tags => _tags;
    public bool customOptions => _customOptions;
    public OptionsBehavior optionsBehavior => _optionsBehavior;
    public KestroveItemOptions.Option[]? options => _options;
    public Kestrove? inventory => _inventory;
    public RectTransform? rectangle => _rectangle;
    public RectTransform? pivot => _pivot;
    public Rotation rotation => _rotation;
    public Rotation originalRotation => _originalRotation;
    public bool beingDragged => _beingDragged;
    public int amount => _amount;
    public GridItemProperties? CurGridItemData => _CurGridItemData;

    /// <summary>The image every tint goes to (the picture holder's).</summary>
    public Image? image => _image;

    public int baseWidth => _width;
    public int baseHeight => _height;
    /// <summary>
    /// Size in cells as the item is turned now: 1 by 3 reads as 3 by 1 when Rotated. GetSize()
    /// without an argument uses the placed turn instead.
    /// </summary>
    public int width => _rotation == Rotation.Normal ? _width : _height;
    public int height => _rotation == Rotation.Normal ? _height : _width;

    /// <summary>An item still gliding to its place cannot be picked up.</summary>
    public bool canBeMoved => _canBeMoved && !_moving && !_beingDragged;

    public float totalWeight => _weight * _amount;

    /// <summary>Whether the glide towards the resting place is running.</summary>
    public bool moving => _moving;

    public Vector2 moveTarget => _moveTarget;

    protected override void Awake() => Initialize();

    public void _Initialize() => Initialize();

    /// <summary>
    /// Can run again: it looks up the parts anew and resets the tint. Without a RectTransform as
    /// first child, _pivot and _image are null and their users skip them.
    /// </summary>
    public void Initialize()
    {
        _rectangle = GameObject.RectTransform;
        _pivot = Transform.ChildCount > 0 ? Transform.GetChild(0) as RectTransform : null;
        _image = _pivot?.GameObject.GetComponent<Image>();
        if (_pivot is not null)
        {
            _pivot.AnchorMin = new Vector2(0, 1);
            _pivot.AnchorMax = new Vector2(0, 1);
            _pivot.Pivot = new Vector2(0, 1);
            _pivot.AnchoredPosition = Vector2.Zero;
        }
        _SetColor(_defaultColor);
    }

    public (int width, int height) GetSize(Rotation rotation) => rotation == Rotation.Normal ? (_width, _height) : (_height, _width);

    /// <summary>The size as placed.</summary>
    public (int width, int height) GetSize() => GetSize(_originalRotation);

    /// <summary>
    /// Changes only the logical turn; AnimatePicture brings the picture round over the next frames.
    /// Items as wide as they are high are never turned.
    /// </summary>
    public void Rotate(Rotation rotation)
    {
        if (_width != _height && rotation != _rotation) _rotation = rotation;
    }

    public void Rotate()
    {
        if (_width != _height) _rotation = _rotation == Rotation.Normal ? Rotation.Rotated : Rotation.Normal;
    }

    public void Move() => Move(_moveTarget, false);

    public void Move(Vector2 position) => Move(position, false);

    /// <summary>Jumps to, or glides linearly to, an anchored position in the inventory's "Container".</summary>
    public void Move(Vector2 position, bool jump)
    {
        var rect = _rectangle ?? GameObject.RectTransform;
        if (rect is null) return;
        if (jump)
        {
            rect.AnchoredPosition = position;
            // Target and position are made equal, otherwise the next Animate would see a distance
            // and start a glide.
            _moveTarget = _baseMoveTarget = position;
            _moving = false;
            return;
        }
        // A call during a glide starts afresh from where the item is now, so it does not jump.
        _baseMoveTarget = rect.AnchoredPosition;
        _moveTarget = position;
        _moveTimer = 0;
        _moveTime = Vector2.Distance(_baseMoveTarget, _moveTarget) * _timeToMoveOnScreenUnit;
        _moving = true;
    }

    /// <summary>
    /// Both rectangles keep the unturned size whatever the rotation: 1 by 2 cells of 50 give 50 by
    /// 100. The turn is shown by rotating the picture, so swapping the sides here too would distort
    /// it.
    /// </summary>
    public void _SetSize(float size)
    {
        var s = new Vector2(_width * size, _height * size);
        if (_rectangle is not null) _rectangle.SizeDelta = s;
        if (_pivot is not null) _pivot.SizeDelta = s;
    }

    public void _SetPureSize(Vector2 size)
    {
        if (_rectangle is not null) _rectangle.SizeDelta = size;
        if (_pivot is not null) _pivot.SizeDelta = size;
    }

    public void _SetColor(Color color)
    {
        if (_image is not null) _image.Color = color;
    }

    public void _SetInventory(Kestrove? inventory, Rotation rotation)
    {
        _inventory = inventory;
        _originalRotation = rotation;
    }

    public void _SetDragStatus(bool status) => _beingDragged = status;

    public void SetAmount(int value)
    {
        _amount = value;
        AmountUpdated();
    }

    public void AddAmount(int value)
    {
        if (value <= 0) return;
        _amount += value;
        AmountUpdated();
    }

    public void ReduceAmount(int value, bool destroyIfEmpty)
    {
        if (value <= 0) return;
        _amount -= value;
        // Announced before the removal, while the inventory is still set. The amount may pass
        // below zero, 3 less 5 being -2, and counts as empty all the same.
        AmountUpdated();
        if (_amount <= 0 && destroyIfEmpty) Remove(true);
    }

    /// <summary>Shows the new amount and passes it on to the inventory, whose weight and bound storage follow it.</summary>
    public void AmountUpdated()
    {
        _RefreshAmountText();
        if (Alive(_inventory)) _inventory._AmountChanged(this);
    }

    public void _RefreshAmountText()
    {
        if (_amountText is not null) _amountText.Text = _amount < 2 ? "" : _amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// An item lying in an inventory leaves through it, and the destroy flag is passed on. One
    /// lying in none is destroyed here, or left alone when destroy is false.
    /// </summary>
    public void Remove(bool destroy)
    {
        if (_inventory is not null) Kestrove.Remove(this, destroy);
        else if (destroy) Destroy(GameObject);
    }

    public bool PlaceInInventory(Kestrove? inventory)
    {
        if (inventory is null || inventory == _inventory) return false;
        return Kestrove.Add(inventory, this);
    }

    public bool PlaceInInventory(Kestrove? inventory, int x, int y, Rotation rotation)
    {
        if (inventory is null || inventory == _inventory) return false;
        return Kestrove.Add(inventory, this, x, y, false, rotation);
    }

    /// <summary>The cell coordinates in the item's inventory; (0, 0) when it lies in none.</summary>
    public (int x, int y) GetCoordinates()
    {
        if (_inventory is null) return (0, 0);
        return Kestrove.GetItemCoordinates(this);
    }

    protected override void Update() => Animate(Time.DeltaTime);

    internal void Animate(float deltaTime)
    {
        var rect = _rectangle;
        if (rect is null) return;
        AnimatePicture(rect, deltaTime);
        PlaceAmountText(rect);
        // The picture and amount above still follow a turn during a drag, but the position is left
        // to whoever drags.
        if (_beingDragged) return;
        if (Vector2.DistanceSquared(rect.AnchoredPosition, _moveTarget) < SamePlace)
        {
            _moving = false;
            return;
        }
        // Off target with no glide running, as after a drag: this frame only starts one, and the
        // next takes the first step.
        if (!_moving)
        {
            Move(_moveTarget, false);
            return;
        }
        _moveTimer += deltaTime;
        // The share of the time gone: 0.015 of 0.06 seconds gives 0.25. A zero duration counts as
        // finished, avoiding a division by zero.
        float t = _moveTime > 0 ? _moveTimer / _moveTime : 1f;
        if (t >= 1f)
        {
            // Arriving by glide restores the default tint; a jump does not, so a tint given to a
            // jumped item remains.
            _SetColor(_defaultColor);
            _moving = false;
            t = 1f;
        }
        rect.AnchoredPosition = _baseMoveTarget + (_moveTarget - _baseMoveTarget) * t;
    }

    private void AnimatePicture(RectTransform rect, float deltaTime)
    {
        if (_pivot is null) return;
        float targetAngle = _rotation == Rotation.Rotated ? 90f : 0f;
        // A 90 degree turn about the top-left corner swings the picture above that corner, so it
        // is lowered by its unturned width. A 50 by 100 picture, lowered by 50, then covers 100 by
        // 50 from the same corner.
        var targetPosition = _rotation == Rotation.Rotated ? new Vector2(0, -rect.Size.X) : Vector2.Zero;
        float angle = _pivot.LocalRotationZ;
        // The orientations differ while the cosine of the half angle between them is at most 0.999999.
        float half = (targetAngle - angle) * (MathF.PI / 360f);
        if (MathF.Cos(half) <= 0.999999f)
        {
            // Covers a share of what is left: at 0.02 seconds per frame 20 percent, so from 90
            // degrees first 18, then 14.4. The cap keeps frames over 0.1 seconds from
            // overshooting.
            float f = MathF.Min(deltaTime * 10f, 1f);
            _pivot.LocalRotationZ = angle + (targetAngle - angle) * f;
        }
        var position = _pivot.AnchoredPosition;
        if (Vector2.DistanceSquared(position, targetPosition) >= SamePlace)
        {
            float f = Math.Clamp(deltaTime * 10f, 0f, 1f);
            _pivot.AnchoredPosition = position + (targetPosition - position) * f;
        }
    }

    /// <summary>The amount sits in the lower right of the cells the item covers now, turned or not.</summary>
    private void PlaceAmountText(RectTransform rect)
    {
        // Only a label directly under the item's rectangle is laid out; one placed elsewhere keeps
        // its own position.
        if (_amountText is null || _amountText.GameObject.RectTransform is not { } label || label.Parent != rect) return;
        var size = rect.Size;
        // The rectangle keeps its unturned size, so the sides are swapped here: 50 by 100 gives a
        // 100 by 50 label.
        var shown = _rotation == Rotation.Rotated && _width != _height ? new Vector2(size.Y, size.X) : size;
        label.AnchorMin = label.AnchorMax = new Vector2(0, 1);
        label.Pivot = new Vector2(0, 1);
        label.AnchoredPosition = Vector2.Zero;
        label.SizeDelta = shown;
    }
}
