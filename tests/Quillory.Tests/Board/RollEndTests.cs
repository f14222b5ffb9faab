/*
 * Checks the rules that characters apply at the end of a roll. A test arranges a SlotWorld, primes
 * counters or values, and then takes one of two paths: Roll runs the whole phase over the board
 * until GameManager reports it finished, while a call to a slot's own RollDone runs that slot
 * alone and leaves the others passive. Results that come later, such as a second settlement, a run
 * or a relic flying in, need simulated seconds before they are read. Counters live on the slot and
 * are primed one step below their threshold to avoid long runs. Random rules are tested with fixed
 * seeds, with odds raised to certainty, or with wide ranges over many tries.
 */
using System.Reflection;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;

namespace Quillory.Tests.Board;

/// <summary>What the characters do when a roll is over: each occupied slot's end-of-roll routine,
/// run through the board's real phase (one routine per slot, a tenth of a second apart, then the
/// barrier).</summary>
public class RollEndTests
{
    /// <summary>Runs one end-of-roll phase to its barrier; false when it did not end.</summary>
    static bool Roll(SlotWorld w)
    {
        // RollDone only starts the phase. RunUntil then advances the host until the barrier flag
        // is set, for at most 20 seconds. Even a full board, whose twenty routines start a tenth
        // of a second apart, has begun its last one after about two seconds, so reaching the limit
        // means that a slot did not report.
        GameManager.instance!.RollDone();
        return w.Host.RunUntil(() => GameManager.instance!.allPartitionsLogicDone, 20);
    }

    /// <summary>
    /// Plays complete phases one after the other and names the one that got stuck, so that a hang
    /// is not mistaken for a wrong value later in the test.
    /// </summary>
    static void Rolls(SlotWorld w, int count)
    {
        for (int i = 0; i < count; i++) Assert.True(Roll(w), $"roll {i + 1} did not end");
    }

    static int Count(SlotWorld w, string name) => w.Controller.GetPartitionsWithName(name).Count;

    static int Relics(string name) => RelicPanel.instance!.GetRelicCountByName(name);

    /// <summary>A relic won on the board counts once its icon has flown into the list.</summary>
    static void FlyIn(SlotWorld w) => w.Host.Seconds(1.5);

    /// <summary>
    /// Sums the counts over the whole relic list, for rules whose relic is chosen at random and
    /// cannot be asked for by name.
    /// </summary>
    static int AllRelics() => RelicPanel.instance!.containerList.Sum(c => c.count);

    /// <summary>
    /// Detects a wobble through the pending call that turns the slot back. It holds only while that
    /// call is waiting, so it has to be asked right after RollDone, before time is advanced.
    /// </summary>
    static bool Wobbles(Partition p) => p.IsInvoking(nameof(Partition.RotationBack));

    /// <summary>Fills every empty slot with this character.</summary>
    static void Fill(SlotWorld w, string name)
    {
        // Leaves occupied slots as they are, so the characters under test must be put down before
        // this is called.
        foreach (var p in w.All.Where(p => !p.HasCharacter)) w.Put(p, name);
    }

    /// <summary>
    /// Sets a counter by the field's name, which lets one theory cover many counters. The field
    /// must stay a public instance field: otherwise GetField returns null and the call throws. The
    /// names come from nameof, so a rename is caught by the compiler.
    /// </summary>
    static void SetCounter(Partition p, string field, int value) =>
        typeof(Partition).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.SetValue(p, value);

    /// <summary>
    /// The value arrives boxed and is cast straight to int, so a counter changed to another type,
    /// such as float, would throw here instead of being converted.
    /// </summary>
    static int GetCounter(Partition p, string field) =>
        (int)typeof(Partition).GetField(field, BindingFlags.Public | BindingFlags.Instance)!.GetValue(p)!;

    // ---- counters ------------------------------------------------------------------------------

    /// <summary>Each counting character, its counter on the slot and the count at which it acts.</summary>
    public static TheoryData<string, string, int> Counters => new()
    {
        { "queen ant", nameof(Partition.queenAntSpawnAntTimer), 2 },
        { "sheep", nameof(Partition.sheepSpawnWoolTimer), 3 },
        { "bullfrog", nameof(Partition.bullfrogTimer), 3 },
        { "antarctic krill", nameof(Partition.antarcticKrillTimer), 3 },
        { "flying ant", nameof(Partition.flyingAntGrowTimer), 5 },
        { "field mouse", nameof(Partition.fieldMouseTimer), 5 },
        { "bee", nameof(Partition.beeTimer), 5 },
        { "bear", nameof(Partition.bearTimer), 5 },
        { "hippo", nameof(Partition.hippoTimer), 7 },
        { "alpaca", nameof(Partition.alpacaTimer), 7 },
        { "goldfish", nameof(Partition.goldfishTimer), 10 },
    };

    /// <summary>What the character's rule has done once it fired, alone on an empty board.</summary>
    static bool Fired(SlotWorld w, string name, Partition subject) => name switch
    {
        "queen ant" => w.All.Count(p => p.CurrentCharacterName() is "ant" or "working ant" or "flying ant") == 1,
        "sheep" or "alpaca" => Relics("wool") == 1,
        "bee" => Relics("honey") == 1,
        "goldfish" => AllRelics() == 1,
        "bullfrog" => !subject.HasCharacter && Count(w, "bullfrog") == 1,
        "antarctic krill" => Count(w, "antarctic krill") == 2,
        "flying ant" => subject.CurrentCharacterName() == "queen ant",
        "field mouse" => Count(w, "field mouse") == 2,
        "bear" => subject.hibernation,
        "hippo" => w.Host.World.FindObjectsOfType<HippoShitSpawner>().Any(),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Starts two below the threshold and checks both sides of it. For the sheep with its threshold
    /// of 3, the counter is set to 1, the first roll makes it 2 without any wool, and the second
    /// reaches 3, makes the wool and returns it to 0. The counter is read from the starting slot,
    /// even for the bullfrog, which has left it by then.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void A_counter_fires_on_the_roll_it_reaches_its_threshold_and_starts_again(string name, string counter, int threshold)
    {
        using var w = new SlotWorld();
        var subject = w.Put(w.Inner(0), name);
        SetCounter(subject, counter, threshold - 2);

        Assert.True(Roll(w));
        Assert.False(Fired(w, name, subject), "fired a roll early");
        Assert.Equal(threshold - 1, GetCounter(subject, counter));

        Assert.True(Roll(w));
        Assert.True(Fired(w, name, subject), "did not fire at the threshold");
        Assert.Equal(0, GetCounter(subject, counter));
    }

    /// <summary>
    /// Two rolls bring the counter to 2. The slot is then emptied and gets a new sheep, and a
    /// single roll is enough to reach 3 and make wool. Clearing a slot must therefore not reset its
    /// counters.
    /// </summary>
    [Fact]
    public void The_counter_stays_with_the_slot_when_its_character_leaves()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), "sheep");
        Rolls(w, 2);
        slot.ClearPartition();
        w.Put(slot, "sheep");
        Rolls(w, 1);
        Assert.Equal(1, Relics("wool"));
    }

    /// <summary>
    /// The counter goes from 1 to its threshold of 2 with no room for an ant. It must restart all
    /// the same, and the 19 pigs show that nobody was replaced. The slot's RollDone is called
    /// directly because the wobble can be seen only right after it.
    /// </summary>
    [Fact]
    public void A_queen_ant_on_a_full_board_still_wobbles_and_starts_counting_again()
    {
        using var w = new SlotWorld();
        var queen = w.Put(w.Inner(0), "queen ant");
        Fill(w, "pig");
        queen.queenAntSpawnAntTimer = 1;

        queen.RollDone();
        Assert.True(Wobbles(queen));
        Assert.Equal(0, queen.queenAntSpawnAntTimer);
        Assert.Equal(19, Count(w, "pig"));
    }

    /// <summary>
    /// Runs one lay in each of 60 worlds with different seeds. The expected counts are 30, 18 and
    /// 12, and the ranges around them are wide enough for chance but not for swapped odds.
    /// </summary>
    [Fact]
    public void A_queen_ant_lays_every_kind_of_ant_about_as_often_as_it_should()
    {
        // Each lay: half ants, three in ten working ants, the rest flying ants.
        var laid = new Dictionary<string, int> { ["ant"] = 0, ["working ant"] = 0, ["flying ant"] = 0 };
        for (int seed = 1; seed <= 60; seed++)
        {
            using var w = new SlotWorld(seed);
            var queen = w.Put(w.Inner(0), "queen ant");
            queen.queenAntSpawnAntTimer = 1;
            queen.RollDone();
            w.Host.Seconds(1);
            // The dictionary holds only the three kinds of ant, so a queen that laid anything else
            // would throw here instead of being counted. The sum of 60 afterwards confirms one ant
            // per lay.
            foreach (var p in w.All.Where(p => p != queen && p.HasCharacter)) laid[p.CurrentCharacterName()] += 1;
        }
        Assert.Equal(60, laid.Values.Sum());
        Assert.InRange(laid["ant"], 20, 40);
        Assert.InRange(laid["working ant"], 9, 28);
        Assert.InRange(laid["flying ant"], 4, 22);
    }

    /// <summary>
    /// With the counter at 4 the next roll is the fifth and changes the character in place. The
    /// extra 1.5 belongs to what the ant has gained and must outlast the change of record.
    /// </summary>
    [Fact]
    public void A_flying_ant_grows_into_a_queen_ant_keeping_what_it_gained()
    {
        using var w = new SlotWorld();
        var ant = w.Put(w.Inner(0), "flying ant");
        ant.AddAdditionalScore(1.5f);
        ant.flyingAntGrowTimer = 4;
        Rolls(w, 1);
        Assert.Equal("queen ant", ant.CurrentCharacterName());
        Assert.Equal(1.5f, ant.additionalScore);
    }

    /// <summary>
    /// Records the extra score after each of eight rolls. It climbs to 6, and the seventh roll sets
    /// it to 1, not to 0 or 7, after which the climb begins again.
    /// </summary>
    [Fact]
    public void A_fish_grows_by_one_a_roll_and_starts_again_at_one_on_the_seventh()
    {
        using var w = new SlotWorld();
        var fish = w.Put(w.Inner(0), "fish");
        var seen = new List<float>();
        for (int roll = 1; roll <= 8; roll++)
        {
            Rolls(w, 1);
            seen.Add(fish.additionalScore);
        }
        Assert.Equal(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 1f, 2f }, seen);
    }

    /// <summary>
    /// First a jump with free neighbours: the frog lands next to its old slot with 2 + 1 = 3 extra
    /// points. Then the board is filled and the counter primed on the new slot, since the old count
    /// stayed with the slot it had left.
    /// </summary>
    [Fact]
    public void A_bullfrog_jumps_with_its_values_and_one_more_point_and_stays_without_a_free_neighbour()
    {
        using var w = new SlotWorld();
        var frog = w.Put(w.Inner(0), "bullfrog");
        frog.AddAdditionalScore(2f);
        frog.bullfrogTimer = 2;
        Rolls(w, 1);
        var landed = w.Controller.GetPartitionsWithName("bullfrog").Single();
        Assert.Contains(landed, w.Controller.AroundPartitionList(w.Inner(0)));
        Assert.Equal(3f, landed.additionalScore);

        // Boxed in: nothing happens, but the count starts again.
        Fill(w, "pig");
        landed.bullfrogTimer = 2;
        Rolls(w, 1);
        Assert.Equal("bullfrog", landed.CurrentCharacterName());
        Assert.Equal(0, landed.bullfrogTimer);
    }

    // ---- the dolphin -----------------------------------------------------------------------------

    [Fact]
    public void Opposite_a_dolphin_a_character_acts_twice_half_a_second_apart()
    {
        // The pig gains 0.5 in each settlement, which makes them easy to tell apart. The first
        // happens at once and the second after 0.5 seconds, so the reading at 0.45 still shows 0.5
        // and the one at 0.55 shows 1. The report falls at 0.5 + 0.5 + 0.25 = 1.25 seconds,
        // between the checks at 1.15 and 1.3.
        using var w = new SlotWorld();
        var pig = w.Put(w.Inner(0), "pig");
        w.Put(w.Controller.GetOppositePartition(pig)!, "dolphin");

        pig.RollDone();
        Assert.Equal(0.5f, pig.additionalScore);
        w.Host.Seconds(0.45);
        Assert.Equal(0.5f, pig.additionalScore);
        w.Host.Seconds(0.1);
        Assert.Equal(1f, pig.additionalScore);
        // Two settlements of 0.5 s, then the quarter second before the report.
        w.Host.Seconds(0.6);
        Assert.False(pig.rollLogicDone);
        w.Host.Seconds(0.15);
        Assert.True(pig.rollLogicDone);
    }

    /// <summary>
    /// Each settlement advances the counter, so three rolls count as six. With a threshold of 3
    /// that makes two pieces of wool and leaves the counter at 0.
    /// </summary>
    [Fact]
    public void A_sheep_opposite_a_dolphin_makes_wool_twice_in_three_rolls()
    {
        using var w = new SlotWorld();
        var sheep = w.Put(w.Inner(2), "sheep");
        w.Put(w.Controller.GetOppositePartition(sheep)!, "dolphin");
        Rolls(w, 3);
        Assert.Equal(2, Relics("wool"));
        Assert.Equal(0, sheep.sheepSpawnWoolTimer);
    }

    /// <summary>
    /// Both counters sit on the same slot and are primed together. The first settlement takes the
    /// growth counter from 4 to 5 and makes a queen, and the second takes the queen's counter from
    /// 1 to 2, so she lays in the same roll. The name must be looked up again for each settlement
    /// for this to work.
    /// </summary>
    [Fact]
    public void A_character_that_changes_in_the_first_settlement_acts_under_its_new_name_in_the_second()
    {
        using var w = new SlotWorld();
        var ant = w.Put(w.Inner(0), "flying ant");
        w.Put(w.Controller.GetOppositePartition(ant)!, "dolphin");
        ant.flyingAntGrowTimer = 4;
        ant.queenAntSpawnAntTimer = 1;
        Rolls(w, 1);
        Assert.Equal("queen ant", ant.CurrentCharacterName());
        Assert.Equal(0, ant.queenAntSpawnAntTimer); // the new queen laid at once
        Assert.Equal(1, w.All.Count(p => p.CurrentCharacterName() is "ant" or "working ant" or "flying ant"));
    }

    // ---- the horse -------------------------------------------------------------------------------

    [Fact]
    public void A_horse_gallops_over_the_empty_slots_ahead_paying_at_each_and_stops_before_the_next_character()
    {
        // The duck on inner 3 leaves inner 1 and 2 for the run. The horse ends on the last free
        // slot, and that slot must count as done, since its character arrived there in mid-phase
        // and has no routine of its own to report.
        using var w = new SlotWorld();
        var horse = w.Put(w.Inner(0), "horse");
        w.Put(w.Inner(3), "duck");

        horse.RollDone();
        w.Host.Seconds(1);
        Assert.False(w.Inner(0).HasCharacter);
        Assert.False(w.Inner(1).HasCharacter);
        Assert.Equal("horse", w.Inner(2).CurrentCharacterName());
        Assert.True(w.Inner(2).rollLogicDone);
        Assert.Equal(2 * 2f, w.Score.score); // a score of 2 paid on each of the two slots

        w.Host.Seconds(1);
        Assert.True(horse.rollLogicDone); // the routine of the slot it left still reports
    }

    /// <summary>
    /// Two boards show the two limits on a run: the next character in the way, and the number of
    /// steps. The opening jump counts as one of the steps and pays like the others.
    /// </summary>
    [Fact]
    public void A_horse_first_jumps_to_the_first_empty_slot_however_far_and_runs_at_most_thirteen_steps()
    {
        using var w = new SlotWorld();
        var horse = w.Put(w.Inner(0), "horse");
        for (int i = 1; i <= 4; i++) w.Put(w.Inner(i), "duck");
        horse.RollDone();
        w.Host.Seconds(2);
        // Jumped to inner 5, then ran 6, 7, 8, 9 and round to 0, which it had left: six steps, and
        // inner 1 is taken.
        Assert.Equal("horse", w.Inner(0).CurrentCharacterName());
        Assert.Equal(1, Count(w, "horse"));
        Assert.Equal(6 * 2f, w.Score.score);

        // Alone on its ring it goes round until its thirteen steps are spent.
        using var w2 = new SlotWorld();
        var alone = w2.Put(w2.Inner(0), "horse");
        alone.RollDone();
        w2.Host.Seconds(2);
        // Thirteen steps from inner 0 on a ring of ten slots go once round and three further,
        // which ends on inner 3. Slots already visited therefore pay again on the second pass.
        Assert.Equal("horse", w2.Inner(3).CurrentCharacterName());
        Assert.Equal(13 * 2f, w2.Score.score);
    }

    /// <summary>
    /// The extra 3 points must not show up on inner 1, where the duck behind it stops the horse.
    /// This sets the horse apart from the mouse, shark and bullfrog, which take their values with
    /// them. The second board checks that a horse without room neither vanishes nor keeps the phase
    /// from ending.
    /// </summary>
    [Fact]
    public void A_horse_leaves_its_extra_values_behind_and_with_no_empty_slot_stays()
    {
        using var w = new SlotWorld();
        var horse = w.Put(w.Inner(0), "horse");
        horse.AddAdditionalScore(3f);
        w.Put(w.Inner(2), "duck");
        horse.RollDone();
        w.Host.Seconds(1);
        Assert.Equal(0f, w.Inner(1).additionalScore);

        using var full = new SlotWorld();
        var boxed = full.Put(full.Inner(0), "horse");
        Fill(full, "duck");
        Assert.True(Roll(full));
        Assert.Equal("horse", boxed.CurrentCharacterName());
    }

    // ---- eaters ----------------------------------------------------------------------------------

    /// <summary>Subject on inner 0, prey on inner 1, a hyena far away on inner 5.</summary>
    public static TheoryData<string, string, bool, float, float> Meals => new()
    {
        // eater, prey, prey gone, eater's extra multiplier, hyena's extra multiplier
        { "cat", "mouse", true, 0.1f, 0.05f },
        { "cat", "field mouse", true, 0.1f, 0.05f },
        { "cat", "rabbit", false, 0f, 0f },
        { "eagle", "snake", true, 0.2f, 0.05f },
        { "eagle", "rooster", true, 0.2f, 0.05f },
        { "anteater", "working ant", true, 0.2f, 0f },   // no hyena feast for ants
        { "pelican", "ribbonfish", true, 0.2f, 0.05f },
        { "pelican", "goldfish", true, 0.2f, 0.05f },
        { "lion", "duck", true, 0.1f, 0.05f },
        { "lion", "fish", false, 0f, 0f },               // lions leave sea life alone
        { "lion", "turtle", false, 0f, 0f },             // and what cannot be eaten
        { "tiger", "duck", true, 0.15f, 0f },
        { "tiger", "fish", false, 0f, 0f },
        { "shark", "fish", true, 0.1f, 0.05f },
        { "shark", "whale", false, 0.1f, 0.05f },        // it bites, the whale stays, the shark still profits
        { "lion", "wildboar", false, 0.1f, 0.05f },      // the boar survives its first bite; lion and hyena gain all the same
        { "tiger", "wildboar", false, 0.15f, 0f },
    };

    /// <summary>
    /// Inner 1 is next to inner 0, while inner 5 is too far away for the hyena to be involved as a
    /// neighbour. Only the eater's RollDone is called, so the prey and the hyena do not act
    /// themselves, and a change in their values comes from the meal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Meals))]
    public void Eaters_eat_their_prey_next_to_them(string eater, string prey, bool gone, float eaterMag, float hyenaMag)
    {
        using var w = new SlotWorld();
        var subject = w.Put(w.Inner(0), eater);
        var target = w.Put(w.Inner(1), prey);
        var hyena = w.Put(w.Inner(5), "hyena");
        subject.RollDone();
        w.Host.Seconds(1);

        // A prey counts as gone once its slot no longer holds that name. Reward and removal are
        // checked separately because some bites, such as a shark's at a whale, pay without
        // removing anyone.
        Assert.Equal(!gone, target.CurrentCharacterName() == prey);
        Assert.Equal(eaterMag, subject.additionalMag, 3);
        Assert.Equal(hyenaMag, hyena.additionalMag, 3);
    }

    /// <summary>
    /// The inner mouse is put down first, yet the one on the other ring is eaten, so the order
    /// comes from the neighbour list and not from the order of arrival. The surviving mouse shows
    /// that a cat takes one meal per roll.
    /// </summary>
    [Fact]
    public void An_eater_takes_only_the_first_prey_in_neighbour_order()
    {
        using var w = new SlotWorld();
        var cat = w.Put(w.Inner(0), "cat");
        w.Put(w.Inner(1), "mouse");
        w.Put(w.Outer(0), "mouse"); // the twin comes first
        cat.RollDone();
        w.Host.Seconds(1);
        Assert.False(w.Outer(0).HasCharacter);
        Assert.True(w.Inner(1).HasCharacter);
    }

    /// <summary>
    /// A duck is no prey for a shark, so it only blocks inner 1 and pushes the move on to inner 2.
    /// The 0.2 is unchanged there, which shows both that the value travelled and that no meal was
    /// added.
    /// </summary>
    [Fact]
    public void A_shark_without_prey_swims_on_to_the_next_empty_slot_with_its_values()
    {
        using var w = new SlotWorld();
        var shark = w.Put(w.Inner(0), "shark");
        shark.AddAdditionalMag(0.2f);
        w.Put(w.Inner(1), "duck");
        shark.RollDone();
        w.Host.Seconds(1);
        Assert.False(w.Inner(0).HasCharacter);
        Assert.Equal("shark", w.Inner(2).CurrentCharacterName());
        Assert.Equal(0.2f, w.Inner(2).additionalMag, 3);
    }

    /// <summary>
    /// The bite uses up the extra life, from 1 to 0, in place of the rabbit. The eagle's gain of
    /// 0.2 depends on the bite and not on the prey disappearing.
    /// </summary>
    [Fact]
    public void An_eagle_next_to_a_rabbit_with_an_extra_life_gains_and_the_rabbit_survives()
    {
        using var w = new SlotWorld();
        var eagle = w.Put(w.Inner(0), "eagle");
        var rabbit = w.Put(w.Inner(1), "rabbit");
        rabbit.additionalBeEatenTime = 1;
        eagle.RollDone();
        w.Host.Seconds(1);
        Assert.Equal(0.2f, eagle.additionalMag, 3);
        Assert.Equal("rabbit", rabbit.CurrentCharacterName());
        Assert.Equal(0, rabbit.additionalBeEatenTime);
    }

    /// <summary>
    /// Runs the full phase, so the turned dogs get their own routines too. The chicken on inner 9
    /// is a neighbour of inner 0 across the end of the ring, and the wolf's extra 0.1 shows that
    /// the wolf itself ate it.
    /// </summary>
    [Fact]
    public void A_wolf_turns_the_dogs_next_to_it_into_wolves_and_eats_the_chicken()
    {
        using var w = new SlotWorld();
        var wolf = w.Put(w.Inner(0), "wolf");
        var dogA = w.Put(w.Outer(0), "dog");
        dogA.AddAdditionalScore(1f);
        var dogB = w.Put(w.Inner(1), "dog");
        var chicken = w.Put(w.Inner(9), "chicken");
        w.Put(w.Inner(5), "duck"); // not a neighbour: left alone

        Assert.True(Roll(w));
        Assert.Equal("wolf", dogA.CurrentCharacterName());
        Assert.Equal(1f, dogA.additionalScore);   // a turned dog keeps what it gained
        Assert.Equal("wolf", dogB.CurrentCharacterName());
        Assert.False(chicken.HasCharacter);
        Assert.Equal(0.1f, wolf.additionalMag, 3);
        // The expected 0.5 consists of the 0.1 just gained, 0.1 for each of three wolves and a
        // further 0.1. It is right only if the wolf was recalculated after both dogs had turned.
        Assert.Equal(0.1f + 0.1f + 0.1f * 3, wolf.passAddMag, 3); // redrawn: three wolves on the board
        Assert.Equal("duck", w.Inner(5).CurrentCharacterName());
    }

    /// <summary>
    /// Four of the creatures lie within reach: inner 3, outer 0, inner 9 and outer 7, which is
    /// three slots back across the end of the ring. At 2 points each that makes 8. Unlike the
    /// eaters above, the whale reaches beyond its direct neighbours and takes all that qualify.
    /// </summary>
    [Fact]
    public void A_whale_eats_every_sea_creature_within_three_slots_for_two_points_each()
    {
        using var w = new SlotWorld();
        var whale = w.Put(w.Inner(0), "whale");
        w.Put(w.Inner(3), "fish");
        w.Put(w.Outer(7), "shrimp");
        w.Put(w.Outer(0), "crab");
        w.Put(w.Inner(9), "ribbonfish");
        w.Put(w.Inner(5), "fish");  // four away: safe
        w.Put(w.Inner(1), "duck");  // not sea life
        whale.RollDone();
        w.Host.Seconds(0.1);

        Assert.Equal(8f, whale.additionalScore);
        Assert.Equal(new[] { "duck", "fish", "whale" }, w.All.Where(p => p.HasCharacter).Select(p => p.CurrentCharacterName()).Order());
    }

    /// <summary>
    /// A whale counts as prey for another whale but is not removed by the bite. Each one therefore
    /// gains 2 every roll, and after three rolls both stand at 6 and are still there.
    /// </summary>
    [Fact]
    public void Two_whales_within_three_slots_feed_on_each_other_every_roll()
    {
        using var w = new SlotWorld();
        var a = w.Put(w.Inner(0), "whale");
        var b = w.Put(w.Inner(3), "whale");
        for (int roll = 1; roll <= 3; roll++)
        {
            a.RollDone();
            b.RollDone();
            w.Host.Seconds(1);
            Assert.Equal(2f * roll, a.additionalScore);
            Assert.Equal(2f * roll, b.additionalScore);
        }
        Assert.Equal("whale", a.CurrentCharacterName());
        Assert.Equal("whale", b.CurrentCharacterName());
    }

    /// <summary>
    /// The monster gets the duck's full paying score, its base of 3 plus the extra 1, as an extra
    /// score of its own, which makes 4. Taking only the base or only the extra would give 3 or 1.
    /// </summary>
    [Fact]
    public void A_monster_swallows_a_neighbour_with_its_values()
    {
        using var w = new SlotWorld();
        var monster = w.Put(w.Inner(0), "monster");
        var meal = w.Put(w.Inner(1), "duck");
        meal.AddAdditionalScore(1f);
        monster.RollDone();
        w.Host.Seconds(1);
        Assert.False(meal.HasCharacter);
        Assert.Equal(4f, monster.additionalScore);
    }

    // ---- movers and spawners ------------------------------------------------------------------

    [Fact]
    public void A_mouse_runs_to_a_random_empty_slot_once_a_roll()
    {
        using var w = new SlotWorld();
        var mouse = w.Put(w.Inner(0), "mouse");
        mouse.AddAdditionalScore(1f);
        Assert.True(Roll(w));
        // Single fails if the mouse was copied instead of moved, or was lost on the way. The extra
        // point shows that it took its values along.
        var now = w.Controller.GetPartitionsWithName("mouse").Single();
        Assert.NotEqual(mouse, now);
        Assert.Equal(1f, now.additionalScore);
    }

    [Fact]
    public void A_shrimp_walks_back_to_the_first_empty_slot_and_sometimes_splits()
    {
        // The duck on inner 9 blocks the first step back, so the shrimp must land on inner 8 with
        // every seed. A shrimp still standing on inner 0 afterwards is the sign of a split, of
        // which about 40 / 5 = 8 are expected.
        int split = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            using var w = new SlotWorld(seed);
            var shrimp = w.Put(w.Inner(0), "shrimp");
            w.Put(w.Inner(9), "duck");
            shrimp.RollDone();
            w.Host.Seconds(0.1);
            Assert.Equal("shrimp", w.Inner(8).CurrentCharacterName());
            if (shrimp.HasCharacter) split++;
        }
        Assert.InRange(split, 2, 16); // one time in five

        // With its ring full there is nowhere to back into, and the shrimp stays.
        using var full = new SlotWorld();
        var boxed = full.Put(full.Inner(0), "shrimp");
        // Fills just the shrimp's own ring. The other ring is still free, so a shrimp that stays
        // put shows that it does not change rings to find room.
        foreach (var p in full.Controller.partitionList.Where(p => !p.HasCharacter)) full.Put(p, "duck");
        boxed.RollDone();
        Assert.Equal("shrimp", boxed.CurrentCharacterName());
        Assert.Equal(1, Count(full, "shrimp"));
    }

    /// <summary>
    /// The tentacle must be on one of the neighbours and there must be exactly one, since Single
    /// throws for none or for several.
    /// </summary>
    [Fact]
    public void An_octopus_puts_out_a_tentacle_next_to_it_only_where_there_is_room()
    {
        using var w = new SlotWorld();
        var octopus = w.Put(w.Inner(0), "octopus");
        octopus.RollDone();
        w.Host.Seconds(1);
        var tentacle = w.Controller.GetPartitionsWithName("tentacle").Single();
        Assert.Contains(tentacle, w.Controller.AroundPartitionList(octopus));
    }

    [Fact]
    public void A_character_arriving_during_the_phase_acts_only_from_the_next_roll()
    {
        using var w = new SlotWorld();
        var mother = w.Put(w.Inner(0), "field mouse");
        // Primes every slot, the empty ones included, because the newcomer takes over the counter
        // of the slot it lands on. Had its routine run in the same phase, 4 would have become 5
        // and a third mouse would have appeared at once. In the second roll it does fire, while
        // the mother's counter goes from 0 to 1.
        foreach (var p in w.All) p.fieldMouseTimer = 4;
        Assert.True(Roll(w));
        Assert.Equal(2, Count(w, "field mouse")); // the newcomer's slot was empty when the phase began

        Assert.True(Roll(w));
        Assert.Equal(3, Count(w, "field mouse")); // now the newcomer's slot counts too
        Assert.Equal(1, mother.fieldMouseTimer);
    }

    /// <summary>
    /// The wolf's routine starts a tenth of a second before the dog's, so by its turn the dog is
    /// already a wolf and eats the chicken. The slot was occupied when the phase began, so it has a
    /// routine, and that routine goes by the character it finds when it runs.
    /// </summary>
    [Fact]
    public void A_character_arriving_on_a_slot_whose_routine_is_still_to_come_acts_in_it()
    {
        using var w = new SlotWorld();
        w.Put(w.Inner(0), "wolf");
        var dog = w.Put(w.Inner(1), "dog");
        var chicken = w.Put(w.Inner(2), "chicken"); // a neighbour of the dog, not of the wolf
        Assert.True(Roll(w));
        Assert.Equal("wolf", dog.CurrentCharacterName());
        Assert.False(chicken.HasCharacter);
    }

    // ---- value changers and producers ------------------------------------------------------------

    [Fact]
    public void Value_changers_change_what_their_rule_says()
    {
        using var w = new SlotWorld();
        var pig = w.Put(w.Inner(0), "pig");
        var swan = w.Put(w.Inner(4), "swan");
        var near = w.Put(w.Inner(6), "duck");   // two away from the swan
        var far = w.Put(w.Inner(7), "duck");    // three away
        Assert.True(Roll(w));

        Assert.Equal(0.5f, pig.additionalScore, 3);
        Assert.Equal(0.2f, swan.additionalScore, 3);
        Assert.Equal(0.1f, near.additionalScore, 3);
        Assert.Equal(0f, far.additionalScore, 3);
    }

    /// <summary>
    /// The monkey has one neighbour, so its choice of victim is fixed. What is taken is booked on
    /// the victim as a negative extra value, which leaves its record untouched, and the amounts on
    /// both sides must cancel out.
    /// </summary>
    [Theory]
    [InlineData("duck", 0.5f, 0f)]      // enough score: half a point changes hands
    [InlineData("tiger", 0f, 0.1f)]     // no score, a multiplier above 0.1: a tenth of it
    [InlineData("koala", 0f, 0f)]       // neither is above the mark: nothing
    public void A_monkey_steals_from_its_neighbour(string neighbour, float score, float mag)
    {
        using var w = new SlotWorld();
        var monkey = w.Put(w.Inner(0), "monkey");
        var victim = w.Put(w.Inner(1), neighbour);
        monkey.RollDone();
        Assert.Equal(score, monkey.additionalScore, 3);
        Assert.Equal(-score, victim.additionalScore, 3);
        Assert.Equal(mag, monkey.additionalMag, 3);
        Assert.Equal(-mag, victim.additionalMag, 3);
    }

    [Theory]
    [InlineData(3f, 1f, 1.1f, 3f)]  // score above multiplier: the multiplier grows
    [InlineData(0f, 1f, 1f, 1f)]    // else the score
    public void A_zebra_adds_to_the_smaller_side_of_the_roll(float score, float mag, float expectedMag, float expectedScore)
    {
        using var w = new SlotWorld();
        var zebra = w.Put(w.Inner(0), "zebra");
        // The roll's totals are set by hand just before the zebra acts. With 3 against 1 the
        // multiplier is the smaller and goes to 1.1. With 0 against 1 the score is the smaller and
        // goes from 0 to 1.
        w.Score.score = score;
        w.Score.mag = mag;
        zebra.RollDone();
        Assert.Equal(expectedMag, w.Score.mag, 3);
        Assert.Equal(expectedScore, w.Score.score, 3);
    }

    [Fact]
    public void A_camel_adds_the_stage_number_to_the_roll()
    {
        using var w = new SlotWorld();
        var camel = w.Put(w.Inner(0), "camel");
        // The stage index counts from zero, so an index of 2 is the third stage and adds 3 points
        // to the score.
        LevelManager.instance!.levelIndexBig = 2;
        camel.RollDone();
        Assert.Equal(3f, w.Score.score);
    }

    /// <summary>
    /// Two hyenas tie for the biggest multiplier, and the one on the outer ring gets the 0.025. A
    /// search that kept the first of equals would feed the inner one, so the comparison has to let
    /// a later equal replace an earlier one.
    /// </summary>
    [Fact]
    public void A_parrot_feeds_the_biggest_multiplier_the_last_of_equals()
    {
        using var w = new SlotWorld();
        var parrot = w.Put(w.Inner(0), "parrot");
        var a = w.Put(w.Inner(3), "hyena");
        var b = w.Put(w.Outer(3), "hyena");
        parrot.RollDone();
        Assert.Equal(0f, a.additionalMag, 3);
        Assert.Equal(0.025f, b.additionalMag, 3);
    }

    /// <summary>
    /// The deer may pick any of the three characters, including the duck that the otter upgrades.
    /// The duck then has level 1 or 2, which is why its check is a lower bound. The sum over the
    /// board is 2 in either case.
    /// </summary>
    [Fact]
    public void A_deer_upgrades_someone_and_an_otter_the_slot_opposite()
    {
        using var w = new SlotWorld();
        var deer = w.Put(w.Inner(0), "deer");
        var otter = w.Put(w.Inner(1), "otter");
        var across = w.Put(w.Controller.GetOppositePartition(otter)!, "duck");
        deer.RollDone();
        otter.RollDone();
        Assert.True(across.level >= 1);
        Assert.Equal(2, w.All.Sum(p => p.level));
    }

    /// <summary>
    /// Repeats one rule 300 times in a single world and accepts 60 to 140 percent of the expected
    /// number. For the pangolin that is 30 with a range of about 18 to 42, for the crocodile 99
    /// with about 59 to 138.
    /// </summary>
    [Theory]
    [InlineData("pangolin", 0.1)]
    [InlineData("crocodile", 0.33)]
    public void Chance_rules_fire_about_as_often_as_they_should(string name, double chance)
    {
        using var w = new SlotWorld(5);
        var subject = w.Put(w.Inner(0), name);
        const int tries = 300;
        int fired = 0;
        for (int i = 0; i < tries; i++)
        {
            // Every try must start alike. A fresh duck replaces an eaten one, and the extra values
            // are zeroed and redrawn. Without that, the pangolin's gain from one try would still
            // be above zero in the next and would be counted as another success.
            var prey = w.Put(w.Inner(1), "duck");
            subject.additionalScore = 0f;
            subject.additionalMag = 0f;
            subject.ShowText();
            subject.RollDone();
            bool didFire = name == "pangolin" ? subject.additionalScore > 0f : !prey.HasCharacter;
            if (didFire) fired++;
        }
        Assert.InRange(fired, (int)(tries * chance * 0.6), (int)(tries * chance * 1.4));
        if (name == "pangolin")
            Assert.Contains(EffectCanvas.instance!.specialEventTextEffectList, l => l.Text == "穿山甲分数翻倍");
    }

    /// <summary>
    /// The count rises on the third and sixth rolls. Two crayfish are on the board from the third
    /// roll on, yet the sixth adds just one more, so the growth does not double with the number
    /// present.
    /// </summary>
    [Fact]
    public void A_crayfish_gets_a_companion_on_every_third_roll()
    {
        using var w = new SlotWorld();
        w.Put(w.Inner(0), "crayfish");
        var seen = new List<int>();
        for (int roll = 1; roll <= 6; roll++)
        {
            Rolls(w, 1);
            seen.Add(Count(w, "crayfish"));
        }
        Assert.Equal(new[] { 1, 1, 2, 2, 2, 3 }, seen);
    }

    /// <summary>
    /// The box is not an ordinary animal, so its record is fetched from the catalogue by the
    /// controller's constant and set with BecomeCharacter. It must run through the same end-of-roll
    /// routine as a character.
    /// </summary>
    [Fact]
    public void A_box_on_the_board_wobbles_at_the_end_of_a_roll()
    {
        using var w = new SlotWorld();
        var box = w.Inner(0);
        box.BecomeCharacter(w.Host.World.Services.Get<RecordCatalog>().Record<CharacterDataSO>(PartitionsController.MoneyBoxRecord)!);
        box.RollDone();
        Assert.True(Wobbles(box));
        Assert.Equal("coins", box.CurrentCharacterName());
    }

    /// <summary>
    /// The counter goes from 9 to its threshold of 10. The relic is a random one, so the total over
    /// the list is checked rather than a name, once the icon has had time to arrive.
    /// </summary>
    [Fact]
    public void Producers_send_their_relic_and_the_goldfish_says_so()
    {
        using var w = new SlotWorld();
        var fish = w.Put(w.Inner(0), "goldfish");
        fish.goldfishTimer = 9;
        fish.RollDone();
        FlyIn(w);
        Assert.Equal(1, AllRelics());
        Assert.Contains(EffectCanvas.instance!.specialEventTextEffectList, l => l.Text == "金鱼生成随机物品");
    }

    /// <summary>
    /// The same chicken acts twice, first without roosters and then with enough of them to make the
    /// egg certain, so no seed has to be chosen. The roosters' own routines are not run, which
    /// leaves their presence as the cause.
    /// </summary>
    [Fact]
    public void A_chicken_lays_at_the_end_of_a_roll_only_with_roosters_about()
    {
        using var w = new SlotWorld();
        var chicken = w.Put(w.Inner(0), "chicken");
        chicken.RollDone();
        FlyIn(w);
        Assert.Equal(0, Relics("egg"));
        for (int i = 3; i < 8; i++) w.Put(w.Inner(i), "rooster"); // five roosters: certain
        chicken.RollDone();
        FlyIn(w);
        Assert.Equal(1, Relics("egg"));
    }

    /// <summary>
    /// Both abilities are used up by hand before the phase. Placing the animals had already armed
    /// them, so without the zeros the check for 1 would pass even if the roll end did nothing.
    /// </summary>
    [Fact]
    public void Rearming_at_the_roll_end_the_ox_pushes_again_and_the_vulture_may_feed_again()
    {
        using var w = new SlotWorld();
        var ox = w.Put(w.Inner(0), "ox");
        var vulture = w.Put(w.Inner(5), "vulture");
        ox.oxPushTime = 0;
        vulture.vultureCanEatTime = 0;
        Assert.True(Roll(w));
        Assert.Equal(1, ox.oxPushTime);
        Assert.Equal(1, vulture.vultureCanEatTime);
    }

    // ---- family rules ----------------------------------------------------------------------------

    [Fact]
    public void Family_relics_act_after_the_settlements()
    {
        // The stacks of rice and birdcages raise their chances to 1, so the test does not depend
        // on the seed. The three animals stand apart, each with a relic of its own family. Single
        // also makes sure that exactly one copy of the duck appeared, and it must be next to the
        // original.
        using var w = new SlotWorld();
        var bear = w.Put(w.Inner(0), "polar bear");
        var hen = w.Put(w.Inner(5), "duck");      // poultry
        var owl = w.Put(w.Outer(2), "owl");       // a bird
        w.GiveRelic("bear tail", 2);
        w.GiveRelic("rice", 20);                  // 0.05 × 20: a sure copy
        w.GiveRelic("birdcage", 10);              // 0.1 × 10: a sure egg
        Assert.True(Roll(w));
        FlyIn(w);

        Assert.Equal(0.05f, bear.additionalMag, 3);
        Assert.Equal(2, Count(w, "duck"));
        Assert.Contains(w.Controller.GetPartitionsWithName("duck").Single(p => p != hen), w.Controller.AroundPartitionList(hen));
        Assert.Equal(1, Relics("egg"));
        Assert.Equal("owl", owl.CurrentCharacterName());
    }

    /// <summary>
    /// The extra score adds up over the rolls, so each gain is measured as the difference across
    /// one roll. With three forages it must be 0 or 3, never a part of it. One in five of 40 rolls
    /// makes 8 expected hits, and the range allows for chance.
    /// </summary>
    [Fact]
    public void Forage_feeds_a_hoofed_animal_one_point_per_forage_one_roll_in_five()
    {
        using var w = new SlotWorld(7);
        var donkey = w.Put(w.Inner(0), "donkey");
        Fill(w, "duck");
        w.GiveRelic("forage", 3);
        var gains = new List<float>();
        for (int roll = 0; roll < 40; roll++)
        {
            float before = donkey.additionalScore;
            donkey.RollDone();
            w.Host.Seconds(1);
            gains.Add(donkey.additionalScore - before);
        }
        Assert.All(gains, g => Assert.Contains(g, new[] { 0f, 3f }));
        Assert.InRange(gains.Count(g => g == 3f), 2, 16);
    }

    // ---- timers and the report ---------------------------------------------------------------

    [Theory]
    [InlineData(3f, 2f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0.5f, -0.5f, false)]
    public void Each_roll_end_wears_the_poison_and_the_ink_down_by_one(float timer, float left, bool stillOn)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), "duck");
        slot.poisoned = true;
        slot.poisonedTimer = timer;
        slot.ink = true;
        slot.inkTimer = timer;
        slot.ShowText();
        Assert.True(Roll(w));
        Assert.Equal(left, slot.poisonedTimer);
        Assert.Equal(left, slot.inkTimer);
        Assert.Equal(stillOn, slot.poisoned);
        Assert.Equal(stillOn, slot.ink);
        // While the effects last the duck pays 0, and afterwards its own 3. The roll end therefore
        // has to recalculate the slot after clearing the flags, since ShowText was last called by
        // the test while they were set.
        Assert.Equal(stillOn ? 0f : 3f, slot.passAddScore);
    }

    /// <summary>
    /// The ant changes at the start of its routine, but its slot has not reported yet. The two
    /// checks at 0.9 and 1.0 seconds lie on either side of that report at 0.95, so a barrier that
    /// lost track of the changed character would open too early and fail the first.
    /// </summary>
    [Fact]
    public void A_slot_whose_character_changes_in_its_own_routine_still_holds_the_roll_until_it_reports()
    {
        using var w = new SlotWorld();
        w.Put(w.Inner(0), "duck");
        var ant = w.Put(w.Inner(1), "flying ant");
        ant.flyingAntGrowTimer = 4;
        GameManager.instance!.RollDone();
        // The duck's routine (0.1 s to 0.85 s) reports before the ant's (0.2 s to 0.95 s).
        w.Host.Seconds(0.9);
        Assert.False(GameManager.instance.allPartitionsLogicDone);
        w.Host.Seconds(0.1);
        Assert.True(GameManager.instance.allPartitionsLogicDone);
    }
}
