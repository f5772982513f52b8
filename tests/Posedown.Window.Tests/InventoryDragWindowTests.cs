/*
 * Starts the game on its inventory scene in a separate process, drags the egg with xdotool, and
 * checks that it changed inventory. Both tests go through one method and differ only in the drag
 * function they pass in. A scenario script has the game dump its objects as JSON and take a
 * screenshot, wait, then do both again and end. The first dump tells the test that the scene is up
 * and where to press and release. The second dump and the two screenshots are read only after the
 * process has exited.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Posedown.Window.Tests;

/// <summary>An item dragged with the real mouse from one inventory's cell to another's, in a real window.</summary>
public sealed class InventoryDragWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "posedown-drag-" + Guid.NewGuid().ToString("N"));

    public InventoryDragWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException; that leaves the folder behind
        // but does not fail the test.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void Dragging_an_egg_into_the_stash_moves_it_there() => DragEggIntoStash(static (w, x0, y0, x1, y1) => Xdotool.Drag(w, x0, y0, x1, y1));

    [SkippableFact]
    public void Dragging_with_absolute_pointer_moves_lifts_and_drops_the_egg_too() => DragEggIntoStash(static (w, x0, y0, x1, y1) => Xdotool.DragAbsolute(w, x0, y0, x1, y1));

    private void DragEggIntoStash(Action<string, int, int, int, int> drag)
    {
        DisplayRequirement.Require();
        Skip.IfNot(Xdotool.Available, "xdotool is not installed");
        string before = Path.Combine(_folder, "before.json"), after = Path.Combine(_folder, "after.json");
        string shotBefore = Path.Combine(_folder, "before.png"), shotAfter = Path.Combine(_folder, "after.png");
        string script = Path.Combine(_folder, "drag.txt");
        // The script only paces the run and records it; the drag itself comes from the mouse.
        File.WriteAllLines(script, ["frames 10", $"dump {before}", $"screenshot {shotBefore}", "wait 12", $"dump {after}", $"screenshot {shotAfter}"]);

        using var game = Start(["--scene", "InventoryTest", "--scenario", script]);
        // The dump must exist before the drag, since the coordinates come from it. The script's
        // 12-second wait follows, and the drag has to end within it to show in the second dump.
        WaitForFile(before, TimeSpan.FromSeconds(40));
        var window = Xdotool.FocusGameWindow(TimeSpan.FromSeconds(10));
        // The array is left, bottom, width, height. An egg at [100, 500, 60, 60] is pressed at x
        // 130 and y 720 - 530 = 190.
        var egg = ScreenRect(before, "Item_Egg");
        var stash = ScreenRect(before, "Stash");
        Assert.Equal("Canvas/Bag", InventoryOf(before, "Item_Egg"));

        // Screen rectangles are bottom-up; the mouse works top-down in the 1280x720 window.
        int fromX = (int)(egg[0] + egg[2] / 2), fromY = 720 - (int)(egg[1] + egg[3] / 2);
        // The middle of the stash, clear of its blank last cells and of the items at its top.
        int toX = (int)(stash[0] + stash[2] * 0.7f), toY = 720 - (int)(stash[1] + stash[3] * 0.45f);
        drag(window, fromX, fromY, toX, toY);

        Assert.True(game.WaitForExit(60_000), "the game did not finish its script");
        Assert.Equal(0, game.ExitCode);
        Assert.True(InventoryOf(after, "Item_Egg") == "Canvas/Stash", $"egg still in {InventoryOf(after, "Item_Egg")} after a drag from ({fromX}, {fromY}) to ({toX}, {toY}) in window {window}");
        var moved = ScreenRect(after, "Item_Egg");
        Assert.True(moved[0] > stash[0] && moved[0] < stash[0] + stash[2], $"egg at x {moved[0]} is not over the stash");

        // And the picture agrees: the egg's old cell no longer looks like the egg.
        var a = PngImage.Load(shotBefore);
        var b = PngImage.Load(shotAfter);
        // Four pixels come off each side to keep the cell's border out of the count. For [100,
        // 500, 60, 60] the box starts at (104, 164) and is 52 by 52.
        int x0 = (int)egg[0] + 4, y0 = 720 - (int)(egg[1] + egg[3]) + 4, w = (int)egg[2] - 8, h = (int)egg[3] - 8;
        int creamBefore = a.Count(x0, y0, w, h, static (r, g, bl) => r > 200 && g > 180 && bl > 120);
        int creamAfter = b.Count(x0, y0, w, h, static (r, g, bl) => r > 200 && g > 180 && bl > 120);
        // The lower bound of 50 proves the first picture showed the egg, as an empty cell in both
        // would otherwise prove nothing. The division is whole: from 203 pixels, at most 49 may
        // remain.
        Assert.True(creamBefore > 50 && creamAfter < creamBefore / 4, $"egg pixels in its old cell: {creamBefore} before, {creamAfter} after");
    }

    private static Process Start(string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(DesktopProgram.AssemblyPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // The program's stored settings go to a folder of this run's own, never the developer's.
        start.Environment["POSEDOWN_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "posedown-tests", Guid.NewGuid().ToString("N"));
        var p = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // The output is read and dropped, because a redirected pipe that nobody empties fills up
        // and blocks the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static void WaitForFile(string path, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(path) && new FileInfo(path).Length > 0)
            {
                // A file with some length may still be being written, so the writer gets another
                // 100 ms before the caller parses it.
                Thread.Sleep(100);
                return;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"{path} was not written");
    }

    /// <summary>
    /// Searches depth first, a node before its children, so the first match wins. A default
    /// element, of kind Undefined, means not found.
    /// </summary>
    private static JsonElement Find(JsonElement node, string name)
    {
        if (node.GetProperty("name").GetString() == name) return node;
        foreach (var child in node.GetProperty("children").EnumerateArray())
        {
            var found = Find(child, name);
            if (found.ValueKind != JsonValueKind.Undefined) return found;
        }
        return default;
    }

    private static JsonElement Node(string dump, string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        foreach (var root in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            var found = Find(root, name);
            // The clone outlives the document, which is disposed on return and would make the
            // element unreadable.
            if (found.ValueKind != JsonValueKind.Undefined) return found.Clone();
        }
        throw new InvalidOperationException($"{name} not in {dump}");
    }

    private static float[] ScreenRect(string dump, string name) => Node(dump, name).GetProperty("screen").EnumerateArray().Select(e => e.GetSingle()).ToArray();

    private static string? InventoryOf(string dump, string name)
    {
        foreach (var c in Node(dump, name).GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString() == "KestroveItem") return c.GetProperty("values").GetProperty("inventory").GetString();
        }
        return null;
    }
}
