using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.History;

/// <summary>One line of the history list as built: two lines of text, the best-run mark, and 回放 for the run's last contest.</summary>
public sealed class RunHistoryRow : Behaviour
{
    public Label? MainLine;
    public Label? DetailLine;
    public GameObject? BestMark;
    public Button? ReplayButton;

    /// <summary>Which run of the list the row shows (index into the newest-first list), or -1.</summary>
    public int Shown = -1;
}
