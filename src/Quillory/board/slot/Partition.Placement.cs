using Quillory.Board.Abilities;
using Microsoft.Xna.Framework;
using Quillory.Data;
using Quillory.Engine.Animation;
using Quillory.Engine.Input;
using Quillory.Engine.Text;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;
using Quillory.Relics.Rules;

namespace Quillory.Board.Slot;

public partial class Partition
{
    // ---- putting characters on the slot, taking them away, moving them ------------------------

    /// <summary>Stores the record, arming the ox's push and the vulture's meal. No redraw.</summary>
    public void SetCharacterDataSO(CharacterDataSO characterDataSO)
    {
        currentCharacterDataSO = characterDataSO;
        Rule.Stored(this);
    }

    /// <summary>Puts a record on the slot, replacing whatever stands there; the slot keeps its
    /// level and additional values.</summary>
    public void BecomeCharacter(CharacterDataSO characterDataSO)
    {
        // A character arriving during the end-of-roll phase counts as done for this roll.
        rollLogicDone = true;
        SetCharacterDataSO(characterDataSO);
        ShowText();
        Rule.Arrived(this);
        if (characterDataSO.hoovesType) additionalBeEatenTime += RelicCount(RelicReads.Rope);
        PlayClips("bubble");
        Service<BondPanel>()?.CheckBonds();
    }

    /// <summary>Empties the slot. Its level, timers, special states, golden coins and buildings stay.</summary>
    public void ClearPartition()
    {
        characterSpriteRenderer.Visible = false;
        bgSpriteRenderer.Color = Palette?.partitionDefaultColor ?? Color.Gray;
        badgeMultiplier = false;
        SetPassText("");
        currentCharacterDataSO = null;
        additionalScore = 0f;
        additionalMag = 0f;
        // An empty slot pays nothing, so it must not go on reporting the values of the character
        // that left (the fox, the kapibala and the multiplier lists read them).
        passAddScore = 0f;
        passAddMag = 0f;
    }

    /// <summary>Called on the target: a character arrives from another slot. It takes this slot's
    /// additional values; the callers that carry the old ones copy them.</summary>
    public void MoveToThisPartition(CharacterDataSO characterDataSO)
    {
        BecomeCharacter(characterDataSO);
        int footprints = RelicCount(RelicReads.Footprint);
        if (footprints > 0 && RandomValue() < 0.3f) StartRoutine(SpawnCoinsIE(footprints));
        Run.Relics?.PartitionMove();
    }

    /// <summary>Called on the source: the character leaves for a random empty slot, with its values.</summary>
    public void GoesToRandomEmptyPartition()
    {
        var target = Board?.GetRandomEmptyPartition();
        if (currentCharacterDataSO == null || target == null) return;
        CopyCharacterTo(target);
        ClearPartition();
    }

    /// <summary>The character standing here arrives on the target with what it gained here
    /// (<see cref="MoveToThisPartition"/>, then the additional values); this slot keeps it until
    /// the caller clears it, so a character may also split in two.</summary>
    public void CopyCharacterTo(Partition target)
    {
        if (currentCharacterDataSO == null) return;
        target.MoveToThisPartition(currentCharacterDataSO);
        target.additionalScore = additionalScore;
        target.additionalMag = additionalMag;
        target.ShowText();
    }

    /// <summary>Called on the source: the character walks on to the next empty slot of its ring, with its values.</summary>
    public void MoveToNextEmptyPartition()
    {
        var record = currentCharacterDataSO;
        var target = record == null ? null : Board?.GetNextEmptyPartition(this);
        if (record == null || target == null || target == this) return;
        target.additionalScore = additionalScore;
        target.additionalMag = additionalMag;
        target.MoveToThisPartition(record);
        ClearPartition();
        PartitionWork();
    }

    /// <summary>The character record of that resource name ("08 ant"), or null.</summary>
    public CharacterDataSO? GetCharacterDataSOByName(string _string) =>
        World?.Services.Find<RecordCatalog>()?.Record<CharacterDataSO>("characterDatas/" + _string);

    /// <summary>After the player has placed a character.</summary>
    public void PutCharacterCompleted()
    {
        if (Service<GameUnlockManager>()?.gameThemeIndex == 1) Service<IRunTips>()?.ShowDragBallPointerTip();
    }

    public void CanShowDetailStart() => canShowDetail = true;

    // ---- the player's pointer on the slot -------------------------------------------------------

    GameState State => Run.Game?.thisGameState ?? GameState.Title;

    bool CardWaiting => Service<CharacterDragPanel>()?.choosingContainer == true;

    const float HoverScale = 1.05f;

    /// <summary>The pointer enters the slot.</summary>
    public void OnMouseEnter()
    {
        var state = State;
        if (state is GameState.Title or GameState.Win or GameState.Lose or GameState.Pausing) return;
        var record = currentCharacterDataSO;
        if (state == GameState.ChoosingCharacter && CardWaiting)
        {
            GrowOnHover();
            Service<CharacterDragPanel>()?.PreviewOn(this);
        }
        if (state == GameState.UpgradeChoosing)
        {
            GrowOnHover();
            if (record != null)
                Service<IUpgradeChoice>()?.ShowUpgradeDetailText(UpgradeDetailText(record), ScreenPoint(passTextMesh.Position + new Vector2(0, 1f)));
        }
        if (state == GameState.Blacksmith) GrowOnHover();
        if (canShowDetail && record != null)
            Service<EffectPanel>()?.ShowCharacterDesriptionPanel(
                ScreenPoint(characterSpriteRenderer.Position - new Vector2(0, 2f)), record.Name(), record.Description());
    }

    /// <summary>The pointer leaves the slot.</summary>
    public void OnMouseExit()
    {
        var state = State;
        if (state is GameState.Title or GameState.Win or GameState.Lose) return;
        // Whatever the state is now: a press on the slot may have ended the state it grew in.
        ShrinkFromHover();
        Service<CharacterDragPanel>()?.EndPreviewOn(this);
        if (state == GameState.UpgradeChoosing) Service<IUpgradeChoice>()?.HideUpgradeDetailText();
        Service<EffectPanel>()?.HideDescriptionPanel();
    }

    /// <summary>The player presses the slot: places the waiting card, upgrades it once during the
    /// upgrade choice, or hands the slot to the blacksmith.</summary>
    public void OnMouseDown()
    {
        var state = State;
        if (state == GameState.Title) return;
        var drag = Service<CharacterDragPanel>();
        if (drag is { choosingContainer: true, currentChooseContainer: { currentCharacterDataSO: not null } card })
            PlaceChosenCharacter(drag, card);
        if (state == GameState.UpgradeChoosing && currentCharacterDataSO != null)
        {
            // One upgrade per shop visit: the press that gives it ends the choice, and the shop
            // comes over the slot before the pointer leaves it.
            ShrinkFromHover();
            Upgrade();
            Service<IUpgradeChoice>()?.PartitionUpgraded();
        }
        if (state == GameState.Blacksmith) Service<ISlotChooser>()?.ParitionChoose(this);
    }

    /// <summary>A right press clears the slot when the developer switch for it is on.</summary>
    public void OnMouseRightDown()
    {
        var debug = RunSwitches.Of(World);
        if (debug.Enabled && debug.rightClickRemove) ClearPartition();
    }

    void PlaceChosenCharacter(CharacterDragPanel drag, CharacterChooseContainer card)
    {
        var record = card.currentCharacterDataSO!;
        level = card.level;
        additionalScore = card.additionalPassAddScore;
        additionalMag = card.additionalPassAddMag;
        BecomeCharacter(record);
        ShowLevelStars();
        drag.ChooseOver();
        grownOnHover = false;
        SettleAndShakeScale();
        Board?.RefreshAllPartitions();
        CharacterRules.For(record).Placed(this);
        Run.Game?.CheckIfEnterBuilding();
        Effects.Spawn(Effects.CharacterSpawnEffect, this, characterSpriteRenderer.Position, 3f);
        Invoke(nameof(CanShowDetailStart), 0.1f);
        PutCharacterCompleted();
    }

    static string UpgradeDetailText(CharacterDataSO record)
    {
        string text = "";
        if (record.upgradeAddScore > 0f) text += "<color=blue>+" + Numbers.Show(record.upgradeAddScore) + "</color>";
        if (record.upgradeAddMag > 0f) text += "<color=red>+" + Numbers.Show(record.upgradeAddMag) + "</color>";
        return text;
    }

    /// <summary>Whether the slot stands grown under the pointer, to come back when it leaves.</summary>
    bool grownOnHover;

    void GrowOnHover()
    {
        grownOnHover = true;
        ScaleSlot(HoverScale, 0.05f);
    }

    void ShrinkFromHover()
    {
        if (!grownOnHover) return;
        grownOnHover = false;
        ScaleSlot(1f, 0.15f);
    }

    void ScaleSlot(float scale, float seconds)
    {
        if (World != null) this.ScaleTo(scale, seconds);
    }

    /// <summary>Back to full size with a short jolt, as a placed character lands.</summary>
    void SettleAndShakeScale()
    {
        if (World == null) return;
        // With reduced motion it only settles.
        float jolt = MotionSettings.IsReduced(this) ? 0f : 0.1f;
        World.Tweens.Play(new SettleShakeScale(this, 0.15f, 0.1f, jolt, 70, World.EffectsRandom));
    }

    // ---- routing of the background's pointer events ----------------------------------------------

    bool pointerInside;

    internal void PiecePointerEnter()
    {
        if (pointerInside) return;
        pointerInside = true;
        OnMouseEnter();
    }

    internal void PiecePointerExit()
    {
        // Moving from one piece of the wedge to the next is not leaving the slot.
        if (World?.Pointer.Hovered is PartitionPiece piece && piece.Owner == this) return;
        pointerInside = false;
        OnMouseExit();
    }

    internal void ForgetPointer() => pointerInside = false;

    internal void PiecePointerDown(MouseButton button)
    {
        if (button == MouseButton.Left) OnMouseDown();
        else if (button == MouseButton.Right) OnMouseRightDown();
    }
}
