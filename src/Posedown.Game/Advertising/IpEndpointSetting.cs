using Posedown.Engine.Hosting;

namespace Posedown.Game.Advertising;

/// <summary>
/// Where the city lookup asks: <c>--ip-endpoint URL</c>, else the <c>POSEDOWN_IP_ENDPOINT</c> environment
/// variable, else nowhere (the lookup then fails at once and the area verdict stays false).
/// </summary>
public static class IpEndpointSetting
{
    public const string EnvironmentVariable = "POSEDOWN_IP_ENDPOINT";
    public const string LookupPath = "/getIp";

    public static string? Resolve(HostOptions options) => Resolve(options, Environment.GetEnvironmentVariable);

    internal static string? Resolve(HostOptions options, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!string.IsNullOrWhiteSpace(options.IpEndpoint)) return options.IpEndpoint.Trim();
        var fromEnvironment = environment(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : fromEnvironment.Trim();
    }

    /// <summary>
    /// The lookup address under <paramref name="endpoint"/>: its path with "/getIp" appended. The endpoint is
    /// outside input, so it must be a plain http or https address: a query or fragment would swallow the path,
    /// and credentials in it would end up on command lines and in logs.
    /// </summary>
    public static bool TryBuildLookupUrl(string? endpoint, out string url, out string problem)
    {
        url = string.Empty;
        if (string.IsNullOrWhiteSpace(endpoint))
        {
            problem = "no city-lookup endpoint is configured";
            return false;
        }
        if (!Uri.TryCreate(endpoint.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "the city-lookup endpoint is not an http or https address";
            return false;
        }
        if (uri.UserInfo.Length > 0)
        {
            problem = "the city-lookup endpoint must not carry a user name or password";
            return false;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "the city-lookup endpoint must not carry a query or fragment";
            return false;
        }
        var builder = new UriBuilder(uri) { Path = uri.AbsolutePath.TrimEnd('/') + LookupPath };
        url = builder.Uri.AbsoluteUri;
        problem = string.Empty;
        return true;
    }
}
