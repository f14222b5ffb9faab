using Quillory.Engine.Scene;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Physics;
using Quillory.Engine.Randomness;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Board.Grid;

/// <summary>
/// The board of the grid theme: a rectangular table of cells. It answers the board's questions
/// with their table meanings — neighbours are the cells around a cell, next and previous follow
/// reading order (rows from the bottom up, each left to right), the opposite cell is the mirror
/// through the centre — and keeps its cells out of the wheel's two ring lists. The queries it does
/// not override run the wheel's code over its list of all cells.
/// </summary>
public sealed class TablePartitionsController : PartitionsController
{
    public static TablePartitionsController? tablePartitionsControllerInstance => CurrentWorld.Find<TablePartitionsController>();

    /// <summary>The cell that pays double with the keys artifact.</summary>
    static readonly (int x, int y)[] DoubleCells = [(2, 2), (2, 3), (3, 2), (3, 3)];

    // Taken from the table's layout record when the controller is created.
    public int widthCount = 6;
    public int heightCount = 6;
    public float partitionDistance = 1.28f;

    /// <summary>Static sensor boxes, one per cell, for the balls to roll over.</summary>
    StaticBody? cellSensors;

    /// <summary>The four walls round the table that the balls bounce off.</summary>
    Bound? bounds;

    public TablePartitionsController() : base("TablePartitionsController")
    {
        partitionPrefab = () => new Partition();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        World!.Services.Set(this);
        if (World?.Services.Find<RecordCatalog>()?.Record<TableLayoutDataSO>(TableLayoutDataSO.ResourcePath) is { } layout)
        {
            widthCount = layout.widthCount;
            heightCount = layout.heightCount;
            partitionDistance = layout.partitionDistance;
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        World?.Services.Remove(this);
    }

    GameRandom? Random => World?.Services.Find<GameRandom>();

    // ---- building the table ----------------------------------------------------------

    public override void SetPartitions()
    {
        foreach (var p in allPartitionsList) p.Destroy();
        allPartitionsList = new List<Partition>();
        cellSensors?.Destroy();
        cellSensors = AddChild(new StaticBody("cellSensors"));

        float d = partitionDistance;
        for (int x = 0; x < widthCount; x++)
        {
            for (int y = 0; y < heightCount; y++)
            {
                var cell = partitionPrefab();
                cell.Name = "partition_" + x + "_" + y;
                cell.xIndex = x;
                cell.yIndex = y;
                var at = new Vector2((1 - widthCount) * 0.5f * d + x * d, (1 - heightCount) * 0.5f * d + y * d);
                cell.LocalPosition = at;
                cell.LocalRotation = -Rotation;
                cell.SetCellShape(new Vector2(d, d));
                AddChild(cell);
                allPartitionsList.Add(cell);
                cellSensors.AddBox(d, d, at, tag: cell).IsSensor = true;
            }
        }

        if (ArtifactRules.Keys.IsEquipped(GameUnlockManager.instance))
            foreach (var (x, y) in DoubleCells)
                if (GetPartitionByXY(x, y) is { } cell) cell.gridDoublePartition = true;
        foreach (var cell in allPartitionsList)
        {
            cell.ShowText();
            cell.CheckGridDoublePartition();
        }
        BuildWalls();
        FindLeftOrRightPartitions();
        LoadTableTreasure();
    }

    void BuildWalls()
    {
        bounds?.Destroy();
        bounds = AddChild(new Bound("bounds"));
        var h = HalfSize;
        // Four thick slabs whose inner faces are the walls, not thin edges: balls pressed together
        // are pushed apart by the physics' position correction, which knows nothing of a thin
        // edge's other side and can push a ball through it; a slab pushes it back in. (Not a chain
        // loop either: the physics library evaluates chain contacts through one shared scratch
        // edge, which tables played side by side, the simulator's, would share.)
        float t = WallThickness;
        bounds.AddBox(2 * (h.X + t), t, new Vector2(0, -h.Y - t / 2));
        bounds.AddBox(2 * (h.X + t), t, new Vector2(0, h.Y + t / 2));
        bounds.AddBox(t, 2 * (h.Y + t), new Vector2(-h.X - t / 2, 0));
        bounds.AddBox(t, 2 * (h.Y + t), new Vector2(h.X + t / 2, 0));
        // The walls are drawn as the table's rails, the cloth inside them under the cells: a few
        // rectangles and studs, made with the walls and never rebuilt.
        BuildRailsAndCloth(h);
        // The board's level, which the table has too (it raises the offers and the cold-blooded),
        // named for the table at its top left corner, over the rim.
        bounds.AddChild(new Wheel.BoardLevelCaption(Ui.TextKeys.BoardTableLevel, new Vector2(-h.X, h.Y + RailWidth + 0.3f), 0.3f, TextAlign.Left));
    }

    /// <summary>How far the rails stand out round the walls, in world units.</summary>
    public const float RailWidth = 0.3f;

    public static readonly Color RailWood = new(96, 60, 34), RailLight = new(150, 100, 58), RailLip = new(52, 32, 20), Cloth = new(34, 88, 76);

    void BuildRailsAndCloth(Vector2 h)
    {
        var look = bounds!.AddChild(new Node("look"));
        // The table's shadow, then the rails with a lit bevel and a dark lip, then the cloth.
        look.AddChild(new PolygonNode("shadow") { Points = Rectangle(h + new Vector2(RailWidth + 0.06f), new Vector2(0.08f, -0.12f)), Color = new Color(0, 0, 0, 70), Order = -5 });
        look.AddChild(new PolygonNode("rails") { Points = Rectangle(h + new Vector2(RailWidth)), Color = RailWood, Order = -4 });
        look.AddChild(new PolygonNode("railLight") { Points = Rectangle(h + new Vector2(RailWidth - 0.06f), new Vector2(-0.02f, 0.02f)), Color = RailLight, Order = -4 });
        look.AddChild(new PolygonNode("railFace") { Points = Rectangle(h + new Vector2(RailWidth - 0.1f)), Color = RailWood, Order = -4 });
        look.AddChild(new PolygonNode("lip") { Points = Rectangle(h + new Vector2(0.1f)), Color = RailLip, Order = -3 });
        look.AddChild(new PolygonNode("cloth") { Points = Rectangle(h + new Vector2(0.04f)), Color = Cloth, Order = -2 });
        // Brass studs along the rails: at the corners and half-way along each side.
        float r = RailWidth * 0.5f + 0.02f;
        foreach (var sx in new[] { -1f, 0f, 1f })
            foreach (var sy in new[] { -1f, 0f, 1f })
                if (sx != 0f || sy != 0f)
                    look.AddChild(new SpriteNode("stud")
                    {
                        Sprite = "sprites/ui/disc.png", Size = new Vector2(0.16f), Tint = new Color(232, 196, 106), Order = -3,
                        LocalPosition = new Vector2(sx * (h.X + r), sy * (h.Y + r)),
                    });
    }

    static Vector2[] Rectangle(Vector2 h, Vector2 offset) =>
        Rectangle(h).Select(p => p + offset).ToArray();

    /// <summary>How thick the walls are behind their inner faces, in world units.</summary>
    public const float WallThickness = 1f;

    static Vector2[] Rectangle(Vector2 h) =>
        new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(h.X, h.Y), new Vector2(-h.X, h.Y) };

    /// <summary>The table's own half-size in world units, walls excluded.</summary>
    public Vector2 HalfSize => new(widthCount * partitionDistance * 0.5f, heightCount * partitionDistance * 0.5f);

    /// <summary>The coin box on (1, 1), the relic box on (4, 4), and one more coin box on a random
    /// empty cell with the treasure map.</summary>
    void LoadTableTreasure()
    {
        var catalog = World?.Services.Find<RecordCatalog>();
        var moneyBox = catalog?.Record<CharacterDataSO>(MoneyBoxRecord);
        var relicBox = catalog?.Record<CharacterDataSO>(RelicBoxRecord);
        if (moneyBox != null) GetPartitionByXY(1, 1)?.BecomeCharacter(moneyBox);
        if (relicBox != null) GetPartitionByXY(4, 4)?.BecomeCharacter(relicBox);
        if (moneyBox != null && ArtifactRules.TreasureMap.IsEquipped(GameUnlockManager.instance))
            GetRandomEmptyPartition()?.BecomeCharacter(moneyBox);
    }

    // ---- where a cell stands --------------------------------------------------------

    public Partition? GetPartitionByXY(int a, int b)
    {
        if (a < 0 || b < 0 || a >= widthCount || b >= heightCount) return null;
        foreach (var p in allPartitionsList)
            if (p.xIndex == a && p.yIndex == b) return p;
        return null;
    }

    /// <summary>The cell under a point of the world: the cell whose square holds it, or, for a point
    /// over none of them (past the cells, at the rim), the nearest cell. A resting ball stays on the
    /// cell under its centre, whichever cell it entered last.</summary>
    public Partition? GetPartitionAt(Vector2 worldPoint)
    {
        if (widthCount <= 0 || heightCount <= 0 || !(partitionDistance > 0)) return null;
        var local = WorldInverse.Apply(worldPoint);
        int x = CellIndex(local.X, widthCount), y = CellIndex(local.Y, heightCount);
        return GetPartitionByXY(x, y);
    }

    // Cells are d wide, side by side from −count·d/2; a point beyond the first or last is nearest to it.
    int CellIndex(float at, int count)
    {
        float i = MathF.Floor(at / partitionDistance + count * 0.5f);
        return float.IsNaN(i) ? 0 : (int)Math.Clamp(i, 0f, count - 1f);
    }

    /// <summary>Where a ball of that radius may stand, in the table's own frame: the walls' inside,
    /// less the radius and a hair, so that it touches no wall. Empty (min above max) for a ball
    /// too big for the table.</summary>
    public (Vector2 min, Vector2 max) BallRoom(float radius)
    {
        var inner = HalfSize - new Vector2(radius + BallWallGap);
        return (-inner, inner);
    }

    /// <summary>The walls' inside in the world: what a ball's trail keeps within.</summary>
    public (Vector2 Min, Vector2 Max) WallRectangle()
    {
        var m = WorldMatrix;
        var a = m.Apply(-HalfSize);
        var b = m.Apply(HalfSize);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>How far a ball placed beside the walls keeps off them.</summary>
    public const float BallWallGap = 0.02f;

    public List<Partition> GetPartitionsInSameRowHorizontal(Partition partition)
    {
        var row = new List<Partition>();
        for (int i = 0; i < widthCount; i++)
            if (GetPartitionByXY(i, partition.yIndex) is { } p) row.Add(p);
        return row;
    }

    public List<Partition> GetPartitionsInSameRowVertical(Partition partition)
    {
        var column = new List<Partition>();
        for (int j = 0; j < heightCount; j++)
            if (GetPartitionByXY(partition.xIndex, j) is { } p) column.Add(p);
        return column;
    }

    // Reading order: a cell's place counted row by row from the bottom, left to right.
    int ReadingIndex(Partition p) => p.yIndex * widthCount + p.xIndex;

    Partition? AtReadingIndex(int index)
    {
        int n = widthCount * heightCount;
        if (n == 0) return null;
        int i = ((index % n) + n) % n;
        return GetPartitionByXY(i % widthCount, i / widthCount);
    }

    static bool IsOccupied(Partition p) => p.currentCharacterDataSO != null;

    Partition? Pick(List<Partition> candidates) =>
        candidates.Count == 0 ? null : candidates[Random?.Range(candidates.Count) ?? 0];

    /// <summary>The cells (x + i, y + j) with |i|, |j| ≤ distance that lie on the table, ordered by i then j.</summary>
    List<Partition> Block(Partition partition, int distance, bool withItself)
    {
        var cells = new List<Partition>();
        for (int i = -distance; i <= distance; i++)
            for (int j = -distance; j <= distance; j++)
            {
                if (i == 0 && j == 0 && !withItself) continue;
                if (GetPartitionByXY(partition.xIndex + i, partition.yIndex + j) is { } p) cells.Add(p);
            }
        return cells;
    }

    // ---- the board's questions, with their table meanings ----------------------------

    public override Partition? GetRandomEmptyPartition() => Pick(allPartitionsList.Where(p => !IsOccupied(p)).ToList());

    public override Partition? GetRandomExistWithScorePartition() =>
        Pick(allPartitionsList.Where(p => IsOccupied(p) && p.passAddScore > 0).ToList());

    public override Partition? GetNextPartiton(Partition partition) => AtReadingIndex(ReadingIndex(partition) + 1);

    public override Partition? GetLastPartition(Partition partition) => AtReadingIndex(ReadingIndex(partition) - 1);

    public override Partition? GetAroundRandomEmptyPartition(Partition partition) =>
        Pick(Block(partition, 1, withItself: true).Where(p => !IsOccupied(p)).ToList());

    public override Partition? GetNextEmptyPartition(Partition partition) => FirstEmptyInReadingOrder(partition, +1);

    public override Partition? GetLastEmptyPartition(Partition partition) => FirstEmptyInReadingOrder(partition, -1);

    Partition? FirstEmptyInReadingOrder(Partition partition, int step)
    {
        int start = ReadingIndex(partition);
        for (int k = 1; k <= 100; k++)
        {
            var p = AtReadingIndex(start + step * k);
            if (p != null && !IsOccupied(p)) return p;
        }
        return null;
    }

    public override List<Partition> AroundPartitionList(Partition partition) => Block(partition, 1, withItself: false);

    public override List<Partition> GetAroundPartitonsListInDistance(Partition partition, int distance) =>
        distance < 0 ? new List<Partition>() : Block(partition, distance, withItself: false);

    public override Partition? RandomAroundExistPartition(Partition partition) =>
        Pick(AroundPartitionList(partition).Where(IsOccupied).ToList());

    public override Partition? GetOppositePartition(Partition partition) =>
        GetPartitionByXY(widthCount - 1 - partition.xIndex, heightCount - 1 - partition.yIndex);

    /// <summary>On the table a "row" of the pointer's stay is the cell's column, y ascending.</summary>
    public override List<Partition> GetPartitionsInSameRow(Partition partition) => GetPartitionsInSameRowVertical(partition);

    public override Partition? RandomExistPartition() => Pick(allPartitionsList.Where(IsOccupied).ToList());

    public override List<Partition> GetAllExistPartitions() => allPartitionsList.Where(IsOccupied).ToList();

    public override List<Partition> PartitionsWithScoreList() =>
        allPartitionsList.Where(p => IsOccupied(p) && p.passAddScore > 0).ToList();

    public override List<Partition> GetPartitionsWithName(string _targetName) =>
        allPartitionsList.Where(p => p.CurrentCharacterName() == _targetName).ToList();
}
