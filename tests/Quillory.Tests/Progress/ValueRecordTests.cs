/*
 * Checks how the game records what each character paid and how a run went, and how the run-end
 * panels show it. The value tests book contributions in ValueAddRecordManager, open the game-over
 * panel and read its cards, pages and sort buttons. The run tests read RunRecord and the summary
 * built from it, and a last class covers the panel that presents newly unlocked characters. The
 * static instance members are read after a GameHarness has been built, as that is what sets up the
 * game behind them.
 */
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Tests.Support;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Tests.Progress;

public class ValueRecordTests
{
    /// <summary>
    /// Leaves out "coins" and "relicGift" and keeps catalogue order, which the paging and sorting
    /// tests rely on. Take returns fewer without complaint if the catalogue runs short.
    /// </summary>
    static List<CharacterDataSO> Kinds(GameHarness game, int count) =>
        game.Host.World.Services.Get<RecordCatalog>().Characters.Where(c => c.characterName is not ("coins" or "relicGift")).Take(count).ToList();

    /// <summary>The run-end panel over a run that booked what <paramref name="book"/> books, its unlock cards put away.</summary>
    static CharacterValueRecordPanel RecordPanelAfter(GameHarness game, Action<ValueAddRecordManager> book)
    {
        // The order matters: the values are booked after the run starts and before the panel is
        // spawned, so that the panel finds them. The frames let it build before it is returned.
        game.StartRun();
        book(ValueAddRecordManager.instance!);
        MainCanvas.instance!.SpawnGameOverPanel();
        game.Host.Frames(3);
        EffectCanvas.instance!.DisplayOver();
        return CharacterValueRecordPanel.instance!;
    }

    static string[] Names(CharacterValueRecordPanel panel) => panel.containerList.Select(c => c.titleText.Text).ToArray();

    [Fact]
    public void A_kind_books_every_contribution_into_one_entry_with_totals_and_averages_per_contribution()
    {
        using var game = new GameHarness();
        var kind = Kinds(game, 1)[0];
        var records = ValueAddRecordManager.instance!;
        for (int pass = 0; pass < 3; pass++) records.AddValue(kind, 4, 0);
        records.AddValue(kind, 0, 0.5f);
        // The values were booked before this call and are expected to be there after it, so
        // starting a run here does not empty the list.
        game.StartRun();
        var entry = Assert.Single(records.characterAddValueRecordList);
        // Three bookings of 4 and one of 0.5 make four contributions. Both averages divide by all
        // four, not by those that paid that value: 12 / 4 = 3 and 0.5 / 4 = 0.125.
        Assert.Equal((4, 12f, 0.5f, 3f, 0.125f), (entry.addTime, entry.addScore, entry.addMag, entry.ScoreAverange(), entry.MagAverange()));

        MainCanvas.instance!.SpawnGameOverPanel();
        game.Host.Frames(3);
        var card = Assert.Single(CharacterValueRecordPanel.instance!.containerList);
        // Two decimals at most, the half to the even neighbour: 0.125 reads 0.12.
        Assert.Equal(["4", "12", "0.5", "3", "0.12"],
            new[] { card.roundTimeText, card.scoreTotalText, card.magTotalText, card.scoreAverageText, card.magAverageText }.Select(t => t.Text));
        Assert.Equal(kind.characterNameCH, card.titleText.Text);
    }

    [Fact]
    public void Passes_of_two_slots_of_one_kind_book_into_one_entry_and_a_double_cell_books_its_single_values()
    {
        using var game = new GameHarness();
        game.StartRun();
        var board = Quillory.Board.Wheel.PartitionsController.instance!;
        // Empties the board so that no other character takes part. ToList fixes the selection
        // first, because clearing a slot changes the condition it was picked by.
        foreach (var p in board.allPartitionsList.Where(p => p.HasCharacter).ToList()) p.ClearPartition();
        var kind = game.Host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName == "pig");
        var (a, b) = (board.partitionList[0], board.partitionList[5]);
        a.BecomeCharacter(kind);
        b.BecomeCharacter(kind);
        b.gridDoublePartition = true;
        // Drops anything booked so far, so that the single entry below comes from the two passes
        // alone.
        ValueAddRecordManager.instance!.characterAddValueRecordList.Clear();
        float before = ScorePanel.instance!.score;
        a.PartitionPass();
        b.PartitionPass();
        var entry = Assert.Single(ValueAddRecordManager.instance.characterAddValueRecordList);
        // Score and multiplier are booked as separate contributions, and a zero one is not
        // counted. A character paying only score gives 1 here, so two passes make addTime 2.
        int valuesPaid = (a.passAddScore > 0 ? 1 : 0) + (a.passAddMag > 0 ? 1 : 0);
        Assert.Equal(2 * valuesPaid, entry.addTime);
        Assert.Equal(a.passAddScore + b.passAddScore, entry.addScore, 4);
        // The double cell pays twice but books once. If both slots paid 3, the entry would hold 6
        // while the score rose by 9.
        Assert.Equal(a.passAddScore + 2 * b.passAddScore, ScorePanel.instance.score - before, 4);
    }

    [Fact]
    public void No_character_paid_gives_no_page_buttons_and_no_cards()
    {
        using var game = new GameHarness();
        var panel = RecordPanelAfter(game, _ => { });
        Assert.Empty(panel.pageButtonList);
        Assert.Empty(panel.containerList);
    }

    /// <summary>
    /// Five entries just fill one page and must not open a second. Twelve make pages of 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "1" })]
    [InlineData(12, new[] { "1", "2", "3" })]
    public void Five_entries_make_a_page_and_each_page_button_shows_its_page(int kinds, string[] labels)
    {
        using var game = new GameHarness();
        var cast = Kinds(game, kinds);
        var panel = RecordPanelAfter(game, r => { foreach (var k in cast) r.AddValue(k, 1, 0); });
        Assert.Equal(labels, panel.pageButtonList.Select(b => b.label.Text));
        Assert.Equal(cast.Take(5).Select(k => k.characterNameCH), Names(panel));
        Assert.Equal(Style.ButtonGreen, panel.pageButtonList[0].Color);

        game.Host.ClickButton(panel.pageButtonList[^1]);
        // Skips the full pages before the last: for three labels, 5 × 2 = 10 are skipped and two
        // cards remain. For one label nothing is skipped, and clicking the only button shows the
        // same five.
        Assert.Equal(cast.Skip(5 * (labels.Length - 1)).Select(k => k.characterNameCH), Names(panel));
        Assert.Equal(Style.ButtonGreen, panel.pageButtonList[^1].Color);
        Assert.All(panel.pageButtonList.SkipLast(1), b => Assert.Equal(Style.ButtonGrey, b.Color));
        // The cards of a page stand one under another.
        Assert.All(panel.containerList.Select((c, j) => (c, j)), x =>
            Assert.Equal(panel.containerOrigin.Y + panel.containerDistance * x.j, x.c.LocalPosition.Y));
    }

    [Fact]
    public void Either_sort_puts_the_highest_average_first_and_keeps_the_page_on_show()
    {
        using var game = new GameHarness();
        var cast = Kinds(game, 12);
        // Kind i pays score i + 1 once and multiplier (12 − i) / 10 once: the two sorts are each other's reverse.
        var panel = RecordPanelAfter(game, r =>
        {
            for (int i = 0; i < cast.Count; i++)
            {
                // Kind 0 gets score 1 and multiplier 1.2, kind 11 gets 12 and 0.1. Each has two
                // contributions, so the averages are halved alike and the order stays the same.
                r.AddValue(cast[i], i + 1, 0);
                r.AddValue(cast[i], 0, (12 - i) / 10f);
            }
        });
        // Moves to the second page first, so that a sort which jumped back to the first would be
        // noticed.
        game.Host.ClickButton(panel.pageButtonList[1]);
        game.Host.ClickButton(panel.sortByScoreButton);
        Assert.Equal(1, panel.pageIndex);
        // By score the order runs from kind 11 down to kind 0, so the second page holds kinds 6 to
        // 2.
        Assert.Equal(cast.AsEnumerable().Reverse().Skip(5).Take(5).Select(k => k.characterNameCH), Names(panel));
        // The panel sorts the run's own list.
        Assert.Same(ValueAddRecordManager.instance!.characterAddValueRecordList, panel.datas);
        Assert.Equal(cast[^1], panel.datas[0].characterDataSO);

        game.Host.ClickButton(panel.sortByMagButton);
        Assert.Equal(cast.Skip(5).Take(5).Select(k => k.characterNameCH), Names(panel));
    }

    [Fact]
    public void The_run_summary_books_each_roll_against_its_level_and_shows_the_seed_and_length()
    {
        using var game = new GameHarness(seed: 42);
        game.StartRun();
        game.PlaceFirstOffer();
        var level = Quillory.Run.LevelPanel.instance!;
        // Read before the roll, so the record is compared with the target that the roll was played
        // against.
        int target = level.targetScore;
        Quillory.Board.Wheel.RollButton.instance!.ClickDown();
        Assert.True(game.Host.RunUntil(() => RunRecord.instance!.rolls.Count == 1, 30));
        var roll = RunRecord.instance!.rolls[0];
        // With only one roll made, its result must equal the level's whole score, so both the
        // recorded level score and the result are held against currentScore.
        Assert.Equal(("1-1", target, level.currentScore, roll.result), (roll.levelLabel, roll.targetScore, roll.levelScore, level.currentScore));

        MainCanvas.instance!.SpawnGameOverPanel();
        game.Host.Frames(3);
        var summary = game.Host.World.FindObjectOfType<RunSummaryPanel>()!;
        Assert.Equal("种子 42", summary.seedText.Text);
        Assert.StartsWith("用时 0:", summary.lengthText.Text);
        Assert.EndsWith("1 次旋转 · 1 关", summary.lengthText.Text);
        Assert.NotEmpty(summary.bars);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_run_length_is_the_players_time_at_any_game_speed_and_stops_when_the_run_ends(int speed)
    {
        using var game = new GameHarness(seed: 8);
        game.StartRun();
        var record = RunRecord.instance!;
        game.Host.World.Services.Get<Quillory.Ui.GameSettings>().SetGameSpeed(speed);
        // Measured after the speed is set, so only the ten seconds that follow count. A clock that
        // followed game speed would show about 30 at speed 3.
        double before = record.Seconds();
        // Ten seconds of the player's clock: ten seconds of the run, whatever the speed.
        game.Host.Seconds(10);
        Assert.Equal(10, record.Seconds() - before, 2);
        Assert.Equal(game.Host.World.Services.Get<Quillory.Run.RunSeeds>().Current, record.seed);
        game.Game.LevelLose();
        double atEnd = record.Seconds();
        game.Host.Seconds(5);
        // An exact comparison: once the run has ended, the length must not grow at all while the
        // game goes on.
        Assert.Equal(atEnd, record.Seconds());
        Assert.True(record.ended);
        Assert.False(record.won);
    }

    /// <summary>
    /// Minutes are not carried into hours, so 3600 seconds read 60:00, and seconds are padded to
    /// two digits, as in 2:05 for 125.4. In English only a count of exactly 1 takes the singular; 0
    /// takes the plural.
    /// </summary>
    [Theory]
    [InlineData(GameHarness.Chinese, 0, 0, 0, "用时 0:00 · 0 次旋转 · 0 关")]
    [InlineData(GameHarness.Chinese, 125.4, 17, 6, "用时 2:05 · 17 次旋转 · 6 关")]
    [InlineData(GameHarness.Chinese, 3600, 90, 21, "用时 60:00 · 90 次旋转 · 21 关")]
    [InlineData(GameHarness.English, 0, 0, 0, "Time 0:00 · 0 rolls · 0 levels")]
    [InlineData(GameHarness.English, 61, 1, 1, "Time 1:01 · 1 roll · 1 level")]
    [InlineData(GameHarness.English, 125.4, 17, 2, "Time 2:05 · 17 rolls · 2 levels")]
    public void The_length_line_reads_minutes_and_seconds_rolls_and_levels(int language, double seconds, int rolls, int levels, string line)
    {
        using var game = new GameHarness(language: language);
        Assert.Equal(line, RunSummaryPanel.LengthLine(seconds, rolls, levels));
    }
}

public class UnlockNewCharacterPanelTests
{
    [Fact]
    public void The_panel_lays_its_cards_in_a_centred_row_in_their_levels_colours_and_starts_empty_each_time_it_is_shown()
    {
        using var game = new GameHarness();
        var effects = EffectCanvas.instance!;
        var catalog = game.Host.World.Services.Get<RecordCatalog>();
        // One character for each level in the enum's order, which the colour check below depends
        // on. First throws if a level has no character.
        var cast = Enum.GetValues<CharacterLevel>().Select(l => catalog.Characters.First(c => c.thisCharacterLevel == l)).ToList();
        effects.ShowUnlockNewCharacterPanel();
        var panel = UnlockNewCharacterPanel.instance!;
        Assert.Same(effects.unlockNewCharacterPanel, panel);
        foreach (var c in cast) panel.UnlockNewCharacterContainer(c);
        game.Host.Frames(1);

        float d = panel.containerDistance;
        // Card i of four stands at (i − 1.5) times the distance, so the row is centred on zero and
        // its neighbours are one distance apart.
        Assert.Equal([-1.5f * d, -0.5f * d, 0.5f * d, 1.5f * d], panel.containerList.Select(c => c.LocalPosition.X));
        var colors = ColorManager.instance!;
        Assert.Equal([colors.normalColor, colors.highColor, colors.topColor, colors.legendColor], panel.containerList.Select(c => c.Color));

        panel.containerList[1].OnHoverEnter();
        Assert.Equal(cast[1].descriptionCH, EffectPanel.instance!.descriptionText.Text);
        Assert.True(EffectPanel.instance.IsShown);

        game.Host.ClickButton(panel.closeButton);
        Assert.False(panel.ActiveSelf);
        // No hover exit was sent, so closing the panel must itself hide the description; otherwise
        // it would stay on screen with no card under it.
        Assert.False(EffectPanel.instance.IsShown);
        effects.ShowUnlockNewCharacterPanel();
        game.Host.Frames(1);
        Assert.Empty(panel.containerList);
        // The list and the object tree are checked separately, because emptying the list alone
        // would leave the old cards on the panel.
        Assert.Empty(panel.Descendants<UnlockNewCharacterContainer>());
    }
}
