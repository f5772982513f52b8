/*
 * Checks how CommandLine turns an argument list into an options object, or into an error text when
 * TryParse returns false. Tests that need game options pass the Declared array to TryParse or
 * UsageFor, which works beside the engine's own options and leaves no trace. One test registers an
 * option through CommandLine.Declare instead; that registration is static and joins later parses
 * that are given no list, so it uses a name no other test here relies on.
 */
using System.Numerics;
using Posedown.Engine.Hosting;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The parser's own error text is the assertion message, so a failure shows which argument
        // was refused. The out variable is set by then because arguments are evaluated from left
        // to right.
        Assert.True(CommandLine.TryParse(
            ["--scene", "MainScene", "--seed", "7", "--headless", "--frames", "120", "--scenario", "s.txt",
             "--dump", "d.json", "--screenshot", "p.png", "--size", "1920x1080", "--log"],
            out var o, out var error), error);
        Assert.Equal("MainScene", o.Scene);
        Assert.Equal(7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.txt", o.ScenarioFile);
        Assert.Equal("d.json", o.DumpFile);
        Assert.Equal("p.png", o.ScreenshotFile);
        Assert.Equal(new Vector2(1920, 1080), o.Size);
        Assert.True(o.LogToStandardError);
        Assert.False(o.HelpWanted);
    }

    private static readonly CommandOption[] Declared =
    [
        new("autoplay", "plays itself", apply: (o, _) => o.Autoplay = true),
        new("ip-endpoint", "the lookup server", "URL", check: v => v.StartsWith("http://", StringComparison.Ordinal) ? null : "needs an http address", apply: (o, v) => o.IpEndpoint = v),
        new("no-host", "no stand-in host"),
        new("level", "the level to start at", "N"),
    ];

    [Fact]
    public void Declared_options_are_read_into_their_place()
    {
        Assert.True(CommandLine.TryParse(["--autoplay", "--ip-endpoint", "http://127.0.0.1:9", "--no-host", "--level", "3", "--headless"], Declared, out var o, out var error), error);
        Assert.True(o.Autoplay);
        Assert.Equal("http://127.0.0.1:9", o.IpEndpoint);
        // A flag takes no value from the line, so Extra holds the text "true" for it; a valued
        // option such as level keeps its text unparsed.
        Assert.Equal("true", o.Extra["no-host"]);
        Assert.Equal("3", o.Extra["level"]);
        Assert.True(o.Headless);
    }

    [Fact]
    public void Declared_options_join_every_later_parse_and_the_usage_text()
    {
        CommandLine.Declare(new CommandOption("fixture-speed", "an old help", "N"));
        // Declaring a game option's name again replaces the first entry, so the list keeps one and
        // the usage text shows the newer help.
        CommandLine.Declare(new CommandOption("fixture-speed", "how fast the fixture runs", "N"));

        Assert.True(CommandLine.TryParse(["--fixture-speed", "2"], out var o, out var error), error);
        Assert.Equal("2", o.Extra["fixture-speed"]);
        Assert.Single(CommandLine.Declared, d => d.Name == "fixture-speed");
        Assert.Contains("--fixture-speed N", CommandLine.Usage);
        Assert.Contains("how fast the fixture runs", CommandLine.Usage);
        // An engine option's name cannot be taken over: unlike a repeated game option, it throws.
        Assert.Throws<ArgumentException>(() => CommandLine.Declare(new CommandOption("seed", "a second seed", "N")));
    }

    /// <summary>
    /// A near miss such as --frame or --sede gets a suggestion. A valued option followed by another
    /// option counts as having no value, so "--scenario --headless" does not take --headless as the
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("--frame 5", "unknown option '--frame' (did you mean --frames?)")]
    [InlineData("--sede 7", "unknown option '--sede' (did you mean --seed?)")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--autoplay", "unknown option '--autoplay'")] // the game's option, not declared here
    [InlineData("--ip-endpoint ftp://x", "--ip-endpoint needs an http address (not 'ftp://x')")]
    [InlineData("--level", "--level needs a number")]
    [InlineData("--scenario --headless", "--scenario needs a file")]
    [InlineData("--seed abc", "--seed needs a whole number (not 'abc')")]
    [InlineData("--seed 1e3", "--seed needs a whole number")]
    [InlineData("--frames 1e12", "--frames needs a number of frames")]
    [InlineData("--size 0x0", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 16385x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size -1280x720", "--size needs WIDTHxHEIGHT")]
    public void Options_nobody_declared_and_values_out_of_range_are_refused(string line, string message)
    {
        // The --autoplay row needs an empty list, since with Declared it would be a valid flag.
        var declared = line.StartsWith("--autoplay", StringComparison.Ordinal) ? [] : Declared;
        Assert.False(CommandLine.TryParse(line.Split(' '), declared, out _, out var error));
        // Compares only as many characters as the row gives, so a row may hold just the start of
        // the message. Math.Min keeps the range valid when the actual error is shorter.
        Assert.Equal(message, error[..Math.Min(error.Length, message.Length)]);
    }

    /// <summary>
    /// Help is honoured even after an unknown option or before a bad value; "--bogus" and "--frames
    /// x" would each fail the parse without it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--bogus --help")]
    [InlineData("--scene MainScene -h --frames x")]
    public void Help_wins_over_everything_else_on_the_line(string line)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), Declared, out var o, out var error), error);
        Assert.True(o.HelpWanted);
    }

    [Fact]
    public void The_usage_text_lists_every_option_once_with_its_help()
    {
        string usage = CommandLine.UsageFor(Declared);
        Assert.StartsWith("usage:", usage);
        foreach (var option in CommandLine.EngineOptions.Concat(Declared))
        {
            // The space after the spelling keeps an option from also matching the line of a longer
            // one that starts with the same letters.
            var lines = usage.Split('\n').Where(l => l.Contains(option.Spelling + " ", StringComparison.Ordinal)).ToList();
            Assert.Single(lines);
            Assert.Contains(option.Help, lines[0]);
        }
        Assert.Contains("--ip-endpoint URL", usage);
        Assert.Contains("-h, --help", usage);
    }

    [Fact]
    public void No_options_mean_a_window_at_the_default_size()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Equal(new Vector2(1280, 720), o.Size);
    }

    /// <summary>
    /// A null value means the option is the last thing on the line. "10x10" has the right form and
    /// is still refused, so form alone does not make a size valid.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x", "--seed needs a whole number")]
    [InlineData("--frames", "-1", "--frames needs")]
    [InlineData("--size", "1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size", "10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--scene", null, "--scene needs a scene name")]
    [InlineData("stray", null, "unexpected argument 'stray'")]
    public void Bad_options_give_a_message(string option, string? value, string message)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(message, error);
    }
}
