using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Data;
using Quillory.Engine.Randomness;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Relics;

/// <summary>
/// The relics held in the run: one slot per relic kind, with a count, in the order the kinds were
/// first acquired, drawn as a column on the left of the heads-up group. The slots score after
/// every roll in that order (RelicPanel.Scoring) and some react to board events (RelicPanel.Hooks).
/// <para>The panel itself stays at the root of the world, so its scoring routine and the flights
/// of incoming relics go on while the heads-up group, where <see cref="listPanel"/> is drawn, is
/// hidden (a pause, an open panel).</para>
/// </summary>
public sealed partial class RelicPanel : Node
{
    public static RelicPanel? instance => CurrentWorld.Find<RelicPanel>();

    /// <summary>What the relics\' rules may touch: the board, score and coins of this panel\'s world.</summary>
    public RuleContext Run => RuleContext.Of(this);

    /// <summary>Where the slots and the flying icons are drawn; the world's composition puts it in
    /// the heads-up group.</summary>
    public readonly Widget listPanel;

    public Template<RelicContainer> relicContainerPrefab = new(() => new RelicContainer());
    public Template<RelicContainerFlying> containerFlyingPrefab = new(() => new RelicContainerFlying());

    /// <summary>The slots, in order of first acquisition (top to bottom, then the next column).</summary>
    public List<RelicContainer> containerList = new();

    /// <summary>Height of the first slot's centre in the list, in canvas units (y grows downwards).</summary>
    public float containerPosIdle = 236f;
    public float containerGapDistance = 100f;

    /// <summary>Slots per column: with many kinds held the list goes on in a column to the right
    /// instead of running off the bottom of the screen.</summary>
    public int containerRowsPerColumn = 8;

    public RelicContainer? ringRelicContainer, candyRelicContainer, bananaRelicContainer, woodContainer, fenceContainer,
        bellContainer, mineralWaterContainer, tombstoneContainer, pedometerContainer, glovesContainer, brushContainer;

    // Kept for the relics' effects over the whole run; never reset while the run lasts.
    public int bellTimer;
    public float bellAddMag;
    public float tombstoneAddScore;
    public int pedometerAddScore;
    public int partitionMoveTime;
    public int perfectRollTime;
    public int refreshTime;

    /// <summary>Icons on their way to the list, moved at every physics step.</summary>
    public readonly List<RelicContainerFlying> flyingList = new();

    // The slots other rules read directly, by relic name.
    static readonly Dictionary<string, Action<RelicPanel, RelicContainer>> slotReferences = new(StringComparer.Ordinal)
    {
        ["ring"] = (p, s) => p.ringRelicContainer = s,
        ["candy"] = (p, s) => p.candyRelicContainer = s,
        ["banana"] = (p, s) => p.bananaRelicContainer = s,
        ["wood"] = (p, s) => p.woodContainer = s,
        ["fence"] = (p, s) => p.fenceContainer = s,
        ["bell"] = (p, s) => p.bellContainer = s,
        ["mineral water"] = (p, s) => p.mineralWaterContainer = s,
        ["tombstone"] = (p, s) => p.tombstoneContainer = s,
        ["pedometer"] = (p, s) => p.pedometerContainer = s,
        ["gloves"] = (p, s) => p.glovesContainer = s,
        ["brush"] = (p, s) => p.brushContainer = s,
    };

    public RelicPanel() : base("RelicPanel")
    {
        listPanel = new Widget("relicList") { LocalPosition = new Vector2(84f, 0f), Size = Vector2.Zero };
    }

    protected override void OnCreated() => World!.Services.Set(this);

    protected override void OnDestroyed()
    {
        World?.Services.Remove(this);
        // The list lives in the heads-up group; it goes with the panel.
        listPanel.Destroy();
    }

    GameRandom? Random => World?.Services.Find<GameRandom>();

    /// <summary>A fresh uniform value in [0, 1] from the game's random source.</summary>
    internal float RandomValue() => Random?.Value() ?? 0.5f;

    /// <summary>A uniform integer from 0 to <paramref name="count"/> − 1 from the game's random source.</summary>
    internal int RandomIndex(int count) => Random?.Range(count) ?? 0;

    // ---- inventory ---------------------------------------------------------------------------

    /// <summary>How many relics of that exact name are held; 0 for none.</summary>
    public int GetRelicCountByName(string relicName)
    {
        foreach (var slot in containerList)
            if (slot.currentRelicDataSO?.relicName == relicName) return slot.count;
        return 0;
    }

    /// <summary>How many of a relic another rule reads are held.</summary>
    public int Count(Rules.RelicRead relic) => GetRelicCountByName(relic.Name);

    /// <summary>Adds one relic of this kind: to its slot, or as a new slot at the end of the list.</summary>
    public void AddRelic(RelicDataSO relicDataSO)
    {
        foreach (var slot in containerList)
        {
            if (slot.currentRelicDataSO?.relicName != relicDataSO.relicName) continue;
            slot.count += 1;
            slot.ShowContainer();
            CheckContainer(slot, relicDataSO);
            return;
        }
        var created = relicContainerPrefab.Instantiate(listPanel);
        created.count = 1;
        created.currentRelicDataSO = relicDataSO;
        created.ShowContainer();
        containerList.Add(created);
        CheckContainer(created, relicDataSO);
        SortContainers();
    }

    /// <summary>Stores the slot in its reference when other rules read that relic directly.</summary>
    void CheckContainer(RelicContainer relicContainer, RelicDataSO relicDataSO)
    {
        if (slotReferences.TryGetValue(relicDataSO.relicName, out var store)) store(this, relicContainer);
    }

    /// <summary>Slot i sits <see cref="containerGapDistance"/> × i below the first, column after column.</summary>
    void SortContainers()
    {
        for (int i = 0; i < containerList.Count; i++) containerList[i].LocalPosition = SlotPosition(i);
    }

    Vector2 SlotPosition(int index)
    {
        int rows = Math.Max(1, containerRowsPerColumn);
        return new Vector2(containerGapDistance * (index / rows), containerPosIdle + containerGapDistance * (index % rows));
    }

    // ---- relics flying in ----------------------------------------------------------------------

    /// <summary>A relic won on the board: its icon flies from the canvas point <paramref name="pos"/>
    /// to the list, and the relic is added when it arrives.</summary>
    public void SpawnFlyingRelic(RelicDataSO relicDataSO, Vector2 pos)
    {
        var flying = containerFlyingPrefab.Instantiate(listPanel);
        flying.Position = pos;
        flying.currentRelicDataSO = relicDataSO;
        flying.ShowContainer();
        flying.targetPos = GetTargetNextPos();
        flyingList.Add(flying);
    }

    /// <summary>The canvas x of the right edge of the slots' columns; the list's own x while no
    /// relic is held. Texts standing beside the list start right of it.</summary>
    public float ListRightEdge
    {
        get
        {
            int rows = Math.Max(1, containerRowsPerColumn);
            int columns = (containerList.Count + rows - 1) / rows;
            float x = listPanel.Position.X;
            return columns == 0 ? x : x + containerGapDistance * (columns - 1) + RelicContainer.FrameSize / 2;
        }
    }

    /// <summary>Where a flying icon heads: the top slot, or where the first slot will stand.</summary>
    public Vector2 GetTargetNextPos() =>
        containerList.Count > 0 ? containerList[0].Position : listPanel.Position + new Vector2(0f, containerPosIdle);

    protected override void OnFixedUpdate()
    {
        const float step = Engine.Time.FrameClock.FixedStep;
        for (int i = 0; i < flyingList.Count; i++)
        {
            var flying = flyingList[i];
            if (!flying.IsDestroyed && !flying.Arrived()) { flying.MoveStep(step); continue; }
            flyingList.RemoveAt(i--);
            if (flying.IsDestroyed) continue;
            flying.Destroy();
            if (flying.currentRelicDataSO != null) AddRelic(flying.currentRelicDataSO);
        }
    }

    // ---- character choice ------------------------------------------------------------------

    /// <summary>The player refreshed the character offers; with a brush held it is counted for the brush.</summary>
    public void RefreshCharacterChoose()
    {
        if (brushContainer != null) refreshTime += 1;
    }
}
