using Quillory.Engine.Randomness;

namespace Quillory.Run;

/// <summary>
/// The seed of each run of a program's life: the program's own seed for its first run, then a seed
/// drawn for each later one. A run starts its random source afresh from its seed, so starting the
/// program with a run's seed (the run-end panel shows it) plays that run again, given the same
/// setup and the same input.
/// </summary>
public sealed class RunSeeds
{
    // Later runs' seeds come from a sequence of their own, so that they do not depend on how the
    // runs before them went.
    readonly GameRandom draws;

    public RunSeeds(int programSeed)
    {
        ProgramSeed = programSeed;
        Current = programSeed;
        draws = new GameRandom(programSeed ^ 0x52554E53);
    }

    public int ProgramSeed { get; }

    /// <summary>The seed of the run being played, or of the last one (the program's before any).</summary>
    public int Current { get; private set; }

    public int RunsStarted { get; private set; }

    // A seed the player asked for (a run of the history played again, the daily run).
    int? chosen;

    /// <summary>The next run starts from this seed instead of the next one drawn.</summary>
    public void ChooseNext(int seed) => chosen = seed;

    /// <summary>The seed asked for with <see cref="ChooseNext"/>, while no run has taken it.</summary>
    public int? Chosen => chosen;

    /// <summary>Forgets a seed asked for: the player left the setup without starting.</summary>
    public void ForgetChosen() => chosen = null;

    /// <summary>The seed of the run that starts now. Never negative, so that it can be given back
    /// on the command line as it is shown.</summary>
    public int NextRun()
    {
        if (chosen is int seed) Current = seed;
        else Current = RunsStarted == 0 ? ProgramSeed : draws.Range(int.MaxValue);
        chosen = null;
        RunsStarted++;
        return Current;
    }
}
