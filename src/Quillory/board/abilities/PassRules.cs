using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Ui;

namespace Quillory.Board.Abilities;

/// <summary>Characters that act when the pointer passes them.</summary>
public static class PassRules
{
    public static IEnumerable<CharacterRule> All() => [new Ox(), new Mammoth(), new Goose()];

    /// <summary>Below this clockwise speed (degrees per second) an ox shoves the pointer on.</summary>
    public const float OxPushSpeed = 200f;

    /// <summary>Once a roll, shoves a slowing pointer on: only one still rolling, so a pass after the
    /// roll is booked (the flashlight's passes, a stay's repeated passes) never moves a pointer at
    /// rest away from the slot it paid, and the push is kept for when it helps.</summary>
    sealed class Ox() : CharacterRule("ox")
    {
        // An ox put on a slot brings its push for the coming roll.
        public override void Stored(Partition slot) => slot.oxPushTime = 1;

        public override void Pass(Partition slot)
        {
            var pointer = slot.Run.Pointer;
            if (pointer is not { rolling: true } || pointer.GetVelocity() >= OxPushSpeed || slot.oxPushTime <= 0) return;
            slot.oxPushTime -= 1;
            pointer.PushedByOx();
            slot.PlayClip("ox push 2");
            slot.PartitionWork();
            var text = Effects.Spawn<TextEffect>(Effects.TextEffectName, slot, slot.characterSpriteRenderer.Position);
            text.SetString(new LocalText(TextKeys.BoardButt));
            text.SetColor(1f, 0.55f, 0.1f, 1f);
        }
    }

    /// <summary>Loses a score with every pass and melts away when its paid score is used up.</summary>
    sealed class Mammoth() : CharacterRule("mammoth")
    {
        public override void Pass(Partition slot)
        {
            var record = slot.currentCharacterDataSO;
            slot.AddAdditionalScore(-1f);
            // The paid score decides, so a silenced mammoth (paying 0) melts at its first pass.
            if (slot.currentCharacterDataSO == record && slot.passAddScore <= 0f) slot.ClearPartition();
        }
    }

    /// <summary>One time in ten, a pass drops a coin.</summary>
    sealed class Goose() : CharacterRule("goose")
    {
        public override void Pass(Partition slot)
        {
            if (slot.RandomValue() < 0.1f) slot.SpawnCoin(1);
        }
    }
}
