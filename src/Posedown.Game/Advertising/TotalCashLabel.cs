using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Advertising;

/// <summary>Shows the stored reward cash on the home screen, following it as rewards arrive or data is cleared.</summary>
public sealed class TotalCashLabel : Behaviour
{
    public const string Prefix = "累计奖励：";

    public Label? Text;

    private int _shown = -1;
    private bool _hasShown;

    protected override void Update()
    {
        if (Text is null) return;
        int cash = TotalCashReward.Current;
        if (_hasShown && cash == _shown) return;
        _shown = cash;
        _hasShown = true;
        Text.Text = Prefix + cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
