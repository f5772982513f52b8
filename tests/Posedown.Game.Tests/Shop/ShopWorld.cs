/*
 * Builds a running engine with a stocked shop grid, and gives the shop tests their pointer, stat
 * and checking helpers. The constructor registers templates, builds the scene, lays out the canvas
 * and steps one frame, after which tests can read the stocked goods and the cell positions. The
 * drag helpers push pointer events into Runtime.Input and step frames between them. The pool list
 * and the host bridge are shared beyond one world: the first is cleared on construction, the
 * second on dispose.
 */
using System.Numerics;
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Physics;
using Posedown.Engine.Randomness;
using Posedown.Engine.Resources;
using Posedown.Engine.Storage;
using Posedown.Engine.Ui;
using Posedown.Engine.World;
using Posedown.Game.Packages.Orrevan.KestroveSystem;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Data;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Tests.Harness;
using Xunit;

namespace Posedown.Game.Tests.Shop;

/// <summary>
/// A small gym at 1920x1080 (canvas scale 1): a camera, body nodes with colliders away from the player's spawn,
/// a shop grid with its top-left at (100, 100) design px, the game manager, the main screen's labels, the
/// player state and a floating-text pool; host calls are recorded. Screen = (960 + 108 x, 540 + 108 y).
/// </summary>
public sealed class ShopWorld : TestHost
{
    /// <summary>
    /// Serves both as the grid's cell size and as the unit of template sizes, so that an item's
    /// rectangle matches the cells it takes.
    /// </summary>
    public const float Cell = 80f;
    /// <summary>
    /// Follows from the camera: an orthographic size of 5 shows 10 units over 1080 px, which is 108
    /// px each. Change it together with OrthographicSize, or drops will miss the nodes.
    /// </summary>
    public const float PixelsPerUnit = 108f;

    /// <summary>
    /// World positions, turned into pointer targets by ScreenOf: the chest lands at (1392, 540).
    /// All lie to the right of the default grid, which ends at x = 580, and neighbouring nodes are
    /// 2 units apart so that their 1-unit colliders do not overlap.
    /// </summary>
    public static readonly Vector2 ChestAt = new(4f, 0f);
    public static readonly Vector2 HeadAt = new(4f, 2f);
    public static readonly Vector2 ArmAt = new(6f, 0f);
    public static readonly Vector2 RockAt = new(6f, 2f);
    public static readonly Vector2 NothingAt = new(2f, -3f);

    public ShopWorld(Func<EngineRuntime, KestroveItem[]> templates, int columns = 6, int slots = 30, int seed = 7)
        : base(seed: seed)
    {
        // Pools of engines that earlier cases left standing would keep their names and swallow this world's texts.
        PoolManager.PoolsArray.Clear();
        // The recorder and the templates are in place before any game object is built.
        HostBridge.Host = Host;
        KestroveTemplates.Register();
        EnsurePlayerTemplate();

        using (Runtime.BuildScope())
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>().OrthographicSize = 5f;
            cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
            Node("Chest", ChestAt);
            Node("Head", HeadAt);
            Node("bone_66", ArmAt);
            Node("Rock", RockAt);
            BuildFloatTextPool();

            var birth = new GameObject("PlayerBirthPoint");
            birth.Transform.Position = new Vector3(-6f, 0f, 0f);
            Game = new GameObject("GameManager").AddComponent<GameManager>();
            Game.PlayerBirthPoint = birth.Transform;

            var canvasObject = new GameObject("Canvas", ui: true);
            var canvas = canvasObject.AddComponent<Canvas>();
            Ui = canvasObject.AddComponent<UIManager>();
            Ui.GoldText = Label("GoldText", canvas.Transform);
            Ui.SelectedOrganText = Label("SelectedOrganText", canvas.Transform);

            var rect = GameObject.CreateUi("_inventory", canvas.Transform).RectTransform!;
            // Anchored to the canvas's top-left corner, so the negative y moves it down. The
            // height stays 400, five rows of 80, which fits the default 30 slots in 6 columns.
            rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(columns * Cell, 400));
            Inventory = rect.GameObject.AddComponent<Kestrove>();
            Inventory._columns = columns;
            Inventory._slots = slots;
            Inventory._cellSize = Cell;
            Inventory._anchor = Kestrove.Anchor.Left;
            Game._inventory = Inventory;
            Game._itemTemplates = templates(Runtime);

            new GameObject("ControlPlayerManager").AddComponent<ControlPlayerManager>();
            Canvas = canvas;
        }
        // Layout comes first because CellCentre reads the computed position; the step then runs
        // the first frame, and tests use Game._ItemsList[0] straight after construction.
        Canvas.UpdateLayout(Runtime);
        Step();
    }

    public GameManager Game { get; }
    public UIManager Ui { get; }
    public Kestrove Inventory { get; }
    public Canvas Canvas { get; }
    public RecordingHost Host { get; } = new();
    /// <summary>
    /// Throws rather than returning null, so a test that runs without a player state fails with a
    /// clear message.
    /// </summary>
    public ControlPlayerManager State => ControlPlayerManager.Instance ?? throw new InvalidOperationException("no player state");

    public static Vector2 ScreenOf(Vector2 world) => new(960f + world.X * PixelsPerUnit, 540f + world.Y * PixelsPerUnit);

    public static Vector2 CellCentre(Kestrove inventory, int x, int y)
    {
        // Rows count downwards while screen y grows upwards, hence the subtraction. With 80 px
        // cells, cell (5, 4) is centred 440 px right of and 360 px below the grid's corner.
        var l = inventory.layout!.Position;
        return new Vector2(l.X + (x + 0.5f) * inventory.cellSize, l.Y - (y + 0.5f) * inventory.cellSize);
    }

    /// <summary>Every shop item lying in the grid, whether or not it is still unpaid.</summary>
    public List<KestroveItem> ItemsInGrid() => new(Inventory.items.Values);

    /// <summary>The grid's invariants: the taken cells are exactly the union of the placed items, none overlapping.</summary>
    public void AssertGridMatchesItems()
    {
        var grid = Inventory.grid!;
        var covered = new int[grid.width, grid.height];
        foreach (var (at, item) in Inventory.items)
        {
            Assert.True(item.IsAlive, "a destroyed item is still listed");
            Assert.True(item.amount >= 1, $"{item.id} has {item.amount} units");
            var (w, h) = item.GetSize();
            // Counts how many items lie on each cell. An item reaching past the grid's edge fails
            // here with an index error.
            for (int j = at.y; j < at.y + h; j++)
            {
                for (int i = at.x; i < at.x + w; i++) covered[i, j]++;
            }
        }
        // Checks both directions: a cell under an item but not marked taken fails, and so does a
        // taken cell with no item on it.
        for (int j = 0; j < grid.height; j++)
        {
            for (int i = 0; i < grid.width; i++)
            {
                Assert.True(covered[i, j] <= 1, $"cell ({i}, {j}) is covered {covered[i, j]} times");
                Assert.True((covered[i, j] == 1) == (grid.array[i, j] == Posedown.Game.Packages.Orrevan.KestroveSystem.Tools.KestroveTools.Grid.Taken), $"cell ({i}, {j}) taken and covered disagree");
            }
        }
    }

    /// <summary>
    /// Counts item objects anywhere in the scenes, inactive ones included, so it also finds items
    /// that are in no grid, unlike ItemsInGrid.
    /// </summary>
    public int LiveItemObjects()
    {
        int n = 0;
        foreach (var item in GameObject.FindObjectsOfType<KestroveItem>(includeInactive: true))
        {
            if (item.GameObject.IsAlive) n++;
        }
        return n;
    }

    public bool FailureTextShown()
    {
        foreach (var text in GameObject.FindObjectsOfType<TextMesh>())
        {
            if (text.Text == Posedown.Game.Scripts.BodyDrop.FailureText) return true;
        }
        return false;
    }

    /// <summary>Sets the stats a drop is measured against.</summary>
    public void SetStats(int gold, int heart = 60, int liver = 100, float fat = 50)
    {
        // The default heart rate of 60 is the base StackUseTests counts from: each injection adds
        // 20, so two give 100.
        State.CurGold = gold;
        State.HeartBeat = heart;
        State.LiverHealth = liver;
        State.BodyFat = fat;
    }

    /// <summary>Presses on <paramref name="from"/>, moves over a few frames to <paramref name="to"/>, rests and (optionally) releases.</summary>
    public void Drag(Vector2 from, Vector2 to, bool release = true)
    {
        // The pointer is moved to the start before the press, so that the press lands on the item
        // and not where the last drag ended.
        Runtime.Input.PushMove(from);
        Runtime.Input.PushButton(PointerButton.Primary, true, from);
        Step();
        const int steps = 8;
        // Starts at 1 because the pointer is already at the start; step 8 gives a factor of
        // exactly 1, which is the target. The cast matters: integer division would give 0 until
        // the last step.
        for (int i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Step(30);
        // The button is still down here, so a caller passing false must release it itself, as
        // StackUseTests does.
        if (!release) return;
        Runtime.Input.PushButton(PointerButton.Primary, false, to);
        Step();
    }

    public void DragItemTo(KestroveItem item, Vector2 to, bool release = true)
    {
        // The item must lie in the grid, since its cell is looked up at the time of the call. A
        // larger item is gripped by the cell at its coordinates, not by its middle.
        var (x, y) = Kestrove.GetItemCoordinates(item);
        Drag(CellCentre(Inventory, x, y), to, release);
    }

    protected override void DisposeMore() => HostBridge.Host = null;

    /// <summary>A shop item template: one cell per unit of its shape, carrying its definition.</summary>
    public static KestroveItem Template(EngineRuntime runtime, string id, GridItemProperties data, int width = 1, int height = 1, int maxStack = 3)
    {
        // The result is a model that the game and the tests copy goods from, so it is built in the
        // template scope and not as part of the scene.
        using (runtime.TemplateScope())
        {
            var rect = new GameObject(id, ui: true).RectTransform!;
            rect.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(width * Cell, height * Cell));
            var pivot = GameObject.CreateUi("Pivot", rect).RectTransform!;
            pivot.GameObject.AddComponent<Image>();
            var text = GameObject.CreateUi("AmountText", rect);
            var item = rect.GameObject.AddComponent<KestroveItem>();
            item._id = id;
            item._width = width;
            item._height = height;
            item._maxStack = maxStack;
            item._amountText = text.AddComponent<Label>();
            item._CurGridItemData = data;
            item._defaultColor = Color.White;
            item._draggingColor = new Color(1, 1, 1, 0.5f);
            return item;
        }
    }

    private static void Node(string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        // One unit is 108 px, so the chest takes drops from about x = 1338 to 1446.
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
    }

    private static Label Label(string name, Transform parent)
    {
        var go = GameObject.CreateUi(name, parent);
        return go.AddComponent<Label>();
    }

    private void BuildFloatTextPool()
    {
        GameObject template;
        using (Runtime.TemplateScope())
        {
            // The template carries a TextMesh in its child, the component FailureTextShown
            // searches for.
            template = new GameObject(ControlActor.FloatTextTemplate);
            new GameObject("Text", ui: false, template.Transform).AddComponent<TextMesh>();
        }
        var pool = new GameObject(ControlActor.ParticlesPool).AddComponent<Kernal.Pools>();
        pool.PoolOptionArrayLib.Add(new PoolOption { Template = template, IntPreLoadNumber = 1 });
    }

    /// <summary>The real bodybuilder when the game registered one, else a bare stand-in: the drop only needs someone to use the item.</summary>
    private static void EnsurePlayerTemplate()
    {
        // A registration outlives the world that made it, so later worlds find the path taken and
        // keep what is there.
        if (PrefabRegistry.Contains(GameManager.PlayerTemplatePath)) return;
        PrefabRegistry.Register(GameManager.PlayerTemplatePath, () =>
        {
            var go = new GameObject("AN");
            go.AddComponent<ControlActor>().CurHeroType = GlobalParameters.HeroType.AN;
            return go;
        });
    }
}
