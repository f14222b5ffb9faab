/*
 * Starts a seeded headless host, lets it settle on the title for two frames, starts a run from
 * there and checks the first level's opening values: state, rolls, target, label and coins.
 */
using Quillory.Hosting;
using Quillory.Tests.Support;
using Quillory.Run;
using Quillory.Title;

namespace Quillory.Tests.Run;

public class GameStartTests
{
    [Fact]
    public void Pressing_start_on_the_title_begins_the_first_level_with_a_character_choice()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1 });
        host.Frames(2);
        Assert.Equal(GameState.Title, GameManager.instance!.thisGameState);

        host.StartRunFromTitle();

        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance!.thisGameState);
        Assert.Equal(3, LevelPanel.instance!.lastRollTime);
        Assert.True(LevelPanel.instance.targetScore > 0);
        Assert.Equal("1-1", LevelPanel.instance.levelIndexText.Text);
        Assert.Equal(2, MoneyManager.instance!.coinsCount);
    }
}
