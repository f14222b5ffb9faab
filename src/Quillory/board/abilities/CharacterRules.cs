using System.Collections;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;

namespace Quillory.Board.Abilities;

/// <summary>
/// Every character's rules, keyed by the record's <c>characterName</c>.
///
/// How to add a rule:
/// 1. Write a small class deriving from <see cref="CharacterRule"/> that passes the character's
///    name (or the names of a family of like characters) to the base constructor and overrides the
///    hooks it needs. State belongs on the slot (<see cref="Partition"/>'s counters), never on the rule.
/// 2. List an instance in the family file it belongs to (<see cref="ValueRules"/>, <see cref="PassRules"/>,
///    <see cref="StayRules"/>, <see cref="EatingRules"/>, <see cref="RollEndRules"/> (which gathers the
///    roll-end files: counters, hunters, movers, values), <see cref="PlacementRules"/>, <see cref="BoardRules"/>,
///    <see cref="BoxRules"/>); a new family file is added to <see cref="Families"/>.
/// 3. Say what the rule does in the record's descriptionCH.
/// A name may have rules in several families; they run in the order of <see cref="Families"/>.
/// A rule whose name has no character record stops the game at load (<see cref="Problems"/>).
/// </summary>
public static class CharacterRules
{
    static readonly Func<IEnumerable<CharacterRule>>[] Families =
    [
        ValueRules.All, PassRules.All, StayRules.All, EatingRules.All, RollEndRules.All,
        PlacementRules.All, BoardRules.All, BoxRules.All,
    ];

    // Built once from the code above and never changed: a constant table, not game state.
    static readonly Dictionary<string, CharacterRule> table = Build();

    /// <summary>What a character without rules does: nothing.</summary>
    public static readonly CharacterRule None = new NoRule();

    /// <summary>The rules of the character on a slot; <see cref="None"/> for an empty slot or a name without rules.</summary>
    public static CharacterRule For(CharacterDataSO? record) => record == null ? None : For(record.characterName);

    public static CharacterRule For(string characterName) => table.GetValueOrDefault(characterName, None);

    public static bool Has(string characterName) => table.ContainsKey(characterName);

    /// <summary>Every name that has a rule.</summary>
    public static IEnumerable<string> Names => table.Keys;

    /// <summary>A board-wide bonus: the sum of what the rules of the characters on these slots give.</summary>
    public static float BoardSum(IEnumerable<Partition> slots, Func<CharacterRule, float> bonus)
    {
        float sum = 0f;
        foreach (var p in slots)
            if (p.currentCharacterDataSO != null) sum += bonus(For(p.currentCharacterDataSO));
        return sum;
    }

    /// <summary>The names the table has rules for but the catalogue has no record of.</summary>
    public static IEnumerable<string> Problems(IEnumerable<CharacterDataSO> records)
    {
        var known = records.Select(r => r.characterName).ToHashSet(StringComparer.Ordinal);
        foreach (var name in table.Keys.Order(StringComparer.Ordinal))
            if (!known.Contains(name))
                yield return $"a character rule is written for \"{name}\", but no character record has that characterName";
    }

    static Dictionary<string, CharacterRule> Build()
    {
        var byName = new Dictionary<string, List<CharacterRule>>(StringComparer.Ordinal);
        foreach (var family in Families)
            foreach (var rule in family())
                foreach (var name in rule.Names)
                {
                    if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<CharacterRule>();
                    list.Add(rule);
                }
        return byName.ToDictionary(e => e.Key, e => e.Value.Count == 1 ? e.Value[0] : new CombinedRule(e.Key, e.Value),
            StringComparer.Ordinal);
    }

    sealed class NoRule : CharacterRule { }

    /// <summary>The rules of one name from several families, run one after the other.</summary>
    sealed class CombinedRule(string name, IReadOnlyList<CharacterRule> parts) : CharacterRule(name)
    {
        public override void FixData(Partition slot, PartitionsController board) { foreach (var r in parts) r.FixData(slot, board); }
        // The first part that counts around the slot answers for the name.
        public override NeighbourCount? CountAround(Partition slot, PartitionsController board) =>
            parts.Select(r => r.CountAround(slot, board)).FirstOrDefault(c => c != null);
        public override void Pass(Partition slot) { foreach (var r in parts) r.Pass(slot); }

        public override int StayTriggerCount(Partition slot, int count)
        {
            foreach (var r in parts) count = r.StayTriggerCount(slot, count);
            return count;
        }

        public override void AfterStayPass(Partition slot) { foreach (var r in parts) r.AfterStayPass(slot); }
        public override void Stay(Partition slot) { foreach (var r in parts) r.Stay(slot); }

        public override IEnumerator RollEnd(Partition slot)
        {
            foreach (var r in parts) yield return r.RollEnd(slot);
        }

        public override int ExtraSettlementsOpposite => parts.Sum(r => r.ExtraSettlementsOpposite);
        public override void Stored(Partition slot) { foreach (var r in parts) r.Stored(slot); }
        public override void Arrived(Partition slot) { foreach (var r in parts) r.Arrived(slot); }
        public override void Placed(Partition slot) { foreach (var r in parts) r.Placed(slot); }
        public override bool EscapesAttack(Partition slot) => parts.Any(r => r.EscapesAttack(slot));
        public override void NeighbourDying(Partition slot, Partition dying) { foreach (var r in parts) r.NeighbourDying(slot, dying); }
        public override void Dying(Partition slot) { foreach (var r in parts) r.Dying(slot); }
        public override void AnyEaten(Partition slot) { foreach (var r in parts) r.AnyEaten(slot); }
        public override void StageBegin(Partition slot) { foreach (var r in parts) r.StageBegin(slot); }
        public override float PointerForceBonus => parts.Sum(r => r.PointerForceBonus);
        public override float OfferChanceBoost => parts.Sum(r => r.OfferChanceBoost);
        public override float EggChanceBonus => parts.Sum(r => r.EggChanceBonus);
        public override bool IsBox => parts.Any(r => r.IsBox);
        public override bool OpensRelicChoice => parts.Any(r => r.OpensRelicChoice);
        public override void OpenOnStay(Partition slot) { foreach (var r in parts) r.OpenOnStay(slot); }
        public override void OpenAfterRoll(Partition slot) { foreach (var r in parts) r.OpenAfterRoll(slot); }
    }
}
