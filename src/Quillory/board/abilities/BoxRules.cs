using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Abilities;

/// <summary>The two boxes that stand on slots like characters and open when the pointer rests on them.</summary>
public static class BoxRules
{
    public const string MoneyBox = "coins";
    public const string RelicBox = "relicGift";

    public static IEnumerable<CharacterRule> All() => [new Coins(), new RelicGift()];

    /// <summary>Bursts into five coins.</summary>
    sealed class Coins() : CharacterRule(MoneyBox)
    {
        public override bool IsBox => true;

        public override void OpenOnStay(Partition slot)
        {
            Effects.Spawn(Effects.MoneyBoxOpenEffect, slot, slot.characterSpriteRenderer.Position, 3f);
            slot.PlayClip("openTreasureBox");
            slot.SpawnCoin(5);
            slot.ClearPartition();
            // On the grid the balls wait for the coins before the roll goes on.
            slot.Run.Balls?.BoxDone();
        }

        public override void OpenAfterRoll(Partition slot)
        {
            slot.SpawnCoin(5);
            slot.ClearPartition();
        }
    }

    /// <summary>Opens the free relic choice.</summary>
    sealed class RelicGift() : CharacterRule(RelicBox)
    {
        public override bool IsBox => true;

        public override bool OpensRelicChoice => true;

        public override void OpenOnStay(Partition slot)
        {
            slot.Run.Game?.RelicChooseBegin();
            slot.ClearPartition();
            slot.PlayClip("openTreasureBox");
        }

        public override void OpenAfterRoll(Partition slot)
        {
            slot.Run.Game?.RelicChooseBegin();
            slot.ClearPartition();
        }
    }
}
