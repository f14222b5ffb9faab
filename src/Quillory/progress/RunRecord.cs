using Quillory.Engine.Scene;
using Quillory.Run;

namespace Quillory.Progress;

/// <summary>One roll of the run as the run-end summary shows it: the level it was rolled in, what
/// it added to that level and where the level stood after it.</summary>
public readonly record struct RollRecord(int levelIndexTotal, string levelLabel, int result, int levelScore, int targetScore);

/// <summary>
/// What the run-end summary tells about the run: every roll's result against its level's target,
/// the run's seed, and how long the player took. One run only; a restart makes a new, empty record.
/// </summary>
public sealed class RunRecord : Node
{
    public static RunRecord? instance => CurrentWorld.Find<RunRecord>();

    public readonly List<RollRecord> rolls = new();

    /// <summary>Game time when the run started; negative before it has.</summary>
    public double startTime = -1;

    /// <summary>The tick the run started in: its input is stamped from there.</summary>
    public long startTick;

    /// <summary>The seed the run was started from (the run's own, not the program's).</summary>
    public int seed;

    /// <summary>The run's theme (0 the wheel, 1 the grid) and difficulty, as chosen when it started.</summary>
    public int theme;
    public string difficulty = "";

    /// <summary>Whether this run is the day's attempt at the daily seed.</summary>
    public bool daily;

    /// <summary>The animals that stood on the board, and the relics held, at the end of any of the
    /// run's rolls, each with the best roll it was part of (the collection's figures).</summary>
    public readonly Dictionary<string, int> charactersInRun = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> relicsInRun = new(StringComparer.Ordinal);

    /// <summary>Whether the run has ended, and how.</summary>
    public bool ended;
    public bool won;

    // The player's time: each tick is 1/60 s of game time, but at game speed s the player sees s
    // ticks go by in 1/60 s, so a tick counts 1/(60 s) of their time.
    double playerSeconds;

    /// <summary>Told when the run ends, won or lost, once: the run's history and replay are kept there.</summary>
    public event Action<RunRecord>? Ended;

    public RunRecord() : base("RunRecord") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    protected override void OnUpdate()
    {
        if (startTime < 0 || ended || World == null) return;
        playerSeconds += World.Clock.DeltaTime / (double)World.Clock.Speed;
    }

    public void RunStarted()
    {
        rolls.Clear();
        charactersInRun.Clear();
        relicsInRun.Clear();
        ended = won = false;
        playerSeconds = 0;
        startTime = World?.Clock.GameTime ?? 0;
        startTick = World?.Clock.Tick ?? 0;
        seed = World?.Services.Find<RunSeeds>()?.Current ?? 0;
        daily = World?.Services.Find<DailyRuns>()?.RunStarting(seed) ?? false;
        World?.Services.Find<RunReplayRecorder>()?.RunStarted(World);
        var unlocks = GameUnlockManager.instance;
        theme = unlocks?.gameThemeIndex ?? 0;
        int index = theme == 1 ? unlocks?.gridDifficultLevelIndex ?? 0 : unlocks?.difficultLevelIndex ?? 0;
        difficulty = World?.Services.Find<Data.RecordCatalog>()?.DifficultiesFor(theme == 1)
            .FirstOrDefault(d => d.difficultIndex == index)?.difficultLevelName ?? "";
    }

    /// <summary>The run is decided: lost at a level, or all stages won.</summary>
    public void RunEnded(bool won)
    {
        if (ended || startTime < 0) return;
        ended = true;
        this.won = won;
        if (World?.Services.Find<RunHistoryFile>() is { } history)
            history.Add(RunHistoryEntry.From(this, theme, difficulty, history.Now, daily));
        World?.Services.Find<CollectionFile>()?.AddRun(charactersInRun, relicsInRun, won);
        World?.Services.Find<RunReplayRecorder>()?.RunEnded(this);
        Ended?.Invoke(this);
    }

    public void BookRoll(int levelIndexTotal, string levelLabel, int result, int levelScore, int targetScore)
    {
        rolls.Add(new RollRecord(levelIndexTotal, levelLabel, result, levelScore, targetScore));
        if (Board.Wheel.PartitionsController.instance is { } board)
            foreach (var slot in board.allPartitionsList)
                if (slot.currentCharacterDataSO is { } c && !Board.Abilities.CharacterRules.For(c).IsBox) Best(charactersInRun, c.characterName, result);
        foreach (var relic in Relics.RelicPanel.instance?.containerList ?? [])
            if (relic.currentRelicDataSO is { } r) Best(relicsInRun, r.relicName, result);
    }

    static void Best(Dictionary<string, int> into, string name, int result) =>
        into[name] = Math.Max(into.GetValueOrDefault(name, int.MinValue), result);

    /// <summary>Seconds of the player's time since the run started, until it ended: at 3× game
    /// speed a minute of play is a minute, not three.</summary>
    public double Seconds() => startTime < 0 ? 0 : playerSeconds;

    /// <summary>The number of levels played (the one in which the run ended included).</summary>
    public int LevelsPlayed() => rolls.Select(r => r.levelIndexTotal).Distinct().Count();
}
