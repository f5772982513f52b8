namespace Posedown.Engine.Tests.Resources;

/// <summary>A data asset as the game writes them: public fields, a list, a nested value.</summary>
public sealed class HeroStats
{
    public string Name = "";
    public int Strength;
    public float Growth;
    public List<string> Poses = new();
    public HeroPose Favourite;
}
