/*
 * Checks the grid board through a headless game: table queries, ball aiming and launching, stays,
 * equipment effects, layout checks and wording. Most tests open a GridGame, which starts a run
 * with the grid theme, clears the opening offer and hands out the table, the balls and single
 * cells. From there a test either drives the pointer and keys and lets frames pass, or sets ball
 * and cell state by hand and calls the game's methods directly. The managers are reached through
 * static instances, so each test reads them only after its game is built and disposes of the game
 * at the end.
 */
using Microsoft.Xna.Framework;
using Quillory.Board.Grid;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Scene;
using Quillory.Progress;
using Quillory.Run;
using Quillory.Tests.Support;
using Quillory.Ui;

namespace Quillory.Tests.Grid;

/// <summary>A grid run started, the first offer put away, the in-game screen shown.</summary>
sealed class GridGame : IDisposable
{
    public GameHarness Game { get; }

    /// <summary>
    /// The order matters: the harness comes first because it brings the unlock manager into being,
    /// and setUp must change the unlocks before StartRun, so that the run is built with the chosen
    /// ball, pointer and equipment. A setUp that runs later would miss whatever is decided at the
    /// start of the run.
    /// </summary>
    public GridGame(int seed = 1, Action<GameUnlockManager>? setUp = null, bool developerTools = false)
    {
        Game = new GameHarness(seed, developerTools: developerTools);
        var unlocks = GameUnlockManager.instance!;
        unlocks.gameThemeIndex = 1;
        setUp?.Invoke(unlocks);
        Game.StartRun();
        // The frames let the run put up its offer, so that there is a panel to destroy. The game
        // panel is then shown by hand, because no card is picked that would lead there.
        Game.Host.Frames(2);
        foreach (var p in Game.Host.World.FindObjectsOfType<CharacterChoosePanel>()) p.Destroy();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        Game.Host.Frames(2);
    }

    public TablePartitionsController Table => TablePartitionsController.tablePartitionsControllerInstance!;
    public BallPointerController Balls => BallPointerController.ballpointerControllerInstance!;
    /// <summary>
    /// The lookup gives null off the table and the null is waved through here, so use this only for
    /// x and y from 0 to 5. Tests of cells off the table call GetPartitionByXY themselves.
    /// </summary>
    public Partition Cell(int x, int y) => Table.GetPartitionByXY(x, y)!;

    /// <summary>
    /// Throws when no character has exactly this name, so a misspelt name fails at once instead of
    /// leaving a cell empty.
    /// </summary>
    public CharacterDataSO Record(string name) =>
        Game.Host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName == name);

    public void Dispose() => Game.Dispose();
}

public class TableQueryTests
{
    /// <summary>
    /// Turns a cell into "x,y" text, so that a failed comparison shows which cell came back, and a
    /// missing cell reads "none".
    /// </summary>
    static string At(Partition? p) => p == null ? "none" : $"{p.xIndex},{p.yIndex}";

    [Fact]
    public void The_table_is_the_board_of_a_grid_run_with_its_cells_in_column_order()
    {
        using var g = new GridGame();
        Assert.Same(g.Table, PartitionsController.instance);
        // Six columns of six cells. The list runs up one column before it goes to the next, so
        // cell (x, y) has the index x * 6 + y: (2, 3) is number 15.
        Assert.Equal(36, g.Table.allPartitionsList.Count);
        Assert.Empty(g.Table.partitionList);
        Assert.Equal("partition_2_3", g.Table.allPartitionsList[2 * 6 + 3].Name);
        // A fresh table already holds a coin box at (1, 1) and a relic box at (4, 4). Tests that
        // count scores or stays clear the cells first for this reason.
        Assert.Equal(("coins", "relicGift"), (g.Cell(1, 1).CurrentCharacterName(), g.Cell(4, 4).CurrentCharacterName()));
        // Rows are laid out upwards, columns to the right.
        Assert.True(g.Cell(0, 1).Position.Y > g.Cell(0, 0).Position.Y);
        Assert.True(g.Cell(1, 0).Position.X > g.Cell(0, 0).Position.X);
    }

    /// <summary>
    /// Next and last go along x first and then to the row above or below, unlike the column order
    /// of allPartitionsList. So (5, 2) is followed by (0, 3), and (5, 5) wraps to (0, 0). The
    /// opposite cell is (5 - x, 5 - y), which takes (1, 4) to (4, 1).
    /// </summary>
    [Theory]
    [InlineData("next", 5, 5, "0,0")]
    [InlineData("next", 5, 2, "0,3")]
    [InlineData("next", 1, 2, "2,2")]
    [InlineData("last", 0, 0, "5,5")]
    [InlineData("last", 0, 3, "5,2")]
    [InlineData("opposite", 0, 0, "5,5")]
    [InlineData("opposite", 1, 4, "4,1")]
    public void Reading_order_and_the_mirror(string query, int x, int y, string expected)
    {
        using var g = new GridGame();
        var cell = g.Cell(x, y);
        var found = query switch
        {
            "next" => g.Table.GetNextPartiton(cell),
            "last" => g.Table.GetLastPartition(cell),
            _ => g.Table.GetOppositePartition(cell),
        };
        Assert.Equal(expected, At(found));
    }

    /// <summary>
    /// Diagonal cells count as neighbours, and the table's edge cuts the square off without
    /// wrapping. A corner has 3 at distance 1, an edge cell 5, an inner cell 8; a corner at
    /// distance 2 has 3 * 3 - 1 = 8. A negative distance gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 3)]
    [InlineData(0, 3, 1, 5)]
    [InlineData(2, 2, 1, 8)]
    [InlineData(0, 0, 2, 8)]
    [InlineData(3, 3, -1, 0)]
    public void Neighbours_never_include_the_cell_itself(int x, int y, int distance, int count)
    {
        using var g = new GridGame();
        var cell = g.Cell(x, y);
        // Distance 1 goes through the method without a distance, so both methods are held to the
        // same rules.
        var around = distance == 1 ? g.Table.AroundPartitionList(cell) : g.Table.GetAroundPartitonsListInDistance(cell, distance);
        Assert.Equal(count, around.Count);
        Assert.DoesNotContain(cell, around);
        Assert.All(around, p => Assert.True(Math.Abs(p.xIndex - x) <= Math.Abs(distance) && Math.Abs(p.yIndex - y) <= Math.Abs(distance)));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(6, 0)]
    [InlineData(0, 6)]
    public void Cells_off_the_table_are_none(int x, int y)
    {
        using var g = new GridGame();
        Assert.Null(g.Table.GetPartitionByXY(x, y));
    }

    /// <summary>
    /// GetPartitionsInSameRow returns the cells that share x, which stand above one another; the
    /// horizontal method returns those that share y. Both include the cell asked about and run from
    /// index 0 to 5, and the comparison checks that order too.
    /// </summary>
    [Fact]
    public void The_stay_row_of_a_cell_is_its_column_and_rows_and_columns_come_whole()
    {
        using var g = new GridGame();
        Assert.Equal(Enumerable.Range(0, 6).Select(j => $"3,{j}"), g.Table.GetPartitionsInSameRow(g.Cell(3, 1)).Select(At));
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"{i},4"), g.Table.GetPartitionsInSameRowHorizontal(g.Cell(2, 4)).Select(At));
    }

    [Fact]
    public void Empty_cell_searches_wrap_round_the_table_and_find_none_on_a_full_one()
    {
        using var g = new GridGame();
        var pig = g.Record("pig");
        foreach (var p in g.Table.allPartitionsList) p.BecomeCharacter(pig);
        Assert.Null(g.Table.GetNextEmptyPartition(g.Cell(2, 2)));
        Assert.Null(g.Table.GetLastEmptyPartition(g.Cell(2, 2)));
        Assert.Null(g.Table.GetRandomEmptyPartition());

        g.Cell(1, 0).ClearPartition();
        // Forwards from (4, 5) the search passes (5, 5), wraps to (0, 0) and finds (1, 0), the
        // only empty cell.
        Assert.Equal("1,0", At(g.Table.GetNextEmptyPartition(g.Cell(4, 5))));
        // The first gap is filled again so that (5, 5) is the only empty cell. Backwards from (1,
        // 0) the search passes (0, 0) and has to wrap to reach it.
        g.Cell(1, 0).BecomeCharacter(pig);
        g.Cell(5, 5).ClearPartition();
        Assert.Equal("5,5", At(g.Table.GetLastEmptyPartition(g.Cell(1, 0))));
    }

    [Fact]
    public void A_random_scoring_cell_is_never_empty_and_never_pays_no_score()
    {
        using var g = new GridGame();
        // With one pig on an otherwise empty table there is one right answer, so a single wrong
        // draw out of the twenty shows that empty cells are not left out.
        foreach (var p in g.Table.allPartitionsList) p.ClearPartition();
        g.Cell(3, 3).BecomeCharacter(g.Record("pig"));
        for (int i = 0; i < 20; i++)
        {
            var p = g.Table.GetRandomExistWithScorePartition();
            Assert.Equal("3,3", At(p));
        }
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 4)]
    public void Keys_make_the_four_middle_cells_pay_double(bool keys, int doubles)
    {
        using var g = new GridGame(setUp: u => u.artifactEquippedKeys = keys);
        var cells = g.Table.allPartitionsList.Where(p => p.gridDoublePartition).Select(At).ToList();
        Assert.Equal(doubles, cells.Count);
        // The cells come in the order of allPartitionsList, column by column, so the expected
        // names must be listed that way.
        if (keys) Assert.Equal(new[] { "2,2", "2,3", "3,2", "3,3" }, cells);
    }

    /// <summary>
    /// The second coin box lands on a random cell, hence several seeds. Two boxes in all, one of
    /// them still at (1, 1), show that the map's box did not replace the first, and (4, 4) must
    /// keep its relic box.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_treasure_map_puts_its_coin_box_on_a_free_cell(int seed)
    {
        using var g = new GridGame(seed, u => u.artifactEquippedTreasureMap = true);
        var boxes = g.Table.GetPartitionsWithName("coins");
        Assert.Equal(2, boxes.Count);
        Assert.Contains(g.Cell(1, 1), boxes);
        Assert.DoesNotContain(g.Cell(4, 4), boxes);
    }
}

public class BallTests
{
    /// <summary>
    /// Presses on the ball and drags to a point of the world, leaving the button down; a test that
    /// wants the launch releases it itself. Pointer positions are canvas points, so both ends go
    /// through the camera, and frames pass after each step so that the game sees the move, the
    /// press and the drag one after another.
    /// </summary>
    static void Aim(GridGame g, BallPointer ball, Vector2 cursorWorld)
    {
        var input = g.Game.Host.Input;
        var at = g.Game.Host.World.Camera.WorldToCanvas(ball.Body.Position);
        input.MoveMouse(at.X, at.Y);
        g.Game.Host.Frames(1);
        input.Press();
        g.Game.Host.Frames(1);
        var to = g.Game.Host.World.Camera.WorldToCanvas(cursorWorld);
        input.MoveMouse(to.X, to.Y);
        g.Game.Host.Frames(2);
    }

    [Fact]
    public void Three_balls_line_up_behind_the_dragged_one_and_one_ball_stays_alone()
    {
        using var g = new GridGame(setUp: u => u.ballPointerIndex = 2);
        var balls = g.Balls;
        // The two extra balls join the one the game starts with when SetBallPointers sets the
        // balls out again, which makes three.
        balls.yellowBallAdditionalCount = 2;
        balls.SetBallPointers();
        g.Game.Host.Frames(2);
        Assert.Equal(3, balls.ballPointerList.Count);
        var dragged = balls.ballPointerList[0];
        Aim(g, dragged, dragged.Body.Position + new Vector2(0, -2));
        Assert.True(dragged.draging);
        // The ball is launched away from the cursor, as from a sling: a pull of 2 downwards gives
        // the direction (0, 1). The length of the pull does not show in forceDir.
        Assert.True(Vector2.Distance(new Vector2(0, 1), dragged.forceDir) < 0.001f);
        var p = dragged.Body.Position;
        var dir = dragged.forceDir;
        // The others wait on the far side from the aim, one unit apart: the first at p - dir, the
        // second at p - 2 * dir.
        Assert.True(Vector2.Distance(p - dir, balls.ballPointerList[1].Body.Position) < 0.001f);
        Assert.True(Vector2.Distance(p - 2 * dir, balls.ballPointerList[2].Body.Position) < 0.001f);
        Assert.True(dragged.dragForceLine.Visible);
    }

    [Fact]
    public void The_aim_shows_the_run_to_the_first_wall_and_goes_with_the_release()
    {
        using var g = new GridGame();
        var ball = g.Balls.ballPointerList[0];
        // Pulling down and to the left aims up and to the right, so only the right and top walls
        // can be met first.
        Aim(g, ball, ball.Body.Position + new Vector2(-1, -1));
        Assert.True(ball.aimPathLine.Visible && ball.aimBounceMark.Visible);
        var (min, max) = TablePartitionsController.tablePartitionsControllerInstance!.WallRectangle();
        var end = ball.aimPathLine.Points[^1];
        // The path is that of the ball's centre, which turns back before the wall itself, by the
        // ball's radius and the gap kept to the wall.
        float room = ball.Body.Radius + TablePartitionsController.BallWallGap;
        // The end lies on the walls' inside less the ball's radius, up and to the right of the ball.
        bool onWall = MathF.Abs(end.X - (max.X - room)) < 0.001f || MathF.Abs(end.Y - (max.Y - room)) < 0.001f;
        Assert.True(onWall, $"the path ends at {end}, not on a wall");
        Assert.True(end.X > ball.Body.Position.X && end.Y > ball.Body.Position.Y);
        // Kept to show that the release hides the lines but leaves the direction of the launch as
        // it was aimed.
        var aim = ball.forceDir;

        g.Game.Host.Input.Release();
        g.Game.Host.Frames(2);
        Assert.False(ball.aimPathLine.Visible || ball.aimBounceMark.Visible);
        Assert.Equal(aim, ball.forceDir);
    }

    /// <summary>
    /// A cursor on the ball's centre is a pull of zero length, which has no direction. The
    /// direction must come out as exactly zero, since normalising a zero vector gives NaN and would
    /// spoil the ball's position.
    /// </summary>
    [Fact]
    public void Aiming_at_the_ball_itself_gives_no_direction_and_no_push()
    {
        using var g = new GridGame();
        var ball = g.Balls.ballPointerList[0];
        Aim(g, ball, ball.Body.Position);
        Assert.Equal(Vector2.Zero, ball.forceDir);
        g.Game.Host.Input.Release();
        g.Game.Host.Frames(3);
        Assert.Equal(0f, ball.Body.Speed, 3);
        // The roll still runs its course: the ball stops at once after the check delay.
        Assert.True(g.Game.Host.RunUntil(() => g.Balls.readyToRoll, 20));
    }

    [Fact]
    public void A_ball_stops_only_after_a_quarter_second_and_below_the_crawl()
    {
        using var g = new GridGame();
        var ball = g.Balls.ballPointerList[0];
        g.Balls.forceDir = new Vector3(1, 0, 0);
        GameManager.instance!.PointerTrigger();
        // Six frames are still within the quarter second, so the check for a stop has not begun,
        // however slow the ball is.
        g.Game.Host.Frames(6);
        Assert.True(ball.rolling);
        Assert.False(ball.rollingDoneCheck);
        Assert.True(g.Game.Host.RunUntil(() => !ball.rolling, 30));
        Assert.True(ball.Body.Speed < BallPointer.BallStopSpeed);
    }

    [Fact]
    public void A_release_while_the_balls_are_out_spends_no_roll()
    {
        using var g = new GridGame();
        g.Balls.forceDir = new Vector3(1, 0.3f, 0);
        var level = LevelPanel.instance!;
        GameManager.instance!.PointerTrigger();
        // Read after the first trigger, which has already taken its roll, so the second trigger
        // alone is measured.
        int rolls = level.lastRollTime;
        GameManager.instance.PointerTrigger();
        Assert.Equal(rolls, level.lastRollTime);
    }

    [Fact]
    public void With_two_balls_the_cell_of_the_ball_that_stops_last_is_the_stay()
    {
        using var g = new GridGame();
        var balls = g.Balls;
        balls.ballPointerList.Add(g.Game.Host.World.Root.AddChild(new BallPointer()));
        g.Game.Host.Frames(1);
        var (first, second) = (balls.ballPointerList[0], balls.ballPointerList[1]);
        // Both balls are marked as rolling and put on their cells by hand. No frame passes before
        // RollDone, so the physics cannot move them off.
        first.rolling = true;
        second.rolling = true;
        first.Body.Position = g.Cell(0, 0).Position;
        second.Body.Position = g.Cell(5, 2).Position;
        first.RollDone();
        // Nothing is booked while the second ball still rolls; the last RollDone decides the stay.
        Assert.Empty(GameManager.instance!.stayPartitions);
        second.RollDone();
        Assert.Same(g.Cell(5, 2), balls.currentStayPartition);
        // Without the trident the stay is the one cell under the ball.
        Assert.Equal(new[] { g.Cell(5, 2) }, balls.currentStayPartitions);
    }

    /// <summary>
    /// Before and after are meant in reading order: around (5, 2) they are (4, 2) and, round the
    /// edge, (0, 3). That makes 1 + 6 + 6 = 13 cells. The rest of column 5 is not covered, and
    /// empty cells count as well.
    /// </summary>
    [Fact]
    public void With_the_trident_a_stay_also_covers_the_columns_of_the_cells_before_and_after()
    {
        using var g = new GridGame(setUp: u => u.pointerIndex = 5);
        foreach (var p in g.Table.allPartitionsList) p.ClearPartition();
        var ball = g.Balls.ballPointerList[0];
        ball.rolling = true;
        ball.Body.Position = g.Cell(5, 2).Position;
        ball.RollDone();
        var columns = g.Balls.currentStayPartitions.Select(p => p.xIndex).Distinct().OrderBy(x => x);
        Assert.Equal(new[] { 0, 4, 5 }, columns);
        // (5, 2) itself, the column of (4, 2) before it and of (0, 3) after it.
        Assert.Equal(13, g.Balls.currentStayPartitions.Count);
    }

    [Fact]
    public void A_stay_on_the_coin_box_opens_it_and_then_the_stays_run()
    {
        using var g = new GridGame();
        int coins = MoneyManager.instance!.coinsCount;
        var ball = g.Balls.ballPointerList[0];
        ball.rolling = true;
        ball.Body.Position = g.Cell(1, 1).Position;
        ball.RollDone();
        // The box is gone from its cell as soon as the roll is done, yet the cell is still booked
        // as the stay. The five coins are checked only after some seconds of play.
        Assert.False(g.Cell(1, 1).HasCharacter);
        Assert.Equal(new[] { g.Cell(1, 1) }, g.Balls.currentStayPartitions);
        g.Game.Host.Seconds(3);
        Assert.Equal(coins + 5, MoneyManager.instance.coinsCount);
    }

    // The trident's stay covers the coin box under the ball and the column before it, where a
    // turtle scores and, in one of the two runs, a relic box waits: the coin box holds the roll,
    // the relic box opens during the stays. The booked roll and its count must not change.
    static (int booked, int bookings) TridentStayOverTwoBoxes(bool relicBox)
    {
        using var g = new GridGame(setUp: u => u.pointerIndex = 5);
        foreach (var p in g.Table.allPartitionsList) p.ClearPartition();
        g.Cell(5, 2).BecomeCharacter(g.Record("coins"));
        if (relicBox) g.Cell(4, 0).BecomeCharacter(g.Record("relicGift"));
        g.Cell(4, 1).BecomeCharacter(g.Record("turtle"));
        var level = LevelPanel.instance!;
        // A target far out of reach keeps the roll from winning the level, which would disturb the
        // count of bookings.
        level.targetScore = 1_000_000;
        var ball = g.Balls.ballPointerList[0];
        ball.rolling = true;
        ball.Body.Position = g.Cell(5, 2).Position;
        ball.RollDone();

        var host = g.Game.Host;
        int bookings = 0, booked = level.currentScore;
        // Runs through all 1200 frames even when the balls are ready early, so that a late second
        // booking is still counted. A booking is seen as a change of currentScore between two
        // frames.
        for (int i = 0; i < 60 * 20; i++)
        {
            host.Frames(1);
            if (host.World.FindObjectOfType<Quillory.Buildings.RelicChoosePanel>() is { containerList.Count: > 0 } choice)
            {
                // A relic that scores nothing, so that only the stays make the roll.
                choice.containerList[0].currentRelicDataSO = host.World.Services.Get<RecordCatalog>().Relics.First(r => r.relicName == "coupon");
                choice.containerList[0].OnPress();
            }
            if (level.currentScore != booked) { bookings++; booked = level.currentScore; }
        }
        Assert.True(g.Balls.readyToRoll);
        return (booked, bookings);
    }

    /// <summary>
    /// Compares the score and the number of bookings together. Stays started over by the relic box
    /// would show as a higher score or as one booking more.
    /// </summary>
    [Fact]
    public void A_second_box_among_the_stays_opens_without_starting_the_stays_again() =>
        Assert.Equal(TridentStayOverTwoBoxes(relicBox: false), TridentStayOverTwoBoxes(relicBox: true));

    /// <summary>
    /// The touch on the empty cell (3, 3) comes first and must not use up the bonus. The pig at (0,
    /// 0) then pays 5 times, the one at (5, 5) once, 6 in all, and the touch count of 2 leaves the
    /// empty cell out.
    /// </summary>
    [Fact]
    public void The_black_ball_pays_its_first_occupied_cell_five_times()
    {
        using var g = new GridGame(setUp: u => u.ballPointerIndex = 4);
        foreach (var p in g.Table.allPartitionsList) p.ClearPartition();
        g.Cell(0, 0).BecomeCharacter(g.Record("pig"));
        g.Cell(5, 5).BecomeCharacter(g.Record("pig"));
        var ball = g.Balls.ballPointerList[0];
        ball.rolling = true;
        var score = ScorePanel.instance!;
        float before = score.score;
        Touch(g, ball, g.Cell(3, 3));
        Touch(g, ball, g.Cell(0, 0));
        float afterFirst = score.score;
        Touch(g, ball, g.Cell(5, 5));
        float one = g.Cell(5, 5).passAddScore;
        Assert.Equal(5 * one, afterFirst - before, 3);
        Assert.Equal(6 * one, score.score - before, 3);
        Assert.Equal(2, ball.touchExistPartitionTime);
    }

    /// <summary>
    /// The speed is set to zero so that the ball stays where it is put. Two frames are needed
    /// because a single one may pass without a physics step: six frames hold only five.
    /// </summary>
    static void Touch(GridGame g, BallPointer ball, Partition cell)
    {
        // Move the ball onto the cell and let the physics report the entry.
        ball.Body.Position = cell.Position;
        ball.Body.Velocity = Vector2.Zero;
        g.Game.Host.Frames(2);
    }

    [Fact]
    public void The_yellow_ball_adds_a_ball_at_every_tenth_launch()
    {
        using var g = new GridGame(setUp: u => u.ballPointerIndex = 2);
        var balls = g.Balls;
        for (int launch = 1; launch <= 10; launch++)
        {
            // No roll is played out between the launches, so the balls are declared ready by hand
            // each time.
            balls.readyToRoll = true;
            balls.AddForce();
            Assert.Equal(launch == 10 ? 2 : 1, balls.ballPointerList.Count);
        }
        // The count of launches starts again at zero once the ball has been added, so the next one
        // is ten launches away.
        Assert.Equal(0, balls.yellowBallRollTime);
    }

    [Fact]
    public void The_red_ball_drops_a_coin_at_its_thirtieth_wall_hit()
    {
        using var g = new GridGame(setUp: u => u.ballPointerIndex = 3);
        var recorder = g.Balls.hitTimeRecorder!;
        Assert.NotNull(recorder);
        int coins = MoneyManager.instance!.coinsCount;
        // One hit short of the coin. The thirtieth sets the count back to 0, and the coin is
        // checked only after it has had time to arrive.
        for (int i = 0; i < 29; i++) recorder.HitBoundTimeAddOne();
        g.Game.Host.Frames(1);
        Assert.Equal("29/30", recorder.hitTimeTextMesh.Text);
        recorder.HitBoundTimeAddOne();
        Assert.Equal("0/30", recorder.hitTimeTextMesh.Text);
        g.Game.Host.Seconds(3);
        Assert.Equal(coins + 1, MoneyManager.instance.coinsCount);
    }

    [Fact]
    public void The_energy_drink_charges_every_third_stay_and_the_next_launch_is_stronger()
    {
        using var g = new GridGame(setUp: u => u.artifactEquippedEnergyDrink = true);
        var balls = g.Balls;
        var ball = balls.ballPointerList[0];
        // Starts from rest with a fixed direction, so the speed afterwards depends only on the
        // push and the damping, and two launches can be compared as a ratio.
        float Launch()
        {
            ball.Body.Velocity = Vector2.Zero;
            ball.forceDir = new Vector2(1, 0);
            ball.AddForce();
            // Six ticks hold five physics steps wherever they start, so both launches are damped alike.
            g.Game.Host.Frames(6);
            return ball.Body.Velocity.X;
        }
        float plain = Launch();
        for (int stay = 1; stay <= 3; stay++)
        {
            // A count with no stay cell and no targets scores nothing but still counts as a stay
            // for the drink. The third one charges the ball.
            balls.currentStayPartition = null;
            balls.targetPartitions = new List<Partition>();
            balls.CountingBegin();
            Assert.Equal(stay == 3, ball.energyDrink);
        }
        Assert.NotNull(ball.energyDrinkEffect);
        float boosted = Launch();
        // One launch uses up the charge and takes its effect away. The boosted speed is 1.2 times
        // the plain one.
        Assert.False(ball.energyDrink);
        Assert.Null(ball.energyDrinkEffect);
        Assert.Equal(1.2f, boosted / plain, 2);
    }

    [Fact]
    public void Welding_sizes_the_balls_by_the_coins_held()
    {
        using var g = new GridGame(setUp: u => u.artifactEquippedWelding = true);
        // Starting from zero makes the result exact: 25 coins give a factor of 1.25. The ball's
        // size is a diameter, so the radius is half of size times factor.
        MoneyManager.instance!.coinsCount = 0;
        MoneyManager.instance.AddCoinsCount(25);
        var ball = g.Balls.ballPointerList[0];
        Assert.Equal(1.25f, ball.sizeFactor, 3);
        Assert.Equal(ball.currentBallPointerDataSO!.ballSize * 1.25f * 0.5f, ball.Body.Radius, 3);
    }

    /// <summary>
    /// One pig is on the stay cell, one in its column and one in its row. The stay cell lies in
    /// both lines but is paid once, so the sum is 3 pigs and not 4. With no targets, the stays
    /// themselves add nothing.
    /// </summary>
    [Fact]
    public void The_brake_pads_pay_the_stay_cell_once_with_its_row_and_column()
    {
        using var g = new GridGame(setUp: u => u.artifactEquippedBrakePads = true);
        foreach (var p in g.Table.allPartitionsList) p.ClearPartition();
        var pig = g.Record("pig");
        g.Cell(2, 3).BecomeCharacter(pig);
        g.Cell(2, 0).BecomeCharacter(pig);
        g.Cell(5, 3).BecomeCharacter(pig);
        var score = ScorePanel.instance!;
        float before = score.score;
        var balls = g.Balls;
        balls.currentStayPartition = g.Cell(2, 3);
        balls.targetPartitions = new List<Partition>();
        balls.CountingBegin();
        Assert.Equal(3 * g.Cell(2, 3).passAddScore, score.score - before, 3);
    }
}

public class GridDeveloperLaunchTests
{
    /// <summary>
    /// The roll count must stay the same in both cases: with the tools because the launch is free,
    /// without them because Space does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Space_launches_the_balls_without_using_a_roll_only_with_developer_tools(bool developerTools, bool launched)
    {
        using var g = new GridGame(developerTools: developerTools);
        int rolls = LevelPanel.instance!.lastRollTime;
        g.Game.Host.Input.Tap(Quillory.Engine.Input.Key.Space);
        // A few ticks, so that the push has had a physics step whatever the step pattern.
        g.Game.Host.Frames(6);
        Assert.Equal(launched, g.Balls.ballPointerList[0].rolling);
        Assert.Equal(launched, g.Balls.ballPointerList[0].Body.Speed > 1f);
        Assert.Equal(rolls, LevelPanel.instance.lastRollTime);
    }

    [Fact]
    public void Space_while_the_roll_is_counted_launches_nothing_and_the_roll_is_booked_once()
    {
        using var g = new GridGame(developerTools: true);
        var host = g.Game.Host;
        foreach (var p in g.Table.allPartitionsList) p.ClearPartition(); // no box may open a choice
        g.Cell(2, 2).BecomeCharacter(g.Record("pig"));
        var level = LevelPanel.instance!;
        // Keeps the level from being won by this roll, so that the balls become ready again and
        // the booked score can be compared.
        level.targetScore = 1_000_000;
        int booked = level.currentScore, rolls = level.lastRollTime;
        host.Input.Tap(Quillory.Engine.Input.Key.Space);
        host.Frames(2);
        var ball = g.Balls.ballPointerList[0];
        Assert.True(host.RunUntil(() => !ball.rolling, 30));
        // The ball has stopped but the roll is still being counted, which is when a second launch
        // would disturb the booking.
        host.Input.Tap(Quillory.Engine.Input.Key.Space);
        host.Frames(2);
        Assert.False(ball.rolling);
        Assert.True(host.RunUntil(() => g.Balls.readyToRoll, 30), "the balls were never ready again");
        // Waits on after the balls are ready, so that a second booking that came late would show
        // in the score.
        host.Seconds(2);
        Assert.Equal(booked + ScorePanel.instance!.scoreResult, level.currentScore);
        Assert.Equal(rolls, level.lastRollTime);
        // Ready again, Space launches again.
        host.Input.Tap(Quillory.Engine.Input.Key.Space);
        host.Frames(2);
        Assert.True(ball.rolling);
    }
}

public class GridPlayThroughTests
{
    /// <summary>
    /// Uses the harness directly, because GridGame throws the opening offer away and here a card is
    /// picked from it and placed on the table by clicks.
    /// </summary>
    [Fact]
    public void A_grid_level_played_through_the_pointer_books_a_result_and_spends_one_roll()
    {
        using var game = new GameHarness(seed: 6);
        GameUnlockManager.instance!.gameThemeIndex = 1;
        game.StartRun();
        game.Host.Frames(2);
        var input = game.Host.Input;
        // Takes canvas points. Panel positions can be passed as they are, while those of cells and
        // balls must first go through the camera.
        void ClickAt(Vector2 p) { input.MoveMouse(p.X, p.Y); input.Click(); game.Host.Frames(2); }

        var offer = game.Host.World.FindObjectOfType<CharacterChoosePanel>()!;
        ClickAt(offer.containerList[0].Position);
        // Picking the card makes the drag panel choose an empty cell for it, so this can be read
        // only after the first click.
        var slot = CharacterDragPanel.instance!.targetEmptyPartition!;
        ClickAt(game.Host.World.Camera.WorldToCanvas(slot.characterSpriteRenderer.Position));
        Assert.NotNull(slot.currentCharacterDataSO);

        var level = LevelPanel.instance!;
        int rolls = level.lastRollTime;
        int booked = level.currentScore;
        var balls = BallPointerController.ballpointerControllerInstance!;
        var ball = balls.ballPointerList[0];
        var camera = game.Host.World.Camera;
        var at = camera.WorldToCanvas(ball.Body.Position);
        input.MoveMouse(at.X, at.Y);
        game.Host.Frames(1);
        input.Press();
        game.Host.Frames(1);
        // Pulled down and to the left, so the ball flies up and to the right.
        var pull = camera.WorldToCanvas(ball.Body.Position + new Vector2(-0.7f, -1.5f));
        input.MoveMouse(pull.X, pull.Y);
        game.Host.Frames(2);
        input.Release();
        game.Host.Frames(1);

        // The roll is spent at the release, not when the result is booked; the same count is
        // checked again at the end, so the whole roll costs exactly one.
        Assert.Equal(rolls - 1, level.lastRollTime);
        Assert.False(balls.readyToRoll);
        // A ball resting on the relic box opens the relic choice; take the first relic as a player would.
        game.Host.RunUntil(() => balls.readyToRoll || game.Host.World.FindObjectOfType<Quillory.Buildings.RelicChoosePanel>() != null, 60);
        if (game.Host.World.FindObjectOfType<Quillory.Buildings.RelicChoosePanel>() is { } relics)
        {
            game.Host.Frames(2);
            ClickAt(relics.containerList[0].Position);
        }
        Assert.True(game.Host.RunUntil(() => balls.readyToRoll, 60),
            $"the balls were never ready again: state {GameManager.instance!.thisGameState}, stays {GameManager.instance.stayPartitions.Count}, rolling {ball.rolling}, at {ball.currentPartition?.Name}, speed {ball.Body.Speed}");
        Assert.Equal(booked + ScorePanel.instance!.scoreResult, level.currentScore);
        Assert.Equal(rolls - 1, level.lastRollTime);
    }
}

public class TableLayoutTests
{
    /// <summary>
    /// Four columns and 13 rows are refused as counts, the latter although 13 * 0.5 = 6.5 is less
    /// than the 6 * 1.28 = 7.68 of the good layout. Eight rows are blamed on the distance instead,
    /// as 8 * 1.28 = 10.24. An empty field name marks the layout that must pass.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 1.28f, "")]
    [InlineData(4, 6, 1.28f, "widthCount")]
    [InlineData(6, 13, 0.5f, "heightCount")]
    [InlineData(6, 6, 0f, "partitionDistance")]
    [InlineData(6, 8, 1.28f, "partitionDistance")]
    public void A_broken_table_layout_names_the_field_at_fault(int width, int height, float distance, string field)
    {
        var problems = new TableLayoutDataSO { widthCount = width, heightCount = height, partitionDistance = distance }.Validate().ToList();
        // Each problem starts with the field's name and a colon. Other problems may be listed
        // beside the expected one.
        if (field == "") Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(field + ":"));
    }

    [Fact]
    public void The_table_takes_its_size_from_the_layout_record()
    {
        using var g = new GridGame();
        var layout = g.Game.Host.World.Services.Get<RecordCatalog>().Record<TableLayoutDataSO>(TableLayoutDataSO.ResourcePath)!;
        Assert.Equal(layout.widthCount * layout.heightCount, g.Table.allPartitionsList.Count);
        // Measured between the centres of two neighbouring cells, so it shows that the recorded
        // distance really sets the cells' places.
        Assert.Equal(layout.partitionDistance, g.Cell(1, 0).Position.X - g.Cell(0, 0).Position.X, 3);
    }
}

public class GridWordingTests
{
    [Fact]
    public void On_the_grid_the_board_s_level_is_named_for_the_table()
    {
        using var g = new GridGame();
        // Single also checks that exactly one such caption is active, and throws otherwise.
        var caption = g.Game.Host.World.FindObjectsOfType<Quillory.Board.Wheel.BoardLevelCaption>().Single(c => c.ActiveInHierarchy);
        // The caption stays hidden until the first upgrade, which takes the board to level 2.
        Assert.False(caption.text.Visible);
        Quillory.Board.Wheel.Wheel.instance!.UpgradeWheel();
        g.Game.Host.Frames(1);
        Assert.True(caption.text.Visible);
        Assert.Equal(Quillory.Ui.LanguageManager.Say(Quillory.Ui.TextKeys.BoardTableLevel, ("level", 2)), caption.text.Text);
        // The words for the other board are looked for in both languages, so the check does not
        // depend on the language in use.
        foreach (var pointerWord in new[] { "pointer", "wheel", "指针", "转盘" })
            Assert.DoesNotContain(pointerWord, caption.text.Text, StringComparison.OrdinalIgnoreCase);
    }
}
