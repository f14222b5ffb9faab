using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.Drawing;
using Quillory.Engine.Scene;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Run;

/// <summary>A level played the way a person plays it: only the pointer, nothing called directly.</summary>
public class PlayThroughInputTests
{
    static void ClickAt(GameHarness game, Microsoft.Xna.Framework.Vector2 canvasPoint)
    {
        game.Host.Input.MoveMouse(canvasPoint.X, canvasPoint.Y);
        game.Host.Input.Click();
        game.Host.Frames(2);
    }

    [Fact]
    public void Start_pick_place_and_roll_books_the_rolls_result_and_spends_one_roll()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);

        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        var picked = offer.containerList[0].currentCharacterDataSO!;
        ClickAt(game, offer.containerList[0].Position);
        var drag = CharacterDragPanel.instance!;
        Assert.True(drag.choosingContainer);

        var slot = drag.targetEmptyPartition!;
        var picture = slot.Descendants<SpriteNode>().First(s => s.Name == "characterSpriteRenderer");
        ClickAt(game, game.Host.World.Camera.WorldToCanvas(picture.Position));
        Assert.Same(picked, slot.currentCharacterDataSO);
        Assert.True(MainCanvas.instance!.gamePanel.ActiveSelf);

        var level = LevelPanel.instance!;
        int rollsBefore = level.lastRollTime;
        int bookedBefore = level.currentScore;
        var roll = RollButton.instance!;
        Assert.True(roll.canRoll);
        ClickAt(game, roll.Position);
        Assert.False(roll.canRoll);
        Assert.Equal(rollsBefore - 1, level.lastRollTime);

        Assert.True(game.Host.RunUntil(() => roll.canRoll, 60), "the roll control was never re-armed");
        Assert.Equal(bookedBefore + ScorePanel.instance!.scoreResult, level.currentScore);
        Assert.True(ScorePanel.instance.scoreResult > 0);
        Assert.Equal(rollsBefore - 1, level.lastRollTime);
    }
}

/// <summary>A click in the very first frame of a new world must meet the screen as it will be,
/// not half set up.</summary>
public class FirstFrameInputTests
{
    [Fact]
    public void A_click_in_the_first_frame_after_a_restart_does_not_lock_the_next_runs_roll()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Game.RestartGame();
        game.Host.Frames(1); // the world is rebuilt at the end of this frame

        // Until its first frame the new world shows the run screen under the title; a click on
        // the roll button's spot must land on the title, not on the roll button.
        var roll = RollButton.instance!;
        game.Host.Input.MoveMouse(roll.Position.X, roll.Position.Y);
        game.Host.Input.Click();
        game.Host.Frames(2);

        Assert.True(roll.canRoll, "a click before the screen was set up greyed the roll button for the next run");
    }
}
