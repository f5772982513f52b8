using System.Globalization;
using System.Numerics;
using System.Text;

namespace Posedown.Engine.Hosting;

/// <summary>
/// Parses the program's options: the engine's own (<see cref="EngineOptions"/>) and those the game and the
/// desktop program declare (<see cref="Declare"/>, or given to a call). Anything nobody declared, a missing value or a value out of range gives a message,
/// never an exception; the caller then shows <see cref="UsageFor"/> and exits with 2.
/// </summary>
public static class CommandLine
{
    public const int MinSide = 64;
    public const int MaxSide = 16384;

    /// <summary>The options every run understands, in the order the usage text lists them.</summary>
    public static readonly IReadOnlyList<CommandOption> EngineOptions =
    [
        new("scene", "start at that scene instead of the first screen", "NAME", apply: (o, v) => o.Scene = v),
        new("seed", "seed the run's random generator", "N", check: v => TryParseInt(v, out _) ? null : "needs a whole number",
            apply: (o, v) => o.Seed = int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture)),
        new("headless", "no window, no audio: fixed 1/60 s frames", apply: (o, _) => o.Headless = true),
        new("frames", "stop after N frames", "N",
            check: v => long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? null : "needs a number of frames (0 or more)",
            apply: (o, v) => o.Frames = long.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture)),
        new("scenario", "run a scenario script, then exit (non-zero when a line fails)", "FILE", apply: (o, v) => o.ScenarioFile = v),
        new("dump", "at exit, write the scene dump", "FILE", apply: (o, v) => o.DumpFile = v),
        new("screenshot", "window: save the back buffer as PNG at exit", "FILE", apply: (o, v) => o.ScreenshotFile = v),
        new("size", $"window or virtual screen size (default 1280x720; each side {MinSide} to {MaxSide})", "WxH",
            check: v => TryParseSize(v, out _) ? null : "needs WIDTHxHEIGHT, e.g. 1280x720",
            apply: (o, v) => { TryParseSize(v, out var size); o.Size = size; }),
        new("log", "also print warnings and errors to standard error (they always go to the data folder's log file)",
            apply: (o, _) => o.LogToStandardError = true),
        new("help", "show this text and exit", apply: (o, _) => o.HelpWanted = true, shortName: "h"),
    ];

    private static readonly Lock DeclaredLock = new();
    private static CommandOption[] _declared = [];

    /// <summary>The options declared so far beyond the engine's, in the order they were declared.</summary>
    public static IReadOnlyList<CommandOption> Declared
    {
        get
        {
            lock (DeclaredLock) return _declared;
        }
    }

    /// <summary>Adds options to every later parse; declaring the same name again replaces the earlier one.</summary>
    public static void Declare(params IEnumerable<CommandOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (DeclaredLock)
        {
            var list = _declared.ToList();
            foreach (var option in options)
            {
                if (EngineOptions.Any(o => o.Name == option.Name)) throw new ArgumentException($"--{option.Name} is the engine's own option", nameof(options));
                list.RemoveAll(o => o.Name == option.Name);
                list.Add(option);
            }
            _declared = [.. list];
        }
    }

    /// <summary>The usage text of the engine's options and the declared ones.</summary>
    public static string Usage => UsageFor(Declared);

    /// <summary>The usage text: one line per option, the engine's first, then the declared ones.</summary>
    public static string UsageFor(IReadOnlyList<CommandOption> declared)
    {
        var all = EngineOptions.Concat(declared).ToList();
        static string Left(CommandOption o) =>
            (o.ShortName is { } s ? $"-{s}, " : "") + o.Spelling + (o.TakesValue ? " " + o.ValueName : "");
        int width = all.Max(o => Left(o).Length) + 2;
        var text = new StringBuilder("usage: Posedown [options]").AppendLine();
        foreach (var o in all) text.Append("  ").Append(Left(o).PadRight(width)).AppendLine(o.Help);
        return text.ToString().TrimEnd();
    }

    /// <summary>Parses with the engine's options and the <see cref="Declared"/> ones.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
        => TryParse(args, Declared, out options, out error);

    /// <summary>Parses with the engine's options and exactly <paramref name="declared"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<CommandOption> declared, out HostOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(declared);
        options = new HostOptions();
        error = "";
        var known = EngineOptions.Concat(declared).ToList();
        // Asking for help is answered whatever else the line holds.
        foreach (var a in args)
        {
            if (a is "--help" or "-h")
            {
                options.HelpWanted = true;
                return true;
            }
        }
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            var option = Find(known, a);
            if (option is null)
            {
                error = a.StartsWith('-') ? UnknownOption(known, a) : $"unexpected argument '{a}'";
                return false;
            }
            string value = "true";
            if (option.TakesValue)
            {
                // A following option is not a value: "--scenario --headless" has forgotten the file.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    error = $"{option.Spelling} needs {Article(option.ValueName!)}";
                    return false;
                }
                value = args[++i];
            }
            if (option.Check?.Invoke(value) is { } problem)
            {
                error = $"{option.Spelling} {problem} (not '{value}')";
                return false;
            }
            option.Apply(options, value);
        }
        return true;
    }

    public static bool TryParseSize(string? text, out Vector2 size)
    {
        size = default;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        if (!TryParseInt(parts[0], out var w) || !TryParseInt(parts[1], out var h)) return false;
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return false;
        size = new Vector2(w, h);
        return true;
    }

    private static bool TryParseInt(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static CommandOption? Find(List<CommandOption> known, string arg)
    {
        foreach (var o in known)
        {
            if (arg == o.Spelling || (o.ShortName is { } s && arg == "-" + s)) return o;
        }
        return null;
    }

    private static string Article(string valueName) => valueName switch
    {
        "N" => "a number",
        "NAME" => "a scene name",
        "FILE" => "a file",
        "URL" => "a URL",
        "WxH" => "WIDTHxHEIGHT, e.g. 1280x720",
        _ => "a value " + valueName,
    };

    /// <summary>The refusal of an option nobody declared, naming the nearest known one for a slip of the keys.</summary>
    private static string UnknownOption(List<CommandOption> known, string arg)
    {
        string name = arg.TrimStart('-');
        CommandOption? nearest = null;
        int best = 3;
        foreach (var o in known)
        {
            int d = EditDistance(name, o.Name);
            if (d < best) (best, nearest) = (d, o);
        }
        return nearest is null ? $"unknown option '{arg}'" : $"unknown option '{arg}' (did you mean {nearest.Spelling}?)";
    }

    /// <summary>Letters to add, drop, change or swap with a neighbour to turn one name into the other.</summary>
    private static int EditDistance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}
