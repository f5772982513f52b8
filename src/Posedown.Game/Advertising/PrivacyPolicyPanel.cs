using Posedown.Engine.Core;

namespace Posedown.Game.Advertising;

/// <summary>The privacy notice on the splash; agreeing goes on to the home screen.</summary>
public sealed class PrivacyPolicyPanel : Behaviour
{
    public const string Title = "隐私政策";

    public const string Body =
        "《健美对决》只在这台电脑上保存几个数字（例如累计奖励），不收集、不上传任何个人信息。\n" +
        "如果设置了城市查询服务，游戏启动时会向该服务器询问本机公网地址所在的城市，仅用于决定广告的展示方式，查询结果不会保存。\n" +
        "你可以随时在主页点击“清除数据”删除本机保存的数据。";

    public const string AgreeText = "同意并继续";

    public void Agree() => StartupNavigation.TryLoad(ShowAD.HomeScene);
}
