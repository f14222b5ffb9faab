using System.Collections;
using Quillory.Board.Slot;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>The board of the wheel: an inner and an outer ring of partitions, and every board query.</summary>
public class PartitionsController : Node
{
    public static PartitionsController? instance;

    public List<Partition> partitionList = new();
    public List<Partition> partitionsOutList = new();
    public int partitionsCount = 10;

    public PartitionsController(string? name = null) : base(name ?? "PartitionsController") { }

    // The board of the chosen mode is the registered one: a board registers whenever it becomes active.
    protected override void OnEnabled() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public virtual void SetPartitions()
    {
        foreach (var p in partitionList.Concat(partitionsOutList)) p.Destroy();
        partitionList.Clear();
        partitionsOutList.Clear();
        for (int i = 0; i < partitionsCount; i++) partitionList.Add(AddChild(new Partition("partition_" + i)));
        for (int i = 0; i < partitionsCount; i++) partitionsOutList.Add(AddChild(new Partition("partitionOut_" + i)));
    }

    public virtual List<Partition> GetAllPartitions() => partitionList.Concat(partitionsOutList).ToList();

    public virtual List<Partition> GetAllExistPartitions() => GetAllPartitions().Where(p => p.HasCharacter).ToList();

    public virtual List<Partition> GetAllExistNoBoxPartitions() =>
        GetAllExistPartitions().Where(p => p.currentCharacterDataSO!.characterName is not ("coins" or "relicGift")).ToList();

    public virtual List<Partition> GetPartitionsWithName(string _targetName) =>
        GetAllPartitions().Where(p => p.currentCharacterDataSO?.characterName == _targetName).ToList();

    public virtual Partition? GetRandomEmptyPartition()
    {
        var empty = GetAllPartitions().Where(p => !p.HasCharacter).ToList();
        return empty.Count == 0 ? null : empty[World!.Services.Get<Engine.Randomness.GameRandom>().Range(empty.Count)];
    }

    /// <summary>Starts every occupied partition's end-of-roll routine, 0.1 s of real time apart.</summary>
    public void RollDone() => StartRoutine(RollDoneIE());

    IEnumerator RollDoneIE()
    {
        foreach (var p in GetAllExistPartitions())
        {
            yield return Wait.RealSeconds(0.1);
            p.RollDone();
        }
    }

    public virtual void LevelBegin() { }

    public virtual void SpawnRandomTreasureBox() { }
}
