/*
 * Tests a single slot of the wheel: the values its character pays, what it shows, what happens
 * when it is passed or stayed on, and the effects it spawns. SlotWorld starts a headless game and
 * empties both rings, and its helpers place characters and reach the score panel and the recorded
 * sounds. A test sets the slot's state, places a character, calls one slot method and then reads
 * the slot, the score panel or the coin count. Changes that take time, such as dropping coins or
 * finishing a shake, need the host to run for some seconds before they are checked. Singletons
 * such as ColorManager.instance are used too, so a SlotWorld has to exist before they are read.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Audio;
using Quillory.Hosting;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Board;

/// <summary>A headless world with an empty wheel laid out as the ring lays it out: slot i of
/// either ring turned to 36° × (i + 0.5), the inner ring inside the outer one.</summary>
internal sealed class SlotWorld : IDisposable
{
    /// <summary>
    /// Slots in each ring. It sets the width of a slot, 360 / 10 = 36 degrees, and the loop that
    /// shapes and fills both rings.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// The order matters: the game objects must exist before the canvases are switched, and
    /// SetPartitions must run before the slots are looked up by index. Sounds are recorded because
    /// Played reads them back.
    /// </summary>
    public SlotWorld(int seed = 1, bool developerTools = false)
    {
        Host = HeadlessHost.Start(new HeadlessOptions { DefaultLanguage = Support.GameHarness.Chinese, Seed = seed, DeveloperTools = developerTools, RecordSounds = true });
        Host.Frames(2);
        // As during a run: the in-run canvas is up and the title is gone.
        GameManager.instance!.titleCanvas!.SetActive(false);
        GameManager.instance.mainCanvas!.SetActive(true);
        Controller.SetPartitions();
        for (int i = 0; i < Count; i++)
        {
            // Slots that already have a shape keep it; only the others are laid out here, the
            // inner ring from radius 1.1 to 2.3 and the outer from 2.4 to 3.6.
            if (!Inner(i).HasShape) LayOut(Inner(i), i, 1.1f, 2.3f);
            if (!Outer(i).HasShape) LayOut(Outer(i), i, 2.4f, 3.6f);
        }
        // Whatever SetPartitions placed is removed, so that rules counting characters on the board
        // see only what the test puts there.
        foreach (var p in All) p.ClearPartition();
        Host.Frames(1);
    }

    /// <summary>
    /// The 90 degrees taken off put slot 2 upright at the top: 36 × 2.5 - 90 = 0. Slot 0 comes to
    /// -72 and slot 7 to 180.
    /// </summary>
    static void LayOut(Partition p, int i, float inner, float outer)
    {
        p.SetShape(inner, outer, 360f / Count);
        p.LocalRotation = 360f / Count * (i + 0.5f) - 90f;
    }

    public HeadlessHost Host { get; }

    // This world's own, also while another world is current (a test that holds two).
    public PartitionsController Controller => Host.World.Services.Get<PartitionsController>();

    /// <summary>
    /// The same index in both rings stands at the same angle, so Inner(i) and Outer(i) are twins.
    /// </summary>
    public Partition Inner(int i) => Controller.partitionList[i];

    public Partition Outer(int i) => Controller.partitionsOutList[i];

    public IEnumerable<Partition> All => Controller.partitionList.Concat(Controller.partitionsOutList);

    public ScorePanel Score => Host.World.Services.Get<ScorePanel>();

    /// <summary>
    /// Single makes a misspelt or doubled name fail here, at the lookup, rather than later in a
    /// wrong value.
    /// </summary>
    public CharacterDataSO Record(string name) =>
        Host.World.Services.Get<RecordCatalog>().Characters.Single(c => c.characterName == name);

    /// <summary>
    /// Places a character from the catalogue and hands the slot back, so that a call such as
    /// AddAdditionalScore can follow directly.
    /// </summary>
    public Partition Put(Partition p, string name)
    {
        p.BecomeCharacter(Record(name));
        return p;
    }

    public void GiveRelic(string relicName, int count = 1) => HeldRelics.Give(relicName, count);

    /// <summary>What the silent audio device has been asked to play, as asset paths.</summary>
    public IReadOnlyList<string> Played
    {
        // Builds a new list on each read, so a count taken before an action can be compared with
        // one taken after it. Backslashes are turned round so that path checks hold on any system.
        get => Host.Sounds.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.FullPath!.Replace('\\', '/')).ToList();
    }

    /// <summary>
    /// Makes a record that is not in the catalogue, with exactly the values a test needs. The name
    /// still matters: a record made as "mammoth" follows the mammoth's rule, and the picture path
    /// is built from the name whether or not such a picture exists.
    /// </summary>
    public static CharacterDataSO Made(string name, float passScore, float passMag, CharacterLevel level = CharacterLevel.Normal) => new()
    {
        characterName = name, characterNameCH = name, descriptionCH = name + "的说明", characterIconSprite = "sprites/characters/" + name + ".png",
        passScore = passScore, passMag = passMag, thisCharacterLevel = level,
    };

    /// <summary>
    /// Shuts down the host; each test reaches this through its "using var w".
    /// </summary>
    public void Dispose() => Host.Dispose();
}

/// <summary>
/// Each test that needs a board builds its own SlotWorld, so relics, coins and sounds are not
/// carried over by the test itself. Expected numbers rest on the catalogue's values, for example a
/// pig paying a score of 1.
/// </summary>
public class PartitionTests
{
    // Subject on inner slot 0, whose neighbours are outer 0 (its twin), inner 9, inner 1, outer 9 and outer 1.
    public static TheoryData<string, float, float> ValueRules => new()
    {
        { "python", 0f, 0.1f + 0.1f * 4 },     // four of its five neighbours are empty
        { "gibbon", 6f, 0f },                  // three pigs are the largest group: 2 × 3
        { "wolf", 0f, 0.1f + 0.1f * 2 },       // two wolves on the board
        { "peacock", 7f, 0f },                 // copies the best score on the board
        { "crab on the edge", 2f + 2 * 2f, 0f },
        { "crab off the edge", 2f, 0f },
        { "lizard", 1f + 2f, 0f },             // two neighbours that score, one that does not
        { "owl", 2f, 0.1f * 2 },               // two kinds of birds: owls and an eagle
        { "raccoon", 2f + 1.5f * 2, 0f },
        { "fox", 0f, 0.1f + 0.02f * 3 },       // itself, a wolf and a python pay a multiplier
        { "ant", 1f + 0.2f * 2, 0f },          // two working ants
        { "pig", 1f, 0f },                     // no rule
    };

    /// <summary>
    /// The rule text picks a board, and the subject's values are then compared with the table. Most
    /// names are also character names; the two crab cases differ only in where the crab stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueRules))]
    public void Show_text_derives_the_values_of_each_rule(string rule, float score, float mag)
    {
        using var w = new SlotWorld();
        var subject = w.Inner(0);
        switch (rule)
        {
            // Inner 1 is the only neighbour filled, which leaves four empty: 0.1 + 0.1 × 4 = 0.5.
            case "python": w.Put(w.Inner(1), "pig"); w.Put(subject, "python"); break;
            // The pigs are spread over both rings and none touches the gibbon, so the group is
            // counted over the whole board.
            case "gibbon": w.Put(w.Inner(3), "pig"); w.Put(w.Inner(5), "pig"); w.Put(w.Outer(5), "pig"); w.Put(subject, "gibbon"); break;
            case "wolf": w.Put(w.Inner(5), "wolf"); w.Put(subject, "wolf"); break;
            // The pig pays 1 + 6 = 7 and the duck is there as a lower score that must not be the
            // one copied.
            case "peacock": w.Put(w.Inner(4), "pig").AddAdditionalScore(6f); w.Put(w.Inner(6), "duck"); w.Put(subject, "peacock"); break;
            case "crab on the edge": subject = w.Put(w.Outer(0), "crab"); break; // outer 0 stands furthest right
            case "crab off the edge": subject = w.Put(w.Inner(2), "crab"); break; // inner 2 stands at the top
            // The python on inner 9 is a neighbour too but pays only a multiplier, so it does not
            // count: 1 + 2 = 3.
            case "lizard": w.Put(w.Inner(1), "pig"); w.Put(w.Outer(0), "pig"); w.Put(w.Inner(9), "python"); w.Put(subject, "lizard"); break;
            // The second owl adds no new kind, so the count stays at two and the multiplier at
            // 0.2.
            case "owl": w.Put(w.Inner(5), "eagle"); w.Put(w.Inner(6), "owl"); w.Put(subject, "owl"); break;
            // The pig on inner 5 is no neighbour and adds nothing; the two beside the raccoon give
            // 2 + 1.5 × 2 = 5.
            case "raccoon": w.Put(w.Inner(1), "pig"); w.Put(w.Outer(1), "pig"); w.Put(w.Inner(5), "pig"); w.Put(subject, "raccoon"); break;
            // Neither the wolf nor the python is next to the fox, and the fox counts itself: 0.1 +
            // 0.02 × 3 = 0.16.
            case "fox": w.Put(w.Inner(5), "wolf"); w.Put(w.Inner(6), "python"); w.Put(subject, "fox"); break;
            case "ant": w.Put(subject, "ant"); w.Put(w.Inner(4), "working ant"); w.Put(w.Inner(5), "working ant"); break;
            default: w.Put(subject, rule); break;
        }
        // Values depend on the rest of the board, so they are derived again once everyone is
        // placed; the ants' helpers, for one, arrive after the subject.
        subject.ShowText();
        Assert.Equal(score, subject.passAddScore, 4);
        Assert.Equal(mag, subject.passAddMag, 4);
    }

    [Theory]
    [InlineData(2f, 0f, 0f, 0f, "2", "blue")]
    [InlineData(0.5f, 0f, 0f, 0f, "0.5", "blue")]
    [InlineData(2f, 0.5f, 0f, 0f, "0.5", "red")]      // a slot that pays both shows only its multiplier
    [InlineData(1f, 0f, 0.25f, 0f, "1.25", "blue")]
    [InlineData(0f, 0.1f, 0f, 0.05f, "0.15", "red")]
    [InlineData(0f, 0f, 0f, 0f, "", "none")]
    public void The_pass_text_shows_the_multiplier_in_red_or_else_the_score_in_blue(
        float passScore, float passMag, float addScore, float addMag, string text, string colour)
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        // The additions are set before the character arrives and must survive BecomeCharacter,
        // which also refreshes the text: 1 + 0.25 shows as 1.25.
        slot.additionalScore = addScore;
        slot.additionalMag = addMag;
        slot.BecomeCharacter(SlotWorld.Made("tester", passScore, passMag));

        Assert.Equal(text, slot.passTextMesh.Text);
        var palette = ColorManager.instance!;
        if (colour == "blue") Assert.Equal(palette.scoreBlueColor, slot.passTextMesh.Color);
        if (colour == "red") Assert.Equal(palette.scoreRedColor, slot.passTextMesh.Color);
    }

    [Theory]
    [InlineData(CharacterLevel.Normal)]
    [InlineData(CharacterLevel.High)]
    [InlineData(CharacterLevel.Top)]
    [InlineData(CharacterLevel.Legend)]
    public void The_background_takes_the_level_colour_and_an_emptied_slot_the_default(CharacterLevel level)
    {
        using var w = new SlotWorld();
        var slot = w.Inner(2);
        slot.BecomeCharacter(SlotWorld.Made("tester", 1f, 0f, level));
        Assert.Equal(ColorManager.instance!.LevelColor(level), slot.bgSpriteRenderer.Color);
        // The background is drawn as several pieces, so each one has to follow the colour, not
        // just the renderer that holds them.
        Assert.All(slot.bgSpriteRenderer.Pieces, piece => Assert.Equal(slot.bgSpriteRenderer.Color, piece.Color));

        slot.ClearPartition();
        Assert.Equal(ColorManager.instance.partitionDefaultColor, slot.bgSpriteRenderer.Color);
        Assert.False(slot.characterSpriteRenderer.Visible);
    }

    [Fact]
    public void The_picture_fits_a_one_unit_box_and_a_missing_picture_is_a_plain_square()
    {
        using var w = new SlotWorld();
        var ant = w.Put(w.Inner(1), "ant");
        // The longer side is scaled to exactly one unit, whatever the size of the picture file.
        Assert.Equal(1f, MathF.Max(ant.characterSpriteRenderer.Size.X, ant.characterSpriteRenderer.Size.Y), 4);

        var ghost = w.Inner(2);
        ghost.BecomeCharacter(SlotWorld.Made("no such picture", 1f, 0f));
        // With no sprite to measure, the renderer falls back to a visible square of one by one, so
        // the character can still be seen on the board.
        Assert.Null(ghost.characterSpriteRenderer.Sprite);
        Assert.Equal(Vector2.One, ghost.characterSpriteRenderer.Size);
        Assert.True(ghost.characterSpriteRenderer.Visible);
    }

    [Fact]
    public void A_pass_pays_both_values_while_only_the_multiplier_shows()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(4);
        slot.BecomeCharacter(SlotWorld.Made("tester", 2f, 0.5f));
        // A reset leaves the score at 0 and the multiplier at 1, which is why a slot paying 0.5
        // ends at 1.5.
        w.Score.ResetScore();

        slot.PartitionPass();

        Assert.Equal(2f, w.Score.score, 4);
        Assert.Equal(1.5f, w.Score.mag, 4);
        Assert.Contains(w.Played, p => p.Contains("/partition enter/"));
    }

    [Fact]
    public void A_double_grid_slot_pays_twice_its_values()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(4);
        // The flag is set before the character is placed. Both parts are doubled: 3 × 2 = 6 for
        // the score and 1 + 0.25 × 2 = 1.5 for the multiplier.
        slot.gridDoublePartition = true;
        slot.BecomeCharacter(SlotWorld.Made("tester", 3f, 0.25f));
        w.Score.ResetScore();

        slot.PartitionPass();

        Assert.Equal(6f, w.Score.score, 4);
        Assert.Equal(1.5f, w.Score.mag, 4);
        Assert.NotNull(slot.bgSpriteRenderer.Picture);
    }

    [Theory]
    [InlineData("poisoned")]
    [InlineData("inked")]
    [InlineData("asleep")]
    public void A_silenced_slot_pays_nothing_but_still_swells_its_text_and_runs_its_rule(string state)
    {
        using var w = new SlotWorld();
        var slot = w.Inner(5);
        switch (state)
        {
            case "poisoned": slot.poisoned = true; break;
            case "inked": slot.ink = true; break;
            case "asleep": slot.hibernation = true; break;
        }
        // The mammoth is used because its rule leaves a visible trace, an emptied slot, even when
        // nothing is paid.
        slot.BecomeCharacter(SlotWorld.Made("mammoth", 3f, 0f));
        Assert.Equal(0f, slot.passAddScore);
        Assert.Equal("", slot.passTextMesh.Text);
        Assert.NotNull(state switch { "poisoned" => slot.poisonedEffect, "inked" => slot.inkedEffect, _ => slot.sleepingEffect });
        w.Score.ResetScore();

        slot.PartitionPass();

        Assert.Equal(0f, w.Score.score);
        Assert.Equal(1f, w.Score.mag);
        // No frame has run since the pass, so the text must be enlarged within PartitionPass
        // itself.
        Assert.True(slot.passTextMesh.LocalScale.X > 1f);   // the "shake" of the pass text
        Assert.False(slot.HasCharacter);                     // the mammoth's rule ran: paying nothing, it melts at once
    }

    [Fact]
    public void Lifting_the_poison_removes_the_marker_and_the_slot_pays_again()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(5), "pig");
        slot.poisoned = true;
        slot.ShowText();
        // The marker is kept in a local because the slot drops its own reference when the poison
        // is lifted, and the destroyed object still has to be checked.
        var marker = slot.poisonedEffect!;

        slot.poisoned = false;
        // Changing the flag alone is not enough here: ShowText is what removes the marker and
        // derives the paid values again.
        slot.ShowText();

        Assert.True(marker.IsDestroyed);
        Assert.Null(slot.poisonedEffect);
        Assert.Equal(1f, slot.passAddScore);
    }

    [Fact]
    public void An_empty_slot_does_nothing_at_all_when_passed()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(6);
        w.Score.ResetScore();
        // Setting up the world may already have played sounds, so the check is that the count does
        // not grow, not that it is zero.
        int sounds = w.Played.Count;

        slot.PartitionPass();

        Assert.Equal(0f, w.Score.score);
        Assert.Equal(1f, w.Score.mag);
        Assert.Equal(sounds, w.Played.Count);
        Assert.Equal(Vector2.One, slot.passTextMesh.LocalScale);
    }

    /// <summary>
    /// The mammoth pays its present score and then loses 1, so the passes bring 3, 2 and 1. The
    /// third takes it to 0 and the slot is emptied, with 6 in the score panel.
    /// </summary>
    [Fact]
    public void A_mammoth_of_score_three_leaves_the_board_on_its_third_pass()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(7);
        slot.BecomeCharacter(SlotWorld.Made("mammoth", 3f, 0f));
        w.Score.ResetScore();

        slot.PartitionPass();
        slot.PartitionPass();
        Assert.True(slot.HasCharacter);
        Assert.Equal(1f, slot.passAddScore);

        slot.PartitionPass();
        Assert.False(slot.HasCharacter);
        Assert.Equal(3f + 2f + 1f, w.Score.score, 4);
    }

    /// <summary>
    /// Separates what belongs to the character from what belongs to the slot. The record, the added
    /// values and the paid values go; level, stars, poison and its timer, extra triggers and golden
    /// coins stay for the next character.
    /// </summary>
    [Fact]
    public void Clearing_keeps_the_slots_own_state_and_reports_no_values()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(3), "pig");
        slot.level = 4;
        slot.ShowLevelStars();
        slot.poisoned = true;
        slot.poisonedTimer = 3;
        slot.additionalTriggerTime = 2;
        slot.BecomeGoldenPartition();
        slot.AddAdditionalScore(2f);

        slot.ClearPartition();

        Assert.Null(slot.currentCharacterDataSO);
        Assert.Equal((0f, 0f, 0f, 0f), (slot.additionalScore, slot.additionalMag, slot.passAddScore, slot.passAddMag));
        Assert.Equal((4, true, 3f, 2, 1), (slot.level, slot.poisoned, slot.poisonedTimer, slot.additionalTriggerTime, slot.goldenCoinsCount));
        Assert.Equal(4, slot.levelStars[0].ShownCount);
        Assert.DoesNotContain(slot, w.Controller.GetPartitionsWithMag());
    }

    /// <summary>
    /// Each claw adds 0.02 to a change, whatever its sign: two claws turn -0.1 into -0.06 and -0.02
    /// into +0.02. The pig gets the same change in the same world and must take it as it is.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0, -0.1f)]
    [InlineData(-0.1f, 2, -0.1f + 0.04f)]
    [InlineData(-0.02f, 2, 0.02f)]   // a small loss turns into a gain
    [InlineData(0.2f, 1, 0.22f)]
    public void Bear_claws_add_to_every_multiplier_change_of_a_bear(float added, int claws, float expected)
    {
        using var w = new SlotWorld();
        w.GiveRelic("bear claw", claws);
        var bear = w.Put(w.Inner(2), "bear");
        var pig = w.Put(w.Inner(4), "pig");

        bear.AddAdditionalMag(added);
        pig.AddAdditionalMag(added);

        Assert.Equal(expected, bear.additionalMag, 5);
        Assert.Equal(added, pig.additionalMag, 5);
    }

    [Fact]
    public void Additions_float_a_signed_value_above_the_pass_text()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), "pig");

        slot.AddAdditionalMag(-0.5f);
        slot.AddAdditionalScore(1.5f);

        // Both texts are children of the slot, in the order they were added. They are read before
        // any frame runs, while they still stand at their starting height.
        var texts = slot.Children.OfType<PartitionAddValueEffect>().ToList();
        Assert.Equal(new[] { "-0.5", "+1.5" }, texts.Select(t => t.textMesh.Text));
        Assert.Equal(Quillory.Ui.Style.MultiplierRed, texts[0].textMesh.Color);
        Assert.Equal(Quillory.Ui.Style.ScoreBlue, texts[1].textMesh.Color);
        Assert.All(texts, t => Assert.Equal(slot.passTextMesh.Position.Y + 0.5f, t.Position.Y, 3));

        // Runs a little past the lifetime, so that rounding of the frame times cannot leave a text
        // alive.
        w.Host.Seconds(PartitionAddValueEffect.LifetimeSeconds + 0.1);
        Assert.All(texts, t => Assert.True(t.IsDestroyed));
    }

    /// <summary>
    /// A full row opens the next one, so level 5 gives a second row with no stars and level 0 still
    /// has one row. In general there are level / 5 + 1 rows, rounded down: 12 gives three.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(3, new[] { 3 })]
    [InlineData(5, new[] { 5, 0 })]
    [InlineData(7, new[] { 5, 2 })]
    [InlineData(12, new[] { 5, 5, 2 })]
    public void Stars_fill_rows_of_five(int level, int[] rows)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(1), "pig");
        slot.level = level;
        slot.ShowLevelStars();
        Assert.Equal(rows, slot.levelStars.Select(r => r.ShownCount));
        Assert.All(slot.levelStars, r => Assert.Equal(new Vector2(0.4f), r.LocalScale));
        // Past one row the stars show as one compact badge instead of rows piled over the animal.
        bool compact = level >= Partition.CompactStarsFrom;
        // Only visibility changes with the badge; the hidden rows are filled just the same, as the
        // counts above show.
        Assert.All(slot.levelStars, r => Assert.Equal(!compact, r.ActiveSelf));
        // The badge may not have been made yet at a low level, so a missing one counts as not
        // shown.
        Assert.Equal(compact, slot.compactStars?.ActiveSelf ?? false);
        if (compact) Assert.Equal("×" + level, slot.compactStars!.Children.OfType<Quillory.Engine.Drawing.TextNode>().Single().Text);
    }

    /// <summary>
    /// ShowLevelStars rewrites the rows up to the one the level falls in. Going from 12 to 3 sets
    /// the first row to 3 and leaves 5 and 2 in the others, so the level cannot be read back by
    /// adding up the rows.
    /// </summary>
    [Fact]
    public void Rows_after_the_current_one_keep_their_stars_when_the_level_drops()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(1), "pig");
        slot.level = 12;
        slot.ShowLevelStars();
        slot.level = 3;
        slot.ShowLevelStars();
        Assert.Equal(new[] { 3, 5, 2 }, slot.levelStars.Select(r => r.ShownCount));
    }

    /// <summary>
    /// An upgrade raises the slot's level and puts the gain into the added values, which the record
    /// itself does not carry. One upgrade gives the owl 1 score, and two give the python 0.1
    /// multiplier. On an empty slot the call leaves the level at 0.
    /// </summary>
    [Fact]
    public void An_upgrade_adds_the_upgrade_values_and_a_star()
    {
        using var w = new SlotWorld();
        var owl = w.Put(w.Inner(1), "owl");   // upgrades add score only
        var python = w.Put(w.Inner(5), "python"); // multiplier only
        var empty = w.Inner(8);

        owl.Upgrade();
        python.Upgrade();
        python.Upgrade();
        empty.Upgrade();

        Assert.Equal((1, 1f, 0f), (owl.level, owl.additionalScore, owl.additionalMag));
        Assert.Equal((2, 0f), (python.level, python.additionalScore));
        Assert.Equal(0.1f, python.additionalMag, 5);
        Assert.Equal(2, python.levelStars[0].ShownCount);
        Assert.Equal(0, empty.level);
        Assert.Contains(w.Played, p => p.EndsWith("/upgrade.wav"));
        Assert.Contains(owl.Descendants<TextEffect>(), t => t.textMesh.Text == "升级");
    }

    [Theory]
    [InlineData("coins", 5, null)]
    [InlineData("relicGift", 0, "relicChoose")]
    [InlineData("pig", 0, null)]
    public void At_the_start_of_a_stay_a_money_box_bursts_into_five_coins_and_a_relic_box_opens_the_relic_choice(string name, int coins, string? panel)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(1), name);
        int before = MoneyManager.instance!.coinsCount;
        string? opened = null;
        // The factory is replaced so that opening the relic choice only leaves a note in "opened"
        // and shows an empty widget, not the real panel.
        MainCanvas.instance!.panelFactories["relicChoose"] = () => { opened = "relicChoose"; return new Quillory.Engine.UI.Widget(); };

        slot.CheckMoneyBoxOrRelicBox();
        // The coins fall one after another and are counted on arrival, so the total is only
        // compared after they have had time to land.
        w.Host.Seconds(3);

        Assert.Equal(before + coins, MoneyManager.instance.coinsCount);
        Assert.Equal(panel, opened);
        Assert.Equal(name == "pig", slot.HasCharacter);
        Assert.Equal(name != "pig", w.Played.Any(p => p.EndsWith("/openTreasureBox.wav")));
    }

    /// <summary>
    /// Goes through ScoreOverStay instead of the check at the start of a stay, with the same
    /// results expected: the box pays out and leaves the slot, while a pig stays and pays nothing.
    /// </summary>
    [Theory]
    [InlineData("coins", 5, null)]
    [InlineData("relicGift", 0, "relicChoose")]
    [InlineData("pig", 0, null)]
    public void A_box_still_standing_when_the_roll_is_booked_opens_then(string name, int coins, string? panel)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), name);
        int before = MoneyManager.instance!.coinsCount;
        string? opened = null;
        MainCanvas.instance!.panelFactories["relicChoose"] = () => { opened = "relicChoose"; return new Quillory.Engine.UI.Widget(); };

        slot.ScoreOverStay();
        w.Host.Seconds(3);

        Assert.Equal(before + coins, MoneyManager.instance.coinsCount);
        Assert.Equal(panel, opened);
        Assert.Equal(name == "pig", slot.HasCharacter);
    }

    [Fact]
    public void Coins_drop_a_tenth_of_a_second_apart()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), "pig");
        int before = MoneyManager.instance!.coinsCount;

        slot.SpawnCoin(3);
        // Taken before any time passes: at most the first of the three coins may have been counted
        // by now.
        int atOnce = MoneyManager.instance.coinsCount - before;
        w.Host.Seconds(3);

        Assert.True(atOnce <= 1);
        Assert.Equal(before + 3, MoneyManager.instance.coinsCount);
    }

    /// <summary>
    /// An unknown name must neither throw nor add a relic; its count simply stays 0.
    /// </summary>
    [Theory]
    [InlineData("egg", 1)]
    [InlineData("rhino horn", 1)]
    [InlineData("no such relic", 0)]
    public void A_relic_by_name_reaches_the_inventory(string relicName, int count)
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), "chicken");
        slot.SpawnRelicByName(relicName);
        w.Host.Seconds(3);
        Assert.Equal(count, RelicPanel.instance!.GetRelicCountByName(relicName));
    }

    [Fact]
    public void Golden_coins_line_up_under_the_character()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), "pig");
        slot.BecomeGoldenPartition();
        slot.BecomeGoldenPartition();

        Assert.Equal(2, slot.goldenCoinsCount);
        // The row is centred on the character with 0.3 between coins, so two of them stand at
        // -0.15 and 0.15. Adding a coin therefore has to move those already there.
        Assert.Equal(new[] { -0.15f, 0.15f }, slot.goldenCoinsList.Select(c => MathF.Round(c.LocalPosition.X, 3)));
        Assert.All(slot.goldenCoinsList, c => Assert.Equal(slot.characterSpriteRenderer.Parent!.LocalPosition.Y - 0.35f, c.LocalPosition.Y, 4));
    }

    [Fact]
    public void Shop_and_blacksmith_slots_get_their_building_outside_the_character()
    {
        using var w = new SlotWorld();
        var shop = w.Outer(3);
        shop.shopPartition = true;
        var smith = w.Inner(6);
        smith.blacksmithPartition = true;

        shop.CheckBuildings();
        smith.CheckBuildings();
        // The shop is checked a second time with its building already standing, as the current
        // building must remain a child of the slot.
        shop.CheckBuildings();

        Assert.Single(shop.Children, c => c == shop.currentShopBuilding);
        Assert.NotNull(smith.currentBlacksmithBuilding);
        Assert.Null(shop.currentBlacksmithBuilding);
        foreach (var (slot, building) in new[] { (shop, shop.currentShopBuilding!), (smith, smith.currentBlacksmithBuilding!) })
        {
            var at = slot.characterSpriteRenderer.Position;
            // The wheel's centre is the origin, so a position's length is its distance from the
            // hub; the building stands BuildingDistance further out than the character.
            Assert.Equal(at.Length() + Partition.BuildingDistance, building.Position.Length(), 3);
            // The cross product of the two directions is zero when character and building lie on
            // one line through the hub; at a right angle it would be 1 or -1.
            Assert.Equal(0f, Vector2.Normalize(at).X * Vector2.Normalize(building.Position).Y - Vector2.Normalize(at).Y * Vector2.Normalize(building.Position).X, 3);
        }
    }

    [Fact]
    public void The_working_wobble_ends_upright_after_half_a_second()
    {
        using var w = new SlotWorld();
        var slot = w.Put(w.Inner(2), "pig");
        slot.PartitionWork();
        w.Host.Seconds(0.1);
        slot.PartitionWork(); // a second wobble starts from a tilted picture and would end there
        w.Host.Seconds(0.65);
        // Compared without a tolerance: the end of the wobble must set the rotation to exactly
        // zero, not merely come close.
        Assert.Equal(0f, slot.characterSpriteRenderer.LocalRotation);
    }

    [Fact]
    public void A_slot_shake_returns_the_slot_to_its_place_on_the_board()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(3);
        float rest = slot.LocalRotation;
        slot.PartitionShake();
        w.Host.Seconds(0.1);
        // The second shake starts while the slot is still moving. It has to return to the angle it
        // had at rest, not to the one at which this call found it.
        slot.PartitionShake();
        w.Host.Seconds(0.5);
        Assert.Equal(rest, slot.LocalRotation, 3);
    }

    [Fact]
    public void Characters_and_numbers_stay_upright_around_the_wheel()
    {
        using var w = new SlotWorld();
        var bottom = w.Put(w.Inner(7), "pig"); // turned by about 180°
        w.Host.Frames(1);
        // Rotation is the angle in the world, LocalRotation the one within the slot. The slot is
        // turned by 180 degrees, so its picture and text must be turned back to read 0 here.
        Assert.Equal(0f, bottom.characterSpriteRenderer.Rotation, 3);
        Assert.Equal(0f, bottom.passTextMesh.Rotation, 3);
        Assert.True(bottom.bgSpriteRenderer.Contains(bottom.characterSpriteRenderer.Position));
    }

    [Fact]
    public void The_wedge_is_made_of_small_convex_pieces_that_cover_its_middle()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(0);
        Assert.All(slot.bgSpriteRenderer.Pieces, p => Assert.InRange(p.Points.Length, 3, 8));
        // Every piece takes the pointer, so no part of the wedge is dead to a press.
        Assert.All(slot.bgSpriteRenderer.Pieces, p => Assert.True(p.TakesPointer));
        Assert.True(slot.bgSpriteRenderer.Contains(slot.characterSpriteRenderer.Position));
        // The wedge must end before its neighbour and before the hub, or a point could belong to
        // two slots.
        Assert.False(slot.bgSpriteRenderer.Contains(w.Inner(1).characterSpriteRenderer.Position));
        Assert.False(slot.bgSpriteRenderer.Contains(Vector2.Zero));
    }

    [Fact]
    public void Effects_by_name_come_and_go_and_an_unknown_name_is_harmless()
    {
        using var w = new SlotWorld();
        var slot = w.Inner(1);
        // The three effects end at different times: the unknown one is given 1 second, the eating
        // one 6, and the text brings its own lifetime. After about 2.1 seconds only the eating
        // effect is left, and after 6.1 that is gone too.
        var eat = Effects.Spawn(Effects.EatEffect, slot, new Vector2(1, 1), 6f);
        var unknown = Effects.Spawn("prefab/effect/noSuchEffect", slot, new Vector2(1, 1), 1f);
        var text = Effects.Spawn<TextEffect>(Effects.TextEffectName, slot, new Vector2(0, 2));
        text.SetString("顶");
        w.Host.Frames(2);

        Assert.Equal(10, text.textMesh.Order);
        // The slot is turned, yet the effect stands at exactly (1, 1), so the position given to
        // Spawn is a place in the world and not within the slot.
        Assert.True(Vector2.Distance(new Vector2(1, 1), eat.Position) < 1e-4f);
        w.Host.Seconds(2.1);
        Assert.True(text.IsDestroyed);
        Assert.True(unknown.IsDestroyed);
        Assert.False(eat.IsDestroyed);
        w.Host.Seconds(4);
        Assert.True(eat.IsDestroyed);
    }

    [Fact]
    public void Every_effect_name_of_the_slot_is_known()
    {
        using var w = new SlotWorld();
        // An unknown name does not throw when spawned, so a misspelt one would go unnoticed in
        // play; this check names it in the failure message.
        foreach (var name in new[]
                 {
                     Effects.UpgradeEffect, Effects.MoneyBoxOpenEffect, Effects.SleepingEffect, Effects.PoisonedEffect,
                     Effects.InkedEffect, Effects.EatEffect, Effects.CharacterSpawnEffect, Effects.TextEffectName,
                     Effects.PartitionGoldenCoin, Effects.PartitionAddValueEffectName, Effects.ShopBuildingName, Effects.BlacksmithBuildingName,
                 })
            Assert.True(Effects.Knows(w.Host.World, name), name);
    }

    [Fact]
    public void The_palette_rejects_a_colour_that_is_not_one()
    {
        var palette = new ColorPaletteDataSO();
        // Fills each text field with a valid colour by reflection, so that the one field spoilt
        // afterwards is the only one reported. Validate returns its messages in place of throwing,
        // and needs no running game.
        foreach (var f in typeof(ColorPaletteDataSO).GetFields().Where(f => f.FieldType == typeof(string))) f.SetValue(palette, "#102030");
        palette.scoreRedColor = "red";
        Assert.Equal(new[] { "scoreRedColor: \"red\" is not a colour (write #RRGGBB or #RRGGBBAA)" }, palette.Validate());
    }
}
