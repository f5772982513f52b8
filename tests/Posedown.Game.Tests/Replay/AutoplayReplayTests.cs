using Posedown.Engine.Hosting;
using Posedown.Game.Tests.Soak;
using Xunit;

namespace Posedown.Game.Tests.Replay;

/// <summary>A seeded autoplayed run is the same run every time: the scene ends up the same to the last value.</summary>
public sealed class AutoplayReplayTests
{
    /// <summary>Through the start-up screens, three days of shopping and well into the first contest.</summary>
    private const int Frames = 3_000;

    [Theory]
    [InlineData(7)]
    [InlineData(20261223)]
    public void Two_runs_with_the_same_seed_and_frame_count_leave_byte_identical_scene_dumps(int seed)
    {
        var (first, firstPlay) = Dump(seed);
        var (second, _) = Dump(seed);

        Assert.True(firstPlay.ItemsUsed > 0 && firstPlay.PosesStruck > 0, "the run did not get as far as shopping and posing");
        Assert.Equal(first, second);
    }

    [Fact]
    public void Another_seed_plays_another_run()
    {
        Assert.NotEqual(Dump(7).Json, Dump(8).Json);
    }

    private static (string Json, (int ItemsUsed, int PosesStruck) Play) Dump(int seed)
    {
        using var run = new AutoplayRun(seed);
        run.Step(Frames);
        return (SceneDump.ToJson(run.Runtime), (run.Player.ItemsUsed, run.Player.PosesStruck));
    }
}
