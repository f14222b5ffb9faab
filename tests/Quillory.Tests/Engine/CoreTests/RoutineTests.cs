/*
 * Checks how routines, iterators owned by a node, are stepped by the world's clock. A routine runs
 * to its first wait inside StartRoutine, and later steps happen as frames advance. Most tests note
 * the clock's tick or a label at each step and compare the whole list, so a step that is late,
 * early or extra fails. The expected numbers rest on 60 frames to a second of unscaled time.
 */
using System.Collections;
using Quillory.Engine.Routines;
using Quillory.Engine.Scene;

namespace Quillory.Tests.Engine.CoreTests;

public class RoutineTests
{
    /// <summary>
    /// Logs before it yields, so one entry appears at the start and one more per frame: after two
    /// frames the log holds 0, 1 and 2.
    /// </summary>
    static IEnumerator Steps(List<string> log, string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }
    }

    [Fact]
    public void Starting_a_routine_runs_it_to_its_first_wait_at_once()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var log = new List<string>();
        IEnumerator Body()
        {
            log.Add("before");
            yield return Wait.Seconds(1);
            log.Add("after");
        }
        var r = n.StartRoutine(Body());
        // No frame has been run yet, so "before" can only come from StartRoutine itself.
        Assert.Equal(new[] { "before" }, log);
        Assert.NotNull(r);
        Assert.False(r!.IsDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Yielding_null_resumes_on_the_next_frame_wherever_it_was_started(bool startInsideUpdate)
    {
        var w = new World();
        var p = w.Root.AddChild(new Probe("p"));
        var frames = new List<long>();
        if (startInsideUpdate)
        {
            w.Frames(3);
            // Clearing the callback keeps later frames from starting further routines.
            p.Updating = () => { p.StartRoutine(Routines.Record(w, frames, null, null)); p.Updating = null; };
        }
        else
        {
            p.StartRoutine(Routines.Record(w, frames, null, null));
        }
        // Inside an update the clock already shows the running tick: after three frames it reads
        // 3, but the routine starts in tick 4. Started between frames, it records the tick the
        // clock shows now.
        long start = w.Clock.Tick + (startInsideUpdate ? 1 : 0);
        w.Frames(5);
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
    }

    [Theory]
    [InlineData(false, 1f, 30L)]
    [InlineData(true, 1f, 30L)]
    [InlineData(false, 0f, -1L)]   // paused game time never reaches the wait
    [InlineData(true, 0f, 30L)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(bool realTime, float scale, long expectedFrames)
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        w.Clock.TimeScale = scale;
        var frames = new List<long>();
        n.StartRoutine(Routines.Record(w, frames, realTime ? Wait.RealSeconds(0.5) : Wait.Seconds(0.5)));
        // Ninety frames are three times the 30 that half a second takes, enough to show that a
        // wait at scale 0 does not end.
        w.Frames(90);
        // A negative expectation means the wait must not end, leaving just the entry made at the
        // start.
        if (expectedFrames < 0) Assert.Single(frames);
        else Assert.Equal(new[] { 0, expectedFrames }, frames);
    }

    /// <summary>
    /// Frames are seconds times 60, rounded up, with at least one. The widened 0.1f gives about
    /// 6.0000001 and must still count as 6, so the comparison needs a small tolerance; a plain
    /// round-up would give 7.
    /// </summary>
    [Theory]
    [InlineData(0.25, 15, false)]
    [InlineData(0.25, 15, true)]
    [InlineData(0.1, 6, false)]
    [InlineData(0.1, 6, true)]
    [InlineData(0.100000001490116, 6, false)] // a float 0.1f widened to double
    [InlineData(0.5, 30, true)]
    [InlineData(0.3, 18, false)]
    [InlineData(0.01, 1, false)]   // shorter than a frame: the next frame
    [InlineData(0.0, 1, true)]    // no wait at all still yields to the next frame
    [InlineData(1.0, 60, true)]
    public void A_wait_resumes_on_the_first_frame_at_or_after_it_has_passed(double seconds, int framesAfterStart, bool startInsideUpdate)
    {
        var w = new World();
        var p = w.Root.AddChild(new Probe("p"));
        w.Frames(7); // start at an uneven point of the clock
        var frames = new List<long>();
        if (startInsideUpdate)
            p.Updating = () => { p.StartRoutine(Routines.Record(w, frames, Wait.Seconds(seconds))); p.Updating = null; };
        else
            p.StartRoutine(Routines.Record(w, frames, Wait.Seconds(seconds)));
        w.Frames(80);
        Assert.Equal(2, frames.Count);
        // Compares the distance between the two ticks, because the absolute start differs between
        // the two ways of starting.
        Assert.Equal(framesAfterStart, frames[1] - frames[0]);
    }

    [Fact]
    public void Five_quarter_second_waits_in_a_row_take_exactly_seventy_five_frames()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var frames = new List<long>();
        n.StartRoutine(Routines.Record(w, frames, Wait.Seconds(0.25), Wait.Seconds(0.25), Wait.Seconds(0.25), Wait.Seconds(0.25), Wait.Seconds(0.25)));
        w.Frames(100);
        // Each wait must begin where the last one ended. Losing one frame per wait would give 16,
        // 32, 48, 64 and 80 instead.
        Assert.Equal(new long[] { 0, 15, 30, 45, 60, 75 }, frames);
    }

    [Fact]
    public void A_yielded_iterator_runs_inline_and_the_outer_one_goes_on_when_it_ends()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner-a@{w.Clock.Tick}");
            yield return null;
            log.Add($"inner-b@{w.Clock.Tick}");
            yield return Wait.Seconds(0.1);
            log.Add($"inner-c@{w.Clock.Tick}");
        }
        IEnumerator Outer()
        {
            log.Add($"outer-a@{w.Clock.Tick}");
            yield return Inner();
            log.Add($"outer-b@{w.Clock.Tick}");
        }
        n.StartRoutine(Outer());
        w.Frames(20);
        // Entering the inner iterator costs no frame and neither does leaving it: 0.1 seconds from
        // tick 1 ends at tick 7, and the outer one goes on in that same tick.
        Assert.Equal(new[] { "outer-a@0", "inner-a@0", "inner-b@1", "inner-c@7", "outer-b@7" }, log);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_has_finished()
    {
        var w = new World();
        var a = w.Root.AddChild(new Node("a"));
        var b = w.Root.AddChild(new Node("b"));
        var childFrames = new List<long>();
        long parentResumed = -1;
        Routine? child = null;
        IEnumerator Parent()
        {
            // The child belongs to another node than the parent, so the wait works across owners.
            // It starts within the parent's own first step, at tick 0.
            child = b.StartRoutine(Routines.Record(w, childFrames, Wait.Seconds(0.25), null));
            yield return child;
            parentResumed = w.Clock.Tick;
        }
        a.StartRoutine(Parent());
        w.Frames(40);
        Assert.True(child!.IsDone);
        // 15 is the quarter second and 16 the yielded null, after which the child ends.
        Assert.Equal(new long[] { 0, 15, 16 }, childFrames);
        // The parent is ticked before the routine it started, so it sees the end one frame later.
        Assert.Equal(17, parentResumed);
    }

    [Fact]
    public void Waiting_for_a_routine_that_already_ended_goes_straight_on()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var log = new List<string>();
        IEnumerator Done() { log.Add("done"); yield break; }
        IEnumerator Parent()
        {
            // Done ends inside StartRoutine, which must still hand back a finished routine here: a
            // yielded null would hold the parent until the next frame, and no frame is run.
            yield return n.StartRoutine(Done());
            log.Add("parent");
        }
        n.StartRoutine(Parent());
        Assert.Equal(new[] { "done", "parent" }, log);
    }

    [Fact]
    public void Two_routines_step_in_the_order_they_were_started_in_every_frame()
    {
        var w = new World();
        var b = w.Root.AddChild(new Node("b"));
        var a = w.Root.AddChild(new Node("a")); // tree order must not matter, start order does
        var log = new List<string>();
        IEnumerator Body(string name)
        {
            for (int i = 0; i < 3; i++)
            {
                log.Add($"{name}{i}");
                yield return Wait.Seconds(0.1);
            }
        }
        a.StartRoutine(Body("A"));
        b.StartRoutine(Body("B"));
        // The steps fall on ticks 0, 6 and 12, so 20 frames cover all three rounds.
        w.Frames(20);
        Assert.Equal(new[] { "A0", "B0", "A1", "B1", "A2", "B2" }, log);
    }

    [Fact]
    public void A_stopped_routine_takes_no_more_steps()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var log = new List<string>();
        var r = n.StartRoutine(Steps(log, "s", 10))!;
        w.Frames(2);
        n.StopRoutine(r);
        w.Frames(5);
        Assert.Equal(new[] { "s0", "s1", "s2" }, log);
        Assert.True(r.IsDone);
        // The stopped routine must also leave the world's list, not merely be skipped there. The
        // count is read after further frames, so this does not show that it leaves at once.
        Assert.Equal(0, w.Routines.Count);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_its_step_ends_there()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var log = new List<string>();
        Routine? self = null;
        IEnumerator Body()
        {
            // This wait lets StartRoutine return and fill self. Without it the body would reach
            // Stop while self is still null.
            yield return null;
            log.Add("a");
            self!.Stop();
            // Stop does not break off the running code; the body goes on to this yield and is not
            // resumed from it.
            yield return null;
            log.Add("never");
        }
        self = n.StartRoutine(Body());
        w.Frames(4);
        Assert.Equal(new[] { "a" }, log);
        Assert.True(self!.IsDone);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy parent")]
    [InlineData("disable")]
    [InlineData("disable parent")]
    public void A_routine_dies_with_its_owner_going_away_or_being_disabled(string how)
    {
        // The owner sits under a parent so that losing an ancestor can be compared with losing the
        // node itself. In all four cases the routine must be done, not paused.
        var w = new World();
        var parent = w.Root.AddChild(new Node("parent"));
        var owner = parent.AddChild(new Node("owner"));
        var log = new List<string>();
        var r = owner.StartRoutine(Steps(log, "s", 10))!;
        w.Frames(2);
        switch (how)
        {
            case "destroy": owner.Destroy(); break;
            case "destroy parent": parent.Destroy(); break;
            case "disable": owner.SetActive(false); break;
            case "disable parent": parent.SetActive(false); break;
        }
        // A routine still alive would log s3 to s5 during these frames.
        w.Frames(3);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "s0", "s1", "s2" }, log);

        // Like the engines this game was written against, showing the node again does not
        // bring its routines back; whoever shows it starts what it needs.
        if (how.StartsWith("disable"))
        {
            // Activating both nodes serves either disable case, whichever of the two was switched
            // off.
            parent.SetActive(true);
            owner.SetActive(true);
            w.Frames(3);
            Assert.Equal(3, log.Count);
        }
    }

    [Fact]
    public void An_inactive_node_starts_no_routine()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        n.SetActive(false);
        var log = new List<string>();
        // The refusal shows as a null result, so callers have to allow for one. The empty log
        // proves that even the first step, normally run at once, was left out.
        Assert.Null(n.StartRoutine(Steps(log, "s", 3)));
        w.Frames(3);
        Assert.Empty(log);
    }

    [Fact]
    public void A_routine_started_while_routines_are_ticked_joins_from_the_next_frame()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        var late = new List<long>();
        IEnumerator Starter()
        {
            yield return Wait.Seconds(0.1);
            // Started from inside the tick of frame 6: its first step runs now, the rest later.
            n.StartRoutine(Routines.Record(w, late, null, null));
        }
        n.StartRoutine(Starter());
        w.Frames(12);
        // If the new routine were also stepped in the pass that started it, tick 6 would appear
        // twice.
        Assert.Equal(new long[] { 6, 7, 8 }, late);
    }

    [Fact]
    public void A_routine_that_throws_is_reported_and_ended_while_the_others_go_on()
    {
        var w = new World();
        var bad = w.Root.AddChild(new Node("bad"));
        var good = w.Root.AddChild(new Node("good"));
        var log = new List<string>();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        // Errors are captured from before the first frame, since the throw comes in tick 1,
        // outside StartRoutine. The test therefore sees it as a report and not as an exception.
        using var errors = new ErrorCapture(w);
        var r = bad.StartRoutine(Faulty())!;
        // Started after the faulty routine, so it is stepped later in the same frame; a missing g1
        // or a shifted log would show that the throw cut the pass short.
        good.StartRoutine(Steps(log, "g", 4));
        w.Frames(4);
        Assert.True(r.IsDone);
        Assert.Equal(new[] { "g0", "g1", "g2", "g3" }, log);
        Assert.Single(errors.Errors);
        Assert.IsType<InvalidOperationException>(errors.Errors[0].error);
    }

    [Fact]
    public void Wait_until_resumes_on_the_frame_the_condition_is_seen_true()
    {
        var w = new World();
        var n = w.Root.AddChild(new Node());
        bool open = false;
        var frames = new List<long>();
        n.StartRoutine(Routines.Record(w, frames, Wait.Until(() => open)));
        w.Frames(5);
        // Set between frames, after tick 5, so tick 6 is the first that can see it.
        open = true;
        w.Frames(3);
        Assert.Equal(new long[] { 0, 6 }, frames);
    }

    [Fact]
    public void A_condition_that_turns_true_later_in_the_frame_is_seen_on_the_next_frame()
    {
        var w = new World();
        var starter = w.Root.AddChild(new Probe("starter"));
        var opener = w.Root.AddChild(new Probe("opener"));
        bool open = false;
        var frames = new List<long>();
        w.Frames(2);
        starter.Updating = () => { starter.StartRoutine(Routines.Record(w, frames, Wait.Until(() => open))); starter.Updating = null; };
        // The starter was added first and begins its routine in tick 3 while the condition is
        // still false. The opener turns it true later in that tick, and the wait ends in tick 4.
        opener.Updating = () => open = true;
        w.Frames(3);
        Assert.Equal(new long[] { 3, 4 }, frames);
    }
}
