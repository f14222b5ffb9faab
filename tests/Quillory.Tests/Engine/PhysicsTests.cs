/*
 * Runs small physics worlds for a known number of fixed steps and compares the outcome with values
 * worked out by hand or from the solver's formulas. Most tests build a World, add bodies under its
 * root, subscribe to their trigger or collision events, then advance time through Steps, which
 * counts the fixed updates that really ran. Wheel tests share the ring and needle builders, and
 * the wall tests share one wall builder. Distances follow from speed times Dt times steps, so
 * changing the fixed step shifts where bodies end up and can break the step counts chosen here.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Physics;
using Quillory.Engine.Scene;
using Quillory.Engine.Time;

namespace Quillory.Tests.Engine;

public class PhysicsTests
{
    /// <summary>
    /// The expected values work out to 0.02 s: a ball at speed 1 is expected at 0.2 after 10 steps.
    /// </summary>
    const float Dt = FrameClock.FixedStep;

    // Ticks until exactly this many more fixed steps have run, so a test can count physics steps.
    static void Steps(World world, int count)
    {
        // One counter per world is reused, so a later call continues from its running total
        // instead of adding a second node.
        var counter = world.Root.FindChild<StepCounter>() ?? world.Root.AddChild(new StepCounter());
        // A tick need not equal one fixed step, so the target is set in counted steps and the loop
        // ticks until it is reached.
        int until = counter.Steps + count;
        while (counter.Steps < until) world.Tick();
    }

    /// <summary>
    /// Lives in the scene so that the world's own fixed update drives it.
    /// </summary>
    sealed class StepCounter() : Node("stepCounter")
    {
        public int Steps;
        protected internal override void OnFixedUpdate() => Steps++;
    }

    static T Add<T>(World world, T node) where T : Node => world.Root.AddChild(node);

    /// <summary>Slot i of a ring spans [i·θ, (i+1)·θ): a straight inner edge and a 4-point outer
    /// arc keep it convex with 6 points.</summary>
    static Vector2[] Wedge(float inner, float outer, float fromDeg, float toDeg)
    {
        // Points run counter-clockwise when toDeg is greater than fromDeg: inner corner, four
        // points along the outer arc, then the other inner corner.
        var pts = new List<Vector2>();
        float a0 = MathHelper.ToRadians(fromDeg), a1 = MathHelper.ToRadians(toDeg);
        pts.Add(new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * inner);
        // Four samples split the arc into three equal parts. A wedge from 0 to 30 degrees gets
        // outer points at 0, 10, 20 and 30.
        for (int k = 0; k <= 3; k++)
        {
            float a = a0 + (a1 - a0) * k / 3;
            pts.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer);
        }
        pts.Add(new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner);
        return pts.ToArray();
    }

    /// <summary>
    /// The box is 3 long and centred at 1.7, so it reaches from radius 0.2 to 3.2 and covers both
    /// rings, which lie between 1 and 3. Its short side is 0.05, thin enough to fit inside one slot
    /// when it points at the middle.
    /// </summary>
    static RotorBody Needle(World world, float startDeg)
    {
        var needle = Add(world, new RotorBody("needle"));
        // One sensor reaching over both rings.
        needle.AddBox(3.0f, 0.05f, new Vector2(1.7f, 0f), sensor: true);
        needle.LocalRotation = startDeg;
        return needle;
    }

    /// <summary>
    /// Ring 0 spans radius 1 to 2 and ring 1 spans 2 to 3. The tag is a boxed (int, int) tuple of
    /// ring and slot, and handlers must unbox it as exactly that type.
    /// </summary>
    static void Rings(World world, int slots)
    {
        float theta = 360f / slots;
        for (int ring = 0; ring < 2; ring++)
        {
            var board = Add(world, new StaticBody($"ring{ring}"));
            for (int i = 0; i < slots; i++)
                board.AddPolygon(Wedge(1f + ring, 2f + ring, i * theta, (i + 1) * theta), sensor: true, tag: (ring, i));
        }
    }

    // ---- the wheel ----------------------------------------------------------------------

    [Theory]
    [InlineData(12, -360f, 3)]
    [InlineData(12, -1200f, 2)]
    [InlineData(16, -900f, 4)]
    [InlineData(20, -800f, 2)]
    [InlineData(12, 600f, 2)]
    public void Needle_enters_every_wedge_of_both_rings_exactly_once_per_turn(int slots, float degPerSecond, int turns)
    {
        var world = new World();
        Rings(world, slots);
        float theta = 360f / slots;
        // Half a slot in, the needle starts clear of both borders, and after whole turns it comes
        // to rest there again, so no border case decides the count.
        var needle = Needle(world, theta / 2);
        var entries = new[] { new List<int>(), new List<int>() };
        // Entries are recorded per ring in the order they arrive, so the later comparison checks
        // order and duplicates as well as the set of slots.
        needle.TriggerEntered += c => { var (ring, i) = ((int, int))c.OtherTag!; entries[ring].Add(i); };

        Steps(world, 1); // the overlap it starts in
        Assert.Equal(new[] { 0 }, entries[0]);
        Assert.Equal(new[] { 0 }, entries[1]);
        entries[0].Clear();
        entries[1].Clear();

        needle.AngularVelocityDegrees = degPerSecond;
        // At -1200 degrees per second the needle moves 24 degrees a step, so two turns take 720 /
        // 24 = 30 steps. The table's speeds stay below one slot per step: 24 against a slot of 30
        // here, 16 against 18 in the case with 20 slots.
        int steps = (int)MathF.Round(turns * 360f / MathF.Abs(degPerSecond * Dt));
        // Entries are noticed one step after the move that makes them.
        Steps(world, steps + 1);

        // Clockwise (negative) visits falling indices, counter-clockwise rising ones.
        int dir = degPerSecond < 0 ? -1 : 1;
        // The second modulo lifts negative remainders into range. With 12 slots going clockwise, k
        // = 1 gives -1, then 11, and k = 12 gives 0, so each turn ends in the slot it began in.
        var expected = Enumerable.Range(1, turns * slots).Select(k => ((k * dir) % slots + slots) % slots).ToArray();
        Assert.Equal(expected, entries[0]);
        Assert.Equal(expected, entries[1]);
        // The needle pivots about its pin, so turning through sensors must leave its position
        // exactly where it was.
        Assert.Equal(Vector2.Zero, needle.Position);
    }

    /// <summary>
    /// Shows the boards' side of the same overlap: one event per ring with the needle as Other and
    /// the board's own shape in Shape. At 15 degrees the needle lies in slot 0, and 50 steps at
    /// rest must not repeat the entry.
    /// </summary>
    [Fact]
    public void Wedge_hears_the_needle_and_a_resting_needle_enters_nothing_more()
    {
        var world = new World();
        Rings(world, 12);
        var needle = Needle(world, 15f);
        var heard = new List<(PhysicsBody other, object? tag)>();
        foreach (var board in world.FindObjectsOfType<StaticBody>())
            board.TriggerEntered += c => heard.Add((c.Other, c.Shape.Tag));

        Steps(world, 50);

        Assert.Equal(2, heard.Count);
        Assert.All(heard, h => Assert.Same(needle, h.other));
        Assert.Contains((needle, (object?)(0, 0)), heard);
        Assert.Contains((needle, (object?)(1, 0)), heard);
    }

    [Fact]
    public void Static_bodies_never_meet_each_other_even_when_moved_through_one_another()
    {
        var world = new World();
        var sensor = Add(world, new StaticBody());
        sensor.AddBox(2, 2, sensor: true);
        var wall = Add(world, new StaticBody());
        wall.AddBox(1, 1);
        var events = 0;
        sensor.TriggerEntered += _ => events++;
        wall.TriggerEntered += _ => events++;
        wall.CollisionBegan += _ => events++;

        // The wall goes from x = -3 to 2.85 in moves of 0.15, right across the sensor, which spans
        // -1 to 1.
        for (int i = 0; i < 40; i++)
        {
            wall.LocalPosition = new Vector2(-3 + i * 0.15f, 0);
            Steps(world, 1);
        }
        Assert.Equal(0, events);

        // The same sweep with a dynamic body is seen.
        var mover = Add(world, new DynamicBody());
        // Counterpart that proves the handlers work. At 0.1 per step the mover crosses the sensor,
        // then touches the wall's near face at 2.35 when its centre reaches 1.85, about 49 steps
        // in, so 60 steps cover both meetings.
        mover.AddBox(1, 1);
        mover.LocalPosition = new Vector2(-3, 0);
        mover.Velocity = new Vector2(5, 0);
        Steps(world, 60);
        Assert.Equal(2, events); // the sensor and the wall each met it
    }

    // ---- turning: damping and torque -------------------------------------------------------

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    [InlineData(10f)]
    [InlineData(200f)] // far past where a linear law would stop the body dead in one step
    public void Angular_damping_divides_the_speed_by_one_plus_dt_d_every_step(float d)
    {
        var world = new World();
        // The needle is alone in this world, so damping is what changes its speed.
        var needle = Needle(world, 0);
        needle.AngularDamping = d;
        needle.AngularVelocityDegrees = -1800f;

        // The expected speed is carried in double, so its own rounding does not build up over 50
        // divisions.
        double expected = -1800.0;
        for (int i = 0; i < 50; i++)
        {
            Steps(world, 1);
            // With d = 200 the divisor is 1 + 0.02 * 200 = 5, so the speed falls to a fifth per
            // step but keeps its sign. A factor of 1 - 4 would have turned negative.
            expected /= 1.0 + Dt * (double)d;
            // The ratio is compared, not the difference, because after many steps both numbers are
            // so small that an absolute tolerance would pass anything.
            Assert.Equal(1.0, needle.AngularVelocityDegrees / expected, 4);
        }
    }

    /// <summary>
    /// Torque is checked in radians while the body's speed is in degrees. The first case gains
    /// -1000 * 0.02 / 0.5 = -40 rad/s; with damping 3 the same push ends at -40 / 1.06, about
    /// -37.7.
    /// </summary>
    [Theory]
    [InlineData(-1000f, 0.5f, 0f, 0f)]
    [InlineData(-1250f, 0.6f, 0f, 0f)]
    [InlineData(500f, 2f, 0f, -90f)]
    [InlineData(-1000f, 0.5f, 3f, 0f)]
    [InlineData(-100f, 1f, 0.4f, -600f)]
    public void Torque_for_one_step_adds_tau_dt_over_inertia_once(float torque, float inertia, float damping, float startDeg)
    {
        var world = new World();
        var needle = Needle(world, 0);
        needle.Inertia = inertia;
        needle.AngularDamping = damping;
        needle.AngularVelocityDegrees = startDeg;
        // The formula below divides by this inertia, so the test first makes sure the setter took
        // it despite the mass of the box already attached.
        Assert.Equal(inertia, needle.Inertia, 5);

        needle.ApplyTorqueForOneStep(torque);
        Steps(world, 1);

        // Gain first, then that step's damping, as the solver orders them.
        double w0 = MathHelper.ToRadians(startDeg);
        double w1 = (w0 + torque * (double)Dt / inertia) / (1 + Dt * (double)damping);
        Assert.Equal(w1, MathHelper.ToRadians(needle.AngularVelocityDegrees), 3);

        Steps(world, 1); // the torque does not linger
        // The second step may apply damping alone; a torque still in force would add its gain
        // again.
        Assert.Equal(w1 / (1 + Dt * (double)damping), MathHelper.ToRadians(needle.AngularVelocityDegrees), 3);
    }

    /// <summary>
    /// 450 degrees per second over 10 steps is 90 degrees. The rotor sits at its holder's (4, -2),
    /// and its child at local (1, 0) swings to (0, 1), which puts it at (4, -1) in the world.
    /// </summary>
    [Fact]
    public void Rotor_turns_in_place_about_its_pin_and_the_node_follows()
    {
        var world = new World();
        var holder = Add(world, new Node("holder") { LocalPosition = new Vector2(4, -2) });
        var rotor = holder.AddChild(new RotorBody());
        rotor.AddBox(2, 0.1f, new Vector2(1, 0), sensor: true);
        var child = rotor.AddChild(new Node("picture") { LocalPosition = new Vector2(1, 0) });
        rotor.AngularVelocityDegrees = 450f;

        Steps(world, 10);

        Assert.Equal(90f, rotor.RotationDegrees, 2);
        Assert.Equal(new Vector2(4, -2), rotor.Position);
        Assert.Equal(4f, child.Position.X, 3);
        Assert.Equal(-1f, child.Position.Y, 3);
        Assert.Equal(450f, rotor.AngularVelocityDegrees, 2);
    }

    // ---- balls ----------------------------------------------------------------------------

    public static TheoryData<string, Vector2, Vector2> Walls => new()
    {
        // wall kind, direction of travel, outward normal of the wall the ball meets
        { "box", new Vector2(1, 0), new Vector2(-1, 0) },
        { "box", new Vector2(-1, 0), new Vector2(1, 0) },
        { "box", new Vector2(0, 1), new Vector2(0, -1) },
        { "edge", new Vector2(0, -1), new Vector2(0, 1) },
        { "edge", new Vector2(1, 0), new Vector2(-1, 0) },
    };

    /// <summary>
    /// Builds a wall for a ball that starts at the origin and travels against outwardNormal. For
    /// normal (-1, 0) and distance 3 the face is at x = 3.
    /// </summary>
    static StaticBody Wall(World world, string kind, Vector2 outwardNormal, float distance)
    {
        // The wall's face lies at distance from the origin, across the ball's path.
        var wall = Add(world, new StaticBody("wall"));
        var face = -outwardNormal * distance;
        // The normal turned by a quarter, so it runs along the face; an edge then extends 5 to
        // either side of the ball's path.
        var along = new Vector2(-outwardNormal.Y, outwardNormal.X);
        if (kind == "edge") wall.AddEdge(face - along * 5, face + along * 5, tag: "wall");
        else wall.AddBox(outwardNormal.X != 0 ? 1 : 10, outwardNormal.X != 0 ? 10 : 1, face - outwardNormal * 0.5f, tag: "wall");
        return wall;
    }

    /// <summary>
    /// Each listener gets a normal pointing from the other body toward itself, so ball and wall see
    /// opposite normals but the same contact point.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walls))]
    public void Ball_hitting_a_wall_reports_the_point_on_the_face_and_the_normal_away_from_the_wall(string kind, Vector2 travel, Vector2 outwardNormal)
    {
        var world = new World();
        var wall = Wall(world, kind, outwardNormal, 3f);
        var ball = Add(world, new BallBody(0.5f) { Restitution = 1f });
        ball.Velocity = travel * 6f;
        var ballHits = new List<ContactInfo>();
        var wallHits = new List<ContactInfo>();
        ball.CollisionBegan += ballHits.Add;
        wall.CollisionBegan += wallHits.Add;

        // Time is fed in directly as sixtieths of a second, one second in all. The ball has 2.5 to
        // go at speed 6 and arrives after about 0.42 s, leaving time to show that the bounce
        // reports no second hit.
        for (int i = 0; i < 60; i++) world.Step(1.0 / 60);

        var hit = Assert.Single(ballHits);
        Assert.Same(wall, hit.Other);
        Assert.Equal("wall", hit.OtherTag);
        Assert.True(hit.HasPoint);
        Assert.False(hit.IsTrigger);
        Assert.True(Vector2.Distance(hit.Point, -outwardNormal * 3f) < 0.05f, $"point {hit.Point}");
        Assert.True(Vector2.Dot(hit.Normal, outwardNormal) > 0.999f, $"normal {hit.Normal}");
        // The wall is at rest and the ball moves at 6, so the value along the travel direction
        // should be close to -6; the limit leaves 0.1 of slack.
        Assert.True(Vector2.Dot(hit.RelativeVelocity, travel) < -5.9f, $"relative velocity {hit.RelativeVelocity}");

        var seen = Assert.Single(wallHits);
        Assert.Same(ball, seen.Other);
        Assert.True(Vector2.Dot(seen.Normal, -outwardNormal) > 0.999f, $"wall's normal {seen.Normal}");
        Assert.Equal(hit.Point, seen.Point);
    }

    /// <summary>
    /// The expected speed is restitution times the approach speed of 6, so 0.5 gives 3. Forty steps
    /// are 0.8 s and contact comes after about 0.42 s, so the speed is read well after the bounce.
    /// </summary>
    [Theory]
    [InlineData(1f, 6f)]
    [InlineData(0.5f, 3f)]
    [InlineData(0f, 0f)]
    public void Restitution_sets_the_speed_after_a_bounce(float restitution, float speedAfter)
    {
        var world = new World();
        Wall(world, "box", new Vector2(-1, 0), 3f);
        var ball = Add(world, new BallBody(0.5f) { Restitution = restitution, Friction = 0f });
        ball.Velocity = new Vector2(6, 0);

        Steps(world, 40);

        Assert.Equal(speedAfter, ball.Speed, 1);
        Assert.Equal(0f, ball.Velocity.Y, 3);
        if (speedAfter > 0) Assert.True(ball.Velocity.X < 0, "the ball comes back");
        // The face is at 3 and the radius is 0.5, so the centre may not go beyond 2.5; the extra
        // 0.01 allows for slight penetration.
        Assert.True(ball.Position.X <= 2.5f + 0.01f, "the ball does not pass the wall");
    }

    /// <summary>
    /// The start velocity (8, -6) has length 10. Damping must shrink both parts alike, so the
    /// vertical share stays at -0.6 while the speed falls by the same divisor at each step.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Linear_damping_divides_the_velocity_by_one_plus_dt_c_every_step(float c)
    {
        var world = new World();
        var ball = Add(world, new BallBody(0.25f) { LinearDamping = c });
        ball.Velocity = new Vector2(8, -6);

        Steps(world, 50);

        double expected = 10.0 / Math.Pow(1 + Dt * (double)c, 50);
        Assert.Equal(1.0, ball.Speed / expected, 4);
        Assert.Equal(-0.6f, ball.Velocity.Y / ball.Speed, 4);
    }

    /// <summary>
    /// A push of (300, -400) over 0.02 s gives mass 1 a velocity of (6, -8), and mass 2.5 gets
    /// (2.4, -3.2). Damping divides the gain within that same step.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2.5f, 0f)]
    [InlineData(1f, 1.5f)]
    public void Force_for_one_step_adds_f_dt_over_m_once(float mass, float damping)
    {
        var world = new World();
        var ball = Add(world, new BallBody(0.5f) { Mass = mass, LinearDamping = damping });
        var force = new Vector2(300, -400);

        ball.ApplyForce(force);
        Steps(world, 1);
        var afterPush = ball.Velocity;
        Steps(world, 1);

        var gained = force * Dt / mass / (1 + Dt * damping);
        Assert.Equal(gained.X, afterPush.X, 3);
        Assert.Equal(gained.Y, afterPush.Y, 3);
        // With the force gone, the second step leaves nothing but one more division by the damping
        // term.
        Assert.Equal(afterPush.X / (1 + Dt * damping), ball.Velocity.X, 3);
    }

    /// <summary>
    /// A larger circle would weigh more at constant density, so the mass of 2 has to be kept when
    /// the shape changes. Inertia does follow the new radius: 0.5 * 2 * 1.25 * 1.25 = 1.5625.
    /// </summary>
    [Fact]
    public void Resizing_a_ball_keeps_its_mass()
    {
        var world = new World();
        var ball = Add(world, new BallBody(0.5f) { Mass = 2f });
        ball.Radius = 1.25f;
        Steps(world, 1);
        Assert.Equal(2f, ball.Mass, 5);
        Assert.Equal(1.25f, ball.Radius);
        Assert.Equal(0.5f * 2f * 1.25f * 1.25f, ball.Inertia, 4); // a solid disc
    }

    /// <summary>
    /// Equal masses with full restitution swap velocities in a head-on hit. The gap between the
    /// surfaces is 3 and closes at 8 per second, so they meet after about 19 of the 40 steps.
    /// </summary>
    [Fact]
    public void Balls_bounce_off_each_other_and_both_hear_it()
    {
        var world = new World();
        var left = Add(world, new BallBody(0.5f) { Restitution = 1f, Friction = 0f, LocalPosition = new Vector2(-2, 0) });
        var right = Add(world, new BallBody(0.5f) { Restitution = 1f, Friction = 0f, LocalPosition = new Vector2(2, 0) });
        left.Velocity = new Vector2(4, 0);
        right.Velocity = new Vector2(-4, 0);
        ContactInfo? leftHit = null, rightHit = null;
        left.CollisionBegan += c => leftHit = c;
        right.CollisionBegan += c => rightHit = c;

        Steps(world, 40);

        Assert.Same(right, leftHit!.Value.Other);
        Assert.Same(left, rightHit!.Value.Other);
        // The left ball's normal points left, away from the right ball, and the right ball's is
        // its mirror.
        Assert.True(leftHit.Value.Normal.X < -0.999f);
        Assert.True(rightHit.Value.Normal.X > 0.999f);
        Assert.Equal(-4f, left.Velocity.X, 1);
        Assert.Equal(4f, right.Velocity.X, 1);
    }

    // ---- sensors and filters -----------------------------------------------------------------

    [Fact]
    public void Trigger_fires_once_per_overlap_and_again_only_after_separating_and_never_pushes()
    {
        var world = new World();
        var cell = Add(world, new StaticBody());
        cell.AddBox(2, 2, sensor: true, tag: "cell");
        var ball = Add(world, new BallBody(0.25f) { LocalPosition = new Vector2(-3, 0) });
        var log = new List<string>();
        var cellEntries = 0;
        var seen = new List<ContactInfo>();
        ball.TriggerEntered += c => { seen.Add(c); log.Add($"in {c.OtherTag}"); };
        ball.TriggerExited += c => log.Add($"out {c.OtherTag}");
        cell.TriggerEntered += _ => cellEntries++;

        // The cell spans x from -1 to 1 and the ball's radius is 0.25, so the overlap starts at
        // -1.25 and ends at 1.25.
        ball.Velocity = new Vector2(2, 0);
        Steps(world, 60); // from x = −3 to −0.6, inside the cell
        Assert.Equal(new[] { "in cell" }, log);
        Assert.Equal(1, cellEntries);
        Assert.True(seen[0].IsTrigger);
        Assert.False(seen[0].HasPoint);
        // Exact equality is meant: passing into a sensor may not change the velocity at all.
        Assert.Equal(new Vector2(2, 0), ball.Velocity);

        ball.Velocity = Vector2.Zero;
        Steps(world, 100); // resting inside
        Assert.Single(log);

        // Moves 3.2 to x = 2.6, past the far side, and the 20 steps back bring it to 1.0,
        // overlapping again. The exit in between is what allows a second entry.
        ball.Velocity = new Vector2(4, 0);
        Steps(world, 40); // out through the far side
        ball.Velocity = new Vector2(-4, 0);
        Steps(world, 20); // and back in
        Assert.Equal(new[] { "in cell", "out cell", "in cell" }, log);
        Assert.Equal(2, cellEntries);
    }

    /// <summary>
    /// Filtering is shown for a solid wall and for a sensor, with a ball both accept and a ghost
    /// that both leave out. Wall and cell name just the ball's layer, and the ghost's own mask is
    /// left at its default, so one side declining is enough.
    /// </summary>
    [Fact]
    public void Layers_decide_what_touches_what()
    {
        const PhysicsLayers balls = PhysicsLayers.Layer1, walls = PhysicsLayers.Layer2, ghosts = PhysicsLayers.Layer3;
        var world = new World();
        var wall = Add(world, new StaticBody());
        var face = wall.AddBox(1, 10, new Vector2(3, 0));
        face.Layer = walls;
        face.CollidesWith = balls;
        var cell = Add(world, new StaticBody());
        var area = cell.AddBox(1, 10, new Vector2(-3, 0), sensor: true);
        area.CollidesWith = balls;

        var ball = Add(world, new BallBody(0.25f));
        ball.Circle.Layer = balls;
        // At y = 2 the ghost runs beside the ball without touching it, but still within the height
        // of 10 of both wall and cell.
        var ghost = Add(world, new BallBody(0.25f) { LocalPosition = new Vector2(0, 2) });
        ghost.Circle.Layer = ghosts;
        int ballHits = 0, ghostHits = 0;
        ball.CollisionBegan += _ => ballHits++;
        ball.TriggerEntered += _ => ballHits++;
        ghost.CollisionBegan += _ => ghostHits++;
        ghost.TriggerEntered += _ => ghostHits++;

        ball.Velocity = new Vector2(5, 0);
        ghost.Velocity = new Vector2(5, 0);
        // At 0.1 per step the ghost ends at x = 4, beyond the wall's far side at 3.5, while the
        // ball meets the near side at 2.5.
        Steps(world, 40);
        Assert.Equal(1, ballHits); // stopped by the wall
        Assert.True(ball.Position.X < 3f);
        Assert.Equal(0, ghostHits); // straight through
        Assert.True(ghost.Position.X > 3.5f);

        ball.Velocity = new Vector2(-5, 0);
        ghost.Velocity = new Vector2(-5, 0);
        // Eight units of travel take both back through the cell, which spans x from -3.5 to -2.5.
        Steps(world, 80);
        Assert.Equal(2, ballHits); // entered the cell
        Assert.Equal(0, ghostHits);
    }

    // ---- lifecycle ----------------------------------------------------------------------------

    [Fact]
    public void Handlers_may_destroy_and_create_bodies_and_a_destroyed_body_is_gone_at_once()
    {
        var world = new World();
        // Two overlapping sensors entered in the same step.
        var first = Add(world, new StaticBody("first"));
        first.AddBox(2, 2, new Vector2(2, 0), sensor: true);
        var second = Add(world, new StaticBody("second"));
        second.AddBox(2, 2, new Vector2(2, 0), sensor: true);
        var ball = Add(world, new BallBody(0.25f));
        ball.Velocity = new Vector2(3, 0);
        int ballEntries = 0, heardAfterRemoval = 0;
        // These start as true so that the asserts below fail if the handler never runs.
        bool gone = false, listedAfterRemoval = true, foundAfterRemoval = true;
        BallBody? spawned = null;
        // The ball removes itself in the middle of event delivery while a second entry from the
        // same step may still be waiting. That entry must be dropped for the ball and for the
        // sensors alike.
        ball.TriggerEntered += c =>
        {
            ballEntries++;
            var at = ball.Position;
            ball.Destroy();
            gone = true;
            listedAfterRemoval = world.Physics.Bodies.Contains(ball);
            // Asked inside the handler, before the step has finished, so removal may not wait for
            // its end.
            foundAfterRemoval = world.Physics.QueryPoint(at).Any(s => s.Body == ball);
            // Creating a body during delivery must work too. At x = -5 it is far from the sensors
            // and adds no events of its own.
            spawned = world.Root.AddChild(new BallBody(0.25f) { LocalPosition = new Vector2(-5, 0) });
        };
        // A sensor may have been told before the ball was destroyed, so calls count only once gone
        // is set.
        first.TriggerEntered += _ => { if (gone) heardAfterRemoval++; };
        second.TriggerEntered += _ => { if (gone) heardAfterRemoval++; };

        Steps(world, 30);

        Assert.Equal(1, ballEntries);
        Assert.Equal(0, heardAfterRemoval);
        Assert.False(listedAfterRemoval);
        Assert.False(foundAfterRemoval);
        Assert.True(ball.IsDestroyed);
        Assert.NotNull(spawned);
        Assert.Contains(spawned, world.Physics.Bodies);
        // Both sensors and the spawned ball remain.
        Assert.Equal(3, world.Physics.Bodies.Count);
    }

    [Fact]
    public void A_removed_body_ends_its_overlaps_for_the_other_side()
    {
        var world = new World();
        var cell = Add(world, new StaticBody());
        cell.AddBox(2, 2, sensor: true);
        var ball = Add(world, new BallBody(0.25f));
        var exits = new List<PhysicsBody>();
        cell.TriggerExited += c => exits.Add(c.Other);

        // Both bodies sit at the origin, so these steps establish the overlap that removal then
        // has to end.
        Steps(world, 2);
        ball.Destroy();
        // Destroy itself raises no exit; the other side hears of it during the next step, with the
        // destroyed ball still given as Other.
        Assert.Empty(exits);
        Steps(world, 1);

        Assert.Equal(new PhysicsBody[] { ball }, exits);
        Assert.Single(world.Physics.Bodies);
    }

    /// <summary>
    /// The ball would reach the sensor at x = 1.5 well within 40 steps if it moved. Velocity set
    /// while inactive is kept for later, but a force is not.
    /// </summary>
    [Fact]
    public void An_inactive_body_takes_no_part_until_active_again()
    {
        var world = new World();
        var cell = Add(world, new StaticBody());
        cell.AddBox(1, 10, new Vector2(2, 0), sensor: true);
        var ball = Add(world, new BallBody(0.25f));
        int entries = 0;
        cell.TriggerEntered += _ => entries++;

        ball.SetActive(false);
        ball.Velocity = new Vector2(5, 0);
        ball.ApplyForce(new Vector2(1000, 0)); // a push while inactive is lost
        Steps(world, 40);
        Assert.Equal(0, entries);
        Assert.Equal(Vector2.Zero, ball.Position);
        Assert.DoesNotContain(ball, world.Physics.Bodies);

        ball.SetActive(true);
        Steps(world, 40);
        Assert.Equal(1, entries);
        Assert.True(ball.Position.X > 2f);
        // Had the push been stored, it would have raised the speed on reactivation; exactly the 5
        // set earlier must remain.
        Assert.Equal(5f, ball.Velocity.X, 4);
    }

    /// <summary>
    /// Setting Position moves the body at once, so the query finds it with no step in between.
    /// Velocity carries on: ten steps at 1 add 0.2 and take it from -4 to -3.8.
    /// </summary>
    [Fact]
    public void Moving_the_node_teleports_the_body()
    {
        var world = new World();
        var ball = Add(world, new BallBody(0.25f));
        ball.Velocity = new Vector2(1, 0);
        Steps(world, 10);
        Assert.Equal(0.2f, ball.Position.X, 4);

        ball.Position = new Vector2(-4, 3);
        Assert.Contains(ball.Circle, world.Physics.QueryPoint(new Vector2(-4, 3)));
        Steps(world, 10);
        Assert.Equal(-3.8f, ball.Position.X, 4);
        Assert.Equal(3f, ball.Position.Y, 4);
    }

    /// <summary>
    /// Turned by 90 degrees about the node at (1, 1), the box covers x from 0.75 to 1.25 and y from
    /// 1 to 3. The second point would be inside only if the rotation were ignored. No step is run
    /// before the hit tests.
    /// </summary>
    [Fact]
    public void A_body_with_TakesPointer_is_hit_by_points_inside_its_shapes()
    {
        var world = new World();
        var slot = Add(world, new StaticBody { TakesPointer = true, LocalPosition = new Vector2(1, 1), LocalRotation = 90 });
        slot.AddBox(2, 0.5f, new Vector2(1, 0), sensor: true);

        Assert.True(slot.HitTest(new Vector2(1, 2.5f))); // the box turned to stand above the node
        Assert.False(slot.HitTest(new Vector2(2.5f, 1)));
        slot.TakesPointer = false;
        Assert.False(slot.HitTest(new Vector2(1, 2.5f)));
    }

    /// <summary>
    /// 2 and 9 are the nearest counts outside the range. The points are evenly spaced on a circle,
    /// so nine of them are convex and their number is the reason for refusal. The body is in no
    /// world, so the check happens in AddPolygon itself.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    public void Polygons_outside_3_to_8_points_are_refused(int count)
    {
        var body = new StaticBody();
        var pts = Enumerable.Range(0, count).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / count), MathF.Sin(i * MathF.Tau / count))).ToArray();
        Assert.Throws<ArgumentException>(() => body.AddPolygon(pts));
    }

    [Fact]
    public void A_concave_polygon_is_refused_rather_than_silently_filled()
    {
        var body = new StaticBody();
        // The last point lies inside the triangle of the other three. A convex hull would swallow
        // it and fill the notch, giving a larger shape than was asked for.
        var arrow = new[] { new Vector2(0, 0), new Vector2(2, 1), new Vector2(0, 2), new Vector2(0.5f, 1) };
        Assert.Throws<ArgumentException>(() => body.AddPolygon(arrow));
    }
}
