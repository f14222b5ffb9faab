/*
 * Pins down what `BeEaten` and `TryEatAround` do to a slot's character and to the slots around it.
 * Each test builds its own `SlotWorld`, puts characters on slots by name, attacks, then reads back
 * the slots' counters, bonuses, sounds and texts. The order in `Neighbours` matters: its first
 * entry, outer 0, is the one the white fox tests leave empty or give to the vulture, while
 * `Skip(1)` fills the other four. Where an effect spans rolls, `RollDone` is followed by a second
 * of game time before the result is read.
 */
using Quillory.Board.Slot;
using Quillory.Relics;
using Quillory.Tests.Board;

namespace Quillory.Tests.Abilities;

/// <summary>Being eaten: the escapes in their order, and what a death brings about.</summary>
public class EatingTests
{
    // Subject on inner 0; its neighbours are outer 0, inner 9, inner 1, outer 9 and outer 1.
    static Partition[] Neighbours(SlotWorld w) => [w.Outer(0), w.Inner(9), w.Inner(1), w.Outer(9), w.Outer(1)];

    static void FillNeighbours(SlotWorld w, string name)
    {
        foreach (var n in Neighbours(w)) w.Put(n, name);
    }

    [Theory]
    [InlineData("pig", false)]
    [InlineData("turtle", true)]    // cannot be eaten
    [InlineData("mammoth", true)]
    public void A_character_dies_unless_it_cannot_be_eaten(string name, bool survives)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), name);

        slot.BeEaten();

        Assert.Equal(survives, slot.HasCharacter);
    }

    [Fact]
    public void A_death_plays_eat_and_blood_shows_the_effect_and_announces_it()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), "pig");

        slot.BeEaten();

        var played = w.Played;
        int eat = played.ToList().FindIndex(p => p.EndsWith("/eat.wav"));
        int blood = played.ToList().FindIndex(p => p.EndsWith("/blood.wav"));
        // `FindIndex` gives -1 for a sound that was not played, so this one condition demands both
        // sounds as well as their order: a missing blood sound can never be greater than `eat`.
        Assert.True(eat >= 0 && blood > eat);
        Assert.Contains(EffectCanvas.instance!.specialEventTextEffectList, l => l.Text == "猪被吃掉了！");
        Assert.Contains(w.Host.World.FindObjectsOfType<Quillory.Engine.Scene.Node>(), n => n.Name == "eatEffect");
    }

    [Fact]
    public void Extra_lives_are_used_up_one_attack_at_a_time()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), "pig");
        // Two lives absorb exactly two attacks, 2 to 1 to 0, and only the third attack reaches the
        // pig itself.
        slot.additionalBeEatenTime = 2;

        slot.BeEaten();
        slot.BeEaten();
        Assert.True(slot.HasCharacter);
        Assert.Equal(0, slot.additionalBeEatenTime);

        slot.BeEaten();
        Assert.False(slot.HasCharacter);
    }

    /// <summary>
    /// The count of attacks sits on the slot, not on the animal, and putting a new boar down does
    /// not reset it. Attack 1 is survived, attack 2 kills, and the second boar meets attack 3,
    /// which is why the timer ends at 3.
    /// </summary>
    [Fact]
    public void A_wildboar_survives_the_first_attack_on_its_slot_and_a_later_boar_there_dies_at_the_first()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), "wildboar");

        slot.BeEaten();
        Assert.True(slot.HasCharacter);
        slot.BeEaten();
        Assert.False(slot.HasCharacter);

        w.Put(slot, "wildboar");
        slot.BeEaten();
        Assert.False(slot.HasCharacter);
        Assert.Equal(3, slot.wildboarLifeTimer);
    }

    [Fact]
    public void An_extra_life_protects_a_wildboar_before_its_own_count_starts()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(0), "wildboar");
        slot.additionalBeEatenTime = 1;

        slot.BeEaten();

        // The order of the escapes shows in the counter: the attack was paid for with the extra
        // life, so the boar's own count has not moved from 0 and its free survival is still to
        // come.
        Assert.Equal(0, slot.wildboarLifeTimer);
        Assert.True(slot.HasCharacter);
    }

    [Fact]
    public void A_white_fox_escapes_to_an_empty_neighbour_with_its_values_and_a_little_more()
    {
        using var w = new SlotWorld();
        var fox = w.Put(w.Inner(0), "white fox");
        fox.AddAdditionalScore(2f);
        fox.AddAdditionalMag(0.1f);
        var neighbours = Neighbours(w);
        // Four pigs leave outer 0 as the only empty neighbour, so the refuge is certain however
        // the fox picks among empty slots.
        foreach (var n in neighbours.Skip(1)) w.Put(n, "pig");
        var refuge = neighbours[0];

        fox.BeEaten();

        Assert.False(fox.HasCharacter);
        Assert.Equal("white fox", refuge.CurrentCharacterName());
        Assert.Equal(2f, refuge.additionalScore);
        // The 0.1 it carried plus 0.05 for the escape; the score of 2 moves over unchanged.
        Assert.Equal(0.15f, refuge.additionalMag, 4);
        // An escape is not announced as a death, so no event text may appear.
        Assert.Empty(EffectCanvas.instance!.specialEventTextEffectList);
    }

    [Fact]
    public void A_white_fox_with_no_empty_neighbour_dies_and_a_vulture_beside_it_profits_once_per_roll()
    {
        using var w = new SlotWorld();
        var fox = w.Put(w.Inner(0), "white fox");
        // The vulture takes the one place the pigs leave free, so it both blocks the fox's escape
        // and stands next to the death.
        var vulture = w.Put(w.Outer(0), "vulture");
        foreach (var n in Neighbours(w).Skip(1)) w.Put(n, "pig");

        fox.BeEaten();
        Assert.False(fox.HasCharacter);
        Assert.Equal(0.2f, vulture.additionalMag, 4);
        // The vulture's single meal per roll is spent here, so the next death beside it must leave
        // the bonus at 0.2.
        Assert.Equal(0, vulture.vultureCanEatTime);

        w.Inner(1).BeEaten(); // another neighbour of the vulture dies in the same roll
        Assert.False(w.Inner(1).HasCharacter);
        Assert.Equal(0.2f, vulture.additionalMag, 4);

        vulture.RollDone(); // the roll's end re-arms it
        // Gives the work started by `RollDone` time to finish before the next death; the second
        // meal then brings the bonus from 0.2 to 0.4.
        w.Host.Seconds(1);
        w.Outer(1).BeEaten();
        Assert.Equal(0.4f, vulture.additionalMag, 4);
    }

    [Fact]
    public void A_vulture_profits_only_from_its_own_neighbours()
    {
        using var w = new SlotWorld();
        var vulture = w.Put(w.Inner(5), "vulture");
        var far = w.Put(w.Inner(0), "pig");

        far.BeEaten();

        Assert.Equal(0f, vulture.additionalMag);
        // The unspent 1 shows that the far death did not use up the meal either, which a check of
        // the bonus alone would miss.
        Assert.Equal(1, vulture.vultureCanEatTime);
    }

    [Fact]
    public void A_squid_dying_inks_every_slot_within_two_steps_a_poisoned_one_too()
    {
        using var w = new SlotWorld();
        var squid = w.Put(w.Inner(0), "squid");
        var poisoned = w.Put(w.Inner(1), "duck");
        poisoned.Poisoned();
        var far = w.Put(w.Inner(5), "duck");

        squid.BeEaten();

        var inked = w.Controller.GetAroundPartitonsListInDistance(squid, 2);
        // Ten slots lie in each ring, so two steps from inner 0 reach inner 8, 9, 1 and 2 and
        // outer 8, 9, 0, 1 and 2: nine, without the squid's own slot.
        Assert.Equal(9, inked.Count);
        Assert.All(inked, p => Assert.True(p.ink));
        Assert.All(inked, p => Assert.Equal(2f, p.inkTimer));
        Assert.True(poisoned.poisoned && poisoned.ink);
        Assert.NotNull(poisoned.poisonedEffect);
        Assert.NotNull(poisoned.inkedEffect);
        Assert.Equal(0f, poisoned.passAddScore);
        Assert.False(far.ink);
        Assert.False(squid.HasCharacter);

        // The slot stays silent until both run out: the ink after two rolls, the poison after three.
        var paid = new List<float>();
        for (int roll = 0; roll < 3; roll++)
        {
            poisoned.RollDone();
            w.Host.Seconds(1);
            // Read after each roll's end. The second reading is still 0 although the ink has run
            // out, because the poison has one roll left; only the third shows the duck paying its
            // 3 again.
            paid.Add(poisoned.passAddScore);
        }
        Assert.Equal(new[] { 0f, 0f, 3f }, paid);
        Assert.Null(poisoned.inkedEffect);
        Assert.Null(poisoned.poisonedEffect);
    }

    [Fact]
    public void Eating_around_attacks_every_matching_neighbour_and_gains_for_each_attack()
    {
        using var w = new SlotWorld();
        var eater = w.Put(w.Inner(0), "lion");
        // Inner 5 is no neighbour of the lion, so its gain shows that hyenas are fed from anywhere
        // on the board, unlike the vulture.
        var hyena = w.Put(w.Inner(5), "hyena");
        w.Put(w.Outer(0), "chicken");
        w.Put(w.Inner(1), "chicken");
        var boar = w.Put(w.Outer(1), "wildboar");
        var dog = w.Put(w.Inner(9), "dog");

        eater.TryEatAround(["chicken", "wildboar"], 0.1f);

        Assert.False(w.Outer(0).HasCharacter);
        Assert.False(w.Inner(1).HasCharacter);
        Assert.True(boar.HasCharacter);                 // it survived, yet the lion gains for the attack
        Assert.True(dog.HasCharacter);
        // Three attacks at 0.1 each: two chickens and the boar. The dog is a neighbour but not on
        // the list, so it adds nothing.
        Assert.Equal(0.3f, eater.additionalMag, 4);
        // The same three attacks at 0.05 each.
        Assert.Equal(0.15f, hyena.additionalMag, 4);     // every attack feeds the hyenas
    }
}
