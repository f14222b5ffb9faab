using Quillory.Board.Abilities;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Abilities;

/// <summary>Many real rolls on boards crowded with every kind of character: every roll's cycle
/// comes to its end and re-arms the roll, and no rule throws, in a hook or in a routine.</summary>
public class SoakTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void Rolls_on_full_boards_of_mixed_characters_always_end_and_re_arm(int seed)
    {
        var errors = new List<string>();
        void OnError(Node? node, Exception e) => errors.Add($"{node?.Name ?? "routine"}: {e}");
        World.ErrorReported += OnError;
        try
        {
            using var game = new GameHarness(seed);
            game.StartRun();
            MainCanvas.instance!.ShowGamePanel();
            foreach (var panel in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
            game.Host.Frames(1);

            var characters = game.Host.World.Services.Get<RecordCatalog>().Characters
                .Where(c => !CharacterRules.For(c).IsBox).ToList();
            var pick = new Random(seed);
            var board = PartitionsController.instance!;
            var level = LevelPanel.instance!;
            var manager = GameManager.instance!;
            var rollButton = RollButton.instance!;

            // The boxes the run starts with give way to characters too.
            foreach (var slot in board.allPartitionsList.Where(p => p.Rule.IsBox))
                slot.BecomeCharacter(characters[pick.Next(characters.Count)]);

            const int rolls = 40;
            for (int roll = 1; roll <= rolls; roll++)
            {
                // Keep the board full and the level open: no level is won or lost here.
                foreach (var slot in board.allPartitionsList.Where(p => !p.HasCharacter))
                    slot.BecomeCharacter(characters[pick.Next(characters.Count)]);
                level.lastRollTime = 99;
                level.targetScore = int.MaxValue;
                level.currentScore = 0;
                Assert.True(rollButton.canRoll, $"roll {roll} was not re-armed");

                rollButton.ClickDown();
                Assert.False(rollButton.canRoll);

                bool ended = game.Host.RunUntil(() => rollButton.canRoll, 120);
                Assert.True(ended, $"roll {roll} (seed {seed}) never ended: {manager.stayPartitions.Count} stays left, " +
                                   $"barrier passed {manager.allPartitionsLogicDone}, state {manager.thisGameState}, " +
                                   $"relic panels {game.Host.World.FindObjectsOfType<Quillory.Buildings.RelicChoosePanel>().Count}");
                Assert.True(manager.allPartitionsLogicDone);
                Assert.Empty(manager.stayPartitions);
                Assert.All(board.allPartitionsList.Where(p => p.HasCharacter), p => Assert.True(p.rollLogicDone));
                Assert.Empty(errors);
            }
        }
        finally
        {
            World.ErrorReported -= OnError;
        }
        Assert.Empty(errors);
    }
}
