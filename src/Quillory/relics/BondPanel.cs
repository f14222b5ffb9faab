using Quillory.Ui;
using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Randomness;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Run;

namespace Quillory.Relics;

/// <summary>
/// The family bonds on the board: how many different kinds of each family stand on it, one row
/// per family present, the payouts at each roll end and the bonuses other parts of the game read.
/// What each bond does lives in <see cref="BondRules"/>.
/// </summary>
public sealed class BondPanel : Node
{
    public static BondPanel? instance => CurrentWorld.Find<BondPanel>();

    // Bonuses read elsewhere; zeroed and recomputed at every roll end.
    public int additionalRefreshTime;
    public float additionalForce;
    public int additionalRollTime;
    public int additionalPerfectPartitionLevel;
    public int additionalWheelLevel;

    /// <summary>Where the rows stand: the composition puts it in the heads-up group's right column.
    /// The panel itself stays outside that group, so that its coin drops go on while the group is
    /// hidden (a pause, a panel opening).</summary>
    public readonly Widget containerRoot;

    /// <summary>The column the rows stand in beside each board, between the board's right edge and
    /// the progress bar. The grid table is wider than the wheel, so its column is narrower; the
    /// wheel's starts below the shop's sign.</summary>
    public BondColumn wheelColumn = new(0, 0, BondContainer.RowWidth), gridColumn = new(0, 0, BondContainer.RowWidth);

    public Func<BondContainer> containerPrefab = () => new BondContainer();
    public List<BondContainer> containerList = new();
    public List<BondDataSO> bondDataSOs = new();

    /// <summary>Row i's centre stands at (0, RowHeight / 2 + (RowHeight + containerGap) × i) in the
    /// rows' root: canvas y grows downwards, so the first row is on top. Nine rows, one per family,
    /// are the most there can be.</summary>
    public float containerGap = 4f;

    readonly Dictionary<string, int> counts = new();
    readonly Dictionary<string, BondContainer> containers = new();

    public BondPanel() : base("BondPanel")
    {
        containerRoot = new Widget("bondContainers") { Size = Vector2.Zero };
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    // The families' counts and rows at the last check, by bond name.
    public int CountOf(string bondName) => counts.GetValueOrDefault(bondName);
    public BondContainer? ContainerOf(string bondName) => containers.GetValueOrDefault(bondName);

    public int poultryCount => CountOf("poultry");
    public int marineLifeCount => CountOf("marineLife");
    public int birdTypeCount => CountOf("birdType");
    public int catTypeCount => CountOf("catType");
    public int dogTypeCount => CountOf("dogType");
    public int bearTypeCount => CountOf("bearType");
    public int hoovesTypeCount => CountOf("hoovesType");
    public int coldBloodCount => CountOf("coldBlood");
    public int carnivoreCount => CountOf("carnivore");

    public BondContainer? poultryContainer => ContainerOf("poultry");
    public BondContainer? marineLifeContainer => ContainerOf("marineLife");
    public BondContainer? birdTypeContainer => ContainerOf("birdType");
    public BondContainer? catTypeContainer => ContainerOf("catType");
    public BondContainer? dogTypeContainer => ContainerOf("dogType");
    public BondContainer? bearTypeContainer => ContainerOf("bearType");
    public BondContainer? hoovesTypeContainer => ContainerOf("hoovesType");
    public BondContainer? coldBloodContainer => ContainerOf("coldBlood");
    public BondContainer? carnivoreContainer => ContainerOf("carnivore");

    GameRandom? Random => World?.Services.Find<GameRandom>();

    // ---- counting -------------------------------------------------------------------------

    /// <summary>Counts the different kinds of each family on the board and rebuilds the rows. A
    /// character that leaves the board keeps counting until the next check.</summary>
    public void CheckBonds()
    {
        var partitions = Service<PartitionsController>()?.GetAllExistPartitions() ?? new List<Partition>();
        bondDataSOs = World?.Services.Find<RecordCatalog>()?.Bonds.ToList() ?? new List<BondDataSO>();

        var kinds = BondRules.All.ToDictionary(r => r.BondName, _ => new List<CharacterDataSO>());
        foreach (var partition in partitions)
        {
            var record = partition.currentCharacterDataSO;
            if (record == null) continue;
            foreach (var family in CharacterFamilies.Of(record))
                if (kinds.TryGetValue(family.BondName, out var list) && !list.Contains(record)) list.Add(record);
        }
        counts.Clear();
        foreach (var (bondName, list) in kinds) counts[bondName] = list.Count;

        foreach (var row in containerList) row.Destroy();
        containerList = new List<BondContainer>();
        containers.Clear();
        foreach (var rule in BondRules.All) CheckContainer(counts[rule.BondName], rule.BondName, kinds[rule.BondName]);
        SortContainers();
    }

    void CheckContainer(int count, string bondName, List<CharacterDataSO> _currentExistCharacterSOs)
    {
        if (count <= 0) return;
        // The records are checked against the bonds at load, so a family always has its record.
        var record = bondDataSOs.FirstOrDefault(b => b.bondName == bondName);
        if (record == null) return;
        var row = containerRoot.AddChild(containerPrefab());
        row.bondDataSO = record;
        row.currentCount = count;
        row.currentExistCharacterDataSOs = _currentExistCharacterSOs;
        row.targetType = bondName;
        row.ShowContainer();
        containerList.Add(row);
        containers[bondName] = row;
    }

    void SortContainers()
    {
        var column = Service<GameManager>()?.thisGameControllerMode == GameControllerMode.Grid ? gridColumn : wheelColumn;
        containerRoot.LocalPosition = new Vector2(column.Left, column.Top);
        for (int i = 0; i < containerList.Count; i++)
        {
            containerList[i].SetSize(column.Width, column.RowHeight);
            containerList[i].LocalPosition = new Vector2(0, column.RowHeight / 2 + (column.RowHeight + containerGap) * i);
        }
    }

    // ---- payouts --------------------------------------------------------------------------

    /// <summary>Pays every bond reached at the last check, in the rules' order, and sets the bonuses afresh.</summary>
    public void BondsWork()
    {
        additionalRefreshTime = 0;
        additionalForce = 0;
        additionalWheelLevel = 0;
        additionalRollTime = 0;
        additionalPerfectPartitionLevel = 0;
        foreach (var rule in BondRules.All)
        {
            var row = ContainerOf(rule.BondName);
            if (row != null && row.index >= 0) rule.Pay(this, row, row.index);
        }
        // A cold-blooded bond gained or lost changes the wheel's level; its stars follow.
        Service<Wheel>()?.SetLevelStars();
    }

    /// <summary>A short message line of the run.</summary>
    public void Message(LocalText text) => Service<EffectCanvas>()?.SpawnSpecialEventTextEffect(text);

    /// <summary>Upgrades a random bird <paramref name="count"/> times; the same bird may come up again.</summary>
    public void RandomBirdsUpgrade(int count)
    {
        var birds = FamilyPartitions(r => r.birdType);
        var random = Random;
        if (birds.Count == 0 || random == null) return;
        for (int i = 0; i < count; i++) birds[random.Range(birds.Count)].Upgrade();
    }

    /// <summary>With this chance every cat doubles its pass multiplier.</summary>
    public void CatsDoubleMag(float chance)
    {
        var cats = FamilyPartitions(r => r.catType);
        var random = Random;
        if (random == null || !(chance > random.Value())) return;
        foreach (var cat in cats) cat.AddAdditionalMag(cat.passAddMag);
        Message(new LocalText(TextKeys.MessageBondCats));
    }

    /// <summary>Every hoofed animal keeps this much more score for good.</summary>
    public void HoovesAddScore(float addValue)
    {
        foreach (var p in FamilyPartitions(r => r.hoovesType)) p.AddAdditionalScore(addValue);
    }

    static List<Partition> FamilyPartitions(Func<CharacterDataSO, bool> inFamily) =>
        PartitionsController.instance?.GetAllExistPartitions()
            .Where(p => p.currentCharacterDataSO != null && inFamily(p.currentCharacterDataSO)).ToList()
        ?? new List<Partition>();

    /// <summary>Drops coins one by one from a canvas point, 0.15 s apart.</summary>
    public IEnumerator SpawnCoinsIE(int count, Vector2 pos)
    {
        for (int i = 0; i < count; i++)
        {
            Service<MoneyPanel>()?.SpawnCoinDropped(pos);
            yield return Wait.Seconds(0.15);
        }
    }

    public void SpawnCoins(int count, Vector2 pos) => StartRoutine(SpawnCoinsIE(count, pos));

    // ---- bonuses applied as soon as their announcement has finished ----------------------

    public void CarnivoreBondUpdate()
    {
        var row = carnivoreContainer;
        if (row == null || row.index < 0) return;
        additionalPerfectPartitionLevel = row.index + 1;
        Message(new LocalText(TextKeys.MessageBondCarnivores));
        Service<RollForceSliderController>()?.SetPartitions();
    }

    public void ColdBloodBondUpdate()
    {
        var row = coldBloodContainer;
        if (row == null || row.index < 0) return;
        additionalWheelLevel = row.index + 1;
        Message(new LocalText(TextKeys.MessageBondColdBlood, ("amount", additionalWheelLevel)));
    }
}

/// <summary>Where the bond rows stand on the canvas: the column's left edge, the first row's top,
/// the rows' width and height (a narrow column takes taller rows, so a family name can take two
/// lines above the thresholds).</summary>
public readonly record struct BondColumn(float Left, float Top, float Width, float RowHeight = BondContainer.RowHeight);
