using BenchmarkDotNet.Attributes;
using Quillory.Board.Wheel;
using Quillory.Devtools;
using Quillory.Hosting;
using Quillory.Run;

namespace Quillory.Bench;

/// <summary>
/// What the simulator pays for playing: one whole roll of a full board, from the press to the roll
/// button lit again (about ten seconds of game time), and one whole autoplayed run, from the title
/// to its end. Both headless, with simulated time, as tests and tools run the game.
/// </summary>
[MemoryDiagnoser]
public class HeadlessPlayBenchmarks
{
    HeadlessHost? host;

    [IterationSetup(Target = nameof(WholeRoll))]
    public void SetUpBoard()
    {
        host?.Dispose();
        host = HeadlessHost.Start(new HeadlessOptions { Seed = 4 });
        // The prepared board: fourteen animals, some upgraded, a golden slot; nothing rolls yet.
        host.World.Root.AddChild(new ShowcaseScenes("board"));
        host.Frames(20);
        Settle();
    }

    [IterationSetup(Target = nameof(WholeRun))]
    public void SetUpTitle()
    {
        host?.Dispose();
        host = HeadlessHost.Start(new HeadlessOptions { Seed = 2, Autoplay = true });
        Settle();
    }

    // The last world and the setup's garbage go now, not in the measured part.
    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void TearDown()
    {
        host?.Dispose();
        host = null;
    }

    [Benchmark(Description = "Whole roll, full board (press to button lit again)")]
    public int WholeRoll()
    {
        var h = host!;
        RollButton.instance!.ClickDown();
        int frames = 0;
        while (!RollButton.instance!.canRoll && frames < 60 * 60)
        {
            h.Frames(1);
            frames++;
        }
        if (frames >= 60 * 60) throw new InvalidOperationException("the roll did not end within a minute of game time");
        return frames;
    }

    [Benchmark(Description = "Whole autoplayed run (title to run end)")]
    public int WholeRun()
    {
        var h = host!;
        int frames = 0;
        while (GameManager.instance?.thisGameState is not (GameState.Lose or GameState.Win) && frames < 60 * 1800)
        {
            h.Frames(1);
            frames++;
        }
        if (frames >= 60 * 1800) throw new InvalidOperationException("the run did not end within half an hour of game time");
        return frames;
    }
}
