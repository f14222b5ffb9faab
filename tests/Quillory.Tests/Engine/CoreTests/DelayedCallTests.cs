/*
 * Checks calls that a node schedules by method name, once or repeating, and their cancellation.
 * Each test adds a target to a new world, schedules calls, steps frames of 1/60 s and compares the
 * target's log. Most log entries carry the clock's tick, so a delay can be read as a frame number:
 * 0.5 s is tick 30. Scheduling goes through the node, while the world's frame loop runs what is
 * due.
 */
using Quillory.Engine.Scene;

namespace Quillory.Tests.Engine.CoreTests;

/// <summary>A base class whose methods are found by name from a derived node.</summary>
class CallTargetBase : Node
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// The null-forgiving mark checks nothing at run time, so methods that read the tick need a
    /// node that is in a world.
    /// </summary>
    public World W => World!;

    /// <summary>
    /// Private in a base class: .NET reflection on the derived type does not return such a method,
    /// so the lookup has to go through the base types as well.
    /// </summary>
    void BaseHidden() => Calls.Add($"BaseHidden@{W.Clock.Tick}");
}

sealed class CallTarget : CallTargetBase
{
    public CallTarget(string? name = null) : base() { if (name != null) Name = name; }

    public void Ping() => Calls.Add($"Ping@{W.Clock.Tick}");
    void Pong() => Calls.Add($"Pong@{W.Clock.Tick}");
    public void Tick() => Calls.Add($"Tick@{W.Clock.Tick}");
    /// <summary>
    /// Cancels the repeating call from inside another delayed call, while the world is running
    /// calls.
    /// </summary>
    public void StopTicking() { Calls.Add("Stop"); CancelInvoke(nameof(Tick)); }
    /// <summary>
    /// Logs before destroying, so the entry shows that the call ran.
    /// </summary>
    public void Vanish() { Calls.Add("Vanish"); Destroy(); }
}

public class DelayedCallTests
{
    /// <summary>
    /// The expected frame is the delay times 60, but at least 1, since a zero delay still waits for
    /// the next frame. Delays such as 0.1f and 2.4f are slightly more than the decimal value once
    /// stored as float, yet must not slip to frame 7 or 145.
    /// </summary>
    [Theory]
    [InlineData("Ping", 0.5f, 30)]
    [InlineData("Pong", 0.1f, 6)]        // private methods are found too
    [InlineData("BaseHidden", 0.25f, 15)] // and private methods of a base class
    [InlineData("Ping", 0f, 1)]
    [InlineData("Ping", 1.0f, 60)]
    [InlineData("Ping", 2.4f, 144)]
    public void A_call_by_name_runs_once_on_the_first_frame_its_delay_has_passed(string method, float delay, int frame)
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.Invoke(method, delay);
        Assert.True(t.IsInvoking(method));
        w.Frames(frame - 1);
        Assert.Empty(t.Calls);
        w.Frames(1);
        Assert.Equal(new[] { $"{method}@{frame}" }, t.Calls);
        Assert.False(t.IsInvoking(method));
        // Two more seconds would show a call that was run again by mistake.
        w.Frames(120);
        Assert.Single(t.Calls);
    }

    [Fact]
    public void A_delayed_call_waits_on_game_time()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        w.Clock.TimeScale = 0f;
        t.Invoke(nameof(CallTarget.Ping), 0.1f);
        // Ticks go on counting while game time stands still, so the six frames of waiting end on
        // tick 36, not 6.
        w.Frames(30);
        Assert.Empty(t.Calls);
        w.Clock.TimeScale = 1f;
        w.Frames(6);
        Assert.Equal(new[] { "Ping@36" }, t.Calls);
    }

    [Fact]
    public void Several_pending_calls_of_one_name_all_run()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.Invoke(nameof(CallTarget.Ping), 0.2f);
        t.Invoke(nameof(CallTarget.Ping), 0.1f);
        t.Invoke(nameof(CallTarget.Ping), 0.2f);
        w.Frames(6);
        // One of the three has run; the name counts as pending until the last one is done.
        Assert.True(t.IsInvoking(nameof(CallTarget.Ping)));
        w.Frames(30);
        Assert.Equal(new[] { "Ping@6", "Ping@12", "Ping@12" }, t.Calls);
        Assert.False(t.IsInvoking(nameof(CallTarget.Ping)));
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_in_the_order_they_were_made()
    {
        var w = new World();
        var log = new List<string>();
        var probes = Enumerable.Range(0, 40).Select(i => w.Root.AddChild(new OrderedTarget(i, log))).ToList();
        // Scheduled from the last node to the first, so that the order of the calls differs from
        // the order in the tree; the log must follow the calls.
        for (int i = 39; i >= 0; i--) probes[i].Invoke(nameof(OrderedTarget.Hit), 0.5f);
        w.Frames(30);
        Assert.Equal(Enumerable.Range(0, 40).Reverse().Select(i => i.ToString()), log);
    }

    sealed class OrderedTarget(int index, List<string> log) : Node
    {
        public void Hit() => log.Add(index.ToString());
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_and_then_at_its_rate()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.InvokeRepeating(nameof(CallTarget.Tick), 0.5f, 0.25f);
        w.Frames(91);
        // The first run is at 0.5 s (tick 30), then one comes every 0.25 s, which is 15 ticks.
        Assert.Equal(new[] { "Tick@30", "Tick@45", "Tick@60", "Tick@75", "Tick@90" }, t.Calls);
        Assert.True(t.IsInvoking(nameof(CallTarget.Tick)));
    }

    [Fact]
    public void A_repeating_call_keeps_its_rate_over_a_long_time()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.InvokeRepeating(nameof(CallTarget.Tick), 0.1f, 0.1f);
        w.Frames(60 * 60);
        // An hour of frames in miniature: 3600 frames with a run every 6 give 600 runs. An error
        // that grew with each repeat would lose a run or move the last one off tick 3600.
        Assert.Equal(600, t.Calls.Count);
        Assert.Equal("Tick@3600", t.Calls[^1]);
    }

    [Fact]
    public void A_call_can_cancel_the_repeating_call_that_drives_it()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.InvokeRepeating(nameof(CallTarget.Tick), 0.1f, 0.1f);
        // Due at tick 15, between the runs at 12 and 18, so exactly two ticks are logged before
        // the stop.
        t.Invoke(nameof(CallTarget.StopTicking), 0.25f);
        w.Frames(60);
        Assert.Equal(new[] { "Tick@6", "Tick@12", "Stop" }, t.Calls);
        Assert.False(t.IsInvoking(nameof(CallTarget.Tick)));
    }

    [Fact]
    public void Cancelling_one_name_leaves_the_others_and_cancelling_all_stops_every_call()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.Invoke(nameof(CallTarget.Ping), 0.5f);
        t.Invoke(nameof(CallTarget.Ping), 0.6f);
        t.InvokeRepeating(nameof(CallTarget.Tick), 0.5f, 0.5f);
        t.Invoke("Pong", 0.5f);
        // Removes both pending calls of this name, not just the first.
        t.CancelInvoke(nameof(CallTarget.Ping));
        Assert.False(t.IsInvoking(nameof(CallTarget.Ping)));
        Assert.True(t.IsInvoking(nameof(CallTarget.Tick)));
        Assert.True(t.IsInvoking("Pong"));
        w.Frames(30);
        // Both are due on tick 30 and run in the order they were scheduled.
        Assert.Equal(new[] { "Tick@30", "Pong@30" }, t.Calls);
        t.CancelInvoke();
        Assert.False(t.IsInvoking(nameof(CallTarget.Tick)));
        w.Frames(60);
        Assert.Equal(2, t.Calls.Count);
    }

    [Fact]
    public void Cancelling_one_node_leaves_another_nodes_calls_of_the_same_name()
    {
        var w = new World();
        var a = w.Root.AddChild(new CallTarget("a"));
        var b = w.Root.AddChild(new CallTarget("b"));
        a.Invoke(nameof(CallTarget.Ping), 0.1f);
        b.Invoke(nameof(CallTarget.Ping), 0.1f);
        a.CancelInvoke();
        w.Frames(10);
        Assert.Empty(a.Calls);
        Assert.Single(b.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_destroyed_node_loses_its_pending_calls(bool destroyParent)
    {
        var w = new World();
        var parent = w.Root.AddChild(new Node("parent"));
        var t = parent.AddChild(new CallTarget());
        t.Invoke(nameof(CallTarget.Ping), 0.1f);
        t.InvokeRepeating(nameof(CallTarget.Tick), 0.1f, 0.1f);
        // Three frames leave the calls still waiting, as they are due on frame 6.
        w.Frames(3);
        if (destroyParent) parent.Destroy(); else t.Destroy();
        // Asked before another frame is stepped: the calls are gone as soon as the node or its
        // parent is destroyed.
        Assert.False(t.IsInvoking(nameof(CallTarget.Ping)));
        w.Frames(30);
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void A_call_that_destroys_its_own_node_stops_the_rest()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        // Scheduled first, so on frame 6 it runs before the repeating call due in that same frame,
        // which must then be skipped.
        t.Invoke(nameof(CallTarget.Vanish), 0.1f);
        t.InvokeRepeating(nameof(CallTarget.Tick), 0.1f, 0.1f);
        w.Frames(30);
        Assert.True(t.IsDestroyed);
        Assert.Equal(new[] { "Vanish" }, t.Calls);
    }

    [Fact]
    public void A_missing_method_is_reported_with_its_name_and_nothing_throws()
    {
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        using var errors = new ErrorCapture(w);
        t.Invoke("NoSuchMethod", 0.1f);
        t.InvokeRepeating("AlsoMissing", 0.1f, 0.1f);
        Assert.False(t.IsInvoking("NoSuchMethod"));
        w.Frames(20);
        // Twenty frames would hold three runs of the repeating call, yet each bad name is reported
        // once. Nothing was queued, as IsInvoking shows above.
        Assert.Equal(2, errors.Errors.Count);
        Assert.Contains("NoSuchMethod", errors.Errors[0].error.Message);
        Assert.Contains("AlsoMissing", errors.Errors[1].error.Message);
        Assert.Empty(t.Calls);
    }

    [Fact]
    public void A_node_outside_any_world_ignores_delayed_calls()
    {
        var t = new CallTarget();
        t.Invoke(nameof(CallTarget.Ping), 0.1f);
        // Without a world there is nowhere to queue the call, so it is dropped without an
        // exception.
        Assert.False(t.IsInvoking(nameof(CallTarget.Ping)));
    }

    [Fact]
    public void A_hidden_node_still_gets_its_delayed_calls()
    {
        // Unlike routines, a pending call outlives hiding, as in the engines this game was
        // written against; only destroying the node cancels it.
        var w = new World();
        var t = w.Root.AddChild(new CallTarget());
        t.Invoke(nameof(CallTarget.Ping), 0.1f);
        t.SetActive(false);
        w.Frames(6);
        Assert.Equal(new[] { "Ping@6" }, t.Calls);
    }
}
