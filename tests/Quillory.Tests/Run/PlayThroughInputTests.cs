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
