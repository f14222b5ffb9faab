using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;

namespace Quillory.Board.Abilities;

/// <summary>Characters that do something as they arrive on the board.</summary>
public static class PlacementRules
{
    public static IEnumerable<CharacterRule> All() => [new Flock("pigeon", 6), new Flock("sparrow", 3), new WorkingAnt()];

    /// <summary>Placed by the player, it brings companions onto random empty slots.</summary>
    sealed class Flock(string name, int companions) : CharacterRule(name)
    {
        public override void Placed(Partition slot)
        {
            var record = slot.currentCharacterDataSO!;
            var empty = slot.Run.Board?.GetAllEmptyPartitons() ?? new List<Partition>();
            for (int i = 0; i < companions && empty.Count > 0; i++)
            {
                int pick = slot.Rng?.Range(empty.Count) ?? 0;
                empty[pick].BecomeCharacter(record);
                empty.RemoveAt(pick);
            }
        }
    }

    /// <summary>An ant's score counts the working ants, so every ant redraws when one arrives.</summary>
    sealed class WorkingAnt() : CharacterRule("working ant")
    {
        public override void Arrived(Partition slot)
        {
            foreach (var ant in slot.Run.Board?.GetPartitionsWithName("ant") ?? new List<Partition>()) ant.ShowText();
        }
    }
}
