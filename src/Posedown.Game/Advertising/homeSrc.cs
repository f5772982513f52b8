using System.Globalization;
using Posedown.Engine.Core;
using Posedown.Engine.Storage;

namespace Posedown.Game.Advertising;

/// <summary>The home screen: its start button opens the level after the stored one.</summary>
public sealed class homeSrc : Behaviour
{
    public const string LevelKey = "Level";

    /// <summary>Opens the scene named by the stored "Level" plus one ("1" when nothing is stored).</summary>
    public void 开始游戏() => StartupNavigation.TryLoad(NextLevelScene());

    public static string NextLevelScene()
    {
        long next = (long)SettingsStore.Current.GetInt(LevelKey, 0) + 1;
        return next.ToString(CultureInfo.InvariantCulture);
    }
}
