using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Progress;

namespace Quillory.Run;

// The pointers, balls and artifacts a rule of the game acts on, each named once here by its
// record's name (never by an index or a flag of its own at the place that acts), and checked
// against the records when the data loads. Each rule itself stays where it acts: the wheel's
// pointer, the grid's balls, the run.

/// <summary>A kind of pointer with a rule of its own.</summary>
public sealed class PointerKind
{
    internal PointerKind(string name) { Name = name; }

    /// <summary>The record's <c>pointerName</c>.</summary>
    public string Name { get; }

    public bool Is(PointerDataSO? record) => record?.pointerName == Name;

    /// <summary>Whether the pointer the player chose for the run (its index in the save) is this kind.</summary>
    public bool IsChosen(World? world)
    {
        int? index = world?.Services.Find<GameUnlockManager>()?.pointerIndex;
        var records = world?.Services.Find<RecordCatalog>()?.Pointers;
        return index != null && records != null && Is(records.FirstOrDefault(r => r.pointerIndex == index));
    }

    public override string ToString() => Name;
}

/// <summary>A kind of ball with a rule of its own.</summary>
public sealed class BallKind
{
    internal BallKind(string name) { Name = name; }

    /// <summary>The record's <c>ballPointerName</c>.</summary>
    public string Name { get; }

    public bool Is(BallPointerDataSO? record) => record?.ballPointerName == Name;

    public override string ToString() => Name;
}

/// <summary>An artifact, which acts while it is equipped.</summary>
public sealed class ArtifactRule
{
    readonly Func<GameUnlockManager, bool> equipped;

    internal ArtifactRule(string name, Func<GameUnlockManager, bool> equipped)
    {
        Name = name;
        this.equipped = equipped;
    }

    /// <summary>The record's <c>artifactName</c>.</summary>
    public string Name { get; }

    public bool IsEquipped(GameUnlockManager? unlocks) => unlocks != null && equipped(unlocks);

    public override string ToString() => Name;
}

public static class PointerKinds
{
    public static readonly PointerKind Golden = new("golden");            // ten full turns in a roll pay
    public static readonly PointerKind CarbonFiber = new("carbonFiber");  // a stronger last roll of a level's start
    public static readonly PointerKind Symmetry = new("symmetry");        // a needle at both ends
    public static readonly PointerKind Trident = new("trident");          // the rows beside the resting one stay too

    public static readonly IReadOnlyList<PointerKind> All = [Golden, CarbonFiber, Symmetry, Trident];
}

public static class BallKinds
{
    public static readonly BallKind Yellow = new("yellow");  // an extra ball from its tenth launch
    public static readonly BallKind Red = new("red");        // counts its hits on the walls
    public static readonly BallKind Black = new("black");    // a first hit on a character pays more

    public static readonly IReadOnlyList<BallKind> All = [Yellow, Red, Black];
}

public static class ArtifactRules
{
    public static readonly ArtifactRule GoldenStatue = new("goldenStatue", u => u.artifactEquippedGoldenStatue);
    public static readonly ArtifactRule MoneyPrintingPress = new("moneyPrintingPress", u => u.artifactEquippedMoneyPrintingPress);
    public static readonly ArtifactRule Soap = new("soap", u => u.artifactEquippedSoap);
    public static readonly ArtifactRule Gunpowder = new("gunpowder", u => u.artifactEquippedGunpowder);
    public static readonly ArtifactRule FlashLight = new("flashLight", u => u.artifactEquippedFlashLight);
    public static readonly ArtifactRule IndicatorLight = new("indicatorLight", u => u.artifactEquippedIndicatorLight);
    public static readonly ArtifactRule TreasureMap = new("treasureMap", u => u.artifactEquippedTreasureMap);
    public static readonly ArtifactRule Battery = new("battery", u => u.artifactEquippedBattery);
    public static readonly ArtifactRule EnergyDrink = new("energyDrink", u => u.artifactEquippedEnergyDrink);
    public static readonly ArtifactRule Keys = new("keys", u => u.artifactEquippedKeys);
    public static readonly ArtifactRule BrakePads = new("brakePads", u => u.artifactEquippedBrakePads);
    public static readonly ArtifactRule Welding = new("welding", u => u.artifactEquippedWelding);

    public static readonly IReadOnlyList<ArtifactRule> All =
        [GoldenStatue, MoneyPrintingPress, Soap, Gunpowder, FlashLight, IndicatorLight, TreasureMap, Battery, EnergyDrink, Keys, BrakePads, Welding];
}

public static class ItemRules
{
    /// <summary>What is wrong between the kinds with a rule and the records; nothing when they agree:
    /// a kind whose record is missing (or doubled) would never act, an artifact record without its
    /// rule would be equipped and do nothing.</summary>
    public static IEnumerable<string> Problems(RecordCatalog catalog)
    {
        foreach (var p in Named("pointerName", PointerKinds.All.Select(k => k.Name), catalog.Pointers.Select(r => r.pointerName), every: false)) yield return p;
        foreach (var p in Named("ballPointerName", BallKinds.All.Select(k => k.Name), catalog.Balls.Select(r => r.ballPointerName), every: false)) yield return p;
        foreach (var p in Named("artifactName", ArtifactRules.All.Select(k => k.Name), catalog.Artifacts.Select(r => r.artifactName), every: true)) yield return p;
    }

    static IEnumerable<string> Named(string field, IEnumerable<string> ruled, IEnumerable<string> records, bool every)
    {
        var counts = records.GroupBy(n => n, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count(), StringComparer.Ordinal);
        var known = ruled.ToHashSet(StringComparer.Ordinal);
        foreach (var name in known.Order(StringComparer.Ordinal))
        {
            counts.TryGetValue(name, out int n);
            if (n != 1) yield return $"{field}: a rule acts on \"{name}\", but {n} records have that name (one expected)";
        }
        if (every)
            foreach (var name in counts.Keys.Where(n => !known.Contains(n)).Order(StringComparer.Ordinal))
                yield return $"{field}: no rule is written for \"{name}\"";
    }
}
