using System.Diagnostics;
using System.Globalization;

namespace Posedown.Window.Tests;

/// <summary>
/// The real mouse, through xdotool, on the program's window (coordinates from the window's top-left). Presses
/// are held for a while so the game sees them in a frame; moves while a button is held are relative, since
/// absolute ones do not reach the game then, and an absolute move is nudged so that it arrives.
/// </summary>
public sealed class EndToEndMouse
{
    public const string WindowTitle = "健美对决 Posedown";

    private readonly string _window;
    private EndToEndMouse(string window) => _window = window;

    /// <summary>The window of the process <paramref name="pid"/>, focused, once it is on screen.</summary>
    public static EndToEndMouse FindWindow(int pid, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // xdotool's name pattern does not match the Chinese part under every locale: search by the Latin
            // part, then compare the whole title.
            var (code, output) = Xdotool("search", "--pid", N(pid), "--name", "Posedown");
            var id = code != 0 ? null : output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .FirstOrDefault(w => Xdotool("getwindowname", w).Output.Trim() == WindowTitle);
            if (id is not null)
            {
                // A window not yet mapped cannot take the focus; try again a moment later.
                if (Xdotool("windowfocus", "--sync", id).Code == 0) return new EndToEndMouse(id);
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window named '{WindowTitle}' appeared");
    }

    public void MoveTo(int x, int y)
    {
        Run("mousemove", "--window", _window, N(x), N(y));
        Run("mousemove_relative", "1", "0");
        Run("mousemove_relative", "--", "-1", "0");
    }

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(60);
        Run("mousedown", "1");
        Thread.Sleep(100);
        Run("mouseup", "1");
        Thread.Sleep(60);
    }

    /// <summary>Press at one point, travel in small relative steps to the other, rest, let go.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 20)
    {
        MoveTo(from.X, from.Y);
        Thread.Sleep(80);
        Run("mousedown", "1");
        Thread.Sleep(150);
        int doneX = 0, doneY = 0;
        for (int k = 1; k <= steps; k++)
        {
            int x = (to.X - from.X) * k / steps, y = (to.Y - from.Y) * k / steps;
            Run("mousemove_relative", "--", N(x - doneX), N(y - doneY));
            doneX = x;
            doneY = y;
            Thread.Sleep(30);
        }
        Thread.Sleep(250);
        Run("mouseup", "1");
        Thread.Sleep(100);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Run(params string[] args)
    {
        var (code, output) = Xdotool(args);
        if (code != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({code}): {output}");
    }

    private static (int Code, string Output) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }
}
