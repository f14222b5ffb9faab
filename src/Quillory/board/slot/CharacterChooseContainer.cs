using Quillory.Data;
using Quillory.Engine.UI;

namespace Quillory.Board.Slot;

/// <summary>One offer card of the character choice: the record it offers and the level and extra
/// values the character will arrive with. (The card's face is built by the character choice.)</summary>
public class CharacterChooseContainer : Widget
{
    public CharacterDataSO? currentCharacterDataSO;
    public bool enableInteraction = true;
    public int level;
    public float additionalPassAddScore;
    public float additionalPassAddMag;

    public CharacterChooseContainer(string? name = null) : base(name ?? "CharacterChooseContainer") { }

    /// <summary>A copy carrying the same offer (the card the player holds while placing it).</summary>
    public virtual CharacterChooseContainer CopyOffer() => new(Name)
    {
        currentCharacterDataSO = currentCharacterDataSO,
        level = level,
        additionalPassAddScore = additionalPassAddScore,
        additionalPassAddMag = additionalPassAddMag,
        Size = Size,
    };
}
