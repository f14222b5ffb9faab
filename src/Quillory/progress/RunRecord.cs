using Quillory.Engine.Scene;

namespace Quillory.Progress;

/// <summary>One roll of the run as the run-end summary shows it: the level it was rolled in, what
/// it added to that level and where the level stood after it.</summary>
public readonly record struct RollRecord(int levelIndexTotal, string levelLabel, int result, int levelScore, int targetScore);

/// <summary>
/// What the run-end summary tells about the run: every roll's result against its level's target,
/// and how long the run took. One run only; a restart makes a new, empty record.
/// </summary>
public sealed class RunRecord : Node
{
    public static RunRecord? instance => CurrentWorld.Find<RunRecord>();

    public readonly List<RollRecord> rolls = new();

    /// <summary>Game time when the run started; negative before it has.</summary>
    public double startTime = -1;

    public RunRecord() : base("RunRecord") { }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    public void RunStarted()
    {
        rolls.Clear();
        startTime = World?.Clock.GameTime ?? 0;
    }

    public void BookRoll(int levelIndexTotal, string levelLabel, int result, int levelScore, int targetScore) =>
        rolls.Add(new RollRecord(levelIndexTotal, levelLabel, result, levelScore, targetScore));

    /// <summary>Seconds of game time since the run started (at the game's speed, as the player saw it pass).</summary>
    public double Seconds() => startTime < 0 || World == null ? 0 : World.Clock.GameTime - startTime;

    /// <summary>The number of levels played (the one in which the run ended included).</summary>
    public int LevelsPlayed() => rolls.Select(r => r.levelIndexTotal).Distinct().Count();
}
