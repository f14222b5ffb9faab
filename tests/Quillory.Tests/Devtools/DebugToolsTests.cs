/*
 * Tries the developer tools in headless games: the switches, the keys, the folding panel and the
 * pickers. Each test starts a game of its own, brings it to the state it needs, sends keys or
 * clicks, and lets a few frames pass before reading the world. The switches belong to the host's
 * world and are reached with DebugManager.Of, so they outlast a restarted run but not the host.
 * Tests that click first clear away the offer that opens a run.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Devtools;
using Quillory.Engine.Input;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Devtools;

/// <summary>
/// The tests of single switches run without the developer tools, so a switch works on the rules
/// even where no panel or key is there to set it.
/// </summary>
public class DebugSwitchTests
{
    /// <summary>
    /// Names the fields by hand, while the test sets them through DebugPanel.Switches: a field
    /// missing from the panel's list stays false and fails. A new switch must be added here to be
    /// covered.
    /// </summary>
    static bool[] AllSwitches(DebugManager d) => [d.fastRoll, d.rightClickRemove, d.dontCheckWinOrLose, d.alwaysWin, d.unlimitedRefresh];

    [Fact]
    public void Every_new_host_starts_with_every_switch_off()
    {
        // The first host is disposed with every switch on, so a switch kept in static state would
        // show up in the second.
        using (var first = new GameHarness(developerTools: true))
        {
            var debug = DebugManager.Of(first.Host.World);
            foreach (var s in DebugPanel.Switches) s.set(debug, true);
            Assert.All(AllSwitches(debug), Assert.True);
        }
        using var second = new GameHarness(developerTools: true);
        Assert.All(AllSwitches(DebugManager.Of(second.Host.World)), Assert.False);
    }

    [Fact]
    public void Without_a_roll_check_a_roll_uses_up_nothing_and_decides_nothing()
    {
        using var h = new GameHarness();
        h.StartRun();
        DebugManager.Of(h.Host.World).dontCheckWinOrLose = true;
        var level = LevelPanel.instance!;
        int rolls = level.lastRollTime;
        level.Roll();
        Assert.Equal(rolls, level.lastRollTime);
        level.lastRollTime = 0;
        // No roll left and a score one above the target: a ground for losing and one for winning,
        // and the check must act on neither.
        level.currentScore = level.targetScore + 1;
        level.CheckWinOrLose();
        Assert.False(h.Game.levelWin);
        Assert.NotEqual(GameState.Lose, h.Game.thisGameState);
    }

    [Fact]
    public void Always_win_wins_a_level_without_a_point()
    {
        using var h = new GameHarness();
        h.StartRun();
        DebugManager.Of(h.Host.World).alwaysWin = true;
        // With the score at 0, the win has to come from the switch.
        LevelPanel.instance!.currentScore = 0;
        LevelPanel.instance.CheckWinOrLose();
        Assert.True(h.Game.levelWin);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 999)]
    public void Unlimited_refresh_gives_the_offer_999_refreshes(bool on, int refreshes)
    {
        using var h = new GameHarness();
        // Set before the run starts, so the switch is already on when the first offer's panel is
        // made.
        DebugManager.Of(h.Host.World).unlimitedRefresh = on;
        h.StartRun();
        h.Host.Frames(2);
        Assert.Equal(refreshes, h.Host.World.FindObjectOfType<CharacterChoosePanel>()!.refreshTime);
    }

    [Fact]
    public void Fast_roll_holds_the_pointer_drag_at_200()
    {
        // Set before the pointer's first frame, as a switch set in the world's set-up would be.
        using var host = Quillory.Hosting.HeadlessHost.Start(new Quillory.Hosting.HeadlessOptions { Seed = 1 });
        DebugManager.Of(host.World).fastRoll = true;
        host.Frames(2);
        Assert.Equal(200f, Pointer.instance!.thisRigibody.AngularDamping);
        // A push must not put the drag back to another value, so it is read again five frames
        // later.
        Pointer.instance.AddForce();
        host.Frames(5);
        Assert.Equal(200f, Pointer.instance.thisRigibody.AngularDamping);
    }
}

public class DebugKeyTests
{
    /// <summary>
    /// The text names a case of Happened, so a new key needs a row here and a case there.
    /// </summary>
    public static TheoryData<Key, string> KeyActions => new()
    {
        { Key.F, "choice" }, { Key.G, "shop state" }, { Key.H, "relic choice" }, { Key.J, "character picker" },
        { Key.K, "shop" }, { Key.L, "blacksmith" }, { Key.Q, "quit" },
    };

    /// <summary>
    /// G and K both bring up the shop panel; only G's case also asks for the game's state to be
    /// Shopping. An unknown name throws, so a misspelt row cannot pass.
    /// </summary>
    static bool Happened(GameHarness h, string what)
    {
        var world = h.Host.World;
        return what switch
        {
            "choice" => h.Game.thisGameState == GameState.ChoosingCharacter && world.FindObjectsOfType<CharacterChoosePanel>().Count == 1,
            "shop state" => h.Game.thisGameState == GameState.Shopping && world.FindObjectOfType<ShopPanel>() != null,
            "relic choice" => world.FindObjectOfType<RelicChoosePanel>() != null,
            "character picker" => world.FindObjectOfType<AddCharacterPanel>() != null,
            "shop" => world.FindObjectOfType<ShopPanel>() != null,
            "blacksmith" => world.FindObjectOfType<BlacksmithPanel>() != null,
            "quit" => h.Host.Application.QuitRequested,
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [MemberData(nameof(KeyActions))]
    public void Each_key_opens_its_screen_only_with_the_developer_tools(Key key, string what)
    {
        foreach (bool dev in new[] { false, true })
        {
            using var h = new GameHarness(developerTools: dev);
            AtRest(h);
            // Checked before the tap, so a screen that was already there cannot count as the key's
            // work.
            Assert.False(Happened(h, what));
            h.Host.Input.Tap(key);
            h.Host.Frames(2);
            Assert.Equal(dev, Happened(h, what));
        }
    }

    /// <summary>Into a run, the first offer placed, and the roll armed: the board waits for the player.</summary>
    static void AtRest(GameHarness h)
    {
        // The offer needs a frame or two to appear before it can be placed.
        h.StartRun();
        h.Host.Frames(2);
        h.PlaceFirstOffer();
        // Asserted, because a key tapped before the board rests opens nothing, and the test would
        // then fail far from the cause.
        Assert.True(h.Host.RunUntil(() => DebugManager.BoardAtRest(h.Game), 5));
    }

    /// <summary>
    /// Counts the panels instead of asking whether one exists, so a second copy of the same screen
    /// is noticed too.
    /// </summary>
    static int Panels(GameHarness h) =>
        h.Host.World.FindObjectsOfType<CharacterChoosePanel>().Count + h.Host.World.FindObjectsOfType<ShopPanel>().Count
        + h.Host.World.FindObjectsOfType<RelicChoosePanel>().Count + h.Host.World.FindObjectsOfType<BlacksmithPanel>().Count
        + h.Host.World.FindObjectsOfType<AddCharacterPanel>().Count;

    /// <summary>
    /// Q is left out: it opens no screen and works over a panel as well.
    /// </summary>
    public static TheoryData<Key> ScreenKeys => new(Key.F, Key.G, Key.H, Key.J, Key.K, Key.L);

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void A_key_opens_nothing_on_the_title_over_a_panel_or_mid_roll(Key key)
    {
        using var h = new GameHarness(developerTools: true);
        // Some keys change the game's state as well as opening a panel, so on the title both must
        // stay as they were.
        var state = h.Game.thisGameState;
        h.Host.Input.Tap(key);
        h.Host.Frames(2);
        Assert.Equal(0, Panels(h));
        Assert.Equal(state, h.Game.thisGameState);

        // Over the level's first offer, then over the screen the key opened itself.
        h.StartRun();
        h.Host.Frames(2);
        h.Host.Input.Tap(key);
        h.Host.Frames(2);
        // This one is the offer itself; a screen opened over it would make 2.
        Assert.Equal(1, Panels(h));
        h.PlaceFirstOffer();
        Assert.True(h.Host.RunUntil(() => DebugManager.BoardAtRest(h.Game), 5));
        h.Host.Input.Tap(key);
        h.Host.Frames(2);
        // On the resting board the same key does open its screen, so it was the offer that held it
        // back before.
        Assert.Equal(1, Panels(h));
        h.Host.Input.Tap(key);
        h.Host.Frames(2);
        // The screen neither opens a second time nor closes on its own key.
        Assert.Equal(1, Panels(h));
    }

    [Fact]
    public void The_screen_keys_open_nothing_mid_roll()
    {
        using var h = new GameHarness(developerTools: true);
        AtRest(h);
        h.Host.Input.Tap(Key.R);
        h.Host.Frames(3);
        // Makes sure R did start a roll, or the missing panels below would prove nothing about
        // rolling.
        Assert.False(DebugManager.BoardAtRest(h.Game));
        h.Host.Input.Tap(Key.G);
        h.Host.Input.Tap(Key.K);
        h.Host.Frames(2);
        Assert.Equal(0, Panels(h));
    }

    [Fact]
    public void Q_quits_even_while_a_panel_is_open()
    {
        using var h = new GameHarness(developerTools: true);
        AtRest(h);
        // An open blacksmith holds back the screen keys, so it shows that Q does not wait for a
        // resting board.
        h.Host.Input.Tap(Key.L);
        h.Host.Frames(2);
        Assert.NotNull(h.Host.World.FindObjectOfType<BlacksmithPanel>());
        h.Host.Input.Tap(Key.Q);
        h.Host.Frames(1);
        Assert.True(h.Host.Application.QuitRequested);
    }

    [Fact]
    public void The_keys_are_checked_in_their_order_and_nothing_after_quitting()
    {
        // The sequences are compared in order, so a moved key fails as well as an added or missing
        // one. Q stands last, with no key left to act after it.
        Assert.Equal([Key.F, Key.G, Key.H, Key.J, Key.K, Key.L, Key.Q], DebugManager.Keys.Select(k => k.key));
    }
}

public class DebugPanelTests
{
    /// <summary>
    /// Looks among inactive objects too, so null means there is no panel at all, not one that is
    /// merely hidden.
    /// </summary>
    static DebugPanel? Panel(GameHarness h) => h.Host.World.FindObjectOfType<DebugPanel>(includeInactive: true);

    [Fact]
    public void The_panel_is_there_only_with_the_developer_tools()
    {
        using (var player = new GameHarness()) Assert.Null(Panel(player));
        using var dev = new GameHarness(developerTools: true);
        Assert.NotNull(Panel(dev));
    }

    [Fact]
    public void A_switch_button_turns_its_switch_over()
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        // The opening offer is removed by hand and the game panel shown again, so nothing of the
        // offer lies over the buttons to be clicked.
        foreach (var p in h.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        h.Host.Frames(1);
        var panel = Panel(h)!;
        // Fold is called only while the buttons are hidden, since it would otherwise close them.
        // Single throws when no button or more than one has the name.
        void Press(string name)
        {
            if (!panel.buttons.ActiveSelf) panel.Fold();
            h.Host.Frames(1);
            var button = panel.buttons.Children.OfType<Quillory.Engine.UI.Button>().Single(b => b.Name == name);
            h.ClickAt(button.Position);
        }

        Press("alwaysWin");
        Assert.True(DebugManager.Of(h.Host.World).alwaysWin);
        // The same button again: it turns the switch over, so the second press must switch it off.
        Press("alwaysWin");
        Assert.False(DebugManager.Of(h.Host.World).alwaysWin);
    }
}

public class DebugPanelButtonTests
{
    /// <summary>
    /// Taken from the panel's own list, so a new action becomes a case by itself and fails with an
    /// ArgumentException until its effect is described in the switch below.
    /// </summary>
    public static TheoryData<string> Buttons => new(DebugPanel.Actions.Select(a => a.name));

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_button_does_its_action(string name)
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        foreach (var p in h.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        h.Host.Frames(1);
        var panel = h.Host.World.FindObjectOfType<DebugPanel>()!;
        panel.Fold();
        h.Host.Frames(1);
        // Taken before the click: a restart is known by GameManager.instance no longer being this
        // object, and the coins and the stage are compared with what they were.
        var game = h.Game;
        int coins = MoneyManager.instance!.coinsCount, stage = LevelManager.instance!.levelIndexBig;
        h.ClickAt(panel.buttons.Children.OfType<Quillory.Engine.UI.Button>().Single(b => b.Name == name).Position);
        h.Host.Frames(2);
        var world = h.Host.World;
        Assert.True(name switch
        {
            "AddCharacterPanel" => world.FindObjectOfType<AddCharacterPanel>() != null,
            "AddTenCoinsButtonClick" => MoneyManager.instance!.coinsCount == coins + 10,
            "AddRelicButtonClick" => world.FindObjectOfType<DebugAddRelicPanel>() != null,
            "ShopButtonClick" => world.FindObjectOfType<ShopPanel>() != null,
            "BlacksmithButtonClick" => world.FindObjectOfType<BlacksmithPanel>() != null,
            "RestartButtonClick" => GameManager.instance != game && GameManager.instance!.thisGameState == GameState.Title,
            "GameLoseButtonClick" => game.thisGameState == GameState.Lose,
            "NextLevelButtonClick" => LevelManager.instance!.levelIndexBig == stage + 1,
            _ => throw new ArgumentException(name),
        }, name);
    }

    [Fact]
    public void The_switches_stay_as_set_over_a_restart_of_the_run()
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        // The field's name is the key for Toggle and for switchButtons alike.
        h.Host.World.FindObjectOfType<DebugPanel>(includeInactive: true)!.Toggle(nameof(DebugManager.unlimitedRefresh));
        h.Game.RestartGame();
        h.Host.Frames(3);
        Assert.True(DebugManager.Of(h.Host.World).unlimitedRefresh);
        // Looked up again, so the button's colour is read from the panel that stands after the
        // restart.
        var panel = h.Host.World.FindObjectOfType<DebugPanel>(includeInactive: true)!;
        panel.Fold();
        Assert.Equal(Style.ButtonGreen, panel.switchButtons[nameof(DebugManager.unlimitedRefresh)].Color);
    }
}

public class DebugPickerTests
{
    [Fact]
    public void Twelve_cards_five_a_row_lie_in_rows_of_5_5_and_2_on_the_columns_of_a_centred_grid()
    {
        // Five columns 100 apart lie around 0, and rows go up by 100 from -300. Card 11 is in row
        // 2, column 1, so it lies at (-100, -100). The short last row keeps to the columns and is
        // not centred by itself.
        var places = Enumerable.Range(0, 12).Select(i => PickerGrid.Place(i, 5, 100f, -300f)).ToList();
        Assert.Equal([5, 5, 2], places.GroupBy(p => p.Y).Select(g => g.Count()));
        Assert.Equal([-300f, -200f, -100f], places.Select(p => p.Y).Distinct());
        Assert.Equal([-200f, -100f, 0f, 100f, 200f], places.Take(5).Select(p => p.X));
        Assert.Equal([-200f, -100f], places.Skip(10).Select(p => p.X));
    }

    [Fact]
    public void The_pickers_show_every_record_in_load_order()
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        var catalog = h.Host.World.Services.Get<RecordCatalog>();
        MainCanvas.instance!.SpawnAddCharacterPanel();
        MainCanvas.instance.SpawnDebugAddRelicPanel();
        h.Host.Frames(2);
        var characters = h.Host.World.FindObjectOfType<AddCharacterPanel>()!;
        var relics = h.Host.World.FindObjectOfType<DebugAddRelicPanel>()!;
        // Compared as sequences: a record left out, shown twice or out of order fails.
        Assert.Equal(catalog.Characters, characters.containerList.Select(c => c.currentCharacterDataSO));
        Assert.Equal(catalog.Relics, relics.containerList.Select(c => c.relicDataSO));
        Assert.All(relics.containerList, c => Assert.NotNull(c.iconImage.Sprite));
    }

    [Fact]
    public void A_relic_pressed_twice_is_held_twice_and_the_picker_stays_open_until_closed()
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        foreach (var p in h.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        MainCanvas.instance!.SpawnDebugAddRelicPanel();
        h.Host.Frames(2);
        var picker = h.Host.World.FindObjectOfType<DebugAddRelicPanel>()!;
        var card = picker.containerList[3];
        h.ClickAt(card.Position);
        // The second click must add another copy, not take the first one back or close the picker.
        h.ClickAt(card.Position);
        Assert.Equal(2, RelicPanel.instance!.GetRelicCountByName(card.relicDataSO.relicName));
        Assert.False(picker.IsDestroyed);
        h.ClickAt(picker.closeButton.Position);
        Assert.True(picker.IsDestroyed);
        // Closing the picker brings the game panel back.
        Assert.True(MainCanvas.instance.gamePanel.ActiveSelf);
    }

    [Fact]
    public void Hovering_a_card_shows_its_name_and_description()
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        MainCanvas.instance!.SpawnAddCharacterPanel();
        h.Host.Frames(2);
        var card = h.Host.World.FindObjectOfType<AddCharacterPanel>()!.containerList[0];
        h.Host.Input.MoveMouse(card.Position.X, card.Position.Y);
        h.Host.Frames(2);
        Assert.True(EffectPanel.instance!.IsShown);
        Assert.Equal(card.currentCharacterDataSO.characterNameCH, EffectPanel.instance.titleText.Text);
        // A point near the canvas's corner, away from the card, so the description must go.
        h.Host.Input.MoveMouse(5, 5);
        h.Host.Frames(2);
        Assert.False(EffectPanel.instance.IsShown);
    }

    [Fact]
    public void A_picked_character_is_placed_like_a_chosen_card_at_level_0_with_no_extra_values()
    {
        using var h = new GameHarness(developerTools: true);
        h.StartRun();
        // The wheel raised, so a card of the offer would come at a higher level.
        for (int i = 0; i < 3; i++) Wheel.instance!.UpgradeWheel();
        foreach (var p in h.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.SpawnAddCharacterPanel();
        h.Host.Frames(2);
        var picker = h.Host.World.FindObjectOfType<AddCharacterPanel>()!;
        var card = picker.containerList.First(c => c.currentCharacterDataSO.characterName == "pig");
        h.ClickAt(card.Position);
        // Unlike the relic picker, this one closes with the first pick, and the character goes on
        // to the drag panel to be placed.
        Assert.True(picker.IsDestroyed);
        var drag = CharacterDragPanel.instance!;
        Assert.True(drag.choosingContainer);
        Assert.Equal(0, drag.currentChooseContainer!.level);
        var slot = drag.targetEmptyPartition!;
        // The slot lies in the world while clicks are given on the canvas, so its position goes
        // through the camera first.
        h.ClickAt(h.Host.World.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position));
        Assert.False(drag.choosingContainer);
        Assert.Equal("pig", slot.currentCharacterDataSO!.characterName);
        // Still 0 after three wheel upgrades: a picked character does not take the level an
        // offered card would.
        Assert.Equal(0, slot.level);
        Assert.Equal(0f, slot.additionalScore);
        Assert.Equal(0f, slot.additionalMag);
        Assert.True(MainCanvas.instance.gamePanel.ActiveSelf);
    }
}
