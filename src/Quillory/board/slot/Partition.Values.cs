using Microsoft.Xna.Framework;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Engine.Text;
using Quillory.Ui;
using Quillory.Relics.Rules;

namespace Quillory.Board.Slot;

public partial class Partition
{
    /// <summary>Colours of the floating add-value texts: pure blue for score, pure red for multiplier.</summary>
    static readonly Color AddScoreColor = new(0f, 0f, 1f, 1f);
    static readonly Color AddMagColor = new(1f, 0f, 0f, 1f);

    /// <summary>Re-derives the paid values from the record and the slot's additions and redraws the
    /// slot. Every change of character or additional value ends here.</summary>
    public virtual void ShowText()
    {
        var record = currentCharacterDataSO;
        if (record == null)
        {
            ClearPartition();
            return;
        }

        passAddScore = record.passScore + additionalScore;
        passAddMag = record.passMag + additionalMag;
        FixData();
        UpdateSpecialState();

        var palette = Palette;
        bgSpriteRenderer.Color = palette?.LevelColor(record.thisCharacterLevel) ?? Color.White;
        ShowCharacterPicture(record.characterIconSprite);
        characterSpriteRenderer.LocalRotation = 0f;
        passTextMesh.LocalRotation = 0f;

        string text = "";
        badgeMultiplier = false;
        if (passAddScore > 0f)
        {
            text = Numbers.Show(passAddScore);
            passTextMesh.Color = palette?.scoreBlueColor ?? Color.Blue;
        }
        if (passAddMag > 0f)
        {
            // A slot that pays both shows only its multiplier.
            text = Numbers.Show(passAddMag);
            passTextMesh.Color = palette?.scoreRedColor ?? Color.Red;
            badgeMultiplier = true;
        }
        SetPassText(text);
        passTextMesh.Order = PassTextOrder;
        CheckGridDoublePartition();
    }

    /// <summary>The value abilities: characters whose score or multiplier depends on the board.</summary>
    void FixData()
    {
        if (Board is { } board) Rule.FixData(this, board);
    }

    /// <summary>Asleep, poisoned and inked slots pay nothing and show their marker.</summary>
    public void UpdateSpecialState()
    {
        sleepingEffect = UpdateMarker(hibernation, sleepingEffect, Effects.SleepingEffect, Vector2.Zero);
        poisonedEffect = UpdateMarker(poisoned, poisonedEffect, Effects.PoisonedEffect, new Vector2(0.25f, 0.25f));
        inkedEffect = UpdateMarker(ink, inkedEffect, Effects.InkedEffect, Vector2.Zero);
    }

    Node? UpdateMarker(bool active, Node? marker, string effectName, Vector2 offset)
    {
        if (!active)
        {
            marker?.Destroy();
            return null;
        }
        passAddScore = 0f;
        passAddMag = 0f;
        if (marker != null && !marker.IsDestroyed) return marker;
        return Effects.Spawn(effectName, characterAnchor, characterSpriteRenderer.Position + offset);
    }

    /// <summary>True while the slot is silenced by sleep, poison or ink.</summary>
    public bool Silenced => hibernation || poisoned || ink;

    public void AddAdditionalScore(float _addValue)
    {
        additionalScore += _addValue;
        ShakePassText();
        ShowText();
        NewPartitionAddValueEffect().ShowText(_addValue, AddScoreColor);
        PartitionWork();
    }

    public void AddAdditionalMag(float _addValue)
    {
        if (currentCharacterDataSO is { bearType: true }) _addValue = BearMagChange(_addValue, RelicCount(RelicReads.BearClaw));
        additionalMag += _addValue;
        ShakePassText();
        ShowText();
        NewPartitionAddValueEffect().ShowText(_addValue, AddMagColor);
        PartitionWork();
    }

    /// <summary>What a bear's slot receives when <paramref name="v"/> is added to its multiplier:
    /// each bear claw held adds 0.02 to every change, so gains grow, losses shrink and a small loss
    /// becomes a gain.</summary>
    public static float BearMagChange(float v, int claws) => claws > 0 ? v + 0.02f * claws : v;

    /// <summary>An add-value text half a unit above the pass text.</summary>
    public PartitionAddValueEffect NewPartitionAddValueEffect() =>
        Effects.Spawn<PartitionAddValueEffect>(Effects.PartitionAddValueEffectName, this, passTextMesh.Position + new Vector2(0, 0.5f));

    void ShakePassText()
    {
        if (World != null) passTextMesh.ShakeRotation(0.15f, 90f, 10, 90f, fadeOut: true);
    }
}
