/*
 * Plays 40 rolls in a row on a wheel or a grid board and checks after each that the cycle has
 * closed. The test fills the board from a seeded Random, resets the level's counters, rolls
 * through an IRoller and runs the host until that roller is ready again. Exceptions reach it
 * through the world's ErrorReported event, which feeds a list that has to stay empty. State
 * carries over from roll to roll, so a failure may stem from an earlier one.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Abilities;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Abilities;

/// <summary>Many real rolls on boards crowded with every kind of character: every roll's cycle
/// comes to its end and re-arms the roll, and no rule throws, in a hook or in a routine.</summary>
public class SoakTests
{
    [Theory]
    [InlineData(3, false)]
    [InlineData(11, false)]
    [InlineData(29, false)]
    [InlineData(5, true)]
    [InlineData(17, true)]
    public void Rolls_on_full_boards_of_mixed_characters_always_end_and_re_arm(int seed, bool grid)
    {
        // Errors arrive as events instead of exceptions in the test's own call, so they are
        // gathered here and asserted on; a report without a node is labelled "routine".
        var errors = new List<string>();
        void OnError(Node? node, Exception e) => errors.Add($"{node?.Name ?? "routine"}: {e}");
        using var game = new GameHarness(seed);
        game.Host.World.ErrorReported += OnError;
        try
        {
            // The theme has to be set before StartRun, and it must agree with the roller picked
            // below.
            if (grid) GameUnlockManager.instance!.gameThemeIndex = 1;
            game.StartRun();
            game.Host.Frames(2);
            MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
            foreach (var panel in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) panel.Destroy();
            game.Host.Frames(1);

            var characters = game.Host.World.Services.Get<RecordCatalog>().Characters
                .Where(c => !CharacterRules.For(c).IsBox).ToList();
            // On the grid this one generator also supplies the launch angles, so an added or
            // removed draw changes every later character and direction for that seed.
            var pick = new Random(seed);
            var board = PartitionsController.instance!;
            var level = LevelPanel.instance!;
            var manager = GameManager.instance!;
            var roller = grid ? (IRoller)new BallRoller(pick) : new WheelRoller();

            // The boxes the run starts with give way to characters too.
            foreach (var slot in board.allPartitionsList.Where(p => p.Rule.IsBox))
                slot.BecomeCharacter(characters[pick.Next(characters.Count)]);

            const int rolls = 40;
            int rollsThatScored = 0;
            for (int roll = 1; roll <= rolls; roll++)
            {
                // Keep the board full and the level open: no level is won or lost here.
                foreach (var slot in board.allPartitionsList.Where(p => !p.HasCharacter))
                    slot.BecomeCharacter(characters[pick.Next(characters.Count)]);
                level.lastRollTime = 99;
                level.targetScore = int.MaxValue;
                // Starting each roll from zero makes a positive score afterwards proof that this
                // very roll booked something.
                level.currentScore = 0;
                Assert.True(roller.Ready, $"roll {roll} was not re-armed");

                roller.Roll();
                // Without this check a roll that never started would pass, since the wait below
                // would find the roller ready at once.
                Assert.False(roller.Ready);

                bool ended = game.Host.RunUntil(() => roller.Ready, 120);
                Assert.True(ended, $"roll {roll} (seed {seed}) never ended: {manager.stayPartitions.Count} stays left, " +
                                   $"barrier passed {manager.allPartitionsLogicDone}, state {manager.thisGameState}");
                Assert.True(manager.allPartitionsLogicDone);
                Assert.Empty(manager.stayPartitions);
                Assert.All(board.allPartitionsList.Where(p => p.HasCharacter), p => Assert.True(p.rollLogicDone));
                Assert.Empty(errors);
                if (level.currentScore > 0) rollsThatScored++;
            }
            // A single roll may score nothing, but at least 21 of the 40 must score, or the rules
            // would hardly have been exercised.
            Assert.True(rollsThatScored > rolls / 2, $"only {rollsThatScored} of {rolls} rolls booked a result");
        }
        finally
        {
            game.Host.World.ErrorReported -= OnError;
        }
        Assert.Empty(errors);
    }

    /// <summary>
    /// Lets one loop drive both boards: Ready is the re-armed state, and Roll must make it false
    /// before returning.
    /// </summary>
    interface IRoller
    {
        bool Ready { get; }
        void Roll();
    }

    /// <summary>The roll button, as the player presses it.</summary>
    sealed class WheelRoller : IRoller
    {
        public bool Ready => RollButton.instance!.canRoll;
        public void Roll() => RollButton.instance!.ClickDown();
    }

    /// <summary>The balls launched in a new direction each roll, as a drag released would.</summary>
    sealed class BallRoller(Random pick) : IRoller
    {
        static BallPointerController Balls => BallPointerController.ballpointerControllerInstance!;
        public bool Ready => Balls.readyToRoll;

        public void Roll()
        {
            // A uniform angle over the full circle gives a direction of length 1: a draw of 0.25
            // is a quarter turn, about (0, 1). It is stored before PointerTrigger starts the roll.
            float angle = (float)(pick.NextDouble() * Math.PI * 2);
            Balls.forceDir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            GameManager.instance!.PointerTrigger();
        }
    }
}
