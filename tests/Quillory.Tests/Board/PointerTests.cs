/*
 * Checks the pointer through a whole roll: the strength of the push, drag and stopping, paying the
 * slots passed, choosing the slots it rests on, and the effects of relics and equipment
 * afterwards. WheelRun starts a run on a cleared board and gives access to its board and pointer.
 * Some tests push and step the physics, while others set currentPartition by hand and call
 * RollDone or one of the later checks directly, so that the resting place is known. The last test
 * goes the player's way, by clicking the roll button.
 */
using Quillory.Tests.Support;
using Microsoft.Xna.Framework;
using Quillory.Board.Slot;
using Quillory.Board.Wheel;
using Quillory.Data;
using Quillory.Engine.Input;
using Quillory.Engine.Time;
using Quillory.Hosting;
using Quillory.Progress;
using Quillory.Relics;
using Quillory.Run;
using Quillory.Title;
using Quillory.Ui;
using Curve = Quillory.Data.Curve;
using CurveKey = Quillory.Data.CurveKey;

namespace Quillory.Tests.Board;

/// <summary>A wheel run started from the title, the choice closed and the board's boxes taken off,
/// so that tests roll on a board of their own making.</summary>
internal static class WheelRun
{
    /// <summary>
    /// The order matters: two frames pass before the unlock manager is used, and setup runs before
    /// the run starts, so that equipment and pointer chosen there are in place when the run is
    /// built. The fixed seed keeps runs repeatable.
    /// </summary>
    public static HeadlessHost Start(Action<GameUnlockManager>? setup = null, bool developerTools = false, bool recordSounds = false)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { DefaultLanguage = Support.GameHarness.Chinese, Seed = 1, DeveloperTools = developerTools, RecordSounds = recordSounds });
        host.Frames(2);
        setup?.Invoke(GameUnlockManager.instance!);
        host.StartRunFromTitle();
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        foreach (var p in Board.partitionList.Concat(Board.partitionsOutList))
            if (p.HasCharacter) p.ClearPartition();
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// Looked up anew at each use, so it follows the host started last and holds no board from an
    /// earlier test.
    /// </summary>
    public static PartitionsController Board => PartitionsController.instance!;

    /// <summary>
    /// Found among the children of the board's parent, so a run must have been started before this
    /// is read.
    /// </summary>
    public static Pointer Pointer => Board.Parent!.FindChild<Pointer>()!;

    /// <summary>A character that pays one point per pass and does nothing else.</summary>
    public static CharacterDataSO Payer() => new() { characterName = "testPayer", passScore = 1 };

    /// <summary>
    /// Throws if no character has that name, so a misspelt name fails at once and not in a later
    /// check.
    /// </summary>
    public static CharacterDataSO Record(HeadlessHost host, string name) =>
        host.World.Services.Get<RecordCatalog>().Characters.First(c => c.characterName == name);

    /// <summary>The torque one push applies, read back from the speed it gives in one physics step
    /// with no drag: Δω = τ·Δt / I.</summary>
    public static float MeasurePush(HeadlessHost host)
    {
        var p = Pointer;
        var body = p.thisRigibody;
        // Starting at rest and without drag means that the speed after one step comes from the
        // push alone.
        body.AngularVelocityDegrees = 0;
        body.AngularDamping = 0;
        p.AddForce();
        host.World.Physics.Step(FrameClock.FixedStep);
        // The body reports degrees, so the speed is turned into radians before it is multiplied by
        // inertia and divided by the step length.
        float torque = MathHelper.ToRadians(body.AngularVelocityDegrees) * body.Inertia / FrameClock.FixedStep;
        // Ends the roll that AddForce began, including its scheduled calls. A push is ignored
        // while the pointer is rolling, so without this a second measurement on the same host
        // would read nothing.
        p.CancelInvoke();
        p.rolling = false;
        p.rollingDoneCheck = false;
        body.AngularVelocityDegrees = 0;
        return torque;
    }
}

public class PointerTests
{
    /// <summary>
    /// A push turns the pointer towards smaller angles, hence the minus signs. The base is 1000,
    /// each gorilla adds 100 and the bond adds its share of the base; the judgement then scales the
    /// sum by 1.25, 1 or 0.75. The last row gives (1000 + 200 + 500) × 0.75 = 1275. The indicator
    /// light lifts a Perfect push from 1250 to 1375 and leaves a Good one alone.
    /// </summary>
    [Theory]
    [InlineData(RollForceType.Perfect, false, 0, 0f, -1250f)]
    [InlineData(RollForceType.Perfect, true, 0, 0f, -1375f)]
    [InlineData(RollForceType.Good, false, 0, 0f, -1000f)]
    [InlineData(RollForceType.Good, true, 0, 0f, -1000f)]
    [InlineData(RollForceType.Normal, false, 0, 0f, -750f)]
    [InlineData(RollForceType.Good, false, 2, 0f, -1200f)]
    [InlineData(RollForceType.Good, false, 0, 0.2f, -1200f)]
    [InlineData(RollForceType.Normal, false, 2, 0.5f, -1275f)]
    public void The_push_is_the_base_force_with_bonds_and_gorillas_scaled_by_the_judgement(
        RollForceType judged, bool indicatorLight, int gorillas, float bondForce, float expectedTorque)
    {
        using var host = WheelRun.Start(u => u.artifactEquippedIndicatorLight = indicatorLight);
        for (int i = 0; i < gorillas; i++) WheelRun.Board.partitionList[2 + i].BecomeCharacter(WheelRun.Record(host, "gorilla"));
        BondPanel.instance!.additionalForce = bondForce;
        RollForceSliderController.instance!.thisRollForceType = judged;

        Assert.Equal(expectedTorque, WheelRun.MeasurePush(host), 1);
    }

    [Fact]
    public void The_push_and_the_ox_shove_act_for_one_physics_step_only()
    {
        using var host = WheelRun.Start();
        var p = WheelRun.Pointer;
        var body = p.thisRigibody;
        // Without drag, a second step may not change the speed at all; any gain would mean that
        // the push was still acting.
        body.AngularDamping = 0;
        RollForceSliderController.instance!.thisRollForceType = RollForceType.Good;
        p.AddForce();
        host.World.Physics.Step(FrameClock.FixedStep);
        float afterPush = body.AngularVelocityDegrees;
        host.World.Physics.Step(FrameClock.FixedStep);
        Assert.Equal(afterPush, body.AngularVelocityDegrees, 3);

        p.AddForce(); // ignored while rolling
        p.PushedByOx();
        host.World.Physics.Step(FrameClock.FixedStep);
        float oxGain = body.AngularVelocityDegrees - afterPush;
        // The ox adds a tenth of what the push gave. The ignored AddForce would show here as a
        // gain ten times larger.
        Assert.Equal(0.1f * afterPush, oxGain, 2);
        // GetVelocity turns the sign round, so the speed reads as positive in the direction of a
        // roll.
        Assert.Equal(-body.AngularVelocityDegrees, p.GetVelocity());
    }

    [Fact]
    public void Gunpowder_blasts_on_rolls_2_7_and_12()
    {
        using var host = WheelRun.Start(u => u.artifactEquippedGunpowder = true);
        RollForceSliderController.instance!.thisRollForceType = RollForceType.Good;
        var p = WheelRun.Pointer;
        var blasts = new List<int>();
        for (int roll = 1; roll <= 12; roll++)
        {
            // Read before the push, because the blast uses up the charge and the effect is gone
            // afterwards.
            bool primed = p.gunpowderEffect is { IsDestroyed: false };
            float torque = WheelRun.MeasurePush(host);
            // A blast adds half of the 1000 base on a Good roll, which makes 1500; all other rolls
            // must stay at 1000.
            if (MathF.Abs(torque + 1500f) < 1f)
            {
                blasts.Add(roll);
                Assert.True(primed, $"the charge shows before blast roll {roll}");
                Assert.Null(p.gunpowderEffect);
            }
            else Assert.Equal(-1000f, torque, 1);
            // Called by hand because MeasurePush cuts the roll short. This end-of-roll check is
            // what moves the gunpowder on, so that the charge returns for every fifth roll after
            // the second.
            p.RollDoneArtifactCheck();
        }
        Assert.Equal(new[] { 2, 7, 12 }, blasts);
    }

    [Fact]
    public void The_stop_test_waits_a_quarter_second_after_the_push_however_slow_the_pointer()
    {
        using var host = WheelRun.Start();
        var p = WheelRun.Pointer;
        p.forceValue = 5f; // far below the stop speed from the first step on
        double pushedAt = host.World.Clock.GameTime;
        p.AddForce();
        host.Seconds(0.2);
        Assert.True(p.rolling);
        // The pointer is already slower than the stop speed and still counts as rolling, so it is
        // the waiting time that holds the stop back.
        Assert.True(p.GetVelocity() is > 0 and < Pointer.StopSpeed);

        Assert.True(host.RunUntil(() => !p.rolling, 1));
        Assert.InRange(host.World.Clock.GameTime - pushedAt, 0.25, 0.3);
        // Stopping sets the speed to exactly zero and does not leave a remainder to fade out.
        Assert.Equal(0f, p.thisRigibody.AngularVelocityDegrees);
    }

    /// <summary>
    /// The order is part of the check: the outer slot of the row, the inner one, then slots joined
    /// to them, and for pointer 5 the rows on either side, lower index first.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "out4", "in4", "out9" })]
    [InlineData(5, new[] { "out4", "in4", "out9", "out3", "in3", "out5", "in5" })]
    public void Resting_on_a_slot_stays_on_its_row_with_joined_slots_and_the_trident_adds_both_neighbour_rows(
        int pointerIndex, string[] expected)
    {
        using var host = WheelRun.Start(u => u.pointerIndex = pointerIndex);
        var board = WheelRun.Board;
        string Name(Partition x) => (board.partitionList.Contains(x) ? "in" : "out") +
            (board.partitionList.Contains(x) ? board.partitionList.IndexOf(x) : board.partitionsOutList.IndexOf(x));
        var inner4 = board.partitionList[4];
        var outer9 = board.partitionsOutList[9];
        // Joined in both directions, yet outer 9 may appear once in the result and inner 4 must
        // not be added again through it.
        inner4.combinedPartitions.Add(outer9);
        outer9.combinedPartitions.Add(inner4);
        var p = WheelRun.Pointer;
        p.currentPartition = inner4;

        p.RollDone();

        Assert.Equal(expected, p.targetPartitions.Select(Name));
        Assert.Same(p.targetPartitions, GameManager.instance!.stayPartitions);
        Assert.Equal(expected, p.currentStayPartitions.Select(Name));
        // The pointer keeps a list of its own with the same slots. GameManager's list is empty
        // once a roll has been counted, while this one still tells where the pointer rested.
        Assert.NotSame(p.targetPartitions, p.currentStayPartitions);
        Assert.False(p.rollingDoneCheck);
    }

    [Fact]
    public void A_relic_box_among_the_targets_opens_the_relic_choice_before_any_stay_and_without_hammers()
    {
        using var host = WheelRun.Start();
        var board = WheelRun.Board;
        board.partitionList[4].BecomeCharacter(WheelRun.Record(host, "relicGift"));
        // A second occupied slot in the same row gives the hammer something to upgrade, so level 0
        // below proves that it was held back.
        board.partitionsOutList[4].BecomeCharacter(WheelRun.Payer());
        HeldRelics.Give("hammer", 1);
        var p = WheelRun.Pointer;
        p.currentPartition = board.partitionList[4];

        p.RollDone();

        // The box is used up when the choice opens, and the stay list remains empty until the roll
        // is resumed.
        Assert.False(board.partitionList[4].HasCharacter);
        Assert.Empty(GameManager.instance!.stayPartitions);
        Assert.Equal(0, board.partitionsOutList[4].level);

        // Taking a relic resumes the roll where the box stopped it.
        p.RollDoneCountingBegin();
        Assert.Same(p.targetPartitions, GameManager.instance.stayPartitions);
        // Both slots of row 4 are counted on resuming, including the inner one that the box has
        // just left.
        Assert.Equal(2, p.currentStayPartitions.Count);
    }

    [Fact]
    public void Two_hammers_upgrade_the_one_occupied_target_twice()
    {
        using var host = WheelRun.Start();
        var board = WheelRun.Board;
        board.partitionsOutList[6].BecomeCharacter(WheelRun.Payer());
        HeldRelics.Give("hammer", 2);
        var p = WheelRun.Pointer;
        p.currentPartition = board.partitionList[6];

        p.RollDone();

        Assert.Equal(2, board.partitionsOutList[6].level);
        // The inner slot of the row is a target too but empty, so it takes no hammer, and both go
        // to the payer outside.
        Assert.Equal(0, board.partitionList[6].level);
    }

    /// <summary>Turns the needle at a steady speed from the middle of inner slot 0 for a whole
    /// number of turns and counts the passes paid (every slot holds a one-point payer).</summary>
    [Theory]
    [InlineData(0, 720f, 25, false, 20)]
    [InlineData(0, 4000f, 9, false, 40)]
    [InlineData(4, 720f, 25, false, 40)]
    [InlineData(4, 4000f, 9, false, 80)]
    [InlineData(0, 720f, 25, true, 21)]
    public void The_needle_pays_every_slot_once_per_turn_at_any_speed_and_the_two_ended_needle_twice(
        int pointerIndex, float speed, int steps, bool joined, int expectedPasses)
    {
        // At 0.02 seconds a step, 720 degrees per second moves 14.4 degrees, so 25 steps make one
        // turn past 20 slots. At 4000 it is 80 degrees a step, and 9 steps make two turns, 40
        // passes, although the needle jumps over whole slots. Pointer 4 has two ends and doubles
        // both.
        using var host = WheelRun.Start();
        var board = WheelRun.Board;
        foreach (var slot in board.partitionList.Concat(board.partitionsOutList)) slot.BecomeCharacter(WheelRun.Payer());
        // Joined in one direction only: passing inner 4 pays outer 9 as well, but not the reverse,
        // so one turn gives 20 + 1 = 21.
        if (joined) board.partitionList[4].combinedPartitions.Add(board.partitionsOutList[9]);
        var p = WheelRun.Pointer;
        p.SetPointerDataSO(host.World.Services.Get<RecordCatalog>().Pointers.First(r => r.pointerIndex == pointerIndex));
        // Has to follow SetPointerDataSO, since the record brings its own drag. With none, the
        // speed stays steady and the angle covered is exact.
        p.dragValue = 0f;
        host.Frames(1);
        p.thisRigibody.Rotation = 18f; // the middle of slot 0: no edge near either end of the sensor
        // Turning the needle by hand can cause entries of its own. As they are reported a step
        // late, two steps clear them before the score is noted.
        host.World.Physics.Step(FrameClock.FixedStep);
        host.World.Physics.Step(FrameClock.FixedStep);
        float scoreBefore = ScorePanel.instance!.score;

        // The roll is set up by flag and speed instead of AddForce, so that the needle turns at
        // exactly the row's speed.
        p.rolling = true;
        p.thisRigibody.AngularVelocityDegrees = -speed;
        for (int i = 0; i < steps; i++) host.World.Physics.Step(FrameClock.FixedStep);
        // A step's entries are reported during the next step; one more, standing still, hears them.
        p.thisRigibody.AngularVelocityDegrees = 0;
        host.World.Physics.Step(FrameClock.FixedStep);

        Assert.Equal(expectedPasses, ScorePanel.instance.score - scoreBefore);
    }

    [Fact]
    public void The_golden_pointer_counts_circles_across_rolls_and_drops_a_coin_on_the_tenth()
    {
        using var host = WheelRun.Start(u => u.pointerIndex = 2);
        var p = WheelRun.Pointer;
        RollForceSliderController.instance!.thisRollForceType = RollForceType.Good;
        float start = p.thisRigibody.Rotation;
        p.AddForce();
        Assert.True(host.RunUntil(() => !p.rolling, 20));
        float end = p.thisRigibody.Rotation;
        // Counts the multiples of 360 passed while the angle falls. From 10 to -800 the floors are
        // 0 and -3, so three crossings: at 0, -360 and -720.
        int crossings = (int)(MathF.Floor(start / 360f) - MathF.Floor(end / 360f));
        Assert.True(crossings >= 2, "a good push turns the pointer several times");
        Assert.Equal(crossings, p.circleCount);
        Assert.Equal($"{crossings}/10", p.goldenPointerTimeText!.textMesh!.Text);

        // Two short of the goal: the ninth circle must change the text and drop nothing, the tenth
        // drops one coin and starts the count again at 0.
        p.circleCount = 8;
        int coins = host.World.FindObjectsOfType<CoinDropped>().Count;
        p.OneCircleCompleted();
        Assert.Equal("9/10", p.goldenPointerTimeText.textMesh.Text);
        Assert.Equal(coins, host.World.FindObjectsOfType<CoinDropped>().Count);
        p.OneCircleCompleted();
        Assert.Equal("0/10", p.goldenPointerTimeText.textMesh.Text);
        Assert.Equal(coins + 1, host.World.FindObjectsOfType<CoinDropped>().Count);
    }

    /// <summary>
    /// The gain needs pointer 3, the small level at 0 and two rolls left. Each further row changes
    /// one of these and must gain nothing, which keeps the bonus from being paid on every roll.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 2, 100f)]
    [InlineData(3, 0, 1, 0f)]
    [InlineData(3, 1, 2, 0f)]
    [InlineData(0, 0, 2, 0f)]
    public void The_growing_pointer_gains_100_force_once_per_stage(int pointerIndex, int levelSmall, int rollsLeft, float gain)
    {
        using var host = WheelRun.Start(u => u.pointerIndex = pointerIndex);
        LevelManager.instance!.levelIndexSmall = levelSmall;
        LevelPanel.instance!.lastRollTime = rollsLeft;
        var p = WheelRun.Pointer;

        p.RollDonePointerCheck();

        Assert.Equal(gain, p.additionalForce);
        bool announced = host.World.FindObjectsOfType<TextEffect>().Any(t => t.textMesh.Text == "指针力度增加100");
        Assert.Equal(gain > 0, announced);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_money_printing_press_drops_a_coin_after_a_roll_on_a_full_board(bool equipped, bool full, int coins)
    {
        using var host = WheelRun.Start(u => u.artifactEquippedMoneyPrintingPress = equipped);
        var slots = WheelRun.Board.partitionList.Concat(WheelRun.Board.partitionsOutList).ToList();
        // Skipping one slot leaves a board that is full but for a single place, the closest case
        // that must not pay.
        foreach (var slot in full ? slots : slots.Skip(1)) slot.BecomeCharacter(WheelRun.Payer());
        int before = host.World.FindObjectsOfType<CoinDropped>().Count;

        WheelRun.Pointer.RollDoneArtifactCheck();

        Assert.Equal(before + coins, host.World.FindObjectsOfType<CoinDropped>().Count);
    }

    [Fact]
    public void The_pointer_record_sets_force_drag_and_needle_and_soap_takes_drag_off()
    {
        using var host = WheelRun.Start(u => { u.pointerIndex = 4; u.artifactEquippedSoap = true; });
        var p = WheelRun.Pointer;
        var record = host.World.Services.Get<RecordCatalog>().Pointers.First(r => r.pointerIndex == 4);
        Assert.Same(record, p.currentPointerDataSO);
        Assert.Equal(record.force, p.forceValue);
        // Force is taken from the record unchanged, while the soap lowers the record's drag by
        // 0.1.
        Assert.Equal(record.drag - 0.1f, p.dragValue, 5);
        // The two-ended needle has its own sprite and colliders. The normal ones must be off, or
        // its passes would be sensed by both sets.
        Assert.True(p.symmetrySpriteRenderer.Visible);
        Assert.False(p.pointerSpriteRenderer.Visible);
        Assert.All(p.symetryPointerCollider, s => Assert.True(s.Enabled));
        Assert.False(p.normalPointerCollider.Enabled);

        GameUnlockManager.instance!.pointerIndex = 99; // no such record: the current one stays
        p.LoadPointer();
        Assert.Same(record, p.currentPointerDataSO);
    }

    [Theory]
    [InlineData(0f, 2.5f)]
    [InlineData(500f, 1.15f)]
    [InlineData(1000f, 1f)]
    [InlineData(3000f, 1f)]
    public void The_drag_grows_as_the_pointer_slows_below_1000_degrees_per_second(float speed, float factor)
    {
        using var host = WheelRun.Start();
        var p = WheelRun.Pointer;
        p.dragValue = 2f;
        // The factor is 1 + 1.5 × the curve read at 1 - speed / 1000. At 500 the curve gives 0.1
        // at its middle key, so 1.15; at rest it gives 1, so 2.5. From 1000 upwards it stays at 0
        // and the drag is the plain value.
        p.additionalDrag = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 0.1f), new CurveKey(1, 1));
        Assert.Equal(factor * 2f, p.DragFor(speed), 4);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Space_pushes_without_using_a_roll_only_with_developer_tools(bool developerTools, bool pushed)
    {
        using var host = WheelRun.Start(developerTools: developerTools);
        int rolls = LevelPanel.instance!.lastRollTime;
        host.Input.Tap(Key.Space);
        host.Frames(2);
        Assert.Equal(pushed, WheelRun.Pointer.rolling);
        // The number of rolls left must be the same in both rows, so a developer push costs
        // nothing.
        Assert.Equal(rolls, LevelPanel.instance.lastRollTime);
    }

    [Fact]
    public void A_developer_push_while_the_roll_is_still_counted_does_nothing()
    {
        using var host = WheelRun.Start(developerTools: true);
        WheelRun.Board.partitionList[0].BecomeCharacter(WheelRun.Payer());
        var level = LevelPanel.instance!;
        var roll = RollButton.instance!;
        host.Input.Tap(Key.Space);
        host.Frames(2);
        Assert.True(WheelRun.Pointer.rolling);
        Assert.False(roll.canRoll); // greyed for the roll like a pressed button

        // The pointer has come to rest and the stays are being counted: Space must not start a second roll.
        Assert.True(host.RunUntil(() => !WheelRun.Pointer.rolling, 30));
        host.Input.Tap(Key.Space);
        host.Frames(2);
        Assert.False(WheelRun.Pointer.rolling);

        Assert.True(host.RunUntil(() => roll.canRoll, 30), "the roll was never re-armed");
        // Leaves time for a second count, if one had been started, to reach the total before it is
        // compared.
        host.Seconds(3);
        Assert.Equal(ScorePanel.instance!.scoreResult, level.currentScore); // booked once
        Assert.False(WheelRun.Pointer.rolling);
    }

    [Fact]
    public void A_roll_pressed_on_the_button_spins_pays_stays_and_rearms_the_button()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { DefaultLanguage = Support.GameHarness.Chinese, Seed = 1 });
        host.Frames(2);
        host.StartRunFromTitle();
        var board = PartitionsController.instance!;
        foreach (var slot in board.partitionList.Concat(board.partitionsOutList))
            if (slot.HasCharacter) slot.ClearPartition(); // no box may open a choice in the middle
        // The character must pay, or no score could show. The ox is left out because it shoves the
        // pointer and would disturb the roll.
        var record = host.World.Services.Get<RecordCatalog>().Characters.First(c => c.passScore > 0 && c.characterName != "ox");
        board.partitionList[0].BecomeCharacter(record);
        MainCanvas.instance!.ShowGamePanel(MainCanvas.instance.characterChoosePanel);
        host.Frames(2);
        var pointer = Pointer.instance!;
        float startAngle = pointer.thisRigibody.Rotation;
        int rolls = LevelPanel.instance!.lastRollTime;

        var button = RollButton.instance!;
        host.Input.MoveMouse(button.Position.X, button.Position.Y);
        host.Input.Click();
        host.Frames(1);
        Assert.True(pointer.rolling);
        Assert.False(button.canRoll);
        Assert.Equal(rolls - 1, LevelPanel.instance.lastRollTime);
        Assert.False(RollForcePointer.instance!.moving);

        float bestScore = 0;
        bool speedShown = false;
        bool done = host.RunUntil(() =>
        {
            // The highest score seen is kept, so the check does not depend on what the panel shows
            // once the roll is over.
            bestScore = MathF.Max(bestScore, ScorePanel.instance!.score);
            speedShown |= PointerSpeedPanel.instance!.speedText.Text.Length > 0;
            // All three are needed: the pointer rests before the stays are counted, and the button
            // is re-armed after that.
            return !pointer.rolling && GameManager.instance!.stayPartitions.Count == 0 && button.canRoll;
        }, 30);

        Assert.True(done);
        // The angle keeps falling and is not wrapped at 360, so the plain difference is the whole
        // way turned.
        Assert.True(startAngle - pointer.thisRigibody.Rotation > 360f, "the pointer turned at least once");
        Assert.True(bestScore > 0, "the slots passed paid");
        Assert.True(speedShown);
        Assert.Empty(GameManager.instance!.stayPartitions);
        Assert.Equal(2, pointer.currentStayPartitions.Count);
        Assert.True(RollForcePointer.instance.moving);
        Assert.Equal(Color.White, button.Tint);
        host.Frames(5);
        Assert.Equal("", PointerSpeedPanel.instance!.speedText.Text);
    }
}
