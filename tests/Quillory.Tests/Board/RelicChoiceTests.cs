/*
 * Opens the relic choice panel in a running game and checks that it offers three different relics
 * fitting the theme, and that a press on one card grants that card's relic and closes the panel.
 */
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Board;

public class RelicChoiceTests
{
    static RelicChoosePanel Open(GameHarness game)
    {
        MainCanvas.instance!.SpawnRelicChoosePanel();
        game.Host.Frames(2);
        return game.Host.World.FindObjectOfType<RelicChoosePanel>()!;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_offer_shows_different_relics_of_the_mode(int theme)
    {
        using var game = new GameHarness();
        game.StartRun();
        // Set before the panel opens, because the offer is read straight afterwards; theme 0
        // expects forWheel relics, theme 1 forGrid.
        GameUnlockManager.instance!.gameThemeIndex = theme;
        var panel = Open(game);
        var offered = panel.containerList.Select(c => c.currentRelicDataSO!).ToList();
        Assert.Equal(3, offered.Count);
        Assert.Equal(3, offered.Distinct().Count());
        Assert.All(offered, r => Assert.True(theme == 0 ? r.forWheel : r.forGrid));
    }

    [Fact]
    public void Taking_a_relic_already_held_raises_its_count_and_only_the_first_press_counts()
    {
        using var game = new GameHarness();
        game.StartRun();
        var panel = Open(game);
        var card = panel.containerList[0];
        var relic = card.currentRelicDataSO!;
        // Held once beforehand, so the press must bring the count from 1 to 2.
        RelicPanel.instance!.AddRelic(relic);

        card.OnPress();
        // This second press comes before any time passes, while the panel is still there, and must
        // grant nothing.
        panel.containerList[1].OnPress();
        Assert.Equal(2, RelicPanel.instance.GetRelicCountByName(relic.relicName));
        Assert.Equal(0, RelicPanel.instance.GetRelicCountByName(panel.containerList[1].currentRelicDataSO!.relicName));
        game.Host.Seconds(0.3);
        Assert.True(panel.IsDestroyed);
    }
}
