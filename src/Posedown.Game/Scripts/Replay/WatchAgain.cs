using Posedown.Engine.Core;

namespace Posedown.Game.Scripts.Replay;

/// <summary>回放 on the result card: watch the contest just finished (inside a replay, the same one from its start).</summary>
public sealed class WatchAgain : Behaviour
{
    public void Watch() => ContestTape.WatchLast();
}
