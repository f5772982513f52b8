/*
 * Parses the command line, then runs a game session headless or in a window and returns the
 * process's exit code. A headless run prepares the game and plays it on the calling thread. A
 * windowed run prepares it in a task and hands that unfinished task to the window host.
 */
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Resources;
using Posedown.Engine.Storage;
using Posedown.Engine.Window;
using Posedown.Game;

namespace Posedown.Desktop;

/// <summary>The executable: reads the command line, registers the game, runs it in a window or headless.</summary>
public static class Program
{
    public const string NoVsyncOption = "no-vsync";

    /// <summary>The options beyond the engine's and the game's: the window's.</summary>
    private static readonly CommandOption NoVsync = new(NoVsyncOption, "uncapped frames (benchmarks)");

    private static void PrepareGame(HostOptions options)
    {
        GameSetup.Register(options);
        StartupTrace.Mark("game registered");
        EngineContent.LoadFonts();
        StartupTrace.Mark("fonts measured");
    }

    public static int Main(string[] args)
    {
        // Declared before parsing: TryParse receives only the arguments, so it learns these
        // options from the declarations.
        GameOptions.Declare();
        CommandLine.Declare(NoVsync);
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.HelpWanted)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Set only after parsing, so a bad command line (2) or a help request (0) returns before
        // the log file is set up.
        Log.File = new LogFile(Path.Combine(SettingsStore.DefaultFolder(), LogFile.FileName));
        Log.EchoToStandardError = options.LogToStandardError;
        StartupTrace.Mark("main");
        try
        {
            if (options.Headless)
            {
                PrepareGame(options);
                return HeadlessHost.Run(new GameSession(options, GameSetup.FirstScene, isWindow: false));
            }
            // The game registers itself and its engine starts while SDL and GL open the window.
            var session = Task.Run(() =>
            {
                // An exception here is stored in the task; awaiting it rethrows
                // MissingContentException for the catch below, whereas Wait or Result would wrap
                // it in AggregateException.
                PrepareGame(options);
                return new GameSession(options, GameSetup.FirstScene, isWindow: true);
            });
            // The option's presence alone turns vsync off; its value is not read.
            return WindowHost.Run(options, session, vsync: !options.Extra.ContainsKey(NoVsyncOption));
        }
        catch (MissingContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 4;
        }
        catch (NoDisplayException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 5;
        }
    }
}
