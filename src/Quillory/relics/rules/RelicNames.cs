using Quillory.Data;

namespace Quillory.Relics.Rules;

/// <summary>
/// Every relic name the game gives a rule, and the check of those names against the relic records:
/// a rule whose name has no record could never be had, and a record whose name no rule knows
/// (a slip of the keyboard, "Bell" for "bell") would be bought and do nothing.
/// </summary>
public static class RelicNames
{
    /// <summary>Relics that act only through an event hook of the panel (RelicPanel.Hooks).</summary>
    public static readonly IReadOnlyList<string> EventOnly = ["ring", "wood"];

    /// <summary>Relics whose count other parts of the game read, where that rule lives.</summary>
    public static readonly IReadOnlyList<string> ReadElsewhere =
    [
        "apple",        // the stay pays more often
        "bear claw",    // a bear's multiplier changes are larger
        "bear tail",    // bears grow at roll end
        "rice",         // poultry copies itself at roll end
        "birdcage",     // birds lay an egg relic at roll end
        "forage",       // hoofed animals grow at roll end
        "rope",         // hoofed animals take more bites
        "footprint",    // a move may drop coins
        "cola",         // free refreshes of the character offers
        "pearl",        // better odds for high character levels
        "hammer",       // upgrades where the pointer stopped
        "coupon",       // cheaper shop
        "medal",        // coins for the rolls left at a level win
        "piggy bank",   // interest at a level win
    ];

    /// <summary>The relics characters produce by name.</summary>
    public static readonly IReadOnlyList<string> ProducedByCharacters = ["egg", "wool", "honey", "rhino horn"];

    public static IEnumerable<string> All =>
        RelicScoringRules.ByName.Keys.Concat(EventOnly).Concat(ReadElsewhere).Distinct(StringComparer.Ordinal);

    /// <summary>What is wrong between the names with a rule and the records; nothing when they agree.</summary>
    public static IEnumerable<string> Problems(IEnumerable<RelicDataSO> records)
    {
        var byName = records.GroupBy(r => r.relicName, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var known = new HashSet<string>(All, StringComparer.Ordinal);
        foreach (var name in known.Concat(ProducedByCharacters).Distinct(StringComparer.Ordinal))
        {
            byName.TryGetValue(name, out int n);
            if (n == 0) yield return $"relicName: no record for the relic \"{name}\"";
            else if (n > 1) yield return $"relicName: {n} records for the relic \"{name}\", one expected";
        }
        foreach (var name in byName.Keys.Where(n => !known.Contains(n)))
            yield return $"relicName: no relic rule is called \"{name}\"";
    }
}
