using BenchmarkDotNet.Attributes;
using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Hosting;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Bench;

/// <summary>
/// The end-of-roll phase of a full board of mixed characters, from its start to the barrier: every
/// slot's routine with its rule, the waits between them, the hunts, moves and spawns and the
/// redraws they cause. A fresh board for every invocation, since the phase changes it.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(10)]
[IterationCount(30)]
public class RollEndBenchmarks
{
    HeadlessHost? host;
    List<CharacterDataSO> characters = new();
    int board;

    [GlobalSetup]
    public void Start()
    {
        host = HeadlessHost.Start(new HeadlessOptions { Seed = 5 });
        host.Frames(2);
        GameManager.instance!.GameStart();
        host.Frames(1);
        foreach (var panel in host.World.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        characters = host.World.Services.Get<RecordCatalog>().Characters.Where(c => !CharacterRules.For(c).IsBox).ToList();
    }

    [IterationSetup]
    public void FillBoard()
    {
        // The last phase's booking of the roll finishes outside the measurement; the level stays open.
        host!.Seconds(1.5);
        var level = LevelPanel.instance!;
        level.lastRollTime = 99;
        level.targetScore = int.MaxValue;
        level.currentScore = 0;
        var pick = new Random(board++);
        foreach (var slot in PartitionsController.instance!.allPartitionsList)
            slot.BecomeCharacter(characters[pick.Next(characters.Count)]);
        host.Frames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "End-of-roll phase of a full board, to the barrier")]
    public bool EndOfRollPhase()
    {
        GameManager.instance!.RollDone();
        return host!.RunUntil(() => GameManager.instance!.allPartitionsLogicDone, 30);
    }
}
