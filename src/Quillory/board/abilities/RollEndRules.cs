namespace Quillory.Board.Abilities;

/// <summary>What characters do at the end of a roll, one settlement at a time
/// (<see cref="CharacterRule.RollEnd"/>). The roll-end rules of the characters are written in a
/// coming change; until then this family is empty and no character acts at the end of a roll.</summary>
public static class RollEndRules
{
    public static IEnumerable<CharacterRule> All() => [];
}
