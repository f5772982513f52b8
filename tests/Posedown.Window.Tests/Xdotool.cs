using System.Diagnostics;

namespace Posedown.Window.Tests;

/// <summary>
/// Real mouse input for window tests through xdotool. Under Xvfb with no window manager: focus with
/// windowfocus, hold every press for a while, and move by relative steps while a button is held.
/// </summary>
public static class Xdotool
{
    public static bool Available => File.Exists("/usr/bin/xdotool");

    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output.Trim();
    }

    /// <summary>Waits for the game's window and focuses it; returns its id.</summary>
    public static string FocusGameWindow(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var ids = Run("search", "--name", "Posedown");
            var id = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (!string.IsNullOrEmpty(id))
            {
                Run("windowfocus", "--sync", id);
                // Let the window settle under the pointer before the first press.
                Thread.Sleep(800);
                return id;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game window did not appear");
    }

    /// <summary>Moves to a point in window pixels (origin top-left) so that the game sees it.</summary>
    public static void MoveTo(string window, int x, int y)
    {
        Run("mousemove", "--window", window, x.ToString(), y.ToString());
        Run("mousemove_relative", "1", "0");
        Run("mousemove_relative", "--", "-1", "0");
        Thread.Sleep(200);
    }

    public static void Click(string window, int x, int y)
    {
        MoveTo(window, x, y);
        Run("mousedown", "1");
        Thread.Sleep(120);
        Run("mouseup", "1");
        Thread.Sleep(150);
    }

    /// <summary>Presses at one point, moves in relative steps to another and releases there.</summary>
    public static void Drag(string window, int fromX, int fromY, int toX, int toY, int steps = 12)
    {
        MoveTo(window, fromX, fromY);
        Run("mousedown", "1");
        Thread.Sleep(150);
        int doneX = 0, doneY = 0;
        for (int i = 1; i <= steps; i++)
        {
            int tx = (toX - fromX) * i / steps, ty = (toY - fromY) * i / steps;
            Run("mousemove_relative", "--", (tx - doneX).ToString(), (ty - doneY).ToString());
            doneX = tx;
            doneY = ty;
            Thread.Sleep(40);
        }
        Thread.Sleep(200);
        Run("mouseup", "1");
        Thread.Sleep(200);
    }

    /// <summary>
    /// The same drag made of absolute moves, as touch screens, pen tablets and remote desktops report them; no
    /// relative nudge anywhere, so the game has to read the position from the moves themselves.
    /// </summary>
    public static void DragAbsolute(string window, int fromX, int fromY, int toX, int toY, int steps = 20)
    {
        MoveTo(window, fromX, fromY);
        Run("mousedown", "1");
        Thread.Sleep(150);
        for (int i = 1; i <= steps; i++)
        {
            Run("mousemove", "--window", window, (fromX + (toX - fromX) * i / steps).ToString(), (fromY + (toY - fromY) * i / steps).ToString());
            Thread.Sleep(40);
        }
        Thread.Sleep(200);
        Run("mouseup", "1");
        Thread.Sleep(200);
    }
}
