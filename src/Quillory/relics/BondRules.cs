using Quillory.Ui;
using System.Globalization;
using Quillory.Board.Wheel;
using Quillory.Data;

namespace Quillory.Relics;

/// <summary>
/// What each family bond does, keyed by bond name. Each rule's payout table fixes how many levels
/// its bond can have; the bond records are checked against this table when the game's data loads.
/// </summary>
public static class BondRules
{
    /// <summary>One bond's rule.</summary>
    /// <param name="BondName">the <c>bondName</c> of its record</param>
    /// <param name="LevelCount">how many levels the payout table has; null when every level pays alike</param>
    /// <param name="Pay">the roll-end payout for a reached level (0-based)</param>
    /// <param name="Announced">runs when the bond's announcement has finished, or null</param>
    public sealed record Rule(string BondName, int? LevelCount, Action<BondPanel, BondContainer, int> Pay, Action<BondPanel>? Announced = null);

    /// <summary>In the order the rows are listed and the bonds pay out.</summary>
    public static readonly IReadOnlyList<Rule> All =
    [
        PerLevel("poultry", [1, 2, 4, 6], (panel, row, coins) =>
        {
            panel.StartRoutine(panel.SpawnCoinsIE(coins, row.Position));
            panel.Message(new LocalText(TextKeys.MessageBondLivestock, ("coins", coins)));
        }),
        PerLevel("marineLife", [1, 2, 4], (panel, _, refreshes) => panel.additionalRefreshTime = refreshes),
        PerLevel("birdType", [1, 2, 4], (panel, _, upgrades) =>
        {
            panel.RandomBirdsUpgrade(upgrades);
            panel.Message(new LocalText(TextKeys.MessageBondBirds, ("count", upgrades)));
        }),
        PerLevel("catType", [0.1f, 0.2f], (panel, _, chance) => panel.CatsDoubleMag(chance)),
        PerLevel("dogType", [0.15f, 0.3f], (panel, _, force) => panel.additionalForce = force),
        PerLevel("bearType", [1, 2], (panel, _, rolls) => panel.additionalRollTime = rolls),
        PerLevel("hoovesType", [0.3f, 0.6f, 1f, 3f], (panel, _, score) =>
        {
            panel.HoovesAddScore(score);
            panel.Message(new LocalText(TextKeys.MessageBondHoofed, ("amount", Engine.Text.Numbers.Show(score))));
        }),
        new("coldBlood", null, (panel, _, index) =>
        {
            panel.additionalWheelLevel = index + 1;
            panel.Message(new LocalText(TextKeys.MessageBondColdBlood, ("amount", panel.additionalWheelLevel)));
        },
        // The wheel's stars follow the bonus at once, not only at the next roll end.
        panel =>
        {
            panel.ColdBloodBondUpdate();
            panel.Service<Wheel>()?.SetLevelStars();
        }),
        new("carnivore", null, (panel, _, index) =>
        {
            panel.additionalPerfectPartitionLevel = index + 1;
            panel.Message(new LocalText(TextKeys.MessageBondCarnivores));
        },
        panel => panel.CarnivoreBondUpdate()),
    ];

    static Rule PerLevel<T>(string bondName, T[] values, Action<BondPanel, BondContainer, T> pay) =>
        new(bondName, values.Length, (panel, row, index) =>
        {
            if (index >= 0 && index < values.Length) pay(panel, row, values[index]);
        });

    public static Rule? Of(string bondName)
    {
        foreach (var rule in All) if (rule.BondName == bondName) return rule;
        return null;
    }

    /// <summary>What is wrong between the records and the rules: a record without a rule, a rule
    /// without exactly one record, or more thresholds than the payout table has levels. Each problem
    /// starts with the record's bond name.</summary>
    public static IEnumerable<string> Check(IEnumerable<BondDataSO> records)
    {
        var list = records.ToList();
        foreach (var record in list)
        {
            var rule = Of(record.bondName);
            if (rule == null)
                yield return $"\"{record.bondName}\": no bond has this name (known: {string.Join(", ", All.Select(r => r.BondName))})";
            else if (rule.LevelCount is { } max && record.targetCountList.Count > max)
                yield return $"\"{record.bondName}\": targetCountList: this bond pays at most {max} levels, not {record.targetCountList.Count}";
        }
        foreach (var rule in All)
        {
            int count = list.Count(r => r.bondName == rule.BondName);
            if (count != 1) yield return $"\"{rule.BondName}\": needs exactly one record, found {count}";
        }
    }
}
