/*
 * Checks the status icons on both sides of the contest panel: that each row is complete, that an
 * update reaches one side and pulses cleanly, and that a missing picture is logged. All tests use
 * the icons ContestWorld builds, and the Icon helper finds one by its kind.
 */
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Game.Scripts.Global;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Contest;

public sealed class StatusIconTests
{
    [Fact]
    public void Every_status_row_holds_one_icon_per_kind_with_its_picture()
    {
        using var world = new ContestWorld();
        foreach (var root in new[] { world.Panel.LStatusRoot!, world.Panel.RStatusRoot! })
        {
            var kinds = Enum.GetValues<GlobalParameters.StatusType>();
            Assert.Equal(kinds.Length, root.ChildCount);
            // Children must follow the order of the enum's values, so adding a kind means adding
            // its icon at the matching place in both rows.
            for (int i = 0; i < kinds.Length; i++)
            {
                var icon = root.GetChild(i).GameObject.GetComponent<StatusIcon>()!;
                Assert.Equal(kinds[i], icon.CurType);
                Assert.NotNull(icon.IconImage!.Sprite);
            }
        }
    }

    [Fact]
    public void Updating_a_status_writes_the_number_on_that_side_only_and_pulses_once()
    {
        using var world = new ContestWorld();
        world.OpenContest();
        world.Panel.UpdateStatus(GlobalParameters.StatusType.Sun, 7, isRight: true);

        var right = Icon(world.Panel.RStatusRoot!, GlobalParameters.StatusType.Sun);
        var left = Icon(world.Panel.LStatusRoot!, GlobalParameters.StatusType.Sun);
        Assert.Equal("7", right.NumText!.Text);
        Assert.Equal("0", left.NumText!.Text);
        Assert.True(right.IsScale);

        world.Wait(0.15f);
        // A second call 0.15 s into the pulse must not stack another on it: the icon is still
        // enlarged 0.1 s later, and by 0.6 s after the update it is back at scale 1 with IsScale
        // cleared.
        right.UpdateEffect();
        world.Wait(0.1f);
        Assert.True(right.IconImage!.Transform.LocalScale.X > 1.05f);
        world.Wait(0.35f);
        Assert.False(right.IsScale);
        Assert.Equal(1f, right.IconImage.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_missing_status_picture_leaves_the_icon_empty_and_the_loader_says_so()
    {
        using var world = new ContestWorld();
        var icon = Icon(world.Panel.LStatusRoot!, GlobalParameters.StatusType.QiuSheng);
        var lines = new List<string>();
        // The sink is shared by the process, so the old one is put back even if InitIcon throws.
        var previous = Log.Sink;
        Log.Sink = (_, message) => lines.Add(message);
        try
        {
            // C# does not check enum casts, so 99 reaches the picture lookup as a kind without a
            // picture. The icon held a sprite before, so the null below shows that it was cleared.
            icon.InitIcon((GlobalParameters.StatusType)99);
        }
        finally
        {
            Log.Sink = previous;
        }

        Assert.Null(icon.IconImage!.Sprite);
        Assert.Contains(lines, l => l.Contains(ResourcesManager.MissingLog, StringComparison.Ordinal));
    }

    private static StatusIcon Icon(Transform root, GlobalParameters.StatusType type)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var icon = root.GetChild(i).GameObject.GetComponent<StatusIcon>();
            if (icon is not null && icon.CurType == type) return icon;
        }
        // Throwing names the missing kind instead of letting a null surface later in a test.
        throw new InvalidOperationException("no icon " + type);
    }
}
