using Quillory.Ui;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Run;
using static Quillory.Board.Abilities.RollEndRules;

namespace Quillory.Board.Abilities;

/// <summary>Characters that change values at the end of a roll (their own, their neighbours' or
/// the roll's), that produce relics, or that re-arm for the next roll.</summary>
static class RollEndValues
{

    public static IEnumerable<CharacterRule> All() =>
    [
        new Act("pig", s => s.AddAdditionalScore(0.5f)),
        new Act("pangolin", Pangolin),
        new Act("swan", Swan),
        new Act("monkey", Monkey),
        new Act("parrot", Parrot),
        new Act("zebra", Zebra),
        new Act("camel", Camel),
        new Act("deer", Deer),
        new Act("otter", Otter),
        new Act("chicken", Chicken),
        // Re-armed at every roll end, not only when put on the slot.
        new Act("vulture", s => s.vultureCanEatTime = 1),
        new Act("ox", s => s.oxPushTime = 1),
        // A box still on the board wobbles to remind the player it is there.
        new Act(BoxRules.MoneyBox, s => s.PartitionWork()),
        new Act(BoxRules.RelicBox, s => s.PartitionWork()),
    ];

    /// <summary>One time in ten its score doubles.</summary>
    static void Pangolin(Partition pangolin)
    {
        if (!(pangolin.RandomValue() < 0.1f)) return;
        pangolin.AddAdditionalScore(pangolin.passAddScore);
        pangolin.Run.Announce(new LocalText(TextKeys.MessagePangolin));
    }

    /// <summary>Everyone scoring within two slots gains a tenth of a point, the swan itself a fifth.</summary>
    static void Swan(Partition swan)
    {
        foreach (var p in swan.Run.Board?.GetAroundPartitonsListInDistance(swan, 2) ?? [])
            if (p.passAddScore > 0f) p.AddAdditionalScore(0.1f);
        swan.AddAdditionalScore(0.2f);
        swan.PartitionWork();
    }

    /// <summary>Steals half a point from a random neighbour, or a tenth of multiplier when the
    /// neighbour has too little score.</summary>
    static void Monkey(Partition monkey)
    {
        var victim = monkey.Run.Board?.RandomAroundExistPartition(monkey);
        if (victim == null) return;
        if (victim.passAddScore > 0.5f)
        {
            victim.AddAdditionalScore(-0.5f);
            monkey.AddAdditionalScore(0.5f);
        }
        else if (victim.passAddMag > 0.1f)
        {
            victim.AddAdditionalMag(-0.1f);
            monkey.AddAdditionalMag(0.1f);
        }
    }

    /// <summary>The biggest multiplier on the board grows (the last of equals, maybe the parrot's own).</summary>
    static void Parrot(Partition parrot)
    {
        Partition? best = null;
        foreach (var p in parrot.Run.Board?.GetPartitionsWithMag() ?? [])
            if (best == null || p.passAddMag >= best.passAddMag) best = p;
        if (best == null) return;
        best.AddAdditionalMag(0.025f);
        parrot.PartitionWork();
    }

    /// <summary>Adds to the roll's smaller side: multiplier while the score is ahead, else score.</summary>
    static void Zebra(Partition zebra)
    {
        if (zebra.Run.Score is { } roll)
        {
            if (roll.score > roll.mag) roll.AddMag(0.1f);
            else roll.AddScore(1f);
        }
        zebra.PartitionWork();
    }

    /// <summary>Adds the stage's number to the roll's score.</summary>
    static void Camel(Partition camel)
    {
        camel.Run.Score?.AddScore((camel.Run.Level?.levelIndexBig ?? 0) + 1);
        camel.PartitionWork();
    }

    /// <summary>Upgrades a random character of the board, possibly itself.</summary>
    static void Deer(Partition deer)
    {
        var lucky = deer.Run.Board?.RandomExistPartition();
        if (lucky == null) return;
        lucky.Upgrade();
        lucky.PartitionWork();
        deer.PartitionWork();
    }

    static void Otter(Partition otter)
    {
        var across = otter.Run.Board?.GetOppositePartition(otter);
        if (across == null) return;
        across.Upgrade();
        otter.PartitionWork();
        across.PartitionWork();
    }

    /// <summary>Lays at the end of a roll only with roosters about: a fifth of a chance for each.</summary>
    static void Chicken(Partition chicken)
    {
        float chance = chicken.Run.Board?.ChickenLayEggChance() ?? 0f;
        if (!(chance > 0f && chicken.RandomValue() < chance)) return;
        chicken.SpawnRelicByName("egg");
        chicken.PartitionWork();
    }
}
