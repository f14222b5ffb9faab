using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Engine.Input;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Several panels open over the board at once: a relic box still standing on a stay slot
/// when the roll is booked opens over whatever the booking opens too (the level-won panel, a shop,
/// a second box). The board's controls come back only when the last of them closes.</summary>
public class StackedPanelTests
{
    /// <summary>A run with one character placed and one roll made; once the slots have done their
    /// end-of-roll work, relic boxes are put on the roll's stay slots, to open when it is booked.</summary>
    static GameHarness RollWithBoxesOnTheStays(int boxes, bool winTheLevel, bool shopDue)
    {
        var game = new GameHarness(seed: 7);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.Frames(2);
        var main = MainCanvas.instance!;
        Assert.True(main.gamePanel.ActiveSelf);

        LevelPanel.instance!.targetScore = winTheLevel ? 0 : 1_000_000;
        game.ClickAt(RollButton.instance!.Position);
        Assert.True(game.Host.RunUntil(() => game.Game.allPartitionsLogicDone, 60));
        // Which buildings open is the test's to say, not where this seed's roll came to rest.
        game.Game.enterShop = shopDue;
        game.Game.enterBlacksmith = false;
        var box = game.Host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName == "relicGift");
        var stays = Pointer.instance!.currentStayPartitions;
        Assert.True(stays.Count >= boxes);
        foreach (var slot in stays.OrderBy(s => s.HasCharacter).Take(boxes)) slot.BecomeCharacter(box);

        Assert.True(game.Host.RunUntil(() => OpenRelicChoices(game).Count == boxes, 30));
        game.Host.Frames(2);
        return game;
    }

    static List<RelicChoosePanel> OpenRelicChoices(GameHarness game) =>
        game.Host.World.FindObjectsOfType<RelicChoosePanel>().Where(p => !p.IsDestroyed).ToList();

    /// <summary>Takes the first relic of the relic choice in front, by the pointer.</summary>
    static void TakeRelic(GameHarness game)
    {
        var panel = OpenRelicChoices(game).OrderBy(p => p.SiblingIndex).Last();
        game.Host.Seconds(0.3);
        game.ClickAt(panel.containerList[0].Position);
        game.Host.Seconds(0.3);
        Assert.True(panel.IsDestroyed);
    }

    [Fact]
    public void A_relic_taken_over_the_level_won_panel_leaves_the_controls_hidden_until_the_level_is_left()
    {
        using var game = RollWithBoxesOnTheStays(1, winTheLevel: true, shopDue: false);
        var main = MainCanvas.instance!;
        var won = game.Host.World.FindObjectOfType<LevelWinPanel>();
        Assert.NotNull(won);

        TakeRelic(game);
        Assert.False(won.IsDestroyed);
        Assert.False(main.gamePanel.ActiveSelf);
        Assert.True(main.IsPanelOpen);
        // Nothing to pause from here: the level-won panel is what the player answers.
        game.Host.Input.Tap(Key.Escape);
        game.Host.Frames(2);
        Assert.False(main.pausePanel.ActiveSelf);
        Assert.NotEqual(GameState.Pausing, game.Game.thisGameState);

        game.ClickAt(won.Descendants<Button>().First(b => b.Name == "nextLevelButton").Position);
        Assert.True(won.IsDestroyed);
        Assert.Single(game.Host.World.FindObjectsOfType<CharacterChoosePanel>());
        Assert.False(main.gamePanel.ActiveSelf);
        game.PlaceFirstOffer();
        Assert.True(main.gamePanel.ActiveSelf);
    }

    [Fact]
    public void The_offer_after_a_shop_closed_over_a_relic_choice_stays_when_the_relic_is_taken()
    {
        using var game = RollWithBoxesOnTheStays(1, winTheLevel: false, shopDue: true);
        var main = MainCanvas.instance!;
        var shop = game.Host.World.FindObjectOfType<ShopPanel>();
        Assert.NotNull(shop);

        game.ClickAt(shop.closeButton.Position);
        Assert.True(shop.IsDestroyed);
        Assert.False(main.gamePanel.ActiveSelf);
        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>();
        Assert.NotNull(offer);

        TakeRelic(game);
        Assert.True(offer.ActiveInHierarchy);
        Assert.False(main.gamePanel.ActiveSelf);
        Assert.Equal(GameState.ChoosingCharacter, game.Game.thisGameState);

        // The offer is taken and placed as ever, and that brings the controls back.
        game.PlaceFirstOffer();
        Assert.Empty(game.Host.World.FindObjectsOfType<CharacterChoosePanel>());
        Assert.True(main.gamePanel.ActiveSelf);
        Assert.False(main.characterChoosePanel.ActiveSelf);
    }

    [Fact]
    public void Of_two_relic_choices_open_at_once_only_the_last_taken_brings_the_controls_back()
    {
        using var game = RollWithBoxesOnTheStays(2, winTheLevel: false, shopDue: false);
        var main = MainCanvas.instance!;

        TakeRelic(game);
        Assert.Single(OpenRelicChoices(game));
        Assert.False(main.gamePanel.ActiveSelf);
        Assert.False(RollButton.instance!.ActiveInHierarchy);

        TakeRelic(game);
        Assert.Empty(OpenRelicChoices(game));
        Assert.True(main.gamePanel.ActiveSelf);
    }

    [Fact]
    public void A_panel_closing_while_the_picked_character_waits_to_be_placed_leaves_the_controls_hidden()
    {
        using var game = new GameHarness(seed: 7);
        game.StartRun();
        game.Host.Frames(2);
        var main = MainCanvas.instance!;
        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        game.ClickAt(offer.containerList[0].Position);
        Assert.True(CharacterDragPanel.instance!.choosingContainer);

        main.SpawnRelicChoosePanel();
        game.Host.Frames(2);
        TakeRelic(game);
        Assert.False(main.gamePanel.ActiveSelf);
        Assert.True(main.characterChoosePanel.ActiveSelf);

        var slot = CharacterDragPanel.instance.targetEmptyPartition!;
        slot.OnMouseDown();
        game.Host.Frames(2);
        Assert.True(slot.HasCharacter);
        Assert.True(main.gamePanel.ActiveSelf);
    }
}
