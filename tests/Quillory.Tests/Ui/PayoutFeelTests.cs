/*
 * Checks the feedback a player gets from payments, wins and leaving a run: sound pitches, flash
 * rate, camera punch, label sizes, win panels and the question before going back to the title. The
 * rules for flashes and label sizes are mostly tested on their own with chosen numbers. The other
 * tests start a GameHarness, bring the run to the needed point, act through buttons or manager
 * methods, and then advance the host by frames or seconds before they read the result. Panels and
 * managers are reached through static instance members, so the harness has to come first.
 */
using Quillory.Board.Wheel;
using Quillory.Engine.Audio;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>How a roll's payments sound: the pass ticks climb through a roll and start low again
/// at the next; the resting slots' payments have their own knock, counted ×1 … ×5.</summary>
public class PayoutSoundTests
{
    /// <summary>
    /// Matches a part of the sound's path and keeps the order of the calls, so the first entry is
    /// the first sound played since the recording was last cleared.
    /// </summary>
    static List<AudioCall> OneShots(GameHarness game, string pathPart) =>
        game.Host.Sounds.Calls.Where(c => c.Kind == AudioCallKind.OneShot && c.FullPath!.Contains(pathPart)).ToList();

    /// <summary>Chickens on every empty slot: every pass pays, and so do the slots the pointer rests on.</summary>
    internal static void FillTheBoard(GameHarness game)
    {
        var catalog = game.Host.World.Services.Get<Quillory.Data.RecordCatalog>();
        var chicken = catalog.Characters.First(c => c.characterName == "chicken");
        foreach (var slot in PartitionsController.instance!.GetAllEmptyPartitons()) slot.BecomeCharacter(chicken);
        // Filling the slots can leave effect cards standing. They are confirmed, and ten frames
        // pass, so that no card is still waiting when a roll starts.
        foreach (var card in game.Host.World.FindObjectsOfType<BondEffectContainer>()) card.ConfirmButtonClick();
        game.Host.Frames(10);
    }

    static void RollToTheEnd(GameHarness game)
    {
        var roll = RollButton.instance!;
        roll.ClickDown();
        // canRoll turning true again marks the end of the roll. RunUntil reports false when that
        // does not happen within its limit, which fails here with a readable message instead of a
        // puzzling one later.
        Assert.True(game.Host.RunUntil(() => roll.canRoll, 60), "the roll never ended");
    }

    [Fact]
    public void Pass_ticks_rise_through_a_roll_and_start_low_again_at_the_next()
    {
        using var game = new GameHarness(seed: 5, recordSounds: true);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        FillTheBoard(game);

        for (int roll = 0; roll < 2; roll++)
        {
            // Without clearing, ticks[0] in the second round would still be the first roll's
            // opening tick, and the fall back to the bottom pitch would look like an error in the
            // climb.
            game.Host.Sounds.Clear();
            RollToTheEnd(game);
            var ticks = OneShots(game, "/partition enter/").Select(c => c.Pitch).ToList();
            Assert.True(ticks.Count >= 4, $"roll {roll}: only {ticks.Count} ticks");
            // Each roll starts from the bottom; the same pass may tick twice (score and multiplier).
            Assert.Equal(0f, ticks[0]);
            for (int i = 1; i < ticks.Count; i++) Assert.True(ticks[i] >= ticks[i - 1], $"roll {roll}: tick {i} fell");
            // Equal neighbours are allowed above, so a pitch that never moved would pass the loop;
            // this line demands a real rise.
            Assert.True(ticks[^1] > 0f);
            // Pitch is counted in octaves, so a limit in semitones is divided by 12. The small
            // margin absorbs float rounding.
            Assert.True(ticks.Max() <= Juice.MaxPitchSemitones / 12f + 1e-6f);

            // The resting slots knock instead of ticking, a whole tone higher each payment.
            var knocks = OneShots(game, "/stayPay").Select(c => c.Pitch).Distinct().OrderBy(p => p).ToList();
            // Rounding to whole semitones removes float noise: 0.16667 * 12 rounds to 2 and gives
            // exactly 2 / 12. Several knocks may share a pitch, which is why duplicates were
            // dropped; the five lowest pitches must then lie two semitones apart.
            Assert.Equal(new[] { 0f, 2f / 12, 4f / 12, 6f / 12, 8f / 12 }, knocks.Take(5).Select(p => MathF.Round(p * 12) / 12));
        }
    }

    [Fact]
    public void The_resting_slot_counts_its_payments_from_one_to_five()
    {
        using var game = new GameHarness(seed: 3);
        game.StartRun();
        game.Host.Frames(2);
        var slot = game.PlaceFirstOffer();
        var seen = new List<string>();
        // Called directly, so the payments run without a roll and no other slot is involved.
        slot.PartitionStay();
        // The text is sampled every frame but stored only when it changes, so a "×1" that stands
        // for many frames is listed once. The 180 frames must also outlast the fifth payment,
        // because the text is expected to be empty after the loop.
        for (int f = 0; f < 180; f++)
        {
            var text = slot.StayCountText;
            if (text.Length > 0 && (seen.Count == 0 || seen[^1] != text)) seen.Add(text);
            game.Host.Frames(1);
        }
        Assert.Equal(new[] { "×1", "×2", "×3", "×4", "×5" }, seen);
        // Gone again once the payments are over.
        Assert.Equal("", slot.StayCountText);
    }
}

/// <summary>Flashes are rationed: never more than three a second, whatever asks for them.</summary>
public class FlashRateTests
{
    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.4)]
    public void Flashes_asked_at_any_rate_are_let_through_at_most_three_a_second(double every)
    {
        // The time is passed in as a number, so five seconds of requests need neither a game nor a
        // clock.
        var juice = new Juice();
        var allowed = new List<double>();
        for (double t = 0; t < 5; t += every)
            if (juice.TryFlash(t)) allowed.Add(t);
        Assert.NotEmpty(allowed);
        // Checking only the seconds that begin at a flash is enough: if any one-second window held
        // four flashes, the window starting at the first of them would hold them too. The end is
        // exclusive, so a flash exactly one second later belongs to the next window.
        foreach (var start in allowed)
            Assert.True(allowed.Count(t => t >= start && t < start + 1.0) <= 3, $"more than three flashes in the second from {start}");
        // A slow enough rate is never thinned.
        if (every >= Juice.MinFlashGap) Assert.Equal((int)Math.Ceiling(5 / every), allowed.Count);
    }

    [Fact]
    public void Two_slots_flashing_at_the_same_moment_are_one_flash()
    {
        var juice = new Juice();
        Assert.True(juice.TryFlash(1.0));
        // A request at the very time of the last flash is granted as part of it and adds no entry,
        // so FlashTimes still holds one. A tenth of a second later is a new flash, and too early.
        Assert.True(juice.TryFlash(1.0));
        Assert.False(juice.TryFlash(1.1));
        Assert.Single(juice.FlashTimes);
    }

    [Fact]
    public void A_whole_roll_with_its_rests_and_its_result_flashes_within_the_limit()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        PayoutSoundTests.FillTheBoard(game);
        var roll = RollButton.instance!;
        for (int i = 0; i < 2; i++)
        {
            roll.ClickDown();
            // A roll is over when the button can be used again or when the state has left
            // ChoosingCharacter, since its result may end the level and open something else.
            Assert.True(game.Host.RunUntil(() => roll.canRoll || game.Game.thisGameState != GameState.ChoosingCharacter, 60));
        }
        var times = game.Host.World.Services.Get<Juice>().FlashTimes;
        Assert.NotEmpty(times);
        // The times are in order, so checking neighbours covers every pair. The 1e-9 allows for
        // rounding in the subtraction of doubles.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= Juice.MinFlashGap - 1e-9);
    }

    [Fact]
    public void The_screen_punch_can_be_switched_off_and_always_puts_the_board_back()
    {
        using var game = new GameHarness();
        var world = game.Host.World;
        var juice = world.Services.Get<Juice>();
        // Taken before the punch, because the camera must come back to exactly this position; even
        // a tiny remaining offset would fail the comparison.
        var rest = world.Camera.Position;
        juice.Punch(world);
        game.Host.Frames(3);
        Assert.NotEqual(rest, world.Camera.Position);
        game.Host.Seconds(CameraPunch.Seconds + 0.1);
        Assert.Equal(rest, world.Camera.Position);

        juice.ScreenPunch = false;
        juice.Punch(world);
        game.Host.Frames(3);
        Assert.Equal(rest, world.Camera.Position);
        // When switched off, the punch must not leave a CameraPunch in the world at all, so
        // nothing remains that could move the camera later.
        Assert.Null(world.FindObjectOfType<CameraPunch>());
    }
}

/// <summary>A payment's label grows with what it pays against the roll so far, within bounds.</summary>
public class PaymentLabelTests
{
    [Theory]
    [InlineData(1f, 0f, 0, ScorePanel.LabelSize)]       // the roll's first payment
    [InlineData(2f, 10f, 5, ScorePanel.LabelSize)]      // an average one
    [InlineData(0.5f, 10f, 5, ScorePanel.LabelSize)]    // a small one is never smaller
    [InlineData(6f, 10f, 5, ScorePanel.LabelSize * 1.5f)]
    [InlineData(100f, 10f, 5, ScorePanel.MaxLabelSize)] // a huge one stops at twice the body size
    public void The_label_size_follows_the_payment(float value, float paidSoFar, int payments, float expected)
    {
        // The yardstick is the average so far, paidSoFar / payments. With 10 paid in 5 payments it
        // is 2: a payment of 2 or less keeps the base size, 6 is three times the average and gets
        // one and a half times the base size, and 100 meets the cap. With no payments yet there is
        // no average, and the base size is expected. The last argument is the number of decimals
        // compared.
        Assert.Equal(expected, ScorePanel.PaymentLabelSize(value, paidSoFar, payments), 3);
    }

    [Fact]
    public void The_labels_are_readable_and_never_more_than_twice_the_body_size()
    {
        Assert.True(ScorePanel.LabelSize >= Style.BodySize);
        Assert.Equal(2f * Style.BodySize, ScorePanel.MaxLabelSize);
    }

    [Fact]
    public void The_totals_count_up_to_the_real_figure()
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        var score = ScorePanel.instance!;
        score.AddScore(40f);
        game.Host.Frames(3);
        // Three frames in, the shown figure must have left 0 without having reached 40, which
        // proves that it counts up instead of jumping. It is parsed with the invariant culture so
        // that the machine's decimal separator does not matter.
        Assert.True(float.Parse(score.scoreText.Text, System.Globalization.CultureInfo.InvariantCulture) is > 0f and < 40f, score.scoreText.Text);
        game.Host.Seconds(ScorePanel.TickSeconds + 0.05);
        Assert.Equal("40", score.scoreText.Text);
    }
}

/// <summary>A level won, a stage cleared and a run won are three different moments.</summary>
public class WinMomentTests
{
    /// <summary>
    /// Starts a recorded run in English and moves it straight to the wanted level, so that a win
    /// can be triggered without playing up to it. The caller owns the returned harness and has to
    /// dispose it.
    /// </summary>
    static GameHarness Run(int levelSmall, int stagesLeft)
    {
        var game = new GameHarness(language: GameHarness.English, recordSounds: true);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        var levels = LevelManager.instance!;
        levels.levelIndexSmall = levelSmall;
        // stagesLeft includes the current stage: 1 gives StagesCount - 1, the last index, and 2
        // the stage before it. Max keeps the index from going below 0 when there are fewer stages
        // than asked for.
        levels.levelIndexBig = Math.Max(0, levels.StagesCount - stagesLeft);
        return game;
    }

    [Theory]
    [InlineData(0, 2, LevelWinMoment.Level, "Level complete!", "Next level", null)]
    [InlineData(2, 2, LevelWinMoment.Stage, "Stage cleared!", "Next stage", LevelWinPanel.StageClearClip)]
    [InlineData(2, 1, LevelWinMoment.Run, "All stages cleared!", "See the results", LevelWinPanel.RunClearedClip)]
    public void Each_moment_has_its_title_its_button_and_its_fanfare(int levelSmall, int stagesLeft, LevelWinMoment moment, string title, string button, string? clip)
    {
        using var game = Run(levelSmall, stagesLeft);
        // Drops the sounds of starting the run and placing the offer, so the list below holds only
        // what the win played.
        game.Host.Sounds.Clear();
        game.Game.LevelWin();
        game.Host.Frames(2);
        var panel = game.Host.World.FindObjectOfType<LevelWinPanel>()!;
        Assert.Equal(moment, panel.moment);
        Assert.Equal(title, panel.titleText.Text);
        Assert.Equal(button, panel.nextLevelButton.Label.Text);
        var played = game.Host.Sounds.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => Path.GetFileNameWithoutExtension(c.FullPath!)).ToList();
        // A null clip stands for an ordinary level, which must play neither of the two fanfares.
        // The bigger moments need their own clip and at least one burst.
        if (clip != null)
        {
            Assert.Contains(clip, played);
            Assert.NotEmpty(game.Host.World.FindObjectsOfType<UiBurst>());
        }
        else
        {
            Assert.DoesNotContain(LevelWinPanel.StageClearClip, played);
            Assert.DoesNotContain(LevelWinPanel.RunClearedClip, played);
        }
    }

    [Fact]
    public void The_last_level_never_offers_a_next_level()
    {
        using var game = Run(2, 1);
        game.Game.LevelWin();
        game.Host.Frames(2);
        var panel = game.Host.World.FindObjectOfType<LevelWinPanel>()!;
        Assert.NotEqual("Next level", panel.nextLevelButton.Label.Text);
        Assert.NotEqual("Next stage", panel.nextLevelButton.Label.Text);
    }

    [Fact]
    public void A_won_run_celebrates_first_and_the_unlock_cards_come_over_the_victory_afterwards()
    {
        using var game = Run(2, 1);
        game.Game.LevelWin();
        game.Host.Frames(2);
        game.Host.World.FindObjectOfType<LevelWinPanel>()!.NextLevelButtonClick();
        // The victory panel is created some time after the click, so the test waits for it to
        // appear and then gives it two frames to do its first work.
        Assert.True(game.Host.RunUntil(() => game.Host.World.FindObjectOfType<GameOverPanel>() != null, 5));
        game.Host.Frames(2);

        // The unlocks are written on the panel's first frame: clearing the tutorial opens "newbie".
        Assert.True(GameUnlockManager.instance!.difficultLevelNewbie);
        var effects = EffectCanvas.instance!;
        Assert.NotEmpty(effects.unlockNewStuffContainerList);
        // The cards are already queued but all inactive, and their backdrop is hidden, so the
        // bursts of the victory have the screen to themselves.
        Assert.DoesNotContain(effects.unlockNewStuffContainerList, c => c.ActiveSelf);
        Assert.False(effects.unlockNewStuffBGMask.ActiveSelf);
        Assert.NotEmpty(game.Host.World.FindObjectsOfType<UiBurst>());
        var over = game.Host.World.FindObjectOfType<GameOverPanel>()!;
        Assert.Equal("Back to title", over.restartButton.Label.Text);

        game.Host.Seconds(GameOverPanel.UnlocksAfterSeconds);
        // Single also means that only one card is up at a time, even if several unlocks are
        // queued.
        Assert.Single(effects.unlockNewStuffContainerList, c => c.ActiveSelf);
        // Over the victory, which shows dimmed through.
        Assert.True(over.ActiveInHierarchy);
        Assert.True(effects.unlockNewStuffBGMask.Color.A < 255);
        var names = game.Host.Sounds.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => Path.GetFileNameWithoutExtension(c.FullPath!)).ToList();
        // The names are in playing order, so comparing first positions gives the sequence: the
        // run's fanfare, then the victory, then the unlock sound.
        Assert.True(names.IndexOf(LevelWinPanel.RunClearedClip) < names.IndexOf("gameWin"));
        Assert.True(names.IndexOf("gameWin") < names.IndexOf("unlockNewStuff"));
    }

    [Fact]
    public void An_unlock_card_says_what_the_new_thing_does()
    {
        using var game = new GameHarness(language: GameHarness.English);
        var catalog = game.Host.World.Services.Get<Quillory.Data.RecordCatalog>();
        var iron = catalog.Pointers[1];
        var soap = catalog.Artifacts.First(a => a.artifactName == "soap");
        // The pointer goes in the third list and the artifact in the fifth; the cards keep that
        // order, so iron is card 0 and soap card 1.
        EffectCanvas.instance!.SetUnlockThingList([], [], [iron], [], [soap], []);
        game.Host.Frames(2);
        var cards = EffectCanvas.instance.unlockNewStuffContainerList;
        Assert.Equal(iron.Description(), cards[0].descriptionText.Text);
        Assert.Equal(soap.Description(), cards[1].descriptionText.Text);
        // The comparisons above would also hold if a description and its card were both empty, so
        // the texts must have content too.
        Assert.All(cards, c => Assert.NotEqual("", c.descriptionText.Text));
    }
}

/// <summary>Going back to the title from the pause panel ends the run, so it asks first.</summary>
public class PauseConfirmationTests
{
    [Fact]
    public void Back_to_title_asks_and_keep_playing_leaves_the_run_as_it_was()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        var canvas = MainCanvas.instance!;
        canvas.PauseButtonClick();
        var pause = canvas.pausePanel;
        pause.titleButton.Click();
        game.Host.Frames(3);
        // The first click only opens the question: the title button gives way to it, and the state
        // is still Pausing.
        Assert.True(pause.Asking);
        Assert.False(pause.titleButton.ActiveInHierarchy);
        Assert.Equal(GameState.Pausing, game.Game.thisGameState);
        // Covers both ways for the title to be absent, no canvas at all or one that is not active.
        // An active one yields "title" and fails the check.
        Assert.Null(Quillory.Title.TitleCanvas.instance is { ActiveInHierarchy: true } ? "title" : null);

        pause.keepPlayingButton.Click();
        // Keep playing closes the question but not the pause; the run goes on only after the
        // separate resume below.
        Assert.False(pause.Asking);
        Assert.True(pause.titleButton.ActiveInHierarchy);
        canvas.PasuePanelResumeButtonClick();
        Assert.Equal(GameState.ChoosingCharacter, game.Game.thisGameState);

        // A question left open is not what the next pause opens on.
        canvas.PauseButtonClick();
        pause.titleButton.Click();
        canvas.PasuePanelResumeButtonClick();
        canvas.PauseButtonClick();
        // The panel object is the same one as before, so its open question has to be reset
        // somewhere between the resume and this second opening.
        Assert.False(pause.Asking);
    }

    [Fact]
    public void Ending_the_run_from_the_question_goes_back_to_the_title()
    {
        using var game = new GameHarness(language: GameHarness.English);
        game.StartRun();
        game.Host.Frames(2);
        var canvas = MainCanvas.instance!;
        canvas.PauseButtonClick();
        canvas.pausePanel.titleButton.Click();
        canvas.pausePanel.endRunButton.Click();
        // The return to the title is given two frames to take effect before the state and the
        // title canvas are read.
        game.Host.Frames(2);
        Assert.Equal(GameState.Title, game.Game.thisGameState);
        Assert.True(Quillory.Title.TitleCanvas.instance!.ActiveInHierarchy);
    }
}
