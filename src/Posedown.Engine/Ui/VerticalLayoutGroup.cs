namespace Posedown.Engine.Ui;

/// <summary>Stacks the children top to bottom (see <see cref="LayoutGroup"/>); with <c>FitHeight</c> the panel grows with its entries.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 1;
}
