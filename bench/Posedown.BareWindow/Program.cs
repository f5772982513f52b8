/*
 * Reads the positional arguments, with a default for each one missing or unparsable, and runs the
 * window until it exits.
 */
namespace Posedown.BareWindow;

public static class Program
{
    /// <summary>Arguments: [frames] [WxH] [vsync on|off] [frame cap, 0 for none].</summary>
    public static int Main(string[] args)
    {
        long frames = args.Length > 0 && long.TryParse(args[0], out var f) ? f : 60;
        int w = 1280, h = 720;
        if (args.Length > 1)
        {
            var parts = args[1].Split('x');
            // Both halves must parse, or the default size stays: 800x600 is taken, 800x is not.
            if (parts.Length == 2 && int.TryParse(parts[0], out var pw) && int.TryParse(parts[1], out var ph)) { w = pw; h = ph; }
        }
        bool vsync = args.Length <= 2 || args[2] != "off";
        int cap = args.Length > 3 && int.TryParse(args[3], out var c) ? Math.Max(0, c) : 0;
        using var game = new BareGame(w, h, frames, vsync, cap);
        game.Run();
        return 0;
    }
}
