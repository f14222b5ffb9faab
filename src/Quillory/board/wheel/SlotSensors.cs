using System.Text.Json;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Physics;
using Quillory.Engine.Resources;
using Quillory.Engine.Scene;

namespace Quillory.Board.Wheel;

/// <summary>
/// One static sensor wedge per slot of the wheel, for the needle to touch: the wedge covers the
/// slot's ring sector and its shape's tag is the slot. Built again whenever the board's slots
/// change (a new run builds a new board), so the wedges always belong to the slots on show.
/// Slot i of either ring is centred on 360° / n × (i + 0.5), counter-clockwise from +x.
/// </summary>
public sealed class SlotSensors : Node
{
    public const string LayoutAsset = "data/boardLayouts/wheel.json";

    /// <summary>Ring radii (world units from the wheel's centre) used when there is no layout record.</summary>
    public static readonly RingRadii DefaultRadii = new(1.1f, 2.3f, 2.4f, 3.6f);

    public readonly record struct RingRadii(float innerFrom, float innerTo, float outerFrom, float outerTo);

    readonly List<StaticBody> sensors = new();
    Partition[] builtFor = Array.Empty<Partition>();
    PartitionsController? board;

    public SlotSensors() : base("SlotSensors") { }

    public RingRadii radii = DefaultRadii;

    /// <summary>The wedge bodies, inner ring first, in index order.</summary>
    public IReadOnlyList<StaticBody> Sensors => sensors;

    protected override void OnCreated() => radii = ReadRadii() ?? DefaultRadii;

    // Sensors must be in place before the physics step that follows a new board.
    protected override void OnFixedUpdate() => Refresh();

    protected override void OnUpdate() => Refresh();

    /// <summary>Rebuilds the wedges when the board's slots are no longer the ones they were built for.</summary>
    public void Refresh()
    {
        board ??= Parent?.FindChild<PartitionsController>() ?? PartitionsController.instance;
        if (board == null || board.IsDestroyed) return;
        if (SameSlots(board)) return;
        Build(board);
    }

    bool SameSlots(PartitionsController b)
    {
        int n = b.partitionList.Count + b.partitionsOutList.Count;
        if (n != builtFor.Length) return false;
        int k = 0;
        foreach (var p in b.partitionList) if (!ReferenceEquals(builtFor[k++], p) || p.IsDestroyed) return false;
        foreach (var p in b.partitionsOutList) if (!ReferenceEquals(builtFor[k++], p) || p.IsDestroyed) return false;
        return true;
    }

    void Build(PartitionsController b)
    {
        foreach (var s in sensors) s.Destroy();
        sensors.Clear();
        AddRing(b.partitionList, radii.innerFrom, radii.innerTo, "inner");
        AddRing(b.partitionsOutList, radii.outerFrom, radii.outerTo, "outer");
        builtFor = b.partitionList.Concat(b.partitionsOutList).ToArray();
    }

    void AddRing(List<Partition> ring, float from, float to, string label)
    {
        int n = ring.Count;
        if (n == 0) return;
        float sweep = 360f / n;
        for (int i = 0; i < n; i++)
        {
            var body = AddChild(new StaticBody($"slotSensor_{label}_{i}"));
            body.AddPolygon(Wedge(from, to, sweep * i, sweep * (i + 1)), sensor: true, tag: ring[i]);
            sensors.Add(body);
        }
    }

    /// <summary>A ring sector as a convex polygon of eight points: the inner arc as one chord
    /// (a hair inside the ring, harmless), the outer arc in five segments.</summary>
    public static Vector2[] Wedge(float inner, float outer, float fromDegrees, float toDegrees)
    {
        var points = new Vector2[8];
        float a0 = MathHelper.ToRadians(fromDegrees), a1 = MathHelper.ToRadians(toDegrees);
        points[0] = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner;
        for (int k = 0; k <= 5; k++)
        {
            float a = a0 + (a1 - a0) * k / 5f;
            points[1 + k] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
        }
        points[7] = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
        return points;
    }

    // The ring radii from the wheel's layout record, when the game ships one; it is validated with
    // the other records at start, so only its numbers are read here.
    RingRadii? ReadRadii()
    {
        var assets = World?.Services.Find<Assets>();
        if (assets == null || !assets.Exists(LayoutAsset)) return null;
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(LayoutAsset));
            var root = doc.RootElement;
            var r = new RingRadii(
                root.GetProperty("innerRingInnerRadius").GetSingle(), root.GetProperty("innerRingOuterRadius").GetSingle(),
                root.GetProperty("outerRingInnerRadius").GetSingle(), root.GetProperty("outerRingOuterRadius").GetSingle());
            bool sane = r.innerFrom >= 0 && r.innerTo > r.innerFrom && r.outerFrom >= r.innerTo && r.outerTo > r.outerFrom && float.IsFinite(r.outerTo);
            return sane ? r : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or AssetException)
        {
            return null;
        }
    }
}
