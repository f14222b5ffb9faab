/*
 * Follows a roll from the pointer's landing to the booking of its result. The stays of the landed
 * partitions come first; once they are over, RollDone starts the end-of-roll routines one after
 * another, and the barrier allPartitionsLogicDone passes when these have reported. Then the result
 * is shown, booked and reset, and a shop request may be honoured. The tests enter this chain at
 * different points and step the clock to moments just before and after a change, so altering a
 * delay in the game means reworking the times here.
 */
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

/// <summary>The order of one roll's cycle, driven through the stays of real partitions.</summary>
public class RollCycleTests
{
    /// <summary>
    /// A started run with the game panel open and the character offer removed, ready for partitions
    /// to be filled by hand. Disposing it disposes the harness.
    /// </summary>
    sealed class Cycle : IDisposable
    {
        public readonly GameHarness Game = new();
        public readonly RecordCatalog Catalog;

        public Cycle()
        {
            Game.StartRun();
            MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
            // The game panel is shown without a character having been chosen, so the offer still
            // open has to be removed here.
            foreach (var panel in Game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
            Game.Host.Frames(1); // the heads-up group's first frame
            Catalog = Game.Host.World.Services.Get<RecordCatalog>();
        }

        public PartitionsController Board => PartitionsController.instance!;
        public GameManager Manager => Game.Game;

        /// <summary>
        /// Throws when no record has this name, so a misspelt name fails at once.
        /// </summary>
        public CharacterDataSO Record(string name) => Catalog.Characters.First(c => c.characterName == name);

        /// <summary>Lands the pointer on these partitions: the cycle's stays begin.</summary>
        public void Stay(params Partition[] partitions)
        {
            var targets = partitions.ToList();
            // The whole set is registered before the first stay begins, so a stay that ends
            // quickly still finds the others listed as pending.
            Manager.SetStayPartitons(targets);
            foreach (var p in partitions) p.PartitionStay();
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void The_end_of_roll_phase_waits_for_both_stays_of_a_row()
    {
        using var c = new Cycle();
        var inner = c.Board.partitionList[3];
        var outer = c.Board.partitionsOutList[3];
        inner.BecomeCharacter(c.Record("turtle"));   // pays once: done after 0.25 s
        outer.additionalTriggerTime = 1;              // pays six times: done after 1.5 s
        c.Stay(inner, outer);

        c.Game.Host.Seconds(1.0);
        Assert.Single(c.Manager.stayPartitions);
        Assert.True(c.Manager.allPartitionsLogicDone || inner.rollLogicDone);
        c.Game.Host.Seconds(0.6);
        Assert.Empty(c.Manager.stayPartitions);
        // The flag is cleared when the end-of-roll phase starts, so false here, with no stays
        // left, shows that the phase has begun and is not yet over.
        Assert.False(c.Manager.allPartitionsLogicDone);
    }

    [Fact]
    public void End_of_roll_routines_start_a_tenth_of_a_second_apart_and_the_barrier_passes_once()
    {
        using var c = new Cycle();
        var a = c.Board.partitionList[2];
        var b = c.Board.partitionList[4];
        a.BecomeCharacter(c.Record("chicken"));
        b.BecomeCharacter(c.Record("pig"));
        var relicStarts = new List<double>();

        c.Manager.RollDone();
        // RollDone clears the marks at once, before any frame has passed, so marks left from an
        // earlier roll cannot count for this one.
        Assert.All(c.Board.GetAllExistPartitions(), p => Assert.False(p.rollLogicDone));
        c.Game.Host.Seconds(0.05);
        Assert.False(c.Board.partitionList[1].rollLogicDone); // the money box on inner 1 goes first
        // Four routines start at 0.1, 0.2, 0.3 and 0.4 s and each takes 0.75 s: the last reports at 1.15 s.
        c.Game.Host.Seconds(1.0);
        // At 1.05 s the first routine is over (0.1 + 0.75 = 0.85 s) but the last is not, so the
        // barrier must still hold.
        Assert.False(c.Manager.allPartitionsLogicDone);
        Assert.True(c.Board.partitionList[1].rollLogicDone);
        c.Game.Host.Seconds(0.15);
        Assert.True(c.Manager.allPartitionsLogicDone);

        // A late report of the same roll changes nothing.
        c.Manager.ParititionLogicDone();
        Assert.True(c.Manager.allPartitionsLogicDone);
    }

    [Fact]
    public void The_barrier_holds_until_every_end_of_roll_routine_has_been_started()
    {
        using var c = new Cycle();
        var pig = c.Record("pig");
        foreach (var i in new[] { 2, 4, 6 }) c.Board.partitionList[i].BecomeCharacter(pig);
        c.Manager.RollDone();
        // Before any routine has started, every slot reads as done (as a character arriving on a
        // slot still to come marks it); the phase is not over for that.
        foreach (var p in c.Board.GetAllExistPartitions()) p.rollLogicDone = true;
        c.Manager.ParititionLogicDone();
        Assert.False(c.Manager.allPartitionsLogicDone);
        c.Game.Host.Seconds(2);
        Assert.True(c.Manager.allPartitionsLogicDone);
    }

    [Fact]
    public void A_partition_filled_during_the_phase_does_not_hold_the_barrier()
    {
        using var c = new Cycle();
        c.Board.partitionList[2].BecomeCharacter(c.Record("chicken"));
        c.Manager.RollDone();
        c.Game.Host.Seconds(0.15);
        // At 0.15 s the phase is already under way. The pig gets no end-of-roll routine of its own
        // in this roll, and the barrier must pass without waiting for one.
        c.Board.partitionList[5].BecomeCharacter(c.Record("pig"));
        c.Game.Host.Seconds(1);
        Assert.True(c.Manager.allPartitionsLogicDone);
    }

    /// <summary>
    /// With no occupied partition there is no routine to report, so the phase has to finish by
    /// itself; otherwise the score would never be booked and the force pointer would stay still.
    /// </summary>
    [Fact]
    public void An_empty_board_still_books_the_roll_and_re_arms_it()
    {
        using var c = new Cycle();
        foreach (var p in c.Board.GetAllExistPartitions()) p.ClearPartition();
        ScorePanel.instance!.AddScore(4);
        int before = LevelPanel.instance!.currentScore;
        c.Manager.RollDone();
        c.Game.Host.Seconds(2);
        Assert.True(c.Manager.allPartitionsLogicDone);
        Assert.Equal(before + 4, LevelPanel.instance.currentScore);
        Assert.True(RollForcePointer.instance!.moving);
    }

    [Fact]
    public void The_flash_light_pays_every_occupied_partition_once_after_the_last_end_of_roll_routine()
    {
        using var c = new Cycle();
        // Clearing the board leaves the chicken as the only one to pay, so the expected score is
        // exactly its passAddScore, counted once.
        foreach (var p in c.Board.GetAllExistPartitions()) p.ClearPartition();
        var chicken = c.Board.partitionList[2];
        chicken.BecomeCharacter(c.Record("chicken"));
        GameUnlockManager.instance!.artifactEquippedFlashLight = true;
        c.Manager.RollDone();
        // The chicken's routine runs from 0.1 s to 0.85 s.
        c.Game.Host.Seconds(0.8);
        Assert.Equal(0f, ScorePanel.instance!.score);
        c.Game.Host.Seconds(0.1);
        Assert.Equal(chicken.passAddScore, ScorePanel.instance.score, 4);
    }

    [Fact]
    public void The_result_is_booked_half_a_second_after_it_shows_and_reset_half_a_second_later()
    {
        using var c = new Cycle();
        foreach (var p in c.Board.GetAllExistPartitions()) p.ClearPartition();
        var score = ScorePanel.instance!;
        score.AddScore(6);
        score.AddMag(0.5f);
        int booked = LevelPanel.instance!.currentScore;
        c.Manager.RelicGetScoreDone();
        // The multiplier starts at 1 and becomes 1.5, so the result is 6 × 1.5 = 9. It is there at
        // once, while the level's score still waits.
        Assert.Equal(9, score.scoreResult);
        c.Game.Host.Seconds(0.45);
        Assert.Equal(booked, LevelPanel.instance.currentScore);
        c.Game.Host.Seconds(0.1);
        Assert.Equal(booked + 9, LevelPanel.instance.currentScore);
        // Booking leaves the panel as it is; score and multiplier return to 0 and 1 only in the
        // next step, seen at 1.05 s.
        Assert.Equal(6f, score.score);
        c.Game.Host.Seconds(0.5);
        Assert.Equal(0f, score.score);
        Assert.Equal(1f, score.mag);
    }

    [Fact]
    public void A_shop_asked_for_on_the_winning_roll_opens_after_the_first_placement_of_the_next_level()
    {
        using var c = new Cycle();
        c.Manager.enterShop = true;
        LevelPanel.instance!.currentScore = LevelPanel.instance.targetScore;
        c.Manager.RelicGetScoreDone();
        c.Game.Host.Seconds(1.2);
        Assert.NotEqual(GameState.Shopping, c.Manager.thisGameState);
        // The win comes first and the request is kept, to be honoured by the CheckIfEnterBuilding
        // call once the next level has begun.
        Assert.True(c.Manager.enterShop);

        c.Game.Host.World.FindObjectOfType<LevelWinPanel>()!.NextLevelButtonClick();
        c.Manager.CheckIfEnterBuilding();
        Assert.Equal(GameState.Shopping, c.Manager.thisGameState);
        Assert.False(c.Manager.enterShop);
    }

    /// <summary>
    /// With no rolls left the level is about to be decided, so the check must neither open the shop
    /// nor drop the request.
    /// </summary>
    [Fact]
    public void A_shop_asked_for_on_the_last_roll_of_a_level_waits()
    {
        using var c = new Cycle();
        c.Manager.enterShop = true;
        LevelPanel.instance!.lastRollTime = 0;
        c.Manager.CheckIfEnterBuilding();
        Assert.True(c.Manager.enterShop);
        Assert.NotEqual(GameState.Shopping, c.Manager.thisGameState);
    }
}
