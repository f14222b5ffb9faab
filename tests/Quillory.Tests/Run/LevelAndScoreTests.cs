/*
 * Checks the arithmetic of a run: level targets, rolls per level, coin payouts, and how scores are
 * totalled, shown and booked. Each test builds its own GameHarness, puts known values into the
 * singletons' fields, calls the game code and reads back fields or label texts. LevelManager holds
 * the level indices and target rule, LevelPanel the rolls left and booked score, ScorePanel the
 * current roll's score and multiplier, and MoneyManager the coins. Payouts and effects that play
 * out over time need host frames or seconds before they are read.
 */
using Quillory.Data;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

public class LevelTargetTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it, as the tests do with using var.
    /// </summary>
    static GameHarness StartedRun()
    {
        var game = new GameHarness();
        game.StartRun();
        return game;
    }

    /// <summary>
    /// levelIndexSmall picks one entry of the comma-separated list, and the multiplier scales it:
    /// 100 × 1.5 = 150, 150 × 1.5 = 225, 220 × 1.5 = 330.
    /// </summary>
    [Theory]
    [InlineData(0, 150)]
    [InlineData(1, 225)]
    [InlineData(2, 330)]
    public void Map_targets_are_scaled_and_rounded(int level, int expected)
    {
        using var game = StartedRun();
        var levels = LevelManager.instance!;
        levels.currentLevelMapDataSO = new LevelMapDataSO { scoreStringList = ["100,150,220"], scoreMultiplier = 1.5f };
        levels.levelIndexSmall = level;
        Assert.Equal(expected, levels.GetScore());
    }

    /// <summary>
    /// The base is the last map entry, 500, and the first endless level already has one step of
    /// growth: 500 × 1.2 = 600, then × 1.2 = 720, then × 1.2 = 864.
    /// </summary>
    [Theory]
    [InlineData(0, 600)]
    [InlineData(1, 720)]
    [InlineData(2, 864)]
    public void Endless_targets_grow_by_a_fifth_per_level_from_the_last_map_target(int level, int expected)
    {
        using var game = StartedRun();
        var levels = LevelManager.instance!;
        levels.currentLevelMapDataSO = new LevelMapDataSO { scoreStringList = ["100,200,500"] };
        levels.levelIndexSmall = 2;
        // Confirms the base while endless mode is still off; once it is on, the same method
        // follows the growth rule.
        Assert.Equal(500, levels.GetScore());
        levels.endlessMode = true;
        levels.levelIndexBig = 1;
        levels.levelIndexSmall = level;
        Assert.Equal(expected, levels.GetScore());
    }

    /// <summary>
    /// Three rolls are the base, each bond roll adds one and the battery adds one: 3 + 1 + 1 = 5 in
    /// the last row.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3)]
    [InlineData(1, false, 4)]
    [InlineData(0, true, 4)]
    [InlineData(1, true, 5)]
    public void Rolls_per_level_count_the_bonds_and_the_battery(int bondRolls, bool battery, int expected)
    {
        using var game = StartedRun();
        BondPanel.instance!.additionalRollTime = bondRolls;
        GameUnlockManager.instance!.artifactEquippedBattery = battery;
        // LevelBegin works out the rolls from the two values above, so they have to be set first.
        LevelManager.instance!.LevelBegin();
        Assert.Equal(expected, LevelPanel.instance!.lastRollTime);
    }

    /// <summary>
    /// Covers two edges at once: a score exactly equal to the target is enough, and the win takes
    /// precedence over having no rolls left.
    /// </summary>
    [Fact]
    public void A_level_won_on_its_last_roll_is_a_win()
    {
        using var game = StartedRun();
        var panel = LevelPanel.instance!;
        panel.lastRollTime = 0;
        panel.currentScore = panel.targetScore;
        panel.CheckWinOrLose();
        Assert.NotEqual(GameState.Lose, game.Game.thisGameState);
        Assert.NotNull(game.Host.World.FindObjectOfType<LevelWinPanel>());
        Assert.Equal(1, LevelManager.instance!.levelIndexSmall);
    }

    [Fact]
    public void Winning_the_third_level_completes_the_stage_and_opens_the_shop_next()
    {
        using var game = StartedRun();
        var levels = LevelManager.instance!;
        // Small indices run from 0 to 2 within a stage, so winning at 2 carries over: the big
        // index goes up and the small one returns to 0.
        levels.levelIndexSmall = 2;
        game.Game.LevelWin();
        Assert.Equal(1, levels.levelIndexBig);
        Assert.Equal(0, levels.levelIndexSmall);
        Assert.True(levels.enterShop);
        Assert.Equal(Microsoft.Xna.Framework.Color.Yellow.R, LevelMapPanel.instance!.levelIconsList[0].Color.R);

        // The button uses up enterShop: it opens the shop and clears the flag. The label counts
        // from one, so big index 1 and small index 0 read "2-1".
        game.Host.World.FindObjectOfType<LevelWinPanel>()!.NextLevelButtonClick();
        Assert.Equal(GameState.Shopping, game.Game.thisGameState);
        Assert.False(levels.enterShop);
        Assert.Equal("2-1", LevelPanel.instance!.levelIndexText.Text);
    }

    /// <summary>
    /// Each roll left pays one coin plus one per medal: 2 × 1 = 2 without medals, 2 × (1 + 2) = 6
    /// with two. No piggy banks are held in these rows, which keeps interest out of the sum.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 2)]
    [InlineData(2, 2, 0, 6)]
    public void The_level_won_panel_pays_the_rolls_left(int rollsLeft, int medals, int piggyBanks, int coinsPaid)
    {
        using var game = StartedRun();
        if (medals > 0) HeldRelics.Give("medal", medals);
        if (piggyBanks > 0) HeldRelics.Give("piggy bank", piggyBanks);
        LevelPanel.instance!.lastRollTime = rollsLeft;
        int before = MoneyManager.instance!.coinsCount;
        MainCanvas.instance!.SpawnLevelWinPanel();
        // The payment is read only after the spawned panel has had a frame to run.
        game.Host.Frames(1);
        Assert.Equal(before + coinsPaid, MoneyManager.instance.coinsCount);
    }

    /// <summary>
    /// The order shows in the numbers: two rolls with two medals pay 6, making 20, and a tenth of
    /// that is 2. A tenth of the starting 14 would be only 1.4.
    /// </summary>
    [Fact]
    public void Interest_is_a_tenth_of_the_coins_per_piggy_bank_after_the_roll_coins()
    {
        using var game = StartedRun();
        HeldRelics.Give("piggy bank", 1);
        HeldRelics.Give("medal", 2);
        MoneyManager.instance!.coinsCount = 14;
        LevelPanel.instance!.lastRollTime = 2;
        MainCanvas.instance!.SpawnLevelWinPanel();
        game.Host.Frames(1);
        Assert.Equal(14 + 6 + 2, MoneyManager.instance.coinsCount);
        Assert.Equal("利息：2", game.Host.World.FindObjectOfType<LevelWinPanel>()!.interestCountText.Text);
    }

    [Fact]
    public void A_run_starts_with_two_coins_or_seven_with_the_golden_statue()
    {
        using var game = StartedRun();
        Assert.Equal(2, MoneyManager.instance!.coinsCount);
        GameUnlockManager.instance!.artifactEquippedGoldenStatue = true;
        // GameStart sets the purse instead of adding to it: the 2 coins already there become 7,
        // not 9.
        MoneyManager.instance.GameStart();
        Assert.Equal(7, MoneyManager.instance.coinsCount);
    }
}

public class ScoreAccountingTests
{
    /// <summary>
    /// Only the text is rounded for display: 15.900001 reads "15.9", and a whole 1 reads "1" with
    /// no trailing zeros.
    /// </summary>
    [Theory]
    [InlineData(12.34f, 1f, "12.34", "1")]
    [InlineData(0f, 0.5f, "0", "0.5")]
    [InlineData(0.04f, 1.25f, "0.04", "1.25")]
    [InlineData(15.900001f, 0.45000002f, "15.9", "0.45")]
    public void Totals_are_shown_with_at_most_two_decimals_and_no_float_noise(float score, float mag, string scoreText, string magText)
    {
        using var game = new GameHarness();
        game.StartRun();
        var panel = ScorePanel.instance!;
        panel.score = score;
        panel.mag = mag;
        panel.UpdatePanel();
        Assert.Equal(scoreText, panel.scoreText.Text);
        Assert.Equal(magText, panel.magText.Text);
    }

    /// <summary>
    /// The first two rows are exact halves and go to the even neighbour: 2.5 gives 2 and 3.5 gives
    /// 4. Rounding halves up would give 3 for the first. The last is an ordinary case, 12.6 to 13.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f, 2)]
    [InlineData(7f, 0.5f, 4)]
    [InlineData(10f, 1.26f, 13)]
    public void The_result_is_score_times_multiplier_rounded_half_to_even(float score, float mag, int expected)
    {
        using var game = new GameHarness();
        game.StartRun();
        var panel = ScorePanel.instance!;
        panel.score = score;
        panel.mag = mag;
        panel.GetScoreResult();
        Assert.Equal(expected, panel.scoreResult);
    }

    [Fact]
    public void A_target_of_350_gets_scale_labels_100_200_300_at_their_heights()
    {
        using var game = new GameHarness();
        game.StartRun();
        var sliders = ScoreSliderPanel.instance!;
        sliders.SetScoreSegs(350);
        Assert.Equal(["100", "200", "300"], sliders.scoreSegList.Select(l => l.Text));
        // Y grows downwards, hence the minus sign. The scale spans -350 to 350, so with a target
        // of 350 each point is 2 units: 100 sits at -350 + 200 = -150.
        Assert.Equal([-150f, 50f, 250f], sliders.scoreSegList.Select(l => MathF.Round(-l.LocalPosition.Y, 3)));
    }

    /// <summary>
    /// Plain int addition would wrap here, as MaxValue - 3 + 10 passes the top of the range; both
    /// counters must stay at int.MaxValue.
    /// </summary>
    [Fact]
    public void Coins_and_the_booked_score_stop_at_the_largest_count_instead_of_turning_negative()
    {
        using var game = new GameHarness();
        game.StartRun();
        var money = MoneyManager.instance!;
        money.coinsCount = int.MaxValue - 3;
        money.AddCoinsCount(10);
        Assert.Equal(int.MaxValue, money.coinsCount);

        var level = LevelPanel.instance!;
        level.currentScore = int.MaxValue - 3;
        // AddCurrentScore books whatever scoreResult holds, so it is set before the call.
        ScorePanel.instance!.scoreResult = 10;
        level.AddCurrentScore();
        Assert.Equal(int.MaxValue, level.currentScore);
    }

    /// <summary>
    /// In each row the step is the largest power of ten not above the target, and the labels are
    /// the whole steps that fit: 99,999 / 10,000 gives 9, and 4,200,000 / 1,000,000 gives 4.
    /// </summary>
    [Theory]
    [InlineData(9f, 1f, 9)]
    [InlineData(99_999f, 10_000f, 9)]
    [InlineData(150_000f, 100_000f, 1)]
    [InlineData(4_200_000f, 1_000_000f, 4)]
    [InlineData(2_147_483_647f, 1_000_000_000f, 2)]
    public void The_scale_keeps_one_to_nine_labels_however_high_the_target(float target, float step, int labels)
    {
        using var game = new GameHarness();
        var sliders = ScoreSliderPanel.instance!;
        Assert.Equal(step, ScoreSliderPanel.SegStep(target));
        sliders.SetScoreSegs(target);
        Assert.Equal(labels, sliders.scoreSegList.Count);
    }

    [Fact]
    public void Reward_coins_fly_off_once_when_the_multiplied_progress_first_reaches_the_target()
    {
        using var game = new GameHarness();
        game.StartRun();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel); // the roll happens with the heads-up group shown
        var level = LevelPanel.instance!;
        // The index has to be set before LevelBegin, which prepares the level; the third level
        // comes with three reward coins.
        LevelManager.instance!.levelIndexSmall = 2;
        LevelManager.instance.LevelBegin();
        var sliders = ScoreSliderPanel.instance!;
        Assert.Equal(3, sliders.rewardCoinsList.Count);
        int coins = MoneyManager.instance!.coinsCount;

        var score = ScorePanel.instance!;
        // Half the target falls short by itself. Raising the multiplier then carries the product
        // past the target with no further score, so AddMag must check for completion too.
        score.AddScore(level.targetScore / 2f);
        Assert.False(sliders.scoreCompleted);
        score.AddMag(1.5f);
        Assert.True(sliders.scoreCompleted);
        // The coins are counted only after their flight, so the purse is read three seconds later.
        game.Host.Seconds(3);
        Assert.Equal(coins + 3, MoneyManager.instance.coinsCount);

        // Progress rises again beyond a target already reached; the purse must stay the same
        // because the coins have been spent.
        score.AddMag(5f);
        game.Host.Seconds(3);
        Assert.Equal(coins + 3, MoneyManager.instance.coinsCount);
        Assert.Empty(sliders.rewardCoinsList);
    }

    [Fact]
    public void Three_additions_stack_their_labels_oldest_highest()
    {
        using var game = new GameHarness();
        game.StartRun();
        var score = ScorePanel.instance!;
        score.AddScore(1);
        score.AddScore(2);
        score.AddScore(3);
        game.Host.Seconds(0.2);
        // Y grows downwards, so this difference is each label's height above the score text. The
        // newest stands at 90 and each older one 40 higher: 130, then 170. The list runs from
        // oldest to newest, which puts "+3" at index 2.
        var rises = score.scoreAddEffectList.Select(l => score.scoreText.LocalPosition.Y - l.LocalPosition.Y).ToArray();
        Assert.Equal([170f, 130f, 90f], rises.Select(r => MathF.Round(r)));
        Assert.Equal("+3", score.scoreAddEffectList[2].Text);
    }
}
