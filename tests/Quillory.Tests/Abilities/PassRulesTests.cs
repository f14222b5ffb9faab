/*
 * Exercises a slot's pass behaviour at two levels. The ox and goose tests build a SlotWorld and
 * call PartitionPass directly, which fixes the pointer's state and the number of passes; the
 * flashlight test starts a whole wheel run and lets real rolls do the passing. Results are read
 * through shared instances such as Pointer.instance and MoneyManager.instance, so the world has to
 * be built before they are touched.
 */
using Quillory.Board.Wheel;
using Quillory.Engine.Physics;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Board;
using Quillory.Ui;

namespace Quillory.Tests.Abilities;

/// <summary>Characters that act when they are passed.</summary>
public class PassRulesTests
{
    [Theory]
    [InlineData(150f, true, true)]
    [InlineData(199f, true, true)]
    [InlineData(200f, true, false)]   // only a pointer slower than 200°/s is shoved
    [InlineData(900f, true, false)]
    [InlineData(0f, false, false)]    // a pointer at rest (the stay, the roll booked) is never shoved
    [InlineData(150f, false, false)]
    public void An_ox_shoves_a_slow_rolling_pointer_once_per_roll(float clockwiseSpeed, bool rolling, bool shoves)
    {
        using var w = new SlotWorld();
        var ox = w.Put(w.Inner(2), "ox");
        Assert.Equal(1, ox.oxPushTime);
        var pointer = Pointer.instance!;
        pointer.rolling = rolling;
        // Clockwise is negative here: a clockwiseSpeed of 150 is set as -150.
        pointer.thisRigibody.AngularVelocityDegrees = -clockwiseSpeed;

        // Both passes belong to one roll. A shove takes oxPushTime from 1 to 0, and a second one
        // would show as another text in the count below.
        ox.PartitionPass();
        ox.PartitionPass();

        Assert.Equal(shoves ? 0 : 1, ox.oxPushTime);
        int shoveTexts = w.Host.World.FindObjectsOfType<TextEffect>().Count(t => t.textMesh.Text == "顶");
        Assert.Equal(shoves ? 1 : 0, shoveTexts);
        if (shoves) Assert.Contains(w.Played, p => p.EndsWith("/ox push 2.wav"));
    }

    [Fact]
    public void With_the_flashlight_two_oxen_never_move_the_needle_after_it_came_to_rest()
    {
        using var host = WheelRun.Start();
        // Equipped once the run is under way: the run's start takes the setup screen's choices.
        GameUnlockManager.instance!.artifactEquippedFlashLight = true;
        WheelRun.Board.partitionList[0].BecomeCharacter(WheelRun.Record(host, "ox"));
        WheelRun.Board.partitionList[5].BecomeCharacter(WheelRun.Record(host, "ox"));
        var pointer = WheelRun.Pointer;
        var level = LevelPanel.instance!;
        for (int roll = 0; roll < 12; roll++)
        {
            level.lastRollTime = 99;
            level.targetScore = int.MaxValue;
            float? restedAt = null;
            RollButton.instance!.ClickDown();
            Assert.True(host.RunUntil(() =>
            {
                // Taken once, at the first check that finds the pointer stopped with stays
                // pending, so a shove during those stays shows as a difference from this angle.
                if (restedAt == null && !pointer.rolling && GameManager.instance!.stayPartitions.Count > 0) restedAt = ((RotorBody)pointer.thisRigibody).RotationDegrees;
                return RollButton.instance!.canRoll;
            }, 120), $"roll {roll} never ended");
            Assert.NotNull(restedAt);
            host.Seconds(3); // long enough for a shove to show
            Assert.Equal(restedAt!.Value, ((RotorBody)pointer.thisRigibody).RotationDegrees, 3);
            Assert.False(pointer.rolling);
        }
    }

    [Fact]
    public void A_goose_drops_a_coin_about_one_pass_in_ten()
    {
        using var w = new SlotWorld(seed: 4);
        var goose = w.Put(w.Inner(2), "goose");
        int before = MoneyManager.instance!.coinsCount;

        for (int i = 0; i < 200; i++)
        {
            goose.PartitionPass();
            w.Host.Frames(1);
        }
        w.Host.Seconds(3); // the coins fly to the counter

        int coins = MoneyManager.instance.coinsCount - before;
        // One in ten of 200 passes is about 20 coins, with a standard deviation near 4.2; the
        // range allows for chance but fails a rate of one in four, about 50.
        Assert.InRange(coins, 8, 35);
    }
}
