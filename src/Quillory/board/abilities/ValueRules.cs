using Quillory.Board.Slot;
using Quillory.Board.Wheel;

namespace Quillory.Board.Abilities;

/// <summary>Characters whose score or multiplier depends on the board around them.</summary>
public static class ValueRules
{
    public static IEnumerable<CharacterRule> All() =>
    [
        new Ant(), new Python(), new Gibbon(), new WolfPack(), new Peacock(), new Crab(), new Lizard(),
        new Owl(), new Raccoon(), new Fox(),
    ];

    /// <summary>+0.2 score for every working ant on the board.</summary>
    sealed class Ant() : CharacterRule("ant")
    {
        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddScore += 0.2f * board.GetPartitionsWithName("working ant").Count;
    }

    /// <summary>+0.1 multiplier for every empty neighbour.</summary>
    sealed class Python() : CharacterRule("python")
    {
        public override NeighbourCount? CountAround(Partition slot, PartitionsController board)
        {
            int empty = board.AroundPartitionList(slot).Count(p => !p.HasCharacter);
            return new NeighbourCount(empty, 0f, 0.1f * empty);
        }

        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddMag += CountAround(slot, board)!.Value.Mag;
    }

    /// <summary>Score = twice the largest group of one kind on the board.</summary>
    sealed class Gibbon() : CharacterRule("gibbon")
    {
        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddScore = 2f * board.MaxSamePartitionCount();
    }

    /// <summary>+0.1 multiplier for every wolf on the board, this one included.</summary>
    sealed class WolfPack() : CharacterRule("wolf")
    {
        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddMag += 0.1f * board.GetPartitionsWithName("wolf").Count;
    }

    /// <summary>Score = the best score on the board (the first of equals).</summary>
    sealed class Peacock() : CharacterRule("peacock")
    {
        public override void FixData(Partition slot, PartitionsController board)
        {
            Partition? best = null;
            foreach (var p in board.GetPartitionsWithScore())
                if (best == null || p.passAddScore > best.passAddScore) best = p;
            if (best != null) slot.passAddScore = best.passAddScore;
        }
    }

    /// <summary>At the board's left or right edge: + twice its base score.</summary>
    sealed class Crab() : CharacterRule("crab")
    {
        public override void FixData(Partition slot, PartitionsController board)
        {
            if (board.leftOrRightPartitions.Contains(slot)) slot.passAddScore += 2f * slot.currentCharacterDataSO!.passScore;
        }
    }

    /// <summary>+1 score for every neighbouring character that scores.</summary>
    sealed class Lizard() : CharacterRule("lizard")
    {
        public override NeighbourCount? CountAround(Partition slot, PartitionsController board)
        {
            int scoring = board.AroundPartitionList(slot).Count(p => p.HasCharacter && p.passAddScore > 0f);
            return new NeighbourCount(scoring, scoring, 0f);
        }

        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddScore += CountAround(slot, board)!.Value.Score;
    }

    /// <summary>Multiplier = 0.1 for every kind of bird on the board.</summary>
    sealed class Owl() : CharacterRule("owl")
    {
        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddMag = 0.1f * board.GetBirdsTypeCount();
    }

    /// <summary>+1.5 score for every neighbour that scores.</summary>
    sealed class Raccoon() : CharacterRule("raccoon")
    {
        public override NeighbourCount? CountAround(Partition slot, PartitionsController board)
        {
            int scoring = board.AroundPartitionsWithScore(slot);
            return new NeighbourCount(scoring, 1.5f * scoring, 0f);
        }

        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddScore += CountAround(slot, board)!.Value.Score;
    }

    /// <summary>+0.02 multiplier for every slot paying a multiplier.</summary>
    sealed class Fox() : CharacterRule("fox")
    {
        public override void FixData(Partition slot, PartitionsController board) =>
            slot.passAddMag += 0.02f * board.GetPartitionsWithMag().Count;
    }
}
