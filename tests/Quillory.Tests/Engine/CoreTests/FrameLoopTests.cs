/*
 * Checks how real frame time becomes ticks, game time and fixed steps. Step takes the length of a
 * frame and runs the ticks of 1/60 s that are due; each tick moves the clock and calls the update
 * hooks, and fixed steps of 1/50 s follow game time. A counting node shows how many hooks ran.
 * Time scale changes game time within a tick, while speed changes how many ticks a frame runs.
 */
using Quillory.Engine.Scene;
using Quillory.Engine.Time;

namespace Quillory.Tests.Engine.CoreTests;

public class FrameLoopTests
{
    /// <summary>
    /// The expected steps are the whole fiftieths in the elapsed time, frames * 5 / 6 rounded down:
    /// 2 frames are 0.033 s and hold one step of 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]   // 0.0167 s: not yet a whole step
    [InlineData(2, 1)]
    [InlineData(6, 5)]   // exactly 0.1 s: the fifth step must not slip to the next frame
    [InlineData(60, 50)]
    [InlineData(600, 500)]
    [InlineData(3600, 3000)]
    public void Fixed_steps_of_a_fiftieth_follow_game_time_from_sixtieth_frames(int frames, int expectedSteps)
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        w.Frames(frames);
        Assert.Equal(expectedSteps, c.FixedUpdates);
        Assert.Equal(frames, c.Updates);
        Assert.Equal(frames / 60.0, w.Clock.GameTime, 9);
        Assert.Equal(frames / 60.0, w.Clock.RealTime, 9);
        Assert.Equal(frames, w.Clock.Tick);
    }

    [Fact]
    public void Steps_come_five_per_six_frames_in_a_steady_pattern()
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        var perFrame = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            int before = c.FixedUpdates;
            w.Step(Sim.Frame);
            perFrame.Add(c.FixedUpdates - before);
        }
        // Frame 7 ends at 0.1167 s, which still holds only the five steps done by frame 6, so it
        // runs none and the cycle starts again.
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 }, perFrame);
    }

    [Theory]
    [InlineData(1.0, 1.0, 50)]
    [InlineData(0.5, 0.5, 25)]
    [InlineData(0.0, 0.0, 0)]
    public void Time_scale_slows_game_time_and_physics_but_not_real_time(float scale, double gameSeconds, int steps)
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        // Every frame still runs its tick; only the game time it adds is scaled, and the fixed
        // steps with it.
        w.Clock.TimeScale = scale;
        w.Frames(60);
        Assert.Equal(gameSeconds, w.Clock.GameTime, 9);
        Assert.Equal(1.0, w.Clock.RealTime, 9);
        Assert.Equal(steps, c.FixedUpdates);
        Assert.Equal((float)(Sim.Frame * scale), w.Clock.DeltaTime, 6);
        Assert.Equal((float)Sim.Frame, w.Clock.RealDeltaTime, 6);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 120)]
    [InlineData(3, 180)]
    public void The_speed_is_the_number_of_ticks_a_frame_runs_and_each_tick_is_the_same_at_any_speed(int speed, int ticks)
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        w.Clock.Speed = speed;
        var perFrame = new List<int>();
        for (int i = 0; i < 60; i++) perFrame.Add(w.Step(Sim.Frame));
        // Step returns the number of ticks it ran, which equals the speed when a frame lasts
        // exactly one tick.
        Assert.All(perFrame, n => Assert.Equal(speed, n));
        Assert.Equal(ticks, w.Clock.Tick);
        Assert.Equal(ticks, c.Updates);
        // Five steps in every six ticks, as at normal speed: the game seconds are the speed's.
        Assert.Equal(ticks * 5 / 6, c.FixedUpdates);
        Assert.Equal(ticks / 60.0, w.Clock.GameTime, 9);
        Assert.Equal(ticks / 60.0, w.Clock.RealTime, 9);
        Assert.Equal((float)(1 / 60.0), w.Clock.DeltaTime, 6);
    }

    [Theory]
    [InlineData(1.0 / 144, 1, 144, 60)]  // a faster screen: some frames run no tick
    [InlineData(1.0 / 30, 1, 30, 60)]    // a slow one: two ticks a frame
    [InlineData(1.0 / 144, 3, 144, 180)]
    [InlineData(1.0 / 50, 2, 50, 120)]
    public void Frames_of_any_length_run_the_ticks_real_time_makes_due(double frameSeconds, int speed, int frames, int ticks)
    {
        var w = new World();
        w.Clock.Speed = speed;
        int ran = 0;
        for (int i = 0; i < frames; i++) ran += w.Step(frameSeconds);
        // Each case lasts one real second. Frame lengths such as 1/144 are not exact in binary, so
        // their sum may fall just short of the last tick; one tick less is accepted, one more is
        // not.
        Assert.InRange(ran, ticks - 1, ticks);
        Assert.Equal(ran, w.Clock.Tick);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(99)]
    public void A_speed_out_of_range_is_held_to_the_nearest_allowed_one(int speed)
    {
        var w = new World();
        w.Clock.Speed = speed;
        // Values below 1 become 1, and 99 is held to the maximum.
        Assert.Equal(speed < 1 ? 1 : FrameClock.MaxSpeed, w.Clock.Speed);
    }

    [Fact]
    public void Restarting_the_steps_cycle_gives_the_same_steps_on_the_same_ticks_from_any_start()
    {
        // Runs up to a given point in the cycle, restarts it, and returns the fixed steps of each
        // of the next 12 ticks.
        List<int> StepsAfterRestartAt(int startTick)
        {
            var w = new World();
            var c = w.Root.AddChild(new Counter());
            w.Frames(startTick - 1);
            // Restarted between ticks (the next tick is the first of the cycle) ...
            w.Clock.RestartFixedSteps();
            var steps = new List<int>();
            for (int i = 0; i < 12; i++)
            {
                int before = c.FixedUpdates;
                // Runs one tick directly, so no leftover frame time can affect the count.
                w.Tick();
                steps.Add(c.FixedUpdates - before);
            }
            return steps;
        }
        var fromOne = StepsAfterRestartAt(1);
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 }, fromOne);
        // The pattern repeats every six ticks, so these starts cover its remaining positions and
        // the first one again.
        for (int start = 2; start <= 7; start++) Assert.Equal(fromOne, StepsAfterRestartAt(start));
    }

    /// <summary>
    /// A frame counts for at most 0.25 s, which is 15 ticks and 12 whole steps of 0.02 s. Exactly
    /// 0.25 s passes unchanged, and a negative length counts as zero.
    /// </summary>
    [Theory]
    [InlineData(10.0, 0.25, 12)]
    [InlineData(0.25, 0.25, 12)]
    [InlineData(-1.0, 0.0, 0)]
    public void A_stalled_frame_is_clamped_so_the_game_does_not_catch_up_all_at_once(double frameSeconds, double advanced, int steps)
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        w.Step(frameSeconds);
        Assert.Equal(advanced, w.Clock.GameTime, 9);
        // Real time is clamped too: waits in real time follow the ticks the game actually ran.
        Assert.Equal(advanced, w.Clock.RealTime, 9);
        Assert.Equal(steps, c.FixedUpdates);
        Assert.Equal((int)Math.Round(advanced * 60), c.Updates);
    }
}
