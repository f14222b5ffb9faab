using System.ComponentModel;
using System.Diagnostics;
using System.Runtime;

namespace Quillory.Desktop;

/// <summary>
/// <c>simulate</c> plays its runs in a process of its own with the server collector. Runs on
/// several cores each allocate steadily, and the workstation collector stops every simulating
/// thread for its pauses (a quarter of the wall time on six cores); the server collector
/// collects on every core it is given. The collector is chosen when a process starts, by its
/// documented settings (<c>DOTNET_gcServer</c>, <c>DOTNET_GCHeapCount</c>,
/// <c>DOTNET_GCDynamicAdaptationMode</c>, <c>DOTNET_GCNoAffinitize</c>, and
/// <c>DOTNET_GCConserveMemory</c> back at 0: the game's own setting trades collections for memory,
/// which the simulator does not need): the command starts the
/// program again with them set and passes its output and exit code through, so the game itself
/// keeps the workstation collector its memory is measured with. A collector already chosen by the
/// caller (any of these set, or the server collector running) is kept.
/// </summary>
public static class SimulateProcess
{
    public const string Command = "simulate";

    /// <summary>The settings the simulator's process starts with: one collector heap a core it
    /// may use (<paramref name="cores"/>, 0 for every core), a fixed heap count, and no heap tied
    /// to a core (the machine runs other work too).</summary>
    public static Dictionary<string, string> Settings(int cores)
    {
        var settings = new Dictionary<string, string>
        {
            ["DOTNET_gcServer"] = "1",
            ["DOTNET_GCDynamicAdaptationMode"] = "0",
            ["DOTNET_GCNoAffinitize"] = "1",
            ["DOTNET_GCConserveMemory"] = "0",
        };
        if (cores > 0 && cores < Environment.ProcessorCount) settings["DOTNET_GCHeapCount"] = cores.ToString("x");
        return settings;
    }

    /// <summary>The value of <c>--cores</c> among the arguments (0 when absent or not a whole number:
    /// the command itself reports a bad one).</summary>
    public static int CoresAsked(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string? value = args[i] == "--cores" && i + 1 < args.Count ? args[i + 1]
                : args[i].StartsWith("--cores=", StringComparison.Ordinal) ? args[i]["--cores=".Length..] : null;
            if (value != null) return int.TryParse(value, out int n) && n > 0 ? n : 0;
        }
        return 0;
    }

    /// <summary>Whether this process should hand the command to one with the server collector: only
    /// the program itself does (its entry point called by another, as the tests do, plays it there).</summary>
    public static bool ShouldRelaunch(IReadOnlyList<string> args) =>
        args.Count > 0 && args[0] == Command && !GCSettings.IsServerGC
        && System.Reflection.Assembly.GetEntryAssembly() == typeof(SimulateProcess).Assembly
        && Settings(0).Keys.Append("DOTNET_GCHeapCount").All(k => Environment.GetEnvironmentVariable(k) == null);

    /// <summary>Plays the command in a new process; null when that process could not be started
    /// (the command then runs here, with the workstation collector).</summary>
    public static int? Relaunch(IReadOnlyList<string> args)
    {
        string? program = Environment.ProcessPath;
        if (program == null) return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Started as "dotnet Quillory.Desktop.dll …": the program's own file goes first.
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(SimulateProcess).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in Settings(CoresAsked(args))) start.Environment[key] = value;
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (Win32Exception) { return null; }
    }
}
