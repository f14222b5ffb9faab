/*
 * Tests the panel that offers three characters when a run starts, and the cards on it, by playing
 * a real run inside a test harness. Nearly all tests begin with OpenChoice, which starts the run
 * and finds the panel, then call the panel's or a card's own handlers and read what changed. Much
 * of the outcome lies outside the panel, in singletons such as MoneyManager.instance and
 * CharacterDragPanel.instance, so the harness has to be running first and is disposed when the
 * test ends. The last two tests look at the cards alone: the text of their values and the layout
 * of every character in the catalogue.
 */
using Quillory.Engine.Drawing;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Board;

public class CharacterChoiceTests
{
    /// <summary>
    /// The caller owns the returned harness, which is why each test binds it again with "using var
    /// _". The single frame after StartRun comes before the search, which must find the panel
    /// because the result is used as not null.
    /// </summary>
    static (GameHarness game, CharacterChoosePanel panel) OpenChoice(int seed = 1)
    {
        var game = new GameHarness(seed);
        game.StartRun();
        game.Host.Frames(1);
        return (game, game.Host.World.FindObjectOfType<CharacterChoosePanel>()!);
    }

    [Fact]
    public void The_run_opens_with_a_choice_of_scoring_normal_characters()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        Assert.Equal(3, panel.containerList.Count);
        Assert.All(panel.containerList, c =>
        {
            // A score of at least 1 keeps characters that pay only a multiplier, such as the
            // python, out of this first offer.
            Assert.Equal(CharacterLevel.Normal, c.currentCharacterDataSO!.thisCharacterLevel);
            Assert.True(c.currentCharacterDataSO.passScore >= 1);
        });
        Assert.Equal(3, panel.containerList.Select(c => c.currentCharacterDataSO).Distinct().Count());
    }

    [Fact]
    public void Pearls_and_swallows_raise_the_higher_chances()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        HeldRelics.Give("pearl", 2);
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        PartitionsController.instance!.partitionList[3].BecomeCharacter(catalog.Characters.First(c => c.characterName == "swallow"));
        // The chances are recomputed here, after both the relics and the board have changed. The
        // four expected values add up to one: 0.026 + 0.104 + 0.39 + 0.48.
        panel.SetLevelChance();
        Assert.Equal(0.026f, panel.legendLevelChance, 5);
        Assert.Equal(0.104f, panel.topLevelChance, 5);
        Assert.Equal(0.39f, panel.highLevelChance, 5);
        Assert.Equal(0.48f, panel.normalLevelChance, 4);
        string line = Quillory.Engine.Drawing.RichText.Plain(panel.characterLevelChanceText.Text);
        Assert.StartsWith("普通：", line);
        Assert.Contains("传说：", line);
    }

    [Fact]
    public void A_level_draw_on_an_empty_pool_falls_back_to_a_lower_level()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        panel.legendLevelChance = 1f; // every draw aims at the legend pool
        // With the legend and top pools both empty the draw has to step down twice, from legend
        // past top to high.
        panel.legendCharacterDataSOs.Clear();
        panel.topCharacterDataSOs.Clear();
        var drawn = panel.LevelDraw();
        Assert.Equal(CharacterLevel.High, drawn!.thisCharacterLevel);
    }

    [Fact]
    public void Refreshing_is_free_while_free_refreshes_last_then_costs_a_coin_then_nothing()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        var money = MoneyManager.instance!;
        // One free refresh is left, so the first click lowers refreshTime to 0 and leaves the 2
        // coins alone. The second click pays 1 coin, and the third, with no coins, must change
        // nothing.
        panel.refreshTime = 1;
        panel.RefreshButtonClick();
        Assert.Equal(0, panel.refreshTime);
        Assert.Equal(2, money.coinsCount);
        Assert.Equal("刷新（金币1）", panel.refreshButton.Text);

        panel.RefreshButtonClick();
        Assert.Equal(1, money.coinsCount);
        money.coinsCount = 0;
        // ToList takes a copy; comparing the live list with itself would pass even if the click
        // had redrawn the cards.
        var offer = panel.containerList.ToList();
        panel.RefreshButtonClick();
        Assert.Equal(offer, panel.containerList);
    }

    [Fact]
    public void Skipping_the_offer_gives_exactly_one_coin_on_arrival()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        panel.CloseButton();
        Assert.True(MainCanvas.instance!.gamePanel.ActiveSelf);
        // The coin is counted when it arrives, not when the panel closes, so time has to run
        // before the 2 starting coins have become 3.
        game.Host.Seconds(2);
        Assert.Equal(3, MoneyManager.instance!.coinsCount);
        Assert.Equal(Quillory.Run.GameState.ChoosingCharacter, game.Game.thisGameState);
    }

    [Fact]
    public void Picking_a_card_hands_it_to_the_drag_panel_with_a_suggested_empty_slot()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        var card = panel.containerList[1];
        // Pressing the card destroys the panel, yet the card's record is still read below to show
        // that the drag panel holds the very same object.
        card.OnPress();
        var drag = CharacterDragPanel.instance!;
        Assert.True(panel.IsDestroyed);
        Assert.True(drag.choosingContainer);
        Assert.Same(card.currentCharacterDataSO, drag.currentChooseContainer!.currentCharacterDataSO);
        Assert.NotNull(drag.targetEmptyPartition);
        Assert.False(drag.targetEmptyPartition!.HasCharacter);
    }

    /// <summary>
    /// Score is written in blue and multiplier in red, and zero parts are left out. Two spaces part
    /// the base values from the level bonus only when both are present, and four zeros give a
    /// question mark.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, 0f, "<color=blue>+2</color>")]
    [InlineData(2f, 0.1f, 0f, 0f, "<color=blue>+2</color> <color=red>+0.1</color>")]
    [InlineData(0f, 0.1f, 0f, 0.05f, "<color=red>+0.1</color>  level bonus <color=red>+0.05</color>")]
    [InlineData(1f, 0f, 1.5f, 0.1f, "<color=blue>+1</color>  level bonus <color=blue>+1.5</color> <color=red>+0.1</color>")]
    [InlineData(0f, 0f, 0.5f, 0f, "level bonus <color=blue>+0.5</color>")]
    [InlineData(0f, 0f, 0f, 0f, "?")]
    public void The_card_shows_its_base_values_and_apart_the_level_bonus(float score, float mag, float extraScore, float extraMag, string expected)
    {
        using var game = new GameHarness(language: GameHarness.English);
        Assert.Equal(expected, CharacterChooseContainer.PassText(score, mag, extraScore, extraMag));
    }

    [Fact]
    public void Every_card_gives_its_description_the_room_above_its_family_lines()
    {
        var (game, panel) = OpenChoice();
        using var _ = game;
        var card = panel.containerList[0];
        // A label's position is its centre and y grows downwards here, so the top edge is the
        // smaller number.
        static (float top, float bottom) Span(Quillory.Engine.UI.Label l) => (l.LocalPosition.Y - l.Size.Y / 2, l.LocalPosition.Y + l.Size.Y / 2);
        foreach (var record in game.Host.World.Services.Get<RecordCatalog>().Characters)
        {
            // One card is reused for each record; ShowContainer has to run after the record is
            // set, since it refills and lays out the labels measured below.
            card.currentCharacterDataSO = record;
            card.ShowContainer();
            var (contentTop, contentBottom) = Span(card.contentText);
            var (familyTop, familyBottom) = Span(card.characterTypeText);
            int families = CharacterFamilies.Of(record).Count();
            Assert.True(contentBottom <= familyTop, $"{record.characterName}: the description runs into the family lines");
            Assert.True(familyBottom <= CharacterChooseContainer.CardSize.Y / 2 - Style.FrameWidth);
            Assert.True(contentTop >= card.passText.LocalPosition.Y + card.passText.Size.Y / 2 - 1f);
            // Each family line has its height, and the family lines stand at the card's foot.
            Assert.True(card.characterTypeText.Size.Y >= families * Style.MinSize);
            Assert.Equal(TextVAlign.Bottom, card.characterTypeText.VAlign);
            // A long description is drawn smaller to fit, and at the smallest size it does: at
            // most one glyph size per character and one line height per glyph size.
            Assert.True(card.contentText.Wrap);
            Assert.True(card.contentText.ShrinkToFit);
            int perLine = (int)MathF.Floor(card.contentText.Size.X / Style.MinSize);
            // Integer division rounded up: 25 characters at 10 to a line give (25 + 9) / 10 = 3
            // lines.
            int lines = (record.descriptionCH.Length + perLine - 1) / perLine;
            Assert.True(lines * Style.MinSize <= card.contentText.Size.Y, $"{record.characterName}: {lines} lines do not fit");
        }
    }
}
