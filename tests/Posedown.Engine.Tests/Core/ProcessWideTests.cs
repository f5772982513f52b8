using Posedown.Engine.Core;
using Xunit;

namespace Posedown.Engine.Tests.Core;

/// <summary>Tests side by side (this assembly switches per-flow values on) never see each other's process-wide values.</summary>
public sealed class ProcessWideTests
{
    /// <summary>Runs <paramref name="read"/> on a thread that starts without this flow's values, as another test's would.</summary>
    private static T InFreshFlow<T>(Func<T> read)
    {
        T result = default!;
        var thread = new Thread(() => result = read());
        thread.UnsafeStart();
        thread.Join();
        return result;
    }

    [Fact]
    public async Task A_value_set_in_one_flow_stays_in_that_flow_and_the_flows_it_starts()
    {
        var value = new ProcessWide<string?>("process");

        value.Value = "mine";
        // A child flow that sets its own null leaves the parent's alone.
        await Task.Run(() => value.Value = null);

        Assert.Equal("mine", value.Value);
        Assert.Equal("mine", await Task.Run(() => value.Value));
        Assert.Equal("process", InFreshFlow(() => value.Value));
        Assert.Null(InFreshFlow(() =>
        {
            value.Value = null;
            return value.Value;
        }));
    }

    [Fact]
    public void The_process_value_is_what_every_flow_that_set_none_reads()
    {
        var value = new ProcessWide<int>(1);
        value.Value = 2;

        value.SetForProcess(3);

        Assert.Equal(2, value.Value);
        Assert.Equal(3, InFreshFlow(() => value.Value));
    }
}
