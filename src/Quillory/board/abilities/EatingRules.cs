using Quillory.Board.Slot;
using Quillory.Board.Wheel;

namespace Quillory.Board.Abilities;

/// <summary>Escapes from being eaten, and what a death brings about.</summary>
public static class EatingRules
{
    public static IEnumerable<CharacterRule> All() => [new Wildboar(), new WhiteFox(), new Vulture(), new Squid(), new Hyena()];


    /// <summary>Survives the first attack on its slot. The count belongs to the slot and is never
    /// reset, so a boar put there later dies at the first attack.</summary>
    sealed class Wildboar() : CharacterRule("wildboar")
    {
        public override bool EscapesAttack(Partition slot)
        {
            slot.wildboarLifeTimer += 1;
            slot.PartitionWork();
            return slot.wildboarLifeTimer < 2;
        }
    }

    /// <summary>Escapes to a random empty neighbour with its values and +0.05 multiplier; with no
    /// empty neighbour it dies like any other.</summary>
    sealed class WhiteFox() : CharacterRule("white fox")
    {
        public override bool EscapesAttack(Partition slot)
        {
            var refuge = slot.Run.Board?.GetAroundRandomEmptyPartition(slot);
            if (refuge == null) return false;
            slot.CopyCharacterTo(refuge);
            refuge.AddAdditionalMag(0.05f);
            slot.ClearPartition();
            return true;
        }
    }

    /// <summary>Profits from the first neighbour that dies in a roll.</summary>
    sealed class Vulture() : CharacterRule("vulture")
    {
        // A vulture put on a slot may profit in the coming roll.
        public override void Stored(Partition slot) => slot.vultureCanEatTime = 1;

        public override void NeighbourDying(Partition slot, Partition dying)
        {
            if (slot.vultureCanEatTime <= 0) return;
            slot.vultureCanEatTime = 0;
            slot.AddAdditionalMag(0.2f);
        }
    }

    /// <summary>Dying, it inks every slot within two steps: they pay nothing for two rolls.</summary>
    sealed class Squid() : CharacterRule("squid")
    {
        public override void Dying(Partition slot)
        {
            foreach (var p in slot.Run.Board?.GetAroundPartitonsListInDistance(slot, 2) ?? new List<Partition>()) p.Ink();
        }
    }

    /// <summary>+0.05 multiplier for every attack the hunters report, whether or not the prey dies;
    /// the tiger, the anteater and the monster do not report theirs.</summary>
    sealed class Hyena() : CharacterRule("hyena")
    {
        public override void AnyEaten(Partition slot)
        {
            slot.AddAdditionalMag(0.05f);
            slot.PartitionWork();
        }
    }
}
