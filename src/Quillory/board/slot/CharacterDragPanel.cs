using Microsoft.Xna.Framework;
using Quillory.Board.Slot.Pending;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;
using Quillory.Ui;

namespace Quillory.Board.Slot;

/// <summary>
/// Holds the card the player picked until it is placed on a slot, and suggests an empty slot
/// meanwhile (another one every five seconds). Pressing a slot places the card (see
/// <see cref="Partition.OnMouseDown"/>), which ends the hold through <see cref="ChooseOver"/>.
/// </summary>
public class CharacterDragPanel : Canvas
{
    public const float SuggestionSeconds = 5f;

    public static CharacterDragPanel? instance;

    /// <summary>The copy of the picked card.</summary>
    public CharacterChooseContainer? currentChooseContainer;

    /// <summary>A picked card waits to be placed.</summary>
    public bool choosingContainer;

    public float choosingTimer;

    /// <summary>The suggested empty slot.</summary>
    public Partition? targetEmptyPartition;

    // A screen panel: the held card is drawn in canvas units and never hides the board from the pointer.
    public CharacterDragPanel() : base("CharacterDragPanel") { SortOrder = 10; }

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Holds a copy of a picked offer card.</summary>
    public void SpawnContainer(CharacterChooseContainer container)
    {
        Hold(container.CopyOffer(), scale: 0.75f);
        ChangeTargetRandomPartition();
    }

    /// <summary>Holds a card made from a record, arriving at level 0 without extra values.</summary>
    public void SpawnContainer(CharacterDataSO characterDataSO) =>
        Hold(new CharacterChooseContainer { currentCharacterDataSO = characterDataSO }, scale: 0.5f);

    void Hold(CharacterChooseContainer copy, float scale)
    {
        currentChooseContainer?.Destroy();
        copy.enableInteraction = false;
        copy.LocalScale = new Vector2(scale);
        currentChooseContainer = AddChild(copy);
        choosingContainer = true;
        choosingTimer = 0f;
    }

    /// <summary>The card has been placed.</summary>
    public void ChooseOver()
    {
        currentChooseContainer?.Destroy();
        currentChooseContainer = null;
        choosingContainer = false;
        targetEmptyPartition = null;
        MainCanvas.instance?.ShowGamePanel();
        TipManager.instance?.ShowRollTip();
    }

    /// <summary>Suggests another empty slot.</summary>
    public void ChangeTargetRandomPartition()
    {
        targetEmptyPartition = PartitionsController.instance?.GetRandomEmptyPartition();
    }

    protected override void OnUpdate()
    {
        if (currentChooseContainer == null || targetEmptyPartition == null) return;
        choosingTimer += World!.Clock.DeltaTime;
        if (choosingTimer >= SuggestionSeconds)
        {
            choosingTimer = 0f;
            ChangeTargetRandomPartition();
        }
    }
}
