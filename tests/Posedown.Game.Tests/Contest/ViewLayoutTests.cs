/*
 * Pins down where the opponent's score panel sits as the camera view changes. One world runs
 * through a contest, a change of view and back, then the end of that contest and the start of
 * another, with the panel's built position as the reference throughout.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scripts.Global;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class ViewLayoutTests
{
    [Fact]
    public void The_opponents_score_stands_aside_only_in_the_upper_body_view_and_comes_back_to_its_place()
    {
        using var world = new StageWorld(0f);
        var score = (RectTransform)world.Flow.FindAny("RScorePanel")!.Transform;
        var built = score.AnchoredPosition;
        world.EnterContest(GlobalParameters.HeroType.SPEED);
        Assert.Equal(built, score.AnchoredPosition);

        world.Game.ToggleView();
        // ToggleView is followed by a frame before the panel's position is read.
        world.Flow.Step();
        Assert.NotEqual(built, score.AnchoredPosition);
        var aside = score.AnchoredPosition;

        world.Game.ToggleView();
        world.Flow.Step();
        Assert.Equal(built, score.AnchoredPosition);

        // Back to the gym in the upper-body view, then the next contest opens in the whole-scene view.
        world.Game.IsToggleView = 1;
        // This repeats the state that moved the panel above, so the next contest begins with the
        // panel displaced and has something to put back.
        world.Flow.Step();
        Assert.Equal(aside, score.AnchoredPosition);
        world.Game.StartCoroutine(world.Game.EndGameProcess());
        world.Flow.Wait(1f);
        world.EnterContest(GlobalParameters.HeroType.CR);
        Assert.Equal(0, world.Game.IsToggleView);
        Assert.Equal(built, score.AnchoredPosition);
    }
}
