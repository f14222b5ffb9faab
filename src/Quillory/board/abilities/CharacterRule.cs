using System.Collections;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;

namespace Quillory.Board.Abilities;

/// <summary>
/// The rules of one character kind (or of a family of like kinds), as hooks the slot calls at the
/// moments of the game. A rule keeps no state of its own: everything it counts lives on the slot,
/// which is why one instance serves every slot holding that character. Every hook does nothing
/// unless overridden; see <see cref="CharacterRules"/> for how a rule joins the table.
/// </summary>
/// <summary>What a character counts around a slot, and the score and multiplier that adds.</summary>
public readonly record struct NeighbourCount(int Count, float Score, float Mag);

public abstract class CharacterRule
{
    protected CharacterRule(params string[] names) { Names = names; }

    /// <summary>The <c>characterName</c>s this rule is for.</summary>
    public IReadOnlyList<string> Names { get; }

    // ---- values --------------------------------------------------------------------------------

    /// <summary>Fixes the values the slot pays from the board around it. Runs in every redraw, after
    /// the record's values and the slot's additions are summed and before sleep, poison and ink
    /// silence the slot. Other slots are read with the values they showed last.</summary>
    public virtual void FixData(Partition slot, PartitionsController board) { }

    /// <summary>For a rule that counts the slots around its own: what this character would count
    /// standing on <paramref name="slot"/> and what that adds to its values. A query only: it
    /// reads the board and changes nothing, so the placing preview can ask it of any slot. Null
    /// for a rule that counts nothing around it.</summary>
    public virtual NeighbourCount? CountAround(Partition slot, PartitionsController board) => null;

    // ---- the pointer passing or staying ------------------------------------------------------

    /// <summary>The slot has just been passed and has paid (a silenced slot pays nothing, yet still
    /// gets here).</summary>
    public virtual void Pass(Partition slot) { }

    /// <summary>How often a stay on this character pays, given the count from extra triggers and
    /// relics.</summary>
    public virtual int StayTriggerCount(Partition slot, int count) => count;

    /// <summary>After each of the stay's payments, while the character still stands there.</summary>
    public virtual void AfterStayPass(Partition slot) { }

    /// <summary>The stay rule: once, after the stay's payments.</summary>
    public virtual void Stay(Partition slot) { }

    // ---- the end of a roll ------------------------------------------------------------------

    /// <summary>One settlement at the end of a roll (twice a roll opposite a dolphin). A routine, so
    /// a rule can wait between its steps; other slots' routines run during its waits.</summary>
    public virtual IEnumerator RollEnd(Partition slot) { yield break; }

    /// <summary>Extra end-of-roll settlements this character gives the character opposite it.</summary>
    public virtual int ExtraSettlementsOpposite => 0;

    // ---- arriving on a slot ------------------------------------------------------------------

    /// <summary>The record has just been stored on the slot, before any redraw.</summary>
    public virtual void Stored(Partition slot) { }

    /// <summary>The character has arrived on the slot (placed, spawned or moved) and the slot is redrawn.</summary>
    public virtual void Arrived(Partition slot) { }

    /// <summary>The player has placed this character from a card.</summary>
    public virtual void Placed(Partition slot) { }

    // ---- being eaten and dying -----------------------------------------------------------------

    /// <summary>The character is attacked (after the slot's extra lives are used up): true when it
    /// escapes or survives.</summary>
    public virtual bool EscapesAttack(Partition slot) => false;

    /// <summary>A neighbour of this slot is about to die.</summary>
    public virtual void NeighbourDying(Partition slot, Partition dying) { }

    /// <summary>This character is about to die, before the slot is cleared.</summary>
    public virtual void Dying(Partition slot) { }

    /// <summary>A character was eaten somewhere on the board.</summary>
    public virtual void AnyEaten(Partition slot) { }

    // ---- the board and the run ----------------------------------------------------------------

    /// <summary>A new stage begins.</summary>
    public virtual void StageBegin(Partition slot) { }

    /// <summary>Added to the pointer's push by each slot holding this character.</summary>
    public virtual float PointerForceBonus => 0f;

    /// <summary>Raises the chances of the better character offers by this fraction, for each slot holding it.</summary>
    public virtual float OfferChanceBoost => 0f;

    /// <summary>Added to a chicken's chance of laying at the end of a roll, for each slot holding it.</summary>
    public virtual float EggChanceBonus => 0f;

    // ---- boxes ---------------------------------------------------------------------------------

    /// <summary>A box standing on a slot, not a character.</summary>
    public virtual bool IsBox => false;

    /// <summary>Opening this box holds the roll until a relic is taken.</summary>
    public virtual bool OpensRelicChoice => false;

    /// <summary>The pointer has come to rest on the box: it opens before the stay pays.</summary>
    public virtual void OpenOnStay(Partition slot) { }

    /// <summary>The roll is booked and the box still stands on a stay slot: it opens now.</summary>
    public virtual void OpenAfterRoll(Partition slot) { }
}
