/*
 * Exercises what a slot of the wheel does when a character is placed, moved or removed, and how
 * the pointer drives it. A test builds a SlotWorld, puts characters on inner and outer slots, sets
 * GameManager.thisGameState, then calls the slot's mouse handlers or move methods, or sends real
 * mouse input through the host. GameManager, CharacterDragPanel, EffectPanel and MoneyManager are
 * reached through static instances, so the world must be created before they are touched. The game
 * state decides how a slot answers, and Hold changes that state, so a test that needs another
 * state sets it after Hold. Delayed effects show only once the host's simulated time has been
 * advanced. The second class covers the preview shown while a card is held over a slot.
 */
using Quillory.Ui;
using Quillory.Devtools;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Engine.Input;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Engine.Drawing;

namespace Quillory.Tests.Board;

/// <summary>
/// Covers placement itself, the moves between slots, and the slot's answers to entering, leaving
/// and pressing. Expected values are written as base plus extra: a pig has a score of 1, so an
/// extra 0.5 makes passAddScore 1.5.
/// </summary>
public class PlacementTests
{
    /// <summary>
    /// Builds a card by hand instead of drawing one. Level and extra values default to zero, so a
    /// test that passes only a name places a plain character, and whatever the slot then shows
    /// comes from the record or from the slot.
    /// </summary>
    static CharacterChooseContainer Card(SlotWorld w, string name, int level = 0, float addScore = 0f, float addMag = 0f) => new()
    {
        currentCharacterDataSO = w.Record(name), level = level, additionalPassAddScore = addScore, additionalPassAddMag = addMag,
    };

    /// <summary>
    /// Puts the game into the state in which a press places the card, then hands the card to the
    /// drag panel. It overwrites thisGameState, so a test of another state must assign that state
    /// after this call or it will be testing ChoosingCharacter.
    /// </summary>
    static void Hold(SlotWorld w, CharacterChooseContainer card)
    {
        GameManager.instance!.thisGameState = GameState.ChoosingCharacter;
        CharacterDragPanel.instance!.SpawnContainer(card);
    }

    /// <summary>
    /// The slot starts with a lion, level 4 and an extra multiplier of 0.3, so the card's 2 and 0.1
    /// can only appear if the old values are overwritten. Adding them up would give 6 and 0.4. The
    /// rest checks what follows a placement: stars, sound, effect, and a drag panel that has let go
    /// of its card.
    /// </summary>
    [Fact]
    public void Pressing_a_slot_replaces_its_character_by_the_card_with_the_cards_level_and_values()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "lion");
        slot.level = 4;
        slot.AddAdditionalMag(0.3f);
        Hold(w, Card(w, "rabbit", level: 2, addScore: 1.5f, addMag: 0.1f));

        slot.OnMouseDown();

        var rabbit = w.Record("rabbit");
        Assert.Same(rabbit, slot.currentCharacterDataSO);
        Assert.Equal((2, 1.5f), (slot.level, slot.additionalScore));
        Assert.Equal(0.1f, slot.additionalMag, 5);
        // The slot's paying score is the record's own score plus the extra 1.5 from the card.
        // Comparing against the record keeps the test valid when the rabbit's base score is
        // changed in the data.
        Assert.Equal(rabbit.passScore + 1.5f, slot.passAddScore, 5);
        Assert.Equal(2, slot.levelStars[0].ShownCount);
        Assert.False(CharacterDragPanel.instance!.choosingContainer);
        Assert.Null(CharacterDragPanel.instance.currentChooseContainer);
        Assert.Contains(w.Played, p => p.Contains("/bubble/"));
        Assert.Contains(slot.Children, c => c.Name == "characterSpawnEffect");
    }

    /// <summary>
    /// Reads the flag right after the press and again 0.12 simulated seconds later, just past the
    /// tenth of a second. No time passes between press and first read, so that read catches a flag
    /// switched on too early.
    /// </summary>
    [Fact]
    public void The_description_shows_only_from_a_tenth_of_a_second_after_the_placement()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        Hold(w, Card(w, "rabbit"));
        slot.OnMouseDown();
        Assert.False(slot.canShowDetail);
        w.Host.Seconds(0.12);
        Assert.True(slot.canShowDetail);
    }

    [Theory]
    [InlineData("pigeon", 4, 4)]   // only four empty slots left: all four fill
    [InlineData("pigeon", 12, 6)]
    [InlineData("sparrow", 0, 0)]  // no empty slot: the sparrow comes alone
    [InlineData("sparrow", 12, 3)]
    [InlineData("rabbit", 12, 0)]
    public void Pigeons_and_sparrows_bring_companions_onto_empty_slots(string name, int emptyLeft, int companions)
    {
        using var w = new SlotWorld();
        var target = w.Inner(0);
        var others = w.All.Where(p => p != target).ToList();
        // Leaves exactly emptyLeft slots free besides the target. Of the 19 others, a case with 12
        // fills the last 7 with pigs. The pigeon then brings its full six companions, while with 4
        // free slots the room is the limit.
        foreach (var p in others.Skip(emptyLeft)) w.Put(p, "pig");
        Hold(w, Card(w, name, level: 1));

        target.OnMouseDown();

        var flock = others.Where(p => p.CurrentCharacterName() == name).ToList();
        Assert.Equal(companions, flock.Count);
        // The card has level 1, yet its companions must show level 0 and no extra values, so they
        // are not copies of the card. They must also count as already done with their end-of-roll
        // logic, or they could be waited for without having a routine running.
        Assert.All(flock, p => Assert.Equal((0, 0f, 0f, true), (p.level, p.additionalScore, p.additionalMag, p.rollLogicDone)));
        Assert.Equal(name, target.CurrentCharacterName());
    }

    /// <summary>
    /// One slot is left free, so the companion has a single place to land and the random choice
    /// cannot matter. That slot was raised to level 3 beforehand, and the newcomer takes on this 3
    /// while the target takes the card's 1.
    /// </summary>
    [Fact]
    public void A_companion_arrives_at_the_level_of_its_own_slot()
    {
        using var w = new SlotWorld();
        var target = w.Inner(0);
        var last = w.Outer(9);
        last.level = 3;
        foreach (var p in w.All.Where(p => p != target && p != last)) w.Put(p, "pig");
        Hold(w, Card(w, "pigeon", level: 1));

        target.OnMouseDown();

        Assert.Equal(("pigeon", 3), (last.CurrentCharacterName(), last.level));
        Assert.Equal(1, target.level);
    }

    /// <summary>
    /// Calls MoveToThisPartition with a record and nothing else. The target's own extra 0.5 must
    /// survive and count for the newcomer: pig 1 plus 0.5 gives 1.5. Carrying values along is
    /// therefore the work of the walking methods tested next, not of this call.
    /// </summary>
    [Fact]
    public void Moving_to_a_slot_alone_carries_no_values()
    {
        using var w = new SlotWorld();
        var target = w.Inner(2);
        target.additionalScore = 0.5f;
        target.MoveToThisPartition(w.Record("pig"));
        Assert.Equal(1.5f, target.passAddScore, 5);
        Assert.Equal(0.5f, target.additionalScore, 5);
    }

    /// <summary>
    /// Runs the same expectations through both ways of leaving a slot. The extra score of 2 and
    /// multiplier of 0.25 travel with the pig, so the target pays 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData("random empty slot")]
    [InlineData("next empty slot")]
    public void A_character_that_walks_away_takes_its_values_along(string how)
    {
        using var w = new SlotWorld();
        var source = w.Put(w.Inner(2), "pig");
        source.level = 2;
        source.AddAdditionalScore(2f);
        source.AddAdditionalMag(0.25f);
        // Fills the board except for the source and inner 5, which makes the random and the
        // forward search end on the same slot and lets both cases share their assertions.
        foreach (var p in w.All.Where(p => p != source && p != w.Inner(5))) w.Put(p, "rabbit");

        if (how == "random empty slot") source.GoesToRandomEmptyPartition();
        else source.MoveToNextEmptyPartition();

        var target = w.Inner(5);
        Assert.Equal("pig", target.CurrentCharacterName());
        Assert.Equal((2f, 3f), (target.additionalScore, target.passAddScore));
        Assert.Equal(0.25f, target.additionalMag, 5);
        Assert.Equal(0, target.level);   // the level stays with the slot that was left
        Assert.False(source.HasCharacter);
        Assert.Equal(2, source.level);
    }

    /// <summary>
    /// With no free slot either call must leave the pig where it is. The pig is put down last, over
    /// a rabbit, so the board stays full. Checking for a single pig as well rules out a move that
    /// copies it onto another slot.
    /// </summary>
    [Theory]
    [InlineData("random empty slot")]
    [InlineData("next empty slot")]
    public void On_a_full_board_a_character_cannot_walk_away(string how)
    {
        using var w = new SlotWorld();
        foreach (var p in w.All) w.Put(p, "rabbit");
        var source = w.Put(w.Inner(2), "pig");

        if (how == "random empty slot") source.GoesToRandomEmptyPartition();
        else source.MoveToNextEmptyPartition();

        Assert.Equal("pig", source.CurrentCharacterName());
        Assert.Single(w.All, p => p.CurrentCharacterName() == "pig");
    }

    /// <summary>
    /// Outer 9 is taken, so the search from outer 8 has to step over it and wrap round to outer 0.
    /// The inner ring is entirely free, which shows that the search does not change rings.
    /// </summary>
    [Fact]
    public void The_next_empty_slot_is_searched_forward_in_the_characters_own_ring()
    {
        using var w = new SlotWorld();
        var source = w.Put(w.Outer(8), "pig");
        w.Put(w.Outer(9), "rabbit");

        source.MoveToNextEmptyPartition();

        Assert.Equal("pig", w.Outer(0).CurrentCharacterName());
    }

    /// <summary>
    /// Order matters here. The ant stands before the working ant arrives, so its 1.2 shows that an
    /// arrival refreshes characters already on the board. The two ropes are given before the horse
    /// is put down, so the horse has to count them on arrival, and the rabbit shows that other
    /// animals get none.
    /// </summary>
    [Fact]
    public void A_working_ant_arriving_raises_the_ants_and_hoofed_animals_count_their_ropes()
    {
        using var w = new SlotWorld();
        var ant = w.Put(w.Inner(1), "ant");
        w.GiveRelic("rope", 2);

        w.Put(w.Inner(6), "working ant");
        var horse = w.Put(w.Inner(8), "horse");
        var rabbit = w.Put(w.Inner(9), "rabbit");

        Assert.Equal(1.2f, ant.passAddScore, 5);
        Assert.Equal(2, horse.additionalBeEatenTime);
        Assert.Equal(0, rabbit.additionalBeEatenTime);
    }

    /// <summary>
    /// Uses SetCharacterDataSO directly, below the level of a full placement. The ability counter
    /// must be 1 straight after it, while the text stays empty, so a caller who wants the new
    /// values on screen has to redraw separately.
    /// </summary>
    [Theory]
    [InlineData("ox")]
    [InlineData("vulture")]
    public void Setting_an_ox_or_a_vulture_arms_its_once_per_roll_ability(string name)
    {
        using var w = new SlotWorld();
        var slot = w.Inner(4);
        slot.SetCharacterDataSO(w.Record(name));
        Assert.Equal(1, name == "ox" ? slot.oxPushTime : slot.vultureCanEatTime);
        Assert.Equal("", slot.passTextMesh.Text); // no redraw
    }

    // Entering a slot holding a character, with the description allowed: does the slot grow, does
    // the description open?
    [Theory]
    [InlineData(GameState.Title, true, false, false)]
    [InlineData(GameState.Idle, false, false, true)]
    [InlineData(GameState.ChoosingCharacter, false, false, true)]
    [InlineData(GameState.ChoosingCharacter, true, true, true)]
    [InlineData(GameState.Shopping, false, false, true)]
    [InlineData(GameState.UpgradeChoosing, false, true, true)]
    [InlineData(GameState.Blacksmith, false, true, true)]
    [InlineData(GameState.Win, true, false, false)]
    [InlineData(GameState.Lose, false, false, false)]
    [InlineData(GameState.Pausing, true, false, false)]
    public void Entering_a_slot_answers_by_game_state(GameState state, bool cardWaiting, bool grows, bool describes)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "rabbit");
        slot.canShowDetail = true;
        // Hold forces ChoosingCharacter, so the state under test is assigned afterwards. The flag
        // for the description is set by hand, which spares the wait of a tenth of a second after a
        // placement.
        if (cardWaiting) Hold(w, Card(w, "pig"));
        GameManager.instance!.thisGameState = state;

        slot.OnMouseEnter();
        // Gives the slot's growth and the description's opening time to finish. The scales are
        // compared with their end values of 1.05 and 1, which a reading in mid-animation would
        // miss.
        w.Host.Seconds(0.2);

        Assert.Equal(grows ? 1.05f : 1f, slot.LocalScale.X, 4);
        Assert.Equal(describes, EffectPanel.instance!.IsShown);
        if (describes)
        {
            Assert.Equal(w.Record("rabbit").characterNameCH, EffectPanel.instance.titleText.Text);
            Assert.Equal(w.Record("rabbit").descriptionCH, EffectPanel.instance.descriptionText.Text);
            Assert.Equal(1f, EffectPanel.instance.descriptionPanel.LocalScale.X, 4);
        }
    }

    /// <summary>
    /// Breaks one condition at a time. The first case has a character but no permission to show
    /// details, the second has the permission but an empty slot. Idle is a state in which the
    /// description would otherwise open.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_description_needs_a_character_and_a_first_placement(bool allowed, bool empty)
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        if (!empty) w.Put(slot, "rabbit");
        slot.canShowDetail = allowed;
        GameManager.instance!.thisGameState = GameState.Idle;
        slot.OnMouseEnter();
        Assert.False(EffectPanel.instance!.IsShown);
    }

    [Theory]
    [InlineData(GameState.Pausing, false)]   // leaving while paused still hides the description
    [InlineData(GameState.Idle, false)]
    [InlineData(GameState.Title, true)]
    [InlineData(GameState.Win, true)]
    [InlineData(GameState.Lose, true)]
    public void Leaving_a_slot_hides_the_description_except_on_the_title_and_after_the_run(GameState state, bool stillShown)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "rabbit");
        slot.canShowDetail = true;
        // The description is opened in Idle, where entering shows it, and only then is the state
        // switched. Entering directly in Title, Win or Lose would open nothing, and there would be
        // nothing to keep.
        GameManager.instance!.thisGameState = GameState.Idle;
        slot.OnMouseEnter();
        GameManager.instance.thisGameState = state;

        slot.OnMouseExit();
        w.Host.Seconds(0.2);

        Assert.Equal(stillShown, EffectPanel.instance!.IsShown);
    }

    [Fact]
    public void The_description_stays_on_screen_near_a_slot_at_the_edge()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Outer(7), "rabbit"); // bottom of the wheel: the point below it is off screen
        slot.canShowDetail = true;
        GameManager.instance!.thisGameState = GameState.Idle;
        slot.OnMouseEnter();

        var panel = EffectPanel.instance!.descriptionPanel;
        // The panel's position is its centre, so half its size is added and subtracted to get its
        // edges, which must lie inside the 1920 by 1080 canvas.
        Assert.InRange(panel.Position.Y + panel.Size.Y / 2, 0f, 1080f);
        Assert.InRange(panel.Position.Y - panel.Size.Y / 2, 0f, 1080f);
        Assert.InRange(panel.Position.X - panel.Size.X / 2, 0f, 1920f);
    }

    // Pressing a slot holding a pig: is it upgraded, is a waiting card placed?
    [Theory]
    [InlineData(GameState.UpgradeChoosing, false, 1, "pig")]
    [InlineData(GameState.Idle, false, 0, "pig")]
    [InlineData(GameState.Shopping, false, 0, "pig")]
    [InlineData(GameState.Blacksmith, false, 0, "pig")]
    [InlineData(GameState.ChoosingCharacter, true, 0, "rabbit")]
    [InlineData(GameState.Title, true, 0, "pig")]
    public void Pressing_a_slot_answers_by_game_state(GameState state, bool cardWaiting, int level, string standing)
    {
        // The pig is at level 0 and so is the card, so level 1 can only come from an upgrade. The
        // state is again assigned after Hold. The Title case keeps a card waiting to show that a
        // waiting card alone is not enough to place it.
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "pig");
        if (cardWaiting) Hold(w, Card(w, "rabbit"));
        GameManager.instance!.thisGameState = state;

        slot.OnMouseDown();

        Assert.Equal(level, slot.level);
        Assert.Equal(standing, slot.CurrentCharacterName());
    }

    /// <summary>
    /// Covers two ways back to normal size. In the pressed case OnMouseExit is not called at all,
    /// so the slot has to shrink without the pointer leaving. In the others the exit comes after
    /// the state has already become Shopping, and it must still undo a growth that began under the
    /// earlier state.
    /// </summary>
    [Theory]
    [InlineData(GameState.UpgradeChoosing, true)]   // the upgrade press itself ends the choice
    [InlineData(GameState.UpgradeChoosing, false)]
    [InlineData(GameState.Blacksmith, false)]
    public void A_slot_grown_under_the_pointer_comes_back_when_its_state_has_ended(GameState state, bool press)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "pig");
        GameManager.instance!.thisGameState = state;
        slot.OnMouseEnter();
        w.Host.Seconds(0.2);
        Assert.Equal(1.05f, slot.LocalScale.X, 4);

        if (press) slot.OnMouseDown();
        GameManager.instance.thisGameState = GameState.Shopping;
        w.Host.Seconds(0.3);
        if (!press) slot.OnMouseExit();
        w.Host.Seconds(0.3);

        Assert.Equal(1f, slot.LocalScale.X, 4);
    }

    /// <summary>
    /// Guards the upgrade press against a slot without a character. Levels belong to slots and are
    /// inherited by newcomers, so a level gained here would go to whoever arrives next.
    /// </summary>
    [Fact]
    public void An_empty_slot_is_not_upgraded()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        GameManager.instance!.thisGameState = GameState.UpgradeChoosing;
        slot.OnMouseDown();
        Assert.Equal(0, slot.level);
    }

    /// <summary>
    /// Goes through the real input path instead of calling the handlers. The sprite's world
    /// position is converted to canvas coordinates for the mouse, one frame lets the pointer find
    /// the slot, and a second delivers the click. The hovered node is a PartitionPiece, which leads
    /// to its slot through Owner.
    /// </summary>
    [Fact]
    public void The_mouse_reaches_the_slot_under_it_and_a_click_places_the_card()
    {
        using var w = new SlotWorld();
        var slot = w.Outer(6);
        Hold(w, Card(w, "rabbit"));
        var at = w.Host.World.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position);

        w.Host.Input.MoveMouse(at.X, at.Y);
        w.Host.Frames(1);
        Assert.True(w.Host.World.Pointer.Hovered is PartitionPiece piece && piece.Owner == slot, $"hovered {w.Host.World.Pointer.Hovered?.Name} {w.Host.World.Pointer.Hovered?.Parent?.Name} at {at}");

        w.Host.Input.Click();
        w.Host.Frames(1);
        Assert.Equal("rabbit", slot.CurrentCharacterName());
        Assert.All(w.All.Where(p => p != slot), p => Assert.False(p.HasCharacter));
    }

    /// <summary>
    /// Removal needs both the developer tools and the switch, and each of the last two cases takes
    /// one of them away. The mouse is moved and a frame run before the click, so that the slot is
    /// already under the pointer when the button goes down.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]   // the switch does nothing without the developer tools
    [InlineData(true, false, true)]
    public void A_right_click_clears_the_slot_only_with_the_developer_switch(bool developerTools, bool switchOn, bool stays)
    {
        using var w = new SlotWorld(developerTools: developerTools);
        var slot = w.Put(w.Inner(2), "pig");
        var at = w.Host.World.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position);
        DebugManager.Of(w.Host.World).rightClickRemove = switchOn;
        w.Host.Input.MoveMouse(at.X, at.Y);
        w.Host.Frames(1);
        w.Host.Input.Click(MouseButton.Right);
        w.Host.Frames(1);
        Assert.Equal(stays, slot.HasCharacter);
    }

    // An empty slot pays nothing, so it must not be counted among the slots paying a multiplier
    // (or a score) with the values of the character that left it.
    [Fact]
    public void An_emptied_slot_pays_nothing_and_no_longer_counts_as_paying()
    {
        // The payer is the first character in the catalogue with a multiplier of its own and no
        // rule, so no ability interferes with the count. The fox gets 0.02 for a paying slot,
        // which is why its value must fall by that much. ShowText recalculates the fox, so it is
        // called before each reading.
        using var w = new SlotWorld();
        var payer = w.Host.World.Services.Get<Quillory.Data.RecordCatalog>().Characters
            .First(c => c.passMag > 0 && !Quillory.Board.Abilities.CharacterRules.Has(c.characterName));
        var fox = w.Put(w.Inner(0), "fox");
        var left = w.Inner(5);
        left.BecomeCharacter(payer);
        fox.ShowText();
        float withPayer = fox.passAddMag;
        Assert.Contains(left, w.Controller.GetPartitionsWithMag());

        left.ClearPartition();
        fox.ShowText();

        Assert.Equal((0f, 0f), (left.passAddScore, left.passAddMag));
        Assert.DoesNotContain(left, w.Controller.GetPartitionsWithMag());
        Assert.DoesNotContain(left, w.Controller.GetPartitionsWithScore());
        Assert.Equal(withPayer - 0.02f, fox.passAddMag, 4);
    }

    /// <summary>
    /// Twenty moves go twice round the inner ring with two footprints held. If every move paid its
    /// 2 coins the gain would be 40, so an even gain strictly between 0 and 40 means that some
    /// moves paid and some did not. The fixed seed keeps the result repeatable.
    /// </summary>
    [Fact]
    public void With_a_footprint_moves_sometimes_drop_coins()
    {
        using var w = new SlotWorld(seed: 7);
        w.GiveRelic("footprint", 2);
        int before = MoneyManager.instance!.coinsCount;
        for (int i = 0; i < 20; i++)
        {
            var slot = w.Inner(i % SlotWorld.Count);
            slot.MoveToThisPartition(w.Record("rabbit"));
            slot.ClearPartition();
        }
        w.Host.Seconds(5);
        int gained = MoneyManager.instance.coinsCount - before;
        Assert.True(gained > 0 && gained % 2 == 0 && gained < 40, $"gained {gained}");
    }

    /// <summary>
    /// Follows the timer across its limit: after 4.9 seconds it stands just under 5, and 0.2
    /// seconds later it has started again near zero. The suggested slot must be an empty one from
    /// the moment the card is held.
    /// </summary>
    [Fact]
    public void The_drag_panel_suggests_another_empty_slot_every_five_seconds()
    {
        using var w = new SlotWorld();
        var drag = CharacterDragPanel.instance!;
        Hold(w, Card(w, "rabbit"));
        Assert.NotNull(drag.targetEmptyPartition);
        Assert.False(drag.targetEmptyPartition!.HasCharacter);
        w.Host.Seconds(4.9);
        Assert.InRange(drag.choosingTimer, 4.8f, 5f);
        w.Host.Seconds(0.2);
        Assert.True(drag.choosingTimer < 0.5f);
        Assert.Equal(Vector2.One * 0.75f, drag.currentChooseContainer!.LocalScale);
    }
}

/// <summary>Holding a card over a slot shows what placing it there would do, and does none of it.</summary>
public class PlacementPreviewTests
{
    /// <summary>
    /// Holds a plain card, with level and extra values at their defaults, in the one state this
    /// class needs for a preview.
    /// </summary>
    static void Hold(SlotWorld w, string name)
    {
        GameManager.instance!.thisGameState = GameState.ChoosingCharacter;
        CharacterDragPanel.instance!.SpawnContainer(new CharacterChooseContainer { currentCharacterDataSO = w.Record(name) });
    }

    // Everything a placing could change, slot by slot.
    static List<string> BoardState(SlotWorld w) => w.All.Select(p =>
        $"{p.currentCharacterDataSO?.characterName}|{p.level}|{p.passAddScore}|{p.passAddMag}|{p.additionalScore}|{p.additionalMag}|{p.passTextMesh.Text}").ToList();

    /// <summary>
    /// The board is arranged so that one layout serves three rules. Inner 3 has five neighbours,
    /// two of them occupied by the pig and the chicken. That gives 2 for the rules that count
    /// scorers and 5 - 2 = 3 for the one that counts empty slots.
    /// </summary>
    [Theory]
    [InlineData("raccoon", 2)]   // counts the neighbours that score
    [InlineData("lizard", 2)]    // counts the scoring characters around it
    [InlineData("python", 3)]    // counts the empty neighbours
    public void Over_an_occupied_slot_it_warns_lights_the_neighbours_counts_and_changes_nothing(string card, int expectedCount)
    {
        using var w = new SlotWorld();
        var target = w.Put(w.Inner(3), "lion");
        w.Put(w.Inner(2), "pig");     // scores
        w.Put(w.Outer(3), "chicken"); // scores
        Hold(w, card);
        var before = BoardState(w);

        target.OnMouseEnter();

        var preview = CharacterDragPanel.instance!.placementPreview;
        Assert.Same(target, preview.Slot);
        // Both lists are sorted by hash code just to compare them without regard to order. The
        // preview must light the same neighbours as the controller uses for its rules.
        Assert.Equal(w.Controller.AroundPartitionList(target).OrderBy(p => p.GetHashCode()), preview.Neighbours.OrderBy(p => p.GetHashCode()));
        Assert.Equal(5, preview.Neighbours.Count);
        Assert.True(preview.replacesText.Visible);
        Assert.Equal(Quillory.Ui.LanguageManager.Say(Quillory.Ui.TextKeys.PreviewReplaces, ("name", w.Record("lion").Name())), preview.replacesText.Text);
        Assert.True(preview.countText.Visible);
        Assert.Contains(expectedCount.ToString(), preview.countText.Text);
        Assert.Equal(before, BoardState(w));
        // The lines stand off the board, beside the held card: over no slot, picture or badge.
        foreach (var line in new[] { preview.replacesText, preview.countText })
        {
            var pill = line.FindChild<SpriteNode>("rim")!;
            var half = pill.Size * 0.5f;
            foreach (var slot in w.All)
                foreach (var corner in new[] { -half, half, new Vector2(-half.X, half.Y), new Vector2(half.X, -half.Y) })
                    Assert.False(slot.bgSpriteRenderer.Contains(line.Position + corner), $"\"{line.Text}\" covers slot {slot.Name}");
        }

        target.OnMouseExit();
        Assert.Null(preview.Slot);
        Assert.False(preview.replacesText.Visible);
        Assert.Equal(before, BoardState(w));
    }

    /// <summary>
    /// Asks the raccoon's rule for its count before anything is placed, then places the card and
    /// compares the score paid with base plus count. Were preview and payment calculated
    /// differently, the sum would not match. The target is empty, so no replacement is announced.
    /// </summary>
    [Fact]
    public void The_count_it_shows_is_what_the_character_then_pays_there()
    {
        using var w = new SlotWorld();
        var target = w.Inner(5);
        w.Put(w.Inner(4), "pig");
        w.Put(w.Inner(6), "sheep");
        w.Put(w.Outer(5), "cat");
        Hold(w, "raccoon");
        var rule = Quillory.Board.Abilities.CharacterRules.For("raccoon").CountAround(target, w.Controller)!.Value;

        target.OnMouseEnter();
        Assert.False(CharacterDragPanel.instance!.placementPreview.replacesText.Visible);
        target.OnMouseDown();

        Assert.Equal(w.Record("raccoon").passScore + rule.Score, target.passAddScore, 4);
        Assert.Null(CharacterDragPanel.instance.placementPreview.Slot);
    }

    /// <summary>
    /// Enters the same slot twice. Without a card there is no preview at all. With a sheep, which
    /// has no count to show, the preview is active and still warns that the pig would be replaced,
    /// so the two lines appear independently.
    /// </summary>
    [Fact]
    public void A_character_that_counts_nothing_around_it_shows_no_count_and_no_card_shows_nothing()
    {
        using var w = new SlotWorld();
        var target = w.Put(w.Inner(1), "pig");
        target.OnMouseEnter();
        Assert.Null(CharacterDragPanel.instance!.placementPreview.Slot);
        target.OnMouseExit();

        Hold(w, "sheep");
        target.OnMouseEnter();
        var preview = CharacterDragPanel.instance.placementPreview;
        Assert.Same(target, preview.Slot);
        Assert.False(preview.countText.Visible);
        Assert.True(preview.replacesText.Visible);
    }
}
