using System.Collections;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Ui;
using static Quillory.Board.Abilities.RollEndRules;

namespace Quillory.Board.Abilities;

/// <summary>
/// Characters that count rolls and act when the count comes round. The counter belongs to the
/// slot: it goes on counting while the character stays and is not reset when it leaves. Every
/// settlement (one a roll, two opposite a dolphin) raises it by one; reaching the threshold fires
/// the rule and starts the count again.
/// </summary>
static class RollEndCounters
{

    public delegate ref int CounterOf(Partition slot);

    public static IEnumerable<CharacterRule> All() =>
    [
        new Counter("queen ant", 2, s => ref s.queenAntSpawnAntTimer, LayAnt),
        new Counter("flying ant", 5, s => ref s.flyingAntGrowTimer, GrowIntoQueen),
        new Counter("field mouse", 5, s => ref s.fieldMouseTimer, s => s.Run.Board?.GetRandomEmptyPartition()?.BecomeCharacter(s.currentCharacterDataSO!)),
        new Counter("antarctic krill", 3, s => ref s.antarcticKrillTimer, s => s.Run.Board?.GetAroundRandomEmptyPartition(s)?.BecomeCharacter(s.currentCharacterDataSO!)),
        new Counter("bullfrog", 3, s => ref s.bullfrogTimer, Jump),
        new Counter("sheep", 3, s => ref s.sheepSpawnWoolTimer, s => s.SpawnRelicByName("wool")),
        new Counter("alpaca", 7, s => ref s.alpacaTimer, s => s.SpawnRelicByName("wool")),
        new Counter("bee", 5, s => ref s.beeTimer, s => s.SpawnRelicByName("honey")),
        new Counter("goldfish", 10, s => ref s.goldfishTimer, RandomRelic),
        new Counter("bear", 5, s => ref s.bearTimer, ToggleSleep),
        new Counter("hippo", 7, s => ref s.hippoTimer, Shower),
        new Act("fish", Grow),
    ];

    /// <summary>Counts a settlement on the slot's counter and fires at the threshold.</summary>
    sealed class Counter(string name, int threshold, CounterOf counter, Action<Partition> fire) : CharacterRule(name)
    {
        public override IEnumerator RollEnd(Partition slot)
        {
            if (Tick(ref counter(slot), threshold)) fire(slot);
            yield break;
        }
    }

    /// <summary>Raises the count; true, with the count back at 0, when it has reached the threshold.</summary>
    static bool Tick(ref int counter, int threshold)
    {
        counter += 1;
        if (counter < threshold) return false;
        counter = 0;
        return true;
    }

    /// <summary>Half the brood are ants, three in ten working ants, the rest flying ants. The
    /// queen wobbles even when the board has no room.</summary>
    static void LayAnt(Partition queen)
    {
        var target = queen.Run.Board?.GetRandomEmptyPartition();
        if (target != null)
        {
            float v = queen.RandomValue();
            string kind = v < 0.5f ? "08 ant" : v < 0.8f ? "09 working ant" : "11 flying ant";
            var record = queen.GetCharacterDataSOByName(kind);
            if (record != null) target.BecomeCharacter(record);
        }
        queen.PartitionWork();
    }

    /// <summary>Only the record changes: the slot keeps what the flying ant gained.</summary>
    static void GrowIntoQueen(Partition ant)
    {
        var queen = ant.GetCharacterDataSOByName("10 queen ant");
        if (queen == null) return;
        ant.BecomeCharacter(queen);
        ant.PartitionWork();
    }

    /// <summary>The bullfrog leaps to a free neighbour with what it gained and one point more;
    /// boxed in, it stays (and the count starts again all the same).</summary>
    static void Jump(Partition frog)
    {
        var target = frog.Run.Board?.GetAroundRandomEmptyPartition(frog);
        if (target == null) return;
        frog.CopyCharacterTo(target);
        target.AddAdditionalScore(1f);
        frog.ClearPartition();
    }

    static void RandomRelic(Partition goldfish)
    {
        goldfish.SpawnRandomRelic();
        goldfish.Run.Announce(new LocalText(TextKeys.MessageGoldfish));
    }

    /// <summary>Falls asleep, or wakes up: a sleeping bear pays nothing.</summary>
    static void ToggleSleep(Partition bear)
    {
        bear.hibernation = !bear.hibernation;
        bear.ShowText();
    }

    static void Shower(Partition hippo)
    {
        if (hippo.World is { } world) world.Root.AddChild(new HippoShitSpawner()).Position = hippo.characterSpriteRenderer.Position;
    }

    /// <summary>The fish grows by one a roll and falls back to one every seventh roll.</summary>
    static void Grow(Partition fish)
    {
        if (Tick(ref fish.fishTimer, 7)) fish.additionalScore = 0f;
        fish.AddAdditionalScore(1f);
    }
}
