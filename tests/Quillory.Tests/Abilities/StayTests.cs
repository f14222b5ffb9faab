using Quillory.Board.Slot;
using Quillory.Buildings;
using Quillory.Data;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Board;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Abilities;

/// <summary>The stay routine: how often a resting slot pays, the stay rules of the characters, the
/// report to the run and what the slot's buildings and golden coins do after it.</summary>
public class StayTests
{
    /// <summary>Rests the pointer on the slots, as the pointer hands them over, and waits out the stays.</summary>
    static void Stay(SlotWorld w, params Partition[] slots)
    {
        GameManager.instance!.SetStayPartitons(slots.ToList());
        foreach (var p in slots) p.PartitionStay();
    }

    /// <summary>One stay, waited out until its last payment (the roll's score is not booked yet).</summary>
    static void StayAndWait(SlotWorld w, Partition slot)
    {
        Stay(w, slot);
        w.Host.Seconds(0.25 * slot.stayTriggerPassTime + 0.05);
    }

    /// <summary>A relic won on the board counts once its icon has flown into the list.</summary>
    static void FlyIn(SlotWorld w) => w.Host.Seconds(1.5);

    /// <summary>Lets the rest of the roll run: end-of-roll routines, relics, booking, re-arming.</summary>
    static void FinishRoll(SlotWorld w) => w.Host.Seconds(3);

    /// <summary>A character that pays one point per trigger and has no rules.</summary>
    static CharacterDataSO Payer => SlotWorld.Made("payer", 1f, 0f);

    // ---- how often the stay pays -----------------------------------------------------------

    public static TheoryData<string, int, int, int> PaymentCounts => new()
    {
        { "payer", 0, 0, 5 },
        { "payer", 2, 0, 7 },
        { "payer", 0, 1, 7 },
        { "payer", 1, 3, 12 },   // 5 + 1 extra trigger + 2 × 3 apples
        { "turtle", 1, 3, 1 },   // a turtle pays once, whatever else
        { "turtle", 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(PaymentCounts))]
    public void A_stay_pays_five_times_plus_extra_triggers_plus_two_per_apple_and_once_on_a_turtle(
        string character, int extraTriggers, int apples, int expectedPayments)
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        slot.BecomeCharacter(character == "payer" ? Payer : w.Record("turtle"));
        slot.additionalTriggerTime = extraTriggers;
        if (apples > 0) w.GiveRelic("apple", apples);
        float perPass = slot.passAddScore;
        w.Score.ResetScore();

        Stay(w, slot);
        w.Host.Seconds(0.25 * expectedPayments + 0.05);

        Assert.Equal(expectedPayments, slot.stayTriggerPassTime);
        Assert.Equal(expectedPayments * perPass, w.Score.score, 3);
        Assert.Empty(GameManager.instance!.stayPartitions); // and the stay reported once it had paid
    }

    [Fact]
    public void The_payments_come_a_quarter_second_apart_and_the_stay_reports_after_the_last()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        slot.BecomeCharacter(Payer);
        w.Score.ResetScore();

        Stay(w, slot);
        Assert.Equal(1f, w.Score.score);
        w.Host.Seconds(0.9);
        Assert.Equal(4f, w.Score.score, 3);
        w.Host.Seconds(0.2);
        Assert.Equal(5f, w.Score.score, 3);
        Assert.Single(GameManager.instance!.stayPartitions); // the last payment is waited out too
        w.Host.Seconds(0.2);
        Assert.Empty(GameManager.instance.stayPartitions);
    }

    [Fact]
    public void A_leopard_makes_every_later_stay_on_its_slot_pay_once_more_whoever_stands_there()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), "leopard");
        w.Score.ResetScore();
        StayAndWait(w, slot);
        Assert.Equal(5, slot.stayTriggerPassTime);
        Assert.Equal(1, slot.additionalTriggerTime);
        FinishRoll(w);

        slot.ClearPartition();
        slot.BecomeCharacter(Payer);
        w.Score.ResetScore();
        StayAndWait(w, slot);

        Assert.Equal(6f, w.Score.score, 3);
    }

    [Fact]
    public void Resting_on_an_ant_passes_the_whole_colony_with_each_payment_and_the_resting_ant_twice()
    {
        using var w = new SlotWorld();
        var resting = w.Put(w.Inner(0), "ant");
        w.Put(w.Inner(4), "ant");
        w.Put(w.Outer(7), "ant");
        resting.AddAdditionalScore(1f); // the resting ant pays 2, the others 1, so each pass shows in the sum
        w.Score.ResetScore();

        StayAndWait(w, resting);

        Assert.Equal(5 * (2 * 2f + 1f + 1f), w.Score.score, 3);
    }

    // ---- the stay rules --------------------------------------------------------------------

    [Fact]
    public void A_rhino_leaves_a_horn_and_an_empty_slot_at_its_third_stay()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(6), "rhino");
        StayAndWait(w, slot);
        FinishRoll(w);
        StayAndWait(w, slot);
        FinishRoll(w);
        Assert.True(slot.HasCharacter);
        Assert.Equal(0, RelicPanel.instance!.GetRelicCountByName("rhino horn"));
        // A wood pays when a stay ends on an empty slot: it shows that the empty-stay hook fired.
        HeldRelics.Give("wood");
        w.Host.Frames(2);
        w.Score.ResetScore();

        StayAndWait(w, slot);

        Assert.False(slot.HasCharacter);
        Assert.Equal(5 * 8f + 5f, w.Score.score, 3); // five payments of the rhino's 8, then the wood's 5
        FlyIn(w);
        Assert.Equal(1, RelicPanel.instance.GetRelicCountByName("rhino horn"));
        Assert.Empty(GameManager.instance!.stayPartitions);
        // The count stays with the slot: the next rhino there leaves at its first stay.
        FinishRoll(w);
        w.Put(slot, "rhino");
        StayAndWait(w, slot);
        Assert.False(slot.HasCharacter);
    }

    [Fact]
    public void A_kapibala_raises_every_slot_that_pays_a_multiplier()
    {
        using var w = new SlotWorld();
        var kapibala = w.Put(w.Inner(0), "kapibala");
        var fox = w.Put(w.Inner(5), "fox");
        var pig = w.Put(w.Outer(5), "pig");

        StayAndWait(w, kapibala);

        Assert.Equal(0.1f, kapibala.additionalMag, 4);
        Assert.Equal(0.1f, fox.additionalMag, 4);
        Assert.Equal(0f, pig.additionalMag);
    }

    [Fact]
    public void A_ribbonfish_passes_each_neighbour_once()
    {
        using var w = new SlotWorld();
        var fish = w.Put(w.Inner(0), "ribbonfish");
        foreach (var n in w.Controller.AroundPartitionList(fish)) n.BecomeCharacter(Payer);
        w.Put(w.Inner(5), "pig"); // not a neighbour
        w.Score.ResetScore();

        StayAndWait(w, fish);

        Assert.Equal(5 * 1f + 5 * 1f, w.Score.score, 3); // its own five payments, then one pass of each of five neighbours
    }

    [Fact]
    public void A_crow_takes_forty_from_the_roll()
    {
        using var w = new SlotWorld();
        var crow = w.Put(w.Inner(0), "crow");
        w.Score.ResetScore();
        w.Score.AddScore(100f);

        StayAndWait(w, crow);

        Assert.Equal(60f, w.Score.score, 3);
    }

    [Fact]
    public void A_snake_poisons_a_neighbouring_character_for_three_rolls()
    {
        using var w = new SlotWorld();
        var snake = w.Put(w.Inner(0), "snake");
        var pig = w.Put(w.Inner(1), "pig");

        StayAndWait(w, snake);

        Assert.True(pig.poisoned);
        Assert.Equal(3f, pig.poisonedTimer);
        Assert.Equal(0f, pig.passAddScore);
        Assert.NotNull(pig.poisonedEffect);
    }

    [Fact]
    public void A_rabbit_brings_another_rabbit_onto_an_empty_slot_and_stays()
    {
        using var w = new SlotWorld();
        var rabbit = w.Put(w.Inner(0), "rabbit");

        StayAndWait(w, rabbit);

        Assert.Equal(2, w.Controller.GetPartitionsWithName("rabbit").Count);
        Assert.Equal("rabbit", rabbit.CurrentCharacterName());
    }

    [Fact]
    public void A_panda_raises_every_character_with_a_base_score()
    {
        using var w = new SlotWorld();
        var panda = w.Put(w.Inner(0), "panda");
        var pig = w.Put(w.Inner(5), "pig");
        var fox = w.Put(w.Inner(6), "fox"); // multiplier only

        StayAndWait(w, panda);

        Assert.Equal(1f, panda.additionalScore);
        Assert.Equal(1f, pig.additionalScore);
        Assert.Equal(0f, fox.additionalScore);
    }

    [Fact]
    public void A_chicken_lays_an_egg()
    {
        using var w = new SlotWorld();
        var chicken = w.Put(w.Inner(0), "chicken");

        StayAndWait(w, chicken);
        FlyIn(w);

        Assert.Equal(1, RelicPanel.instance!.GetRelicCountByName("egg"));
    }

    [Fact]
    public void A_donkey_loses_one_or_gains_two_at_even_odds()
    {
        var outcomes = new HashSet<float>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var w = new SlotWorld(seed);
            var donkey = w.Put(w.Inner(0), "donkey");
            StayAndWait(w, donkey);
            outcomes.Add(donkey.additionalScore);
        }
        Assert.Equal(new HashSet<float> { -1f, 2f }, outcomes);
    }

    // ---- after the stay ---------------------------------------------------------------------

    [Fact]
    public void A_shop_or_blacksmith_slot_asks_for_its_building_and_wobbles_it()
    {
        using var w = new SlotWorld();
        var shop = w.All.First(p => p.shopPartition);
        var smith = w.All.First(p => p.blacksmithPartition);
        var game = GameManager.instance!;
        var shopPicture = ((ShopBuilding)shop.currentShopBuilding!).Picture;
        var smithPicture = ((ShopBuilding)smith.currentBlacksmithBuilding!).Picture;

        Stay(w, shop, smith);
        w.Host.Seconds(1.32);
        Assert.True(game.enterShop);
        Assert.True(game.enterBlacksmith);
        Assert.NotEqual(0f, shopPicture.LocalRotation);
        Assert.NotEqual(0f, smithPicture.LocalRotation);
        w.Host.Seconds(0.3);
        Assert.Equal(0f, shopPicture.LocalRotation, 3);
    }

    [Fact]
    public void Golden_coins_pay_two_coins_each_after_the_stay_even_on_an_empty_slot()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(4);
        slot.BecomeGoldenPartition();
        slot.BecomeGoldenPartition();
        int before = MoneyManager.instance!.coinsCount;

        StayAndWait(w, slot);
        w.Host.Seconds(3); // the coins fly to the counter

        Assert.Equal(before + 4, MoneyManager.instance.coinsCount);
    }
}
