using System.Collections;
using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Randomness;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>
/// One slot of either board: the character (or box) standing on it, the score and multiplier it
/// pays each time it is triggered, and the slot's own state (level, timers, special states,
/// golden coins, buildings), which stays on the slot when a character leaves.
/// The slot is split by concern: values (Partition.Values), the pass and what it pays out
/// (Partition.Pass), the stay (Partition.Stay), eating (Partition.Eating), the end of a roll
/// (Partition.RollEnd), placing and moving characters and the player's pointer (Partition.Placement),
/// and its look (Partition.Look). What each character does is in its rule (board/abilities).
/// </summary>
public partial class Partition : Node
{
    public int level;
    public float passAddScore;
    public float passAddMag;
    public float additionalScore;
    public float additionalMag;

    /// <summary>Shows the pass value above the character.</summary>
    public readonly TextNode passTextMesh;

    /// <summary>The slot's background: the filled wedge (or cell) that also takes the pointer.</summary>
    public readonly PartitionBackground bgSpriteRenderer;

    /// <summary>The character's picture.</summary>
    public readonly SpriteNode characterSpriteRenderer;

    public CharacterDataSO? currentCharacterDataSO;
    public int additionalTriggerTime;
    public int additionalBeEatenTime;
    public bool poisoned;
    public float poisonedTimer;
    public bool ink;
    public float inkTimer;
    public bool rollLogicDone = true;
    // The counters of particular characters' rules are declared with those rules (board/abilities/SlotCounters.cs).
    public int goldenCoinsCount;
    public List<Node> goldenCoinsList = new();
    public List<Partition> combinedPartitions = new();

    /// <summary>The level display, one row per five levels; rows are never removed.</summary>
    public List<WheelLevelStar> levelStars = new();

    /// <summary>Template of one star row; without it no stars are shown.</summary>
    public Template<WheelLevelStar>? levelStarPrefab = new(() => new WheelLevelStar());

    public bool shopPartition;
    public bool blacksmithPartition;
    public Node? currentShopBuilding, currentBlacksmithBuilding;
    public Node? sleepingEffect, poisonedEffect, inkedEffect;

    /// <summary>Hovering shows the character's description; on from shortly after the player's
    /// first placement here.</summary>
    public bool canShowDetail;

    public bool gridDoublePartition;
    public int xIndex, yIndex;

    /// <summary>Triggers per stay (five unless an ability changes it).</summary>
    public int stayTriggerPassTime = 5;

    public Partition(string? name = null) : base(name ?? "partition")
    {
        bgSpriteRenderer = AddChild(new PartitionBackground(this));
        characterAnchor = AddChild(new Node("characterAnchor"));
        characterSpriteRenderer = characterAnchor.AddChild(new SpriteNode("characterSpriteRenderer") { Order = PictureOrder, Visible = false });
        passTextAnchor = AddChild(new Node("passTextAnchor"));
        passTextMesh = passTextAnchor.AddChild(new TextNode("passTextMesh") { Order = PassTextOrder, FontSize = PassTextSize, KeepsSize = true });
        passTextBadge = PassTextBadge(passTextMesh);
        LayOutContent();
    }

    public bool HasCharacter => currentCharacterDataSO != null;

    /// <summary>The character's name, or "" on an empty slot.</summary>
    public string CurrentCharacterName() => currentCharacterDataSO?.characterName ?? "";

    // ---- what the slot reaches -------------------------------------------------------------

    /// <summary>What the rules acting on this slot may touch: the board, score, coins, relics … of the slot's own world.</summary>
    public RuleContext Run => RuleContext.Of(this);

    PartitionsController? Board => Run.Board;

    internal GameRandom? Rng => World?.Services.Find<GameRandom>();

    /// <summary>A fresh uniform value in [0, 1] from the game's random source.</summary>
    public float RandomValue() => Rng?.Value() ?? 0.5f;

    /// <summary>The rules of the character standing here (none on an empty slot).</summary>
    public CharacterRule Rule => CharacterRules.For(currentCharacterDataSO);

    ColorManager? Palette => ColorManager.Get(World);

    internal int RelicCount(Relics.Rules.RelicRead relic) => Run.RelicCount(relic);

    internal void PlayClip(string name) => Service<AudioManager>()?.PlayClip(name);

    internal void PlayClips(string folder) => Service<AudioManager>()?.PlayClips(folder);

    Vector2 ScreenPoint(Vector2 world) => World?.Camera.WorldToCanvas(world) ?? world;

    // ---- lifecycle --------------------------------------------------------------------------

    protected override void OnCreated()
    {
        if (currentCharacterDataSO == null) ClearPartition();
    }

    protected override void OnFirstFrame() => CheckBuildings();

    protected override void OnUpdate() => KeepUpright();
}
