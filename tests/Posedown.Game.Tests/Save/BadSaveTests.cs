/*
 * Puts a damaged save in the place of a good one and starts the program three times on the same
 * data folder. The first start must report the save and move it aside, the second must begin a
 * fresh run without touching the kept copy, and the third must find that fresh run saved and say
 * nothing more. Each start leaves its scene standing, which lets Menu and IsShown look into it
 * after Run has returned.
 */
using Posedown.Engine.Core;
using Posedown.Game.Scenes;
using Posedown.Game.Scripts.Save;
using Xunit;

namespace Posedown.Game.Tests.Save;

/// <summary>A save that cannot be read is reported once, kept aside untouched, and a fresh run starts.</summary>
public sealed class BadSaveTests
{
    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("wrong types")]
    [InlineData("a member missing")]
    [InlineData("null")]
    [InlineData("future version")]
    [InlineData("a dead run")]
    [InlineData("a folder")]
    public void An_unreadable_save_is_reported_kept_aside_and_a_fresh_run_starts(string kind)
    {
        using var world = new SaveWorld();
        // Text writes the fixture, reads it back and deletes it, so the save path is free for the
        // damaged version.
        var valid = SaveFixtures.Text(world);
        // "null" is a file holding that word, while "a folder" falls to the last arm and gives a
        // real null, which marks the directory case below.
        string? content = kind switch
        {
            "empty" => "",
            "garbage" => "this is no save {{{",
            "truncated" => valid[..(valid.Length / 2)],
            "wrong types" => valid.Replace("\"HeartBeat\": 88", "\"HeartBeat\": \"fast\"", StringComparison.Ordinal),
            "a member missing" => valid.Replace("\"Gold\": 4321,", "", StringComparison.Ordinal),
            "null" => "null",
            "future version" => valid.Replace("\"Version\": 1", "\"Version\": " + (RunSave.CurrentVersion + 1), StringComparison.Ordinal),
            "a dead run" => valid.Replace("\"HeartBeat\": 88", "\"HeartBeat\": 300", StringComparison.Ordinal),
            _ => null,
        };
        // Replace returns its input unchanged when it finds nothing. Without this check, a change
        // in how the save is written would quietly turn a case into a test of a valid save.
        Assert.NotEqual(valid, content);
        if (content is null)
        {
            Directory.CreateDirectory(world.SavePath);
            File.WriteAllText(Path.Combine(world.SavePath, "inside.txt"), "kept");
        }
        else File.WriteAllText(world.SavePath, content);

        world.Run("scene Home\nframes 3\n");
        var menu = Menu();
        Assert.False(menu.HasSave);
        Assert.False(IsShown(RunSaveMenuBuilder.ContinueButtonName));
        Assert.StartsWith(RunSaveMenu.UnreadableText, menu.Notice, StringComparison.Ordinal);
        // The notice is the fixed text followed by the kept copy's name, so cutting off the text
        // leaves the name to look up in the data folder.
        var kept = Path.Combine(world.DataDir, menu.Notice[RunSaveMenu.UnreadableText.Length..]);
        if (content is null) Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside.txt")));
        else Assert.Equal(content, File.ReadAllText(kept));
        // Both kinds are checked because the folder case leaves a directory, which File.Exists
        // does not see.
        Assert.False(File.Exists(world.SavePath) || Directory.Exists(world.SavePath));

        // Said once; the start button goes straight into a fresh run, and the kept file stays as it was.
        world.Run("""
            scene Home
            frames 3
            clickui StartGameButton
            frames 3
            expect ControlPlayerManager PreDaysLeft 3
            expect ControlPlayerManager CurGold 2000
            expect ControlPlayerManager DaysLived 0
            """);
        if (content is null) Assert.True(Directory.Exists(kept));
        else Assert.Equal(content, File.ReadAllText(kept));
        world.Run("scene Home\nframes 3\n");
        Assert.Equal("", Menu().Notice);
        Assert.True(Menu().HasSave, "the fresh run was saved on close");
    }

    private static RunSaveMenu Menu() => GameObject.FindObjectOfType<RunSaveMenu>() ?? throw new InvalidOperationException("no save menu");

    /// <summary>
    /// A button that is absent and one that is inactive both count as not shown.
    /// </summary>
    private static bool IsShown(string name) => EngineRuntime.Require().Scenes.Find(name) is { ActiveInHierarchy: true };
}
