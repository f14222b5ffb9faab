/*
 * Checks the canvas layout in windows wider or taller than 16:9. Each test starts a seeded run,
 * places the first offer, then changes the window shape and runs two frames before measuring or
 * clicking. Sizes are in canvas units, where the 16:9 view is 1920 by 1080 with its middle at
 * (960, 540), and a window of another shape shows extra space on two opposite sides. Rect supplies
 * widget boxes for the edge and overlap checks, and Vector2Comparer absorbs small differences in
 * position.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Engine.UI;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Ui;

/// <summary>Windows of any shape: the board in the middle, the heads-up group at the view's edges, never over the board.</summary>
public class ScreenShapeTests
{
    /// <summary>
    /// Builds the box outwards from the widget's centre; the size is multiplied by the accumulated
    /// scale, so a widget under a scaled parent gets its real extent.
    /// </summary>
    static (Vector2 min, Vector2 max) Rect(Widget w)
    {
        var centre = KeyboardFocus.Centre(w);
        var half = w.Size * w.LossyScale * 0.5f;
        return (centre - half, centre + half);
    }

    /// <summary>
    /// The slack is the extra canvas on each side once the 16:9 area fits the window. For 1024 by
    /// 768, 1920 units of width go with 1440 of height, so (1440 - 1080) / 2 = 180 above and below.
    /// For 3440 by 1440 the width is 2580, giving 330 left and right.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1280, 800, 0f, 60f)]
    [InlineData(1024, 768, 0f, 180f)]
    [InlineData(2560, 1080, 320f, 0f)]
    [InlineData(3440, 1440, 330f, 0f)]
    public void The_heads_up_group_keeps_to_the_edges_of_the_view_and_off_the_board(int width, int height, float slackX, float slackY)
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        var rollCornerGap = new Vector2(1920, 1080) - Rect(RollButton.instance!).max; // as at 16:9
        game.Host.World.SetWindowShape(width, height);
        game.Host.Frames(2);
        var cam = game.Host.World.Camera;
        Assert.Equal(new Vector2(slackX, slackY), cam.EdgeSlack, new Vector2Comparer(1f));

        // The board: the smallest circle round every slot, on the canvas.
        var points = PartitionsController.instance!.partitionList
            .SelectMany(p => p.Descendants<PartitionPiece>())
            .SelectMany(piece => piece.Points.Select(v => cam.WorldToCanvas(piece.WorldMatrix.Apply(v)))).ToList();
        var middle = new Vector2(960, 540);
        // The farthest slot point sets the radius, so the circle covers the whole board even where
        // its outline is uneven.
        float radius = points.Max(p => Vector2.Distance(p, middle));
        Assert.Equal(middle, cam.WorldToCanvas(Vector2.Zero)); // the board stays in the middle

        var main = MainCanvas.instance!;
        var hud = new List<Widget>
        {
            main.gamePanel.FindChild<Button>("pauseButton")!, RollButton.instance!,
            main.gamePanel.FindChild<MoneyPanel>()!, main.gamePanel.FindChild<LevelPanel>()!, main.gamePanel.FindChild<ScorePanel>()!,
        };
        foreach (var w in hud)
        {
            var (min, max) = Rect(w);
            // (The score panel's box reaches past the right edge at 16:9 too; its texts do not.)
            if (w is not ScorePanel) Assert.True(min.X >= cam.VisibleMin.X - 1 && min.Y >= cam.VisibleMin.Y - 1 && max.X <= cam.VisibleMax.X + 1 && max.Y <= cam.VisibleMax.Y + 1,
                $"{w.Name} at {min}–{max} leaves the view {cam.VisibleMin}–{cam.VisibleMax}");
            // Clamping the middle into the box gives the box's nearest point to it. If that point
            // is at least a radius away, no part of the box enters the circle; a box covering the
            // middle gives distance 0 and fails.
            var nearest = Vector2.Clamp(middle, min, max);
            Assert.True(Vector2.Distance(nearest, middle) >= radius, $"{w.Name} at {min}–{max} lies over the board (radius {radius:0})");
        }
        // The corners keep to the corners of the view: as far from them as at 16:9.
        Assert.Equal(cam.VisibleMin + new Vector2(110, 62), KeyboardFocus.Centre(hud[0]), new Vector2Comparer(1f));
        Assert.Equal(rollCornerGap, cam.VisibleMax - Rect(RollButton.instance!).max, new Vector2Comparer(1f));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void A_multiplier_label_stands_in_its_column_whatever_the_width_of_the_view(int width, int height)
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.World.SetWindowShape(width, height);
        game.Host.Frames(2);
        var score = game.Host.World.Services.Get<ScorePanel>();
        score.AddMag(0.25f);
        game.Host.Frames(30);
        var label = score.magAddEffectList.Last();
        // Only a label that would run off the view's right edge moves left: this one fits.
        Assert.Equal(score.magText.LocalPosition.X, label.LocalPosition.X, 1);
    }

    /// <summary>
    /// At this shape the view gains 320 units on each side, so the pause button lies outside the
    /// 1920-wide area. The click reaches it only if input is mapped with the same slack as drawing.
    /// </summary>
    [Fact]
    public void A_press_lands_on_a_widget_anchored_to_the_edge_where_it_is_drawn()
    {
        using var game = new GameHarness(seed: 5);
        game.StartRun();
        game.Host.Frames(2);
        game.PlaceFirstOffer();
        game.Host.World.SetWindowShape(2560, 1080);
        game.Host.Frames(2);
        var pause = MainCanvas.instance!.gamePanel.FindChild<Button>("pauseButton")!;
        game.ClickAt(KeyboardFocus.Centre(pause));
        Assert.Equal(GameState.Pausing, game.Game.thisGameState);
    }

    /// <summary>
    /// Measures straight-line distance, not each axis: with a tolerance of 1, an offset of (0.8,
    /// 0.8) is about 1.13 and fails.
    /// </summary>
    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within tolerance count as equal and must share a hash, so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
