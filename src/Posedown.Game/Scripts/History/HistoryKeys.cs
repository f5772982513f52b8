using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.View;

namespace Posedown.Game.Scripts.History;

/// <summary>Esc and the controller's B leave the 战绩 screen, as its 返回 says.</summary>
public sealed class HistoryKeys : Behaviour
{
    public Button? Back;

    [NonSerialized] private readonly ClickReach _reach = new();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B)) _reach.Press(Back);
    }
}
