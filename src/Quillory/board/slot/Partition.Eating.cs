using Quillory.Relics;
using Quillory.Ui;

namespace Quillory.Board.Slot;

public partial class Partition
{
    /// <summary>The character here is attacked. It dies unless it cannot be eaten, has a life to
    /// spare, or its own rule lets it escape; a death feeds the vultures around, may ink the board
    /// (a squid) and is told to the relics.</summary>
    public void BeEaten()
    {
        var record = currentCharacterDataSO;
        if (record == null || !record.canBeEaten) return;
        if (additionalBeEatenTime > 0)
        {
            additionalBeEatenTime -= 1;
            return;
        }
        var rule = Rule;
        if (rule.EscapesAttack(this)) return;

        foreach (var neighbour in Board?.AroundPartitionList(this) ?? new List<Partition>())
            neighbour.Rule.NeighbourDying(neighbour, this);
        rule.Dying(this);

        PlayClip("eat");
        Service<EffectCanvas>()?.SpawnSpecialEventTextEffect(new LocalText(TextKeys.MessageEaten, ("name", (Func<string>)record.Name)));
        Effects.Spawn(Effects.EatEffect, this, characterSpriteRenderer.Position, 6f);
        PlayClip("blood");
        ClearPartition();
        Run.Relics?.PartitionDead();
    }

    /// <summary>Eats every neighbour whose character is one of the names, gaining the multiplier for
    /// each attack, whether the prey died or got away.</summary>
    public void TryEatAround(IReadOnlyCollection<string> targetNameList, float magAddValue)
    {
        var board = Board;
        if (board == null) return;
        foreach (var prey in board.AroundPartitionList(this))
        {
            if (!targetNameList.Contains(prey.CurrentCharacterName())) continue;
            prey.BeEaten();
            AddAdditionalMag(magAddValue);
            PartitionWork();
            board.PartitionEaten();
        }
    }

    /// <summary>The slot pays nothing for the next three rolls.</summary>
    public void Poisoned()
    {
        poisoned = true;
        poisonedTimer = 3;
        ShowText();
    }

    /// <summary>The slot pays nothing for the next two rolls.</summary>
    public void Ink()
    {
        ink = true;
        inkTimer = 2;
        ShowText();
    }
}
