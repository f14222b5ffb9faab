/*
 * Pins down how World.Step turns frame lengths into game time, real time, updates and fixed
 * physics steps. A Counter node under the root counts its hooks while the tests step the world in
 * frames of a sixtieth of a second, or one odd length, and then read the clock. Fixed steps last
 * 0.02 s and are paid out of accumulated game time, so a frame can run none, one or several, while
 * OnUpdate runs once per frame.
 */
using Quillory.Engine.Scene;

namespace Quillory.Tests.Engine.CoreTests;

public class FrameLoopTests
{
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
        Assert.Equal(frames, w.Clock.Frame);
    }

    /// <summary>
    /// Time left over carries into the next frame. After one frame 0.0167 s is too little for a
    /// step; after two, 0.0333 s pays for one and leaves 0.0133 s. Six frames make exactly 0.1 s,
    /// five steps with nothing left, so the pattern repeats.
    /// </summary>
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
        w.Clock.TimeScale = scale;
        w.Frames(60);
        Assert.Equal(gameSeconds, w.Clock.GameTime, 9);
        Assert.Equal(1.0, w.Clock.RealTime, 9);
        Assert.Equal(steps, c.FixedUpdates);
        Assert.Equal((float)(Sim.Frame * scale), w.Clock.DeltaTime, 6);
        Assert.Equal((float)Sim.Frame, w.Clock.RealDeltaTime, 6);
    }

    /// <summary>
    /// Pace lengthens the frame instead of adding frames: at 3 a frame counts as 0.05 s, so 60
    /// updates cover 3 s and 150 steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, 50)]
    [InlineData(2f, 2.0, 100)]
    [InlineData(3f, 3.0, 150)]
    public void Pace_speeds_up_game_time_real_time_and_physics_alike(float pace, double seconds, int steps)
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        w.Clock.Pace = pace;
        w.Frames(60);
        Assert.Equal(seconds, w.Clock.GameTime, 9);
        Assert.Equal(seconds, w.Clock.RealTime, 9);
        Assert.Equal(steps, c.FixedUpdates);
        Assert.Equal(60, c.Updates);
    }

    /// <summary>
    /// The setter replaces such values with 1. NaN and infinity need their own rows because neither
    /// is caught by a plain test for zero or less.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_pace_that_is_not_a_positive_number_is_normal_speed(float pace)
    {
        var w = new World();
        w.Clock.Pace = pace;
        Assert.Equal(1f, w.Clock.Pace);
    }

    /// <summary>
    /// A frame counts for 0 to 0.25 s. At the upper limit 0.25 / 0.02 = 12.5 gives 12 whole steps;
    /// a negative length moves no clock, yet the update still runs once.
    /// </summary>
    [Theory]
    [InlineData(10.0, 0.25, 12)]
    [InlineData(0.25, 0.25, 12)]
    [InlineData(-1.0, 0.0, 0)]
    public void A_stalled_frame_is_clamped_so_physics_does_not_catch_up_all_at_once(double frameSeconds, double advanced, int steps)
    {
        var w = new World();
        var c = w.Root.AddChild(new Counter());
        w.Step(frameSeconds);
        Assert.Equal(advanced, w.Clock.GameTime, 9);
        // Real time is clamped too: waits in real time follow the frames the game actually ran.
        Assert.Equal(advanced, w.Clock.RealTime, 9);
        Assert.Equal(steps, c.FixedUpdates);
        Assert.Equal(1, c.Updates);
    }
}
