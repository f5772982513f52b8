using Posedown.Engine.Hosting;

namespace Posedown.Game.Advertising.DesktopHost;

/// <summary>Puts the desktop stand-in host in place unless <c>--no-host</c> asks for none (then every request is silent).</summary>
public static class DesktopHostSetup
{
    public const string DisableOption = "no-host";

    public static bool IsWanted(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return !(options.Extra.TryGetValue(DisableOption, out var value) && !string.Equals(value, "false", StringComparison.OrdinalIgnoreCase));
    }

    public static void Install(HostOptions options)
    {
        if (IsWanted(options)) HostBridge.Host = new DesktopHostApplication();
        else if (HostBridge.Host is DesktopHostApplication) HostBridge.Host = null;
    }
}
