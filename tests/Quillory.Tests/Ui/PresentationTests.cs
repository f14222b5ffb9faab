/*
 * Checks what the player sees and hears around a run: fitted pictures, backgrounds, music, message
 * lines, floating texts, and the panels that open, close and overlap. Each test owns a
 * GameHarness, drives it through canvas methods, manager calls or clicks, and lets frames or
 * seconds pass where a change takes time. The later classes deal with pauses that collide with
 * something else: a roll that is still running, a reward still being paid, or a run that has
 * already ended. There, state and panels must agree both during the pause and after the resume.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Wheel;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Engine.Audio;
using Quillory.Progress;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

public class PresentationTests
{
    /// <summary>
    /// The factor is max divided by the longer side: 200 by 100 into 250 gives 1.25 and so 250 by
    /// 125. It enlarges as well as shrinks, as 64 by 64 growing to 100 by 100 shows.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 250f, 250f, 125f)]
    [InlineData(100f, 200f, 250f, 125f, 250f)]
    [InlineData(64f, 64f, 100f, 100f, 100f)]
    public void SizeFixed_fits_a_size_into_a_square_keeping_its_aspect(float w, float h, float max, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), GameEngine.SizeFixed(new Vector2(w, h), max));

    /// <summary>
    /// Capitals further on are kept, a text of one character works, and an empty text comes back
    /// empty instead of failing on its missing first character.
    /// </summary>
    [Theory]
    [InlineData("goldenStatue", "GoldenStatue")]
    [InlineData("gridNewbie", "GridNewbie")]
    [InlineData("A", "A")]
    [InlineData("", "")]
    public void FirestCharacterToUpper_raises_only_the_first_character(string text, string expected) =>
        Assert.Equal(expected, GameEngine.FirestCharacterToUpper(text));

    [Fact]
    public void The_background_follows_the_difficulty_modulo_the_pictures()
    {
        using var game = new GameHarness();
        var bg = BackgroundController.instance!;
        bg.bgSprites = ["a.png", "b.png", "c.png"];
        // Three pictures and index 4 give 4 % 3 = 1, the second picture.
        GameUnlockManager.instance!.difficultLevelIndex = 4;
        bg.LoadBGFast();
        Assert.Equal("b.png", bg.bgSpriteRenderer.Sprite);
    }

    [Fact]
    public void Choosing_a_difficulty_fades_the_old_background_out_and_the_new_one_in_to_half()
    {
        using var game = new GameHarness();
        var bg = BackgroundController.instance!;
        bg.bgSprites = ["a.png", "b.png", "c.png"];
        // Puts the first picture up without a fade, so the change below has a known start.
        bg.LoadBGFast();
        GameUnlockManager.instance!.difficultLevelIndex = 2;
        bg.LoadBG();
        game.Host.Seconds(0.1);
        Assert.Equal("a.png", bg.bgSpriteRenderer.Sprite);
        // The picture is exchanged between the two checks: at 0.1 seconds the old one is still
        // fading, and at 0.35 seconds the new one must be in place and have arrived at half
        // opacity.
        game.Host.Seconds(0.25);
        Assert.Equal("c.png", bg.bgSpriteRenderer.Sprite);
        Assert.Equal(0.5f, bg.bgSpriteRenderer.Alpha, 2);
    }

    [Fact]
    public void The_music_track_index_wraps_around_the_tracks()
    {
        using var game = new GameHarness();
        var music = BGMPlayerManager.instance!;
        // The list is replaced so that its length is known: 7 % 3 = 1.
        music.bgmClips = ["audio/bgm/bgm_0.ogg", "audio/bgm/bgm_1.ogg", "audio/bgm/bgm_2.ogg"];
        music.ChangeBGMIndex(7);
        Assert.Equal(1, music.currentIndex);
    }

    [Fact]
    public void A_restart_keeps_the_same_music_playing()
    {
        using var game = new GameHarness();
        var music = BGMPlayerManager.instance!;
        int track = music.currentIndex;
        game.Game.RestartGame();
        game.Host.Frames(2);
        // The very same object must survive the restart. A new manager that happened to choose the
        // same track would break off the music and start it again.
        Assert.Same(music, BGMPlayerManager.instance);
        Assert.Equal(track, music.currentIndex);
    }

    [Fact]
    public void The_title_plays_music_from_the_start()
    {
        using var game = new GameHarness();
        Assert.True(BGMPlayerManager.instance!.currentIndex >= 0);
        // The volume is read after a little more than a second, when it must have reached its full
        // level.
        game.Host.Seconds(1.1);
        Assert.Equal(1f, game.Host.World.Services.Get<AudioService>().MusicVolume, 2);
    }
}

public class MessageLineTests
{
    [Fact]
    public void The_same_line_is_written_once_and_a_burst_keeps_each_line_until_it_was_read()
    {
        using var game = new GameHarness();
        game.StartRun();
        var canvas = Quillory.Relics.EffectCanvas.instance!;
        // Removes whatever starting the run may have written, so the exact lists and counts below
        // hold only this test's lines.
        canvas.ClearSpecialEventTextEffectList();
        canvas.SpawnSpecialEventTextEffect("甲");
        canvas.SpawnSpecialEventTextEffect("乙");
        canvas.SpawnSpecialEventTextEffect("甲");
        // Repeating a line drops the earlier copy and puts the new one last, so the first 甲 is
        // gone and 乙 has moved to the front.
        Assert.Equal(["乙", "甲"], canvas.specialEventTextEffectList.Select(l => l.Text));

        // Seven at once: none is pushed out before it could be read.
        for (int i = 0; i < 5; i++) canvas.SpawnSpecialEventTextEffect("丙" + i);
        game.Host.Frames(10);
        Assert.Equal(7, canvas.specialEventTextEffectList.Count);
        Assert.All(canvas.specialEventTextEffectList, l => Assert.False(l.IsDestroyed));
        game.Host.Seconds(Quillory.Relics.EffectCanvas.MessageReadSeconds + 0.1);
        // Once the reading time is over the surplus goes, oldest first: the list shrinks to the
        // allowed number and the newest line is still its last.
        Assert.Equal(Quillory.Relics.EffectCanvas.MessageLinesShown, canvas.specialEventTextEffectList.Count);
        Assert.Equal("丙4", canvas.specialEventTextEffectList[^1].Text);
    }

    [Fact]
    public void Three_messages_stack_upwards_newest_highest_and_a_level_start_clears_them()
    {
        using var game = new GameHarness();
        game.StartRun();
        var canvas = Quillory.Relics.EffectCanvas.instance!;
        canvas.SpawnSpecialEventTextEffect("一");
        canvas.SpawnSpecialEventTextEffect("二");
        canvas.SpawnSpecialEventTextEffect("三");
        game.Host.Seconds(0.2);
        // Y grows downwards, so the height above the bottom line is MessageBottom minus Y. The
        // list runs from oldest to newest, which gives 0, one step and two steps.
        var rises = canvas.specialEventTextEffectList.Select(l => Quillory.Relics.EffectCanvas.MessageBottom - l.LocalPosition.Y);
        float step = Quillory.Relics.EffectCanvas.MessageSpacing;
        Assert.Equal([0f, step, 2 * step], rises.Select(r => MathF.Round(r, 2)));

        Quillory.Run.LevelManager.instance!.LevelBegin();
        Assert.Empty(canvas.specialEventTextEffectList);
        // An empty list alone would not show that the labels themselves have left the world.
        Assert.DoesNotContain(game.Host.World.FindObjectsOfType<Quillory.Engine.UI.Label>(), l => l.Name == "specialEventTextEffect");
    }
}

public class InRunPanelTests
{
    /// <summary>
    /// Starts a run and shows the character choice without placing anything. The caller has to
    /// dispose the harness.
    /// </summary>
    static GameHarness Running()
    {
        var game = new GameHarness();
        game.StartRun();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        return game;
    }

    [Fact]
    public void Pausing_hides_the_heads_up_group_and_resuming_brings_it_back()
    {
        using var game = Running();
        var canvas = MainCanvas.instance!;
        canvas.PauseButtonClick();
        Assert.False(canvas.gamePanel.ActiveSelf);
        Assert.True(canvas.pausePanel.ActiveSelf);
        Assert.Equal(Quillory.Run.GameState.Pausing, game.Game.thisGameState);
        canvas.PasuePanelResumeButtonClick();
        Assert.True(canvas.gamePanel.ActiveSelf);
        Assert.False(canvas.pausePanel.ActiveSelf);
        Assert.Equal(Quillory.Run.GameState.ChoosingCharacter, game.Game.thisGameState);
    }

    [Fact]
    public void Back_to_title_from_the_pause_panel_rebuilds_the_game_at_the_title()
    {
        using var game = Running();
        MainCanvas.instance!.PauseButtonClick();
        // This method leaves at once, without the question that the panel's own button asks first.
        MainCanvas.instance.PausePanelBackToTitleButtonClick();
        game.Host.Frames(2);
        Assert.Equal(Quillory.Run.GameState.Title, game.Game.thisGameState);
        Assert.True(Quillory.Title.TitleCanvas.instance!.ActiveInHierarchy);
        // Starting another run shows that the rebuilt title works and is not merely displayed.
        game.StartRun();
        Assert.Equal(Quillory.Run.GameState.ChoosingCharacter, game.Game.thisGameState);
    }

    [Fact]
    public void Opening_the_shop_hides_the_heads_up_group_and_closing_it_shows_it_again()
    {
        using var game = Running();
        var canvas = MainCanvas.instance!;
        game.Game.EnterShop();
        Assert.False(canvas.gamePanel.ActiveSelf);
        // The shop's button is looked up by name after EnterShop, as the panel is not held in a
        // field here.
        var close = game.Host.World.FindObjectsOfType<Quillory.Engine.UI.Button>().First(b => b.Name == "closeButton");
        close.Click();
        game.Host.Frames(1);
        Assert.Equal(Quillory.Run.GameState.ChoosingCharacter, game.Game.thisGameState);
    }

    [Theory]
    [InlineData(false, 0.5, true)]
    [InlineData(true, 0.5, false)]
    [InlineData(false, 4.1, false)]
    public void Floating_texts_last_four_seconds_or_half_a_second(bool fast, double after, bool stillThere)
    {
        using var game = Running();
        var canvas = MainCanvas.instance!;
        if (fast) canvas.SpawnTextEffectFastDisppear(0, 0, "+1");
        else canvas.SpawnTextEffect(0, 0, "+1");
        // The rows bracket both lifetimes: at 0.5 seconds the fast text is already gone while the
        // normal one still stands, and at 4.1 seconds the normal one has gone too.
        game.Host.Seconds(after);
        Assert.Equal(stillThere, game.Host.World.FindObjectsOfType<Quillory.Engine.UI.Label>().Any(l => l.Name == "textEffect"));
    }
}

/// <summary>The run goes on under the pause panel: a roll that ends while the game is paused may
/// win or lose the level, and what opens then must wait beneath the pause panel.</summary>
public class PauseDuringRollTests
{
    public enum Outcome { LevelWon, RunLost, ShopDue }

    [Theory]
    [InlineData(Outcome.LevelWon, GameState.ChoosingCharacter)]
    [InlineData(Outcome.RunLost, GameState.Lose)]
    [InlineData(Outcome.ShopDue, GameState.Shopping)]
    public void A_roll_that_ends_during_a_pause_opens_its_panel_beneath_the_pause_and_the_resume_keeps_it(Outcome outcome, GameState after)
    {
        using var game = new GameHarness(seed: 3);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.Frames(2);
        var levels = LevelPanel.instance!;
        // A target of 1 is met by almost any payment, while a million is out of reach for one
        // roll.
        levels.targetScore = outcome == Outcome.LevelWon ? 1 : 1_000_000;
        // With 1 this is the last roll, so missing the target loses the run. The shop case needs a
        // roll in hand, otherwise the missed target would end the run before the shop could open.
        levels.lastRollTime = outcome == Outcome.ShopDue ? 2 : 1;
        game.ClickAt(RollButton.instance!.Position);
        // As a stay on a shop slot asks for it: the shop opens when the roll is booked.
        if (outcome == Outcome.ShopDue) game.Game.enterShop = true;
        var canvas = MainCanvas.instance!;
        canvas.PauseButtonClick();

        var world = game.Host.World;
        // These are functions because the panel does not exist yet; each call searches the world
        // again until the roll's end has created it.
        Func<Widget?> opened = outcome switch
        {
            Outcome.LevelWon => () => world.FindObjectOfType<LevelWinPanel>(),
            Outcome.RunLost => () => world.FindObjectOfType<GameOverPanel>(),
            _ => () => world.FindObjectOfType<Quillory.Buildings.ShopPanel>(),
        };
        Assert.True(game.Host.RunUntil(() => opened() != null, 60));
        game.Host.Frames(2);
        var panel = opened()!;

        // The pause panel stays in front and takes the pointer; the board's controls stay hidden.
        Assert.True(canvas.pausePanel.SiblingIndex > panel.SiblingIndex);
        Assert.False(canvas.gamePanel.ActiveSelf);
        // (A run's end may show its unlocks on their own canvas over everything; they go first.)
        if (outcome == Outcome.LevelWon)
        {
            var next = panel.Descendants<Button>().First(b => b.Name == "nextLevelButton");
            // Asking for the pointer's target at the button's own position must give something
            // else, so a click there cannot start the next level during the pause.
            Assert.NotSame(next, world.Pointer.FindTargetAt(next.Position));
        }

        canvas.PasuePanelResumeButtonClick();
        game.Host.Frames(1);
        Assert.False(canvas.pausePanel.ActiveSelf);
        // The resume normally brings the board's controls back. Here another panel is waiting, so
        // they stay hidden and the state becomes the one that belongs to that panel.
        Assert.False(canvas.gamePanel.ActiveSelf);
        Assert.False(panel.IsDestroyed);
        Assert.Equal(after, game.Game.thisGameState);
    }
}

public class RewardCoinsTests
{
    // The same roll of the same run, with or without a short pause the moment the bar fills.
    static int CoinsAfterWinningRoll(bool pauseAtFill)
    {
        // The fixed seed gives both calls the same run and the same roll, so a difference in coins
        // can only come from the pause.
        using var game = new GameHarness(seed: 4);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.Frames(2);
        var sliders = ScoreSliderPanel.instance!;
        sliders.SetRewardCoins(3);
        LevelPanel.instance!.targetScore = 1;
        game.ClickAt(RollButton.instance!.Position);
        Assert.True(game.Host.RunUntil(() => sliders.scoreCompleted, 60));
        if (pauseAtFill)
        {
            MainCanvas.instance!.PauseButtonClick();
            // One frame with the bar hidden is enough to interrupt a payment that depends on the
            // bar being active.
            game.Host.Frames(1);
            MainCanvas.instance.PasuePanelResumeButtonClick();
        }
        Assert.True(game.Host.RunUntil(() => game.Host.World.FindObjectOfType<LevelWinPanel>() != null, 60));
        // Gives coins that are still on their way time to be booked before they are counted.
        game.Host.Seconds(3);
        return MoneyManager.instance!.coinsCount;
    }

    [Fact]
    public void Hiding_the_bar_while_it_pays_its_reward_coins_loses_none_of_them() =>
        Assert.Equal(CoinsAfterWinningRoll(pauseAtFill: false), CoinsAfterWinningRoll(pauseAtFill: true));
}

public class PauseAfterRunEndTests
{
    [Theory]
    [InlineData(GameState.Lose)]
    [InlineData(GameState.Win)]
    public void The_pause_button_under_the_run_end_banner_leaves_the_ended_run_ended(GameState end)
    {
        using var game = new GameHarness();
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        // The end is triggered directly, without playing a roll to reach it.
        if (end == GameState.Lose) game.Game.LevelLose(); else game.Game.GameWin();
        game.Host.Frames(2);
        // The banner leaves the board's controls visible for two seconds, the pause button among them.
        var canvas = MainCanvas.instance!;
        var pause = canvas.gamePanel.Descendants<Button>().First(b => b.Name == "pauseButton");
        // The click below proves something only if the button is really there to be hit.
        Assert.True(pause.ActiveInHierarchy);
        game.ClickAt(pause.Position);
        Assert.False(canvas.pausePanel.ActiveSelf);
        // A pause accepted here would replace Lose or Win with Pausing, and the run would no
        // longer count as ended.
        Assert.Equal(end, game.Game.thisGameState);
    }
}
