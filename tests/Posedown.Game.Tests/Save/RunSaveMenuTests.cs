/*
 * Runs whole scenarios against a saved run and then reads the save file or the standing scene to
 * see what became of it. Continuing must restore the run, starting anew must ask before replacing
 * it, leaving for the title must save it, and a death must delete it. Each call to Run is a new
 * program start on the same data folder, and closing can write the save too, so the file is read
 * only after Run returns.
 */
using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Save;
using Xunit;

namespace Posedown.Game.Tests.Save;

/// <summary>The start screens with a run saved: 继续游戏 picks it up, 开始游戏 asks first, and an ended run leaves no save.</summary>
public sealed class RunSaveMenuTests
{
    /// <summary>
    /// Both screens carry the same save menu but name their start button differently.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { HomeScene.Name, "StartGameButton" },
        { StartScene.Name, "StartButton" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Continue_picks_up_the_saved_run_with_its_shop(string screen, string startButton)
    {
        using var world = new SaveWorld();
        // The world has to exist first: its constructor points the settings store at the temporary
        // folder, and the save is written there.
        RunSaveFile.Write(SaveFixtures.Run());

        world.Run(string.Create(CultureInfo.InvariantCulture, $"""
            scene {screen}
            frames 3
            expect RunSaveMenu HasSave true
            clickui {RunSaveMenuBuilder.ContinueButtonName}
            frames 3
            expect ControlPlayerManager CurGold {SaveFixtures.Gold}
            expect ControlPlayerManager PreDaysLeft {SaveFixtures.DaysLeft}
            expect ControlPlayerManager HeartBeat 88
            expect ControlPlayerManager ContestsWon 1
            expect ControlPlayerManager CurEnemyIndex 1
            expect ControlPlayerManager ChestMuscle 0.4
            """));

        // Exactly the saved goods: no fresh fill over them, the egg still unpaid where it lay.
        var game = Posedown.Game.Scripts.GameManager.Instance!;
        var item = Assert.Single(game._inventory!.items);
        // The grid key is the fixture's X 2 and Y 1.
        Assert.Equal((2, 1), item.Key);
        Assert.Equal(SaveFixtures.ItemId, item.Value.id);
        Assert.Equal(2, item.Value.amount);
        // The grid and the item list must share one object; two equal copies would fail here.
        Assert.Same(item.Value, Assert.Single(game._ItemsList));
        // The shared rows bring a start button along, but this test only presses continue.
        Assert.NotNull(startButton);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Start_asks_before_it_replaces_the_save(string screen, string startButton)
    {
        using var world = new SaveWorld();
        RunSaveFile.Write(SaveFixtures.Run());

        world.Run($"""
            scene {screen}
            frames 3
            clickui {startButton}
            frames 2
            expect QuitConfirmDialog IsOpen true
            clickui {RunSaveMenuBuilder.CancelButtonName}
            frames 2
            expect QuitConfirmDialog IsOpen false
            """);
        Assert.Equal(screen, EngineRuntime.Require().Scenes.Active.Name);
        // Closing on the title screen after a cancel must also leave the old run in the file.
        Assert.Equal(SaveFixtures.Gold, RunSaveFile.Read().Save!.Gold);

        // The cancelled start left the save in place, so the same question comes up again and is
        // confirmed this time.
        world.Run($"""
            scene {screen}
            frames 3
            clickui {startButton}
            frames 2
            clickui {RunSaveMenuBuilder.ConfirmButtonName}
            frames 3
            expect ControlPlayerManager PreDaysLeft 3
            expect ControlPlayerManager CurGold 2000
            """);
        // The new run replaced the old one (and was itself saved as the program closed).
        var saved = RunSaveFile.Read();
        Assert.Equal(RunSaveStatus.Ready, saved.Status);
        Assert.Equal(2000, saved.Save!.Gold);
        Assert.Equal(3, saved.Save.DaysLeft);
    }

    [Fact]
    public void A_run_saved_on_its_way_to_the_contest_goes_straight_into_it_and_a_close_mid_contest_keeps_that_save()
    {
        using var world = new SaveWorld();
        var onTheWay = SaveFixtures.Run();
        // With no days left, the next thing in the run is the contest.
        onTheWay.DaysLeft = 0;
        RunSaveFile.Write(onTheWay);

        world.Run("""
            scene Home
            frames 3
            clickui ContinueGameButton
            wait 1.5
            expect GameManager IsBattle true
            wait 10
            """);
        var kept = RunSaveFile.Read().Save!;
        Assert.Equal(0, kept.DaysLeft);
        Assert.Equal(SaveFixtures.Gold, kept.Gold);
        // The generator state is compared as well, since matching gold and days alone would not
        // show that the close left the earlier save alone.
        Assert.Equal(onTheWay.Random, kept.Random);
    }

    [Fact]
    public void Leaving_for_the_title_saves_what_was_done_since_the_last_day()
    {
        using var world = new SaveWorld();
        // InitGame begins a day and takes the days left from 3 to 2. The injection comes after
        // that, so only a save made on leaving can hold it.
        world.Run("""
            seed 7
            scene MainScene
            frames 3
            call GameManager InitGame
            wait 2
            dragobj 巨无霸针 Chest 0.5
            wait 1
            call PausePanel ReturnToTitle
            frames 3
            expect RunSaveMenu HasSave true
            """);
        var save = RunSaveFile.Read().Save!;
        Assert.True(save.ChestMuscle > 0f, "the injection after the day boundary is in the save");
        Assert.Equal(2, save.DaysLeft);
    }

    /// <summary>
    /// Each vital kills at its own end: the heart rate by going too high, the liver by falling
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData("HeartBeat", 300)]
    [InlineData("LiverHealth", -1)]
    public void A_death_deletes_the_save_and_restart_begins_afresh(string vital, int deadly)
    {
        using var world = new SaveWorld();
        RunSaveFile.Write(SaveFixtures.Run());

        world.Run($"""
            scene Home
            frames 3
            call RunSaveMenu ContinueGame
            frames 3
            set ControlPlayerManager {vital} {deadly}
            frames 2
            """);
        Assert.False(File.Exists(world.SavePath), "the end of the run took its save, and closing did not write it back");

        // With the save gone, ContinueGame has nothing to pick up and must not keep StartGame from
        // working. The new run is then killed too, and the restart must clear the cause of death
        // along with the days and gold.
        world.Run($"""
            scene Home
            frames 3
            expect RunSaveMenu HasSave false
            call RunSaveMenu ContinueGame
            frames 2
            call RunSaveMenu StartGame
            frames 3
            set ControlPlayerManager {vital} {deadly}
            wait 5
            call EndPanel RestartGame
            frames 3
            expect ControlPlayerManager PreDaysLeft 3
            expect ControlPlayerManager CurGold 2000
            expect ControlPlayerManager EndCause None
            """);
    }
}
