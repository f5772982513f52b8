using System.Collections;
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Engine.Tweening;
using Posedown.Game.Ownership;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Replay;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts;

/// <summary>
/// The main scene's conductor: spawns the player's bodybuilder and the opponent, lets days pass on request,
/// slides to the contest when no days are left and back after a win, and keeps the shop.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string PlayerTemplatePath = "Prefabs/AN";
    public const string HeroTemplateFolder = "Prefabs/";
    public const float ContestBackgroundX = -51f;
    public const float ShopBackgroundX = 0f;
    public const float SlideSeconds = 1.5f;
    public const float EnterContestDelay = 1f;
    public const float ShowShopDelay = 0.6f;
    public const float ShopMaskSeconds = 1f;
    public const int RefreshPrice = 20;

    /// <summary>The running engine's game manager (the main scene's), or null.</summary>
    public static GameManager? Instance => OnePerEngine<GameManager>.Current;

    public Transform? PlayerBirthPoint;
    public Transform? EnemyBirthPoint;

    /// <summary>The opponents in the order they are met; past the end they are drawn at random.</summary>
    public GlobalParameters.HeroType[] Heroes =
    {
        GlobalParameters.HeroType.SPEED,
        GlobalParameters.HeroType.CR,
        GlobalParameters.HeroType.GJL,
        GlobalParameters.HeroType.DLW,
        GlobalParameters.HeroType.KLS,
        GlobalParameters.HeroType.LN,
    };

    /// <summary>Draws one shop fill makes.</summary>
    public int _addOnStartCount = 9;

    public Kestrove? _inventory;

    public KestroveItem[]? _itemTemplates;

    /// <summary>Items of the last fill not yet paid for, in the order they were placed.</summary>
    public List<KestroveItem> _ItemsList = new();

    public ControlActor? Player { get; private set; }

    public ControlActor? Enemy { get; private set; }

    /// <summary>The camera view: 0, 1 or 2.</summary>
    public int IsToggleView { get; set; }

    /// <summary>True while a contest runs.</summary>
    public bool IsBattle { get; set; }

    private static UIManager? UI => UIManager.Instance;

    private EngineRuntime? _engine;

    protected override void Awake()
    {
        OnePerEngine<GameManager>.Register(this);
        _engine = Engine;
        if (_engine is not null) _engine.Ending += SaveRunOnClose;
    }

    protected override void Start()
    {
        var state = ControlPlayerManager.Instance;
        if (UI?.GoldText is { } gold && state is not null) gold.Text = state.CurGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (RunSaveSession.TakePending() is { } save)
        {
            ContinueRun(save);
            return;
        }
        RunJournal.BeginRun();
        InitShop();
        InitHero();
    }

    protected override void OnDestroy()
    {
        OnePerEngine<GameManager>.Forget(this);
        if (_engine is not null) _engine.Ending -= SaveRunOnClose;
        // Leaving for the title (the scene goes, the stats and the shop still stand: they come after this object).
        SaveRunOnClose();
    }

    /// <summary>Spawns the player's bodybuilder and the first opponent, who stays hidden until the contest.</summary>
    public void InitHero()
    {
        Player = Spawn(PlayerTemplatePath, PlayerBirthPoint);
        GetCurHero(setUp: false);
        if (EngineObject.Alive(Enemy)) Enemy.GameObject.SetActive(false);
        if (EngineObject.Alive(Player))
        {
            Player.IsPlayer = true;
            Player.Transform.Position += Player.PositionFix;
        }
        SetUpEnemy();
    }

    /// <summary>Makes <see cref="Enemy"/> the opponent for the current index, keeping the present one when it already is.</summary>
    public void GetCurHero() => GetCurHero(setUp: false);

    /// <summary>One day passes; with none left the contest begins.</summary>
    public void InitGame()
    {
        var state = ControlPlayerManager.Instance;
        if (state is null) return;
        state.PreDaysLeft -= 1;
        if (state.PreDaysLeft <= 0)
        {
            ContestTape.ContestStarting(this);
            StartCoroutine(InitGameProcess());
            return;
        }
        var ui = UI;
        if (ui is not null)
        {
            ui.ShopMask?.SetActive(true);
            StartCoroutine(ui.ShowShopMask(ShopMaskSeconds));
        }
        // After the day's draws, the rest's length included, so a continued run draws on from the same place.
        SaveRun();
    }

    /// <summary>Slides to the stage, brings the opponent in and, a second later, starts the contest.</summary>
    public IEnumerator InitGameProcess()
    {
        IsToggleView = 0;
        var ui = UI;
        ui?.TextPanel?.SetActive(false);
        ui?.ShopPanel?.SetActive(false);
        ui?.BattlePanel?.SetActive(true);
        SlideBackground(ContestBackgroundX);
        GetCurHero(setUp: true);
        if (EngineObject.Alive(Enemy)) Enemy.GameObject.SetActive(false);

        yield return new WaitForSeconds(EnterContestDelay);

        if (EngineObject.Alive(Enemy)) Enemy.GameObject.SetActive(true);
        IsBattle = true;
        if (EngineObject.Alive(Player)) Player.StartCombat(false);
        if (EngineObject.Alive(Enemy)) Enemy.StartCombat(true);
    }

    /// <summary>After a won contest: the next opponent, a new countdown, and back to the gym.</summary>
    public IEnumerator EndGameProcess()
    {
        IsBattle = false;
        var state = ControlPlayerManager.Instance;
        if (state is not null) state.CurEnemyIndex += 1;
        if (EngineObject.Alive(Enemy)) Enemy.GameObject.SetActive(false);
        var ui = UI;
        ui?.BattlePanel?.SetActive(false);
        if (state is not null) state.PreDaysLeft = GlobalParameters.GapYears;
        SaveRun();
        SlideBackground(ShopBackgroundX);

        yield return new WaitForSeconds(ShowShopDelay);

        ui?.TextPanel?.SetActive(true);
        ui?.ShopPanel?.SetActive(true);
    }

    /// <summary>Cycles the camera view 0, 1, 2, 0.</summary>
    public void ToggleView() => IsToggleView = IsToggleView < 2 ? IsToggleView + 1 : 0;

    public void QuitGame() => EngineRuntime.Require().RequestQuit();

    /// <summary>Fills the shop anew: the unpaid items of the last fill go, fresh random draws take their place.</summary>
    public void InitShop()
    {
        if (_inventory is null || !EngineObject.Alive(_inventory) || _itemTemplates is null || _itemTemplates.Length == 0 || _addOnStartCount <= 0) return;
        for (int i = 0; i < _ItemsList.Count; i++)
        {
            var old = _ItemsList[i];
            // An unpaid item that lost its place in the grid (a slot, a failed swap) must still go, not linger unpaid.
            if (EngineObject.Alive(old)) old.Remove(true);
        }
        _ItemsList.Clear();
        var random = GameRandom.Shared;
        for (int i = 0; i < _addOnStartCount; i++)
        {
            var template = _itemTemplates[random.Range(0, _itemTemplates.Length)];
            if (template is null) continue;
            var item = GameObject.Instantiate(template);
            item.Transform.Position = _inventory.Transform.Position;
            item.SetAmount(random.Range(1, item.maxStack + 1));
            if (Kestrove.Add(_inventory, item, true)) _ItemsList.Add(item);
            else EngineObject.Destroy(item.GameObject);
        }
    }

    /// <summary>
    /// Writes the run as it stands to the save. Not once it has ended (a death or a lost contest deleted the
    /// save), and not past the last day (a contest under way replays from its start, as its day boundary saved it).
    /// </summary>
    public void SaveRun()
    {
        var state = ControlPlayerManager.Instance;
        if (state is null || state.EndCause != RunEndCause.None || state.PreDaysLeft < 0) return;
        if (EngineObject.Alive(Player) && Player.IsDead) return;
        // A replay is watched, not played: it stores nothing.
        if (ContestTape.Replaying) return;
        RunJournal.Checkpoint(state);
        RunSaveFile.Write(CaptureRun());
    }

    /// <summary>The run as it stands: values, shop and random stream, as a save holds them.</summary>
    public RunSave CaptureRun()
    {
        var save = new RunSave { Version = RunSave.CurrentVersion };
        ControlPlayerManager.Instance?.CopyTo(save);
        CaptureShop(save.ShopItems);
        var random = GameRandom.Shared.State;
        save.Random = new[] { random.S0, random.S1, random.S2, random.S3 };
        return save;
    }

    /// <summary>Picks up a saved run: its values, its shop as it lay, its opponent, and its random stream where it stood.</summary>
    public void ContinueRun(RunSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var state = ControlPlayerManager.Instance;
        state?.Continue(save);
        RunJournal.ContinueRun();
        RestoreShop(save.ShopItems);
        // The rig places itself from the muscle values as the bodybuilder is made, so the values come first.
        InitHero();
        // Last: making the shop and the characters may draw, and the unbroken run had already drawn those.
        GameRandom.Shared.TryRestore(new GameRandomState(save.Random[0], save.Random[1], save.Random[2], save.Random[3]));
        // Saved on the way to a contest: the contest starts over.
        if (state is not null && state.PreDaysLeft <= 0)
        {
            ContestTape.ContestStarting(this);
            StartCoroutine(InitGameProcess());
        }
    }

    private void SaveRunOnClose()
    {
        var state = ControlPlayerManager.Instance;
        // During a contest the save of the day that led to it stands.
        if (IsBattle || state is null || state.PreDaysLeft <= 0) return;
        SaveRun();
    }

    /// <summary>The shop's items: the unpaid ones in the order they were placed, then the rest by row and column.</summary>
    private void CaptureShop(List<RunSaveItem> into)
    {
        if (!EngineObject.Alive(_inventory)) return;
        for (int i = 0; i < _ItemsList.Count; i++)
        {
            var item = _ItemsList[i];
            if (EngineObject.Alive(item) && item.inventory == _inventory) into.Add(Describe(item, unpaid: true));
        }
        var rest = new List<KestroveItem>();
        foreach (var item in _inventory.items.Values)
        {
            if (EngineObject.Alive(item) && !_ItemsList.Contains(item)) rest.Add(item);
        }
        rest.Sort(static (a, b) =>
        {
            var ca = Kestrove.GetItemCoordinates(a);
            var cb = Kestrove.GetItemCoordinates(b);
            return ca.y != cb.y ? ca.y.CompareTo(cb.y) : ca.x.CompareTo(cb.x);
        });
        for (int i = 0; i < rest.Count; i++) into.Add(Describe(rest[i], unpaid: false));
    }

    private static RunSaveItem Describe(KestroveItem item, bool unpaid)
    {
        var (x, y) = Kestrove.GetItemCoordinates(item);
        // As placed: an item turned in the hand mid-drag still lies the way it was put down.
        return new RunSaveItem { Id = item.id, X = x, Y = y, Turned = item.originalRotation == KestroveItem.Rotation.Rotated, Amount = item.amount, Unpaid = unpaid };
    }

    /// <summary>Puts the saved items back where they lay. One the catalogue no longer has, or that no longer fits, is left out with a warning.</summary>
    private void RestoreShop(List<RunSaveItem> items)
    {
        if (!EngineObject.Alive(_inventory) || _itemTemplates is null) return;
        _ItemsList.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var saved = items[i];
            var template = FindTemplate(saved.Id);
            if (template is null)
            {
                Posedown.Engine.Diagnostics.Log.Warning($"Run save: no shop item '{saved.Id}' any more; left out.");
                continue;
            }
            var item = GameObject.Instantiate(template);
            item.Transform.Position = _inventory.Transform.Position;
            item.SetAmount(saved.Amount);
            var rotation = saved.Turned ? KestroveItem.Rotation.Rotated : KestroveItem.Rotation.Normal;
            if (!Kestrove.Add(_inventory, item, saved.X, saved.Y, true, rotation))
            {
                Posedown.Engine.Diagnostics.Log.Warning($"Run save: shop item '{saved.Id}' does not fit at ({saved.X}, {saved.Y}); left out.");
                EngineObject.Destroy(item.GameObject);
                continue;
            }
            if (saved.Unpaid) _ItemsList.Add(item);
        }
    }

    private KestroveItem? FindTemplate(string id)
    {
        if (_itemTemplates is null) return null;
        for (int i = 0; i < _itemTemplates.Length; i++)
        {
            var template = _itemTemplates[i];
            if (template is not null && template.id == id) return template;
        }
        return null;
    }

    /// <summary>Pays 20 gold (never below 0) for a new selection.</summary>
    public void RefreshShop()
    {
        var state = ControlPlayerManager.Instance;
        if (state is not null) state.CurGold -= RefreshPrice;
        InitShop();
    }

    /// <summary>
    /// Charges one unit of a shop item that is being used on the body, before that unit is taken; other items are
    /// free. The units left in a shop stack stay unpaid shop goods, so each one is charged when it is used.
    /// </summary>
    public void Buy(Kestrove? invent, KestroveItem item, (int x, int y) vi)
    {
        _ = invent;
        _ = vi;
        RunJournal.NoteItemUsed(item.id);
        if (!_ItemsList.Contains(item)) return;
        if (item.amount <= 1) _ItemsList.Remove(item);
        var state = ControlPlayerManager.Instance;
        int price = item.CurGridItemData?.Price ?? 0;
        // Short of gold nothing is charged; the caller takes the used unit all the same.
        if (state is null || state.CurGold < price) return;
        state.CurGold -= price;
    }

    private void GetCurHero(bool setUp)
    {
        var state = ControlPlayerManager.Instance;
        int index = state?.CurEnemyIndex ?? 0;
        bool alive = EngineObject.Alive(Enemy) && Enemy.GameObject.IsAlive;
        if (alive && index >= 0 && index < Heroes.Length && Enemy!.CurHeroType == Heroes[index]) return;
        if (alive) EngineObject.Destroy(Enemy!.GameObject);
        Enemy = null;
        if (Heroes.Length == 0) return;
        var hero = index >= 0 && index < Heroes.Length ? Heroes[index] : Heroes[GameRandom.Shared.Range(0, Heroes.Length)];
        Enemy = Spawn(HeroTemplateFolder + hero, EnemyBirthPoint);
        if (setUp) SetUpEnemy();
    }

    /// <summary>Turns a freshly spawned opponent towards the player and pairs the two as targets.</summary>
    private void SetUpEnemy()
    {
        if (!EngineObject.Alive(Enemy)) return;
        Enemy.IsPlayer = false;
        Enemy.Transform.Position += Enemy.PositionFix;
        if (EngineObject.Alive(Player))
        {
            Player.CurTarget = Enemy;
            Enemy.CurTarget = Player;
        }
        FaceAway(Enemy.Transform);
    }

    /// <summary>
    /// Half a turn about the vertical axis. The renderer ignores rotations out of the screen plane, so the turn is
    /// drawn as a mirror in x; the angle is kept too for anything that reads it.
    /// </summary>
    private static void FaceAway(Transform t)
    {
        t.LocalEulerAngles = t.LocalEulerAngles with { Y = 180f };
        var s = t.LocalScale;
        t.LocalScale = s with { X = -MathF.Abs(s.X) };
    }

    private static ControlActor? Spawn(string path, Transform? point)
    {
        var position = point?.Position ?? Vector3.Zero;
        var go = ResourcesManager.GetInstance().LoadAsset(path, true, position, 0f, point);
        return go?.GetComponent<ControlActor>();
    }

    private void SlideBackground(float x)
    {
        var bg = UI?.ShopBG;
        if (bg is null) return;
        bg.DOKill();
        bg.DOMoveX(x, SlideSeconds).SetEase(Ease.InSine);
    }
}
