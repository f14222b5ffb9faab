using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Run;
using Quillory.Engine.Time;

namespace Quillory.Tests.Board;

/// <summary>The row the pointer stays on is the one its needle points at, even a hair from an edge.</summary>
public class RestingRowTests
{
    // Row k spans 36° × k to 36° × (k + 1). The needle turns clockwise (its angle falls), coming
    // from two rows above each boundary, so that it enters the row above as a turning needle does,
    // and stops just before or just after the boundary.
    [Theory]
    [InlineData(1, 0.4f, 1)]    // 36.4°: still inside row 1
    [InlineData(1, -0.4f, 0)]   // 35.6°: over the line into row 0
    [InlineData(1, 0.05f, 1)]
    [InlineData(1, -0.05f, 0)]
    [InlineData(5, 0.3f, 5)]
    [InlineData(5, -0.3f, 4)]
    [InlineData(0, 0.2f, 0)]    // 0.2°, just above the wrap
    [InlineData(0, -0.2f, 9)]   // 359.8°
    public void The_resting_row_is_the_row_under_the_needle(int boundaryRow, float offsetDegrees, int expectedRow)
    {
        using var host = WheelRun.Start();
        var board = WheelRun.Board;
        var p = WheelRun.Pointer;
        float boundary = 36f * boundaryRow;
        float at = boundary + 54f;
        p.thisRigibody.Rotation = at;
        Steps(host, 2);
        // Creep down to the resting angle in small steps, as a pointer coming to rest does.
        float target = boundary + offsetDegrees;
        while (at - 0.5f > target)
        {
            at -= 0.5f;
            p.thisRigibody.Rotation = at;
            Steps(host, 1);
        }
        p.thisRigibody.Rotation = target;
        Steps(host, 2);

        var row = board.GetPartitionsInSameRow(p.currentPartition!);
        Assert.Contains(board.partitionList[expectedRow], row);
        Assert.Contains(board.partitionsOutList[expectedRow], row);
    }

    [Fact]
    public void Real_rolls_of_every_strength_rest_on_the_row_under_the_needle()
    {
        using var host = WheelRun.Start();
        var board = WheelRun.Board;
        var p = WheelRun.Pointer;
        var judgements = new[] { RollForceType.Perfect, RollForceType.Good, RollForceType.Normal };
        var forces = new System.Random(5);
        for (int roll = 0; roll < 60; roll++)
        {
            RollForceSliderController.instance!.thisRollForceType = judgements[roll % 3];
            p.forceValue = 600f + forces.Next(900); // varied, so that the rests fall anywhere
            p.AddForce();
            Assert.True(host.RunUntil(() => !p.rolling, 30), $"roll {roll} never stopped");

            int row = (int)MathF.Floor(p.NeedleAngle() / 36f) % 10;
            Assert.True(p.targetPartitions.Contains(board.partitionList[row]) && p.targetPartitions.Contains(board.partitionsOutList[row]),
                $"roll {roll} rested at {p.NeedleAngle():0.00}° but stays on {string.Join(", ", p.targetPartitions.Select(t => t.Name))}");
            // The stays and the rest of the cycle are not needed here.
            host.Seconds(0.05);
            GameManager.instance!.stayPartitions.Clear();
        }
    }

    static void Steps(Quillory.Hosting.HeadlessHost host, int count)
    {
        for (int i = 0; i < count; i++) host.World.Physics.Step(FrameClock.FixedStep);
    }
}
