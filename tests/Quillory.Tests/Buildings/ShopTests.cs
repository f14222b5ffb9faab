/*
 * Exercises the shop, the blacksmith and the free upgrade against a running game rather than
 * isolated objects. A test builds a GameHarness, starts a run, sets the coins on MoneyManager,
 * enters a building through GameManager and steps frames before it looks at the panel. Some tests
 * then call panel methods directly to pin prices and refusals; others move the pointer, so the
 * same rules are reached through buttons, board slots and panel switches. Game state sits in
 * static instances shared by the panels, so tests start the run before reading them and dispose
 * the harness at the end.
 */
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Buildings;

public class ShopTests
{
    /// <summary>
    /// The coins are set before the shop is entered, and two frames run before the panel is looked
    /// up in the world. The caller must have started a run. The lookup takes whichever ShopPanel is
    /// found first, so this suits tests that open one shop.
    /// </summary>
    static ShopPanel OpenShop(GameHarness game, int coins)
    {
        MoneyManager.instance!.coinsCount = coins;
        GameManager.instance!.EnterShop();
        game.Host.Frames(2);
        return game.Host.World.FindObjectOfType<ShopPanel>()!;
    }

    /// <summary>
    /// First throws when no record has the name, so a misspelt relic stops the test here instead of
    /// passing a null on to AddRelic.
    /// </summary>
    static RelicDataSO Relic(GameHarness game, string name) =>
        game.Host.World.Services.Get<RecordCatalog>().Relics.First(r => r.relicName == name);

    static GameHarness Started()
    {
        var game = new GameHarness();
        game.StartRun();
        return game;
    }

    [Theory]
    [InlineData(0, 0, true)]   // exactly enough
    [InlineData(1, 0, false)]  // one short
    [InlineData(3, 3, true)]
    public void Buying_needs_the_price_in_coins(int extra, int expectedCoins, bool bought)
    {
        using var game = Started();
        // Opened with no coins because the price is known only once the stock is drawn; the
        // balance is set from that price afterwards.
        var probe = OpenShop(game, 0).containerList[0];
        int price = probe.price;
        // In a refused row the extra cancels out: 1 gives price + 1 - 2, which is price - 1. In an
        // accepted row the balance is price + extra, so an extra of 3 must leave 3 after paying.
        MoneyManager.instance!.coinsCount = price + extra - (bought ? 0 : 1 + extra);
        int before = RelicPanel.instance!.GetRelicCountByName(probe.relicDataSO!.relicName);

        probe.BuyButtonClick();

        Assert.Equal(bought, probe.bought);
        // A refusal must leave price - 1 untouched; expectedCoins is read only for the accepted
        // rows.
        Assert.Equal(bought ? expectedCoins : price - 1, MoneyManager.instance.coinsCount);
        Assert.Equal(before + (bought ? 1 : 0), RelicPanel.instance.GetRelicCountByName(probe.relicDataSO.relicName));
        if (bought) Assert.Equal(ShopCommondityContainer.Sold, probe.priceText.Text);
    }

    [Fact]
    public void A_sold_offer_refuses_a_second_purchase_and_stays_sold()
    {
        using var game = Started();
        var offer = OpenShop(game, 100).containerList[1];
        offer.BuyButtonClick();
        // The balance is taken between the two presses, so a second charge would show as a
        // difference. The relic count of 1 further down rules out a second copy handed over for
        // nothing.
        int coins = MoneyManager.instance!.coinsCount;
        offer.BuyButtonClick();
        Assert.Equal(coins, MoneyManager.instance.coinsCount);
        Assert.Equal(1, RelicPanel.instance!.GetRelicCountByName(offer.relicDataSO!.relicName));
        Assert.Equal("售罄", offer.priceText.Text);
    }

    /// <summary>
    /// Each coupon takes one coin off, and the full price follows in brackets once it differs. Six
    /// coupons on a price of 5 would reach -1, so the last row pins the floor at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "$5")]
    [InlineData(1, 4, "$4(5)")]
    [InlineData(6, 0, "$0(5)")]
    public void Coupons_lower_the_price_and_show_the_full_one(int coupons, int price, string text)
    {
        using var game = Started();
        for (int i = 0; i < coupons; i++) RelicPanel.instance!.AddRelic(Relic(game, "coupon"));
        var offer = OpenShop(game, 0).containerList[0];
        // The drawn relic is swapped for one priced at 5, so the expected texts hold whatever the
        // stock was. ShowContainer then works the price and its text out again from the new relic
        // and the coupons held.
        offer.relicDataSO = game.Host.World.Services.Get<RecordCatalog>().Relics.First(r => r.price == 5);
        offer.ShowContainer();
        Assert.Equal(price, offer.price);
        Assert.Equal(text, offer.priceText.Text);
        // The balance is 0 here, so the purchase can go through only because a price of zero needs
        // no coins.
        if (price == 0)
        {
            offer.BuyButtonClick();
            Assert.True(offer.bought);
        }
    }

    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(2, true, 0)]
    public void Restocking_costs_two_coins(int coins, bool restocked, int coinsAfter)
    {
        using var game = Started();
        var shop = OpenShop(game, coins);
        // ToList copies the list. Without the copy, a restock that changed containerList in place
        // would be compared with itself and look like no change.
        var before = shop.containerList.ToList();
        shop.RefreshButton();
        Assert.Equal(coinsAfter, MoneyManager.instance!.coinsCount);
        Assert.Equal(restocked, !before.SequenceEqual(shop.containerList));
        // A restock must destroy the whole former row. In the refused case All has to be false,
        // which shows that at least one old container is still alive.
        Assert.Equal(restocked, before.All(c => c.IsDestroyed));
    }

    /// <summary>
    /// Theme 1 treats a relic without forGrid as outside the mode; another theme looks at forWheel
    /// instead. The seeds vary the draws, so the no-duplicates rule is checked on several different
    /// sequences of stock.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    public void A_stock_never_shows_a_relic_twice_and_ignores_the_mode_flags(int theme, int seed)
    {
        using var game = new GameHarness(seed);
        game.StartRun();
        GameUnlockManager.instance!.gameThemeIndex = theme;
        // Sixty restocks at 2 coins cost 120, so 2000 keeps a refusal from freezing the stock and
        // weakening the check.
        var shop = OpenShop(game, 2000);
        var seen = new HashSet<string>();
        bool offeredOutsideMode = false;
        for (int restock = 0; restock < 60; restock++)
        {
            var names = shop.containerList.Select(c => c.relicDataSO!).ToList();
            Assert.Equal(shop.containersCount, names.Count);
            Assert.Equal(names.Count, names.Distinct().Count());
            // The flag gathers over all the rounds, since a single stock may well hold no relic
            // from outside the mode.
            offeredOutsideMode |= names.Any(r => theme == 1 ? !r.forGrid : !r.forWheel);
            foreach (var r in names) seen.Add(r.relicName);
            shop.RefreshButton();
        }
        // Over many stocks the relics of the other mode turn up too.
        if (game.Host.World.Services.Get<RecordCatalog>().Relics.Any(r => theme == 1 ? !r.forGrid : !r.forWheel))
            Assert.True(offeredOutsideMode);
    }

    [Fact]
    public void Closing_the_shop_opens_the_character_choice()
    {
        using var game = Started();
        // Choice panels left from the start of the run are removed first, so the one found at the
        // end must have come from closing the shop.
        foreach (var p in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        var shop = OpenShop(game, 0);
        shop.CloseButton();
        game.Host.Frames(2);
        Assert.True(shop.IsDestroyed);
        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance!.thisGameState);
        Assert.NotNull(game.Host.World.FindObjectOfType<CharacterChoosePanel>());
    }
}

public class BlacksmithTests
{
    /// <summary>
    /// Starts a run, sets the coins and enters the blacksmith, then lets two frames pass before the
    /// static instances are read. The harness goes back to the caller, who has to dispose it.
    /// </summary>
    static (GameHarness game, BlacksmithPanel smith, PartitionsController board) Open(int coins)
    {
        var game = new GameHarness();
        game.StartRun();
        MoneyManager.instance!.coinsCount = coins;
        GameManager.instance!.EnterBlacksmith();
        game.Host.Frames(2);
        return (game, BlacksmithPanel.instance!, PartitionsController.instance!);
    }

    [Fact]
    public void Opening_and_closing_set_the_state_once_each()
    {
        var (game, smith, _) = Open(0);
        // A deconstructed variable cannot itself be declared with using, so a second name takes on
        // the disposal.
        using var _g = game;
        Assert.Equal(GameState.Blacksmith, GameManager.instance!.thisGameState);
        smith.CloseButton();
        game.Host.Frames(1);
        Assert.True(smith.IsDestroyed);
        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance.thisGameState);
        // Closing must also clear the static instance, or later code that reads it would reach a
        // destroyed panel.
        Assert.Null(BlacksmithPanel.instance);
    }

    /// <summary>
    /// The rows sit on both sides of the cost: 2 coins are refused and kept, 3 are spent to the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 0)]
    public void A_golden_slot_costs_three(int coins, bool golden, int coinsAfter)
    {
        var (game, smith, board) = Open(coins);
        using var _g = game;
        var slot = board.partitionList[4];
        int before = slot.goldenCoinsCount;
        // The button picks the service and the slot press then applies it. Calling ParitionChoose
        // alone would name no service to carry out.
        smith.TurnToGoldenPartitionButtonClick();
        smith.ParitionChoose(slot);
        Assert.Equal(before + (golden ? 1 : 0), slot.goldenCoinsCount);
        Assert.Equal(coinsAfter, MoneyManager.instance!.coinsCount);
    }

    [Fact]
    public void Combining_two_slots_costs_five_and_a_third_press_changes_nothing()
    {
        // Ten coins pay for two joins, so when the third press is refused the cause is that the
        // service has ended, not that money has run out.
        var (game, smith, board) = Open(10);
        using var _g = game;
        var (a, b, c) = (board.partitionList[1], board.partitionsOutList[1], board.partitionList[6]);
        smith.CombileTwoPartitionButtonClick();
        smith.ParitionChoose(a);
        smith.ParitionChoose(b);
        Assert.Equal(5, MoneyManager.instance!.coinsCount);
        // The link is stored on both slots, so either one can be asked about its partner. Code
        // that adds or removes a link has to keep the two sides in step.
        Assert.Contains(b, a.combinedPartitions);
        Assert.Contains(a, b.combinedPartitions);
        Assert.Equal(2, board.Descendants<Node>().Count(n => n.Name == "combileEffect"));

        smith.ParitionChoose(c);
        Assert.Equal(5, MoneyManager.instance.coinsCount);
        Assert.Empty(c.combinedPartitions);
        Assert.Single(a.combinedPartitions);

        // The same pair again costs nothing and links nothing twice.
        smith.CombileTwoPartitionButtonClick();
        // The pair is given in reverse order, so the check for an existing link must not depend on
        // which slot was picked first.
        smith.ParitionChoose(b);
        smith.ParitionChoose(a);
        Assert.Equal(5, MoneyManager.instance.coinsCount);
        Assert.Single(a.combinedPartitions);
    }

    [Fact]
    public void Short_of_coins_the_pair_stays_picked_until_the_button_is_pressed_again()
    {
        // Four coins are one short of the five a join costs. The refusal leaves both picks in
        // place instead of clearing them, and this test fixes that behaviour.
        var (game, smith, board) = Open(4);
        using var _g = game;
        var (a, b) = (board.partitionList[2], board.partitionList[3]);
        smith.CombileTwoPartitionButtonClick();
        smith.ParitionChoose(a);
        smith.ParitionChoose(b);
        Assert.Empty(a.combinedPartitions);
        Assert.Same(a, smith.combilePartitionA);
        Assert.Same(b, smith.combilePartitionB);
        Assert.Equal(4, MoneyManager.instance!.coinsCount);

        // With both places filled, a further slot must not push out the second pick. Pressing the
        // service button again is what empties both.
        smith.ParitionChoose(board.partitionList[5]);
        Assert.Same(b, smith.combilePartitionB);
        smith.CombileTwoPartitionButtonClick();
        Assert.Null(smith.combilePartitionA);
        Assert.Null(smith.combilePartitionB);
    }

    [Fact]
    public void The_same_slot_picked_twice_is_not_combined_with_itself()
    {
        var (game, smith, board) = Open(10);
        using var _g = game;
        var a = board.partitionList[2];
        smith.CombileTwoPartitionButtonClick();
        smith.ParitionChoose(a);
        // Ten coins would cover the join, so the refusal comes from the repeated slot. The second
        // place stays null, which leaves it open for a different slot.
        smith.ParitionChoose(a);
        Assert.Empty(a.combinedPartitions);
        Assert.Null(smith.combilePartitionB);
        Assert.Equal(10, MoneyManager.instance!.coinsCount);
    }

    /// <summary>
    /// The button is pressed twice in each row. With 8 coins the first press takes them all and the
    /// second is refused, giving one level; with 16 both succeed; with 7 neither does.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 7)]
    [InlineData(8, 1, 0)]
    [InlineData(16, 2, 0)]
    public void The_wheel_upgrade_costs_eight_a_press(int coins, int levelsGained, int coinsAfter)
    {
        var (game, smith, _) = Open(coins);
        using var _g = game;
        int before = Wheel.instance!.GetLevel();
        smith.UpgradeWheelButtonClick();
        smith.UpgradeWheelButtonClick();
        Assert.Equal(before + levelsGained, Wheel.instance.GetLevel());
        Assert.Equal(coinsAfter, MoneyManager.instance!.coinsCount);
        // The upgrade applies at once and needs no slot, so the panel must not be left waiting for
        // a pick.
        Assert.Equal(PanelState.Idle, smith.thisPanelState);
    }

    [Fact]
    public void The_line_joins_the_chosen_service_to_the_cursor_and_hides_when_idle()
    {
        var (game, smith, _) = Open(0);
        using var _g = game;
        game.Host.Frames(1);
        Assert.False(smith.blacksmithLine!.Visible);
        // The service can be chosen with no coins at all, as payment is due when a slot is
        // pressed. That is enough to make the line appear.
        smith.TurnToGoldenPartitionButtonClick();
        game.Host.Input.MoveMouse(400, 300);
        game.Host.Frames(2);
        Assert.True(smith.blacksmithLine.Visible);
        var camera = game.Host.World.Camera;
        // Pointer and buttons are placed in canvas coordinates while the line is drawn in world
        // coordinates, so both ends go through the camera. Point 0 is the cursor and point 1 the
        // button of the chosen service.
        Assert.Equal(camera.CanvasToWorld(new(400, 300)), smith.blacksmithLine.Points[0]);
        Assert.Equal(camera.CanvasToWorld(smith.turnToGoldenButton.Position), smith.blacksmithLine.Points[1]);
        smith.CloseButton();
        // No frame runs between the close and this check, so closing must hide the line itself and
        // not leave it to the next update.
        Assert.False(smith.blacksmithLine.Visible);
    }
}

public class UpgradeChoiceTests
{
    /// <summary>
    /// Presses a slot where its character picture is drawn. The picture has a world position and
    /// the pointer takes canvas coordinates, hence the conversion; the two frames let the game act
    /// on the press.
    /// </summary>
    static void ClickSlot(GameHarness game, Partition slot, MouseButton button = MouseButton.Left)
    {
        var picture = slot.characterSpriteRenderer;
        var at = game.Host.World.Camera.WorldToCanvas(picture.Position);
        game.Host.Input.MoveMouse(at.X, at.Y);
        game.Host.Input.Click(button);
        game.Host.Frames(2);
    }

    /// <summary>
    /// Gives a run with a known occupied slot and a known empty one next to it. The opening
    /// character choice is destroyed first, so it is not left on screen when the tests press the
    /// board. The caller disposes the harness.
    /// </summary>
    static (GameHarness game, Partition occupied, Partition empty) BoardWithAPig()
    {
        var game = new GameHarness();
        game.StartRun();
        foreach (var p in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        var board = PartitionsController.instance!;
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        var occupied = board.partitionList[3];
        var empty = board.partitionList[4];
        occupied.BecomeCharacter(catalog.Characters.First(c => c.characterName == "pig"));
        empty.ClearPartition();
        return (game, occupied, empty);
    }

    /// <summary>
    /// Ignores destroyed panels, because one from an earlier visit may still be found. Single then
    /// fails the test if two live shops exist at once.
    /// </summary>
    static ShopPanel OpenShop(GameHarness game)
    {
        GameManager.instance!.EnterShop();
        game.Host.Frames(2);
        return game.Host.World.FindObjectsOfType<ShopPanel>().Single(s => !s.IsDestroyed);
    }

    [Fact]
    public void One_press_on_an_occupied_slot_gives_the_one_free_upgrade_of_the_visit_and_returns_to_the_shop()
    {
        var (game, occupied, empty) = BoardWithAPig();
        using var run = game;
        MoneyManager.instance!.coinsCount = 50;
        var shop = OpenShop(game);
        // Something is bought before leaving for the board, so the saved stock holds a sold offer.
        // A shop rebuilt on return would lose that mark and fail the comparison below.
        shop.containerList[0].BuyButtonClick();
        var stock = shop.containerList.Select(c => (c.relicDataSO, c.bought)).ToList();
        int levelBefore = occupied.level;
        float scoreBefore = occupied.passAddScore;

        game.ClickAt(shop.upgradeButton.Position);
        Assert.Equal(GameState.UpgradeChoosing, GameManager.instance!.thisGameState);
        Assert.False(shop.ActiveSelf);
        // An empty slot is no upgrade and uses nothing.
        ClickSlot(game, empty);
        Assert.Equal(GameState.UpgradeChoosing, GameManager.instance.thisGameState);
        Assert.Null(empty.currentCharacterDataSO);
        Assert.False(shop.freeUpgradeUsed);

        ClickSlot(game, occupied);
        Assert.Equal(levelBefore + 1, occupied.level);
        Assert.Equal(scoreBefore + occupied.currentCharacterDataSO!.upgradeAddScore, occupied.passAddScore, 4);
        Assert.Equal(GameState.Shopping, GameManager.instance.thisGameState);
        Assert.True(shop.ActiveInHierarchy);
        Assert.False(MainCanvas.instance!.upgradeChoosePanel.ActiveSelf);
        Assert.Equal(stock, shop.containerList.Select(c => (c.relicDataSO, c.bought)).ToList());
        // The balance differs from 50 by the relic's price alone, which shows that the upgrade
        // itself took no coins.
        Assert.Equal(50 - shop.containerList[0].price, MoneyManager.instance.coinsCount);

        // Spent for this visit: the button is out of use and says so; pressing it, or the board, changes nothing.
        Assert.True(shop.freeUpgradeUsed);
        Assert.False(shop.upgradeButton.Interactable);
        Assert.True(shop.upgradeUsedText.ActiveInHierarchy);
        Assert.False(string.IsNullOrWhiteSpace(shop.upgradeUsedText.Text));
        game.ClickAt(shop.upgradeButton.Position);
        // The direct call goes past the disabled button, so the method has to refuse by itself
        // once the free upgrade is used.
        shop.UpgradePartition();
        game.Host.Frames(2);
        Assert.Equal(GameState.Shopping, GameManager.instance.thisGameState);
        ClickSlot(game, occupied);
        Assert.Equal(levelBefore + 1, occupied.level);
    }

    [Fact]
    public void A_restock_keeps_the_free_upgrade_used_and_the_next_shop_visit_gives_a_new_one()
    {
        var (game, occupied, _) = BoardWithAPig();
        using var run = game;
        MoneyManager.instance!.coinsCount = 10;
        var shop = OpenShop(game);
        int levelBefore = occupied.level;
        // The upgrade is spent before the restock, since the question is whether new stock brings
        // it back. It must not: the use belongs to the visit.
        game.ClickAt(shop.upgradeButton.Position);
        ClickSlot(game, occupied);
        Assert.True(shop.freeUpgradeUsed);

        game.ClickAt(shop.refreshButton.Position);
        Assert.Equal(10 - ShopPanel.RestockCost, MoneyManager.instance.coinsCount);
        Assert.True(shop.freeUpgradeUsed);
        Assert.False(shop.upgradeButton.Interactable);
        game.ClickAt(shop.upgradeButton.Position);
        Assert.Equal(GameState.Shopping, GameManager.instance!.thisGameState);

        game.ClickAt(shop.closeButton.Position);
        Assert.True(shop.IsDestroyed);
        foreach (var p in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        // A second visit makes a new panel with its own unused flag. The slot therefore ends two
        // levels up, one for each visit.
        var next = OpenShop(game);
        Assert.False(next.freeUpgradeUsed);
        Assert.True(next.upgradeButton.Interactable);
        Assert.False(next.upgradeUsedText.ActiveInHierarchy);
        game.ClickAt(next.upgradeButton.Position);
        Assert.Equal(GameState.UpgradeChoosing, GameManager.instance.thisGameState);
        ClickSlot(game, occupied);
        Assert.Equal(levelBefore + 2, occupied.level);
        Assert.Equal(GameState.Shopping, GameManager.instance.thisGameState);
    }

    [Fact]
    public void A_right_press_returns_to_an_unchanged_shop_with_the_free_upgrade_still_to_be_had()
    {
        var (game, occupied, _) = BoardWithAPig();
        using var run = game;
        MoneyManager.instance!.coinsCount = 50;
        var shop = OpenShop(game);
        shop.containerList[0].BuyButtonClick();
        var stock = shop.containerList.Select(c => (c.relicDataSO, c.bought)).ToList();
        int levelBefore = occupied.level;

        // Leaving by the right button cancels the choice even when the pointer is over an occupied
        // slot. Level, stock and the unused flag must all be as they were.
        shop.UpgradePartition();
        game.Host.Frames(2);
        ClickSlot(game, occupied, MouseButton.Right);
        Assert.Equal(GameState.Shopping, GameManager.instance!.thisGameState);
        Assert.True(shop.ActiveInHierarchy);
        Assert.False(MainCanvas.instance!.upgradeChoosePanel.ActiveSelf);
        Assert.Equal(stock, shop.containerList.Select(c => (c.relicDataSO, c.bought)).ToList());
        Assert.Equal(levelBefore, occupied.level);
        Assert.False(shop.freeUpgradeUsed);
        Assert.True(shop.upgradeButton.Interactable);
    }
}

/// <summary>A stage's end played through the pointer alone, from the last level's roll to the next
/// stage's first character on the board.</summary>
public class ShopPlayThroughTests
{
    static void ClickAt(GameHarness game, Microsoft.Xna.Framework.Vector2 canvasPoint)
    {
        game.Host.Input.MoveMouse(canvasPoint.X, canvasPoint.Y);
        game.Host.Input.Click();
        game.Host.Frames(2);
    }

    /// <summary>
    /// Takes the first offered character and drops it on the slot the drag panel proposes. Needs an
    /// open character choice and a free slot. The slot is kept in a variable before the second
    /// press, so the final check looks at the place that was aimed for.
    /// </summary>
    static void PickAndPlace(GameHarness game)
    {
        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        ClickAt(game, offer.containerList[0].Position);
        var slot = CharacterDragPanel.instance!.targetEmptyPartition!;
        ClickAt(game, game.Host.World.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position));
        Assert.NotNull(slot.currentCharacterDataSO);
    }

    [Fact]
    public void Winning_the_third_level_opens_the_shop_where_a_relic_is_bought_before_the_next_character()
    {
        using var game = new GameHarness(seed: 3);
        game.StartRun();
        game.Host.Frames(2);
        // Set up as the third level of the first stage, one point short of its target.
        LevelManager.instance!.levelIndexSmall = 2;
        PickAndPlace(game);
        var level = LevelPanel.instance!;
        // One point below the target, so a roll that scores anything wins the level. The fixed
        // seed keeps the outcome the same from run to run.
        level.currentScore = level.targetScore - 1;
        MoneyManager.instance!.coinsCount = 20;

        var roll = RollButton.instance!;
        ClickAt(game, roll.Position);
        // The roll plays out over time, so the game is run until the win panel exists, with a
        // limit that turns a lost level into a clear message instead of an endless wait.
        Assert.True(game.Host.RunUntil(() => game.Host.World.FindObjectOfType<LevelWinPanel>() != null, 60), "the level was not won");
        game.Host.Seconds(1);
        var next = game.Host.World.FindObjectOfType<LevelWinPanel>()!.Descendants<Quillory.Engine.UI.Button>().First(b => b.Name == "nextLevelButton");
        ClickAt(game, next.Position);

        // Both indexes count from zero: the third level of the first stage was (0, 2), and going
        // on moves to the first level of the second stage, (1, 0).
        Assert.Equal((1, 0), (LevelManager.instance.levelIndexBig, LevelManager.instance.levelIndexSmall));
        Assert.Equal(GameState.Shopping, GameManager.instance!.thisGameState);
        var shop = game.Host.World.FindObjectOfType<ShopPanel>()!;
        var offer = shop.containerList[0];
        // Read again here rather than taken from the 20 set earlier, so coins that came in with
        // the roll or the win do not upset the sum.
        int coins = MoneyManager.instance.coinsCount;
        ClickAt(game, offer.buyButton.Position);
        Assert.True(offer.bought);
        Assert.Equal(coins - offer.price, MoneyManager.instance.coinsCount);
        Assert.Equal(1, RelicPanel.instance!.GetRelicCountByName(offer.relicDataSO!.relicName));

        ClickAt(game, shop.closeButton.Position);
        Assert.True(shop.IsDestroyed);
        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance.thisGameState);
        int before = PartitionsController.instance!.GetAllExistPartitions().Count;
        PickAndPlace(game);
        Assert.Equal(before + 1, PartitionsController.instance.GetAllExistPartitions().Count);
    }

    [Fact]
    public void A_shop_and_a_blacksmith_due_together_open_one_after_the_other_and_the_controls_return_only_at_the_end()
    {
        using var game = new GameHarness(seed: 3);
        game.StartRun();
        game.Host.Frames(2);
        // A roll ended on a shop and a blacksmith slot: both buildings wait for the next placement.
        GameManager.instance!.enterShop = true;
        GameManager.instance.enterBlacksmith = true;
        PickAndPlace(game);

        var shop = game.Host.World.FindObjectOfType<ShopPanel>()!;
        Assert.NotNull(shop);
        // Both flags were set, yet one placement opens a single building, the shop first. The
        // blacksmith waits until the shop is closed and another character is placed.
        Assert.Null(BlacksmithPanel.instance);
        Assert.Equal(GameState.Shopping, GameManager.instance.thisGameState);

        ClickAt(game, shop.closeButton.Position);
        PickAndPlace(game);
        var smith = BlacksmithPanel.instance!;
        Assert.NotNull(smith);
        Assert.Equal(GameState.Blacksmith, GameManager.instance.thisGameState);
        Assert.False(MainCanvas.instance!.gamePanel.ActiveSelf);

        ClickAt(game, smith.Descendants<Quillory.Engine.UI.Button>().First(b => b.Name == "closeButton").Position);
        // The shop must not open again after the blacksmith, so its request has to be used up by
        // the first opening.
        Assert.Null(game.Host.World.FindObjectOfType<ShopPanel>());
        Assert.Equal(GameState.ChoosingCharacter, GameManager.instance.thisGameState);
        Assert.True(MainCanvas.instance.gamePanel.ActiveSelf);
    }
}

/// <summary>A purchase the coins do not reach looks so before the press, and says so on it.</summary>
public class AffordabilityTests
{
    /// <summary>
    /// Gives the first notice below a node, or null when there is none; the tests use that null to
    /// show that no refusal was announced.
    /// </summary>
    static NoticeLabel? Notice(Node under) => under.Descendants<NoticeLabel>().FirstOrDefault();

    [Theory]
    [InlineData(0, false)]   // one short of the price
    [InlineData(1, true)]    // exactly the price
    public void A_shop_offer_is_drawn_as_what_the_coins_allow_and_a_short_press_says_why(int extra, bool affordable)
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        MoneyManager.instance!.coinsCount = 0;
        GameManager.instance!.EnterShop();
        game.Host.Frames(2);
        var offer = game.Host.World.FindObjectOfType<ShopPanel>()!.containerList[0];
        // The row's 0 gives price - 1 and its 1 gives the exact price. One frame follows so that
        // the button can take the colour for the new balance.
        MoneyManager.instance.coinsCount = offer.price - 1 + extra;
        game.Host.Frames(1);

        Assert.Equal(affordable ? Style.ButtonGreen : Style.Unaffordable, offer.buyButton.Color);
        Assert.True(offer.buyButton.Interactable, "an unaffordable offer still takes the press that explains it");

        game.ClickAt(offer.buyButton.Position);
        Assert.Equal(affordable, offer.bought);
        var notice = Notice(offer);
        Assert.Equal(affordable, notice == null);
        if (!affordable)
        {
            Assert.Equal("Not enough coins", notice!.label.Text);
            // It stays a moment, then goes.
            game.Host.Seconds(NoticeLabel.Seconds + 0.1);
            Assert.Null(Notice(offer));
        }
    }

    [Fact]
    public void Repeated_short_presses_keep_one_notice()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        MoneyManager.instance!.coinsCount = 1;
        GameManager.instance!.EnterShop();
        game.Host.Frames(2);
        var shop = game.Host.World.FindObjectOfType<ShopPanel>()!;
        Assert.Equal(Style.Unaffordable, shop.refreshButton.Color);
        // The single coin is below the restock cost of 2, so all four presses are refused. They
        // must share one notice rather than stack up four.
        for (int i = 0; i < 4; i++) game.ClickAt(shop.refreshButton.Position);
        Assert.Single(shop.Descendants<NoticeLabel>());
        Assert.Equal(1, MoneyManager.instance.coinsCount);
    }

    /// <summary>
    /// The services cost 3, 5 and 8. The rows start below the lowest and then land exactly on each
    /// cost, so a balance equal to the price must count as enough.
    /// </summary>
    [Theory]
    [InlineData(2, false, false, false)]
    [InlineData(3, true, false, false)]
    [InlineData(5, true, true, false)]
    [InlineData(8, true, true, true)]
    public void Each_blacksmith_service_shows_whether_the_coins_reach_it(int coins, bool golden, bool join, bool wheel)
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        MoneyManager.instance!.coinsCount = coins;
        GameManager.instance!.EnterBlacksmith();
        game.Host.Frames(2);
        var smith = BlacksmithPanel.instance!;
        Assert.Equal(golden, smith.turnToGoldenButton.Color != Style.Unaffordable);
        Assert.Equal(join, smith.combileButton.Color != Style.Unaffordable);
        Assert.Equal(wheel, smith.upgradeWheelButton.Color != Style.Unaffordable);

        // A golden slot pressed without the coins: nothing spent, and the service says why.
        smith.TurnToGoldenPartitionButtonClick();
        smith.ParitionChoose(PartitionsController.instance!.partitionList[2]);
        Assert.Equal(!golden, smith.Descendants<NoticeLabel>().Any());
        Assert.Equal(golden ? coins - BlacksmithPanel.GoldenCost : coins, MoneyManager.instance.coinsCount);
    }

    [Fact]
    public void The_buildings_keep_the_level_figures_in_view_without_the_heads_up_group()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        var level = LevelPanel.instance!;
        level.currentScore = 17;
        GameManager.instance!.EnterShop();
        game.Host.Frames(2);
        var shop = game.Host.World.FindObjectOfType<ShopPanel>()!;
        // Single requires exactly one set of figures inside the shop. It stands in for the level
        // display, whose group is hidden while the building is open.
        var figures = shop.Descendants<RunFigures>().Single();
        Assert.Equal($"Level {level.levelIndexText.Text} · Target {level.targetScore} · Scored 17 · Rolls left {level.lastRollTime}", figures.Text);
        Assert.False(MainCanvas.instance!.gamePanel.ActiveInHierarchy);
        // A copy that follows the level as it changes.
        level.currentScore = 18;
        game.Host.Frames(1);
        Assert.Contains("Scored 18", figures.Text);
    }
}

/// <summary>What the blacksmith made stays visible on the board.</summary>
public class BlacksmithMarksTests
{
    [Fact]
    public void A_golden_slot_is_washed_in_gold_once_and_a_joined_pair_has_a_band_between_them()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        // Two golden presses at 3 and one join at 5 come to 11, so 20 coins keep a refusal out of
        // this test.
        MoneyManager.instance!.coinsCount = 20;
        GameManager.instance!.EnterBlacksmith();
        game.Host.Frames(2);
        var smith = BlacksmithPanel.instance!;
        var board = PartitionsController.instance!;
        var slot = board.partitionList[3];
        Assert.Null(slot.goldenGround);

        smith.TurnToGoldenPartitionButtonClick();
        smith.ParitionChoose(slot);
        // No button press is needed in between: the golden service stays chosen after it succeeds,
        // unlike a join, which ends with its pair.
        smith.ParitionChoose(slot);
        Assert.Equal(2, slot.goldenCoinsCount);
        Assert.NotNull(slot.goldenGround);
        // One gold piece for each background piece. A second wash laid over the first would double
        // the count, though the slot has been paid for twice.
        Assert.Equal(slot.bgSpriteRenderer.Pieces.Count, slot.goldenGround!.Children.Count);

        smith.CombileTwoPartitionButtonClick();
        smith.ParitionChoose(board.partitionList[5]);
        smith.ParitionChoose(board.partitionsOutList[5]);
        var band = board.Descendants<LineNode>().Single(l => l.Name == "joinBand");
        // The band runs between the centres of the two character pictures, starting from the slot
        // that was picked first.
        Assert.Equal(board.partitionList[5].characterSpriteRenderer.Position, band.Points[0]);
        Assert.Equal(board.partitionsOutList[5].characterSpriteRenderer.Position, band.Points[1]);
    }
}
