/*
 * Opens the run setup from the title of a headless game and checks which themes, difficulties,
 * pointers, balls and artifacts it offers, what a press on a card changes, and what reaches the
 * save. Tests set fields of Unlocks, or end a run through Files, before the panel is shown,
 * because the cards take their state from there. A field changed while the panel is open needs
 * ShowPanel to be seen. Choosing a theme rebuilds the groups, so cards are fetched from the
 * panel's lists again after it. SaveMember reads what was written, while Unlocks holds the state
 * in memory.
 */
using Quillory.Progress;
using Quillory.Tests.Progress;
using Quillory.Tests.Support;
using Quillory.Title;
using Quillory.Ui;
using static Quillory.Tests.Progress.ProgressHost;

namespace Quillory.Tests.Title;

public class LevelChoosePanelTests
{
    /// <summary>
    /// Needs the title panel showing. The click runs one frame and a second one passes before the
    /// panel is used.
    /// </summary>
    static LevelChoosePanel OpenSetup(ProgressHost game)
    {
        game.Host.ClickButton(TitleCanvas.instance!.StartButton);
        game.Host.Frames(1);
        return TitleCanvas.instance!.levelChoosePanel;
    }

    /// <summary>
    /// Turns cards into words in list order, so one comparison checks the number of cards, their
    /// order and which are locked.
    /// </summary>
    static string[] Unlocked<T>(IEnumerable<T> cards) where T : SetupCard => cards.Select(c => c.unlocked ? "open" : "lock").ToArray();

    [Fact]
    public void On_a_fresh_save_only_the_starting_items_are_open_and_chosen_and_every_other_card_shows_its_lock()
    {
        using var game = new ProgressHost();
        var panel = OpenSetup(game);
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(TitleCanvas.instance!.titlePanel.ActiveSelf);

        Assert.Equal(["open", "lock"], Unlocked(panel.gameThemeContianerList));
        Assert.Equal(["open", "lock", "lock", "lock", "lock", "lock", "lock"], Unlocked(panel.difficultChooseContainerList));
        Assert.Equal(["open", "lock", "lock", "lock", "lock", "lock"], Unlocked(panel.pointerContainerList));
        Assert.All(panel.artifactContainerList, c => Assert.False(c.unlocked));
        // The wheel is the theme of a fresh save, and it is played with pointers; the panel of
        // balls belongs to the grid and stays hidden.
        Assert.True(panel.pointerPanel.ActiveSelf);
        Assert.False(panel.ballPointerPanel.ActiveSelf);

        // The chosen card of each group is the first; a locked card shows its lock, not its picture.
        Assert.Equal([true, false], panel.gameThemeContianerList.Select(c => c.Selected));
        Assert.Equal(0, panel.difficultChooseContainerList.FindIndex(c => c.Selected));
        Assert.Equal(0, panel.pointerContainerList.FindIndex(c => c.Selected));
        var locked = panel.pointerContainerList[1];
        Assert.True(locked.lockImage!.ActiveSelf);
        Assert.False(locked.iconImage.ActiveSelf);
        Assert.False(locked.titleText.ActiveSelf);
        // An open card has no lock image at all, rather than a hidden one, so code that reads
        // lockImage has to allow for null.
        Assert.Null(panel.pointerContainerList[0].lockImage);

        // Seven difficulties: a row of four and a row of three, the rows one distance apart.
        var ys = panel.difficultChooseContainerList.Select(c => c.LocalPosition.Y).ToArray();
        // Cards of one row share exactly the same height, so seven cards split into 4 at the first
        // card's height and 3 one distance from it.
        Assert.Equal(4, ys.Count(y => y == ys[0]));
        Assert.Equal(3, ys.Count(y => y == ys[0] + panel.difficultContainerDistance));
    }

    [Fact]
    public void A_locked_card_ignores_the_press_and_the_grid_theme_once_open_rebuilds_every_group_from_its_records()
    {
        using var game = new ProgressHost();
        var panel = OpenSetup(game);
        game.Host.ClickButton(panel.gameThemeContianerList[1]);
        Assert.Equal(0, Unlocks.gameThemeIndex);

        // Changes only the field in memory; the card on screen is still locked until ShowPanel
        // reads the field again.
        Unlocks.gameThemeGrid = true;
        panel.ShowPanel();
        game.Host.ClickButton(panel.gameThemeContianerList[1]);
        Assert.Equal(1, Unlocks.gameThemeIndex);
        // The theme decides which of the two panels is visible: index 1, the grid, shows balls,
        // and index 0 shows pointers.
        Assert.False(panel.pointerPanel.ActiveSelf);
        Assert.True(panel.ballPointerPanel.ActiveSelf);
        Assert.Equal(game.Catalog.Balls.Count, panel.ballPointerContainerList.Count);
        Assert.Equal(7, panel.difficultChooseContainerList.Count);
        Assert.All(panel.difficultChooseContainerList, c => Assert.True(c.difficultDataSO!.forGrid));
        Assert.Equal(game.Catalog.Artifacts.Count(a => a.forGrid), panel.artifactContainerList.Count);
        Assert.Equal([false, true], panel.gameThemeContianerList.Select(c => c.Selected));

        // Going back to the wheel must bring its own records back, so the counts are taken from
        // the catalogue and not from the first showing.
        game.Host.ClickButton(panel.gameThemeContianerList[0]);
        Assert.Equal(game.Catalog.Pointers.Count, panel.pointerContainerList.Count);
        Assert.Equal(game.Catalog.Themes.Count, panel.gameThemeContianerList.Count);
        Assert.Equal(game.Catalog.Artifacts.Count(a => a.forWheel), panel.artifactContainerList.Count);
        // Counts the artifact cards in the scene tree as well as in the list. Were cards of an
        // earlier build left behind, the tree would hold more than the list.
        Assert.Equal(game.Catalog.Artifacts.Count(a => a.forWheel), panel.Descendants<ArtifactContainer>().Count());
        // Those of both themes come first.
        var order = panel.artifactContainerList.Select(c => c.artifactDataSO!).ToList();
        // The index of the first artifact that only the wheel has. Those before it must suit the
        // grid too and those from it on must not, so the order has a single change. It needs at
        // least one such artifact: with -1, Skip would check the whole list.
        int firstOwn = order.FindIndex(a => !a.forGrid);
        Assert.All(order.Take(firstOwn), a => Assert.True(a.forGrid));
        Assert.All(order.Skip(firstOwn), a => Assert.False(a.forGrid));
    }

    [Fact]
    public void A_difficulty_is_saved_at_once_with_its_music_and_background_but_a_theme_waits_for_the_run_start()
    {
        using var game = new ProgressHost();
        Unlocks.difficultLevelNewbie = true;
        Unlocks.gameThemeGrid = true;
        var panel = OpenSetup(game);
        var background = BackgroundController.instance!;
        // Three known names, so that difficulty 1 must lead to "b.png" whatever pictures the game
        // ships.
        background.bgSprites = ["a.png", "b.png", "c.png"];

        game.Host.ClickButton(panel.difficultChooseContainerList[1]);
        Assert.Equal("1", game.SaveMember("difficultLevelIndex"));
        Assert.Equal(1, panel.difficultIndex);
        Assert.Equal(1, panel.difficultChooseContainerList.FindIndex(c => c.Selected));
        // The difficulty picks its music by remainder, so a short clip list wraps round: with
        // three clips difficulty 1 plays clip 1, and with a single clip it plays clip 0.
        Assert.Equal(1 % BGMPlayerManager.instance!.bgmClips.Count, BGMPlayerManager.instance.currentIndex);
        Assert.Equal(1, background.bgIndex);
        // The index has changed by the end of the click's frame, but the picture changes over
        // time, so it is looked at 0.35 seconds later. Its alpha is compared to two decimals.
        game.Host.Seconds(0.35);
        Assert.Equal("b.png", background.bgSpriteRenderer.Sprite);
        Assert.Equal(0.5f, background.bgSpriteRenderer.Alpha, 2);

        // Choosing the theme writes nothing, and the save keeps 0 until the start button writes 1.
        // Leaving the setup before that would leave the saved theme as it was.
        int writes = game.CountWrites(() => game.Host.ClickButton(panel.gameThemeContianerList[1]));
        Assert.Equal(0, writes);
        Assert.Equal("0", game.SaveMember("gameThemeIndex"));
        game.Host.ClickButton(panel.startButton);
        Assert.Equal("1", game.SaveMember("gameThemeIndex"));
    }

    [Fact]
    public void Two_artifacts_at_most_the_third_press_does_nothing_until_one_is_taken_off()
    {
        using var game = new ProgressHost();
        // Opens each artifact by the name of its field, made from the record's name with a capital
        // first letter: "soap" gives "artifactSoap". The equipped flag is named the same way with
        // "artifactEquipped" in front.
        foreach (var a in game.Catalog.Artifacts) Unlocks.SetValue("artifact" + GameEngine.FirestCharacterToUpper(a.artifactName), true);
        Unlocks.gameThemeGrid = true;
        var panel = OpenSetup(game);
        var cards = panel.artifactContainerList;

        game.Host.ClickButton(cards[0]);
        game.Host.ClickButton(cards[1]);
        Assert.Equal(2, panel.EquippedArtifactCount());
        // Two are equipped already, so this press must change neither the card nor the save.
        int writes = game.CountWrites(() => game.Host.ClickButton(cards[2]));
        Assert.Equal(0, writes);
        Assert.False(cards[2].equipped);
        Assert.False(cards[2].equippedImage.ActiveSelf);

        // Taking one off leaves one equipped, which frees the place that the third card then
        // takes.
        game.Host.ClickButton(cards[0]);
        Assert.False(cards[0].equipped);
        Assert.Equal("false", game.SaveMember("artifactEquipped" + GameEngine.FirestCharacterToUpper(cards[0].artifactDataSO!.artifactName)));
        game.Host.ClickButton(cards[2]);
        Assert.True(cards[2].equipped);
        Assert.True(cards[2].equippedImage.ActiveSelf);
        Assert.Equal("true", game.SaveMember("artifactEquipped" + GameEngine.FirestCharacterToUpper(cards[2].artifactDataSO!.artifactName)));

        // One of the wheel's own, equipped there, stays equipped on the grid but is not counted
        // there: two more can be equipped on the grid.
        var wheelOnly = cards.First(c => !c.artifactDataSO!.forGrid);
        // Equipped before this are cards 1 and 2. Card 1 comes off and the wheel's own goes on, so
        // two are equipped on the wheel, of which the grid counts only card 2.
        game.Host.ClickButton(cards[1]);
        game.Host.ClickButton(wheelOnly);
        game.Host.ClickButton(panel.gameThemeContianerList[1]);
        Assert.Equal(1, panel.EquippedArtifactCount());
        game.Host.ClickButton(panel.artifactContainerList.First(c => !c.equipped));
        Assert.Equal(2, panel.EquippedArtifactCount());
        // Reads the flags themselves by reflection, across both themes: card 2, the wheel's own
        // and the one just equipped on the grid make 3, although the panel counts 2.
        Assert.Equal(3, ProgressFields.Of(typeof(GameUnlockManager)).Count(f => f.Name.StartsWith("artifactEquipped") && (bool)f.GetValue(Unlocks)!));
    }

    [Fact]
    public void Items_unlocked_at_the_last_run_end_carry_the_new_mark_until_the_next_run_end()
    {
        using var game = new ProgressHost();
        // Theme and difficulty are set first, since what a win opens depends on the level that was
        // won.
        Unlocks.gameThemeIndex = 0;
        Unlocks.difficultLevelIndex = 0;
        Files.GameWin(); // clearing the tutorial opens "newbie" and the iron pointer
        Quillory.Relics.EffectCanvas.instance!.DisplayOver();
        var panel = OpenSetup(game);
        // Comparing with true treats a card that has no mark object the same as one whose mark is
        // hidden.
        var marked = panel.difficultChooseContainerList.Where(c => c.exclamationMark?.ActiveSelf == true).Select(c => c.difficultDataSO!.difficultLevelName);
        Assert.Equal(["newbie"], marked);
        Assert.Equal(["iron"], panel.pointerContainerList.Where(c => c.exclamationMark?.ActiveSelf == true).Select(c => c.pointerDataSO!.pointerName));

        // The last of the seven difficulties, lost: this run end opens no difficulty, and the
        // marks of the win before it are dropped. ShowPanel is needed for the cards to follow.
        Unlocks.difficultLevelIndex = 6;
        Files.GameLose();
        panel.ShowPanel();
        Assert.DoesNotContain(panel.difficultChooseContainerList, c => c.exclamationMark?.ActiveSelf == true);
    }

    [Fact]
    public void Hovering_an_open_pointer_describes_it_and_a_locked_one_says_only_how_it_is_won_while_a_locked_ball_is_described()
    {
        using var game = new ProgressHost();
        Unlocks.gameThemeGrid = true;
        var panel = OpenSetup(game);
        var tooltip = Quillory.Relics.EffectPanel.instance!;
        // Calls the hover handlers directly instead of moving the mouse, so no frame has to pass
        // before the tooltip is read.
        panel.pointerContainerList[0].OnHoverEnter();
        Assert.True(tooltip.IsShown);
        Assert.Equal(panel.pointerContainerList[0].pointerDataSO!.pointerNameCH, tooltip.titleText.Text);
        panel.pointerContainerList[0].OnHoverExit();
        var locked = panel.pointerContainerList[1];
        locked.OnHoverEnter();
        // Neither its name nor what it does: the lock, and how it is won.
        Assert.True(tooltip.IsShown);
        Assert.Equal(Quillory.Ui.LanguageManager.Say(Quillory.Ui.TextKeys.DeckLocked), tooltip.titleText.Text);
        // The expected hint is made by SetupCard.LockHint from the group's name and the record's
        // name, so the test holds no wording of its own.
        Assert.Equal(SetupCard.LockHint(game.Host.World.Services.Get<Quillory.Data.RecordCatalog>(), "pointer", locked.pointerDataSO!.pointerName), tooltip.descriptionText.Text);
        Assert.DoesNotContain(locked.pointerDataSO.pointerNameCH, tooltip.descriptionText.Text);
        locked.OnHoverExit();

        // Switches to the grid without a click, to get the ball cards built.
        panel.ChangeGameTheme(1);
        panel.ballPointerContainerList[1].OnHoverEnter();
        Assert.True(tooltip.IsShown);
        // Only the beginning is compared: the ball's description and a line break, with whatever
        // follows left open.
        Assert.StartsWith(panel.ballPointerContainerList[1].currentBallPointerDataSO!.ballPointerDescription + "\n", tooltip.descriptionText.Text);
    }

    [Fact]
    public void A_locked_artifact_that_is_equipped_can_be_taken_off_but_not_put_on_again()
    {
        using var game = new ProgressHost();
        // Only a developer operation leaves a locked artifact equipped in memory.
        Unlocks.artifactEquippedSoap = true;
        var panel = OpenSetup(game);
        var soap = panel.artifactContainerList.Single(c => c.artifactDataSO!.artifactName == "soap");
        Assert.False(soap.unlocked);
        // Locked and equipped are separate states, and the card shows both as they are; building
        // the panel does not take the artifact off.
        Assert.True(soap.equipped);

        // The lock stops only putting on. This press clears the flag and saves it, while the same
        // press again finds the artifact off and is ignored.
        game.Host.ClickButton(soap);
        Assert.False(Unlocks.artifactEquippedSoap);
        Assert.Equal("false", game.SaveMember("artifactEquippedSoap"));
        game.Host.ClickButton(soap);
        Assert.False(Unlocks.artifactEquippedSoap);
        Assert.Equal(0, panel.EquippedArtifactCount());
    }
}
