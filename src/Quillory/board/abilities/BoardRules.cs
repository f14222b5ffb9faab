using Quillory.Board.Slot;
using Quillory.Run;

namespace Quillory.Board.Abilities;

/// <summary>Characters whose effect reaches beyond their slot: the pointer, the offers, the stages.</summary>
public static class BoardRules
{
    public static IEnumerable<CharacterRule> All() => [new Gorilla(), new Swallow(), new Rooster(), new Drangon(), new Penguin()];

    /// <summary>Each gorilla pushes the pointer 100 harder.</summary>
    sealed class Gorilla() : CharacterRule("gorilla")
    {
        public override float PointerForceBonus => 100f;
    }

    /// <summary>Each swallow raises the chances of High, Top and Legend offers by 30 %.</summary>
    sealed class Swallow() : CharacterRule("swallow")
    {
        public override float OfferChanceBoost => 0.3f;
    }

    /// <summary>Each rooster gives every chicken 20 % more chance to lay at the end of a roll.</summary>
    sealed class Rooster() : CharacterRule("rooster")
    {
        public override float EggChanceBonus => 0.2f;
    }

    /// <summary>+0.1 multiplier at every new stage.</summary>
    sealed class Drangon() : CharacterRule("drangon")
    {
        public override void StageBegin(Partition slot) => slot.AddAdditionalMag(0.1f);
    }

    /// <summary>At every new stage, +0.1 score for every level completed.</summary>
    sealed class Penguin() : CharacterRule("penguin")
    {
        public override void StageBegin(Partition slot)
        {
            if (slot.Run.Level is { } level) slot.AddAdditionalScore(0.1f * level.LevelIndexTotal());
        }
    }
}
