using Kernal;
using Posedown.Engine.Core;
using Posedown.Game.Advertising;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.History;
using Posedown.Game.Scripts.Save;
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Ownership;

/// <summary>
/// Two main scenes in two engines, made and stepped in turn within one test: each engine keeps its own managers,
/// pools and run flags, the static front doors answer for the engine that is stepping, and what is destroyed in
/// one engine (even while the other is current) goes in that engine only.
/// </summary>
public sealed class TwoEnginesSideBySideTests
{
    /// <summary>The managers a main scene has one of, by their front door.</summary>
    public static TheoryData<string> Managers => new() { "GameManager", "UIManager", "ControlPlayerManager", "BattlePanel" };

    private static Component? FrontDoor(string manager) => manager switch
    {
        "GameManager" => GameManager.Instance,
        "UIManager" => UIManager.Instance,
        "ControlPlayerManager" => ControlPlayerManager.Instance,
        "BattlePanel" => BattlePanel.Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(manager)),
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void Each_engine_keeps_its_own_manager_and_the_front_door_reads_the_stepping_ones(string manager)
    {
        using var a = MainScene(manager);
        var ofA = FrontDoor(manager);
        using var b = MainScene(manager);
        var ofB = FrontDoor(manager);

        Assert.NotNull(ofA);
        Assert.NotNull(ofB);
        Assert.NotSame(ofA, ofB);
        Assert.Same(a.Runtime, ofA.Engine);
        Assert.Same(b.Runtime, ofB.Engine);

        var seenInA = Probe(a, manager);
        var seenInB = Probe(b, manager);
        a.Step();
        b.Step();
        a.Step();
        Assert.Equal([ofA, ofA], seenInA);
        Assert.Equal([ofB], seenInB);
    }

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_manager_destroyed_while_the_other_engine_is_current_goes_in_its_own_engine_only(string manager)
    {
        using var a = MainScene(manager);
        var ofA = FrontDoor(manager)!;
        using var b = MainScene(manager);
        var ofB = FrontDoor(manager)!;

        // b is current: the destroy still waits for, and happens in, a's frame.
        EngineObject.Destroy(ofA);
        b.Step();
        Assert.True(ofA.IsAlive);
        a.Step();

        Assert.False(ofA.IsAlive);
        Assert.Null(FrontDoor(manager));
        b.Step();
        Assert.True(ofB.IsAlive);
        Assert.Same(ofB, FrontDoor(manager));
    }

    [Fact]
    public void Pools_by_name_are_the_stepping_engines_and_a_pool_manager_going_empties_only_its_own()
    {
        using var a = new FlowWorld().Load();
        var poolOfA = PoolManager.Find(ControlItem.ItemsPool);
        using var b = new FlowWorld().Load();
        var poolOfB = PoolManager.Find(ControlItem.ItemsPool);

        Assert.NotNull(poolOfA);
        Assert.NotNull(poolOfB);
        Assert.Same(a.Runtime, poolOfA.Engine);
        Assert.Same(b.Runtime, poolOfB.Engine);
        a.Step();
        Assert.Same(poolOfA, PoolManager.Find(ControlItem.ItemsPool));

        var managerOfA = a.Runtime.Scenes.FindObjectsOfType<PoolManager>(includeInactive: true).Single();
        EngineObject.Destroy(managerOfA);
        b.Step();
        a.Step();
        Assert.Empty(PoolManager.PoolsArray);

        b.Step();
        Assert.Same(poolOfB, PoolManager.Find(ControlItem.ItemsPool));
        Assert.Contains(ControlItem.ItemsPool, PoolManager.PoolsArray.Keys);
    }

    [Fact]
    public void Each_engine_files_its_own_run_and_ending_one_leaves_the_other_under_way()
    {
        using var a = new FlowWorld().Load();
        var runOfA = RunJournal.Current;
        using var b = new FlowWorld().Load();
        var runOfB = RunJournal.Current;

        Assert.NotNull(runOfA);
        Assert.NotNull(runOfB);
        Assert.NotSame(runOfA, runOfB);
        a.Step();
        Assert.Same(runOfA, RunJournal.Current);
        RunJournal.EndRun(a.State);
        Assert.Null(RunJournal.Current);

        b.Step();
        Assert.Same(runOfB, RunJournal.Current);
    }

    /// <summary>A run's flags: (set in the first engine, read back), as each front door reads and writes them.</summary>
    public static TheoryData<string> Flags => new() { "splash shown", "next ad kind", "run to continue" };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_runs_flags_set_in_one_engine_are_not_seen_in_the_other(string flag)
    {
        using var a = new FlowWorld();
        using var b = new FlowWorld();
        a.Step();
        Set(flag);
        Assert.True(IsSet(flag));

        b.Step();
        Assert.False(IsSet(flag));

        a.Step();
        Assert.True(IsSet(flag));
    }

    private static void Set(string flag)
    {
        switch (flag)
        {
            case "splash shown": Splansh2024.isNoFirst = true; break;
            case "next ad kind": ShowAD.ADtpeyNum = 1; break;
            case "run to continue": RunSaveSession.ContinueWith(new RunSave()); break;
            default: throw new ArgumentOutOfRangeException(nameof(flag));
        }
    }

    private static bool IsSet(string flag) => flag switch
    {
        "splash shown" => Splansh2024.isNoFirst,
        "next ad kind" => ShowAD.ADtpeyNum == 1,
        "run to continue" => RunSaveSession.HasPending,
        _ => throw new ArgumentOutOfRangeException(nameof(flag)),
    };

    /// <summary>The main scene in an engine of its own, with the contest panel woken when that is the manager asked for.</summary>
    private static FlowWorld MainScene(string manager)
    {
        var world = new FlowWorld().Load();
        if (manager == "BattlePanel")
        {
            // The panel wakes when the contest first shows it.
            world.Ui.BattlePanel!.SetActive(true);
            world.Step();
        }
        return world;
    }

    /// <summary>Records, on every frame of <paramref name="world"/>'s engine, what the front door answers then.</summary>
    private static List<Component?> Probe(FlowWorld world, string manager)
    {
        world.Runtime.MakeCurrent();
        var probe = new GameObject("FrontDoorProbe").AddComponent<FrontDoorProbe>();
        probe.Read = () => FrontDoor(manager);
        return probe.Seen;
    }

    private sealed class FrontDoorProbe : Behaviour
    {
        public Func<Component?> Read { get; set; } = static () => null;

        public List<Component?> Seen { get; } = new();

        protected override void Update() => Seen.Add(Read());
    }
}
