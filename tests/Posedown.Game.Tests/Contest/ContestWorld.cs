using System.Numerics;
using Kernal;
using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Physics;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Game.Characters;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.View;

using Posedown.Game.Tests.Harness;

namespace Posedown.Game.Tests.Contest;

/// <summary>
/// A small arena: the pools, a game manager with the real player and first opponent, the contest panel as
/// the main scene builds it (hidden), an end panel to watch, and the player state with all muscles at 0.
/// </summary>
public sealed class ContestWorld : TestHost
{
    // A scene name of this world's own: the catalogue is the process's, and worlds side by side build their own scenes.
    private readonly string _sceneName = "ContestArena-" + Guid.NewGuid().ToString("N");

    public ContestWorld(int seed = 4242)
        : base(seed: seed)
    {
        GameSetup.Register(new HostOptions());
        HeroTemplates.Register();
        CombatTemplates.Register();
        // Pools register by name for the process; another test's runtime may have left live ones behind.
        PoolManager.PoolsArray.Clear();
        SceneCatalog.Register(_sceneName, Build);
        Runtime.Scenes.LoadNow(_sceneName);
        Step();
        // Seeded again once the scene has started, so the contest's own draws start from the seed.
        Runtime.Random.Restart(seed);
        ResetMuscles(0f);
        State.BodyFat = 50f;
        State.Intelligence = 60;
    }

    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public ControlPlayerManager State => ControlPlayerManager.Instance ?? throw new InvalidOperationException("no player state");
    public GameObject PanelObject { get; private set; } = null!;
    public GameObject EndPanel { get; private set; } = null!;
    public BattlePanel Panel => PanelObject.GetComponent<BattlePanel>()!;
    public AccuracyBar Bar => Panel.CurAccuracyBar!;
    public TypeBar Types => Panel.CurTypeBar!;
    public ControlActor Player => Game.Player ?? throw new InvalidOperationException("no player");

    /// <summary>Shows the panel (a fresh 60 s contest) and marks the contest running.</summary>
    public void OpenContest()
    {
        PanelObject.SetActive(true);
        Game.IsBattle = true;
        Step();
    }

    /// <summary>Opens a contest against an opponent of middling strength and the quickest wits, already posing.</summary>
    public ControlActor OpenContestAgainstPosingOpponent()
    {
        var enemy = Game.Enemy!;
        enemy.HandStrength = enemy.ChestStrength = enemy.LegStrength = 0.4f;
        enemy.Intelligence = 100f;
        enemy.GameObject.SetActive(true);
        OpenContest();
        enemy.StartCombat(true);
        return enemy;
    }

    /// <summary>Stands the arrow still at <paramref name="offset"/> units from the bar's middle.</summary>
    public void StopArrowAt(float offset)
    {
        Bar.IsMove = false;
        var arrow = Bar.ArrorIndicator!;
        arrow.LocalPosition = arrow.LocalPosition with { X = Bar.Middle + offset };
    }

    public void ResetMuscles(float m)
    {
        var s = State;
        s.ChestMuscle = m;
        s.LeftArm1Muscle = s.LeftArm2Muscle = s.RightArm1Muscle = s.RightArm2Muscle = m;
        s.LeftLeg1Muscle = s.LeftLeg2Muscle = s.RightLeg1Muscle = s.RightLeg2Muscle = m;
    }

    /// <summary>A bare fighter outside every template: a trigger box, a still body, an animator and the actor.</summary>
    public static ControlActor Fighter(string name, Vector2 at) => Fighter<ControlActor>(name, at);

    public static T Fighter<T>(string name, Vector2 at) where T : ControlActor, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0f);
        go.AddComponent<Animator>();
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(2f, 6f);
        box.IsTrigger = true;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var look = go.AddComponent<Posedown.Engine.World.SpriteRenderer>();
        look.Sprite = Posedown.Engine.Rendering.Sprite.White;
        look.Size = new Vector2(2f, 6f);
        var actor = go.AddComponent<T>();
        actor.CurSRender.Add(look);
        return actor;
    }

    /// <summary>The copies of <paramref name="template"/> that pool <paramref name="pool"/> has out right now.</summary>
    public static List<GameObject> InUse(string pool, string template)
    {
        var slots = PoolManager.Find(pool)?.PoolOptionArrayLib ?? new List<PoolOption>();
        foreach (var slot in slots)
        {
            if (slot.TemplateName == template) return slot.ActiveObjectArray;
        }
        return new List<GameObject>();
    }

    protected override void DisposeMore() => PoolManager.PoolsArray.Clear();

    private void Build()
    {
        CommonObjects.AddPools();
        CommonObjects.AddSoundManager();
        var playerPoint = new GameObject("PlayerBirthPoint");
        playerPoint.Transform.Position = new Vector3(-6f, 0f, 0f);
        var enemyPoint = new GameObject("EnemyBirthPoint");
        enemyPoint.Transform.Position = new Vector3(6f, 0f, 0f);
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.PlayerBirthPoint = playerPoint.Transform;
        gm.EnemyBirthPoint = enemyPoint.Transform;

        var canvas = UiFactory.Canvas("Canvas");
        var ui = canvas.GameObject.AddComponent<UIManager>();
        PanelObject = UiFactory.Fill("BattlePanel", canvas.Transform).GameObject;
        BattlePanelBuilder.Build(PanelObject);
        PanelObject.SetActive(false);
        ui.BattlePanel = PanelObject;
        EndPanel = UiFactory.Fill("EndGamePanel", canvas.Transform).GameObject;
        EndPanel.SetActive(false);
        ui.EndGamePanel = EndPanel;

        new GameObject("ControlPlayerManager").AddComponent<ControlPlayerManager>();
    }
}
