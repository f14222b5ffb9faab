using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Engine.Randomness;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Engine.Text;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Board.Wheel;

/// <summary>
/// The board of the wheel: an inner and an outer ring of partitions around the pointer's axis, and
/// every question the rest of the game asks about the board. The grid board derives from it and
/// overrides the virtual queries, so callers only ever talk to <see cref="instance"/>.
/// Slot i of either ring points at 360° / n × (i + 0.5), counter-clockwise from +x; inner slot i and
/// outer slot i are twins and form one row.
/// </summary>
public class PartitionsController : Node
{
    public const string MoneyBoxRecord = "characterDatas/sp_00_coins";
    public const string RelicBoxRecord = "characterDatas/sp_01_relicGift";

    public static PartitionsController? instance => CurrentWorld.Find<PartitionsController>();

    /// <summary>Builds one inner-ring slot. Slots are configured (name, rotation, building flags)
    /// before they join the board, so their own created hook already knows where they stand.</summary>
    public Func<Partition> partitionPrefab;

    /// <summary>Builds one outer-ring slot.</summary>
    public Func<Partition> partitionOutPrefab;

    public List<Partition> partitionList = new();
    public List<Partition> partitionsOutList = new();
    public List<Partition> allPartitionsList = new();

    /// <summary>Slots per ring. 0 means "not set on this object": the layout record's count is
    /// taken when the controller is created (or at the latest when the board is built). A value set
    /// on the object before <see cref="SetPartitions"/> wins.</summary>
    public int partitionsCount;

    /// <summary>The board's layout. Taken from the record catalogue unless set on the object.</summary>
    public WheelLayoutDataSO? layoutDataSO;

    public List<Partition> leftOrRightPartitions = new();
    public bool canSpawnCrayfish;
    public int canSpawnCrayTimer;

    public PartitionsController(string? name = null) : base(name ?? "PartitionsController")
    {
        partitionPrefab = () => NewRingPartition(inner: true);
        partitionOutPrefab = () => NewRingPartition(inner: false);
    }

    // ---- registration ------------------------------------------------------------------

    protected override void OnCreated()
    {
        World!.Services.Set(this);
        ReadLayout();
    }

    // The board of the chosen mode is the registered one: a board registers whenever it becomes active.
    protected override void OnEnabled() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
    }

    void ReadLayout()
    {
        layoutDataSO ??= World?.Services.Find<RecordCatalog>()?.Record<WheelLayoutDataSO>(WheelLayoutDataSO.ResourcePath);
        if (partitionsCount <= 0 && layoutDataSO != null) partitionsCount = layoutDataSO.partitionsCount;
    }

    GameRandom? Random => World?.Services.Find<GameRandom>();

    Partition NewRingPartition(bool inner)
    {
        var partition = new Partition();
        if (layoutDataSO != null && partitionsCount > 0)
        {
            float sweep = 360f / partitionsCount;
            if (inner) partition.SetShape(layoutDataSO.innerRingInnerRadius, layoutDataSO.innerRingOuterRadius, sweep, valuesTowardsHub: true);
            else partition.SetShape(layoutDataSO.outerRingInnerRadius, layoutDataSO.outerRingOuterRadius, sweep);
        }
        return partition;
    }

    // ---- building the board ----------------------------------------------------------

    public virtual void SetPartitions()
    {
        ReadLayout();
        foreach (var p in partitionList) p.Destroy();
        foreach (var p in partitionsOutList) p.Destroy();
        partitionList = new List<Partition>();
        partitionsOutList = new List<Partition>();
        allPartitionsList = new List<Partition>();

        for (int i = 0; i < partitionsCount; i++)
            partitionList.Add(AddRingPartition(partitionPrefab(), "partition_" + i, i, outer: false));
        for (int i = 0; i < partitionsCount; i++)
            partitionsOutList.Add(AddRingPartition(partitionOutPrefab(), "partition_out_" + i, i, outer: true));
        allPartitionsList.AddRange(partitionList);
        allPartitionsList.AddRange(partitionsOutList);

        SetDividingLines();
        ShowPartitions();
        FindLeftOrRightPartitions();
        LoadBaseTreasure();
    }

    Partition AddRingPartition(Partition partition, string name, int index, bool outer)
    {
        partition.Name = name;
        partition.LocalPosition = Vector2.Zero;
        // The slot's up axis is its local +y; the parent's turn is taken out so the world angle is exact.
        partition.LocalRotation = RowAngleDegrees(index) - 90f - Rotation;
        if (outer && layoutDataSO != null)
        {
            partition.shopPartition = layoutDataSO.shopPartitionIndices.Contains(index);
            partition.blacksmithPartition = layoutDataSO.blacksmithPartitionIndices.Contains(index);
        }
        AddChild(partition);
        return partition;
    }

    /// <summary>The world angle (degrees, counter-clockwise from +x) of row i.</summary>
    public float RowAngleDegrees(int index) => 360f / partitionsCount * (index + 0.5f);

    void SetDividingLines()
    {
        var lines = FindChild<PartitionLinesController>() ?? AddChild(new PartitionLinesController());
        lines.linesCount = partitionsCount;
        if (layoutDataSO != null)
        {
            lines.innerRadius = layoutDataSO.innerRingInnerRadius;
            lines.outerRadius = layoutDataSO.outerRingOuterRadius;
        }
        lines.SetLines();
    }

    public virtual void ShowPartitions()
    {
        foreach (var p in allPartitionsList) p.ShowText();
    }

    public void RefreshAllPartitions()
    {
        foreach (var p in allPartitionsList) p.ShowText();
    }

    /// <summary>The slots at the board's left and right edges (the crab scores more there).</summary>
    public void FindLeftOrRightPartitions()
    {
        if (allPartitionsList.Count == 0) return;
        Partition left = allPartitionsList[0], right = allPartitionsList[0];
        foreach (var p in allPartitionsList)
        {
            float x = CharacterPictureX(p);
            if (x <= CharacterPictureX(left)) left = p;
            if (x >= CharacterPictureX(right)) right = p;
        }
        float leftX = CharacterPictureX(left), rightX = CharacterPictureX(right);
        leftOrRightPartitions = new List<Partition>();
        foreach (var p in allPartitionsList)
        {
            float x = CharacterPictureX(p);
            if (MathF.Abs(x - leftX) <= 0.1f || MathF.Abs(x - rightX) <= 0.1f) leftOrRightPartitions.Add(p);
        }
    }

    // The picture stands at the wedge's centre: mid-radius along the slot's up axis.
    float CharacterPictureX(Partition p)
    {
        float radius = 0;
        if (layoutDataSO != null)
        {
            if (partitionList.Contains(p)) radius = layoutDataSO.InnerRingMidRadius;
            else if (partitionsOutList.Contains(p)) radius = layoutDataSO.OuterRingMidRadius;
        }
        return p.WorldMatrix.Apply(new Vector2(0, radius)).X;
    }

    /// <summary>The two boxes every run starts with, and a third with the treasure map.</summary>
    public void LoadBaseTreasure()
    {
        if (partitionList.Count == 0) return;
        var catalog = World?.Services.Find<RecordCatalog>();
        var moneyBox = catalog?.Record<CharacterDataSO>(MoneyBoxRecord);
        var relicBox = catalog?.Record<CharacterDataSO>(RelicBoxRecord);
        // A board built smaller than the layout allows simply goes without the box that has no slot.
        if (moneyBox != null && partitionList.Count > 1) partitionList[1].BecomeCharacter(moneyBox);
        if (relicBox != null && partitionList.Count > 7) partitionList[7].BecomeCharacter(relicBox);
        if (moneyBox != null && ArtifactRules.TreasureMap.IsEquipped(GameUnlockManager.instance))
            GetRandomEmptyPartition()?.BecomeCharacter(moneyBox);
    }

    // ---- where a partition stands --------------------------------------------------------

    /// <summary>The partition's own ring (inner tried first) and its index there; null when in neither.</summary>
    (List<Partition>? ring, int index) Locate(Partition partition)
    {
        int i = partitionList.IndexOf(partition);
        if (i >= 0) return (partitionList, i);
        i = partitionsOutList.IndexOf(partition);
        if (i >= 0) return (partitionsOutList, i);
        return (null, -1);
    }

    List<Partition> OtherRing(List<Partition> ring) => ring == partitionList ? partitionsOutList : partitionList;

    /// <summary>Index i of a ring, wrapped into the ring whatever its size or sign; none on an empty ring.</summary>
    static Partition? At(List<Partition> ring, int index)
    {
        if (ring.Count == 0) return null;
        int i = index % ring.Count;
        return ring[i < 0 ? i + ring.Count : i];
    }

    static Partition? PickFrom(List<Partition> candidates, GameRandom? random)
    {
        if (candidates.Count == 0) return null;
        return candidates[random?.Range(candidates.Count) ?? 0];
    }

    static bool IsOccupied(Partition p) => p.currentCharacterDataSO != null;

    static bool IsBox(CharacterDataSO record) => CharacterRules.For(record).IsBox;

    // ---- random picks -----------------------------------------------------------------

    public virtual Partition? GetRandomEmptyPartition()
    {
        var candidates = new List<Partition>();
        foreach (var p in partitionList) if (!IsOccupied(p)) candidates.Add(p);
        foreach (var p in partitionsOutList) if (!IsOccupied(p)) candidates.Add(p);
        return PickFrom(candidates, Random);
    }

    public virtual Partition? GetRandomExistWithScorePartition() =>
        PickFrom(GetAllExistPartitions().Where(p => p.passAddScore > 0).ToList(), Random);

    // ---- position queries --------------------------------------------------------------

    public virtual Partition? GetNextPartiton(Partition partition)
    {
        var (ring, i) = Locate(partition);
        return ring == null ? null : At(ring, i + 1);
    }

    public virtual Partition? GetLastPartition(Partition partition)
    {
        var (ring, i) = Locate(partition);
        return ring == null ? null : At(ring, i - 1);
    }

    public virtual Partition? GetAroundRandomEmptyPartition(Partition partition) =>
        PickFrom(AroundPartitionList(partition).Where(p => !IsOccupied(p)).ToList(), Random);

    /// <summary>The first empty partition of its own ring going forwards, the partition itself first.</summary>
    public virtual Partition? GetNextEmptyPartition(Partition partition) => FirstEmptyInRing(partition, +1);

    /// <summary>The first empty partition of its own ring going backwards, the partition itself first.</summary>
    public virtual Partition? GetLastEmptyPartition(Partition partition) => FirstEmptyInRing(partition, -1);

    Partition? FirstEmptyInRing(Partition partition, int step)
    {
        var (ring, i) = Locate(partition);
        if (ring == null) return null;
        for (int offset = 0; offset < ring.Count; offset++)
        {
            var p = At(ring, i + step * offset)!;
            if (!IsOccupied(p)) return p;
        }
        return null;
    }

    /// <summary>[twin, inner i − 1, inner i + 1, outer i − 1, outer i + 1]. A partition in neither
    /// ring is taken as index 0 without a twin.</summary>
    public virtual List<Partition> AroundPartitionList(Partition partition)
    {
        var (ring, i) = Locate(partition);
        var result = new List<Partition>();
        if (ring == null) i = 0;
        else if (At(OtherRing(ring), i) is { } twin) result.Add(twin);
        AddIfAny(result, At(partitionList, i - 1));
        AddIfAny(result, At(partitionList, i + 1));
        AddIfAny(result, At(partitionsOutList, i - 1));
        AddIfAny(result, At(partitionsOutList, i + 1));
        return result;
    }

    static void AddIfAny(List<Partition> list, Partition? p)
    {
        if (p != null) list.Add(p);
    }

    /// <summary>Both rings from index − distance to index + distance (inner then outer at each step),
    /// without the partition itself; its twin stays. Indices wrap around the ring as often as needed.
    /// A partition in neither ring is taken as index 0.</summary>
    public virtual List<Partition> GetAroundPartitonsListInDistance(Partition partition, int distance)
    {
        var (_, i) = Locate(partition);
        if (i < 0) i = 0;
        var result = new List<Partition>();
        for (int k = -distance; k <= distance; k++)
        {
            AddIfAny(result, At(partitionList, i + k));
            AddIfAny(result, At(partitionsOutList, i + k));
        }
        result.Remove(partition);
        return result;
    }

    public virtual Partition? RandomAroundExistPartition(Partition partition) =>
        PickFrom(AroundPartitionList(partition).Where(IsOccupied).ToList(), Random);

    /// <summary>Half a turn along its own ring (half the count, rounded half to even). A partition in
    /// neither ring gives inner partition 0.</summary>
    public virtual Partition? GetOppositePartition(Partition partition)
    {
        var (ring, i) = Locate(partition);
        if (ring == null) return partitionList.Count > 0 ? partitionList[0] : null;
        int half = (int)Numbers.RoundHalfEven(ring.Count * 0.5f);
        return At(ring, i + half);
    }

    /// <summary>[twin, partition]; a partition in neither ring gives [partition].</summary>
    public virtual List<Partition> GetPartitionsInSameRow(Partition partition)
    {
        var (ring, i) = Locate(partition);
        var result = new List<Partition>();
        if (ring != null)
        {
            var other = OtherRing(ring);
            if (i < other.Count) result.Add(other[i]);
        }
        result.Add(partition);
        return result;
    }

    public virtual Partition? RandomExistPartition() =>
        PickFrom(allPartitionsList.Where(IsOccupied).ToList(), Random);

    // ---- filtered lists ----------------------------------------------------------------

    public virtual List<Partition> GetAllExistPartitions() => allPartitionsList.Where(IsOccupied).ToList();

    public virtual List<Partition> GetAllExistNoBoxPartitions() =>
        allPartitionsList.Where(p => p.currentCharacterDataSO != null && !IsBox(p.currentCharacterDataSO)).ToList();

    public virtual List<Partition> PartitionsWithScoreList() =>
        allPartitionsList.Where(p => p.currentCharacterDataSO is { passScore: > 0 }).ToList();

    public virtual List<Partition> GetPartitionsWithName(string _targetName) =>
        allPartitionsList.Where(p => p.currentCharacterDataSO != null && p.currentCharacterDataSO.characterName == _targetName).ToList();

    public virtual List<Partition> GetPartitionsWithScore() =>
        GetAllExistPartitions().Where(p => p.passAddScore > 0).ToList();

    /// <summary>Partitions paying a multiplier, empty ones included (a slot's own additions can pay).</summary>
    public virtual List<Partition> GetPartitionsWithMag() =>
        allPartitionsList.Where(p => p.passAddMag > 0).ToList();

    public virtual List<Partition> GetAllEmptyPartitons() => allPartitionsList.Where(p => !IsOccupied(p)).ToList();

    public virtual List<Partition> GetAllPoultryPartitions() =>
        allPartitionsList.Where(p => p.currentCharacterDataSO is { poultryType: true }).ToList();

    public virtual List<Partition> GetAllBearTypePartitions() =>
        allPartitionsList.Where(p => p.currentCharacterDataSO is { bearType: true }).ToList();

    public virtual List<Partition> GetAllCatTypePartitions() =>
        GetAllExistPartitions().Where(p => p.currentCharacterDataSO is { catType: true }).ToList();

    /// <summary>The partition and every partition joined to it by the blacksmith, directly or through
    /// others, the asked one first. Twenty passes at most, so a long chain is cut rather than walked forever.</summary>
    public virtual List<Partition> GetCombinedPartitions(Partition partition)
    {
        var list = new List<Partition> { partition };
        for (int pass = 1; ; pass++)
        {
            var copy = new List<Partition>(list);
            bool added = false;
            foreach (var p in list)
            {
                if (p == null || p.IsDestroyed || p.combinedPartitions == null || p.combinedPartitions.Count == 0) continue;
                foreach (var linked in p.combinedPartitions)
                {
                    if (linked == null || copy.Contains(linked)) continue;
                    copy.Add(linked);
                    added = true;
                }
            }
            if (!added || pass == 20) return copy;
            list = copy;
        }
    }

    // ---- counts and tests --------------------------------------------------------------

    public bool WheelFull() => allPartitionsList.All(IsOccupied);

    public int GetBirdsTypeCount() =>
        allPartitionsList.Select(p => p.currentCharacterDataSO).Where(r => r is { birdType: true }).Distinct().Count();

    public int GetBirdsPartitionsCount() => allPartitionsList.Count(p => p.currentCharacterDataSO is { birdType: true });

    /// <summary>The largest number of partitions holding one and the same record; 0 on an empty board.</summary>
    public int MaxSamePartitionCount()
    {
        var counts = new Dictionary<CharacterDataSO, int>(ReferenceEqualityComparer.Instance);
        int max = 0;
        foreach (var p in allPartitionsList)
        {
            if (p.currentCharacterDataSO == null) continue;
            int n = counts.GetValueOrDefault(p.currentCharacterDataSO) + 1;
            counts[p.currentCharacterDataSO] = n;
            max = Math.Max(max, n);
        }
        return max;
    }

    public int AroundPartitionsWithScore(Partition partition) => AroundPartitionList(partition).Count(p => p.passAddScore > 0);

    public int GetCantBeEatenPartitionCount() => allPartitionsList.Count(p => p.currentCharacterDataSO is { canBeEaten: false });

    public int GetScoreBiggerThanValueCount(float score) => allPartitionsList.Count(p => IsOccupied(p) && p.passAddScore > score);

    /// <summary>Distinct character names on the inner ring; the outer ring does not count.</summary>
    public int DifferentPartitionCount() =>
        partitionList.Select(p => p.currentCharacterDataSO?.characterName).Where(n => !string.IsNullOrEmpty(n)).Distinct().Count();

    public int GetHighLevelPartitionCount() =>
        allPartitionsList.Count(p => p.currentCharacterDataSO is { thisCharacterLevel: CharacterLevel.High });

    /// <summary>A chicken's chance to lay at the end of a roll: what the roosters on the board give.</summary>
    public float ChickenLayEggChance() => CharacterRules.BoardSum(allPartitionsList, r => r.EggChanceBonus);

    // ---- the roll and the run ----------------------------------------------------------

    /// <summary>Starts every occupied partition's end-of-roll routine one by one, and counts the roll
    /// towards the next crayfish (every third roll).</summary>
    public void RollDone()
    {
        StartRoutine(RollDoneIE());
        canSpawnCrayTimer += 1;
        if (canSpawnCrayTimer > 2)
        {
            canSpawnCrayTimer = 0;
            canSpawnCrayfish = true;
        }
    }

    /// <summary>True while the end-of-roll routines are still being started one by one.</summary>
    public bool rollEndDispatching;

    /// <summary>The occupied partitions are taken once, at the start: a partition filled later in the
    /// phase waits for the next roll, one emptied before its turn is still called. Until the last one
    /// is started the phase cannot be over, even if a character arriving on a slot still to come
    /// marked it done; so the barrier is asked once more when all are started.</summary>
    public IEnumerator RollDoneIE()
    {
        rollEndDispatching = true;
        var partitions = GetAllExistPartitions();
        foreach (var p in partitions)
        {
            yield return Wait.RealSeconds(0.1);
            p.RollDone();
        }
        rollEndDispatching = false;
        if (partitions.Count > 0) GameManager.instance?.ParititionLogicDone();
    }

    /// <summary>Bonuses at the start of each new stage.</summary>
    public void LevelBegin()
    {
        foreach (var p in allPartitionsList.ToList()) p.Rule.StageBegin(p);
    }

    /// <summary>A hunter has attacked somewhere on the board (the prey may have survived): every hyena profits.</summary>
    public void PartitionEaten()
    {
        foreach (var p in allPartitionsList.ToList()) p.Rule.AnyEaten(p);
    }

    /// <summary>When the crayfish opening is there, the first crayfish with an empty neighbour gets a
    /// companion; the opening is used up by the try.</summary>
    public void TrySpawnCrayFish(CharacterDataSO crayfishDataSO)
    {
        if (!canSpawnCrayfish) return;
        canSpawnCrayfish = false;
        foreach (var crayfish in GetPartitionsWithName("crayfish"))
        {
            var target = GetAroundRandomEmptyPartition(crayfish);
            if (target == null) continue;
            target.BecomeCharacter(crayfishDataSO);
            return;
        }
    }

    /// <summary>A money box on a random empty partition; nothing on a full board.</summary>
    public void SpawnRandomTreasureBox()
    {
        var target = GetRandomEmptyPartition();
        if (target == null) return;
        var moneyBox = World?.Services.Find<RecordCatalog>()?.Record<CharacterDataSO>(MoneyBoxRecord);
        if (moneyBox != null) target.BecomeCharacter(moneyBox);
    }
}
