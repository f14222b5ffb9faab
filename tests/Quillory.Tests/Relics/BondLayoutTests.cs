/*
 * Measures widgets as rectangles on the canvas and checks that bond rows overlap nothing around
 * them, on the wheel and on the table. StartRun prepares a run with an empty board, PutFamilies
 * fills it until a wanted number of families is present, and BondPanel then builds one row for
 * each. Each row is held against the screen, the widgets from Neighbours and the board itself. The
 * board lives in world units, so the camera converts it to canvas units first.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.UI;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Relics;

/// <summary>The bond rows stand beside the board, whatever their number: never on the board, the
/// progress bar and its scale, the score column, the roll button or the speed bar.</summary>
public class BondLayoutTests
{
    /// <summary>
    /// An upright rectangle in canvas units. Min must not exceed Max on either axis, since both
    /// Overlaps and Clamp rely on it.
    /// </summary>
    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public static Box Of(Widget w)
        {
            var size = w.Size * w.LossyScale;
            // The pivot is a fraction of the size. A 100 by 40 widget at (200, 100) with pivot
            // (0.5, 0.5) spans (150, 80) to (250, 120). Rotation is not considered.
            var min = w.Position - w.Pivot * size;
            return new Box(min, min + size);
        }

        /// <summary>
        /// The comparisons are strict, so boxes that merely share an edge do not overlap.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        /// <summary>
        /// Clamping gives the point of the box nearest to p, so the distance is 0 when p lies
        /// inside.
        /// </summary>
        public float DistanceTo(Vector2 p) =>
            Vector2.Distance(p, Vector2.Clamp(p, Min, Max));

        public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
    }

    static GameHarness StartRun(bool grid)
    {
        var game = new GameHarness(seed: 1);
        // Must be set before the run starts, because it decides whether the run is played on the
        // table (1) or the wheel (0).
        GameUnlockManager.instance!.gameThemeIndex = grid ? 1 : 0;
        game.StartRun();
        game.Host.Frames(2);
        foreach (var p in game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        // Characters already on the board would bring families that PutFamilies does not count.
        foreach (var p in PartitionsController.instance!.GetAllExistPartitions()) p.ClearPartition();
        game.Host.Frames(2);
        return game;
    }

    /// <summary>Characters that bring exactly <paramref name="families"/> families to the board.</summary>
    static void PutFamilies(GameHarness game, int families)
    {
        var seen = new HashSet<string>();
        var board = PartitionsController.instance!;
        foreach (var record in game.Host.World.Services.Get<RecordCatalog>().Characters)
        {
            var more = CharacterFamilies.Of(record).Select(f => f.BondName).Where(b => !seen.Contains(b)).ToList();
            // Skips a character that adds no new family or would overshoot. With four of five
            // present, one that brings two new families is passed over.
            if (more.Count == 0 || seen.Count + more.Count > families) continue;
            seen.UnionWith(more);
            board.GetAllEmptyPartitons()[0].BecomeCharacter(record);
            if (seen.Count == families) break;
        }
        // The search takes characters as they come and could run out early. This stops the test
        // before it checks a layout with too few rows.
        Assert.Equal(families, seen.Count);
    }

    static IEnumerable<(string What, Box Box)> Neighbours()
    {
        var slider = ScoreSliderPanel.instance!;
        yield return ("the progress bar", Box.Of(slider));
        foreach (var w in slider.Descendants<Widget>(includeInactive: false))
            yield return ($"the progress bar's {w.Name}", Box.Of(w));
        var score = ScorePanel.instance!;
        yield return ("the score column", Box.Of(score));
        yield return ("the roll's result", Box.Of(score.scoreResultText));
        // The button and the speed bar count only while they are shown; the pattern also covers a
        // missing instance.
        if (RollButton.instance is { ActiveInHierarchy: true } roll) yield return ("the roll button", Box.Of(roll));
        if (PointerSpeedPanel.instance is { ActiveInHierarchy: true } speed) yield return ("the speed bar", Box.Of(speed));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 5)]
    [InlineData(false, 9)]
    [InlineData(true, 1)]
    [InlineData(true, 5)]
    [InlineData(true, 9)]
    public void Bond_rows_stay_clear_of_the_board_the_bar_the_score_and_the_roll_button(bool grid, int families)
    {
        using var game = StartRun(grid);
        PutFamilies(game, families);
        BondPanel.instance!.CheckBonds();
        game.Host.Frames(1);
        var rows = BondPanel.instance.containerList;
        Assert.Equal(families, rows.Count);

        var camera = game.Host.World.Camera;
        // Listed after the frame has run and kept for the whole loop, so each row is compared with
        // the same boxes.
        var neighbours = Neighbours().ToList();
        foreach (var row in rows)
        {
            var box = Box.Of(row);
            Assert.True(box.Min.X >= 0 && box.Min.Y >= 0 && box.Max.X <= 1920 && box.Max.Y <= 1080, $"{row.targetType} {box} leaves the screen");
            foreach (var (what, other) in neighbours)
                Assert.False(box.Overlaps(other), $"{row.targetType} {box} covers {what} {other}");

            if (grid)
            {
                var table = TablePartitionsController.tablePartitionsControllerInstance!;
                // The rim stands 0.14 beyond the cells.
                var half = table.HalfSize + new Vector2(0.14f);
                var a = camera.WorldToCanvas(table.Position - half);
                var b = camera.WorldToCanvas(table.Position + half);
                // The conversion may turn an axis round, so the corners are sorted again to keep
                // Min below Max.
                var rim = new Box(Vector2.Min(a, b), Vector2.Max(a, b));
                Assert.False(box.Overlaps(rim), $"{row.targetType} {box} covers the table {rim}");
            }
            else
            {
                var wheel = PartitionsController.instance!;
                var centre = camera.WorldToCanvas(wheel.Position);
                // The layout gives the radius in world units; the camera's scale brings it to the
                // canvas units of the boxes.
                float radius = wheel.layoutDataSO!.outerRingOuterRadius * camera.PixelsPerUnit;
                // Measuring to the nearest point of the row treats the wheel as a circle, so a row
                // may stand in the corner of its bounding square.
                Assert.True(box.DistanceTo(centre) > radius, $"{row.targetType} {box} reaches into the wheel's outer ring");
            }
        }
    }
}
