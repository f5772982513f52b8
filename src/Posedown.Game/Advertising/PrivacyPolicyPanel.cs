using Posedown.Engine.Core;
using Posedown.Engine.Text;

namespace Posedown.Game.Advertising;

/// <summary>The privacy notice on the splash; agreeing goes on to the home screen.</summary>
public sealed class PrivacyPolicyPanel : Behaviour
{
    public const string TitleKey = "policy.title";
    public const string BodyKey = "policy.body";
    public const string AgreeKey = "policy.agree";

    public static string Title => Strings.Get(TitleKey);

    public static string Body => Strings.Get(BodyKey);

    public static string AgreeText => Strings.Get(AgreeKey);

    public void Agree() => StartupNavigation.TryLoad(ShowAD.HomeScene);
}
