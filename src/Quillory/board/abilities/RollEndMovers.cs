using System.Collections;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Routines;
using static Quillory.Board.Abilities.RollEndRules;

namespace Quillory.Board.Abilities;

/// <summary>Characters that move or spread at the end of a roll: the mouse, the shrimp, the
/// octopus's tentacles, the crayfish and the galloping horse.</summary>
static class RollEndMovers
{

    public static IEnumerable<CharacterRule> All() =>
    [
        new Act("mouse", s => s.GoesToRandomEmptyPartition()),
        new Act("shrimp", Shrimp),
        new Act("octopus", Octopus),
        new Act("crayfish", s => s.Run.Board?.TrySpawnCrayFish(s.currentCharacterDataSO!)),
        new Horse(),
    ];

    /// <summary>Backs into the first empty slot behind it with what it gained; one time in five it
    /// also stays where it was, and so splits in two. With nowhere to go it stays.</summary>
    static void Shrimp(Partition shrimp)
    {
        var target = shrimp.Run.Board?.GetLastEmptyPartition(shrimp);
        if (target == null || target == shrimp) return;
        shrimp.CopyCharacterTo(target);
        if (!(shrimp.RandomValue() < 0.2f)) shrimp.ClearPartition();
    }

    /// <summary>Puts out a tentacle on a free neighbour.</summary>
    static void Octopus(Partition octopus)
    {
        var target = octopus.Run.Board?.GetAroundRandomEmptyPartition(octopus);
        var tentacle = octopus.GetCharacterDataSOByName("35 tentacle");
        if (target == null || tentacle == null) return;
        target.BecomeCharacter(tentacle);
        octopus.PartitionWork();
    }

    /// <summary>
    /// The horse jumps to the first empty slot ahead, however far, then runs on one slot at a time
    /// while the slot ahead is empty, thirteen steps at most, paying its pass on every slot it
    /// reaches. It runs without what it had gained, and the slot it set out from stays empty, so
    /// that slot's second settlement and family rules find nobody there. Other routines go on
    /// between the steps; if the horse is no longer where it stopped, the gallop ends.
    /// </summary>
    sealed class Horse() : CharacterRule("horse")
    {
        public const int MaxSteps = 13;

        /// <summary>Game seconds between two steps.</summary>
        public const double StepSeconds = 0.05;

        public override IEnumerator RollEnd(Partition slot)
        {
            var board = slot.Run.Board;
            var horse = slot.currentCharacterDataSO;
            var nextPartition = board?.GetNextEmptyPartition(slot);
            if (board == null || horse == null || nextPartition == null) yield break;
            var originalPartition = slot;
            int doTime = 0;
            while (true)
            {
                doTime += 1;
                if (!nextPartition.HasCharacter)
                {
                    if (originalPartition.currentCharacterDataSO != horse) yield break;
                    nextPartition.MoveToThisPartition(horse);
                    nextPartition.rollLogicDone = true;
                    originalPartition.ClearPartition();
                    originalPartition = nextPartition;
                    originalPartition.PartitionPass();
                    nextPartition = board.GetNextPartiton(originalPartition);
                }
                yield return Wait.Seconds(StepSeconds);
                if (doTime >= MaxSteps || nextPartition == null || nextPartition.HasCharacter) yield break;
            }
        }
    }
}
