using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>With the current engine kept per flow (as this assembly runs), engines of other tests never become this one's.</summary>
public sealed class CurrentPerFlowTests
{
    [Fact]
    public async Task An_engine_made_and_stepped_in_another_flow_leaves_this_flows_current_engine_alone()
    {
        var mine = new EngineRuntime();
        var made = new GameObject("Mine");

        var theirs = await Task.Run(() =>
        {
            var other = new EngineRuntime();
            var go = new GameObject("Theirs");
            other.Step(1f / 60f);
            return (other, go, seen: EngineRuntime.Current);
        });

        Assert.Same(theirs.other, theirs.seen);
        Assert.Same(theirs.other, theirs.go.Engine);
        Assert.Same(mine, EngineRuntime.Current);
        Assert.Same(mine, made.Engine);
        Assert.Same(mine, new GameObject("Mine too").Engine);
    }
}
