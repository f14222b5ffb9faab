using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Relics.Rules;

namespace Quillory.Board.Abilities;

/// <summary>What the family relics do for their families at the end of every roll, after the
/// character's own rule: bear tails, rice, birdcages and forage, in that order. Families are flags
/// of the record, not names, so these rules stand beside the table rather than in it.</summary>
public static class FamilyRules
{

    public static void RollEnd(Partition slot)
    {
        var record = slot.currentCharacterDataSO;
        if (record == null) return;

        int bearTailCount = slot.RelicCount(RelicReads.BearTail);
        if (record.bearType && bearTailCount > 0) slot.AddAdditionalMag(0.025f * bearTailCount);

        int riceCount = slot.RelicCount(RelicReads.Rice);
        if (record.poultryType && riceCount > 0 && slot.RandomValue() < 0.05f * riceCount)
            slot.Run.Board?.GetAroundRandomEmptyPartition(slot)?.BecomeCharacter(record);

        int birdcageCount = slot.RelicCount(RelicReads.Birdcage);
        if (record.birdType && birdcageCount > 0 && slot.RandomValue() < 0.1f * birdcageCount)
            slot.SpawnRelicByName("egg");

        int forageCount = slot.RelicCount(RelicReads.Forage);
        if (record.hoovesType && forageCount > 0 && slot.RandomValue() < 0.2f)
            slot.AddAdditionalScore(forageCount);
    }
}
