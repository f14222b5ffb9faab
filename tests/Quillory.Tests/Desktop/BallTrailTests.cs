using Microsoft.Xna.Framework;
using Quillory.Desktop;
using Quillory.Engine.Drawing;
using Quillory.Engine.Mathx;
using Quillory.Run;
using Quillory.Tests.Grid;

namespace Quillory.Tests.Desktop;

/// <summary>The ball's trail is drawn on the table: neither its width along a wall nor the sharp
/// turn of a bounce reaches past the walls.</summary>
public class BallTrailTests
{
    /// <summary>Launches the ball in each direction and, every frame of the roll, works out the strip
    /// the renderer draws for its trail in a 1280×720 window: how far any of its corners reaches
    /// past the walls, in pixels. With <paramref name="keepInside"/> false the trail is drawn as a
    /// plain line would be.</summary>
    static float FarthestPastTheWalls(bool keepInside)
    {
        using var g = new GridGame();
        var host = g.Game.Host;
        var box = new Letterbox(1280, 720);
        var camera = host.World.Camera;
        var (lo, hi) = (g.Table.Position - g.Table.HalfSize, g.Table.Position + g.Table.HalfSize);
        var a = box.CanvasToWindow(camera.WorldToCanvas(lo));
        var b = box.CanvasToWindow(camera.WorldToCanvas(hi));
        var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
        var ball = g.Balls.ballPointerList[0];
        var commands = new List<DrawCommand>();
        Vector2[] left = [], right = [], points = [];
        float farthest = 0;
        for (int launch = 0; launch < 8; launch++)
        {
            LevelPanel.instance!.lastRollTime = 99;
            LevelPanel.instance.targetScore = 1_000_000_000;
            float angle = MathF.PI / 4 * launch + 0.3f;
            g.Balls.forceDir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            GameManager.instance!.PointerTrigger();
            for (int frame = 0; frame < 240 && ball.rolling; frame++)
            {
                host.Frames(1);
                commands.Clear();
                ball.trailRenderer.Emit(commands, Affine.Identity);
                if (commands.Count == 0) continue;
                var cmd = commands[0];
                cmd.KeepInside &= keepInside;
                int n = PrimitiveBatch.Strip(cmd, box, ref left, ref right, ref points);
                for (int i = 0; i < n; i++)
                    foreach (var p in new[] { left[i], right[i] })
                        farthest = MathF.Max(farthest, MathF.Max(MathF.Max(min.X - p.X, p.X - max.X), MathF.Max(min.Y - p.Y, p.Y - max.Y)));
            }
            Assert.True(host.RunUntil(() => g.Balls.readyToRoll, 60));
        }
        return farthest;
    }

    [Fact]
    public void The_trail_never_reaches_past_the_walls()
    {
        // Drawn as a plain line, the wide trail and its mitred bounces reach well past the rim.
        float plain = FarthestPastTheWalls(keepInside: false), kept = FarthestPastTheWalls(keepInside: true);
        Assert.True(plain > 3f, $"a plain line reaches {plain:0.0} px past the walls");
        Assert.True(kept <= 0.01f, $"the trail reaches {kept:0.00} px past the walls (a plain line {plain:0.0})");
    }
}
