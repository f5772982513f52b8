using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.Replay;

/// <summary>回放 on the result card: watch the contest just finished (inside a replay, the same one from its start).</summary>
public sealed class WatchAgain : Behaviour
{
    /// <summary>The card's 回放 button, shown only when there is a recording to watch.</summary>
    public Button? Button;

    // The card is shown for each finished contest: the button is decided then.
    protected override void OnEnable() => Button?.GameObject.SetActive(ContestTape.CanWatchLast);

    public void Watch() => ContestTape.WatchLast();
}
