using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Tests.Support;
using Quillory.Ui;
using Xunit;

namespace Quillory.Tests.Ui;

/// <summary>The description box follows the pointer across the board: moving from one animal to
/// the next never shows the last one's text over it, not even for the frames a box took to shrink
/// away. The first animal is placed by the player; the others arrive as bred or moved animals do,
/// on slots that show no description (a slot shows one once the player has placed on it).</summary>
public class DescriptionBoxTests
{
    [Theory]
    [InlineData(0, 1)]   // the wheel, straight from slot to slot in one frame
    [InlineData(0, 6)]   // the wheel, gliding over a few frames
    [InlineData(1, 1)]   // the table
    [InlineData(1, 6)]
    public void Moving_from_slot_to_slot_shows_the_slot_under_the_pointer(int theme, int steps)
    {
        using var game = new GameHarness(seed: 2, language: GameHarness.English);
        var host = game.Host;
        GameUnlockManager.instance!.gameThemeIndex = theme;
        game.StartRun();
        game.PlaceFirstOffer();
        var board = PartitionsController.instance!;
        var records = host.World.Services.Get<RecordCatalog>().Characters.Where(c => c.unlocked).ToList();
        var slots = board.allPartitionsList;
        for (int i = 0; i < slots.Count; i++)
            if (!slots[i].HasCharacter) slots[i].BecomeCharacter(records[(i * 5) % records.Count]);
        host.Frames(30);
        var box = host.World.Services.Get<EffectPanel>();
        var faults = new List<string>();
        Vector2 At(Partition p) => host.World.Camera.WorldToCanvas(p.characterSpriteRenderer.Position);
        // From the placed animal across every other slot.
        slots = slots.OrderBy(p => p.canShowDetail ? 0 : 1).ToList();
        var from = At(slots[0]);
        host.Input.MoveMouse(from.X, from.Y);
        host.Frames(20);
        foreach (var slot in slots.Skip(1))
        {
            var to = At(slot);
            for (int s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(from, to, (float)s / steps);
                host.Input.MoveMouse(p.X, p.Y);
                host.Frames(1);
                var under = host.World.Pointer.Hovered is PartitionPiece piece ? piece.Owner : null;
                // Drawn at any size, the box shows the animal under the pointer.
                if (box.descriptionPanel.LocalScale.X > 0f && under?.currentCharacterDataSO is { } record && box.titleText.Text != record.Name())
                    faults.Add($"over the {record.characterName} the box shows \"{box.titleText.Text}\"");
            }
            host.Frames(10);
            from = to;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(12)));
    }
}
