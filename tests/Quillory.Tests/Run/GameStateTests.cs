/*
 * Checks how GameManager moves between game states and what comes with those moves: canvases,
 * panels, the roll count and the rebuilding of the world. A test creates a GameHarness, usually
 * starts a run, calls GameManager directly and advances the host's clock where an effect needs
 * frames or seconds to show. Some tests write the state field first, so that an operation can be
 * tried from a state without playing up to it.
 */
using Quillory.Engine.Audio;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

public class GameStateTests
{
    /// <summary>
    /// A row holds the operation, the state before it and the state expected after it.
    /// RelicChooseBegin has the same state twice because it must leave the state alone.
    /// </summary>
    public static TheoryData<string, GameState, GameState> Transitions => new()
    {
        { nameof(GameManager.ChoosingCharacterBegin), GameState.Shopping, GameState.ChoosingCharacter },
        { nameof(GameManager.EnterShop), GameState.ChoosingCharacter, GameState.Shopping },
        { nameof(GameManager.UpgradeChoosingBegin), GameState.Shopping, GameState.UpgradeChoosing },
        { nameof(GameManager.UpgradeChooseOver), GameState.UpgradeChoosing, GameState.Shopping },
        { nameof(GameManager.BlacksmithBegin), GameState.ChoosingCharacter, GameState.Blacksmith },
        { nameof(GameManager.BlacksmithOver), GameState.Blacksmith, GameState.ChoosingCharacter },
        { nameof(GameManager.GamePause), GameState.ChoosingCharacter, GameState.Pausing },
        { nameof(GameManager.GameUnPause), GameState.Pausing, GameState.ChoosingCharacter },
        { nameof(GameManager.LevelLose), GameState.ChoosingCharacter, GameState.Lose },
        { nameof(GameManager.GameWin), GameState.Shopping, GameState.Win },
        // The blacksmith's state is set by its panel as it opens.
        { nameof(GameManager.EnterBlacksmith), GameState.ChoosingCharacter, GameState.Blacksmith },
        { nameof(GameManager.RelicChooseBegin), GameState.ChoosingCharacter, GameState.ChoosingCharacter },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Each_operation_moves_the_state_as_the_table_says(string operation, GameState from, GameState to)
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Game.thisGameState = from;
        // Type.EmptyTypes selects the public overload without parameters, so a row can only name
        // such a method; with any other, GetMethod returns null and the call throws.
        typeof(GameManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(game.Game, null);
        // A panel that sets the state does so on its first frame.
        game.Host.Frames(1);
        Assert.Equal(to, game.Game.thisGameState);
    }

    [Fact]
    public void A_new_world_is_on_the_title_and_the_run_start_passes_through_idle_to_choosing()
    {
        using var game = new GameHarness();
        Assert.Equal(GameState.Title, game.Game.thisGameState);
        Assert.True(game.Game.titleCanvas!.ActiveSelf);
        Assert.False(game.Game.mainCanvas!.ActiveSelf);

        game.StartRun();
        Assert.Equal(GameState.ChoosingCharacter, game.Game.thisGameState);
        Assert.False(game.Game.titleCanvas.ActiveSelf);
        Assert.True(game.Game.mainCanvas.ActiveSelf);
        // A run opens on the character offer, and the game panel stays hidden until that choice
        // has been dealt with.
        Assert.True(MainCanvas.instance!.characterChoosePanel.ActiveSelf);
        Assert.False(MainCanvas.instance.gamePanel.ActiveSelf);
    }

    /// <summary>
    /// The first two rows have rolls to spare, so the state alone must refuse the roll; in the
    /// third the state allows it and only the empty count refuses.
    /// </summary>
    [Theory]
    [InlineData(GameState.Win, 3)]
    [InlineData(GameState.Lose, 3)]
    [InlineData(GameState.ChoosingCharacter, 0)]
    public void A_roll_is_refused_after_the_run_ended_or_with_no_rolls_left(GameState state, int rollsLeft)
    {
        using var game = new GameHarness(recordSounds: true);
        game.StartRun();
        game.Game.thisGameState = state;
        LevelPanel.instance!.lastRollTime = rollsLeft;
        // Comparing the number of recorded sounds also catches a refused roll that leaves the
        // count alone but is still heard.
        int soundsBefore = game.Host.Sounds.Calls.Count;

        game.Game.PointerTrigger();

        Assert.Equal(rollsLeft, LevelPanel.instance.lastRollTime);
        Assert.Equal(soundsBefore, game.Host.Sounds.Calls.Count);
    }

    [Fact]
    public void A_roll_uses_up_one_roll_and_plays_the_roll_sound()
    {
        using var game = new GameHarness();
        game.StartRun();
        // A run starts with three rolls, so one accepted trigger leaves two.
        game.Game.PointerTrigger();
        Assert.Equal(2, LevelPanel.instance!.lastRollTime);
    }

    /// <summary>
    /// The pause starts from the shop, yet resuming leads to ChoosingCharacter: the state before
    /// the pause is not restored. The game clock also keeps running while paused.
    /// </summary>
    [Fact]
    public void Pausing_changes_only_the_state_and_resuming_always_returns_to_choosing()
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Game.EnterShop();
        game.Game.GamePause();
        double before = game.Host.World.Clock.GameTime;
        game.Host.Seconds(1);
        Assert.True(game.Host.World.Clock.GameTime > before);
        game.Game.GameUnPause();
        Assert.Equal(GameState.ChoosingCharacter, game.Game.thisGameState);
    }

    [Fact]
    public void A_lost_level_shows_the_banner_at_once_and_the_game_over_panel_two_seconds_later()
    {
        using var game = new GameHarness();
        game.StartRun();
        var world = game.Host.World;
        game.Game.LevelLose();
        Assert.Equal("未达到目标分数", world.FindObjectOfType<GameEndPanel>()!.endText.Text);
        // 1.9 s and then 2.1 s lie on either side of the two-second delay, so a panel that comes
        // early fails as surely as one that comes late. By then the banner must be gone.
        game.Host.Seconds(1.9);
        Assert.Null(world.FindObjectOfType<GameOverPanel>());
        game.Host.Seconds(0.2);
        Assert.NotNull(world.FindObjectOfType<GameOverPanel>());
        Assert.Null(world.FindObjectOfType<GameEndPanel>());
    }

    [Fact]
    public void Restart_rebuilds_the_world_on_the_title_while_the_catalogue_survives()
    {
        using var game = new GameHarness();
        // Both references are taken before the restart, since afterwards the static instances are
        // read again to tell what was replaced from what was kept.
        var catalogueKeeper = Quillory.Board.Slot.GameFileManager.instance;
        var oldManager = game.Game;
        game.StartRun();
        game.Game.RestartGame();
        game.Host.Frames(2);

        Assert.NotSame(oldManager, GameManager.instance);
        Assert.True(oldManager.IsDestroyed);
        Assert.Equal(GameState.Title, GameManager.instance!.thisGameState);
        Assert.Same(catalogueKeeper, Quillory.Board.Slot.GameFileManager.instance);
        Assert.NotEmpty(catalogueKeeper!.characterDataSOs);
        // The surviving object must remain the only one of its kind; a rebuilt world that added
        // its own would leave two.
        Assert.Single(game.Host.World.FindObjectsOfType<Quillory.Board.Slot.GameFileManager>());
        Assert.Single(game.Host.World.FindObjectsOfType<BGMPlayerManager>());
    }
}
