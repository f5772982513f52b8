using System.Globalization;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts;
using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Save;
using Xunit;

namespace Posedown.Game.Tests.Save;

/// <summary>
/// A run closed and started again: 继续游戏 brings back what the player left, and a seeded run goes on as it
/// would have without the break.
/// </summary>
public sealed class RunSaveRoundTripTests
{
    // Two days, an injection on the chest and protein eaten, a shop refresh between.
    private const string TwoDaysWithItems = """
        seed 7
        scene MainScene
        frames 3
        call GameManager InitGame
        wait 2
        call GameManager RefreshShop
        wait 1
        dragobj 巨无霸针 Chest 0.5
        wait 1
        dragobj 蛋白粉 Head 0.5
        wait 1
        call GameManager InitGame
        wait 2.5
        """;

    [Fact]
    public void A_run_closed_after_two_days_and_used_items_continues_exactly_as_it_was()
    {
        using var world = new SaveWorld();
        var before = world.DumpPath("before");
        world.Run(TwoDaysWithItems, dumpAtExit: before);
        var rigBefore = PlayerRig();
        Assert.True(File.Exists(world.SavePath), "closing the window saved the run");

        var after = world.DumpPath("after");
        world.Run($"""
            scene Home
            frames 3
            clickui {RunSaveMenuBuilder.ContinueButtonName}
            frames 3
            dump {after}
            """);

        var stateBefore = SaveWorld.ComponentValues(before, nameof(ControlPlayerManager));
        var stateAfter = SaveWorld.ComponentValues(after, nameof(ControlPlayerManager));
        Assert.Equal("1", stateBefore[nameof(ControlPlayerManager.PreDaysLeft)]);
        Assert.True(float.Parse(stateBefore[nameof(ControlPlayerManager.ChestMuscle)], CultureInfo.InvariantCulture) > 0f, "the injection grew the chest");
        Assert.NotEqual("2000", stateBefore[nameof(ControlPlayerManager.CurGold)]);
        Assert.Equal(stateBefore, stateAfter);

        var shopBefore = SaveWorld.ShopItems(before);
        Assert.NotEmpty(shopBefore);
        Assert.Equal(shopBefore, SaveWorld.ShopItems(after));

        // The bodybuilder shows the muscles he left with, bone by bone.
        var rigAfter = PlayerRig();
        Assert.Equal(rigBefore.Count, rigAfter.Count);
        for (int i = 0; i < rigBefore.Count; i++) Assert.Equal(rigBefore[i], rigAfter[i], 3);
    }

    [Fact]
    public void A_seeded_run_continued_from_its_save_draws_and_scores_as_the_unbroken_run()
    {
        using var unbrokenWorld = new SaveWorld();
        var unbroken = Play(unbrokenWorld, TwoDaysWithItems + "\n");

        using var brokenWorld = new SaveWorld();
        brokenWorld.Run(TwoDaysWithItems);
        var broken = Play(brokenWorld, $"""
            scene Home
            frames 3
            clickui {RunSaveMenuBuilder.ContinueButtonName}
            frames 3

            """);

        Assert.NotEqual("0", unbroken.Contest["EnemyPoint"]);
        Assert.Equal(unbroken.Shop, broken.Shop);
        Assert.Equal(unbroken.Contest, broken.Contest);
        Assert.Equal(unbroken.State, broken.State);
        // The last day led into a contest that was lost: that run is over and its save gone.
        Assert.Equal("\"LostContest\"", broken.State[nameof(ControlPlayerManager.EndCause)]);
        Assert.False(File.Exists(brokenWorld.SavePath));
    }

    private static (List<string> Shop, Dictionary<string, string> Contest, Dictionary<string, string> State) Play(SaveWorld world, string start)
    {
        var shop = world.DumpPath("shop");
        var end = world.DumpPath("end");
        // A fresh fill, then the last day and its whole contest with the player idle.
        world.Run(start + $"""
            call GameManager RefreshShop
            frames 2
            dump {shop}
            call GameManager InitGame
            wait 64
            dump {end}
            """);
        var contest = SaveWorld.ComponentValues(end, "BattlePanel");
        return (SaveWorld.ShopItems(shop), new Dictionary<string, string>
        {
            ["PlayerPoint"] = contest["PlayerPoint"],
            ["EnemyPoint"] = contest["EnemyPoint"],
        }, SaveWorld.ComponentValues(end, nameof(ControlPlayerManager)));
    }

    /// <summary>How far each muscle bone of the player's bodybuilder stands from its rest place.</summary>
    private static List<float> PlayerRig()
    {
        var player = GameManager.Instance?.Player ?? throw new InvalidOperationException("no bodybuilder");
        var result = new List<float>();
        void Add(List<Posedown.Engine.Core.Transform> bones, List<System.Numerics.Vector3> rest)
        {
            for (int i = 0; i < bones.Count && i < rest.Count; i++) result.Add(ControlActor.CurrentDisplacement(bones[i], rest[i]));
        }
        Add(player._LeftArm1Trans, player._OriLeftArm1Pos);
        Add(player._LeftArm2Trans, player._OriLeftArm2Pos);
        Add(player._RightArm1Trans, player._OriRightArm1Pos);
        Add(player._RightArm2Trans, player._OriRightArm2Pos);
        Add(player._ChestTrans, player._OriChestPos);
        Add(player._BodyTrans, player._OriBodyTrans);
        Add(player._LeftLeg1Trans, player._OriLeftLeg1Pos);
        Add(player._LeftLeg3Trans, player._OriLeftLeg3Pos);
        Add(player._RightLeg1Trans, player._OriRightLeg1Pos);
        Add(player._RightLeg3Trans, player._OriRightLeg3Pos);
        return result;
    }
}
