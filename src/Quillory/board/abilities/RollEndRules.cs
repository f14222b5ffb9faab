using System.Collections;
using Quillory.Board.Slot;
using Quillory.Ui;

namespace Quillory.Board.Abilities;

/// <summary>
/// What characters do at the end of a roll, one settlement at a time (<see cref="CharacterRule.RollEnd"/>):
/// counters that come round (<see cref="RollEndCounters"/>), hunters (<see cref="RollEndHunters"/>),
/// movers and spawners (<see cref="RollEndMovers"/>), and characters that change values, produce
/// relics or re-arm for the next roll (<see cref="RollEndValues"/>). The dolphin gives the character
/// opposite it a second settlement.
/// </summary>
public static class RollEndRules
{
    public static IEnumerable<CharacterRule> All() =>
    [
        .. RollEndCounters.All(), .. RollEndHunters.All(), .. RollEndMovers.All(), .. RollEndValues.All(),
        new Dolphin(),
    ];

    /// <summary>A roll-end rule that acts at once, without waiting.</summary>
    internal sealed class Act(string name, Action<Partition> act) : CharacterRule(name)
    {
        public override IEnumerator RollEnd(Partition slot)
        {
            act(slot);
            yield break;
        }
    }

    /// <summary>The character opposite a dolphin acts twice at the end of each roll.</summary>
    sealed class Dolphin() : CharacterRule("dolphin")
    {
        public override int ExtraSettlementsOpposite => 1;
    }
}
