namespace Posedown.Engine.Hosting;

/// <summary>
/// One option of the command line: the engine's own, or one the game or the desktop program declares. A switch
/// takes no value; an option with a <see cref="ValueName"/> takes the next word. <see cref="Check"/> names what
/// is wrong with a value (null when it is fine); <see cref="Apply"/> puts it into the host options, by default
/// into <see cref="HostOptions.Extra"/> under the option's name ("true" for a switch).
/// </summary>
public sealed class CommandOption
{
    public CommandOption(string name, string help, string? valueName = null, Func<string, string?>? check = null,
        Action<HostOptions, string>? apply = null, string? shortName = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(help);
        if (name.StartsWith('-')) throw new ArgumentException("an option's name is given without its dashes", nameof(name));
        Name = name;
        Help = help;
        ValueName = valueName;
        Check = check;
        Apply = apply ?? ((options, value) => options.Extra[name] = value);
        ShortName = shortName;
    }

    /// <summary>The name without its two dashes, e.g. "ip-endpoint".</summary>
    public string Name { get; }

    public string Help { get; }

    /// <summary>How the usage text shows the value (e.g. "URL"); null for a switch.</summary>
    public string? ValueName { get; }

    public bool TakesValue => ValueName is not null;

    public Func<string, string?>? Check { get; }

    public Action<HostOptions, string> Apply { get; }

    /// <summary>A one-letter spelling without its dash (only "h" for help today).</summary>
    public string? ShortName { get; }

    public string Spelling => "--" + Name;
}
