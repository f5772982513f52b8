using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Game.Advertising;

/// <summary>Shows the stored reward cash on the home screen, following it as rewards arrive or data is cleared.</summary>
public sealed class TotalCashLabel : Behaviour
{
    public const string PrefixKey = "ads.totalCash.prefix";

    public static string Prefix => Strings.Get(PrefixKey);

    public Label? Text;

    private int _shown = -1;
    private bool _hasShown;
    private int _shownVersion;

    protected override void Update()
    {
        if (Text is null) return;
        int cash = TotalCashReward.Current;
        if (_hasShown && cash == _shown && _shownVersion == Strings.Version) return;
        _shown = cash;
        _hasShown = true;
        _shownVersion = Strings.Version;
        Text.Text = Prefix + cash.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
