/*
 * Checks where the two bodybuilders stand on stage: they must not touch in any pairing of held
 * poses, must stay inside the camera view, and the player must return to his marks between
 * contests. Each test drives a StageWorld through EnterContest, which throws if the wrong opponent
 * appears, so a case cannot silently measure another hero.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class StandingPlacesTests
{
    public static TheoryData<GlobalParameters.HeroType, float> OpponentsAndMuscle()
    {
        var data = new TheoryData<GlobalParameters.HeroType, float>();
        foreach (var hero in Enum.GetValues<GlobalParameters.HeroType>())
        {
            if (hero == GlobalParameters.HeroType.AN) continue;
            data.Add(hero, 0f);
            // Every muscle pushed to the cap: the widest the player (and, through him, the opponent) can grow.
            data.Add(hero, GlobalParameters.MaxMuscle);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OpponentsAndMuscle))]
    public void The_opponent_stands_clear_of_the_player_in_every_pair_of_held_poses_and_both_stay_in_view(GlobalParameters.HeroType hero, float muscle)
    {
        using var world = new StageWorld(muscle);
        world.EnterContest(hero);
        // The posing loop would otherwise trigger clips of its own while HeldSilhouettes is timing
        // the requested ones.
        world.StopOpponentPosing();

        var shapes = world.HeldSilhouettes();

        var faults = new List<string>();
        // Both fighters are measured in the same clip at once, then every player clip is paired
        // with every opponent clip, 4 × 4 = 16 pairs. Each shape is a union over time, so a gap
        // here holds at whatever moment the two poses meet.
        foreach (var (playerClip, (player, _)) in shapes)
        {
            foreach (var (opponentClip, (_, opponent)) in shapes)
            {
                // Assumes the opponent stands to the right: his left edge minus the player's right
                // edge. Touching, a gap of 0, is a fault.
                float gap = opponent.X - (player.X + player.Width);
                if (gap <= 0f) faults.Add($"player {playerClip} reaches {player.X + player.Width:F2}, {hero} {opponentClip} starts at {opponent.X:F2}");
            }
        }
        var view = world.Camera.WorldView;
        foreach (var (clip, (player, opponent)) in shapes)
        {
            if (!Inside(view, player)) faults.Add($"player {clip} {player} leaves the view {view}");
            if (!Inside(view, opponent)) faults.Add($"{hero} {clip} {opponent} leaves the view {view}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_player_steps_to_his_stage_mark_with_the_slide_and_home_again_after_a_win()
    {
        using var world = new StageWorld(0f);
        Assert.Equal(MainScene.PlayerSpawn.X, world.Player.Transform.Position.X, 3);

        world.EnterContest(GlobalParameters.HeroType.SPEED);
        Assert.Equal(MainScene.PlayerStageSpawn.X, world.Player.Transform.Position.X, 3);
        Assert.Equal(MainScene.PlayerStageSpawn.Y, world.Player.Transform.Position.Y, 3);

        // The process is a coroutine, so the player is home only after the slide has been waited
        // out; 0.2 s is margin.
        world.Game.StartCoroutine(world.Game.EndGameProcess());
        world.Flow.Wait(Scripts.GameManager.SlideSeconds + 0.2f);
        Assert.Equal(MainScene.PlayerSpawn.X, world.Player.Transform.Position.X, 3);

        // The next contest finds the mark again, not a place shifted by the last trip.
        world.EnterContest(GlobalParameters.HeroType.CR);
        Assert.Equal(MainScene.PlayerStageSpawn.X, world.Player.Transform.Position.X, 3);
    }

    /// <summary>
    /// Edges are inclusive: a shape ending exactly on the view's border is still inside.
    /// </summary>
    private static bool Inside(RectF outer, RectF inner)
        => inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;
}
