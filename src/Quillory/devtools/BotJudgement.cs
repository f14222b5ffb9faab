using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;

namespace Quillory.Devtools;

/// <summary>
/// What the greedy bot reads on the board before it decides: the slots, the values they pay and a
/// rough model of a roll. A roll is taken as <see cref="Passes"/> passes over every occupied slot,
/// so its result is about (passes × score) × (1 + passes × multiplier); a card, an upgrade, a relic
/// or a service is worth what it adds to that result over the next rolls. The model reads only what
/// a player sees (values, names, families, coins, the stage); it looks no roll ahead and never
/// touches the game's random stream.
/// </summary>
public sealed class BoardView
{
    /// <summary>Rolls a gain that grows roll by roll is counted over (half of it on average).</summary>
    public const double Horizon = 6;

    public readonly PartitionsController Board;
    public readonly List<Partition> Slots;
    public readonly List<Partition> Animals;
    public readonly bool Grid;
    public readonly int Stage;
    public readonly int Coins;
    /// <summary>Passes a slot gets in a roll, about: several circles of the pointer on the wheel,
    /// one ball's path on the table.</summary>
    public readonly double Passes;
    public readonly double Score, Mag;
    /// <summary>The bond records: the kinds each family counts to its steps.</summary>
    public readonly IReadOnlyList<BondDataSO> Bonds;

    public BoardView(PartitionsController board, bool grid, int stage, int coins, IReadOnlyList<BondDataSO> bonds)
    {
        Bonds = bonds;
        Board = board;
        Grid = grid;
        Stage = stage;
        Coins = coins;
        Slots = board.allPartitionsList.Where(p => p != null && !p.IsDestroyed).ToList();
        Animals = board.GetAllExistNoBoxPartitions();
        Passes = grid ? 1.5 : 3;
        Score = Animals.Sum(p => Math.Max(0, p.passAddScore) * Group(p));
        Mag = Animals.Sum(p => Math.Max(0, p.passAddMag) * Group(p));
    }

    /// <summary>How many slots pay when this one is passed (itself and the slots joined to it).</summary>
    public int Group(Partition p) => p.combinedPartitions.Count == 0 ? 1 : Board.GetCombinedPartitions(p).Count;

    /// <summary>The modelled result of a roll with these per-pass sums.</summary>
    public double Result(double score, double mag) => Passes * Math.Max(0, score) * (1 + Passes * Math.Max(0, mag));

    public double Now => Result(Score, Mag);

    /// <summary>What adding so much per-pass score and multiplier adds to a roll.</summary>
    public double Gain(double score, double mag) => Result(Score + score, Mag + mag) - Now;

    /// <summary>What a roll's own score (added once, not per pass) adds.</summary>
    public double DirectScore(double score) => Gain(score / Passes, 0);

    public double DirectMag(double mag) => Gain(0, mag / Passes);

    /// <summary>A coin, in roll result: what it buys later (an upgrade's worth, about), never less than a point.</summary>
    public double CoinWorth => Math.Max(1.0, 0.03 * Now);

    public IEnumerable<Partition> Around(Partition slot) => Board.AroundPartitionList(slot);

    public int Kinds(Func<CharacterDataSO, bool> family) =>
        Animals.Select(p => p.currentCharacterDataSO!).Where(family).Select(r => r.characterName).Distinct().Count();

    public int Count(string name) => Animals.Count(p => p.CurrentCharacterName() == name);
}

/// <summary>One card considered for one slot: the record, the level it would arrive at and the
/// slot's neighbours (those standing there now).</summary>
public readonly record struct CardOnSlot(CharacterDataSO Card, int Level, Partition? Slot, BoardView View)
{
    public double BaseScore => Card.passScore + Card.upgradeAddScore * Level;
    public double BaseMag => Card.passMag + Card.upgradeAddMag * Level;
    public IEnumerable<CharacterDataSO> Neighbours => Others().Where(p => p.currentCharacterDataSO != null).Select(p => p.currentCharacterDataSO!);
    public int EmptyNeighbours => Slot == null ? 1 : Others().Count(p => !p.HasCharacter);
    public int ScoringNeighbours => Slot == null ? 1 : Others().Count(p => p.passAddScore > 0);

    IEnumerable<Partition> Others()
    {
        var slot = Slot;
        return slot == null ? [] : View.Around(slot).Where(p => p != slot);
    }
}

/// <summary>
/// The greedy bot's judgement of cards, relics, services and bonds, by name. A card's worth is its
/// values plus its rule's likely gain on this board, as per-pass score and multiplier; the table
/// holds the characters whose rules change what they (or others) pay, and a name without an entry
/// is worth its values alone. Every name here is a record's name (a test holds the table to the records).
/// </summary>
public static class BotJudgement
{
    /// <summary>A rule's likely gain: per-pass score, per-pass multiplier and a direct part in roll
    /// result (spawned copies, coins, harm to others).</summary>
    public readonly record struct Gain(double Score, double Mag, double Direct = 0)
    {
        public static Gain operator +(Gain a, Gain b) => new(a.Score + b.Score, a.Mag + b.Mag, a.Direct + b.Direct);
    }

    static double Grow(double perRoll) => perRoll * BoardView.Horizon / 2;

    static Gain Copies(CardOnSlot c, double count) =>
        new(0, 0, Math.Min(count, c.View.Board.GetAllEmptyPartitons().Count) * c.View.Gain(c.BaseScore, c.BaseMag) * 0.8);

    /// <summary>The chance a slot is one the pointer stays on in a roll.</summary>
    static double RestChance(BoardView v) => v.Grid ? 0.15 : 2.0 / Math.Max(2, v.Slots.Count);

    /// <summary>Characters whose rule is worth more (or less) than their values, by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<CardOnSlot, Gain>> Rules = new Dictionary<string, Func<CardOnSlot, Gain>>(StringComparer.Ordinal)
    {
        ["pig"] = c => new(Grow(0.5), 0),
        ["fish"] = c => new(3, 0),
        ["camel"] = c => new(0, 0, c.View.DirectScore(c.View.Stage + 1)),
        ["lizard"] = c => new(c.ScoringNeighbours, 0),
        ["raccoon"] = c => new(1.5 * c.ScoringNeighbours, 0),
        ["python"] = c => new(0, 0.1 * c.EmptyNeighbours),
        ["fox"] = c => new(0, 0.02 * (c.View.Animals.Count(p => p.passAddMag > 0) + 1)),
        ["wolf"] = c => new(0, 0.1 * (c.View.Count("wolf") + 1) + 0.1 * c.Neighbours.Count(r => r.characterName == "dog")),
        ["owl"] = c => new(0, 0.1 * (c.View.Kinds(r => r.birdType) + 1)),
        ["peacock"] = c => new(Math.Max(0, c.View.Animals.Select(p => (double)p.passAddScore).DefaultIfEmpty(0).Max() - c.BaseScore), 0),
        ["gibbon"] = c => new(Math.Max(0, 2 * c.View.Board.MaxSamePartitionCount() - c.BaseScore), 0),
        ["swan"] = c => new(Grow(0.2 + 0.1 * c.ScoringNeighbours), 0),
        ["deer"] = c => new(0, 0, Grow(1) * UpgradeWorth(c.View)),
        ["otter"] = c => new(0, 0, Grow(1) * UpgradeWorth(c.View) * 0.7),
        ["pangolin"] = c => new(c.BaseScore * 0.1 * BoardView.Horizon / 2, 0),
        ["zebra"] = c => new(0, 0, c.View.DirectMag(Grow(0.1))),
        ["parrot"] = c => new(0, Grow(0.025)),
        ["penguin"] = c => new(0.1 * 3 * (c.View.Stage + 1), 0),
        ["drangon"] = c => new(0, 0.1 * (c.View.Stage + 1)),
        ["bear"] = c => new(-c.BaseScore * 0.5, -c.BaseMag * 0.5),
        ["donkey"] = c => new(0.5 * 5 * RestChance(c.View), 0),
        ["mammoth"] = c => new(-Math.Min(c.BaseScore, Grow(c.View.Passes)), 0),
        ["crow"] = c => new(0, 0, -40 * RestChance(c.View) * (1 + c.View.Passes * c.View.Mag)),
        ["kapibala"] = c => new(0, 0.1 * RestChance(c.View) * BoardView.Horizon / 2 * (c.View.Animals.Count(p => p.passAddMag > 0) + 1)),
        ["panda"] = c => new(1 * RestChance(c.View) * BoardView.Horizon / 2 * (c.View.Animals.Count(p => p.currentCharacterDataSO!.passScore > 0) + 1), 0),
        ["ribbonfish"] = c => new(RestChance(c.View) * c.ScoringNeighbours, 0),
        ["ant"] = c => new(0.2 * c.View.Count("working ant"), 0),
        ["working ant"] = c => new(0.2 * c.View.Count("ant"), 0),
        ["crab"] = c => new(c.Slot != null && c.View.Board.leftOrRightPartitions.Contains(c.Slot) ? 2 * c.Card.passScore : 0, 0),
        ["leopard"] = c => new(RestChance(c.View) * 5 * c.BaseScore, 0),
        ["rhino"] = c => new(0, 0, c.View.DirectMag(0.6) * 0.5),
        ["whale"] = c => new(Grow(2 * c.View.Animals.Count(p => p.currentCharacterDataSO!.marineLife)), 0),
        ["monster"] = c => new(0, Grow(0.1), -c.View.Gain(1, 0)),
        ["hyena"] = c => new(0, Grow(0.05 * c.View.Animals.Count(p => Hunter(p.currentCharacterDataSO!))), 0),
        ["vulture"] = c => new(0, Grow(0.1), 0),
        ["rabbit"] = c => Copies(c, RestChance(c.View) * BoardView.Horizon),
        ["pigeon"] = c => Copies(c, 6),
        ["sparrow"] = c => Copies(c, 3),
        ["field mouse"] = c => Copies(c, 1),
        ["antarctic krill"] = c => Copies(c, 2),
        ["crayfish"] = c => Copies(c, 1.5),
        ["queen ant"] = c => Copies(c, 2) + new Gain(0, 0, 0),
        ["octopus"] = c => Copies(c, 3),
        ["shrimp"] = c => Copies(c, 1),
        ["goose"] = c => new(0, 0, 0.1 * c.View.Passes * c.View.CoinWorth),
        ["hippo"] = c => new(0, 0, 0.5 * c.View.CoinWorth),
        ["chicken"] = c => new(0, 0, c.View.DirectMag(0.1) * RestChance(c.View) * BoardView.Horizon / 2),
        ["sheep"] = c => new(0, 0, c.View.DirectScore(2) * 0.5),
        ["alpaca"] = c => new(0, 0, c.View.DirectScore(2) * 0.3),
        ["goldfish"] = c => new(0, 0, 0.3 * 4 * c.View.CoinWorth),
        ["bee"] = c => new(0, 0, 0.2 * 4 * c.View.CoinWorth),
        ["dolphin"] = c => new(0, 0, Opposite(c) is { } o && Rules!.ContainsKey(o.CurrentCharacterName()) ? 0.5 * c.View.Gain(Math.Max(0, o.passAddScore), Math.Max(0, o.passAddMag)) : 0),
        ["bullfrog"] = c => new(Grow(1.0 / 3), 0),
        ["squid"] = c => new(0, 0, -0.5 * c.View.Gain(c.View.Score * 0.1, c.View.Mag * 0.1)),
        ["turtle"] = c => new(-4 * c.Card.passScore * RestChance(c.View), 0),
    };

    static Partition? Opposite(CardOnSlot c) => c.Slot == null ? null : c.View.Board.GetOppositePartition(c.Slot);

    /// <summary>The hunters: what each attacks among its neighbours and the multiplier it gains a kill.</summary>
    public static readonly IReadOnlyDictionary<string, (Func<CharacterDataSO, bool> Prey, double Mag)> Hunters =
        new Dictionary<string, (Func<CharacterDataSO, bool>, double)>(StringComparer.Ordinal)
        {
            ["cat"] = (r => r.characterName is "mouse" or "field mouse", 0.1),
            ["eagle"] = (r => r.characterName is "snake" or "mouse" or "rabbit" or "chicken" or "rooster" or "field mouse", 0.2),
            ["pelican"] = (r => r.characterName is "fish" or "ribbonfish" or "goldfish", 0.2),
            ["anteater"] = (r => r.characterName is "ant" or "working ant" or "flying ant", 0.2),
            ["crocodile"] = (r => r.canBeEaten, 0.05),
            ["lion"] = (r => r.canBeEaten && !r.marineLife, 0.1),
            ["tiger"] = (r => r.canBeEaten && !r.marineLife, 0.1),
            ["shark"] = (r => r.marineLife, 0.1),
            ["monster"] = (r => r.canBeEaten, 0.1),
            ["wolf"] = (r => r.characterName is "chicken" or "rooster" or "sheep" or "rabbit", 0.05),
        };

    static bool Hunter(CharacterDataSO r) => Hunters.ContainsKey(r.characterName);

    /// <summary>What one upgrade of the board's best slot would add, about.</summary>
    public static double UpgradeWorth(BoardView v) =>
        v.Animals.Select(p => v.Gain(p.currentCharacterDataSO!.upgradeAddScore * v.Group(p), p.currentCharacterDataSO.upgradeAddMag * v.Group(p)))
            .DefaultIfEmpty(0).Max();

    /// <summary>A card's worth on a slot (null: the board as a whole): its values and its rule's
    /// gain, its hunting (a kill gains the hunter, loses the prey), the danger it stands in, and what
    /// it does for its families' bonds.</summary>
    public static double CardWorth(CardOnSlot c)
    {
        var v = c.View;
        var gain = new Gain(c.BaseScore, c.BaseMag);
        if (Rules.TryGetValue(c.Card.characterName, out var rule)) gain += rule(c);
        double worth = v.Gain(gain.Score, gain.Mag) + gain.Direct;
        if (c.Slot != null)
        {
            var around = v.Around(c.Slot).Where(p => p != c.Slot && p.currentCharacterDataSO != null).ToList();
            if (Hunters.TryGetValue(c.Card.characterName, out var hunt))
            {
                var prey = around.Where(p => p.currentCharacterDataSO!.canBeEaten && hunt.Prey(p.currentCharacterDataSO!)).ToList();
                if (prey.Count > 0)
                    worth += v.Gain(0, Grow(hunt.Mag)) - v.Gain(prey.Max(p => (double)p.passAddScore), prey.Max(p => (double)p.passAddMag)) * 0.8 - 0;
            }
            // Standing next to a hunter that takes this card is losing it soon.
            if (c.Card.canBeEaten && around.Any(p => Hunters.TryGetValue(p.CurrentCharacterName(), out var h) && h.Prey(c.Card)))
                worth *= 0.3;
        }
        return worth + BondWorth(c.Card, v);
    }

    /// <summary>What a new kind of a family adds towards its bond: the bond's worth when it reaches
    /// the next count, a part of it when it only comes nearer.</summary>
    public static double BondWorth(CharacterDataSO card, BoardView v)
    {
        double worth = 0;
        foreach (var family in CharacterFamilies.Of(card))
        {
            if (v.Animals.Any(p => p.CurrentCharacterName() == card.characterName)) continue;
            int kinds = v.Kinds(family.Has);
            var steps = v.Bonds.FirstOrDefault(b => b.bondName == family.BondName)?.targetCountList;
            if (steps == null) continue;
            int next = steps.FirstOrDefault(s => s > kinds);
            if (next == 0) continue;
            double step = BondStepWorth(family.BondName, v);
            worth += next == kinds + 1 ? step : step / (next - kinds) * 0.5;
        }
        return worth;
    }

    static double BondStepWorth(string bond, BoardView v) => BondSteps.TryGetValue(bond, out var worth) ? worth(v) : 0;

    /// <summary>What each bond's next step is worth on this board, about, by the bond's name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<BoardView, double>> BondSteps = new Dictionary<string, Func<BoardView, double>>(StringComparer.Ordinal)
    {
        ["poultry"] = v => 1.5 * v.CoinWorth,
        ["marineLife"] = v => 0.5 * v.CoinWorth,
        ["birdType"] = v => Grow(1.5) * UpgradeWorth(v),
        ["catType"] = v => 0.1 * v.Now,
        ["dogType"] = v => v.Grid ? 0 : 0.12 * v.Now,
        ["bearType"] = v => 0.3 * v.Now,
        ["hoovesType"] = v => v.Gain(Grow(0.4) * 2, 0),
        ["coldBlood"] = v => 2 * UpgradeWorth(v),
        ["carnivore"] = v => v.Grid ? 0 : 0.05 * v.Now,
    };

    // ---- relics -----------------------------------------------------------------------------

    /// <summary>A relic's worth on this board, by its effect (for every roll to come, about); a
    /// name without an entry is worth nothing to the bot.</summary>
    public static double RelicWorth(string relic, BoardView v, int held) =>
        Relics.TryGetValue(relic, out var worth) ? worth(v, held + 1) : 0;

    static int Kinds(BoardView v, Func<CharacterDataSO, bool> f) => v.Animals.Count(p => f(p.currentCharacterDataSO!));

    /// <summary>The relics by name: their worth with n of them held (the one considered included).</summary>
    public static readonly IReadOnlyDictionary<string, Func<BoardView, int, double>> Relics = new Dictionary<string, Func<BoardView, int, double>>(StringComparer.Ordinal)
    {
        ["cake"] = (v, n) => v.DirectMag(0.15 * Kinds(v, r => r.thisCharacterLevel == CharacterLevel.High)),
        ["gloves"] = (v, n) => v.Grid ? 0 : v.DirectMag(0.1 * n * 2),
        ["funny cat stick"] = (v, n) => v.DirectMag(0.25 * Kinds(v, r => r.catType)),
        ["telescope"] = (v, n) => v.DirectMag(0.15 * n * Kinds(v, r => r.birdType)),
        ["bell"] = (v, n) => v.DirectMag(0.1 + Grow(0.1 / 3)),
        ["fence"] = (v, n) => v.Gain(0.5 * Kinds(v, r => r.poultryType || r.hoovesType) / 3.0, 0),
        ["barbecue grill"] = (v, n) => v.Grid ? 0 : v.DirectMag(0.15 * v.Board.partitionList.Where(p => p.HasCharacter).Select(p => p.CurrentCharacterName()).Distinct().Count()),
        ["banana"] = (v, n) => v.Gain(Grow(n) / Math.Max(1, v.Animals.Count) * v.Animals.Count, 0),
        ["toolbox"] = (v, n) => v.DirectMag(0.1 * 1),
        ["brush"] = (v, n) => v.DirectScore(8 * n * 1.5),
        ["candy"] = (v, n) => v.Gain(Grow(0.1 * n * n), 0),
        ["pedometer"] = (v, n) => v.DirectScore(n * 3),
        ["tombstone"] = (v, n) => v.DirectScore(6 * n * Math.Min(3, v.Animals.Count(p => Hunter(p.currentCharacterDataSO!)))),
        ["wool"] = (v, n) => v.DirectScore(2 * n),
        ["trophy"] = (v, n) => v.DirectMag(0.4 * n * v.Animals.Count(p => p.passAddScore > 10)),
        ["egg"] = (v, n) => v.DirectMag(0.1 * n),
        ["rock"] = (v, n) => v.DirectMag(0.2 * n * v.Board.GetCantBeEatenPartitionCount()),
        ["rhino horn"] = (v, n) => v.DirectMag(0.6 * n),
        ["golden toilet"] = (v, n) => v.DirectMag(0.1 * n * (v.Coins / 10)),
        ["mineral water"] = (v, n) => v.DirectScore(5 * n * Kinds(v, r => r.birdType)),
        ["diary"] = (v, n) => v.DirectScore(0.3 * n * v.Passes * v.Animals.Count),
        ["honey"] = (v, n) => v.Gain(0, Grow(0.02 * n) * Kinds(v, r => r.bearType)),
        ["ring"] = (v, n) => v.DirectScore(0.1 * v.Passes * v.Animals.Count * n),
        ["wood"] = (v, n) => v.DirectScore(5 * n * (v.Stage + 1) * Math.Min(2, v.Board.GetAllEmptyPartitons().Count) * 0.5),
        ["apple"] = (v, n) => v.Now * 0.15 * n,
        ["bear claw"] = (v, n) => v.Gain(0, 0.02 * Kinds(v, r => r.bearType)),
        ["bear tail"] = (v, n) => v.Gain(0, Grow(0.025 * n) * Kinds(v, r => r.bearType)),
        ["rice"] = (v, n) => 0.05 * n * Kinds(v, r => r.poultryType) * v.Gain(1, 0) * BoardView.Horizon,
        ["birdcage"] = (v, n) => v.DirectMag(0.1 * Kinds(v, r => r.birdType) * 0.1 * n * BoardView.Horizon / 2),
        ["forage"] = (v, n) => v.Gain(Grow(0.2 * n) * Kinds(v, r => r.hoovesType), 0),
        ["rope"] = (v, n) => 0.1 * v.Now * (Kinds(v, r => r.hoovesType) > 0 ? 1 : 0),
        ["footprint"] = (v, n) => 0.3 * n * v.CoinWorth * v.Animals.Count(p => p.CurrentCharacterName() is "horse" or "mouse" or "shrimp" or "bullfrog"),
        ["cola"] = (v, n) => 1.0 * n * v.CoinWorth,
        ["pearl"] = (v, n) => 0.03 * v.Now,
        ["hammer"] = (v, n) => 2 * UpgradeWorth(v) * 0.7,
        ["coupon"] = (v, n) => 1.5 * v.CoinWorth,
        ["medal"] = (v, n) => 1.0 * v.CoinWorth,
        ["piggy bank"] = (v, n) => 0.1 * v.Coins * v.CoinWorth * 0.5,
    };

}
