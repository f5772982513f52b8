using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Ui;
using EngineInput = Posedown.Engine.Input.Input;

namespace Posedown.Game.Packages.Orrevan.KestroveSystem;

/// <summary>
/// The few pointer events the inventories work with: down, up, held, the first move away from the press point
/// and a click (released where it went down), for the primary and the secondary button. The step runs at most
/// once per frame, on the first read or in the per-frame call, so every reader in a frame sees the same events
/// whether it runs before or after this component.
/// </summary>
public sealed class KestroveInput : Behaviour
{
    private const float SamePlace = 1e-10f;

    private bool _initialized;
    private Vector2 _primaryPointerPosition;
    private bool _primaryPointerDown;
    private bool _primaryPointerDownMove;
    private bool _primaryPointerUp;
    private bool _primaryPointerHeld;
    private bool _primaryPointerClicked;
    private Vector2 _secondaryPointerPosition;
    private bool _secondaryPointerDown;
    private bool _secondaryPointerDownMove;
    private bool _secondaryPointerUp;
    private bool _secondaryPointerHeld;
    private bool _secondaryPointerClicked;
    private bool _primaryPointerClickCheck;
    private bool _secondaryPointerClickCheck;
    private Vector2 _primaryPointerSavedPosition;
    private Vector2 _secondaryPointerSavedPosition;

    [NonSerialized] private long _steppedFrame = -1;
    [NonSerialized] private readonly List<RaycastResult> _hits = new(8);

    /// <summary>The game's input component; found in the scene or created on first use, never none.</summary>
    public static KestroveInput singleton
    {
        get
        {
            var singletons = EngineRuntime.Require().Singletons;
            if (singletons.Find<KestroveInput>() is { } live) return live;
            var found = GameObject.FindObjectOfType<KestroveInput>() ?? new GameObject("KestroveInput").AddComponent<KestroveInput>();
            singletons.Set(found);
            found.Initialize();
            return found;
        }
    }

    public Vector2 primaryPointerPosition { get { Step(); return _primaryPointerPosition; } }
    public bool primaryPointerDown { get { Step(); return _primaryPointerDown; } }
    public bool primaryPointerDownMove { get { Step(); return _primaryPointerDownMove; } }
    public bool primaryPointerUp { get { Step(); return _primaryPointerUp; } }
    public bool primaryPointerHeld { get { Step(); return _primaryPointerHeld; } }
    public bool primaryPointerClicked { get { Step(); return _primaryPointerClicked; } }
    public Vector2 primaryPointerDownMovePosition { get { Step(); return _primaryPointerSavedPosition; } }
    public Vector2 secondaryPointerPosition { get { Step(); return _secondaryPointerPosition; } }
    public bool secondaryPointerDown { get { Step(); return _secondaryPointerDown; } }
    public bool secondaryPointerDownMove { get { Step(); return _secondaryPointerDownMove; } }
    public bool secondaryPointerUp { get { Step(); return _secondaryPointerUp; } }
    public bool secondaryPointerHeld { get { Step(); return _secondaryPointerHeld; } }
    public bool secondaryPointerClicked { get { Step(); return _secondaryPointerClicked; } }
    public Vector2 secondaryPointerDownMovePosition { get { Step(); return _secondaryPointerSavedPosition; } }

    protected override void Awake() => Initialize();

    /// <summary>The first call keeps this object across scene loads; a later call on a component other than the singleton removes that one.</summary>
    public void Initialize()
    {
        if (!_initialized)
        {
            _initialized = true;
            if (Transform.Parent is null && GameObject.Scene is not null) GameObject.DontDestroyOnLoad(GameObject);
            return;
        }
        if (Engine?.Singletons.Find<KestroveInput>() is { } held && held != this) Destroy(GameObject);
    }

    public static void Remove()
    {
        var singletons = EngineRuntime.Current?.Singletons;
        if (singletons?.Find<KestroveInput>() is not { } held) return;
        Destroy(held.GameObject);
        singletons.Forget(held);
    }

    protected override void OnDestroy()
    {
        Engine?.Singletons.Forget(this);
    }

    /// <summary>The scene object of the front-most UI element at a screen position, or none.</summary>
    public GameObject? GetElementUnderPointer(Vector2 position)
    {
        var events = EventSystem.Current;
        if (events is null) return null;
        events.RaycastAll(position, _hits);
        var hit = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        return hit;
    }

    protected override void Update() => Step();

    private void Step()
    {
        var rt = Engine;
        if (rt is null) return;
        long frame = rt.Clock.FrameCount;
        if (frame == _steppedFrame) return;
        _steppedFrame = frame;

        var position = EngineInput.MousePosition;
        _primaryPointerPosition = position;
        _secondaryPointerPosition = position;

        _primaryPointerDown = EngineInput.GetMouseButtonDown(0);
        _primaryPointerUp = EngineInput.GetMouseButtonUp(0);
        _primaryPointerHeld = EngineInput.GetMouseButton(0);
        _secondaryPointerDown = EngineInput.GetMouseButtonDown(1);
        _secondaryPointerUp = EngineInput.GetMouseButtonUp(1);
        _secondaryPointerHeld = EngineInput.GetMouseButton(1);

        _primaryPointerClicked = false;
        _secondaryPointerClicked = false;
        _primaryPointerDownMove = false;
        _secondaryPointerDownMove = false;

        Track(position, _primaryPointerDown, _primaryPointerUp, ref _primaryPointerClickCheck, ref _primaryPointerSavedPosition, ref _primaryPointerClicked, ref _primaryPointerDownMove);
        Track(position, _secondaryPointerDown, _secondaryPointerUp, ref _secondaryPointerClickCheck, ref _secondaryPointerSavedPosition, ref _secondaryPointerClicked, ref _secondaryPointerDownMove);
    }

    private static void Track(Vector2 position, bool down, bool up, ref bool clickCheck, ref Vector2 saved, ref bool clicked, ref bool downMove)
    {
        if (down)
        {
            clickCheck = true;
            saved = position;
        }
        if (up)
        {
            clicked = Vector2.DistanceSquared(saved, position) < SamePlace;
            clickCheck = false;
        }
        else if (clickCheck && Vector2.DistanceSquared(saved, position) >= SamePlace)
        {
            downMove = true;
            clickCheck = false;
        }
    }
}
