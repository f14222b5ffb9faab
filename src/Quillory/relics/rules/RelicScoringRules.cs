using Quillory.Ui;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Board.Abilities;

namespace Quillory.Relics.Rules;

/// <summary>
/// What each relic does when the relics score after a roll, keyed by relic name. A rule gets the
/// panel, the relic's slot and c, the slot's count; counts of partitions are taken as it acts.
/// Amounts go through the panel's AddMag and AddScore, which also shake the slot and show the
/// number; fence and honey change partitions quietly, banana and candy shake the slot themselves.
/// </summary>
public static class RelicScoringRules
{
    public delegate void Rule(RelicPanel relics, RelicContainer slot, int c);

    public static readonly IReadOnlyDictionary<string, Rule> ByName = new Dictionary<string, Rule>(StringComparer.Ordinal)
    {
        ["cake"] = (r, s, c) => r.AddMag(0.15f * Count(r, b => b.GetHighLevelPartitionCount()), s),
        ["gloves"] = (r, s, c) => r.AddMag(0.1f * c * r.perfectRollTime, s),
        ["funny cat stick"] = (r, s, c) => r.AddMag(0.25f * Count(r, b => b.GetAllCatTypePartitions().Count), s),
        ["telescope"] = (r, s, c) => r.AddMag(c * 0.15f * Count(r, b => b.GetBirdsPartitionsCount()), s),
        ["bell"] = Bell,
        ["fence"] = Fence,
        ["barbecue grill"] = (r, s, c) => r.AddMag(0.15f * Count(r, b => b.DifferentPartitionCount()), s),
        ["banana"] = Banana,
        ["toolbox"] = (r, s, c) => r.AddMag(0.1f * r.containerList.Count, s),
        ["brush"] = (r, s, c) => r.AddScore(8f * c * r.refreshTime, s),
        ["candy"] = Candy,
        ["pedometer"] = (r, s, c) => r.AddScore(c * r.pedometerAddScore, s),
        ["tombstone"] = (r, s, c) => r.AddScore(6f * c * r.tombstoneAddScore, s),
        ["wool"] = (r, s, c) => r.AddScore(2f * c, s),
        ["trophy"] = (r, s, c) => r.AddMag(c * 0.4f * Count(r, b => b.GetScoreBiggerThanValueCount(10f)), s),
        ["egg"] = (r, s, c) => r.AddMag(0.1f * c, s),
        ["rock"] = (r, s, c) => r.AddMag(c * 0.2f * Count(r, b => b.GetCantBeEatenPartitionCount()), s),
        ["rhino horn"] = (r, s, c) => r.AddMag(0.6f * c, s),
        ["golden toilet"] = (r, s, c) => r.AddMag(0.1f * c * ((r.Run.Coins?.coinsCount ?? 0) / 10), s),
        ["mineral water"] = (r, s, c) => r.AddScore(5f * c * Count(r, b => b.GetBirdsPartitionsCount()), s),
        ["diary"] = (r, s, c) => r.AddScore(0.3f * c * (r.Run.Score?.addScoreTime ?? 0), s),
        ["honey"] = Honey,
    };


    static int Count(RelicPanel r, Func<PartitionsController, int> query) => r.Run.Board is { } board ? query(board) : 0;

    /// <summary>0.1 plus a bonus that grows by 0.1 every third time the bell scores, for the whole run.</summary>
    static void Bell(RelicPanel r, RelicContainer s, int c)
    {
        r.bellTimer += 1;
        if (r.bellTimer >= 3)
        {
            r.bellTimer = 0;
            r.bellAddMag += 0.1f;
            r.Run.Announce(new LocalText(TextKeys.MessageBell, ("amount", 0.1f)));
        }
        r.AddMag(r.bellAddMag * c + 0.1f, s);
    }

    /// <summary>Livestock with at least two livestock beside it links itself and them; every linked
    /// slot keeps 0.1 × c × (number linked) more score.</summary>
    static void Fence(RelicPanel r, RelicContainer s, int c)
    {
        var board = r.Run.Board;
        if (board == null) return;
        var linkedPartitions = new List<Partition>();
        foreach (var p in board.GetAllPoultryPartitions())
        {
            var poultryAround = board.AroundPartitionList(p).Where(n => n.currentCharacterDataSO is { poultryType: true }).ToList();
            if (poultryAround.Count < 2) continue;
            foreach (var q in poultryAround.Prepend(p))
                if (!linkedPartitions.Contains(q)) linkedPartitions.Add(q);
        }
        float v = c * 0.1f * linkedPartitions.Count;
        foreach (var p in linkedPartitions) p.AddAdditionalScore(v);
        if (linkedPartitions.Count > 0) r.Run.Announce(new LocalText(TextKeys.MessageFence, ("amount", RelicPanel.AmountText(v))));
    }

    /// <summary>One slot that pays score, picked at random, keeps c more score.</summary>
    static void Banana(RelicPanel r, RelicContainer s, int c)
    {
        var withScore = r.Run.Board?.GetPartitionsWithScore();
        if (withScore == null || withScore.Count == 0) return;
        var picked = withScore[r.RandomIndex(withScore.Count)];
        var record = picked.currentCharacterDataSO;
        picked.AddAdditionalScore(c);
        s.RelicContainerWork();
        r.Run.Announce(new LocalText(TextKeys.MessageBanana, ("name", (Func<string>)(() => record?.Name() ?? "")), ("amount", c)));
    }

    /// <summary>With chance 0.1 × c every slot that pays score keeps c more score.</summary>
    static void Candy(RelicPanel r, RelicContainer s, int c)
    {
        if (!(r.RandomValue() < 0.1f * c)) return;
        foreach (var p in r.Run.Board?.GetPartitionsWithScore() ?? new List<Partition>()) p.AddAdditionalScore(c);
        s.RelicContainerWork();
        r.Run.Announce(new LocalText(TextKeys.MessageCandy, ("amount", c)));
    }

    /// <summary>Every bear keeps 0.02 × c more multiplier; the message names what each bear
    /// receives, bear claws included.</summary>
    static void Honey(RelicPanel r, RelicContainer s, int c)
    {
        float v = 0.02f * c;
        foreach (var p in r.Run.Board?.GetAllBearTypePartitions() ?? new List<Partition>()) p.AddAdditionalMag(v);
        r.Run.Announce(new LocalText(TextKeys.MessageHoney, ("amount", RelicPanel.AmountText(Partition.BearMagChange(v, r.Count(RelicReads.BearClaw))))));
    }
}
