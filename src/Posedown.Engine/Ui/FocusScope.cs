using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// Marks a menu or dialog whose buttons and sliders the keyboard and the controller's D-pad can walk. While it is
/// active, the <see cref="FocusNavigator"/> walks the front-most scope: the one on the highest canvas, and of
/// those the one opened last.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>
    /// A menu that walks its own controls (with rows and tabs of its own): while it is the front-most scope, the
    /// navigator leaves the keys and the D-pad to it, so nothing behind it is walked or pressed.
    /// </summary>
    public bool WalksItself;

    protected internal override void OnEnable() => EventSystem.Current?.Focus.Register(this);

    protected internal override void OnDisable() => EventSystem.Current?.Focus.Unregister(this);
}
