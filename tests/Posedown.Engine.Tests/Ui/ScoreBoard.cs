using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Engine.Tests.Ui;

/// <summary>A component declaring a typed UI event field directly, as game code tends to.</summary>
public sealed class ScoreBoard : Behaviour
{
    public UiEvent<int> OnScore = new();

    public int Last { get; private set; } = -1;

    private void Show(int score) => Last = score;
}
