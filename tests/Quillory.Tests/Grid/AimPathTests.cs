using Microsoft.Xna.Framework;
using Quillory.Board.Grid;

namespace Quillory.Tests.Grid;

public class AimPathTests
{
    static readonly Vector2 Min = new(-3, -3), Max = new(3, 3);

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 3f, 0f)]       // straight to the right wall
    [InlineData(0f, 0f, 0f, -1f, 0f, -3f)]     // straight down
    [InlineData(0f, 0f, 1f, 1f, 3f, 3f)]       // into the corner
    [InlineData(-2f, 0f, 1f, 2f, -0.5f, 3f)]   // the top wall comes first
    [InlineData(3f, 0f, 1f, 0f, 3f, 0f)]       // already at the wall: the bounce is where it stands
    public void The_path_runs_to_the_first_wall_the_ball_s_centre_meets(float sx, float sy, float dx, float dy, float hx, float hy)
    {
        var hit = AimPath.FirstBounce(new Vector2(sx, sy), new Vector2(dx, dy), Min, Max);
        Assert.NotNull(hit);
        Assert.Equal(hx, hit!.Value.X, 4);
        Assert.Equal(hy, hit.Value.Y, 4);
    }

    [Fact]
    public void No_aim_or_a_ball_outside_the_walls_shows_no_path()
    {
        Assert.Null(AimPath.FirstBounce(Vector2.Zero, Vector2.Zero, Min, Max));
        Assert.Null(AimPath.FirstBounce(new Vector2(5, 0), Vector2.UnitX, Min, Max));
        Assert.Null(AimPath.FirstBounce(Vector2.Zero, Vector2.UnitX, Max, Min));
    }
}
