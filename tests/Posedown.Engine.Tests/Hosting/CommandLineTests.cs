using System.Numerics;
using Posedown.Engine.Hosting;
using Xunit;

namespace Posedown.Engine.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        Assert.True(CommandLine.TryParse(
            ["--scene", "MainScene", "--seed", "7", "--headless", "--frames", "120", "--scenario", "s.txt",
             "--dump", "d.json", "--screenshot", "p.png", "--size", "1920x1080", "--ip-endpoint", "http://127.0.0.1:9", "--autoplay"],
            out var o, out var error), error);
        Assert.Equal("MainScene", o.Scene);
        Assert.Equal(7, o.Seed);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.txt", o.ScenarioFile);
        Assert.Equal("d.json", o.DumpFile);
        Assert.Equal("p.png", o.ScreenshotFile);
        Assert.Equal(new Vector2(1920, 1080), o.Size);
        Assert.Equal("http://127.0.0.1:9", o.IpEndpoint);
        Assert.True(o.Autoplay);
    }

    [Fact]
    public void No_options_mean_a_window_at_the_default_size()
    {
        Assert.True(CommandLine.TryParse([], out var o, out _));
        Assert.False(o.Headless);
        Assert.Null(o.Scene);
        Assert.Equal(new Vector2(1280, 720), o.Size);
    }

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
