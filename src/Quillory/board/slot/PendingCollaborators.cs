using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Run;
using Quillory.Ui;

// TEMPORARY stand-ins for the panels and managers the slot talks to that do not exist yet. Each
// has the name and the call shape of the real one, so the slot's code already reads as it will;
// when the real class lands, delete its stand-in here and the "using Quillory.Board.Slot.Pending;"
// lines (the compiler reports an ambiguous name wherever both are in scope).
namespace Quillory.Board.Slot.Pending;

/// <summary>Stand-in: the per-character value records of a run.</summary>
public sealed class ValueAddRecordManager
{
    public static ValueAddRecordManager instance { get; } = new();

    public void AddValue(CharacterDataSO characterDataSO, float addScore, float addMag) { }
}

/// <summary>Stand-in: the shop's upgrade choice (only open while the player chooses).</summary>
public sealed class UpgradeChoosePanel
{
    public static UpgradeChoosePanel? instance => null;

    public void ShowUpgradeDetailText(string text, Vector2 pos) { }

    public void HideUpgradeDetailText() { }
}

/// <summary>Stand-in: the blacksmith's panel.</summary>
public sealed class BlacksmithPanel
{
    public static BlacksmithPanel? instance => null;

    public void ParitionChoose(Partition partition) { }
}

/// <summary>Stand-in: the shared pictures holder.</summary>
public sealed class SpritesManager
{
    public static SpritesManager instance { get; } = new();

    public string gridDoublePartitionSprite = "sprites/ui/slot_frame.png";
}

/// <summary>Stand-ins for operations other objects do not offer yet; their own instance
/// methods take over as soon as they exist.</summary>
public static class PendingOperations
{
    /// <summary>The pointer's clockwise speed in degrees per second.</summary>
    public static float GetVelocity(this Pointer pointer) => 0f;

    /// <summary>A shove that keeps the pointer turning.</summary>
    public static void PushedByOx(this Pointer pointer) { }

    /// <summary>The stay step of a grid roll.</summary>
    public static void CountingBegin(this BallPointerController controller) { }

    public static void ShowDragBallPointerTip(this TipManager tips) { }

    public static void ShowRollTip(this TipManager tips) { }
}
