using Quillory.Board.Slot;
using Quillory.Run;
using Quillory.Tests.Support;

namespace Quillory.Tests.Relics;

/// <summary>Relics whose count other parts of the game read, where their own part's tests leave them out.</summary>
public class RelicCountRulesTests
{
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
