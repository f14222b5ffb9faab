/*
 * Runs the game headless with Autoplay on and checks that it can play unattended: to the end of a
 * run, on a full board, and on both tables. Each test starts its own host from a fixed seed and
 * advances it through RunUntil, which stops when its condition holds or its limit is reached and
 * returns whether the condition held. State is read through the static instance singletons;
 * conditions that span a restart fetch them afresh with ?., so a missing one counts as "not yet".
 */
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Tests.Run;

public class AutoplayTests
{
    /// <summary>
    /// Two seeds give two different runs. A null GameManager matches neither Lose nor Win, so the
    /// wait simply goes on. A round count of 2 is the sign that the autoplayer went on by itself.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void The_autoplayer_plays_a_whole_run_to_its_end_and_starts_the_next(int seed)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, Autoplay = true });
        bool ended = host.RunUntil(() => GameManager.instance?.thisGameState is GameState.Lose or GameState.Win, 900);
        Assert.True(ended, $"the run did not end; it stood at {LevelPanel.instance?.levelIndexText.Text}");
        Assert.True(host.RunUntil(() => GameUnlockManager.instance?.gameRoundTime >= 2, 120), "no second run started");
    }

    /// <summary>
    /// The board is filled only after a card is picked, so the autoplayer already holds a card when
    /// the last free slot disappears.
    /// </summary>
    [Fact]
    public void On_a_full_board_the_autoplayer_puts_its_card_over_an_animal()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, Autoplay = true });
        Assert.True(host.RunUntil(() => CharacterDragPanel.instance?.choosingContainer == true, 60), "no card was picked");
        var card = CharacterDragPanel.instance!.currentChooseContainer!.currentCharacterDataSO!;
        // The filler must differ from the held card, or the final check could match a filled slot
        // instead of the placed card.
        var filler = host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName != card.characterName && c.characterName is not ("coins" or "relicGift"));
        var board = PartitionsController.instance!;
        foreach (var slot in board.GetAllEmptyPartitons()) slot.BecomeCharacter(filler);
        // This target was set while slots were still free; clearing it makes the autoplayer find a
        // place on the full board.
        CharacterDragPanel.instance.targetEmptyPartition = null;

        Assert.True(host.RunUntil(() => !CharacterDragPanel.instance.choosingContainer, 10), "the autoplayer stopped on a full board");
        Assert.Contains(board.GetAllExistPartitions(), p => p.currentCharacterDataSO == card);
    }

    [Fact]
    public void On_a_save_without_the_grid_table_the_autoplayer_plays_only_the_wheel()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, Autoplay = true });
        Assert.False(GameUnlockManager.instance!.gameThemeGrid);
        var modes = new List<GameControllerMode>();
        // Starting at -1, which no round count equals, makes the first run count as new.
        int round = -1;
        host.RunUntil(() =>
        {
            var game = GameManager.instance;
            int now = GameUnlockManager.instance?.gameRoundTime ?? 0;
            // Samples the mode once per round count, and only after the title has been left. An
            // assertion failing in here ends the wait at once.
            if (game != null && now != round && game.thisGameState is not GameState.Title)
            {
                round = now;
                modes.Add(game.thisGameControllerMode);
                Assert.Equal(0, GameUnlockManager.instance!.gameThemeIndex);
            }
            return modes.Count >= 3;
        }, 2400);
        // Must come before Assert.All, which passes on an empty list.
        Assert.True(modes.Count >= 3, $"only {modes.Count} runs started");
        Assert.All(modes, m => Assert.Equal(GameControllerMode.Wheel, m));
    }

    [Theory]
    [InlineData(4)]
    // A tutorial hint's button stood over the resting ball in these runs.
    [InlineData(118)]
    [InlineData(276)]
    public void The_autoplayer_plays_the_grid_table_on_every_second_run_to_its_end(int seed)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, Autoplay = true });
        host.Frames(2);
        // The flag is set during the first run; the second run is the one expected on the grid.
        GameUnlockManager.instance!.UnlockString("gameThemeGrid"); // a save that has won the grid table
        Assert.True(host.RunUntil(() => GameUnlockManager.instance?.gameRoundTime >= 2, 1200), "no second run started");
        host.Frames(2);
        Assert.Equal(GameControllerMode.Grid, GameManager.instance!.thisGameControllerMode);
        int rollsBefore = LevelPanel.instance!.lastRollTime;
        // It keeps playing: a roll (or a new level) at least every half minute.
        double longestWait = 0, since = 0;
        // Pairs the rolls left with the level total, so either a roll or a new level counts as
        // progress.
        var last = (LevelPanel.instance.lastRollTime, LevelManager.instance!.LevelIndexTotal());
        bool ended = host.RunUntil(() =>
        {
            var now = (LevelPanel.instance!.lastRollTime, LevelManager.instance!.LevelIndexTotal());
            // Adds one frame's time while nothing changes and restarts at 0 on progress. Waits of
            // 10 s and then 4 s leave longestWait at 10.
            since = now == last ? since + HeadlessHost.FrameSeconds : 0;
            last = now;
            longestWait = Math.Max(longestWait, since);
            return GameManager.instance?.thisGameState is GameState.Lose or GameState.Win;
        }, 1200);
        Assert.True(ended, $"the grid run did not end; it stood at {LevelPanel.instance?.levelIndexText.Text}");
        Assert.True(longestWait < 30, $"the autoplayer stood still for {longestWait:F0} s");
    }
}
