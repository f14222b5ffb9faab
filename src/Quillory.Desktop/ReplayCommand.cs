using Quillory.Engine.Storage;
using Quillory.Hosting;
using Quillory.Progress;

namespace Quillory.Desktop;

/// <summary>
/// <c>--replay FILE</c>: a run played back from its replay. Headless it prints how the run ended
/// and exits 0 when that is as recorded, 1 when it is not, 2 when the file cannot be used (no such
/// file, damaged, not a replay, another version's). In the window it plays on screen. Either way it
/// plays in a data folder of its own, thrown away after: nothing the player keeps is written.
/// </summary>
public static class ReplayCommand
{
    /// <summary>The replay, or the one line that says why it cannot be used.</summary>
    public static RunReplay? Load(string path, out string? problem)
    {
        var replay = RunReplay.Read(path, out var fault);
        problem = null;
        if (replay == null) { problem = $"Quillory: --replay cannot use {path}: {fault}."; return null; }
        if (replay.version != DesktopApplication.ProgramVersion)
        {
            problem = $"Quillory: --replay cannot use {path}: it was recorded by version {replay.version} of the game, this is {DesktopApplication.ProgramVersion}.";
            return null;
        }
        return replay;
    }

    public static int RunHeadless(DesktopOptions options, TextWriter output, TextWriter error)
    {
        if (options.AssetsFolder != null && !Directory.Exists(options.AssetsFolder))
        {
            error.WriteLine($"Quillory: the assets folder does not exist: {options.AssetsFolder}. See --help.");
            return CommandLineErrors.ExitUsage;
        }
        var replay = Load(options.ReplayPath!, out var problem);
        if (replay == null)
        {
            error.WriteLine(problem);
            return CommandLineErrors.ExitUsage;
        }
        ReplayResult? result;
        bool matches;
        try
        {
            string? fault;
            (result, matches, fault) = ReplayDriver.PlayHeadless(replay, DesktopApplication.ProgramVersion, AssetsLocator.Find(options.AssetsFolder));
            if (fault != null)
            {
                error.WriteLine($"Quillory: --replay cannot use {options.ReplayPath}: {fault}.");
                return CommandLineErrors.ExitUsage;
            }
        }
        catch (Exception e) when (e is Engine.Resources.AssetException or DirectoryNotFoundException or FileNotFoundException or InvalidDataException)
        {
            error.WriteLine($"Quillory cannot start: {CommandLineErrors.OneLine(e)}");
            return CommandLineErrors.ExitFailed;
        }
        string recorded = replay.result?.ToString() ?? "no result (the run had not ended)";
        if (result == null)
        {
            output.WriteLine($"replay: the run did not come to an end; recorded: {recorded}");
            return CommandLineErrors.ExitFailed;
        }
        output.WriteLine($"replay: {result}");
        if (matches)
        {
            output.WriteLine("replay: ends as the recorded run did");
            return CommandLineErrors.ExitOk;
        }
        output.WriteLine($"replay: differs from the recorded run: {recorded}");
        return CommandLineErrors.ExitFailed;
    }

    /// <summary>A data folder for the replay in the window: empty but for a copy of the player's
    /// settings (language, window, volume), which the replay's world reads and never writes.</summary>
    public static string ThrowawayDataFolder(string? playerFolder)
    {
        string folder = Directory.CreateTempSubdirectory("quillory-replay-").FullName;
        try
        {
            string prefs = Path.Combine(DataFolder.ResolvePath(playerFolder), Prefs.FileName);
            if (File.Exists(prefs)) File.Copy(prefs, Path.Combine(folder, Prefs.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The replay plays as well with the default settings.
        }
        return folder;
    }

    public static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
