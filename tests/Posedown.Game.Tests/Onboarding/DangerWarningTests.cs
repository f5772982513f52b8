/*
 * Tests the warnings beside the heart and liver figures by setting the player's state directly and
 * stepping the world. A step must pass after each change before anything is read, since the
 * warning, its tag and the colour are updated then. The two rows run in opposite directions: the
 * heart warns as its value rises, the liver as it falls. The second test samples the glow over
 * many frames to check its range and smoothness.
 */
using Posedown.Game.Scripts.View;
using Posedown.Game.Tests.Flow;
using Xunit;

namespace Posedown.Game.Tests.Onboarding;

public sealed class DangerWarningTests : IDisposable
{
    private readonly FlowWorld _world = new FlowWorld().Load();

    public void Dispose() => _world.Dispose();

    private DangerWarning Warning(string row) => _world.Find(row + "Danger").GetComponent<DangerWarning>()!;

    /// <summary>
    /// The heart row turns at 220 (219 is quiet, 220 warns) and the liver row at 20 (21 is quiet,
    /// 20 warns). The sequence then leaves danger again, so a warning that sticks fails.
    /// </summary>
    [Theory]
    // the row, then values set one after the other with whether each warns
    [InlineData("Heart", new[] { 219, 220, 259, 219, 60 }, new[] { false, true, true, false, false })]
    [InlineData("Liver", new[] { 21, 20, 1, 21, 100 }, new[] { false, true, true, false, false })]
    public void The_row_warns_from_its_line_on_and_stops_below_it(string row, int[] values, bool[] warns)
    {
        var warning = Warning(row);
        var value = _world.Find(row + "Text").GetComponent<Posedown.Engine.Ui.Label>()!;
        var tag = _world.FindAny(row + "DangerTag")!;
        // Taken before any value is set, so it is the colour the label must return to once the
        // danger has passed.
        var normal = value.Color;
        for (int i = 0; i < values.Length; i++)
        {
            if (row == "Heart") _world.State.HeartBeat = values[i];
            else _world.State.LiverHealth = values[i];
            _world.Step();
            Assert.Equal(warns[i], warning.IsDanger);
            Assert.Equal(warns[i], tag.ActiveSelf);
            Assert.Equal(warns[i] ? DangerWarning.DangerColor : normal, value.Color);
        }
    }

    [Fact]
    public void The_red_behind_a_row_in_danger_pulses_slowly()
    {
        _world.State.HeartBeat = 230;
        _world.Step();
        var glow = Warning("Heart").DangerGlow!;
        Assert.True(glow.Enabled);
        var alphas = new List<float>();
        // The 120 frames have to include both ends of the pulse, or the Min and Max checks miss
        // their ranges. The 0.03 margin allows for frames that fall just beside a peak; the 1e-3
        // on the outer side is for rounding.
        for (int i = 0; i < 120; i++)
        {
            _world.Step();
            alphas.Add(glow.Color.A);
        }
        Assert.InRange(alphas.Min(), DangerWarning.GlowLow - 1e-3f, DangerWarning.GlowLow + 0.03f);
        Assert.InRange(alphas.Max(), DangerWarning.GlowHigh - 0.03f, DangerWarning.GlowHigh + 1e-3f);
        // Slow: no big jump from one frame to the next.
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(MathF.Abs(p.First - p.Second) < 0.02f));

        // Back at 100 the glow must be disabled outright, not just faint, and the liver's must not
        // have been lit by the heart's danger.
        _world.State.HeartBeat = 100;
        _world.Step();
        Assert.False(glow.Enabled);
        Assert.False(Warning("Liver").DangerGlow!.Enabled);
    }
}
