using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Relics.Rules;
using Quillory.Run;

namespace Quillory.Board.Abilities;

/// <summary>
/// What a rule may touch besides the slot it acts on: the board, the roll's score, the coins, the
/// relics, the level, the run and its messages, all of the slot's own world. A rule reaches them
/// through <see cref="Partition.Run"/>, never through the named singletons, so two worlds side by
/// side (tests, the simulator's threads) never mix. One per world; a slot outside any world gets
/// <see cref="Detached"/>, where everything is missing and so nothing happens.
/// </summary>
public sealed class RuleContext
{
    readonly World? world;

    public RuleContext(World world) { this.world = world; }

    RuleContext() { }

    /// <summary>The context of no world: every part is missing.</summary>
    public static readonly RuleContext Detached = new();

    /// <summary>The context of the world the node belongs to (<see cref="Detached"/> without one).</summary>
    public static RuleContext Of(Node node) => node.World?.Services.Find<RuleContext>() ?? Detached;

    T? Find<T>() where T : class => world?.Services.Find<T>();

    /// <summary>The board of the run's mode (the wheel's rings or the grid's table).</summary>
    public PartitionsController? Board => Find<PartitionsController>();

    /// <summary>The roll's score and multiplier.</summary>
    public ScorePanel? Score => Find<ScorePanel>();

    public MoneyManager? Coins => Find<MoneyManager>();

    public RelicPanel? Relics => Find<RelicPanel>();

    public LevelManager? Level => Find<LevelManager>();

    public GameManager? Game => Find<GameManager>();

    /// <summary>The wheel's pointer (on the grid, the last ball launched).</summary>
    public Pointer? Pointer => Find<Pointer>();

    /// <summary>The grid's balls; null on the wheel.</summary>
    public BallPointerController? Balls => OnGrid ? Find<BallPointerController>() : null;

    /// <summary>Whether the run is played on the grid's table.</summary>
    public bool OnGrid => Find<GameUnlockManager>()?.gameThemeIndex == 1;

    /// <summary>The developer's switches (all off without the developer tools).</summary>
    public IRunSwitches Switches => RunSwitches.Of(world);

    /// <summary>How many of the relic the player holds (0 outside a run).</summary>
    public int RelicCount(RelicRead relic) => Relics?.Count(relic) ?? 0;

    /// <summary>A message line of the run (bottom left).</summary>
    public void Announce(Ui.LocalText text) => Find<EffectCanvas>()?.SpawnSpecialEventTextEffect(text);
}
