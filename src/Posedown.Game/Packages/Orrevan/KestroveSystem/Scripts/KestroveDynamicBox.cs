using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using Posedown.Engine.World;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// A box put on a point of the screen by one of its nine anchor points, then pushed back inside the screen with
/// a margin to every edge. The right and top limits are applied last, so a box larger than the screen keeps
/// its right and top margins.
/// </summary>
public class KestroveDynamicBox : Behaviour
{
    public enum AlignTarget
    {
        Center = 0,
        BottomLeft = 1,
        MiddleLeft = 2,
        TopLeft = 3,
        MiddleTop = 4,
        TopRight = 5,
        MiddleRight = 6,
        BottomRight = 7,
        MiddleBottom = 8,
    }

    public float _rightOffset = 5f;
    public float _leftOffset = 5f;
    public float _topOffset = 5f;
    public float _buttomOffset = 5f;
    public RectTransform? _container;
    public Camera? _camera;
    private bool _open;
    private RectTransform? _root;
    private bool _initialized;

    public bool isOpen => _open;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _camera ??= Camera.Main;
        _root = GameObject.RectTransform;
        if (_root is not null)
        {
            _root.AnchorMin = Vector2.Zero;
            _root.AnchorMax = Vector2.One;
            _root.OffsetMin = Vector2.Zero;
            _root.OffsetMax = Vector2.Zero;
        }
        if (_container is null) return;
        _container.AnchorMin = Vector2.Zero;
        _container.AnchorMax = Vector2.Zero;
        _container.Pivot = Vector2.Zero;
        // The box must never hide what lies under it from the pointer.
        foreach (var graphic in _container.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        _container.GameObject.SetActive(false);
    }

    public void Open()
    {
        Initialize();
        _container?.GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        _open = true;
    }

    public void Close()
    {
        Initialize();
        _container?.GameObject.SetActive(false);
        _open = false;
    }

    public void UpdateWithScreenPosition(Vector2 screenPosition, AlignTarget target, float xOffset, float yOffset)
        => UpdateWithViewportPosition(ScreenToViewport(screenPosition), target, xOffset, yOffset);

    public void UpdateWithWorldPosition(Vector3 worldPosition, AlignTarget target, float xOffset, float yOffset)
    {
        var camera = _camera ??= Camera.Main;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(worldPosition);
        UpdateWithScreenPosition(new Vector2(screen.X, screen.Y), target, xOffset, yOffset);
    }

    public void UpdateWithViewportPosition(Vector2 viewportPosition, AlignTarget target, float xOffset, float yOffset)
    {
        if (_container is null) return;
        var screen = ScreenSizeInViewport();
        var size = _container.Size;
        float w = size.X, h = size.Y;
        var shift = target switch
        {
            AlignTarget.Center => new Vector2(-w / 2f, -h / 2f),
            AlignTarget.BottomLeft => Vector2.Zero,
            AlignTarget.MiddleLeft => new Vector2(0, -h / 2f),
            AlignTarget.TopLeft => new Vector2(0, -h),
            AlignTarget.MiddleTop => new Vector2(-w / 2f, -h),
            AlignTarget.TopRight => new Vector2(-w, -h),
            AlignTarget.MiddleRight => new Vector2(-w, -h / 2f),
            AlignTarget.BottomRight => new Vector2(-w, 0),
            AlignTarget.MiddleBottom => new Vector2(-w / 2f, 0),
            _ => Vector2.Zero,
        };
        var p = viewportPosition + shift;
        float x = p.X + xOffset;
        if (x < _leftOffset) x = _leftOffset;
        if (x + w + _rightOffset > screen.X) x = screen.X - w - _rightOffset;
        float y = p.Y + yOffset;
        if (y < _buttomOffset) y = _buttomOffset;
        if (y + h + _topOffset > screen.Y) y = screen.Y - h - _topOffset;
        _container.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Screen pixels to the units the box is placed in, measured from the lower-left corner of the area it covers
    /// (the canvas). Without letterboxing that corner is the screen's, and this is a plain division by the scale.
    /// </summary>
    public Vector2 ScreenToViewport(Vector2 position)
    {
        var s = Scale();
        var origin = Origin();
        return new Vector2((position.X - origin.X) / s.X, (position.Y - origin.Y) / s.Y);
    }

    public Vector2 ViewportToScreen(Vector2 position)
    {
        var s = Scale();
        var origin = Origin();
        return new Vector2(position.X * s.X + origin.X, position.Y * s.Y + origin.Y);
    }

    private Vector2 Scale()
    {
        var s = (_container ?? GameObject.RectTransform)?.LossyScale ?? Vector3.One;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    private Vector2 Origin()
    {
        var area = _root ?? GameObject.RectTransform;
        if (area is null) return Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        area.GetWorldCorners(corners);
        return new Vector2(corners[0].X, corners[0].Y);
    }

    /// <summary>The size of the area the box moves in, in its own units: the screen when the canvas fills it.</summary>
    private Vector2 ScreenSizeInViewport()
    {
        var area = _root ?? GameObject.RectTransform;
        if (area is not null && area.Parent is not null) return area.Size;
        var screen = Engine?.ScreenSize ?? Vector2.Zero;
        var s = Scale();
        return new Vector2(screen.X / s.X, screen.Y / s.Y);
    }
}
