/*
 * Checks relics that act while the board runs, not in the scoring sequence. A test builds a
 * RelicRun, gives relics through HeldRelics, then calls the board or roll-bar method that raises
 * the event. Ring and wood pay into the score at once, so the tests reset it first and read it
 * straight after. Pedometer, gloves and tombstone only raise counters on the relic panel, which
 * ScoreRelics later turns into score or multiplier. The order of giving and acting matters,
 * because events before the first relic of a kind are not counted.
 */
using Quillory.Board.Wheel;
using Quillory.Run;
using Quillory.Tests.Support;

namespace Quillory.Tests.Relics;

/// <summary>Relics reacting to board events: passes, stays on empty slots, deaths, moves, perfect rolls.</summary>
public class RelicHookTests
{
    [Theory]
    [InlineData(1, true, 60, 140)]
    [InlineData(2, true, 60, 140)]
    [InlineData(1, false, 0, 0)]
    public void A_ring_pays_its_count_on_about_one_pass_in_ten_over_a_character(int rings, bool occupied, int lowest, int highest)
    {
        using var run = new RelicRun();
        // The cat pays only multiplier, so every point of score comes from the ring.
        var slot = run.Board.partitionList[2];
        if (occupied) run.Put(slot, "cat");
        HeldRelics.Give("ring", rings);
        run.Score.ResetScore();
        // A thousand passes at one in ten should pay about 100 times. The limits of 60 and 140 lie
        // more than four standard deviations away, so chance alone should hardly ever break them.
        for (int i = 0; i < 1000; i++) slot.PartitionPass();

        // A payment is worth the number of rings, so two rings paying 100 times give 200. The
        // remainder must be zero, and dividing by the rings gives back the number of payments.
        Assert.Equal(0f, run.Score.score % rings);
        Assert.InRange(run.Score.score / rings, lowest, highest);
    }

    [Fact]
    public void A_ring_payment_is_shown_for_half_a_second()
    {
        using var run = new RelicRun();
        var slot = run.Put(run.Board.partitionList[2], "cat");
        HeldRelics.Give("ring");
        // Starting from zero lets the loop below stop at the first payment, while its text is
        // still fresh.
        run.Score.ResetScore();
        while (run.Score.score == 0f) slot.PartitionPass();

        Assert.Contains("<color=blue>+1</color>", run.FloatingTexts());
        run.Game.Host.Seconds(0.51);
        Assert.Empty(run.FloatingTexts());
    }

    [Theory]
    [InlineData(1, 0, 5)]
    [InlineData(2, 2, 30)]
    [InlineData(0, 2, 0)]
    public void Wood_pays_for_a_stay_on_an_empty_slot_by_the_stage(int woods, int stage, int paid)
    {
        using var run = new RelicRun();
        if (woods > 0) HeldRelics.Give("wood", woods);
        // The cases fit 5 points per wood times (stage + 1): one wood at stage 0 pays 5, two at
        // stage 2 pay 2 * 5 * 3 = 30.
        LevelManager.instance!.levelIndexBig = stage;
        var empty = run.Board.partitionList[6];
        run.Score.ResetScore();
        run.Game.Game.SetStayPartitons(new List<Quillory.Board.Slot.Partition> { empty });
        empty.PartitionStay();
        run.Game.Host.Seconds(1.3);

        Assert.Equal(paid, run.Score.score);
        if (woods > 0) Assert.Contains("<color=blue>+" + paid + "</color>", run.FloatingTexts());
        else Assert.Empty(run.FloatingTexts());
    }

    [Fact]
    public void Wood_does_not_pay_for_a_stay_on_a_character()
    {
        using var run = new RelicRun();
        HeldRelics.Give("wood");
        var cat = run.Put(run.Board.partitionList[6], "cat");
        run.Score.ResetScore();
        run.Game.Game.SetStayPartitons(new List<Quillory.Board.Slot.Partition> { cat });
        cat.PartitionStay();
        run.Game.Host.Seconds(1.3);
        Assert.Equal(0f, run.Score.score);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(4, 2, 0)]
    public void The_pedometer_counts_every_second_move(int moves, int steps, int movesLeft)
    {
        using var run = new RelicRun();
        HeldRelics.Give("pedometer");
        var chicken = run.Character("chicken");
        for (int i = 0; i < moves; i++) run.Board.partitionList[i].MoveToThisPartition(chicken);

        // Two moves make one step and the odd move is carried over: three moves leave one step and
        // one move waiting.
        Assert.Equal(steps, run.Relics.pedometerAddScore);
        Assert.Equal(movesLeft, run.Relics.partitionMoveTime);
        run.ScoreRelics();
        Assert.Equal(steps, run.Score.score);
    }

    [Fact]
    public void A_second_pedometer_makes_each_later_second_move_count_double()
    {
        using var run = new RelicRun();
        var chicken = run.Character("chicken");
        // Moves before the first pedometer are lost.
        run.Board.partitionList[0].MoveToThisPartition(chicken);
        HeldRelics.Give("pedometer");
        run.Board.partitionList[1].MoveToThisPartition(chicken);
        run.Board.partitionList[2].MoveToThisPartition(chicken);
        HeldRelics.Give("pedometer");
        run.Board.partitionList[3].MoveToThisPartition(chicken);
        run.Board.partitionList[4].MoveToThisPartition(chicken);

        // The two moves under one pedometer add 1 and the two under a pair add 2, giving 3.
        // Scoring then multiplies by the two held, so 6 is paid.
        Assert.Equal(3, run.Relics.pedometerAddScore);
        run.ScoreRelics();
        Assert.Equal(2f * 3, run.Score.score);
    }

    [Fact]
    public void Gloves_count_only_the_perfect_rolls_made_while_they_are_held()
    {
        using var run = new RelicRun();
        var bar = RollForceSliderController.instance!;
        bar.CheckForce(0f);
        bar.CheckForce(0f);
        HeldRelics.Give("gloves");
        bar.CheckForce(0f);
        bar.CheckForce(2f); // a normal push
        bar.CheckForce(0f);

        // The two perfect rolls before the gloves and the normal push are left out. The two that
        // remain raise the multiplier by 0.1 each.
        Assert.Equal(2, run.Relics.perfectRollTime);
        run.ScoreRelics();
        Assert.Equal(1.2f, run.Score.mag, 5);
    }

    [Fact]
    public void Deaths_count_for_the_tombstone_only_while_it_is_held()
    {
        using var run = new RelicRun();
        void Eat(int slot) => run.Put(run.Board.partitionList[slot], "chicken").BeEaten();
        Eat(0);
        Eat(1);
        HeldRelics.Give("tombstone");
        Eat(2);
        // A character that cannot be eaten does not die.
        run.Put(run.Board.partitionList[3], "turtle").BeEaten();
        HeldRelics.Give("tombstone");
        Eat(4);

        // A death adds one however many tombstones are held; the number held enters only when
        // scoring, as 6 * 2 deaths * 2 tombstones = 24.
        Assert.Equal(2f, run.Relics.tombstoneAddScore);
        run.ScoreRelics();
        Assert.Equal(6f * 2 * 2, run.Score.score);
        // The counters are kept: the same deaths pay again next roll.
        run.Game.Host.Seconds(1.5);
        run.ScoreRelics();
        Assert.Equal(24f, run.Score.score);
    }
}
