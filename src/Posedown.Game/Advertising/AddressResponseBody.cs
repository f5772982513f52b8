namespace Posedown.Game.Advertising;

/// <summary>The city-lookup endpoint's answer to "/getIp"; only <see cref="data"/>'s city is used.</summary>
public sealed class AddressResponseBody
{
    public int code;
    public AddressData? data;
}
