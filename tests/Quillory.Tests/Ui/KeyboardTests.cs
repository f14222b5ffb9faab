/*
 * Plays the keyboard controls end to end: each test starts a headless game, taps keys, lets frames
 * run and then reads the resulting scene. Tap and Focused are the two tools nearly every step goes
 * through, and ReadyToRoll brings a run to the point where the wheel can be rolled. The panels are
 * reached through static instance fields or by a search of the world, so a harness must exist
 * before they are read. Frames must run between an input and its assertion, or the test would see
 * the state from before the key.
 */
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Engine.Drawing;
using Quillory.Engine.Input;
using Quillory.Engine.UI;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Every key of keyboard play, pressed through the headless input.</summary>
public class KeyboardTests
{
    /// <summary>
    /// Input is only queued by the tap; the frames that follow let the game act on it. Two is the
    /// default, and tests pass 1 where a further frame would change what they measure.
    /// </summary>
    static void Tap(GameHarness game, Key key, int frames = 2)
    {
        game.Host.Input.Tap(key);
        game.Host.Frames(frames);
    }

    /// <summary>A run with one character placed and nothing open over the board.</summary>
    static GameHarness ReadyToRoll()
    {
        // The fixed seed gives every test that starts here the same offers.
        var game = new GameHarness(seed: 5);
        game.StartRun();
        // Frames pass after each step so that the offer is on screen before one is taken, and gone
        // before the test begins.
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.Frames(2);
        return game;
    }

    /// <summary>
    /// SingleOrDefault throws when two buttons hold the focus, so every call also checks that there
    /// is at most one. Null means no button has it.
    /// </summary>
    static Button? Focused(GameHarness game) => game.Host.World.FindObjectsOfType<Button>().SingleOrDefault(b => b.HasFocus);

    [Fact]
    public void Tab_rings_the_title_buttons_in_reading_order_and_shift_tab_goes_back()
    {
        using var game = new GameHarness();
        var title = TitleCanvas.instance!;
        Assert.Null(Focused(game));

        // The day's run can be pressed only on a day whose board and difficulty this save has open.
        Button?[] daily = title.Daily.button.Interactable ? [title.Daily.button] : [];
        var seen = new List<Button?>();
        // Eight buttons are always in the ring, and one more tap proves that it wraps back to the
        // start button: 9 taps, or 10 when the daily button is in it.
        for (int i = 0; i < 9 + daily.Length; i++)
        {
            Tap(game, Key.Tab);
            seen.Add(Focused(game));
        }
        Assert.Equal([title.StartButton, .. daily, title.DeckButton, title.HistoryButton, title.SettingsButton, title.CollectionButton, title.LanguageButton, title.QuitButton, title.DeleteButton, title.StartButton], seen);

        // The focus is back on the start button here, so one step backwards must wrap to the last
        // button. Shift is held across the frames of the tap and released afterwards, so that it
        // can't alter later keys.
        game.Host.Input.Hold(Key.LeftShift);
        Tap(game, Key.Tab);
        game.Host.Input.Hold(Key.LeftShift, false);
        Assert.Same(title.DeleteButton, Focused(game));

        // Focus alone does not prove that the player sees it, so the draw list is searched for
        // exactly one line in the ring's colour.
        var drawn = new List<DrawCommand>();
        SceneWalker.BuildDrawList(game.Host.World, drawn);
        Assert.Single(drawn, c => c.Kind == DrawKind.Line && c.Color == title.DeleteButton.FocusRingColor);
    }

    [Fact]
    public void Tab_reaches_only_what_the_pointer_could_reach_and_the_ring_leaves_a_closed_panel()
    {
        using var game = new GameHarness();
        var title = TitleCanvas.instance!;
        // Four taps go start, deck, history, settings. The count holds while the daily button
        // can't be pressed; with it in the ring the fourth tap would land on history.
        for (int i = 0; i < 4; i++) Tap(game, Key.Tab);
        Assert.Same(title.SettingsButton, Focused(game));
        Tap(game, Key.Enter);
        var panel = game.Host.World.FindObjectOfType<SettingsPanel>()!;
        Assert.Null(Focused(game)); // the title's button went under the panel

        var reachable = game.Host.World.FindObjectOfType<KeyboardControls>()!.Focus.ReachableButtons();
        // This also guards the loop further down, which ends only once the focus lands on the
        // close button.
        Assert.Contains(panel.closeButton, reachable);
        Assert.DoesNotContain(title.StartButton, reachable);
        Assert.All(reachable, b => Assert.True(b.IsDescendantOf(panel)));

        while (Focused(game) != panel.closeButton) Tap(game, Key.Tab, 1);
        Tap(game, Key.Enter);
        Assert.Null(game.Host.World.FindObjectOfType<SettingsPanel>());
        // The focused button went away with its panel, and the focus must not jump to a title
        // button by itself.
        Assert.Null(Focused(game));
    }

    [Fact]
    public void Enter_presses_the_focused_button()
    {
        using var game = new GameHarness();
        Tap(game, Key.Tab);
        Tap(game, Key.Enter);
        var title = TitleCanvas.instance!;
        Assert.True(title.levelChoosePanel.ActiveInHierarchy);
        Assert.False(title.titlePanel.ActiveSelf);
        // The start button's place in this panel's ring is left open: the test tabs on until it is
        // reached, one frame at a time.
        Tap(game, Key.Tab);
        while (Focused(game) != title.levelChoosePanel.startButton) Tap(game, Key.Tab, 1);
        Tap(game, Key.Enter);
        Assert.NotEqual(GameState.Title, game.Game.thisGameState);
        Assert.False(title.ActiveSelf);
    }

    [Fact]
    public void Enter_without_a_focus_presses_the_only_button_and_nothing_among_several()
    {
        using var game = ReadyToRoll();
        var level = LevelPanel.instance!;

        Tap(game, Key.Enter); // the heads-up group: pause and roll
        Assert.Null(game.Host.World.FindObjectOfType<LevelWinPanel>());
        Assert.True(RollButton.instance!.canRoll);

        // Reaching the target by hand and asking for the check opens the win panel without a roll.
        // Its single button is what the next Enter must find with no focus set.
        level.currentScore = level.targetScore;
        level.CheckWinOrLose();
        game.Host.Frames(2);
        Assert.NotNull(game.Host.World.FindObjectOfType<LevelWinPanel>());
        Tap(game, Key.Enter);
        Assert.Null(game.Host.World.FindObjectOfType<LevelWinPanel>());
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_first_closes_the_settings_opened_from_the_pause()
    {
        using var game = ReadyToRoll();
        var main = MainCanvas.instance!;

        Tap(game, Key.Escape);
        Assert.True(main.pausePanel.ActiveSelf);
        Assert.Equal(GameState.Pausing, game.Game.thisGameState);

        // The button's handler is called directly, because only the order in which Escape closes
        // things is tested here. The settings now lie over the pause panel, so the first Escape
        // must leave the pause standing.
        main.PausePanelSettingsButtonClick();
        game.Host.Frames(1);
        Tap(game, Key.Escape);
        Assert.Null(game.Host.World.FindObjectOfType<SettingsPanel>());
        Assert.True(main.pausePanel.ActiveSelf);

        Tap(game, Key.Escape);
        Assert.False(main.pausePanel.ActiveSelf);
        Assert.True(main.gamePanel.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_title_closes_the_settings_and_otherwise_does_nothing()
    {
        using var game = new GameHarness();
        SettingsPanel.Open(TitleCanvas.instance!);
        game.Host.Frames(1);
        Tap(game, Key.Escape);
        Assert.Null(game.Host.World.FindObjectOfType<SettingsPanel>());
        // With nothing left to close, a second Escape must neither leave the title nor ask the
        // application to quit.
        Tap(game, Key.Escape);
        Assert.Equal(GameState.Title, game.Game.thisGameState);
        Assert.False(game.Host.Application.QuitRequested);
    }

    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D2, 1)]
    [InlineData(Key.D3, 2)]
    public void A_number_key_takes_that_offer_counted_from_the_left(Key key, int card)
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        // Sorted by X because the keys count by place on screen, not by place in the list. The
        // record is read before the tap, since taking an offer destroys the panel.
        var expected = offer.containerList.OrderBy(c => c.Position.X).ElementAt(card).currentCharacterDataSO;

        Tap(game, key);

        Assert.True(offer.IsDestroyed);
        // Taking an offer does not place it yet: the character moves to the drag panel, which
        // waits for a slot.
        var drag = CharacterDragPanel.instance!;
        Assert.True(drag.choosingContainer);
        Assert.Same(expected, drag.currentChooseContainer!.currentCharacterDataSO);
    }

    [Fact]
    public void A_number_key_takes_an_offered_relic_and_does_nothing_with_no_offer_open()
    {
        using var game = ReadyToRoll();
        var relics = RelicPanel.instance!;
        // First half: without an offer the key must leave the relics alone and start no drag
        // either.
        int held = relics.containerList.Count;
        Tap(game, Key.D1);
        Assert.Equal(held, relics.containerList.Count);
        Assert.False(CharacterDragPanel.instance!.choosingContainer);

        game.Game.RelicChooseBegin();
        game.Host.Frames(2);
        var offered = game.Host.World.FindObjectOfType<RelicChoosePanel>()!.containerList.OrderBy(c => c.Position.X).First().currentRelicDataSO!;
        Tap(game, Key.D1);
        // The count is looked up by name, so it would also show a relic granted twice by one tap.
        Assert.Equal(1, relics.GetRelicCountByName(offered.relicName));
    }

    [Theory]
    [InlineData(Key.D1, 0)]
    [InlineData(Key.D3, 2)]
    public void In_the_shop_a_number_key_buys_that_offer_counted_from_the_top_and_only_once(Key key, int row)
    {
        using var game = ReadyToRoll();
        // Enough money that the price can't be what stops the purchase.
        MoneyManager.instance!.coinsCount = 100;
        game.Game.EnterShop();
        game.Host.Frames(2);
        var shop = game.Host.World.FindObjectOfType<ShopPanel>()!;
        // Y grows downwards on the canvas, so ascending order puts the top row first.
        var offer = shop.containerList.OrderBy(c => c.Position.Y).ElementAt(row);
        int price = offer.price; // read first: a coupon bought lowers the prices shown

        Tap(game, key);
        // Read between the two taps: the first must have cost exactly the price, and the second
        // must leave this amount as it is.
        int coins = MoneyManager.instance.coinsCount;
        Tap(game, key);

        Assert.True(offer.bought);
        Assert.Equal(100 - price, coins);
        Assert.Equal(coins, MoneyManager.instance.coinsCount);
        Assert.Single(shop.containerList, c => c.bought);
    }

    [Fact]
    public void R_rolls_as_the_roll_button_does_stopping_the_force_pointer_where_it_is()
    {
        using var game = ReadyToRoll();
        var level = LevelPanel.instance!;
        var force = RollForcePointer.instance!;
        int rolls = level.lastRollTime;
        Assert.True(force.moving);

        // A single frame, so that the timer is read right after the roll began. The five frames
        // after it would move the timer on if the force pointer were still running.
        Tap(game, Key.R, frames: 1);
        float stoppedAt = force.timer;
        game.Host.Frames(5);

        Assert.False(RollButton.instance!.canRoll);
        // lastRollTime counts the rolls left, so a roll lowers it by one.
        Assert.Equal(rolls - 1, level.lastRollTime);
        Assert.True(Pointer.instance!.rolling);
        Assert.False(force.moving);
        Assert.Equal(stoppedAt, force.timer);

        Tap(game, Key.R); // while rolling: the button is out
        Assert.Equal(rolls - 1, level.lastRollTime);
    }

    [Fact]
    public void R_does_nothing_while_paused()
    {
        using var game = ReadyToRoll();
        int rolls = LevelPanel.instance!.lastRollTime;
        Tap(game, Key.Escape);
        Tap(game, Key.R);
        Assert.Equal(rolls, LevelPanel.instance.lastRollTime);
        Assert.True(RollButton.instance!.canRoll);
    }

    [Fact]
    public void F11_switches_fullscreen_and_the_choice_is_kept()
    {
        // The folder outlives both games. The first is disposed before the second starts, so
        // fullscreen can only come back through what was saved there.
        using var data = new TempFolder();
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            Tap(game, Key.F11);
            Assert.True(game.Host.Application.Window.IsFullscreen);
        }
        using (var game = new GameHarness(dataFolder: data.Path))
        {
            Assert.True(game.Host.Application.Window.IsFullscreen);
            Tap(game, Key.F11);
            Assert.False(game.Host.Application.Window.IsFullscreen);
        }
    }
}
