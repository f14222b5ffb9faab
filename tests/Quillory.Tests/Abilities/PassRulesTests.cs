/*
 * Drives `PartitionPass` directly, without a real roll, to check the ox's shove and the goose's
 * coins. The ox is judged by its counter, the floating word and the sound, the goose by the change
 * in the coin count.
 */
using Quillory.Board.Wheel;
using Quillory.Run;
using Quillory.Tests.Board;
using Quillory.Ui;

namespace Quillory.Tests.Abilities;

/// <summary>Characters that act when they are passed.</summary>
public class PassRulesTests
{
    [Theory]
    [InlineData(150f, true)]
    [InlineData(199f, true)]
    [InlineData(200f, false)]   // only a pointer slower than 200°/s is shoved
    [InlineData(900f, false)]
    public void An_ox_shoves_a_slow_pointer_once_per_roll(float clockwiseSpeed, bool shoves)
    {
        using var w = new SlotWorld();
        var ox = w.Put(w.Inner(2), "ox");
        Assert.Equal(1, ox.oxPushTime);
        var pointer = Pointer.instance!;
        // Clockwise is negative here, so the rule has to compare the speed's size, not its signed
        // value.
        pointer.thisRigibody.AngularVelocityDegrees = -clockwiseSpeed;

        ox.PartitionPass();
        // The second pass finds `oxPushTime` at 0, so one word is expected, not two.
        ox.PartitionPass();

        Assert.Equal(shoves ? 0 : 1, ox.oxPushTime);
        int shoveTexts = w.Host.World.FindObjectsOfType<TextEffect>().Count(t => t.textMesh.Text == "顶");
        Assert.Equal(shoves ? 1 : 0, shoveTexts);
        if (shoves) Assert.Contains(w.Played, p => p.EndsWith("/ox push 2.wav"));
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
        // 200 passes at one in ten average 20 coins; the wide range allows for chance.
        Assert.InRange(coins, 8, 35);
    }
}
