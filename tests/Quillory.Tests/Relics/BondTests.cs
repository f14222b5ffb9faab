/*
 * Plays real runs on a headless host and checks what families of characters on the wheel bring
 * about: counted levels, roll-end bonuses, announcement cards, message lines, wheel stars and the
 * rules for bond records. Most tests build a BondBoard, fill slots with Put and read the result
 * from the game's static instances. Put alone already updates counts and raises cards; RollEnd
 * adds the recount and the payout. Time moves just when a test asks the host for frames or
 * seconds, so the timed checks sit shortly before and after the moment something is due. The
 * record tests need no board and work on BondRules and the catalogue directly.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Audio;
using Quillory.Engine.Drawing;
using Quillory.Hosting;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Board;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>A run on an empty wheel, for putting families on the board.</summary>
internal sealed class BondBoard : IDisposable
{
    /// <summary>
    /// Sounds have to be recorded from the start of the run, because Played reads the host's call
    /// log to tell which announcements were heard.
    /// </summary>
    public BondBoard() { Host = WheelRun.Start(recordSounds: true); }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Looked up through the static instance at each use and not kept from the constructor. With
    /// two boards alive, this property gives the same panel on both, whichever one the instance
    /// holds at that moment; the same goes for Canvas.
    /// </summary>
    public BondPanel Bonds => BondPanel.instance!;

    public EffectCanvas Canvas => EffectCanvas.instance!;

    public CharacterDataSO Record(string name) => WheelRun.Record(Host, name);

    /// <summary>Puts the characters named (blank-separated) on empty slots, in order.</summary>
    public List<Partition> Put(string cast)
    {
        var put = new List<Partition>();
        foreach (var name in cast.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The empty slots are asked for again on each turn, since BecomeCharacter has just
            // filled the first one. A name given twice takes two slots, and a cast larger than the
            // free slots fails here on the index.
            var slot = WheelRun.Board.GetAllEmptyPartitons()[0];
            slot.BecomeCharacter(Record(name));
            put.Add(slot);
        }
        return put;
    }

    /// <summary>What a roll end does with the bonds.</summary>
    public void RollEnd()
    {
        // The recount has to come first: BondsWork pays by the levels CheckBonds leaves behind,
        // and without it a family that has left the board would still be paid.
        Bonds.CheckBonds();
        Bonds.BondsWork();
    }

    /// <summary>
    /// Shows the lines standing in the column now, oldest first, and is no log: lines that gave way
    /// or were cleared are gone from it. Tests that count messages clear the list beforehand.
    /// </summary>
    public List<string> Messages => Canvas.specialEventTextEffectList.Select(l => l.Text).ToList();

    /// <summary>
    /// Keeps one-shot sounds and leaves out other kinds of call. Backslashes become slashes so that
    /// the same expected path matches on any platform.
    /// </summary>
    public List<string> Played =>
        Host.Sounds.Calls.Where(c => c.Kind == AudioCallKind.OneShot).Select(c => c.FullPath!.Replace('\\', '/')).ToList();

    public void Dispose() => Host.Dispose();
}

public class BondCountingTests
{
    /// <summary>
    /// Kinds are counted, not slots: "lion cat lion tiger" fills four slots but gives 3. One
    /// character can count for several families at once, as the shark does for three, and a family
    /// without members gives 0.
    /// </summary>
    [Theory]
    [InlineData("parrot parrot pigeon", "birdType", 2)]
    [InlineData("cat", "catType", 1)]
    [InlineData("cat", "carnivore", 1)]
    [InlineData("lion cat lion tiger", "catType", 3)]
    [InlineData("pig sheep chicken", "poultry", 3)]
    [InlineData("pig sheep chicken", "hoovesType", 2)]
    [InlineData("shark", "marineLife", 1)]
    [InlineData("shark", "coldBlood", 1)]
    [InlineData("shark", "carnivore", 1)]
    [InlineData("mouse rabbit", "carnivore", 0)]
    public void A_family_counts_its_different_kinds_on_the_board(string cast, string bondName, int expected)
    {
        using var b = new BondBoard();
        b.Put(cast);
        Assert.Equal(expected, b.Bonds.CountOf(bondName));
        // A family with no member on the board may have no row at all, so a missing row is read as
        // a count of 0.
        Assert.Equal(expected, b.Bonds.ContainerOf(bondName)?.currentCount ?? 0);
    }

    /// <summary>
    /// The index is zero-based into the thresholds, with -1 for none reached. With 2, 4, 6 a count
    /// of 3 stays at index 0, 4 moves to 1, and 7 stays at the last index, 2.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    public void The_level_is_the_last_threshold_reached(int count, int expected) =>
        Assert.Equal(expected, BondContainer.LevelIndex(count, [2, 4, 6]));

    /// <summary>
    /// The index is the one LevelIndex returns, so -1 marks nothing and just one threshold is ever
    /// red: earlier ones that were passed go back to plain.
    /// </summary>
    [Theory]
    [InlineData(-1, "2 · 4 · 6")]
    [InlineData(0, "<color=red>2</color> · 4 · 6")]
    [InlineData(1, "2 · <color=red>4</color> · 6")]
    [InlineData(2, "2 · 4 · <color=red>6</color>")]
    public void Thresholds_read_as_a_list_with_the_reached_one_in_red(int index, string expected) =>
        Assert.Equal(expected, BondContainer.ThresholdsText([2, 4, 6], index));

    [Fact]
    public void Rows_list_the_families_present_in_bond_order_one_under_the_other()
    {
        using var b = new BondBoard();
        b.Put("dog cat chicken parrot pigeon");

        var rows = b.Bonds.containerList;
        // The dog is placed first yet its row comes fourth, so the order is the bonds' own and not
        // that of placing. Five characters give five rows because parrot and pigeon share one,
        // while carnivore is a second family for characters already counted elsewhere.
        Assert.Equal(["poultry", "birdType", "catType", "dogType", "carnivore"], rows.Select(r => r.targetType));
        for (int i = 1; i < rows.Count; i++)
            Assert.Equal(b.Bonds.wheelColumn.RowHeight + b.Bonds.containerGap, rows[i].LocalPosition.Y - rows[i - 1].LocalPosition.Y, 3);

        var birds = b.Bonds.birdTypeContainer!;
        Assert.Equal("鸟类\n(2): <color=red>2</color> · 3 · 5", birds.contentText.Text);
        Assert.Equal(0, birds.index);
        // Below its first threshold: no red, no level, no announcement.
        var dogs = b.Bonds.dogTypeContainer!;
        Assert.Equal(-1, dogs.index);
        Assert.DoesNotContain("<color=red>", dogs.contentText.Text);
        Assert.DoesNotContain(b.Canvas.bondEffectContainerList, c => c.bondDataSO.bondName == "dogType");
    }

    [Fact]
    public void A_family_that_left_the_board_keeps_its_row_until_the_next_check_and_then_pays_nothing()
    {
        using var b = new BondBoard();
        var bears = b.Put("bear panda");
        b.RollEnd();
        Assert.Equal(1, b.Bonds.additionalRollTime);

        foreach (var p in bears) p.ClearPartition();
        Assert.Equal(0, b.Bonds.bearTypeContainer!.index);

        // The recount finds no bears and drops the row, and the payout then starts from zeroed
        // bonuses, so the extra roll earned earlier goes from 1 back to 0.
        b.RollEnd();
        Assert.Null(b.Bonds.bearTypeContainer);
        Assert.Equal(0, b.Bonds.bearTypeCount);
        Assert.Equal(0, b.Bonds.additionalRollTime);
    }
}

public class BondPayoutTests
{
    /// <summary>
    /// Reads a bonus by the name of its public field, so one theory can cover whole-number and
    /// fractional bonuses alike. The names in the test data must match the fields exactly: a
    /// renamed field, or one turned into a property, is not found and the test throws.
    /// </summary>
    static float Bonus(BondPanel bonds, string field) =>
        Convert.ToSingle(typeof(BondPanel).GetField(field)!.GetValue(bonds));

    /// <summary>
    /// The bonus follows the level and not the count, and its steps need not be even: two, four and
    /// six sea animals give 1, 2 and 4 refreshes. A lone dolphin is below the first threshold and
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData("dolphin", "additionalRefreshTime", 0f)]
    [InlineData("dolphin fish", "additionalRefreshTime", 1f)]
    [InlineData("dolphin fish crab shrimp", "additionalRefreshTime", 2f)]
    [InlineData("dolphin fish crab shrimp ribbonfish squid", "additionalRefreshTime", 4f)]
    [InlineData("dog fox", "additionalForce", 0.15f)]
    [InlineData("dog fox wolf hyena", "additionalForce", 0.3f)]
    [InlineData("bear panda", "additionalRollTime", 1f)]
    [InlineData("bear panda koala", "additionalRollTime", 2f)]
    [InlineData("lizard turtle", "additionalWheelLevel", 1f)]
    [InlineData("lizard turtle goldfish bullfrog", "additionalWheelLevel", 2f)]
    [InlineData("lizard turtle goldfish bullfrog crayfish fish", "additionalWheelLevel", 3f)]
    [InlineData("otter anteater", "additionalPerfectPartitionLevel", 1f)]
    [InlineData("otter anteater cat fox", "additionalPerfectPartitionLevel", 2f)]
    [InlineData("otter anteater cat fox lion wolf", "additionalPerfectPartitionLevel", 3f)]
    public void Bonds_set_their_bonus_for_the_level_reached(string cast, string field, float expected)
    {
        using var b = new BondBoard();
        b.Put(cast);
        b.RollEnd();
        Assert.Equal(expected, Bonus(b.Bonds, field), 4);
    }

    [Fact]
    public void Every_roll_end_zeroes_the_bonuses_before_the_bonds_set_them_again()
    {
        using var b = new BondBoard();
        // The values are set by hand on an empty board, where no bond can set them again, so
        // anything left over after the roll end would be a bonus that was not zeroed.
        b.Bonds.additionalRefreshTime = 3;
        b.Bonds.additionalForce = 0.5f;
        b.Bonds.additionalRollTime = 2;
        b.Bonds.additionalPerfectPartitionLevel = 2;
        b.Bonds.additionalWheelLevel = 2;
        b.RollEnd();
        foreach (var field in new[] { "additionalRefreshTime", "additionalForce", "additionalRollTime", "additionalPerfectPartitionLevel", "additionalWheelLevel" })
            Assert.Equal(0f, Bonus(b.Bonds, field));
    }

    [Theory]
    [InlineData("chicken rooster", 1)]
    [InlineData("chicken rooster duck", 2)]
    [InlineData("chicken rooster duck goose", 4)]
    [InlineData("chicken rooster duck goose pig sheep", 6)]
    public void Poultry_drop_coins_from_their_row_one_every_0_15_s(string cast, int coins)
    {
        using var b = new BondBoard();
        b.Put(cast);
        // The payout is measured against this balance, so the test does not depend on what a run
        // starts with.
        int before = MoneyManager.instance!.coinsCount;
        b.RollEnd();

        // Adds the coins lying in the world to those already collected, so a coin picked up
        // between two checks is not missed.
        int Dropped() => b.Host.World.FindObjectsOfType<CoinDropped>().Count() + MoneyManager.instance!.coinsCount - before;
        // The first coin is there as soon as the payout returns, before a frame has run; Single
        // also proves that the others are still to come.
        var first = b.Host.World.FindObjectsOfType<CoinDropped>().Single();
        Assert.Equal(b.Bonds.poultryContainer!.Position, first.Position);
        Assert.Contains("家禽类提供金币" + coins, b.Messages);
        Assert.Equal(1, Dropped());
        if (coins > 1)
        {
            // Looks 0.02 s before and after the last coin is due. For four coins that is 0.45 s:
            // at 0.43 s three have dropped, at 0.47 s all four.
            b.Host.Seconds(0.15 * (coins - 1) - 0.02);
            Assert.Equal(coins - 1, Dropped());
            b.Host.Seconds(0.04);
            Assert.Equal(coins, Dropped());
        }
        // Long enough for the dropped coins to reach the balance without any input from the test.
        b.Host.Seconds(3);
        Assert.Equal(before + coins, MoneyManager.instance!.coinsCount);
    }

    [Theory]
    [InlineData("pigeon sparrow", 1)]
    [InlineData("pigeon sparrow parrot", 2)]
    [InlineData("pigeon sparrow parrot swallow peacock", 4)]
    public void Birds_upgrade_random_birds_as_often_as_their_level_says(string cast, int upgrades)
    {
        using var b = new BondBoard();
        var birds = b.Put(cast);
        b.RollEnd();
        // The sum over all birds is compared because chance may give one bird several upgrades and
        // another none. It works as a count since newly placed birds stand at level 0.
        Assert.Equal(upgrades, birds.Sum(p => p.level));
        Assert.Contains("鸟类随机几个鸟升级" + upgrades, b.Messages);
    }

    [Fact]
    public void The_same_bird_may_be_upgraded_again_and_no_bird_means_no_upgrade()
    {
        using var b = new BondBoard();
        // With no bird on the board the call has to come back without throwing; the bird placed
        // afterwards must not inherit these three upgrades.
        b.Bonds.RandomBirdsUpgrade(3);
        var bird = b.Put("pigeon")[0];
        b.Put("dog");
        // Each upgrade draws from all birds again, so the one pigeon gets all four. Drawing
        // without putting back would give it 1, and counting the dog as a candidate would leave it
        // short.
        b.Bonds.RandomBirdsUpgrade(4);
        Assert.Equal(4, bird.level);
    }

    [Fact]
    public void Cats_double_their_multiplier_on_a_hit_and_change_nothing_on_a_miss()
    {
        using var b = new BondBoard();
        var cats = b.Put("cat lion");
        // Copied into a list now, because a lazy query would read the multipliers again at the
        // comparison and so compare the new values with themselves.
        var mags = cats.Select(p => p.passAddMag).ToList();

        // Chances of 0 and 1 fix the outcome, so both the miss and the hit are tested without
        // depending on luck.
        b.Bonds.CatsDoubleMag(0f);
        Assert.Equal(mags, cats.Select(p => p.passAddMag));
        Assert.DoesNotContain("猫科动物倍率翻倍", b.Messages);

        b.Bonds.CatsDoubleMag(1f);
        Assert.Equal(mags.Select(m => 2 * m), cats.Select(p => p.passAddMag));
        Assert.Single(b.Messages, "猫科动物倍率翻倍");
    }

    [Theory]
    [InlineData("cat lion", 0.1)]
    [InlineData("cat lion tiger leopard", 0.2)]
    public void Cats_hit_with_the_chance_of_their_level(string cast, double chance)
    {
        using var b = new BondBoard();
        b.Put(cast);
        // One recount is enough for the whole loop: the cast does not change, so the level that
        // sets the chance stays the same through all the payouts.
        b.Bonds.CheckBonds();
        const int rolls = 2000;
        int hits = 0;
        for (int i = 0; i < rolls; i++)
        {
            b.Bonds.BondsWork();
            hits += b.Messages.Count(m => m == "猫科动物倍率翻倍");
            // Emptied after each payout so that a hit is counted once; lines left standing would
            // be counted again on the next turn.
            b.Canvas.ClearSpecialEventTextEffectList();
        }
        // With 2000 rolls the measured share strays by a standard deviation of about 0.007 at a
        // chance of 0.1 and 0.009 at 0.2. The margin of 0.03 is more than three times that, yet
        // still tells the two levels apart.
        Assert.InRange(hits / (double)rolls, chance - 0.03, chance + 0.03);
    }

    [Theory]
    [InlineData("horse zebra", 0.3f, "0.3")]
    [InlineData("horse zebra camel", 0.6f, "0.6")]
    [InlineData("horse zebra camel deer", 1f, "1")]
    [InlineData("horse zebra camel deer hippo rhino", 3f, "3")]
    public void Hoofed_animals_keep_more_score_at_every_roll_end(string cast, float score, string shown)
    {
        using var b = new BondBoard();
        var hooves = b.Put(cast);
        b.RollEnd();
        Assert.All(hooves, p => Assert.Equal(score, p.additionalScore, 4));
        Assert.Contains("蹄类动物增加分数" + shown, b.Messages);
        // This score lives on the slots and adds up, unlike the panel's bonuses, which are zeroed
        // at a roll end: 0.3 after the first, 0.6 after the second.
        b.RollEnd();
        Assert.All(hooves, p => Assert.Equal(2 * score, p.additionalScore, 4));
    }

    [Theory]
    [InlineData("lizard turtle", "冷血动物提升初始角色等级1")]
    [InlineData("lizard turtle goldfish bullfrog crayfish fish", "冷血动物提升初始角色等级3")]
    [InlineData("otter anteater", "食肉动物扩大完美和良好区间")]
    public void Cold_blood_and_carnivores_say_what_they_raise(string cast, string message)
    {
        using var b = new BondBoard();
        b.Put(cast);
        b.RollEnd();
        Assert.Contains(message, b.Messages);
    }

    [Fact]
    public void The_bonds_pay_in_their_fixed_order()
    {
        using var b = new BondBoard();
        // Put down in the reverse of the paying order.
        b.Put("otter anteater lizard turtle horse zebra pigeon sparrow chicken rooster");
        // Placing the cast has already set the levels, so BondsWork can run without a recount. The
        // list is cleared first so that it holds the lines of this one payout, in the order they
        // were paid.
        b.Canvas.ClearSpecialEventTextEffectList();
        b.Bonds.BondsWork();
        Assert.Equal(["家禽类提供金币1", "鸟类随机几个鸟升级1", "蹄类动物增加分数0.3", "冷血动物提升初始角色等级1", "食肉动物扩大完美和良好区间"], b.Messages);
    }
}

/// <summary>
/// Follows a bonus past the panel's field to the place in the game that uses it, which would go
/// unnoticed in the payout tests if it stopped reading the field.
/// </summary>
public class BondReaderTests
{
    /// <summary>
    /// An empty cast gives the plain value, and the others add the bonus to it. The push grows by
    /// its share, -1000 times 1.15 being -1150, while the perfect edge moves by 0.125 a level, from
    /// 0.25 to 0.375 and 0.5.
    /// </summary>
    [Theory]
    [InlineData("", "rolls", 3f)]
    [InlineData("bear panda", "rolls", 4f)]
    [InlineData("bear panda koala", "rolls", 5f)]
    [InlineData("", "push", -1000f)]
    [InlineData("dog fox", "push", -1150f)]
    [InlineData("dog fox wolf hyena", "push", -1300f)]
    [InlineData("", "perfect edge", 0.25f)]
    [InlineData("otter anteater", "perfect edge", 0.375f)]
    [InlineData("otter anteater cat fox", "perfect edge", 0.5f)]
    [InlineData("", "wheel level", 0f)]
    [InlineData("lizard turtle", "wheel level", 1f)]
    [InlineData("", "free refreshes", 0f)]
    [InlineData("dolphin fish", "free refreshes", 1f)]
    [InlineData("dolphin fish crab shrimp", "free refreshes", 2f)]
    public void What_the_bonds_give_reaches_the_rules_that_read_it(string cast, string reader, float expected)
    {
        using var b = new BondBoard();
        b.Put(cast);
        b.RollEnd();
        float actual;
        // The readers take up the bonus at different moments, so each case first sets off the step
        // that reads it: the start of a level, a push, the laying out of the bar or the character
        // choice.
        switch (reader)
        {
            case "rolls":
                LevelManager.instance!.LevelBegin();
                actual = LevelPanel.instance!.lastRollTime;
                break;
            case "push":
                // The judged force is fixed so that the dogs' bonus is what makes the measured
                // pushes differ.
                RollForceSliderController.instance!.thisRollForceType = RollForceType.Good;
                actual = WheelRun.MeasurePush(b.Host);
                break;
            case "perfect edge":
                var bar = RollForceSliderController.instance!;
                // Lays out the zones from the present bonus; the judgements after it probe 0.01 to
                // either side of the expected edge.
                bar.SetPartitions();
                Assert.Equal(RollForceType.Perfect, bar.Judge(expected - 0.01f));
                Assert.Equal(RollForceType.Good, bar.Judge(expected + 0.01f));
                // The edge itself is not read anywhere. The two judgements are the real check, and
                // this lets the shared comparison at the end pass.
                actual = expected;
                break;
            case "wheel level":
                actual = Wheel.instance!.GetLevel();
                break;
            default:
                GameManager.instance!.ChoosingCharacterBegin();
                b.Host.Frames(2);
                actual = b.Host.World.FindObjectsOfType<CharacterChoosePanel>().Last().refreshTime;
                break;
        }
        Assert.Equal(expected, actual, 1);
    }
}

public class BondAnnouncementTests
{
    /// <summary>
    /// Single holds the rule that a bond has one card, reused for its higher levels: a second card,
    /// or a bond never announced, makes this throw. Closed cards stay in the list and are found
    /// too.
    /// </summary>
    static BondEffectContainer Card(BondBoard b, string bondName) =>
        b.Canvas.bondEffectContainerList.Single(c => c.bondDataSO.bondName == bondName);

    [Fact]
    public void A_bond_is_announced_once_per_level_for_the_whole_run()
    {
        using var b = new BondBoard();
        var bears = b.Put("bear panda");
        var card = Card(b, "bearType");
        Assert.True(card.ActiveSelf);
        Assert.Equal(0, card.index);
        Assert.Equal(["bear", "panda"], card.characters.Select(c => c.characterName));
        Assert.Equal(2, card.characterIconList.Count);
        Assert.Equal("熊科 <color=red>2</color> · 3", card.bondNameText.Text);
        Assert.Equal(b.Bonds.bearTypeContainer!.bondDataSO.bondDescription, card.bondContentText.Text);
        // Compares the end of the recorded paths, since the folders in front depend on where the
        // assets lie. The slice needs paths at least as long as the ending.
        Assert.Contains("audio/bonds/bearType.wav", b.Played.Select(p => p[^"audio/bonds/bearType.wav".Length..]));

        card.ConfirmButtonClick();
        Assert.False(card.ActiveSelf);
        // Rising to the next level shows the same card again.
        var koala = b.Put("koala")[0];
        Assert.Same(card, Card(b, "bearType"));
        Assert.True(card.ActiveSelf);
        Assert.Equal(1, card.index);
        Assert.Equal("熊科 2 · <color=red>3</color>", card.bondNameText.Text);
        Assert.Equal(3, card.characterIconList.Count);

        // Falling back and reaching both levels again announces nothing.
        card.ConfirmButtonClick();
        koala.ClearPartition();
        bears[0].ClearPartition();
        // With the panda alone left, this recount takes the bond below its first threshold. The
        // two animals placed next therefore really pass 2 and then 3 again, and the card must
        // still stay closed.
        b.Bonds.CheckBonds();
        b.Put("bear koala");
        Assert.Equal(1, b.Bonds.bearTypeContainer!.index);
        Assert.False(card.ActiveSelf);
        Assert.Single(b.Canvas.bondEffectContainerList);
    }

    [Fact]
    public void A_card_hides_itself_ten_seconds_after_showing_and_pops_in_when_shown()
    {
        using var b = new BondBoard();
        b.Put("bear panda");
        var card = Card(b, "bearType");
        b.Host.Frames(1);
        Assert.True(card.LocalScale.X < 1f);
        b.Host.Seconds(0.2);
        Assert.Equal(1f, card.LocalScale.X, 3);
        // About 9.9 s have passed after this and the card still stands; the 0.2 s that follow
        // carry it over its ten seconds.
        b.Host.Seconds(9.7);
        Assert.True(card.ActiveSelf);
        b.Host.Seconds(0.2);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void Cards_shown_together_stand_650_apart_around_their_centre()
    {
        using var b = new BondBoard();
        b.Put("bear panda horse zebra");
        var shown = b.Canvas.containerDisplayList;
        Assert.Equal(["bearType", "hoovesType"], shown.Select(c => c.bondDataSO.bondName));
        // Two cards stand 325 to either side of the column's offset, so adding a second card also
        // moves the first.
        Assert.Equal(650f, shown[1].LocalPosition.Y - shown[0].LocalPosition.Y, 3);
        Assert.Equal(b.Canvas.bondEffectPosYOffset, (shown[0].LocalPosition.Y + shown[1].LocalPosition.Y) / 2, 3);
    }

    /// <summary>
    /// Lists cards in the order of the canvas's list, not by their place on screen. Closed cards
    /// remain in that list, so the filter on activity is what leaves them out.
    /// </summary>
    static List<string> OnScreen(BondBoard b) =>
        b.Canvas.bondEffectContainerList.Where(c => c.ActiveInHierarchy).Select(c => c.bondDataSO.bondName).ToList();

    static void AssertInsideTheScreen(BondEffectContainer card)
    {
        // The position is the card's middle, so half the height is taken off and added to get both
        // edges.
        Assert.InRange(card.Position.Y - BondEffectContainer.Height / 2, 0f, Camera.CanvasHeight);
        Assert.InRange(card.Position.Y + BondEffectContainer.Height / 2, 0f, Camera.CanvasHeight);
    }

    [Fact]
    public void Cards_beyond_what_the_screen_holds_wait_their_turn()
    {
        using var b = new BondBoard();
        b.Put("bear panda horse zebra lizard turtle");
        b.Host.Frames(1);
        Assert.Equal(2, EffectCanvas.BondCardsThatFit);
        Assert.Equal(["bearType", "hoovesType"], OnScreen(b));
        Assert.Equal(["coldBlood"], b.Canvas.bondEffectWaitingList.Select(c => c.bondDataSO.bondName));
        // A waiting card is silent: its sound belongs to the moment it comes on screen, which is
        // checked again once a place is free.
        Assert.DoesNotContain("audio/bonds/coldBlood.wav", b.Played.Select(p => p[^"audio/bonds/coldBlood.wav".Length..]));

        Card(b, "bearType").ConfirmButtonClick();
        b.Host.Frames(1);
        Assert.Equal(["hoovesType", "coldBlood"], OnScreen(b));
        Assert.Empty(b.Canvas.bondEffectWaitingList);
        Assert.Contains("audio/bonds/coldBlood.wav", b.Played.Select(p => p[^"audio/bonds/coldBlood.wav".Length..]));
        b.Host.Seconds(0.3);
        foreach (var card in b.Canvas.containerDisplayList) AssertInsideTheScreen(card);

        // The waiting card's own ten seconds start when it comes on screen.
        b.Host.Seconds(9.6);
        // Contains is used here because the hoofed animals' card, shown only a couple of frames
        // earlier, is itself close to its end at about 9.9 s.
        Assert.Contains("coldBlood", OnScreen(b));
        b.Host.Seconds(0.3);
        Assert.Empty(OnScreen(b));
    }

    [Fact]
    public void A_family_too_long_for_the_screen_draws_its_icons_closer_and_smaller()
    {
        using var b = new BondBoard();
        var kinds = b.Host.World.Services.Get<RecordCatalog>().Characters.Where(c => c.coldBlood).ToList();
        // Guards the premise of the test: at 200 a icon plus 40 the family must be wider than the
        // canvas, or the checks below would pass without any shrinking.
        Assert.True(kinds.Count * 200 + 40 > Camera.CanvasWidth, "the catalogue has a family too long for the screen");
        foreach (var kind in kinds) WheelRun.Board.GetAllEmptyPartitons()[0].BecomeCharacter(kind);
        // Shown with every kind of the family (as a level reached on a board this full would).
        var card = Card(b, "coldBlood");
        // The cast is set by hand because the card carries the members present when its level was
        // announced, which need not be the whole family.
        card.characters = kinds;
        card.SetActive(true);
        card.ShowContainer();
        b.Host.Seconds(0.3);
        Assert.Equal(kinds.Count, card.characterIconList.Count);
        Assert.True(card.Size.X <= BondEffectContainer.MaxWidth);
        Assert.InRange(card.Position.X - card.Size.X / 2, 0f, Camera.CanvasWidth);
        Assert.InRange(card.Position.X + card.Size.X / 2, 0f, Camera.CanvasWidth);
        var icons = card.characterIconList;
        for (int i = 1; i < icons.Count; i++)
        {
            // Neighbouring icons must stand at least one scaled icon box apart; the 0.01 allows
            // for rounding.
            float gap = icons[i].LocalPosition.X - icons[i - 1].LocalPosition.X;
            Assert.True(gap >= BondEffectContainer.IconBox * icons[i].LocalScale.X - 0.01f, "icons overlap");
        }
        Assert.All(icons, icon => Assert.InRange(icon.LocalPosition.X, -card.Size.X / 2, card.Size.X / 2));
    }

    [Fact]
    public void Cards_keep_out_of_a_panel_s_way_and_come_back_when_it_closes()
    {
        using var b = new BondBoard();
        b.Put("bear panda");
        b.Host.Seconds(0.5);
        Assert.Equal(["bearType"], OnScreen(b));

        // The level is won: its panel opens over the card, and a bond reached meanwhile waits too.
        MainCanvas.instance!.SpawnLevelWinPanel();
        b.Put("horse zebra");
        // Twenty seconds in all, twice the time a card stays, so a card whose time ran on under
        // the panel would be lost by the end.
        for (int i = 0; i < 5; i++)
        {
            b.Host.Seconds(4);
            Assert.Empty(OnScreen(b));
        }
        // The card that was pushed aside waits ahead of the bond reached later, so the two return
        // in their first order.
        Assert.Equal(["bearType", "hoovesType"], b.Canvas.bondEffectWaitingList.Select(c => c.bondDataSO.bondName));

        // The next level opens the character choice: still covered.
        b.Host.World.FindObjectsOfType<LevelWinPanel>().Single().NextLevelButtonClick();
        b.Host.Frames(2);
        Assert.True(MainCanvas.instance.IsPanelOpen);
        Assert.Empty(OnScreen(b));

        MainCanvas.instance.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        b.Host.Frames(1);
        Assert.Equal(["bearType", "hoovesType"], OnScreen(b));
        // The bears' card comes back quietly: its bond was sounded when first shown.
        Assert.Single(b.Played, p => p.EndsWith("audio/bonds/bearType.wav"));
        Assert.Single(b.Played, p => p.EndsWith("audio/bonds/hoovesType.wav"));
        // The bears' card had already stood for half a second before the panel. That it still
        // stands after 9.8 s more shows that its ten seconds begin anew when it returns.
        b.Host.Seconds(9.8);
        Assert.Equal(["bearType", "hoovesType"], OnScreen(b));
        b.Host.Seconds(0.3);
        Assert.Empty(OnScreen(b));
    }

    [Fact]
    public void A_card_raised_several_levels_in_one_frame_gives_its_bonus_once()
    {
        using var b = new BondBoard();
        b.Put("fox wolf lion tiger crocodile snake");
        var card = Card(b, "carnivore");
        Assert.Equal(2, card.index);
        // Covers the one second of waiting and six icons at 0.15 s, 1.9 s in all. No roll end is
        // run, so the bonus of 3 comes from the card itself.
        b.Host.Seconds(3);
        Assert.Equal(3, b.Bonds.additionalPerfectPartitionLevel);
        Assert.Single(b.Messages, m => m == "食肉动物扩大完美和良好区间");

        // Shown again for the same level after a panel closed over it, it says nothing new.
        b.Canvas.ClearSpecialEventTextEffectList();
        card.SetActive(true);
        card.ShowContainer();
        b.Host.Frames(1);
        MainCanvas.instance!.PauseButtonClick();
        b.Host.Frames(1);
        MainCanvas.instance.PasuePanelResumeButtonClick();
        b.Host.Seconds(3);
        Assert.True(card.ActiveSelf);
        Assert.Empty(b.Messages);
    }

    [Fact]
    public void The_carnivore_announcement_widens_the_timing_zones_once_its_icons_have_shaken()
    {
        using var b = new BondBoard();
        b.Put("otter anteater");
        var bar = RollForceSliderController.instance!;
        Assert.Equal(0, b.Bonds.additionalPerfectPartitionLevel);
        // A value of 0.3 lies between the plain perfect edge, 0.25, and the edge at the first
        // level, 0.375, so its judgement turns from Good to Perfect once the bonus arrives.
        Assert.Equal(RollForceType.Good, bar.Judge(0.3f));

        // One second, then two icons 0.15 s apart.
        b.Host.Seconds(1.2);
        Assert.Equal(0, b.Bonds.additionalPerfectPartitionLevel);
        // The bonus is due at 1.3 s; the test looks at 1.2 s and again at 1.4 s.
        b.Host.Seconds(0.2);
        Assert.Equal(1, b.Bonds.additionalPerfectPartitionLevel);
        // The test does not call SetPartitions here, so the bar has to follow the new bonus
        // without it.
        Assert.Equal(RollForceType.Perfect, bar.Judge(0.3f));
        Assert.Contains("食肉动物扩大完美和良好区间", b.Messages);
    }

    [Fact]
    public void The_cold_blood_announcement_raises_the_wheel_and_its_stars_unless_the_card_is_closed_first()
    {
        using var b = new BondBoard();
        b.Put("lizard turtle");
        b.Host.Seconds(1.5);
        Assert.Equal(1, Wheel.instance!.GetLevel());
        Assert.Equal(1, Wheel.instance.wheelLevelStars[0].ShownCount);
        Assert.Contains("冷血动物提升初始角色等级1", b.Messages);

        // The instance now answers for this second board although the first still lives, so the
        // level read at the end is that of the new wheel. Its card is closed before the 1.3 s are
        // up, and the bonus never comes.
        using var closed = new BondBoard();
        closed.Put("lizard turtle");
        Card(closed, "coldBlood").ConfirmButtonClick();
        closed.Host.Seconds(2);
        Assert.Equal(0, Wheel.instance!.GetLevel());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void Message_lines_stand_in_a_short_column_beside_the_relics_the_oldest_giving_way(int relicKinds)
    {
        using var b = new BondBoard();
        var relics = RelicPanel.instance!;
        foreach (var relic in b.Host.World.Services.Get<RecordCatalog>().Relics.Take(relicKinds)) relics.AddRelic(relic);
        b.Canvas.ClearSpecialEventTextEffectList();
        // The lines are numbered so that the comparisons below show which ones survived and not
        // merely how many.
        var texts = Enumerable.Range(0, 12).Select(i => "冷血动物提升初始角色等级" + i).ToList();
        var spawned = new List<SpecialEventTextEffect>();
        foreach (var text in texts)
        {
            b.Canvas.SpawnSpecialEventTextEffect(text);
            spawned.Add(b.Canvas.specialEventTextEffectList[^1]);
            // At no moment does a line stand on another, not even while the oldest gives way.
            b.Host.Frames(1);
            var ys = b.Canvas.specialEventTextEffectList.Select(l => l.Position.Y).ToList();
            for (int i = 1; i < ys.Count; i++) Assert.Equal(EffectCanvas.MessageSpacing, ys[i - 1] - ys[i], 2);
        }
        // A burst of events holds a few more lines for a moment, so each is read; then the column
        // shrinks back to its shown count.
        b.Host.Seconds(0.3);
        Assert.Equal(texts.TakeLast(EffectCanvas.MessageLinesMost), b.Canvas.specialEventTextEffectList.Select(l => l.Text));
        b.Host.Seconds(EffectCanvas.MessageReadSeconds);

        var lines = b.Canvas.specialEventTextEffectList;
        Assert.Equal(texts.TakeLast(EffectCanvas.MessageLinesShown), lines.Select(l => l.Text));
        // Lines that gave way must be destroyed as well as taken off the list, or they would stay
        // on the canvas.
        Assert.All(spawned.SkipLast(EffectCanvas.MessageLinesShown), l => Assert.True(l.IsDestroyed));
        var slots = relics.containerList.Select(c => (c.Position, c.Size)).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // A line's position is its left edge across but its middle up and down, whereas a
            // relic slot is placed by its centre, so the two boxes are worked out differently.
            float left = line.Position.X, right = left + line.Size.X;
            float top = line.Position.Y - line.Size.Y / 2, bottom = line.Position.Y + line.Size.Y / 2;
            // On screen, the newest highest, clear of every relic slot and of the board.
            Assert.InRange(top, 0f, Camera.CanvasHeight);
            Assert.InRange(bottom, 0f, Camera.CanvasHeight);
            if (i > 0) Assert.Equal(EffectCanvas.MessageSpacing, lines[i - 1].Position.Y - line.Position.Y, 2);
            Assert.True(right <= EffectCanvas.MessageRight);
            // Two boxes overlap when all four comparisons hold; a line that merely touches a
            // slot's edge passes.
            foreach (var (at, size) in slots)
                Assert.False(left < at.X + size.X / 2 && right > at.X - size.X / 2 && top < at.Y + size.Y / 2 && bottom > at.Y - size.Y / 2,
                    $"line {i} covers the relic slot at {at}");
        }

        // A panel over the board covers the lines too: they step aside while it is open.
        MainCanvas.instance!.SpawnLevelWinPanel();
        b.Host.Frames(1);
        Assert.False(b.Canvas.messageColumn.ActiveInHierarchy);
        MainCanvas.instance.ShowGamePanel(b.Host.World.FindObjectOfType<LevelWinPanel>()!);
        b.Host.Frames(1);
        Assert.True(b.Canvas.messageColumn.ActiveInHierarchy);

        // Copied before the level begins, since that empties the canvas's list and the lines must
        // still be at hand to show they were destroyed.
        var old = lines.ToList();
        LevelManager.instance!.LevelBegin();
        Assert.Empty(b.Canvas.specialEventTextEffectList);
        Assert.All(old, l => Assert.True(l.IsDestroyed));
    }

    [Fact]
    public void Hovering_a_row_describes_the_bond_and_shows_every_member_present_ones_in_colour()
    {
        using var b = new BondBoard();
        b.Put("parrot pigeon");
        // The bond reached by placing the birds has raised a card; it is hidden so that the hover
        // can go to the row.
        foreach (var card in b.Canvas.bondEffectContainerList) card.HideContainer();
        var row = b.Bonds.birdTypeContainer!;
        b.Host.Input.MoveMouse(row.Position.X + 60, row.Position.Y);
        b.Host.Frames(2);

        var tooltip = EffectPanel.instance!;
        Assert.True(tooltip.IsShown);
        Assert.Equal("鸟类", tooltip.titleText.Text);
        Assert.Equal(row.bondDataSO.bondDescription, tooltip.descriptionText.Text);

        var members = CurrentExistCharacterPanel.instance!;
        var birds = b.Host.World.Services.Get<RecordCatalog>().Characters.Where(c => c.birdType).ToList();
        Assert.Equal(birds.Count, members.characterContainerList.Count);
        for (int i = 0; i < birds.Count; i++)
        {
            bool present = birds[i].characterName is "parrot" or "pigeon";
            Assert.Equal(present ? Color.White : Color.Black, members.characterContainerList[i].Color);
            Assert.Equal(birds[i].characterIconSprite, members.characterContainerList[i].Sprite);
        }
        float d = members.containerDistance;
        // The icons are centred on the panel: with five birds the first stands at -2 distances and
        // the last at +2.
        Assert.Equal(d * (1 - birds.Count) * 0.5f, members.characterContainerList[0].LocalPosition.X, 3);

        // A recount rebuilds the row under the pointer; what it showed does not linger.
        b.Bonds.CheckBonds();
        Assert.False(tooltip.IsShown);
        Assert.Empty(members.characterContainerList);

        b.Host.Frames(1);
        // The pointer still rests on the rebuilt row until now; moving it away must leave the
        // tooltip and the members closed.
        b.Host.Input.MoveMouse(10, 540);
        b.Host.Frames(2);
        Assert.False(tooltip.IsShown);
        Assert.Empty(members.characterContainerList);
    }
}

public class WheelLevelTests
{
    /// <summary>
    /// Level is upgrades plus bond, with a negative bond counted as 0. A full row opens the next
    /// one, so level 5 reads "5 0" and level 6 "5 1".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(1, 0, "1")]
    [InlineData(5, 0, "5 0")]
    [InlineData(6, 0, "5 1")]
    [InlineData(7, 0, "5 2")]
    [InlineData(1, -1, "1")]
    [InlineData(1, 2, "3")]
    [InlineData(4, 2, "5 1")]
    public void The_wheel_shows_its_level_in_rows_of_five_stars(int upgrades, int bond, string rows)
    {
        using var b = new BondBoard();
        var wheel = Wheel.instance!;
        b.Bonds.additionalWheelLevel = bond;
        for (int i = 0; i < upgrades; i++) wheel.UpgradeWheel();
        // Setting the field by hand redraws nothing, so the stars have to be brought up to date
        // explicitly.
        wheel.SetLevelStars();

        Assert.Equal(upgrades, wheel.additionalLevel);
        Assert.Equal(upgrades + Math.Max(0, bond), wheel.GetLevel());
        Assert.Equal(rows, string.Join(" ", wheel.wheelLevelStars.Select(r => r.ShownCount)));
        // Rows stand one above the other, centred on the hub (where exactly: SlotLayoutTests).
        var at = wheel.wheelLevelStars.Select(r => r.LocalPosition).ToList();
        Assert.All(at, p => Assert.Equal(0f, p.X, 4));
        for (int i = 1; i < at.Count; i++) Assert.True(at[i].Y > at[i - 1].Y, $"row {i} is not above row {i - 1}");
    }

    [Fact]
    public void An_upgrade_shows_at_once_and_a_lost_bond_empties_the_rows_it_no_longer_needs()
    {
        using var b = new BondBoard();
        var wheel = Wheel.instance!;
        wheel.UpgradeWheel();
        Assert.Equal(1, wheel.wheelLevelStars[0].ShownCount);

        b.Bonds.additionalWheelLevel = 6;
        wheel.SetLevelStars();
        Assert.Equal("5 2", string.Join(" ", wheel.wheelLevelStars.Select(r => r.ShownCount)));

        // The roll end finds no cold-blooded bond any more.
        b.RollEnd();
        Assert.Equal(1, wheel.GetLevel());
        // The second row stays and shows no stars instead of being removed, and the roll end has
        // redrawn the stars without a call from the test.
        Assert.Equal("1 0", string.Join(" ", wheel.wheelLevelStars.Select(r => r.ShownCount)));
    }

    [Fact]
    public void Offered_characters_arrive_at_the_wheel_level()
    {
        using var b = new BondBoard();
        Wheel.instance!.UpgradeWheel();
        b.Put("lizard turtle");
        b.RollEnd();
        GameManager.instance!.ChoosingCharacterBegin();
        b.Host.Frames(2);
        var offer = b.Host.World.FindObjectsOfType<CharacterChoosePanel>().Last();
        // One level from the upgrade and one from the two cold-blooded animals make 2.
        Assert.All(offer.containerList, c => Assert.Equal(2, c.level));
    }
}

public class BondRecordTests
{
    /// <summary>
    /// Builds one well-formed record for each rule, taking the names from the rules themselves.
    /// Each call makes new records, so a fault put into one list does not reach another.
    /// </summary>
    static List<BondDataSO> Valid() => BondRules.All.Select(r => new BondDataSO
    {
        bondName = r.BondName, bondNameCH = r.BondName, bondDescription = "d", boneIcon = "sprites/b.png",
        bondTypeSound = "audio/b.wav", targetCountList = [2],
    }).ToList();

    /// <summary>
    /// The first string is the kind of fault and the bond it strikes, split at the blank by the
    /// test; the second is how the reported problem must begin.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing dogType", "\"dogType\": needs exactly one record, found 0" },
        { "twice carnivore", "\"carnivore\": needs exactly one record, found 2" },
        { "unknown poultryType", "\"poultryType\": no bond has this name" },
        { "levels catType", "\"catType\": targetCountList: this bond pays at most 2 levels, not 3" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bond_records_are_checked_against_the_bonds_rules(string fault, string problem)
    {
        var records = Valid();
        var (kind, name) = (fault.Split(' ')[0], fault.Split(' ')[1]);
        switch (kind)
        {
            case "missing": records.RemoveAll(r => r.bondName == name); break;
            case "twice": records.Add(records.First(r => r.bondName == name)); break;
            case "unknown": records.Add(new BondDataSO { bondName = name, targetCountList = [2] }); break;
            case "levels": records.First(r => r.bondName == name).targetCountList = [2, 4, 6]; break;
        }
        // Shows that the untouched records raise no problem, so what is found next comes from the
        // fault. Other problems may be reported beside the expected one, as the check is for
        // containing it.
        Assert.Empty(BondRules.Check(Valid()));
        Assert.Contains(BondRules.Check(records), p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_family_has_a_bond_rule_and_reads_the_same_name_as_its_bond()
    {
        var records = new RecordCatalog(new Quillory.Engine.Resources.Assets(AssetsLocator.Find(null))).Bonds;
        // Both sides are sorted, so the two lists may differ in order but not in names or in how
        // often a name occurs.
        Assert.Equal(CharacterFamilies.All.Select(f => f.BondName).Order(), BondRules.All.Select(r => r.BondName).Order());
        foreach (var family in CharacterFamilies.All)
            Assert.StartsWith(records.Single(r => r.bondName == family.BondName).bondNameCH, ShippedTexts.Chinese(TextKeys.Family(family.Flag)));
    }

    [Fact]
    public void The_family_of_pigs_oxen_and_sheep_reads_livestock_on_its_cards_and_its_row()
    {
        var records = new RecordCatalog(new Quillory.Engine.Resources.Assets(AssetsLocator.Find(null))).Bonds;
        var family = CharacterFamilies.ByBondName("poultry")!;
        Assert.Equal(("家畜类", "Livestock"), (ShippedTexts.Chinese(TextKeys.Family(family.Flag)), ShippedTexts.English(TextKeys.Family(family.Flag))));
        var bond = records.Single(r => r.bondName == "poultry");
        Assert.Equal(("家畜类", "Livestock"), (bond.bondNameCH, bond.bondNameEN));
        Assert.DoesNotContain("家禽", bond.bondDescription);
        // The first letter is left out so that the word is caught with a capital and without.
        Assert.DoesNotContain("oultry", bond.bondDescriptionEN);
    }

    [Theory]
    [InlineData(GameHarness.Chinese, "chicken rooster", "家禽类提供金币1")]
    [InlineData(GameHarness.English, "chicken rooster", "Livestock drop coins: 1")]
    [InlineData(GameHarness.Chinese, "otter anteater", "食肉动物扩大完美和良好区间")]
    [InlineData(GameHarness.English, "otter anteater", "Carnivores widen the perfect and good zones")]
    public void The_bond_messages_read_the_same_in_both_languages(int language, string cast, string message)
    {
        using var b = new BondBoard();
        // The language is changed before the cast is placed, so the card's own message is also
        // made in it.
        LanguageManager.instance!.ChangeLanguageToTarget(language);
        b.Put(cast);
        // Two seconds let the card run through its shake, due at 1.3 s, so lines from the
        // announcement are checked together with those of the roll end.
        b.Host.Seconds(2);
        b.RollEnd();
        Assert.Contains(message, b.Messages);
        // No bond pushes the pointer harder but the dogs, and they say nothing.
        Assert.DoesNotContain(b.Messages, m => m.Contains("力度") || m.Contains("push", StringComparison.OrdinalIgnoreCase));
    }
}
