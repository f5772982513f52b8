using System.Globalization;
using System.Numerics;

namespace Posedown.Engine.Hosting;

/// <summary>Parses the program's options; bad input gives a message, never an exception.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: Posedown [--scene NAME] [--seed N] [--headless] [--frames N] [--scenario FILE] [--dump FILE] " +
        "[--screenshot FILE] [--size WxH] [--ip-endpoint URL] [--autoplay]";

    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        options = new HostOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--autoplay": options.Autoplay = true; break;
                case "--scene":
                    options.Scene = Next();
                    if (string.IsNullOrWhiteSpace(options.Scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) { error = "--seed needs a whole number"; return false; }
                    options.Seed = seed;
                    break;
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0) { error = "--frames needs a number of frames (0 or more)"; return false; }
                    options.Frames = frames;
                    break;
                case "--scenario":
                    options.ScenarioFile = Next();
                    if (string.IsNullOrWhiteSpace(options.ScenarioFile)) { error = "--scenario needs a file"; return false; }
                    break;
                case "--dump":
                    options.DumpFile = Next();
                    if (string.IsNullOrWhiteSpace(options.DumpFile)) { error = "--dump needs a file"; return false; }
                    break;
                case "--screenshot":
                    options.ScreenshotFile = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotFile)) { error = "--screenshot needs a file"; return false; }
                    break;
                case "--size":
                    if (!TryParseSize(Next(), out var size)) { error = "--size needs WIDTHxHEIGHT, e.g. 1280x720"; return false; }
                    options.Size = size;
                    break;
                case "--ip-endpoint":
                    options.IpEndpoint = Next();
                    if (string.IsNullOrWhiteSpace(options.IpEndpoint)) { error = "--ip-endpoint needs a URL"; return false; }
                    break;
                default:
                    if (a.StartsWith("--", StringComparison.Ordinal) && a.Length > 2)
                    {
                        // Unknown options are kept for the game; a following word that is not an option is their value.
                        string key = a[2..];
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) options.Extra[key] = args[++i];
                        else options.Extra[key] = "true";
                        break;
                    }
                    error = $"unexpected argument '{a}'";
                    return false;
            }
        }
        return true;
    }

    public static bool TryParseSize(string? text, out Vector2 size)
    {
        size = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return false;
        size = new Vector2(w, h);
        return true;
    }
}
