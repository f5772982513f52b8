using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>Overrides how a layout group sizes this entry; a negative value means "not set".</summary>
public sealed class LayoutElement : Behaviour
{
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Leaves the entry out of its parent's layout altogether.</summary>
    public bool IgnoreLayout { get; set; }
}
