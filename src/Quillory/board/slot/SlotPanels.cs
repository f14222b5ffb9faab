using Microsoft.Xna.Framework;

namespace Quillory.Board.Slot;

// What a slot asks of the buildings' panels and of the building that stands beside it. The
// buildings provide these (services of the world, or the building node itself), so the board never
// depends on the panels that show them.

/// <summary>The shop's or blacksmith's building beside a slot.</summary>
public interface ISlotBuilding
{
    /// <summary>The pointer stopped at the building's slot: the building shows its door.</summary>
    void ShowShop();
}

/// <summary>The shop's upgrade choice: it previews an upgrade while the pointer is over a slot, and
/// hears when the slot pressed was upgraded.</summary>
public interface IUpgradeChoice
{
    void ShowUpgradeDetailText(string _string, Vector2 pos);
    void HideUpgradeDetailText();
    void PartitionUpgraded();
}

/// <summary>The blacksmith, which takes the slot the player clicks.</summary>
public interface ISlotChooser
{
    void ParitionChoose(Partition partition);
}
