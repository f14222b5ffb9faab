using Quillory.Data;
using Quillory.Hosting;

namespace Quillory.Desktop;

/// <summary>Checks what the program needs before any MonoGame object exists, then runs the game.</summary>
public static class DesktopLauncher
{
    public const int ExitOk = CommandLineErrors.ExitOk;
    public const int ExitFailure = CommandLineErrors.ExitFailed;
    // The game cannot run here: no fault of the command line.
    public const int ExitNoDisplay = CommandLineErrors.ExitFailed;

    public static int Run(DesktopOptions options)
    {
        // What the command line asked for is checked first: it is the player's to mend.
        if (options.AssetsFolder != null && !Directory.Exists(options.AssetsFolder))
        {
            Console.Error.WriteLine($"Quillory: the assets folder does not exist: {options.AssetsFolder}. See --help.");
            return CommandLineErrors.ExitUsage;
        }
        // A data folder the game cannot write would lose every change, and its lock could not be
        // taken: refuse it rather than play on as if all were well.
        if (options.DataFolder != null && CommandLineErrors.UnwritableFolder("--data-folder", options.DataFolder) is { } problem)
        {
            Console.Error.WriteLine($"Quillory: {problem}. See --help.");
            return CommandLineErrors.ExitUsage;
        }

        // A replay that cannot be used is said before any window opens.
        Progress.RunReplay? replay = null;
        if (options.ReplayPath != null && (replay = ReplayCommand.Load(options.ReplayPath, out var replayProblem)) == null)
        {
            Console.Error.WriteLine(replayProblem);
            return CommandLineErrors.ExitUsage;
        }

        // SDL aborts or throws deep inside MonoGame without a display; say so plainly first.
        if (DisplayCheck.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine($"Quillory needs a graphical display (none found: {reason}).");
            return ExitNoDisplay;
        }
        // Without assets the composition decides whether the game can start; the renderer
        // then draws what it can and says once what is missing.
        string? assetsRoot;
        try { assetsRoot = AssetsLocator.Find(options.AssetsFolder); }
        catch (DirectoryNotFoundException) { assetsRoot = null; }

        // A replay plays in a data folder of its own, on its own seed and setup.
        string? replayFolder = replay != null ? ReplayCommand.ThrowawayDataFolder(options.DataFolder) : null;
        var gameOptions = new GameOptions
        {
            Seed = replay?.seed ?? options.Seed ?? System.Random.Shared.Next(),
            DataFolder = replayFolder ?? options.DataFolder,
            AssetsFolder = assetsRoot,
            Autoplay = options.Autoplay,
            DeveloperTools = replay?.developerTools ?? options.DeveloperTools,
            Replay = replay != null,
            Scene = options.Scene,
            WindowSize = options.WindowSize,
            Fullscreen = options.Fullscreen,
        };

        QuilloryGame? game = null;
        try
        {
            Sdl.PreferNamedDisplayServer();
            // The records and texts are read and checked while the window and graphics start;
            // a fault in them stops the start where it did, when the world is made.
            var data = Task.Run(() => GameComposition.LoadData(gameOptions));
            game = new QuilloryGame(options, gameOptions, assetsRoot) { Replay = replay, Data = data };
            game.Run();
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"Quillory cannot start: {e.Message}");
            return ExitFailure;
        }
        catch (Exception e) when (game == null || !game.PlatformReady)
        {
            // Everything up to our own Initialize is the window and the GL context: a failure
            // there means this machine cannot show the game, not a fault of the game.
            string? display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x ? x : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            string where = string.IsNullOrEmpty(display) ? "the window could not be opened" : $"the window could not be opened on {display}";
            Console.Error.WriteLine($"Quillory needs a graphical display ({where}: {OneLine(e)}).");
            return ExitNoDisplay;
        }
        finally
        {
            game?.Dispose();
            if (replayFolder != null) ReplayCommand.Remove(replayFolder);
        }
        return game.ExitCode;
    }

    static string OneLine(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && string.IsNullOrWhiteSpace(inner.Message)) inner = inner.InnerException;
        string message = string.IsNullOrWhiteSpace(inner.Message) ? inner.GetType().Name : inner.Message;
        return message.ReplaceLineEndings(" ").Trim().TrimEnd('.');
    }
}
