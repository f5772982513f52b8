/*
 * Lists the game's command-line options and hands them to the engine's CommandLine through
 * Declare; the endpoint's check returns null to accept a value or the text of the problem, and its
 * apply stores the value on the options object.
 */
using Posedown.Engine.Hosting;
using Posedown.Game.Advertising;
using Posedown.Game.Advertising.DesktopHost;

namespace Posedown.Game;

/// <summary>The command-line options the game adds to the engine's; registering the game declares them.</summary>
public static class GameOptions
{
    public static void Declare() => CommandLine.Declare(All);

    public static readonly IReadOnlyList<CommandOption> All =
    [
        new("autoplay", "the game plays itself through the mouse input (a demo; the soak test uses it)",
            apply: (o, _) => o.Autoplay = true),
        new("ip-endpoint", $"the city-lookup server, an http or https address (else {IpEndpointSetting.EnvironmentVariable}, else none)", "URL",
            check: CheckEndpoint, apply: (o, v) => o.IpEndpoint = v),
        new(DesktopHostSetup.DisableOption, "switch off the desktop stand-in for the phone host's ads"),
        Scripts.Lang.LanguageChoice.Option,
    ];

    private const string ProblemSubject = "the city-lookup endpoint ";

    /// <summary>The lookup's own rules for the address, worded for the command line.</summary>
    private static string? CheckEndpoint(string value)
    {
        if (IpEndpointSetting.TryBuildLookupUrl(value, out _, out var problem)) return null;
        // Reached only once the lookup has refused the value: anything but an absolute http or
        // https address gets a general hint, the rest keep the lookup's own reason.
        if (!Uri.TryCreate(value.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return "needs an absolute http or https address such as http://127.0.0.1:8080";
        // Cuts the leading subject, so "the city-lookup endpoint X" is reported as "X"; a problem
        // worded otherwise passes unchanged.
        return problem.StartsWith(ProblemSubject, StringComparison.Ordinal) ? problem[ProblemSubject.Length..] : problem;
    }
}
