using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Run;

namespace Quillory.Tests.Run;

public class AutoplayTests
{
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

    [Fact]
    public void On_a_full_board_the_autoplayer_puts_its_card_over_an_animal()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, Autoplay = true });
        Assert.True(host.RunUntil(() => CharacterDragPanel.instance?.choosingContainer == true, 60), "no card was picked");
        var card = CharacterDragPanel.instance!.currentChooseContainer!.currentCharacterDataSO!;
        var filler = host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName != card.characterName && c.characterName is not ("coins" or "relicGift"));
        var board = PartitionsController.instance!;
        foreach (var slot in board.GetAllEmptyPartitons()) slot.BecomeCharacter(filler);
        CharacterDragPanel.instance.targetEmptyPartition = null;

        Assert.True(host.RunUntil(() => !CharacterDragPanel.instance.choosingContainer, 10), "the autoplayer stopped on a full board");
        Assert.Contains(board.GetAllExistPartitions(), p => p.currentCharacterDataSO == card);
    }

    [Fact]
    public void The_autoplayer_plays_the_grid_table_on_every_second_run_to_its_end()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 4, Autoplay = true });
        Assert.True(host.RunUntil(() => GameUnlockManager.instance?.gameRoundTime >= 2, 1200), "no second run started");
        host.Frames(2);
        Assert.Equal(GameControllerMode.Grid, GameManager.instance!.thisGameControllerMode);
        int rollsBefore = LevelPanel.instance!.lastRollTime;
        bool ended = host.RunUntil(() => GameManager.instance?.thisGameState is GameState.Lose or GameState.Win, 1200);
        Assert.True(ended, $"the grid run did not end; it stood at {LevelPanel.instance?.levelIndexText.Text}");
    }
}
