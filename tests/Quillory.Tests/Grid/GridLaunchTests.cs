using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Data;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Ui;
using Xunit.Abstractions;

namespace Quillory.Tests.Grid;

/// <summary>
/// Launches played as a player plays them: press on a ball, drag, let go, through the pointer of
/// the headless host, with varied aim and strength, watched from the launch until the balls are
/// ready again.
/// </summary>
public class GridLaunchTests(ITestOutputHelper output)
{
    /// <summary>What a run of launches showed.</summary>
    sealed class Figures
    {
        public int Launches, Pressed, Swallowed, OnCardButtons, WrongStay, StayNotTouched, BallsOutsideAtStart, BallsOutsideAtRest, FramesOutside, CardsShown, PressesUnderCards;
        public float FarthestOutside, FarthestStayMiss;
        public readonly List<string> Faults = new();

        public void Fault(string what)
        {
            if (Faults.Count < 8) Faults.Add(what);
        }

        public override string ToString() =>
            $"{Launches} launches: {Pressed} presses took the ball, {OnCardButtons} pressed a card's own button, {Swallowed} were swallowed ({PressesUnderCards} under a card, {CardsShown} cards shown); " +
            $"wrong stay {WrongStay}, {StayNotTouched} of them not even touched by the ball (up to {FarthestStayMiss:0.00} away); balls outside at the start {BallsOutsideAtStart}, at rest {BallsOutsideAtRest}, " +
            $"frames with a centre past a wall {FramesOutside} (farthest {FarthestOutside:0.00})" +
            (Faults.Count > 0 ? "\n  " + string.Join("\n  ", Faults) : "");
    }

    /// <summary>The cell a point of the world lies over, worked out from the table's layout: the
    /// cell whose square holds it, or the nearest cell when it lies over none.</summary>
    static Partition CellUnder(TablePartitionsController table, Vector2 world)
    {
        var local = world - table.Position;
        float d = table.partitionDistance;
        Partition best = table.allPartitionsList[0];
        float bestDistance = float.MaxValue;
        foreach (var cell in table.allPartitionsList)
        {
            var c = cell.Position - table.Position;
            // Distance from the point to the cell's square (0 inside it).
            float dx = MathF.Max(0, MathF.Abs(local.X - c.X) - d / 2), dy = MathF.Max(0, MathF.Abs(local.Y - c.Y) - d / 2);
            float distance = dx * dx + dy * dy;
            if (distance < bestDistance) { bestDistance = distance; best = cell; }
        }
        return best;
    }

    /// <summary>How far a ball reaches past the walls (negative while it keeps clear of them).</summary>
    static float PastTheWalls(TablePartitionsController table, BallPointer ball, bool wholeBall)
    {
        var local = ball.Body.Position - table.Position;
        var h = table.HalfSize;
        float reach = wholeBall ? ball.Body.Radius : 0f;
        return MathF.Max(MathF.Abs(local.X) + reach - h.X, MathF.Abs(local.Y) + reach - h.Y);
    }

    // A ball touching a wall may sink into it by the physics' contact slop; more is outside.
    const float Slop = 0.02f;

    static Figures Play(int seed, int launches, int ballIndex, int extraBalls, int cardEvery)
    {
        var f = new Figures();
        using var g = new GridGame(seed, u => u.ballPointerIndex = ballIndex);
        var host = g.Game.Host;
        var input = host.Input;
        var camera = host.World.Camera;
        var balls = g.Balls;
        var table = g.Table;
        var level = LevelPanel.instance!;
        var catalog = host.World.Services.Get<RecordCatalog>();
        if (extraBalls > 0)
        {
            balls.yellowBallAdditionalCount = extraBalls;
            balls.SetBallPointers();
            host.Frames(2);
        }
        var random = new System.Random(seed);
        int bondTurn = 0;

        for (int launch = 0; launch < launches; launch++)
        {
            level.lastRollTime = 99;
            level.targetScore = 1_000_000_000;
            var effects = EffectCanvas.instance!;
            if (cardEvery > 0 && launch % cardEvery == 0)
            {
                // Two bonds announced at once, the most the column shows: they cover most of the table.
                for (int k = 0; k < 2; k++)
                {
                    var bond = catalog.Bonds[bondTurn++ % catalog.Bonds.Count];
                    if (effects.bondEffectContainerList.LastOrDefault(c => c.bondDataSO.bondName == bond.bondName) is { } card) card.index = -1;
                    effects.SpawnBondEffectContainer(catalog.Characters.Take(3).ToList(), 0, bond);
                    f.CardsShown++;
                }
                host.Frames(20);
            }

            var ball = balls.ballPointerList[random.Next(balls.ballPointerList.Count)];
            float strength = 0.6f + (float)random.NextDouble() * 0.8f;
            foreach (var b in balls.ballPointerList) b.forceValue = b.currentBallPointerDataSO!.forceValue * strength;
            var at = camera.WorldToCanvas(ball.Body.Position);
            bool underCard = effects.bondEffectContainerList.Any(c => c.ActiveInHierarchy && c.HitTest(at));
            // A card's button over the ball takes the press, as it should: a click on it closes its card.
            var onButton = effects.bondEffectContainerList.FirstOrDefault(c => c.ActiveInHierarchy && c.confirmButton.HitTest(at));
            input.MoveMouse(at.X, at.Y);
            host.Frames(1);
            input.Press();
            host.Frames(1);
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            var pull = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (0.3f + 2.5f * (float)random.NextDouble());
            var to = camera.WorldToCanvas(ball.Body.Position + pull);
            input.MoveMouse(to.X, to.Y);
            host.Frames(2);
            f.Launches++;
            if (underCard) f.PressesUnderCards++;
            if (!ball.draging)
            {
                input.Release();
                host.Frames(1);
                if (onButton != null) f.OnCardButtons++;
                else
                {
                    f.Swallowed++;
                    f.Fault($"launch {launch}: the press at {at} did not take {ball.Name}");
                }
                // As a player would: close the cards in the way and go on.
                foreach (var card in effects.bondEffectContainerList.Where(c => c.ActiveSelf).ToList()) card.ConfirmButtonClick();
                host.Frames(2);
                continue;
            }
            f.Pressed++;
            // Lined up for the launch: every ball stands on the table.
            foreach (var b in balls.ballPointerList)
                if (PastTheWalls(table, b, wholeBall: true) > Slop)
                {
                    f.BallsOutsideAtStart++;
                    f.Fault($"launch {launch}: {b.Name} starts {PastTheWalls(table, b, true):0.00} past a wall");
                }
            input.Release();

            // Roll until every ball rests, noting the balls that stop in the last step.
            var stoppedLast = new List<BallPointer>();
            bool AnyRolling() => balls.ballPointerList.Any(b => b.rolling);
            host.Frames(1);
            for (int frame = 0; frame < 60 * 60 && AnyRolling(); frame++)
            {
                var before = balls.ballPointerList.Where(b => b.rolling).ToList();
                host.Frames(1);
                stoppedLast = before.Where(b => !b.rolling).ToList();
                foreach (var b in balls.ballPointerList)
                {
                    float past = PastTheWalls(table, b, wholeBall: false);
                    if (past > 0)
                    {
                        f.FramesOutside++;
                        f.FarthestOutside = MathF.Max(f.FarthestOutside, past);
                        f.Fault($"launch {launch} frame {frame}: {b.Name} of {balls.ballPointerList.Count} {past:0.00} past a wall at {b.Body.Position - table.Position}, moving {b.Body.Velocity}");
                    }
                }
            }
            Assert.False(AnyRolling(), $"launch {launch}: the balls never came to rest");
            foreach (var b in balls.ballPointerList)
                if (PastTheWalls(table, b, wholeBall: true) > Slop)
                {
                    f.BallsOutsideAtRest++;
                    f.FarthestOutside = MathF.Max(f.FarthestOutside, PastTheWalls(table, b, false));
                    f.Fault($"launch {launch}: {b.Name} rests {PastTheWalls(table, b, true):0.00} past a wall");
                }
            // The booked stay is the cell under the centre of the ball that stopped last (of one of
            // them, when several stopped in the same step).
            var stay = balls.currentStayPartition;
            var expected = stoppedLast.Count > 0 ? stoppedLast.Select(b => CellUnder(table, b.Body.Position)).ToList() : new List<Partition>();
            if (stay == null || !expected.Contains(stay))
            {
                f.WrongStay++;
                if (stay != null && stoppedLast.Count > 0)
                {
                    // How far the ball stands from the booked cell's square.
                    float gap = stoppedLast.Min(b =>
                    {
                        var off = b.Body.Position - stay.Position;
                        float dx = MathF.Max(0, MathF.Abs(off.X) - table.partitionDistance / 2), dy = MathF.Max(0, MathF.Abs(off.Y) - table.partitionDistance / 2);
                        return MathF.Sqrt(dx * dx + dy * dy) - b.Body.Radius;
                    });
                    if (gap > 0) f.StayNotTouched++;
                    f.FarthestStayMiss = MathF.Max(f.FarthestStayMiss, gap);
                }
                f.Fault($"launch {launch}: stay {stay?.Name ?? "none"}, under the ball {string.Join("/", expected.Select(c => c.Name))}");
            }

            // The rest of the roll: a relic box's choice is taken as a player takes it.
            bool ready = host.RunUntil(() =>
            {
                if (host.World.FindObjectOfType<Quillory.Buildings.RelicChoosePanel>() is { containerList.Count: > 0 } choice && choice.ActiveInHierarchy)
                    choice.containerList[0].OnPress();
                return balls.readyToRoll && MainCanvas.instance!.gamePanel.ActiveInHierarchy;
            }, 60);
            Assert.True(ready, $"launch {launch}: the balls were never ready again (state {GameManager.instance!.thisGameState})");
            Assert.Empty(host.FrameErrors);
        }
        return f;
    }

    // Room from (-3, -3) to (3, 3); the places of the balls behind one at start, along back.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, "1,0 2,0")]                 // room behind: on the line
    [InlineData(2f, 0f, 0.6f, 0.8f, "2.6,0.8 3,1.67 3,2.67")]// the line meets the right wall: on up along it
    [InlineData(2f, 2f, 1f, 0f, "3,2 3,1 3,0")]              // square on: along the wall towards its middle
    [InlineData(2.5f, 2.5f, 0.6f, 0.8f, "3,2.75 3,1.75")]    // out at the top, round the corner down the right wall
    [InlineData(1f, 1f, 0f, 0f, "1,1 1,1")]                  // no line: where the dragged ball is
    public void Balls_line_up_behind_on_the_aim_line_and_along_the_walls_where_it_runs_out(float x, float y, float bx, float by, string expected)
    {
        var places = BallPointerController.LineUp(new Vector2(x, y), new Vector2(bx, by), expected.Split(' ').Length, new Vector2(-3), new Vector2(3), 1f);
        var shown = string.Join(" ", places.Select(p => $"{MathF.Round(p.X, 2)},{MathF.Round(p.Y, 2)}"));
        Assert.Equal(expected, shown.Replace("-0,", "0,"));
    }

    // The ball starts on the centre of the cell it will rest on, creeps over one of the cell's
    // sides until its centre is 0.2 past it (so that its edge enters the cell beyond, which becomes
    // the cell entered last, while it still overlaps its own), and creeps back to rest just inside.
    // Side: the direction from the cell (2, 2); onNeighbour: the ball rests on the cell beyond that
    // side instead, and crosses into (2, 2).
    [Theory]
    [InlineData(1, 0, false, 0.04f)]
    [InlineData(1, 0, true, 0.04f)]
    [InlineData(-1, 0, false, 0.04f)]
    [InlineData(-1, 0, true, 0.04f)]
    [InlineData(0, 1, false, 0.04f)]
    [InlineData(0, 1, true, 0.04f)]
    [InlineData(0, -1, false, 0.04f)]
    [InlineData(0, -1, true, 0.04f)]
    [InlineData(1, 0, false, 0.005f)]
    [InlineData(0, -1, true, 0.005f)]
    public void The_stay_is_the_cell_under_the_resting_ball_whichever_it_entered_last(int dx, int dy, bool onNeighbour, float inside)
    {
        using var g = new GridGame();
        var host = g.Game.Host;
        var ball = g.Balls.ballPointerList[0];
        var centre = g.Cell(2, 2);
        var neighbour = g.Cell(2 + dx, 2 + dy);
        var (rest, beyond) = onNeighbour ? (neighbour, centre) : (centre, neighbour);
        var across = Vector2.Normalize(beyond.Position - rest.Position);
        var line = (rest.Position + beyond.Position) / 2;

        void Step(Vector2 at)
        {
            ball.Body.Position = at;
            ball.Body.Velocity = Vector2.Zero;
            host.World.Physics.Step(Quillory.Engine.Time.FrameClock.FixedStep);
        }
        ball.rolling = true;
        Step(rest.Position);
        Step(rest.Position);
        var at = rest.Position;
        while (Vector2.Dot(at - line, across) < 0.2f) Step(at += across * 0.02f);
        while (Vector2.Dot(at - line, across) > -inside) Step(at -= across * 0.02f);
        Step(line - across * inside);
        // The trap is set: the cell entered last is the one the ball does not rest on.
        Assert.Same(beyond, ball.currentPartition);

        ball.RollDone();
        Assert.Same(rest, g.Balls.currentStayPartition);
        Assert.Contains(rest, g.Balls.currentStayPartitions);
        Assert.DoesNotContain(beyond, g.Balls.currentStayPartitions);
    }

    // Points of the table's frame over no cell belong to the nearest one.
    [Theory]
    [InlineData(-9f, 0.1f, 0, 3)]
    [InlineData(9f, -9f, 5, 0)]
    [InlineData(0.01f, 3.9f, 3, 5)]
    [InlineData(-0.01f, -3.85f, 2, 0)]
    [InlineData(0f, 0f, 3, 3)]
    public void A_point_over_no_cell_belongs_to_the_nearest(float x, float y, int cellX, int cellY)
    {
        using var g = new GridGame();
        var found = g.Table.GetPartitionAt(g.Table.Position + new Vector2(x, y));
        Assert.Same(g.Cell(cellX, cellY), found);
    }

    [Fact]
    public void Real_one_ball_launches_stay_on_the_cell_under_the_resting_ball()
    {
        var f = Play(seed: 11, launches: 300, ballIndex: 0, extraBalls: 0, cardEvery: 0);
        output.WriteLine(f.ToString());
        Assert.Equal(300, f.Pressed);
        Assert.True(f.WrongStay == 0, f.ToString());
    }

    [Fact]
    public void Real_multi_ball_launches_start_and_rest_inside_the_table()
    {
        // The yellow ball with two more balls, and one more every tenth launch.
        var f = Play(seed: 12, launches: 300, ballIndex: 2, extraBalls: 2, cardEvery: 0);
        output.WriteLine(f.ToString());
        Assert.True(f.BallsOutsideAtStart == 0 && f.BallsOutsideAtRest == 0 && f.FramesOutside == 0, f.ToString());
        Assert.True(f.WrongStay == 0, f.ToString());
    }

    [Fact]
    public void Bond_cards_let_every_press_through_to_the_balls()
    {
        var f = Play(seed: 13, launches: 200, ballIndex: 0, extraBalls: 0, cardEvery: 2);
        output.WriteLine(f.ToString());
        // The cards cover much of the table, so many presses land on one.
        Assert.True(f.PressesUnderCards > 20, f.ToString());
        Assert.True(f.Swallowed == 0, f.ToString());
    }
}
