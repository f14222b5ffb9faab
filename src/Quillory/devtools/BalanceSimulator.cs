using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillory.Board.Abilities;
using Quillory.Data;
using Quillory.Engine.Resources;
using Quillory.Hosting;

namespace Quillory.Devtools;

/// <summary>What to simulate: a theme, some of its difficulties, so many runs of each.</summary>
public sealed class SimulationRequest
{
    /// <summary>0 wheel, 1 grid.</summary>
    public int Theme { get; init; }
    /// <summary>Indices within the theme; every difficulty of the theme when empty.</summary>
    public IReadOnlyList<int> Difficulties { get; init; } = [];
    public int Runs { get; init; } = 100;
    public int Seed { get; init; }
    public BotPolicy Policy { get; init; } = BotPolicy.Greedy;
    /// <summary>Runs played at once; the machine's cores when 0. The result does not depend on it.</summary>
    public int Cores { get; init; }
    public string? AssetsFolder { get; init; }
    public DeckChoice Deck { get; init; } = DeckChoice.Full;
}

/// <summary>One difficulty's figures.</summary>
public sealed class DifficultyFigures
{
    public string Name { get; init; } = "";
    public int Index { get; init; }
    public int Stages { get; init; }
    public int Runs { get; init; }
    public int Wins { get; init; }
    public double WinRate { get; init; }
    public double MeanStageReached { get; init; }
    /// <summary>How many runs ended in each stage (won runs count in the last).</summary>
    public int[] StageReachedCounts { get; init; } = [];
    public double MeanLevelsWon { get; init; }
    public double MeanSimulatedMinutes { get; init; }
    public double MeanRollsPerRun { get; init; }
    public int TimedOut { get; init; }
    public int Errors { get; init; }
    /// <summary>Lost runs by the level they were lost on ("1-1" …).</summary>
    public SortedDictionary<string, int> LossesByLevel { get; init; } = new(StringComparer.Ordinal);
    /// <summary>Of the levels won, the share won by their first roll.</summary>
    public double FirstRollWinShare { get; init; }
    /// <summary>Per run: free upgrades taken, offers refreshed, offers passed, shop restocks, blacksmith services.</summary>
    public double MeanUpgrades { get; init; }
    public double MeanRefreshes { get; init; }
    public double MeanSkips { get; init; }
    public double MeanRestocks { get; init; }
    public double MeanSmithServices { get; init; }
}

/// <summary>One run in the report.</summary>
/// <param name="FirstStagePicks">how many of <paramref name="Characters"/> were taken in the first stage</param>
public sealed record RunSummary(string Difficulty, int Run, int Seed, bool Won, int StageReached, int LevelsWon,
    double SimulatedMinutes, IReadOnlyList<string> Characters, int FirstStagePicks, IReadOnlyList<string> Relics);

/// <summary>A relic's worth over the relic check's pairs of runs: the pairs only the run holding it
/// won, the pairs only the run without it won, and the worth (their difference over the pairs) with
/// its 95 % interval (the pairs as independent draws of -1, 0 or 1).</summary>
public sealed record RelicWorth(int Pairs, int WonOnlyWith, int WonOnlyWithout, double Worth, double Low, double High)
{
    public static RelicWorth Of(int pairs, int onlyWith, int onlyWithout)
    {
        if (pairs <= 0) return new RelicWorth(0, 0, 0, 0, 0, 0);
        double mean = (onlyWith - onlyWithout) / (double)pairs;
        double meanSquare = (onlyWith + onlyWithout) / (double)pairs;
        double spread = pairs > 1 ? Math.Sqrt(Math.Max(0, meanSquare - mean * mean) * pairs / (pairs - 1) / pairs) : 0;
        return new RelicWorth(pairs, onlyWith, onlyWithout, mean, mean - 1.96 * spread, mean + 1.96 * spread);
    }
}

/// <summary>The simulator's report: written as JSON beside a CSV of every roll.</summary>
public sealed class SimulationReport
{
    public string Theme { get; init; } = "";
    public string Policy { get; init; } = "";
    /// <summary>full or starting: the characters the runs could be offered.</summary>
    public string Deck { get; init; } = "";
    public int Seed { get; init; }
    public int RunsPerDifficulty { get; init; }
    /// <summary>Won runs over all runs of the report.</summary>
    public double WinRate { get; init; }
    public List<DifficultyFigures> Difficulties { get; init; } = new();
    /// <summary>Times each character was taken from an offer, over every character an offer can hold.</summary>
    public SortedDictionary<string, int> CharacterPicks { get; init; } = new(StringComparer.Ordinal);
    public List<string> CharactersNeverPicked { get; init; } = new();
    /// <summary>Times each relic was taken or bought, over every relic of the theme.</summary>
    public SortedDictionary<string, int> RelicPicks { get; init; } = new(StringComparer.Ordinal);
    public List<string> RelicsNeverPicked { get; init; } = new();
    /// <summary>With the relic check: of the paired runs (the same seeds with and without the relic
    /// held from the start), how many came out otherwise, by relic.</summary>
    public SortedDictionary<string, int>? RelicEffects { get; set; }
    public List<string>? RelicsWithoutEffect { get; set; }
    /// <summary>With the relic check: what each relic is worth in won runs over the same pairs.</summary>
    public SortedDictionary<string, RelicWorth>? RelicWorths { get; set; }
    /// <summary>With the relic check: the runs won without any relic held from the start.</summary>
    public int? RelicCheckBaseWins { get; set; }
    public List<RunSummary> Runs { get; init; } = new();

    [JsonIgnore] public List<(string difficulty, SimulatedRun run)> Records { get; init; } = new();

    static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DictionaryKeyPolicy = null,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>One line per roll: its run, level and result against the level's target.</summary>
    public string RollsCsv()
    {
        var sb = new StringBuilder("difficulty,run,seed,stage,level,roll,result,booked,target,reached\n");
        foreach (var (difficulty, run) in Records)
            foreach (var r in run.Rolls)
                sb.Append(CultureInfo.InvariantCulture, $"{difficulty},{run.RunIndex},{run.Seed},{r.Stage},{r.Level},{r.Roll},{r.Result},{r.Booked},{r.Target},{(r.Booked >= r.Target ? 1 : 0)}\n");
        return sb.ToString();
    }

    /// <summary>Writes report.json and rolls.csv into the folder (made when missing).</summary>
    public (string report, string rolls) WriteTo(string folder)
    {
        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json"), rolls = Path.Combine(folder, "rolls.csv");
        File.WriteAllText(report, ToJson());
        File.WriteAllText(rolls, RollsCsv());
        return (report, rolls);
    }
}

/// <summary>
/// Plays many runs with the simulator's bot, each in a world of its own, spread over the cores,
/// and sums them up. Run i of a difficulty is seeded from the request's seed, the theme, the
/// difficulty and i alone, so the report is the same on any number of cores.
/// </summary>
public static class BalanceSimulator
{
    public static int RunSeed(int seed, int theme, int difficulty, int run) =>
        (int)(unchecked((uint)seed * 2654435761u ^ (uint)(theme * 1000 + difficulty) * 40503u ^ (uint)run * 2246822519u) & 0x7FFFFFFF);

    /// <param name="progress">Called after every finished run with the runs done so far (from any thread).</param>
    public static SimulationReport Run(SimulationRequest request, Action<int, int>? progress = null)
    {
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(request.AssetsFolder)));
        // Checked once here, not again in each run's world.
        DataChecks.ThrowIfAny(catalog);
        var difficulties = catalog.DifficultiesFor(request.Theme == 1);
        var chosen = request.Difficulties.Count > 0 ? request.Difficulties : Enumerable.Range(0, difficulties.Count).ToList();
        foreach (int d in chosen)
            if (d < 0 || d >= difficulties.Count) throw new ArgumentOutOfRangeException(nameof(request), $"no difficulty {d} in this theme (0 to {difficulties.Count - 1})");

        var jobs = chosen.SelectMany(d => Enumerable.Range(0, request.Runs).Select(i => (difficulty: d, run: i))).ToArray();
        var results = new SimulatedRun[jobs.Length];
        int done = 0;
        PlayAll(jobs.Length, request.Cores, j =>
        {
            var (d, i) = jobs[j];
            results[j] = SimulationBot.PlayRun(request.Theme, d, RunSeed(request.Seed, request.Theme, d, i), request.Policy, i, request.AssetsFolder, deck: request.Deck, dataChecked: true);
        }, () => progress?.Invoke(Interlocked.Increment(ref done), jobs.Length));

        var report = new SimulationReport
        {
            Theme = request.Theme == 1 ? "grid" : "wheel",
            Policy = request.Policy.ToString().ToLowerInvariant(),
            Deck = request.Deck.ToString().ToLowerInvariant(),
            Seed = request.Seed,
            RunsPerDifficulty = request.Runs,
            WinRate = results.Length == 0 ? 0 : Math.Round((double)results.Count(r => r.Won) / results.Length, 4),
        };
        foreach (int d in chosen)
        {
            var record = difficulties[d];
            var runs = results.Where((_, j) => jobs[j].difficulty == d).ToList();
            int stages = catalog.LevelMapOf(record)?.scoreStringList.Count ?? 0;
            var counts = new int[stages];
            foreach (var r in runs) if (stages > 0) counts[Math.Clamp(r.StageReached - 1, 0, stages - 1)]++;
            report.Difficulties.Add(new DifficultyFigures
            {
                Name = record.difficultLevelName,
                Index = d,
                Stages = stages,
                Runs = runs.Count,
                Wins = runs.Count(r => r.Won),
                WinRate = Mean(runs, r => r.Won ? 1 : 0),
                MeanStageReached = Mean(runs, r => r.StageReached),
                StageReachedCounts = counts,
                MeanLevelsWon = Mean(runs, r => r.LevelsWon),
                MeanSimulatedMinutes = Mean(runs, r => r.SimulatedMinutes),
                MeanRollsPerRun = Mean(runs, r => r.Rolls.Count),
                TimedOut = runs.Count(r => r.TimedOut),
                Errors = runs.Sum(r => r.Errors),
                LossesByLevel = LossesByLevel(runs),
                FirstRollWinShare = FirstRollWinShare(runs),
                MeanUpgrades = Mean(runs, r => r.Upgrades),
                MeanRefreshes = Mean(runs, r => r.Refreshes),
                MeanSkips = Mean(runs, r => r.Skips),
                MeanRestocks = Mean(runs, r => r.Restocks),
                MeanSmithServices = Mean(runs, r => r.SmithServices),
            });
            foreach (var r in runs)
            {
                report.Records.Add((record.difficultLevelName, r));
                report.Runs.Add(new RunSummary(record.difficultLevelName, r.RunIndex, r.Seed, r.Won, r.StageReached, r.LevelsWon,
                    Math.Round(r.SimulatedMinutes, 3), r.CharactersPicked, r.FirstStagePicks, r.RelicsPicked));
            }
        }

        // Every character an offer can hold: not the boxes, nor a legend kept out of the offers
        // (the octopus's tentacle comes only from the octopus).
        foreach (var c in catalog.Characters.Where(c => !CharacterRules.For(c).IsBox && (c.thisCharacterLevel != CharacterLevel.Legend || c.noNormalSpawn)
            && (request.Deck == DeckChoice.Full || c.unlocked)))
            report.CharacterPicks[c.characterName] = 0;
        foreach (var rl in catalog.Relics.Where(r => request.Theme == 1 ? r.forGrid : r.forWheel)) report.RelicPicks[rl.relicName] = 0;
        foreach (var r in results)
        {
            foreach (var name in r.CharactersPicked) report.CharacterPicks[name] = report.CharacterPicks.GetValueOrDefault(name) + 1;
            foreach (var name in r.RelicsPicked) report.RelicPicks[name] = report.RelicPicks.GetValueOrDefault(name) + 1;
        }
        report.CharactersNeverPicked.AddRange(report.CharacterPicks.Where(p => p.Value == 0).Select(p => p.Key));
        report.RelicsNeverPicked.AddRange(report.RelicPicks.Where(p => p.Value == 0).Select(p => p.Key));
        return report;
    }

    /// <summary>For each relic of the theme: the runs of the first difficulty asked for, played
    /// with the relic held from the start and without it, and how many of them came out otherwise
    /// (another roll result, or another end). A relic that changes nothing is named.</summary>
    public static void CheckRelicEffects(SimulationRequest request, SimulationReport report, Action<int, int>? progress = null)
    {
        var catalog = new RecordCatalog(new Assets(AssetsLocator.Find(request.AssetsFolder)));
        DataChecks.ThrowIfAny(catalog);
        int difficulty = request.Difficulties.Count > 0 ? request.Difficulties[0] : 0;
        var relics = catalog.Relics.Where(r => request.Theme == 1 ? r.forGrid : r.forWheel).Select(r => r.relicName).ToList();
        var variants = new List<string?> { null };
        variants.AddRange(relics);
        var results = new SimulatedRun[variants.Count, request.Runs];
        int done = 0, total = variants.Count * request.Runs;
        PlayAll(total, request.Cores, j =>
        {
            int v = j / request.Runs, i = j % request.Runs;
            results[v, i] = SimulationBot.PlayRun(request.Theme, difficulty, RunSeed(request.Seed, request.Theme, difficulty, i), request.Policy, i, request.AssetsFolder, variants[v], deck: request.Deck, dataChecked: true);
        }, () => progress?.Invoke(Interlocked.Increment(ref done), total));
        report.RelicEffects = new SortedDictionary<string, int>(StringComparer.Ordinal);
        report.RelicWorths = new SortedDictionary<string, RelicWorth>(StringComparer.Ordinal);
        report.RelicCheckBaseWins = Enumerable.Range(0, request.Runs).Count(i => results[0, i].Won);
        for (int v = 1; v < variants.Count; v++)
        {
            int changed = 0, onlyWith = 0, onlyWithout = 0;
            for (int i = 0; i < request.Runs; i++)
            {
                if (results[v, i].Won != results[0, i].Won || !results[v, i].Rolls.Select(r => r.Result).SequenceEqual(results[0, i].Rolls.Select(r => r.Result))) changed++;
                if (results[v, i].Won && !results[0, i].Won) onlyWith++;
                if (!results[v, i].Won && results[0, i].Won) onlyWithout++;
            }
            report.RelicEffects[variants[v]!] = changed;
            report.RelicWorths[variants[v]!] = RelicWorth.Of(request.Runs, onlyWith, onlyWithout);
        }
        report.RelicsWithoutEffect = report.RelicEffects.Where(e => e.Value == 0).Select(e => e.Key).ToList();
    }

    /// <summary>Plays the jobs on as many threads of our own: each run's world is the current one
    /// of the thread that steps it, so runs on different threads never see each other.</summary>
    static void PlayAll(int count, int cores, Action<int> play, Action finished)
    {
        int next = -1;
        Exception? failure = null;
        int threadCount = Math.Max(1, Math.Min(count, cores > 0 ? cores : Environment.ProcessorCount));
        var threads = Enumerable.Range(0, threadCount).Select(_ => new Thread(() =>
        {
            try
            {
                for (int j = Interlocked.Increment(ref next); j < count && failure == null; j = Interlocked.Increment(ref next))
                {
                    play(j);
                    finished();
                }
            }
            catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
        }) { IsBackground = true, Name = "simulator" }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (failure != null) throw new InvalidOperationException("a simulated run failed: " + failure.Message, failure);
    }

    static SortedDictionary<string, int> LossesByLevel(List<SimulatedRun> runs)
    {
        var losses = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var r in runs.Where(r => !r.Won && !r.TimedOut && r.Rolls.Count > 0))
        {
            string level = $"{r.Rolls[^1].Stage}-{r.Rolls[^1].Level}";
            losses[level] = losses.GetValueOrDefault(level) + 1;
        }
        return losses;
    }

    static double FirstRollWinShare(List<SimulatedRun> runs)
    {
        var won = runs.SelectMany(r => r.Rolls.GroupBy(x => (x.Stage, x.Level)))
            .Where(l => l.Last().Booked >= l.Last().Target).ToList();
        return won.Count == 0 ? 0 : Math.Round((double)won.Count(l => l.Count() == 1) / won.Count, 4);
    }

    static double Mean(List<SimulatedRun> runs, Func<SimulatedRun, double> value) =>
        runs.Count == 0 ? 0 : Math.Round(runs.Average(value), 4);
}
