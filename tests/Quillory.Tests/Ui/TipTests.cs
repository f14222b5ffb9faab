/*
 * Plays through the first-time hints in a running game and checks when they appear, what closes
 * them and what they cover. TipManager decides whether a hint is due and counts it in a stored
 * counter; TargetButtonPanel holds the hint now showing and the widget it points at. Most tests
 * begin with OpenChoice, whose first offer brings up the choice hint, and placing a card then
 * brings up the roll hint. Tests about other hints destroy that one first. Hint visibility is
 * checked after a frame has run, and the layout tests compare screen boxes through BoxOf and
 * Overlap.
 */
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Storage;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Engine;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>The first-time hints: when they are due, what closes them, the chain, and the reset.</summary>
public class TipTests : IDisposable
{
    /// <summary>
    /// The counters are stored here, and each test gets a new folder. With a shared one, a hint
    /// spent in one test would stay away in the next.
    /// </summary>
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Looked up at each use and not kept, as one test runs two games in turn. It can be used only
    /// once a harness has been created.
    /// </summary>
    static TipManager Tips => TipManager.instance!;

    static TargetButtonPanel Hints => TargetButtonPanel.instance!;

    static Prefs Store(GameHarness game) => game.Host.World.Services.Get<Prefs>();

    /// <summary>
    /// Starts the run and lets one frame pass before looking for the panel. On a fresh folder this
    /// also shows the choice hint and sets its counter to 1, which later checks in the tests count
    /// on.
    /// </summary>
    static CharacterChoosePanel OpenChoice(GameHarness game)
    {
        game.StartRun();
        game.Host.Frames(1);
        return game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
    }

    [Fact]
    public void A_fresh_save_points_at_the_second_offer_then_at_the_roll_button_and_each_press_closes_its_hint()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        var panel = OpenChoice(game);

        var choose = Hints.currentTargetButtonTipEffect!;
        Assert.Same(panel.containerList[1], Hints.currentTargetImage);
        Assert.Equal(ShippedTexts.English(TipManager.ChooseCharacterTipText), choose.tipContentText.Text);
        // A hint that is closed by pressing its target hides its own button; the hints of the
        // score chain show it.
        Assert.False(choose.getItButton.ActiveSelf);
        // The counter is already stored while the hint is still up, so a hint counts as used once
        // it is shown and not when it is closed.
        Assert.Equal(1, Store(game).GetInt(nameof(TipManager.chooseCharacterTipTime)));

        // Taking the first card, not the one pointed at, still closes the hint.
        game.PlaceFirstOffer();
        Assert.True(choose.IsDestroyed);
        // All the cards are searched, since the card pressed is not the one the hint pointed at
        // and a click container could be left on either.
        Assert.Empty(panel.containerList.SelectMany(c => c.Descendants<TargetButtonToClickContainer>()));

        // The same press that closed the choice hint has brought up the next one, so the current
        // hint is read again here.
        var roll = Hints.currentTargetButtonTipEffect!;
        Assert.Same(RollButton.instance, Hints.currentTargetImage);
        Assert.Equal(ShippedTexts.English(TipManager.RollTipText), roll.tipContentText.Text);
        // The keyboard's roll presses the button too.
        RollButton.instance!.Click();
        game.Host.Frames(1);
        Assert.True(roll.IsDestroyed);
        Assert.Null(Hints.currentTargetButtonTipEffect);
        Assert.Empty(RollButton.instance.Descendants<TargetButtonToClickContainer>());
    }

    [Fact]
    public void Hints_shown_once_stay_away_after_a_restart_of_the_program()
    {
        using (var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English))
        {
            // The hint is shown here and never closed, which must be enough to use it up.
            OpenChoice(game);
            Assert.NotNull(Hints.currentTargetButtonTipEffect);
        }
        using (var again = new GameHarness(dataFolder: data.Path, language: GameHarness.English))
        {
            // The counter is checked before the choice opens, so the missing hint below is
            // explained by the stored 1 and not by a choice that failed to open.
            Assert.Equal(1, Tips.chooseCharacterTipTime);
            OpenChoice(again);
            Assert.Null(Hints.currentTargetButtonTipEffect);
        }
    }

    [Fact]
    public void Get_it_on_the_score_hint_leads_to_the_force_hint_then_to_the_level_hint_which_ends_the_chain()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        // The score hint needs a scoring character on the board, so a card is placed first. That
        // also brings up the roll hint, which is destroyed next to leave the score hint as the
        // first one collected.
        game.PlaceFirstOffer();
        Hints.currentTargetButtonTipEffect?.Destroy();

        Tips.ShowPartitionScoreTip();
        var names = new List<string>();
        // Three hints are expected and the limit is four, so an extra hint would land in the list
        // and fail the comparison, while a chain that went round in circles could not hang the
        // test. The loop ends early once no hint is showing.
        for (int i = 0; i < 4 && Hints.currentTargetButtonTipEffect is { } hint; i++)
        {
            names.Add(hint.tipName);
            Assert.True(hint.getItButton.ActiveSelf);
            game.ClickAt(hint.getItButton.Position);
            Assert.True(hint.IsDestroyed);
        }
        Assert.Equal(new[] { "partitionScore", "rollForce", "levelScore" }, names);
        Assert.Equal(new[] { 1, 1, 1 }, new[] { Tips.partitionScoreTipTime, Tips.rollForceTipTime, Tips.levelScoreTipTime });
    }

    [Fact]
    public void A_floating_hint_steps_aside_while_a_panel_covers_the_board()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        game.PlaceFirstOffer();
        Hints.currentTargetButtonTipEffect?.Destroy();
        Tips.ShowPartitionScoreTip();
        // The hint is held in a variable because the same object must survive being hidden and
        // come back.
        var hint = Hints.currentTargetButtonTipEffect!;
        game.Host.Frames(1);
        Assert.Equal(1f, hint.Alpha);

        // The shop opens over the board: the hint is not drawn, and a click where its button stood
        // reaches the shop beneath instead.
        MainCanvas.instance!.SpawnShopPanel();
        // The hint reacts to the panel as frames run, so one has to pass before its alpha is read.
        game.Host.Frames(1);
        Assert.Equal(0f, hint.Alpha);
        Assert.False(hint.getItButton.ActiveInHierarchy);
        game.ClickAt(hint.getItButton.Position);
        // A hidden hint must not take the click, or it would be used up without the player seeing
        // it.
        Assert.False(hint.IsDestroyed);

        // Taking the shop away has two steps: the widget is destroyed, and the canvas is then
        // called with it through ShowGamePanel. The hint is expected back only after both and a
        // further frame.
        foreach (var shop in game.Host.World.FindObjectsOfType<Quillory.Buildings.ShopPanel>())
        {
            shop.Destroy();
            MainCanvas.instance.ShowGamePanel(shop);
        }
        game.Host.Frames(1);
        Assert.Equal(1f, hint.Alpha);
        // The button must work again once the hint is back, at the very place where the click did
        // nothing before.
        game.ClickAt(hint.getItButton.Position);
        Assert.True(hint.IsDestroyed);
    }

    [Fact]
    public void With_no_scoring_character_the_score_hint_is_spent_silently_and_its_chain_never_starts()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        // No card is placed in this test, so the board has no scoring character when the hint is
        // asked for.
        Hints.currentTargetButtonTipEffect?.Destroy();
        Tips.ShowPartitionScoreTip();
        // The choice hint destroyed above may still be among the children, so only hints that are
        // not destroyed count.
        Assert.DoesNotContain(Hints.Children.OfType<TargetButtonTipEffect>(), e => !e.IsDestroyed);
        Assert.Equal(1, Store(game).GetInt(nameof(TipManager.partitionScoreTipTime)));
        // The counter already stands at 1, so this second call finds the hint used up. The force
        // hint's counter staying at 0 shows that neither call started the chain.
        Tips.ShowPartitionScoreTip();
        Assert.Equal(0, Tips.rollForceTipTime);
    }

    [Fact]
    public void On_the_grid_only_the_placing_and_ball_hints_appear_and_the_placing_hint_is_due_twice_per_mode()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        Hints.currentTargetButtonTipEffect?.Destroy();
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        // A character with a pass score of at least 1 stands on the board, so the score hint
        // cannot be missing for want of one; only the mode can hold it back.
        PartitionsController.instance!.partitionList[0].BecomeCharacter(catalog.Characters.First(c => c.passScore >= 1));

        // Theme index 1 is the grid and 0 is the wheel.
        GameUnlockManager.instance!.gameThemeIndex = 1;
        Tips.ShowRollTip();
        Tips.ShowChooseCharacterTip(RollButton.instance!);
        Tips.ShowPartitionScoreTip();
        Tips.ShowRollForceTip();
        Tips.ShowLevelScoreTip();
        // On the grid these hints are not even counted, so they remain due on the wheel. That
        // differs from a board without a scoring character, where the score hint is counted though
        // nothing shows.
        Assert.All(new[] { Tips.rollTipTime, Tips.partitionScoreTipTime, Tips.rollForceTipTime, Tips.levelScoreTipTime }, n => Assert.Equal(0, n));
        Assert.Equal(1, Tips.chooseCharacterTipTime); // from the run's own first offer, in wheel mode

        // The array's calls run from left to right, so the result reads as first, second and third
        // placing: due, due, no longer due.
        Assert.Equal(new[] { true, true, false }, new[] { Tips.ShowPutCharacterTip(), Tips.ShowPutCharacterTip(), Tips.ShowPutCharacterTip() });
        Tips.ShowDragBallPointerTip();
        Assert.Equal(1, Tips.dragBallPointerTime);

        // The wheel counts its own placings.
        GameUnlockManager.instance.gameThemeIndex = 0;
        // The grid has just used up its two placing hints, yet the same member reads 0 here, so
        // its value depends on the current mode.
        Assert.Equal(0, Tips.putCharacterTipTime);
        Assert.Equal(new[] { true, true, false }, new[] { Tips.ShowPutCharacterTip(), Tips.ShowPutCharacterTip(), Tips.ShowPutCharacterTip() });
        GameUnlockManager.instance.gameThemeIndex = 2;
        // With theme index 2 the placing hint is refused at the very first call.
        Assert.False(Tips.ShowPutCharacterTip());
    }

    [Fact]
    public void Reset_makes_every_hint_due_again_and_keeps_the_settings()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        var store = Store(game);
        game.Host.World.Services.Get<GameSettings>().SetLanguage(4);
        game.Host.World.Services.Get<GameSettings>().SetMusicVolume(40);
        // The counters are reached by reflection, and each is stored under its member's name. The
        // value 3 is more than the two showings the placing hint allows.
        foreach (var counter in TipManager.Counters) counter.SetValue(Tips, 3);
        Tips.SaveData();
        Assert.All(TipManager.Counters, c => Assert.Equal(3, store.GetInt(c.Name)));

        Tips.ResetData();
        // The count is fixed because the checks over the list would pass just as well if a counter
        // were missing from it. Adding a hint counter means changing this number.
        Assert.Equal(8, TipManager.Counters.Count);
        Assert.All(TipManager.Counters, c => Assert.Equal(0, (int)c.GetValue(Tips)!));
        // The fallback of -1 tells a stored 0 from a missing key: the reset must write zeros, not
        // just remove the entries.
        Assert.All(TipManager.Counters, c => Assert.Equal(0, store.GetInt(c.Name, -1)));
        Assert.Equal(4, store.GetInt(LanguageManager.LanguageIndexKey));
        Assert.Equal(40, store.GetInt(GameSettings.MusicVolumeKey));

        // The hint must come back within the same game, with no restart to read the counters
        // again.
        OpenChoice(game);
        Assert.NotNull(Hints.currentTargetButtonTipEffect);
        // German was chosen, and the hints read German.
        Assert.Equal(ShippedTexts.Say(LanguageEnum.DE, TipManager.ChooseCharacterTipText), Hints.currentTargetButtonTipEffect!.tipContentText.Text);
        // The button's word is written out here and not looked up, so a text that is missing in
        // German cannot pass by matching itself.
        Assert.Equal("Verstanden", Hints.currentTargetButtonTipEffect.getItButton.Text);
    }

    /// <summary>
    /// A widget's position is where its pivot stands, so the corner lies pivot times size before
    /// it. A widget of 200 by 100 with its pivot at the middle, placed at (960, 540) with scale 1,
    /// spans (860, 490) to (1060, 590).
    /// </summary>
    static (Microsoft.Xna.Framework.Vector2 Min, Microsoft.Xna.Framework.Vector2 Max) BoxOf(Quillory.Engine.UI.Widget w)
    {
        var size = w.Size * w.LossyScale;
        var min = w.Position - w.Pivot * size;
        return (min, min + size);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at X
    /// 300 and one starting there are apart.
    /// </summary>
    static bool Overlap(Quillory.Engine.UI.Widget a, Quillory.Engine.UI.Widget b)
    {
        var (aMin, aMax) = BoxOf(a);
        var (bMin, bMax) = BoxOf(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    [Fact]
    public void The_choice_hint_rings_one_card_and_its_text_leaves_that_card_s_name_and_values_readable()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        var panel = OpenChoice(game);
        var hint = Hints.currentTargetButtonTipEffect!;
        var card = panel.containerList[1];
        var (ringMin, ringMax) = BoxOf(hint.circleImage);
        var (cardMin, cardMax) = BoxOf(card);
        // The ring has to lie wholly inside its card, edges included; merely touching it would not
        // show which card is meant.
        Assert.True(ringMin.X >= cardMin.X && ringMax.X <= cardMax.X && ringMin.Y >= cardMin.Y && ringMax.Y <= cardMax.Y,
            $"the ring {ringMin}-{ringMax} leaves its card {cardMin}-{cardMax}");
        foreach (var other in new[] { panel.containerList[0], panel.containerList[2] })
            Assert.False(Overlap(hint.circleImage, other), "the ring reaches a neighbouring card");
        // Only the name and the values must stay free. The text may cover other parts of its card,
        // such as the picture.
        Assert.False(Overlap(hint.box, card.titleText), "the text covers the card's name");
        Assert.False(Overlap(hint.box, card.passText), "the text covers the card's values");
        Assert.False(Overlap(hint.box, hint.circleImage), "the text covers its ring");
    }

    [Fact]
    public void The_roll_hint_leaves_the_score_and_multiplier_in_sight()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        game.PlaceFirstOffer();
        var roll = Hints.currentTargetButtonTipEffect!;
        // Makes sure the roll hint is the one being measured; a choice hint left standing would
        // make the checks below say nothing about it.
        Assert.Same(RollButton.instance, Hints.currentTargetImage);
        Assert.False(Overlap(roll.box, ScorePanel.instance!), "the roll hint covers the score panel");
        Assert.False(Overlap(roll.box, roll.circleImage), "the roll hint covers its ring");
    }

    [Fact]
    public void The_roll_hint_leaves_the_force_bar_and_its_perfect_zone_in_sight()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        game.PlaceFirstOffer();
        var roll = Hints.currentTargetButtonTipEffect!;
        Assert.Same(RollButton.instance, Hints.currentTargetImage);
        // The bar comes as a pair of corners and not as a widget, so the comparison Overlap makes
        // is written out here. An area reported in the wrong place could miss the box by chance,
        // which is why its height on the screen is checked at the end.
        var bar = Tips.ForceBarArea()!.Value;
        var box = roll.BoxArea;
        bool covers = box.Min.X < bar.Max.X && bar.Min.X < box.Max.X && box.Min.Y < bar.Max.Y && bar.Min.Y < box.Max.Y;
        Assert.False(covers, $"the roll hint's box {box} covers the force bar {bar}");
        // The bar is where the camera draws it: between the wheel and the bottom of the screen.
        Assert.InRange((bar.Min.Y + bar.Max.Y) / 2, 540f, 1080f);
    }

    [Fact]
    public void No_floating_hint_stands_over_a_roll_in_progress()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        game.PlaceFirstOffer();
        Hints.currentTargetButtonTipEffect?.Destroy();
        Tips.ShowPartitionScoreTip();
        var hint = Hints.currentTargetButtonTipEffect!;
        game.Host.Frames(1);
        Assert.Equal(1f, hint.Alpha);

        // A roll that cannot win the level, so no level-won panel covers the board after it.
        LevelPanel.instance!.targetScore = 1_000_000;
        // Starts the roll. RollInProgress is checked after two frames, so that the hidden hint is
        // known to go with a roll under way.
        game.Game.PointerTrigger();
        game.Host.Frames(2);
        Assert.True(game.Game.RollInProgress);
        Assert.Equal(0f, hint.Alpha);
        Assert.False(hint.getItButton.ActiveInHierarchy);

        // The limit of 60 makes a roll that never stops fail with a message instead of hanging the
        // test.
        Assert.True(game.Host.RunUntil(() => !game.Game.RollInProgress, 60), "the roll never ended");
        // A building the pointer stopped beside covers the board as before; once it is left, the hint is back.
        Quillory.Buildings.BlacksmithPanel.instance?.CloseButton();
        foreach (var shop in game.Host.World.FindObjectsOfType<Quillory.Buildings.ShopPanel>()) shop.CloseButton();
        game.Host.Frames(1);
        // The choice of characters is the one panel that may still be open here. Any other would
        // keep the hint hidden and make the last checks fail for a reason that has nothing to do
        // with the roll.
        Assert.False(MainCanvas.instance!.IsPanelOpen && game.Host.World.FindObjectOfType<CharacterChoosePanel>() == null);
        foreach (var choice in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) choice.CloseButton();
        game.Host.Frames(1);
        Assert.Equal(1f, hint.Alpha);
        Assert.True(hint.getItButton.ActiveInHierarchy);
    }

    [Fact]
    public void The_slot_hint_leaves_the_score_panel_the_levels_figures_and_its_slot_in_sight_wherever_the_slot_stands()
    {
        using var game = new GameHarness(dataFolder: data.Path, language: GameHarness.English);
        OpenChoice(game);
        // The open choice would cover the board and hide the hints, so it is removed and the
        // canvas is called with its panel, as when the shop is taken away in the test above.
        foreach (var p in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        var board = PartitionsController.instance!;
        // The same character is used in every round, so the rounds differ only in where the slot
        // stands.
        var pig = game.Host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName == "pig");
        // Both lists of slots are walked, and ToList takes a copy first, so the loop does not
        // depend on them staying unchanged while slots are cleared and filled.
        foreach (var slot in board.partitionList.Concat(board.partitionsOutList).ToList())
        {
            // Clearing the board leaves the pig as its only character, so the hint has no other
            // slot to choose.
            foreach (var p in board.GetAllExistPartitions()) p.ClearPartition();
            slot.BecomeCharacter(pig);
            // The hint was used up in the round before, so its counter is set back to make it due
            // again.
            Tips.partitionScoreTipTime = 0;
            Tips.ShowPartitionScoreTip();
            var hint = Hints.currentTargetButtonTipEffect!;
            Assert.Equal("partitionScore", hint.tipName);
            Assert.False(Overlap(hint.box, ScorePanel.instance!), $"{slot.Name}: the hint covers the score panel");
            Assert.False(Overlap(hint.box, hint.circleImage), $"{slot.Name}: the hint covers its slot");
            // The level's figures (target, scored, rolls left) stay readable beside it.
            Assert.False(Overlap(hint.box, LevelPanel.instance!), $"{slot.Name}: the hint covers the level's target and score");
            // The hint is removed and a frame run, so that the next round starts without it and
            // reads its own hint.
            hint.Destroy();
            game.Host.Frames(1);
        }
    }
}
