/*
 * Checks controller input as code running inside a world tick reads it, and directional focus
 * built on the same world. Tests set pad, stick, pointer or key state between ticks, then advance
 * the world by one tick or more. Down and up edges are read from inside the tick through a probe's
 * update callback, while navigation steps and the last device are read after it. The journal test
 * replays recorded input into a second world, and the focus test mixes a canvas button with points
 * in the scene.
 */
using Microsoft.Xna.Framework;
using Quillory.Engine.Input;
using Quillory.Engine.Scene;
using Quillory.Engine.UI;

namespace Quillory.Tests.Engine.CoreTests;

/// <summary>The controller as the world's input sees it, and the focus moving by direction.</summary>
public class PadInputTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no held button or stick
    /// position carries over from another one.
    /// </summary>
    readonly World w = new();
    readonly Probe probe;
    /// <summary>
    /// Null outside During, so ticks run directly by a test record no answer.
    /// </summary>
    Func<bool>? watched;
    readonly List<bool> seen = new();

    public PadInputTests()
    {
        probe = w.Root.AddChild(new Probe("probe"));
        probe.Updating = () => { if (watched != null) seen.Add(watched()); };
    }

    /// <summary>What <paramref name="question"/> answered inside the next tick.</summary>
    bool During(Func<bool> question)
    {
        // The order matters: the question must be in place before the step, and old answers
        // cleared, because Single throws unless the probe updated exactly once in this tick.
        watched = question;
        seen.Clear();
        w.Step(Sim.Frame);
        watched = null;
        return seen.Single();
    }

    /// <summary>
    /// Entry i is the navigation step left standing after tick i, so an index in the list can be
    /// compared directly with a repeat delay in ticks.
    /// </summary>
    List<Vector2> StepsOver(int frames)
    {
        var steps = new List<Vector2>();
        for (int i = 0; i < frames; i++)
        {
            w.Step(Sim.Frame);
            steps.Add(w.Input.NavigationStep);
        }
        return steps;
    }

    [Theory]
    [InlineData(0.9f, 0f, 1f, 0f)]
    [InlineData(-0.6f, 0.2f, -1f, 0f)]
    [InlineData(0.3f, 0.7f, 0f, 1f)]   // the longer axis wins
    [InlineData(0.1f, -0.55f, 0f, -1f)]
    public void A_pushed_stick_steps_once_along_its_longer_axis_then_repeats_while_held(float x, float y, float dx, float dy)
    {
        w.Input.SetStick(new Vector2(x, y));
        // The list has to reach index delay + interval, which takes one more tick than that sum
        // because the first step lands on index 0.
        var steps = StepsOver(1 + InputState.RepeatDelayTicks + InputState.RepeatEveryTicks);
        var expected = new Vector2(dx, dy);
        Assert.Equal(expected, steps[0]);
        // Keeps the tick indices that produced a step, so a repeat that comes early, late or in
        // excess fails the comparison.
        int[] at = steps.Select((s, i) => (s, i)).Where(p => p.s != Vector2.Zero).Select(p => p.i).ToArray();
        Assert.Equal([0, InputState.RepeatDelayTicks, InputState.RepeatDelayTicks + InputState.RepeatEveryTicks], at);
    }

    [Fact]
    public void A_stick_below_its_push_does_not_step_and_once_pushed_it_holds_until_it_rests()
    {
        // Push and rest are separate thresholds: 0.45 is not yet a push, 0.6 is, 0.35 keeps the
        // push held, and 0.1 counts as rest and allows a new step.
        w.Input.SetStick(new Vector2(0.45f, 0));
        Assert.All(StepsOver(3), s => Assert.Equal(Vector2.Zero, s));
        w.Input.SetStick(new Vector2(0.6f, 0));
        Assert.Equal(Vector2.UnitX, StepsOver(1)[0]);
        w.Input.SetStick(new Vector2(0.35f, 0)); // between rest and push: still held, no new step
        Assert.All(StepsOver(3), s => Assert.Equal(Vector2.Zero, s));
        w.Input.SetStick(new Vector2(0.1f, 0));
        // A tick has to pass with the stick at rest before it is pushed again.
        StepsOver(1);
        w.Input.SetStick(new Vector2(0.6f, 0));
        Assert.Equal(Vector2.UnitX, StepsOver(1)[0]);
    }

    [Fact]
    public void A_tapped_dpad_button_steps_and_counts_as_down_and_up_in_one_frame()
    {
        w.Input.TapPad(PadButton.DPadLeft);
        Assert.True(During(() => w.Input.PadDown(PadButton.DPadLeft) && w.Input.PadUp(PadButton.DPadLeft)));
        Assert.Equal(-Vector2.UnitX, w.Input.NavigationStep);
        // The edge lasts one tick: the same question asked in the following tick is false, and the
        // step is back to zero.
        Assert.False(During(() => w.Input.PadDown(PadButton.DPadLeft)));
        Assert.Equal(Vector2.Zero, w.Input.NavigationStep);
    }

    [Fact]
    public void Unplugging_lets_go_of_every_held_button_and_the_stick_and_is_seen_once()
    {
        w.Input.SetPad(PadButton.A, true);
        w.Input.SetStick(new Vector2(1, 0));
        // This tick makes the button and stick held, so the unplugging has something to let go of.
        w.Step(Sim.Frame);
        Assert.True(w.Input.PadConnected);
        w.Input.SetPadConnected(false);
        Assert.True(During(() => w.Input.PadJustDisconnected && w.Input.PadUp(PadButton.A) && !w.Input.PadHeld(PadButton.A)));
        Assert.Equal(Vector2.Zero, w.Input.Stick);
        Assert.False(During(() => w.Input.PadJustDisconnected));
        // Plugged in again, it reads as before.
        w.Input.SetPad(PadButton.B, true);
        Assert.True(During(() => w.Input.PadConnected && w.Input.PadDown(PadButton.B)));
    }

    [Fact]
    public void The_last_device_follows_what_was_touched_and_a_pointer_the_game_placed_is_not_the_mouse()
    {
        Assert.Equal(InputDevice.MouseAndKeyboard, w.Input.LastDevice);
        w.Input.TapPad(PadButton.A);
        w.Step(Sim.Frame);
        Assert.Equal(InputDevice.Gamepad, w.Input.LastDevice);
        // Placing the pointer leaves the gamepad as last device even after two ticks, while the
        // SetPointer below, 10 units to the right, switches it.
        w.Input.PlacePointer(new Vector2(300, 300));
        w.Frames(2);
        Assert.Equal(InputDevice.Gamepad, w.Input.LastDevice);
        w.Input.SetPointer(new Vector2(310, 300));
        w.Step(Sim.Frame);
        Assert.Equal(InputDevice.MouseAndKeyboard, w.Input.LastDevice);
        w.Input.SetStick(new Vector2(0, 0.8f));
        w.Step(Sim.Frame);
        Assert.Equal(InputDevice.Gamepad, w.Input.LastDevice);
        w.Input.TapKey(Key.Tab);
        w.Step(Sim.Frame);
        Assert.Equal(InputDevice.MouseAndKeyboard, w.Input.LastDevice);
    }

    [Fact]
    public void The_journal_keeps_the_controller_and_gives_it_again_by_tick()
    {
        // The journal is started before the first input so that both ticks are in it.
        w.Input.StartJournal();
        w.Input.SetPad(PadButton.X, true);
        w.Input.SetStick(new Vector2(0.7f, 0));
        w.Step(Sim.Frame);
        w.Input.SetPad(PadButton.X, false);
        w.Input.SetPadConnected(false);
        w.Step(Sim.Frame);

        var again = new World();
        var log = new List<string>();
        again.Root.AddChild(new Probe("p")).Updating = () =>
            log.Add($"{again.Input.PadDown(PadButton.X)} {again.Input.NavigationStep.X} {again.Input.PadUp(PadButton.X)} {again.Input.PadJustDisconnected}");
        // The second world gets no input of its own. Tick one must show the press with a step of
        // 1, tick two the release and the disconnect together.
        again.Input.Schedule(w.Input.Journal);
        again.Frames(2);
        Assert.Equal(["True 1 False False", "False 0 True True"], log);
    }

    sealed class Spot : ColliderProbe, IFocusPoint
    {
        public Spot(string name, List<string> log) : base(name, log, 0.4f) { }
        /// <summary>
        /// Converts to canvas coordinates so scene points can be compared with canvas buttons; it
        /// needs the node to be in a world already.
        /// </summary>
        public Vector2 FocusCanvasPoint => World!.Camera.WorldToCanvas(Position);
    }

    [Fact]
    public void The_focus_steps_by_direction_over_buttons_and_points_and_resting_on_a_point_hovers_it()
    {
        var log = new List<string>();
        var canvas = w.Root.AddChild(new Canvas());
        var button = canvas.AddChild(new Button("button", "") { LocalPosition = new Vector2(960, 950), Size = new Vector2(200, 80), BlocksPointer = true });
        var middle = w.Root.AddChild(new Spot("middle", log));
        var right = w.Root.AddChild(new Spot("right", log) { LocalPosition = new Vector2(2, 0.3f) });
        var far = w.Root.AddChild(new Spot("far", log) { LocalPosition = new Vector2(4, 0) });
        w.Step(Sim.Frame);
        var focus = new KeyboardFocus(w);
        // Drops whatever the set-up tick logged, so the lists below hold hover changes caused by
        // focus moves alone.
        log.Clear();

        focus.MoveToward(Vector2.UnitX); // nothing focused: the target nearest the middle
        Assert.Same(middle, focus.FocusedPoint);
        focus.MoveToward(Vector2.UnitX);
        Assert.Same(right, focus.FocusedPoint);
        w.Step(Sim.Frame);
        // Hover is settled by the tick: "middle" was focused and left again before this step, so
        // it logged nothing.
        Assert.Equal(["right.enter"], log);
        focus.MoveToward(Vector2.UnitX);
        Assert.Same(far, focus.FocusedPoint);
        focus.MoveToward(Vector2.UnitX); // nothing further: it stays
        Assert.Same(far, focus.FocusedPoint);
        focus.MoveToward(Vector2.UnitY);
        Assert.Same(button, focus.Focused);
        Assert.Null(focus.FocusedPoint);
        w.Step(Sim.Frame);
        Assert.Equal(["right.enter", "right.exit"], log); // "far" was left within the tick it was reached

        focus.MoveToward(-Vector2.UnitY);
        // Which point is reached from the button is left open, so the press below is checked
        // against the name of the point in focus.
        Assert.NotNull(focus.FocusedPoint);
        Assert.True(focus.PressFocusedOrOnly());
        w.Step(Sim.Frame);
        Assert.Contains($"{focus.FocusedPoint!.Name}.down", log);
    }
}
