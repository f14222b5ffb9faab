/*
 * Gives relics to a fresh RelicRun, lets them score and reads what changed: the roll's score and
 * multiplier on ScorePanel, the extra score or multiplier of single slots, floating numbers,
 * messages and sounds. Most tests set up board and coins, give relics through HeldRelics, then
 * call ScoreRelics, which resets the totals and runs frames until the result shows. Tests that
 * step in midway call ResetScore and GetScoreBegin themselves and move the clock by hand, while
 * the candy test calls its rule directly. Tests that score more than once let 1.5 seconds pass in
 * between.
 */
using Quillory.Engine.Drawing;
using Quillory.Relics;
using Quillory.Relics.Rules;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>The relics scoring after a roll: the sequence's timing and every relic's rule.</summary>
public class RelicScoringTests
{
    /// <summary>
    /// The end is noticed only when a frame has run, so a measured time may be this much too long.
    /// </summary>
    const double Frame = 1.0 / 60.0;

    // ---- the sequence -----------------------------------------------------------------------------

    [Theory]
    [InlineData("")]
    [InlineData("apple")]
    [InlineData("apple wood ring")]
    [InlineData("wool egg bell diary toolbox")]
    public void The_sequence_takes_a_moment_then_a_quarter_second_per_relic(string held)
    {
        using var run = new RelicRun();
        var names = held.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in names) HeldRelics.Give(name);
        double took = run.ScoreRelics();
        // Three relics must take 0.15 + 3 * 0.25 = 0.9 seconds, or up to a frame more. Relics
        // without a scoring rule, such as the apple, take their quarter second as well. The 1e-9
        // absorbs rounding in the clock's sums.
        Assert.InRange(took, 0.15 + 0.25 * names.Length - 1e-9, 0.15 + 0.25 * names.Length + Frame + 1e-9);
    }

    [Fact]
    public void A_pause_during_the_sequence_does_not_stop_it()
    {
        using var run = new RelicRun();
        HeldRelics.Give("wool");
        HeldRelics.Give("egg");
        run.Score.ResetScore();
        run.Relics.GetScoreBegin();
        // Two relics take 0.65 seconds, so the pause at 0.2 lands while the sequence is still
        // running.
        run.Game.Host.Seconds(0.2);
        MainCanvas.instance!.PauseButtonClick();
        Assert.True(run.Game.Host.RunUntil(() => run.Score.scoreResultText.ActiveSelf, 2));
        // Both relics must have paid in spite of the pause: 2 score from the wool, 0.1 multiplier
        // from the egg.
        Assert.Equal(2f, run.Score.score);
        Assert.Equal(1.1f, run.Score.mag, 5);
    }

    [Fact]
    public void A_relic_without_a_scoring_rule_shows_and_pays_nothing()
    {
        using var run = new RelicRun();
        HeldRelics.Give("apple");
        HeldRelics.Give("ring");
        run.ScoreRelics();
        Assert.Equal(0f, run.Score.score);
        Assert.Equal(1f, run.Score.mag);
        Assert.Empty(run.FloatingTexts());
    }

    [Fact]
    public void A_relic_gained_while_the_relics_score_waits_for_the_next_roll()
    {
        using var run = new RelicRun();
        HeldRelics.Give("wool");
        run.Score.ResetScore();
        run.Relics.GetScoreBegin();
        // With the wool alone the sequence lasts 0.4 seconds, so the egg arrives before it ends.
        run.Game.Host.Seconds(0.2);
        HeldRelics.Give("egg");
        Assert.True(run.Game.Host.RunUntil(() => run.Score.scoreResultText.ActiveSelf, 2));
        Assert.Equal(1f, run.Score.mag);
        // ScoreRelics resets the totals, so the first roll gets time to finish before the next one
        // starts.
        run.Game.Host.Seconds(1.5);

        run.ScoreRelics();
        Assert.Equal(1.1f, run.Score.mag, 5);
    }

    [Fact]
    public void A_relic_paying_shakes_its_icon_plays_its_sound_and_shows_its_number_beside_it()
    {
        // Played reads the recorded calls, so this run has to be made with recordSounds on.
        using var run = new RelicRun(recordSounds: true);
        HeldRelics.Give("wool", 2);
        var slot = run.Slot("wool");
        run.Score.ResetScore();
        run.Relics.GetScoreBegin();
        // Late enough for the relic to have paid, early enough to catch its icon still turned.
        run.Game.Host.Seconds(0.2);

        Assert.NotEqual(0f, slot.iconImage.LocalRotation);
        var text = Assert.Single(run.World.FindObjectsOfType<Quillory.Engine.UI.Label>(), l => l.Name == "textEffect");
        // Two wools share one slot and pay together, 2 each, so a single text shows the sum.
        Assert.Equal("<color=blue>+4</color>", text.Text);
        // Where the player looks: just right of the slot, on the screen.
        Assert.InRange(text.Position.X - slot.Position.X, slot.Size.X / 2, 200);
        Assert.InRange(text.Position.Y - slot.Position.Y, -60, 10);
        Assert.Contains(run.Played(), p => p.EndsWith("relicWork.wav"));

        run.Game.Host.Seconds(0.5);
        // The shake must leave the icon exactly upright, not merely stop at some angle.
        Assert.Equal(0f, slot.iconImage.LocalRotation);
        run.Game.Host.Seconds(4);
        Assert.Empty(run.FloatingTexts());
    }

    [Fact]
    public void A_floating_text_asked_at_a_point_of_the_interface_appears_there()
    {
        using var run = new RelicRun();
        MainCanvas.instance!.SpawnTextEffect(125, 300, "<color=red>+1</color>");
        var text = Assert.Single(run.World.FindObjectsOfType<Quillory.Engine.UI.Label>(), l => l.Name == "textEffect");
        Assert.Equal(125f, text.Position.X, 3);
        // The text may already stand up to 50 units above the asked height, but never below it.
        Assert.InRange(text.Position.Y, 250, 300);
        Assert.True(text.ActiveInHierarchy);
    }

    // ---- the rules ----------------------------------------------------------------------------------

    [Theory]
    [InlineData("gloves diary", 0f, 1f, "<color=red>+0</color> <color=blue>+0</color>")]
    [InlineData("brush diary", 0.3f, 1f, "<color=blue>+0</color> <color=blue>+0.3</color>")]
    [InlineData("wool diary", 2.3f, 1f, "<color=blue>+2</color> <color=blue>+0.3</color>")]
    [InlineData("diary wool", 2f, 1f, "<color=blue>+0</color> <color=blue>+2</color>")]
    public void Payments_earlier_in_the_list_count_for_the_diary_even_of_nothing(string held, float score, float mag, string texts)
    {
        // In "wool diary" the wool pays 2 and the diary, finding a payment before it, adds 0.3,
        // which makes 2.3. In "diary wool" the diary comes first and adds 0. The brush's blue +0
        // counts as a payment, the red +0 of the gloves does not.
        using var run = new RelicRun();
        foreach (var name in held.Split(' ')) HeldRelics.Give(name);
        run.ScoreRelics();
        Assert.Equal(score, run.Score.score, 5);
        Assert.Equal(mag, run.Score.mag, 5);
        Assert.Equal(texts, string.Join(" ", run.FloatingTexts()));
    }

    [Fact]
    public void The_bell_grows_by_a_tenth_every_third_time_it_scores()
    {
        using var run = new RelicRun();
        HeldRelics.Give("bell");
        var paid = new List<float>();
        var messages = new List<int>();
        for (int roll = 1; roll <= 6; roll++)
        {
            // Marks where this roll begins, so that a bell line left from an earlier roll is not
            // taken for a new one.
            double start = run.World.Clock.GameTime;
            run.ScoreRelics();
            paid.Add(run.Score.mag - 1f);
            // The same line is written once and brought forward when it comes again.
            var lines = EffectCanvas.instance!.specialEventTextEffectList;
            if (lines.Count > 0 && lines[^1].shownAt >= start)
            {
                Assert.Equal("铃铛：倍率增加0.1", lines[^1].Text);
                messages.Add(roll);
            }
            Assert.True(lines.Count(l => l.Text == "铃铛：倍率增加0.1") <= 1);
            run.Game.Host.Seconds(1.5);
        }
        // The growth comes before the payment: the third roll already pays 0.2 and the sixth 0.3.
        // Rounding removes the float error left by subtracting 1 from the multiplier.
        Assert.Equal(new[] { 0.1f, 0.1f, 0.2f, 0.2f, 0.2f, 0.3f }, paid.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 3, 6 }, messages);
    }

    [Theory]
    [InlineData("chicken chicken chicken", 1, 0.3f, 3)]
    [InlineData("chicken chicken chicken", 2, 0.6f, 3)]
    // Two separate groups: every linked slot counts all the linked ones.
    [InlineData("chicken chicken chicken _ chicken chicken chicken", 1, 0.6f, 6)]
    [InlineData("chicken chicken", 1, 0f, 0)]
    [InlineData("chicken _ chicken", 1, 0f, 0)]
    public void The_fence_links_poultry_with_two_poultry_beside_it(string inner, int fences, float each, int linked)
    {
        using var run = new RelicRun();
        var slots = Place(run, inner);
        HeldRelics.Give("fence", fences);
        run.ScoreRelics();

        // Each linked slot gets 0.1 per linked slot and per fence: three chickens with two fences
        // get 3 * 0.1 * 2 = 0.6 each. The end chickens count as linked through the middle one. Two
        // chickens alone give no slot two neighbours, so nothing is linked.
        Assert.Equal(linked, slots.Count(p => p.additionalScore > 0f));
        Assert.All(slots.Where(p => p.additionalScore > 0f), p => Assert.Equal(each, p.additionalScore, 5));
        // The fence changes the slots themselves; the roll's totals and the slot stay quiet.
        Assert.Equal(0f, run.Score.score);
        Assert.Empty(run.FloatingTexts());
        if (linked > 0) Assert.Equal("篱笆：相邻家畜增加分数" + RelicPanel.AmountText(each), run.Messages()[^1]);
        else Assert.Empty(run.Messages());
    }

    [Fact]
    public void The_banana_gives_one_scoring_slot_more_score_and_with_none_does_nothing()
    {
        using var run = new RelicRun();
        var cat = run.Put(run.Board.partitionList[0], "cat");
        HeldRelics.Give("banana", 2);
        run.ScoreRelics();
        Assert.Empty(run.Messages());
        // An icon that never turned shows that the banana did not count as having acted.
        Assert.Equal(0f, run.Slot("banana").iconImage.LocalRotation);
        Assert.Equal(0f, cat.additionalScore);

        run.Game.Host.Seconds(1.5);
        // The only slot that can be picked, so the result does not hang on chance.
        var chicken = run.Put(run.Board.partitionList[4], "chicken");
        run.ScoreRelics();
        Assert.Equal(2f, chicken.additionalScore);
        Assert.Equal("香蕉：母鸡分数+2", run.Messages()[^1]);
    }

    [Theory]
    [InlineData(1, 60, 140)]
    [InlineData(10, 1000, 1000)]
    public void Candy_pays_with_a_chance_of_a_tenth_per_candy(int candies, int lowest, int highest)
    {
        using var run = new RelicRun();
        var chicken = run.Put(run.Board.partitionList[0], "chicken");
        var cat = run.Put(run.Board.partitionList[5], "cat");
        HeldRelics.Give("candy", candies);
        var rule = RelicScoringRules.ByName["candy"];
        // Calling the rule itself skips the timed sequence and makes a thousand tries cheap.
        for (int i = 0; i < 1000; i++) rule(run.Relics, run.Slot("candy"), candies);

        // Each hit adds the number of candies to the chicken, so dividing the sum by it gives the
        // hits. One candy should hit about 100 times in 1000, and 60 to 140 leaves wide room for
        // chance; ten candies hit every time.
        int fired = (int)MathF.Round(chicken.additionalScore / candies);
        Assert.InRange(fired, lowest, highest);
        Assert.Equal(0f, cat.additionalScore);
        Assert.Equal("糖果：所有动物分数增加" + candies, run.Messages()[^1]);
    }

    [Theory]
    [InlineData(1, 19, 0.1f)]
    [InlineData(1, 20, 0.2f)]
    [InlineData(2, 19, 0.2f)]
    [InlineData(1, 9, 0f)]
    public void The_golden_toilet_pays_per_whole_ten_coins(int toilets, int coins, float mag)
    {
        using var run = new RelicRun();
        MoneyManager.instance!.coinsCount = coins;
        HeldRelics.Give("golden toilet", toilets);
        run.ScoreRelics();
        // 19 coins hold one whole ten and pay 0.1 per toilet, so two toilets pay 0.2; 9 coins hold
        // none and pay nothing.
        Assert.Equal(1f + mag, run.Score.mag, 5);
    }

    // The boards below hold at most one kind of each family, so that no bond adds to the roll.

    /// <summary>Each rule once: relics held, the characters on the inner ring ("_" an empty slot),
    /// the roll's score and multiplier after the relics.</summary>
    [Theory]
    [InlineData("cake", 1, "owl fox chicken", 0f, 1.3f)]
    [InlineData("cake", 2, "owl fox mouse", 0f, 1.3f)]
    [InlineData("funny cat stick", 1, "cat cat chicken", 0f, 1.5f)]
    [InlineData("telescope", 2, "owl owl chicken", 0f, 1.6f)]
    [InlineData("barbecue grill", 1, "chicken chicken mouse", 0f, 1.3f)]
    [InlineData("toolbox", 1, "", 0f, 1.1f)]
    [InlineData("wool", 3, "", 6f, 1f)]
    [InlineData("egg", 2, "", 0f, 1.2f)]
    [InlineData("rhino horn", 2, "", 0f, 2.2f)]
    [InlineData("trophy", 2, "mammoth chicken", 0f, 1.8f)]
    [InlineData("rock", 2, "turtle hippo chicken", 0f, 1.8f)]
    [InlineData("mineral water", 2, "owl owl chicken", 20f, 1f)]
    [InlineData("pedometer", 1, "", 0f, 1f)]
    [InlineData("tombstone", 1, "", 0f, 1f)]
    public void Each_relic_pays_by_its_rule(string relic, int count, string inner, float score, float mag)
    {
        // The totals start at score 0 and multiplier 1, so the expected values show the relic's
        // payment alone: three wools give 3 * 2 = 6, two rhino horns lift the multiplier by 1.2 to
        // 2.2.
        using var run = new RelicRun();
        Place(run, inner);
        HeldRelics.Give(relic, count);
        run.ScoreRelics();
        Assert.Equal(score, run.Score.score, 4);
        Assert.Equal(mag, run.Score.mag, 4);
    }

    [Fact]
    public void The_barbecue_grill_counts_kinds_on_the_inner_ring_only()
    {
        using var run = new RelicRun();
        run.Put(run.Board.partitionList[0], "chicken");
        run.Put(run.Board.partitionsOutList[3], "mouse");
        HeldRelics.Give("barbecue grill");
        run.ScoreRelics();
        // One kind pays 0.15. Had the mouse on the outer ring counted as a second, the multiplier
        // would be 1.3.
        Assert.Equal(1.15f, run.Score.mag, 5);
    }

    [Theory]
    [InlineData(1, 0, 0.02f, "0.02")]
    [InlineData(2, 1, 0.06f, "0.06")]
    public void Honey_gives_every_bear_more_multiplier_and_says_how_much(int honey, int claws, float each, string said)
    {
        using var run = new RelicRun();
        var panda = run.Put(run.Board.partitionList[0], "panda");
        // A second panda, on the outer ring, shows that honey reaches both rings.
        var koala = run.Put(run.Board.partitionsOutList[5], "panda");
        var chicken = run.Put(run.Board.partitionList[7], "chicken");
        HeldRelics.Give("honey", honey);
        if (claws > 0) HeldRelics.Give("bear claw", claws);
        run.ScoreRelics();

        // One honey gives 0.02; two honeys with one bear claw give 0.06. It goes to the bears' own
        // slots, so the roll's multiplier stays at 1 and no number floats up.
        Assert.Equal(each, panda.additionalMag, 5);
        Assert.Equal(each, koala.additionalMag, 5);
        Assert.Equal(0f, chicken.additionalMag);
        Assert.Equal("蜂蜜：熊类动物倍率增加" + said, run.Messages()[^1]);
        Assert.Equal(1f, run.Score.mag);
        Assert.Empty(run.FloatingTexts());
    }

    /// <summary>
    /// Puts the named characters on the inner ring from index 3 onward and returns only the filled
    /// slots. A "_" uses up its index: "chicken _ chicken" fills 3 and 5 and returns two slots. An
    /// empty string places nothing.
    /// </summary>
    static List<Quillory.Board.Slot.Partition> Place(RelicRun run, string inner)
    {
        var slots = new List<Quillory.Board.Slot.Partition>();
        var names = inner.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i] == "_") continue;
            slots.Add(run.Put(run.Board.partitionList[3 + i], names[i]));
        }
        return slots;
    }
}
