using Quillory.Run;

namespace Quillory.Relics;

// Board events some relics react to. The part of the game that owns the event calls its hook;
// each hook does nothing until its relic's slot exists, so events before that are not counted.
public sealed partial class RelicPanel
{
    /// <summary>The pointer passed a partition holding a character: a ring pays its count with chance 0.1.</summary>
    public void PartitionPass()
    {
        var ring = ringRelicContainer;
        if (ring == null || !(RandomValue() < 0.1f)) return;
        Run.Score?.AddScore(ring.count);
        AddScoreEffectFastDisappear(ring, ring.count, "blue");
    }

    /// <summary>The pointer's stay on a partition without a character has ended: the wood pays
    /// 5 × c × the stage's number.</summary>
    public void StayInEmptyPartition()
    {
        var wood = woodContainer;
        if (wood == null) return;
        int v = 5 * wood.count * ((Run.Level?.levelIndexBig ?? 0) + 1);
        Run.Score?.AddScore(v);
        AddScoreEffect(wood, v, "blue");
    }

    /// <summary>A character was eaten: counted for the tombstone.</summary>
    public void PartitionDead()
    {
        if (tombstoneContainer != null) tombstoneAddScore += 1;
    }

    /// <summary>A character arrived on another partition: every second move adds the pedometer's count to its steps.</summary>
    public void PartitionMove()
    {
        var pedometer = pedometerContainer;
        if (pedometer == null || pedometer.count <= 0) return;
        partitionMoveTime += 1;
        if (partitionMoveTime < 2) return;
        pedometerAddScore += pedometer.count;
        partitionMoveTime = 0;
    }

    /// <summary>A roll was timed perfectly: counted for the gloves.</summary>
    public void PerfectRoll()
    {
        if (glovesContainer != null) perfectRollTime += 1;
    }
}
