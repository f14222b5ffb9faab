using System.Collections;
using Quillory.Board.Abilities;
using Quillory.Engine.Routines;
using Quillory.Run;

namespace Quillory.Board.Slot;

public partial class Partition
{
    /// <summary>Real seconds after each settlement of the end-of-roll routine.</summary>
    public const double SettlementSeconds = 0.5;

    /// <summary>Real seconds between the family rules and the report to the run.</summary>
    public const double RollEndReportSeconds = 0.25;

    /// <summary>The end of a roll for the character standing here: poison and ink wear off by one
    /// roll, then the character acts (<see cref="RollDoneIE"/>).</summary>
    public void RollDone()
    {
        if (WearsOff(ref poisonedTimer))
        {
            poisoned = false;
            ShowText();
        }
        if (WearsOff(ref inkTimer))
        {
            ink = false;
            ShowText();
        }
        StartRoutine(RollDoneIE());
    }

    /// <summary>Counts a running timer down by a roll; true when it has just run out.</summary>
    static bool WearsOff(ref float timer)
    {
        if (timer <= 0f) return false;
        timer -= 1f;
        return timer <= 0f;
    }

    /// <summary>The character's roll-end rule runs once, or again for each dolphin's worth of extra
    /// settlements from the slot opposite, half a second apart. The rule is looked up afresh each
    /// time, so a flying ant grown into a queen acts as a queen the second time. Then the family
    /// rules, a quarter second, and the report to the run.</summary>
    protected virtual IEnumerator RollDoneIE()
    {
        // The run waits for this routine while it runs, even when a rule puts a character on this
        // very slot (an arriving character is otherwise counted as done for the roll).
        rollLogicDone = false;
        var oppositePartition = Board?.GetOppositePartition(this);
        int settlementTime = 1 + (oppositePartition == null ? 0 : oppositePartition.Rule.ExtraSettlementsOpposite);
        for (int i = 0; i < settlementTime; i++)
        {
            if (!HasCharacter) continue;
            yield return Rule.RollEnd(this);
            rollLogicDone = false;
            yield return Wait.RealSeconds(SettlementSeconds);
        }
        if (HasCharacter) FamilyRules.RollEnd(this);
        yield return Wait.RealSeconds(RollEndReportSeconds);
        rollLogicDone = true;
        Run.Game?.ParititionLogicDone();
    }
}
