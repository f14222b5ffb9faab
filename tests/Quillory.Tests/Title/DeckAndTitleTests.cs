/*
 * Drives the title of a headless game with simulated clicks and checks the deck builder, the
 * version line, deleting the progress, the language panel and the way back by Escape. Tests that
 * need the record catalogue or the save run on ProgressHost, the others on GameHarness. Records
 * and unlocks are changed in memory first, and the panel is opened or respawned afterwards so that
 * it shows them. A click runs one frame, so its result is asserted directly after it.
 * TitleCanvas.instance is read again after a restart, because the title is then a new one.
 */
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Storage;
using Quillory.Progress;
using Quillory.Tests.Progress;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Title;

public class DeckBuildPanelTests
{
    /// <summary>
    /// Goes through the title's deck button, so the title panel must be showing when this is
    /// called. The panel comes back on the normal level, which the tests rely on when they read the
    /// cards without choosing a level.
    /// </summary>
    static DeckBuildPanel OpenDeck(ProgressHost game)
    {
        game.Host.ClickButton(TitleCanvas.instance!.DeckButton);
        return TitleCanvas.instance!.deckBuildPanel;
    }

    /// <summary>
    /// Leaves out the two records named "coins" and "relicGift", which sit in the same catalogue
    /// but must not take up places among the characters a test opens by index.
    /// </summary>
    static List<CharacterDataSO> Animals(ProgressHost game, CharacterLevel level) =>
        game.Catalog.Characters.Where(c => c.thisCharacterLevel == level && c.characterName is not ("coins" or "relicGift")).ToList();

    /// <summary>
    /// Walks the count across the minimum of 25: 27 in the deck passes, 24 fails, and exactly 25
    /// passes again, so the minimum itself is enough.
    /// </summary>
    [Fact]
    public void The_count_line_reads_minimum_over_deck_green_when_met_and_red_with_a_warning_and_no_confirm_when_not()
    {
        using var game = new ProgressHost();
        var normals = Animals(game, CharacterLevel.Normal);
        // 27 of 30 normal characters open and in the deck.
        for (int i = 0; i < normals.Count; i++) { normals[i].unlocked = i < 30; normals[i].inDeck = i < 27; }
        // Opened only after the flags are set, so the first count already reads 27. The three
        // characters that are open but not in the deck leave cards to add later.
        var deck = OpenDeck(game);
        Assert.Equal("25/27", deck.needCountText.Text);
        Assert.Equal(Style.Fresh, deck.needCountText.Color);
        Assert.True(deck.confirmButton.ActiveSelf);
        Assert.True(deck.marks[0].countEnoughImage.ActiveSelf);

        // ToList fixes the three cards before the first click. Each click clears inDeck, which the
        // lazy filter reads, so picking while clicking could choose other cards. 27 less 3 leaves
        // 24, one short of the minimum.
        foreach (var card in deck.containerList.Where(c => c.characterDataSO!.inDeck).Take(3).ToList()) game.Host.ClickButton(card);
        Assert.Equal("25/24未达到指定数量", deck.needCountText.Text);
        Assert.Equal(Style.MultiplierRed, deck.needCountText.Color);
        Assert.False(deck.needCountEnough);
        Assert.False(deck.marks[0].countEnough);
        Assert.False(deck.marks[0].countEnoughImage.ActiveSelf);
        Assert.False(deck.confirmButton.ActiveSelf);

        // Another level shows its own cards and lights only its button; the normal mark keeps its state.
        game.Host.ClickButton(deck.levelButtons[1]);
        Assert.Equal(CharacterLevel.High, deck.currentCharacterLevel);
        Assert.All(deck.containerList, c => Assert.Equal(CharacterLevel.High, c.characterDataSO!.thisCharacterLevel));
        Assert.Equal([Style.ButtonGrey, Style.ButtonGreen, Style.ButtonGrey, Style.ButtonGrey], deck.levelButtons.Select(b => b.Color));
        // marks[0] belongs to the normal level, so the confirm button stays hidden for a shortfall
        // on a level that is not the one shown.
        Assert.False(deck.marks[0].countEnough);
        Assert.False(deck.confirmButton.ActiveSelf);

        game.Host.ClickButton(deck.levelButtons[0]);
        // Picks an open card outside the deck, as a locked one would ignore the click. One card
        // added to 24 gives 25.
        game.Host.ClickButton(deck.containerList.First(c => c.characterDataSO is { unlocked: true, inDeck: false }));
        Assert.Equal("25/25", deck.needCountText.Text);
        Assert.True(deck.confirmButton.ActiveSelf);
        game.Host.ClickButton(deck.confirmButton);
        Assert.True(TitleCanvas.instance!.titlePanel.ActiveSelf);
        Assert.False(deck.ActiveSelf);
    }

    [Fact]
    public void A_locked_character_is_a_black_silhouette_that_cannot_be_toggled_and_is_not_counted_even_when_in_the_deck()
    {
        using var game = new ProgressHost();
        var deck = OpenDeck(game);
        var locked = deck.containerList.First(c => !c.characterDataSO!.unlocked);
        // Set on the record itself, since a click cannot put a locked character into the deck. The
        // cards already built are then spawned again to show it.
        locked.characterDataSO!.inDeck = true;
        deck.SpawnContainers();
        // Finds the card anew by its record, because SpawnContainers makes the cards again. The
        // lambda still reads the old card here: First finishes before the variable is assigned.
        locked = deck.containerList.First(c => c.characterDataSO == locked.characterDataSO);
        Assert.Equal(Color.Black, locked.iconImage.Color);
        Assert.Equal(new Vector2(155, 145), locked.containerImage.Size);
        Assert.Equal(ColorManager.instance!.lockedColor, locked.containerImage.Color);
        // Still 25, although the locked character's inDeck is now true: a character counts only
        // when it is both unlocked and in the deck.
        Assert.Equal("25/25", deck.needCountText.Text);

        game.Host.ClickButton(locked);
        Assert.True(locked.characterDataSO!.inDeck);
        Assert.Equal("25/25", deck.needCountText.Text);

        var open = deck.containerList.First(c => c.characterDataSO!.unlocked);
        // The frame has three sizes: 160 by 150 in the deck, 145 by 135 when open but left out,
        // and 155 by 145 when locked.
        Assert.Equal(new Vector2(160, 150), open.containerImage.Size);
        game.Host.ClickButton(open);
        Assert.False(open.characterDataSO!.inDeck);
        Assert.Equal(new Vector2(145, 135), open.containerImage.Size);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), open.iconImage.Color);

        // Ten to a row.
        Assert.Equal(deck.containerList[0].LocalPosition.Y, deck.containerList[deck.rowCount - 1].LocalPosition.Y);
        // rowCount is the number of cards in one row, so with ten, index 9 ends the first row and
        // index 10 begins the second, one rowDistance further.
        Assert.Equal(deck.containerList[0].LocalPosition.Y + deck.rowDistance, deck.containerList[deck.rowCount].LocalPosition.Y);
    }

    [Fact]
    public void A_character_unlocked_at_the_last_run_end_is_marked_and_the_deck_button_carries_a_mark_until_the_deck_is_opened()
    {
        using var game = new ProgressHost();
        Files.AddExperience();
        // Taken from the normal level because the deck opens on it; a character of another level
        // would have no card in the list checked below.
        var unlocked = Files.unlockCharacterDataSOList.First(c => c.thisCharacterLevel == CharacterLevel.Normal);
        game.Restart(); // the title is built again after a run end
        var button = TitleCanvas.instance!.deckBuildButton;
        Assert.True(button.showExclamationMark);
        Assert.True(button.exclamationMark.ActiveSelf);

        var deck = OpenDeck(game);
        Assert.False(button.exclamationMark.ActiveSelf);
        Assert.True(deck.containerList.Single(c => c.characterDataSO == unlocked).exclamationMarkImage.ActiveSelf);
        // The list holds just the cards of the level shown, so this proves one mark among the
        // normal cards and says nothing of the other levels.
        Assert.Single(deck.containerList, c => c.exclamationMarkImage.ActiveSelf);

        game.Host.ClickButton(deck.confirmButton);
        game.Restart();
        Assert.True(TitleCanvas.instance!.deckBuildButton.exclamationMark.ActiveSelf); // the list still holds it
        // Opening the deck hid the mark without emptying this list. The button is marked from the
        // list when the title is built, so it takes both the clearing and a restart to lose the
        // mark.
        Files.unlockCharacterDataSOList.Clear();
        game.Restart();
        Assert.False(TitleCanvas.instance!.deckBuildButton.exclamationMark.ActiveSelf);
    }
}

public class TitleCanvasTests
{
    [Fact]
    public void The_version_line_is_the_label_directly_followed_by_the_version()
    {
        using var game = new GameHarness();
        Assert.Equal("版本：" + game.Host.Application.Version, TitleCanvas.instance!.versionText.Text);
    }

    /// <summary>
    /// Dirties the save, the records, the preferences and the experience value first, so that each
    /// reset below has something to undo.
    /// </summary>
    [Fact]
    public void Deleting_the_progress_writes_the_starting_save_resets_characters_and_tips_and_keeps_the_settings()
    {
        using var game = new ProgressHost();
        var title = TitleCanvas.instance!;
        var prefs = game.Host.World.Services.Get<Prefs>();
        // The two preferences stand for the two outcomes: the language is a setting and must
        // survive, the tip counter must go back to 0.
        prefs.SetInt("languageIndex", 3);
        prefs.SetInt("rollTipTime", 2);
        Unlocks.UnlockAllData();
        Unlocks.NewRound();
        // The setup seen once with everything open, then left.
        game.Host.ClickButton(title.StartButton);
        // Back to the title panel, whose delete button is clicked next.
        game.Host.ClickButton(title.levelChoosePanel.backButton);
        foreach (var c in game.Catalog.Characters) c.unlocked = true;
        Files.normalValue = 0.7f;

        game.Host.ClickButton(title.DeleteButton);
        Assert.True(title.delateGameFilePanel.ActiveSelf);
        // Cancelling must not touch the save file at all, so writes are counted as well as values
        // compared; the round count of 1 and the trident pointer are still there afterwards.
        int writes = game.CountWrites(() => game.Host.ClickButton(title.delateGameFilePanel.cancelButton));
        Assert.Equal(0, writes);
        Assert.False(title.delateGameFilePanel.ActiveSelf);
        Assert.Equal("1", game.SaveMember("gameRoundTime"));
        Assert.Equal("true", game.SaveMember("pointerTrident"));

        game.Host.ClickButton(title.DeleteButton);
        game.Host.ClickButton(title.delateGameFilePanel.confirmButton);
        Assert.False(title.delateGameFilePanel.ActiveSelf);
        Assert.Equal("0", game.SaveMember("gameRoundTime"));
        string[] starting = ["gameThemeWheel", "difficultLevelTutorial", "difficultLevelGridTutorial", "pointerWood", "ballPointerGreen"];
        // Compared as a sequence, so the names have to stand in the order in which the save lists
        // its members.
        Assert.Equal(starting, game.SaveMembers().Where(m => m.value == "true").Select(m => m.name));
        // Whatever is not a true or false member is a number here, and the starting save holds 0
        // for it.
        Assert.All(game.SaveMembers().Where(m => m.value is not ("true" or "false")), m => Assert.Equal("0", m.value));
        Assert.Equal(0f, Files.normalValue);
        // The minimum is indexed by the level's enum value. A fresh save opens exactly as many
        // characters of each level as the deck needs, which is why a new deck reads 25/25.
        foreach (var level in Enum.GetValues<CharacterLevel>())
            Assert.Equal(DeckBuildPanel.MinimumInDeck[(int)level], game.Catalog.Characters.Count(c => c.thisCharacterLevel == level && c.unlocked));
        // The default of -1 tells a counter stored as 0 from one whose key is missing; only the
        // first passes.
        Assert.All(TipManager.CounterNames, n => Assert.Equal(0, prefs.GetInt(n, -1)));
        Assert.Equal(3, prefs.GetInt("languageIndex"));

        // The setup shown again offers only the starting items.
        game.Host.ClickButton(title.StartButton);
        var setup = title.levelChoosePanel;
        Assert.Equal(1, setup.pointerContainerList.Count(c => c.unlocked));
        Assert.Equal(0, setup.EquippedArtifactCount());
    }

    [Fact]
    public void The_language_panel_stores_the_same_choice_as_the_settings_and_returns_to_the_title()
    {
        using var game = new GameHarness();
        var title = TitleCanvas.instance!;
        game.Host.ClickButton(title.LanguageButton);
        Assert.True(title.languagePanel.ActiveSelf);
        Assert.False(title.titlePanel.ActiveSelf);
        // Index 3 differs from the harness's default language, index 1, so the stored value can
        // only come from this click.
        game.Host.ClickButton(title.languagePanel.languageButtons[3]);
        Assert.Equal(3, game.Host.World.Services.Get<GameSettings>().LanguageIndex);
        Assert.Equal(Style.ButtonGreen, title.languagePanel.languageButtons[3].Color);
        game.Host.ClickButton(title.languagePanel.closeButton);
        Assert.True(title.titlePanel.ActiveSelf);
        Assert.False(title.languagePanel.ActiveSelf);
    }

    [Fact]
    public void Escape_goes_back_from_each_screen_of_the_title_to_the_title_panel()
    {
        using var game = new GameHarness();
        var title = TitleCanvas.instance!;
        // Each pass has to end on the title panel, or the next button could not be clicked.
        foreach (var open in new[] { title.StartButton, title.LanguageButton, title.DeckButton })
        {
            game.Host.ClickButton(open);
            Assert.False(title.titlePanel.ActiveSelf);
            game.Host.Input.Tap(Quillory.Engine.Input.Key.Escape);
            game.Host.Frames(1);
            Assert.True(title.titlePanel.ActiveSelf);
        }
        Assert.False(title.levelChoosePanel.ActiveSelf || title.languagePanel.ActiveSelf || title.deckBuildPanel.ActiveSelf);
        // Escape on these screens only closes them; the game is still in its title state and no
        // run has begun.
        Assert.Equal(Quillory.Run.GameState.Title, game.Game.thisGameState);
    }
}
