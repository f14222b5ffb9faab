using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Run;

namespace Quillory.Board.Abilities;

/// <summary>What characters do when the pointer comes to rest on them.</summary>
public static class StayRules
{
    public static IEnumerable<CharacterRule> All() =>
    [
        new Turtle(), new AntColony(), new Kapibala(), new Leopard(), new Rhino(), new Ribbonfish(), new Crow(),
        new Snake(), new Rabbit(), new Panda(), new Chicken(), new Donkey(),
    ];


    /// <summary>Slow: a stay on it pays once, whatever else adds triggers.</summary>
    sealed class Turtle() : CharacterRule("turtle")
    {
        public override int StayTriggerCount(Partition slot, int count) => 1;
    }

    /// <summary>Resting on an ant triggers the whole colony with each payment, the resting ant again too.</summary>
    sealed class AntColony() : CharacterRule("ant")
    {
        public override void AfterStayPass(Partition slot)
        {
            foreach (var ant in slot.Run.Board?.GetPartitionsWithName("ant") ?? new List<Partition>()) ant.PartitionPass();
        }
    }

    /// <summary>Every slot paying a multiplier gains 0.1 multiplier.</summary>
    sealed class Kapibala() : CharacterRule("kapibala")
    {
        public override void Stay(Partition slot)
        {
            foreach (var p in slot.Run.Board?.GetPartitionsWithMag() ?? new List<Partition>()) p.AddAdditionalMag(0.1f);
        }
    }

    /// <summary>Every later stay on this slot pays once more; the count stays with the slot.</summary>
    sealed class Leopard() : CharacterRule("leopard")
    {
        public override void Stay(Partition slot) => slot.additionalTriggerTime += 1;
    }

    /// <summary>From the third stay on its slot, it leaves a rhino horn and goes.</summary>
    sealed class Rhino() : CharacterRule("rhino")
    {
        public override void Stay(Partition slot)
        {
            slot.rhinoTimer += 1;
            if (slot.rhinoTimer < 3) return;
            slot.SpawnRelicByName("rhino horn");
            slot.ClearPartition();
        }
    }

    /// <summary>Every neighbour is triggered once.</summary>
    sealed class Ribbonfish() : CharacterRule("ribbonfish")
    {
        public override void Stay(Partition slot)
        {
            foreach (var p in slot.Run.Board?.AroundPartitionList(slot) ?? new List<Partition>()) p.PartitionPass();
        }
    }

    /// <summary>Takes 40 from the roll's score.</summary>
    sealed class Crow() : CharacterRule("crow")
    {
        public override void Stay(Partition slot) => slot.Run.Score?.AddScore(-40f);
    }

    /// <summary>Poisons a random neighbouring character.</summary>
    sealed class Snake() : CharacterRule("snake")
    {
        public override void Stay(Partition slot) => slot.Run.Board?.RandomAroundExistPartition(slot)?.Poisoned();
    }

    /// <summary>Another rabbit appears on a random empty slot; this one stays.</summary>
    sealed class Rabbit() : CharacterRule("rabbit")
    {
        public override void Stay(Partition slot) => slot.Run.Board?.GetRandomEmptyPartition()?.MoveToThisPartition(slot.currentCharacterDataSO!);
    }

    /// <summary>Every character with a base score gains 1 score.</summary>
    sealed class Panda() : CharacterRule("panda")
    {
        public override void Stay(Partition slot)
        {
            foreach (var p in slot.Run.Board?.PartitionsWithScoreList() ?? new List<Partition>())
            {
                p.AddAdditionalScore(1f);
                p.PartitionWork();
            }
            slot.PartitionWork();
        }
    }

    /// <summary>Lays an egg.</summary>
    sealed class Chicken() : CharacterRule("chicken")
    {
        public override void Stay(Partition slot) => slot.SpawnRelicByName("egg");
    }

    /// <summary>Even odds: −1 score or +2 score.</summary>
    sealed class Donkey() : CharacterRule("donkey")
    {
        public override void Stay(Partition slot)
        {
            slot.AddAdditionalScore(slot.RandomValue() < 0.5f ? -1f : 2f);
            slot.PartitionWork();
        }
    }
}
