using Quillory.Board.Slot;
using Quillory.Run;
using Quillory.Tests.Support;

namespace Quillory.Tests.Relics;

/// <summary>Relics whose count other parts of the game read (those not tested with their own part).</summary>
public class RelicCountRulesTests
{
    [Theory]
    [InlineData(0, 0, "chicken", 5)]
    [InlineData(3, 1, "chicken", 12)]
    [InlineData(3, 1, "turtle", 1)]
    public void Apples_make_a_stay_pay_twice_more_each(int apples, int extraTriggers, string character, int payments)
    {
        using var run = new RelicRun();
        if (apples > 0) HeldRelics.Give("apple", apples);
        var slot = run.Put(run.Board.partitionList[4], character);
        slot.additionalTriggerTime = extraTriggers;
        run.Score.ResetScore();
        run.Game.Game.SetStayPartitons(new List<Partition> { slot });
        slot.PartitionStay();
        run.Game.Host.Seconds(0.25 * payments + 0.5);
        Assert.Equal(payments, run.Score.addScoreTime);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void Colas_give_free_refreshes_of_the_character_offers(int colas, int free)
    {
        using var run = new RelicRun();
        if (colas > 0) HeldRelics.Give("cola", colas);
        MoneyManager.instance!.coinsCount = 5;
        run.Game.Game.ChoosingCharacterBegin();
        run.Game.Host.Frames(1);
        var panel = run.World.FindObjectOfType<CharacterChoosePanel>()!;
        for (int i = 0; i < free + 1; i++) panel.RefreshButtonClick();
        // Only the refresh past the free ones costs a coin.
        Assert.Equal(4, MoneyManager.instance.coinsCount);
    }
}
