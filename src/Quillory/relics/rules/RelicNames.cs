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

    /// <summary>The relics characters produce by name.</summary>
    public static readonly IReadOnlyList<string> ProducedByCharacters = ["egg", "wool", "honey", "rhino horn"];

    public static IEnumerable<string> All =>
        RelicScoringRules.ByName.Keys.Concat(EventOnly).Concat(RelicReads.All.Select(r => r.Name)).Distinct(StringComparer.Ordinal);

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
