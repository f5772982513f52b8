/*
 * Checks the pose selector: which index it accepts, how it marks the chosen pose, and how fast it
 * steps for a given intelligence. The timing tests use intelligence 200, where the wait is a fixed
 * 0.1 s, so the index after a given time is predictable.
 */
using Posedown.Engine.Core;
using Posedown.Engine.Randomness;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class TypeBarTests
{
    /// <summary>
    /// Out-of-range values go to 0 rather than wrapping by remainder: 17 % 3 would be 2, yet 0 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(17, 0)]
    public void The_index_wraps_to_the_first_pose_and_clears_only_its_mask(int set, int selected)
    {
        using var world = new ContestWorld();
        world.OpenContest();
        var types = world.Types;
        // Sampled before the index changes, because selecting pose 1 clears this very mask.
        var dim = types.MaskImage[1].Color;

        types.CurIndex = set;

        Assert.Equal(selected, types.CurIndex);
        for (int i = 0; i < types.MaskImage.Count; i++)
        {
            Assert.Equal(i == selected ? Color.Clear : dim, types.MaskImage[i].Color);
        }
    }

    /// <summary>
    /// The longest wait fits 0.7 - 0.003 × intelligence: 60 gives 0.52, and 200 gives 0.1, equal to
    /// the shortest.
    /// </summary>
    [Theory]
    [InlineData(200, 0.1f)]
    [InlineData(0, 0.7f)]
    [InlineData(60, 0.52f)]
    public void Cleverer_players_see_the_selector_step_faster(int intelligence, float longest)
    {
        Assert.Equal(longest, TypeBar.MaxWait(intelligence), 4);
        var random = new GameRandom(3);
        for (int i = 0; i < 500; i++) Assert.InRange(TypeBar.NextWait(intelligence, random), 0.1f, longest + 1e-5f);
    }

    [Fact]
    public void At_full_intelligence_the_selector_steps_every_tenth_of_a_second_after_a_first_wait()
    {
        using var world = new ContestWorld();
        world.State.Intelligence = 200;
        world.OpenContest();
        world.Types.CurIndex = 0;

        world.Panel.PlayAction();
        // This half step puts each later check midway between steps, at 0.15, 0.25 and 0.35 s,
        // away from the frame of the change.
        world.Wait(0.05f);
        Assert.Equal(0, world.Types.CurIndex);
        world.Wait(0.1f);
        Assert.Equal(1, world.Types.CurIndex);
        world.Wait(0.1f);
        Assert.Equal(2, world.Types.CurIndex);
        world.Wait(0.1f);
        Assert.Equal(0, world.Types.CurIndex);
    }

    [Fact]
    public void Restarting_the_selector_before_its_wait_ends_keeps_one_pace()
    {
        using var world = new ContestWorld();
        world.State.Intelligence = 200;
        world.OpenContest();
        var types = world.Types;
        types.CurIndex = 0;

        types.ToggleRandom(true);
        world.Wait(0.05f);
        types.ToggleRandom(false);
        types.ToggleRandom(true);
        world.Wait(0.55f);

        // One step every 0.1 s after the restart: five steps, not ten.
        Assert.Equal(5 % 3, types.CurIndex);
    }

    [Fact]
    public void A_selector_without_masks_stays_at_the_first_pose()
    {
        using var world = new ContestWorld();
        // With no masks every index is out of range, so even 2 must fall back to 0.
        world.Types.MaskImage.Clear();
        world.Types.CurIndex = 2;
        Assert.Equal(0, world.Types.CurIndex);
    }
}
