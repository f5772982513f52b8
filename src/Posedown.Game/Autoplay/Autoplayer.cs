using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Ui;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Autoplay;

/// <summary>
/// Plays the game by itself through the mouse, for demos and long unattended runs: it looks at what the screen
/// shows, decides as a player would and pushes pointer moves and presses into the engine's input, never
/// touching the game's own methods, so every run goes through the same paths as a player's. It agrees to the
/// notice, starts the game, shops (affordable items onto a fitting body part), lets days pass, stops the
/// arrow near the middle and the pose selector on the asked pose, and restarts after a defeat. Its only
/// randomness is a generator taken from the run's, so a seeded run plays the same every time.
/// </summary>
public sealed class Autoplayer : Behaviour
{
    public const string ObjectName = "Autoplayer";

    /// <summary>How close to the middle of the timing bar (bar units) the arrow must be when the press lands.</summary>
    public const float ArrowTolerance = 4f;

    /// <summary>Frames a drag takes from the shelf to the body.</summary>
    public const int DragFrames = 18;

    /// <summary>Frames of rest after a gesture, so its effect shows before the next look.</summary>
    public const int SettleFrames = 12;

    /// <summary>Frames the shop must stand still (after a slide or a scene load) before shopping starts.</summary>
    public const int ShopSettleFrames = 45;

    public const int ItemsPerDay = 3;

    /// <summary>Gold the autoplayer keeps at least after paying for a new shop selection.</summary>
    public const int RefreshReserve = 300;

    private readonly PointerGesture _gesture = new();
    private readonly BodyPartTargets _body = new();
    private readonly List<RaycastResult> _hits = new(8);
    private readonly List<KestroveItem> _refusedToday = new(8);
    private readonly NamedButton _agree = new("AgreeButton");
    private readonly NamedButton _enter = new("EnterButton");
    private readonly NamedButton _start = new("StartGameButton");
    // With a saved run, 开始游戏 asks before replacing it; the demo always plays a fresh run.
    private readonly NamedButton _replaceSave = new(Posedown.Game.Scenes.RunSaveMenuBuilder.ConfirmButtonName);
    private readonly NamedButton _nextDay = new("NextDayButton");
    private readonly NamedButton _refresh = new("ShopRefreshButton");
    private readonly NamedButton _restart = new("RestartButton");

    private GameRandom _random = new(0);
    private Scene? _scene;
    private GameManager? _game;
    private bool _wasBattle;
    private int _shopStill;
    private int _cooldown;
    private int _settleAfterGesture = SettleFrames;
    private int _usedToday;
    private bool _refreshedToday;
    private KestroveItem? _dragged;
    private GlobalParameters.BodyParts _dragPart;
    private Vector2 _dragTarget;
    private int _lastPoseIndex = -1;
    private int _poseAge;

    public AutoplayScreen Screen { get; private set; }
    public int ContestsPlayed { get; private set; }
    public int ContestsWon { get; private set; }
    public int ItemsUsed { get; private set; }
    public int ItemsRefused { get; private set; }
    public int DaysPassed { get; private set; }
    public int ShopRefreshes { get; private set; }
    public int Restarts { get; private set; }
    public int PosesStruck { get; private set; }

    protected override void Awake() => _random = GameRandom.Shared.CreateChild();

    /// <summary>After every component has run its frame, so what is read is what the frame shows.</summary>
    protected override void LateUpdate()
    {
        var rt = Engine;
        if (rt is null) return;
        NoticeSceneChange(rt);
        WatchContest();
        TrackPoseSelector();

        if (_gesture.Busy)
        {
            if (_gesture.Advance(rt.Input, CurrentDragTarget(rt))) _cooldown = _settleAfterGesture;
            return;
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }
        if (_dragged is not null) JudgeLastDrag();
        Decide(rt);
    }

    private void Decide(EngineRuntime rt)
    {
        if (Kestrove.dragging)
        {
            Screen = AutoplayScreen.Waiting;
            return;
        }
        if (TryClick(rt, _agree.Get(rt)) || TryClick(rt, _enter.Get(rt)))
        {
            Screen = AutoplayScreen.Splash;
            return;
        }
        if (TryClick(rt, _replaceSave.Get(rt)) || TryClick(rt, _start.Get(rt)))
        {
            Screen = AutoplayScreen.Home;
            return;
        }
        var ui = UIManager.Instance;
        var game = _game;
        if (ui is null || !EngineObject.Alive(game) || !ui.GameObject.IsAlive)
        {
            Screen = AutoplayScreen.Waiting;
            return;
        }
        if (ui.EndGamePanel is { } end && end.ActiveInHierarchy)
        {
            Screen = AutoplayScreen.EndPanel;
            _shopStill = 0;
            var panel = end.GetComponent<EndPanel>();
            // Only once the verdict has faded in: a player cannot press what is not there yet.
            if (panel?.Content is { } content && content.Alpha < 0.99f) return;
            if (TryClick(rt, _restart.Get(rt))) Restarts++;
            return;
        }
        if (game.IsBattle && BattlePanel.Instance is { } battle && battle.IsActiveAndEnabled)
        {
            Screen = AutoplayScreen.Contest;
            _shopStill = 0;
            PlayContest(rt, battle);
            return;
        }
        if (ShopIsOpen(ui, game))
        {
            Screen = AutoplayScreen.Shop;
            if (++_shopStill >= ShopSettleFrames) Shop(rt, ui, game);
            return;
        }
        Screen = AutoplayScreen.Waiting;
        _shopStill = 0;
    }

    private void NoticeSceneChange(EngineRuntime rt)
    {
        var scene = rt.Scenes.Active;
        var game = GameManager.Instance;
        if (ReferenceEquals(scene, _scene) && ReferenceEquals(game, _game)) return;
        _scene = scene;
        _game = EngineObject.Alive(game) ? game : null;
        _wasBattle = false;
        _shopStill = 0;
        _usedToday = 0;
        _refreshedToday = false;
        _refusedToday.Clear();
        _dragged = null;
        _lastPoseIndex = -1;
        if (_gesture.Busy) _gesture.Cancel(rt.Input);
        _agree.Reset();
        _enter.Reset();
        _start.Reset();
        _replaceSave.Reset();
        _nextDay.Reset();
        _refresh.Reset();
        _restart.Reset();
    }

    private void WatchContest()
    {
        var game = _game;
        if (!EngineObject.Alive(game)) return;
        bool battle = game.IsBattle;
        if (_wasBattle && !battle)
        {
            ContestsPlayed++;
            if (BattlePanel.Instance is { } panel && panel.PlayerPoint > panel.EnemyPoint) ContestsWon++;
            _usedToday = 0;
            _refreshedToday = false;
            _refusedToday.Clear();
        }
        _wasBattle = battle;
    }

    /// <summary>Notes how long the pose selector has shown its current pose: a press is only safe right after a change.</summary>
    private void TrackPoseSelector()
    {
        var types = BattlePanel.Instance?.CurTypeBar;
        if (types is null) return;
        int index = types.CurIndex;
        if (index != _lastPoseIndex)
        {
            _lastPoseIndex = index;
            _poseAge = 0;
        }
        else if (_poseAge < int.MaxValue) _poseAge++;
    }

    private void PlayContest(EngineRuntime rt, BattlePanel battle)
    {
        var button = battle.ActionBtn;
        var bar = battle.CurAccuracyBar;
        var types = battle.CurTypeBar;
        if (button is null || bar is null || types is null || !button.IsInteractable()) return;
        if (bar.IsMove)
        {
            if (bar.ArrorIndicator is not { } arrow) return;
            // The press lands two frames on: the arrow will have made one more step by then.
            float next = arrow.LocalPosition.X + (bar.movingRight ? 1f : -1f) * bar.speed * Time.DeltaTime;
            if (MathF.Abs(next - bar.Middle) <= ArrowTolerance) TryClick(rt, button, settle: false);
            return;
        }
        // The selector waits at least a tenth of a second between steps, so a pose that has only just come up
        // is still up when the press lands.
        if (types.IsRandom && types.CurIndex == (int)battle.CurAction && _poseAge <= 1 && TryClick(rt, button, settle: false))
            PosesStruck++;
    }

    private static bool ShopIsOpen(UIManager ui, GameManager game)
        => !game.IsBattle
           && ui.ShopPanel is { } shop && shop.ActiveInHierarchy
           && (ui.ShopMask is null || !ui.ShopMask.ActiveSelf)
           && (ui.BattlePanel is null || !ui.BattlePanel.ActiveSelf);

    private void Shop(EngineRuntime rt, UIManager ui, GameManager game)
    {
        var state = ControlPlayerManager.Instance;
        var shop = game._inventory;
        var player = game.Player;
        if (state is null || !EngineObject.Alive(shop) || !EngineObject.Alive(player)) return;
        _body.Track(player.GameObject);

        if (_usedToday < ItemsPerDay
            && ShopPlanner.TryChoose(shop, state, _body, _random, _refusedToday, out var item, out var part)
            && item!.GameObject.RectTransform is { } rect)
        {
            var from = rect.WorldRect.Center;
            if (!FrontMostIs(rt, from, item.Transform) || !_body.TryGetScreenPoint(part, rt.ScreenSize, out var to))
            {
                // Covered or off screen: not today.
                _refusedToday.Add(item);
                return;
            }
            _dragged = item;
            _dragPart = part;
            _dragTarget = to;
            _settleAfterGesture = SettleFrames;
            _gesture.Drag(from, DragFrames);
            _gesture.Advance(rt.Input, to);
            return;
        }

        if (!_refreshedToday && _usedToday == 0 && state.CurGold >= GameManager.RefreshPrice + RefreshReserve && !HasUsableItem(shop, state)
            && TryClick(rt, _refresh.Get(rt)))
        {
            _refreshedToday = true;
            _refusedToday.Clear();
            ShopRefreshes++;
            return;
        }

        if (TryClick(rt, _nextDay.Get(rt)))
        {
            DaysPassed++;
            _usedToday = 0;
            _refreshedToday = false;
            _refusedToday.Clear();
            _shopStill = 0;
        }
    }

    private bool HasUsableItem(Kestrove shop, ControlPlayerManager state)
    {
        foreach (var pair in shop.items)
        {
            if (EngineObject.Alive(pair.Value) && ShopPlanner.TryPart(pair.Value.CurGridItemData, state, _body, _random, out _)) return true;
        }
        return false;
    }

    /// <summary>Where the drag is heading this frame: the part's point if it can still be picked there, else where it last could.</summary>
    private Vector2 CurrentDragTarget(EngineRuntime rt)
    {
        if (_dragged is not null && _body.TryGetScreenPoint(_dragPart, rt.ScreenSize, out var p)) _dragTarget = p;
        return _dragTarget;
    }

    /// <summary>An item still on the shelf after its drop was refused; it is not tried again today.</summary>
    private void JudgeLastDrag()
    {
        var item = _dragged!;
        _dragged = null;
        if (EngineObject.Alive(item) && item.GameObject.IsAlive && item.inventory is not null)
        {
            _refusedToday.Add(item);
            ItemsRefused++;
            return;
        }
        ItemsUsed++;
        _usedToday++;
    }

    private bool TryClick(EngineRuntime rt, Button? button, bool settle = true)
    {
        if (button is null || !button.IsInteractable() || button.GameObject.RectTransform is not { } rect) return false;
        var area = rect.WorldRect;
        // Somewhere in the middle half of the button, as a hand would.
        var at = new Vector2(
            area.X + area.Width * (0.25f + 0.5f * _random.Value),
            area.Y + area.Height * (0.25f + 0.5f * _random.Value));
        if (!FrontMostIs(rt, at, button.Transform)) return false;
        // Contest presses must not blind the next look: the pose selector moves on within a few frames.
        _settleAfterGesture = settle ? SettleFrames : 0;
        _gesture.Click(at);
        _gesture.Advance(rt.Input, at);
        return true;
    }

    /// <summary>Whether the front-most UI element at <paramref name="screen"/> is <paramref name="target"/> or lies inside it.</summary>
    private bool FrontMostIs(EngineRuntime rt, Vector2 screen, Transform target)
    {
        rt.Events.RaycastAll(screen, _hits);
        var hit = _hits.Count > 0 ? _hits[0].GameObject : null;
        _hits.Clear();
        return hit is not null && (ReferenceEquals(hit.Transform, target) || hit.Transform.IsChildOf(target));
    }
}
