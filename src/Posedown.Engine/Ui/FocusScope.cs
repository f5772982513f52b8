using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// Marks a menu or dialog whose buttons and sliders the keyboard and the controller's D-pad can walk. While it is
/// active, the <see cref="FocusNavigator"/> walks the front-most scope: the one on the highest canvas, and of
/// those the one opened last.
/// </summary>
public sealed class FocusScope : Behaviour
{
    protected internal override void OnEnable() => EventSystem.Current?.Focus.Register(this);

    protected internal override void OnDisable() => EventSystem.Current?.Focus.Unregister(this);
}
