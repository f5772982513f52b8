namespace Posedown.Game.Autoplay;

/// <summary>What the autoplayer takes the screen to be showing.</summary>
public enum AutoplayScreen
{
    Unknown = 0,
    Splash,
    Home,
    Shop,
    Contest,
    EndPanel,
    Waiting,
}
