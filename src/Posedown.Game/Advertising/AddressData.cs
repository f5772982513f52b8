namespace Posedown.Game.Advertising;

/// <summary>Where the lookup server places the caller's public address.</summary>
public sealed class AddressData
{
    public string? country;
    public string? province;
    public string? city;
    public string? ip;
    public int server_time;
}
