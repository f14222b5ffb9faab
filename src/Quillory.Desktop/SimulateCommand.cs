/*
 * Turns the simulate command line into a SimulationRequest, plays it through BalanceSimulator and
 * reports the outcome as text, files and an exit code. Create declares the options and an action
 * that works in a fixed order: check the output paths, resolve the difficulties against the game's
 * data, run, optionally check relics, print, then write. ParseDifficulties loads the catalogue, so
 * bad data or a bad choice ends the command before any run is played. Summary only formats a
 * finished report. ProgressBar is fed by the simulator's progress callback and draws to the
 * console's error stream, apart from the results on standard output.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Quillory.Data;
using Quillory.Devtools;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Desktop;

/// <summary>
/// <c>simulate</c>: plays whole runs with the simulator's bot, without a window, and writes the
/// report (report.json with its winRate, rolls.csv) and, when asked, a chart of the win rate by
/// difficulty.
/// </summary>
public static class SimulateCommand
{
    public static Command Create()
    {
        // Words outside the allowed set are refused while parsing, so the action below tells the
        // values apart by comparing with just one of them.
        var theme = new Option<string>("--theme") { Description = "The board: wheel or grid.", DefaultValueFactory = _ => "wheel", HelpName = "wheel|grid" };
        theme.AcceptOnlyFromAmong("wheel", "grid");
        var difficulty = new Option<string>("--difficulty")
        {
            Description = "The difficulties to play: all, or names or indices within the theme, comma-separated (e.g. 0,6 or tutorial,hell).",
            DefaultValueFactory = _ => "all", HelpName = "D",
        };
        var runs = new Option<int>("--runs")
        {
            Description = "Runs of each difficulty.", DefaultValueFactory = _ => 100, HelpName = "N", CustomParser = CommandLineErrors.WholeNumber("--runs", min: 1),
        };
        // With no default factory, leaving the option out gives 0, so runs without a seed are
        // repeatable too.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed of the whole simulation; the same seed gives the same report.", HelpName = "S", CustomParser = CommandLineErrors.WholeNumber("--seed"),
        };
        var policy = new Option<string>("--policy") { Description = "How the bot plays: greedy or random.", DefaultValueFactory = _ => "greedy", HelpName = "greedy|random" };
        policy.AcceptOnlyFromAmong("greedy", "random");
        var deck = new Option<string>("--deck")
        {
            Description = "The characters the runs may be offered: the whole catalogue, or a new player's deck.", DefaultValueFactory = _ => "full", HelpName = "starting|full",
        };
        deck.AcceptOnlyFromAmong("starting", "full");
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder for report.json and rolls.csv.", Required = true, HelpName = "DIR" };
        var chart = new Option<FileInfo?>("--chart") { Description = "Also draw the win rate by difficulty into this PNG.", HelpName = "FILE" };
        // Leaving this out gives 0, which min: 0 also lets a caller write explicitly; 0 stands for
        // every core.
        var cores = new Option<int>("--cores")
        {
            Description = "Runs played at once (default: every core); the report does not depend on it.", HelpName = "N",
            CustomParser = CommandLineErrors.WholeNumber("--cores", min: 0),
        };
        var relicCheck = new Option<bool>("--relic-check")
        {
            Description = "Also play the runs of the first difficulty again with each relic held from the start, and count the runs each relic changes.",
        };
        var assets = new Option<DirectoryInfo?>("--assets") { Description = "The game's assets folder (default: found next to the program).", HelpName = "DIR" };

        var command = new Command("simulate", "Play whole runs headless with a bot and report the win rate, stages, rolls and picks.")
        {
            theme, difficulty, runs, seed, policy, deck, output, chart, cores, relicCheck, assets,
        };
        command.SetAction(parse =>
        {
            // Messages go through the writers of the parse's configuration, so a caller that
            // supplies its own receives them.
            var stdout = parse.InvocationConfiguration.Output;
            var stderr = parse.InvocationConfiguration.Error;
            string? assetsFolder = parse.GetValue(assets)?.FullName;
            // The index is 0 for wheel and 1 for grid; ParseDifficulties relies on the same
            // numbering when it asks for the theme's records.
            int themeIndex = parse.GetValue(theme) == "grid" ? 1 : 0;
            string outFolder = parse.GetValue(output)!.FullName;
            string? chartPath = parse.GetValue(chart)?.FullName;
            // Where the results go is checked before the runs are played, not after.
            string? unwritable = CommandLineErrors.UnwritableFolder("--out", outFolder)
                ?? (chartPath != null ? CommandLineErrors.UnwritableFile("--chart", chartPath) : null);
            if (unwritable != null)
            {
                stderr.WriteLine($"simulate: {unwritable}. See simulate --help.");
                return CommandLineErrors.ExitUsage;
            }
            List<int> chosen;
            // An ArgumentException means the choice itself was wrong, so it gets the usage exit
            // code and the help hint. Unreadable or faulty data is handled separately below.
            try { chosen = ParseDifficulties(parse.GetValue(difficulty)!, themeIndex, assetsFolder); }
            catch (ArgumentException e)
            {
                stderr.WriteLine($"simulate: {e.Message}. See simulate --help.");
                return CommandLineErrors.ExitUsage;
            }
            catch (Exception e) when (e is InvalidDataException or AssetException or IOException)
            {
                stderr.WriteLine($"simulate: {e.Message}");
                // An assets folder that was asked for and is not there is the command line's fault.
                return assetsFolder != null && !Directory.Exists(assetsFolder) ? CommandLineErrors.ExitUsage : CommandLineErrors.ExitFailed;
            }
            // Each two-way choice tests for one word and lets everything else take the other
            // value. A third word allowed on an option would silently become Greedy or Full here
            // unless it gets its own case.
            var request = new SimulationRequest
            {
                Theme = themeIndex,
                Difficulties = chosen,
                Runs = parse.GetValue(runs),
                Seed = parse.GetValue(seed),
                Policy = parse.GetValue(policy) == "random" ? BotPolicy.Random : BotPolicy.Greedy,
                Cores = parse.GetValue(cores),
                Deck = parse.GetValue(deck) == "starting" ? DeckChoice.Starting : DeckChoice.Full,
                AssetsFolder = assetsFolder,
            };
            // Runs until the last line of the action, so the time reported covers the relic check
            // and the writing as well as the runs.
            var clock = Stopwatch.StartNew();
            var bar = new ProgressBar(Console.Error);
            var report = BalanceSimulator.Run(request, bar.Report);
            bar.Finish();
            // Has to come after the main run, whose report it is given, and before Summary, which
            // reads RelicsWithoutEffect from that same report.
            if (parse.GetValue(relicCheck))
            {
                var relicBar = new ProgressBar(Console.Error);
                BalanceSimulator.CheckRelicEffects(request, report, relicBar.Report);
                relicBar.Finish();
            }
            // Printed before anything is written, so the results still reach the user when the
            // files fail.
            stdout.WriteLine(Summary(report));
            try
            {
                var (reportFile, rollsFile) = report.WriteTo(outFolder);
                stdout.WriteLine($"{reportFile}\n{rollsFile}");
                if (chartPath != null)
                {
                    // The chart comes after the report files, so if drawing it fails those are
                    // already on disk although the exit code says failure.
                    WinRateChart.Save(chartPath, [report], AssetsLocator.Find(assetsFolder));
                    stdout.WriteLine(chartPath);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"simulate: the results could not be written ({CommandLineErrors.OneLine(e)})");
                return CommandLineErrors.ExitFailed;
            }
            // Timing differs between identical runs, so it goes to the error writer and leaves
            // standard output with the summary and paths.
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{report.Runs.Count} runs in {clock.Elapsed.TotalSeconds:0.0} s"));
            return 0;
        });
        return command;
    }

    /// <summary>"all", or names or indices of the theme's difficulties.</summary>
    static List<int> ParseDifficulties(string text, int theme, string? assetsFolder)
    {
        // Loaded even for "all", because the number of difficulties comes from the data and the
        // data is checked here.
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(assetsFolder)));
        // Broken data would stop every run; it is said once, here.
        var faults = DataChecks.All(catalog);
        if (faults.Count > 0)
            throw new InvalidDataException($"the game's data has {faults.Count} fault(s) (validate-data lists them), the first: {faults[0]}");
        var records = catalog.DifficultiesFor(theme == 1);
        string choices = $"all, or of {string.Join(", ", records.Select((r, i) => $"{i} {r.difficultLevelName}"))}";
        // Only the whole text counts as "all"; in "all,0" the first piece is looked up as a
        // difficulty name.
        if (text.Trim() == "all") return Enumerable.Range(0, records.Count).ToList();
        var chosen = new List<int>();
        foreach (var piece in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // NumberStyles.None accepts digits alone, so "-1" is tried as a name and FindIndex
            // gives -1 when none matches. Names must match exactly, including case. The range
            // check below catches both a missing name and a number that is too large.
            int index = int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n
                : records.ToList().FindIndex(r => r.difficultLevelName == piece);
            if (index < 0 || index >= records.Count)
                throw new ArgumentException($"--difficulty: \"{piece}\" is none of this theme's difficulties ({choices})");
            // Repeats are dropped and the order of first mention is kept: "6,0,6" gives 6, 0.
            if (!chosen.Contains(index)) chosen.Add(index);
        }
        // An empty choice plays nothing, however it is spelled.
        if (chosen.Count == 0) throw new ArgumentException($"--difficulty names no difficulty; give {choices}");
        return chosen;
    }

    static string Summary(SimulationReport report)
    {
        var lines = new List<string> { $"{report.Theme}, {report.Policy}, {report.Deck} deck, seed {report.Seed}: win rate {report.WinRate:P1}" };
        foreach (var d in report.Difficulties)
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  {d.Index} {d.Name,-14} win {d.WinRate,6:P1}  stage {d.MeanStageReached:0.00}/{d.Stages}  {d.MeanSimulatedMinutes:0.0} min{(d.TimedOut > 0 ? $"  {d.TimedOut} timed out" : "")}{(d.Errors > 0 ? $"  {d.Errors} errors" : "")}"));
        if (report.CharactersNeverPicked.Count > 0) lines.Add("  characters never picked: " + string.Join(", ", report.CharactersNeverPicked));
        if (report.RelicsNeverPicked.Count > 0) lines.Add("  relics never picked: " + string.Join(", ", report.RelicsNeverPicked));
        // A null list adds no line; an empty one means every relic changed some run, which is
        // worded differently from a list of names.
        if (report.RelicsWithoutEffect is { } idle)
            lines.Add(idle.Count > 0 ? "  relics that changed no run: " + string.Join(", ", idle) : $"  every relic changed some run (of {report.RunsPerDifficulty})");
        return string.Join('\n', lines);
    }

    /// <summary>A one-line bar on the terminal, redrawn at most ten times a second; nothing when
    /// the output goes to a file.</summary>
    sealed class ProgressBar(TextWriter to)
    {
        readonly bool shown = !Console.IsErrorRedirected;
        readonly Stopwatch clock = Stopwatch.StartNew();
        readonly object gate = new();
        /// <summary>
        /// Far enough back that the first report is drawn at once: at 0 ms the gap is already 1000.
        /// </summary>
        long lastDrawn = -1000;

        public void Report(int done, int total)
        {
            if (!shown) return;
            // Keeps the time check, its update and the write together when reports arrive from
            // several threads.
            lock (gate)
            {
                // The report with done equal to total skips the throttle, so the bar ends full.
                if (done < total && clock.ElapsedMilliseconds - lastDrawn < 100) return;
                lastDrawn = clock.ElapsedMilliseconds;
                const int width = 30;
                // Rounds down: 25 of 100 fills 7 of 30. A total of 0 shows a full bar instead of
                // dividing by zero. done must not exceed total, or the count of dashes turns
                // negative and the string constructor throws.
                int filled = total == 0 ? width : done * width / total;
                to.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('-', width - filled)}] {done}/{total} runs  {clock.Elapsed.TotalSeconds:0.0} s"));
            }
        }

        /// <summary>
        /// Call once after the last Report: the bar ends without a line break, and later messages
        /// would otherwise continue on its line.
        /// </summary>
        public void Finish()
        {
            if (shown) lock (gate) to.WriteLine();
        }
    }
}
