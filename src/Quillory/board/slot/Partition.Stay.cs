using System.Collections;
using Quillory.Engine.Animation;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Relics.Rules;

namespace Quillory.Board.Slot;

public partial class Partition
{
    /// <summary>The pointer has come to rest here: boxes open first, then the stay routine runs.</summary>
    public void PartitionStay()
    {
        CheckMoneyBoxOrRelicBox();
        StartRoutine(PartitionStayIE());
    }

    /// <summary>The stay: the slot pays five times (more with extra triggers and apples, once on a
    /// turtle), its character's stay rule runs, the run hears that this stay is over, and the
    /// slot's buildings and golden coins pay out.</summary>
    protected virtual IEnumerator PartitionStayIE()
    {
        stayTriggerPassTime = StayTriggerCount();
        StayBegins();
        for (int i = 0; i < stayTriggerPassTime; i++)
        {
            stayPayment = i + 1;
            bool paying = HasCharacter;
            PartitionPass();
            if (paying) ShowStayCount(stayPayment);
            stayPayment = 0;
            // Read afresh: the pass itself may have changed who stands here.
            Rule.AfterStayPass(this);
            yield return Wait.RealSeconds(0.25);
        }
        StayEnds();

        if (HasCharacter) Rule.Stay(this);
        if (!HasCharacter) Run.Relics?.StayInEmptyPartition();

        var game = Run.Game;
        game?.RollDone(this);
        if (shopPartition)
        {
            if (game != null) game.enterShop = true;
            (currentShopBuilding as ISlotBuilding)?.ShowShop();
        }
        if (blacksmithPartition)
        {
            if (game != null) game.enterBlacksmith = true;
            (currentBlacksmithBuilding as ISlotBuilding)?.ShowShop();
        }
        if (goldenCoinsCount > 0)
        {
            StartRoutine(SpawnCoinsIE(2 * goldenCoinsCount));
            foreach (var coin in goldenCoinsList)
                if (World != null && !coin.IsDestroyed) coin.ShakeRotation(0.15f, 90f, 10, 90f, fadeOut: true);
        }
    }

    /// <summary>While a stay pays: which of its payments this is (from 1); 0 otherwise.</summary>
    int stayPayment;

    /// <summary>How many times this stay pays: five, plus the slot's extra triggers, plus two for
    /// every apple held; the character may change the count (a turtle pays once).</summary>
    public int StayTriggerCount()
    {
        int count = 5;
        if (additionalTriggerTime > 0) count += additionalTriggerTime;
        int appleCount = RelicCount(RelicReads.Apple);
        if (appleCount > 0) count += 2 * appleCount;
        return Rule.StayTriggerCount(this, count);
    }
}
